/*
 * Tells whether a share entry's pictures can be used now: the listed ids pass without a bundle,
 * the others need a live "share_ota" in bundle mode.
 */
namespace KivGame.Pellory;

/// <summary>Whether the pictures of a share are at hand.</summary>
public static class TableExtension
{
    private static readonly string[] IN_PACK_SHARES = ["settings", "invite_code", "festival_beginner"];

    public static bool IsInpack(this KTableShare.Entry entry) => IN_PACK_SHARES.Contains(entry.Id);

    /// <summary>
    /// The bundle is looked up last, so the manager is not touched when either earlier condition
    /// already holds.
    /// </summary>
    public static bool IsBundleReady(this KTableShare.Entry entry) =>
        !OTAConfig.IsBundleMode || entry.IsInpack() || OTAManager.Instance.GetBundle("share_ota").IsAlive();
}

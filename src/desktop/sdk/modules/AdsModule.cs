/*
 * Answers the game's ad calls, which arrive by method name through Module.Invoke, so public names
 * and parameter lists must match what the game sends. Init hands over the listeners for
 * interstitials and videos. A show call checks the slot, its type and the network, then opens a
 * test sheet or fails at once. Either way the outcome goes back through Reply in a later frame.
 * The set of switched-off entries is shared by all the checks.
 */
using KivAd;
using VevUZE;

namespace Larkfen.Desktop;

/// <summary>Ads as test sheets. One is always ready while there is a network; there is no banner.</summary>
internal sealed class AdsModule : Module
{
    /// <summary>What has been switched off: a slot of a type, or with no slot the whole type.</summary>
    private readonly HashSet<(string Type, string? Slot)> off = [];
    /// <summary>
    /// Null until Init; a Reply to a null listener does nothing.
    /// </summary>
    private IJavaObject? interstitials;
    private IJavaObject? videos;
    private int shown;

    public void Init(
        IJavaObject activity,
        bool isProduction,
        string channel,
        IJavaObject interstitial,
        IJavaObject video,
        IJavaObject banner
    ) => (interstitials, videos) = (interstitial, video);

    public void SetAdTypeEnabled(string type, bool enabled) => Switch(type, null, enabled);

    /// <summary>
    /// Types and slots are separate entries in the set, so turning a type back on leaves its
    /// switched-off slots off.
    /// </summary>
    public bool IsAdTypeEnabled(string type) => !off.Contains((type, null));

    public void SetInterstitialEnabled(string slot, bool enabled) => Switch(KivAdWrapper.ADTYPE_INTER, slot, enabled);

    public bool IsInterstitialEnabled(string slot) => !off.Contains((KivAdWrapper.ADTYPE_INTER, slot));

    /// <summary>
    /// Needs three things at once: the slot is on, its type is on, and the device is online.
    /// </summary>
    public bool HasInterstitial(string slot) => IsInterstitialEnabled(slot) && CanShow(KivAdWrapper.ADTYPE_INTER);

    public void ShowInterstitial(string slot, string? customParams) =>
        Show(interstitials, HasInterstitial(slot), "TID_TEST_AD", slot, customParams);

    public void SetRewardedVideoEnabled(string slot, bool enabled) => Switch(KivAdWrapper.ADTYPE_RV, slot, enabled);

    public bool IsRewardedVideoEnabled(string slot) => !off.Contains((KivAdWrapper.ADTYPE_RV, slot));

    public bool HasRewardedVideo(string slot) => IsRewardedVideoEnabled(slot) && CanShow(KivAdWrapper.ADTYPE_RV);

    public void ShowRewardedVideo(string slot, string? customParams) =>
        Show(videos, HasRewardedVideo(slot), "TID_TEST_VIDEO", slot, customParams);

    /// <summary>
    /// A whole type has a null slot, so Trim removes the space that would trail its name.
    /// </summary>
    public string GetAdInfo() =>
        $"Test ads: {shown} shown; off: {string.Join(", ", off.Select(ad => $"{ad.Type} {ad.Slot}".Trim()))}";

    public void ShowDebugView() => TestSheet.Show("TID_TEST_AD", GetAdInfo(), _ => { });

    public float GetBannerHeightInPixels() => 0;

    // Test ads are aimed at nobody, and leave no room for a banner.
    public void SetUserId(string userId) { }

    public void SetAttributionId(string id) { }

    public void CheckAndShowUserBirthdaySelector(bool isLandscape) { }

    public void ShowBanner() { }

    public void ShowBanner(long offset) { }

    public void HideBanner() { }

    private bool CanShow(string type) => IsAdTypeEnabled(type) && App.Device.IsOnline;

    private void Switch(string type, string? slot, bool enabled)
    {
        if (enabled)
            off.Remove((type, slot));
        else
            off.Add((type, slot));
    }

    /// <summary>
    /// Readiness is worked out by the caller before this runs, so going offline while the sheet is
    /// open does not change the outcome.
    /// </summary>
    private void Show(IJavaObject? listener, bool ready, string titleId, string slot, string? customParams)
    {
        if (ready)
            TestSheet.Show(titleId, "", Report);
        else
            Report(Outcome.Failure);

        // Only the player's answer tells whether the ad opened at all, so both reports wait for it.
        void Report(Outcome outcome)
        {
            if (outcome == Outcome.Failure)
            {
                Reply(listener, "onAdOpenFailed", slot, customParams);
                return;
            }
            // A cancelled ad still counts as shown, as it was opened and then closed early.
            shown++;
            Reply(listener, "onAdOpened", slot, customParams);
            // The last argument is true only for a video watched to success. A cancelled video and
            // every answered interstitial report false, so a caller can withhold the reward.
            Reply(listener, "onAdClosed", slot, customParams, listener == videos && outcome == Outcome.Success);
        }
    }
}

/*
 * Fills a reward cell from a table item or from a bare sprite. The item overload loads the icon
 * and lets the item's type decide what the count label shows, while plain counts from both
 * overloads go through SetCount. An avatar frame also gets the player's current avatar as its
 * inner picture.
 */
namespace KivGame.Pellory;

/// <summary>One reward cell: the item's picture, its count and, where there is room, its name.</summary>
public sealed class KRewardItem : KComponentBase
{
    public required Image imgReward;

    /// <summary>The player's own picture inside an avatar frame.</summary>
    public Image? img;
    public Text? txtNum;
    public Text? richNum;
    public Text? txtName;

    /// <summary>Marks a timed booster.</summary>
    public SceneObject? unLimitObj;

    public Transform FlyAnimStartPosition => imgReward.Transform;

    /// <summary>
    /// With both labels set, txtNum wins; with neither, the count is skipped without an error.
    /// </summary>
    private Text? CountText => txtNum ?? richNum;

    public void Init(KTableItem.Entry? item, int num, bool nativeSize = false, string? iconPath = null)
    {
        if (item is null)
            return;
        // Switched off before the type is looked at: only the buff case turns it on, and a
        // refilled cell could otherwise keep an earlier mark.
        unLimitObj?.SetActive(false);
        KGameRelativeUtils.SetResourceByPath(imgReward, iconPath ?? item.Icon, nativeSize);
        switch (KTableUtil.GetItemType(item))
        {
            case ItemType.GEM:
                SetCount($"{num}");
                break;
            case ItemType.BUFF:
                if (item.TypeParam != GameDefines.Unlimited_Energy)
                    unLimitObj?.SetActive(true);
                // Here num is seconds, so 5400 is passed on as one hour and thirty minutes.
                if (CountText is { } text)
                    KEnergyTimeFormatUtils.UpdateFormattedRewardTime(text, TimeSpan.FromSeconds(num));
                break;
            case ItemType.AVATAR:
                SetCount("");
                break;
            case ItemType.AVATAR_FRAME:
                ShowPlayerInFrame(nativeSize);
                break;
            default:
                SetCount($"x{num}");
                break;
        }
        if (txtName.IsAlive())
            KLocalizeLabel.SetText(txtName, item.Title);
    }

    public void Init(Sprite? sprite, int num, bool nativeSize = false, string? iconPath = null)
    {
        imgReward.Sprite = sprite;
        if (nativeSize)
            imgReward.SetNativeSize();
        SetCount($"x{num}");
    }

    private void SetCount(string text)
    {
        if (CountText is not { } label)
            return;
        KLocalizeLabel.SetText(label, text);
        label.Value = text;
    }

    private void ShowPlayerInFrame(bool nativeSize)
    {
        var tables = KTableManager.Instance;
        // The avatar id leads to a row whose ItemId leads to the item with the icon; if either
        // look-up fails, the inner picture stays as it was.
        if (
            tables.GetAvatarUiByID(KGameRuntime.Instance.UserData.AvatarId) is { } avatar
            && tables.GetItemByID(avatar.ItemId) is { } own
        )
            KGameRelativeUtils.SetResourceByPath(img, own.Icon, nativeSize);
    }
}

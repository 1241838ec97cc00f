/*
 * Offers one gift style in return for a rewarded video or for gems. Init takes the reason string
 * of the earlier ad check, which decides whether the watch button is shown and whether a tap on it
 * starts a video. Both ways of paying meet in BuySuccess, which grants the style, runs the
 * caller's callback and closes the dialog.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>Offers a gift style for a video or for gems.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFurnitureSelectDetailsDialog : GameViewDialogBase<MainFurnitureSelectDetailsView>
{
    public const string TemplateName = "Main_Furniture_Select_Details_Dialog";

    private MainFurnitureSelectDetailsView view = null!;
    /// <summary>
    /// True only for the reason "available"; with any other reason ShowAD answers with a tip
    /// instead of a video.
    /// </summary>
    private bool _isADReady;
    private Action? _rewardCallback;
    private int _resId;
    private int _furnitureId;

    private static UserData Save => KGameRuntime.Instance.UserData;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public override void SetView(MainFurnitureSelectDetailsView v)
    {
        base.SetView(v);
        view = v;
        view.btnClose.OnClick.AddListener(OnClose);
        view.btnWatch.OnClick.AddListener(ShowAD);
        view.btnBuy.OnClick.AddListener(Buy);
    }

    public void Init(Action? callback, int resId, string reason, int furnitureId)
    {
        (_rewardCallback, _resId, _furnitureId) = (callback, resId, furnitureId);
        view.txtPrice.Value = KTableUtil.GameConfig.GiftFurnitureCostGem.ToString(CultureInfo.InvariantCulture);
        // Closing a video is not enough: the style is granted only when the event says it was
        // rewarded. A video that fails to show closes this dialog without a grant.
        Listen<OnRewardedVideoAdClosed>(e =>
        {
            if (e.IsRewarded)
                BuySuccess();
        });
        Listen<OnShowRvFailed>(OnClose);
        // At the daily or other limit of videos the gem button is the only offer, so its side of
        // the panel moves to the anchor's centre.
        if (reason == "max count")
        {
            view.btnWatch.SceneObject.SetActive(false);
            view.rectRight.AnchoredPosition = Vector2.Zero;
            KLocalizeLabel.SetText(view.txtDesc, "TID_CODE_GIFT_FURNITURE_DESC2");
        }
        else
        {
            // Without the ad logic the text shows 0 videos left, and the static count is not asked
            // for.
            var left = KGameRuntime.Instance.GetLogic<KAdLogic>() is null
                ? 0
                : KAdLogic.GetLeftRvShowCount(RvSlot.Furniture);
            KLocalizeLabel.SetText(view.txtDesc, "TID_CODE_GIFT_FURNITURE_DESC1", left);
            _isADReady = reason == "available";
        }
        if (view.skeAnim is { } puppet)
        {
            puppet.Play("displaypanel02");
            puppet.Queue("displaypanel02_idle", loop: true);
        }
    }

    public void ShowAD()
    {
        if (_isADReady)
            ShowRv.Create(RvSlot.Furniture).Send();
        else
            TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_RV_ADS_NOT_READY")).Send();
    }

    private void BuySuccess()
    {
        // Ownership is saved before the callback, since the selection dialog passes
        // ChangeFurniture here, which keeps the style at once.
        Save.GetFurniture(_resId);
        _rewardCallback?.Invoke();
        OnClose();
    }

    /// <summary>Charges what the price label says.</summary>
    public void Buy()
    {
        // Read back with the same invariant culture that Init wrote it in, so the charge matches
        // the label whatever the device's language.
        var price = int.TryParse(view.txtPrice.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p)
            ? p
            : 0;
        CostItem
            .Create(
                ItemType.GEM,
                price,
                ItemCostReason.Other,
                popupBuy: true,
                callback: success =>
                {
                    if (!success)
                        return;
                    BuySuccess();
                    MainFurnitureSelectDialog.TrackGemBuy(price, _furnitureId);
                }
            )
            .Send();
    }
}

public sealed class MainFurnitureSelectDetailsView : DialogViewBase
{
    public required Button btnClose;
    public required Button btnBuy;
    public required Button btnWatch;
    public required Text txtPrice;
    public required Transform rectRight;
    public required Text txtDesc;
    public Puppet? skeAnim;
}

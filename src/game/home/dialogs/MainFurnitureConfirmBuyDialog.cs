/*
 * Confirms the purchase of one furniture style and, in a second dialog, shows a tip while a style
 * is previewed on the map. Init locks furniture selection on the map, and Confirm either finishes
 * at once, turns to the dialog for too little currency, or plays the token flight and finishes
 * after a delay. FinishPayment runs the caller's purchase callback and applies the style only if
 * that returns true. The ways out run CloseCallback, which unlocks selection and leaves edit mode,
 * so a new way of closing must run it too.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>Asks to buy one style for a currency, pays with flying tokens, and applies the style.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFurnitureConfirmBuyDialog : GameViewDialogBase<MainFurnitureConfirmBuyView>
{
    public const string TemplateName = "Main_Furniture_Confirm_Buy_Dialog";
    /// <summary>
    /// Slightly longer than the flight set up in PlayPayment: 5 tokens started 0.1 apart, each
    /// flying for 1, are done at about 1.4.
    /// </summary>
    private const float PaymentSeconds = 1.5f;

    private MainFurnitureConfirmBuyView view = null!;
    private int _resourceLayer;
    private Action? _closeCb;
    private int resId;
    private KTableFurnitureRes.Entry? style;
    private int cost;
    private Func<bool>? purchaseCb;
    /// <summary>
    /// Set once the dialog is being replaced or closed, so a further tap on confirm does nothing.
    /// It is not set during the token flight, when the active blocker marks the payment.
    /// </summary>
    private bool closing;

    private static UserData Save => KGameRuntime.Instance.UserData;

    public override bool IsMultiTouch => true;
    public override float BlackMaskOpacity => 0;
    public override int ResourceLayerTypes => _resourceLayer;

    public override void SetView(MainFurnitureConfirmBuyView v)
    {
        base.SetView(v);
        view = v;
        view.cancelButton.OnClick.AddListener(OnClose);
        view.confirmButton.OnClick.AddListener(Confirm);
    }

    public void Init(int resId, int currencyId, int cost, Func<bool>? purchaseCb, Action? closeCb)
    {
        (this.resId, this.cost, this.purchaseCb, _closeCb) = (resId, cost, purchaseCb, closeCb);
        style = KTableManager.Instance.GetFurnitureResByID(resId);
        // The template's icon stays in place when the style or its sprite is not found.
        if (style is not null && HomeMapManager.Instance.GetFurnitureIcon(style.Icon) is { } icon)
            view.icon.Sprite = icon;
        KLocalizeLabel.SetText(view.desc, style?.Title);
        view.price.Value = cost.ToString(CultureInfo.InvariantCulture);
        KGameRelativeUtils.SetResourceByPath(view.currencyIcon, KTableManager.Instance.GetItemByID(currencyId)?.Icon);
        // Held for the dialog's whole life and undone in CloseCallback; if that were skipped, the
        // lock would stay on.
        HomeMapManager.Instance.lockFurnitureSelect = true;
        _resourceLayer = style?.FestivalEntry is null ? 0 : KCommonResourceLayer.ResourceLayerType.Festival;
        // While an intro is running the cancel button is hidden, which leaves confirm as the
        // button to go on with.
        if (KIntroManager.Instance.IsRuning)
            view.cancelButton.SceneObject.SetActive(false);
    }

    private void Confirm()
    {
        if (closing || style is null)
            return;
        // A style of no festival, such as one from the master shop, costs no festival currency: its purchase
        // callback pays, and the style is applied at once.
        if (style.FestivalEntry is not { } festival)
        {
            FinishPayment();
            return;
        }
        var held = Save.GetFestivalCurrency(festival.FestivalId);
        if (held < cost)
        {
            // With too little currency and no current festival the dialog just closes; otherwise
            // it gives way to the dialog about the missing currency.
            if (KFestivalHelper.GetCurrentFestivalEntry() is null)
            {
                OnClose();
                return;
            }
            closing = true;
            KUIManager.Instance.ReplaceOrCloseDialog(
                this,
                () =>
                {
                    // Cleanup comes first, so the map's lock and edit mode are already undone when
                    // the next dialog opens.
                    CloseCallback();
                    KUIManager.Instance.PushDialog<MainNotEnoughFestivalCurrencyDialog>()?.Init(festival.FestivalId);
                }
            );
            return;
        }
        // Raised before the flight starts and lowered in FinishPayment; OnBackKey also reads it,
        // so the back key cannot close the dialog in mid-payment.
        view.blocker.SetActive(true);
        PlayPayment(held);
        this.Delay(PaymentSeconds, FinishPayment);
    }

    private void PlayPayment(long held)
    {
        var pool = ReusableSceneObjectManager.Instance;
        var layer = KUIManager.Instance.ResourceLayer?.effect;
        var hint = view.Transform.Find("ScrollRect_Furniture/UIGroup_Price")?.GetComponent<ClipPlayer>();
        var first = true;
        GetEventComp()
            .Send(
                FlySceneObject.Create(
                    () =>
                    {
                        // Both the token and the effect layer may be missing: without a layer the
                        // token keeps its own parent, and the sound plays either way.
                        var token = pool.Fetch("FestivalFly");
                        if (token is not null && layer is not null)
                            token.Transform.SetParent(layer, keepWorldPose: false);
                        KAudioManager.Instance.PlaySound("ui_festival_score_fly_shoot");
                        return token;
                    },
                    token => pool.Recycle("FestivalFly", token),
                    KUserLogicUtils.GetOriginResourcePos(ItemType.FESTIVAL, false),
                    view.icon.Transform.Position,
                    onEveryArrive: _ =>
                    {
                        // The arrival sound plays for the first token alone, while the hint clip
                        // restarts for each one that lands.
                        if (first)
                            KAudioManager.Instance.PlaySound("ui_festival_score_fly_hint");
                        first = false;
                        hint?.Restart("Main_Furniture_Select_Dialog_hint");
                    },
                    count: 5,
                    duration: 1,
                    interval: 0.1f,
                    curveType: FlyCurveType.BezierReverse,
                    maxFlyCount: 5,
                    ease: Ease.InCubic,
                    playEveryOnLast: true,
                    startAnim: "Fly_FestivalUse",
                    onAllStart: () => UserResFakeSync.Create(ItemType.FESTIVAL, held - cost, 0.3f).Send()
                )
            );
    }

    /// <summary>
    /// The balance is not touched by the flight; paying is left to purchaseCb. With 120 held and a
    /// cost of 50 the flight only announces 70, and a callback that is null or returns false grants
    /// nothing, though the dialog closes all the same.
    /// </summary>
    private void FinishPayment()
    {
        view.blocker.SetActive(false);
        if (purchaseCb?.Invoke() == true)
        {
            Save.AddNewFurnitureRes(resId);
            // The slot is looked up from the style on the current map. Without a map, or with no
            // slot above 0, the style is still owned but is not placed.
            if (HomeMapManager.Existing?.CurMap is { } map && map.GetFurnitureIdByResId(resId) is var slot and > 0)
            {
                // A locked slot keeps its look; the style is then only added to the owned ones.
                if (Save.IsFurnitureUnlocked(slot))
                {
                    Save.SetFurnitureIndex(slot, HomeMap.GetFurnitureResIndex(slot, resId));
                    map.SetFurniture(resId, false);
                }
            }
        }
        closing = true;
        KUIManager.Instance.ReplaceOrCloseDialog(this, CloseCallback);
    }

    /// <summary>
    /// The callback is cleared before it is called, so it runs once even if two ways of closing
    /// both get here.
    /// </summary>
    private void CloseCallback()
    {
        HomeMapManager.Instance.lockFurnitureSelect = false;
        HomeMapManager.Existing?.CurMap?.ExitEditMode();
        var close = _closeCb;
        _closeCb = null;
        close?.Invoke();
    }

    public override void OnClose()
    {
        CloseCallback();
        base.OnClose();
    }

    public override void OnBackKey()
    {
        if (!view.blocker.ActiveSelf)
            base.OnBackKey();
    }
}

public sealed class MainFurnitureConfirmBuyView : DialogViewBase
{
    public required Button confirmButton;
    public required Button cancelButton;
    public required Image icon;
    public required Text desc;
    public required Text price;
    public required Image currencyIcon;
    public required SceneObject blocker;
}

/// <summary>A tip over the map while a shop or a reward previews a style on it.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFurniturePreviewDialog : GameViewDialogBase<MainFurniturePreviewView>
{
    public const string TemplateName = "Main_Furniture_Preview_Dialog";

    private Action? _closeCb;
    /// <summary>
    /// Guards OnCloseByMask beside the touch switch, so a tap cannot end the preview in its first
    /// 1.5 seconds.
    /// </summary>
    private bool _settled;

    public override float BlackMaskOpacity => 0;

    /// <summary>Any tap ends the look, once the style has had a moment on the map.</summary>
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public void Init(Action? closeCb, string content)
    {
        _closeCb = closeCb;
        // An empty text leaves both labels as the template has them.
        if (!string.IsNullOrEmpty(content))
        {
            KLocalizeLabel.SetText(View.tipContent, content);
            KLocalizeLabel.SetText(View.tipContent2, content);
        }
        SetTouchEnabled(false);
        KUIManager.Instance.IgnoreSafeArea(Transform);
        this.Delay(
            1.5f,
            () =>
            {
                SetTouchEnabled(true);
                _settled = true;
            }
        );
    }

    public override void OnCloseByMask()
    {
        if (_settled)
            base.OnCloseByMask();
    }

    /// <summary>
    /// Edit mode is left before the caller hears of the close, so the callback finds the preview
    /// already ended.
    /// </summary>
    public override void OnClose()
    {
        HomeMapManager.Existing?.CurMap?.ExitEditMode();
        base.OnClose();
        _closeCb?.Invoke();
    }
}

public sealed class MainFurniturePreviewView : DialogViewBase
{
    public required SceneObject tips;
    public required Text tipContent;
    public required Text tipContent2;
}

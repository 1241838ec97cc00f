/*
 * Runs the festival's home-screen buttons and its dialogs: the notices, the currency shortage and
 * the paid pack. The DialogViewBase classes only hold a template's widgets, while the dialog
 * classes fill them. A dialog binds its fixed buttons in SetView, and its opener then calls an
 * Init method for the texts, pictures and countdown. The paid pack binds its buttons in Init
 * instead, and a purchase comes back to it through OnIAPSuccess, which refreshes both sides,
 * grants the piece and closes the dialog once nothing is left to buy.
 */
namespace KivGame.Pellory;

/// <summary>The festival's button on the home screen: its red point shows while a piece is affordable.</summary>
public sealed class MainFestivalIconView : KComponentBase
{
    public SceneObject? redPoint;

    protected override void OnStarted()
    {
        base.OnStarted();
        // KActivityLogic sends this event when the festival currency changes and after a purchase
        // with it. An id of -1 means that no festival runs, so the point goes dark then too.
        Listen<FestivalProps.FestivalFurnitureAvaiable>(e => redPoint?.SetActive(e.id > 0));
    }
}

/// <summary>The button that announces a festival.</summary>
public sealed class MainFestivalPreIconView : KComponentBase
{
    public SceneObject? countDownBar;
    public Text? countDownText;
    public Button? button;
}

/// <summary>The button of a festival's paid pack.</summary>
public sealed class MainFestivalSalePackIconView : KComponentBase
{
    public Button? button;
    public TimerButton? timerButton;
}

/// <summary>
/// The nullable widgets may be absent from a template, and the dialog skips those; the two required
/// buttons are used without a check.
/// </summary>
public sealed class MainEventPreNoticeView : DialogViewBase
{
    public Text? title;
    public Text? desc;
    public Image? tex;
    public ActivityTimeLabel? timeLabel;
    public required Button closeButton;
    public required Button confirmButton;
    public SceneObject? comingSoonGroup;
    public Text? buttonText;
}

/// <summary>A festival's notice: it is coming, or has just opened; or the currency held already covers every piece left.</summary>
[DialogTemplateName("Main_Event_Pre_Notice_Dialog")]
public sealed class MainEventPreNoticeDialog : GameViewDialogBase<MainEventPreNoticeView>
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    private static KTableManager Tables => KTableManager.Instance;

    public override void SetView(MainEventPreNoticeView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(CloseDialog);
    }

    /// <summary>
    /// Fills the dialog for a festival that is announced or open. An unknown event id leaves the
    /// template as it is, with no action bound to the confirm button.
    /// </summary>
    public void Init(string festivalId, int eventId)
    {
        if (Tables.GetEventByID(eventId) is not { } entry)
            return;
        var calendar = KFestivalHelper.GetEventCalendarEntry(entry);
        SetText(View.title, entry.Title);
        if (View.tex is { } picture)
            ResourcesManager.Instance.SetSprite(picture, entry.PreNoticeRes);
        // A missing calendar row takes the other branch, which shows the time that remains by the
        // event's own schedule.
        if (calendar?.PeriodType == KFestivalHelper.BEGINNER_FESTIVAL)
        {
            if (View.desc is { } desc)
                KLocalizeLabel.SetText(desc, entry.PreNoticeDesc, entry.Level);
            // The parameter is a number of hours, turned into seconds: "48" gives 172800, and text
            // that is not a number gives 0. The long factor keeps the product from overflowing an
            // int.
            var length = int.TryParse(calendar.PeriodTypeParam, out var hours) ? hours * 3600L : 0;
            // The label gets the same full length at every read, so it states how long the
            // festival lasts instead of counting down.
            View.timeLabel?.Init(() => length);
        }
        else
        {
            SetText(View.desc, entry.PreNoticeDesc);
            View.timeLabel?.Init(() => KActivityHelper.GetRunningRemainTime(entry));
        }
        // Init and InitCollectComplete give this button different actions, so the earlier one is
        // removed first; otherwise one click would run both.
        View.confirmButton.OnClick.RemoveAllListeners();
        View.confirmButton.OnClick.AddListener(CloseDialog);
        View.comingSoonGroup?.SetActive(true);
        SetText(View.buttonText, "TID_UI_SURE");
    }

    /// <summary>
    /// The second use of the same template: the currency held covers every piece left, so the
    /// confirm button leads to the shop instead of just closing.
    /// </summary>
    public void InitCollectComplete(int eventId)
    {
        if (Tables.GetEventByID(eventId) is not { } entry)
            return;
        SetText(View.title, "TID_CODE_FESTIVAL_CURRENCY_COMPLETE_TITLE");
        if (View.desc is { } desc)
            KLocalizeLabel.SetText(
                desc,
                "TID_CODE_FESTIVAL_CURRENCY_COMPLETE_DESC",
                KLocalizationManager.Instance.Translate(KFestivalHelper.GetCurrentFestivalEntry()?.Title ?? "")
            );
        if (View.tex is { } picture)
            ResourcesManager.Instance.SetSprite(picture, entry.PreNoticeRes);
        View.confirmButton.OnClick.RemoveAllListeners();
        View.confirmButton.OnClick.AddListener(() =>
        {
            // Set before the shop is pushed, so that the flag already holds when the new dialog
            // meets this one.
            CloseByConflictDialog = true;
            KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
            // Names the shop as the follower of this dialog for the map popup. The literal has to
            // match this class's DialogTemplateName, and the event goes out only after the push.
            PopupOverrideFinishDialog
                .Create(PopupCondition.MAP_DIALOG, "Main_Event_Pre_Notice_Dialog", MainFestivalShopDialog.TemplateName)
                .Send();
        });
        View.timeLabel?.Init(() => KActivityHelper.GetRunningRemainTime(entry));
        View.comingSoonGroup?.SetActive(false);
        SetText(View.buttonText, "TID_UI_NICE");
    }

    private static void SetText(Text? text, string id)
    {
        if (text is not null)
            KLocalizeLabel.SetText(text, id);
    }
}

public sealed class MainBeginnerFestivalPreNoticeView : DialogViewBase
{
    public Text? title;
    public Text? desc;
    public Text? waitUnlockDesc;
    public Image? tex;
    public required Button closeButton;
    public SceneObject? levelToggle;
    public SceneObject? taskToggle;
    public Text? level;
    public Text? levelShadow;
}

/// <summary>A beginner's festival is coming: it opens at its level once the festival's task is done.</summary>
[DialogTemplateName("Main_Beginner_Festival_Pre_Notice_Dialog")]
public sealed class MainBeginnerFestivalPreNoticeDialog : GameViewDialogBase<MainBeginnerFestivalPreNoticeView>
{
    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(MainBeginnerFestivalPreNoticeView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(CloseDialog);
    }

    /// <summary>
    /// Shows the two conditions for opening side by side, each with its own toggle, so that the
    /// player sees which one is still unmet.
    /// </summary>
    public void Init(KTableEvent.Entry eventEntry, string festivalId)
    {
        var user = KGameRuntime.Instance.UserData;
        if (View.title is { } title)
            KLocalizeLabel.SetText(title, eventEntry.Title);
        if (View.waitUnlockDesc is { } wait)
            KLocalizeLabel.SetText(
                wait,
                "TID_CODE_FESTIVAL_PIC",
                KFestivalHelper.GetFestivalAllFurnitureCount(festivalId)
            );
        if (View.desc is { } desc)
            KLocalizeLabel.SetText(desc, eventEntry.PreNoticeDesc);
        // The level itself is enough: for an entry level of 20, the toggle is on at 20 and off at
        // 19.
        View.levelToggle?.SetActive(user.Level >= eventEntry.Level);
        View.taskToggle?.SetActive(
            KTaskHelper.IsTaskComplete(KTableUtil.GameConfig.FestivalUnlockTask, user.TaskStepStatus, true)
        );
        // The shadow is a separate label behind the same words, so both get the same text or they
        // would drift apart.
        foreach (var text in (ReadOnlySpan<Text?>)[View.level, View.levelShadow])
            if (text is not null)
                KLocalizeLabel.SetText(text, "TID_CODE_FESTIVAL_START_LEVEL", eventEntry.Level);
    }
}

public sealed class MainNotEnoughFestivalCurrencyView : DialogViewBase
{
    public required Button closeButton;
    public required Button confirmButton;
    public Text? title;
    public Image? icon;
    public TimerButton? countdownButton;
    public Text? description;
}

/// <summary>The festival's currency is short: more is won in levels, and the play button starts one.</summary>
[DialogTemplateName("Main_Not_Enough_Festival_Currency_Dialog")]
public sealed class MainNotEnoughFestivalCurrencyDialog : GameViewDialogBase<MainNotEnoughFestivalCurrencyView>
{
    /// <summary>
    /// End of the open festival on the server's clock, in the unit of TimeUtils.ServerTimestamp;
    /// Init sets it before the countdown first reads it.
    /// </summary>
    private long _endTime;

    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(MainNotEnoughFestivalCurrencyView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
        view.confirmButton.OnClick.AddListener(Onplay);
    }

    /// <summary>
    /// Does nothing for an unknown festival id: the texts stay those of the template and no
    /// countdown starts.
    /// </summary>
    public void Init(string curFestivalId)
    {
        var tables = KTableManager.Instance;
        if (tables.GetFestivalByID(curFestivalId) is not { } festival)
            return;
        var currency = KLocalizationManager.Instance.Translate(tables.GetItemByID(festival.CurrencyId)?.Title ?? "");
        if (View.icon is { } icon)
            ResourcesManager.Instance.SetSprite(icon, festival.CurrencyNotEnoughRes);
        if (View.title is { } title)
            KLocalizeLabel.SetText(title, "TID_CODE_NOT_ENOUGH_FESTIVAL_CURRENCY_TITLE", currency);
        if (View.description is { } desc)
            KLocalizeLabel.SetText(desc, "TID_CODE_NOT_ENOUGH_FESTIVAL_CURRENCY_DESC", currency);
        if (KActivityHelper.GetCurrentOpenedActivityOfType(KActivityHelper.TypeFestival) is { } entry)
            KActivityHelper.GetRunningStartEndTime(entry, out _, out _endTime);
        // The end is read once, but the remainder is worked out at each call: an end of 1000 at
        // time 940 leaves 60. Reaching the end closes the dialog, since the currency is of no use
        // to a play button by then.
        View.countdownButton?.Init(
            () => _endTime - TimeUtils.ServerTimestamp,
            stateOnChange: ended =>
            {
                if (ended)
                    CloseDialog();
            }
        );
    }

    /// <summary>Plays a level for more currency, or offers energy first when there is none.</summary>
    public void Onplay()
    {
        KUIManager.Instance.ReplaceOrCloseDialog(this);
        // The shop may still be open beneath this dialog, as a refused purchase opens this one;
        // both have to go before the level is entered.
        if (KUIManager.Instance.FindDialogByName(MainFestivalShopDialog.TemplateName) is { } shop)
            shop.CloseDialog();
        PreLevelUtils.EnterWithEnergy();
    }
}

/// <summary>
/// The members with an l show the pack's first product and those with an r its second; the preview
/// button belongs to the second.
/// </summary>
public sealed class MainFestivalPaidPackView : DialogViewBase
{
    public required Button btnClose;
    public Text? tilte;
    public Text? tilte1;
    public Text? desc;
    public TimerButton? countDown;
    public Image? furniture;
    public Button? preViewBtn;
    public ShopItemView? lShopItemView;
    public SceneObject? lBuyBtn;
    public SceneObject? lBoughtBtn;
    public Text? lBoughPrice;
    public SceneObject? lDiscont;
    public ShopItemView? rShopItemView;
    public SceneObject? rBuyBtn;
    public SceneObject? rBoughtBtn;
    public Text? rBoughPrice;
    public SceneObject? rDiscont;
}

/// <summary>The festival's paid pack: two products side by side, the right one with a festival piece that can be previewed.</summary>
[DialogTemplateName(TemplateName)]
public sealed class MainFestivalPaidPackDialog : ShopDialogBase<DialogViewBase>
{
    public const string TemplateName = "Main_Festival_Paid_Pack_Dialog";
    public const string PopupSlot = "Popup";
    public const string ShopSlot = "IapShop";

    /// <summary>
    /// The piece that comes with the right product, or 0 when it has none; the preview and the
    /// grant after a purchase both depend on it.
    /// </summary>
    public int furnitureResId;
    public KTableManager tableManager = KTableManager.Instance;
    public UserData userData = KGameRuntime.Instance.UserData;
    /// <summary>
    /// The product ids stay 0 until Init finds their rows in the store table. ResetButton and the
    /// purchase handlers compare against them.
    /// </summary>
    public int lEntryId;
    public int rEntryId;

    /// <summary>
    /// The base class is typed to the general view, so the template has to carry a
    /// MainFestivalPaidPackView or this cast throws.
    /// </summary>
    private MainFestivalPaidPackView PackView => (MainFestivalPaidPackView)View;

    public override int ResourceLayerTypes => KCommonResourceLayer.ResourceLayerType.Gem;

    public override void OnBecomeTop(KGameDialogBase? oldTop)
    {
        InitAllSubAnimation(checkActive: true);
        base.OnBecomeTop(oldTop);
    }

    /// <summary>
    /// Call it once for each view: it adds listeners without removing earlier ones, so a second
    /// call would make each click act twice.
    /// </summary>
    public void Init(KTableSalePackage.Entry salePackageEntry, string slot)
    {
        var view = PackView;
        foreach (var title in (ReadOnlySpan<Text?>)[view.tilte, view.tilte1])
            if (title is not null)
                KLocalizeLabel.SetText(title, salePackageEntry.Tilte);
        if (view.desc is { } desc)
            KLocalizeLabel.SetText(desc, "TID_CODE_PACKAGE_FURNITURE_DESC");
        if (view.furniture is { } picture)
            ResourcesManager.Instance.SetSprite(picture, salePackageEntry.PackageUiTypeParam);
        // The pack's row has to list at least two products, as both positions are read without a
        // check; the first goes left, the second right.
        if (tableManager.GetIapStoreByID(salePackageEntry.PackageId[0]) is { } left)
        {
            view.lShopItemView?.Init(left, null, this);
            lEntryId = left.Id;
        }
        if (tableManager.GetIapStoreByID(salePackageEntry.PackageId[1]) is { } right)
        {
            view.rShopItemView?.Init(right, null, this);
            rEntryId = right.Id;
        }
        foreach (var bought in (ReadOnlySpan<Text?>)[view.lBoughPrice, view.rBoughPrice])
            if (bought is not null)
                KLocalizeLabel.SetText(bought, "TID_CODE_HAVE_BOUGHT");
        // Needs rEntryId, so it comes after the right product's lookup and before the preview
        // button is bound.
        furnitureResId = KTableUtil.GetFurnitureResID(rEntryId);
        var packId = salePackageEntry.Id;
        view.countDown?.Init(
            () => userData.GetSalePackLeftTime(packId),
            stateOnChange: ended =>
            {
                // The countdown is available once its time is up: only then does the pack go.
                if (!ended)
                    return;
                UpdateFestivalSalePackButtons.Create().Send();
                CloseDialog();
            }
        );
        view.btnClose.OnClick.AddListener(OnClose);
        // Reads both product ids, and settles which objects are active before the sub-animations
        // are started at the end of Init.
        ResetButton();
        if (furnitureResId != 0)
            view.preViewBtn?.OnClick.AddListener(PreviewStyle);
        // Only the right product closes the dialog here; after the left one it stays open as long
        // as the right one can be bought.
        Listen<IAPSuccessFinish>(e =>
        {
            if (e.id == rEntryId)
                CloseDialog();
        });
        base.Init(slot);
        InitAllSubAnimation(checkActive: true);
    }

    /// <summary>Each side shows its buy button while its product can still be bought, and its bought mark after.</summary>
    public void ResetButton()
    {
        var view = PackView;
        Side(userData.iapIsActive(lEntryId), view.lBuyBtn, view.lBoughtBtn, view.lDiscont, view.lShopItemView);
        var right = userData.iapIsActive(rEntryId);
        Side(right, view.rBuyBtn, view.rBoughtBtn, view.rDiscont, view.rShopItemView);
        // The preview goes away with the right product's buy button, as the piece is then owned.
        view.preViewBtn?.SceneObject.SetActive(right);

        static void Side(bool active, SceneObject? buy, SceneObject? bought, SceneObject? discount, ShopItemView? item)
        {
            buy?.SetActive(active);
            // The parent of the old price is switched, not the label alone, so whatever else sits
            // under it disappears as well.
            item?.oriPrice?.Transform.Parent?.SceneObject.SetActive(active);
            discount?.SetActive(active);
            bought?.SetActive(!active);
        }
    }

    public override void OnIAPSuccess(IAPSuccess evt)
    {
        // Comes first so that the buttons are right even when the dialog stays open, as after
        // buying one product of two.
        ResetButton();
        if (furnitureResId != 0 && evt.id == rEntryId)
        {
            // Only ownership is settled here; KActivityLogic puts the piece on the map and starts
            // its story when IAPSuccessFlyFinish arrives.
            userData.AcquireFurniture(furnitureResId, false);
            var slot = tableManager.GetFurnitureResByID(furnitureResId)?.FurnitureEntry?.Id ?? 0;
            // Shares its event name with purchases in festival currency; costType tells them
            // apart, and gemCost is 0 because money was paid.
            KTrackingManager.LogEvent(
                "buy_furniture",
                KTrackingManager.NewParam().Add("gemCost", 0).Add("costType", "iap").Add("furnitureId", slot)
            );
        }
        // Asks about the latest festival's pack: with one product left the dialog stays, with none
        // left the home buttons are refreshed and it closes.
        if (!userData.SalePackHaveIapCanBuy(KFestivalHelper.GetLatestFestivalSalePackId()))
        {
            UpdateFestivalSalePackButtons.Create().Send();
            CloseDialog();
        }
    }

    private void PreviewStyle() => KFestivalHelper.PreviewFromDialog(this, furnitureResId, "");
}

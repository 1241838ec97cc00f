namespace KivGame.Pellory;

// The festivals: the purchase of a piece, its story, the shop's and the pack's popups at home, and the end.
public sealed partial class KActivityLogic
{
    public const string FestivalShop = MainFestivalShopDialog.TemplateName;

    /// <summary>A festival piece's story has started, and the festival is to follow it up once it ends.</summary>
    public bool InFestivalFurnitureStoryForPop;

    [EventListeners]
    private void RegisterFestivalEvents()
    {
        Listen<GetNewFurniture>(e => OnGetNewFurniture(e.furnitureID));
        Listen<IAPSuccessFlyFinish>(OnPaidFurnitureArrived);
        Listen<TryUpdateEventPreNoticeStatus>(HandleFestivalNoticeLogic);
        Listen<PurchaseFestivalFurniture>(PurchaseFestivalFurniture);
        Listen<PopFestivalPackDialog>(e => e.setPopStatus(TryPopFestivalPackageDialog(e.condition, e.Dialog)));
        Listen<PopFestivalMainDialog>(e => e.setPopStatus(OnTryPopMainFestivalDialog(e)));
        GetEventComp().DefineProperty(AffordablePiece);
        Listen<UserDataEvents.ItemChanged>(e =>
        {
            if (e.type == ItemType.FESTIVAL)
                GetEventComp().NotifyProperty<FestivalProps.FestivalFurnitureAvaiable>();
        });
        Listen<EventDramaFinished>(OnFestivalStoryEnd);
        Listen<GetNewFurnitureStroyEnd>(OnFestivalStoryEnd, 100);
    }

    private static FestivalProps.FestivalFurnitureAvaiable AffordablePiece() =>
        FestivalProps.FestivalFurnitureAvaiable.Create(
            User.GetCurRunningFestivalEvent() is null
                ? -1
                : KFestivalHelper.GetFestivalFurnitureAvaiableForPurchase(KFestivalHelper.GetCurrentFestivalId())
        );

    /// <summary>Announces each festival that is not running and whose notice applies now.</summary>
    public void HandleFestivalNoticeLogic()
    {
        if (KFestivalHelper.InBeginnerFestivalCD())
            return;
        foreach (var entry in Tables.GetEvent().entries)
        {
            if (entry.Type != KActivityHelper.TypeFestival || KActivityHelper.IsActivityRunning(entry.Id))
                continue;
            if (
                KFestivalHelper.GetNoticeCalendarEntry(entry, KFestivalHelper.GetFestivalEntry(entry)) is not { } notice
            )
                continue;
            User.RunActivityNotice(entry.Id);
            ShowFestivalNoticeIcon
                .Create(entry.TypeParam[0], entry.Id, notice.PeriodType == KFestivalHelper.BEGINNER_FESTIVAL)
                .Send();
        }
    }

    /// <summary>
    /// Buys a piece with the festival's currency: the currency and the piece change hands in one step, so that the
    /// save never holds one without the other. The callback hears true once the piece is the player's.
    /// </summary>
    public void PurchaseFestivalFurniture(PurchaseFestivalFurniture evt)
    {
        var (resId, showNotEnough, callback) = (evt._furResId, evt._showNotEnough, evt._callback);
        if (Tables.GetFurnitureResByID(resId) is not { IsFestivalRes: true } style)
        {
            callback?.Invoke(false);
            return;
        }
        var (festivalId, price) = (style.FestivalEntry.FestivalId, style.FestivalEntry.FurnitureTypeParam);
        var held = User.GetFestivalCurrency(festivalId);
        if (held < price)
        {
            if (showNotEnough && KFestivalHelper.GetCurrentFestivalEntry() is not null)
                KUIManager.Instance.PushDialog<MainNotEnoughFestivalCurrencyDialog>()?.Init(festivalId);
            callback?.Invoke(false);
            return;
        }
        var before = KFestivalHelper.GetFestivalFurnitureUnlockCount(festivalId);
        User.CostItem(ItemType.FESTIVAL, price, $"festival_{resId}", festivalId);
        var eventId = User.GetLatestFestivalEvent()?.id ?? 0;
        var slot = style.FurnitureEntry?.Id ?? 0;
        KTrackingManager.LogEvent(
            "festival_currency_cost",
            KTrackingManager
                .NewParam()
                .Add("eventId", eventId)
                .Add("cost", price)
                .Add("before", held)
                .Add("furnitureId", slot)
                .Add("after", held - price)
                .Add("times", before)
        );
        if (style.FurnitureEntry is { } furniture)
            User.SystemUnlockFurniture(furniture.Id);
        User.GetFurniture(resId);
        GetNewFurniture.Create(resId).Send();
        HomeMapManager.Instance.CurMap?.SetFurniture(resId, false);
        DramaManager.Instance.TriggerEventDrama(
            eventId,
            EventInfoType.STEP,
            KFestivalHelper.GetFestivalFurnitureUnlockCount(festivalId)
        );
        KTrackingManager.LogEvent(
            "buy_furniture",
            KTrackingManager
                .NewParam()
                .Add("gemCost", price)
                .Add("costType", "festival_currency")
                .Add("furnitureId", slot)
        );
        GetEventComp().NotifyProperty<FestivalProps.FestivalFurnitureAvaiable>();
        callback?.Invoke(true);
    }

    /// <summary>The paid pack pops once, at the first home arrival after it activates.</summary>
    public bool TryPopFestivalPackageDialog(PopupCondition condition, string origin)
    {
        if (
            User.GetLatestFestivalEvent() is not { } record
            || !KActivityHelper.IsFestivalBundleReady(record.id)
            || !KFestivalHelper.TryActiveCurFestivalSalePacks()
        )
            return false;
        var name = KFestivalHelper.OpenLasterFestivalPackDialog(true);
        Prefs.SetInt($"feature_unlock_button_{FeatureUnlockType.Festival_Pack}", 0);
        if (!string.IsNullOrEmpty(origin) && name is not null)
            PopupOverrideFinishDialog.Create(condition, origin, name).Send();
        return true;
    }

    /// <summary>
    /// The shop pops at the first arrival of a dated festival and whenever a progress reward is due; after the end it
    /// comes back while something can be bought or claimed, and otherwise the leftover currency is paid out once.
    /// </summary>
    public bool OnTryPopMainFestivalDialog(PopupEventBase evt)
    {
        if (User.GetCurRunningFestivalEvent() is not { } running)
        {
            if (
                User.GetLatestFestivalEvent() is not { } latest
                || latest.extraInfoS != ""
                || !KActivityHelper.IsFestivalBundleReady(latest.id)
            )
                return false;
            if (!latest.IsFinished)
            {
                // A festival that has not begun by the clock, set back in its first days, has not ended either.
                if (!latest.HasEndedAt(TimeUtils.ServerTimestamp))
                    return false;
                KFestivalHelper.FinishCurrentFestival();
            }
            var festivalId = KFestivalHelper.LatestFestivalId();
            if (
                KFestivalHelper.GetFestivalFurnitureAvaiableForPurchase(festivalId) > 0
                || KFestivalHelper.FestivalCanGetReward(festivalId)
            )
            {
                if (KUIManager.Instance.FindDialogByName(FestivalShop) is not null)
                    return false;
                KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
                TriggerStop.Create().Send();
                return true;
            }
            if (User.GetFestivalCurrency(festivalId) <= 0)
                return false;
            KFestivalHelper.GiveLatestFestivalCurrencyReward(false);
            PopupOverrideFinishDialog.Create(evt.condition, evt.Dialog, "Common_Reward_Dialog").Send();
            return true;
        }
        if (
            Tables.GetEventByID(running.id) is not { } entry
            || KActivityHelper.GetFestivalCalenderEntry(entry) is not { } calendar
        )
            return false;
        var id = entry.TypeParam[0];
        if (!KFestivalHelper.FestivalDialogShowed(id, KFestivalHelper.FestivalMainShowed))
        {
            KFestivalHelper.ShowFirstTimeFestivalDialog(id, KFestivalHelper.FestivalMainShowed);
            if (calendar.PeriodType != KFestivalHelper.BEGINNER_FESTIVAL)
            {
                KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
                return true;
            }
        }
        if (KFestivalHelper.FestivalCanGetReward(id))
        {
            KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
            PopupOverrideFinishDialog.Create(evt.condition, evt.Dialog, POP_EXPIRED_PURCHASE).Send();
            return true;
        }
        if (KFestivalHelper.GetFestivalFurnitureCount(id) == KFestivalHelper.GetFestivalFurnitureUnlockCount(id))
            KFestivalHelper.FinishCurrentFestival();
        return false;
    }

    // A festival piece plays its own story, if it has one.
    private void OnGetNewFurniture(int resId)
    {
        if (Tables.GetFurnitureResByID(resId)?.FestivalEntry is not { OpenController: not "" } row)
            return;
        InFestivalFurnitureStoryForPop = true;
        var drama = new DramaInfo(
            row.OpenController,
            row.CloseController,
            row.IsSkip == 1,
            "",
            row.IsPasserbyHide == 1
        );
        drama.AddFurnitureTrigger(resId, 0.1f);
        DramaManager.Instance.PlayDrama(drama, null, true);
    }

    private static void OnPaidFurnitureArrived(IAPSuccessFlyFinish evt)
    {
        if (evt.refounding || KTableUtil.GetFurnitureResID(evt.id) is not (> 0 and var resId))
            return;
        // The purchase owns the piece; it stands on the map before its story looks at it.
        HomeMapManager.Instance.CurMap?.SetFurniture(resId, false);
        GetNewFurniture.Create(resId).Send();
        if (Tables.GetFurnitureResByID(resId)?.FestivalEntry is { } row && User.GetLatestFestivalEvent() is { } record)
            DramaManager.Instance.TriggerEventDrama(
                record.id,
                EventInfoType.STEP,
                KFestivalHelper.GetFestivalFurnitureUnlockCount(row.FestivalId)
            );
    }

    /// <summary>After a festival's story: the area's celebration once the final piece is owned, or what comes next.</summary>
    public void OnFestivalStoryEnd()
    {
        if (DramaManager.Instance.IsRunning || !InFestivalFurnitureStoryForPop)
            return;
        InFestivalFurnitureStoryForPop = false;
        if (User.GetLatestFestivalEvent() is not { extraInfoS: "" } record)
            return;
        var festivalId = KFestivalHelper.LatestFestivalId();
        var (owned, total) = (
            KFestivalHelper.GetFestivalFurnitureUnlockCount(festivalId),
            KFestivalHelper.GetFestivalFurnitureCount(festivalId)
        );
        if (!record.IsFinished && (owned >= total || TimeUtils.ServerTimestamp >= record.endTime))
            KFestivalHelper.FinishCurrentFestival();
        if (
            KFestivalHelper.GetFestivalFinalRewardResEntry(festivalId) is { } final
            && User.HasFurniture(final.FurnitureRes)
        )
        {
            // Once the celebration has played nothing more of this festival pops, so what is left of its currency is
            // paid out as the celebration closes rather than kept for good.
            HomeMapManager.Instance.ShowFestivalAreaComplete(
                festivalId,
                () => KFestivalHelper.GiveLatestFestivalCurrencyReward(false)
            );
            User.SaveActivityExtraInfo(record, $"{TimeUtils.ServerTimestamp}");
            return;
        }
        var nothingToDo =
            KFestivalHelper.GetFestivalFurnitureAvaiableForPurchase(festivalId) <= 0
            && !KFestivalHelper.FestivalCanGetReward(festivalId);
        if (owned < total && (!record.IsFinished || nothingToDo))
        {
            if (record.IsFinished && User.GetFestivalCurrency(festivalId) > 0)
                KFestivalHelper.GiveLatestFestivalCurrencyReward(false);
            return;
        }
        TriggerStop.Create().Send();
        StartRoutine(CheckAndShowFestivalShpDialog());
    }

    public IEnumerator CheckAndShowFestivalShpDialog()
    {
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        if (KUIManager.Instance.FindDialogByName(FestivalShop) is null)
            KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
    }
}

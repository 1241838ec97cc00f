using System.Globalization;

namespace KivGame.Pellory;

/// <summary>The live events' icons in the home screen: the season points, ice cream, cooking, the festival and the store sale.</summary>
public sealed partial class HomeMainDialog
{
    private static readonly ElementType[] IceCreamTypes = EraseDefines.IceCreamElementTypes;

    private static long EndOf(KTableEvent.Entry entry) =>
        KActivityHelper.GetRunningStartEndTime(entry, out _, out var end) ? end : 0;

    [HomeListeners]
    private void ListenForEventIcons()
    {
        Listen<KActivityLogic.UpdateIceCreamMainIcon>(() =>
        {
            HandleIceCreamIcon(true);
            RebuildActivityIconLayout();
            RefreshLeftLayout();
        });
        Listen<CookingEvents.UpdateCookingMainIcon>(() =>
        {
            HandleCookingIcon(true);
            RebuildActivityIconLayout();
            RefreshLeftLayout();
        });
        Listen<ShowFestivalNoticeIcon>(e => HandleFestivalNoticeIcon(e.festivalId, e.eventId, e.beginner));
        Listen<UpdateActivityButtons>(() =>
        {
            HandleFestivalIcon();
            RefreshLeftLayout();
            RefreshRightLayout();
        });
        Listen<LanguageChanged>(UpdateFestivalButtonTimerOnLanguageChanged);
        Listen<HideFestivalIcon>(() => view.festivalIconRoot.SceneObject.SetActive(false));
        Listen<UpdateFestivalSalePackButtons>(() =>
        {
            HandleFestivalSalePackIcon();
            RefreshLeftLayout();
        });
    }

    [EventStripIcon]
    public void HandleSeasonPointIcon()
    {
        var button = view.seasonPointButton;
        if (KActivityHelper.GetCurrentOpenedActivityOfType("season_point") is not { } season)
            button.SceneObject.SetActive(LogicReason, false);
        else if (!button.Initialized)
        {
            if (!button.SceneObject.ActiveSelf)
            {
                FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Battle_Pass).Send();
                button.SceneObject.SetActive(LogicReason, true);
                if (button.imgIcon is { } icon)
                    KGameRelativeUtils.SetResourceByPath(icon, season.MainButton, setNativeSize: true);
            }
            seasonEndTime = EndOf(season);
            var eventId = season.Id;
            button.Init(
                () => seasonEndTime - TimeUtils.ServerTimestamp,
                () =>
                {
                    if (!DramaManager.Instance.TriggerEventDrama(eventId, EventInfoType.START, 0))
                        OpenMainSeasonPointDialog.Create().Send();
                },
                () =>
                {
                    if (!DramaManager.Instance.TriggerEventDrama(eventId, EventInfoType.START, 0))
                        OpenMainSeasonPointEndDialog.Create().Send();
                }
            );
        }
        RefreshRightLayout();
    }

    [EventStripIcon]
    private void RefreshIceCreamIcon() => HandleIceCreamIcon(false);

    public void HandleIceCreamIcon(bool needPlayAddAnim)
    {
        var icon = view.iceCreamButtonView;
        var order = KActivityHelper.GetCurrentOpenedActivityOfType("icecream_order");
        if (order is null || (User.FindLastActivity(order.Id)?.state & 1) == 1)
        {
            icon.SceneObject.SetActive(LogicReason, false);
            return;
        }
        icon.SceneObject.SetActive(LogicReason, true);
        if (icon.timerButton is not { } timer)
            return;
        if (timer.Initialized)
        {
            CheckAndPlayIceCreamAnimation(order.Id, needPlayAddAnim);
            return;
        }
        // The button is bound at once, as the kitchen's is, though it may still be waiting to show itself.
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Icecream_Order).Send();
        var (eventId, end) = (order.Id, EndOf(order));
        void Open() => KActivityLogic.ShowIcecreamMainDialog.Create(eventId, PopupCondition.NONE).Send();
        timer.Init(
            () => end - TimeUtils.ServerTimestamp,
            Open,
            Open,
            over =>
            {
                if (over && KUIManager.Instance.GetTop() == this)
                    icon.SceneObject.SetActive(LogicReason, false);
            }
        );
        CheckAndPlayIceCreamAnimation(eventId, needPlayAddAnim);
        RefreshRightLayout();
    }

    private void CheckAndPlayIceCreamAnimation(int eventId, bool needPlayAddAnim)
    {
        var icon = view.iceCreamButtonView;
        Dictionary<ElementType, string>? paths = null;
        KActivityLogic.GetIceCreamIconDict.Create(eventId, dict => paths = dict).Send();
        bool fullNow = false,
            fullBefore = false,
            added = false;
        for (var i = 0; i < IceCreamTypes.Length; i++)
        {
            var type = IceCreamTypes[i];
            var last = User.GetLastIceCreamElementScore(eventId, type);
            var now = User.GetIceCreamElementCount(type);
            if (needPlayAddAnim)
                User.SaveLastIceCreamElementScore(eventId, type, now);
            var limit = type switch
            {
                ElementType.ColorYellow => Config.IcecreamOrderYellowLimit,
                ElementType.ColorBlue => Config.IcecreamOrderBlueLimit,
                ElementType.ColorRed => Config.IcecreamOrderRedLimit,
                _ => 0,
            };
            fullNow |= now >= limit;
            fullBefore |= last >= limit;
            if (i < icon.txtAdd.Length)
                icon.txtAdd[i].Value = "";
            if (i < icon.icon.Length)
                icon.icon[i].SceneObject.SetActive(false);
            if (now <= last)
                continue;
            added = true;
            if (i < icon.icon.Length)
            {
                icon.icon[i].SceneObject.SetActive(true);
                if (paths?.GetValueOrDefault(type) is { } path)
                    KGameRelativeUtils.SetResourceByPath(icon.icon[i], path);
            }
            if (i < icon.txtAdd.Length)
                icon.txtAdd[i].Value = $"x{now - last}";
        }

        if (fullNow && fullBefore)
            icon.iceCreamAni?.Play("Unlock_UIGroup_IcecreamOrder_full_idle");
        else if (!fullNow)
            icon.iceCreamAni?.Play("Unlock_UIGroup_IcecreamOrder_half_idle");

        if (!added)
        {
            KActivityLogic.IceCreamAnimationComplete.Create().Send();
            return;
        }
        if (!needPlayAddAnim)
            return;
        this.PlayObjectAnimation(
            icon.addScoreAni,
            "Icon_RankPoint",
            () =>
            {
                if (fullNow)
                    icon.iceCreamAni?.Play("Unlock_UIGroup_IcecreamOrder_full");
            }
        );
        this.Delay(
            1.25f,
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_rank_point");
                KActivityLogic.IceCreamAnimationComplete.Create().Send();
            }
        );
    }

    [EventStripIcon]
    private void RefreshCookingIcon() => HandleCookingIcon(false);

    public void HandleCookingIcon(bool needPlayAddAnim)
    {
        var icon = view.cookingButtonView;
        if (KActivityHelper.GetCurrentOpenedActivityOfType("cooking") is not { } cooking)
        {
            icon.SceneObject.SetActive(LogicReason, false);
            return;
        }
        icon.SceneObject.SetActive(LogicReason, true);
        if (icon.timerButton is { Initialized: false } timer)
        {
            FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Cooking).Send();
            var (eventId, end) = (cooking.Id, EndOf(cooking));
            void Open() => CookingEvents.OpenCookingDialog.Create(eventId, PopupCondition.NONE).Send();
            timer.Init(
                () => end - TimeUtils.ServerTimestamp,
                Open,
                Open,
                over =>
                {
                    if (over)
                        icon.SceneObject.SetActive(LogicReason, false);
                }
            );
            CheckAndPlayCookingAnimation(needPlayAddAnim);
            RefreshRightLayout();
            return;
        }
        CheckAndPlayCookingAnimation(needPlayAddAnim);
    }

    private void CheckAndPlayCookingAnimation(bool needPlayAddAnim)
    {
        if (User.CookingLastIngredientId > 0 && User.CookingNeedFlyAnimation && needPlayAddAnim)
            view.cookingButtonView.PlayIngredientAnimation();
    }

    [EventStripIcon]
    public void HandleFestivalIcon()
    {
        if (
            User.GetCurRunningFestivalEvent() is not { } running
            || KTableManager.Instance.GetEventByID(running.id) is not { } festival
        )
            return;
        var festivalId = KFestivalHelper.GetCurrentFestivalId();
        var root = view.festivalIconRoot;
        if (
            KFestivalHelper.GetFestivalFurnitureCount(festivalId)
                == KFestivalHelper.GetFestivalFurnitureUnlockCount(festivalId)
            || root.Children.Any()
        )
            return;
        root.SceneObject.SetActive(true);
        if (MakeButton<MainFestivalIconView>(festival.MainButton, root) is not { } button)
            return;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Festival_Entrance).Send();
        button.SceneObject.SetActive(LogicReason, true);
        ResourceLayerUpdateFestival.Create(ResourceLayerTypes, festival.Id).Send();

        if (KActivityHelper.GetCurrentOpenedActivityOfType(KActivityHelper.TypeFestival) is not { } open)
        {
            button.SceneObject.SetActive(LogicReason, false);
            return;
        }
        if (button.GetComponent<TimerButton>() is not { Initialized: false } timer)
            return;
        var (eventId, end) = (open.Id, EndOf(open));
        void Open()
        {
            if (KActivityHelper.IsFestivalBundleReady(eventId))
                KUIManager.Instance.PushDialog<MainFestivalShopDialog>();
            else
                TipsShowText.Create("TID_CODE_DOWNLOAD_TIPS").Send();
        }
        timer.Init(
            () => end - TimeUtils.ServerTimestamp,
            Open,
            Open,
            over =>
            {
                if (!over)
                    return;
                if (KUIManager.Instance.GetTop() == this)
                    ResourceLayerUpdate.Create(ResourceLayerTypes).Send();
                button.SceneObject.SetActive(LogicReason, false);
            }
        );
        RefreshRightLayout();
    }

    public void HandleFestivalNoticeIcon(string festivalId, int eventId, bool beginner)
    {
        if (KTableManager.Instance.GetEventByID(eventId) is not { } row)
            return;
        var calendar = KFestivalHelper.GetEventCalendarEntry(row);
        var root = view.festivalPreNoticeIconRoot;
        if (MakeButton<MainFestivalPreIconView>(row.PreNoticeIcon, root) is not { } button)
            return;
        root.SceneObject.SetActive(true);
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Festival_PreNotice).Send();
        button.button = button.Transform.Find("button")?.GetComponent<Button>();
        button.button?.OnClick.SetListener(() => OnFestivalNotice(row, calendar, festivalId));
        if (beginner && calendar is not null && button.countDownText is { } text)
            text.Value = DateUtils.DurationToHMSOrDay(int.Parse(calendar.PeriodTypeParam) * 3600);
        RefreshRightLayout();
    }

    private void OnFestivalNotice(KTableEvent.Entry row, KTableEventCalendar.Entry? calendar, string festivalId)
    {
        if (calendar is not null && KActivityHelper.IsTimeCanOpen(calendar))
        {
            KUIManager.Instance.ClearOtherDialogs([TemplateName]);
            if (!KActivityHelper.IsFestivalBundleReady(row.Id))
            {
                TipsShowText.Create("TID_CODE_DOWNLOAD_TIPS").Send();
                return;
            }
            KActivityHelper.TryRunActivity(row.Id);
            KFestivalHelper.OnFestivalOpened(row);
            if (
                User.GetCurRunningFestivalEvent() is { } running
                && User.FindRunningActivity(running.id) is { extraInfo: 0 } record
                && DramaManager.Instance.TriggerEventDrama(record.id, EventInfoType.START, 0)
            )
            {
                User.SaveActivityExtraInfo(record.id, 1);
                view.festivalPreNoticeIconRoot.SceneObject.SetActive(false);
                return;
            }
        }
        if (calendar?.PeriodType == "beginner_festival")
            KUIManager.Instance.PushDialog<MainBeginnerFestivalPreNoticeDialog>()?.Init(row, festivalId);
        else
            KUIManager.Instance.PushDialog<MainEventPreNoticeDialog>()?.Init(festivalId, row.Id);
    }

    public void UpdateFestivalButtonTimerOnLanguageChanged()
    {
        if (User.RunningPreNoticeId <= 0 || !view.festivalPreNoticeIconRoot.Children.Any())
            return;
        if (
            view.festivalPreNoticeIconRoot.GetComponentInChildren<MainFestivalPreIconView>()
                is { countDownText: { } text }
            && KTableManager.Instance.GetEventByID(User.RunningPreNoticeId) is { } announced
            && KFestivalHelper.GetEventCalendarEntry(announced) is { } calendar
        )
            text.Value = DateUtils.DurationToHMSOrDay(int.Parse(calendar.PeriodTypeParam) * 3600);
    }

    public void HandleFestivalSalePackIcon()
    {
        var packId = KFestivalHelper.GetLatestFestivalSalePackId();
        var root = view.festivalSalePackButtonRoot;
        root.SceneObject.SetActive(false);
        // A pack whose time is up shows no button: its timer would end at once and rebuild the icons, which come
        // back here.
        if (
            !User.SalePackContainsSaleId(packId)
            || !User.SalePackHaveIapCanBuy(packId)
            || User.GetSalePackLeftTime(packId) <= 0
            || !OTAManager.Instance.GetResourceGroup("beginner").IsCached
        )
            return;
        root.SceneObject.SetActive(true);
        foreach (var child in root.Children.ToList())
            child.SceneObject.Destroy();
        var path = KTableManager.Instance.GetSalePackageByID(packId)?.Icon ?? "";
        if (MakeButton<MainFestivalSalePackIconView>(path, root) is not { } button)
            return;
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Festival_Pack).Send();
        button.SceneObject.SetActive(LogicReason, true);
        if (button.timerButton is not { Initialized: false } timer)
            return;
        timer.Init(
            () => User.GetSalePackLeftTime(packId),
            stateOnChange: over =>
            {
                if (!over)
                    return;
                button.SceneObject.SetActive(LogicReason, false);
                RefreshActivityIcon();
            }
        );
        button.button?.OnClick.SetListener(() => KFestivalHelper.OpenLasterFestivalPackDialog(false));
    }

    private void BindStoreSaleButtons()
    {
        foreach (var button in view.storeSaleBtnView.buttons.Take(2))
            button.OnClick.AddListener(() => KUIManager.Instance.PushDialog<MainStoreSaleDialog>());
    }

    public void HandleStoreSaleBtn()
    {
        if (view.storeSaleBtnView is not { } sale)
            return;
        if (
            KActivityHelper.GetCurrentOpenedActivityOfType("store_sale") is not { } store
            || User.Level < Config.StoreSaleShowLevel
        )
        {
            sale.SceneObject.SetActive(LogicReason, false);
            return;
        }
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Store_Sale).Send();
        sale.SceneObject.SetActive(LogicReason, true);
        if (sale.GetComponent<TimerButton>() is not { } timer)
            return;
        void Open() => KUIManager.Instance.PushDialog<MainStoreSaleDialog>();
        timer.Init(
            () => EndOf(store) - TimeUtils.ServerTimestamp,
            Open,
            Open,
            over =>
            {
                if (!over)
                    return;
                sale.SceneObject.SetActive(LogicReason, false);
                ResourceLayerRefresh.Create().Send();
            }
        );
    }
}

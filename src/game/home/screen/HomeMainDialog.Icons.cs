using System.Globalization;

namespace KivGame.Pellory;

public sealed partial class HomeMainDialog
{
    private const int MaxEventIcons = 4;
    private const string MasterShopRedDot = "master_shop.red_dot";
    private const string MasterShopRefresh = "master_shop_refresh.timestamp";

    private static readonly ElementType[] IceCreamTypes = EraseDefines.IceCreamElementTypes;

    private static long EndOf(KTableEvent.Entry entry) =>
        KActivityHelper.GetRunningStartEndTime(entry, out _, out var end) ? end : 0;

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
        FeatureButtonWaitForUnlock.Create(FeatureUnlockType.Icecream_Order).Send();
        if (!icon.SceneObject.ActiveInHierarchy)
            return;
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
        var calendar = KFestivalHelper.GetEventCalendarEntry(eventId);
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
            && KFestivalHelper.GetEventCalendarEntry(User.RunningPreNoticeId) is { } calendar
        )
            text.Value = DateUtils.DurationToHMSOrDay(int.Parse(calendar.PeriodTypeParam) * 3600);
    }

    public void HandleFestivalSalePackIcon()
    {
        var packId = KFestivalHelper.GetLatestFestivalSalePackId();
        var root = view.festivalSalePackButtonRoot;
        root.SceneObject.SetActive(false);
        if (
            !User.SalePackContainsSaleId(packId)
            || !User.SalePackHaveIapCanBuy(packId)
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

    /// <summary>Keeps the first four event icons and hides the rest.</summary>
    public void RebuildActivityIconLayout()
    {
        var count = 0;
        string[] tournamentButtons =
        [
            view.rankButtonView.SceneObject.Name,
            view.seasonRankButtonView.SceneObject.Name,
            view.guildRankButtonView.SceneObject.Name,
        ];
        foreach (var child in view.eventGroupRoot.Children)
        {
            if (child.SceneObject.ActiveSelf)
                count++;
            if (count < MaxEventIcons + 1)
                continue;
            if (child.SceneObject.ActiveSelf && tournamentButtons.Contains(child.Name))
                RankScoreAnimationComplete.Create().Send();
            child.SceneObject.SetActive(false);
        }
        KUIManager.Instance.GetUIRects(forceReset: true);
        RefreshRightLayout();
    }

    public void UpdateMasterIcon()
    {
        if (!User.InMasterMode || User.InEliteRankMode)
        {
            view.masterShopGroup.SetActive(false);
            view.masterGroup.SetActive(false);
            return;
        }
        view.masterGroup.SetActive(true);
        view.masterShopGroup.SetActive(ProjectConfig.MASTER_LEVEL_OPEN);
        view.masterShopReminder.SetActive(Prefs.GetInt(MasterShopRedDot) == 1);
        view.currentLvText.SceneObject.SetActive(false);
        view.playButtonNormal.SceneObject.SetActive(LogicReason, true);
        view.playButtonHard.SceneObject.SetActive(LogicReason, false);
        view.playButtonDifficult.SceneObject.SetActive(LogicReason, false);
        GetUpdateStatus.Create(UpdateMasterLevelIcon).Send();
    }

    public void UpdateMasterLevelIcon(GameUpdateStatus status)
    {
        view.masterMarkObj.SetActive(false);
        view.masterOfflineObj.SetActive(false);
        view.masterUpdateObj.SetActive(false);
        if (status == GameUpdateStatus.MUST_UPDATE || KGlobalValues.HasSuggestUpdate)
            view.masterUpdateObj.SetActive(true);
        else if (status == GameUpdateStatus.CONNECTION_FAILED)
        {
            view.masterMarkObj.SetActive(true);
            view.masterOfflineObj.SetActive(ProjectConfig.MASTER_LEVEL_OPEN);
        }
        else if (status == GameUpdateStatus.NO_NEED_UPDATE)
            view.masterMarkObj.SetActive(true);
    }

    private void OnMasterShop()
    {
        KUIManager.Instance.PushDialog<MainMasterShopDialog>()?.Init(PopupCondition.NONE);
        view.masterShopReminder.SetActive(false);
    }

    /// <summary>Restocks the master shop once a week, on Monday at five in the morning.</summary>
    public bool MasterShopRefreshLoop()
    {
        if (!this.IsAlive())
            return true;
        var next = int.TryParse(Prefs.GetString(MasterShopRefresh), out var stored) ? stored : 0;
        var now = TimeUtils.ServerTimestamp;
        if (next >= now)
            return false;
        MasterShopHelper.RefreshShop();
        Prefs.SetInt(MasterShopRedDot, 1);
        view.masterShopReminder.SetActive(true);
        if (KUIManager.Instance.FindDialogByName("Main_Master_Shop_Dialog") is MainMasterShopDialog shop)
            shop.Init(PopupCondition.NONE);
        Prefs.SetString(MasterShopRefresh, NextMasterShopRefresh(now).ToString(CultureInfo.InvariantCulture));
        return false;
    }

    public static long NextMasterShopRefresh(long serverNow)
    {
        var date = DateTimeOffset.FromUnixTimeSeconds(serverNow).UtcDateTime;
        var day = date.AddDays(7).AddDays(1 - (int)date.DayOfWeek).Date.AddHours(5);
        return new DateTimeOffset(day, TimeSpan.Zero).ToUnixTimeSeconds();
    }

    /// <summary>Makes an icon from its template under a root, ready for the reveal.</summary>
    private T? MakeButton<T>(string path, Transform root)
        where T : Component
    {
        if (Resources.Load<SceneObject>(path) is not { } template)
            return null;
        var made = template.Clone(root);
        made.Transform.AnchoredPosition = Vector2.Zero;
        made.Transform.LocalScale = Vector3.One;
        KLocalizationManager.Instance.UpdateFontsInSceneObject(made);
        if (made.GetComponent<FeatureUnlockButton>() is { } reveal)
            unlockButtons.Add(reveal);
        return made.GetComponent<T>() ?? made.AddComponent<T>();
    }
}

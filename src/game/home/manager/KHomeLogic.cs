/*
 * Answers the HomeEnterMain event. OnArrive settles the player's saved state first, then opens the
 * main dialog or, for a player still due the first intro, starts the map music instead. Unless an
 * event's drama takes over, it then asks for the popups of coming home. Other handlers answer
 * single popup events: they check whether a reward, notice or shop is due and report through
 * setPopStatus. _masterLevelClose carries news from the arrival to a later shop request.
 */
namespace KivGame.Pellory;

/// <summary>Takes the player home: the bookkeeping of an arrival, the home screen, and the popups of coming home.</summary>
public sealed partial class KHomeLogic : KLogicBase
{
    private const string MainDialogName = "Main_Dialog";
    private const string GameDialogName = "Erase_Game_Dialog";
    private const string TaskRedPointShown = "task_red_point.shown";
    private const string MasterInfoVersion = "pop_master_info.version";
    private const string MasterLevelOpen = "master_level.open";

    private HomeMainDialog? homeMainDialog;
    private bool _masterLevelClose;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KUIManager UI => KUIManager.Instance;

    protected override void registerEvents()
    {
        Listen<HomeEnterMain>(OnArrive);
        Listen<ActivityOpened>(RefreshActivityIcon);
        Listen<PopMainLoginRewardDialog>(e => e.setPopStatus(OnTryPopLoginRewardDialog()));
        Listen<PopMainCallbackRewardDialog>(e => e.setPopStatus(OnTryPopCallbackRewardDialog()));
        Listen<PopMainEventPreNoticeDialog>(e => e.setPopStatus(OnTryPopMainEventPreNotice()));
        Listen<PopMasterLevelInfoOpenBetaDialog>(OnMasterInfoOpenBeta);
        Listen<PopMasterLevelInfoDialog>(OnMasterInfo);
        Listen<PopMasterShopDialog>(OnMasterShop);
    }

    private void OnArrive(HomeEnterMain e)
    {
        var (from, success) = (e.from, e.success);
        // Comes first, so that the dialogs and popups below see the updated master mode and ranks.
        BeforeHomeEnterMain(from);
        if (User.ShouldShowFirstIntro())
            KAudioManager.Instance.PlayBGM("bgm_map");
        else
            ShowHomeMainDialog(from);
        if (KAudioManager.Instance.ActiveBgmAudioSource is { } music)
        {
            // A fade still running on the music would go on changing the volume after it is set to
            // 1.
            Tween.KillAll(music);
            music.Volume = 1;
        }
        DramaManager.Instance.Init();
        CookingEvents.CheckCookingHasGetFirstReward.Create().Send();
        TryOpenAllLocalActivities.Create().Send();
        TryUpdateEventPreNoticeStatus.Create().Send();
        // A drama that starts takes the arrival over: the intro's completion and the popup request
        // are then not sent.
        if (!TryTriggertEnterDrama())
        {
            IntroHomeEnterMainComplete.Create().Send();
            TriggerPopup
                .Create(PopupCondition.MAP_DIALOG, new EnterMainArgs(from == HomeEnterMain.From.From_Erase, success))
                .Send();
        }
        if (homeMainDialog.IsAlive())
            homeMainDialog!.PauseOnButtonHide();
        if (CheckShowMainUI())
            this.Delay(0, () => ShowMainUIWithAnimation.Create().Send());
        KGlobalValues.GameState = KGlobalValues.GAME_STATE_LOBBY;
        OnHomeEnterMain();
        StartRoutine(DelayCleanResources());
    }

    private void BeforeHomeEnterMain(HomeEnterMain.From from)
    {
        if (from == HomeEnterMain.From.From_Login || User.GetItemCount(ItemType.ENERGY) == 0)
            Prefs.SetString(TaskRedPointShown, "");
        if (User.InEliteRankMode || !User.IsMaxLevelPassed || User.InMasterMode)
        {
            // A player in master mode whose level is below the table's top, say 500 of 520, has
            // ordinary levels left, so master mode is closed and a flag is left for OnMasterShop.
            // OpenMasterLevel is sent only when the maximum level is passed and neither elite nor
            // master mode is on.
            if (User.Level < KTableUtil.MaxLevelID && User.InMasterMode)
            {
                User.SetCurrentMasterLevel(-1);
                _masterLevelClose = true;
                Prefs.SetInt("last_image_change.level", 0);
            }
        }
        else
            OpenMasterLevel.Create().Send();
        // ToList copies the ids, so a refresh that changes the dictionary cannot break the loop.
        using (RobotFactory.Instance.HoldWrites())
            foreach (var boardId in User.RobotLeadboards.Keys.ToList())
                RobotFactory.GetLeaderboard(boardId)?.Refresh(TimeUtils.ServerTimestamp);
        // Read after the refresh above, so the rank is the new one; a board that cannot be found
        // gives -1.
        if (User.FindRunningActivityByEventType("advance_tournament") is { extraInfoS: { Length: > 0 } board })
            User.CurAdvanceTournamentRank = RobotFactory.GetLeaderboard(board)?.player.rank ?? -1;
        HomeBeforeEnterMain.Create().Send();
    }

    private void ShowHomeMainDialog(HomeEnterMain.From from)
    {
        // Both guards return with homeMainDialog as it was: the main dialog is not opened twice,
        // nor while the game dialog is still there.
        if (UI.FindDialogByName(MainDialogName) is not null)
        {
            Log.Error("alwady in main!");
            return;
        }
        if (UI.FindDialogByName(GameDialogName) is not null)
        {
            Log.Error("use EraseBackToHome if return to home");
            return;
        }
        homeMainDialog = UI.PushDialog<HomeMainDialog>();
        homeMainDialog?.Init();
        homeMainDialog?.RefreshActivityIcon();
    }

    private void OnHomeEnterMain()
    {
        CheckVOUser.Create().Send();
        if (
            User.GetFinishedStepList().Count > 0
            && !KIntroManager.Instance.IsRuning
            && !StoryManager.Instance.IsInStory
        )
            KABTestHelper.RefreshStrategyGroup();
        User.RefreshUserType();
        UpdateLoginDays();
        CheckBeginnerActivitiesIsFinished.Create().Send();
        Prefs.SetInt("GDPR_POPED", 1);
        IAPManager.Instance.TryFinishUnCompleteIAP();
    }

    /// <summary>Counts a login day for each new day of server time.</summary>
    private static void UpdateLoginDays()
    {
        var now = TimeUtils.ServerTimestamp;
        // IsSameDay keeps several arrivals in a day to one count, and the comparison keeps a
        // server time earlier than the last one from counting as a new day.
        if (User.LastLoginDay < now && !DateUtils.IsSameDay(User.LastLoginDay, now))
        {
            User.LoginDays++;
            User.CallbackLoginDays++;
            User.LastLoginDay = now;
        }
        KDEBUG.INFO(
            "login days",
            $"LoginDays: {User.LoginDays} CallbackLoginDays:  {User.CallbackLoginDays} ActiveLoginDays: {User.ActiveLoginDays}",
            false
        );
    }

    private static bool TryTriggertEnterDrama()
    {
        // Rows are tried in the order the table gives them. A row whose drama does not start lets
        // the next one try; the first that starts ends the search.
        foreach (var row in KTableManager.Instance.GetEventTask().GetPriorityEventTask())
        {
            if (row.Type != "start" || User.FindRunningActivity(row.EventId) is null)
                continue;
            if (DramaManager.Instance.TriggerEventDrama(row.EventId, EventInfoType.START, 0))
                return true;
        }
        return false;
    }

    private static bool CheckShowMainUI()
    {
        if (KGameRuntime.Instance.GetLogic<KPopupLogic>()?.IsAnimDialogPoppedInMain == true)
            return true;
        if (UI.FindDialogByName(MainDialogName) is null)
            return true;
        var top = UI.GetTop();
        // The tournament animation is looked through: when it lies over Main_Dialog, GetTop(1)
        // gives Main_Dialog and the answer is yes.
        if (top?.DialogName == "Main_Common_Tournament_Animation_Dialog")
            top = UI.GetTop(1);
        return top?.DialogName == MainDialogName;
    }

    private static bool OnTryPopLoginRewardDialog()
    {
        if (!User.IsLoginRewardUnlocked)
            return false;
        // Local time here, unlike the server time of UpdateLoginDays, so the two counts can turn
        // over at different moments. The day is marked before the dialog is pushed, so a second
        // request that day gets a no.
        var now = TimeUtils.LocalTimestamp;
        if (User.LastRewardLoginDay >= now || DateUtils.IsSameDay(User.LastRewardLoginDay, now))
            return false;
        User.ActiveLoginDays++;
        User.LastRewardLoginDay = now;
        UI.PushDialog<MainLoginRewardDialog>()?.Init();
        return true;
    }

    /// <summary>A returning player's reward, which is used up whether or not it can be shown.</summary>
    private static bool OnTryPopCallbackRewardDialog()
    {
        var level = User.CallbackRewardLevel;
        if (level == 0)
            return false;
        User.CallbackRewardLevel = 0;
        var config = KTableUtil.GameConfig;
        // The player's level must lie between two limits: with a MaxLevelID of 1000 and a
        // CallbackEventLevel of 50, anyone above 950 gets nothing.
        if (User.Level < config.CallbackRewardLevel || KTableUtil.MaxLevelID - config.CallbackEventLevel < User.Level)
            return false;
        // The saved level counts from 1: with three chests, 2 picks the one at index 1, while 4 is
        // out of range and gives -1.
        var chestId = level >= 1 && level <= config.CallbackReward.Length ? config.CallbackReward[level - 1] : -1;
        var items = KChestUtils.GenerateChestItems(chestId);
        // The items are added here, so the dialog is told realAdd: false; adding them in both
        // places would give them twice.
        KUserLogicUtils.AddRewards(items, "CallbackReward", chestId);
        CommonRewardDialog
            .CreateCommonRewardDialog(replaceTop: false)
            ?.SetTitleAndDesc("TID_CODE_CALLBACK_REWARD_TITLE", "TID_CODE_CALLBACK_REWARD_DESC")
            .SetReward(items, 0, "common_reward", flyAnime: true, realAdd: false)
            .SetAnimation(dialogAppear: "Common_Reward_appear2")
            .SetCallbacks(onEnd: () => EraseCloseAndEnterGame.Create().Send())
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        return true;
    }

    private static bool MasterInfoDue => Prefs.GetInt(MasterInfoVersion) != ProjectConfig.VERSION_CODE;

    private void OnMasterInfoOpenBeta(PopMasterLevelInfoOpenBetaDialog e)
    {
        // MASTER_LEVEL_OPEN makes this notice and OnMasterInfo exclude each other; only this one
        // also rules out elite rank mode.
        if (ProjectConfig.MASTER_LEVEL_OPEN || !MasterInfoDue || User.InEliteRankMode || !User.InMasterMode)
            return;
        ShowMasterInfo<MainMasterLevelInfoOpenBetaDialog>(e, (dialog, offline) => dialog.Init(offline, e.condition));
    }

    private void OnMasterInfo(PopMasterLevelInfoDialog e)
    {
        if (!ProjectConfig.MASTER_LEVEL_OPEN || !MasterInfoDue || !User.InMasterMode)
            return;
        ShowMasterInfo<MainMasterLevelInfoDialog>(e, (dialog, offline) => dialog.Init(offline, e.condition));
    }

    /// <summary>
    /// The answer comes in a callback, after the update check. It goes on only if no update is
    /// needed or the connection failed, which the dialog learns as offline; any other status shows
    /// and reports nothing.
    /// </summary>
    private static void ShowMasterInfo<T>(PopupEventBase request, Action<T, bool> init)
        where T : KGameDialogBase =>
        GetUpdateStatus
            .Create(status =>
            {
                if (status is not (GameUpdateStatus.CONNECTION_FAILED or GameUpdateStatus.NO_NEED_UPDATE))
                    return;
                if (UI.PushDialog<T>() is { } dialog)
                    init(dialog, status == GameUpdateStatus.CONNECTION_FAILED);
                request.setPopStatus(true);
            })
            .Send();

    private void OnMasterShop(PopMasterShopDialog e)
    {
        if (!ProjectConfig.MASTER_LEVEL_OPEN)
            return;
        // BeforeHomeEnterMain raised the flag when it closed master mode. It is lowered below
        // whether or not the player could buy, so one closing leads to one offer at most.
        if (_masterLevelClose && CanBuyFromMasterShop())
        {
            UI.PushDialog<MainMasterShopDialog>()?.Init(e.condition);
            e.setPopStatus(true);
        }
        _masterLevelClose = false;
        // A separate reason to show the shop, kept in prefs and cleared as the shop is opened.
        if (Prefs.GetInt(MasterLevelOpen) != 1)
            return;
        UI.PushDialog<MainMasterShopDialog>()?.Init(e.condition);
        e.setPopStatus(true);
        Prefs.SetInt(MasterLevelOpen, 0);
    }

    /// <summary>
    /// An item never bought has no entry and counts as 0. With 30 points, a row at cost 20 that was
    /// bought once out of 2 times is enough for a yes.
    /// </summary>
    private static bool CanBuyFromMasterShop() =>
        KTableManager
            .Instance.GetMasterShop()
            .entries.Any(row =>
                row.Cost <= User.GetMasterPoint() && User.MasterPointShopInfo.GetValueOrDefault(row.Id) < row.BuyTimes
            );

    private void RefreshActivityIcon()
    {
        if (homeMainDialog.IsAlive())
            homeMainDialog!.RefreshActivityIcon();
    }

    private IEnumerator DelayCleanResources()
    {
        // The references go first, so that the collection a second later can free what they held.
        yield return Wait.Seconds(1);
        KGameRuntime.Instance.ClearResourceReference();
        yield return Wait.Seconds(1);
        GC.Collect();
    }
}

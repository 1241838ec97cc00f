/*
 * Builds the debug buttons that open live events, change their saved records and try out the
 * wheel, the cooking game and a robot leaderboard. ShowActivityButtons lays out the rows; its
 * input fields write to local variables, and the buttons read these when tapped, calling the
 * private helpers below for the longer jobs. Helpers that change data mostly work on the current
 * User and do nothing without one, while missing table rows or records tend to throw so that the
 * tester sees them. ShowBuff, ShowCD and UpdateAd instead report values to the dialog or its log.
 */
using System.Globalization;
using System.Text;
using KivAd;

namespace KivGame.Pellory;

/// <summary>The activity group: live events opened by the clock, their records, the wheel, and a sandbox board.</summary>
public sealed partial class KCommonDebugDialog
{
    private const int PromotionEventId = 701;
    /// <summary>
    /// 345600 seconds is 4 days; the event ends this long after the tap.
    /// </summary>
    private const long PromotionSeconds = 345600;
    /// <summary>
    /// 259200 seconds is 3 days, counted from the sandbox clock and not from the server's.
    /// </summary>
    private const long SandboxBoardSeconds = 259200;
    private const int TeamChestEventId = 17;
    private const int BeginnerEventId = 19;
    private const int IceCreamEventId = 28;

    /// <summary>The tips text's colour when it asks for none.</summary>
    private static readonly Color NoColour = new(0, 0, 0, 0);

    /// <summary>
    /// Each call clears the rows and starts with fresh variables, so values typed earlier, and the
    /// sandbox board with its clock, are gone when the group is shown again.
    /// </summary>
    public void ShowActivityButtons()
    {
        ClearRows();
        // One list feeds both the dropdown and OpenActivity, so the chosen index points to the
        // same row in each.
        var activities = Tables.GetEvent().entries.ToList();
        var index = 0;
        int bankCurrencyNum = 0,
            jackpotStage = 0,
            jackpotClearedLevel = 0,
            jackpotRewardIndex = -1,
            jackpotTestNum = -1;
        string masterLv = "",
            masterPoint = "",
            eliteLv = "",
            eliteId = "",
            firstWinScore = "",
            scoreParam = "";
        string timeline = "",
            actId = "",
            actParam = "",
            actExtraInfo = "",
            dramaInfo = "";
        int levelChestProgress = 0,
            logoutDays = 0,
            step = 0,
            element = 0,
            cookingIngredientId = 0,
            playRound = 0;
        int rankRuleId = 0,
            score1 = 0,
            time = 0;
        // The sandbox board's own clock: it starts at server time and afterwards moves only by the
        // button that advances time.
        var timeLine = TimeUtils.ServerTimestamp;
        RobotFactory.LeaderBoard? leadboard1 = null;

        // Until something is chosen the index is 0, so the open button acts on the first row.
        AddDrowdown(activities.Select(row => row.Name), chosen => index = chosen);
        AddButton("开启活动", () => OpenActivity(activities, index));
        AddButton(
            "开启促销活动",
            () =>
            {
                var now = TimeUtils.ServerTimestamp;
                User?.RunActivity(PromotionEventId, now, now, now + PromotionSeconds);
            }
        );
        // Text that is not a number becomes 0, so the button then sets the bank to 0 instead of
        // keeping the last value.
        AddInputField(text => bankCurrencyNum = Lenient(text));
        AddButton("存钱罐数值", () => User?.DebugSetBankCurrency(bankCurrencyNum));
        AddInputField(text => jackpotStage = Lenient(text));
        // Throws when no jackpot event is running, before any stage is set.
        AddButton("设转盘阶段", () => JackpotHelper.SetJackpotStage(RunningJackpot(), jackpotStage));
        AddInputField(text => jackpotClearedLevel = Lenient(text));
        AddButton("设转盘通关数", () => JackpotHelper.SetJackpotWinCount(RunningJackpot(), jackpotClearedLevel));
        AddInputField(text => jackpotRewardIndex = Lenient(text));
        AddButton(
            "jackpot",
            () =>
            {
                // The debug panel is hidden first, so that it does not cover the dialog being
                // pushed.
                panel.SetActive(false);
                KUIManager.Instance.PushDialog<MainJackpotWheelDialog>()?.Init(jackpotRewardIndex, null);
            }
        );
        AddInputField(text => jackpotTestNum = Lenient(text));
        AddButton("jackpot test", () => JackpotTest(jackpotTestNum));
        AddButton(
            "jackpot detail",
            () =>
            {
                panel.SetActive(false);
                KUIManager.Instance.PushDialog<MainJackpotDetailDialog>()?.Init(PopupCondition.NONE);
            }
        );
        AddButton(
            "大师关开关",
            () =>
            {
                // Flipped before the message is built, so the message names the new state.
                ProjectConfig.MASTER_LEVEL_OPEN = !ProjectConfig.MASTER_LEVEL_OPEN;
                KDEBUG.INFO("master level", ProjectConfig.MASTER_LEVEL_OPEN ? "open" : "close", true);
            }
        );
        AddButton(
            "邀请码开关",
            () =>
            {
                ProjectConfig.INVITE_CODE_OPEN = !ProjectConfig.INVITE_CODE_OPEN;
                KDEBUG.INFO("invite code", ProjectConfig.INVITE_CODE_OPEN ? "open" : "close", true);
            }
        );
        AddButton("清大师关开启", () => Prefs.SetInt("pop_master_info.version", 0));
        AddInputField(text => masterLv = text);
        AddButton("设置大师关卡", () => User?.SetCurrentMasterLevel(ParseInt(masterLv)));
        AddInputField(text => masterPoint = text);
        AddButton(
            "设置大师积分",
            () =>
            {
                var points = ParseInt(masterPoint);
                if (User is not { } user)
                    return;
                user.SetItemCount(ItemType.MASTER_POINT, points, "common debug", "");
                // Reads the points back from the user, so the message shows what is held and not
                // just what was typed.
                KDEBUG.INFO("master point", Decimal(user.GetMasterPoint()), true);
            }
        );
        AddButton("重置大师商店", () => User?.ResetMasterShop());
        AddInputField(text => eliteLv = text);
        AddButton(
            "设置精英关卡",
            () =>
            {
                var n = ParseInt(eliteLv);
                if (User is not { } user)
                    return;
                // The next level's id is worked out from the current level, so the level is first
                // set one lower and then to the wanted one. For 5, it is set to 4, the id is
                // fetched, and it is set to 5.
                user.SetCurrentEilteRankLevel(n - 1);
                user.SetCurEliteLevelId(KActivityHelper.GetNextEliteLevel());
                user.SetCurrentEilteRankLevel(n);
            }
        );
        AddInputField(text => eliteId = text, "期数id");
        AddButton("检测精英关卡", () => CheckEliteLevels(eliteId));
        AddButton(
            "连胜=3",
            () =>
            {
                // Without a running record nothing is changed and no reset is sent.
                if (User?.FindRunningActivityByEventType(KActivityHelper.TypeConstantWin) is not { } record)
                    return;
                record.score = 3;
                CommonActivityLayerDebugReset.Create().Send();
            }
        );
        AddInputField(text => levelChestProgress = Lenient(text));
        AddButton(
            "设闯关宝箱分",
            () =>
            {
                // A record in state 1 keeps its score, but the reset below is sent in every case.
                if (User?.FindLastActivityByEventType(KActivityHelper.TypeLevelChest) is { state: not 1 } record)
                    record.score = levelChestProgress;
                CommonActivityLayerDebugReset.Create().Send();
            }
        );
        AddInputField(text => firstWinScore = text, "积分", InputContent.Alphanumeric);
        AddButton(
            "首次通关积分",
            () =>
            {
                User?.SetFirstWinScore(ParseInt(firstWinScore));
                CommonActivityLayerDebugReset.Create().Send();
            }
        );
        AddInputField(text => scoreParam = text, "活动参数");
        AddButton(
            "通用积分活动测试",
            () =>
            {
                // Takes the form id,condition,parameter. Parts after the third are ignored, and
                // fewer than three throw before anything is sent.
                var parts = scoreParam.Split(',');
                if (parts.Length < 3)
                    throw new FormatException("three parts are needed: event id, condition, parameter");
                RankInitCondition.Create(ParseInt(parts[0]), parts[1], parts[2]).Send();
            }
        );
        AddInputField(text => timeline = text, "活动id,rank");
        AddButton(
            "活动Rank",
            () =>
            {
                // Only text with exactly one comma matches; anything else is dropped without a
                // message.
                if (timeline.Split(',') is [var id, var rank])
                    User?.SaveLastRank(ParseInt(id), ParseInt(rank));
            }
        );
        AddInputField(text => actId = text, "活动id");
        AddButton("删除活动记录", () => DeleteActivityRecord(ParseInt(actId)));
        AddInputField(text => actParam = text, "活动id,分数");
        AddButton(
            "设置活动积分",
            () =>
            {
                // Expects id,score. An id of -1 stands for the elite rank record, as
                // SetActivityScore handles it.
                var parts = actParam.Split(',');
                SetActivityScore(ParseInt(parts[0]), ParseInt(parts[1]));
            }
        );
        AddInputField(text => actExtraInfo = text, "活动id,extra");
        AddButton(
            "设置活动extra",
            () =>
            {
                var parts = actExtraInfo.Split(',');
                // The extra value is a long, so it may be larger than the scores. Both parts are
                // parsed before the user is touched, so text that fails to parse changes nothing.
                var (id, extra) = (ParseInt(parts[0]), long.Parse(parts[1], CultureInfo.InvariantCulture));
                User?.SaveActivityExtraInfo(id, extra);
            }
        );
        AddButton(
            "重置团队宝箱数据",
            () =>
            {
                // The event's record and the user's chest data are held apart, so both have to be
                // cleared.
                User?.RemoveActivity(TeamChestEventId);
                User?.ResetTeamChest();
            }
        );
        AddButton(
            "锁定机器人",
            () =>
            {
                foreach (var board in RobotFactory.Instance.LeaderBoards.Values)
                    board.AutoLockWhenReachTop();
            }
        );
        AddButton(
            "完成新手活动",
            () =>
            {
                if (User is not { } user)
                    return;
                user.IsBeginnerFinished = true;
                user.RemoveActivity(BeginnerEventId);
            }
        );
        AddButton("完成回归活动", () => User?.DebugCompleteCallbackActivities());
        AddInputField(text => logoutDays = Lenient(text));
        AddButton("设流失天数", () => Prefs.SetInt("logout.days", logoutDays));
        AddButton(
            "消除icon动画状态",
            () =>
            {
                // There is one key for each enum name, so a newly added unlock type is covered
                // without a change here.
                foreach (var name in Enum.GetNames<FeatureUnlockType>())
                    Prefs.SetInt("feature_unlock_button_" + name, 0);
            }
        );
        AddButton(
            "debug BattlePass",
            () =>
            {
                // Works only while the season dialog is among the open dialogs; otherwise the tap
                // has no effect.
                if (KUIManager.Instance.Dialogs.OfType<MainSeasonPointDialog>().FirstOrDefault() is { } season)
                    season.TempDebug();
            }
        );
        AddInputField(text => step = Lenient(text));
        AddButton("大师赛步数", () => User?.SetItemCount(ItemType.ROYAL_STEP, step, "debug", ""));
        AddButton(
            "冰激凌重置",
            () =>
            {
                if (User is not { } user)
                    return;
                // Looked up first, so a missing record throws before any ice cream data has been
                // cleared.
                var record =
                    user.FindLastActivity(IceCreamEventId)
                    ?? throw new InvalidOperationException("no record of event " + IceCreamEventId);
                user.SaveActivityState(record, 0);
                user.ClearIceCream();
                user.SaveActivityScore(IceCreamEventId, 0);
            }
        );
        AddInputField(text => element = Lenient(text));
        AddButton(
            "冰激凌元素",
            () =>
            {
                // The one number typed is given to all three colours.
                User?.SetIceCreamElementCount(ElementType.ColorRed, element);
                User?.SetIceCreamElementCount(ElementType.ColorBlue, element);
                User?.SetIceCreamElementCount(ElementType.ColorYellow, element);
            }
        );
        AddInputField(text => cookingIngredientId = Lenient(text));
        AddButton("美食家食材", () => CollectIngredient.Create(cookingIngredientId, "").Send());
        AddInputField(text => playRound = Lenient(text));
        AddButton("美食获取测试", () => CookingTest(playRound));
        AddButton("开启连胜", () => DebugOpenActivityByType.Create(KActivityHelper.TypeConstantWin).Send());
        AddButton("开启降档连胜", () => DebugOpenActivityByType.Create("constant_win_reduce").Send());
        AddButton("开启首胜", () => DebugOpenActivityByType.Create(KActivityHelper.TypeFirstWin).Send());
        AddButton("开启猫咪雕塑", () => DebugOpenActivityByType.Create(KActivityHelper.TypeLevelChest).Send());
        AddButton("查看标记收集情况", () => KDEBUG.INFO("标记收集", ShowFlyAttachContent(), true));
        AddInputField(text => dramaInfo = text, "活动Id,类型,参数");
        AddButton("测试活动剧情", () => TriggerDrama(dramaInfo));
        // Strict throws before the assignment takes place, so the last good number stays; the
        // Lenient fields fall back to 0 instead.
        AddInputField(text => rankRuleId = Strict(text, rankRuleId), "排行榜id");
        AddButton(
            "创建排行榜",
            () =>
            {
                // The earlier sandbox board is cleared before a new one is made. The new board
                // starts at the sandbox clock, which may already have been moved on, and is kept
                // for the two buttons below.
                User?.CleanSandboxLeadboard();
                var id = RobotFactory.CreateLeadboard(rankRuleId, timeLine, timeLine + SandboxBoardSeconds, true);
                leadboard1 = RobotFactory.GetLeaderboard(id);
                leadboard1?.Dummy();
            }
        );
        AddInputField(text => score1 = Strict(text, score1), "分数");
        AddButton(
            "增加玩家分数",
            () =>
            {
                if (leadboard1 is not { } board)
                    return;
                // The typed number is added to the present score: 120 with 30 typed becomes 150.
                board.UpdateScore(board.rankData.score + score1);
                board.Dummy();
            }
        );
        AddInputField(text => time = Strict(text, time), "秒");
        AddButton(
            "推进时间",
            () =>
            {
                if (leadboard1 is not { } board)
                    return;
                // The clock keeps each step, so 3600 typed once and tapped twice moves the board
                // on by two hours.
                timeLine += time;
                board.Refresh(timeLine);
                board.Dummy();
            }
        );
        AddButton(
            "打印机器人状态",
            () =>
            {
                // The tournament's record keeps its leaderboard's id in extraInfoS; while that is
                // empty there is no board to print.
                if (
                    User?.FindRunningActivityByEventType(KActivityHelper.TypeAdvanceTournament)
                        is not { extraInfoS.Length: > 0 } record
                    || RobotFactory.GetLeaderboard(record.extraInfoS) is not { } board
                )
                    return;
                // This is the real tournament board, so it is refreshed to server time and not to
                // the sandbox clock.
                board.Refresh(TimeUtils.ServerTimestamp);
                board.Dummy();
            }
        );
        AddButton(
            "重置通行证",
            () =>
            {
                // Both the user and a season record are needed before anything is reset.
                if (
                    User is not { } user
                    || user.FindLastActivityByEventType(KActivityHelper.TypeSeasonPoint) is not { } record
                )
                    return;
                // The season's progress is spread over the record, the user and two saved
                // settings, so all of them are put back together; leaving one out would mix old
                // progress with new.
                user.SaveActivityState(record, 0);
                user.SaveActivityScore(record, 0);
                user.SeasonPointExtraTimes = 0;
                user.SaveActivityExtraInfo(record, 0L);
                record.extraInfoS = "0";
                Prefs.SetInt("season.openlevel", 0);
                Prefs.SetInt("season.hasBuy", -1);
            }
        );
        AddButton(
            "通行证+3",
            () =>
            {
                if (User is { } user && user.FindLastActivityByEventType(KActivityHelper.TypeSeasonPoint) is { } record)
                    user.SaveActivityScore(record, record.score + 3);
            }
        );
    }

    /// <summary>What the board in play has collected for the events; empty outside a level.</summary>
    public string ShowFlyAttachContent()
    {
        // No board, or a board without event items, gives an empty text.
        if (BoardWorld()?.AttachContext is not { } attach)
            return "";
        var text = new StringBuilder();
        // One line for each kind, with the kind as its number: kind 3 collected 5 times reads 收集物3
        // , 数量:5.
        foreach (var (kind, count) in attach.CollectedAttachItems)
            text.Append(string.Format(CultureInfo.InvariantCulture, "收集物{0} , 数量:{1}\n", (int)kind, count));
        return text.ToString();
    }

    public void ShowBuff()
    {
        // Does no work while the panel is hidden, as nobody would see the list.
        if (User is not { } user || !panel.ActiveSelf)
            return;
        var text = new StringBuilder();
        foreach (var name in user.GetBuffs().Keys)
            text.Append(name).Append("--").Append(user.GetBuffRemainSeconds(name).ToString()).Append('\n');
        DebugSetValue.Create("buffs:", text.ToString(), false).Send();
    }

    public void ShowCD()
    {
        // With nothing saved the default 0 still parses and is shown as a time; only text that is
        // not a whole number ends here.
        if (!int.TryParse(Prefs.GetString("lastPopRankKey", "0"), CultureInfo.InvariantCulture, out var seconds))
            return;
        DebugSetValue
            .Create(
                "rank主动弹出上次进入冷却时刻:",
                TimeUtils.ToDateTime(seconds).ToString(CultureInfo.InvariantCulture),
                false
            )
            .Send();
    }

    public void UpdateAd()
    {
        var user = User;
        var lastShow = TimeUtils.ToDateTime(Prefs.GetLong("ad.last.show")).ToString(CultureInfo.InvariantCulture);
        // Stored under one fixed key, so each call replaces the last report. Without a user the
        // no-ad status reads False.
        logDict["adinfo"] =
            string.Format(CultureInfo.InvariantCulture, "noad status:{0}", user?.IsNoAd ?? false)
            + "\n"
            + string.Format(CultureInfo.InvariantCulture, "last ad showtime:{0}", lastShow)
            + "\n"
            + KivAdWrapper.GetAdInfo()
            + "\n";
        // Called after the entry is stored, so that the log is updated with the new text.
        UpdateLogs();
    }

    /// <summary>
    /// Opens an event by moving the game's clock to just after its next start, instead of writing a
    /// record for it.
    /// </summary>
    private void OpenActivity(List<KTableEvent.Entry> activities, int index)
    {
        if (index < 0 || index > activities.Count || User is not { } user)
            return;
        // With an empty table the index is still 0, and the missing row ends the call here.
        if (activities.ElementAtOrDefault(index) is not { } row)
            return;
        // These types go by the server's clock, which the local offset does not move, so they are
        // turned away before the user is changed.
        if (KActivityHelper.NETWORK_ACTIVITY.Contains(row.Type))
        {
            TipsShowText.Create("需要调服务器时间来开启！", NoColour).Send();
            return;
        }
        user.IsBeginnerFinished = true;
        // The user is raised to the level the event asks for; a higher level is kept.
        if (user.Level < row.Level)
            user.GMSetLevel(row.Level);
        foreach (var calendar in Tables.GetEventCalendar().entries)
        {
            if (calendar.EventId != row.Id)
                continue;
            var now = TimeUtils.ServerTimestamp;
            KActivityHelper.GetStartEndTime(calendar, now, out var start, out _);
            // Starts that have already passed are skipped, and the first later one found in table
            // order is used. If there is none, the loop ends without a message.
            if (now >= start)
                continue;
            // The extra second lands just past the start: with now 400 and start 1000, 601 is
            // added and the clock reads 1001. It is added to the offset already saved, and checked
            // makes a sum too large for an int throw instead of wrapping round.
            Prefs.SetInt(
                TimeUtils.KEY_TIME_OFFSET_SEC,
                checked(Prefs.GetInt(TimeUtils.KEY_TIME_OFFSET_SEC) + (int)(start - now + 1))
            );
            DumpTime();
            TriggerHomePopups();
            TipsShowText.Create("开启成功！", NoColour).Send();
            return;
        }
    }

    /// <summary>
    /// A missing user and a missing event both end in the same exception, so callers can use the
    /// result without a check.
    /// </summary>
    private UserData.RunningActivity RunningJackpot() =>
        User?.FindRunningActivityByEventType(KActivityHelper.TypeJackpot)
        ?? throw new InvalidOperationException("no running " + KActivityHelper.TypeJackpot);

    /// <summary>
    /// Draws from the running stage's wheel as many times as asked and prints how often each of the
    /// eight slots came up, in slot order. A count of 0 or less prints eight zeros.
    /// </summary>
    private void JackpotTest(int spins)
    {
        var counters = new int[8];
        JackpotHelper.GetJackpotData(RunningJackpot(), out var stage, out _);
        var wheel =
            Tables.GetWinJackpotByID(stage) ?? throw new InvalidOperationException("no wheel row for stage " + stage);
        var rewards =
            Tables.GetRewardRdmByID(wheel.RewardItem)
            ?? throw new InvalidOperationException("no reward row " + wheel.RewardItem);
        // A result outside 0 to 7 is left out, so the printed counts can add up to less than the
        // number of spins.
        for (var i = 0; i < spins; i++)
            if (JackpotSpinHelper.GetResult(rewards, wheel.RewardGemChance) is >= 0 and < 8 and var slot)
                counters[slot]++;
        KDEBUG.INFO(
            string.Format(CultureInfo.InvariantCulture, "stage {0} jackpot test", stage),
            string.Join(' ', counters.Select(count => Decimal(count))),
            true
        );
    }

    /// <summary>
    /// Looks for the file of each level in one elite period and logs an error for each one missing.
    /// The closing message is logged in either case, so it means that the check ended, not that it
    /// found nothing.
    /// </summary>
    private static void CheckEliteLevels(string eliteId)
    {
        var period = ParseInt(eliteId);
        var row =
            Tables.GetAllPassEliteTournamentByID(period)
            ?? throw new InvalidOperationException("no elite tournament period " + period);
        var line =
            Tables.GetEliteLineByID(row.EliteLineId)
            ?? throw new InvalidOperationException("no elite line " + row.EliteLineId);
        for (var i = 0; i < line.LevelCount; i++)
        {
            var levelId = line.GetLevelByIndex(i);
            // Places with no id, and ids without a level row, are passed over without a report.
            if (levelId <= 0 || Tables.GetElitePyLevelByID(levelId) is not { } level)
                continue;
            if (Resources.Load<TextAsset>("Levels/" + level.LevelFile) is null)
                KDEBUG.ERROR("找不到json :Levels/" + level.LevelFile);
        }
        KDEBUG.INFO("精英关卡第" + eliteId + "期:", "检测完毕！", true);
    }

    /// <summary>
    /// A positive id removes that event's last record. An id of -1 clears the elite rank record but
    /// keeps the object, and any other id does nothing.
    /// </summary>
    private static void DeleteActivityRecord(int id)
    {
        if (User is not { } user)
            return;
        if (id > 0)
        {
            if (user.FindLastActivity(id) is not { } record)
                return;
            var row = Tables.GetEventByID(id);
            user.RemoveActivity(record);
            // The key is built from the event's type, so other events of the same type share the
            // mark being cleared. An event that is no longer in the table has its record removed
            // all the same.
            if (row is not null)
                Prefs.DeleteKey("_activity_detail_show_" + row.Type);
        }
        else if (id == -1 && user.GetEliteRankActivity() is { } elite)
        {
            // Id and state are cleared first, so the record handed to the save below already holds
            // both zeros.
            elite.id = 0;
            elite.state = 0;
            user.SaveActivityScore(elite, 0);
        }
    }

    /// <summary>
    /// Sets the score on an event's record and passes it on where another part of the game counts
    /// it too; -1 picks the elite rank record.
    /// </summary>
    private static void SetActivityScore(int id, int score)
    {
        if (User is not { } user)
            return;
        if (id > 0)
        {
            // An unknown event throws here, before any score is saved.
            var row = Tables.GetEventByID(id) ?? throw new InvalidOperationException("no event row " + id);
            user.SaveActivityScore(id, score);
            var record = user.FindLastActivity(id);
            switch (row.Type)
            {
                // The tournament's ranking is held by its leaderboard, found through the record,
                // so the board has to be given the score as well.
                case KActivityHelper.TypeAdvanceTournament:
                    var saved = record ?? throw new InvalidOperationException("no record of event " + id);
                    RobotFactory.GetLeaderboard(saved.extraInfoS)?.UpdateScore(score);
                    break;
                case KActivityHelper.TypeTeamChest:
                    KGameRuntime.Instance.GetLogic<KTeamChestLogic>()?.AddScore(score, "");
                    break;
            }
        }
        else if (id == -1 && user.GetEliteRankActivity() is { } elite)
            user.SaveActivityScore(elite, score);
    }

    /// <summary>
    /// Plays the given number of cooking rounds for the current user and prints how often each
    /// ingredient was drawn. It acts on the user's real cooking data, not on a copy.
    /// </summary>
    private static void CookingTest(int rounds)
    {
        var row = CookingHelper.CurrentEventCfg ?? throw new InvalidOperationException("no cooking event is running");
        var cooking =
            CookingHelper.CurrentCookingEntry ?? throw new InvalidOperationException("no cooking event is running");
        if (User is not { } user)
            return;
        // Keeps the order of insertion, so ingredients are printed in the order in which they were
        // first drawn.
        var counts = new OrderedDictionary<int, int>();
        KActivityHelper.GetRunningStartEndTime(row, out var start, out var end);
        // Called once before the rounds, with the running period's start and end taken from the
        // event's row.
        user.CookingInitData(row.Id, Decimal(start), start, end);
        for (var round = 0; round < rounds; round++)
        {
            CookingHelper.RandomIngredient();
            // A round that leaves no current ingredient is counted under 0, and 0 is also what
            // gets sent.
            var ingredient = CookingHelper.CurIngredient?.Id ?? 0;
            CollectIngredient.Create(ingredient, "").Send();
            // An ingredient not seen before counts from 0, so its first draw stores 1.
            counts[ingredient] = counts.GetValueOrDefault(ingredient) + 1;
            // All the recipes are tried after each draw, so ingredients are exchanged as soon as a
            // recipe can be met and do not pile up until the end.
            for (var i = 0; i < cooking.RecipeCount; i++)
            {
                var recipeId = cooking.GetRecipeByIndex(i);
                if (recipeId <= 0 || Tables.GetCookingRecipeByID(recipeId) is not { } recipe)
                    continue;
                // Exchanges the full number possible at once: a recipe that can be met twice is
                // exchanged with n = 2.
                if (user.CookingGetExchangeCount(recipe) is > 0 and var n)
                    user.CookingExchangeIngredientForChest(recipe, n, null);
            }
        }
        var text = new StringBuilder("美食测试结果:\n");
        foreach (var (id, count) in counts)
            text.Append(string.Format(CultureInfo.InvariantCulture, "Id: {0} - Count: {1} \n", id, count));
        KDEBUG.INFO("Cooking Runner", text.ToString(), true);
    }

    /// <summary>
    /// Takes the form id,type,parameter. With 28,step,3 it triggers event 28's STEP drama with 3; a
    /// missing parameter counts as 0, and text without a comma is ignored.
    /// </summary>
    private static void TriggerDrama(string dramaInfo)
    {
        var parts = dramaInfo.Split(',');
        if (parts.Length < 2)
            return;
        var eventId = ParseInt(parts[0]);
        // Any word other than step or end, a misspelt one included, counts as the start.
        var type = parts[1] switch
        {
            "step" => EventInfoType.STEP,
            "end" => EventInfoType.END,
            _ => EventInfoType.START,
        };
        var count = parts.Length >= 3 ? ParseInt(parts[2]) : 0;
        DramaManager.Instance.TriggerEventDrama(eventId, type, count);
    }

    /// <summary>A number, or 0 for a text that is not one.</summary>
    private static int Lenient(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>A number, or the value held before for a text that is not one, which is reported.</summary>
    private static int Strict(string text, int previous) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value)
            ? value
            : throw new FormatException($"'{text}' is not a number; {previous} is kept");
}

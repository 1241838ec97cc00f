using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>
/// The royal level: an event for master-mode players, ranked on the server. It keeps the royal steps that pay for
/// the moves of its levels (a grant at the opening, a daily recovery, and what each attempt used, bought and won),
/// rolls a set of levels with one of each kind and at most one worth double, relays the server's lists to its
/// dialogs, and settles the end.
/// </summary>
public sealed class KRoyalLevelLogic : KLogicBase
{
    /// <summary>A saved level is its id times this, plus one for the double one.</summary>
    public const int LEVEL_PARAM = 10;

    private const long DayShift = 28800;
    private const int SecondsPerDay = 86400;
    private const string StartDialog = "Main_Royal_Level_Start_Dialog";

    /// <summary>Events whose opening is asked for, or done, in this run.</summary>
    private readonly List<int> popHandled = [];

    /// <summary>The levels of each kind, by kind index (the table's kind less one).</summary>
    private Dictionary<int, List<int>>? differentHardLevels;

    /// <summary>The levels of the set that the last roll replaced.</summary>
    private readonly List<int> lastLevels = [];

    public MainRoyalLevelMainDialog? royalLevelMainDialog;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    private static long Now => TimeUtils.ServerTimestamp;
    private static KUIManager UI => KUIManager.Instance;

    private static IEnumerable<KTableEvent.Entry> RoyalRows =>
        Tables.GetEvent().entries.Where(row => row.Type == KActivityHelper.TypeRoyalLevel);

    protected override void registerEvents()
    {
        Listen<ShowRoyalLevelMainDialog>(e => TryShowRoyalLevelMainDialog(e.eventId, e.condition));
        Listen<PopMainRoyalLevelStartDialog>(TryPopRoyalLevelStartDialog);
        Listen<PopMainRoyalLevelRankDialog>(TryPopRoyalLevelRankDialog);
        Listen<UpdateRoyalRank>(UpdateRank);
        Listen<UpdateRoyalLevels>(e =>
        {
            if (e.onlyClearDouble)
                ClearLevelsDouble();
            else
                UpdateLevels(true);
        });
        Listen<RoyalRankIsOpen>(e => RoyalRankIsOpen(e.callback));
        Listen<OnApplyOtherUserData>(popHandled.Clear);
    }

    /// <summary>The rank id of an event: its row's first parameter.</summary>
    private static string RankIdOf(KTableEvent.Entry row) => row.GetTypeParamByIndex(0);

    private static KTableRankings.Entry? RankingsOf(KTableEvent.Entry row) =>
        int.TryParse(RankIdOf(row), CultureInfo.InvariantCulture, out var id) ? Tables.GetRankingsByID(id) : null;

    /// <summary>Opens an event that the calendar, master mode and the server allow; for a running one, the steps of the day.</summary>
    public void TryPopRoyalLevelStartDialog(PopMainRoyalLevelStartDialog request)
    {
        foreach (var row in RoyalRows)
        {
            CheckIconCanShow(row);
            if (!KActivityHelper.IsActivityBundleReady(row.Id))
                continue;
            if (KActivityHelper.IsActivityRunning(row.Id))
            {
                RecoverSteps();
                if (User.IsRoyalLevel)
                {
                    // Home from a royal level: the main dialog settles its steps and shows its win.
                    TryShowRoyalLevelMainDialog(row.Id, PopupCondition.NONE);
                    User.IsRoyalLevel = false;
                    request.setPopStatus(true);
                }
                continue;
            }
            if (
                popHandled.Contains(row.Id)
                || !KActivityHelper.IsActivityCanOpen(row.Id, 0, 0)
                || !User.InMasterMode
                || !KActivityHelper.LastOfGroupHasEnded(row.Group)
            )
                continue;
            request.setPopStatus(true);
            popHandled.Add(row.Id);
            var (eventId, condition, dialog) = (row.Id, request.condition, request.Dialog);
            var rankId = RankIdOf(row);
            Network.GetRankStatus(rankId, statuses => OnRankStatus(eventId, rankId, condition, dialog, statuses));
            return;
        }
    }

    private void OnRankStatus(
        int eventId,
        string rankId,
        PopupCondition condition,
        string dialog,
        List<Network.RankStatus>? statuses
    )
    {
        if (statuses?.Find(status => status.rank_id == rankId) is not { open: true } status)
        {
            KUIEvents.DialogPopFinish.Create(dialog).Send();
            if (statuses is not null)
                RankUpdateMainIcon.Create(eventId).Send();
            popHandled.Remove(eventId);
            return;
        }
        User.RunActivity(
            eventId,
            Now,
            KRankLogic.ParseLong(status.open_time) / 1000,
            KRankLogic.ParseLong(status.stop_time) / 1000
        );
        User.SaveLastRankScore(eventId, 0);
        User.SaveRoyalLastRank(eventId, -1);
        User.SetItemCount(ItemType.ROYAL_STEP, KTableUtil.GameConfig.RoyalLevelStepInitial, "royal_open");
        User.RoyalRecoverTime = Now + DayShift;
        if (!User.LiveRanks.Contains(eventId))
            User.LiveRanks.Add(eventId);
        RankUpdateMainIcon.Create(eventId).Send();
        UI.PushDialog<MainRoyalLevelStartDialog>()
            ?.Show(() => TryShowRoyalLevelMainDialog(eventId, condition), condition);
    }

    /// <summary>A day's steps for each whole day since the last recovery, never past the most a player may hold.</summary>
    public static void RecoverSteps()
    {
        var t = Now + DayShift;
        if (User.RoyalRecoverTime <= 0)
            return;
        var days = (t - User.RoyalRecoverTime) / SecondsPerDay;
        if (days < 1)
            return;
        var config = KTableUtil.GameConfig;
        var steps = Math.Min(config.RoyalLevelStepMax, User.GetRoyalStep() + days * config.RoyalLevelStepDay);
        User.SetItemCount(ItemType.ROYAL_STEP, steps, "royal_recover");
        User.RoyalRecoverTime = t;
    }

    /// <summary>The main dialog of a running event, or the rank dialog of one that has ended.</summary>
    public void TryShowRoyalLevelMainDialog(int eventId, PopupCondition condition)
    {
        if (
            !KActivityHelper.IsActivityBundleReady(eventId)
            || Tables.GetEventByID(eventId) is not { Type: KActivityHelper.TypeRoyalLevel } row
        )
            return;
        var running = KActivityHelper.IsActivityRunning(eventId);
        if (running)
        {
            royalLevelMainDialog =
                UI.FindDialogByName("Game_Start_Dialog") is not null || UI.FindDialogByName(StartDialog) is not null
                    ? UI.ReplaceTopDialog<MainRoyalLevelMainDialog>()
                    : UI.PushDialog<MainRoyalLevelMainDialog>();
            UpdateLevels(false);
            UpdateSteps(eventId);
        }
        var rankId = RankIdOf(row);
        var (start, end) = (-1L, -1L);
        if (running)
            KActivityHelper.GetRunningStartEndTime(row, out start, out end);
        var score = User.GetActivityScore(eventId);
        Network.UpdateRankScore(rankId, score, (_, _) => UpdateRoyalRank.Create(eventId, 0, 6, 0).Send(), 0);
        if (running && royalLevelMainDialog is { } main)
        {
            main.Init(row, rankId, end, score);
            EraseRoyalLastLevelReward.Create(main.UpdateLastLevelReward).Send();
            main.SetPopupCondition(condition);
        }
        else if (!running)
            UI.PushDialog<MainRoyalLevelRankDialog>()?.Init(row, rankId, end, score);
    }

    /// <summary>What the last attempt used, bought and won, taken into the steps once.</summary>
    public static void UpdateSteps(int eventId)
    {
        var reason = "event" + eventId.ToString(CultureInfo.InvariantCulture);
        User.CostItem(ItemType.ROYAL_STEP, Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_COST), reason);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_COST, 0);
        User.AddItem(ItemType.ROYAL_STEP, Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_BUY), reason);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_BUY, 0);
        User.AddItem(ItemType.ROYAL_STEP, Prefs.GetInt(GameDefines.ROYAL_STEP_LEVEL_REWARD), reason);
        Prefs.SetInt(GameDefines.ROYAL_STEP_LEVEL_REWARD, 0);
    }

    /// <summary>Shows the saved set, or rolls a new one: a level of each kind, none of the set it replaces.</summary>
    public void UpdateLevels(bool force)
    {
        var royalRows = Tables.GetRoyalLevel();
        if (User.RoyalLevelsCount > 0 && !force)
        {
            for (var i = 0; i < User.RoyalLevelsCount; i++)
            {
                var value = User.GetRoyalLevel(i);
                if (royalRows.GetEntryByID(i + 1) is { } kind)
                    royalLevelMainDialog.OrNull()?.UpdateLevel(i, value / LEVEL_PARAM, value % LEVEL_PARAM == 1, kind);
            }
            return;
        }
        lastLevels.Clear();
        for (var i = 0; i < User.RoyalLevelsCount; i++)
            lastLevels.Add(User.GetRoyalLevel(i) / LEVEL_PARAM);
        User.ClearRoyalLevel();
        differentHardLevels ??= BuildKinds();
        var doubled = false;
        for (var k = 0; k < royalRows.entries.Count; k++)
        {
            if (!differentHardLevels.TryGetValue(k, out var levels) || levels.Count == 0)
                continue;
            var level = Pick(levels, lastLevels);
            var kind = royalRows.GetEntryByID(k + 1);
            var isDouble = !doubled && Rng.Value <= (kind?.DoubleOdds ?? 0);
            doubled |= isDouble;
            User.AddRoyalLevel(level * LEVEL_PARAM + (isDouble ? 1 : 0));
            if (kind is not null)
                royalLevelMainDialog.OrNull()?.UpdateLevel(User.RoyalLevelsCount - 1, level, isDouble, kind);
        }
    }

    /// <summary>
    /// A level of the kind that the replaced set did not hold. A kind whose every level was in that set has none
    /// such, and then takes any of its own: a kind of one level keeps it.
    /// </summary>
    internal static int Pick(List<int> levels, List<int> previous)
    {
        var fresh = levels.Where(level => !previous.Contains(level)).ToList();
        var from = fresh.Count > 0 ? fresh : levels;
        return from[Rng.Range(0, from.Count)];
    }

    private static Dictionary<int, List<int>> BuildKinds()
    {
        var kinds = new Dictionary<int, List<int>>();
        foreach (var level in Tables.GetPyLevel().entries.Where(level => level.RoyalLevelType >= 1))
            kinds.AddToValueSafe(level.RoyalLevelType - 1, level.Id);
        return kinds;
    }

    /// <summary>A failed attempt not replayed: the set keeps its levels but loses its double one.</summary>
    public void ClearLevelsDouble()
    {
        if (User.RoyalLevelsCount == 0)
        {
            UpdateLevels(true);
            return;
        }
        for (var i = 0; i < User.RoyalLevelsCount; i++)
            User.SetRoyalLevel(i, User.GetRoyalLevel(i) / LEVEL_PARAM * LEVEL_PARAM);
    }

    /// <summary>Asks a page of the server's list and hands it to the dialogs; the names follow when they come.</summary>
    public void UpdateRank(UpdateRoyalRank e)
    {
        if (Tables.GetEventByID(e.eventId) is not { } row)
            return;
        var rankings = RankingsOf(row);
        var end = KActivityHelper.IsActivityRunning(e.eventId) ? RunningEnd(row) : -1;
        Network.GetRoyalRankList(
            RankIdOf(row),
            (ok, reply) =>
            {
                var list = new List<RankData>();
                if (ok && reply?.lists is { } rows)
                {
                    User.CurRoyalRank = KRankLogic.ParseInt(reply.self_rank);
                    if (reply.activity_close_time is { Length: > 0 } close)
                        end = KRankLogic.ParseLong(close);
                    foreach (var rankRow in rows)
                        if (rankings is not null && rankRow.Rank < rankings.RankRewardCount)
                            rankRow.rewardId = rankings.GetRankRewardByIndex(rankRow.Rank);
                    var uids = NamePage(rows);
                    list = rows;
                    if (uids.Count > 0)
                    {
                        var closing = end;
                        Network.GetUserBriefs<Network.RankPlayerData>(
                            uids,
                            briefs => OnBriefs(briefs, rows, closing),
                            Network.UserBriefAging.FiveMinutes
                        );
                    }
                }
                OnRoyalRankUpdate.Create(end, list, ok && reply?.lists is not null).Send();
            },
            e.rankStart,
            e.rankEnd,
            e.selfNear
        );
    }

    /// <summary>
    /// The robots of a page take their names and faces together, so that no two of them go by one name; anyone else
    /// goes by their id until their brief comes. Answers the ids to ask the briefs of.
    /// </summary>
    internal static List<string> NamePage(List<RankData> rows)
    {
        KActivityHelper.NameRobots(rows.Where(IsRobot));
        var uids = new List<string>();
        foreach (var row in rows)
            if (row.uid is { } uid && !IsRobot(row))
            {
                row.name = uid;
                uids.Add(uid);
            }
        return uids;
    }

    private static bool IsRobot(RankData row) =>
        row.uid is { } uid
        && (uid.StartsWith("robot_", StringComparison.Ordinal) || uid.StartsWith("test_", StringComparison.Ordinal));

    private static void OnBriefs(Dictionary<string, Network.RankPlayerData?>? briefs, List<RankData> rows, long end)
    {
        if (briefs is null)
            return;
        RankBoardRows.TakeBriefs(rows, briefs);
        OnRoyalRankPlayerUpdate.Create(end, rows).Send();
    }

    private static long RunningEnd(KTableEvent.Entry row)
    {
        KActivityHelper.GetRunningStartEndTime(row, out _, out var end);
        return end;
    }

    /// <summary>The whole list from the top, for the end.</summary>
    public void GetRankInfo(int tournamentId, Action<bool, RankListReply?> callback)
    {
        if (Tables.GetEventByID(tournamentId) is not { } row)
            return;
        Network.GetRoyalRankList(RankIdOf(row), callback, 0, 0, 0);
    }

    public static void RoyalRankIsOpen(Action<bool, int>? callback)
    {
        var open = RoyalRows.FirstOrDefault(row => KActivityHelper.IsActivityRunning(row.Id));
        callback?.Invoke(open is not null, open?.Id ?? -1);
    }

    /// <summary>The home button stays from the opening until the result expires.</summary>
    private static void CheckIconCanShow(KTableEvent.Entry row)
    {
        if (User.FindLastActivity(row.Id) is not { } record)
            return;
        var rules = Tables.GetRankingsRulesByID(RankingsOf(row)?.RankingsRule ?? 0);
        if (Now >= record.startTime && Now < record.endTime + (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
        {
            if (!User.LiveRanks.Contains(row.Id))
                User.LiveRanks.Add(row.Id);
            RankUpdateMainIcon.Create(row.Id).Send();
        }
        else
            User.LiveRanks.Remove(row.Id);
    }

    /// <summary>An ended event: its final list once, with the reward; after the expiry, the reward by message.</summary>
    public void TryPopRoyalLevelRankDialog(PopMainRoyalLevelRankDialog request)
    {
        foreach (var row in RoyalRows.Where(row => !KActivityHelper.IsActivityRunning(row.Id)))
        {
            if (User.FindLastActivity(row.Id) is not { IsFinished: false } record || !record.HasEndedAt(Now))
                continue;
            var rankings = RankingsOf(row);
            var rules = Tables.GetRankingsRulesByID(rankings?.RankingsRule ?? 0);
            var (eventId, condition, dialog) = (row.Id, request.condition, request.Dialog);
            if (Now - record.endTime <= (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
            {
                request.setPopStatus(true);
                GetRankInfo(
                    eventId,
                    (ok, reply) =>
                        ConditionCanPopUp
                            .Create(
                                condition,
                                can =>
                                {
                                    if (
                                        can
                                        && ok
                                        && reply?.lists is { } lists
                                        && KRankLogic.ParseInt(reply.self_rank) >= 0
                                    )
                                    {
                                        OnRoyalRankUpdate.Create(record.endTime, lists, true).Send();
                                        UI.PushDialog<MainRoyalLevelRankDialog>()
                                            ?.Init(row, RankIdOf(row), record.endTime, record.score);
                                    }
                                    else
                                        KUIEvents.DialogPopFinish.Create(dialog).Send();
                                }
                            )
                            .Send()
                );
                continue;
            }
            GetRankInfo(
                eventId,
                (ok, reply) =>
                {
                    if (!ok || reply is null)
                        return;
                    User.SaveActivityState(record, record.state | UserData.RunningActivity.Finished);
                    var rank = KRankLogic.ParseInt(reply.self_rank);
                    var chest = rankings?.GetRankRewardByIndex(rank) ?? -1;
                    if (chest > 0 && rank >= 0 && rank < (rankings?.RankRewardCount ?? 0))
                        AddTournamentRewardMessageEvent.Create(rankings!.Id, chest, $"event{eventId}", 3).Send();
                }
            );
        }
    }
}

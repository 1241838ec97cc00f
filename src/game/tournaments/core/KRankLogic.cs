using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>
/// Runs the tournaments that the server ranks: opens them from the event table and the server's status, turns
/// levels into their points, uploads the scores, and drives each kind's popups and rank dialog.
/// </summary>
public sealed partial class KRankLogic : KLogicBase
{
    private const int StartRewardShown = 1 << 2;
    private const string DateFormat = "yyyy-MM-ddTHH:mm:ss'.000Z'";

    /// <summary>The live score checks, one for each running tournament, three for a running ice-cream event.</summary>
    private readonly List<CheckBase> _checkList = [];

    /// <summary>The points of the level in play, by event id.</summary>
    private readonly Dictionary<int, int> _inLevelScore = [];

    /// <summary>The ice-cream pieces of the level in play, by colour.</summary>
    private readonly Dictionary<ElementType, int> _inLevelIceCreamScore = [];

    /// <summary>A rank dialog is being opened; no second one starts meanwhile.</summary>
    public bool dlgShowing;

    /// <summary>The common tournament's last board, for the next rank dialog to show without asking again.</summary>
    public List<RankData>? tempListData;

    /// <summary>When <see cref="tempListData"/> came, in server seconds.</summary>
    private long tempListTime;

    /// <summary>The same for the season tournament.</summary>
    public List<RankData>? seasonTempListData;

    /// <summary>When <see cref="seasonTempListData"/> came, in server seconds.</summary>
    private long seasonTempListTime;

    public int curGuildRankId = -1;
    public Dictionary<string, int> guildRankScoreMap = [];
    public int guildInfoRequestDuration = 100;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;
    private static long Now => TimeUtils.ServerTimestamp;

    protected override void registerEvents()
    {
        Listen<RankInitCondition>(InitEventCheck);
        Listen<EraseTapStepFinished>(OnEraseTapStepFinished);
        Listen<EraseTapMergeElement>(OnEraseTapMergeElement);
        Listen<RankGameLevelStart>(OnGameLevelStart);
        Listen<RankGameLevelFinished>(OnRankGameLevelFinished);
        Listen<RankGameResultFinished>(OnRankGameResultFinished);
        Listen<RankGetLevelScore>(e => e.callback?.Invoke(GetLevelScore(e.eventId)));
        Listen<RankGetEventIcon>(e => e.callback?.Invoke(GetIconByEvent(e.eventId)));
        Listen<RankGetEventDesc>(e => e.callback?.Invoke(GetDescByEvent(e.eventId)));
        Listen<RankGetHasCollectEvent>(e => e.callback?.Invoke(HasCollectEvent()));
        Listen<RankShowPrepareDialog>(OnShowPrepareDialog);
        Listen<RankShowMainDialog>(ShowMainDialogOfKind);
        Listen<PopMainCommonTournamentAnimationDialog>(TryPopAnimationDialog);
        Listen<PopMainCommonTournamentPrepareDialog>(TryPopPrepareDialog);
        Listen<PopMainCommonTournamentRankDialog>(TryPopMainRankDialog);
        Listen<RankShowStartReward>(OnShowStartReward);
        Listen<RankFinished>(OnRankFinished);
        Listen<PopSeasonTournamentAnimationDialog>(TryPopSeasonAnimationDialog);
        Listen<PopSeasonTournamentFinalAnimationDialog>(TryPopSeasonFinalAnimationDialog);
        Listen<PopSeasonTournamentRankDialog>(TryPopSeasonRankDialog);
        Listen<PopSeasonTournamentSegmentDialog>(TryPopSeasonSegmentDialog);
        Listen<PopGuildTournamentAnimationDialog>(TryPopGuildAnimationDialog);
        Listen<PopGuildTournamentRankDialog>(TryPopGuildRankDialog);
        Listen<PopRaceTournamentAnimationDialog>(TryPopRaceAnimationDialog);
        Listen<PopRaceTournamentRankDialog>(TryPopRaceRankDialog);
        Listen<PopEliteTournamentOpenDialog>(TryPopEliteRankOpen);
        Listen<PopEliteTournamentRankDialog>(TryPopEliteRank);
        Listen<PopNewLevelOpenDialg>(TryPopNewLevelOpen);
        Listen<OpenSegmentDialog>(_ => TryPopSeasonSegmentDialog(null));
        Listen<SeasonRankCalcSegment>(e => CalcSegment(e.rank, e.total));
        Listen<GuildPreLeaveProcess>(GuildLeaveCheck);
        Listen<GuildPreKickProcess>(GuildKickCheck);
        Listen<KActivityLogic.GetIceCreamScores>(e =>
            e.callback?.Invoke(CheckIsIceCream(e.eventId) ? _inLevelIceCreamScore : null!)
        );
        Listen<KActivityLogic.GetIceCreamIconDict>(e => e.callback?.Invoke(GetIceCreamIconPathDict(e.eventId)!));
        Listen<KActivityLogic.IceCreamFinished>(e => OnIceCreamFinished(e.eventId));
        Listen<OnApplyOtherUserData>(_ =>
        {
            _checkList.Clear();
            _inLevelScore.Clear();
            _inLevelIceCreamScore.Clear();
        });
        Listen<GetRaceScoreRewardStatus>(e => e.status = GetRaceScoreRewardStatus(e.eventId));
        Listen<SendRaceScoreReward>(e => SendRaceScoreReward(e.eventId));
        Listen<ShowEliteRank>(_ => ShowEliteRankMainDialog());
        Listen<ServerScheduleEventLoaded>(_ =>
        {
            TryOpenRanks();
            TryUpdateRankScore();
        });
        Listen<HomeEnterMain>(_ =>
        {
            CheckHasLiveRank();
            TryOpenRanks();
            RequestRankList();
        });
        Listen<TriggerPopupDone>(_ =>
        {
            OfferLateRaceResult();
            OfferLateCommonResult();
            OfferLateEliteResult();
        });
        Listen<BonusBombReplaced>(OnBonusBoosterReplaced);
        RegisterAdvanceTournamentEvents();
    }

    private void ShowMainDialogOfKind(RankShowMainDialog e)
    {
        if (!KActivityHelper.IsActivityBundleReady(e.eventId))
            return;
        switch (Tables.GetEventByID(e.eventId)?.Type)
        {
            case KActivityHelper.TypeTournament:
                OnShowMainDialog(e);
                break;
            case KActivityHelper.TypeSeasonTournament:
                OnShowSeasonMainDialog(e);
                break;
            case KActivityHelper.TypeGuildTournament:
                OnShowGuildRankMainDialog(e, true, false);
                break;
            case KActivityHelper.TypeRaceTournament:
                OnShowRaceRankDialog(e);
                break;
        }
    }

    /// <summary>Rebuilds the score checks and the live list from the save, on every entry to the home screen.</summary>
    public void CheckHasLiveRank()
    {
        foreach (var row in Tables.GetEvent().entries)
        {
            if (User.FindRunningActivity(row.Id) is null)
                continue;
            switch (row.Type)
            {
                case KActivityHelper.TypeTournament:
                    if (CommonRow(row) is { } common)
                        MakeCheck(row.Id, common.ScoreType, common.ScoreTypeParam);
                    break;
                case KActivityHelper.TypeSeasonTournament:
                    // A season before its first stage skips only itself: the rows after it, and the elite run,
                    // still get their checks.
                    var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out var waitTime, out _);
                    if (stage == 0)
                        continue;
                    if (Tables.GetSeasonTournamentScheduleByID(stage) is { } schedule && waitTime == 0)
                        MakeCheck(row.Id, schedule.ScoreType, schedule.ScoreTypeParam);
                    break;
                case KActivityHelper.TypeGuildTournament:
                    if (GuildRow(row) is { } guild)
                        MakeCheck(row.Id, guild.ScoreType, guild.ScoreTypeParam);
                    break;
                case KActivityHelper.TypeRaceTournament:
                    if (RaceRow(row) is { } race)
                        MakeCheck(row.Id, "collect_element", race.ScoreType);
                    break;
                case KActivityHelper.TypeAdvanceTournament:
                    break;
                default:
                    continue;
            }
            if (AddLive(row.Id))
                RankUpdateMainIcon.Create(row.Id).Send();
        }
        CheckEliteLive();
    }

    private void CheckEliteLive()
    {
        if (!User.InEliteRankMode || User.GetEliteRankActivity() is not { } elite)
            return;
        if (Tables.GetAllPassEliteTournamentByID(elite.id) is not { } row)
            return;
        MakeCheck(-1, row.ScoreType, row.ScoreTypeParam);
        if (string.IsNullOrEmpty(User.GetRankSubId(-1)) || Now >= elite.endTime)
            return;
        var rankingsId = Text(row.RankingsId);
        Network.UpdateRankScore(
            rankingsId,
            elite.score,
            (ok, _) =>
            {
                if (!ok)
                    return;
                Network.GetRankList(
                    rankingsId,
                    User.GetRankSubId(-1),
                    (listed, reply) =>
                    {
                        if (!listed || reply?.lists is null)
                            return;
                        User.CurEliteRank = ParseInt(reply.self_rank);
                        User.SetEliteRankRoomOpenTime(ParseLong(reply.room_open_time));
                        RankUpdateAllPassTournamentIcon.Create().Send();
                    }
                );
            }
        );
    }

    /// <summary>Opens what the schedule and the server allow.</summary>
    public void TryOpenRanks()
    {
        foreach (var row in Tables.GetEvent().entries)
        {
            if (!KActivityHelper.IsActivityBundleReady(row.Id))
                continue;
            switch (row.Type)
            {
                case KActivityHelper.TypeTournament:
                    TryOpenCommonTournament(row);
                    break;
                case KActivityHelper.TypeSeasonTournament:
                    TryOpenSeasonTournament(row);
                    break;
                case KActivityHelper.TypeGuildTournament:
                    TryOpenGuildTournament(row);
                    break;
                case KActivityHelper.TypeRaceTournament:
                    TryOpenRaceTournament(row);
                    break;
            }
        }
        if (KGlobalValues.GameState == KGlobalValues.GAME_STATE_LOBBY)
            TryOpenEliteRank();
    }

    public void TryOpenCommonTournament(KTableEvent.Entry row)
    {
        if (row.Type != KActivityHelper.TypeTournament || CommonRow(row) is not { } common)
            return;
        if (MayOpenScheduled(row, common.ScoreType, common.ScoreTypeParam, out _))
            OnCheckNetworkToOpen(row, common.RankingsId);
    }

    /// <summary>
    /// The first steps of every tournament that the server schedules, within the server's window only: a running one
    /// gets its score check back and counts as live; a new one may open once the last of its group has finished and its
    /// window has passed by the clock, when the calendar allows it. Whether it may open, and from when.
    /// </summary>
    private bool MayOpenScheduled(KTableEvent.Entry row, string scoreType, string scoreParam, out long start)
    {
        if (!KServerEventHelper.GetRunningEventTime(row.Id, "common_event", out start, out var end))
            return false;
        if (KActivityHelper.IsActivityRunning(row.Id))
        {
            MakeCheck(row.Id, scoreType, scoreParam);
            AddLive(row.Id);
            return false;
        }
        return User.FindLastActivityByGroup(row.Group) is not { IsFinished: false }
            && KActivityHelper.LastOfGroupHasEnded(row.Group)
            && KActivityHelper.IsActivityCanOpen(row.Id, start, end);
    }

    /// <summary>Whether the points of a running tournament moved since its button last showed them; the first look only notes them.</summary>
    private static bool PointsMoved(int eventId, UserData.RunningActivity record)
    {
        var last = User.GetLastRankScore(eventId);
        if (last < 0)
        {
            last = record.score;
            User.SaveLastRankScore(eventId, record.score);
        }
        return record.score != last;
    }

    /// <summary>Asks the server whether the ranking is open, and starts the tournament if it is.</summary>
    public void OnCheckNetworkToOpen(KTableEvent.Entry row, int rankingsId)
    {
        var rankId = Text(rankingsId);
        Network.GetRankStatus(
            rankId,
            statuses =>
            {
                if (statuses?.Find(status => status.rank_id == rankId) is not { open: true } status)
                    return;
                var (open, stop) = (ParseLong(status.open_time) / 1000, ParseLong(status.stop_time) / 1000);
                switch (row.Type)
                {
                    case KActivityHelper.TypeTournament:
                        User.SetRankSubId(row.Id, "");
                        User.RunActivity(row.Id, Now, open, stop);
                        User.RankNeedErrorFinished.Remove(row.Type);
                        if (CommonRow(row) is { } common)
                            MakeCheck(row.Id, common.ScoreType, common.ScoreTypeParam);
                        break;
                    case KActivityHelper.TypeRaceTournament:
                        OnCheckNetworkToOpenRank(row, rankingsId, open, stop);
                        return;
                    case KActivityHelper.TypeSeasonTournament:
                        OpenSeason(row, open, stop);
                        break;
                    default:
                        return;
                }
                ForgetShown(row.Id);
            }
        );
    }

    /// <summary>A new season takes the window of the server's schedule, which the rank status also gives.</summary>
    private void OpenSeason(KTableEvent.Entry row, long open, long stop)
    {
        if (!KActivityHelper.IsActivityRunning(row.Id))
        {
            if (!KServerEventHelper.GetRunningEventTime(row.Id, "common_event", out var start, out var end))
                (start, end) = (open, stop);
            User.RunActivity(row.Id, Now, start, end);
            User.Segment = 0;
        }
        var stage = KActivityHelper.GetSeasonRankProcess(row.Id, out _, out _);
        if (User.FindLastActivity(row.Id) is not { } record)
            return;
        User.SaveActivityScore(record, 0);
        User.SeasonRankScheduleId = stage;
        User.SegmentCleared = true;
        User.SetRankSubId(row.Id, "");
        if ((record.state & StartRewardShown) != 0)
            User.SaveActivityState(record, record.state & ~StartRewardShown);
        // Starting a season is a new tournament of its kind: an old error no longer holds.
        User.RankNeedErrorFinished.Remove(row.Type);
        if (Tables.GetSeasonTournamentScheduleByID(stage) is { } schedule)
            MakeCheck(row.Id, schedule.ScoreType, schedule.ScoreTypeParam);
    }

    /// <summary>The race's opening: it starts once the server has put the player into a room.</summary>
    public void OnCheckNetworkToOpenRank(KTableEvent.Entry row, int rankingsId, long openTime, long endTime) =>
        Network.GetRankList(
            Text(rankingsId),
            "",
            (ok, reply) =>
            {
                if (!ok || reply is null)
                    return;
                ForgetShown(row.Id);
                if (row.Type == KActivityHelper.TypeRaceTournament)
                {
                    User.CurRaceRank = ParseInt(reply.self_rank);
                    User.SetRankSubId(row.Id, reply.rank_sub_id);
                    User.RunActivity(row.Id, Now, openTime, endTime);
                    User.RankNeedErrorFinished.Remove(row.Type);
                    if (RaceRow(row) is { } race)
                        MakeCheck(row.Id, "collect_element", race.ScoreType);
                }
                KTrackingManager.LogEvent(
                    "tournament_begin",
                    KTrackingManager
                        .NewParam()
                        .Add("actType", Text(row.Id))
                        .Add("flag", openTime)
                        .Add("point", 0)
                        .Add("slot", "start")
                        .Add("endTime", LocalDate(endTime))
                );
            }
        );

    private static void ForgetShown(int eventId)
    {
        User.SaveLastRankScore(eventId, 0);
        User.SaveLastRank(eventId, -1);
        User.SaveLastRankDataList(eventId, null);
        AddLive(eventId);
    }

    /// <summary>Drops a finished tournament's check and, unless it is a season, its place on the home screen.</summary>
    public void OnRankFinished(RankFinished e)
    {
        var index = _checkList.FindIndex(check => check.eventId == e.eventId);
        if (index >= 0)
        {
            _checkList.RemoveAt(index);
            _inLevelScore.Remove(e.eventId);
            _inLevelIceCreamScore.Clear();
        }
        if (Tables.GetEventByID(e.eventId) is not { } row)
            return;
        if (row.Type != KActivityHelper.TypeSeasonTournament)
            User.LiveRanks.Remove(e.eventId);
        else
        {
            User.SeasonRankCleared = User.SeasonRankScheduleId;
            TryBeginNextStage(row);
        }
    }

    /// <summary>The home button's no-network mark shows only until the tournament is first opened.</summary>
    public void UpdateNetworkError(int eventId)
    {
        if (User.RankNetWorkError.Contains(eventId) && !User.HasShowRankNetworkError.Contains(eventId))
            User.HasShowRankNetworkError.Add(eventId);
        RankUpdateMainIcon.Create(eventId).Send();
    }

    /// <summary>The board of the player's room; without one the answer is no, on the next frame.</summary>
    public void GetRankInfo(int eventId, int rankingsId, Action<bool, RankListReply?> callback)
    {
        var room = User.GetRankSubId(eventId);
        if (string.IsNullOrEmpty(room))
        {
            KGameRuntime.Instance.Delay(0, () => callback(false, null));
            return;
        }
        Network.GetRankList(Text(rankingsId), room, callback);
    }

    /// <summary>Whether the race may offer its reached score chests again: a new one, or the cool-down passed.</summary>
    public bool IsCanPopRankDialog(List<int> statusList)
    {
        var index = Math.Max(statusList.LastIndexOf(1), 0);
        var deviceNow = DateUtils.UtcDateTimeToTimeStamp(Time.UtcNow);
        var last = long.TryParse(Prefs.GetString("lastPopRankKey", "0"), CultureInfo.InvariantCulture, out var at)
            ? at
            : 0;
        if (
            deviceNow - last <= KTableUtil.GameConfig.RaceTournamentPopCd
            && User.GetLastScoreArrivedNoGetRewardRaceHIndex() >= index
        )
            return false;
        User.SetLastScoreArrivedNoGetRewardRaceHIndex(index);
        Prefs.SetString("lastPopRankKey", deviceNow.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>The score that the home button last showed; with none yet, the score now, which becomes it.</summary>
    private static int LastShownScore(int eventId, int score)
    {
        var last = User.GetLastRankScore(eventId);
        if (last >= 0)
            return last;
        User.SaveLastRankScore(eventId, score);
        return score;
    }

    private static bool AddLive(int eventId)
    {
        if (User.LiveRanks.Contains(eventId))
            return false;
        User.LiveRanks.Add(eventId);
        return true;
    }

    private static KTableCommonTournament.Entry? CommonRow(KTableEvent.Entry row) =>
        Tables.GetCommonTournamentByID(KActivityHelper.GetTypeParamToInt(row));

    private static KTableGuildTour.Entry? GuildRow(KTableEvent.Entry row) =>
        Tables.GetGuildTourByID(KActivityHelper.GetTypeParamToInt(row));

    private static KTableRaceTournament.Entry? RaceRow(KTableEvent.Entry row) =>
        Tables.GetRaceTournamentByID(KActivityHelper.GetTypeParamToInt(row));

    private static string Text(long number) => number.ToString(CultureInfo.InvariantCulture);

    internal static int ParseInt(string? text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : -1;

    internal static long ParseLong(string? text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : 0;

    /// <summary>Server seconds as the device's local date, the way the analytics want it.</summary>
    internal static string LocalDate(long seconds) =>
        TimeUtils.ToDateTime(seconds).ToString(DateFormat, CultureInfo.InvariantCulture);

    /// <summary>Fills the chests of the rewarded places of a board, by the length of the room.</summary>
    internal static void FillRewards(
        List<RankData> rows,
        KTableRankings.Entry? rankings,
        UserData.RunningActivity? room
    )
    {
        if (rankings is null)
            return;
        var count = rankings.GetRankRewardCount(room);
        foreach (var row in rows)
            if (row.Rank < count)
                row.rewardId = rankings.GetRankRewardByIndex(room, row.Rank);
    }
}

/*
 * Holds the saved state of the smaller events and the operations that move them on. Some events
 * keep their state in fields here, such as the team chest, the callback and the points owed to a
 * season. Others, such as the level chest, the win streaks and the jackpot, keep it in a
 * RunningActivity record, whose score, extraInfo and state mean something different for each event
 * type. Those methods first look the record up by type, as running, last or merely unfinished, and
 * do nothing or return a default when there is none.
 */
using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory;

// Streaks are reset at a level's first move and given back on a win, hence the operations that take the old score.
public partial class UserData
{
    /// <summary>
    /// Points by guild, all of the one round in _teamChestRound; a player who changes guild within
    /// a round keeps a separate total for each.
    /// </summary>
    [KSD]
    private Dictionary<string, int> _teamChestScore = [];

    /// <summary>The start of the team chest period that the scores belong to.</summary>
    [KSD]
    private long _teamChestRound;

    [KSD]
    private string activityGuildId = "";

    [KSD]
    private bool isBeginnerFinished;

    [KSD]
    private List<int> joinedBeginnerIds = [];

    [KSD]
    private bool _isCallbackPayer;

    [KSD]
    private int callbackStartLevel;

    [KSD]
    private long callbackStartTime = -1;

    [KSD]
    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The save file keeps it, which the serializer writes and reads."
    )]
    private long callbackEndTime = -1;

    [KSD]
    private int seasonTryTimes;

    [KSD]
    private int seasonId;

    /// <summary>
    /// The number of extra rewards already claimed past the last tier; HasSeasonPointRewardCanGet
    /// compares it with the number reached.
    /// </summary>
    [KSD]
    private int seasonPointExtraTimes;

    /// <summary>
    /// Points of levels won in a week whose season could not open yet, as the last season's rewards were still to be
    /// settled, and the start of that week's season, which takes them when it opens.
    /// </summary>
    [KSD]
    private int seasonPointsOwed;

    /// <summary>
    /// Tells which season seasonPointsOwed belongs to; 0 once the points are taken.
    /// </summary>
    [KSD]
    private long seasonPointsOwedFrom;

    [KSD]
    private int lastScoreArrivedNoGetRewardRaceHIndex = -1;

    [KSD]
    private List<int> hasTriggerDramaEvent = [];

    [KSD]
    private int _jackpotReceiveTimes;

    public string ActivityGuildId
    {
        get => activityGuildId;
        set => Store(ref activityGuildId, value);
    }
    public bool IsBeginnerFinished
    {
        get => isBeginnerFinished;
        set => Store(ref isBeginnerFinished, value);
    }
    public bool IsCallbackPayer
    {
        get => _isCallbackPayer;
        set => Store(ref _isCallbackPayer, value);
    }
    public int CallbackStartLevel => callbackStartLevel;
    public long CallbackStartTime => callbackStartTime;
    public int SeasonTrytimes
    {
        get => seasonTryTimes;
        set => Store(ref seasonTryTimes, value);
    }
    public int SeasonId
    {
        get => seasonId;
        set => Store(ref seasonId, value);
    }
    public int SeasonPointExtraTimes
    {
        get => seasonPointExtraTimes;
        set => Store(ref seasonPointExtraTimes, value);
    }

    /// <summary>Keeps a win's points for the season that opens at that start; those owed to another start are dropped.</summary>
    public void OweSeasonPoints(int points, long seasonStart)
    {
        if (points <= 0)
            return;
        // The old sum must be read before the start is overwritten, or points owed to another
        // season would be carried along. With 30 owed to start 1000, 20 more for 1000 make 50,
        // while 20 for start 2000 leave just 20.
        Store(ref seasonPointsOwed, SeasonPointsOwedTo(seasonStart) + points);
        Store(ref seasonPointsOwedFrom, seasonStart);
    }

    /// <summary>The points kept so far for the season that opens at that start.</summary>
    public int SeasonPointsOwedTo(long seasonStart) => seasonStart == seasonPointsOwedFrom ? seasonPointsOwed : 0;

    /// <summary>What the levels won before the season opened owe it, once, up to its most; the rest are dropped.</summary>
    public int TakeOwedSeasonPoints(RunningActivity season, int most)
    {
        // Read before the two fields are cleared below. With 50 owed and room for 30, the season
        // gets 30 and the other 20 are lost; points owed to another start count as 0 and are
        // cleared as well.
        var owed = Math.Min(SeasonPointsOwedTo(season.startTime), most);
        Store(ref seasonPointsOwed, 0);
        Store(ref seasonPointsOwedFrom, 0L);
        if (owed > 0)
            SaveActivityScore(season, season.score + owed);
        return owed;
    }

    public int JackpotReceiveTimes
    {
        get => _jackpotReceiveTimes;
        set => StoreIfChanged(ref _jackpotReceiveTimes, value);
    }

    /// <summary>
    /// Reads 0 both without a record and once the last one is finished.
    /// </summary>
    public int LevelChestProgress => OpenRecordOf(KActivityHelper.TypeLevelChest)?.score ?? 0;

    /// <summary>
    /// The table row id is the event's first type parameter; text that is no number gives null.
    /// Unlike LevelChestProgress, this needs a record that is running now.
    /// </summary>
    public KTableLevelChest.Entry? LevelChestCurEntry =>
        FindRunningActivityByEventType(KActivityHelper.TypeLevelChest) is { } record
        && int.TryParse(EventOf(record)?.TypeParam[0], out var rowId)
            ? Tables.GetLevelChestByID(rowId)
            : null;

    /// <summary>
    /// A round other than the stored one reads as 0 without clearing anything; the old scores go
    /// when points are next added.
    /// </summary>
    public int GetTeamChestScore(long round, string guild) =>
        round == _teamChestRound ? _teamChestScore.GetValueOrDefault(guild) : 0;

    public int AddTeamChestScore(long round, string guild, int points)
    {
        // One round is held at a time: with 5 points stored for round 100, adding 2 for round 200
        // drops the scores of all guilds and returns 2. The reset sets the round to 0, so the new
        // one has to be assigned after it.
        if (round != _teamChestRound)
            ResetTeamChest();
        _teamChestRound = round;
        var total = _teamChestScore[guild] = _teamChestScore.GetValueOrDefault(guild) + points;
        MarkDirty();
        return total;
    }

    /// <summary>
    /// Does not call MarkDirty itself; AddTeamChestScore does so after adding.
    /// </summary>
    public void ResetTeamChest()
    {
        _teamChestRound = 0;
        _teamChestScore.Clear();
    }

    public void AddToJoinedBeginnerActivities(int id)
    {
        AddOnce(joinedBeginnerIds, id);
        MarkDirty();
    }

    public bool IsJoinedThisBeginnerActivity(int id) => joinedBeginnerIds.Contains(id);

    /// <summary>
    /// Narrows the running activities to the joined ones; an id joined earlier stays in the list
    /// but finds nothing once its record is gone.
    /// </summary>
    public List<RunningActivity> FindBeginnerActivities() =>
        _runningActivities.FindAll(record => IsJoinedThisBeginnerActivity(record.id));

    public void DebugCompleteCallbackActivities()
    {
        callbackStartTime = -1;
        IsCallbackPayer = false;
    }

    /// <summary>
    /// Sets the score back to 0 whatever it was, so starting a record again discards its progress.
    /// The extraInfo of 1 set here goes back to 0 in EndLevelChestActivity.
    /// </summary>
    public void StartLevelChestActivity(RunningActivity? record)
    {
        if (record is null)
            return;
        (record.score, record.extraInfo) = (0, 1);
        SaveActivityState(record, 0);
    }

    public void EndLevelChestActivity(RunningActivity? record)
    {
        // Passes over null as well as a finished record, so a second call changes nothing.
        if (record is not { state: not RunningActivity.Finished })
            return;
        record.extraInfo = 0;
        SaveActivityState(record, RunningActivity.Finished);
    }

    public void AddLevelChestActivityProgress()
    {
        if (OpenRecordOf(KActivityHelper.TypeLevelChest) is { } record)
            SaveActivityScore(record, record.score + 1);
    }

    /// <summary>
    /// The score is an index into the streak's entries, held between 0 and the last: with five
    /// entries, 7 becomes 4 and -1 becomes 0. Max is applied last, so that an empty list, whose
    /// last index is -1, still gives 0.
    /// </summary>
    public void SetConstantWinTimes(int times)
    {
        if (FindLastActivityByEventType(KActivityHelper.TypeConstantWin) is not { } record)
            return;
        var lastStep = KActivityHelper.GetConstantWinEntries(EventOf(record)!).Count - 1;
        SaveActivityScore(record, Math.Max(Math.Min(times, lastStep), 0));
    }

    public void AddConstantWinReduceProgress(int beforeScore)
    {
        if (FindRunningActivityByEventType(KActivityHelper.TypeConstantWinReduce) is not { } record)
            return;
        // The score has to be set before the tier is worked out, since
        // GetCurrentConstantWinReduceId reads it from the record. It counts from the score before
        // the level, not from the record's present one.
        record.score = beforeScore + 1;
        SaveActivityExtraInfo(record, GetCurrentConstantWinReduceId(record));
    }

    /// <summary>The highest tier that the record's wins have reached; 0 for none.</summary>
    public int GetCurrentConstantWinReduceId(RunningActivity? record)
    {
        if (record is not { state: not RunningActivity.Finished } || EventOf(record) is not { } row)
            return 0;
        // Only tiers of the event's own type count. With tiers at 1, 3 and 5 wins, a score of 4
        // gives the tier at 3; a score below the first leaves no tier and gives 0.
        var reached = Tables
            .GetConstantWinReduce()
            .entries.Where(tier => tier.Type == row.TypeParam[0] && tier.ConstantWinTimes <= record.score);
        return reached.MaxBy(tier => tier.ConstantWinTimes)?.Id ?? 0;
    }

    /// <summary>
    /// Drops the streak to the tier named by the current tier's ReduceRewardId, not to zero
    /// outright. The score becomes that tier's own win count, so score and stored tier id agree
    /// again; with no current or lower tier both become 0.
    /// </summary>
    public void ReduceConstantWinReduceProgress()
    {
        if (FindRunningActivityByEventType(KActivityHelper.TypeConstantWinReduce) is not { } record)
            return;
        // extraInfo holds the tier id that AddConstantWinReduceProgress stored.
        var current = Tables.GetConstantWinReduceByID((int)record.extraInfo);
        var lower = current is null ? null : Tables.GetConstantWinReduceByID(current.ReduceRewardId);
        record.score = lower?.ConstantWinTimes ?? 0;
        SaveActivityExtraInfo(record, lower?.Id ?? 0);
    }

    /// <summary>
    /// Counts from the stage before the level and stops at the highest stage, so further wins there
    /// keep it.
    /// </summary>
    public void AddBoosterFactoryStage(int beforeScore) =>
        SetBoosterFactoryStage(Math.Min(beforeScore + 1, KActivityHelper.BoosterFactoryMaxStage));

    public void ResetBoosterFactoryStage() => SetBoosterFactoryStage(0);

    public void SetFirstWinScore(int value)
    {
        if (OpenRecordOf(KActivityHelper.TypeFirstWin) is { } record)
            SaveActivityScore(record, value);
    }

    public void SetFirstWinFinished()
    {
        if (OpenRecordOf(KActivityHelper.TypeFirstWin) is { } record)
            SaveActivityState(record, RunningActivity.Finished);
    }

    /// <summary>
    /// Remembers the level and mode for IsFirstWin to compare with the running level; an empty mode
    /// there matches whatever mode is running.
    /// </summary>
    public void SetFirstWinLevel(int levelId, string mode)
    {
        if (OpenRecordOf(KActivityHelper.TypeFirstWin) is not { } record)
            return;
        (record.extraInfo, record.extraInfoS) = (levelId, mode);
        MarkDirty();
    }

    /// <summary>Whether the running level is another than the one last attempted.</summary>
    public bool IsFirstWin(RunningActivity record) =>
        record.extraInfo != RunningLevelId || (record.extraInfoS != "" && record.extraInfoS != $"{RunningLevelMode}");

    /// <summary>
    /// Takes the last tournament even if it no longer runs, so its stage can still be read after
    /// the end, whereas setting a stage needs a running one. 0 means no record.
    /// </summary>
    public int GetAdvanceTournamentCurrentStage() =>
        (int)(FindLastActivityByEventType(KActivityHelper.TypeAdvanceTournament)?.extraInfo ?? 0);

    public void SetAdvanceTournamentCurrentStage(int stage)
    {
        if (FindRunningActivityByEventType(KActivityHelper.TypeAdvanceTournament) is not { } record)
            return;
        // Entering stage 1 restarts the join time; later stages keep it.
        if (stage == 1)
            record.joinTime = Now;
        SaveActivityExtraInfo(record, stage);
    }

    public int GetLastScoreArrivedNoGetRewardRaceHIndex() => lastScoreArrivedNoGetRewardRaceHIndex;

    public void SetLastScoreArrivedNoGetRewardRaceHIndex(int index) =>
        Store(ref lastScoreArrivedNoGetRewardRaceHIndex, index);

    public bool HasTriggerDramaEvent(int id) => hasTriggerDramaEvent.Contains(id);

    public void AddHasTriggerDramaEvent(int id)
    {
        AddOnce(hasTriggerDramaEvent, id);
        MarkDirty();
    }

    /// <summary>
    /// Begins at stage 1 with no wins, and does nothing unless that event is running.
    /// </summary>
    public void StartNewJackpot(int eventId)
    {
        if (FindRunningActivity(eventId) is { } record)
            JackpotHelper.SetJackpotData(record, 1, 0);
    }

    public void AdvanceJackpotStage(RunningActivity record)
    {
        JackpotHelper.GetJackpotData(record, out var stage, out var wins);
        // Wins beyond the stage's need carry over: 5 wins at a stage that needs 3 leave 2. The
        // need is looked up by the stage read above, before it moves on; a stage without a table
        // row takes nothing off.
        JackpotHelper.SetJackpotWinCount(record, wins - (Tables.GetWinJackpotByID(stage)?.NeedLevel ?? 0));
        // The last stage repeats: only the wins change.
        if (stage < JackpotHelper.MaxStageCount)
            JackpotHelper.SetJackpotStage(record, stage + 1);
        MarkDirty();
    }

    /// <summary>
    /// Puts the fields back to the values they are declared with, including the -1 that stands for
    /// unset times and index. A saved field added to this group needs its default here too, or it
    /// would outlive a reset.
    /// </summary>
    [SaveSection]
    private void InitSmallEvents()
    {
        ResetTeamChest();
        activityGuildId = "";
        isBeginnerFinished = _isCallbackPayer = false;
        joinedBeginnerIds = [];
        callbackStartLevel = seasonTryTimes = seasonId = seasonPointExtraTimes = seasonPointsOwed = 0;
        seasonPointsOwedFrom = 0;
        callbackStartTime = callbackEndTime = lastScoreArrivedNoGetRewardRaceHIndex = -1;
        hasTriggerDramaEvent = [];
    }

    [SaveSection]
    private void InitJackpot() => _jackpotReceiveTimes = 0;

    /// <summary>
    /// The stage is kept as the record's score, and is dropped when no such event is running.
    /// </summary>
    private void SetBoosterFactoryStage(int stage)
    {
        if (FindRunningActivityByEventType(KActivityHelper.TypeBoosterFactory) is { } record)
            SaveActivityScore(record, stage);
    }

    // Whatever its window: a level begun inside the event still counts when it ends after it.
    private RunningActivity? OpenRecordOf(string type) =>
        FindLastActivityByEventType(type) is { state: not RunningActivity.Finished } record ? record : null;
}

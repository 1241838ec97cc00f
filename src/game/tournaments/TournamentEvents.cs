using KivGame.Pellory.Rank;

namespace GameEvents;

/// <summary>Put a tournament reward into the player's message box.</summary>
public sealed class AddTournamentRewardMessageEvent : KGameEventBaseNoDefaultCreate<AddTournamentRewardMessageEvent>
{
    public int tableId;
    public int rewardRdmId;
    public int rankType;
    public string reason = "";

    public static AddTournamentRewardMessageEvent Create(int tableId, int rewardRdmId, string reason, int rankType = 1)
    {
        var e = Create();
        e.tableId = tableId;
        e.rewardRdmId = rewardRdmId;
        e.reason = reason;
        e.rankType = rankType;
        return e;
    }
}

/// <summary>Ask for the claim state of each score reward of a race tournament.</summary>
public sealed class GetRaceScoreRewardStatus : KGameEventBaseNoDefaultCreate<GetRaceScoreRewardStatus>
{
    public int eventId;

    /// <summary>Written by the listener; read it once the send has returned.</summary>
    public List<int> status = [];

    public static GetRaceScoreRewardStatus Create(int eventId)
    {
        var e = Create();
        e.eventId = eventId;
        return e;
    }
}

/// <summary>The rows around the player in the royal rank arrived.</summary>
public sealed class OnRoyalRankPlayerUpdate : KGameEventBaseNoDefaultCreate<OnRoyalRankPlayerUpdate>
{
    public long endTime;
    public List<RankData> dataList = [];

    public static OnRoyalRankPlayerUpdate Create(long endTime, List<RankData> dataList)
    {
        var e = Create();
        e.endTime = endTime;
        e.dataList = dataList;
        return e;
    }
}

/// <summary>The royal rank list arrived.</summary>
public sealed class OnRoyalRankUpdate : KGameEventBaseNoDefaultCreate<OnRoyalRankUpdate>
{
    public long endTime;
    public List<RankData> dataList = [];
    public bool success;

    public static OnRoyalRankUpdate Create(long endTime, List<RankData> dataList, bool success)
    {
        var e = Create();
        e.endTime = endTime;
        e.dataList = dataList;
        e.success = success;
        return e;
    }
}

/// <summary>Open the season-tournament segment dialog (after the season rank dialog closes).</summary>
public sealed class OpenSegmentDialog : KGameEventBase<OpenSegmentDialog>;

/// <summary>A tournament with the given event id ended.</summary>
public sealed class RankFinished : KGameEventBaseNoDefaultCreate<RankFinished>
{
    public int eventId;

    public static RankFinished Create(int eventId)
    {
        var e = Create();
        e.eventId = eventId;
        return e;
    }
}

/// <summary>A level was won.</summary>
public sealed class RankGameLevelFinished : KGameEventBaseNoDefaultCreate<RankGameLevelFinished>
{
    public EraseRuntimeData runtimeData = null!;
    public string levelUuid = "";

    public static RankGameLevelFinished Create(EraseRuntimeData runtimeData, string levelUuid)
    {
        var e = Create();
        e.runtimeData = runtimeData;
        e.levelUuid = levelUuid;
        return e;
    }
}

/// <summary>A level started.</summary>
public sealed class RankGameLevelStart : KGameEventBaseNoDefaultCreate<RankGameLevelStart>
{
    public int tryTimes;
    public string levelType = "";
    public int difficulty;

    public static RankGameLevelStart Create(int tryTimes, string levelType, int difficulty)
    {
        var e = Create();
        e.tryTimes = tryTimes;
        e.levelType = levelType;
        e.difficulty = difficulty;
        return e;
    }
}

/// <summary>The level result was shown.</summary>
public sealed class RankGameResultFinished : KGameEventBaseNoDefaultCreate<RankGameResultFinished>
{
    public EraseRuntimeData runtimeData = null!;

    public static RankGameResultFinished Create(EraseRuntimeData runtimeData)
    {
        var e = Create();
        e.runtimeData = runtimeData;
        return e;
    }
}

/// <summary>Ask for a tournament event's description text.</summary>
public sealed class RankGetEventDesc : KGameEventBaseNoDefaultCreate<RankGetEventDesc>
{
    public int eventId;
    public Action<string>? callback;

    public static RankGetEventDesc Create(int eventId, Action<string>? callback)
    {
        var e = Create();
        e.eventId = eventId;
        e.callback = callback;
        return e;
    }
}

/// <summary>Ask for a tournament event's icon path.</summary>
public sealed class RankGetEventIcon : KGameEventBaseNoDefaultCreate<RankGetEventIcon>
{
    public int eventId;
    public Action<string>? callback;

    public static RankGetEventIcon Create(int eventId, Action<string>? callback)
    {
        var e = Create();
        e.eventId = eventId;
        e.callback = callback;
        return e;
    }
}

/// <summary>Ask whether a tournament that collects items on the board is running.</summary>
public sealed class RankGetHasCollectEvent : KGameEventBaseNoDefaultCreate<RankGetHasCollectEvent>
{
    public Action<bool>? callback;

    public static RankGetHasCollectEvent Create(Action<bool>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>Ask for the score the running level earns in a tournament event.</summary>
public sealed class RankGetLevelScore : KGameEventBaseNoDefaultCreate<RankGetLevelScore>
{
    public int eventId;
    public Action<int>? callback;

    public static RankGetLevelScore Create(int eventId, Action<int>? callback)
    {
        var e = Create();
        e.eventId = eventId;
        e.callback = callback;
        return e;
    }
}

/// <summary>Register a tournament's in-level scoring condition for an event.</summary>
public sealed class RankInitCondition : KGameEventBaseNoDefaultCreate<RankInitCondition>
{
    public int eventId;
    public string condition = "";
    public string param = "";

    public static RankInitCondition Create(int eventId, string condition, string param)
    {
        var e = Create();
        e.eventId = eventId;
        e.condition = condition;
        e.param = param;
        return e;
    }
}

/// <summary>The home screen finished a tournament score animation.</summary>
public sealed class RankScoreAnimationComplete : KGameEventBase<RankScoreAnimationComplete>;

/// <summary>Show a tournament's main dialog.</summary>
public sealed class RankShowMainDialog : KGameEventBaseNoDefaultCreate<RankShowMainDialog>
{
    public int eventId;
    public int tournamentId;
    public PopupCondition condition;

    public static RankShowMainDialog Create(int eventId, int tournamentId, PopupCondition condition)
    {
        var e = Create();
        e.eventId = eventId;
        e.tournamentId = tournamentId;
        e.condition = condition;
        return e;
    }
}

/// <summary>Show a tournament's prepare dialog for an event id, within a popup condition.</summary>
public sealed class RankShowPrepareDialog : KGameEventBaseNoDefaultCreate<RankShowPrepareDialog>
{
    public int eventId;
    public PopupCondition condition;

    public static RankShowPrepareDialog Create(int eventId, PopupCondition condition)
    {
        var e = Create();
        e.eventId = eventId;
        e.condition = condition;
        return e;
    }
}

/// <summary>Show the start reward of a tournament.</summary>
public sealed class RankShowStartReward : KGameEventBaseNoDefaultCreate<RankShowStartReward>
{
    public int eventId;
    public SceneObject? box;

    public static RankShowStartReward Create(int eventId, SceneObject? box)
    {
        var e = Create();
        e.eventId = eventId;
        e.box = box;
        return e;
    }
}

/// <summary>The elite (all-levels-passed) tournament changed.</summary>
public sealed class RankUpdateAllPassTournamentIcon : KGameEventBase<RankUpdateAllPassTournamentIcon>;

/// <summary>A tournament's state changed.</summary>
public sealed class RankUpdateMainIcon : KGameEventBaseNoDefaultCreate<RankUpdateMainIcon>
{
    public int eventId;

    public static RankUpdateMainIcon Create(int eventId)
    {
        var e = Create();
        e.eventId = eventId;
        return e;
    }
}

/// <summary>Ask whether a royal level event is running.</summary>
public sealed class RoyalRankIsOpen : KGameEventBaseNoDefaultCreate<RoyalRankIsOpen>
{
    public Action<bool, int>? callback;

    public static RoyalRankIsOpen Create(Action<bool, int>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>Compute the season-tournament segment from a rank and the total of players.</summary>
public sealed class SeasonRankCalcSegment : KGameEventBaseNoDefaultCreate<SeasonRankCalcSegment>
{
    public int rank;
    public int total;

    public static SeasonRankCalcSegment Create(int rank, int total)
    {
        var e = Create();
        e.rank = rank;
        e.total = total;
        return e;
    }
}

/// <summary>Pay out the race tournament's score rewards (when its rank dialog closes).</summary>
public sealed class SendRaceScoreReward : KGameEventBase<SendRaceScoreReward>
{
    public int eventId;

    public static SendRaceScoreReward Create(int eventId)
    {
        var e = Create();
        e.eventId = eventId;
        return e;
    }
}

/// <summary>Show the elite tournament's main dialog.</summary>
public sealed class ShowEliteRank : KGameEventBase<ShowEliteRank>;

/// <summary>Show the royal level's main dialog for an event id within a popup condition.</summary>
public sealed class ShowRoyalLevelMainDialog : KGameEventBaseNoDefaultCreate<ShowRoyalLevelMainDialog>
{
    public int eventId;
    public PopupCondition condition;

    public static ShowRoyalLevelMainDialog Create(int eventId, PopupCondition condition)
    {
        var e = Create();
        e.eventId = eventId;
        e.condition = condition;
        return e;
    }
}

/// <summary>The season-tournament segment help closed.</summary>
public sealed class ShowSegmentFlyEffect : KGameEventBase<ShowSegmentFlyEffect>;

/// <summary>Refresh the royal levels.</summary>
public sealed class UpdateRoyalLevels : KGameEventBaseNoDefaultCreate<UpdateRoyalLevels>
{
    public bool onlyClearDouble;

    public static UpdateRoyalLevels Create(bool onlyClearDouble)
    {
        var e = Create();
        e.onlyClearDouble = onlyClearDouble;
        return e;
    }
}

/// <summary>Request the royal level's rank list.</summary>
public sealed class UpdateRoyalRank : KGameEventBaseNoDefaultCreate<UpdateRoyalRank>
{
    public int eventId;
    public int rankStart;
    public int rankEnd;
    public int selfNear;

    public static UpdateRoyalRank Create(int eventId, int rankStart, int rankEnd, int selfNear)
    {
        var e = Create();
        e.eventId = eventId;
        e.rankStart = rankStart;
        e.rankEnd = rankEnd;
        e.selfNear = selfNear;
        return e;
    }
}

[NeverSent]
public sealed class ShowRaceRankDialog : KGameEventBase<ShowRaceRankDialog>
{
    public int eventId;
    public int tournamentId;
    public PopupCondition condition;

    public static ShowRaceRankDialog Create(int eventId, int tournamentId, PopupCondition condition)
    {
        var e = Create();
        e.eventId = eventId;
        e.tournamentId = tournamentId;
        e.condition = condition;
        return e;
    }
}

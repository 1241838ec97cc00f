namespace GameEvents;

/// <summary>A live event with the given id was opened.</summary>
public sealed class ActivityOpened : KGameEventBaseNoDefaultCreate<ActivityOpened>
{
    public int eventId;

    public static ActivityOpened Create(int eventId)
    {
        var e = Create();
        e.eventId = eventId;
        return e;
    }
}

/// <summary>The battle pass was bought.</summary>
public sealed class BattlePassBuySuccess : KGameEventBase<BattlePassBuySuccess>
{
    public PopupUnit? popupUnit;

    public static BattlePassBuySuccess Create(PopupUnit? popupUnit)
    {
        var e = Create();
        e.popupUnit = popupUnit;
        return e;
    }
}

/// <summary>Check whether the beginner events are all finished.</summary>
public sealed class CheckBeginnerActivitiesIsFinished : KGameEventBase<CheckBeginnerActivitiesIsFinished>;

/// <summary>Debug: open a live event of the given type name.</summary>
public sealed class DebugOpenActivityByType : KGameEventBaseNoDefaultCreate<DebugOpenActivityByType>
{
    public string type = "";

    public static DebugOpenActivityByType Create(string type)
    {
        var e = Create();
        e.type = type;
        return e;
    }
}

/// <summary>A live event with the given id started for the player.</summary>
public sealed class OnNewActivityStarted : KGameEventBaseNoDefaultCreate<OnNewActivityStarted>
{
    public int id;

    public static OnNewActivityStarted Create(int id)
    {
        var e = Create();
        e.id = id;
        return e;
    }
}

/// <summary>Open the battle-pass purchase dialog for an analytics slot.</summary>
public sealed class OpenBattlePassBuyDialog : KGameEventBaseNoDefaultCreate<OpenBattlePassBuyDialog>
{
    public string slot = "";
    public Action? callback;

    public static OpenBattlePassBuyDialog Create(string slot, Action? callback)
    {
        var e = Create();
        e.slot = slot;
        e.callback = callback;
        return e;
    }
}

/// <summary>Open the booster-factory event's detail dialog.</summary>
public sealed class OpenBoosterFactoryDetailDialog : KGameEventBase<OpenBoosterFactoryDetailDialog>;

/// <summary>Open the detail dialog of the win-streak reduce event.</summary>
public sealed class OpenConstantWinReduceDialog : KGameEventBase<OpenConstantWinReduceDialog>;

/// <summary>Open the first-win event's detail dialog.</summary>
public sealed class OpenFirstWinDetailDialog : KGameEventBase<OpenFirstWinDetailDialog>;

/// <summary>Open the level-chest event's detail dialog.</summary>
public sealed class OpenLevelChestDialog : KGameEventBase<OpenLevelChestDialog>;

/// <summary>Open the win-streak event's main dialog.</summary>
public sealed class OpenMainConstantWinDialog : KGameEventBase<OpenMainConstantWinDialog>;

/// <summary>Open the season-points dialog.</summary>
public sealed class OpenMainSeasonPointDialog : KGameEventBase<OpenMainSeasonPointDialog>;

/// <summary>Open the season-points end dialog.</summary>
public sealed class OpenMainSeasonPointEndDialog : KGameEventBase<OpenMainSeasonPointEndDialog>;

/// <summary>Open the season-points help dialog.</summary>
public sealed class OpenMainSeasonPointHelpDialog : KGameEventBase<OpenMainSeasonPointHelpDialog>;

/// <summary>A season-points tier was reached that triggers the battle-pass tutorial.</summary>
public sealed class SeasonPointBuyPassIntro : KGameEventBase<SeasonPointBuyPassIntro>;

/// <summary>Claim the season-points reward of a tier.</summary>
public sealed class SeasonPointGetReward : KGameEventBaseNoDefaultCreate<SeasonPointGetReward>
{
    public int level;
    public bool isFree;
    public SceneObject originSceneObject = null!;

    public static SeasonPointGetReward Create(int level, bool isFree, SceneObject originSceneObject)
    {
        var e = Create();
        e.level = level;
        e.isFree = isFree;
        e.originSceneObject = originSceneObject;
        return e;
    }
}

/// <summary>The season closed with unclaimed rewards.</summary>
public sealed class SeasonPointGetUnrecievedReward : KGameEventBase<SeasonPointGetUnrecievedReward>
{
    public PopMainSeasonPointEndDialog evt = null!;

    public static SeasonPointGetUnrecievedReward Create(PopMainSeasonPointEndDialog evt)
    {
        var e = Create();
        e.evt = evt;
        return e;
    }
}

/// <summary>The server event schedule was loaded.</summary>
public sealed class ServerScheduleEventLoaded : KGameEventBase<ServerScheduleEventLoaded>;

/// <summary>Open every live event that is due on the player's device.</summary>
public sealed class TryOpenAllLocalActivities : KGameEventBase<TryOpenAllLocalActivities>;

/// <summary>The set of open live events changed.</summary>
public sealed class UpdateActivityButtons : KGameEventBase<UpdateActivityButtons>;

/// <summary>The master-level state changed.</summary>
public sealed class UpdateMasterIcon : KGameEventBase<UpdateMasterIcon>;

[NeverSent]
public sealed class ServerEventStarted : KGameEventBase<ServerEventStarted>
{
    public int eventId;
    public long startTime;

    public static ServerEventStarted Create(int eventId, long startTime)
    {
        var e = Create();
        e.eventId = eventId;
        e.startTime = startTime;
        return e;
    }
}

/// <summary>The cooking event takes the ingredient that a level cooked.</summary>
public sealed class CollectIngredient : KGameEventBaseNoDefaultCreate<CollectIngredient>
{
    public int IngredientId;

    /// <summary>The won level's own id.</summary>
    public string UUID = "";

    public static CollectIngredient Create(int cakeId, string levelUUID)
    {
        var e = Create();
        e.IngredientId = cakeId;
        e.UUID = levelUUID;
        return e;
    }
}

/// <summary>A bake fork reached the board's cooking counter.</summary>
public sealed class PlayAddForkAnimForTarget : KGameEventBase<PlayAddForkAnimForTarget>
{
    public EraseECSWorldAttachContext? AttachContext;

    public static PlayAddForkAnimForTarget Create(EraseECSWorldAttachContext? context)
    {
        var e = Create();
        e.AttachContext = context;
        return e;
    }
}

/// <summary>The board's cooking counter is full: the collected forks may go.</summary>
public sealed class PlayCookingAllDisappearEffects : KGameEventBase<PlayCookingAllDisappearEffects>;

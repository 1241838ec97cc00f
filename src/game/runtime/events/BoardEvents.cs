namespace GameEvents;

/// <summary>A bonus bomb replaced the element at a cell during the end-of-level bonus.</summary>
public sealed class BonusBombReplaced : KGameEventBase<BonusBombReplaced>
{
    public int row;
    public int col;

    public static BonusBombReplaced Create(int row, int col)
    {
        var e = Create();
        e.row = row;
        e.col = col;
        return e;
    }
}

/// <summary>Show the character of the character layer.</summary>
public sealed class CharacterAppear : KGameEventBase<CharacterAppear>;

/// <summary>Hide the character of the game dialog's character layer.</summary>
public sealed class CharacterDisappear : KGameEventBase<CharacterDisappear>;

/// <summary>The character shows its sad pose, with or without its speech bubble.</summary>
public sealed class CharacterSad : KGameEventBase<CharacterSad>
{
    public bool bubbleAppear = true;

    public static CharacterSad Create(bool bubbleAppear)
    {
        var e = Create();
        e.bubbleAppear = bubbleAppear;
        return e;
    }
}

/// <summary>A bomb of the given kind at a cell exploded.</summary>
public sealed class EraseBombShake : KGameEventBaseNoDefaultCreate<EraseBombShake>
{
    public BombType bombType;
    public int row;
    public int col;

    public static EraseBombShake Create(BombType bombType, int row, int col)
    {
        var e = Create();
        e.bombType = bombType;
        e.row = row;
        e.col = col;
        return e;
    }
}

/// <summary>A bonus bomb hit an element during the end-of-level bonus.</summary>
public sealed class EraseBonusBoomAffected : KGameEventBaseNoDefaultCreate<EraseBonusBoomAffected>
{
    public ElementEntity elementEntity = null!;
    public Vector3 worldPosition;

    public static EraseBonusBoomAffected Create(ElementEntity elementEntity, Vector3 worldPosition)
    {
        var e = Create();
        e.elementEntity = elementEntity;
        e.worldPosition = worldPosition;
        return e;
    }
}

/// <summary>A goal counter of the target panel changed.</summary>
public sealed class EraseChangeTargetNumber : KGameEventBase<EraseChangeTargetNumber>;

/// <summary>Moves a goal counter once the collected piece has flown there.</summary>
public sealed class EraseChangeTargetNumberWithDelay : KGameEventBaseNoDefaultCreate<EraseChangeTargetNumberWithDelay>
{
    public ElementType targetType;
    public int addNumber;
    public float delayTime;

    public static EraseChangeTargetNumberWithDelay Create(ElementType targetType, int addNumber, float delayTime)
    {
        var e = Create();
        e.targetType = targetType;
        e.addNumber = addNumber;
        e.delayTime = delayTime;
        return e;
    }
}

/// <summary>The board view finished moving to another region.</summary>
public sealed class EraseCheckCanInput : KGameEventBase<EraseCheckCanInput>;

/// <summary>Debug: use up the given number of moves on the running board.</summary>
public sealed class EraseDebugCostStep : KGameEventBase<EraseDebugCostStep>
{
    public int stepCount;

    public static EraseDebugCostStep Create(int stepCount)
    {
        var e = Create();
        e.stepCount = stepCount;
        return e;
    }
}

/// <summary>The board's appear animation finished.</summary>
public sealed class EraseGameAppearFinish : KGameEventWithPriorityBase<EraseGameAppearFinish>
{
    public EraseMapView mapView = null!;

    public static EraseGameAppearFinish Create(EraseMapView mapView)
    {
        var e = Create();
        e.mapView = mapView;
        return e;
    }
}

/// <summary>The game dialog's move counter changed (a move was used).</summary>
public sealed class EraseOnCostStep : KGameEventBase<EraseOnCostStep>;

/// <summary>The board view finished initialising.</summary>
public sealed class EraseOnGameInitFinished : KGameEventBase<EraseOnGameInitFinished>
{
    public EraseMapView mapView = null!;

    public static EraseOnGameInitFinished Create(EraseMapView mapView)
    {
        var e = Create();
        e.mapView = mapView;
        return e;
    }
}

/// <summary>The board view moved to another region of a multi-region level.</summary>
public sealed class EraseRegionChange : KGameEventBase<EraseRegionChange>;

/// <summary>Show a tournament collection item flying from a cell.</summary>
public sealed class EraseShowRankCollect : KGameEventBaseNoDefaultCreate<EraseShowRankCollect>
{
    public string iconPath = "";
    public int num;
    public int row;
    public int col;
    public bool isBooster;

    public static EraseShowRankCollect Create(string iconPath, int num, int row, int col, bool isBooster)
    {
        var e = Create();
        e.iconPath = iconPath;
        e.num = num;
        e.row = row;
        e.col = col;
        e.isBooster = isBooster;
        return e;
    }
}

/// <summary>The board became stable after a move.</summary>
public sealed class EraseStable : KGameEventBaseNoDefaultCreate<EraseStable>
{
    public EraseMapView mapView = null!;

    public static EraseStable Create(EraseMapView mapView)
    {
        var e = Create();
        e.mapView = mapView;
        return e;
    }
}

/// <summary>A tap merged a group into a new element of the given kind at the tapped cell.</summary>
public sealed class EraseTapMergeElement : KGameEventBaseNoDefaultCreate<EraseTapMergeElement>
{
    public ElementType mergeItemType;
    public int tapRow;
    public int tapCol;

    public static EraseTapMergeElement Create(ElementType mergeItemType, int tapRow, int tapCol)
    {
        var e = Create();
        e.mergeItemType = mergeItemType;
        e.tapRow = tapRow;
        e.tapCol = tapCol;
        return e;
    }
}

/// <summary>A tap and everything it caused finished.</summary>
public sealed class EraseTapStepFinished : KGameEventBaseNoDefaultCreate<EraseTapStepFinished>
{
    public int step;
    public EraseRuntimeData runtimeData = null!;

    public static EraseTapStepFinished Create(int step, EraseRuntimeData runtimeData)
    {
        var e = Create();
        e.step = step;
        e.runtimeData = runtimeData;
        return e;
    }
}

/// <summary>The player accepted the continue offer.</summary>
public sealed class EraseTryAddGameStep : KGameEventBase<EraseTryAddGameStep>;

/// <summary>The level's target dialog opened.</summary>
public sealed class OnTargetDialogOpen : KGameEventBase<OnTargetDialogOpen>;

/// <summary>One player move was made.</summary>
public sealed class PlayerOperated : KGameEventBase<PlayerOperated>
{
    public PlayMove playMove = null!;

    public static PlayerOperated Create(PlayMove playMove)
    {
        var e = Create();
        e.playMove = playMove;
        return e;
    }
}

public sealed class ComboElementBombInStableMap : KGameEventBase<ComboElementBombInStableMap>;

public sealed class EcsWorldIsJustAllStable : KGameEventBase<EcsWorldIsJustAllStable>;

[NeverSent]
public sealed class EraseShowTarget : KGameEventBase<EraseShowTarget>;

[NeverSent]
public sealed class OnTargetDialogClose : KGameEventBase<OnTargetDialogClose>;

public sealed class PlayTargetFinishAnimation : KGameEventBase<PlayTargetFinishAnimation>;

public sealed class SingleElementBombInStableMap : KGameEventBase<SingleElementBombInStableMap>;

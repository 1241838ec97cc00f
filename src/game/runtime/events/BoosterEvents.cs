namespace GameEvents;

/// <summary>A bomb or booster of the given element kind went off at a cell.</summary>
public sealed class BombOrBoosterAffected : KGameEventBaseNoDefaultCreate<BombOrBoosterAffected>
{
    public ElementType elementType;
    public int row;
    public int col;

    public static BombOrBoosterAffected Create(ElementType elementType, int row, int col)
    {
        var e = Create();
        e.elementType = elementType;
        e.row = row;
        e.col = col;
        return e;
    }
}

/// <summary>A tutorial step unlocks a booster.</summary>
public sealed class BoosterUnlockAni : KGameEventBaseNoDefaultCreate<BoosterUnlockAni>
{
    public string id = "";
    public string stepId = "";
    public bool freeUse;

    public static BoosterUnlockAni Create(string id, string stepId, bool freeUse)
    {
        var e = Create();
        e.id = id;
        e.stepId = stepId;
        e.freeUse = freeUse;
        return e;
    }
}

/// <summary>A booster's unlock animation finished.</summary>
public sealed class BoosterUnlockAniFinish : KGameEventBase<BoosterUnlockAniFinish>;

/// <summary>One booster-factory start bonus is placed on the board.</summary>
public sealed class EraseBoosterFactoryBuyIn : KGameEventBaseNoDefaultCreate<EraseBoosterFactoryBuyIn>
{
    public KeyValuePair<ElementEntity, ElementType> replaceEntityAndTarget;
    public bool isLastOne;

    public static EraseBoosterFactoryBuyIn Create(
        KeyValuePair<ElementEntity, ElementType> replaceEntityAndTarget,
        bool isLastOne
    )
    {
        var e = Create();
        e.replaceEntityAndTarget = replaceEntityAndTarget;
        e.isLastOne = isLastOne;
        return e;
    }
}

/// <summary>One win-streak start bonus is placed on the board.</summary>
public sealed class EraseConstantWinBuyIn : KGameEventBaseNoDefaultCreate<EraseConstantWinBuyIn>
{
    public KeyValuePair<ElementEntity, ElementType> replaceEntityAndTarget;
    public int stage;

    public static EraseConstantWinBuyIn Create(
        KeyValuePair<ElementEntity, ElementType> replaceEntityAndTarget,
        int stage
    )
    {
        var e = Create();
        e.replaceEntityAndTarget = replaceEntityAndTarget;
        e.stage = stage;
        return e;
    }
}

/// <summary>Stop the recommendation animation on the in-level booster bar.</summary>
public sealed class EraseHideBoosterRecommendAnimation : KGameEventBase<EraseHideBoosterRecommendAnimation>;

/// <summary>An in-level booster was played from the booster bar.</summary>
public sealed class EraseOnCostBooster : KGameEventBase<EraseOnCostBooster>;

/// <summary>The booster-unlock dialog after a level closed.</summary>
public sealed class EraseUnlockBoosterFinished : KGameEventBase<EraseUnlockBoosterFinished>;

/// <summary>The start or restart dialog lost the top.</summary>
public sealed class HidePreBoostersFxOnDialogHide : KGameEventBase<HidePreBoostersFxOnDialogHide>;

/// <summary>A tutorial step highlights a booster icon.</summary>
public sealed class HighLightBoosterIcon : KGameEventBase<HighLightBoosterIcon>
{
    public string id = "";
    public string stepId = "";

    public static HighLightBoosterIcon Create(string id, string stepId)
    {
        var e = Create();
        e.id = id;
        e.stepId = stepId;
        return e;
    }
}

/// <summary>The booster-use overlay for the given booster opened (<c>isPush</c> true) or closed.</summary>
public sealed class OnBoosterUseDialogPushOrPop : KGameEventBaseNoDefaultCreate<OnBoosterUseDialogPushOrPop>
{
    public bool isPush;
    public string boosterType = "";

    public static OnBoosterUseDialogPushOrPop Create(string boosterType, bool isPush)
    {
        var e = Create();
        e.boosterType = boosterType;
        e.isPush = isPush;
        return e;
    }
}

/// <summary>A pre-level booster toggle was switched in the start dialog: the booster picked, or dropped again.</summary>
public sealed class PreboosterSelect : KGameEventBase<PreboosterSelect>
{
    public string boosterId = "";
    public bool selected;

    public static PreboosterSelect Create(string boosterId, bool selected)
    {
        var e = Create();
        e.boosterId = boosterId;
        e.selected = selected;
        return e;
    }
}

/// <summary>An in-level booster was chosen (<c>useOrCancel</c> true), or its choice ended; the id is then empty.</summary>
public sealed class UseBooster : KGameEventBase<UseBooster>
{
    public string boosterType = "";
    public bool useOrCancel;

    public static UseBooster Create(string boosterType, bool useOrCancel)
    {
        var e = Create();
        e.boosterType = boosterType;
        e.useOrCancel = useOrCancel;
        return e;
    }
}

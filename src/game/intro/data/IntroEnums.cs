namespace KivGame.Pellory;

/// <summary>The kinds of event that start, ready, finish or stop a tutorial step.</summary>
public enum IntroTrigger
{
    None = 0,
    ClickIntroButton = 1,
    WaitForSeconds = 2,
    ClickTargetButton = 3,
    MainIn = 4,
    ItemFlyFinish = 5,
    SpecialDialogActionFinish = 6,
    StrategyFinish = 7,
    LevelEnter = 10,
    LevelEnterComplete = 11,
    LevelClear = 12,
    LevelClearComplete = 13,
    TapFinished = 14,
    CollectFinished = 15,
    UseBooster = 16,
    EraseStable = 17,
    RegionChange = 18,
    DialogPush = 20,
    DialogPushFinish = 21,
    DialogPop = 22,
    DialogPopFinish = 23,
    FunctionUnlock = 30,
    SeasonPointBuyPassTip = 31,
    PreboostSelected = 32,
    FurniturePreviewSelect = 33,
    BoosterUnlock = 34,
    TaskItemAppear = 35,
    MapViewInited = 36,
}

public enum IntroType
{
    ClickATarget = 1,
}

/// <summary>What the mask of a step opens.</summary>
public enum MaskType
{
    /// <summary>UI objects lifted above the mask.</summary>
    Highlight = 0,

    /// <summary>Areas of the board.</summary>
    GameMap = 1,

    /// <summary>Areas of the board and the cells of chosen pieces.</summary>
    Element = 2,
    ComboElement = 3,
}

public enum IntroRoleSide
{
    Left = 0,
    Right = 1,
}

public enum IntroRoleType
{
    Normal = 0,
    Think = 1,
    Happy = 2,
    Victory = 3,
}

public enum ArrowStyle
{
    None = 0,
    Up = 1,
    Right = 2,
    Down = 3,
    Left = 4,
}

public enum TriggerConditionType
{
    ReachLevel = 0,
    OverLevel = 1,
    IntroStepNotFinished = 2,
    IntroStepFinished = 3,
    IntroNoName = 4,
    FurnitureSelectNotOpened = 5,
    FurnitureUnlock = 6,
    EventDramaFinished = 7,
    EventReady = 8,
}

/// <summary>The effect of a tutorial action.</summary>
public enum IntroActionType
{
    None = 0,
    OpenDialog = 1,
    CloseDialog = 2,
    BoosterFreeOnce = 3,
    AddItem = 4,
    SpecialDialogEvent = 5,
    BlastActionRandom = 6,
    BlastActionShuffle = 7,
    BlastActionBuyIn = 8,
    SelectFurniture = 9,
    PreBoosterFreeSelect = 10,
    PlayBoosterUnlockAni = 11,
    LockMainUI = 12,
    UnlockMainUI = 13,
    MoveMap = 14,
    HideFurnitureCancel = 15,
    SetGlobalVars = 16,
    SetAreaInfo = 17,
    UnlockAllPreBoostersNotFree = 18,
    ShowSingleBomb = 19,
    ShowComboBomb = 20,
    PlayBoosterUnlockAniNotFree = 21,
    HighLightBoosterIcon = 22,
}

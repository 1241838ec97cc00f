/*
 * Carries notices from the world to the board view: the id says what happened, and an optional
 * payload record gives the details. The payload interface has no members, so a receiver has to
 * match on the concrete record type to read anything. Nothing here ties an id to a payload type,
 * so sender and receiver must agree on each pair, and Data may be null.
 */
namespace KivGame.Pellory.Model;

/// <summary>A message from the world to the board view.</summary>
public readonly record struct EraseEcsWorldMsg(ECSMsgId Id, IECSMsgData? Data);

public interface IECSMsgData;

public enum ECSMsgId
{
    BroochConnectAnimation,
    UpdateBroochConnect,
    UpdateChocolateView,
    PlaySound,
    UpdateTargetNumber,
    BombShake,
    EraseRefreshHelp,
    WorldIsJustAllStable,
    BombOrBoosterAffected,
    bonusBoosterReplaced,
    DebugInfo,
}

public enum ECSSoundType
{
    Pellory,
    TapMerge,
    TapBombMerge,
    SameColorMerge,
    Shuffle,
    StepConversion,
    BasicSameColorRemove,
    SquareBomb,
    LineBomb,
    CrossBomb,
    ThreeLineBomb,
    BigSquareBomb,
    ThreeCrossBomb,
    ClearAllBomb,
    DropStop,
    BuyIn,
    Swallow,
    ChocoCollect,
    DollBigCollect,
    DollCollect,
}

/// <summary>A brooch's cell, and whether it is linked to the right and downwards.</summary>
public sealed record ECSCellBroochAnimaData(int Row, int Col, bool Horizental, bool Vertical) : IECSMsgData
{
    /// <summary>
    /// Reads the cell's position and links once, so the message keeps the values of that moment
    /// even if the cell changes afterwards.
    /// </summary>
    public ECSCellBroochAnimaData(EraseMapCell cell)
        : this(cell.Row, cell.Col, cell.LinksRight, cell.LinksDown) { }
}

public sealed record ECSCellPosData(int Row, int Col) : IECSMsgData;

public sealed record ECSSoundData(ECSSoundType Sound) : IECSMsgData;

public sealed record ECSUpdateTargetNumberData(ElementType ElementType, int AddNumber, float Delay = 0) : IECSMsgData;

public sealed record ECSBombShakeData(BombType Type, int Row, int Col) : IECSMsgData;

public sealed record ECSBombOrBoosterAffectedData(ElementType Type, int Row, int Col) : IECSMsgData;

public sealed record ECSDebugInfo(string key, string value) : IECSMsgData;

namespace KivGame.Pellory.Model;

/// <summary>A message from a piece to its view. What <c>Duration</c> (in ticks) means depends on the id.</summary>
public readonly record struct EntityMsg(EntityMsgId Id, int Duration, IEntityMsgData? Data);

public interface IEntityMsgData;

public enum CollectAnimType
{
    Normal,
    MergeCollect,
    OnlyFly,
    BottomCollect,
    NoAnim,
}

public enum PushType
{
    ClickPush,
    BombPush,
    RocketPush,
    BombIndirectPush,
    NoAffectTip,
    Fall,
}

/// <summary>The cell that merging pieces move to.</summary>
public sealed record EntityMsgMerge(int Row, int Col) : IEntityMsgData;

public sealed record EntityMsgAttach(List<int> AttachItems) : IEntityMsgData;

public sealed record EntityMsgRabbitDir(RabbitJumpDirection Dir) : IEntityMsgData;

public sealed record EntityMsgTrail(int Row, int Col, int LifeTime) : IEntityMsgData;

public sealed record EntityMsgUpdateIcon(ElementGroupType GroupType) : IEntityMsgData;

/// <summary>A child flies from its place in the holder; <c>index</c> is the number of children left.</summary>
public sealed record EntityMsgCollectDiffPos(int index, int delay, bool revert) : IEntityMsgData;

/// <summary>A child flies from its holder with a picture of its own.</summary>
public sealed record EntityMsgCollectDiffImage(ElementType elementType, int delay) : IEntityMsgData;

public sealed record EntityMsgCollect : IEntityMsgData
{
    /// <summary>Row plus column of the piece that leads this goal's flight.</summary>
    public int MinCellNumber { get; init; }
    public float LastScale { get; init; }
    public CollectAnimType AnimType { get; init; }
    public int AppearDuration { get; init; }
    public ElementType CollectType { get; init; }
    public bool disappearAfterCollect { get; init; }
}

/// <summary>The charges that a juicer still needs.</summary>
public sealed record EntityCharge(int Count, bool PlaySound = true) : IEntityMsgData;

/// <summary>A jolt away from <c>cell</c>.</summary>
public sealed record EntityPush(EraseMapCell cell, PushType pushType, BombType bombType) : IEntityMsgData;

/// <param name="delay">In seconds.</param>
public sealed record EntityGameStartAppear(float delay) : IEntityMsgData;

public sealed record EntityMsgColorBomb(ElementType ColorBombType) : IEntityMsgData;

public sealed record EntityMsgUpdateChildren(List<ElementType> Children, bool RemoveAll = false) : IEntityMsgData;

public sealed record EntityMsgReplace(ElementType FromType) : IEntityMsgData;

/// <summary>Where a soda's bubbles will appear: places 0 to 8 of the block around it, row by row.</summary>
public sealed record EntityMsgSodaDisappear(List<int> CanGeneratePositions) : IEntityMsgData;

public sealed record EntityMsgGenerateFly(int ToRow, int ToCol, int FlyTime, ElementType GenerateType) : IEntityMsgData;

public sealed record EntityMsgFlyFinish(int ToRow, int ToCol) : IEntityMsgData;

public sealed record EntityMsgShuffle(bool HasAnimation) : IEntityMsgData;

/// <summary>The cell that a piece flies out to and back from.</summary>
public sealed record EntityMsgBoosterShuffle(int CenterRow, int CenterCol) : IEntityMsgData;

public sealed record EntityRocketStream(int GridDelta, int FxDelay, EraseMapCell BombCell, BombType BombType)
    : IEntityMsgData;

public sealed record EntityMsgSurprisingIndex(int Index) : IEntityMsgData;

public sealed record EntityMsgTimberNumber(int number = 1, int topRow = 0, int topCol = 0) : IEntityMsgData;

public sealed record EntityMsgTimberDisappear(float offsetX, float offsetY) : IEntityMsgData;

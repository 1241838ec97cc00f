namespace KivGame.Pellory.Model.Comp;

public enum GeneratePosition
{
    Random,
    Around3x3Cover,
}

/// <summary>A tap clears the piece's group of two or more.</summary>
public sealed record TapToMerge(int Delay) : IElementComponentShared;

/// <summary>A tap fires the piece.</summary>
public sealed record TapToAffect(int Delay = TapToAffectDefaultFrames) : IElementComponentShared;

public delegate bool GenTypeRule(
    EraseECSWorld world,
    List<ElementEntity> mergeList,
    int row,
    int col,
    out ElementType type
);

/// <summary>Decides which bomb, if any, a merged group leaves.</summary>
public sealed record MergeToGenerate(GenTypeRule GetGenType) : IElementComponentShared;

/// <summary>Hit from the side by the listed types only.</summary>
public sealed record EraseSpecificTypesSideToAffect(List<ElementType> SpecificTypes) : IElementComponentShared;

/// <summary>
/// A hit turns the piece into another: after n hits, entry n - 1 of <c>ToTypeWithCount</c>; without that list,
/// <c>ToType</c> after one. More hits than that remove it.
/// </summary>
public sealed record AffectToConvert(
    ElementType CollectType,
    ElementType[]? ToTypeWithCount,
    ElementType ToType = ElementType.Random,
    int Delay = 0
) : IElementComponentShared;

/// <summary>Puts new pieces on the board when it is cleared.</summary>
public sealed record AffectToGenerate(
    List<ElementType> GenerateTypes,
    GeneratePosition generatePosition,
    List<ElementType> avoidElementTypes
) : IElementComponentShared;

/// <summary>Which way a juicer fires: 0 left, 1 up, 2 right, 3 down.</summary>
public sealed record Direction(int DirectionNum) : IElementComponentShared;

/// <summary>Ticks from the last hit until the piece leaves the board, and from then until its view goes.</summary>
public sealed record DisappearParam(int AffectDelay, int EraseViewDelay) : IElementComponentShared
{
    public static readonly DisappearParam None = new(0, 0);
}

/// <summary>The timing and look of the flight to the goal panel.</summary>
public sealed record CollectParam(
    int TargetWaitingDelay = 0,
    float LastScale = 0,
    int AppearDuration = 0,
    int CollectDelay = 0
) : IElementComponentShared
{
    public static readonly CollectParam None = new();
}

namespace KivGame.Pellory.Tools;

/// <summary>The pieces that one booster use is expected to reach, sorted by the rules that they follow.</summary>
public sealed class BoosterResult
{
    public readonly List<ElementEntity> ClearedBlockEntities = [];
    public readonly List<ElementEntity> ErasedGrass1 = [];
    public readonly List<ElementEntity> EraseChocolate = [];
    public readonly List<ElementEntity> ErasedBrooch1 = [];
    public readonly List<ElementEntity> ErasedClock = [];
    public readonly List<ElementEntity> ErasedBubbles = [];
    public readonly List<ElementEntity> ErasedCone = [];
    public readonly List<ElementEntity> ErasedTimber = [];

    // Each holder, with the cells through which it is hit.
    public readonly Dictionary<ElementEntity, List<EraseMapCell>> AffectedToolBox = [];
    public readonly Dictionary<ElementEntity, List<EraseMapCell>> AffectedIceCream = [];
}

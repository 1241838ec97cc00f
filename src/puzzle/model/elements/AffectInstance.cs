namespace KivGame.Pellory.Model;

/// <summary>How a piece was hit.</summary>
public enum ElementAffect
{
    None,
    Tap,
    Merge,
    SideErase,
    SameCellErase,
    Bomb,
    ColorBomb,
    Booster,
    EnergyStorage,
    BottomCollect,
}

/// <summary>One source of hits, such as a merge, a blast or a booster use. Compared by identity.</summary>
public sealed class AffectInstance(int affectStep, params List<ElementEntity> sourceEntity)
{
    public int AffectStep { get; } = affectStep;
    public List<ElementEntity> SourceEntity { get; } = sourceEntity;

    /// <summary>Tells sources apart when debugging; drawn only when asked for.</summary>
    public Guid GUID => field == Guid.Empty ? field = Guid.NewGuid() : field;
}

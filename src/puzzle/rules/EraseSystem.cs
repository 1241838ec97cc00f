namespace KivGame.Pellory.Model;

/// <summary>One rule of the puzzle. The world calls each hook on every rule, in a fixed order.</summary>
public abstract class EraseSystem
{
    protected EraseECSWorld EcsWorld { get; private set; } = null!;
    protected ElementEntityManager EntityManager => EcsWorld.EntityManager;
    protected EraseMap Map => EcsWorld.Map;
    protected EraseRuntimeData RuntimeData => EcsWorld.RuntimeData;
    protected EraseECSWorldTempData TempData => EcsWorld.TempData;
    protected RNGenerator Rng => EcsWorld.RandomGenerator;

    /// <summary>The current region.</summary>
    protected PlayArea Region => EcsWorld.PlayArea;

    public virtual void Init(EraseECSWorld world) => EcsWorld = world;

    public virtual void OnStart() { }

    public virtual void OnUpdate() { }

    /// <summary>The piece is about to be erased or replaced.</summary>
    public virtual void OnEraseEntity(ElementEntity entity, EntityEraseReason reason) { }

    public virtual void OnTapAffected(EraseMapCell cell) { }

    public virtual void OnTapFailed(EraseMapCell cell) { }

    /// <summary>All that a move set off has played out. Not called for booster uses.</summary>
    public virtual void OnTapStepFinished(int step) { }

    public virtual void OnRegionStart() { }

    /// <summary>The cell of a piece that is known to be on the grid.</summary>
    protected EraseMapCell CellOf(ElementEntity entity) => Map.Cells[entity.Row, entity.Col];
}

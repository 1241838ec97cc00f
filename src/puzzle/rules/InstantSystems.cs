namespace KivGame.Pellory.Model;

/// <summary>A stand-in for the fall rule that drops every free piece to its place in one tick.</summary>
public sealed class EraseSystemFallImmediately : EraseSystem
{
    public override void OnUpdate() =>
        EraseSystemUtils.FallImmediately(
            EcsWorld,
            EntityManager.Entities.Where(entity =>
                entity.Has<FallDown>() && !entity.IsBusy && Map.GetCell(entity) is { IsPinned: false }
            )
        );
}

/// <summary>A stand-in for the refill, without drop assist, whose pieces land in the tick that makes them.</summary>
public sealed class EraseSystemAIGenerate : EraseSystem
{
    public override void OnUpdate()
    {
        List<ElementEntity> spawned = [];
        foreach (var cell in Map.SpawnCells.Where(cell => Region.Contains(cell) && !cell.IsLocked() && !cell.HasObject))
        {
            if (!EraseGenerateUtils.GetTypeBySequence(Map, cell, out var type))
                type = EraseElementUtils.GetRandomElementType(EcsWorld, cell.SpawnId);
            spawned.Add(EcsWorld.CreateEntity(type, cell.Row - 1, cell.Col));
            cell.SpawnCooldown = FallingDelta + FallPerCellFrames;
        }
        EraseSystemUtils.FallImmediately(EcsWorld, spawned);
    }
}

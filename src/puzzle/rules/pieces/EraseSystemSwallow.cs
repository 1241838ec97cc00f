using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

/// <summary>After each move that hits no grass, grows grass over one colour beside it.</summary>
public sealed class EraseSystemSwallow : EraseSystem
{
    // Values of the world's GrassEraseRules; 0 takes any neighbour with the same chance.
    public const int SWALLOW_WITH_ORDER = 1;
    public const int COULD_SWALLOW_EMPTY = 2;

    /// <summary>A gap beside the grass that is still empty after so many quiet ticks is not going to be filled.</summary>
    private const int GiveUpTicks = 8;

    /// <summary>Finished moves that still owe a growth, oldest first.</summary>
    private readonly Queue<int> _needAddSteps = new();

    /// <summary>What the ordered rules take first: whatever the player will miss least.</summary>
    public enum EntityOrder
    {
        normal,
        merge,
        mergeBooster,
        spawnCell,
        spawnCellMerge,
    }

    public override void OnTapStepFinished(int step)
    {
        if (RuntimeData.StepNeedSwallow.GetValueOrDefault(step))
            _needAddSteps.Enqueue(step);
    }

    public override void OnUpdate()
    {
        if (_needAddSteps.Count == 0 || (EcsWorld.StableFrameCounter < GiveUpTicks && !AllNeighbourStable()))
            return;
        var step = _needAddSteps.Dequeue();
        if (GetCanSwallowEntities() is not { Count: > 0 } candidates)
            return;
        Swallow(Rng.Pick(candidates.GroupBy(OrderOf).MinBy(rank => rank.Key)!.ToList()));
        SetStepNeedSwallow(step, false, EcsWorld);
    }

    private void Swallow(EraseMapCell cell)
    {
        var victim = cell.GetObjLayerEntity();
        EcsWorld.CreateEntity(ElementType.Grass, cell.Row, cell.Col).SendMsg(EntityMsgId.Replace);
        EcsWorld.PlaySound(ECSSoundType.Swallow);
        victim?.SetWait(
            GrassFadeInFrames,
            piece =>
            {
                EcsWorld.AttachContext?.AttachInstance.DettachItem(piece);
                EcsWorld.EraseEntity(piece, EntityEraseReason.Swallowed);
            }
        );

        var grass = EraseElementUtils.GetAllEntitiesOfElementType(ElementType.Grass, Map, RuntimeData.CurRegion);
        EraseDataUtils.SetGrassRequiredNumber(
            grass.Count(piece => !piece.IsWaiting() && !piece.IsAffected),
            EcsWorld,
            RuntimeData
        );
    }

    /// <summary>Judged by the cell to the right of each piece of grass.</summary>
    private bool AllNeighbourStable()
    {
        var area = Region;
        foreach (var grass in EntityManager.With<Swallower>())
        {
            if (
                !area.Contains(grass)
                || EntityFallBlockedByFence(EcsWorld, grass)
                || ExposedNeighbour(grass, Right) is not { IsHole: false } cell
            )
                continue;
            var isAtRest =
                cell.Entities.Count > 0
                    ? !cell.Entities.Exists(static entity => entity.IsWaiting())
                    : EraseCellUtils.CellBlockByUpperEntity(EcsWorld, area.RowStart, area.RowEnd, cell);
            if (!isAtRest)
                return false;
        }
        return true;
    }

    private List<EraseMapCell> GetCanSwallowEntities()
    {
        List<EraseMapCell> candidates = [];
        foreach (var grass in EntityManager.With<Swallower>())
        {
            if (!Region.Contains(grass) || EntityAffectBlockedByFence(EcsWorld, grass))
                continue;
            for (var dir = Left; dir <= Bottom; dir++)
            {
                var cell = ExposedNeighbour(grass, dir);

                // An empty cell comes once for each piece of grass that it touches, and is that much likelier.
                if (cell is { IsHole: false, HasObject: false } && EcsWorld.GrassEraseRules == COULD_SWALLOW_EMPTY)
                    candidates.Add(cell);
                else if (
                    cell?.GetObjLayerCount() == 1
                    && cell.GetObjLayerEntity() is { Type.IsColor: true, IsBusy: false }
                )
                    candidates.AddOnce(cell);
            }
        }
        return candidates;
    }

    private EraseMapCell? ExposedNeighbour(ElementEntity grass, int dir) =>
        Map.GetNeighbourCell(grass, dir) is { IsShielded: false } cell && Region.Contains(cell) ? cell : null;

    private EntityOrder OrderOf(EraseMapCell cell)
    {
        if (EcsWorld.GrassEraseRules < SWALLOW_WITH_ORDER || cell.GetObjLayerEntity() is not { } piece)
            return EntityOrder.normal;
        var size = FindMergeGroup(EcsWorld, Map, piece).Count;
        if (cell.SpawnId >= 0)
            return size == 1 ? EntityOrder.spawnCell : EntityOrder.spawnCellMerge;
        if (size == 1)
            return EntityOrder.normal;
        return GetGroupTypeByCount(size, EcsWorld) == ElementGroupType.Basic
            ? EntityOrder.merge
            : EntityOrder.mergeBooster;
    }
}

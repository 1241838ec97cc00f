/*
 * Scans the spawn cells on each update and fills those with room. OnUpdate has FindCandidates
 * count down cooldowns and rebuild _candidates, calls PlanDrops if there was an action, then asks
 * NextType for a type per candidate and hands it to Spawn. Spawn leaves the new piece and a
 * cooldown on the cell, and OnEraseEntity clears both when that piece is erased.
 */
namespace KivGame.Pellory.Model;

/// <summary>Refills the board: each spawn cell with room gets a new piece in the row above it, which falls in.</summary>
public sealed partial class EraseSystemGenerate : EraseSystem
{
    private readonly List<EraseMapCell> _candidates = [];

    public override void OnUpdate()
    {
        if (RuntimeData.StartAllTargetNum == 0)
            RuntimeData.StartAllTargetNum = EraseDataUtils.GetCurTargetNumber(EcsWorld);

        FindCandidates();
        if (EcsWorld.HasAction && _candidates.Count > 0)
            PlanDrops();
        for (var i = _candidates.Count - 1; i >= 0; i--)
        {
            // The loop runs backward, so index 0 is handled last and the check for a missing pair
            // comes after the other candidates had their turn.
            if (NextType(_candidates[i], isLast: i == 0) is not ElementType.Random and var type)
                Spawn(_candidates[i], type);
        }
    }

    public override void OnEraseEntity(ElementEntity entity, EntityEraseReason reason)
    {
        foreach (var cell in Map.SpawnCells.AsSpan())
        {
            if (cell.LastSpawnEntity == entity)
                (cell.SpawnCooldown, cell.LastSpawnEntity) = (0, null);
        }
    }

    private void FindCandidates()
    {
        _candidates.Clear();
        var rowEnd = Region.RowEnd;
        foreach (var cell in Map.SpawnCells.AsSpan())
        {
            // A cooldown of 3 skips two updates; on the third it reaches 0 and the cell is
            // examined at once.
            if (cell.SpawnCooldown > 0 && --cell.SpawnCooldown > 0)
                continue;
            // The piece is created one row up, so that cell must hold nothing; a spawn cell with
            // no neighbour above passes too.
            if (
                EraseGenerateUtils.CellCouldFall(cell)
                && cell.Row < rowEnd
                && !cell.IsLocked()
                && !cell.IsPinned
                && Map.GetNeighbourCell(cell, Top) is not { Entities.Count: > 0 }
                && !Map.PortalEndPos.ContainsKey(Map.IndexOf(cell))
            )
                _candidates.Add(cell);
        }
    }

    /// <summary><c>Random</c> means that the cell drops nothing on this tick.</summary>
    private ElementType NextType(EraseMapCell cell, bool isLast)
    {
        // The sequence is asked only when there is no demand, and the pair check only when both
        // give nothing.
        if (HasDropDemand(cell, out var type) || EraseGenerateUtils.GetTypeBySequence(Map, cell, out type))
            return type;
        if (isLast && AtLeastTwoSameBasicElement(cell) is not ElementType.Random and var partner)
            return partner;
        return EraseElementUtils.GetRandomElementType(EcsWorld, cell.SpawnId);
    }

    private void Spawn(EraseMapCell cell, ElementType type)
    {
        var entity = EcsWorld.CreateEntity(type, cell.Row - 1, cell.Col, reason: ElementCreateReason.CR_DROP);
        entity.SendMsg(EntityMsgId.HideAfterGeneration);
        EraseSystemUtils.FallElements(EcsWorld, entity);
        (cell.LastSpawnEntity, cell.SpawnCooldown) = (entity, FallingDelta + GenerateCD);
    }

    /// <summary>A colour that is on the board already, if the column's last piece would otherwise leave no pair to shuffle together.</summary>
    private ElementType AtLeastTwoSameBasicElement(EraseMapCell cell)
    {
        // Random here means that no help is needed, or below that no colour is on the board;
        // NextType then goes on to its ordinary random pick.
        if (HasSameElementType() || HasBombInRegion() || EraseSystemUtils.WillFallIntoNext(EcsWorld, cell))
            return ElementType.Random;
        var colors = EraseElementUtils.GetAllBasicEntities(Map, RuntimeData.CurRegion);
        return colors.Count > 0 ? Rng.Pick(colors).Type : ElementType.Random;
    }

    private bool HasSameElementType()
    {
        var area = Region;
        var seen = 0;
        foreach (var entity in EntityManager.With<TapToMerge>())
        {
            // Each type has its own bit: a first piece of value 3 puts 8 into seen, and a second
            // finds it there. A piece outside the region gives 0, which matches nothing.
            var color = area.Contains(entity) ? 1 << (int)entity.Type : 0;
            if ((seen & color) != 0)
                return true;
            seen |= color;
        }
        return false;
    }

    private bool HasBombInRegion() =>
        EntityManager.Entities.Exists(entity => entity.Has<Bomb>() && Region.Contains(entity));
}

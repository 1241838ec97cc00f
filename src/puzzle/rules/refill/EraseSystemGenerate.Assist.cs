namespace KivGame.Pellory.Model;

/// <summary>One connected area of the cells that a move leaves empty.</summary>
public sealed class MapDropStatus
{
    public readonly List<EraseMapCell> CouldDropCells = [];
    public readonly List<List<ElementEntity>> BasicColorBlocks = [];
}

// Drop assist. The new pieces are drawn as usual, but each column's are put in the order that makes the largest groups.
public sealed partial class EraseSystemGenerate
{
    /// <summary>For each spawn cell that the move leaves empty, the empty cells beneath it.</summary>
    private readonly Dictionary<EraseMapCell, List<EraseMapCell>> _wouldBeFilledCellMap = [];

    /// <summary>For each spawn cell, the types still to drop, the next one last.</summary>
    private readonly Dictionary<EraseMapCell, List<ElementType>> _wouldBeFilledElementMap = [];

    /// <summary>Splits the cells of the last plan into areas that touch.</summary>
    public List<MapDropStatus> CreateEmptyCellBlocks()
    {
        List<MapDropStatus> areas = [];
        var left = _wouldBeFilledCellMap.SelectMany(column => column.Value.Prepend(column.Key)).Distinct().ToList();
        while (left is [var start, ..])
        {
            areas.Add(new());
            var cells = areas[^1].CouldDropCells;
            cells.Add(start);
            left.Remove(start);
            for (var i = 0; i < cells.Count; i++)
                cells.AddRange([.. NeighboursOf(Map, cells[i]).Where(left.Remove)]);
        }
        return areas;
    }

    /// <summary>Plans one type for the whole of a column, unless it has a plan.</summary>
    public void SetToWouldFallMap(EraseMapCell cell, ElementType elementType)
    {
        foreach (var (spawn, below) in _wouldBeFilledCellMap.Where(column => column.Key.Col == cell.Col))
            _wouldBeFilledElementMap.TryAdd(spawn, [.. Enumerable.Repeat(elementType, below.Count + 1)]);
    }

    private void PlanDrops()
    {
        EcsWorld.HasAction = false;
        if (
            EcsWorld is { LastTapWorldStatus: { } before, LastTapCell: { } tap }
            && EraseDataUtils.NeedDropAssist(EcsWorld)
        )
        {
            EcsWorld.LastStepUseDropControl = true;
            SimulateFall(before, tap);
        }
        else
            TryToClearFillMapAndRecoverGoalRenerated();
    }

    /// <summary>Replays the tap without a refill, to see which cells it leaves empty.</summary>
    private void SimulateFall(EraseECSWorld worldAfterFall, EraseMapCell tap)
    {
        worldAfterFall.Recover();
        worldAfterFall.NoGenerateSystem();
        worldAfterFall.TapAtCell(tap.Row, tap.Col);
        worldAfterFall.Settle();

        _wouldBeFilledCellMap.Clear();
        foreach (var spawn in worldAfterFall.Map.SpawnCells.Where(cell => !cell.IsPinned && !cell.HasObject))
        {
            var below = worldAfterFall
                .Map.CellsIn(new(spawn.Row + 1, Region.RowEnd, spawn.Col, spawn.Col + 1))
                .ToList();
            _wouldBeFilledCellMap[OwnCell(spawn)] =
            [
                .. below.Where(cell => !cell.IsHole).TakeWhile(cell => !cell.HasObject).Select(OwnCell),
            ];
        }
        CreateMapStatus(worldAfterFall);

        EraseMapCell OwnCell(EraseMapCell cell) => Map.Cells[cell.Row, cell.Col];
    }

    private void CreateMapStatus(EraseECSWorld worldAfterFall)
    {
        TryToClearFillMapAndRecoverGoalRenerated();
        var drawn = _wouldBeFilledCellMap
            .SelectMany(column => column.Value.Append(column.Key))
            .Distinct()
            .Select(cell =>
                (
                    Cell: cell,
                    Type: EraseElementUtils.GetRandomElementType(
                        EcsWorld,
                        Map.GetNearestSpawnCellOfCol(cell.Row, cell.Col)!.SpawnId
                    )
                )
            )
            .ToList();

        foreach (var spawn in _wouldBeFilledCellMap.Keys)
        {
            var column = drawn
                .Where(draw => draw.Cell.Col == spawn.Col)
                .OrderByDescending(draw => draw.Cell.Row)
                .ToList();
            var pool = column.ConvertAll(draw => draw.Type);
            var plan = _wouldBeFilledElementMap[spawn] = [];
            foreach (var (cell, _) in column)
            {
                var best = GetMostType(AddCellBasicBlocks(worldAfterFall.Map, cell)).FirstOrDefault(pool.Contains);
                var type = best != ElementType.Random ? best : worldAfterFall.RandomGenerator.Pick(pool);
                pool.Remove(type);
                plan.Insert(0, type);
                worldAfterFall.CreateEntity(type, cell.Row, cell.Col); // for the cells after it to join
            }
        }
    }

    /// <summary>The pieces of the colour groups that touch a cell.</summary>
    private static List<ElementEntity> AddCellBasicBlocks(EraseMap map, EraseMapCell cell)
    {
        var pieces = ColorsAround(cell).ToList();
        for (var i = 0; i < pieces.Count; i++)
        {
            foreach (var next in ColorsAround(map.GetCell(pieces[i])!))
            {
                if (next.Type == pieces[i].Type)
                    pieces.AddOnce(next);
            }
        }
        return pieces;

        IEnumerable<ElementEntity> ColorsAround(EraseMapCell centre) =>
            NeighboursOf(map, centre)
                .Select(next => next.GetObjLayerEntity())
                .OfType<ElementEntity>()
                .Where(entity => entity.Type.IsColor);
    }

    /// <summary>The colours among the pieces, the commonest first.</summary>
    private static IEnumerable<ElementType> GetMostType(List<ElementEntity> pieces) =>
        pieces.CountBy(piece => piece.Type).OrderByDescending(color => color.Value).Select(color => color.Key);

    private static IEnumerable<EraseMapCell> NeighboursOf(EraseMap map, EraseMapCell cell) =>
        Enumerable.Range(Left, 4).Select(dir => map.GetNeighbourCell(cell, dir)).OfType<EraseMapCell>();

    private bool HasDropDemand(EraseMapCell cell, out ElementType type)
    {
        type = ElementType.Random;
        if (
            EcsWorld.CurDropDemand == DropDemand.None
            || _wouldBeFilledElementMap.GetValueOrDefault(cell) is not [.., var next] plan
        )
            return false;
        plan.RemoveAt(plan.Count - 1);
        type = next;
        return type != ElementType.Random;
    }

    /// <summary>Drops the plan. Goal pieces that were drawn for it but never fell may be drawn again.</summary>
    private void TryToClearFillMapAndRecoverGoalRenerated()
    {
        foreach (var plan in _wouldBeFilledElementMap.Values)
            plan.ForEach(type => RuntimeData.GoalMap.GetValueOrDefault(type)?.Generated -= 1);
        _wouldBeFilledElementMap.Clear();
    }
}

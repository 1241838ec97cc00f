namespace KivGame.Pellory.Tools;

// Where the pieces that baskets, surprise boxes and bubble machines throw may land.
public static partial class EraseSystemUtils
{
    /// <summary>Lists the landing places, once for each step: the free colours, and some of the cells being cleared.</summary>
    public static void FindCanGenerateCellIndexes(
        List<EraseMapCell>? affectedCells,
        EraseECSWorld world,
        int affectStep
    )
    {
        var temp = world.TempData;
        if (affectStep == temp.GenerateCellIndexesStep)
            return;
        FindLandings(
            affectedCells,
            world,
            new(temp.CanGenerateIndexesForPillow, temp.ForbidIndexesForPillow, world.RuntimeData.ForbidPillowPositions),
            MakesRoomForPillow
        );
        FindLandings(
            affectedCells,
            world,
            new(
                temp.CanGenerateIndexesForSurprising,
                temp.ForbidIndexesForSurprising,
                world.RuntimeData.ForbidSurprisingPositions
            ),
            static entity => entity.Type.IsColor
        );
        temp.GenerateCellIndexesStep = affectStep;
    }

    /// <summary>The machines that never leave the board.</summary>
    public static bool IsCantEraseElements(ElementType elementType) =>
        elementType is FlowerPot or BubbleMachine || elementType.IsJuicer;

    /// <summary>Such a machine stands in the cell, or between it and the cell that feeds it.</summary>
    public static bool BlockByOrIsCantEraseElements(EraseMapCell cell, int rowStart, EraseECSWorld world)
    {
        for (var row = cell.Row; row >= rowStart && world.Map.GetCell(row, cell.Col) is { } above; row--)
        {
            if (above.GetObjLayerEntity() is { } entity && IsCantEraseElements(entity.Type))
                return true;
            if (above.SpawnId >= 0)
                break;
        }
        return false;
    }

    /// <summary>The cells of the region where a bubble could be shot and later be burst, column by column.</summary>
    public static IEnumerable<EraseMapCell> GetAllCouldCreateBubbleCells(EraseECSWorld world) =>
        world
            .Map.CellsIn(world.PlayArea)
            .ToList()
            .Where(cell =>
                !cell.IsHole
                && cell.GetTopEntity() is null
                && !BlockByOrIsCantEraseElements(cell, world.PlayArea.RowStart, world)
            )
            .OrderBy(cell => cell.Col);

    private static bool MakesRoomForPillow(ElementEntity entity) =>
        entity.Type.IsColor || entity.Has<Bomb>() || entity.Type is Pillow or PillowBasket or SurprisingBox1;

    private static void FindLandings(
        List<EraseMapCell>? affectedCells,
        EraseECSWorld world,
        Landings landings,
        Predicate<ElementEntity> makesRoom
    )
    {
        landings.Allowed.Clear();
        landings.Forbidden.Clear();
        // Most cells in play hold a free colour: the list grows once, where it would grow step by step in every copy.
        var area = world.PlayArea;
        landings.Allowed.EnsureCapacity(area.Height * area.Width);
        foreach (var cell in world.Map.CellsIn(area))
        {
            if (ExposedPiece(cell) is { IsBusy: false, Type.IsColor: true })
                landings.ListFor(cell).Add(EraseElementUtils.GetPositionIndexByRowAndCol(cell.Row, cell.Col));
        }
        foreach (var cell in affectedCells ?? [])
        {
            if (ExposedPiece(cell) is { } entity && makesRoom(entity))
                landings.ListFor(cell).AddOnce(EraseElementUtils.GetPositionIndexByRowAndCol(cell.Row, cell.Col));
        }
    }

    private static ElementEntity? ExposedPiece(EraseMapCell cell) =>
        cell.IsHole || cell.IsShielded ? null : cell.GetObjLayerEntity();

    private readonly record struct Landings(List<int> Allowed, List<int> Forbidden, List<string> ForbiddenPositions)
    {
        public List<int> ListFor(EraseMapCell cell) =>
            ForbiddenPositions.Count > 0
            && ForbiddenPositions.Contains(EraseRuntimeData.PositionText(cell.Row, cell.Col))
                ? Forbidden
                : Allowed;
    }
}

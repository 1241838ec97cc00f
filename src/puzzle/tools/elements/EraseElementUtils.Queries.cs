/*
 * Answers questions about the pieces on the map. Most searches turn a region into an area of cells
 * and hand it to FindEntities or ForEachEntity; RegionBand gives the region's full area, while
 * OwnRegionBand leaves out what belongs to the region before. Counts of goals go through ItemsIn,
 * which knows the pieces that stand for several items. The rest tests whether a piece has reached
 * the bottom of its region, finds free cells around a piece, and measures distances. Apart from
 * the goals updated by SetGoalGenerateNumber and the lists refilled by
 * GetElementsSetWhenRegionMoved, the methods here change nothing themselves.
 */
namespace KivGame.Pellory.Tools;

/// <summary>Finds, counts, names and draws pieces. A negative region stands for the whole grid.</summary>
public static partial class EraseElementUtils
{
    /// <summary>
    /// Columns must stay below this number, or two cells would share a key.
    /// </summary>
    private const int PositionKeyBase = 100;

    public static bool IsBasicElementType(ElementType type) => type.IsColor;

    public static bool IsBombAllColor(ElementType elementType) => elementType.IsColorBomb;

    /// <summary>
    /// Relies on the order of the enum: a member inserted between these two becomes a bonus
    /// element.
    /// </summary>
    public static bool IsBonusElement(ElementType elementType) => elementType is >= BombLineH and <= BombAllOrange;

    public static bool IsDoll(ElementType type) => type.IsDoll;

    public static bool IsBomb(ElementEntity entity) => entity.Has<Bomb>();

    /// <summary>The matching pieces of an area, row by row, each once.</summary>
    public static List<ElementEntity> FindEntities(EraseMap map, PlayArea area, Predicate<ElementEntity> match)
    {
        List<ElementEntity> found = [];
        foreach (var cell in map.CellsIn(area))
        {
            foreach (var entity in cell.Entities.AsSpan())
            {
                // A piece of one cell is met once, so the search for duplicates is spared for it.
                // A piece of 2 by 2 is met four times and needs the check.
                if (match(entity) && (entity.Width * entity.Height == 1 || !found.Holds(entity)))
                    found.Add(entity);
            }
        }
        return found;
    }

    public static List<ElementEntity> GetAllEntitiesOfElementType(
        ElementType elementType,
        EraseMap map,
        int curRegion
    ) => FindEntities(map, map.RegionBand(curRegion), entity => entity.Type == elementType);

    public static List<ElementEntity> GetAllEntitiesOfElementType(
        IReadOnlyCollection<ElementType> elementTypes,
        EraseMap map,
        int curRegion
    ) => FindEntities(map, map.RegionBand(curRegion), entity => elementTypes.Contains(entity.Type));

    /// <summary>
    /// Counting region after region this way does not take a piece in the shared rows or columns
    /// twice, as RegionBand would.
    /// </summary>
    public static List<ElementEntity> GetAllEntitiesOfElementTypeWithoutRepeatRowOrCol(
        ElementType elementType,
        EraseMap map,
        int curRegion
    ) => FindEntities(map, map.OwnRegionBand(curRegion), entity => entity.Type == elementType);

    /// <summary>
    /// Pieces whose bomb animation is running are left out.
    /// </summary>
    public static List<ElementEntity> GetAllIdleEntitiesOfElementType(
        ElementType elementType,
        EraseMap map,
        int curRegion
    ) => FindEntities(map, map.RegionBand(curRegion), entity => entity.Type == elementType && !entity.BombAnimation);

    /// <summary>Ordered by type, then row by row.</summary>
    public static List<ElementEntity> GetAllEntitiesForCondition(
        Predicate<ElementType> conditionCheck,
        EraseMap map,
        int curRegion
    ) =>
        [
            .. FindEntities(map, map.RegionBand(curRegion), entity => conditionCheck(entity.Type))
                .OrderBy(entity => entity.Type),
        ];

    public static List<ElementEntity> GetAllBasicEntities(EraseMap map, int curRegion) =>
        GetAllEntitiesForCondition(IsBasicElementType, map, curRegion);

    /// <summary>A large piece is passed once for each of its cells.</summary>
    public static void ForEachEntity(EraseMap map, Action<ElementEntity> callback, int curRegion) =>
        ForEachEntity(map, callback, map.RegionBand(curRegion));

    public static void ForEachEntityWithoutRepeatRowOrCol(
        EraseMap map,
        Action<ElementEntity> callback,
        int curRegion
    ) => ForEachEntity(map, callback, map.OwnRegionBand(curRegion));

    /// <summary>Sorts the colours into those that leave play, stay in it and enter it as a region begins.</summary>
    public static void GetElementsSetWhenRegionMoved(
        EraseMap map,
        int curRegion,
        List<ElementEntity> disabled,
        List<ElementEntity> stayed,
        List<ElementEntity> enabled
    )
    {
        // Region 0 has no region before it. The three lists are left untouched here, not emptied,
        // so they keep whatever the caller had in them.
        if (curRegion == 0)
            return;
        // Neighbouring regions can share rows or columns, and the colours there are in both lists.
        // Those are the ones that stay in play.
        var before = GetAllBasicEntities(map, curRegion - 1);
        var after = GetAllBasicEntities(map, curRegion);
        Refill(stayed, before.Intersect(after));
        Refill(disabled, before.Except(after));
        Refill(enabled, after.Except(before));

        static void Refill(List<ElementEntity> list, IEnumerable<ElementEntity> entities)
        {
            // The entities are a query that runs in AddRange, after the clearing. That works
            // because it reads the two fresh lists above and not the list being refilled.
            list.Clear();
            list.AddRange(entities);
        }
    }

    public static int GetTargetsInCurrentMap(int targetId, EraseECSWorld world, int curRegion) =>
        CountTargets(world.Tables.ElementTypesOfTarget(targetId), world, world.Map.RegionBand(curRegion));

    /// <summary>Leaves out the rows or columns that belong to the region before.</summary>
    public static int GetTargetsInCurrentMapForEditor(int targetId, EraseECSWorld world, int curRegion) =>
        CountTargets(world.Tables.ElementTypesOfTarget(targetId), world, world.Map.OwnRegionBand(curRegion));

    /// <summary>
    /// Each soda adds the bubbles that it will release. With containsRepeat false, the part shared
    /// with the region before is left out.
    /// </summary>
    public static int GetBubbleNumberInMap(EraseMap map, int curRegion, bool containsRepeat) =>
        CountTarget(Bubble, map, curRegion, containsRepeat);

    /// <summary>
    /// Adds the contents of each ice cream bowl to the loose pieces.
    /// </summary>
    public static int GetIceCreamNumberInMap(EraseMap map, int curRegion, bool containsRepeat) =>
        CountTarget(IcecreamRed, map, curRegion, containsRepeat);

    /// <summary>
    /// Counts what is left in the boxes, not the boxes: two boxes with 3 and 4 children give 7.
    /// </summary>
    public static int GetToolBoxNumberInMap(EraseMap map, int curRegion, bool containsRepeat) =>
        CountTarget(ToolBox, map, curRegion, containsRepeat);

    /// <summary>Notes a new piece with the goals that it counts for.</summary>
    public static void SetGoalGenerateNumber(ElementType newType, List<EraseRuntimeData.Goal> goals)
    {
        // Colours are not tallied as generated, even if a goal asks for them.
        if (newType.IsColor)
            return;
        foreach (var goal in goals)
        {
            if (goal.Counts(newType))
                goal.Generated++;
            // Separate from the test above, so a goal that meets both conditions gets both
            // additions.
            if (newType == Soda && goal.TargetId == BubbleTargetId)
                goal.Generated += SodaGenerateBubbleCount;
        }
    }

    public static bool CellHasPortalStart(EraseECSWorld world, EraseMapCell? cell) =>
        cell is not null && world.Map.PortalAt(cell.Row, cell.Col) is not null;

    /// <summary>Nothing but holes lies beneath the piece in its region, and no portal leads on.</summary>
    public static bool IsAtRegionBottom(EraseECSWorld world, ElementEntity entity)
    {
        // RowEnd is the first row past the region, so a cell below with that row or a later one is
        // already outside.
        var rowEnd = world.PlayArea.RowEnd;
        var below = world.Map.GetNeighbourCell(entity, Bottom);
        return !CellHasPortalStart(world, world.Map.GetCell(entity))
            && (EraseViewUtils.LastHole(below, world.Map, rowEnd) || below?.Row >= rowEnd);
    }

    /// <summary>The piece is at the bottom, or stands on a stack of dolls that is.</summary>
    public static bool IsAtRegionBottomOrOverlaped(EraseECSWorld world, ElementEntity entity)
    {
        var rowEnd = world.PlayArea.RowEnd;
        var row = entity.Row;
        // Walks down through the unbroken run of cells with drop elements. With RowEnd 9 and a
        // piece in row 6 above others in rows 7 and 8, it stops at row 8, the last of the region,
        // and the piece counts as at the bottom unless a portal starts there. If the run ends
        // sooner, the piece's own cell decides.
        while (row + 1 < rowEnd && CellHasDropElement(world, world.Map.GetCell(row + 1, entity.Col)))
            row++;
        return (row + 1 == rowEnd && world.Map.PortalAt(row, entity.Col) is null) || IsAtRegionBottom(world, entity);
    }

    public static bool CellHasDropElement(EraseECSWorld world, EraseMapCell? cell) =>
        cell is { IsHole: false } && cell.FirstWith<CollectOnBottom>() is not null;

    public static bool EntityHasDropElement(EraseECSWorld world, ElementEntity entity) => entity.Has<CollectOnBottom>();

    /// <param name="checkForAnimation">A bubble that is on its way counts too.</param>
    public static bool HasOtherTopLayerEntity(EraseECSWorld ecsWorld, EraseMapCell cell, bool checkForAnimation) =>
        cell.GetTopEntity() is not null
        || (
            checkForAnimation
            && ecsWorld.TempData.AnimBubblePositions.ContainsKey(GetPositionIndexByRowAndCol(cell.Row, cell.Col))
        );

    /// <param name="callback">Gets the row offset, the column offset and the place (0 to 8) of each free cell.</param>
    public static void ForEachAround3X3CanGenerate(
        EraseECSWorld ecsWorld,
        AffectToGenerate generate,
        bool checkForAnimation,
        ElementEntity entity,
        Action<int, int, int> callback
    )
    {
        // Clipping leaves out cells beyond the play area, so a piece at its edge gets fewer calls.
        // The piece's own cell is in the walk and must pass the same tests.
        foreach (var cell in ecsWorld.Map.CellsIn(PlayArea.Around(entity.Row, entity.Col, 1).Clip(ecsWorld.PlayArea)))
        {
            if (
                cell.IsHole
                || EraseCellUtils.CellHasType(generate.avoidElementTypes, cell)
                || HasOtherTopLayerEntity(ecsWorld, cell, checkForAnimation)
            )
                continue;
            // Places run row by row: offset (-1, -1) is 0, (-1, 1) is 2, the centre is 4 and (1,
            // 1) is 8. A place keeps its number when other cells are skipped.
            var (dRow, dCol) = (cell.Row - entity.Row, cell.Col - entity.Col);
            callback(dRow, dCol, (dRow + 1) * 3 + dCol + 1);
        }
    }

    /// <summary>
    /// Row 3, column 7 gives 307. AnimBubblePositions is looked up by this key, so writers of that
    /// table must use the same formula.
    /// </summary>
    public static int GetPositionIndexByRowAndCol(int row, int col) => row * PositionKeyBase + col;

    /// <summary>
    /// Undoes GetPositionIndexByRowAndCol: 307 / 100 is row 3 and the remainder 7 is the column.
    /// </summary>
    public static EraseMapCell? GetCellByIndex(int index, EraseECSWorld ecsWorld) =>
        ecsWorld.Map.GetCell(index / PositionKeyBase, index % PositionKeyBase);

    /// <summary>
    /// The fraction is cut off, so a diagonal neighbour is at distance 1, whereas the overload for
    /// cells gives about 1.41. Push uses the latter, so its range of 1 leaves out diagonals.
    /// </summary>
    public static int GetDistance(ElementEntity entityA, ElementEntity entityB) =>
        (int)Length(entityA.Row - entityB.Row, entityA.Col - entityB.Col);

    public static float GetDistance(EraseMapCell cellA, EraseMapCell cellB) =>
        Length(cellA.Row - cellB.Row, cellA.Col - cellB.Col);

    /// <summary>
    /// The larger of the two offsets: 2 rows and 5 columns apart gives 5. It is measured between
    /// the pieces' own positions, without regard to their width or height.
    /// </summary>
    public static int GetLongestSide(ElementEntity entityA, ElementEntity entityB) =>
        Math.Max(Math.Abs(entityA.Row - entityB.Row), Math.Abs(entityA.Col - entityB.Col));

    public static int GetLongestSide(EraseMapCell cellA, EraseMapCell cellB) =>
        Math.Max(Math.Abs(cellA.Row - cellB.Row), Math.Abs(cellA.Col - cellB.Col));

    internal static float Length(int rows, int cols) => MathF.Sqrt(rows * rows + cols * cols);

    /// <summary>How many items of the given types the pieces that reach into an area stand for.</summary>
    internal static int CountTargets(IReadOnlyList<ElementType> types, EraseECSWorld world, PlayArea area)
    {
        var count = 0;
        for (var i = 0; i < types.Count; i++)
        {
            // An entity is weighed against each type in turn, so with both Bubble and Soda in the
            // list a soda adds its bubbles and one more for itself.
            var type = types[i];
            foreach (var entity in world.EntityManager.Entities.AsSpan())
            {
                // Walking the entities and not the cells counts a large piece once. An overlap of
                // a single cell is enough to count all of its items.
                if (
                    ItemsIn(entity, type) is > 0 and var items
                    && PlayArea.Of(entity).Clip(area) is { Height: > 0, Width: > 0 }
                )
                    count += items;
            }
        }
        return count;
    }

    private static int CountTarget(ElementType type, EraseMap map, int region, bool containsRepeat) =>
        FindEntities(map, containsRepeat ? map.RegionBand(region) : map.OwnRegionBand(region), _ => true)
            .Sum(entity => ItemsIn(entity, type));

    /// <summary>
    /// A tool box or bowl is worth its remaining children, so an empty one counts 0. Both must
    /// carry AffectToEraseChild, or the read fails. Other pieces count 1 if their type is the
    /// target itself.
    /// </summary>
    private static int ItemsIn(ElementEntity entity, ElementType target) =>
        (target, entity.Type) switch
        {
            (Bubble, Soda) => SodaGenerateBubbleCount,
            (ToolBox, ToolBox) or (IcecreamRed, IcecreamBowl) => entity.Get<AffectToEraseChild>()!.Children.Count,
            _ => entity.Type == target ? 1 : 0,
        };

    private static void ForEachEntity(EraseMap map, Action<ElementEntity> callback, PlayArea area)
    {
        // The callback must not add or remove pieces in the cell being visited, since List.ForEach
        // throws when its list changes.
        foreach (var cell in map.CellsIn(area))
            cell.Entities.ForEach(callback);
    }
}

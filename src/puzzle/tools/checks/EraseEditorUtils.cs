using System.Collections.Frozen;
using System.Text;
using Goal = KivGame.Pellory.Model.EraseRuntimeData.Goal;

namespace KivGame.Pellory.Tools;

/// <summary>
/// The rules that a designer's board must keep before it is played or saved, and the goal amounts counted from it.
/// Every rule answers with a message for the designer, or with nothing (null or empty) when the board passes.
/// </summary>
public static class EraseEditorUtils
{
    public const int DollIndex = 13;
    public const int BigDollIndex = 14;

    private const int MaxTargets = 4;
    private const int FirstBlockerTarget = 8;
    private const int RabbitTargetId = 12;
    private const int ConeTargetId = 28;

    /// <summary>Pieces that never make the board ask for a goal: fences, juicers, bombs, boxes and the parts of machines.</summary>
    public static readonly FrozenSet<ElementType> ShouldNotBeTargetTypes = FrozenSet.Create([
        Fence1,
        Fence2,
        WireFence,
        .. new[] { "Blue", "Red", "Green", "Yellow", "Orange", "Pink" }.SelectMany(colour =>
            new[] { "Down", "Left", "Right", "Up" }.Select(direction =>
                Enum.Parse<ElementType>($"Juicer{colour}{direction}")
            )
        ),
        ElementType.Random,
        BombCross,
        BombLineV,
        BombLineH,
        BombSquare,
        BombAllBlue,
        BombAllPink,
        BombAllYellow,
        BombAllOrange,
        BombAllGreen,
        BombAllRed,
        BombThreeCross,
        BombClearAll,
        BombBigSquare,
        RandomRocketHV,
        SurprisingBox1,
        SurprisingBox2,
        SurprisingBox3,
        vine1,
        vine2,
        TimberDownBot,
        TimberDownMid,
        TimberLeftBot,
        TimberLeftMid,
        TimberRightBot,
        TimberRightMid,
        TimberUpBot,
        TimberUpMid,
        BubbleMachine,
    ]);

    /// <summary>
    /// Fills the amounts of the goals that are counted from the board. A board of several regions counts every goal,
    /// and gets one goal list per region; dolls add up down a board whose regions follow one another downwards.
    /// </summary>
    public static List<int> AutoCalcGoals(EraseECSWorld world, List<int> needAutoCalcId)
    {
        var (map, data) = (world.Map, world.RuntimeData);
        if (map.MapMode != EraseMapMode.Single)
        {
            foreach (var goal in data.Goals)
                (goal.Auto, goal.Required) = (
                    true,
                    EraseElementUtils.GetTargetsInCurrentMapForEditor(goal.TargetId, world, -1)
                );
            var (dolls, bigDolls) = (0, 0);
            data.RegionGoals = [];
            for (var region = 0; region < map.RegionsLength.Count; region++)
            {
                List<Goal> goals = [];
                foreach (var goal in data.Goals)
                {
                    var required = EraseElementUtils.GetTargetsInCurrentMapForEditor(goal.TargetId, world, region);
                    if (map.MapMode == EraseMapMode.MultiVertical && goal.TargetId == DollIndex)
                        required = dolls += required;
                    else if (map.MapMode == EraseMapMode.MultiVertical && goal.TargetId == BigDollIndex)
                        required = bigDolls += required;
                    goals.Add(new() { TargetId = goal.TargetId, Required = required });
                }
                data.RegionGoals.Add(goals);
            }
            return needAutoCalcId;
        }
        foreach (var goal in data.Goals)
        {
            goal.Auto = needAutoCalcId.Contains(goal.TargetId);
            if (goal.Auto)
                goal.Required = EraseElementUtils.GetTargetsInCurrentMapForEditor(goal.TargetId, world, 0);
        }
        data.RegionGoals = [];
        return needAutoCalcId;
    }

    public static string? CheckTargetsAndSteps_Editor(EraseECSWorld world, List<int>? autoCalcId) =>
        CheckTargetAndStep(world, [.. autoCalcId ?? []]);

    /// <summary>The editor's rules, with the goals that the file marks as counted taken as counted.</summary>
    public static string? CheckTargetsAndStep_Pass(EraseECSWorld world) =>
        CheckTargetAndStep(world, [.. world.RuntimeData.Goals.Where(goal => goal.Auto).Select(goal => goal.TargetId)]);

    public static string? CheckTargetAndStep(EraseECSWorld world, List<int> needAutoCalcId)
    {
        var (map, data, tables) = (world.Map, world.RuntimeData, world.Tables);
        if (data.Goals.Count == 0)
            return "请选择收集目标";
        if (data.TotalStep == 0)
            return "请填写限制步数";
        if (data.TotalStep < 0)
            return "限制步数须大于 0";
        if (GetTargetRelativeElementsNumber(world).Count > MaxTargets || data.Goals.Count > MaxTargets)
            return string.Format("目标数量大于{0}", MaxTargets);
        foreach (var valve in map.ValveInfos)
        {
            if (valve.MinValve >= 1 && valve.MinValve >= valve.MaxValve)
                return "元素" + tables.TargetName(valve.TargetId) + "最小存在数量不能大于最大存在数量";
        }
        if (CheckRandomGroup(world) is { Length: > 0 } groups)
            return groups;
        foreach (var goal in data.Goals)
        {
            var name = tables.TargetName(goal.TargetId);
            var counted = needAutoCalcId.Contains(goal.TargetId);
            if (map.MapMode != EraseMapMode.Single)
            {
                if (!counted)
                    return "多盘面中，目标 " + name + " 必须自动收集";
                if (goal.Required == 0)
                    return "目标中含有 " + name + "， 但盘面中并未摆放 ";
            }
            else if (
                goal.Required < 1
                && !(counted && EraseElementUtils.GetTargetsInCurrentMap(goal.TargetId, world, 0) >= 1)
            )
                return "请填写目标 " + name + " 的收集数量";
        }

        var named = data.Goals.SelectMany(goal => tables.ElementTypesOfTarget(goal.TargetId)).ToHashSet();
        var unnamed = GetAllTargetTypesInMap(world.EntityManager).Where(type => !named.Contains(type)).ToList();
        if (unnamed.Count > 0)
            return "盘面摆放了元素，但目标没有设置  " + string.Join(' ', unnamed) + " ";

        string? emptyBox = null;
        foreach (var entity in world.EntityManager.Entities)
        {
            if (
                entity.Get<SurprisingIndex>() is { } box
                && map.Surprising.ElementAtOrDefault(box.Index)?.Surprising is not { Count: > 0 }
            )
                emptyBox = string.Format("惊喜盒的掉落为空:{0} ", box.Index);
        }
        if (emptyBox is not null)
            return emptyBox;

        foreach (
            var text in new Func<string>[]
            {
                () => EraseCellUtils.CellsCheck(world),
                () => CheckPortal(world),
                () => CheckBubbleMachine(world),
                () => CheckBubble(world),
            }
        )
        {
            if (text() is { Length: > 0 } found)
                return found;
        }
        return "";
    }

    /// <summary>The first cell, row by row, where a vine holds down a piece that would otherwise stay in place.</summary>
    public static string? CheckFallUnderVine(EraseECSWorld world)
    {
        var (rows, cols) = (world.Map.Rows, world.Map.Cols);
        if (world.Map.MapMode != EraseMapMode.Single)
        {
            EraseSystemUtils.GetMapOrRegionEdge(world, out _, out var rowEnd, out _, out var colEnd, region: 0);
            (rows, cols) = (rowEnd, colEnd);
        }
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < cols; col++)
            {
                if (world.Map.GetCell(row, col) is { } cell && CheckCellFallDownUnderVine(world, cell, out var name))
                    return "(" + row + "," + col + ")处有" + name + "在藤蔓下方";
            }
        }
        return null;
    }

    /// <summary>The cell holds a vine over a fixed piece of a kind that a vine may not cover.</summary>
    /// <param name="EleType">The name of the last such piece in the cell, with or without a vine; empty for none.</param>
    public static bool CheckCellFallDownUnderVine(EraseECSWorld world, EraseMapCell cell, out string EleType)
    {
        EleType = "";
        var (vine, fixedPiece) = (false, false);
        foreach (var entity in cell.Entities)
        {
            if (entity.Type is vine1 or vine2)
                vine = true;
            if (entity.Layer == 1 && !entity.Has<FallDown>() && MayNotLieUnderVine(entity.Type))
                (fixedPiece, EleType) = (true, entity.Type.ToString());
        }
        return vine && fixedPiece;
    }

    /// <summary>The kinds of piece on the board that need a goal, each once, parts folded into their whole.</summary>
    public static List<ElementType> GetAllTargetTypesInMap(ElementEntityManager entityManager)
    {
        List<ElementType> types = [];
        foreach (var entity in entityManager.Entities)
        {
            if (EraseElementUtils.IsBasicElementType(entity.Type) || ShouldNotBeTargetTypes.Contains(entity.Type))
                continue;
            ElementType[] folded = entity.Type switch
            {
                CombineGrass1 or CombineGrass2 or CombineGrass3 => [CombineRabbit],
                PicnicBasket2 or PicnicBasket3 => [PicnicBasket1],
                PillowBasket => [Pillow],
                Soda => [Bubble],
                IcecreamBowl =>
                [
                    IcecreamBlue,
                    IcecreamGreen,
                    IcecreamRed,
                    IcecreamYellow,
                    IcecreamPink,
                    IcecreamOrange,
                ],
                ConeMachine1 or ConeMachine2 or ConeMachine3 => [Cone],
                var type => [type],
            };
            foreach (var type in folded)
                types.AddOnce(type);
        }
        return types;
    }

    /// <summary>The blocker targets that the board holds pieces of, with how many.</summary>
    public static Dictionary<int, int> GetTargetRelativeElementsNumber(EraseECSWorld world)
    {
        Dictionary<int, int> counts = [];
        foreach (var id in world.Tables.TargetIds.Where(id => id >= FirstBlockerTarget))
        {
            var count = id switch
            {
                ConeTargetId => Count(ConeMachine3),
                RabbitTargetId => Count(CombineRabbit),
                BubbleTargetId => EraseElementUtils.GetTargetsInCurrentMap(id, world, -1) + Count(BubbleMachine),
                _ => EraseElementUtils.GetTargetsInCurrentMap(id, world, -1),
            };
            if (count > 0)
                counts[id] = count;
        }
        return counts;

        int Count(ElementType type) => EraseElementUtils.GetAllEntitiesOfElementType(type, world.Map, -1).Count;
    }

    /// <summary>Colour groups need as many colours as there are groups, and no spawn cell may feed too many.</summary>
    public static string CheckRandomGroup(EraseECSWorld world)
    {
        var highest = world
            .Map.CellsIn(world.Map.Bounds)
            .ToList()
            .Select(cell => cell.RandomGroupNumber)
            .DefaultIfEmpty()
            .Max();
        if (GetBasicTypesNumberInOneMap(world.Map) < highest)
            return "使用的预设组号大于本关掉落的元素数量";
        return CheckRandomGroupUnderOneSpawnCell(world.Map) ? "部分drop点下方的预设组号过多" : "";
    }

    /// <summary>The distinct basic colours that any spawn cell can drop.</summary>
    public static int GetBasicTypesNumberInOneMap(EraseMap map) =>
        map.SpawnCells.SelectMany(cell => GetBasicTypesInSpawnCell(map, cell)).Distinct().Count();

    public static List<ElementType> GetBasicTypesInSpawnCell(EraseMap map, EraseMapCell cell) =>
        cell.SpawnId < 0 || cell.SpawnId >= map.SpawnInfos.Count
            ? []
            : [.. map.SpawnInfos[cell.SpawnId].PossibleTypes.Where(EraseElementUtils.IsBasicElementType).Distinct()];

    public static bool CheckRandomGroupUnderOneSpawnCell(EraseMap map)
    {
        foreach (var spawn in map.SpawnCells)
        {
            var groups = Enumerable
                .Range(spawn.Row + 1, Math.Max(map.Rows - spawn.Row - 1, 0))
                .Select(row => map.Cells[row, spawn.Col].RandomGroupNumber)
                .Distinct()
                .ToList();
            if (groups is not ([] or [0]) && groups.Count > GetBasicTypesInSpawnCell(map, spawn).Count)
                return true;
        }
        return false;
    }

    /// <summary>The first bad portal, in list order: one that feeds itself, opens onto a cell that pieces fall into, or loops.</summary>
    public static string CheckPortal(EraseECSWorld world)
    {
        foreach (var portal in world.Map.Portals)
        {
            if (portal.StartRow == portal.EndRow && portal.StartCol == portal.EndCol)
                return string.Format("传送门 {0} 循环掉落", portal.Index);
            if (!EraseCellUtils.CellNevelFallInto(world.Map.GetCell(portal.StartRow + 1, portal.StartCol)))
                return string.Format("请检查传送门 {0} 起点", portal.Index);
            if (!EraseCellUtils.CellNevelFallInto(world.Map.GetCell(portal.EndRow - 1, portal.EndCol)))
                return string.Format("请检查传送门 {0} 终点", portal.Index);
            GetPortalChain(world, portal, out var hasCircle);
            if (hasCircle)
                return string.Format("传送门循环！！  请检查传送门{0}的链条", portal.Index);
        }
        return "";
    }

    /// <summary>The indexes of the portals that a piece passes, starting with this one.</summary>
    public static List<int> GetPortalChain(EraseECSWorld world, EraseMapPortal portal, out bool hasCircle) =>
        EraseViewUtils.GetPortalChain(world, portal, out hasCircle);

    /// <summary>The portal that takes the pieces coming out of an exit, unless the way there is blocked for good.</summary>
    public static EraseMapPortal? GetUnderPortalStart(EraseECSWorld world, int endRow, int endCol) =>
        EraseViewUtils.GetUnderPortalStart(world, endRow, endCol);

    public static string CheckBubbleMachine(EraseECSWorld world) =>
        Has(world, BubbleMachine)
        && world.RuntimeData.Goals.Exists(goal => goal.TargetId == BubbleTargetId && goal.Auto)
            ? "包含泡泡机的关卡，泡泡目标必须为手动设置"
            : "";

    public static string CheckBubble(EraseECSWorld world) =>
        Has(world, BubbleMachine) && Has(world, Soda) ? "同一关卡不能同时包含泡泡机和洗手液" : "";

    /// <summary>Notes where a goal's spawn limits and the spawn cell's own switch for them disagree.</summary>
    public static void CheckSpawnInfos(EraseMapCell spawnCell, EraseECSWorld world, StringBuilder sb)
    {
        if (world.Map.SpawnInfos.ElementAtOrDefault(spawnCell.SpawnId) is not { } info)
            return;
        foreach (var (type, weight) in info.WeightList)
        {
            if (weight < 1 || !world.RuntimeData.GoalMap.ContainsKey(type))
                continue;
            foreach (var valve in world.Map.ValveInfos.Where(valve => valve.SpawnTypes.Contains(type)))
            {
                if (!info.NumberLimitation && (valve.MinValve >= 1 || valve.MaxValve >= 1))
                    sb.Append(
                        "row-" + spawnCell.Row + ", col-" + spawnCell.Col + " 已配置最大最小阈值 但生成点没有选取使用\n"
                    );
                else if (info.NumberLimitation && valve.MinValve < 1 && valve.MaxValve < 1)
                    sb.Append(
                        "row-" + spawnCell.Row + ", col-" + spawnCell.Col + "生成点已配置 但没有设置最大最小阈值\n"
                    );
            }
        }
    }

    /// <summary>Notes each coloured piece that the level wants while the basic colour that it needs never drops.</summary>
    public static void CheckSpawnColorInfos(EraseECSWorld world, StringBuilder sb, ref bool hasContent)
    {
        (ElementType First, string Word)[] families =
        [
            (CupRed, "彩色杯子"),
            (VaseRed, "彩色木箱"),
            (IcecreamRed, "果酱柜子"),
            (DollBasketRed, "羊玩偶"),
        ];
        foreach (var (first, word) in families)
        {
            for (var colour = ColorRed; colour <= ColorPink; colour++)
            {
                var member = first + (colour - ColorRed);
                if (CanSpawnElement(colour, world) || !IsWanted(first, member))
                    continue;
                sb.Append("有" + word + ",没有基础元素" + colour + "的掉落\n");
                hasContent = true;
            }
        }

        bool IsWanted(ElementType first, ElementType member) =>
            CanSpawnElement(member, world)
            || (
                first == IcecreamRed
                    ? world.EntityManager.Entities.Any(entity =>
                        entity.Get<AffectToEraseChild>()?.Children.Contains(member) == true
                    )
                    : world.EntityManager.Entities.Any(entity => entity.Type == member)
            );
    }

    /// <summary>Some spawn cell with a spawn rule drops the type.</summary>
    public static bool CanSpawnElement(ElementType type, EraseECSWorld world) =>
        world.Map.SpawnCells.Exists(cell =>
            cell.SpawnId >= 0
            && cell.SpawnId < world.Map.SpawnInfos.Count
            && world.Map.SpawnInfos[cell.SpawnId].GetWeightByElementType(type) > 0
        );

    private static bool MayNotLieUnderVine(ElementType type) =>
        type is >= Brooch1 and <= ElementType.Grass
        || type.IsJuicer
        || type is >= PicnicBasket1 and <= PicnicBasket3
        || type is >= IcecreamRed and <= IcecreamBowl
        || type == nest;

    private static bool Has(EraseECSWorld world, ElementType type) =>
        world.EntityManager.Entities.Any(entity => entity.Type == type);
}

namespace KivGame.Pellory.Tools;

/// <summary>What a group of a given size leaves behind, and the icon that its pieces show.</summary>
public enum ElementGroupType
{
    Basic,
    Missile,
    Bomb,
    ColorBomb,
    HorRocket,
    VerRocket,
    Count,
}

/// <summary>The queries and small actions on a board that the rules, the view and the automatic player share.</summary>
public static partial class EraseSystemUtils
{
    private const int IconDelay = 2;

    /// <param name="region">-1 for the current one.</param>
    public static void GetMapOrRegionEdge(
        EraseECSWorld world,
        out int rowStart,
        out int rowEnd,
        out int colStart,
        out int colEnd,
        int region = -1
    ) => (rowStart, rowEnd, colStart, colEnd) = region < 0 ? world.PlayArea : world.Map.RegionArea(region);

    public static bool IsInMapOrRegion(int row, int col, EraseECSWorld world) => world.PlayArea.Contains(row, col);

    public static bool EntityAffectBlockedByFence(EraseECSWorld world, ElementEntity entity) =>
        world.Map.GetTopLayerEntity(entity)?.Has<BlockUnderLayerAffect>() == true;

    public static bool CellAffectBlockedByFence(EraseECSWorld world, EraseMapCell? cell) =>
        cell is { IsShielded: true };

    /// <summary>The piece, then the free pieces of its type that are joined to it, nearest first.</summary>
    public static List<ElementEntity> FindMergeGroup(EraseECSWorld world, EraseMap map, ElementEntity entity)
    {
        var area = world.PlayArea;
        List<ElementEntity> group = [entity];
        for (var i = 0; i < group.Count; i++)
        {
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (map.GetNeighbourCell(group[i], dir) is not { } cell || !area.Contains(cell))
                    continue;
                foreach (var other in cell.Entities.AsSpan())
                {
                    if (
                        other.Type == entity.Type
                        && !other.IsBusy
                        && !group.Holds(other)
                        && !EntityAffectBlockedByFence(world, other)
                    )
                        group.Add(other);
                }
            }
        }
        return group;
    }

    /// <summary>Splits the region in play into groups of colours and of bombs, and pieces that stand alone.</summary>
    public static void GetAllTypeMergeGroup(
        EraseECSWorld? world,
        out List<List<ElementEntity>> bombMergeGroup,
        out List<List<ElementEntity>> elementMergeGroup,
        out List<ElementEntity> bombSingleGroup,
        out List<List<ElementEntity>> elementSingleGroup
    )
    {
        (bombMergeGroup, elementMergeGroup, bombSingleGroup, elementSingleGroup) = ([], [], [], []);
        if (world is null)
            return;
        HashSet<ElementEntity> visited = [];
        foreach (var cell in world.Map.CellsIn(world.PlayArea))
        {
            if (cell.IsShielded || cell.GetObjLayerEntity() is not { IsBusy: false } entity || visited.Contains(entity))
                continue;
            if (entity.Type.IsColor)
            {
                var group = FindMergeGroup(world, world.Map, entity);
                (group.Count > 1 ? elementMergeGroup : elementSingleGroup).Add(group);
                visited.UnionWith(group);
            }
            else if (entity.Has<Bomb>())
            {
                List<ElementEntity> group = [.. FindBombMergeGroup(world, entity), entity];
                if (group.Count > 1)
                    bombMergeGroup.Add(group);
                else
                    bombSingleGroup.Add(entity);
                visited.UnionWith(group);
            }
        }
    }

    /// <summary>The colour groups of two or more, then those of one.</summary>
    public static List<List<ElementEntity>> GetElementMergeGroup(EraseECSWorld world)
    {
        GetAllTypeMergeGroup(world, out _, out var groups, out _, out var singles);
        groups.AddRange(singles);
        return groups;
    }

    /// <summary>The colours that cannot make a bomb. A lone piece is listed twice, so that draws prefer it.</summary>
    public static void GetElementCantMergeGroup(EraseECSWorld world, List<ElementEntity> cantMergeGroup)
    {
        var groups = GetElementMergeGroup(world);
        cantMergeGroup.Clear();
        cantMergeGroup.AddRange(
            groups
                .Where(group => GetGroupTypeByCount(group.Count, world) == ElementGroupType.Basic)
                .SelectMany(group => group)
        );
        cantMergeGroup.AddRange(groups.Where(group => group.Count == 1).Select(group => group[0]));
    }

    /// <summary>The strongest bomb that the size allows and the level does not forbid.</summary>
    public static ElementGroupType GetGroupTypeByCount(int count, EraseECSWorld world)
    {
        var (rocket, bomb, colorBomb) = world.BombAffectUseOld
            ? (MergeRocketLimit, MergeBombLimit, MergeColorBombLimit)
            : (MergeRocketLimit_New, MergeBombLimit_New, MergeColorBombLimit_New);
        var forbidden = world.RuntimeData.ForbiddenGenBoosters;
        if (count >= colorBomb && !forbidden.Contains(2))
            return ElementGroupType.ColorBomb;
        if (count >= bomb && !forbidden.Contains(1))
            return ElementGroupType.Bomb;
        return count >= rocket && !forbidden.Contains(0) ? ElementGroupType.Missile : ElementGroupType.Basic;
    }

    public static List<ElementEntity> GetMaxElementMergeGroups(List<List<ElementEntity>> elementMergeGroup) =>
        elementMergeGroup.MaxBy(group => group.Count) ?? [];

    /// <summary>The only type counted, or the first with enough for a rocket; otherwise <c>Count</c>.</summary>
    public static ElementType GetFinalTypeFromDic(Dictionary<ElementType, int> dic) =>
        dic.Keys.FirstOrDefault(type => dic.Count == 1 || dic[type] >= MergeRocketLimit, ElementType.Count);

    public static void UpdateEntityIcon(ElementEntity entity, ElementGroupType type)
    {
        if (!entity.Silent)
            entity.SendMsg(EntityMsgId.UpdateIcon, IconDelay, new EntityMsgUpdateIcon(type));
    }

    public static void UpdateBasicGroupTypeIcon(List<ElementEntity> group, ElementGroupType groupType)
    {
        foreach (var entity in group)
            UpdateEntityIcon(entity, groupType);
    }

    public static void UpdateBasicGroupType(EraseECSWorld world)
    {
        foreach (var group in GetElementMergeGroup(world))
            UpdateBasicGroupTypeIcon(group, GetGroupTypeByCount(group.Count, world));
    }
}

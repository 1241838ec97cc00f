using Goal = KivGame.Pellory.Model.EraseRuntimeData.Goal;

namespace KivGame.Pellory.Tools;

/// <summary>Keeps the goals true to the board, and measures how much of them is left.</summary>
public static partial class EraseDataUtils
{
    /// <summary>A new record in the current version, with overfull holders trimmed and their goals recounted.</summary>
    public static EraseWorldData FixMapData(EraseWorldData data, IPuzzleTables tables)
    {
        var world = new EraseECSWorld(tables);

        // Loading converts an old record in place and shares its lists, so it gets one of its own.
        world.LoadFromData(EraseWorldData.Parse(data.ToJson()));
        world.EntityManager.ForEachEntity(CapChildren);
        UpdateElementsWithChildGoalData(world);
        return world.SaveToData();
    }

    /// <summary>Sets the tool-box and ice-cream goals to what the holders on the board contain.</summary>
    public static void UpdateElementsWithChildGoalData(EraseECSWorld world)
    {
        Recount(world.RuntimeData.Goals, -1);
        if (world.Map.MapMode == EraseMapMode.Single)
            return;
        foreach (var (region, goals) in world.RuntimeData.RegionGoals.Take(world.Map.RegionsLength.Count).Index())
            Recount(goals, region);

        void Recount(List<Goal> goals, int region)
        {
            foreach (var goal in goals.Where(goal => goal.TargetId is ToolBoxTargetId or IceCreamTargetId))
                goal.Required = EraseElementUtils.GetTargetsInCurrentMapForEditor(goal.TargetId, world, region);
        }
    }

    /// <summary>Sets the bubble goal to the bubbles that there now are. Other goals are left alone.</summary>
    public static void UpdateGoalAfterGenerate(EraseECSWorld world, EraseRuntimeData data)
    {
        if (data.ActiveGoals.Find(IsBubbleGoal) is not { } goal)
            return;
        var levelGoals = data.Goals.FindAll(IsBubbleGoal);
        foreach (var recounted in levelGoals.Append(goal))
            recounted.Generated = recounted.Collected;
        foreach (var entity in world.EntityManager.Entities)
        {
            if (entity.Type is Pillow or PillowBasket or Bubble or Soda && !entity.IsWaiting() && !entity.IsAffected)
                EraseElementUtils.SetGoalGenerateNumber(entity.Type, levelGoals);
        }
        Require(
            Bubble,
            EraseElementUtils.GetBubbleNumberInMap(world.Map, data.CurRegion, containsRepeat: true),
            goal,
            world
        );

        static bool IsBubbleGoal(Goal goal) => goal.TargetId == BubbleTargetId;
    }

    /// <summary>Tells the view by how much a goal is about to move.</summary>
    public static void AddTargetNumber(ElementType type, int currentInMap, Goal goal, EraseECSWorld world) =>
        world.SendMsg(ECSMsgId.UpdateTargetNumber, new ECSUpdateTargetNumberData(type, currentInMap - goal.Remaining));

    public static void SetGrassRequiredNumber(int currentInMap, EraseECSWorld world, EraseRuntimeData data)
    {
        if (!data.ActiveGoalMap.TryGetValue(ElementType.Grass, out var goal))
            return;
        Require(ElementType.Grass, currentInMap, goal, world);
        if (data.HasRegions && data.GoalMap.TryGetValue(ElementType.Grass, out var levelGoal))
            levelGoal.Required = data.RegionGoalMap.Sum(goals =>
                goals.GetValueOrDefault(ElementType.Grass)?.Required ?? 0
            );
    }

    internal static void CapChildren(ElementEntity entity)
    {
        if (entity.Get<AffectToEraseChild>() is not { } holder)
            return;
        if (entity.Type == ToolBox && holder.Children.Count > ToolBoxChildren.Length)
            holder.Children = [.. ToolBoxChildren];
        else if (entity.Type == IcecreamBowl)
            holder.Children = [.. holder.Children.Take(MaxIceCreamCount)];
    }

    private static void Require(ElementType type, int currentInMap, Goal goal, EraseECSWorld world)
    {
        AddTargetNumber(type, currentInMap, goal, world);
        goal.Required = currentInMap + goal.Collected;
    }
}

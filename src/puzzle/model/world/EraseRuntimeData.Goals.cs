using System.Diagnostics.CodeAnalysis;

namespace KivGame.Pellory.Model;

public sealed partial class EraseRuntimeData
{
    public sealed class Goal
    {
        public int TargetId = -1;
        public int Required;
        public int Collected;

        /// <summary>Pieces of this target that have been put on the board; no more drop once enough have.</summary>
        public int Generated;

        /// <summary>The editor keeps <see cref="Required"/> equal to the pieces on the board.</summary>
        public bool Auto;

        /// <summary>Pieces that the board did not start with, and so must drop in.</summary>
        public int MaxFallDown;
        public int CurrentFallDown;
        public bool HasFallOneInCurrentStep;

        /// <summary>The piece types that count, as of the last time that the goal maps were built.</summary>
        public IReadOnlyList<ElementType> Types { get; internal set; } = [];

        public int Remaining => Required - Collected;
        public bool IsFinished => Collected >= Required;

        public bool Counts(ElementType type)
        {
            for (var i = 0; i < Types.Count; i++)
            {
                if (Types[i] == type)
                    return true;
            }
            return false;
        }

        internal Goal Copy() => (Goal)MemberwiseClone();
    }

    public readonly List<Goal> Goals = [];

    /// <summary>Empty for a level without regions.</summary>
    public List<List<Goal>> RegionGoals = [];

    // Built from the lists above, whose goals they share.
    public readonly Dictionary<ElementType, Goal> GoalMap = [];
    public readonly List<Dictionary<ElementType, Goal>> RegionGoalMap = [];

    public readonly Dictionary<ElementType, int> LastStepCollectedEntities = [];

    public bool HasRegions => RegionGoals.Count > 0;

    /// <summary>The goals being played for: the current region's, or the level's.</summary>
    public List<Goal> ActiveGoals => HasRegions ? RegionGoals[CurRegion] : Goals;

    public Dictionary<ElementType, Goal> ActiveGoalMap => HasRegions ? RegionGoalMap[CurRegion] : GoalMap;

    /// <summary>Builds the goal maps and sets all progress back to nothing.</summary>
    public void InitGoal()
    {
        foreach (var goal in Goals.Concat(RegionGoals.SelectMany(goals => goals)))
            (goal.Collected, goal.CurrentFallDown, goal.Types) = (0, 0, Tables.ElementTypesOfTarget(goal.TargetId));
        if (Goals.FindLast(goal => goal.TargetId == GrassTargetId) is { } grass)
            StartGrassTargetNum = grass.Required;
        RecoverGoal();
    }

    /// <summary>Builds the goal maps, keeping the progress.</summary>
    public void RecoverGoal()
    {
        GoalMap.Clear();
        Enter(Goals, GoalMap);
        RegionGoalMap.Clear();
        foreach (var goals in RegionGoals)
            RegionGoalMap.Add(Enter(goals, []));

        Dictionary<ElementType, Goal> Enter(List<Goal> goals, Dictionary<ElementType, Goal> map)
        {
            foreach (var goal in goals)
            {
                if (goal.Types.Count == 0)
                    goal.Types = Tables.ElementTypesOfTarget(goal.TargetId);
                for (var i = 0; i < goal.Types.Count; i++)
                    map[goal.Types[i]] = goal;
            }
            return map;
        }
    }

    public void CalcGoalMaxFallDown(EraseECSWorld world)
    {
        if (world.Map.MapMode != EraseMapMode.Single)
            return;
        foreach (var goal in Goals)
            goal.MaxFallDown = goal.Required - EraseElementUtils.CountTargets(goal.Types, world, world.Map.Bounds);
    }

    public bool IsGoalType(ElementType type) => ActiveGoalMap.ContainsKey(type);

    public bool IsTypeGoalFinished(ElementType type, [NotNullWhen(true)] out Goal? typeGoal) =>
        ActiveGoalMap.TryGetValue(type, out typeGoal) && typeGoal.IsFinished;

    public bool IsGoalTypeAndCanCollect(ElementType type) =>
        ActiveGoalMap.TryGetValue(type, out var goal) && !goal.IsFinished;

    public bool IsGoalFinished() => HasRegions ? CurRegionComplete() && CurrentIsLastRegion() : AllFinished(Goals);

    public int GetLeftGoals() =>
        (HasRegions ? RegionGoals.SelectMany(goals => goals) : Goals).Sum(goal => goal.Remaining);

    /// <summary>Counts one piece, and says whether a goal still wanted it.</summary>
    public bool Collect(ElementType type, EraseMapMode mapMode)
    {
        if (!ActiveGoalMap.TryGetValue(type, out var goal) || goal.IsFinished)
            return false;
        goal.Collected++;

        // A doll rides down through every region of a vertical board, and counts for the level only at the end.
        var ridesOn = mapMode == EraseMapMode.MultiVertical && type.IsDoll && !CurrentIsLastRegion();
        if (HasRegions && !ridesOn && GoalMap.TryGetValue(type, out var levelGoal))
            levelGoal.Collected++;
        TryAddToLastCollected(type);
        return true;
    }

    public void TryAddToLastCollected(ElementType type) => LastStepCollectedEntities.Increase(type);

    public void ClearLastStepCollectedEntities() => LastStepCollectedEntities.Clear();

    public bool TargetCouldFall(int target) =>
        Goals.Find(goal => goal.TargetId == target) is { HasFallOneInCurrentStep: false } open
        && open.CurrentFallDown < open.MaxFallDown;

    public void FallOneTarget(int targetId)
    {
        if (Goals.Find(goal => goal.TargetId == targetId && !goal.HasFallOneInCurrentStep) is not { } open)
            return;
        open.HasFallOneInCurrentStep = true;
        open.CurrentFallDown++;
    }

    public void ResetStepTags() => ResetAllTargetFallDownState();

    public void ResetAllTargetFallDownState() => Goals.ForEach(goal => goal.HasFallOneInCurrentStep = false);

    public void DebugFinishGoal()
    {
        foreach (var goal in ActiveGoals)
        {
            foreach (var levelGoal in Goals.Where(other => HasRegions && other.TargetId == goal.TargetId))
                levelGoal.Collected += goal.Remaining;
            goal.Collected = goal.Required;
        }
    }

    public void DebugSetGoalTo1() => ActiveGoals.ForEach(goal => goal.Collected = goal.Required - 1);

    private static bool AllFinished(List<Goal> goals) => goals.TrueForAll(static goal => goal.IsFinished);
}

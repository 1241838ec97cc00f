using System.Text.Json.Nodes;

namespace KivGame.Pellory;

// The record of each operation of an attempt, and the goal summary of its result.
public sealed partial class KErasePuzzleLogic
{
    private const int GoalCollectedOnce1 = 13;
    private const int GoalCollectedOnce2 = 14;

    /// <summary>Sends a sample of the attempt's operations, once.</summary>
    private void PlayMoveBI()
    {
        if (biArray.Count == 0)
            return;
        var moveTotal = ecsWorld?.RuntimeData.TotalStep ?? worldData?.rt.totalStep ?? 0;
        var fileMoves = worldData?.rt.totalStep ?? 0;
        var n = biArray.Count;
        var sampling = SamplingStep(moveTotal);
        var kept = new JsonArray();
        for (var index = 0; index < n; index++)
        {
            var action = biArray[index].action;
            if (index == 0 || action.before > fileMoves || (index + 1) % sampling == 0 || index == n - 1)
                kept.Add(action.ToJson());
        }
        KTrackingManager.LogEvent(
            "play_move",
            KTrackingManager
                .NewParam()
                .Add("flag", biArray[0].flag)
                .Add("step", biArray[0].step)
                .Add("action", JsonNode.Parse(kept.ToJsonString()))
        );
    }

    /// <summary>One operation in every tenth of the moves is kept.</summary>
    internal static int SamplingStep(int moveTotal) => Math.Max(1, (int)(moveTotal * 0.1f));

    /// <summary>Adds the goals' required and missing counts to the level result.</summary>
    private void AddGoalTracking(JsonObject paramObjects)
    {
        if (ecsWorld is not { } world)
            return;
        AddGoalTracking(paramObjects, world.Map.MapMode, world.RuntimeData.Goals, world.RuntimeData.RegionGoals);
    }

    internal static void AddGoalTracking(
        JsonObject paramObjects,
        EraseMapMode mapMode,
        List<EraseRuntimeData.Goal> goals,
        List<List<EraseRuntimeData.Goal>> regionGoals
    )
    {
        int sumMax = 0,
            sumLeft = 0;
        if (mapMode == EraseMapMode.Single)
        {
            foreach (var goal in goals)
            {
                paramObjects[$"{goal.TargetId}_max"] = goal.Required;
                paramObjects[$"{goal.TargetId}_left"] = goal.Required - goal.Collected;
                sumMax += goal.Required;
                sumLeft += goal.Required - goal.Collected;
            }
        }
        else
        {
            var byTarget = new OrderedDictionary<int, (int Max, int Left)>();
            var levelWide = false;
            foreach (var region in regionGoals)
            foreach (var goal in region)
            {
                if (goal.TargetId is GoalCollectedOnce1 or GoalCollectedOnce2)
                {
                    levelWide = true;
                    continue;
                }
                var (max, left) = byTarget.GetValueOrDefault(goal.TargetId);
                byTarget[goal.TargetId] = (max + goal.Required, left + goal.Required - goal.Collected);
                sumMax += goal.Required;
                sumLeft += goal.Required - goal.Collected;
            }
            if (levelWide)
                foreach (var goal in goals.Where(goal => goal.TargetId is GoalCollectedOnce1 or GoalCollectedOnce2))
                {
                    byTarget[goal.TargetId] = (goal.Required, goal.Required - goal.Collected);
                    sumMax += goal.Required;
                    sumLeft += goal.Required - goal.Collected;
                }
            foreach (var (id, (max, left)) in byTarget)
            {
                paramObjects[$"{id}_max"] = max;
                paramObjects[$"{id}_left"] = left;
            }
        }
        paramObjects["sum_max"] = sumMax;
        paramObjects["sum_left"] = sumLeft;
    }

    private void UpdateLevelUuid() => levelUuid = KPlatformUtils.GenUUID(10);
}

/*
 * Builds the tracking data of an attempt. PlayMoveBI thins the operations in biArray through
 * KeptMoves and logs them; leaving an unwon level and restarting both call it. AddGoalTracking
 * writes the required and missing counts of each goal, plus their sums, into the result object it
 * is given. Its static overload and KeptMoves work only on their arguments, so they can run
 * without a game world.
 */
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

// The record of each operation of an attempt, and the goal summary of its result.
public sealed partial class KErasePuzzleLogic
{
    /// <summary>
    /// Goals with these two target ids are counted once for the whole level, not summed over the
    /// regions.
    /// </summary>
    private const int GoalCollectedOnce1 = 13;
    private const int GoalCollectedOnce2 = 14;

    /// <summary>Sends a sample of the attempt's operations, once.</summary>
    private void PlayMoveBI()
    {
        if (biArray.Count == 0)
            return;
        // The running world's total includes bought moves; without a world the loaded file's total
        // stands in. The file's own total is what KeptMoves uses to tell bought moves apart.
        var moveTotal = ecsWorld?.RuntimeData.TotalStep ?? worldData?.rt.totalStep ?? 0;
        var fileMoves = worldData?.rt.totalStep ?? 0;
        var kept = new JsonArray();
        foreach (var index in KeptMoves([.. biArray.Select(move => move.action.before)], moveTotal, fileMoves))
            kept.Add(biArray[index].action.ToJson());
        KTrackingManager.LogEvent(
            "play_move",
            KTrackingManager
                .NewParam()
                .Add("flag", biArray[0].flag)
                .Add("step", biArray[0].step)
                .Add("action", JsonNode.Parse(kept.ToJsonString()))
        );
    }

    /// <summary>
    /// The operations worth sending: the first, the last, one in every tenth of the moves, and every one made with
    /// bought moves.
    /// </summary>
    /// <param name="movesBefore">The moves used before each operation.</param>
    internal static IEnumerable<int> KeptMoves(IReadOnlyList<int> movesBefore, int moveTotal, int fileMoves)
    {
        // One tenth of the total, but at least 1 so the modulo never divides by zero. With 30
        // moves the step is 3, which keeps indexes 0, 2, 5, 8 and so on; below 20 moves it is 1,
        // and every operation is kept.
        var sampling = Math.Max(1, (int)(moveTotal * 0.1f));
        var n = movesBefore.Count;
        for (var index = 0; index < n; index++)
            if (index == 0 || movesBefore[index] > fileMoves || (index + 1) % sampling == 0 || index == n - 1)
                yield return index;
    }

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
            // Regions can share a target, so their counts are added up: regions needing 10 and 15
            // with 10 and 5 collected give a max of 25 and 10 left.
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
            // The skipped goals are taken from the level's own list, and only if some region had
            // one. Their entries are assigned, not added, so several regions listing the same goal
            // don't inflate its counts or the sums.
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

    /// <summary>
    /// The "unusual_lose" event uses this id as its flag when there is no game world to supply one.
    /// </summary>
    private void UpdateLevelUuid() => levelUuid = KPlatformUtils.GenUUID(10);
}

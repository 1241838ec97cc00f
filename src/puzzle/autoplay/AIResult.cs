namespace KivGame.Pellory.Model;

/// <summary>The summary of many games of one level. An average over no games is 0.</summary>
public sealed class AIResult
{
    public int SuccessTimes { get; init; }
    public int FailTimes { get; init; }

    /// <summary>Games that an error ended. They count for nothing else.</summary>
    public int ErrorTimes { get; init; }

    /// <summary>In per cent.</summary>
    public float SuccessRate { get; init; }
    public float SuccessAverageStepLeft { get; init; }
    public float SuccessStepLeftVariance { get; init; }
    public float AverageShuffleTimes { get; init; }
    public float LevelSteps { get; init; }

    /// <summary>The work left in the lost games.</summary>
    public float AverageProgress { get; init; }

    /// <summary>For each goal, what the lost games were short of.</summary>
    public List<GoalLeft> GoalLeft { get; init; } = [];

    public static AIResult Summarize(IReadOnlyList<WorldResult> results, EraseECSWorld world, int errorTimes = 0)
    {
        var won = results.Where(result => result.Success).ToList();
        var lost = results.Except(won).ToList();
        var stepsLeft = Mean(won, result => result.LeftStep);
        var targets = lost.Count == 0 ? [] : world.RuntimeData.Goals.Select(goal => goal.TargetId).Distinct();
        return new()
        {
            SuccessTimes = won.Count,
            FailTimes = lost.Count,
            ErrorTimes = errorTimes,
            SuccessRate = Mean(results, result => result.Success ? 100 : 0),
            SuccessAverageStepLeft = stepsLeft,
            SuccessStepLeftVariance = Mean(won, result => MathF.Pow(result.LeftStep - stepsLeft, 2)),
            AverageShuffleTimes = Mean(results, result => result.ShuffleTimes),
            LevelSteps = results is [.., var last] ? last.LevelMaxStep : 0,
            AverageProgress = Mean(lost, result => result.Progress),
            GoalLeft =
            [
                .. targets.Select(target => new GoalLeft(
                    target,
                    Mean(
                        lost,
                        result => result.GoalLeft.Where(left => left.TargetID == target).Sum(left => left.LeftNumber)
                    )
                )),
            ],
        };
    }

    private static float Mean(IReadOnlyList<WorldResult> results, Func<WorldResult, float> value) =>
        results.Count == 0 ? 0 : results.Average(value);
}

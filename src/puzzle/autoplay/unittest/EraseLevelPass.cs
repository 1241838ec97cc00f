using System.Globalization;

namespace KivGame.Pellory.Model;

/// <summary>
/// Plays a level ten times with the automatic player's choice and look-ahead, with moves to spare, and compares the
/// average moves it used with the level's move limit.
/// </summary>
/// <param name="times">How many games count.</param>
/// <param name="seed">Negative for seeds from the clock; else the games of a level repeat themselves.</param>
public sealed class EraseLevelPass(int times = EraseLevelPass.DefaultTimes, int seed = -1, string level = "")
{
    public const int DefaultTimes = 10;

    /// <summary>Games that a missing tap discarded before one counts as failed.</summary>
    private const int MaxDiscarded = 20;

    private int _game;

    public CancellationToken Cancellation { get; init; }

    /// <summary>Called after each game that counts.</summary>
    public Action? OneComplete { get; init; }

    /// <summary>The report line, or the empty text when the average lies within <paramref name="offset"/> of the limit.</summary>
    public string StartLevelPass(EraseECSWorld originWorld, float offset)
    {
        List<WorldResult> results = [];
        for (var discarded = 0; results.Count < times; )
        {
            if (TryOneLevel(originWorld) is { } result)
            {
                results.Add(result);
                OneComplete?.Invoke();
                discarded = 0;
            }
            else if (++discarded == MaxDiscarded)
                throw new InvalidOperationException($"{MaxDiscarded} games in a row chose a tap that was not there.");
        }
        var average = results.Sum(result => result.ClickPosRecord.Count) / (float)times;
        var limit = originWorld.RuntimeData.TotalStep;
        if (offset > 0 && limit - offset <= average && average <= limit + offset)
            return "";
        return (results[^1].Success ? "True" : "False")
            + "..平均使用步数: "
            + average.ToString("G7", CultureInfo.InvariantCulture)
            + " ..关卡步数:"
            + limit.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>One game, or null when the chosen tap was not among those tried.</summary>
    public WorldResult? TryOneLevel(EraseECSWorld originWorld)
    {
        var world = EraseCopyUtils.Copy(originWorld);
        var gameSeed = BatchSeeds.For(seed, level, _game++);
        world.SetRandomSeed(gameSeed < 0 ? ConsistentRandom.ClockSeed() : gameSeed);
        world.Deal();
        world.WorldType = EraseECSWorldType.LevelPass;
        if (!world.Settle())
            throw new InvalidOperationException("The board never settles.");

        var result = new WorldResult { RandomSeed = world.RuntimeData.RandomSeed };
        var node = new ECSWorldNode(world);
        var ai = new EraseAI { Cancellation = Cancellation };
        // A level pass has no move limit, so a game that never wins ends at the booster taps' numbers.
        for (var idle = 0; node.WorldState.CurState is not (State.Finish or State.GoalFinish); )
        {
            Cancellation.ThrowIfCancellationRequested();
            if (node.WorldState.IsAtRest)
            {
                var key = ai.GetClickPos(node, withoutPredict: false);
                if (key >= 0)
                {
                    if (!node.Children.TryGetValue(key, out var child))
                        return null;
                    (node, idle) = (child, 0);
                    result.ClickPosRecord.Add(key);
                    if (result.ClickPosRecord.Count >= BoosterTapInitStep)
                        break;
                    continue;
                }
                if (++idle > ShuffleFrames)
                    break;
            }
            node.WorldState.Update();
        }
        result.Success = node.WorldState.CurState == State.GoalFinish;
        result.LevelMaxStep = originWorld.RuntimeData.TotalStep;
        return result;
    }
}

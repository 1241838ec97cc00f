using System.Globalization;
using System.Text;

namespace KivGame.Pellory.Model;

/// <summary>
/// Searches each level for seeds with which the automatic player meets every checkpoint, each level on the shared
/// pool; the callback gets each level's seeds, one a line.
/// </summary>
/// <param name="conditions">Checkpoints as "step-min-max" in per cent, separated by "@".</param>
/// <param name="boosters">The keys of the boosters that every game starts with.</param>
/// <param name="rules">The rule settings, of which the old tool box, merge and bomb rules apply.</param>
public sealed class MultiThreadRandomSeedTask(
    IPuzzleTables tables,
    string conditions,
    List<string> boosters,
    BatchRules? rules,
    int threads = 0,
    int seed = -1
)
{
    /// <summary>Tries of a search until enough seeds, for each seed wanted, before the level is given up.</summary>
    public const int MaxTriesPerSeed = 10;

    private readonly object _lock = new();
    private readonly Dictionary<string, string> _results = [];
    private readonly List<CheckCondition> _conditions = ParseConditions(conditions);

    /// <summary>Called after each game, on the thread that played it.</summary>
    public Action? OneGame { get; init; }

    /// <summary>Levels whose search until enough seeds gave up, with the seeds it found.</summary>
    public Dictionary<string, int> GaveUp { get; } = [];

    public static List<CheckCondition> ParseConditions(string text) =>
        [
            .. text.Split('@')
                .Select(part => part.Split('-'))
                .Select(numbers =>
                    numbers.Length == 3
                        ? new CheckCondition
                        {
                            Step = Percent(numbers[0]),
                            Min = Percent(numbers[1]),
                            Max = Percent(numbers[2]),
                        }
                        : throw new FormatException($"A checkpoint is three numbers, step-min-max: \"{text}\".")
                )
                // The goals cleared lie between the two, which one above the other no game ever meets.
                .Select(condition =>
                    condition.Min <= condition.Max
                        ? condition
                        : throw new FormatException(
                            $"A checkpoint's min is above its max, which no game meets: \"{text}\"."
                        )
                ),
        ];

    /// <param name="enoughSeed">Searches until <paramref name="targetNumber"/> seeds are found; else plays that many games.</param>
    public void RunTask(
        List<string> paths,
        bool enoughSeed,
        int targetNumber,
        Action<Dictionary<string, string>> callback
    )
    {
        var worlds = paths.ToDictionary(path => path, path => MultiThreadAITask.GetWorldFromFilePath(path, tables));
        LevelTasks.RunAll(
            paths,
            threads,
            path => Search(worlds[path], LevelTasks.LevelName(path), enoughSeed, targetNumber)
        );
        callback(_results);
    }

    /// <summary>One game; a seed with which every checkpoint held joins <paramref name="seeds"/>.</summary>
    public bool TryOnce(EraseECSWorld world, List<string> seeds, int gameSeed = -1)
    {
        if (rules is not null)
            (world.ToolBoxUseOld, world.MergeBombUseOld, world.BombAffectUseOld) = (
                rules.OldToolBox,
                rules.OldMergeBomb,
                rules.OldBombAffect
            );
        var results = new EraseAI().StartAI(1, world, withoutPredict: true, gameSeed, _conditions, [.. boosters]);
        OneGame?.Invoke();
        lock (_lock)
        {
            if (results is not [{ AllConditionMatched: true } first, ..])
                return false;
            seeds.Add(first.RandomSeed.ToString(CultureInfo.InvariantCulture));
            return true;
        }
    }

    private void Search(EraseECSWorld world, string level, bool enoughSeed, int targetNumber)
    {
        PuzzleLog.Info("Start random level : " + level);
        List<string> seeds = [];
        var game = 0;
        if (enoughSeed)
        {
            for (var found = 0; found < targetNumber && game < MaxTriesPerSeed * targetNumber; game++)
                found += TryOnce(world, seeds, BatchSeeds.For(seed, level, game)) ? 1 : 0;
            if (seeds.Count < targetNumber)
                lock (_lock)
                    GaveUp[level] = seeds.Count;
        }
        else
        {
            for (; game < targetNumber; game++)
                TryOnce(world, seeds, BatchSeeds.For(seed, level, game));
        }
        var text = new StringBuilder();
        seeds.ForEach(found => text.Append(found).Append('\n'));
        lock (_lock)
            _results[level] = text.ToString();
        PuzzleLog.Info("End random level : " + level);
    }

    /// <summary>A share of the moves or of the goals, which a number past 100 per cent left a checkpoint never met.</summary>
    private static float Percent(string number) =>
        float.TryParse(number, NumberStyles.Float, CultureInfo.InvariantCulture, out var percent)
        && percent is >= 0 and <= 100
            ? percent / 100
            : throw new FormatException($"A checkpoint's numbers are per cent, from 0 to 100, not \"{number}\".");
}

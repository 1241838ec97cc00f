using System.Text;

namespace KivGame.Pellory;

/// <summary>The build server's seed search: seeds with which the automatic player meets the checkpoints of each level.</summary>
public static class VarazudRandomSeed
{
    /// <summary>The search goes on until enough seeds are found exactly when the setting is this text.</summary>
    public const string UntilSeedEnoughType = "UNTIL_SEED_ENOUGH";

    public static bool Until_Seed_Enough => BatchSettings.Current.RandomType == UntilSeedEnoughType;

    public static void RandomSeed()
    {
        BatchStart.Common();
        BatchStart.FillRobotTable();
        var settings = BatchSettings.Current;
        var enough = Until_Seed_Enough;
        if (BatchStart.Levels() is not { } paths)
            return;
        var task = new MultiThreadRandomSeedTask(
            new GamePuzzleTables(),
            settings.RandomConditions,
            Boosters(settings.RandomBoosters),
            settings.Rules,
            settings.Threads,
            settings.Seed
        )
        {
            OneGame = () => BatchProgress.Step(),
        };
        // Without the search until enough, every level plays the target number of games; with it, at least that many.
        BatchProgress.Start("seed search", paths.Count * settings.RandomData);
        BatchStart.Run(() =>
            task.RunTask(
                paths,
                enough,
                settings.RandomData,
                map =>
                {
                    OnResult(map);
                    foreach (var (level, seeds) in VarazudLevelPass.NaturalSort(map))
                    {
                        var found = seeds.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length;
                        BatchOutcome.Add(
                            level,
                            $"{found} seeds",
                            // A search of so many games may find none; one until enough fails when it gives up.
                            failed: task.GaveUp.ContainsKey(level)
                        );
                    }
                }
            )
        );
    }

    /// <summary>
    /// The boosters of the first three rows of the booster table by their order, as many of each as the setting's
    /// three numbers say. The table's own row list stays in that order.
    /// </summary>
    public static List<string> Boosters(string setting)
    {
        var rows = KTableManager.Instance.GetBooster().entries;
        var sorted = rows.OrderBy(row => row.Order).ToList();
        rows.Clear();
        rows.AddRange(sorted);
        var counts = setting.Split('@');
        if (counts.Length < 3)
            throw new FormatException(
                $"The boosters of a seed search are three whole numbers separated by \"@\": \"{setting}\"."
            );
        List<string> boosters = [];
        for (var k = 0; k < 3 && k < sorted.Count; k++)
            boosters.AddRange(Enumerable.Repeat(sorted[k].Id, BoosterCount(counts[k])));
        return boosters;
    }

    /// <summary>The most of one booster that a game starts with: each takes the place of a piece on the board.</summary>
    private const int MostOfABooster = 100;

    /// <summary>One count of the setting: past a whole number it ended the batch in a stack trace, and below 0 in the runtime's words.</summary>
    private static int BoosterCount(string count) =>
        int.TryParse(
            count,
            System.Globalization.NumberStyles.None,
            System.Globalization.CultureInfo.InvariantCulture,
            out var number
        )
        && number <= MostOfABooster
            ? number
            : throw new FormatException(
                $"A booster's count is a whole number from 0 to {MostOfABooster}, not \"{count}\"."
            );

    public static void OnResult(Dictionary<string, string> map) =>
        BatchFiles.WriteResult(GetTextFromResult(VarazudLevelPass.NaturalSort(map)));

    public static string GetTextFromResult(Dictionary<string, string> map)
    {
        var text = new StringBuilder();
        foreach (var (key, value) in map)
            text.Append("Level ").Append(key).Append("\n Random Seeds:\n").Append(value).Append('\n').Append('\n');
        return text.ToString();
    }
}

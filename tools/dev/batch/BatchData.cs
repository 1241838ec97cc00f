using System.Text;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>
/// The data folder of a batch: the level files under "Resources/Levels", the robot table under "AIResources", the
/// recorded unit tests under "UnitTestConfigs", its own preference store, and the reports. What a folder lacks is
/// filled from the game's content and the project's recorded tests.
/// </summary>
public static class BatchData
{
    /// <summary>The project's recorded unit tests of the shipped levels.</summary>
    public const string RecordedTests = "tests/batch/UnitTestConfigs";

    public static void Prepare(string folder)
    {
        Directory.CreateDirectory(folder);
        App.DataPath = Path.GetFullPath(folder);
        var levels = BatchFiles.LevelFolder;
        if (!Directory.Exists(levels) || Directory.GetFiles(levels).Length == 0)
        {
            Directory.CreateDirectory(levels);
            foreach (var row in KTableManager.Instance.GetPyLevel().entries)
            {
                foreach (var name in new[] { row.LevelFile, row.LevelFile + "_shuffled" })
                {
                    if (Resources.Load<TextAsset>($"Levels/{name}") is { } file)
                        File.WriteAllText(Path.Combine(levels, name + ".json"), file.Text, new UTF8Encoding(true));
                }
            }
        }
        if (!File.Exists(BatchFiles.RobotTable))
        {
            Directory.CreateDirectory(Path.GetDirectoryName(BatchFiles.RobotTable)!);
            var table =
                Resources.Load<TextAsset>("tables/0/" + KTableAiRobot.TAB_FILE_DATA)
                ?? throw new DevException("The game has no robot table.");
            File.WriteAllText(BatchFiles.RobotTable, table.Text, new UTF8Encoding(true));
        }
        var tests = Path.Combine(App.DataPath, BatchFiles.UnitTestFolder);
        if (!Directory.Exists(tests) && FindRecordedTests() is { } recorded)
        {
            Directory.CreateDirectory(tests);
            foreach (var file in Directory.GetFiles(recorded))
                File.Copy(file, Path.Combine(tests, Path.GetFileName(file)));
        }
    }

    /// <summary>The project's recorded tests, from the working folder or the tool's own, and the folders above them.</summary>
    public static string? FindRecordedTests()
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var folder = new DirectoryInfo(start); folder is not null; folder = folder.Parent)
            {
                var tests = Path.Combine(folder.FullName, RecordedTests);
                if (Directory.Exists(tests))
                    return tests;
            }
        }
        return null;
    }
}

using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>The steps that look at what the editor's unit tests and batches wrote.</summary>
internal static class BatchSteps
{
    /// <summary>A recorded unit test under the data folder, with so many moves and checks in all.</summary>
    [Step("check unit test file FILE MOVES CHECKS")]
    internal static void CheckUnitTestFile(Session play, string file, string moves, string checks)
    {
        var path = Path.Combine(App.DataPath, file);
        if (!File.Exists(path))
            throw new DevException($"There is no {file}");
        if (File.ReadAllBytes(path) is not [0xEF, 0xBB, 0xBF, ..])
            throw new DevException($"{file} has no byte-order mark");
        var config = UnitTestConfig.Load(path);
        var found = $"{config.CheckMap.Count} {config.CheckMap.Values.Sum(list => list.Count)}";
        if (found != $"{moves} {checks}")
            throw new DevException($"{file} has {found} moves and checks, not {moves} {checks}");
    }

    /// <summary>A report of the AI page's batch in a folder under the data folder, with a line for each level.</summary>
    [Step("check batch report FOLDER LEVELS")]
    internal static void CheckBatchReport(Session play, string folder, string levels)
    {
        var reports = Directory.GetFiles(Path.Combine(App.DataPath, folder), "result_*_*.txt");
        if (reports is not [var report])
            throw new DevException($"{folder} has {reports.Length} reports");
        var lines = File.ReadAllLines(report);
        if (lines.Length.ToString(System.Globalization.CultureInfo.InvariantCulture) != levels)
            throw new DevException($"The report has {lines.Length} lines, not {levels}:\n{string.Join('\n', lines)}");
        if (!lines.All(line => line.Contains("通关率:", StringComparison.Ordinal)))
            throw new DevException($"The report is not of the automatic player:\n{string.Join('\n', lines)}");
    }
}

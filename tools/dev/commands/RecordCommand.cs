using System.CommandLine;
using KivGame.Pellory;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>"./dev record LEVEL": records a unit test of a shipped level for "./dev batch unittests".</summary>
internal sealed class RecordCommand : DevCommand
{
    private readonly Argument<int> _level;
    private readonly Option<int?> _seed;
    private readonly Option<int?> _moves;
    private readonly Option<string?> _out;

    public RecordCommand()
        : base(
            "record",
            "Records a unit test of a level: the automatic player's taps with a seed, and checks after each move."
        )
    {
        _level = AddArgument<int>("LEVEL", "The level's number.");
        _seed = AddOption<int?>("--seed", "The board's seed; 1 by default.");
        _moves = AddOption<int?>("--moves", "Moves to record; 6 by default.");
        _out = AddOption<string?>("--out", $"The file; {BatchData.RecordedTests}/LEVEL.json by default.");
    }

    protected override int Run(ParseResult line)
    {
        // Refused before the games are played, which end in a stack trace where it cannot be written.
        var path = line.GetValue(_out) is { } given ? WritableFile(given, "The recorded test") : null;
        KTableUtil.LoadTable();
        var level = Within(line.GetRequiredValue(_level), "LEVEL", 1, KTableUtil.MaxLevelID);
        var row = KTableManager.Instance.GetPyLevelByID(level) ?? throw new DevException($"There is no level {level}.");
        var file =
            Resources.Load<TextAsset>($"Levels/{row.LevelFile}")
            ?? throw new DevException($"Level {level} has no file \"{row.LevelFile}\".");
        var world = MultiThreadAITask.GetWorldFromText(file.Text, new GamePuzzleTables());
        ShippedBatchRules.Rules().ApplyTo(world);
        var config = UnitTestRecorder.Record(
            world,
            line.GetValue(_seed) ?? 1,
            Within(line.GetValue(_moves) ?? 6, "--moves", 1)
        );
        path ??= Path.Combine(BatchData.RecordedTests, $"{level}.json");
        try
        {
            // Beside the old test and only then over it, as the editor writes one: a disk that fills meanwhile leaves
            // the old test whole.
            LevelFile.Write(path, config.ToJson());
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new DevException($"The recorded test {path} cannot be written to: {failure.Message}");
        }
        Console.WriteLine(
            $"{path}: {config.ReplaySteps.Count} taps, {config.CheckMap.Values.Sum(checks => checks.Count)} checks"
        );
        return 0;
    }
}

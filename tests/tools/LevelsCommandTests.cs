using KivGame.Pellory;
using KivGame.Pellory.Model;
using Larkfen.Dev;

namespace Larkfen.Tools.Tests;

public class LevelsCommandTests
{
    // Four games of a level play at once, so a level wants four processors; a small machine still measures one.
    [Theory]
    [InlineData(1, 1)]
    [InlineData(4, 1)]
    [InlineData(7, 1)]
    [InlineData(8, 2)]
    [InlineData(15, 3)]
    [InlineData(32, 8)]
    public void The_default_measures_a_level_for_every_four_processors(int processors, int jobs)
    {
        Assert.Equal(jobs, LevelsCommand.JobsFor(processors));
    }

    // A number out of range was clamped or taken as it was: a run of 0 999 measured every level, a monkey of -5 inputs
    // exited as if it had played, and a batch past the last level ran the levels up to it, or failed as a batch.
    [Theory]
    [InlineData("levels 0 999", "FROM is 0: it must be from 1 to ")]
    [InlineData("levels 5 2", "TO is 2: it must be from 5 to ")]
    [InlineData("levels 5", "A range is FROM TO.")]
    [InlineData("levels 1 2 --games 0", "--games is 0: it must be from 1 to 100000.")]
    [InlineData("levels 1 2 --jobs -1", "--jobs is -1: it must be from 1 to 536870911.")]
    [InlineData("monkey --inputs -5", "--inputs is -5: it must be 1 or more.")]
    [InlineData("record 0", "LEVEL is 0: it must be from 1 to ")]
    [InlineData("batch check 0 3", "FROM is 0: it must be from 1 to ")]
    [InlineData("batch ai 99 150", "TO is 150: it must be from 99 to ")]
    [InlineData("batch check 101 102", "FROM is 101: it must be from 1 to ")]
    [InlineData("batch check 101", "FROM is 101: it must be from 1 to ")]
    public async Task A_number_out_of_range_stops_the_command_with_one_line(string command, string error)
    {
        using var dev = ServerProcess.Dev(command.Split(' '));
        var output = dev.StandardOutput.ReadToEndAsync();
        var lines = (await dev.StandardError.ReadToEndAsync()).TrimEnd().Split('\n');
        await dev.WaitForExitAsync();

        Assert.NotEqual(0, dev.ExitCode);
        Assert.StartsWith(error, Assert.Single(lines));
        Assert.Equal("", (await output).Trim());
    }

    // Two shipped levels' games shared out among one worker and among five, with a level whose checks failed between
    // them: every game is played once whoever takes it, so the figures agree, and the failed level is left unplayed.
    [Fact]
    public void The_levels_measure_alike_on_one_worker_and_on_many()
    {
        KTableUtil.LoadTable();
        var tables = new GamePuzzleTables();
        var rows = KTableManager.Instance.GetPyLevel().entries.Where(row => row.Id is 3 or 4).ToList();
        var unplayed = new LevelMeasure(99, "broken", 0, 0, 0) { Findings = ["99: broken"] };

        List<LevelMeasure> Measure(int workers)
        {
            List<(LevelMeasure, EraseECSWorld?)> levels =
            [
                .. rows.Select(row =>
                    LevelMeasure.Prepare(
                        row,
                        Resources.Load<TextAsset>($"Levels/{row.LevelFile}")!.Text,
                        null,
                        [],
                        tables
                    )
                ),
            ];
            levels.Insert(1, (unplayed, null));
            List<int> played = [];
            var measures = LevelGames.Play(
                levels,
                games: 6,
                seed: 1,
                workers,
                level =>
                {
                    lock (played)
                        played.Add(level);
                }
            );
            Assert.Equal([3, 4], played.Order());
            return measures;
        }

        var alone = Measure(1);
        Assert.Equal(alone, Measure(5), new MeasureComparer());
        Assert.Same(unplayed, alone[1]);
        Assert.All([alone[0], alone[2]], measure => Assert.Equal(6, measure.Games));
    }

    /// <summary>By every figure and finding; a record compares its list of findings by reference.</summary>
    private sealed class MeasureComparer : IEqualityComparer<LevelMeasure>
    {
        private static readonly List<string> None = [];

        public bool Equals(LevelMeasure? x, LevelMeasure? y) =>
            x is not null
            && y is not null
            && x with { Findings = None } == y with { Findings = None }
            && x.Findings.SequenceEqual(y.Findings);

        public int GetHashCode(LevelMeasure measure) => measure.Level;
    }
}

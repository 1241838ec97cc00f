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

    // A number out of range was clamped or taken as it was: a run of 0 999 measured every level, and a monkey of -5
    // inputs exited as if it had played.
    [Theory]
    [InlineData("levels 0 999", "FROM is 0: it must be from 1 to ")]
    [InlineData("levels 5 2", "TO is 2: it must be from 5 to ")]
    [InlineData("levels 5", "A range is FROM TO.")]
    [InlineData("levels 1 2 --games 0", "--games is 0: it must be 1 or more.")]
    [InlineData("levels 1 2 --jobs -1", "--jobs is -1: it must be 1 or more.")]
    [InlineData("monkey --inputs -5", "--inputs is -5: it must be 1 or more.")]
    [InlineData("record 0", "LEVEL is 0: it must be from 1 to ")]
    [InlineData("batch check 0 3", "FROM is 0: it must be 1 or more.")]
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
}

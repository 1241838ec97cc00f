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
}

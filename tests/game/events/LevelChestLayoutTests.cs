/*
 * Instantiates the Chest Trail page once the shipped tables are loaded, and compares screen
 * rectangles in each of its two stages.
 */
namespace KivGame.Pellory.Tests;

public sealed class LevelChestLayoutTests : UITest
{
    public LevelChestLayoutTests() => LoadShippedTables();

    /// <summary>The number of wins under each of the Chest Trail's chests stood on the top of its bar.</summary>
    [Theory]
    [InlineData("First", 3)]
    [InlineData("Second", 5)]
    public void Each_chests_mark_stands_clear_of_the_bar_and_of_its_chest(string stage, int chests)
    {
        var trail = Resources.Instantiate("dialogs/Main_Level_Chest_Detail_Dialog", UI.preloadRoot)!.Transform;
        var bar = trail.Find($"Panel/{stage}/Bar")!.ScreenRect();
        foreach (var n in Enumerable.Range(1, chests))
        {
            var (mark, chest) = (
                trail.Find($"Panel/{stage}/Box{n}/Need")!.ScreenRect(),
                trail.Find($"Panel/{stage}/Box{n}/Shut")!.ScreenRect()
            );
            // With a bar whose YMax is 50, a mark passes only from YMin 54 on.
            Assert.True(mark.YMin >= bar.YMax + 4, $"{mark} against {bar}");
            // Here a small overlap is allowed: with a mark ending at 100, a chest starting at 96
            // still passes.
            Assert.True(chest.YMin >= mark.YMax - 4, $"{chest} against {mark}");
        }
    }
}

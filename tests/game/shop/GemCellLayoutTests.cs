namespace KivGame.Pellory.Tests;

public sealed class GemCellLayoutTests : UITest
{
    public GemCellLayoutTests() => LoadShippedTables();

    /// <summary>The market's piles of gems stood on their counts, and the crate over its count.</summary>
    [Fact]
    public void A_gem_cells_picture_count_and_button_stand_apart()
    {
        var cell = Resources.Instantiate("dialogs/cells/GemCell", UI.preloadRoot)!.Transform;
        var (icon, count, buy) = (
            cell.Find("Icon")!.ScreenRect(),
            cell.Find("Gems")!.ScreenRect(),
            cell.Find("Buy")!.ScreenRect()
        );

        Assert.True(icon.YMin >= count.YMax + 8, $"{icon} against {count}");
        Assert.True(count.YMin >= buy.YMax, $"{count} against {buy}");
    }
}

/*
 * Checks how WindowSize keeps the window's size and maximised state in Prefs, refuses values that
 * make no size, and fits a kept size to the room on the display.
 */
using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

public class WindowSizeTests : GameTest
{
    [Fact]
    public void The_size_and_the_maximised_state_outlast_the_launch()
    {
        Assert.Null(WindowSize.Saved);
        WindowSize.Remember(1021, 612);
        WindowSize.RememberMaximized(true);
        Prefs.Save();

        // A new launch reads the file again.
        var folder = App.DataPath;
        // Moving the data folder away and back makes the preferences be read anew. The null in
        // between shows that the size is not merely remembered in memory, so the Save above is
        // needed.
        App.DataPath = "";
        Assert.Null(WindowSize.Saved);
        App.DataPath = folder;
        Assert.Equal((1021, 612), WindowSize.Saved);
        Assert.True(WindowSize.WasMaximized);
    }

    [Fact]
    public void A_kept_size_that_means_nothing_is_not_used()
    {
        WindowSize.Remember(0, 612);
        Assert.Null(WindowSize.Saved);
        // The height is sound, so the width alone spoils the pair.
        Prefs.SetString("window_width", "wide");
        Prefs.SetString("window_height", "612");
        Assert.Null(WindowSize.Saved);
    }

    /// <summary>
    /// Each side is cut to the room and then raised to at least 667 by 375. The minimum wins: in a
    /// room of 300 by 200, a width of 1021 still comes out as 667.
    /// </summary>
    [Theory]
    [InlineData(1021, 612, 1920, 1080, 1021, 612)]
    [InlineData(2600, 1500, 1920, 1040, 1920, 1040)]
    [InlineData(100, 60, 1920, 1040, 667, 375)]
    [InlineData(1021, 612, 300, 200, 667, 375)]
    public void A_kept_size_is_fitted_to_the_display_of_today(
        int width,
        int height,
        int roomWidth,
        int roomHeight,
        int fittedWidth,
        int fittedHeight
    ) => Assert.Equal((fittedWidth, fittedHeight), WindowSize.Fit((width, height), (roomWidth, roomHeight)));
}

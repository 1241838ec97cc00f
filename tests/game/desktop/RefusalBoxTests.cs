using Larkfen.Desktop;

namespace KivGame.Pellory.Tests;

/// <summary>The words of a box that says why the game cannot start or go on, as the system's box draws them.</summary>
public class RefusalBoxTests
{
    [Theory]
    // A long reason runs on in lines, its paragraphs kept.
    [InlineData(
        "Larkfen could not start, as some of its own files could not be read. Installing it again puts them right.\n\n"
            + "The end.",
        "Larkfen could not start, as some of its own files could not be read. Installing\n"
            + "it again puts them right.\n\nThe end."
    )]
    // A nul would end the text where it stands, and a tab or another control character draws as nothing.
    [InlineData("\0garbage\u0001\r\tend", "?garbage?? end")]
    public void A_reason_is_shown_whole_in_lines_that_fit(string reason, string shown) =>
        Assert.Equal(shown, GameWindow.BoxText(reason));

    [Fact]
    public void A_word_longer_than_a_line_such_as_a_path_is_cut_into_lines()
    {
        var path = "/" + new string('a', 99);
        Assert.Equal($"See\n{path[..80]}\n{path[80..]} now.", GameWindow.BoxText($"See {path} now."));
    }

    /// <summary>
    /// A reason that names a path of 5,000 letters ran to 70 lines: the box was drawn 2,675 px high on a screen of
    /// 1,000, and its OK could be neither seen nor clicked.
    /// </summary>
    [Theory]
    [InlineData(1600, 1000, 80, 30)]
    [InlineData(800, 600, 45, 15)]
    [InlineData(0, 0, 40, 20)]
    [InlineData(3840, 2160, 80, 40)]
    [InlineData(200, 100, 20, 3)]
    public void A_reason_longer_than_the_screen_keeps_its_start_and_its_end(
        int screenWidth,
        int screenHeight,
        int width,
        int lines
    )
    {
        var path = "/home/player/" + string.Join('/', Enumerable.Repeat(new string('d', 200), 25));
        var reason =
            $"Larkfen cannot start.\n\nThe data folder {path} cannot be written to: File name too long. Name another.";

        Assert.Equal((width, lines), GameWindow.RoomOn(screenWidth, screenHeight));
        var shown = GameWindow.BoxText(reason, width, lines).Split('\n');

        Assert.Equal(lines, shown.Length);
        Assert.All(shown, line => Assert.InRange(line.Length, 0, width));
        Assert.Equal(GameWindow.Elided, shown[lines - 1 - (lines - 1) / 2]);
        Assert.StartsWith("Larkfen", shown[0]);
        Assert.EndsWith("Name another.", shown[^1]);
    }

    [Fact]
    public void A_long_word_is_never_cut_between_the_halves_of_a_letter()
    {
        var path = "/" + new string('a', 78) + "\U0001F986" + "/settings.json";
        Assert.Equal($"{path[..79]}\n{path[79..]}", GameWindow.BoxText(path));
    }
}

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

    [Fact]
    public void A_long_word_is_never_cut_between_the_halves_of_a_letter()
    {
        var path = "/" + new string('a', 78) + "\U0001F986" + "/settings.json";
        Assert.Equal($"{path[..79]}\n{path[79..]}", GameWindow.BoxText(path));
    }
}

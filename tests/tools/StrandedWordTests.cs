/*
 * Checks when a wrapped label reports a short word left alone on its last line. Each case sets the
 * label's width from the text that should just fit on one line, then puts in the full text and
 * reads StrandedWord.
 */
using System.Numerics;

namespace Larkfen.Tools.Tests;

public sealed class StrandedWordTests
{
    /// <summary>
    /// "go?" and "again." are reported when alone. "neighbours" is long enough to stand alone, a
    /// break written into the text is accepted, and a text on one line strands nothing.
    /// </summary>
    [Theory]
    [InlineData("Oh no, a heart is gone! One more go?", "Oh no, a heart is", "go?")]
    [InlineData("Oh no, a heart is gone! One more go?", "Oh no, a heart is gone!", null)]
    [InlineData(
        "No connection. Check your network and try again.",
        "No connection. Check your network and try",
        "again."
    )]
    [InlineData("No connection. Check your network and try again.", "No connection. Check your", null)]
    [InlineData("Spin before the event ends: wins do not carry over.", "Spin before the event", null)]
    [InlineData("Your win streak ends if you give up!", "Your win streak ends if", null)]
    [InlineData("Tap the bomb to clear its neighbours", "Tap the bomb to clear its", null)]
    [InlineData("One more\ngo?", "One more go?", null)]
    [InlineData("Keep going?", "Keep going?", null)]
    public void A_wrapped_label_may_not_leave_a_short_word_alone_on_its_last_line(
        string value,
        string widest,
        string? stranded
    )
    {
        // As it would be laid without taking a word along, which the game does where the two fit.
        var label = new SceneObject("Label").AddComponent<Text>(text => text.KeepsLastWordCompany = false);
        // Measuring a piece of the text keeps the break in place whatever the font's widths; the
        // extra 1 leaves room for rounding.
        label.Value = widest;
        label.Transform.Size = new Vector2(label.PreferredWidth + 1, 200);
        label.Value = value;
        Assert.Equal(stranded, label.StrandedWord);
    }
}

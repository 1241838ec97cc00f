/*
 * Checks how a text label breaks lines, strips tags, fits its font, maps carets and colours its
 * letters. The layout tests build their label through Label, which measures a sample string for
 * the width, so expected breaks follow the fonts and not fixed pixel numbers. Lines are compared
 * as slices of PlainText joined by bars, so a space or newline at a break counts with the line it
 * ends. The colour test instead reads a row of the drawn picture as ink letters.
 */
namespace Larkfen.Engine.Tests;

public class TextTests : DrawingTest
{
    /// <summary>A label just wide enough for <paramref name="widest"/>.</summary>
    private Text Label(string value, string? widest = null, float height = 0)
    {
        // The sample goes in first because PreferredWidth measures the value held at that moment.
        // Without a sample the label is exactly as wide as its own value.
        var label = Place<Text>(0, 0);
        label.Value = widest ?? value;
        label.Transform.Size = new Vector2(label.PreferredWidth, height);
        label.Value = value;
        return label;
    }

    /// <summary>
    /// In the Chinese case four characters fit, yet the line ends after three: a fourth would leave
    /// the comma to begin the next line. A word is split inside only when it is wider than the
    /// label by itself, as with "mmm|mm".
    /// </summary>
    [Theory]
    [InlineData("one two three", "one two", "one two |three")]
    [InlineData("one\u00a0two\u00a0three", "one two t", "one two |three")]
    [InlineData("shut-up house", "shut-u", "shut-|up |house")]
    [InlineData("mmmmm", "mmm", "mmm|mm")]
    [InlineData("你好世界，再见", "你好世界", "你好世|界，再见")]
    [InlineData("a\n\nb\n", "wide", "a\n|\n|b\n|")]
    [InlineData("", "wide", "")]
    public void Lines_break_between_words_before_inside_them(string value, string widest, string lines)
    {
        var label = Label(value, widest);
        Assert.Equal(
            lines,
            string.Join('|', label.Lines.Select(line => label.PlainText.Substring(line.Start, line.Length)))
        );
    }

    /// <summary>The lines as laid, the word still alone on the last, and the word alone there where none is taken along.</summary>
    [Theory]
    [InlineData(
        "Oh no, a heart is gone! One more go?",
        "Oh no, a heart is gone! One more",
        "Oh no, a heart is gone! One |more go?",
        null,
        "go?"
    )]
    [InlineData(
        "the words of a long line and it.",
        "the words of a",
        "the words of a |long line |and it.",
        null,
        "it."
    )]
    [InlineData("i bbbbbbbbbb mm", "i bbbbbbbbbb", "i bbbbbbbbbb |mm", "mm", "mm")]
    [InlineData("Keep going?", "going?", "Keep |going?", "going?", "going?")]
    [InlineData("Tap here to continue", "Tap here to", "Tap here to |continue", null, null)]
    [InlineData(
        "the words of a long line and there",
        "the words of a",
        "the words of a |long line and |there",
        null,
        null
    )]
    [InlineData("One more\ngo?", "One more go?", "One more\n|go?", null, null)]
    public void A_short_last_word_takes_the_word_before_along_where_the_two_fit(
        string value,
        string widest,
        string lines,
        string? left,
        string? without
    )
    {
        var label = Label(value, widest);
        Assert.Equal(
            lines,
            string.Join('|', label.Lines.Select(line => label.PlainText.Substring(line.Start, line.Length)))
        );
        // Standing alone is not enough to be stranded: "continue" and "there" give null both
        // times, as does "go?" after a newline of its own. "mm" is stranded even with company
        // allowed, because the long word before it leaves no room for both.
        Assert.Equal(left, label.StrandedWord);
        label.KeepsLastWordCompany = false;
        Assert.Equal(without, label.StrandedWord);
    }

    /// <summary>
    /// Closing tags count even in the wrong order, and an open tag needs no close. An unknown name
    /// or colour stays as text.
    /// </summary>
    [Theory]
    [InlineData("<b>a<color=#ce2042ff>b</b></color>c", "abc")]
    [InlineData("<color=red>a</color><size=40>b", "ab")]
    [InlineData("1 < 2 <sofa> <color=nope>x", "1 < 2 <sofa> <color=nope>x")]
    public void Only_known_tags_are_taken_out(string value, string plain)
    {
        var label = Label(value);
        Assert.Equal(plain, label.PlainText);
        label.Rich = false;
        Assert.Equal(value, label.PlainText);
    }

    [Fact]
    public void Best_fit_shrinks_without_shaping_again_and_says_when_even_that_fails()
    {
        var label = Label("Guesthouse", "Guesthous", height: 100);
        Assert.True(label.Overflows);

        // The tuple below is evaluated left to right, so Overflows and Lines are read, and the fit
        // is done, before the count is compared.
        var shaped = Text.ShapeCount;
        label.BestFit = true;
        Assert.Equal((false, 1, shaped), (label.Overflows, label.Lines.Count, Text.ShapeCount));
        Assert.InRange(label.FittedFontSize, 23, 27);

        // A height of 10 is too low for even the smallest size, so the fit stops at MinFontSize
        // and still overflows.
        label.Transform.Size = new Vector2(200, 10);
        Assert.Equal((true, label.MinFontSize), (label.Overflows, label.FittedFontSize));
    }

    // The fonts came from the system alone: on one without Quicksand or Noto Sans CJK another font was drawn.
    [Fact]
    public void Text_is_drawn_with_the_fonts_that_the_content_ships()
    {
        var (latin, chinese) = (FontFace.Shipped("fonts/Quicksand-Bold"), FontFace.Shipped("fonts/NotoSansCJKSC-Bold"));

        // Comparing the families first makes a missing font fail here, where two nulls would pass
        // as the same.
        Assert.Equal(("Quicksand", "Noto Sans CJK SC"), (latin?.Family, chinese?.Family));
        Assert.Same(latin, Font.Default.FaceFor('Q'));
        Assert.Same(chinese, Font.Default.FaceFor('中'));
    }

    [Fact]
    public void Every_caret_leads_back_to_its_character()
    {
        var label = Label("fit 中文 two lines", "fit 中文 tw", height: 200);
        // The loop includes the index equal to the length, which is the caret after the last
        // character.
        for (var index = 0; index <= label.PlainText.Length; index++)
            Assert.Equal(index, label.IndexAt(label.CaretAt(index).Center));
        Assert.True(Font.Default.HasCharacter('中'));
    }

    [Fact]
    public void Letters_take_their_own_colours_inside_the_outline_and_appear_one_by_one()
    {
        var label = Label("I<color=#0f0>I</color>");
        label.Transform.Size = default;
        (label.FontSize, label.Color, label.Outline) = (200, Color.Red, Color.Blue);
        // Read from left to right: background, outline, red letter, outline, green letter,
        // outline, background.
        Assert.Equal(".BRBGB.", Inks());
        label.VisibleCharacters = 1;
        Assert.Equal(".BRB.", Inks());
        (label.Color, label.Gradient) = (Color.White, [Color.Yellow, Color.Yellow]);
        Assert.Equal(".BYB.", Inks());

        static string Inks()
        {
            // Runs of one ink shrink to one letter, so stroke widths do not matter. The "?" marks
            // go first, or "BB?BB" would give "BB" and not "B".
            var row = Look(200, 1, 1).Replace("?", "");
            return string.Concat(row.Where((ink, at) => at == 0 || ink != row[at - 1]));
        }
    }
}

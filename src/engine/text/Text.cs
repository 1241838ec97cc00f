using System.Diagnostics.CodeAnalysis;

namespace Larkfen.Engine;

public enum TextAlignment
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// A label, plain or with the tags of <see cref="RichText"/>. It is shaped when its text or font changes, and broken
/// into lines when its size does. A rectangle with no width or no height sets no limit on that side.
/// </summary>
public partial class Text : Graphic, ILayoutElement
{
    static Text() => Frame.Resetting += () => ShapeCount = 0;

    private ShapedText? shaped;
    private TextLayout? unwrapped;
    private (float Width, TextLayout? Layout) wrapped;
    private (Vector2 Box, TextLayout? Layout) fitted;

    public Text() => HitTarget = false;

    /// <summary>How many texts have been shaped in this run.</summary>
    public static int ShapeCount { get; private set; }

    [AllowNull]
    public string Value
    {
        get;
        set
        {
            if (SetAndReshape(ref field, value ?? ""))
                OnValueChanged();
        }
    } = "";

    /// <summary>Null is <see cref="Font.Default"/>.</summary>
    public Font? Font
    {
        get;
        set => SetAndReshape(ref field, value);
    }

    /// <summary>Whether tags are read. Switch it off for what a player has typed.</summary>
    public bool Rich
    {
        get;
        set => SetAndReshape(ref field, value);
    } = true;

    /// <summary>With <see cref="BestFit"/>, the largest size to try.</summary>
    public float FontSize
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = 28;

    /// <summary>Shrinks the text, down to <see cref="MinFontSize"/>, until it fits the rectangle.</summary>
    public bool BestFit
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public float MinFontSize
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = 20;

    public bool Wrap
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = true;

    /// <summary>
    /// A short word that wrapping would leave alone on the last line takes the word before it along, where the two fit
    /// there and the line before keeps a word: "go?" under "Oh no, a heart is gone! One more" becomes "more go?". Off
    /// for what is being typed, where words would jump between lines as they grow.
    /// </summary>
    public bool KeepsLastWordCompany
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = true;

    /// <summary>As a multiple of the natural distance between lines.</summary>
    public float LineSpacing
    {
        get;
        set => SetAndRelayout(ref field, value);
    } = 1;

    /// <summary>Added after every character, in canvas units.</summary>
    public float LetterSpacing
    {
        get;
        set => SetAndRelayout(ref field, value);
    }

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>The text without its tags. All character indexes count in it.</summary>
    public string PlainText => Shaped.Plain;

    public IReadOnlyList<TextLine> Lines => Fitted.Lines;

    /// <summary>The short word still alone on the last line, where no break of the text's own put it.</summary>
    public string? StrandedWord => TextLayout.StrandedWord(PlainText, Lines);

    /// <summary>The size that is drawn, after fitting.</summary>
    public float FittedFontSize => Fitted.Size;

    /// <summary>The text sticks out of its rectangle, or a word had to be cut in two.</summary>
    public bool Overflows => PlainText.Length > 0 && !Fitted.Fits(Box);

    /// <summary>Unwrapped, at the full font size.</summary>
    public float PreferredWidth => (unwrapped ??= LayOut(FontSize, float.PositiveInfinity)).Width;

    public float PreferredHeight => Wrapped.Height;

    /// <summary>Where the lines lie, in local space.</summary>
    public Rect TextRect
    {
        get
        {
            var size = new Vector2(Fitted.Width, Fitted.Height);
            return new Rect(Transform.Rect.Min + (Transform.Size - size) * Anchor, size);
        }
    }

    /// <summary>The alignment as a fraction of the rectangle.</summary>
    private Vector2 Anchor => new((int)Alignment % 3 / 2f, 1 - (int)Alignment / 3 / 2f);

    private Vector2 Box => new(Limit(Transform.Size.X), Limit(Transform.Size.Y));

    private ShapedText Shaped
    {
        get
        {
            if (shaped is null)
                ShapeCount++;
            return shaped ??= new ShapedText(Value, Font.OrNull() ?? Font.Default, Rich);
        }
    }

    private TextLayout Wrapped
    {
        get
        {
            var width = Wrap ? Box.X : float.PositiveInfinity;
            if (wrapped.Layout is null || wrapped.Width != width)
                wrapped = (width, LayOut(FontSize, width));
            return wrapped.Layout;
        }
    }

    private TextLayout Fitted
    {
        get
        {
            if (!BestFit)
                return Wrapped;
            if (fitted.Layout is null || fitted.Box != Box)
                fitted = (Box, Fit());
            return fitted.Layout;
        }
    }

    /// <summary>The place of the caret before a character, in local space: no width, and as high as its line.</summary>
    public Rect CaretAt(int index)
    {
        var layout = Fitted;
        var line = layout.Lines.Last(candidate => candidate.Start <= Math.Max(0, index));
        var x = LeftOf(line);
        for (var glyph = line.FirstGlyph; glyph < line.EndGlyph && layout.Text.IndexOf(glyph) < index; glyph++)
            x += layout.AdvanceOf(glyph);
        return new Rect(x, TextRect.YMax - line.Top - line.Height, 0, line.Height);
    }

    /// <summary>The character index whose caret is nearest to a point in local space, on the nearest line.</summary>
    public int IndexAt(Vector2 local) =>
        Enumerable
            .Range(0, Shaped.Glyphs.Length + 1)
            .Select(Shaped.IndexOf)
            .MinBy(index =>
            {
                var distance = Vector2.Abs(CaretAt(index).Center - local);
                return (distance.Y, distance.X);
            });

    protected virtual void OnValueChanged() { }

    private static float Limit(float length) => length > 0 ? length : float.PositiveInfinity;

    private float LeftOf(TextLine line) => Transform.Rect.XMin + (Transform.Size.X - line.Width) * Anchor.X;

    private TextLayout LayOut(float size, float width) =>
        new(Shaped, size, FontSize, width, LetterSpacing, LineSpacing, KeepsLastWordCompany);

    private TextLayout Fit()
    {
        var layout = Wrapped;
        var smallest = MathF.Max(1, MinFontSize);
        while (!layout.Fits(Box) && layout.Size > smallest)
            layout = LayOut(MathF.Max(smallest, layout.Size - 1), wrapped.Width);
        return layout;
    }

    private bool SetAndReshape<T>(ref T setting, T value)
    {
        if (!SetAndRelayout(ref setting, value))
            return false;
        shaped = null;
        return true;
    }

    private bool SetAndRelayout<T>(ref T setting, T value)
    {
        if (EqualityComparer<T>.Default.Equals(setting, value))
            return false;
        setting = value;
        unwrapped = wrapped.Layout = fitted.Layout = null;
        Layout.MarkDirty(Transform);
        return true;
    }
}

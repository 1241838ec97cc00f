namespace Larkfen.Engine;

/// <summary>One line of a label, in canvas units. <see cref="Top"/> is measured down from the first line's top.</summary>
/// <param name="Start">The line's first character in the text without tags.</param>
public readonly record struct TextLine(int Start, int Length, float Width, float Top, float Height)
{
    internal int FirstGlyph { get; init; }
    internal int EndGlyph { get; init; }

    internal float Baseline => Top + Height * TextLayout.Ascent / TextLayout.LineHeight;
}

/// <summary>Shaped text broken into lines at one size.</summary>
internal sealed class TextLayout
{
    // In ems, and the same for every font, so that a fallback character never moves a line. The ascent puts the
    // middle of a capital on the middle of its line.
    public const float LineHeight = 1.2f;
    public const float Ascent = 0.95f;

    // A box that was sized from the text's own measure must not wrap it over a rounding error.
    private const float Slack = 0.5f;

    private readonly float fullSize;
    private readonly float letterSpacing;
    private readonly float lineSpacing;
    private readonly List<TextLine> lines = [];

    /// <param name="fullSize">The size before fitting, against which sizes in tags are scaled.</param>
    public TextLayout(
        ShapedText text,
        float size,
        float fullSize,
        float maxWidth,
        float letterSpacing,
        float lineSpacing
    )
    {
        Text = text;
        Size = size;
        this.fullSize = fullSize;
        this.letterSpacing = letterSpacing;
        this.lineSpacing = lineSpacing;

        int first = 0;
        while (first < text.Glyphs.Length)
        {
            int end = EndOfLine(first, maxWidth + Slack);
            AddLine(first, end);
            first = end;
        }
        if (first == 0 || text.CharacterOf(first - 1) == '\n')
            AddLine(first, first);
    }

    public ShapedText Text { get; }
    public float Size { get; }
    public IReadOnlyList<TextLine> Lines => lines;
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>A word was wider than a whole line, and had to be cut.</summary>
    public bool BreaksWord { get; private set; }

    /// <summary>The empty leading above the first line and below the last may stick out of the box.</summary>
    public bool Fits(Vector2 box) =>
        !BreaksWord && Width <= box.X + Slack && Height - (LineHeight - 1) * Size <= box.Y + Slack;

    public float SizeOf(int glyph) => Text.Glyphs[glyph].Style.Size * Size / fullSize ?? Size;

    public float AdvanceOf(int glyph) =>
        Text.Glyphs[glyph].Advance is > 0 and var advance ? advance * SizeOf(glyph) + letterSpacing : 0;

    private int EndOfLine(int first, float maxWidth)
    {
        float width = 0;
        int lastBreak = first;
        for (int glyph = first; glyph < Text.Glyphs.Length; glyph++)
        {
            if (Text.CharacterOf(glyph) == '\n')
                return glyph + 1;
            width += AdvanceOf(glyph);
            if (glyph == first || Text.IsBlank(glyph))
                continue;
            if (Text.CanBreakBefore(glyph))
                lastBreak = glyph;
            if (width <= maxWidth)
                continue;
            if (lastBreak > first)
                return lastBreak;
            BreaksWord = true;
            return glyph;
        }
        return Text.Glyphs.Length;
    }

    private void AddLine(int first, int end)
    {
        float pen = 0;
        float width = 0;
        float size = first == end ? Size : 0;
        for (int glyph = first; glyph < end; glyph++)
        {
            pen += AdvanceOf(glyph);
            size = Math.Max(size, SizeOf(glyph));
            if (!Text.IsBlank(glyph))
                width = pen;
        }

        float top = lines.Count == 0 ? 0 : lines[^1].Top + lines[^1].Height * lineSpacing;
        int start = Text.IndexOf(first);
        lines.Add(
            new TextLine(start, Text.IndexOf(end) - start, width, top, size * LineHeight)
            {
                FirstGlyph = first,
                EndGlyph = end,
            }
        );
        Width = Math.Max(Width, width);
        Height = top + size * LineHeight;
    }
}

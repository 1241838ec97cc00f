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
    /// <param name="keepsLastWordCompany">See <see cref="Engine.Text.KeepsLastWordCompany"/>.</param>
    public TextLayout(
        ShapedText text,
        float size,
        float fullSize,
        float maxWidth,
        float letterSpacing,
        float lineSpacing,
        bool keepsLastWordCompany = false
    )
    {
        Text = text;
        Size = size;
        this.fullSize = fullSize;
        this.letterSpacing = letterSpacing;
        this.lineSpacing = lineSpacing;

        List<int> ends = [];
        int first = 0;
        while (first < text.Glyphs.Length)
        {
            first = EndOfLine(first, maxWidth + Slack);
            ends.Add(first);
        }
        if (keepsLastWordCompany && !BreaksWord)
            KeepLastWordCompany(ends, maxWidth + Slack);
        first = 0;
        foreach (int end in ends)
        {
            AddLine(first, end);
            first = end;
        }
        if (first == 0 || text.CharacterOf(first - 1) == '\n')
            AddLine(first, first);
    }

    /// <summary>
    /// The longest word that may stand alone on the last line of a text wrapped onto more: one of up to four
    /// characters, or of up to seven under a single line.
    /// </summary>
    public static int LoneWordLongest(int lines) => lines == 2 ? 7 : 4;

    /// <summary>
    /// The short word that a wrapped text leaves alone on its last line, where no break of its own put it, as <see
    /// cref="LoneWordLongest"/> measures it.
    /// </summary>
    public static string? StrandedWord(string plain, IReadOnlyList<TextLine> lines)
    {
        if (lines.Count < 2)
            return null;
        var last = plain.Substring(lines[^1].Start, lines[^1].Length).Trim();
        var before = plain.Substring(lines[^2].Start, lines[^2].Length);
        return
            last.Length > 0
            && last.Length <= LoneWordLongest(lines.Count)
            && !last.Contains(' ')
            && !before.EndsWith('\n')
            ? last
            : null;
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

    /// <summary>
    /// Ends the line before the last one a word sooner where the last would otherwise hold a short word alone, so long
    /// as the line before keeps a word and the two words fit on the last line together.
    /// </summary>
    private void KeepLastWordCompany(List<int> ends, float maxWidth)
    {
        if (ends.Count < 2)
            return;
        int start = ends.Count == 2 ? 0 : ends[^3];
        int lastStart = ends[^2];
        var plain = Text.Plain;
        var last = plain[Text.IndexOf(lastStart)..Text.IndexOf(ends[^1])].Trim();
        if (
            last.Length == 0
            || last.Length > LoneWordLongest(ends.Count)
            || last.Contains(' ')
            || Text.CharacterOf(lastStart - 1) == '\n'
        )
            return;
        for (int glyph = lastStart - 1; glyph > start; glyph--)
        {
            if (Text.IsBlank(glyph) || !Text.CanBreakBefore(glyph))
                continue;
            if (WidthOf(glyph, ends[^1]) <= maxWidth)
                ends[^2] = glyph;
            return;
        }
    }

    /// <summary>The width of a line of these glyphs, to the end of its last that is not blank.</summary>
    private float WidthOf(int first, int end)
    {
        float pen = 0;
        float width = 0;
        for (int glyph = first; glyph < end; glyph++)
        {
            pen += AdvanceOf(glyph);
            if (!Text.IsBlank(glyph))
                width = pen;
        }
        return width;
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

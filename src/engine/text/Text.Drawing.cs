using SkiaSharp;

namespace Larkfen.Engine;

public partial class Text
{
    // In ems. Even the bold cut of the game's font is slender, so every letter is thickened a little.
    private const float Thickening = 0.025f;
    private const float BoldThickening = 0.06f;
    private const float UsualOutline = 0.1f;
    private const float UsualDrop = 1f / 14;
    private const float CapitalHeight = 0.7f;

    private readonly List<Run> runs = [];
    private (TextLayout? Layout, int Visible, bool LastApart) runsFor;

    /// <summary>The colour of the edge around the letters. Clear for none.</summary>
    public Color Outline { get; set; }

    /// <summary>How far the edge reaches, in canvas units. A tenth of the font size unless set.</summary>
    public float? OutlineWidth { get; set; }

    /// <summary>The colour of a copy behind the letters and their edge. Unless set it is the edge's, as a lip below.</summary>
    public Color? Shadow { get; set; }

    /// <summary>In canvas units. Straight down by a fourteenth of the font size unless set.</summary>
    public Vector2? ShadowOffset { get; set; }

    /// <summary>Only so many characters are drawn, each where it will be once all of them are.</summary>
    public int VisibleCharacters { get; set; } = int.MaxValue;

    /// <summary>Enlarges the last visible character by so many canvas units on each side.</summary>
    public float LastCharacterGrowth { get; set; }

    public float LastCharacterAlpha { get; set; } = 1;

    internal override Rect LocalBounds =>
        TextRect.Expanded(FontSize / 4 + EdgeWidth + Drop.Length() + MathF.Abs(LastCharacterGrowth));

    private float EdgeWidth => Outline.A > 0 ? OutlineWidth ?? FittedFontSize * UsualOutline : 0;

    private Vector2 Drop => ShadowOffset ?? new Vector2(0, -FittedFontSize * UsualDrop);

    internal override void AddLook(ref HashCode look)
    {
        base.AddLook(ref look);
        look.Add(HashCode.Combine(Value, Font, Rich, FontSize, BestFit, MinFontSize, Wrap, LineSpacing));
        look.Add(HashCode.Combine(LetterSpacing, Alignment, Outline, OutlineWidth, Shadow, ShadowOffset));
        look.Add(HashCode.Combine(VisibleCharacters, LastCharacterGrowth, LastCharacterAlpha));
    }

    // The gradient goes straight into the letters, so it needs no layer and leaves their edge alone.
    internal override void Draw(Painter painter) => DrawShape(painter);

    private protected override void DrawShape(Painter painter)
    {
        var wanted = (Fitted, VisibleCharacters, LastCharacterGrowth != 0 || LastCharacterAlpha < 1);
        if (runsFor != wanted)
        {
            runsFor = wanted;
            BuildRuns(Fitted);
        }

        // The edge shows through translucent letters unless the whole label is faded as one.
        var shadow = Shadow ?? Outline;
        var fadesAsOne = painter.Tint.A < 1 && (Outline.A > 0 || shadow.A > 0);
        if (fadesAsOne)
        {
            painter.BeginLayer(LocalBounds, painter.BlendMode, painter.Tint.A);
            painter.Tint = painter.Tint.WithAlpha(1);
        }

        if (shadow.A > 0)
            DrawBacking(painter, shadow, Drop);
        if (Outline.A > 0)
            DrawBacking(painter, Outline, Vector2.Zero);
        DrawLetters(painter);

        if (fadesAsOne)
            painter.Canvas.Restore();
    }

    private void DrawBacking(Painter painter, Color color, Vector2 offset)
    {
        foreach (var run in runs)
        {
            var paint = painter.Solid(color.WithAlpha(color.A * AlphaOf(run)), smooth: true);
            DrawRun(painter, run, paint, MathF.Max(2 * EdgeWidth, run.Thickening), offset);
        }
    }

    private void DrawLetters(Painter painter)
    {
        var tint = painter.Tint;
        foreach (var run in runs)
        {
            var color = run.Color is { } tagged ? tagged.WithAlpha(tagged.A * tint.A) : tint;
            painter.Tint = color.WithAlpha(color.A * AlphaOf(run));
            var paint =
                run.Color is null && GradientShader is { } gradient
                    ? painter.Tinted(run.Fit(gradient), smooth: true)
                    : painter.Solid(painter.Tint, smooth: true);
            DrawRun(painter, run, paint, run.Thickening, Vector2.Zero);
        }
        painter.Tint = tint;
    }

    private float AlphaOf(Run run) => run.IsLastCharacter ? LastCharacterAlpha : 1;

    private void DrawRun(Painter painter, Run run, SKPaint paint, float stroke, Vector2 offset)
    {
        var origin = new Vector2(LeftOf(run.Line) + run.Left, TextRect.YMax - run.Line.Baseline) + offset;
        var placing = new Matrix3x2(1, 0, 0, -1, origin.X, origin.Y);
        if (run.IsLastCharacter)
        {
            var centre = new Vector2(run.Width, -run.Size * CapitalHeight) / 2;
            placing = Matrix3x2.CreateScale(1 + 2 * LastCharacterGrowth / run.Size, centre) * placing;
        }
        paint.Style = SKPaintStyle.StrokeAndFill;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.StrokeWidth = stroke;
        painter.Canvas.SetMatrix((placing * painter.LocalToDevice).ToSkia());
        painter.Canvas.DrawText(run.Blob, 0, 0, paint);
    }

    private void BuildRuns(TextLayout layout)
    {
        runs.ForEach(run => run.Blob.Dispose());
        runs.Clear();

        var glyphs = layout.Text.Glyphs;
        var visible = glyphs.Count(glyph => glyph.Index < VisibleCharacters);
        var apart = runsFor.LastApart ? visible - 1 : -1;
        foreach (var line in layout.Lines)
        {
            var pen = 0f;
            var limit = Math.Min(line.EndGlyph, visible);
            for (int first = line.FirstGlyph, end; first < limit; first = end)
            {
                for (end = first + 1; end < limit && end != apart && DrawnAlike(glyphs[first], glyphs[end]); end++) { }
                AddRun(layout, line, first, end, first == apart, ref pen);
            }
        }

        static bool DrawnAlike(Glyph a, Glyph b) => a.Face == b.Face && a.Style == b.Style;
    }

    private void AddRun(TextLayout layout, TextLine line, int first, int end, bool isLastCharacter, ref float pen)
    {
        var (glyphs, size, left) = (layout.Text.Glyphs, layout.SizeOf(first), pen);
        var ids = new List<ushort>();
        var places = new List<SKPoint>();
        for (var i = first; i < end; pen += layout.AdvanceOf(i++))
        {
            if (layout.Text.IsBlank(i))
                continue;
            ids.Add(glyphs[i].Id);
            places.Add(new SKPoint(pen - left + glyphs[i].Offset.X * size, -glyphs[i].Offset.Y * size));
        }
        if (ids.Count == 0)
            return;

        var style = glyphs[first].Style;
        using var font = glyphs[first].Face.At(size, style.Italic);
        using var builder = new SKTextBlobBuilder();
        builder.AddPositionedRun([.. ids], font, [.. places]);
        var thickening = size * (style.Bold ? BoldThickening : Thickening);
        runs.Add(new Run(builder.Build()!, line, left, pen - left, size, thickening, style.Color, isLastCharacter));
    }

    /// <summary>Glyphs of one line, font and style. Their origin is the start of their baseline, with y down.</summary>
    private sealed record Run(
        SKTextBlob Blob,
        TextLine Line,
        float Left,
        float Width,
        float Size,
        float Thickening,
        Color? Color,
        bool IsLastCharacter
    )
    {
        private (SKShader? Source, SKShader? Fitted) gradient;

        /// <summary>Stretches a gradient from the top of the capitals to the baseline.</summary>
        public SKShader? Fit(SKShader source)
        {
            if (gradient.Source != source)
                gradient = (source, source.WithLocalMatrix(SKMatrix.CreateScale(1, -Size * CapitalHeight)));
            return gradient.Fitted;
        }
    }
}

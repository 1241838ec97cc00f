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
    private readonly List<Pass> passes = [];
    private GlyphLayers? layers;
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

        passes.Clear();
        if (shadow.A > 0)
            AddBacking(shadow, Drop);
        if (Outline.A > 0)
            AddBacking(Outline, Vector2.Zero);
        AddLetters(painter.Tint);
        if (fadesAsOne || !LayFromLayers(painter))
            foreach (var pass in passes)
                DrawPass(painter, pass);

        if (fadesAsOne)
            painter.Canvas.Restore();
    }

    private void AddBacking(Color color, Vector2 offset)
    {
        foreach (var run in runs)
            passes.Add(
                new Pass(
                    run,
                    color.WithAlpha(color.A * AlphaOf(run)),
                    MathF.Max(2 * EdgeWidth, run.Thickening),
                    offset,
                    false
                )
            );
    }

    private void AddLetters(Color tint)
    {
        foreach (var run in runs)
        {
            var color = run.Color is { } tagged ? tagged.WithAlpha(tagged.A * tint.A) : tint;
            var graded = run.Color is null && GradientShader is not null;
            passes.Add(new Pass(run, color.WithAlpha(color.A * AlphaOf(run)), run.Thickening, Vector2.Zero, graded));
        }
    }

    private float AlphaOf(Run run) => run.IsLastCharacter ? LastCharacterAlpha : 1;

    // On the processor a label drawn alike frame after frame is laid from layers of what Skia lays, pass by pass.
    private bool LayFromLayers(Painter painter)
    {
        if (!painter.LaysOwnPixels)
            return false;
        layers ??= new GlyphLayers();
        layers.Wanted.Clear();
        foreach (var pass in passes)
        {
            if (pass.Graded)
                return false;
            layers.Wanted.Add(
                new GlyphPass(
                    pass.Run.Glyphs,
                    Placing(pass.Run, pass.Offset) * painter.LocalToDevice,
                    pass.Color.ToSkia(),
                    pass.Stroke
                )
            );
        }
        return layers.TryDraw(painter);
    }

    private void DrawPass(Painter painter, Pass pass)
    {
        var tint = painter.Tint;
        painter.Tint = pass.Color;
        var paint =
            pass.Graded && GradientShader is { } gradient
                ? painter.Tinted(pass.Run.Fit(gradient), smooth: true)
                : painter.Solid(pass.Color, smooth: true);
        paint.Style = SKPaintStyle.StrokeAndFill;
        paint.StrokeJoin = SKStrokeJoin.Round;
        paint.StrokeWidth = pass.Stroke;
        painter.Canvas.SetMatrix((Placing(pass.Run, pass.Offset) * painter.LocalToDevice).ToSkia());
        painter.Canvas.DrawText(pass.Run.Glyphs.Blob, 0, 0, paint);
        painter.Tint = tint;
    }

    // From the run's own space, with y down from the start of its baseline, to the label's.
    private Matrix3x2 Placing(Run run, Vector2 offset)
    {
        var origin = new Vector2(LeftOf(run.Line) + run.Left, TextRect.YMax - run.Line.Baseline) + offset;
        var placing = new Matrix3x2(1, 0, 0, -1, origin.X, origin.Y);
        if (run.IsLastCharacter)
        {
            var centre = new Vector2(run.Width, -run.Size * CapitalHeight) / 2;
            placing = Matrix3x2.CreateScale(1 + 2 * LastCharacterGrowth / run.Size, centre) * placing;
        }
        return placing;
    }

    private void BuildRuns(TextLayout layout)
    {
        runs.ForEach(run => run.Glyphs.Dispose());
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
        var run = new GlyphRun(glyphs[first].Face.At(size, style.Italic), [.. ids], [.. places]);
        var thickening = size * (style.Bold ? BoldThickening : Thickening);
        runs.Add(new Run(run, line, left, pen - left, size, thickening, style.Color, isLastCharacter));
    }

    /// <summary>Glyphs of one line, font and style. Their origin is the start of their baseline, with y down.</summary>
    private sealed record Run(
        GlyphRun Glyphs,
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

    /// <summary>A run drawn once, in the order of the label's passes.</summary>
    private readonly record struct Pass(Run Run, Color Color, float Stroke, Vector2 Offset, bool Graded);
}

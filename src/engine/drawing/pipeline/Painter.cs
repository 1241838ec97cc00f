using System.Diagnostics.CodeAnalysis;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Draws pictures, fills and meshes on a Skia canvas, in the local space and colour of one drawable.</summary>
[SuppressMessage("Design", "CA1001", Justification = "Its paints live as long as the camera pass that owns it.")]
internal sealed partial class Painter
{
    private readonly SKPaint paint = new();
    private readonly SKPaint layerPaint = new();
    private bool onProcessor;
    private PixelTarget? target;

    // Device pixels to a texture's pixel at a sliced picture's corners, while its parts are drawn: each is drawn from
    // the halving that the corners are, however it is stretched.
    private float? slicedAt;

    public SKCanvas Canvas { get; private set; } = null!;

    /// <summary>The pixels being drawn to, with y down.</summary>
    public Rect Viewport { get; private set; }

    public Matrix3x2 WorldToDevice { get; private set; }
    public Matrix3x2 LocalToDevice { get; set; }
    public Color Tint { get; set; }
    public Blend Blend { get; set; }
    public bool Grey { get; set; }

    /// <summary>
    /// Whether everything is drawn by plain Skia calls, scaled directly, with none of the copies and none of the
    /// engine's own laying: what a developer's check sets the other drawings against.
    /// </summary>
    [field: KeptAcrossResets("set only while one drawing lasts")]
    public static bool Plainly { get; set; }

    /// <summary>
    /// The clip that a whole drawing would draw through here, in device pixels: the viewport's and the clips' around
    /// what is drawn, without the rectangles being drawn again; null where that is no rectangle.
    /// </summary>
    public SKRectI? WholeClip { get; set; }

    public void Open(SKCanvas canvas, Rect viewport, Matrix3x2 worldToDevice)
    {
        (Canvas, Viewport, WorldToDevice) = (canvas, viewport, worldToDevice);
        WholeClip = ClipOf(viewport.ToSkia());
        onProcessor = canvas.Context is null && !Plainly;
        target = onProcessor ? PixelTarget.Of(canvas) : null;
    }

    /// <summary>Between two drawables, or before a clip is opened: the layers of those before are all restored.</summary>
    public void Settle() => target?.Settle();

    public void Start(Matrix3x2 localToWorld, Color tint, Blend blend = Blend.Normal, bool grey = false) =>
        (LocalToDevice, Tint, Blend, Grey) = (localToWorld * WorldToDevice, tint, blend, grey);

    /// <summary>The only pixels being drawn, from the upper left; none for the whole viewport.</summary>
    public IReadOnlyList<SKRectI> Redrawn
    {
        get;
        set
        {
            field = value;
            redrawnPartsFound = false;
        }
    } = [];

    /// <summary>
    /// Whether what is drawn now snaps to whole pixels as it moves, and so lays one copy of a picture drawn scaled
    /// wherever it goes: it is drawn again wherever it moves.
    /// </summary>
    public bool MovesByWholePixels { get; set; }

    /// <summary>What is being drawn, told when a copy of one of its pictures at the size it is drawn is made.</summary>
    public Drawable? Drawing { get; set; }

    /// <summary>Whether a picture drawn scaled frame after frame is laid from a copy at its drawn size.</summary>
    public bool UseCopies { get; set; } = true;

    public bool CanSee(Rect local) => Sees(LocalToDevice.Map(local));

    /// <summary>Whether anything drawn in a box of pixels would show.</summary>
    public bool Sees(Rect device)
    {
        if (!device.Overlaps(Viewport))
            return false;
        if (Redrawn.Count == 0)
            return true;
        // Smoothing reaches a pixel beyond the box.
        device = device.Expanded(1);
        // By index: a list's enumerator through its interface would be made anew for each drawable.
        for (var i = 0; i < Redrawn.Count; i++)
        {
            var rect = Redrawn[i];
            if (device.Overlaps(new Rect(rect.Left, rect.Top, rect.Width, rect.Height)))
                return true;
        }
        return false;
    }

    /// <summary>Gives the canvas this drawable's local space, for drawing on it directly.</summary>
    public void UseLocalSpace() => Canvas.SetMatrix(LocalToDevice.ToSkia());

    public void Clip(Rect local)
    {
        UseLocalSpace();
        Canvas.ClipRect(local.ToSkia(), SKClipOperation.Intersect, IsTurned(LocalToDevice));
        var toDevice = LocalToDevice.ToSkia();
        WholeClip =
            WholeClip is { } whole && toDevice is { SkewX: 0, SkewY: 0 }
                ? SKRectI.Intersect(whole, ClipOf(toDevice.MapRect(local.ToSkia())))
                : null;
    }

    // The pixels that a clip to a rectangle of device space keeps unsmoothed: Skia rounds each side to the nearest.
    private static SKRectI ClipOf(SKRect device) =>
        new(
            (int)MathF.Floor(device.Left + 0.5f),
            (int)MathF.Floor(device.Top + 0.5f),
            (int)MathF.Floor(device.Right + 0.5f),
            (int)MathF.Floor(device.Bottom + 0.5f)
        );

    /// <summary>Gathers what is drawn until the canvas is next restored, and then blends it in as one.</summary>
    public void BeginLayer(Rect local, SKBlendMode blend, float alpha = 1, SKColorFilter? filter = null)
    {
        layerPaint.BlendMode = blend;
        layerPaint.ColorF = new SKColorF(1, 1, 1, alpha);
        layerPaint.ColorFilter = filter;
        UseLocalSpace();
        PixelTarget.OpeningLayer(Canvas);
        Canvas.SaveLayer(local.ToSkia(), layerPaint);
    }

    /// <summary>Begins a layer that masks or shades the one beneath, and so is painted without any tint.</summary>
    public void BeginOverlay(Rect local, SKBlendMode blend, SKColorFilter? filter = null)
    {
        BeginLayer(local, blend, 1, filter);
        (Tint, Blend, Grey) = (Color.White, Blend.Normal, false);
    }

    public SKBlendMode BlendMode =>
        Blend switch
        {
            Blend.Additive => SKBlendMode.Plus,
            Blend.Multiply => SKBlendMode.Multiply,
            Blend.Screen => SKBlendMode.Screen,
            Blend.Erase => SKBlendMode.DstOut,
            _ => SKBlendMode.SrcOver,
        };

    /// <summary>The shared paint, set to a plain colour.</summary>
    public SKPaint Solid(Color color, bool smooth) =>
        Prepare(color, Grey ? TintFilters.For(Color.White, true) : null, null, smooth);

    /// <summary>The shared paint, set to tint a picture or a shader.</summary>
    public SKPaint Tinted(SKShader? shader = null, bool smooth = false) =>
        Prepare(new Color(1, 1, 1, Tint.A), TintFilters.For(Tint, Grey), shader, smooth);

    public void Fill(Rect local)
    {
        UseLocalSpace();
        Canvas.DrawRect(local.ToSkia(), Solid(Tint, IsTurned(LocalToDevice)));
    }

    /// <summary>Fills a rectangle with a shader that is laid out over the unit square.</summary>
    public void Fill(Rect local, SKShader shader)
    {
        Canvas.SetMatrix((Planar.Between(Planar.Unit, local) * LocalToDevice).ToSkia());
        Canvas.DrawRect(Planar.Unit.ToSkia(), Tinted(shader));
    }

    public void Draw(Sprite sprite, Rect target) => Draw(sprite.Texture, sprite.Rect, target);

    /// <summary>Draws some of a texture's pixels over a local rectangle, mirrored where its size is negative.</summary>
    public void Draw(Texture texture, Rect source, Rect target)
    {
        if (
            !texture.IsAlive()
            || source.Width <= 0
            || source.Height <= 0
            || target.Width * target.Height == 0
            || !CanSee(target)
        )
            return;

        var (rows, toDevice, level, from) = Placing(texture, source, target);
        var pixelsToDraw = MathF.Abs(toDevice.GetDeterminant()) * rows.Width * rows.Height;
        var upright = !IsTurned(toDevice) && toDevice.M11 > 0 && toDevice.M22 > 0;
        var box = upright ? OnWholePixelsAlong(DeviceBox(target), from) : default;
        if (upright && Blend == Blend.Additive && !Grey && AddUpright(level, from, box))
            return;
        var (image, tinted, steady) = Tinted(level, pixelsToDraw);

        if (upright)
            DrawUpright(image, from, box, tinted, steady);
        else if (!IsTurned(toDevice))
            DrawMirrored(image, from, DeviceBox(target), (toDevice.M11 < 0, toDevice.M22 < 0), tinted);
        else if (!LayTurned(image, from, rows, toDevice, tinted) && !TurnRowsWhole(image, from, rows, toDevice, tinted))
        {
            Canvas.SetMatrix(toDevice.ToSkia());
            Canvas.DrawImage(image, from.ToSkia(), rows.ToSkia(), TextureLevel.Smooth, tinted);
        }
    }

    /// <summary>
    /// The pixels that drawing some of a texture over a local rectangle lays opaque over whatever lies there: those
    /// of an opaque picture copied pixel for pixel on whole pixels, at full alpha with no colour filter and the normal
    /// blend, as home's ground is; none for anything drawn otherwise.
    /// </summary>
    public SKRectI Overwrites(Texture texture, Rect source, Rect target)
    {
        if (
            !onProcessor
            || Blend != Blend.Normal
            || Grey
            || Tint.ToSkia().Alpha != 255
            || TintFilters.For(Tint, false) is not null
            || !texture.IsAlive()
            || source.Width <= 0
            || source.Height <= 0
            || target.Width * target.Height == 0
            || !CanSee(target)
        )
            return SKRectI.Empty;
        var (rows, toDevice, level, from) = Placing(texture, source, target);
        if (IsTurned(toDevice) || toDevice.M11 <= 0 || toDevice.M22 <= 0)
            return SKRectI.Empty;
        var to = DeviceBox(target);
        if (Vector2.DistanceSquared(from.Size, to.Size) > 0.01f || level.Image.AlphaType != SKAlphaType.Opaque)
            return SKRectI.Empty;
        return Whole(from) is not null && Whole(Snapped(to, from)) is { } device
            ? SKRectI.Intersect(device, SKRectI.Round(Viewport.ToSkia()))
            : SKRectI.Empty;
    }

    // Where some of a texture goes: its rows as Skia keeps them, downwards, from them to device pixels, and the
    // halving that is drawn with the part of it that they make.
    private (Rect Rows, Matrix3x2 ToDevice, TextureLevel Level, Rect From) Placing(
        Texture texture,
        Rect source,
        Rect target
    )
    {
        var (rows, toDevice) = RowsToDevice(texture, source, target, LocalToDevice);
        var level = texture.LevelFor(slicedAt ?? PixelsToDevice(toDevice));
        var reduction = new Vector2(level.Width, level.Height) / texture.Size;
        return (rows, toDevice, level, new Rect(rows.Min * reduction, rows.Size * reduction));
    }

    /// <summary>
    /// A part of a texture in its rows as Skia keeps them, downwards, and the matrix from them to device pixels where
    /// that part is drawn over a local rectangle.
    /// </summary>
    public static (Rect Rows, Matrix3x2 ToDevice) RowsToDevice(
        Texture texture,
        Rect source,
        Rect target,
        in Matrix3x2 localToDevice
    )
    {
        var rows = new Rect(source.X, texture.Height - source.YMax, source.Width, source.Height);
        var flipped = new Rect(target.X, target.Y + target.Height, target.Width, -target.Height);
        return (rows, Planar.Between(rows, flipped) * localToDevice);
    }

    /// <summary>How many device pixels a texture pixel spans at most, which decides the halving drawn.</summary>
    public static float PixelsToDevice(in Matrix3x2 toDevice) => MathF.Max(toDevice.X.Length(), toDevice.Y.Length());

    /// <summary>
    /// The device pixels that a local rectangle covers, drawn upright or mirrored: each edge is its own local
    /// coordinate taken through the drawable's matrix alone, so that pieces which meet there (a sliced picture's
    /// parts, a mesh's quads, tiles) find the very same edge and round it alike. Mapped through each piece's own
    /// matrix from its texture's rows, an edge at half a pixel came out a hair above it for one piece and below for
    /// the next, which left a row or a column of pixels that neither covered.
    /// </summary>
    private Rect DeviceBox(Rect local)
    {
        var m = LocalToDevice;
        var (left, right) = (local.XMin * m.M11 + m.M31, local.XMax * m.M11 + m.M31);
        var (bottom, top) = (local.YMin * m.M22 + m.M32, local.YMax * m.M22 + m.M32);
        return Rect.MinMax(
            new Vector2(MathF.Min(left, right), MathF.Min(bottom, top)),
            new Vector2(MathF.Max(left, right), MathF.Max(bottom, top))
        );
    }

    // On whole pixels, where a picture is drawn at its own size: each edge rounded to the nearest, as Skia rounds the
    // edges of a picture that it scales, so that a corner laid pixel for pixel meets the stretched side beside it. Held
    // to a hair above half a pixel, a corner at 75.49997 went to 76 where its side ended at 75, and a light column
    // showed between them.
    private static Rect Snapped(Rect to, Rect from) =>
        new(MathF.Floor(to.X + 0.5f), MathF.Floor(to.Y + 0.5f), from.Width, from.Height);

    // A picture stretched along one axis alone, as a sliced picture's sides are, lies on whole pixels along the other,
    // where it is drawn at its own size, as the corners beside it are laid: smoothed from half a pixel off, a banner's
    // narrow middle was half a pixel lower than its ends and blurred, and showed as a lighter column across its gloss.
    private static Rect OnWholePixelsAlong(Rect to, Rect from)
    {
        if (Vector2.DistanceSquared(from.Size, to.Size) <= 0.01f)
            return to;
        if (MathF.Abs(from.Width - to.Width) <= 0.1f)
            to = new Rect(MathF.Floor(to.X + 0.5f), to.Y, from.Width, to.Height);
        if (MathF.Abs(from.Height - to.Height) <= 0.1f)
            to = new Rect(to.X, MathF.Floor(to.Y + 0.5f), to.Width, from.Height);
        return to;
    }

    /// <summary>
    /// Draws some of a picture mirrored within a box of device pixels, across, upside down or both: turned over about
    /// the device's origin, so that the box's edges are only negated and stay the very edges of the pieces beside it.
    /// </summary>
    internal static void DrawTurnedOver(
        SKCanvas canvas,
        SKImage image,
        Rect from,
        Rect box,
        (bool Across, bool Down) mirrored,
        SKPaint paint
    )
    {
        var (across, down) = mirrored;
        canvas.SetMatrix(SKMatrix.CreateScale(across ? -1 : 1, down ? -1 : 1));
        var turned = new SKRect(
            across ? -box.XMax : box.XMin,
            down ? -box.YMax : box.YMin,
            across ? -box.XMin : box.XMax,
            down ? -box.YMin : box.YMax
        );
        canvas.DrawImage(image, from.ToSkia(), turned, TextureLevel.Smooth, paint);
        canvas.ResetMatrix();
    }

    // A mirrored picture that is drawn alike frame after frame is laid from a copy too, as an upright one is. Where only
    // some rectangles are drawn again the copy is made at once, unclipped at the very pixels where the picture lies:
    // Skia's sums for a mirrored picture that it smooths start anew at the edge of each rectangle that a clip leaves,
    // and a board's mirrored corner, shaken by a blast, was drawn five levels off from a whole drawing of it. Where no
    // copy can be made then (the frame has made its share, or the copies are full), the rows that the rectangles cut
    // are drawn whole: the board's wooden frame, too large for a copy of its own in such a frame, was drawn quad by
    // quad through the rectangles, and lay up to five levels off two pixels within a rectangle's edge.
    private void DrawMirrored(SKImage image, Rect from, Rect box, (bool Across, bool Down) mirrored, SKPaint tinted)
    {
        Canvas.ResetMatrix();
        var bounds = SKRectI.Round(Viewport.ToSkia());
        if (
            onProcessor
            && UseCopies
            && DrawnSizes.TryDraw(this, image, from, box, bounds, tinted, mirrored, atOnce: Redrawn.Count > 0)
        )
            return;
        if (!ScaleRowsWhole(image, from, box, tinted, mirrored))
            DrawTurnedOver(Canvas, image, from, box, mirrored, tinted);
    }

    public void Draw(Mesh mesh, Texture? texture)
    {
        if (texture is { Gone: true })
            return;
        if (texture is null || !DrawCopy(mesh, texture))
            DrawShape(mesh.Shape, texture);
    }

    private void DrawShape(MeshShape shape, Texture? texture)
    {
        if (texture is not null && shape.Quads is { } quads)
            DrawQuads(quads, texture);
        else if (texture is not null && shape.Parts is { } parts)
        {
            foreach (var part in parts)
            {
                if (part.Quads is not null)
                    DrawQuads(part.Quads, texture);
                else
                    DrawTriangles(part.Triangles!, shape, texture);
            }
        }
        else if (shape.Triangles is { } triangles)
            DrawTriangles(triangles, shape, texture);
    }

    private void DrawTriangles(SKVertices triangles, MeshShape shape, Texture? texture)
    {
        float scale = MathF.Max(LocalToDevice.X.Length(), LocalToDevice.Y.Length());
        var shader = texture?.LevelFor(scale * shape.UnitsPerPixel(texture)).Shader;
        UseLocalSpace();
        Canvas.DrawVertices(triangles, SKBlendMode.Modulate, Tinted(shader));
    }

    private void DrawQuads(MeshShape.Quad[] quads, Texture texture)
    {
        var tint = Tint;
        foreach (var quad in quads)
        {
            var source = texture.Rect.Part(quad.Uv);
            Tint = tint * quad.Color;
            if (Tint.A > 0 && !IsBlankSpot(texture, source))
                Draw(texture, source, quad.Target);
        }
        Tint = tint;
    }

    /// <summary>
    /// Lays a textured mesh that is drawn alike frame after frame, on the processor, from a copy of it whole: a grid of
    /// a hundred cells is then one picture to lay, not a hundred, and its triangles are not filled again.
    /// </summary>
    private bool DrawCopy(Mesh mesh, Texture texture)
    {
        if (!onProcessor || !UseCopies || Blend != Blend.Normal || IsTurned(LocalToDevice))
            return false;
        var bounds = SKRectI.Round(Viewport.ToSkia());
        // The copy is in device pixels.
        Canvas.ResetMatrix();
        return DrawnSizes.TryDraw(
            this,
            mesh,
            texture,
            LocalToDevice,
            Tint,
            Grey,
            bounds,
            Laying(),
            (Painter: this, Shape: mesh.Shape, Texture: texture),
            static (canvas, state) =>
                state.Painter.DrawOver(
                    canvas,
                    state,
                    static (painter, state) => painter.DrawShape(state.Shape, state.Texture)
                )
        );
    }

    // Draws on a canvas of device pixels that holds nothing, the whole of what the viewport shows, as it would be drawn
    // directly. The shared paint is then set again to lay the copy: drawing the parts left it with their tint, which
    // laid a faded copy faded once more in the frame that made it.
    private void DrawOver<TState>(SKCanvas canvas, TState state, Action<Painter, TState> draw)
    {
        var (drawingOn, redrawn, copies, toDevice, tint) = (Canvas, Redrawn, UseCopies, LocalToDevice, Tint);
        (Canvas, Redrawn, UseCopies) = (canvas, [], false);
        draw(this, state);
        (Canvas, Redrawn, UseCopies, LocalToDevice, Tint) = (drawingOn, redrawn, copies, toDevice, tint);
        Laying();
    }

    // The shared paint, set to lay a copy that holds all of a drawable's own tint: at full alpha, with no filter.
    private SKPaint Laying() => Prepare(Color.White, null, null, false);

    // A grid of tiles hides one by pointing it at a transparent speck of its atlas.
    private static bool IsBlankSpot(Texture texture, Rect source) =>
        source is { Width: < 4, Height: < 4 } && texture.GetPixel((int)source.Center.X, (int)source.Center.Y).A == 0;

    // The picture as drawn, and whether it is the picture itself or a copy for a tint that has held.
    private (SKImage Image, SKPaint Paint, bool Steady) Tinted(TextureLevel level, float pixelsToDraw)
    {
        var (filter, steady) = (TintFilters.For(Tint, Grey), true);
        var copy =
            filter is not null && onProcessor
                ? level.Filtered(filter, pixelsToDraw, out steady, Grey ? null : Tint)
                : null;
        var paint = Prepare(Color.White.WithAlpha(Tint.A), copy is null ? filter : null, null, false);
        return (copy ?? level.Image, paint, steady || copy is null);
    }

    // A copy for a passing tint is laid by Skia: made for a tint that changes in every frame, its ink would be looked
    // for anew each time.
    private void DrawUpright(SKImage image, Rect from, Rect to, SKPaint tinted, bool steady)
    {
        Canvas.ResetMatrix();
        if (Vector2.DistanceSquared(from.Size, to.Size) > 0.01f)
        {
            if (
                !onProcessor
                || !UseCopies
                || !DrawnSizes.TryDraw(this, image, from, to, SKRectI.Round(Viewport.ToSkia()), tinted)
            )
            {
                if ((!steady || !LayUpright(image, from, to, tinted)) && !ScaleRowsWhole(image, from, to, tinted))
                    Canvas.DrawImage(image, from.ToSkia(), to.ToSkia(), TextureLevel.Smooth, tinted);
            }
            return;
        }

        // Pixel for pixel: on whole pixels the picture stays crisp, and is copied several times faster.
        var snapped = Snapped(to, from);
        var laid = LayPixelForPixel(image, from, snapped, tinted);
        if (!laid)
            Canvas.DrawImage(image, from.ToSkia(), snapped.ToSkia(), SKSamplingOptions.Default, tinted);
    }

    private SKPaint Prepare(Color color, SKColorFilter? filter, SKShader? shader, bool smooth)
    {
        paint.Color = color.ToSkia();
        paint.ColorFilter = filter;
        paint.Shader = shader;
        paint.BlendMode = BlendMode;
        paint.IsAntialias = smooth;
        paint.Style = SKPaintStyle.Fill;
        return paint;
    }

    private static bool IsTurned(in Matrix3x2 m) => MathF.Abs(m.M12) + MathF.Abs(m.M21) > 1e-5f;
}

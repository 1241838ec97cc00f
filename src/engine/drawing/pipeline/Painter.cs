using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Draws pictures, fills and meshes on a Skia canvas, in the local space and colour of one drawable.</summary>
internal sealed class Painter
{
    private readonly SKPaint paint = new();
    private readonly SKPaint layerPaint = new();
    private bool onProcessor;
    private PixelTarget? target;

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

    // The pixels being drawn again, as rectangles that do not overlap: found when first wanted after each change.
    private readonly List<SKRectI> redrawnParts = [];
    private bool redrawnPartsFound;
    private readonly SKRegion redrawnRegion = new();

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
        else if (!LayTurned(image, from, rows, toDevice, tinted))
        {
            Canvas.SetMatrix(toDevice.ToSkia());
            Canvas.DrawImage(image, from.ToSkia(), rows.ToSkia(), TextureLevel.Smooth, tinted);
        }
    }

    // Lays a turned picture over the target's pixels by the engine's own hand, where it may write to them and Skia
    // would lay it plainly.
    private bool LayTurned(SKImage image, Rect from, Rect rows, in Matrix3x2 toDevice, SKPaint tinted)
    {
        if (
            target is null
            || !ReferenceEquals(target.Canvas, Canvas)
            || tinted is not { BlendMode: SKBlendMode.SrcOver, ColorFilter: null, Shader: null, IsAntialias: false }
        )
            return false;
        // Skia cuts the edges at the clip's bounds. Those of a whole drawing's clip are wanted where only a few
        // rectangles are drawn again, or the edges cut at theirs would cover other pixels than a whole drawing along
        // the picture's sides: a butterfly's wing past the screen's bottom differed at a pixel here and there.
        var (clip, severalRectangles) =
            Redrawn.Count > 0 && WholeClip is { } whole
                ? (whole, false)
                : (Canvas.DeviceClipBounds, !Canvas.IsClipRect);
        var shape = TurnedPixels
            .ShapeOf(from.ToSkia(), rows.ToSkia(), toDevice.ToSkia(), new SKSizeI(image.Width, image.Height))
            ?.Within(clip, severalRectangles);
        if (shape is not { } within)
            return false;
        Canvas.ResetMatrix();
        var reach = within.Reach;
        return ThroughClip(
            new Rect(reach.Left, reach.Top, reach.Width, reach.Height),
            (Target: target, Image: image, Shape: within, tinted.Color.Alpha),
            static state => TurnedPixels.TryDraw(state.Target, state.Image, state.Shape, state.Alpha)
        );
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
        var level = texture.LevelFor(PixelsToDevice(toDevice));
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
    // and a board's mirrored corner, shaken by a blast, was drawn five levels off from a whole drawing of it.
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
        DrawTurnedOver(Canvas, image, from, box, mirrored, tinted);
    }

    /// <summary>Draws a sprite with its corners unstretched. One pixel of them measures <paramref name="pixelSize"/>.</summary>
    public void DrawSliced(Sprite sprite, Rect target, float pixelSize, bool fillCenter = true)
    {
        if (!DrawSlicedCopy(sprite, target, pixelSize, fillCenter))
            DrawSlices(sprite, target, pixelSize, fillCenter);
    }

    /// <summary>
    /// Lays a sliced sprite that is drawn alike frame after frame, on the processor, from a copy of it whole, as a mesh
    /// is: a panel or a button's plate is then one picture to lay, not nine looked up and laid apart.
    /// </summary>
    private bool DrawSlicedCopy(Sprite sprite, Rect target, float pixelSize, bool fillCenter)
    {
        if (
            !onProcessor
            || !UseCopies
            || Blend != Blend.Normal
            || IsTurned(LocalToDevice)
            || !sprite.Texture.IsAlive()
            || !CanSee(target)
        )
            return false;
        var bounds = SKRectI.Round(Viewport.ToSkia());
        // The copy is in device pixels.
        Canvas.ResetMatrix();
        return DrawnSizes.TryDraw(
            this,
            sprite,
            target,
            (pixelSize, fillCenter),
            LocalToDevice,
            Tint,
            Grey,
            bounds,
            Laying(),
            (Painter: this, Sprite: sprite, Target: target, PixelSize: pixelSize, FillCenter: fillCenter),
            static (canvas, state) =>
                state.Painter.DrawOver(
                    canvas,
                    state,
                    static (painter, state) =>
                        painter.DrawSlices(state.Sprite, state.Target, state.PixelSize, state.FillCenter)
                )
        );
    }

    private void DrawSlices(Sprite sprite, Rect target, float pixelSize, bool fillCenter)
    {
        var low = new Vector2(sprite.Border.X, sprite.Border.Y);
        var high = new Vector2(sprite.Border.Z, sprite.Border.W);

        // Where the borders don't fit they shrink alike on both axes, so that a round end stays round.
        var room = target.Size / Vector2.Max(low + high, new Vector2(1e-3f));
        float scale = MathF.Min(pixelSize, MathF.Min(room.X, room.Y));

        // Borders that meet leave nothing to stretch, so a sliver is taken from where they do.
        var sliver = Vector2.Max(low + high + Vector2.One - sprite.Rect.Size, Vector2.Zero) / 2;
        (low, high) = (low - sliver, high - sliver);

        var source = sprite.Rect;
        ReadOnlySpan<Vector2> from = [source.Min, source.Min + low, source.Max - high, source.Max];
        ReadOnlySpan<Vector2> to = [target.Min, target.Min + low * scale, target.Max - high * scale, target.Max];
        for (int y = 0; y < 3; y++)
        for (int x = 0; x < 3; x++)
        {
            if (fillCenter || x != 1 || y != 1)
                Draw(sprite.Texture, Cell(from, x, y), Cell(to, x, y));
        }

        static Rect Cell(ReadOnlySpan<Vector2> cuts, int x, int y) =>
            Rect.MinMax(new Vector2(cuts[x].X, cuts[y].Y), new Vector2(cuts[x + 1].X, cuts[y + 1].Y));
    }

    /// <summary>Repeats a sprite from the lower left of a rectangle, cutting the last row and column short.</summary>
    public void DrawTiled(Sprite sprite, Rect target, Vector2 tile)
    {
        if (tile.X <= 0 || tile.Y <= 0)
            return;
        for (float y = target.YMin; y < target.YMax; y += tile.Y)
        for (float x = target.XMin; x < target.XMax; x += tile.X)
        {
            var corner = new Vector2(x, y);
            var size = Vector2.Min(tile, target.Max - corner);
            Draw(sprite.Texture, new Rect(sprite.Rect.Min, sprite.Rect.Size * size / tile), new Rect(corner, size));
        }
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

    // Adds a picture to the target's pixels by the engine's own hand, where it may write to them, tinted as it is added,
    // as Skia tints it through the tint's filter: at no cost beyond adding it. Not from a tinted copy of the picture:
    // which tints have one depends on what else drew it before, since the few that a picture keeps are shared by all
    // that draw it and go in turn, and the sparks of a rocket's trail, in many tints, were added from copies made by
    // hand for sparks drawn plainly in one drawing of a frame and tinted as added in another, three levels apart.
    private bool AddUpright(TextureLevel level, Rect from, Rect to)
    {
        if (target is null || !ReferenceEquals(target.Canvas, Canvas))
            return false;
        var (image, tint) = (level.Image, Tint);
        var smooth = Vector2.DistanceSquared(from.Size, to.Size) > 0.01f;
        if (!smooth)
            to = Snapped(to, from);
        return ThroughClip(
            to,
            (Target: target, Image: image, From: from.ToSkia(), To: to.ToSkia(), Smooth: smooth, Tint: tint),
            static state =>
                AddedPixels.TryDraw(state.Target, state.Image, state.From, state.To, state.Smooth, state.Tint)
        );
    }

    /// <summary>
    /// Draws by the engine's own hand through the canvas's clip: at once where that is a plain rectangle, and one
    /// rectangle at a time where the canvas is cut to the few that are being drawn again, each then a plain rectangle.
    /// What keeps the engine from drawing itself (a layer, a turned clip, a picture of another kind) keeps it from the
    /// first rectangle, before any is drawn. So does a clip of the drawable's own that cuts one of them to more than a
    /// rectangle, as a camera's texture drawn only over its inked tiles does: Skia then lays the drawable over them
    /// all, and would lay it once more over those that the engine had drawn. The rectangles are device pixels whatever
    /// the canvas's matrix: an additive picture is added before anything sets it, and one left by the drawable before
    /// moved each rectangle off, so that the picture was cut to nothing wherever more than one was being drawn again.
    /// </summary>
    private bool ThroughClip<TState>(Rect device, TState state, Func<TState, bool> draw)
    {
        if (Redrawn.Count == 0 || Canvas.IsClipRect)
            return draw(state);
        var reach = SKRectI.Ceiling(device.ToSkia(), outwards: true);
        var parts = RedrawnParts();
        foreach (var part in parts)
            if (part.IntersectsWith(reach) && !PlainWithin(part))
                return false;
        foreach (var part in parts)
        {
            if (!part.IntersectsWith(reach))
                continue;
            var saved = Canvas.Save();
            Canvas.ResetMatrix();
            Canvas.ClipRect(part);
            var drawn = Canvas.IsClipEmpty || draw(state);
            Canvas.RestoreToCount(saved);
            if (!drawn)
                return false;
        }
        return true;
    }

    // Whether the canvas's clip, cut to a rectangle, is a plain rectangle or nothing.
    private bool PlainWithin(SKRectI part)
    {
        var saved = Canvas.Save();
        Canvas.ResetMatrix();
        Canvas.ClipRect(part);
        var plain = Canvas.IsClipEmpty || Canvas.IsClipRect;
        Canvas.RestoreToCount(saved);
        return plain;
    }

    /// <summary>Whether a box of device pixels lies wholly within what is drawn now: the rectangles drawn again, or all.</summary>
    public bool DrawsAllOf(SKRectI device)
    {
        if (Redrawn.Count == 0)
            return true;
        RedrawnParts();
        return redrawnRegion.Contains(device);
    }

    private List<SKRectI> RedrawnParts()
    {
        if (redrawnPartsFound)
            return redrawnParts;
        redrawnPartsFound = true;
        redrawnRegion.SetEmpty();
        for (var i = 0; i < Redrawn.Count; i++)
            redrawnRegion.Op(Redrawn[i], SKRegionOperation.Union);
        redrawnParts.Clear();
        using var rects = redrawnRegion.CreateRectIterator();
        while (rects.Next(out var rect))
            redrawnParts.Add(rect);
        return redrawnParts;
    }

    // Lays a scaled picture over the target's pixels by the engine's own hand, where it may write to them and Skia
    // would lay it plainly: the normal blend, and no colour filter.
    private bool LayUpright(SKImage image, Rect from, Rect to, SKPaint tinted) =>
        target is not null
        && ReferenceEquals(target.Canvas, Canvas)
        && tinted is { BlendMode: SKBlendMode.SrcOver, ColorFilter: null, Shader: null }
        && ThroughClip(
            to,
            (Target: target, Image: image, From: from.ToSkia(), To: to.ToSkia(), tinted.Color.Alpha, UseCopies),
            static state =>
                LaidPixels.TryDraw(state.Target, state.Image, state.From, state.To, state.Alpha, state.UseCopies)
        );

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

    // Skia steps along each row of a picture that it scales from where the clip lets the row begin, mapping a pixel
    // afresh only at every so many from there, so a row cut by a rectangle drawn again may take other pixels of the
    // picture beyond its edge than a whole drawing, whose rows begin at the picture's edge or at its clip's: home's
    // ground tile, opaque and so scaled by Skia, lay three levels off it in a strip that the window drew again at the
    // screen's right, as the buttons over it faded. So each band of rows that such a rectangle cuts is drawn as a whole
    // drawing draws it, over a copy of what is there, and only the rectangles are put back.
    private unsafe bool ScaleRowsWhole(SKImage image, Rect from, Rect to, SKPaint tinted)
    {
        if (
            Redrawn.Count == 0
            || target is null
            || !ReferenceEquals(target.Canvas, Canvas)
            || WholeClip is not { } whole
        )
            return false;
        var spans = SKRectI.Intersect(SKRectI.Ceiling(to.ToSkia(), outwards: true), whole);
        if (spans.IsEmpty)
            return false;
        var parts = RedrawnParts();
        var (cut, tallest) = (false, 0);
        foreach (var part in parts)
        {
            if (!part.IntersectsWith(spans))
                continue;
            cut |= part.Left > spans.Left;
            tallest = Math.Max(tallest, Math.Min(part.Bottom, spans.Bottom) - Math.Max(part.Top, spans.Top));
        }
        if (!cut || !target.TryOpenUnderAnyClip(out var pixels))
            return false;
        // The rows are held from the surface's left edge, so that Skia lays them at the very pixels where a whole
        // drawing does: its sums for the same picture a whole number of pixels further on are not the same to the bit.
        var (rowBytes, stride) = (spans.Right * 4L, pixels.RowBytes);
        using var scratch = new Pages(rowBytes * tallest);
        var surface = (byte*)pixels.GetPixels();
        var clip = Canvas.DeviceClipBounds;
        var info = new SKImageInfo(spans.Right, 0, pixels.ColorType, pixels.AlphaType);
        // The parts come in bands of rows, left to right within each. Where a row ends makes no odds to Skia's sums.
        for (var first = 0; first < parts.Count; )
        {
            var end = first + 1;
            while (end < parts.Count && parts[end].Top == parts[first].Top)
                end++;
            var band = new SKRectI(spans.Left, parts[first].Top, RightOf(first, end), parts[first].Bottom);
            band.Intersect(spans);
            var rows = scratch.Pointer - band.Top * rowBytes;
            if (!band.IsEmpty && ScaleBand(band, rows))
                for (var i = first; i < end; i++)
                {
                    var put = SKRectI.Intersect(SKRectI.Intersect(parts[i], band), clip);
                    for (var y = put.Top; y < put.Bottom; y++)
                        Copy(rows + y * rowBytes, surface + y * stride, put.Left, put.Width);
                }
            first = end;
        }
        return true;

        // Where the last part of a band that meets the picture ends, or its left edge where none does.
        int RightOf(int first, int end)
        {
            var right = spans.Left;
            for (var i = first; i < end; i++)
                if (parts[i].Right > spans.Left && parts[i].Left < spans.Right)
                    right = Math.Max(right, parts[i].Right);
            return right;
        }

        // The band's rows as they are now, with the picture scaled over them as a whole drawing scales it there; or
        // where they cannot be had, the picture drawn directly within the band.
        bool ScaleBand(SKRectI band, byte* rows)
        {
            for (var y = band.Top; y < band.Bottom; y++)
                Copy(surface + y * stride, rows + y * rowBytes, band.Left, band.Width);
            using var bitmap = new SKBitmap();
            var held = bitmap.InstallPixels(info with { Height = band.Bottom }, (nint)rows, (int)rowBytes);
            using var canvas = held ? new SKCanvas(bitmap) : null;
            var on = canvas ?? Canvas;
            var saved = on.Save();
            on.ClipRect(band);
            on.DrawImage(image, from.ToSkia(), to.ToSkia(), TextureLevel.Smooth, tinted);
            on.RestoreToCount(saved);
            return held;
        }

        static void Copy(byte* from, byte* to, int left, int width) =>
            Buffer.MemoryCopy(from + left * 4L, to + left * 4L, width * 4L, width * 4L);
    }

    // Lays whole pixels of a picture by the engine's own hand, where it may write to the target's and Skia would lay
    // them plainly: the normal blend at full alpha, no colour filter, and a part of the picture on whole pixels. The
    // canvas is to draw in device pixels.
    internal bool LayPixelForPixel(SKImage image, Rect from, Rect to, SKPaint tinted) =>
        tinted.Color.Alpha == 255 && LayWholePixels(image, from, to, tinted);

    /// <summary>
    /// Lays a copy of a picture at its drawn size as <see cref="LayPixelForPixel"/> does, and at any alpha of the paint,
    /// faded as the picture itself is faded where it is drawn scaled: laid faded by Skia, each of a task's row, plate
    /// and icon, stacked as its dialog faded in, lay a level off drawing it, and the three together three.
    /// </summary>
    internal bool LayCopy(SKImage copy, Rect whole, Rect at, SKPaint paint) => LayWholePixels(copy, whole, at, paint);

    private bool LayWholePixels(SKImage image, Rect from, Rect to, SKPaint tinted) =>
        target is not null
        && ReferenceEquals(target.Canvas, Canvas)
        && tinted is { BlendMode: SKBlendMode.SrcOver, ColorFilter: null, Shader: null }
        && Whole(from) is { } source
        && Whole(to) is { } device
        && ThroughClip(
            to,
            (Target: target, Image: image, From: source, To: device, tinted.Color.Alpha),
            static state => PixelForPixel.TryDraw(state.Target, state.Image, state.From, state.To, state.Alpha)
        );

    /// <summary>
    /// Whether what is drawn now may be laid by the engine's own hand straight into the target's pixels, as Skia would
    /// lay it with the normal blend and no colour filter.
    /// </summary>
    public bool LaysOwnPixels =>
        target is not null && ReferenceEquals(target.Canvas, Canvas) && UseCopies && Blend == Blend.Normal && !Grey;

    /// <summary>Lays a label's passes from its layers, through the canvas's clip.</summary>
    internal bool LayGlyphs(GlyphLayers layers)
    {
        if (!LaysOwnPixels)
            return false;
        // The rectangles being drawn again are cut in device pixels.
        Canvas.ResetMatrix();
        var box = layers.Box;
        return ThroughClip(
            new Rect(box.Left, box.Top, box.Width, box.Height),
            (Target: target!, Layers: layers),
            static state => state.Layers.TryLay(state.Target)
        );
    }

    private static SKRectI? Whole(Rect rect)
    {
        var whole = SKRectI.Round(rect.ToSkia());
        return whole.Left == rect.X && whole.Top == rect.Y && whole.Width == rect.Width && whole.Height == rect.Height
            ? whole
            : null;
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

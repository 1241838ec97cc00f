using SkiaSharp;

namespace Larkfen.Engine;

// The engine's own laying of pictures straight into the target's pixels, and Skia's drawing held to the pixels that
// a whole drawing lays where only some rectangles are drawn again: what keeps a drawing of a few rectangles to the
// bit of the same frame drawn whole.
internal sealed partial class Painter
{
    // The pixels being drawn again, as rectangles that do not overlap: found when first wanted after each change.
    private readonly List<SKRectI> redrawnParts = [];
    private bool redrawnPartsFound;
    private readonly SKRegion redrawnRegion = new();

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

    // Skia steps along each row of a picture that it scales from where the clip lets the row begin, mapping a pixel
    // afresh only at every so many from there, so a row cut by a rectangle drawn again may take other pixels of the
    // picture beyond its edge than a whole drawing, whose rows begin at the picture's edge or at its clip's: home's
    // ground tile, opaque and so scaled by Skia, lay three levels off it in a strip that the window drew again at the
    // screen's right, as the buttons over it faded. So each band of rows that such a rectangle cuts is drawn as a whole
    // drawing draws it, over a copy of what is there, and only the rectangles are put back. A mirrored picture is
    // drawn so too, turned over within its box, where it has no copy at its drawn size to lay.
    private unsafe bool ScaleRowsWhole(
        SKImage image,
        Rect from,
        Rect to,
        SKPaint tinted,
        (bool Across, bool Down) mirrored = default
    )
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
            if (mirrored is (false, false))
                on.DrawImage(image, from.ToSkia(), to.ToSkia(), TextureLevel.Smooth, tinted);
            else
                DrawTurnedOver(on, image, from, to, mirrored, tinted);
            on.RestoreToCount(saved);
            return held;
        }
    }

    // Copies a row's pixels from a column on, between two rows of pixels that both begin at the surface's left edge.
    private static unsafe void Copy(byte* from, byte* to, int left, int width) =>
        Buffer.MemoryCopy(from + left * 4L, to + left * 4L, width * 4L, width * 4L);

    // Skia cuts the edges of a turned picture at the bounds of the clip where they reach past them, and always where
    // the clip is more than one rectangle, and steps the rows at a cut otherwise than from the corner beyond it: a
    // confetti piece tumbling edge on across the screen's top, in a passing tint that Skia lays, lost its one pixel
    // of the top row in the window, which drew the screen again in many tiles, where a whole drawing's one rectangle
    // held all that the piece reaches and cut nothing. So where only some rectangles are drawn again, a turned picture
    // that Skia lays is drawn over a copy of the pixels that it reaches, through the clip that a whole drawing has
    // there cut to them, which cuts its edges where a whole drawing's does, and only the rectangles are put back.
    private unsafe bool TurnRowsWhole(SKImage image, Rect from, Rect rows, in Matrix3x2 toDevice, SKPaint tinted)
    {
        if (
            Redrawn.Count == 0
            || target is null
            || !ReferenceEquals(target.Canvas, Canvas)
            || WholeClip is not { } whole
            || TurnedPixels.ShapeOf(
                from.ToSkia(),
                rows.ToSkia(),
                toDevice.ToSkia(),
                new SKSizeI(image.Width, image.Height)
            )
                is not { } shape
        )
            return false;
        // Where one rectangle holds all that it reaches, as the whole drawing's does, neither is cut.
        if (Canvas.IsClipRect && Canvas.DeviceClipBounds.Contains(shape.Reach) && whole.Contains(shape.Reach))
            return false;
        var reach = SKRectI.Intersect(shape.Reach, whole);
        if (reach.IsEmpty)
            return true;
        if (!target.TryOpenUnderAnyClip(out var pixels))
            return false;
        // The rows are held from the surface's left edge and top, so that Skia lays them at the very pixels where a
        // whole drawing does; only those of the reach are there, and the clip keeps Skia to them.
        var (rowBytes, stride) = (reach.Right * 4L, pixels.RowBytes);
        using var scratch = new Pages(rowBytes * reach.Height);
        var surface = (byte*)pixels.GetPixels();
        var held = scratch.Pointer - reach.Top * rowBytes;
        for (var y = reach.Top; y < reach.Bottom; y++)
            Copy(surface + y * stride, held + y * rowBytes, reach.Left, reach.Width);
        using (var bitmap = new SKBitmap())
        {
            var info = new SKImageInfo(reach.Right, reach.Bottom, pixels.ColorType, pixels.AlphaType);
            if (!bitmap.InstallPixels(info, (nint)held, (int)rowBytes))
                return false;
            using var canvas = new SKCanvas(bitmap);
            canvas.ClipRect(reach);
            canvas.SetMatrix(toDevice.ToSkia());
            canvas.DrawImage(image, from.ToSkia(), rows.ToSkia(), TextureLevel.Smooth, tinted);
        }
        var clip = Canvas.DeviceClipBounds;
        foreach (var part in RedrawnParts())
        {
            var put = SKRectI.Intersect(SKRectI.Intersect(part, reach), clip);
            for (var y = put.Top; y < put.Bottom; y++)
                Copy(held + y * rowBytes, surface + y * stride, put.Left, put.Width);
        }
        return true;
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
}

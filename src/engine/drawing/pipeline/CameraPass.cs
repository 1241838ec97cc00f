using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Paints one camera's share of a draw list.</summary>
internal sealed class CameraPass(DrawList list)
{
    private readonly Painter painter = new();
    private int openClip = DrawList.NoClip;
    private SKRectI? viewportClip;
    private SKRectI?[] wholeClips = [];

    /// <summary>How many drawables this has drawn, whole or in part.</summary>
    public int DrawnCount { get; private set; }

    /// <summary>The only pixels being drawn, from the upper left; none for the whole viewport.</summary>
    public IReadOnlyList<SKRectI> Redrawn
    {
        get => painter.Redrawn;
        set => painter.Redrawn = value;
    }

    /// <param name="camera">Null for the last pass, which draws what no camera is there to draw.</param>
    /// <param name="from">The first item of the list to draw; after the first, the camera's background is left out.</param>
    /// <param name="to">The item of the list to stop before.</param>
    public void Draw(Camera? camera, View view, SKCanvas canvas, Rect viewport, int from = 0, int to = int.MaxValue)
    {
        var saved = Begin(camera, view, canvas, viewport, from);

        var items = list.Items;
        var end = Math.Min(to, items.Length);
        for (var i = Math.Max(from, list.FirstShown(camera, painter.WorldToDevice, viewport)); i < end; i++)
            if (items[i].Alpha > 0 && items[i].IsFor(camera))
                DrawGuarded(items[i]);
        SwitchClip(DrawList.NoClip);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Draws what a pass's record of this frame saw, from one of its places up to another, leaving out at once what
    /// lies clear of the pixels being drawn again: a redraw of a few pieces is drawn in parts, and looking at every
    /// item of the list for each part cost more than the pieces.
    /// </summary>
    /// <param name="seen">The pass's items as <see cref="Changes"/> recorded them from the list as it is now.</param>
    /// <param name="from">The first place in <paramref name="seen"/>; at 0 the camera's background is drawn too.</param>
    /// <param name="to">The place to stop before.</param>
    public void Draw(
        Camera? camera,
        View view,
        SKCanvas canvas,
        Rect viewport,
        List<Changes.Seen> seen,
        int from,
        int to = int.MaxValue
    )
    {
        var saved = Begin(camera, view, canvas, viewport, from);

        var items = list.Items;
        var redrawn = painter.Redrawn;
        var record = CollectionsMarshal.AsSpan(seen);
        for (var k = from; k < Math.Min(to, record.Length); k++)
        {
            ref readonly var one = ref record[k];
            if (redrawn.Count == 0 || Touches(one.Box, redrawn))
                DrawGuarded(items[one.Item]);
        }
        SwitchClip(DrawList.NoClip);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Adds to a region the pixels that a camera's pass lays opaque over whatever lies there, as it draws them: those
    /// of plain sprites of opaque pictures laid pixel for pixel at full alpha, as home's ground is. Whatever was there
    /// before, a clear among it, is lost under them.
    /// </summary>
    public void AddOverwritten(Camera? camera, View view, SKCanvas canvas, Rect viewport, SKRegion region)
    {
        if (camera is { Blur: > 0 })
            return;
        painter.Open(canvas, viewport, WorldToDevice(view, viewport));
        var whole = SKRectI.Round(viewport.ToSkia());
        var items = list.Items;
        for (var i = list.FirstShown(camera, painter.WorldToDevice, viewport); i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (item is not { Alpha: >= 1, Clip: DrawList.NoClip } || !item.IsFor(camera))
                continue;
            // Of the very type, whose drawing is known: a sprite, whole, on its own.
            if (item.Drawable.GetType() != typeof(SpriteRenderer))
                continue;
            var renderer = Unsafe.As<SpriteRenderer>(item.Drawable);
            if (
                renderer is not { Sprite: { } sprite, Tiled: false, DrawSize: null, Material: null }
                || renderer.MaskInteraction != MaskInteraction.None
                || !renderer.Enabled
            )
                continue;
            var space = SpaceOf(renderer, painter.WorldToDevice);
            if (space.GetDeterminant() == 0)
                continue;
            painter.Start(space, renderer.Tint, renderer.Blend, renderer.Grey);
            if (painter.Overwrites(sprite.Texture, sprite.Rect, renderer.LocalBounds) is not { IsEmpty: false } box)
                continue;
            // Once they cover the viewport, the rest can add nothing.
            if (region.Op(box, SKRegionOperation.Union) && region.Contains(whole))
                return;
        }
    }

    private static bool Touches(SKRectI box, IReadOnlyList<SKRectI> rects)
    {
        for (var i = 0; i < rects.Count; i++)
            if (box.IntersectsWith(rects[i]))
                return true;
        return false;
    }

    /// <summary>Draws one item of the list alone, as it is drawn among the others, over nothing, and scaled directly.</summary>
    public void DrawAlone(int index, View view, SKCanvas canvas, Rect viewport)
    {
        var saved = Open(view, canvas, viewport);
        var copies = painter.UseCopies;
        painter.UseCopies = false;
        DrawGuarded(list.Items[index]);
        painter.UseCopies = copies;
        SwitchClip(DrawList.NoClip);
        canvas.RestoreToCount(saved);
    }

    /// <summary>
    /// Where a drawable is drawn in the world: its space, moved to whole pixels where it asks for that, or with its
    /// branch where that does.
    /// </summary>
    public static Matrix3x2 SpaceOf(Drawable drawable, in Matrix3x2 worldToDevice) =>
        OnWholePixels(drawable, worldToDevice) is { } device && Matrix3x2.Invert(worldToDevice, out var toWorld)
            ? device * toWorld
            : drawable.Space;

    /// <summary>
    /// Where a drawable that asks for whole pixels lies in device pixels, moved to them, alone or with its branch; null
    /// for any other. A sprite that snaps is drawn from there as it is: taken back to the world and out again, a cloud's
    /// place within a pixel came out a hair apart from one frame of the map's pan to the next, across the 4096ths by
    /// which its copy is found, and each of the two made a copy of its own, its picture scaled directly meanwhile, 1 to
    /// 1.5 ms a time.
    /// </summary>
    private static Matrix3x2? OnWholePixels(Drawable drawable, in Matrix3x2 worldToDevice)
    {
        var snaps = drawable is SpriteRenderer { PixelSnap: true };
        var branch = snaps ? null : drawable.WholePixelsBy;
        if (!snaps && branch is null)
            return null;
        var device = drawable.Space * worldToDevice;
        if (branch is null)
            device.Translation = Vector2.Round(device.Translation);
        else
        {
            var at = Vector2.Transform(branch.Position.XY, worldToDevice);
            device.Translation += Vector2.Round(at) - at;
        }
        return device;
    }

    /// <summary>The device space of the view's world, in <see cref="Painter.WorldToDevice"/>.</summary>
    public static Matrix3x2 WorldToDevice(View view, Rect viewport)
    {
        var world = view.World;
        return Planar.Between(new Rect(world.X, world.YMax, world.Width, -world.Height), viewport);
    }

    // Opens a camera's pass: its background cleared where it starts from the first item, and its blur begun.
    private int Begin(Camera? camera, View view, SKCanvas canvas, Rect viewport, int from)
    {
        var saved = Open(view, canvas, viewport);
        if (camera?.Background is { } background && from == 0)
            canvas.Clear(background.ToSkia());
        if (camera is { Blur: > 0 })
            BeginBlur(canvas, camera.Blur * viewport.Height / Screen.Height);
        return saved;
    }

    private int Open(View view, SKCanvas canvas, Rect viewport)
    {
        painter.Open(canvas, viewport, WorldToDevice(view, viewport));
        viewportClip = painter.WholeClip;
        var saved = canvas.Save();
        canvas.ResetMatrix();
        canvas.ClipRect(viewport.ToSkia());
        return saved;
    }

    private static void BeginBlur(SKCanvas canvas, float sigma)
    {
        using var filter = SKImageFilter.CreateBlur(sigma, sigma, SKShaderTileMode.Clamp);
        using var paint = new SKPaint { ImageFilter = filter };
        PixelTarget.OpeningLayer(canvas);
        canvas.SaveLayer(paint);
    }

    private void DrawGuarded(in DrawItem item)
    {
        try
        {
            Draw(item);
        }
        catch (Exception exception)
        {
            // Switched off, or it would report the same fault in every frame.
            item.Drawable.Enabled = false;
            Log.Exception(exception);
        }
    }

    /// <summary>The colour that an item is drawn in, its material's and its groups' fades taken in.</summary>
    public static Color TintOf(in DrawItem item)
    {
        var drawable = item.Drawable;
        var tint = drawable.Material is { } material ? drawable.Tint * material.Color : drawable.Tint;
        tint.A *= item.Alpha;
        return tint;
    }

    /// <summary>Whether a tint is too faint to lay anything, so that what is drawn in it is skipped.</summary>
    public static bool Unseen(Color tint) => tint.A < 0.5f / 255;

    private void Draw(in DrawItem item)
    {
        var drawable = item.Drawable;
        var tint = TintOf(item);
        if (Unseen(tint))
            return;
        var space = SpaceOf(drawable, painter.WorldToDevice);
        if (space.GetDeterminant() == 0 || !painter.Sees((space * painter.WorldToDevice).Map(drawable.LocalBounds)))
            return;

        painter.Settle();
        SwitchClip(item.Clip);
        painter.WholeClip = WholeClipWithin(openClip);
        painter.Drawing = drawable;
        DrawnCount++;
        painter.Start(space, tint, drawable.Blend, drawable.Grey);
        painter.MovesByWholePixels = drawable is SpriteRenderer { PixelSnap: true };
        if (painter.MovesByWholePixels && OnWholePixels(drawable, painter.WorldToDevice) is { } device)
            painter.LocalToDevice = device;
        if (drawable is Renderer { MaskInteraction: not MaskInteraction.None } renderer)
            DrawThroughSpriteMasks(renderer);
        else
            Shaders.Draw(painter, drawable);
    }

    private void DrawThroughSpriteMasks(Renderer renderer)
    {
        var saved = painter.Canvas.SaveCount;
        var toDevice = painter.LocalToDevice;
        painter.BeginLayer(renderer.LocalBounds, painter.BlendMode);
        Shaders.Draw(painter, renderer);

        painter.LocalToDevice = toDevice;
        var inside = renderer.MaskInteraction == MaskInteraction.VisibleInside;
        painter.BeginOverlay(renderer.LocalBounds, inside ? SKBlendMode.DstIn : SKBlendMode.DstOut);
        foreach (var mask in SpriteMask.Active)
        {
            if (
                mask.Sprite is null
                || renderer.SortingOrder <= mask.BackOrder
                || renderer.SortingOrder > mask.FrontOrder
            )
                continue;
            painter.Start(Planar.Flatten(mask.Transform.LocalToWorld), Color.White);
            painter.Draw(mask.Sprite, mask.Sprite.Bounds);
        }
        painter.Canvas.RestoreToCount(saved);
    }

    // A clip is listed after the one around it, so of two different clips the later can never contain the earlier.
    private void SwitchClip(int wanted)
    {
        while (openClip > wanted)
            CloseClip();
        if (openClip == wanted)
            return;
        SwitchClip(list.Clips[wanted].Outer);
        OpenClip(wanted);
    }

    private void OpenClip(int index)
    {
        openClip = index;
        var (clip, outer) = list.Clips[index];
        painter.Settle();
        painter.Canvas.Save();
        painter.Start(Planar.Flatten(clip.Transform.LocalToWorld), Color.White);
        painter.WholeClip = WholeClipWithin(outer);
        painter.Clip(clip.Cut);
        if (wholeClips.Length <= index)
            Array.Resize(ref wholeClips, Math.Max(8, index * 2));
        wholeClips[index] = painter.WholeClip;
        if (clip.Stencil is not null)
            painter.BeginLayer(clip.Cut, SKBlendMode.SrcOver);
    }

    // What a whole drawing clips to within an open clip, or within the viewport alone.
    private SKRectI? WholeClipWithin(int clip) => clip == DrawList.NoClip ? viewportClip : wholeClips[clip];

    private void CloseClip()
    {
        (var clip, openClip) = list.Clips[openClip];
        if (clip.Stencil is { } stencil)
        {
            painter.Start(stencil.Space, Color.White);
            painter.Drawing = stencil;
            painter.BeginLayer(clip.Cut, SKBlendMode.DstIn);
            stencil.Draw(painter);
            painter.Canvas.Restore();
            painter.Canvas.Restore();
        }
        painter.Canvas.Restore();
    }
}

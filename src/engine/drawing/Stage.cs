using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>Draws the scene: to the window, or with no window at all.</summary>
public static class Stage
{
    static Stage() =>
        Frame.Resetting += () =>
        {
            OnScreen.Clear();
            Underlay.Release();
            lastCanvas = default;
            ClearedPixels = 0;
            Viewport = Letterbox(Screen.Width, Screen.Height);
        };

    // The drawing's working lists, filled afresh for each frame drawn, and what was drawn where, which a reset leaves
    // to the next whole drawing to set right.
    [KeptAcrossResets("the drawing's working lists, filled afresh for each frame")]
    private static readonly DrawList List = new();

    [KeptAcrossResets("the drawing's working lists, filled afresh for each frame")]
    private static readonly CameraPass Pass = new(List);

    [KeptAcrossResets("what the last frame drew, which the first frame after a reset draws whole")]
    private static readonly Changes Changes = new(List);

    [KeptAcrossResets("the drawing's working lists, filled afresh for each frame; a reset lets go of its pictures")]
    private static readonly Underlay Underlay = new(List, Pass);
    private static readonly List<(Camera?, View)> OnScreen = [];

    [KeptAcrossResets("scratch for one drawing's clear")]
    private static readonly SKRegion Overwritten = new();

    [KeptAcrossResets("scratch for one drawing's clear")]
    private static readonly SKRegion Uncovered = new();

    // The window draws on one canvas frame after frame, and asking it for its context costs more than a small change.
    private static (SKCanvas? Canvas, bool OnProcessor) lastCanvas;

    /// <summary>How many drawables have been drawn to the screen, whole or in part, since the process began.</summary>
    internal static int DrawnCount => Pass.DrawnCount;

    /// <summary>The pixels that the screen was last drawn into, from the upper left of the surface.</summary>
    internal static Rect Viewport { get; private set; } = Letterbox(Screen.Width, Screen.Height);

    /// <summary>How many pixels the last whole drawing cleared.</summary>
    internal static long ClearedPixels { get; private set; }

    /// <summary>How many drawables the last drawing listed.</summary>
    internal static int ListedCount => List.Items.Length;

    /// <summary>
    /// Whether, in the last drawing to the window, a still shade that the world shows through held what lies under it,
    /// as under a dialog that the player reads: only what lies over it can change the picture.
    /// </summary>
    public static bool HoldsShade => Changes is { Held: not null, HeldSeeThrough: true };

    /// <summary>The largest rectangle of the screen's proportions in the middle of a surface, in whole pixels.</summary>
    public static Rect Letterbox(int width, int height)
    {
        var surface = new Vector2(width, height);
        var room = surface / Screen.Size;
        var size = Vector2.Round(Screen.Size * MathF.Min(room.X, room.Y));
        return new Rect(Vector2.Truncate((surface - size) / 2), size);
    }

    /// <summary>
    /// The bytes that the copies of pictures at the sizes they are drawn hold, at most about 16 MB: which they are
    /// depends on what was drawn last, so a weighing of the process's memory gives them apart.
    /// </summary>
    public static long CopiesBytes => DrawnSizes.Pixels * 4;

    /// <summary>Draws what the player sees on a surface of any size, with black bars where it has room to spare.</summary>
    public static void Draw(SKCanvas canvas, int width, int height)
    {
        CompiledAhead.Start();
        DrawnSizes.InWindow = false;
        List.Gather(cull: true);
        var cameras = Camera.InOrder();
        DrawTargets(cameras);

        var viewport = Viewport = Letterbox(width, height);
        ListOnScreen(cameras, viewport);
        ClearedPixels = 0;
        if (!HidesSurface(cameras, viewport, width, height))
            ClearUncovered(canvas, cameras, viewport, new SKRectI(0, 0, width, height));
        foreach (var (camera, view) in OnScreen)
            Pass.Draw(camera, view, canvas, viewport);
    }

    // The passes that draw to the screen, in order: each camera's that draws to no texture, and last the canvases'
    // without one.
    private static void ListOnScreen(List<Camera> cameras, Rect viewport)
    {
        OnScreen.Clear();
        foreach (var camera in cameras)
            if (camera.TargetTexture is null)
                OnScreen.Add((camera, camera.View));
        OnScreen.Add((null, View.Default));
        List.DrawsToScreen(OnScreen, viewport);
    }

    /// <summary>
    /// Draws what the player sees whole beside the window's drawing of the changes of the same frame, to be set against
    /// it: with the copies of pictures at their drawn sizes as the window's pixels hold them, making and noting none.
    /// </summary>
    internal static void DrawBeside(SKCanvas canvas, int width, int height) =>
        DrawWhile(static on => DrawnSizes.Beside = on, canvas, width, height);

    /// <summary>
    /// After a whole drawing, while a shade holds what lies under it in the window: where the two may differ by design,
    /// as what moved under the shade since it began to hold was left where it was (<see cref="Changes.AddHeldMoves"/>).
    /// </summary>
    internal static void AddHeldMoves(SKRegion into) => Changes.AddHeldMoves(OnScreen, Viewport, into);

    /// <summary>
    /// Draws what the player sees whole by plain Skia calls alone, each picture scaled directly, with none of the copies
    /// and none of the engine's own laying: for a developer's check of what they lay.
    /// </summary>
    internal static void DrawPlainly(SKCanvas canvas, int width, int height) =>
        DrawWhile(static on => Painter.Plainly = on, canvas, width, height);

    // Draws whole with a setting of the drawing on, and then off again.
    private static void DrawWhile(Action<bool> setting, SKCanvas canvas, int width, int height)
    {
        setting(true);
        try
        {
            Draw(canvas, width, height);
        }
        finally
        {
            setting(false);
        }
    }

    // Clears the surface but for the pixels that the first camera of the screen lays opaque whatever lies under them:
    // at home the ground covers the screen, and clearing it first cost some 0.3 ms of a pan's frame of 4.
    private static void ClearUncovered(SKCanvas canvas, List<Camera> cameras, Rect viewport, SKRectI surface)
    {
        var first = cameras.Find(static camera => camera.TargetTexture is null);
        Overwritten.SetEmpty();
        Pass.AddOverwritten(first, first?.View ?? View.Default, canvas, viewport, Overwritten);
        if (Overwritten.IsEmpty)
        {
            canvas.Clear(SKColors.Black);
            ClearedPixels = (long)surface.Width * surface.Height;
            return;
        }
        Uncovered.SetRect(surface);
        Uncovered.Op(Overwritten, SKRegionOperation.Difference);
        if (Uncovered.IsEmpty)
            return;
        using (var rects = Uncovered.CreateRectIterator())
            while (rects.Next(out var rect))
                ClearedPixels += (long)rect.Width * rect.Height;
        var saved = canvas.Save();
        canvas.ClipRegion(Uncovered);
        canvas.Clear(SKColors.Black);
        canvas.RestoreToCount(saved);
    }

    // Whether the first camera that draws to the screen sets every pixel of the surface before anything is drawn
    // over it, with its background or an opaque picture over its whole view: clearing the surface first is then lost.
    private static bool HidesSurface(List<Camera> cameras, Rect viewport, int width, int height)
    {
        if (viewport != new Rect(0, 0, width, height))
            return false;
        var first = cameras.Find(static camera => camera.TargetTexture is null);
        var view = first?.View ?? View.Default;
        return first?.Background is not null
            || List.IsCovered(first, CameraPass.WorldToDevice(view, viewport), viewport);
    }

    /// <summary>
    /// Draws what the player sees on a surface that still holds what this last drew on it, but only where that has
    /// changed: a still screen costs nothing, and a small thing moving costs its own pixels. Answers the rectangles
    /// drawn, in pixels from the upper left, and none if nothing changed.
    /// </summary>
    /// <param name="whole">Draws everything, as after the surface was lost, resized or drawn on by another.</param>
    public static IReadOnlyList<SKRectI> DrawChanges(SKCanvas canvas, int width, int height, bool whole = false)
    {
        CompiledAhead.Start();
        DrawnSizes.InWindow = true;
        var cameras = Camera.InOrder();
        // Under a held shade, the world that only the cameras under it draw is neither drawn nor watched.
        var held = Changes.Held is { } point && !whole ? LayersDrawnFrom(point.Pass, cameras) : DrawList.Everything;
        var partial = List.Gather(held, cull: true);
        DrawTargets(cameras);

        var viewport = Viewport = Letterbox(width, height);
        ListOnScreen(cameras, viewport);
        if (!ReferenceEquals(lastCanvas.Canvas, canvas))
            lastCanvas = (canvas, canvas.Context is null);
        var onProcessor = lastCanvas.OnProcessor;
        var surface = new SKRectI(0, 0, width, height);
        Changes.Find(OnScreen, viewport, surface, whole, mayHold: onProcessor);
        // The shade has let go, so all that it held is drawn again as it now is, and the whole scene is wanted.
        if (partial && Changes.Held is null)
        {
            List.Gather(cull: true);
            Changes.Find(OnScreen, viewport, surface, whole: true, mayHold: onProcessor);
        }
        Underlay.Update(Changes, OnScreen, viewport, new SKSizeI(width, height), onProcessor);
        var (areas, recorded) = (Changes.Areas, true);
        // What a shade holds is drawn from the kept pixels alone; without them it is watched again, and drawn whole.
        if (Changes.Held is not null && !Underlay.IsReady)
        {
            Changes.LetGo();
            areas.AddWhole();
            if (partial)
            {
                List.Gather(cull: true);
                // Now more than the changes saw.
                recorded = false;
            }
        }
        if (areas.IsEmpty)
            return [];

        // Each part is laid from the pixels kept under it, and the order is drawn once from the lowest part's place on,
        // over each part as soon as the drawing passes what that part's pixels hold.
        var parts = Underlay.Split(areas);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            var saved = canvas.Save();
            canvas.ClipRegion(part.Region);
            if (part.Holds == default)
                canvas.Clear(SKColors.Black);
            else
                Underlay.DrawUnder(canvas);
            canvas.RestoreToCount(saved);
        }
        for (var i = 0; i < parts.Count; i++)
        {
            var saved = canvas.Save();
            canvas.ClipRegion(parts[i].Reach);
            Pass.Redrawn = parts[i].ReachRects;
            DrawBetween(canvas, viewport, parts[i].Holds, i + 1 < parts.Count ? parts[i + 1].Holds : null, recorded);
            canvas.RestoreToCount(saved);
        }
        Pass.Redrawn = [];
        return areas.Rects;
    }

    // Draws the screen's passes from one place in their order up to another, or to the end: by what the changes saw of
    // the list where they saw all of it as it is.
    private static void DrawBetween(
        SKCanvas canvas,
        Rect viewport,
        Changes.DrawPoint from,
        Changes.DrawPoint? to,
        bool recorded
    )
    {
        for (var p = from.Pass; p < OnScreen.Count && (to is not { } end || p <= end.Pass); p++)
        {
            var (camera, view) = OnScreen[p];
            if (recorded && p < Changes.Passes.Count)
            {
                var start = p == from.Pass ? from.Count : 0;
                var before = to is { } at && p == at.Pass ? at.Count : int.MaxValue;
                if (start < before)
                    Pass.Draw(camera, view, canvas, viewport, Changes.Passes[p].Items, start, before);
                continue;
            }
            var first = p == from.Pass ? Underlay.FirstItem(Changes.Passes, from) : 0;
            var last = to is { } stop && p == stop.Pass ? Underlay.FirstItem(Changes.Passes, stop) : int.MaxValue;
            if (last <= first)
                continue;
            Pass.Draw(camera, view, canvas, viewport, from: first, to: last);
        }
    }

    /// <summary>
    /// Each drawable of the frame drawn alone into a picture of the pixels that it covers, in the order that they are
    /// drawn: what plain drawing of the same frame from pictures at the size they are drawn would copy. For measuring
    /// the drawing against. The caller disposes them once drawn, before it asks for the next frame's.
    /// </summary>
    public static DrawnPieces Pieces(int width, int height)
    {
        Layout.Flush();
        List.Gather(cull: true);
        var cameras = Camera.InOrder();
        DrawTargets(cameras);
        var viewport = Letterbox(width, height);
        ListOnScreen(cameras, viewport);
        var pieces = new DrawnPieces();
        // Each is drawn where it lies on the screen, over nothing and cut to its box, on one surface for them all, and
        // copied into a picture of its size kept from an earlier frame where one is free: a surface, a canvas and a
        // picture made anew for each gave some 300 KB of garbage in each of the frame bench's frames, and the handles
        // of their wrappers made each collection take up to 9 ms, among the frames that the bench times.
        using var surface = SKSurface.Create(new SKImageInfo(width, height));
        using var drawn = surface?.PeekPixels();
        if (surface is null || drawn is null)
            return pieces;
        var canvas = surface.Canvas;
        var screen = SKRectI.Round(viewport.ToSkia());
        foreach (var (camera, view) in OnScreen)
        {
            var toDevice = CameraPass.WorldToDevice(view, viewport);
            var items = List.Items;
            for (var i = List.FirstShown(camera, toDevice, viewport); i < items.Length; i++)
            {
                if (items[i].Alpha <= 0 || !items[i].IsFor(camera))
                    continue;
                var drawable = items[i].Drawable;
                var box = (CameraPass.SpaceOf(drawable, toDevice) * toDevice).Map(drawable.LocalBounds).Expanded(2);
                var pixels = SKRectI.Intersect(SKRectI.Round(box.ToSkia()), screen);
                if (pixels.Width <= 0 || pixels.Height <= 0)
                    continue;
                var saved = canvas.Save();
                canvas.ClipRect(pixels);
                canvas.Clear();
                Pass.DrawAlone(i, view, canvas, viewport);
                canvas.RestoreToCount(saved);
                if (Inked(drawn, pixels) is { IsEmpty: false } inked)
                    pieces.Add(drawn, inked, BlendOf(drawable));
            }
        }
        PiecePictures.LetGoOfOld();
        return pieces;
    }

    /// <summary>
    /// For a developer's check: the drawables of the frame last drawn whole whose boxes meet a rectangle of pixels, from
    /// the upper left, each marked where the last drawing of changes did not list it as drawn there. Those too faint to
    /// lay anything are left out, as the drawing skips them: listed as unseen, a board's clear frame, its mask and a
    /// cell's faded piece sent the look for a missed change astray.
    /// </summary>
    internal static List<string> DrawnIn(SKRectI area, int width, int height)
    {
        var viewport = Letterbox(width, height);
        var found = new List<string>();
        var p = 0;
        foreach (var (camera, view) in OnScreen)
        {
            var toDevice = CameraPass.WorldToDevice(view, viewport);
            var record = p < Changes.Passes.Count ? Changes.Passes[p] : null;
            var items = List.Items;
            for (var i = List.FirstShown(camera, toDevice, viewport); i < items.Length; i++)
            {
                if (!items[i].IsFor(camera) || CameraPass.Unseen(CameraPass.TintOf(items[i])))
                    continue;
                var drawable = items[i].Drawable;
                var box = (CameraPass.SpaceOf(drawable, toDevice) * toDevice).Map(drawable.LocalBounds);
                var pixels = SKRectI.Round(box.ToSkia());
                if (!pixels.IntersectsWith(area))
                    continue;
                var seen =
                    record is not null && record.Index.TryGetValue(drawable, out var at)
                        ? record.Items[at].Box
                        : default;
                var note =
                    seen.IsEmpty ? " (not seen by the changes)"
                    : seen.Contains(SKRectI.Intersect(pixels, area)) ? ""
                    : $" (seen in {seen.Left},{seen.Top} {seen.Width} x {seen.Height})";
                found.Add(
                    $"{drawable.GetType().Name} {drawable.SceneObject} in pass {p} at {pixels.Left},{pixels.Top} {pixels.Width} x {pixels.Height}{note}"
                );
            }
            p++;
        }
        return found;
    }

    /// <summary>The screen as it is now, with <paramref name="scale"/> pixels to a screen unit.</summary>
    public static Texture Capture(float scale = 1)
    {
        Layout.Flush();
        var picture = new RenderTexture((int)(Screen.Width * scale), (int)(Screen.Height * scale));
        using var canvas = picture.Open();
        Draw(canvas, picture.Width, picture.Height);
        return picture;
    }

    /// <summary>Writes the screen as it is now to a PNG file.</summary>
    public static void SaveScreenshot(string path, float scale = 1)
    {
        var picture = Capture(scale);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        File.WriteAllBytes(path, picture.EncodePng());
        picture.Destroy();
    }

    internal static void Render(Camera camera, RenderTexture target)
    {
        Layout.Flush();
        DrawnSizes.InWindow = false;
        // The camera need not be enabled, and the branches clear of the others' views are not left out.
        List.Gather();
        DrawInto(target, camera);
    }

    /// <summary>The box around the pixels of an area that are not wholly transparent.</summary>
    private static SKRectI? Inked(SKPixmap pixels, SKRectI area)
    {
        var rows = MemoryMarshal.Cast<byte, uint>(pixels.GetPixelSpan());
        var stride = pixels.RowBytes / 4;
        var (left, top, right, bottom) = (area.Right, area.Bottom, -1, -1);
        for (var y = area.Top; y < area.Bottom; y++)
        {
            var row = rows.Slice(y * stride + area.Left, area.Width);
            var first = row.IndexOfAnyInRange(0x01000000u, 0xFFFFFFFFu);
            if (first < 0)
                continue;
            var last = row.LastIndexOfAnyInRange(0x01000000u, 0xFFFFFFFFu);
            (left, right) = (Math.Min(left, area.Left + first), Math.Max(right, area.Left + last));
            (top, bottom) = (Math.Min(top, y), y);
        }
        return right < 0 ? SKRectI.Empty : new SKRectI(left, top, right + 1, bottom + 1);
    }

    private static SKBlendMode BlendOf(Drawable drawable) =>
        drawable.Blend switch
        {
            Blend.Additive => SKBlendMode.Plus,
            Blend.Multiply => SKBlendMode.Multiply,
            Blend.Screen => SKBlendMode.Screen,
            Blend.Erase => SKBlendMode.DstOut,
            _ => SKBlendMode.SrcOver,
        };

    /// <summary>
    /// The layers drawn by the cameras of the screen from the given pass on, and by every camera that draws into a
    /// texture, since that may be shown anywhere.
    /// </summary>
    private static long LayersDrawnFrom(int pass, List<Camera> cameras)
    {
        var (layers, screen) = (0L, 0);
        foreach (var camera in cameras)
            if (camera.TargetTexture is not null || screen++ >= pass)
                layers |= (uint)camera.LayerMask;
        // The last pass draws the world itself when there is no camera to.
        return Camera.Main is null ? DrawList.Everything : layers;
    }

    // A camera draws into its texture again only when that would change it.
    private static void DrawTargets(List<Camera> cameras)
    {
        foreach (var camera in cameras)
        {
            if (camera.TargetTexture.OrNull() is not { } target || !Changes.Changed(camera, target))
                continue;
            DrawInto(target, camera);
            Changes.Drew(camera, target);
        }
    }

    private static void DrawInto(RenderTexture target, Camera camera)
    {
        using var canvas = target.Open();
        if (camera.Background is null && target == camera.TargetTexture)
            canvas.Clear();
        Pass.Draw(camera, camera.ViewFor(target.Size), canvas, target.Rect);
    }
}

/// <summary>A drawable's share of a frame: its pixels, where they go, and how they are laid over what is there.</summary>
public readonly record struct DrawnPiece(SKImage Picture, SKPointI At, SKBlendMode Blend);

/// <summary>The shares of a frame's drawables, in the order that they are drawn. Their pictures go back for reuse.</summary>
public sealed class DrawnPieces : IDisposable
{
    private readonly List<DrawnPiece> pieces = [];

    public IReadOnlyList<DrawnPiece> Pieces => pieces;

    internal void Add(SKPixmap from, SKRectI area, SKBlendMode blend) =>
        pieces.Add(new DrawnPiece(PiecePictures.Copy(from, area), area.Location, blend));

    public void Dispose()
    {
        foreach (var piece in pieces)
            PiecePictures.GiveBack(piece.Picture);
        pieces.Clear();
    }
}

/// <summary>
/// Pictures over memory of their own, kept by their size from one frame's pieces to the later ones' and written over:
/// the pieces of a frame are mostly of the sizes of the last ones', and in a pan of a size a few frames before.
/// </summary>
internal static unsafe class PiecePictures
{
    /// <summary>How many frames' pieces a picture given back waits to be taken again.</summary>
    private const int KeptFrames = 30;

    static PiecePictures() => Frame.Resetting += LetGoOfAll;

    // By size, each with the frame that gave it back, the latest last.
    private static readonly Dictionary<SKSizeI, List<(SKImage Picture, int GivenBackIn)>> Free = [];
    private static readonly Dictionary<SKImage, nint> Memory = new(ReferenceEqualityComparer.Instance);

    [KeptAcrossResets("reused for each sweep")]
    private static readonly List<SKSizeI> Emptied = [];

    private static int frames;

    /// <summary>A picture of an area of the pixels, in memory that holds nothing else.</summary>
    public static SKImage Copy(SKPixmap from, SKRectI area)
    {
        var size = area.Size;
        SKImage picture;
        if (Free.TryGetValue(size, out var free) && free.Count > 0)
        {
            picture = free[^1].Picture;
            free.RemoveAt(free.Count - 1);
        }
        else
        {
            var memory = (nint)NativeMemory.Alloc((nuint)((long)size.Width * size.Height * 4));
            picture = SKImage.FromPixels(new SKImageInfo(size.Width, size.Height), memory, size.Width * 4);
            Memory[picture] = memory;
        }
        var rows = (byte*)Memory[picture];
        var rowBytes = size.Width * 4L;
        var source = (byte*)from.GetPixels() + area.Top * (long)from.RowBytes + area.Left * 4L;
        for (var y = 0; y < size.Height; y++)
            Buffer.MemoryCopy(source + y * (long)from.RowBytes, rows + y * rowBytes, rowBytes, rowBytes);
        return picture;
    }

    public static void GiveBack(SKImage picture)
    {
        if (!Memory.ContainsKey(picture))
            return;
        var size = new SKSizeI(picture.Width, picture.Height);
        if (!Free.TryGetValue(size, out var free))
            Free[size] = free = [];
        free.Add((picture, frames));
    }

    // A new run starts with none: what a caller still holds of the last is not to be drawn.
    private static void LetGoOfAll()
    {
        foreach (var (picture, memory) in Memory)
        {
            picture.Dispose();
            NativeMemory.Free((void*)memory);
        }
        Memory.Clear();
        Free.Clear();
        frames = 0;
    }

    /// <summary>Once a frame's pieces are made: frees the pictures given back that have waited too long.</summary>
    public static void LetGoOfOld()
    {
        frames++;
        foreach (var (size, free) in Free)
        {
            var old = 0;
            while (old < free.Count && frames - free[old].GivenBackIn > KeptFrames)
            {
                free[old].Picture.Dispose();
                NativeMemory.Free((void*)Memory[free[old].Picture]);
                Memory.Remove(free[old++].Picture);
            }
            free.RemoveRange(0, old);
            if (free.Count == 0)
                Emptied.Add(size);
        }
        foreach (var size in Emptied)
            Free.Remove(size);
        Emptied.Clear();
    }
}

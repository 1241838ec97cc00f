using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// Copies of pictures scaled to the size and place at which they are drawn, for those drawn so frame after frame: a
/// copy is then laid pixel for pixel, several times faster than scaling. A picture is copied the second frame in a row
/// that it is drawn alike, from the same halving and at the same pixels as it is drawn directly, over nothing; the
/// paint's alpha and blend are applied as the copy is laid, so a fade does not copy it again. Laid over what is there,
/// a copy gives the same pixels as drawing the picture itself, faded too where the engine lays it by its own hand, and
/// within two levels under a fading alpha where Skia lays it, in a layer: so where the
/// window drew again only some of what it is made for as it came in, that is drawn again whole from it the next frame,
/// and a drawing beside the window's in the same frame draws it directly, as the window holds the rest. A copy
/// that has not been drawn for a while goes, a new size makes a new copy, all the copies together hold at most
/// <see cref="MostPixels"/>, and those of a picture go with it. Only on the processor. The copies and the rows where
/// they are made are held in <see cref="Pages"/> of their own, given back to the system as soon as they go.
/// </summary>
internal static class DrawnSizes
{
    /// <summary>Frames that a copy is kept without being drawn.</summary>
    private const int KeptFrames = 20;

    /// <summary>About 16 MB: a board's backdrop and its two layers of ground, and what lies on them.</summary>
    public const long MostPixels = 1L << 22;

    static DrawnSizes() => Frame.Resetting += LetGoOfAll;

    private static readonly Dictionary<Hashed, Entry> Entries = [];

    private static readonly Dictionary<object, List<Hashed>> BySource = new(ReferenceEqualityComparer.Instance);

    // What was drawn in the last frame and in this one with no entry yet: an entry is made only for what is drawn alike
    // a second frame in a row, so that what moves in every frame makes none.
    private static readonly HashSet<Hashed>[] Seen =
    [
        [],
        [],
    ];

    [KeptAcrossResets("a paint for making copies, set afresh for each")]
    private static readonly SKPaint Copying = new();

    [KeptAcrossResets("reused between sweeps")]
    private static readonly List<Hashed> Gone = [];

    private static (int Frame, long Pixels, int MadeIn, int SweptIn, long MadeThisFrame) state = (-1, 0, -1, 0, 0);

    [KeptAcrossResets("scratch memory that holds nothing between copies, let go of when none is being made")]
    private static Pages? scratch;

    /// <summary>The pixels held by all the copies.</summary>
    public static long Pixels => state.Pixels;

    /// <summary>How many copies there are.</summary>
    public static int Count => Entries.Count;

    /// <summary>Whether what is drawn now is the window's drawing of the changes, or the pixels kept under them.</summary>
    [field: KeptAcrossResets("set by each drawing as it begins")]
    public static bool InWindow { get; set; }

    /// <summary>
    /// Whether what is drawn now is drawn beside the window's drawing of the same frame, to be set against it: it lays
    /// the copies as the window's pixels hold them, and makes and notes none, so that the window's are as they would
    /// be without it.
    /// </summary>
    [field: KeptAcrossResets("set only while one drawing lasts")]
    public static bool Beside { get; set; }

    /// <summary>How many times a copy has been looked for since the process began.</summary>
    [field: KeptAcrossResets("a count since the process began, as the stage's of what it drew")]
    internal static int Lookups { get; private set; }

    /// <summary>
    /// Draws the part <paramref name="from"/> of a picture over <paramref name="to"/>, in device pixels, from a copy at
    /// that size if it has one or makes one now. Only what lies in <paramref name="bounds"/> is copied.
    /// </summary>
    /// <returns>False where there is no copy for it yet, and the picture is to be drawn directly.</returns>
    /// <param name="mirrored">Whether the picture is drawn mirrored across, and upside down, within its box.</param>
    /// <param name="atOnce">Makes the copy the first time that the picture is drawn so, not the second.</param>
    public static bool TryDraw(
        Painter painter,
        SKImage image,
        Rect from,
        Rect to,
        SKRectI bounds,
        SKPaint paint,
        (bool Across, bool Down) mirrored = default,
        bool atOnce = false
    )
    {
        // Erasing over nothing leaves nothing to copy.
        if (paint.BlendMode == SKBlendMode.DstOut)
            return false;
        // A picture no larger than the bounds is copied whole, as it falls within a pixel, on the screen or partly
        // beyond. Skia's sums for the same picture a whole number of pixels further on are not the same to the bit,
        // so the copy is laid only at the whole pixels where it was made: a settings dialog's three switches, their
        // knobs alike within a pixel, shared a copy made at the first that lay 10 levels off at the other two. Only
        // what snaps to whole pixels as it moves lays its copy wherever it goes, as a cloud that drifts a pixel at a
        // time across the edge of the screen does, redrawn wherever it moves. Anything else that lies partly above or
        // left of the bounds is copied as a larger one is, at the very pixels where it lies and cut where they cut
        // it: made whole where it falls within a pixel, the corner of a level's panel, a pixel and a half past the
        // left of the smallest window and 193 pixels down, was laid 8 levels off from drawing it there.
        var (shift, near, whole) = (default(SKPointI), to, SKRectI.Ceiling(to.ToSkia(), outwards: true));
        if (
            (long)whole.Width * whole.Height <= (long)bounds.Width * bounds.Height
            && (painter.MovesByWholePixels || whole.Left >= bounds.Left && whole.Top >= bounds.Top)
        )
        {
            shift = new SKPointI((int)MathF.Floor(to.X), (int)MathF.Floor(to.Y));
            to = new Rect(to.X - shift.X, to.Y - shift.Y, to.Width, to.Height);
            near = new Rect(WithinPixel(to.X), WithinPixel(to.Y), WithinPixel(to.Width), WithinPixel(to.Height));
            bounds = SKRectI.Ceiling(to.ToSkia(), outwards: true);
        }
        var key = new Key(image, null, 0, from, near, default, default, default, paint.ColorFilter, paint.BlendMode)
        {
            Mirrored = mirrored,
            Place = painter.MovesByWholePixels ? default : shift,
        };
        if (Find(key, to, bounds, atOnce) is not { } entry)
            return false;
        // The copy is drawn exactly where the picture is drawn in the frame that makes it, at the very pixels where
        // they lie on the screen: Skia's sums for the same picture a whole number of pixels apart are not the same to
        // the bit, and a chest drawn shrunk at 997,224 differed by 12 levels from its copy made at 0,0 wherever its
        // stripes met. Only what snaps to whole pixels and lies partly above or left of the screen is made where it
        // falls within a pixel.
        var atScreen = entry.Key.Key.Area.Left + shift.X >= 0 && entry.Key.Key.Area.Top + shift.Y >= 0;
        var making = atScreen ? shift : default;
        var drawing = (entry.Key.Key, To: new Rect(to.X + making.X, to.Y + making.Y, to.Width, to.Height));
        if (!entry.Made)
        {
            if (!(entry.Made = Make(entry, drawing, static (canvas, at) => DrawImage(canvas, at.Key, at.To), making)))
                return false;
            Landed(painter, entry, shift);
        }
        // The filter is in the copy; the paint's alpha and blend are not.
        var filter = paint.ColorFilter;
        paint.ColorFilter = null;
        Lay(painter, entry, paint, shift);
        paint.ColorFilter = filter;
        return true;
    }

    // Where a picture falls within a pixel, and its size, to a 4096th of one: the sums that place a picture that moves
    // by whole pixels round a little differently at each place, and home's mirrored cloud, 408 pixels wide at one
    // place and 407.99997 at the next, made its copy again every few frames as it drifted.
    private static float WithinPixel(float fraction) => MathF.Round(fraction * 4096) / 4096;

    /// <summary>
    /// Draws a mesh of pictures whole from a copy of it as it was drawn, with all its tints and alphas in it, if it has
    /// one or makes one now by <paramref name="draw"/>, which draws it over nothing in device pixels. The copy is laid
    /// with <paramref name="paint"/>, which is to add nothing of the mesh's own.
    /// </summary>
    /// <returns>False where there is no copy for it yet, and the mesh is to be drawn directly.</returns>
    public static bool TryDraw<TState>(
        Painter painter,
        Mesh mesh,
        Texture texture,
        in Matrix3x2 toDevice,
        Color tint,
        bool grey,
        SKRectI bounds,
        SKPaint paint,
        TState state,
        Action<SKCanvas, TState> draw
    )
    {
        // One that has moved since the last frame cannot be drawn alike two frames in a row: a pan's meshes are neither
        // looked for nor noted.
        if (MovedSinceLastFrame(mesh, toDevice))
            return false;
        var versions = ((long)mesh.Version << 32) | (uint)texture.Version;
        var key = new Key(mesh, texture, versions, default, default, toDevice, tint, grey, null, paint.BlendMode);
        return TryDrawWhole(painter, key, toDevice.Map(mesh.Bounds), bounds, paint, state, draw);
    }

    /// <summary>
    /// Draws a sprite sliced over a rectangle of its drawable's space whole from a copy of all its parts as they were
    /// drawn, tinted, if it has one or makes one now by <paramref name="draw"/>, as a mesh is: a still panel is then one
    /// picture to lay, not nine. Its parts meet without overlapping, so the copy laid over what is there gives the
    /// pixels that drawing them there gives.
    /// </summary>
    /// <returns>False where there is no copy for it yet, and the parts are to be drawn directly.</returns>
    public static bool TryDraw<TState>(
        Painter painter,
        Sprite sprite,
        Rect target,
        (float PixelSize, bool FillCenter) slicing,
        in Matrix3x2 toDevice,
        Color tint,
        bool grey,
        SKRectI bounds,
        SKPaint paint,
        TState state,
        Action<SKCanvas, TState> draw
    )
    {
        var texture = sprite.Texture;
        var key = new Key(
            sprite,
            texture,
            texture.Version,
            target,
            default,
            toDevice,
            tint,
            grey,
            null,
            paint.BlendMode
        )
        {
            Slicing = slicing,
        };
        return TryDrawWhole(painter, key, toDevice.Map(target), bounds, paint, state, draw);
    }

    private static bool MovedSinceLastFrame(Mesh mesh, in Matrix3x2 toDevice)
    {
        var (frame, (lastFrame, lastPlace, shared)) = (Time.FrameCount, mesh.LastPlaced);
        // Drawn twice in a frame, by two renderers or in two drawings, its last place tells nothing.
        shared |= lastFrame == frame;
        mesh.LastPlaced = (frame, toDevice, shared);
        return !shared && lastFrame == frame - 1 && lastPlace != toDevice;
    }

    // Lays what the key names from its copy whole, made by the drawing given where it has none yet. A part of it drawn
    // at the picture's own size is moved to whole pixels, and where that size is not whole it lays a column or a row
    // past the box of what it is drawn over: the count badge of the level start dialog, its ends 10.5 pixels wide in
    // the smallest window, lost its right column to a copy cut at the box. The copy is made a pixel further on.
    private static bool TryDrawWhole<TState>(
        Painter painter,
        Key key,
        Rect to,
        SKRectI bounds,
        SKPaint paint,
        TState state,
        Action<SKCanvas, TState> draw
    )
    {
        if (Find(key, to with { Width = to.Width + 1, Height = to.Height + 1 }, bounds) is not { } entry)
            return false;
        if (!entry.Made)
        {
            ForgetEarlierVersions(entry.Key.Key);
            if (!(entry.Made = Make(entry, state, draw)))
                return false;
            Landed(painter, entry);
        }
        Lay(painter, entry, paint);
        return true;
    }

    // A copy that the window lays over only some of what it is made for leaves it holding the rest as drawn directly,
    // up to two levels off: a story character's picture, drawn again in a strip as its copy came in, lay three levels
    // off a whole drawing of the same frame that laid the copy, over the dialog's backdrop. So it is drawn again whole
    // from the copy the next frame, and until then a drawing beside the window's draws it directly.
    private static void Landed(Painter painter, Entry entry, SKPointI shift = default)
    {
        entry.LaidWhole =
            entry.Copy is not { } copy
            || !InWindow
            || painter.Redrawn.Count > 0
                && painter.DrawsAllOf(
                    SKRectI.Create(entry.At.X + shift.X, entry.At.Y + shift.Y, copy.Width, copy.Height)
                );
        if (!entry.LaidWhole && painter.Drawing is { } drawable)
            drawable.CopiesLanded++;
    }

    // The entry of what is drawn alike for the second frame in a row or more, and null for the first unless it is
    // wanted at once. What was last drawn so some frames ago, as a mesh is before it changes and after it changes
    // back, starts again.
    private static Entry? Find(Key drawn, Rect to, SKRectI bounds, bool atOnce = false)
    {
        Sweep();
        var area = SKRectI.Intersect(SKRectI.Ceiling(to.ToSkia(), outwards: true), bounds);
        if (area.Width <= 0 || area.Height <= 0)
            return null;
        Lookups++;
        // Hashed once for the three sets that it may be looked for in.
        var key = new Hashed(drawn with { Area = area });
        var frame = state.Frame;
        if (Beside)
        {
            if (!Entries.TryGetValue(key, out var laid) || !laid.Made || laid.MadeIn == frame && !laid.LaidWhole)
                return null;
            // Kept while it shows, as the window's drawing keeps it.
            laid.LastFrame = frame;
            return laid;
        }
        if (!Entries.TryGetValue(key, out var entry))
        {
            if (!atOnce && !Seen[(frame - 1) & 1].Contains(key))
            {
                Seen[frame & 1].Add(key);
                return null;
            }
            entry = new Entry { Key = key, LastFrame = frame };
            Add(key, entry);
            return entry;
        }
        var inARow = entry.LastFrame == frame - 1;
        entry.LastFrame = frame;
        return entry.Made || inARow || atOnce ? entry : null;
    }

    // A copy with clear or soft pixels, laid at full alpha with the normal blend, is laid by the engine's own hand where
    // it can be, as any picture drawn pixel for pixel is: Skia would lay it four pixels at a time. An opaque copy's rows
    // Skia copies as fast, a backdrop's faster. A faded copy, opaque or not, is laid by hand too, faded as the picture
    // drawn scaled is faded: Skia fades what it lays pixel for pixel otherwise, a level off here and there.
    private static void Lay(Painter painter, Entry entry, SKPaint paint, SKPointI shift = default)
    {
        if (entry.Copy is not { } copy)
            return;
        var (x, y) = (entry.At.X + shift.X, entry.At.Y + shift.Y);
        var (whole, at) = (new Rect(0, 0, copy.Width, copy.Height), new Rect(x, y, copy.Width, copy.Height));
        var rowsAsTheyAre = copy.AlphaType == SKAlphaType.Opaque && paint.Color.Alpha == 255;
        if (rowsAsTheyAre || !painter.LayCopy(copy, whole, at, paint))
            painter.Canvas.DrawImage(copy, x, y, SKSamplingOptions.Default, paint);
    }

    private static void DrawImage(SKCanvas canvas, Key key, Rect to)
    {
        // Over nothing each blend leaves the picture as it is, but picks the way that Skia smooths it, as drawn.
        (Copying.ColorFilter, Copying.BlendMode) = (key.Filter, key.Blend);
        if (key.Mirrored is (var across, var down) && (across || down))
            Painter.DrawTurnedOver(canvas, (SKImage)key.Source, key.From, to, key.Mirrored, Copying);
        else
            canvas.DrawImage((SKImage)key.Source, key.From.ToSkia(), to.ToSkia(), TextureLevel.Smooth, Copying);
        canvas.ResetMatrix();
        Copying.ColorFilter = null;
    }

    /// <summary>Lets go of the copies of a picture, which is about to be freed.</summary>
    public static void Forget(SKImage image)
    {
        if (!BySource.Remove(image, out var keys))
            return;
        foreach (var key in keys)
            if (Entries.Remove(key, out var entry))
                Free(entry);
    }

    private static void Add(Hashed key, Entry entry)
    {
        Entries[key] = entry;
        if (!BySource.TryGetValue(key.Key.Source, out var keys))
            BySource[key.Key.Source] = keys = [];
        keys.Add(key);
    }

    // A mesh that has changed shows none of its earlier copies again.
    private static void ForgetEarlierVersions(Key made)
    {
        if (!BySource.TryGetValue(made.Source, out var keys))
            return;
        foreach (var key in keys)
            if (key.Key.Versions != made.Versions && Entries.Remove(key, out var entry))
                Free(entry);
        keys.RemoveAll(key => key.Key.Versions != made.Versions);
    }

    // The copy is drawn at the very pixels where the picture is drawn, so that its smoothing is the same to the bit.
    // Only the rows of the copy are held: the picture's rows above them lie outside the clip, and are never touched.
    // A copy made some whole pixels off its key's place is drawn there, and kept as if made in its place.
    private static unsafe bool Make<TState>(
        Entry entry,
        TState with,
        Action<SKCanvas, TState> draw,
        SKPointI offset = default
    )
    {
        var area = entry.Key.Key.Area;
        area.Offset(offset);
        var size = (long)area.Width * area.Height;
        // Once copies of an eighth of the screen's pixels are made in a frame, the rest wait for the frames after, drawn
        // directly meanwhile: home's map built again made the copies of all that it shows in one frame, 17-18 ms on the
        // processor against a frame of 3; a quarter in each took 6-9 in each of four, an eighth 5-6 in each of eight.
        // Asked before room is made, so that a copy that waits lets none go.
        var most = Math.Max(1, (long)(Stage.Viewport.Width * Stage.Viewport.Height) / 8);
        if (state.MadeThisFrame > 0 && state.MadeThisFrame + size > most)
            return false;
        if (state.Pixels + size > MostPixels && !MakeRoom(size))
            return false;
        state.MadeThisFrame += size;
        var rowBytes = area.Right * 4;
        var bytes = (long)area.Height * rowBytes;
        if (scratch is null || scratch.Bytes < bytes)
        {
            scratch?.Dispose();
            // Room for the rows of the whole view at once, which the system gives page by page only as they are first
            // written: a larger copy later in the same run of copies neither maps them again nor waits for the pages
            // already written to be given afresh. Home's map built again made a copy twice the size of any before it
            // in its fourth frame, and mapping the rows again took 0.4 ms of it.
            var view = Stage.Viewport;
            scratch = new Pages(Math.Max(bytes, (long)MathF.Ceiling(view.XMax) * 4 * (long)MathF.Ceiling(view.Height)));
        }
        var info = new SKImageInfo(area.Right, area.Bottom);
        using (var rows = new SKBitmap())
        {
            if (!rows.InstallPixels(info, (nint)(scratch.Pointer - (long)area.Top * rowBytes), rowBytes))
                return false;
            using var canvas = new SKCanvas(rows);
            canvas.ClipRect(area);
            canvas.Clear();
            draw(canvas, with);
        }
        state.MadeIn = state.Frame;
        entry.MadeIn = state.Frame;
        // Only the pixels that show are kept, and an opaque copy is marked so, which lays it faster still.
        var pixels = new ReadOnlySpan<uint>(scratch.Pointer, area.Height * area.Right);
        var (inked, opaque) = Inked(pixels, area);
        entry.At = new SKPointI(inked.Left - offset.X, inked.Top - offset.Y);
        if (inked.IsEmpty)
            return true;
        var start = scratch.Pointer + (long)(inked.Top - area.Top) * rowBytes + inked.Left * 4;
        var copy = info.WithSize(inked.Width, inked.Height);
        var memory = new Pages((long)copy.RowBytes * copy.Height);
        for (var y = 0; y < copy.Height; y++)
            Buffer.MemoryCopy(
                start + (long)y * rowBytes,
                memory.Pointer + (long)y * copy.RowBytes,
                copy.RowBytes,
                copy.RowBytes
            );
        var shown = opaque ? copy.WithAlphaType(SKAlphaType.Opaque) : copy;
        entry.Copy = SKImage.FromPixels(shown, (nint)memory.Pointer, copy.RowBytes);
        if (entry.Copy is null)
        {
            memory.Dispose();
            return false;
        }
        entry.Memory = memory;
        state.Pixels += (long)inked.Width * inked.Height;
        return true;
    }

    /// <summary>
    /// The box of the pixels in an area that are not wholly transparent, and whether all are opaque, from rows that
    /// begin at the area's top and the picture's left edge.
    /// </summary>
    private static (SKRectI Box, bool Opaque) Inked(ReadOnlySpan<uint> pixels, SKRectI area)
    {
        var (left, top, right, bottom, opaque) = (area.Right, area.Bottom, -1, -1, true);
        for (var y = area.Top; y < area.Bottom; y++)
        {
            var row = pixels.Slice((y - area.Top) * area.Right + area.Left, area.Width);
            var first = row.IndexOfAnyInRange(0x01000000u, 0xFFFFFFFFu);
            if (first < 0)
            {
                opaque = false;
                continue;
            }
            var last = row.LastIndexOfAnyInRange(0x01000000u, 0xFFFFFFFFu);
            (left, right) = (Math.Min(left, area.Left + first), Math.Max(right, area.Left + last));
            (top, bottom) = (Math.Min(top, y), y);
            opaque &= first == 0 && last == row.Length - 1 && !row.ContainsAnyInRange(0u, 0xFEFFFFFFu);
        }
        return right < 0 ? (SKRectI.Empty, false) : (new SKRectI(left, top, right + 1, bottom + 1), opaque);
    }

    // Once a frame; the copies not drawn for a while go.
    private static void Sweep()
    {
        if (state.Frame == Time.FrameCount)
            return;
        // Only what was seen in the frame just before counts as drawn alike in a row.
        if (state.Frame != Time.FrameCount - 1)
            Seen[(Time.FrameCount - 1) & 1].Clear();
        Seen[Time.FrameCount & 1].Clear();
        state.Frame = Time.FrameCount;
        state.MadeThisFrame = 0;
        // The rows where copies are drawn are kept only while copies are being made.
        if (scratch is not null && state.Frame - state.MadeIn != 1)
            FreeScratch();
        // Every so many frames, however few of them draw a picture scaled; and each frame once the copies fill up.
        if (Math.Abs(state.Frame - state.SweptIn) < KeptFrames && state.Pixels < MostPixels * 3 / 4)
            return;
        state.SweptIn = state.Frame;
        foreach (var (key, entry) in Entries)
            if (state.Frame - entry.LastFrame > KeptFrames || state.Frame < entry.LastFrame)
                Gone.Add(key);
        DropGone();
    }

    // Where the copies are full, those not drawn in this frame nor the last go, the longest undrawn first, to make room
    // for a new one: the copies of home's map built again waited 20 frames for those of the map that it replaced. Where
    // they would not make room enough none goes: home's fence, built again, let 2 MB of copies go for nothing, 1.7-4.9
    // ms of its frame.
    private static bool MakeRoom(long size)
    {
        foreach (var (key, entry) in Entries)
            if (state.Frame - entry.LastFrame > 1)
                Gone.Add(key);
        // Picked one at a time, as few are needed: the sort of them all, the first in the process, compiled as it ran
        // and took 2 ms of the frame in which home's map built again first filled the copies.
        var needed = state.Pixels + size - MostPixels;
        var taken = 0;
        for (; taken < Gone.Count && needed > 0; taken++)
        {
            var longest = taken;
            for (var i = taken + 1; i < Gone.Count; i++)
                if (Entries[Gone[i]].LastFrame < Entries[Gone[longest]].LastFrame)
                    longest = i;
            (Gone[taken], Gone[longest]) = (Gone[longest], Gone[taken]);
            needed -= Entries[Gone[taken]].Copy is { } copy ? (long)copy.Width * copy.Height : 0;
        }
        Gone.RemoveRange(needed > 0 ? 0 : taken, needed > 0 ? Gone.Count : Gone.Count - taken);
        DropGone();
        return needed <= 0;
    }

    private static void DropGone()
    {
        foreach (var key in Gone)
        {
            if (!Entries.Remove(key, out var entry))
                continue;
            Free(entry);
            if (BySource.TryGetValue(key.Key.Source, out var keys))
            {
                keys.Remove(key);
                if (keys.Count == 0)
                    BySource.Remove(key.Key.Source);
            }
        }
        Gone.Clear();
    }

    // A new run starts with no copies.
    /// <summary>
    /// Runs the lists' and tables' code of the copies once, on throwaway lists and tables, for a worker that compiles
    /// ahead: those of the engine's own structures are compiled where they are first called.
    /// </summary>
    internal static void Rehearse()
    {
        var (key, other) = (default(Hashed), new Hashed(default(Key) with { Versions = 1 }));
        var entries = new Dictionary<Hashed, Entry> { [key] = new() { Key = key } };
        entries[other] = entries[key];
        _ = entries.TryGetValue(other, out _) && entries.Remove(other, out _) && entries.Remove(key);
        List<Hashed> keys = [key, other, key];
        keys[0] = keys[1];
        keys.RemoveRange(0, keys.IndexOf(other) + 1);
        keys.Remove(key);
        var bySource = new Dictionary<object, List<Hashed>>(ReferenceEqualityComparer.Instance) { [keys] = keys };
        _ = bySource.TryGetValue(keys, out _) && bySource.Remove(keys, out _);
        var seen = new HashSet<Hashed> { key };
        _ = seen.Contains(other) || seen.Remove(key);
        seen.Clear();
    }

    private static void LetGoOfAll()
    {
        foreach (var entry in Entries.Values)
            Free(entry);
        Entries.Clear();
        BySource.Clear();
        Array.ForEach(Seen, static seen => seen.Clear());
        FreeScratch();
        state = (-1, 0, -1, 0, 0);
    }

    private static void FreeScratch()
    {
        scratch?.Dispose();
        scratch = null;
    }

    private static void Free(Entry entry)
    {
        if (entry.Copy is not { } copy)
            return;
        state.Pixels -= (long)copy.Width * copy.Height;
        // The picture reads the pages, so it goes first.
        copy.Dispose();
        entry.Memory?.Dispose();
        (entry.Copy, entry.Memory) = (null, null);
    }

    /// <summary>
    /// What a copy shows: a picture's part, a mesh of a texture with its versions, or a sprite sliced over a
    /// rectangle, and how it is drawn. What is not needed of each is left at its default.
    /// </summary>
    private readonly record struct Key(
        object Source,
        object? Texture,
        long Versions,
        Rect From,
        Rect To,
        Matrix3x2 Space,
        Color Tint,
        bool Grey,
        SKColorFilter? Filter,
        SKBlendMode Blend
    )
    {
        public SKRectI Area { get; init; }

        /// <summary>For a picture: drawn mirrored across, and upside down, within its box.</summary>
        public (bool Across, bool Down) Mirrored { get; init; }

        /// <summary>For a picture copied whole: the whole pixels by which its box lies from where it falls in one.</summary>
        public SKPointI Place { get; init; }

        /// <summary>For a sliced sprite: the size of a pixel of its corners, and whether it has its middle.</summary>
        public (float PixelSize, bool FillCenter) Slicing { get; init; }
    }

    /// <summary>A key with its hash, found once however many sets it is looked for in.</summary>
    private readonly struct Hashed(Key key) : IEquatable<Hashed>
    {
        private readonly int hash = key.GetHashCode();

        public Key Key { get; } = key;

        public bool Equals(Hashed other) => hash == other.hash && Key.Equals(other.Key);

        public override bool Equals(object? other) => other is Hashed hashed && Equals(hashed);

        public override int GetHashCode() => hash;
    }

    private sealed class Entry
    {
        public Hashed Key;
        public int LastFrame;
        public bool Made;

        /// <summary>The frame that made the copy, and whether the drawing that made it laid it over all of it.</summary>
        public int MadeIn;
        public bool LaidWhole;

        /// <summary>Where the copy goes, in device pixels. None where nothing showed.</summary>
        public SKImage? Copy;
        public SKPointI At;

        /// <summary>The copy's pixels, which are the engine's own.</summary>
        public Pages? Memory;
    }
}

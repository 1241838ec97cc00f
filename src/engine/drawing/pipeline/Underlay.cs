using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// The pixels of what lies under the things on screen that change, kept in a picture of the window's size, tile by
/// tile: each tile holds everything drawn before a place of its own in the drawing order. Where something moves over a
/// still map or board its pixels are copied from here, and only what lies from that place upwards is drawn again.
/// The picture is made once the first thing that changes has held its place for a few frames, holding everything
/// before it, and each tile then keeps up with what changes over it: one under whose place something changes is drawn
/// again at once, up to the lowest change over it, and one over which all that changed in a few frames lay above its
/// place takes in everything up to the lowest of those changes. So a cloud keeps what lies under it, and a character what lies behind
/// it, though other things change elsewhere. Under a held shade every tile holds everything up to the shade.
/// </summary>
internal sealed class Underlay(DrawList list, CameraPass pass) : IDisposable
{
    // Frames that the front must hold before the picture is made, and that a tile's changes are watched for before it
    // takes in what lies under them: a passing change takes in nothing.
    private const int SteadyFrames = 10;

    private const int TileSize = 32;

    private static readonly Changes.DrawPoint Nothing = new(0, 0);
    private static readonly Changes.DrawPoint Unchanged = new(int.MaxValue, int.MaxValue);
    private static readonly SKPaint Copy = new() { BlendMode = SKBlendMode.Src };

    private SKBitmap? pixels;
    private SKCanvas? canvas;
    private SKImage? image;
    private SKSizeI size;
    private int columns;
    private int rows;

    // Of each tile: what its pixels hold, and the first place at which anything over it changed in these frames.
    private Changes.DrawPoint[] holds = [];
    private Changes.DrawPoint[] lowest = [];
    private Changes.DrawPoint[] lowestNow = [];
    private bool[] stale = [];
    private bool[] dirty = [];
    private Changes.DrawPoint? heldShade;
    private int frames;
    private int waited;

    // Whether the changes' records of this frame saw the whole list as it is now.
    private bool recorded;

    // The fronts of the last frames, oldest first.
    private readonly Queue<Changes.DrawPoint> fronts = new();

    private readonly List<Group> groups = [];
    private readonly List<Group> spare = [];

    static Underlay() =>
        Frame.Resetting += () =>
        {
            MadeCount = 0;
            TakenInCount = 0;
        };

    /// <summary>How many pictures of what lies under the changes have been made whole in this run.</summary>
    public static int MadeCount { get; private set; }

    /// <summary>How many times tiles have taken in more of what lies under the changes over them in this run.</summary>
    public static int TakenInCount { get; private set; }

    /// <summary>Whether there are pixels to copy.</summary>
    public bool IsReady => image is not null;

    /// <summary>
    /// Keeps the pixels up with the changes that <see cref="Changes.Find"/> found, or lets them go where they can no
    /// longer be kept up; makes them when the front has held.
    /// </summary>
    public void Update(
        Changes changes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport,
        SKSizeI surface,
        bool onProcessor
    )
    {
        recorded = changes.Held is null;
        if (!onProcessor || Any(changes.Passes, static record => record.Camera is { Blur: > 0 }))
        {
            Release();
            return;
        }
        if (image is not null && surface != size)
            Release();

        // Under a held shade the pixels are those of the frame that it began to hold in, up to the shade itself.
        if (changes.Held is { } held)
        {
            fronts.Clear();
            if (heldShade != held)
                Release();
            if (image is null)
                Make(changes.Passes, cameras, viewport, surface, held);
            heldShade = image is null ? null : held;
            return;
        }
        // A pass drawn whole has nothing to follow its tiles by.
        if (heldShade is not null || image is not null && Any(changes.Passes, static record => !record.Moves.Compared))
            Release();

        if (image is not null)
        {
            Follow(changes.Passes, cameras, viewport);
            if (++frames % SteadyFrames == 0)
                TakeIn(changes.Passes, cameras, viewport);
            return;
        }
        fronts.Enqueue(changes.Front);
        if (fronts.Count > SteadyFrames)
            fronts.Dequeue();
        // Made even where the front stays at the very start, after a while: the tiles then take in what lies under
        // each change by themselves.
        if (fronts.Count == SteadyFrames && (fronts.Min() != Nothing || ++waited >= 2 * SteadyFrames))
            Make(changes.Passes, cameras, viewport, surface, Boundary(changes.Passes, fronts.Min()));
    }

    /// <summary>
    /// The redraw rectangles cut up by what the tiles under them hold, leaving out the tiles over which nothing
    /// changed, in the order of what they hold: each part is drawn by copying the kept pixels, and drawing from its place
    /// in the order on, up to that of the next part, over it and every part before it. The parts are the caller's until
    /// the next call.
    /// </summary>
    public IReadOnlyList<Group> Split(Areas areas)
    {
        PutGroupsAway();
        // Under a held shade nothing under it is watched, so all that changed lies over it.
        if (image is null || heldShade is not null)
        {
            var only = GroupFor(heldShade ?? Nothing);
            for (var i = 0; i < areas.Rects.Count; i++)
                only.Add(areas.Rects[i]);
            return Finish();
        }
        for (var i = 0; i < areas.Rects.Count; i++)
        {
            var rect = areas.Rects[i];
            var (left, top, right, bottom) = TilesOf(rect);
            for (var row = top; row <= bottom; row++)
            {
                for (var column = left; column <= right; )
                {
                    var tile = row * columns + column;
                    var end = column + 1;
                    if (!dirty[tile])
                    {
                        column = end;
                        continue;
                    }
                    var holding = holds[tile];
                    while (end <= right && dirty[tile + end - column] && holds[tile + end - column] == holding)
                        end++;
                    var run = new SKRectI(column * TileSize, row * TileSize, end * TileSize, (row + 1) * TileSize);
                    run.Intersect(rect);
                    GroupFor(holding).Add(run);
                    column = end;
                }
            }
        }
        Array.Clear(dirty);
        return Finish();

        List<Group> Finish()
        {
            groups.Sort(static (a, b) => a.Holds.CompareTo(b.Holds));
            for (var i = 0; i < groups.Count; i++)
                groups[i].Close(i == 0 ? null : groups[i - 1]);
            return groups;
        }
    }

    /// <summary>Where the drawing of a pass goes on from a place: the list's index, or 0 from the pass's start.</summary>
    public static int FirstItem(IReadOnlyList<Changes.PassRecord> passes, Changes.DrawPoint from) =>
        from.Pass >= passes.Count ? 0 : FirstAfter(passes[from.Pass].Items, from.Count);

    /// <summary>Puts the kept pixels in place of clearing the canvas, within its clip.</summary>
    public void DrawUnder(SKCanvas target) => target.DrawImage(image, 0, 0, SKSamplingOptions.Default, Copy);

    public void Release()
    {
        fronts.Clear();
        waited = 0;
        heldShade = null;
        image?.Dispose();
        canvas?.Dispose();
        pixels?.Dispose();
        (image, canvas, pixels) = (null, null, null);
    }

    public void Dispose()
    {
        Release();
        foreach (var group in groups.Concat(spare))
            group.Dispose();
    }

    private static bool Any(IReadOnlyList<Changes.PassRecord> passes, Func<Changes.PassRecord, bool> test)
    {
        for (var p = 0; p < passes.Count; p++)
            if (test(passes[p]))
                return true;
        return false;
    }

    // Draws each tile again at once where something that it holds changed, up to the lowest change over it in this
    // frame, and carries every tile's places over into this frame's lists.
    private void Follow(
        IReadOnlyList<Changes.PassRecord> passes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        // First in the last frame's places, which what the tiles hold is counted in.
        for (var p = 0; p < passes.Count; p++)
            foreach (var (box, at) in passes[p].Moves.Went)
            {
                var (left, top, right, bottom) = TilesOf(box);
                for (var row = top; row <= bottom; row++)
                for (var column = left; column <= right; column++)
                {
                    var tile = row * columns + column;
                    if (new Changes.DrawPoint(p, at).CompareTo(holds[tile]) < 0)
                        stale[tile] = true;
                }
            }
        for (var tile = 0; tile < holds.Length; tile++)
        {
            holds[tile] = InThisFrame(passes, holds[tile]);
            if (lowest[tile] != Unchanged)
                lowest[tile] = InThisFrame(passes, lowest[tile]);
        }
        for (var p = 0; p < passes.Count; p++)
        {
            var moves = passes[p].Moves;
            foreach (var (box, at) in moves.Came)
                Note(box, new Changes.DrawPoint(p, at), reordered: false);
            foreach (var (box, at) in moves.Went)
                Note(box, new Changes.DrawPoint(p, moves.Now(at)), reordered: false);
            // What is drawn in another order is drawn again, since the kept pixels were laid in the old one.
            foreach (var (box, at) in moves.Reordered)
                Note(box, new Changes.DrawPoint(p, at), reordered: true);
        }
        Refill(passes, cameras, viewport);
    }

    private void Note(SKRectI box, Changes.DrawPoint at, bool reordered)
    {
        var (left, top, right, bottom) = TilesOf(box);
        for (var row = top; row <= bottom; row++)
        for (var column = left; column <= right; column++)
        {
            var tile = row * columns + column;
            dirty[tile] = true;
            if (reordered || at.CompareTo(holds[tile]) < 0)
                stale[tile] = true;
            if (at.CompareTo(lowest[tile]) < 0)
                lowest[tile] = at;
            if (at.CompareTo(lowestNow[tile]) < 0)
                lowestNow[tile] = at;
        }
    }

    // Each tile of which something that it holds changed holds what lies under the lowest change over it in this
    // frame, drawn as it is now: a piece that pulses over another that pulses in turn then costs the board under them
    // once in each turn, and not in every frame until the tiles take in again.
    private void Refill(
        IReadOnlyList<Changes.PassRecord> passes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        PutGroupsAway();
        for (var tile = 0; tile < holds.Length; tile++)
        {
            var now = lowestNow[tile];
            lowestNow[tile] = Unchanged;
            if (!stale[tile])
                continue;
            stale[tile] = false;
            holds[tile] = now == Unchanged ? Nothing : Boundary(passes, now);
            if (holds[tile] != Nothing)
                GroupFor(holds[tile]).Add(TileRect(tile));
        }
        DrawTiles(passes, cameras, viewport);
    }

    private static Changes.DrawPoint InThisFrame(IReadOnlyList<Changes.PassRecord> passes, Changes.DrawPoint point) =>
        point.Pass >= passes.Count
            ? point
            : new Changes.DrawPoint(point.Pass, passes[point.Pass].Moves.Now(point.Count));

    // Each tile over which something changed in these frames, all of it above what the tile holds, takes in what lies
    // under the lowest of those changes, drawn as it is now.
    private void TakeIn(
        IReadOnlyList<Changes.PassRecord> passes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        PutGroupsAway();
        for (var tile = 0; tile < holds.Length; tile++)
        {
            if (lowest[tile] == Unchanged)
                continue;
            var up = Boundary(passes, lowest[tile]);
            lowest[tile] = Unchanged;
            if (up.CompareTo(holds[tile]) <= 0)
                continue;
            holds[tile] = up;
            GroupFor(up).Add(TileRect(tile));
        }
        DrawTiles(passes, cameras, viewport);
    }

    // Draws the groups' tiles anew, each up to what it is to hold, and puts the groups away.
    private void DrawTiles(
        IReadOnlyList<Changes.PassRecord> passes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        foreach (var group in groups)
        {
            group.Close(null);
            var saved = canvas!.Save();
            canvas.ClipRegion(group.Region);
            canvas.Clear(SKColors.Black);
            pass.Redrawn = group.Rects;
            DrawUpTo(passes, cameras, viewport, group.Holds);
            pass.Redrawn = [];
            canvas.RestoreToCount(saved);
            TakenInCount++;
        }
        PutGroupsAway();
    }

    private void PutGroupsAway()
    {
        spare.AddRange(groups);
        groups.Clear();
    }

    private SKRectI TileRect(int tile)
    {
        var (row, column) = Math.DivRem(tile, columns);
        return new SKRectI(column * TileSize, row * TileSize, (column + 1) * TileSize, (row + 1) * TileSize);
    }

    private Group GroupFor(Changes.DrawPoint holding)
    {
        foreach (var group in groups)
            if (group.Holds == holding)
                return group;
        Group made;
        if (spare.Count > 0)
        {
            made = spare[^1];
            spare.RemoveAt(spare.Count - 1);
        }
        else
            made = new Group();
        made.Open(holding);
        groups.Add(made);
        return made;
    }

    private (int Left, int Top, int Right, int Bottom) TilesOf(SKRectI box) =>
        (
            Math.Clamp(box.Left / TileSize, 0, columns - 1),
            Math.Clamp(box.Top / TileSize, 0, rows - 1),
            Math.Clamp((box.Right - 1) / TileSize, 0, columns - 1),
            Math.Clamp((box.Bottom - 1) / TileSize, 0, rows - 1)
        );

    /// <summary>
    /// The front, or as near before it as the drawing can be cut: not inside a masking clip, whose picture is laid over
    /// all that it holds at once.
    /// </summary>
    private Changes.DrawPoint Boundary(IReadOnlyList<Changes.PassRecord> passes, Changes.DrawPoint front)
    {
        if (front.Pass >= passes.Count)
            return new Changes.DrawPoint(passes.Count - 1, passes[^1].Items.Count);
        var items = passes[front.Pass].Items;
        var count = Math.Min(front.Count, items.Count);
        while (count > 0 && InStencil(list.Items[items[count - 1].Item].Clip))
            count--;
        return new Changes.DrawPoint(front.Pass, count);
    }

    private bool InStencil(int clip)
    {
        for (; clip != DrawList.NoClip; clip = list.Clips[clip].Outer)
            if (list.Clips[clip].Source.Stencil is not null)
                return true;
        return false;
    }

    private void Make(
        IReadOnlyList<Changes.PassRecord> passes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport,
        SKSizeI surface,
        Changes.DrawPoint boundary
    )
    {
        pixels = new SKBitmap(new SKImageInfo(surface.Width, surface.Height));
        if (pixels.IsNull || pixels.PeekPixels() is not { } shown)
        {
            pixels.Dispose();
            pixels = null;
            return;
        }
        // The picture reads the very pixels that the tiles are drawn into, so that taking more in copies nothing.
        using (shown)
            image = SKImage.FromPixels(shown);
        canvas = new SKCanvas(pixels);
        PixelTarget.Over(canvas, pixels);
        canvas.Clear(SKColors.Black);
        DrawUpTo(passes, cameras, viewport, boundary);
        size = surface;
        (columns, rows) = ((surface.Width + TileSize - 1) / TileSize, (surface.Height + TileSize - 1) / TileSize);
        if (holds.Length != columns * rows)
        {
            (holds, lowest) = (new Changes.DrawPoint[columns * rows], new Changes.DrawPoint[columns * rows]);
            lowestNow = new Changes.DrawPoint[columns * rows];
            (stale, dirty) = (new bool[columns * rows], new bool[columns * rows]);
        }
        Array.Fill(holds, boundary);
        Array.Fill(lowest, Unchanged);
        Array.Fill(lowestNow, Unchanged);
        Array.Clear(stale);
        // What changed in this frame is yet to be drawn, over what the picture now holds.
        Array.Fill(dirty, true);
        frames = 0;
        MadeCount++;
    }

    private void DrawUpTo(
        IReadOnlyList<Changes.PassRecord> passes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport,
        Changes.DrawPoint boundary
    )
    {
        for (var p = 0; p <= boundary.Pass && p < passes.Count; p++)
        {
            var (camera, view) = cameras[p];
            // By what the changes saw of the list, but under a held shade, where they saw it as it was.
            if (recorded)
            {
                if (p < boundary.Pass || boundary.Count > 0)
                    pass.Draw(
                        camera,
                        view,
                        canvas!,
                        viewport,
                        passes[p].Items,
                        0,
                        p < boundary.Pass ? int.MaxValue : boundary.Count
                    );
                continue;
            }
            var to = p < boundary.Pass ? int.MaxValue : FirstAfter(passes[p].Items, boundary.Count);
            if (to > 0)
                pass.Draw(camera, view, canvas!, viewport, to: to);
        }
    }

    // The list's index just after the last of the first items, or 0 when there are none.
    private static int FirstAfter(List<Changes.Seen> items, int count) =>
        count == 0 ? 0 : items[Math.Min(count, items.Count) - 1].Item + 1;

    /// <summary>The pixels of a frame to draw that the kept pixels hold up to the same place.</summary>
    internal sealed class Group : IDisposable
    {
        private readonly List<SKRectI> rects = [];
        private readonly List<SKRectI> reachRects = [];

        /// <summary>What the kept pixels hold here: the drawing goes on from this place.</summary>
        public Changes.DrawPoint Holds { get; private set; }

        public SKRegion Region { get; } = new();

        public IReadOnlyList<SKRectI> Rects => rects;

        /// <summary>This part and those before it, which what is drawn from this part's place on is drawn over.</summary>
        public SKRegion Reach { get; } = new();

        public IReadOnlyList<SKRectI> ReachRects => reachRects;

        public void Open(Changes.DrawPoint holding)
        {
            Holds = holding;
            rects.Clear();
        }

        // Runs are added row by row: one that lies under another of the same width makes it taller.
        public void Add(SKRectI run)
        {
            if (run.IsEmpty)
                return;
            for (var i = rects.Count - 1; i >= 0; i--)
            {
                var above = rects[i];
                if (above.Left == run.Left && above.Right == run.Right && above.Bottom == run.Top)
                {
                    rects[i] = new SKRectI(above.Left, above.Top, above.Right, run.Bottom);
                    return;
                }
            }
            rects.Add(run);
        }

        public void Close(Group? before)
        {
            Region.SetEmpty();
            foreach (var rect in rects)
                Region.Op(rect, SKRegionOperation.Union);
            Reach.SetRegion(Region);
            reachRects.Clear();
            reachRects.AddRange(rects);
            if (before is null)
                return;
            Reach.Op(before.Reach, SKRegionOperation.Union);
            reachRects.AddRange(before.reachRects);
        }

        public void Dispose()
        {
            Region.Dispose();
            Reach.Dispose();
        }
    }
}

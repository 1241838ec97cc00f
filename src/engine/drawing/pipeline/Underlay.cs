using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// The pixels of everything that is drawn before the first thing on screen that changes, kept whole in a picture of
/// their own: where something moves over a still map or board, its pixels are copied from here and only what lies
/// from it upwards is drawn again. It is made once what comes first has stayed as it is for a few frames, and let go
/// as soon as any of it differs.
/// </summary>
internal sealed class Underlay(DrawList list, CameraPass pass) : IDisposable
{
    // Frames that the front must hold before the pixels under it are kept, so that a passing change makes none.
    private const int SteadyFrames = 10;

    private static readonly SKPaint Copy = new() { BlendMode = SKBlendMode.Src };

    private readonly List<List<Changes.Seen>> kept = [];
    private readonly List<int> keptStates = [];
    private SKImage? image;
    private SKSizeI size;

    // The fronts of the last frames, oldest first.
    private readonly Queue<Changes.DrawPoint> fronts = new();

    static Underlay() => Frame.Resetting += () => MadeCount = 0;

    /// <summary>How many pictures of what lies under the changes have been made in this run.</summary>
    public static int MadeCount { get; private set; }

    /// <summary>Whether <see cref="DrawUnder"/> has pixels to copy.</summary>
    public bool IsReady => image is not null;

    /// <summary>The pass that the kept pixels end in.</summary>
    public int Pass { get; private set; }

    /// <summary>The first item of that pass's list, in this frame, that is not among the kept pixels.</summary>
    public int FromItem { get; private set; }

    /// <summary>
    /// Keeps the pixels if what they hold is still drawn as it was, and otherwise lets them go; makes them again when
    /// the front has held. Call after <see cref="Changes.Find"/>.
    /// </summary>
    public void Update(
        Changes changes,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport,
        SKSizeI surface,
        bool onProcessor
    )
    {
        if (!onProcessor || changes.Passes.Any(record => record.Camera is { Blur: > 0 }))
        {
            Release();
            return;
        }
        if (image is not null && (surface != size || !StillHolds(changes.Passes)))
            Release();

        // Under a held shade the pixels are those of the frame that it began to hold in, up to the shade itself.
        if (changes.Held is { } held)
        {
            fronts.Clear();
            if (image is not null && (Pass != held.Pass || kept[Pass].Count != held.Count))
                Release();
            if (image is null)
                Make(changes.Passes, cameras, viewport, surface, held);
            if (image is not null)
                FromItem = FirstAfter(changes.Passes[Pass].Items, kept[Pass].Count);
            return;
        }

        fronts.Enqueue(changes.Front);
        if (fronts.Count > SteadyFrames)
            fronts.Dequeue();
        if (image is null && fronts.Count == SteadyFrames)
            Make(changes.Passes, cameras, viewport, surface, Boundary(changes.Passes, fronts.Min()));
        if (image is not null)
            FromItem = FirstAfter(changes.Passes[Pass].Items, kept[Pass].Count);
    }

    /// <summary>Puts the kept pixels in place of clearing the canvas, within its clip.</summary>
    public void DrawUnder(SKCanvas canvas) => canvas.DrawImage(image, 0, 0, SKSamplingOptions.Default, Copy);

    public void Release()
    {
        fronts.Clear();
        image?.Dispose();
        image = null;
        kept.Clear();
        keptStates.Clear();
    }

    public void Dispose() => Release();

    private bool StillHolds(IReadOnlyList<Changes.PassRecord> passes)
    {
        if (passes.Count <= Pass)
            return false;
        for (var p = 0; p <= Pass; p++)
        {
            var (now, was) = (passes[p].Items, kept[p]);
            if (passes[p].State != keptStates[p] || now.Count < was.Count || p < Pass && now.Count != was.Count)
                return false;
            for (var i = 0; i < was.Count; i++)
                if (!was[i].LooksAs(now[i]))
                    return false;
        }
        return true;
    }

    /// <summary>
    /// The front, or as near before it as the drawing can be cut: not inside a masking clip, whose picture is laid over
    /// all that it holds at once.
    /// </summary>
    private Changes.DrawPoint Boundary(IReadOnlyList<Changes.PassRecord> passes, Changes.DrawPoint front)
    {
        if (front.Pass >= passes.Count)
            return new Changes.DrawPoint(passes.Count - 1, passes[^1].Items.Count);
        var items = passes[front.Pass].Items;
        var count = front.Count;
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
        if (boundary is { Pass: 0, Count: 0 })
            return;
        using var drawn = SKSurface.Create(new SKImageInfo(surface.Width, surface.Height));
        if (drawn is null)
            return;
        var canvas = drawn.Canvas;
        canvas.Clear(SKColors.Black);
        for (var p = 0; p <= boundary.Pass; p++)
        {
            var items = passes[p].Items;
            var count = p < boundary.Pass ? items.Count : boundary.Count;
            var (camera, view) = cameras[p];
            pass.Draw(camera, view, canvas, viewport, to: p < boundary.Pass ? int.MaxValue : FirstAfter(items, count));
            kept.Add(items.GetRange(0, count));
            keptStates.Add(passes[p].State);
        }
        image = drawn.Snapshot();
        size = surface;
        Pass = boundary.Pass;
        MadeCount++;
    }

    // The list's index just after the last of the first items, or 0 when there are none.
    private static int FirstAfter(List<Changes.Seen> items, int count) => count == 0 ? 0 : items[count - 1].Item + 1;
}

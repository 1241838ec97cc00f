using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// What each pass of a surface showed when it was last drawn: every drawable with a fingerprint of its look and the
/// pixels that it covered. Set against the present frame it tells which pixels must be drawn again, so that nothing
/// has to report a change: whatever moves, fades, is shown, hidden, reordered or given another picture is found.
/// </summary>
internal sealed class Changes(DrawList list)
{
    // Beyond what its box says, for the smoothing of edges that fall between pixels.
    private const int Margin = 2;

    // A veil at least this dark over a whole camera's view, such as the shade under a dialog, that has held still this
    // many frames, and over which nothing under it has changed as long: what lies under it is left as it was last
    // drawn, since it is the dialog over it that is read. A menu that closes as the dialog opens is let finish first.
    private const float ShadeAlpha = 0.5f;
    private const int SteadyShadeFrames = 10;

    /// <summary>
    /// How long a still shade waits for what it covers to rest, before it holds what goes on moving there (a cloud, a
    /// character idling) where it then is.
    /// </summary>
    internal const int LongestShadeWait = 60;

    private readonly List<PassRecord> passes = [];
    private readonly Areas targetAreas = new();
    private readonly List<int> clipLooks = [];
    private readonly List<SKRectI> clipBoxes = [];
    private int spriteMasksLook;
    private (Seen Seen, int Pass) lastShade;
    private int steadyShade;
    private int restingUnderShade;
    private int heldUnder;

    /// <summary>Where the picture changed, in pixels from the upper left, after <see cref="Find"/>.</summary>
    public Areas Areas { get; } = new();

    /// <summary>
    /// After <see cref="Find"/>, the first place in the frame's drawing order that differs from the last frame: the
    /// pass, and how many of its items before it are drawn as they were.
    /// </summary>
    public DrawPoint Front { get; private set; }

    /// <summary>What each pass of the surface shows, as of the last <see cref="Find"/>.</summary>
    public IReadOnlyList<PassRecord> Passes => passes;

    /// <summary>
    /// While a still shade covers the view, the place just after it in the drawing order: what comes before is neither
    /// watched nor drawn again, and its records stay as it was last drawn. Null while nothing is held.
    /// </summary>
    public DrawPoint? Held { get; private set; }

    /// <summary>While a shade is held: whether the world shows through it, as under a dialog, not an opaque cover.</summary>
    public bool HeldSeeThrough { get; private set; }

    /// <summary>
    /// Compares the passes of the gathered list with those of the last frame, and remembers them in their place. The
    /// surface must still hold the last frame unless <paramref name="whole"/> is set.
    /// </summary>
    /// <param name="cameras">The cameras that draw to the surface, in order; null for the last pass.</param>
    public void Find(
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport,
        SKRectI surface,
        bool whole,
        bool mayHold = false
    )
    {
        Areas.Clear(surface);
        whole |= cameras.Count != passes.Count;
        var blurred = false;
        DrawPoint? front = null;
        StartFrame();
        var shade = mayHold && !whole ? ShadeOf(cameras, viewport) : null;
        if (Held is { } held && (shade is not { } still || !StillHolds(held, still, cameras, viewport)))
        {
            LetGo();
            whole = true;
        }
        for (var i = 0; i < cameras.Count; i++)
        {
            if (i == passes.Count)
                passes.Add(new PassRecord());
            var pass = passes[i];
            var (camera, view) = cameras[i];
            blurred |= camera is { Blur: > 0 };
            // Under a held shade: kept as it was.
            if (Held is { } under && i < under.Pass)
                continue;
            var state = StateOf(camera, view, viewport);
            var same = pass.Camera == camera && pass.State == state;
            whole |= !same;
            pass.Camera = camera;
            pass.State = state;
            var last = pass.Items;
            if (Held is { Pass: var at, Count: var count } && i == at)
                Record(pass, camera, view, viewport, Areas, keep: count - 1, from: shade!.Value.Seen.Item);
            else
                Record(pass, camera, view, viewport, whole ? null : Areas);
            var alike = SamePrefix(last, pass.Items, same);
            if (front is null && (alike < pass.Items.Count || alike < last.Count))
                front = new DrawPoint(i, alike);
        }
        Front = front ?? new DrawPoint(cameras.Count, 0);
        passes.RemoveRange(cameras.Count, passes.Count - cameras.Count);
        // A blurred picture spreads every change over its neighbours.
        if (whole || blurred && !Areas.IsEmpty)
            Areas.AddWhole();
        else
            Areas.Settle();
        if (Held is null)
            WatchShade(shade, cameras, viewport);
    }

    /// <summary>Watches again, from the next frame, what a held shade covers.</summary>
    public void LetGo()
    {
        Held = null;
        (steadyShade, restingUnderShade) = (0, 0);
    }

    // Holds what lies under a shade once it has stood still for long enough.
    private void WatchShade(
        (Seen Seen, int Pass)? shade,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        if (shade is not { } now || !passes[now.Pass].Index.TryGetValue(now.Seen.Drawable, out var index))
        {
            (steadyShade, restingUnderShade) = (0, 0);
            return;
        }
        var same = lastShade.Pass == now.Pass && lastShade.Seen.LooksAs(now.Seen);
        (lastShade, steadyShade) = (now, same ? steadyShade + 1 : 0);
        // Something drawn before the shade differs from the last frame.
        var under = Front.Pass < now.Pass || Front.Pass == now.Pass && Front.Count <= index;
        restingUnderShade = under ? 0 : restingUnderShade + 1;
        if (
            steadyShade >= SteadyShadeFrames
            && (restingUnderShade >= SteadyShadeFrames || steadyShade >= LongestShadeWait)
        )
        {
            Held = new DrawPoint(now.Pass, index + 1);
            heldUnder = UnderShade(now, cameras, viewport);
            var item = list.Items[now.Seen.Item];
            HeldSeeThrough = item.Drawable is Image image && image.Color.A * item.Alpha < 1;
        }
    }

    // The shade is the one that was held, looks as it did, has the same things of its own camera under it, and the
    // cameras up to it are those that were.
    private bool StillHolds(
        DrawPoint held,
        (Seen Seen, int Pass) shade,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        if (
            shade.Pass != held.Pass
            || passes.Count <= held.Pass
            || !passes[held.Pass].Items[held.Count - 1].LooksAs(shade.Seen)
            || UnderShade(shade, cameras, viewport) != heldUnder
        )
            return false;
        for (var p = 0; p <= held.Pass; p++)
            if (passes[p].Camera != cameras[p].Camera)
                return false;
        var (camera, view) = cameras[held.Pass];
        return passes[held.Pass].State == StateOf(camera, view, viewport);
    }

    // What the shade's own camera draws under it, by the drawables alone. One shade serves every dialog, moved under
    // the one on top, and a dialog opened, closed or passed by it under the shade shows through it: the shade looks
    // as it did, but what it held is no longer what lies under it. What the cameras before it draw is held as it is.
    private int UnderShade(
        (Seen Seen, int Pass) shade,
        IReadOnlyList<(Camera? Camera, View View)> cameras,
        Rect viewport
    )
    {
        var camera = cameras[shade.Pass].Camera;
        var toDevice = CameraPass.WorldToDevice(cameras[shade.Pass].View, viewport);
        var items = list.Items;
        var under = new HashCode();
        for (var i = list.FirstShown(camera, toDevice, viewport); i < shade.Seen.Item; i++)
            if (items[i].Alpha > 0 && items[i].IsFor(camera))
                under.Add(RuntimeHelpers.GetHashCode(items[i].Drawable));
        return under.ToHashCode();
    }

    /// <summary>
    /// While a shade holds, adds to a region the boxes, as it began to hold and as they are now, of what lies under it
    /// that a whole drawing may show otherwise than the window by design: whatever the cameras before the shade's
    /// draw, and what its own camera draws there that was there when it began to hold and has since moved or changed.
    /// What came under the shade on its own camera, or went from there, is not among them: a dialog that the window
    /// shows though it is gone, or misses though it is there, then differs. The list must be gathered whole.
    /// </summary>
    public void AddHeldMoves(IReadOnlyList<(Camera? Camera, View View)> cameras, Rect viewport, SKRegion into)
    {
        if (Held is not { } held || held.Pass >= cameras.Count || held.Pass >= passes.Count)
            return;
        StartFrame();
        var bounds = ToPixels(viewport);
        var items = list.Items;
        var shade = passes[held.Pass].Items[held.Count - 1].Drawable;
        var met = new HashSet<Drawable>(ReferenceEqualityComparer.Instance);
        for (var p = 0; p <= held.Pass; p++)
        {
            var (camera, view) = cameras[p];
            var toDevice = CameraPass.WorldToDevice(view, viewport);
            LookAtClips(toDevice, bounds);
            var (kept, index) = (passes[p].Items, passes[p].Index);
            var keep = p < held.Pass ? kept.Count : held.Count - 1;
            var own = p == held.Pass;
            met.Clear();
            for (var i = list.FirstShown(camera, toDevice, viewport); i < items.Length; i++)
            {
                if (own && items[i].Drawable == shade)
                    break;
                if (
                    items[i].Alpha <= 0
                    || !items[i].IsFor(camera)
                    || Look(items[i], i, toDevice, bounds) is not { } now
                )
                    continue;
                met.Add(now.Drawable);
                if (index.TryGetValue(now.Drawable, out var at) && at < keep)
                {
                    if (kept[at].LooksAs(now))
                        continue;
                    into.Op(kept[at].Box, SKRegionOperation.Union);
                    into.Op(now.Box, SKRegionOperation.Union);
                }
                else if (!own)
                    into.Op(now.Box, SKRegionOperation.Union);
            }
            if (!own)
                for (var at = 0; at < keep; at++)
                    if (!met.Contains(kept[at].Drawable))
                        into.Op(kept[at].Box, SKRegionOperation.Union);
        }
    }

    /// <summary>The last dark veil over a whole camera's view in the drawing order, with its pass.</summary>
    private (Seen Seen, int Pass)? ShadeOf(IReadOnlyList<(Camera? Camera, View View)> cameras, Rect viewport)
    {
        var items = list.Items;
        var bounds = ToPixels(viewport);
        for (var p = cameras.Count - 1; p >= 0; p--)
        {
            var (camera, view) = cameras[p];
            var toDevice = CameraPass.WorldToDevice(view, viewport);
            var first = list.FirstShown(camera, toDevice, viewport);
            for (var i = items.Length - 1; i >= first; i--)
                if (IsShade(items[i], camera, toDevice, viewport) && Look(items[i], i, toDevice, bounds) is { } seen)
                    return (seen, p);
        }
        return null;
    }

    private static bool IsShade(in DrawItem item, Camera? camera, in Matrix3x2 toDevice, Rect viewport) =>
        item is { Clip: DrawList.NoClip, Drawable: Image { Blend: Blend.Normal, Material: null } image }
        && image.Color.A * item.Alpha >= ShadeAlpha
        && image.IsPlainRectangle
        && image.Gradient is null
        && item.IsFor(camera)
        && DrawList.Spans(image, toDevice, viewport);

    /// <summary>
    /// Whether a camera would draw into its texture anything else than what it last drew there, or the texture has
    /// been drawn on since. Call <see cref="Drew"/> once it has drawn.
    /// </summary>
    public bool Changed(Camera camera, RenderTexture target)
    {
        StartFrame();
        var record = camera.LastDrawn ??= new TargetRecord();
        var (view, viewport) = (camera.ViewFor(target.Size), target.Rect);
        targetAreas.Clear(new SKRectI(0, 0, target.Width, target.Height));
        Record(record.Pass, camera, view, viewport, targetAreas);
        var state = StateOf(camera, view, viewport);
        return record.State != state
            || record.Target != target
            || record.Version != target.Version
            || !targetAreas.IsEmpty;
    }

    public static void Drew(Camera camera, RenderTexture target)
    {
        var record = camera.LastDrawn ??= new TargetRecord();
        var state = StateOf(camera, camera.ViewFor(target.Size), target.Rect);
        (record.State, record.Target, record.Version) = (state, target, target.Version);
    }

    public void Forget()
    {
        passes.Clear();
        LetGo();
    }

    // How many items from the start of a pass are drawn as they were.
    private static int SamePrefix(List<Seen> last, List<Seen> now, bool sameState)
    {
        if (!sameState)
            return 0;
        var count = Math.Min(last.Count, now.Count);
        for (var i = 0; i < count; i++)
            if (!last[i].LooksAs(now[i]))
                return i;
        return count;
    }

    private static int StateOf(Camera? camera, View view, Rect viewport) =>
        HashCode.Combine(view.World, viewport, camera?.Background, camera?.Blur);

    private void StartFrame()
    {
        clipLooks.Clear();
        clipBoxes.Clear();
        var masks = new HashCode();
        foreach (var mask in SpriteMask.Active)
            masks.Add(HashCode.Combine(mask.Transform.LocalToWorld, mask.Sprite, mask.BackOrder, mask.FrontOrder));
        spriteMasksLook = masks.ToHashCode();
    }

    /// <summary>Lists the pass's items with their looks, and adds to <paramref name="areas"/> where they differ.</summary>
    /// <param name="keep">How many of the last frame's first items to keep as they were, unlooked at.</param>
    /// <param name="from">The item of the list to look from, after those kept.</param>
    private void Record(
        PassRecord pass,
        Camera? camera,
        View view,
        Rect viewport,
        Areas? areas,
        int keep = 0,
        int from = 0
    )
    {
        var toDevice = CameraPass.WorldToDevice(view, viewport);
        var bounds = ToPixels(viewport);
        LookAtClips(toDevice, bounds);

        var (last, lastIndex) = (pass.Items, pass.Index);
        var seen = pass.Spare;
        seen.Clear();
        seen.AddRange(CollectionsMarshal.AsSpan(last)[..keep]);
        var items = list.Items;
        for (var i = Math.Max(from, list.FirstShown(camera, toDevice, viewport)); i < items.Length; i++)
            if (items[i].Alpha > 0 && items[i].IsFor(camera) && Look(items[i], i, toDevice, bounds) is { } found)
                seen.Add(found);

        pass.Moves.Clear(last.Count);
        if (areas is not null)
            Compare(last, lastIndex, seen, areas, pass.Moves);
        pass.Swap();
    }

    private static void Compare(
        List<Seen> last,
        Dictionary<Drawable, int> lastIndex,
        List<Seen> now,
        Areas areas,
        Moves moves
    )
    {
        var placeNow = moves.PlaceNow;
        Array.Fill(placeNow, -1, 0, last.Count);
        var latest = -1;
        for (var at = 0; at < now.Count; at++)
        {
            var item = now[at];
            if (!lastIndex.TryGetValue(item.Drawable, out var before))
            {
                areas.Add(item.Box);
                moves.Came.Add((item.Box, at));
                continue;
            }
            placeNow[before] = at;
            var old = last[before];
            if (old.Look != item.Look || old.Box != item.Box)
            {
                areas.Add(old.Box);
                areas.Add(item.Box);
                moves.Went.Add((old.Box, before));
                moves.Came.Add((item.Box, at));
            }
            // Drawn before something that it used to be drawn after: where the two overlap, the order shows.
            else if (before < latest)
            {
                areas.Add(item.Box);
                moves.Reordered.Add((item.Box, at));
            }
            latest = Math.Max(latest, before);
        }
        for (var i = 0; i < last.Count; i++)
            if (placeNow[i] < 0)
            {
                areas.Add(last[i].Box);
                moves.Went.Add((last[i].Box, i));
            }
        moves.Compared = true;
        moves.CountNow = now.Count;
        moves.Done();
    }

    /// <summary>Null for what would not be drawn, as <see cref="CameraPass"/> skips it.</summary>
    private Seen? Look(in DrawItem item, int index, in Matrix3x2 toDevice, SKRectI bounds)
    {
        var drawable = item.Drawable;
        var tint = CameraPass.TintOf(item);
        if (CameraPass.Unseen(tint))
            return null;
        var space = CameraPass.SpaceOf(drawable, toDevice);
        if (space.GetDeterminant() == 0)
            return null;
        var local = drawable.LocalBounds;
        var box = ToPixels((space * toDevice).Map(local));
        box.Inflate(Margin, Margin);
        box.Intersect(item.Clip == DrawList.NoClip ? bounds : clipBoxes[item.Clip]);
        if (box.IsEmpty)
            return null;

        var look = new HashCode();
        look.Add(space);
        look.Add(local);
        look.Add(tint);
        look.Add(drawable.Blend);
        look.Add(drawable.Grey);
        look.Add(drawable.CopiesLanded);
        look.Add(item.Clip == DrawList.NoClip ? 0 : clipLooks[item.Clip]);
        AddLook(ref look, drawable.Material);
        if (drawable is Renderer { MaskInteraction: not MaskInteraction.None } renderer)
            look.Add(HashCode.Combine(renderer.MaskInteraction, renderer.SortingOrder, spriteMasksLook));
        drawable.AddLook(ref look);
        return new Seen(drawable, look.ToHashCode(), box, index);
    }

    private void LookAtClips(in Matrix3x2 toDevice, SKRectI bounds)
    {
        clipLooks.Clear();
        clipBoxes.Clear();
        foreach (var (clip, outer) in list.Clips)
        {
            var space = Planar.Flatten(clip.Transform.LocalToWorld);
            var look = new HashCode();
            look.Add(outer == DrawList.NoClip ? 0 : clipLooks[outer]);
            look.Add(space);
            look.Add(clip.Cut);
            if (clip.Stencil is { } stencil)
            {
                look.Add(stencil.Space);
                look.Add(stencil.LocalBounds);
                look.Add(stencil.CopiesLanded);
                AddLook(ref look, stencil.Material);
                stencil.AddLook(ref look);
            }
            var box = ToPixels((space * toDevice).Map(clip.Cut));
            box.Inflate(Margin, Margin);
            box.Intersect(outer == DrawList.NoClip ? bounds : clipBoxes[outer]);
            clipLooks.Add(look.ToHashCode());
            clipBoxes.Add(box);
        }
    }

    /// <summary>Adds the material's tint, texture, effect and every property of it.</summary>
    internal static void AddLook(ref HashCode look, Material? material)
    {
        if (material is null)
            return;
        look.Add(material.Shader);
        look.Add(material.Color);
        AddLook(ref look, material.Texture);
        foreach (var (name, value) in material.Floats)
            look.Add(HashCode.Combine(name, value));
        foreach (var (name, value) in material.Vectors)
            look.Add(HashCode.Combine(name, value));
        foreach (var (name, texture) in material.Textures)
        {
            look.Add(name);
            AddLook(ref look, texture);
        }
        material.AddArraysLook(ref look);
    }

    internal static void AddLook(ref HashCode look, Texture? texture)
    {
        look.Add(texture);
        look.Add(texture?.Version);
        look.Add(texture?.TintChanges);
    }

    internal static void AddLook(ref HashCode look, Sprite? sprite)
    {
        look.Add(sprite);
        look.Add(sprite?.Texture.Version);
        look.Add(sprite?.Texture.TintChanges);
    }

    private static SKRectI ToPixels(Rect rect) =>
        new(
            (int)MathF.Max(int.MinValue / 2, MathF.Floor(rect.XMin)),
            (int)MathF.Max(int.MinValue / 2, MathF.Floor(rect.YMin)),
            (int)MathF.Min(int.MaxValue / 2, MathF.Ceiling(rect.XMax)),
            (int)MathF.Min(int.MaxValue / 2, MathF.Ceiling(rect.YMax))
        );

    /// <param name="Item">Its index in the list of the frame that it was seen in.</param>
    internal readonly record struct Seen(Drawable Drawable, int Look, SKRectI Box, int Item)
    {
        /// <summary>Drawn alike, wherever it stands in the list.</summary>
        public bool LooksAs(in Seen other) => Drawable == other.Drawable && Look == other.Look && Box == other.Box;
    }

    /// <summary>What a camera last drew into its texture.</summary>
    internal sealed class TargetRecord
    {
        public readonly PassRecord Pass = new();
        public int State;
        public Texture? Target;
        public int Version;
    }

    /// <summary>A place in a surface's drawing order: before item <paramref name="Count"/> of pass <paramref name="Pass"/>.</summary>
    internal readonly record struct DrawPoint(int Pass, int Count) : IComparable<DrawPoint>
    {
        public int CompareTo(DrawPoint other) => Pass != other.Pass ? Pass - other.Pass : Count - other.Count;
    }

    /// <summary>
    /// What differed in a pass between the last frame and this one, item by item, with places in the lists of both.
    /// </summary>
    internal sealed class Moves
    {
        /// <summary>Whether the pass was set against the last frame; not when it was recorded anew, whole.</summary>
        public bool Compared;

        /// <summary>How many items the pass had in the last frame, and has in this one.</summary>
        public int CountBefore;
        public int CountNow;

        /// <summary>Of each item of the last frame, its place in this one, or -1 where it is gone.</summary>
        public int[] PlaceNow = [];

        /// <summary>The boxes that changed items covered, and those gone, with their places in the last frame.</summary>
        public List<(SKRectI Box, int At)> Went { get; } = [];

        /// <summary>The boxes that changed items cover, and those new, with their places in this frame.</summary>
        public List<(SKRectI Box, int At)> Came { get; } = [];

        /// <summary>Items now drawn before one that they used to be drawn after, with their places in this frame.</summary>
        public List<(SKRectI Box, int At)> Reordered { get; } = [];

        public void Clear(int countBefore)
        {
            (Compared, CountBefore, CountNow) = (false, countBefore, 0);
            if (PlaceNow.Length < countBefore)
                PlaceNow = new int[countBefore * 2];
            Went.Clear();
            Came.Clear();
            Reordered.Clear();
        }

        /// <summary>
        /// Where a place in the last frame's list lies in this one: before every item that stood at it or after it
        /// then, so that what came before it still does, but for the items that changed or moved past another.
        /// </summary>
        public int Now(int before) => before >= CountBefore ? CountNow : earliestFrom[Math.Max(0, before)];

        private int[] earliestFrom = [];

        /// <summary>Works out <see cref="Now"/> for every place, once the places are known.</summary>
        public void Done()
        {
            if (earliestFrom.Length < CountBefore)
                earliestFrom = new int[PlaceNow.Length];
            var at = CountNow;
            for (var i = CountBefore - 1; i >= 0; i--)
            {
                if (PlaceNow[i] >= 0 && PlaceNow[i] < at)
                    at = PlaceNow[i];
                earliestFrom[i] = at;
            }
        }
    }

    internal sealed class PassRecord
    {
        public Camera? Camera;
        public int State;
        public Moves Moves { get; } = new();
        public List<Seen> Items { get; private set; } = [];
        public Dictionary<Drawable, int> Index { get; } = new(ReferenceEqualityComparer.Instance);

        /// <summary>Where the present frame's items are listed, to take the place of the last frame's.</summary>
        public List<Seen> Spare { get; private set; } = [];

        public void Swap()
        {
            (Items, Spare) = (Spare, Items);
            Index.Clear();
            for (var i = 0; i < Items.Count; i++)
                Index[Items[i].Drawable] = i;
        }
    }
}

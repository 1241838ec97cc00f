using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>Every active drawable of the scene, back to front. Drawing and hit testing both go by it.</summary>
internal sealed class DrawList
{
    public const int NoClip = -1;

    /// <summary>For <see cref="Gather"/>: every layer, and what is drawn on canvases.</summary>
    public const long Everything = ~0L;

    /// <summary>Of a branch's gathered layers: it holds a canvas, whose camera is its own to choose.</summary>
    public const long HoldsCanvas = 1L << 32;

    private readonly List<DrawItem> items = [];
    private readonly List<(Camera? Camera, Matrix3x2 ToDevice, Rect Viewport, int First)> shown = [];

    // The passes that draw to the screen, in order, and how many of the first lie wholly under an opaque picture of a
    // later one, once asked after a gathering; -1 until then.
    private IReadOnlyList<(Camera? Camera, View View)> screen = [];
    private Rect screenViewport;
    private int hiddenPasses = -1;
    private int gatheredShape = -1;
    private bool noCamera;
    private bool leavingOut;
    private long wanted;
    private int[] lastOrder = [];
    private int lastCount = -1;
    private DrawItem[] arranged = [];

    // The nodes that the last whole walk took notice of, in the order walked, and what that walk was for: the scene's
    // shape and the layers wished for. Between them lie only objects that hand down what they are handed, and while the
    // scene keeps its shape the next walk for the same goes by these alone: home walked some 750 objects a frame, 210
    // of them switched off, to list 240 drawables.
    private readonly List<Kept> kept = [];
    private (int Shape, long Wanted, bool LeavingOut) keptFor = (-1, 0, false);

    // The components of each kept node that the list heeds, enabled, in their order: while the scene keeps its shape
    // these stay the same, and a walk by them need not look at the node's others nor its object.
    private readonly List<Component> parts = [];

    // What the branch of each kept node covers in the node's own space, as last measured, and the cameras' views of
    // the world for leaving out a branch that lies clear of them all: at home most of the map is off the screen, and
    // its drawables were listed one by one to be passed over.
    private readonly List<Reach> reaches = [];
    private readonly List<(long Layers, Rect World)> views = [];

    // What the branch of each kept node covers in the space of the branch around it, measured with that branch: while
    // that one holds still a node that lies clear of every view is left out unlooked at, as the map's scenery, the
    // furniture of each area and the ground's tiles are, one by one, beside those in view.
    private readonly List<Nested> nested = [];
    private bool culling;

    public Span<DrawItem> Items => CollectionsMarshal.AsSpan(items);

    /// <summary>Each clip, with the index of the one that it lies inside.</summary>
    public List<(RectClip Source, int Outer)> Clips { get; } = [];

    /// <summary>Lists what is to be drawn, in order.</summary>
    /// <param name="layers">
    /// The layers looked at. While the scene keeps the shape that it had at the last gathering, a branch of the world
    /// that drew on none of them then is left out; a branch that holds a canvas never is.
    /// </param>
    /// <returns>Whether it may have left something out.</returns>
    /// <param name="cull">
    /// Leaves out the branches of the world that lie clear of every enabled camera's view, as last measured while
    /// nothing in them has moved within them: for a drawing by those cameras.
    /// </param>
    public bool Gather(long layers = Everything, bool cull = false)
    {
        (wanted, leavingOut) = (layers | HoldsCanvas, layers != Everything && gatheredShape == Scene.Shape);
        var mayHaveLeftOut = leavingOut;
        // What changes from here on is of a later gathering than the branches measured in this one.
        Transform.Gathering++;
        culling = cull && FindViews();
        Walk();
        Transform.Gathering++;
        gatheredShape = Scene.Shape;
        return mayHaveLeftOut;
    }

    // A margin around each view, as a share of its size: for smoothing, for what snaps to whole pixels, and for small
    // surfaces, whose pixels are larger.
    private const float ViewMargin = 0.02f;

    private bool FindViews()
    {
        views.Clear();
        // With no camera the world is drawn by the last pass.
        if (Camera.Main is null)
            return false;
        foreach (var camera in Camera.InOrder())
        {
            var world = camera.View.World;
            views.Add(((uint)camera.LayerMask, world.Expanded(ViewMargin * MathF.Max(world.Width, world.Height))));
        }
        return true;
    }

    // Whether a box of the world drawn on some of the layers lies in the view of a camera that draws one of them.
    private bool AnySees(Rect world, long layers)
    {
        foreach (var (drawn, view) in views)
            if ((drawn & layers) != 0 && view.Overlaps(world))
                return true;
        return false;
    }

    private void Walk()
    {
        shown.Clear();
        hiddenPasses = -1;
        noCamera = Camera.Main is null;
        var outermost = new DrawItem
        {
            Alpha = 1,
            BlocksHits = true,
            Clip = NoClip,
            Place = new Place(SortingLayer.Default, 0, 0),
        };
        var walk = (Scene.Shape, wanted, leavingOut);
        if (keptFor != walk || !RevisitAll(outermost))
        {
            Clear();
            kept.Clear();
            parts.Clear();
            foreach (var root in Scene.Roots)
                Visit(root, outermost);
            keptFor = walk;
            // Measured anew: a node may now stand where another stood in the last walk. Growing a list of plain structs
            // leaves what its array held there, so the old measures are wiped.
            CollectionsMarshal.SetCount(reaches, kept.Count);
            CollectionsMarshal.AsSpan(reaches).Clear();
            CollectionsMarshal.SetCount(nested, kept.Count);
            CollectionsMarshal.AsSpan(nested).Clear();
        }
        SortAll();
        leavingOut = false;
    }

    // The kept nodes alone, where the scene has kept the shape that the last walk with the same wish saw.
    private bool RevisitAll(in DrawItem outermost)
    {
        Clear();
        var covered = default(Covered);
        for (var i = 0; i < kept.Count; i = kept[i].End)
            if (!Revisit(i, outermost, ref covered))
                return false;
        return true;
    }

    private void Clear()
    {
        items.Clear();
        Clips.Clear();
    }

    /// <summary>
    /// Where a camera's share of the list starts to show: at the last opaque picture that covers the whole viewport,
    /// such as a dialog's backdrop over the map, since nothing before it can be seen.
    /// </summary>
    public int FirstShown(Camera? camera, in Matrix3x2 worldToDevice, Rect viewport) =>
        IsHidden(camera, worldToDevice, viewport) ? Items.Length : Math.Max(0, Cover(camera, worldToDevice, viewport));

    /// <summary>
    /// The passes that draw to the screen, in their order, through a viewport: a pass that comes before one holding an
    /// opaque picture over the whole viewport, such as the map's under the title screen's backdrop, shows nothing.
    /// </summary>
    public void DrawsToScreen(IReadOnlyList<(Camera? Camera, View View)> passes, Rect viewport)
    {
        (screen, screenViewport) = (passes, viewport);
        hiddenPasses = -1;
    }

    private bool IsHidden(Camera? camera, in Matrix3x2 worldToDevice, Rect viewport)
    {
        if (viewport != screenViewport || screen.Count < 2)
            return false;
        if (hiddenPasses < 0)
            hiddenPasses = PassesUnderCover();
        for (var p = 0; p < hiddenPasses; p++)
            if (screen[p].Camera == camera && CameraPass.WorldToDevice(screen[p].View, viewport) == worldToDevice)
                return true;
        return false;
    }

    private int PassesUnderCover()
    {
        for (var p = screen.Count - 1; p > 0; p--)
        {
            var (camera, view) = screen[p];
            if (IsCovered(camera, CameraPass.WorldToDevice(view, screenViewport), screenViewport))
                return p;
        }
        return 0;
    }

    /// <summary>
    /// Whether a picture of the camera's share covers its whole viewport with opaque pixels, so that whatever lay
    /// there before it is drawn is hidden.
    /// </summary>
    public bool IsCovered(Camera? camera, in Matrix3x2 worldToDevice, Rect viewport) =>
        Cover(camera, worldToDevice, viewport) >= 0;

    // The index of the last opaque picture that covers the viewport, or -1 where none does.
    private int Cover(Camera? camera, in Matrix3x2 worldToDevice, Rect viewport)
    {
        // Asked again and again of a gathered list: by its changes, its shade and its drawing.
        foreach (var (seenBy, toDevice, through, first) in shown)
            if (seenBy == camera && toDevice == worldToDevice && through == viewport)
                return first;
        var items = Items;
        var found = -1;
        for (var i = items.Length - 1; i >= 0; i--)
        {
            if (
                items[i] is { Alpha: >= 1, Clip: NoClip }
                && items[i].IsFor(camera)
                && Covers(items[i], worldToDevice, viewport)
            )
            {
                found = i;
                break;
            }
        }
        shown.Add((camera, worldToDevice, viewport, found));
        return found;
    }

    private static bool Covers(in DrawItem item, in Matrix3x2 worldToDevice, Rect viewport) =>
        item.Drawable is Image { Blend: Blend.Normal, Color.A: >= 1 } image
        && Spans(image, worldToDevice, viewport)
        // Its pixels last, since reading them keeps a picture that is drawn smaller at its full size.
        && image.IsOpaqueRectangle;

    /// <summary>Whether an image stands upright over the whole viewport.</summary>
    public static bool Spans(Image image, in Matrix3x2 worldToDevice, Rect viewport)
    {
        var toDevice = image.Space * worldToDevice;
        if (MathF.Abs(toDevice.M12) + MathF.Abs(toDevice.M21) > 1e-5f)
            return false;
        var box = toDevice.Map(image.Transform.Rect);
        const float slack = 0.01f;
        return box.XMin <= viewport.XMin + slack
            && box.YMin <= viewport.YMin + slack
            && box.XMax >= viewport.XMax - slack
            && box.YMax >= viewport.YMax - slack;
    }

    /// <param name="inherited">What an item gets from the objects above it.</param>
    /// <returns>The layers that the branch draws on, and whether it holds a canvas.</returns>
    private long Visit(Transform node, DrawItem inherited)
    {
        if (!node.SceneObject.ActiveSelf)
            return node.GatheredLayers = 0;
        // What lies on a canvas is drawn by the canvas's camera, whatever its layer.
        if (leavingOut && !inherited.InCanvas && (node.GatheredLayers & wanted) == 0)
            return node.GatheredLayers;

        var at = kept.Count;
        var matters = Matters(node);
        var components = node.SceneObject.Components;
        var layer = node.SceneObject.Layer;
        if (matters)
            kept.Add(new Kept(node, at + 1, Cut: false, Layer: layer, Parts: KeepParts(components)));
        if (!Take(node, components, layer, ref inherited, out var taken))
        {
            kept[at] = kept[at] with { Cut = true };
            return node.GatheredLayers = HoldsCanvas;
        }
        var layers = taken.Layers;
        foreach (var child in node.ChildSpan)
            layers |= Visit(child, inherited);
        if (matters)
            kept[at] = kept[at] with { End = kept.Count };
        else if (kept.Count - at >= HolderAtLeast)
            KeepHolder(node, at);

        if (taken.Group is { } group)
            Merge(taken.First, PlaceOf(node, group.SortingLayer, group.SortingOrder, inherited));
        return node.GatheredLayers = layers;
    }

    // A holder of this many kept nodes or more is kept too, so that its branch can be left out whole where it lies clear
    // of every view: a row of home's ground, or the scenery of an area.
    private const int HolderAtLeast = 4;

    // Keeps a node that hands down what it is handed, before the kept nodes of its branch.
    private void KeepHolder(Transform node, int at)
    {
        var span = CollectionsMarshal.AsSpan(kept)[at..];
        for (var i = 0; i < span.Length; i++)
            span[i] = span[i] with { End = span[i].End + 1 };
        kept.Insert(at, new Kept(node, kept.Count + 1, Cut: false, Layer: 0, Parts: default, Holder: true));
    }

    // Notes the components of a kept node that the list heeds, as they are now.
    private Range KeepParts(ReadOnlySpan<Component> components)
    {
        var first = parts.Count;
        foreach (var component in components)
            if (component is { Role: not DrawRole.None, Enabled: true })
                parts.Add(component);
        return first..parts.Count;
    }

    /// <summary>
    /// Walks a node that the last walk kept, and the kept nodes of its branch, as <see cref="Visit"/> walks them: the
    /// layers that they draw on are as that walk found them, since the scene has kept its shape.
    /// </summary>
    /// <returns>False where the node no longer does what that walk saw it do, and the whole is to be walked.</returns>
    /// <param name="covered">
    /// Where the branches walked so far reach in the world, to which this one's is added while the branch around it is
    /// being measured.
    /// </param>
    private bool Revisit(int index, DrawItem inherited, ref Covered covered, bool measuring = false)
    {
        var (node, end, cut, layer, own, holder) = kept[index];
        // A branch of the world, which no canvas draws, reaches as far as its drawables in the world; a lone node is
        // left to the drawing to pass over, which is as quick as asking.
        var world = culling && !inherited.InCanvas && (node.GatheredLayers & HoldsCanvas) == 0;
        var branch = world && end - index >= HolderAtLeast;
        ref var reach = ref CollectionsMarshal.AsSpan(reaches)[index];
        var known = branch && reach.Holds(node);
        var toWorld = default(Matrix3x2);
        if (known)
        {
            if (reach.Empty)
                return true;
            toWorld = Planar.Flatten(node.LocalToWorld);
            var box = toWorld.Map(reach.Box);
            if (measuring)
            {
                covered.Meshes |= reach.Meshes >= 0;
                covered.Add(box);
            }
            if (!AnySees(box, node.GatheredLayers))
                return true;
        }
        // Its canvas is still switched off, as switching it on would have changed the scene's shape.
        if (cut)
            return true;
        var (firstItem, firstClip) = (items.Count, Clips.Count);
        var taken = new Taken(null, items.Count, 0);
        if (!holder && !Take(node, CollectionsMarshal.AsSpan(parts)[own], layer, ref inherited, out taken))
            return false;
        // A branch is measured where what it covers is not known, and for the branch around it.
        var measure = branch && !known || measuring && !known;
        var within = default(Covered);
        if (measure && world)
            within.AddDrawn(Items[taken.First..]);
        else
            within.Unknown = true;
        var inner = CollectionsMarshal.AsSpan(nested);
        for (var child = index + 1; child < end; child = kept[child].End)
        {
            if (known && inner[child].Unseen(toWorld, reach, this, node.GatheredLayers))
                continue;
            var one = default(Covered);
            if (!Revisit(child, inherited, ref one, measure && world))
                return false;
            within.Add(one);
            if (branch && !known)
                inner[child] = new Nested(one.Box, !one.Any, 0);
        }
        if (measuring && !known)
            covered.Add(within);
        if (branch && !known)
        {
            reach = Reach.Of(node, within, out var toLocal);
            if (reach.Known)
                for (var child = index + 1; child < end; child = kept[child].End)
                    inner[child] = inner[child] with
                    {
                        Box = toLocal.Map(inner[child].Box),
                        MeasuredIn = reach.MeasuredIn,
                    };
            // Measured anew, as what moves within it is in every frame, and found clear of every view: it is left out
            // as it would be once known.
            if (reach.Known && (reach.Empty || !AnySees(within.Box, node.GatheredLayers)))
            {
                items.RemoveRange(firstItem, items.Count - firstItem);
                Clips.RemoveRange(firstClip, Clips.Count - firstClip);
                return true;
            }
        }
        if (taken.Group is { } group)
            Merge(taken.First, PlaceOf(node, group.SortingLayer, group.SortingOrder, inherited));
        return true;
    }

    /// <summary>Where the drawables of a branch reach in the world, unless one of them can say nothing of it.</summary>
    private struct Covered
    {
        public Rect Box;
        public bool Any;
        public bool Meshes;
        public bool Unknown;

        public void Add(Rect box)
        {
            Box = Any ? Box.Union(box) : box;
            Any = true;
        }

        public void Add(in Covered other)
        {
            if (other.Any)
                Add(other.Box);
            Meshes |= other.Meshes;
            Unknown |= other.Unknown;
        }

        /// <summary>
        /// Adds drawables whose bounds follow only what notes its changes: plain sprites and meshes, whose meshes
        /// count their changes.
        /// </summary>
        public void AddDrawn(ReadOnlySpan<DrawItem> drawn)
        {
            foreach (ref readonly var item in drawn)
            {
                var drawable = item.Drawable;
                var type = drawable.GetType();
                if (type == typeof(MeshRenderer))
                    Meshes = true;
                else if (type != typeof(SpriteRenderer))
                {
                    Unknown = true;
                    return;
                }
                Add(drawable.Space.Map(drawable.LocalBounds));
            }
        }
    }

    /// <summary>
    /// What a kept node's branch covers in its own space, measured in a gathering; none where a drawable in it can
    /// say nothing of its bounds.
    /// </summary>
    private readonly record struct Reach(Rect Box, bool Empty, long MeasuredIn, long Meshes, bool Known)
    {
        /// <param name="toLocal">From the world to the node's space.</param>
        public static Reach Of(Transform node, in Covered within, out Matrix3x2 toLocal)
        {
            toLocal = default;
            if (within.Unknown || !Matrix3x2.Invert(Planar.Flatten(node.LocalToWorld), out toLocal))
                return default;
            var box = within.Any ? toLocal.Map(within.Box) : default;
            return new Reach(box, !within.Any, Transform.Gathering, within.Meshes ? Mesh.Changes : -1, Known: true);
        }

        /// <summary>Whether it holds still: nothing in the branch has moved within it nor changed its bounds since.</summary>
        public bool Holds(Transform node) =>
            Known && node.ReshapedIn < MeasuredIn && (Meshes < 0 || Meshes == Mesh.Changes);
    }

    /// <summary>
    /// What a kept node's branch covers in the space of the branch around it, measured with that branch's reach; none
    /// where that branch's reach is not known.
    /// </summary>
    private readonly record struct Nested(Rect Box, bool Empty, long MeasuredIn)
    {
        /// <summary>Whether it lies clear of every view, by the reach of the branch around it, which holds still.</summary>
        /// <param name="toWorld">From that branch's space to the world.</param>
        public bool Unseen(in Matrix3x2 toWorld, in Reach around, DrawList list, long layers) =>
            MeasuredIn == around.MeasuredIn && (Empty || !list.AnySees(toWorld.Map(Box), layers));
    }

    // Whether any component of the node changes what is handed down or is listed. An object with none, such as a
    // puppet's bone or an empty holder, hands down to its children what it was handed.
    private static bool Matters(Transform node)
    {
        foreach (var component in node.SceneObject.Components)
            if (component.Role != DrawRole.None)
                return true;
        return false;
    }

    /// <summary>
    /// What a node itself does: enters its canvas and group, lists its drawables, and opens its clip for its children.
    /// </summary>
    /// <param name="components">The node's, or those of them that a walk kept.</param>
    /// <param name="layer">The node's object's.</param>
    /// <returns>False where a canvas of its own is switched off, which leaves the branch out.</returns>
    private bool Take(
        Transform node,
        ReadOnlySpan<Component> components,
        int layer,
        ref DrawItem inherited,
        out Taken taken
    )
    {
        RectClip? clip = null;
        SortingGroup? group = null;
        var layers = 0L;
        var drawables = false;
        taken = default;
        foreach (var component in components)
        {
            // By the role found as it was made: the casts below are of the very type that it names.
            switch (component.Role)
            {
                case DrawRole.None:
                    break;
                case DrawRole.Drawable:
                    drawables = true;
                    break;
                case DrawRole.Canvas when !component.Enabled:
                    return false;
                case var _ when !component.Enabled:
                    break;
                case DrawRole.Canvas:
                    Enter(Unsafe.As<Canvas>(component), ref inherited);
                    layers |= HoldsCanvas;
                    break;
                case DrawRole.CanvasGroup:
                    Enter(Unsafe.As<CanvasGroup>(component), ref inherited);
                    break;
                case DrawRole.Clip:
                    clip = Unsafe.As<RectClip>(component);
                    break;
                case DrawRole.SortingGroup:
                    group = Unsafe.As<SortingGroup>(component);
                    break;
            }
        }

        var first = items.Count;
        if (drawables)
        {
            foreach (var component in components)
            {
                if (component is { Role: DrawRole.Drawable, Enabled: true })
                {
                    Add(Unsafe.As<Drawable>(component), node, layer, inherited, clip is Mask { ShowGraphic: false });
                    layers |= 1L << layer;
                }
            }
        }

        if (clip is not null)
        {
            Clips.Add((clip, inherited.Clip));
            inherited.Clip = Clips.Count - 1;
        }
        taken = new Taken(group, first, layers);
        return true;
    }

    /// <summary>
    /// A node that a walk took notice of, with the end of its branch among those kept, its object's layer and where its
    /// components that the list heeds lie among the kept ones.
    /// </summary>
    private readonly record struct Kept(Transform Node, int End, bool Cut, int Layer, Range Parts, bool Holder = false);

    /// <summary>What a node did itself: its sorting group, its first item, and the layers of its own drawables.</summary>
    private readonly record struct Taken(SortingGroup? Group, int First, long Layers);

    private static void Enter(Canvas canvas, ref DrawItem state)
    {
        if (state.InCanvas && !canvas.OverrideSorting)
            return;
        if (!state.InCanvas)
        {
            state.InCanvas = true;
            state.OnScreenCanvas = canvas.IsScreenCanvas;
            state.Camera = canvas.Camera.OrNull();
            state.Place = state.Place with { Z = state.OnScreenCanvas ? 0 : canvas.Transform.Position.Z };
        }
        state.Place = state.Place.At(canvas.SortingLayer, canvas.SortingOrder);
        state.Clip = NoClip;
    }

    private static void Enter(CanvasGroup group, ref DrawItem state)
    {
        if (group.IgnoreParentGroups)
            (state.Alpha, state.BlocksHits) = (1, true);
        state.Alpha *= Maths.Clamp01(group.Alpha);
        state.BlocksHits &= group.BlocksHits;
    }

    private static Place PlaceOf(Transform node, SortingLayer layer, int order, in DrawItem state) =>
        !state.InCanvas ? state.Place.At(layer, order) with { Z = node.Position.Z }
        : layer == SortingLayer.Inherit && order == 0 ? state.Place
        : state.Place.At(layer, order);

    /// <param name="node">The drawable's, on <paramref name="layer"/>.</param>
    private void Add(Drawable drawable, Transform node, int layer, DrawItem item, bool hidden)
    {
        item.Drawable = drawable;
        item.Layer = layer;
        item.DrawnLast = item.OnScreenCanvas ? item.Camera is null : noCamera;
        item.Sequence = items.Count;
        if (hidden)
            item.Alpha = 0;
        if (drawable is Renderer renderer)
            item.Place = PlaceOf(node, renderer.SortingLayer, renderer.SortingOrder, item);
        items.Add(item);
    }

    /// <summary>Sorts the items from <paramref name="first"/> on among themselves, and gives them all one place.</summary>
    private void Merge(int first, Place place)
    {
        var members = Items[first..];
        Sort(members);
        for (var i = 0; i < members.Length; i++)
            (members[i].Place, members[i].Sequence) = (place, first + i);
    }

    private static void Sort(Span<DrawItem> span)
    {
        if (!IsSorted(span))
            span.Sort();
    }

    private static bool IsSorted(ReadOnlySpan<DrawItem> span)
    {
        for (var i = 1; i < span.Length; i++)
            if (span[i - 1].CompareTo(span[i]) > 0)
                return false;
        return true;
    }

    // The whole list, in the order that the last frame's sorting found where that still holds, as it does from one
    // frame to the next of a still scene: the items are gathered in the same order then, and need only be laid out as
    // before and checked, rather than sorted again. The order is total, so an arrangement that checks out is the one.
    private void SortAll()
    {
        var span = Items;
        if (lastCount == span.Length && InLastOrder(span))
            return;
        Sort(span);
        if (lastOrder.Length < span.Length)
            lastOrder = new int[span.Length];
        lastCount = span.Length;
        // Until it is sorted, each item's sequence is its place in the gathering.
        for (var i = 0; i < span.Length; i++)
            lastOrder[i] = span[i].Sequence;
    }

    private bool InLastOrder(Span<DrawItem> span)
    {
        if (arranged.Length < span.Length)
            arranged = new DrawItem[lastOrder.Length];
        var laid = arranged.AsSpan(0, span.Length);
        for (var i = 0; i < laid.Length; i++)
            laid[i] = span[lastOrder[i]];
        var holds = IsSorted(laid);
        if (holds)
            laid.CopyTo(span);
        // It holds the scene's drawables, which must not be kept from going.
        laid.Clear();
        return holds;
    }
}

/// <summary>What a component is to the drawing list.</summary>
internal enum DrawRole : byte
{
    None,
    Drawable,
    Canvas,
    CanvasGroup,
    Clip,
    SortingGroup,
}

internal readonly record struct Place(SortingLayer Layer, int Order, float Z)
{
    public Place At(SortingLayer layer, int order) => new(layer == SortingLayer.Inherit ? Layer : layer, order, Z);
}

internal struct DrawItem : IComparable<DrawItem>
{
    public Drawable Drawable;

    /// <summary>The camera of the screen canvas that it is on.</summary>
    public Camera? Camera;
    public Place Place;
    public int Sequence;
    public int Clip;
    public float Alpha;
    public bool BlocksHits;
    public bool InCanvas;
    public bool OnScreenCanvas;
    public int Layer;

    /// <summary>Drawn by the last pass: on a screen canvas without a camera, or in a world that no camera shows.</summary>
    public bool DrawnLast;

    /// <param name="camera">Null for the last pass, which draws what no camera is there to draw.</param>
    public readonly bool IsFor(Camera? camera) =>
        camera is null ? DrawnLast : !camera.Withheld && (OnScreenCanvas ? Camera == camera : camera.Draws(Layer));

    public readonly int CompareTo(DrawItem other) =>
        Place.Layer != other.Place.Layer ? Place.Layer - other.Place.Layer
        : Place.Order != other.Place.Order ? Place.Order.CompareTo(other.Place.Order)
        : other.Place.Z.CompareTo(Place.Z) is not 0 and var byDepth ? byDepth
        : Sequence - other.Sequence;
}

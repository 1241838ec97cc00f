/*
 * Puts a scene object on a UI parent for a tutorial and lets a transparent button take its clicks.
 * KIntroSceneHighlight moves the object itself: Borrow records its parent, local place, scale and
 * sorting, and ReturnBack writes them back, so the two calls go in pairs. KIntroCloneTag shows a
 * clone and hides the source until ResetSrc is called on that clone. Both size the button with
 * MakeFakeButton, line the object up with PlaceUnder and raise its sorting above a base order.
 */
namespace KivGame.Pellory;

/// <summary>Lends a scene object drawn by renderers to a tutorial, hung under an invisible button on the UI.</summary>
public sealed class KIntroSceneHighlight : Component
{
    public const int UILayer = 5;

    public string StepID = "";
    /// <summary>
    /// Read at the moment of the click, since the button holds a lambda around it, so it may be set
    /// or replaced after Borrow.
    /// </summary>
    public Action? FakeCallback;
    public float FakeButtonScale = 1;
    private Transform? originParent;
    private Vector3 originPos;
    private Vector3 originScale;
    /// <summary>
    /// Filled by Borrow with the canvases first and the renderers after them, index for index with
    /// originSortingOrders; ReturnBack must walk the children in that same order.
    /// </summary>
    private readonly List<SortingLayer> originSortingLayers = [];
    private readonly List<int> originSortingOrders = [];
    private SceneObject? fakeButton;

    public void Borrow(Transform parent, int baseOrder)
    {
        originParent = Transform.Parent;
        originPos = Transform.LocalPosition;
        originScale = Transform.LocalScale;
        var f = UIPixelsPerUnit() * FakeButtonScale;
        fakeButton = MakeFakeButton(
            parent,
            GetComponent<BoxCollider>(),
            f,
            () => FakeCallback?.Invoke(),
            out var offset
        );
        PlaceUnder(Transform, fakeButton, parent, offset);
        SetLayer(SceneObject, fakeButton.Layer, true);
        originSortingLayers.Clear();
        originSortingOrders.Clear();
        foreach (var canvas in SceneObject.GetComponentsInChildren<Canvas>())
        {
            originSortingLayers.Add(canvas.SortingLayer);
            originSortingOrders.Add(canvas.SortingOrder);
            canvas.OverrideSorting = true;
            // Adding the old order keeps the parts stacked among themselves: with baseOrder 100,
            // orders 0 and 3 become 101 and 104.
            canvas.SortingOrder = baseOrder + canvas.SortingOrder + 1;
            canvas.SortingLayer = SortingLayer.UI;
        }
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            originSortingLayers.Add(renderer.SortingLayer);
            originSortingOrders.Add(renderer.SortingOrder);
            renderer.SortingOrder = baseOrder + renderer.SortingOrder + 1;
            renderer.SortingLayer = SortingLayer.UI;
        }
        Log.Info($"[KIntroSceneHighlight] {SceneObject.Name} lent with {originSortingOrders.Count} orders");
    }

    public void ReturnBack()
    {
        if (originParent.IsAlive())
        {
            Transform.SetParent(originParent, false);
            Transform.LocalPosition = originPos;
            Transform.LocalScale = originScale;
            SetLayer(SceneObject, originParent.SceneObject.Layer, true);
        }
        // One index runs through both loops, because the renderers' entries follow the canvases'
        // in the lists: with two canvases the first renderer reads entry 2.
        var i = 0;
        foreach (var canvas in SceneObject.GetComponentsInChildren<Canvas>())
        {
            if (!Restore(i++, layer => canvas.SortingLayer = layer, order => canvas.SortingOrder = order))
                break;
        }
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            if (!Restore(i++, layer => renderer.SortingLayer = layer, order => renderer.SortingOrder = order))
                break;
        }
        // Goes last: until the object has been moved back it is a child of the button and is
        // destroyed with it, which is also what happens when the origin parent has gone.
        fakeButton?.Destroy();
        fakeButton = null;
    }

    /// <summary>
    /// Hands entry i to the two setters, or logs and returns false when the object has more parts
    /// now than Borrow recorded, which ends the caller's loop.
    /// </summary>
    private bool Restore(int i, Action<SortingLayer> layer, Action<int> order)
    {
        if (i >= originSortingOrders.Count)
        {
            Log.Error(string.Format("out of range: originSoringOrder.Count:{0},i:{1}", originSortingOrders.Count, i));
            return false;
        }
        layer(originSortingLayers[i]);
        order(originSortingOrders[i]);
        return true;
    }

    public static void SetLayer(SceneObject target, int layer, bool includeChildren)
    {
        target.Layer = layer;
        if (!includeChildren)
            return;
        foreach (var child in target.Transform.ChildSpan)
            SetLayer(child.SceneObject, layer, true);
    }

    /// <summary>Canvas units to a world unit at the UI's reference scale.</summary>
    public static float UIPixelsPerUnit() => Sprite.ReferencePixelsPerUnit;

    /// <summary>An invisible button "FakeButton" the size of the collider, under <paramref name="parent"/>.</summary>
    public static SceneObject MakeFakeButton(
        Transform parent,
        BoxCollider? collider,
        float f,
        Action onClick,
        out Vector2 offset
    )
    {
        var button = new SceneObject("FakeButton", parent) { Layer = UILayer };
        button.Transform.LocalScale = Vector3.One;
        var graphic = button.AddComponent<Image>();
        graphic.Color = new Color(1, 1, 1, 0);
        var control = button.AddComponent<Button>();
        control.TargetGraphic = graphic;
        control.PressScale = 1;
        control.OnClick.AddListener(onClick);
        // The factor turns collider units into canvas units: a 2 by 1.5 collider at f 100 gives a
        // 200 by 150 button. Without a collider the size counts as 1 by 1 and the offset as zero.
        var size = (collider?.Size ?? Vector2.One) * f;
        button.Transform.SizeDelta = size;
        offset = (collider?.Offset ?? Vector2.Zero) * f;
        return button;
    }

    /// <summary>Hangs an object under its button so that it keeps its place on screen.</summary>
    public static void PlaceUnder(Transform target, SceneObject button, Transform parent, Vector2 offset)
    {
        // The button is moved by the collider's offset and the target by its opposite, so the
        // target lands where it was. With the target at (30, 40) in the parent and an offset of
        // (10, 0), the button goes to (40, 40) and the target to -10 inside it, which is 30 again.
        var local = parent.InverseTransformPoint(target.Position);
        button.Transform.LocalPosition = local + new Vector3(offset, 0);
        target.SetParent(button.Transform, true);
        target.LocalPosition = new Vector3(-offset, 0);
    }
}

/// <summary>A tagged scene object that a tutorial may show on the UI in its place, hiding it meanwhile.</summary>
public sealed class KIntroCloneTag : Component
{
    public string StepID = "";
    public KIntroCloneTag? srcObject;
    public bool IsClone;
    public Action? fakeCallback;

    /// <summary>0 moves the source out of sight, 1 deactivates it.</summary>
    public int HideType;
    private object? srcParams;

    private static readonly Vector3 OutOfSight = new(10000, 10000, 0);

    /// <summary>
    /// Works on src, not on the tag it is called on, and returns the clone's tag, which the caller
    /// needs for ResetSrc.
    /// </summary>
    public KIntroCloneTag CloneObject(KIntroCloneTag src, Transform parent, int baseOrder)
    {
        var button = KIntroSceneHighlight.MakeFakeButton(
            parent,
            src.GetComponent<BoxCollider>(),
            KIntroSceneHighlight.UIPixelsPerUnit(),
            () => src.fakeCallback?.Invoke(),
            out var offset
        );
        var placed = src.SceneObject.Clone(button.Transform).GetComponent<KIntroCloneTag>()!;
        // PlaceUnder reads the target's world position, so the clone is first moved onto the
        // source.
        placed.Transform.Position = src.Transform.Position;
        KIntroSceneHighlight.PlaceUnder(placed.Transform, button, parent, offset);
        placed.IsClone = true;
        placed.srcObject = src;
        foreach (var canvas in placed.SceneObject.GetComponentsInChildren<Canvas>())
        {
            canvas.OverrideSorting = true;
            canvas.SortingOrder = baseOrder + canvas.SortingOrder + 1;
            canvas.SortingLayer = SortingLayer.UI;
        }
        foreach (var renderer in placed.SceneObject.GetComponentsInChildren<Renderer>())
        {
            renderer.SortingOrder = baseOrder + renderer.SortingOrder + 1;
            renderer.SortingLayer = SortingLayer.UI;
        }
        switch (src.HideType)
        {
            case 1:
                break;
            case 0:
                // The clone has taken its place from the source by now; moving the source any
                // earlier would send the clone out of sight too.
                src.srcParams = src.Transform.Position;
                src.Transform.Position = OutOfSight;
                break;
            default:
                Log.Error("unknown HideType:" + src.HideType);
                break;
        }
        // Runs for both hide types and for an unknown one, so a source of type 0 is moved and
        // deactivated as well.
        src.SceneObject.SetActive(false);
        return placed;
    }

    public void ResetSrc()
    {
        if (srcObject is not { } src)
            return;
        switch (src.HideType)
        {
            case 1:
                break;
            case 0:
                if (src.srcParams is Vector3 position)
                    src.Transform.Position = position;
                break;
            default:
                Log.Error("unknown HideType:" + src.HideType);
                break;
        }
        src.SceneObject.SetActive(true);
    }
}

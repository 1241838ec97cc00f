namespace KivGame.Pellory;

/// <summary>A dialog or layer whose inner canvases and renderers are sorted relative to it.</summary>
public interface IUIOrderAttachable
{
    int SortingOrder { get; }
}

/// <summary>Keeps the order that a template gives its canvas or renderer relative to the dialog around it.</summary>
public sealed class UIOrder : Component
{
    // Bound, so that a copy of an object already placed does not take the placed order for the authored one.
    [Bind]
    private int? originOrder;

    public static void RefreshUIOrder(Transform root)
    {
        if (!root.SceneObject.ActiveInHierarchy)
            return;
        var soleOwner = root.GetComponentsInChildren<IUIOrderAttachable>(includeInactive: true) is [var only]
            ? only
            : null;
        foreach (var element in root.GetComponentsInChildren<UIOrder>(includeInactive: true))
            element.Refresh(soleOwner);
    }

    public void Refresh(IUIOrderAttachable? owner = null)
    {
        var baseOrder = (owner ?? GetComponentInParent<IUIOrderAttachable>())?.SortingOrder ?? 0;
        if (TryGetComponent(out Canvas? canvas))
        {
            canvas.SortingOrder = baseOrder + (originOrder ??= canvas.SortingOrder);
        }
        else if (TryGetComponent(out Renderer? renderer))
        {
            if (originOrder is null)
                renderer.SortingLayer = SortingLayer.UI;
            renderer.SortingOrder = baseOrder + (originOrder ??= renderer.SortingOrder);
        }
    }

    protected override void OnStarted()
    {
        if (originOrder is null)
            Refresh();
    }
}

/// <summary>Tells the board view how far above their canvas the renderers below this object belong.</summary>
public sealed class RelativeUIOrder : Component
{
    public int Relative_UIOrder;
}

/// <summary>Puts its canvas on a sorting layer, and hangs it from its top edge.</summary>
public sealed class CanvasLayerFix : Component
{
    public SortingLayer Layer = SortingLayer.UI;

    protected override void OnStarted()
    {
        GetComponent<Canvas>()?.SortingLayer = Layer;
        Transform.Pivot = new Vector2(0.5f, 1);
    }
}

/// <summary>Gives a renderer a fixed order.</summary>
public sealed class RenderOrder : Component
{
    public int order;
    public Renderer? renderer;

    protected override void OnStarted() => renderer?.SortingOrder = order;
}

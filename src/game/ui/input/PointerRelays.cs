namespace KivGame.Pellory;

/// <summary>Raises events for the drags of its object, and for the clicks that are not the end of one.</summary>
public sealed class UIDragHandler : Component, IDragHandler, IClickHandler
{
    public event Action<PointerEvent>? OnDragBegan;
    public event Action<PointerEvent>? OnDragMoved;
    public event Action<PointerEvent>? OnDragEnded;
    public event Action<PointerEvent>? OnClicked;

    public void OnBeginDrag(PointerEvent pointer) => OnDragBegan?.Invoke(pointer);

    public void OnDrag(PointerEvent pointer) => OnDragMoved?.Invoke(pointer);

    public void OnEndDrag(PointerEvent pointer) => OnDragEnded?.Invoke(pointer);

    public void OnPointerClick(PointerEvent pointer)
    {
        if (!pointer.IsDragging)
            OnClicked?.Invoke(pointer);
    }
}

public sealed class OnBeginDragHandler : Component, IDragHandler
{
    public Action<PointerEvent>? onBeginDragAction;

    public void OnBeginDrag(PointerEvent pointer) => onBeginDragAction?.Invoke(pointer);
}

/// <summary>A picture with a single click callback, and none of a button's look.</summary>
public sealed class ImageButton : Component, IClickHandler
{
    private Action? _callback;

    /// <summary>Replaces the callback before.</summary>
    public void AddListener(Action? callback) => _callback = callback;

    public void OnPointerClick(PointerEvent pointer) => _callback?.Invoke();
}

/// <summary>A toggle that also reports each step of a press.</summary>
public sealed class PointerEventToggle : Toggle
{
    public Signal<bool> onPointerUp { get; } = new();
    public Signal<bool> onPointerDown { get; } = new();
    public Signal<bool> onPointerClick { get; } = new();

    public override void OnPointerUp(PointerEvent pointer)
    {
        base.OnPointerUp(pointer);
        onPointerUp.Invoke(false);
    }

    public override void OnPointerDown(PointerEvent pointer)
    {
        base.OnPointerDown(pointer);
        onPointerDown.Invoke(false);
    }

    public override void OnPointerClick(PointerEvent pointer)
    {
        base.OnPointerClick(pointer);
        onPointerClick.Invoke(false);
    }
}

namespace Larkfen.Engine;

/// <summary>Turns the frame's input into presses, clicks, drags and wheel turns on what is under the pointer.</summary>
public static class Pointer
{
    /// <summary>Screen units that a press may wander before it becomes a drag.</summary>
    public const float DragThreshold = 10;

    private static SceneObject? hovered;
    private static SceneObject? clickable;

    public static PointerEvent Current { get; private set; } = new();

    /// <summary>While off, no new gesture begins.</summary>
    public static bool Enabled { get; set; } = true;

    /// <summary>The nearest object, from this one upwards, with an enabled handler of the kind.</summary>
    public static SceneObject? FindHandler<T>(SceneObject? start)
        where T : class
    {
        for (var node = start.OrNull()?.Transform; node is not null; node = node.Parent)
            foreach (var component in node.SceneObject.Components)
                if (component is T && component.IsActiveAndEnabled)
                    return node.SceneObject;
        return null;
    }

    /// <summary>Calls every enabled handler of the kind on this one object.</summary>
    public static void Send<T>(SceneObject? target, Action<T> call)
        where T : class
    {
        if (!target.IsAlive())
            return;
        foreach (var component in target.Components.ToArray())
            if (component is T handler && component.IsActiveAndEnabled)
                Log.Guard(() => call(handler));
    }

    internal static void Dispatch()
    {
        var pointer = Current;
        pointer.Delta = Input.PointerDown ? Vector2.Zero : Input.PointerPosition - pointer.Position;
        pointer.Position = Input.PointerPosition;
        pointer.Wheel = Input.Wheel;
        if (pointer.Delta == Vector2.Zero && !Input.PointerDown && !Input.PointerUp && Input.Wheel == 0)
            return;

        pointer.Over = Enabled ? HitTest.Top(pointer.Position)?.SceneObject : null;
        Hover(FindHandler<IHoverHandler>(pointer.Over));
        if (Input.PointerDown)
            Press();
        else if (Input.PointerHeld || Input.PointerUp)
            Drag();
        if (Input.PointerUp)
            Release();
        if (Input.Wheel != 0)
            Send<IWheelHandler>(FindHandler<IWheelHandler>(pointer.Over), static h => h.OnWheel(Current));
    }

    internal static void Clear() => (Current, hovered, clickable, Enabled) = (new(), null, null, true);

    private static void Hover(SceneObject? target)
    {
        if (target == hovered)
            return;
        Send<IHoverHandler>(hovered, static h => h.OnPointerExit(Current));
        hovered = target;
        Send<IHoverHandler>(target, static h => h.OnPointerEnter(Current));
    }

    private static void Press()
    {
        var pointer = Current;
        clickable = FindHandler<IClickHandler>(pointer.Over);
        pointer.PressPosition = pointer.Position;
        pointer.Pressed = FindHandler<IPressHandler>(pointer.Over) ?? clickable;
        pointer.Dragged = FindHandler<IDragHandler>(pointer.Over);
        // A control that was shut when the press began makes no click as it ends, though it opened meanwhile.
        (pointer.IsDragging, pointer.CanClick) = (
            false,
            clickable?.GetComponent<Control>() is not { CanInteract: false }
        );
        if (InputField.Focused is { } field && field.SceneObject != pointer.Pressed)
            field.Unfocus();
        Send<IPressHandler>(pointer.Pressed, static h => h.OnPointerDown(Current));
    }

    private static void Drag()
    {
        var pointer = Current;
        if (!pointer.Dragged.IsAlive() || pointer.Delta == Vector2.Zero)
            return;
        if (!pointer.IsDragging)
        {
            if (Vector2.Distance(pointer.Position, pointer.PressPosition) < DragThreshold)
                return;
            pointer.IsDragging = true;
            // Dragging a list by one of its buttons lets go of the button.
            if (pointer.Pressed != pointer.Dragged)
            {
                Send<IPressHandler>(pointer.Pressed, static h => h.OnPointerUp(Current));
                (pointer.Pressed, pointer.CanClick) = (null, false);
            }
            Send<IDragHandler>(pointer.Dragged, static h => h.OnBeginDrag(Current));
        }
        Send<IDragHandler>(pointer.Dragged, static h => h.OnDrag(Current));
    }

    private static void Release()
    {
        var pointer = Current;
        Send<IPressHandler>(pointer.Pressed, static h => h.OnPointerUp(Current));
        if (pointer.CanClick && clickable == FindHandler<IClickHandler>(pointer.Over))
            Send<IClickHandler>(clickable, static h => h.OnPointerClick(Current));
        if (pointer.IsDragging)
            Send<IDragHandler>(pointer.Dragged, static h => h.OnEndDrag(Current));
        (pointer.Pressed, pointer.Dragged, pointer.IsDragging, pointer.CanClick) = (null, null, false, false);
    }
}

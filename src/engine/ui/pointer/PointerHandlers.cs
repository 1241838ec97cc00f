namespace Larkfen.Engine;

/// <summary>The pointer's present gesture, in screen units. One instance is reused: copy what you keep.</summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; set; }

    /// <summary>Movement in this frame.</summary>
    public Vector2 Delta { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>The topmost object under the pointer.</summary>
    public SceneObject? Over { get; set; }

    /// <summary>The object that took the press.</summary>
    public SceneObject? Pressed { get; set; }

    /// <summary>The object that gets the drag, once the pointer has moved far enough.</summary>
    public SceneObject? Dragged { get; set; }

    public bool IsDragging { get; set; }

    /// <summary>Clear this to keep the release from being a click.</summary>
    public bool CanClick { get; set; }

    /// <summary>Notches; positive is away from the player.</summary>
    public float Wheel { get; set; }
}

// An event goes to the nearest object, from the one that was hit upwards, that has a handler for it.

public interface IPressHandler
{
    void OnPointerDown(PointerEvent pointer) { }

    /// <summary>Wherever the pointer is by then, and also when a drag takes the press away.</summary>
    void OnPointerUp(PointerEvent pointer) { }
}

public interface IClickHandler
{
    void OnPointerClick(PointerEvent pointer);
}

public interface IHoverHandler
{
    void OnPointerEnter(PointerEvent pointer) { }

    void OnPointerExit(PointerEvent pointer) { }
}

public interface IDragHandler
{
    void OnBeginDrag(PointerEvent pointer) { }

    void OnDrag(PointerEvent pointer) { }

    void OnEndDrag(PointerEvent pointer) { }
}

public interface IWheelHandler
{
    void OnWheel(PointerEvent pointer);
}

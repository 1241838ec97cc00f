/*
 * Turns the pointer calls on one object into plain delegates that receive the object, so other
 * code can react without a component of its own. UIEventTool.AddEventTrigger finds or adds the
 * listener, and its caller then sets the callbacks it wants. Selection is tracked here: a press
 * starts it, and the frame check ends or reports it.
 */
namespace KivGame.Pellory;

/// <summary>Hands each pointer event of its object to a callback. A press selects the object, until the next one.</summary>
public sealed class EventTriggerListener : Component, IPressHandler, IClickHandler, IHoverHandler, IDragHandler
{
    public delegate void VoidDelegate(SceneObject target);

    public VoidDelegate? onPointerClick;
    public VoidDelegate? onPointerDown;
    public VoidDelegate? onPointerEnter;
    public VoidDelegate? onPointerExit;
    public VoidDelegate? onPointerUp;
    public VoidDelegate? onSelect;

    /// <summary>Every frame while selected.</summary>
    public VoidDelegate? onUpdateSelected;
    public VoidDelegate? onBeginDrag;
    public VoidDelegate? onDrag;
    public VoidDelegate? onEndDrag;

    private bool selected;

    public void OnPointerClick(PointerEvent pointer) => onPointerClick?.Invoke(SceneObject);

    public void OnPointerDown(PointerEvent pointer)
    {
        // Only the press that starts a selection raises onSelect, ahead of onPointerDown. Further
        // presses while selected raise onPointerDown alone.
        if (!selected)
            onSelect?.Invoke(SceneObject);
        selected = true;
        onPointerDown?.Invoke(SceneObject);
    }

    public void OnPointerUp(PointerEvent pointer) => onPointerUp?.Invoke(SceneObject);

    public void OnPointerEnter(PointerEvent pointer) => onPointerEnter?.Invoke(SceneObject);

    public void OnPointerExit(PointerEvent pointer) => onPointerExit?.Invoke(SceneObject);

    public void OnBeginDrag(PointerEvent pointer) => onBeginDrag?.Invoke(SceneObject);

    public void OnDrag(PointerEvent pointer) => onDrag?.Invoke(SceneObject);

    public void OnEndDrag(PointerEvent pointer) => onEndDrag?.Invoke(SceneObject);

    protected override void OnFrame()
    {
        // A press whose target is another object ends the selection. This is tested first, so that
        // frame sends no update.
        selected &= !Input.PointerDown || Pointer.Current.Pressed == SceneObject;
        if (selected)
            onUpdateSelected?.Invoke(SceneObject);
    }
}

public static class UIEventTool
{
    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(target))]
    public static EventTriggerListener? AddEventTrigger(SceneObject? target) =>
        target?.GetOrAddComponent<EventTriggerListener>();
}

/*
 * Turns a pointer click into OnClick, unless CanInteract is false then.
 */
namespace Larkfen.Engine;

public class Button : Control, IClickHandler
{
    public Signal OnClick { get; } = new();

    public virtual void OnPointerClick(PointerEvent pointer)
    {
        if (CanInteract)
            OnClick.Invoke();
    }
}

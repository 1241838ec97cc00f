/*
 * Turns each pointer callback into an engine event of the matching type, carrying this object and
 * the pointer data, and sends it through the event component from GetEventComp, which creates one
 * if none is at hand.
 */
using static GameEvents.EngineEvent;

namespace KivGame.Pellory;

/// <summary>Passes the pointer's doings on this object to the bus.</summary>
public sealed class KViewEventHandler : KComponentBase, IPressHandler, IClickHandler, IDragHandler
{
    public void OnPointerDown(PointerEvent pointer) => Relay(EventType.PointerDown, pointer);

    public void OnPointerUp(PointerEvent pointer) => Relay(EventType.PointerUp, pointer);

    public void OnPointerClick(PointerEvent pointer) => Relay(EventType.PointerClick, pointer);

    public void OnBeginDrag(PointerEvent pointer) => Relay(EventType.BeginDrag, pointer);

    public void OnDrag(PointerEvent pointer) => Relay(EventType.Drag, pointer);

    private void Relay(EventType type, PointerEvent pointer) =>
        GetEventComp().Send(EngineEvent.Create(type, SceneObject, pointer));
}

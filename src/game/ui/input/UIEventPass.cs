namespace KivGame.Pellory;

/// <summary>Hands the presses and clicks that its object takes on to whatever lies beneath.</summary>
public sealed class UIEventPass : Component, IPressHandler, IClickHandler, IHoverHandler
{
    private SceneObject? lastDownObj;

    public void OnPointerDown(PointerEvent pointer) =>
        lastDownObj = PassEvent<IPressHandler>(pointer, below => below.OnPointerDown(pointer));

    public void OnPointerUp(PointerEvent pointer)
    {
        Pointer.Send<IPressHandler>(lastDownObj, pressed => pressed.OnPointerUp(pointer));
        lastDownObj = null;
        PassEvent<IPressHandler>(pointer, below => below.OnPointerUp(pointer));
    }

    public void OnPointerClick(PointerEvent pointer) =>
        PassEvent<IClickHandler>(pointer, below => below.OnPointerClick(pointer));

    public void OnPointerEnter(PointerEvent pointer) =>
        PassEvent<IHoverHandler>(pointer, below => below.OnPointerEnter(pointer));

    /// <summary>Answers the object that got the event.</summary>
    public SceneObject? PassEvent<THandler>(PointerEvent pointer, Action<THandler> call)
        where THandler : class
    {
        // Only what is under this object counts, or two of these would hand an event back and forth for ever.
        var hits = HitTest.At(pointer.Position).ConvertAll(hit => hit.SceneObject);
        var below = hits.Skip(hits.FindLastIndex(hit => hit == pointer.Over || hit.Transform.IsChildOf(Transform)) + 1)
            .FirstOrDefault();
        var receiver = Pointer.FindHandler<THandler>(below);
        Pointer.Send(receiver, call);
        return receiver;
    }
}

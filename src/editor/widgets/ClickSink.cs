namespace KivGame.Pellory.Editor;

/// <summary>Keeps a click on a field from reaching the toggle that the field sits in.</summary>
public sealed class ClickSink : Component, IClickHandler
{
    public void OnPointerClick(PointerEvent pointer) { }
}

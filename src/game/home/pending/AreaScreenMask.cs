namespace KivGame.Pellory;

// TODO(home): the shade over locked areas.
public sealed class AreaScreenMask : Component
{
    public void OnAdjust() { }
}

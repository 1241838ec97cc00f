namespace KivGame.Pellory;

/// <summary>The icon of a booster in an offer.</summary>
public sealed class EraseBoosterIcon : Component
{
    public Image? icon;
}

// TODO(panels): the in-level booster bar.
/// <summary>Where the booster bar's buttons come from and go.</summary>
public sealed class EraseGameBoosterView : Component
{
    public SceneObject? _boosterTemplate;
    public Transform? _boosterParent;
}

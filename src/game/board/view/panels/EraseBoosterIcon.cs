namespace KivGame.Pellory;

/// <summary>The icon of a booster in an offer.</summary>
public sealed class EraseBoosterIcon : Component
{
    public Image? icon;
}

namespace KivGame.Pellory;

/// <summary>The kinds of steered flight.</summary>
public enum NavigationFlyType
{
    Energy,
    Gem,
    Star,
    Item,
}

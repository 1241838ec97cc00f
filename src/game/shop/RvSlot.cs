namespace KivGame.Pellory;

/// <summary>The places that offer a rewarded video.</summary>
public enum RvSlot
{
    Gem,
    Energy,
    Furniture,
    Pre_booster,
}

namespace KivGame.Pellory;

/// <summary>Why an item is spent.</summary>
public enum ItemCostReason
{
    BuyStep,
    BuyBooster,
    FillEnergy,
    CreateGuild,
    BuyItem,
    Other,
    FillEnergyBuyGem,
}

namespace KivGame.Pellory;

/// <summary>The kinds of feature button on the home screen.</summary>
public enum FeatureUnlockType
{
    None,
    Penny_Bank,
    Pack_1,
    Pack_2,
    Pack_3,
    Ad_Rv,
    Battle_Pass,
    Common_Rank,
    Season_Rank,
    Team_Chest,
    Guild_Rank,
    Royal_Rank,
    Icecream_Order,
    Race_Rank,
    Cooking,
    Elite,
    Festival_Pack,
    Festival_PreNotice,
    Festival_Entrance,
    Advance_Rank,
    Store_Sale,
}

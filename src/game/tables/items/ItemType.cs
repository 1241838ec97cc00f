namespace KivGame.Pellory;

/// <summary>The kinds of item, which the item table names in any letter case.</summary>
public enum ItemType
{
    NONE = -1, GEM = 1, ENERGY = 2, STAR = 3, BOOSTER = 4, BUFF = 5, FURNITURE_RES = 6, AVATAR = 7, AVATAR_FRAME = 8, GUILD_AVATAR = 9, BATTLE_PASS = 10, SEASON_POINT = 11, MASTER_POINT = 12, ROYAL_STEP = 13, FESTIVAL = 14, NPC = 15, COUNT = 16,
}

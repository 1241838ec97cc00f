namespace KivGame.Pellory;

/// <summary>The kinds of message that the game itself puts into the player's inbox. Saved by number.</summary>
public enum ClientMessageType
{
    TournamentReward = 0,
    GuildEnergyHelp = 1,
    TeamChestReward = 2,
    InviteReward = 3,
    GuildRanking = 4,
    RoyalLevel = 5,
    RaceRank = 6,
    AllPassTournamentRanking = 7,
    AdvanceTournamentRank = 8,
}

namespace Larkfen.Server;

/// <summary>
/// The most that a member can have earned for their guild since a period began, playing as fast as the game lets
/// anyone: a point or a piece is earned only by a won level, so a member's total is held to what a won level pays at
/// most, for each level that can have been won in the time that has passed, with a few to start. Held so, the members
/// of a guild never come near the 32 bits in which the game reads and adds their values.
/// </summary>
internal static class Earnings
{
    /// <summary>
    /// The shortest time between two won levels: the shortest level has 5 moves, and each level is started from its
    /// dialog and ends with its win's sequence. A player who keeps winning takes a minute or more a level.
    /// </summary>
    public const long ShortestWin = 10;

    /// <summary>The levels counted as won at a period's start, which spare a clock a little ahead of the server's.</summary>
    public const long WinsAtStart = 10;

    /// <summary>What a won level adds to a team chest: one point.</summary>
    public const long ChestPointsAWin = 1;

    /// <summary>
    /// What a won level adds at most to a guild tournament's score, of whichever kind: the pieces of one colour that
    /// it clears, counted here as a whole board of them, as the largest board of the levels has 324 cells. An honest
    /// level clears a few dozen pieces of a colour.
    /// </summary>
    public const long TournamentPointsAWin = 324;

    /// <summary>
    /// The most a member can have earned in the period from <paramref name="start"/> to <paramref name="stop"/> (none
    /// when it has no known end) by <paramref name="now"/>, at <paramref name="aWin"/> a won level.
    /// </summary>
    public static long Most(long aWin, long start, long? stop, long now)
    {
        var until = Math.Min(now, stop ?? long.MaxValue);
        var wins = WinsAtStart + Math.Max(0, until - start) / ShortestWin;
        return wins > int.MaxValue / aWin ? int.MaxValue : wins * aWin;
    }

    /// <summary>
    /// A sum of members' values as the game reads it, within its 32 bits: the sum is taken in 64, and those who have
    /// left a guild still count in it.
    /// </summary>
    public static long Within32Bits(long sum) => Math.Clamp(sum, 0, int.MaxValue);
}

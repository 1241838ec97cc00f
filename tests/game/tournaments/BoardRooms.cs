using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

/// <summary>Rooms of a board as the server sends them, for the boards' tests.</summary>
internal static class BoardRooms
{
    /// <summary>A room of <paramref name="size"/> rows, best first, with the player at place <paramref name="mine"/>.</summary>
    public static List<RankData> Room(int size, int mine) =>
        [
            .. Enumerable
                .Range(0, size)
                .Select(place => new RankData
                {
                    uid = place == mine ? KGameRuntime.Instance.UserData.UserId : $"robot_{place}",
                    rank = place.ToString(CultureInfo.InvariantCulture),
                    score = ((size - place) * 10).ToString(CultureInfo.InvariantCulture),
                }),
        ];
}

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

    /// <summary>
    /// Joins <paramref name="eventId"/>'s room on 59 while robot_1 leads it on 283 and, <paramref name="waited"/>
    /// seconds later with robot_1 on 289, lets <paramref name="open"/> open the board that follows the join's gift;
    /// how many requests the opening made.
    /// </summary>
    public static int JoinThenOpen(int eventId, int rankingsId, int waited, Action<KRankLogic> open, Action settle)
    {
        var user = KGameRuntime.Instance.UserData;
        using var server = new CannedServer();
        Network.SessionToken = "token";
        KGlobalValues.LoginState = LoginState.LOGIN_SUCCESS;
        var logic = KGameRuntime.Instance.AddLogic<KRankLogic>();
        var now = TimeUtils.ServerTimestamp;
        var record = user.RunActivity(eventId, now, now - 60, now + 86400)!;
        user.SaveActivityScore(record, 59);
        user.SetRankSubId(eventId, "room");
        string Room(string robot) =>
            $$"""
                {"err_code":"OK","self_rank":"1","rank_sub_id":"room","lists":[
                  {"uid":"robot_1","rank":"0","score":"{{robot}}"},
                  {"uid":"{{user.UserId}}","rank":"1","score":"59"}]}
                """;
        server.Reply = Room("283");
        logic.HandleUpdateScoreSuccess(eventId, rankingsId, 59, record);
        settle();

        server.Reply = Room("289");
        ((VirtualClock)Time.Clock).Advance(waited);
        var before = server.Requests.Count;
        open(logic);
        settle();
        return server.Requests.Count - before;
    }
}

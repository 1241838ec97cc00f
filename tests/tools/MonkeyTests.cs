using Larkfen.Dev;
using Microsoft.Data.Sqlite;

namespace Larkfen.Tools.Tests;

public sealed class MonkeyTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("larkfen-").FullName;

    public void Dispose()
    {
        SqliteConnection.ClearAllPools();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>Monday 4 January 2027, midnight in UTC+8, in seconds since 1970.</summary>
    private const long FirstMonday = 1_799_020_800 - 8 * 3600;

    private const long Day = 24 * 3600;

    [Theory]
    // A second before the first Monday ends, in the calendar's zone.
    [InlineData(FirstMonday + Day - 1, FirstMonday + Day, FirstMonday + 7 * Day)]
    // Midnight itself belongs to the day that it begins.
    [InlineData(FirstMonday + Day, FirstMonday + 2 * Day, FirstMonday + 7 * Day)]
    // Late on Sunday the week ends at the next midnight.
    [InlineData(FirstMonday + 7 * Day - 60, FirstMonday + 7 * Day, FirstMonday + 7 * Day)]
    // A clock set back before the first week still finds the Monday ahead of it.
    [InlineData(FirstMonday - 3 * Day + 5, FirstMonday - 2 * Day, FirstMonday)]
    public void The_calendar_turns_over_at_midnight_and_on_monday_in_its_zone(long now, long midnight, long week) =>
        Assert.Equal((midnight, week), MonkeyInputs.CalendarEdges(now));

    [Theory]
    [InlineData(true, "Main_Dialog", "Main_Shop_Dialog")]
    [InlineData(true, "Erase_Game_Dialog", "Game_Lose_Dialog")]
    // Past the last level the elite tournament's background stands in for home: a purchase made over its board must
    // be counted before the game closes, or the next life finds the gems paid twice.
    [InlineData(true, "AllPass_BG", "Main_All_Pass_Elite_Tournament_Rank_Dialog", "Main_Buy_Success_Dialog")]
    [InlineData(false, "Main_Loading_Dialog")]
    [InlineData(false)]
    public void The_balances_are_read_wherever_the_players_own_are_up(bool read, params string[] open) =>
        Assert.Equal(read, Monkey.ShowsBalances(open));

    [Fact]
    public void Only_the_servers_copy_of_the_same_version_is_held_against_the_game()
    {
        Store(version: 7, gems: 300, stars: 4);
        var game = new ServerRecord.Copy("42", "phone", 7, new() { ["gems"] = 300, ["stars"] = 4 });

        Assert.Equal("", ServerRecord.Differs(folder, game));
        Assert.Equal(
            "gems: the game has 320, the server's copy of version 7 300",
            ServerRecord.Differs(
                folder,
                game with
                {
                    Balances = new() { ["gems"] = 320, ["stars"] = 4 },
                }
            )
        );
        // A version that the server has not heard of yet may hold anything.
        Assert.Null(ServerRecord.Differs(folder, game with { Version = 8, Balances = [] }));
        Assert.Null(ServerRecord.Differs(folder, game with { UserId = "43", Balances = [] }));
    }

    private void Store(int version, long gems, long stars)
    {
        Directory.CreateDirectory(Path.Combine(folder, "server"));
        using var db = new SqliteConnection($"Data Source={Path.Combine(folder, "server", "server.db")}");
        db.Open();
        using var write = db.CreateCommand();
        write.CommandText = """
            CREATE TABLE saves (user_id TEXT, data_id TEXT, file TEXT);
            INSERT INTO saves VALUES ('42', '1', json_object(
                'ver_map', json_object('phone', @version), 'data', json_object('_gem', @gems, '_star', @stars)));
            """;
        write.Parameters.AddWithValue("@version", version);
        write.Parameters.AddWithValue("@gems", gems);
        write.Parameters.AddWithValue("@stars", stars);
        write.ExecuteNonQuery();
    }
}

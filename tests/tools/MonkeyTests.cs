using Larkfen.Desktop;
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

    [Fact]
    public void The_clock_is_moved_to_edges_within_the_week_alone()
    {
        // Late on Sunday the next midnight ends the week as well, and an activity that runs for decades must not be
        // the second nearest edge.
        var now = FirstMonday + 7 * Day - 60;
        var (midnight, week) = MonkeyInputs.CalendarEdges(now);
        Assert.Equal(
            [midnight, now + 3 * Day],
            MonkeyInputs.NearEdges(now, [midnight, week, now + 60L * 365 * Day, now + 3 * Day, now + 5])
        );
    }

    [Fact]
    public void A_lifes_first_input_reads_the_clock_once_the_game_has_set_it()
    {
        // A seed whose first input moves the clock to 20 s before the nearest edge: for a new player on Monday at
        // noon in the calendar's zone, the next midnight there.
        var seed = Enumerable
            .Range(1, 100_000)
            .First(seed =>
                Monkey.LuckOf(seed, 0) is var luck
                && luck.Next(1000) is >= 20 and < 30
                && luck.Next(2) == 0
                && luck.Next(2) == 0
            );
        var life = new Life
        {
            Data = Path.Combine(folder, "data"),
            Shots = Path.Combine(folder, "shots"),
            Seed = seed,
            Inputs = 1,
        };
        var launch = new LaunchCommand();
        using (var play = new Session(launch.Read(launch.Parse(["--data", life.Data])), life.Shots))
        {
            (play.Clock.UtcNow, play.Clock.Uptime) = (life.UtcNow, life.Uptime);
            new Monkey(play, life).Live();
            life.UtcNow = play.Clock.UtcNow;
        }

        Assert.Equal(0, life.Findings);
        Assert.Matches(@"^clock \+\d+s ", life.Recent[0]);
        // Read from the uptime alone, in 1970, the jump went four hours past the midnight.
        var midnight = DateTimeOffset.FromUnixTimeSeconds(MonkeyInputs.CalendarEdges(FirstMonday + Day / 2).Midnight);
        Assert.InRange(life.UtcNow, midnight.UtcDateTime.AddMinutes(-2), midnight.UtcDateTime);
    }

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

    [Theory]
    // A reward that pays nothing, as a grant left out would.
    [InlineData(null, "BOOSTER 1001", "common_reward", true)]
    // Paid as it opens, a little before, or as it was put away.
    [InlineData(10.0f, "BOOSTER 1001", "common_reward", false)]
    [InlineData(-40.0f, "BOOSTER 1001", "level", false)]
    [InlineData(23.0f, "BOOSTER 1001", "common_reward", false)]
    // Paid long before, for something else; paid long before for this very reward, as a level's chest is when the
    // player dawdles past the level's end; something else paid.
    [InlineData(-80.0f, "BOOSTER 1001", "level", true)]
    [InlineData(-900.0f, "BOOSTER 1001", "firstWin", false)]
    [InlineData(10.0f, "BOOSTER 1002", "common_reward", true)]
    public void A_reward_shown_must_be_paid_around_it(float? paidAt, string paid, string reason, bool unpaid)
    {
        var ledger = new RewardLedger();
        var dialog = new object();
        if (paidAt is { } at)
            ledger.Paid(new(paid, 2), at, reason);
        ledger.Saw(dialog, "First Try", "first_win", [new("BOOSTER 1001", 2)], 10);
        ledger.StillUp([dialog], 15);
        ledger.StillUp([], 20);

        // Not judged until a payment at its end has had its time.
        Assert.Empty(ledger.Settle(21));
        var found = ledger.Settle(25);

        Assert.Equal(unpaid, found.Count == 1);
        if (unpaid)
            Assert.StartsWith("\"First Try\" (first_win) shows 2 BOOSTER 1001, paid 0", found[0]);
    }

    [Fact]
    public void One_payment_pays_one_reward_and_a_reward_left_up_as_the_game_closes_is_not_judged()
    {
        var ledger = new RewardLedger();
        var (first, second, last) = (new object(), new object(), new object());
        ledger.Paid(new("GEM", 20), 1, "team_chest");
        ledger.Saw(first, "Team Chest", "team_chest", [new("GEM", 20)], 1);
        ledger.StillUp([first], 1);
        ledger.Saw(second, "Team Chest", "team_chest", [new("GEM", 20)], 2);
        ledger.StillUp([second], 2);
        ledger.Saw(last, "Marsh Cup", "common_reward", [new("GEM", 50)], 3);
        ledger.StillUp([last], 3);

        var found = ledger.Settle(4, ending: true);

        Assert.StartsWith("\"Team Chest\" (team_chest) shows 20 GEM, paid 0", Assert.Single(found));
        Assert.Equal(2, ledger.Judged);
    }

    [Theory]
    [InlineData(true, LogLevel.Error, false, "WWW http://127.0.0.1:4000/v1/log err: There is no network. 0")]
    // The team chest has taken the decision on a removal while a team tournament runs too.
    [InlineData(true, LogLevel.Error, false, "can't only process kick once : current TEAM_CHEST")]
    [InlineData(
        false,
        LogLevel.Error,
        false,
        "can not override target, cond:MAP_DIALOG target:Main_Icecream_Order_Lack_Dialog override:X "
    )]
    [InlineData(
        false,
        LogLevel.Error,
        false,
        "can not override target, cond:MAP_DIALOG target:Main_Shop_Dialog override:X "
    )]
    [InlineData(false, LogLevel.Error, false, "WWW http://127.0.0.1:4000/v1/log err: 500")]
    // A board that began after the time that a clock set back shows; with the clock never set back, a fault.
    [InlineData(true, LogLevel.Warning, true, "try sync leadboard 151_1 with wrong time")]
    [InlineData(false, LogLevel.Warning, false, "try sync leadboard 151_1 with wrong time")]
    [InlineData(true, LogLevel.Warning, false, "some other word of warning")]
    public void Only_the_errors_of_the_games_ordinary_course_are_passed_over(
        bool expected,
        LogLevel level,
        bool clockSetBack,
        string message
    ) => Assert.Equal(expected, !Monkey.IsFault(level, message, clockSetBack));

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

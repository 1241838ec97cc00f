using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class RankTests : ServerTest
{
    private const string Common = "101";
    private const string Race = "102";

    private JsonNode Update(Player player, string rankId, int score, string? uid = null) =>
        Post(
            "/v2/rank/update",
            new
            {
                rank_id = rankId,
                uid = uid ?? player.Id,
                score,
                mode = 0,
                option = 0,
            },
            player.Token
        );

    private JsonNode List(Player player, string rankId, string room = "") =>
        Post(
            "/v2/rank/list",
            new
            {
                rank_id = rankId,
                rank_start = 0,
                rank_end = -1,
                rank_sub_id = room,
            },
            player.Token
        );

    private static List<JsonNode> Rows(JsonNode list) => [.. list["lists"]!.AsArray().Select(row => row!)];

    private readonly Dictionary<string, (int Version, int Level)> saves = [];

    /// <summary>Uploads the player's save as the game does once they have won so many more levels.</summary>
    private void Win(Player player, int levels = 1, string field = "level")
    {
        var (version, level) = saves.GetValueOrDefault(player.Id, (0, 1));
        saves[player.Id] = (version + 1, level + levels);
        Assert.Equal("OK", Save(player, $"A:{version + 1}", new Dictionary<string, int> { [field] = level + levels }));
    }

    /// <summary>A player who has won a level, whose points any board's first scores are within.</summary>
    private Player Winner(string device)
    {
        var player = LoginDevice(device);
        Win(player);
        return player;
    }

    [Fact]
    public void A_running_board_opens_with_its_period_in_milliseconds_and_one_between_periods_does_not()
    {
        var player = LoginDevice("one");
        var statuses = Post("/v2/rank/get_ranks", new { rank_ids = new[] { Common, Race, "999" } }, player.Token)[
            "rank_statuses"
        ]!.AsArray();

        Assert.Equal(2, statuses.Count);
        var common = statuses[0]!;
        Assert.True((bool)common["open"]!);
        var open = long.Parse((string)common["open_time"]!);
        var stop = long.Parse((string)common["stop_time"]!);
        Assert.Equal(6 * 24 * 3600 * 1000L, stop - open);
        Assert.True(open / 1000 <= Now.ToUnixTimeSeconds() && Now.ToUnixTimeSeconds() < stop / 1000);
        Assert.False((bool)statuses[1]!["open"]!);
    }

    [Fact]
    public void A_first_list_joins_a_room_of_robots_and_the_board_is_sorted_with_places_from_zero()
    {
        var player = Winner("one");
        var joined = Update(player, Common, 0);
        var room = (string)joined["rank_sub_id"]!;
        Now = Now.AddHours(10);
        Assert.Equal("OK", Code(Update(player, Common, 35)));

        var list = List(player, Common);
        var rows = Rows(list);
        Assert.Equal(room, (string)list["rank_sub_id"]!);
        Assert.Equal(25, rows.Count);
        Assert.Equal(24, rows.Count(row => ((string)row["uid"]!).StartsWith("robot_", StringComparison.Ordinal)));
        Assert.Equal(Enumerable.Range(0, 25).Select(place => $"{place}"), rows.Select(row => (string)row["rank"]!));
        var scores = rows.Select(row => int.Parse((string)row["score"]!)).ToList();
        Assert.Equal(scores.OrderDescending(), scores);
        Assert.Contains(scores, score => score > 0);
        var self = int.Parse((string)list["self_rank"]!);
        Assert.Equal(player.Id, (string)rows[self]["uid"]!);
        Assert.Equal("35", (string)rows[self]["score"]!);
        Assert.True(long.Parse((string)list["activity_close_time"]!) > long.Parse((string)list["room_open_time"]!));
    }

    [Fact]
    public void Robots_climb_with_time_and_stop_at_the_end_of_their_room()
    {
        var player = LoginDevice("one");
        var room = (string)Update(player, Common, 1)["rank_sub_id"]!;
        int RobotTotal() =>
            Rows(List(player, Common, room))
                .Where(row => ((string)row["uid"]!).StartsWith("robot_", StringComparison.Ordinal))
                .Sum(row => int.Parse((string)row["score"]!));

        var start = RobotTotal();
        Now = Now.AddHours(20);
        var later = RobotTotal();
        Now = Now.AddDays(30);
        var afterEnd = RobotTotal();
        Now = Now.AddDays(1);

        Assert.True(later > start);
        Assert.Equal(afterEnd, RobotTotal());
    }

    /// <summary>
    /// The common tournament's default robots over many rooms, against a player who joins on its first day and plays
    /// five levels a day of some 15 to 45 pieces each to its end: such a player places among the ten that its chests
    /// pay about half the time, and few robots of a room sit at its ceiling when it closes.
    /// </summary>
    [Fact]
    public void A_player_of_five_levels_a_day_places_among_the_paid_about_half_the_time()
    {
        var ranking = Ranking.Default(Now.ToUnixTimeSeconds()).Single(ranking => ranking.Id == 101);
        const int Rooms = 500;
        var (paid, atCeiling) = (0, 0);
        for (var seed = 0; seed < Rooms; seed++)
        {
            var random = new Random(seed);
            var tag = $"{random.Next():x8}";
            var open = (6 * 24 - random.Next(8, 21)) * 3600L;
            var player = Enumerable.Range(0, 5 * 6).Sum(_ => random.Next(15, 46));
            var robots = Enumerable
                .Range(0, ranking.Robots)
                .Select(seat => ranking.RobotScore($"robot_{tag}{seat}", 0, open))
                .ToList();
            // Robots arrived before the player, so a tie goes to them.
            if (robots.Count(score => score >= player) < 10)
                paid++;
            atCeiling += robots.Count(score => score >= ranking.RobotScoreMax);
        }

        Assert.InRange(paid / (double)Rooms, 0.35, 0.65);
        Assert.InRange(atCeiling / (double)Rooms, 0, 3);
    }

    [Fact]
    public void A_score_never_falls_in_its_period_and_starts_anew_in_the_next()
    {
        var player = Winner("one");
        Update(player, Common, 40);
        Assert.Equal("OK", Code(Update(player, Common, 25)));
        int Own() =>
            int.Parse((string)Rows(List(player, Common)).Single(row => (string)row["uid"]! == player.Id)["score"]!);
        Assert.Equal(40, Own());
        Update(player, Common, 41);
        Assert.Equal(41, Own());

        Now = Now.AddDays(7);
        Win(player);
        Update(player, Common, 3);
        Assert.Equal(3, Own());
    }

    /// <summary>
    /// Throwaway accounts seated after an honest player send the most a score can be. A board reads a player's
    /// score held to what the levels that their saves have won in its period pay there at most, so that one who has
    /// won none shows none; a score that comes before the save of its win is kept, and shows once the save comes. A
    /// save can say any level, and one that does meets the bound of time: no more than ten won levels at once and one
    /// for each ten seconds since the seat, at the most that a won level pays, which a score stored before is also
    /// read back held to, from the opening of the seat's room, where an older server kept no time of a seat.
    /// </summary>
    [Theory]
    [InlineData(Common, 0, 524)]
    [InlineData(Race, 4, 524)]
    [InlineData("111", 7, 524)]
    [InlineData("121", 0, 3)]
    public void A_score_is_held_to_what_the_levels_won_and_the_time_since_the_seat_can_earn_on_its_board(
        string board,
        int day,
        int aWin
    )
    {
        Now = Now.AddDays(day).AddHours(20);
        var honest = LoginDevice("honest");
        Win(honest);
        Win(honest);
        Assert.Equal("OK", Code(Update(honest, board, aWin + aWin / 2)));
        var stranger = LoginDevice("stranger");
        Assert.Equal("Forbid", Code(Update(stranger, board, int.MaxValue)));
        Assert.Equal("Forbid", Code(Update(stranger, board, 10 * aWin + 1)));
        Assert.Equal("OK", Code(Update(stranger, board, 10 * aWin)));
        int ScoreOf(Player player) =>
            int.Parse((string)Rows(List(honest, board)).Single(row => (string)row["uid"]! == player.Id)["score"]!);
        Assert.Equal((aWin + aWin / 2, 0), (ScoreOf(honest), ScoreOf(stranger)));

        // The honest player's next win comes before its save.
        Assert.Equal("OK", Code(Update(honest, board, 2 * aWin + 1)));
        Assert.Equal(2 * aWin, ScoreOf(honest));
        Win(honest);
        Assert.Equal(2 * aWin + 1, ScoreOf(honest));

        Win(stranger, int.MaxValue - 1);
        Assert.Equal(10 * aWin, ScoreOf(stranger));
        Now = Now.AddMinutes(10);
        Assert.Equal("Forbid", Code(Update(stranger, board, 70 * aWin + 1)));
        Assert.Equal("OK", Code(Update(stranger, board, 70 * aWin)));
        Restart(() =>
        {
            using var db = new Microsoft.Data.Sqlite.SqliteConnection(
                $"Data Source={Path.Combine(Folder, "server.db")};Pooling=false"
            );
            // An older server kept neither the time of a seat nor a bound.
            Dapper.SqlMapper.Execute(
                db,
                "ALTER TABLE rank_members DROP COLUMN joined; UPDATE rank_members SET score = 2147483647 WHERE robot = 0"
            );
        });
        Assert.Equal(70 * aWin, ScoreOf(stranger));
        Assert.Equal(3 * aWin, ScoreOf(honest));
    }

    /// <summary>
    /// A veteran past the last level wins elite and master levels, which raise no level of the save: they count as
    /// the save's other counts rise, and an elite tournament that begins again at its first level takes back none
    /// of the wins before it. Levels won in the period before the seat, such as offline before the first score could
    /// go up, count as those after it.
    /// </summary>
    [Fact]
    public void Levels_won_in_the_period_before_the_seat_count_and_an_elite_level_begun_again_takes_none_back()
    {
        var player = LoginDevice("veteran");
        Assert.Equal("OK", Save(player, "A:1", new { level = 101, currentEliteRankLevel = 9 }));
        Now = Now.AddDays(7).AddHours(3);
        Assert.Equal(
            "OK",
            Save(
                player,
                "A:2",
                new
                {
                    level = 101,
                    currentEliteRankLevel = 3,
                    _playedMasterLevelCount = 3,
                }
            )
        );
        Now = Now.AddHours(2);
        int Own() =>
            int.Parse((string)Rows(List(player, Common)).Single(row => (string)row["uid"]! == player.Id)["score"]!);
        Assert.Equal("OK", Code(Update(player, Common, 5 * 524)));
        Assert.Equal(5 * 524, Own());
        Assert.Equal("OK", Code(Update(player, Common, 5 * 524 + 1)));
        Assert.Equal(5 * 524, Own());
    }

    [Fact]
    public void Players_of_one_server_share_a_room_and_see_each_others_scores()
    {
        var one = Winner("one");
        var two = Winner("two");
        var room = (string)Update(one, Common, 40)["rank_sub_id"]!;
        Assert.Equal(room, (string)Update(two, Common, 70)["rank_sub_id"]!);

        var rows = Rows(List(one, Common));
        Assert.Equal("70", (string)rows.Single(row => (string)row["uid"]! == two.Id)["score"]!);
    }

    [Fact]
    public void Two_games_uploading_and_reading_at_once_see_one_board_each_with_its_own_place()
    {
        var players = new[] { Winner("one"), Winner("two") };
        var rooms = new System.Collections.Concurrent.ConcurrentBag<string>();

        // Each game uploads its rising score and reads the board after every upload, both at once.
        Parallel.For(
            0,
            2,
            new ParallelOptions { MaxDegreeOfParallelism = 2 },
            game =>
            {
                for (var score = 1; score <= 20; score++)
                {
                    rooms.Add((string)Update(players[game], Common, score * (game + 2))["rank_sub_id"]!);
                    Assert.Equal("OK", Code(List(players[game], Common)));
                }
            }
        );

        Assert.Single(rooms.Distinct());
        var boards = players.Select(player => List(player, Common)).ToArray();
        var uids = boards.Select(board => string.Join(",", Rows(board).Select(row => (string)row["uid"]!))).ToArray();
        Assert.Equal(uids[0], uids[1]);
        for (var game = 0; game < 2; game++)
        {
            var rows = Rows(boards[game]);
            var self = rows.FindIndex(row => (string)row["uid"]! == players[game].Id);
            Assert.Equal($"{self}", (string)boards[game]["self_rank"]!);
            Assert.Equal($"{20 * (game + 2)}", (string)rows[self]["score"]!);
            Assert.Equal(
                $"{20 * (3 - game)}",
                (string)rows.Single(row => (string)row["uid"]! == players[1 - game].Id)["score"]!
            );
        }
    }

    [Fact]
    public void A_race_room_holds_four_in_their_order_of_joining()
    {
        Now = Now.AddDays(4);
        var players = Enumerable.Range(0, 3).Select(i => LoginDevice($"racer{i}")).ToList();
        var rooms = players.Select(player => (string)List(player, Race)["rank_sub_id"]!).ToList();

        Assert.Equal(rooms[0], rooms[1]);
        Assert.NotEqual(rooms[0], rooms[2]);
        var rows = Rows(List(players[1], Race));
        Assert.Equal(4, rows.Count);
        Assert.Equal([0, 1, 2, 3], rows.Select(row => (int)row["join_order"]!).Order());
    }

    [Fact]
    public void Each_room_of_a_period_has_robots_of_its_own_and_a_new_server_seats_the_same_again()
    {
        Now = Now.AddDays(4);
        List<string> Boards() =>
            [
                .. Enumerable
                    .Range(0, 3)
                    .Select(i => LoginDevice($"racer{i}"))
                    .Select(player => List(player, Race))
                    .Select(list =>
                        string.Join(
                            ' ',
                            Rows(list)
                                .Where(row => ((string)row["uid"]!).StartsWith("robot_", StringComparison.Ordinal))
                                .Select(row => $"{row["uid"]}={row["score"]}")
                        )
                    ),
            ];

        var first = Boards();
        Restart(() =>
        {
            foreach (var file in Directory.EnumerateFiles(Folder, "server.db*"))
                File.Delete(file);
        });

        Assert.Equal(first[0], first[1]);
        Assert.NotEqual(first[0], first[2]);
        Assert.Equal(first, Boards());
    }

    [Fact]
    public void A_score_goes_only_to_the_player_of_the_session()
    {
        var one = Winner("one");
        var two = Winner("two");
        Update(two, Common, 5);

        Assert.Equal("Forbid", Code(Update(one, Common, 900, uid: two.Id)));
        var rows = Rows(List(two, Common));
        Assert.Equal("5", (string)rows.Single(row => (string)row["uid"]! == two.Id)["score"]!);
        Assert.DoesNotContain(rows, row => (string)row["uid"]! == one.Id);
    }

    [Fact]
    public void Another_players_room_cannot_be_read_but_an_old_room_of_ones_own_can()
    {
        var one = Winner("one");
        var room = (string)Update(one, Common, 12)["rank_sub_id"]!;
        Now = Now.AddDays(8 * 7);

        Assert.Equal("RankNotIn", Code(List(LoginDevice("two"), Common, room)));
        var old = List(one, Common, room);
        Assert.Equal("OK", Code(old));
        Assert.Equal("12", (string)Rows(old).Single(row => (string)row["uid"]! == one.Id)["score"]!);
    }

    /// <summary>Ids that read as a board's number to a lenient parse, and others that name no board.</summary>
    public static TheoryData<string> NoBoardsIds =>
        ["0101", " 101", "+101", "101 ", "00", "-0", "1e2", "101.0", "", "abc"];

    [Theory]
    [MemberData(nameof(NoBoardsIds))]
    public void Only_a_boards_number_in_plain_decimal_names_it(string id)
    {
        var one = Winner("one");
        Assert.Equal("OK", Code(Update(one, Common, 3)));

        Assert.Equal("ParamsError", Code(Update(one, id, 5)));
        Assert.Equal("ParamsError", Code(List(one, id)));
        Assert.Equal("ParamsError", Code(UserInfo(one, id)));
        Assert.Equal("ParamsError", Code(Post("/v2/rank/get_ranks", new { rank_ids = new[] { id } }, one.Token)));
        Assert.Equal("3", (string)Rows(List(one, Common)).Single(row => (string)row["uid"]! == one.Id)["score"]!);
    }

    private JsonNode UserInfo(Player player, string rankId, string room = "") =>
        Post("/v2/rank/get_user_info", new { rank_id = rankId, rank_sub_id = room }, player.Token);

    [Fact]
    public void A_player_reads_their_own_place_and_score_in_their_room_and_no_one_elses()
    {
        var one = Winner("one");
        var two = Winner("two");
        Assert.Equal("RankNotIn", Code(UserInfo(one, Common)));
        var room = (string)Update(one, Common, 0)["rank_sub_id"]!;
        Now = Now.AddHours(10);
        Update(one, Common, 35);
        Update(two, Common, 20);

        var list = List(one, Common);
        var info = UserInfo(one, Common);
        Assert.Equal(
            ("OK", 35, int.Parse((string)list["self_rank"]!)),
            (Code(info), (int)info["score"]!, (int)info["self_rank"]!)
        );
        Assert.Equal(info.ToJsonString(), UserInfo(one, Common, room).ToJsonString());
        Assert.Equal("RankNotIn", Code(UserInfo(LoginDevice("three"), Common, room)));
        Assert.Equal("RankNotIn", Code(UserInfo(one, "999")));
        // A room of one board named under another tells nothing of it, nor lists it with the other's robots.
        Assert.All(
            [UserInfo(one, Race, room), UserInfo(one, Royal, room), List(one, Race, room)],
            reply => Assert.Equal("RankNotIn", Code(reply))
        );
        // Between periods, the place that the last period ended with.
        Now = Now.AddDays(6);
        Assert.Equal(35, (int)UserInfo(one, Common)["score"]!);
    }

    [Theory]
    [InlineData("/v2/rank/get_ranks")]
    [InlineData("/v2/rank/update")]
    [InlineData("/v2/rank/list")]
    [InlineData("/v2/rank/get_user_info")]
    public void Only_a_logged_in_player_reaches_the_boards(string path) =>
        Assert.Equal("InvalidToken", Code(Post(path, new { rank_id = Common, score = 1 }, "guess")));

    [Fact]
    public void A_bad_score_is_refused() =>
        Assert.Equal(
            System.Net.HttpStatusCode.BadRequest,
            Send(
                "/v2/rank/update",
                System.Text.Encoding.UTF8.GetBytes("""{"rank_id":"101","score":"many"}"""),
                LoginDevice("one").Token
            ).Status
        );

    [Fact]
    public void A_score_outside_a_period_needs_no_update()
    {
        Now = Now.AddDays(6);
        Assert.Equal("RankUpdateNotNeed", Code(Update(LoginDevice("one"), Common, 3)));
    }

    private const string Royal = "171";

    private JsonNode Page(Player player, int start, int end, int near = 0) =>
        Post(
            "/v2/rank/list",
            near > 0
                ? new
                {
                    rank_id = Royal,
                    rank_start = start,
                    rank_end = end,
                    self_near = near,
                }
                : (object)
                    new
                    {
                        rank_id = Royal,
                        rank_start = start,
                        rank_end = end,
                    },
            player.Token
        );

    [Fact]
    public void The_royal_board_is_read_in_pages_around_the_player_or_from_a_place_both_ends_included()
    {
        Now = Now.AddDays(5).AddHours(6);
        var player = LoginDevice("one");
        Assert.Equal("OK", Code(Update(player, Royal, 0)));
        Now = Now.AddHours(20);
        Assert.Equal("OK", Code(Update(player, Royal, 90)));
        var whole = Rows(Page(player, 0, -1));
        Assert.Equal(241, whole.Count);
        var self = whole.FindIndex(row => (string)row["uid"]! == player.Id);
        Assert.InRange(self, 21, 219);

        var around = Page(player, -1, 0, near: 20);
        Assert.Equal($"{self}", (string)around["self_rank"]!);
        Assert.Equal($"{self - 20}", (string)around["rank_start"]!);
        Assert.Equal(
            Enumerable.Range(self - 20, 41).Select(place => $"{place}"),
            Rows(around).Select(row => (string)row["rank"]!)
        );

        Assert.Equal(["0", "1", "2", "3", "4", "5", "6"], Rows(Page(player, 0, 6)).Select(row => (string)row["rank"]!));
        Assert.Equal(["0"], Rows(Page(player, 0, 0)).Select(row => (string)row["rank"]!));
        var last = Page(player, 230, 270);
        Assert.Equal("230", (string)last["rank_start"]!);
        Assert.Equal(11, Rows(last).Count);
        Assert.Empty(Rows(Page(player, 300, 340)));
    }

    [Fact]
    public void After_the_weekend_the_royal_board_is_the_last_one_played()
    {
        Now = Now.AddDays(5).AddHours(6);
        var player = LoginDevice("one");
        Assert.Equal("OK", Code(Update(player, Royal, 70)));
        Now = Now.AddDays(2);

        var final = Page(player, 0, 0);
        Assert.Equal("OK", Code(final));
        Assert.Single(Rows(final));
        Assert.True(int.Parse((string)final["self_rank"]!) >= 0);
        Assert.Equal("RankNotIn", Code(Page(LoginDevice("two"), 0, 0)));
    }
}

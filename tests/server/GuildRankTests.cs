/*
 * Plays the guild ranking through the server's endpoints, from the closed board before the start
 * to the history of a past period. The constructor logs in three players and lets wren found the
 * guild that the tests share, while rook and stray start outside it. The board is still closed
 * then, so tests move the inherited clock a day on to open it; whoever joins or founds a team
 * after that move takes no part. The helpers post one request each and pass the reply on, and some
 * checks read or change the server's SQLite file directly.
 */
using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

public sealed class GuildRankTests : ServerTest
{
    private const string Tour = "141";
    private readonly Player wren;
    private readonly Player rook;
    private readonly Player stray;
    private readonly string guild;

    public GuildRankTests()
    {
        (wren, rook, stray) = (LoginDevice("wren"), LoginDevice("rook"), LoginDevice("stray"));
        guild = (string)
            Post(
                "/v2/guild/create",
                new
                {
                    badge_id = 301,
                    name = "Night Herons",
                    allow_join = 2,
                    min_join_level = 1,
                    desp = "",
                    user_info = Member(wren.Id, wren.Id[..4]),
                },
                wren.Token
            )["guild_info"]!["guild_id"]!;
    }

    /// <summary>
    /// With no guild id it asks about the fixture's guild; the test of late teams passes their own
    /// ids. The reply must hold a rank_status, so this helper suits only requests that are expected
    /// to be answered.
    /// </summary>
    private JsonNode Status(Player player, string guildId = "") =>
        Post("/v2/guild/get_guild_rank_status", new { rank_id = Tour, guild_id = Or(guildId) }, player.Token)[
            "rank_status"
        ]!;

    private string Or(string guildId) => guildId == "" ? guild : guildId;

    private JsonNode Score(Player player, int score) =>
        Post(
            "/v2/guild/update_user_rank_score",
            new
            {
                rank_id = Tour,
                guild_id = guild,
                score,
            },
            player.Token
        );

    /// <summary>
    /// An integer parser that allows leading zeros, blanks or a sign would read all three ids as
    /// 141, so the server has to compare the text itself. The clock has not moved, so the board is
    /// still closed: the ParamsError shows that the id is judged before the board's state, which
    /// would give RankUpdateNotNeed for a score.
    /// </summary>
    [Theory]
    [InlineData("0141")]
    [InlineData(" 141")]
    [InlineData("+141")]
    public void Only_a_boards_number_in_plain_decimal_names_a_guilds_board(string id)
    {
        foreach (var path in new[] { "/v2/guild/get_guild_rank_status", "/v2/guild/update_user_rank_score" })
            Assert.Equal(
                "ParamsError",
                Code(
                    Post(
                        path,
                        new
                        {
                            rank_id = id,
                            guild_id = guild,
                            score = 5,
                        },
                        wren.Token
                    )
                )
            );
    }

    /// <summary>
    /// Without a room it reads the list of the current period; with one it reads that room's
    /// history through another endpoint. The room's id goes into both bodies, empty in the first
    /// case.
    /// </summary>
    private JsonNode Board(Player player, string room = "") =>
        Post(
            room == "" ? "/v2/guild/get_guild_rank_list" : "/v2/guild/get_guild_history_rank_list",
            new
            {
                rank_id = Tour,
                guild_id = guild,
                rank_sub_id = room,
            },
            player.Token
        );

    private JsonNode MembersOf(Player player, string period) =>
        Post(
            "/v2/guild/get_user_rank_list",
            new
            {
                rank_id = Tour,
                guild_id = guild,
                period,
            },
            player.Token
        );

    private static List<JsonNode> Rows(JsonNode reply) => [.. reply["rank_data"]!.AsArray().Select(row => row!)];

    /// <summary>
    /// The order of steps matters: wren founds the guild before the start and rook joins only after
    /// the clock has moved, which is what separates the one who may score from the one who may not.
    /// </summary>
    [Fact]
    public void A_guild_joins_a_room_of_robot_guilds_and_its_members_points_add_up_on_its_row()
    {
        Assert.False((bool)Status(wren)["open"]!);
        Assert.Equal("RankUpdateNotNeed", Code(Score(wren, 10)));
        Now = Now.AddDays(1);
        Assert.Equal(
            "OK",
            Code(
                Post("/v2/guild/join", new { join_guild_id = guild, info = Member(rook.Id, rook.Id[..4]) }, rook.Token)
            )
        );

        var status = Status(wren);
        Assert.True((bool)status["open"]!);
        Assert.Equal("OK", (string?)status["reason"]);
        Assert.Equal("", (string?)status["rank_sub_id"]);
        // The times come as text in milliseconds, so the five days that the board is open are 5 *
        // 24 * 3600 * 1000 = 432,000,000.
        Assert.Equal(
            5 * 24 * 3600 * 1000L,
            long.Parse((string)status["stop_time"]!) - long.Parse((string)status["open_time"]!)
        );

        Assert.Equal("30", (string?)Score(wren, 30)["guild_score"]);
        Now = Now.AddHours(2);
        // A member who joined after the start takes no part, and an older upload come late lowers no score.
        Assert.Equal("CannotJoinGuildRank", (string?)Status(rook)["reason"]);
        Assert.Equal("CannotJoinGuildRank", Code(Score(rook, 15)));
        Assert.Equal("40", (string?)Score(wren, 40)["guild_score"]);
        // An upload carries a player's total, not an addition: 30 and then 40 give 40, not 70, and
        // the later 25 leaves the 40 standing.
        Assert.Equal("40", (string?)Score(wren, 25)["guild_score"]);

        var board = Board(wren);
        var room = (string)board["rank_sub_id"]!;
        // Rook may not score but belongs to the guild, so the status shows rook the same room as
        // wren.
        Assert.Equal(room, (string?)Status(rook)["rank_sub_id"]);
        var rows = Rows(board);
        Assert.Equal(9, rows.Count);
        Assert.Equal(8, rows.Count(row => ((string)row["guild_id"]!).StartsWith("robot_", StringComparison.Ordinal)));
        // Ranks count from zero, so nine rows carry "0" to "8", and the scores must fall or stay
        // level in that same order.
        Assert.Equal(Enumerable.Range(0, 9).Select(place => $"{place}"), rows.Select(row => (string)row["rank"]!));
        var scores = rows.Select(row => int.Parse((string)row["score"]!)).ToList();
        Assert.Equal(scores.OrderDescending(), scores);
        var own = rows.Single(row => (string?)row["guild_id"] == guild);
        Assert.Equal(("Night Herons", "40", 301), ((string?)own["name"], (string?)own["score"], (int)own["badge_id"]!));

        // The member who joined after the start is listed, with nothing scored.
        var members = Rows(MembersOf(wren, (string)status["period"]!));
        Assert.Equal([wren.Id, rook.Id], members.Select(row => (string)row["user_id"]!));
        Assert.Equal([true, false], members.Select(row => (bool)row["can_join"]!));
        Assert.Equal(["40", "0"], members.Select(row => (string)row["score"]!));
        Assert.Equal(["leader", "member"], members.Select(row => (string)row["role"]!));
        Assert.Equal(["0", "1"], members.Select(row => (string)row["rank"]!));

        // A week on, the guild sits in no room of the new period, and the old room is still there to read.
        Now = Now.AddDays(7);
        Assert.Equal("", (string?)Status(wren)["rank_sub_id"]);
        var history = Board(wren, room);
        Assert.Equal("40", (string?)Rows(history).Single(row => (string?)row["guild_id"] == guild)["score"]);
    }

    /// <summary>
    /// Each late team asks for its status, reads the board and asks again. The second status is the
    /// one that matters: the room is still empty after the read, so reading has given the team no
    /// seat. The count in the database then confirms that no row of a real guild other than the
    /// fixture's was written.
    /// </summary>
    [Fact]
    public void Teams_founded_after_the_regatta_began_take_no_seat_by_reading_its_board()
    {
        Now = Now.AddDays(1);
        var late = Enumerable
            .Range(0, 6)
            .Select(i => LoginDevice($"late {i}"))
            .Select(player => (Player: player, Guild: NewGuild(player, $"Late Team {player.Id[..4]}")))
            .ToList();
        foreach (var (player, team) in late)
        {
            Assert.Equal("CannotJoinGuildRank", (string?)Status(player, team)["reason"]);
            var read = Post("/v2/guild/get_guild_rank_list", new { rank_id = Tour, guild_id = team }, player.Token);
            Assert.Equal(("CannotJoinGuildRank", null), (Code(read), read["rank_data"]));
            Assert.Equal("", (string?)Status(player, team)["rank_sub_id"]);
        }
        // The team that takes part is seated in the first room, among its robots, and the late teams in none.
        var rows = Rows(Board(wren));
        Assert.Equal([guild], rows.Select(row => (string)row["guild_id"]!).Where(id => !id.StartsWith("robot_")));
        Assert.Equal(
            0,
            Count("SELECT count(*) FROM guild_rank_entries WHERE robot = 0 AND guild_id != @guild", new { guild })
        );
    }

    private int Count(string sql, object parameters)
    {
        // The test opens the server's file on a connection of its own. Pooling is off so that
        // disposing of the connection closes the file instead of leaving a handle open in the
        // pool.
        using var db = new Microsoft.Data.Sqlite.SqliteConnection(
            $"Data Source={Path.Combine(Folder, "server.db")};Pooling=false"
        );
        return Dapper.SqlMapper.ExecuteScalar<int>(db, sql, parameters);
    }

    /// <summary>
    /// The 29 strangers and wren make a team of thirty, all members before the start. Each stranger
    /// tries two scores over the limit, is granted the limit itself, and leaves.
    /// </summary>
    [Fact]
    public void Accounts_that_join_before_the_regatta_and_upload_more_than_its_time_allows_are_refused()
    {
        var strangers = Enumerable.Range(0, 29).Select(i => LoginDevice($"stranger {i}")).ToList();
        foreach (var stranger in strangers)
            Post(
                "/v2/guild/join",
                new { join_guild_id = guild, info = Member(stranger.Id, stranger.Id[..4]) },
                stranger.Token
            );
        Now = Now.AddDays(1);
        var start = long.Parse((string)Status(wren)["open_time"]!) / 1000;
        // A won level pays at most a board of 324 pieces, and one is won every ten seconds at the most.
        var most = 324 * (10 + (Now.ToUnixTimeSeconds() - start) / 10);
        foreach (var stranger in strangers)
        {
            Assert.Equal("Forbid", Code(Score(stranger, int.MaxValue)));
            Assert.Equal("Forbid", Code(Score(stranger, (int)most + 1)));
            Assert.Equal("OK", Code(Score(stranger, (int)most)));
            Post(
                "/v2/guild/leave",
                new
                {
                    guild_id = guild,
                    forced = false,
                    member_id = stranger.Id,
                },
                stranger.Token
            );
        }
        // The strangers have left by now, yet their points stay with the guild: 29 times the
        // limit, and wren's 30 on top.
        Assert.Equal($"{29 * most + 30}", (string?)Score(wren, 30)["guild_score"]);

        // What a server took before it held the scores is read back held, and added within the game's 32 bits.
        Restart(() =>
        {
            using var db = new Microsoft.Data.Sqlite.SqliteConnection(
                $"Data Source={Path.Combine(Folder, "server.db")};Pooling=false"
            );
            Dapper.SqlMapper.Execute(db, "UPDATE guild_rank_scores SET score = 2147483647");
        });
        // The stored 2,147,483,647 of each of the thirty is cut to the limit as it is read, so the
        // sum is 30 * most and not a number that has overflowed.
        var own = Rows(Board(wren)).Single(row => (string?)row["guild_id"] == guild);
        Assert.Equal($"{30 * most}", (string?)own["score"]);
        Assert.All(Rows(MembersOf(wren, "")), row => Assert.Equal($"{most}", (string?)row["score"]));
        // Thirty members' scores held so can pass the 32 bits of a board that runs for most of a year.
        Restart(() =>
            Ranking.Save(
                Folder,
                [.. Ranking.Default(start).Select(r => r with { Every = null, Stop = $"{start + 400 * 24 * 3600}" })]
            )
        );
        // Three hundred days allow a member at least 324 * (10 + 2,592,000) = 839,811,240 points.
        // Thirty such scores come to more than 25 thousand million, so the guild's sum has to stop
        // at the largest 32-bit number instead of wrapping round.
        Now = Now.AddDays(300);
        own = Rows(Board(wren)).Single(row => (string?)row["guild_id"] == guild);
        Assert.Equal($"{int.MaxValue}", (string?)own["score"]);
    }

    /// <summary>
    /// Refusals come in two kinds here: a well-formed request that the rules turn down gets an
    /// error code in the reply, while a negative score or a guild id that is a number gets the HTTP
    /// status 400.
    /// </summary>
    [Fact]
    public void A_player_reads_and_scores_only_for_their_own_guild_and_bad_bodies_are_refused()
    {
        Now = Now.AddDays(1);
        Assert.Equal(
            "NotHaveGuildYet",
            Code(
                Post(
                    "/v2/guild/update_user_rank_score",
                    new
                    {
                        rank_id = Tour,
                        guild_id = guild,
                        score = 5,
                    },
                    stray.Token
                )
            )
        );
        Assert.Equal(
            "NotHaveGuildYet",
            Code(
                Post(
                    "/v2/guild/get_user_rank_list",
                    new
                    {
                        rank_id = Tour,
                        guild_id = guild,
                        period = "",
                    },
                    stray.Token
                )
            )
        );
        Assert.Equal(
            "NotHaveGuildYet",
            Code(Post("/v2/guild/get_guild_rank_list", new { rank_id = Tour, guild_id = guild }, stray.Token))
        );
        var room = (string)Board(wren)["rank_sub_id"]!;
        string? History(string rankId, string subId, Player asker) =>
            Code(
                Post(
                    "/v2/guild/get_guild_history_rank_list",
                    new
                    {
                        rank_id = rankId,
                        guild_id = guild,
                        rank_sub_id = subId,
                    },
                    asker.Token
                )
            );
        Assert.Equal("NotHaveGuildYet", History(Tour, room, stray));
        Assert.Equal("RankNotIn", History(Tour, "elsewhere", wren));
        // The guild's room, named under a board that it never sat on.
        Assert.Equal("RankNotIn", History("101", room, wren));
        Assert.Equal(
            System.Net.HttpStatusCode.BadRequest,
            HttpStatusCodeOf(
                new
                {
                    rank_id = Tour,
                    guild_id = guild,
                    score = -1,
                }
            )
        );
        Assert.Equal(
            System.Net.HttpStatusCode.BadRequest,
            HttpStatusCodeOf(
                new
                {
                    rank_id = Tour,
                    guild_id = 7,
                    score = 1,
                }
            )
        );
        Assert.Equal(
            "InvalidToken",
            Code(Post("/v2/guild/get_guild_rank_status", new { rank_id = Tour, guild_id = guild }, "not-a-session"))
        );
    }

    /// <summary>
    /// Goes through Send, which gives the HTTP status; the other tests read only the reply's error
    /// code.
    /// </summary>
    private System.Net.HttpStatusCode HttpStatusCodeOf(object body) =>
        Send(
            "/v2/guild/update_user_rank_score",
            System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(body),
            wren.Token
        ).Status;
}

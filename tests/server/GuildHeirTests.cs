using System.Text.Json.Nodes;

namespace Larkfen.Server.Tests;

/// <summary>
/// Who takes a team when its leader leaves, and the levels that its members show: a level is the server's own word,
/// the level of the save that it holds, and a stranger who has just joined takes over no team that has members of
/// longer standing.
/// </summary>
public sealed class GuildHeirTests : ServerTest
{
    private const int Claimed = int.MaxValue;

    private readonly Player founder;
    private readonly Player friend;
    private readonly Player stranger;

    public GuildHeirTests() =>
        (founder, friend, stranger) = (LoginDevice("founder"), LoginDevice("friend"), LoginDevice("stranger"));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claimed_level_raises_no_one_and_a_member_of_less_than_a_day_inherits_no_team(bool strangerSaves)
    {
        Save(friend, "A:1", new { level = 60 });
        var guildId = NewGuild(founder, "Reedbed");
        Assert.Equal(guildId, (string?)Join(friend, guildId, 60)["guild_id"]);
        if (strangerSaves)
        {
            // A save can say any level, so only the time in the team tells its friend from the stranger.
            Now = Now.AddDays(1);
            Save(stranger, "A:1", new { level = Claimed });
        }
        Assert.Equal(guildId, (string?)Join(stranger, guildId, Claimed)["guild_id"]);
        Assert.Equal(
            "OK",
            (string?)
                Post("/v2/guild/update_member_record", new { level = Claimed, total_level = Claimed }, stranger.Token)[
                    "err_code"
                ]
        );

        Assert.Equal(
            "OK",
            (string?)
                Post("/v2/guild/leave", new { guild_id = guildId, member_id = founder.Id }, founder.Token)["err_code"]
        );

        var members = Members(friend, guildId);
        Assert.Equal("leader", (string?)members[friend.Id]!["role"]);
        Assert.Equal("member", (string?)members[stranger.Id]!["role"]);
        Assert.Equal(60, (int)members[friend.Id]!["level"]!);
        var strangersLevel = strangerSaves ? Claimed : 1;
        Assert.Equal(strangersLevel, (int)members[stranger.Id]!["level"]!);
        Assert.Equal(strangersLevel, (int)members[stranger.Id]!["total_level"]!);
        Assert.Equal(
            "PermissionsInsufficient",
            (string?)
                Post(
                    "/v2/guild/leave",
                    new
                    {
                        guild_id = guildId,
                        member_id = friend.Id,
                        forced = true,
                    },
                    stranger.Token
                )["err_code"]
        );
    }

    /// <summary>
    /// A team whose members all started today: a save of a first day can say any level, so the one who joined first
    /// takes the team, however high a later one's save.
    /// </summary>
    [Fact]
    public void Members_who_all_started_today_hand_the_team_to_the_one_who_joined_first()
    {
        Save(friend, "A:1", new { level = 12 });
        Save(stranger, "A:1", new { level = Claimed });
        var guildId = NewGuild(founder, "Reedbed");
        Join(friend, guildId, Claimed);
        Now = Now.AddMinutes(1);
        Join(stranger, guildId, Claimed);

        Post("/v2/guild/leave", new { guild_id = guildId, member_id = founder.Id }, founder.Token);

        var members = Members(friend, guildId);
        Assert.Equal("leader", (string?)members[friend.Id]!["role"]);
        // The game's word stands where it is below the save's.
        Assert.Equal((12, Claimed), ((int)members[friend.Id]!["level"]!, (int)members[stranger.Id]!["level"]!));
    }

    [Fact]
    public void A_throwaway_account_with_any_save_inherits_no_team_of_today_from_an_account_of_a_day()
    {
        var veteran = PlayerOfADay("veteran");
        Save(veteran, "A:1", new { level = 20 });
        Save(stranger, "A:1", new { level = Claimed });
        var guildId = NewGuild(founder, "Reedbed");
        Join(stranger, guildId, Claimed);
        Join(veteran, guildId, 20);

        Post("/v2/guild/leave", new { guild_id = guildId, member_id = founder.Id }, founder.Token);

        Assert.Equal("leader", (string?)Members(veteran, guildId)[veteran.Id]!["role"]);
    }

    private JsonNode Join(Player player, string guildId, int claimed = 50) =>
        Post(
            "/v2/guild/join",
            new
            {
                join_guild_id = guildId,
                info = new
                {
                    user_id = player.Id,
                    nick_name = "Player",
                    level = claimed,
                    total_level = claimed,
                },
            },
            player.Token
        );

    private Dictionary<string, JsonNode?> Members(Player viewer, string guildId) =>
        Post("/v2/guild/get_guild_info", new { guild_id = guildId, is_self = true }, viewer.Token)["guild_info"]![
            "member_info"
        ]!
            .AsArray()
            .ToDictionary(member => (string)member!["user_id"]!, member => member);
}

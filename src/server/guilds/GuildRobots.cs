/*
 * Fills a new database with guilds of robots and plays their behaviour on demand. Seed writes the
 * guilds, profiles and memberships through GuildStore. Advance then replays a guild's elapsed time
 * from the robots_at column, drawing random gaps and calling Act for each moment, and stores the
 * last moment played. Act does one thing per call, in order of priority: settle an application,
 * answer an open request, ask for energy, or chat. No timer runs here and no state is kept in
 * memory except Presence, so progress rests on Advance being called and on robots_at.
 */
using System.Globalization;
using Dapper;
using static Larkfen.Server.GuildStore;

namespace Larkfen.Server;

/// <summary>
/// The guilds that a new server starts with, and their members, who are robots: on the server's clock they chat, ask
/// for energy, answer requests (players' first), and let in those who apply. They act only when someone of their
/// guild is looking, catching up on what they would have done meanwhile, so an idle server does nothing.
/// </summary>
internal static class GuildRobots
{
    /// <summary>
    /// Robots are told from players by their id alone, with no mark in the tables. With another
    /// prefix, stored robots would count as players: Advance would pass them over, and ProfileOf
    /// would hold their levels to a save.
    /// </summary>
    public const string Prefix = "robot_";

    private const long LeastGap = 20;
    /// <summary>
    /// Due waits for more than this many seconds, so the first gap that Advance draws fits whenever
    /// Due is true, and a guild with robots then gets at least one act.
    /// </summary>
    private const long MostGap = 75;
    /// <summary>
    /// Limits the acts of one call, and with MostGap the time looked back on: 4 * 75 = 300 seconds.
    /// After an hour's silence the replay starts 300 seconds ago, and four gaps of at most 75 fit,
    /// so exactly four acts follow.
    /// </summary>
    private const int MostCatchUp = 4;

    // The game's last level: a robot stands somewhere between its guild's least level and this one.
    private const int LastLevel = 100;

    private static readonly (string Id, string Name, int Badge, int AllowJoin, int MinLevel, string Desp)[] Guilds =
    [
        ("100101", "Reed Warblers", 301, 2, 30, "Friendly and chatty. We send hearts every day, ask away!"),
        ("100102", "Willow Bend", 302, 2, 30, "Relaxed players at the old willow. No pressure, just puzzles."),
        ("100103", "Lantern Marsh", 303, 3, 40, "We like to plan the tournaments together. Say hello when you apply."),
        ("100104", "Heron's Rest", 304, 2, 30, "Early birds and night owls welcome. Help each other, that's all."),
    ];

    private static readonly string[] Names =
    [
        "Maple",
        "Hazel",
        "Pip",
        "Bramble",
        "Juniper",
        "Tansy",
        "Rowan",
        "Fern",
        "Moss",
        "Dunnock",
        "Clover",
        "Sorrel",
        "Basil",
        "Nettle",
        "Poppy",
        "Teasel",
        "Alder",
        "Linden",
        "Marigold",
        "Yarrow",
        "Sedge",
        "Bryony",
        "Fennel",
        "Heather",
        "Tamsin",
        "Ollie",
        "Bea",
        "Rosie",
        "Arlo",
        "Nell",
        "Ivy",
        "Finn",
        "Elsie",
        "Kit",
        "Mabel",
        "Toby",
        "Greta",
        "Hugo",
        "Lottie",
        "Jem",
    ];

    private static readonly string[] Lines =
    [
        "Morning all! Coffee and a few levels before work.",
        "Anyone else stuck on the level with the ice in the corners?",
        "Finally beat it with one move left, my heart was pounding",
        "Just finished the garden, the pond looks lovely",
        "Thanks for the hearts everyone, really helps",
        "Who else saves the colour bombs for the end?",
        "Going for the tournament this weekend, wish me luck",
        "That last level took me 14 tries lol",
        "Tip: two rockets side by side clear a cross",
        "Good night team, see you tomorrow",
        "I'm out of boosters again, saving gems for the next chest",
        "Has anyone opened the gold chest yet? What was in it?",
        "Rainy here, perfect puzzle weather",
        "Nearly done with the bedroom, the quilt is so cute",
        "Ask for hearts anytime, I'm on most evenings",
        "Does the timer reset at midnight or in the morning?",
        "Three stars on the hard one! Took me all lunch",
        "Lunch break levels are the best levels",
        "Welcome to the new folks, glad to have you",
        "If you need hearts just ask, I have plenty today",
        "The bonus at the end of a level is so satisfying",
        "I keep forgetting to use the hammer",
        "Back from holiday, what did I miss?",
        "Loving the new furniture in Room 3",
        "Anyone want to team up for the chest this week?",
        "Bubbles levels are my nemesis",
        "My cat just walked across the screen and made a bomb combo",
        "Slowly getting there, level by level",
        "Who picked the blue sofa? It looks great",
        "Sending hearts round, check your inbox",
    ];

    /// <summary>
    /// Each placeholder has a space before it, which Named cuts out together with the placeholder
    /// when the player has no name: "Cheers {0}, that was quick" becomes "Cheers, that was quick".
    /// </summary>
    private static readonly string[] Thanks =
    [
        "Thanks for the heart {0}!",
        "Cheers {0}, that was quick",
        "You're a star {0}",
        "Thank you {0}, back to it!",
    ];

    /// <summary>
    /// A robot's line to a player, without the name where the player has none yet: "Cheers , that was quick" read as a
    /// slip.
    /// </summary>
    public static string Named(string line, string name) =>
        string.IsNullOrWhiteSpace(name)
            ? line.Replace(" {0}", "", StringComparison.Ordinal)
            : string.Format(CultureInfo.InvariantCulture, line, name);

    /// <summary>Whether the team's robots would act if someone looked now.</summary>
    public static bool Due(GuildStore.Guild guild, long now) => guild.robots_at != 0 && now - guild.robots_at > MostGap;

    /// <summary>Robots are "robot_" players, and the "test_" ones that a test may put in a guild.</summary>
    public static bool IsRobot(string userId) =>
        userId.StartsWith(Prefix, StringComparison.Ordinal) || userId.StartsWith("test_", StringComparison.Ordinal);

    /// <summary>Makes the first guilds, once for the life of the data folder.</summary>
    public static void Seed(Call call)
    {
        // The first guild's row stands for the whole set. Without it the query gives no row, which
        // reads as false, and seeding goes on.
        if (call.Db.ExecuteScalar<bool>("SELECT 1 FROM guilds WHERE guild_id = @Id", new { Guilds[0].Id }))
            return;
        // A fixed seed gives every new database the same sizes, levels and avatars; only the times
        // depend on the clock.
        var random = new Random(7);
        // Counts on across the guilds, so that no two robots share an id.
        var robot = 0;
        foreach (var (id, name, badge, allowJoin, minLevel, desp) in Guilds)
        {
            // robots_at starts 15 minutes back: it must not be 0, which switches robots off, and
            // being older than MostGap it makes the guild due at once. The names are not put in
            // guild_names here; HoldNames does that for guilds that have none held.
            call.Db.Execute(
                "INSERT OR IGNORE INTO guilds VALUES (@id, @name, @badge, @allowJoin, @minLevel, @desp, 0, 0, 0, @start)",
                new
                {
                    id,
                    name,
                    badge,
                    allowJoin,
                    minLevel,
                    desp,
                    start = call.Now - 15 * 60,
                }
            );
            var size = random.Next(7, 12);
            // With 8 members the first guild gets robot_001 to robot_008 and leaves the counter at
            // 8, so the request opened after the loop is robot_007's, the last but one. The size
            // of at least 7 keeps that robot inside this guild and apart from its leader.
            for (var i = 0; i < size; i++, robot++)
            {
                var userId = $"{Prefix}{robot + 1:000}";
                // The upper bound of Next is exclusive, hence the + 1: a least level of 30 gives
                // 30 + (0 to 70), so 30 to 100.
                var level = minLevel + random.Next(0, LastLevel - minLevel + 1);
                Keep(
                    call.Db,
                    new(
                        userId,
                        Names[robot % Names.Length],
                        $"{random.Next(1, 7)}",
                        $"{101 + random.Next(0, 4)}",
                        level,
                        level
                    )
                );
                // Each guild needs a robot as leader, or Act would leave its applications
                // unanswered.
                AddMember(call.Db, id, userId, i == 0 ? "leader" : "member", call.Now - random.Next(2, 400) * 3600);
                // AddMember inserts all help counts as 0, so the total can only be set after it.
                call.Db.Execute(
                    "UPDATE guild_members SET total_help_count = @helps WHERE user_id = @userId",
                    new { helps = random.Next(0, 300), userId }
                );
            }
            // A call for hearts is waiting in every team, for whoever comes first.
            OpenSupport(call.Db, id, $"{Prefix}{robot - 1:000}", call.Now - 20 * 60);
        }
    }

    /// <summary>Lets the robots of the guild do what they would have done by now.</summary>
    public static void Advance(Call call, string guildId)
    {
        var guild = Find(call.Db, guildId);
        if (guild is null || guild.robots_at == 0)
            return;
        var robots = Members(call.Db, guildId).Where(m => IsRobot(m.user_id)).ToList();
        if (robots.Count == 0)
            return;
        // Skips time beyond the catch-up window, so a long absence isn't played out in full.
        var at = Math.Max(guild.robots_at, call.Now - MostCatchUp * MostGap);
        // Seeded by the starting moment and the guild, so looking again before anything is due
        // draws the same first gap: frequent looks neither hasten nor delay the next act. The
        // remainder keeps the seed within an int, and an id that is no number counts as 0.
        var random = new Random((int)((at * 31 + (long.TryParse(guildId, out var id) ? id : 0)) % int.MaxValue));
        var acts = 0;
        while (acts < MostCatchUp)
        {
            var next = at + random.NextInt64(LeastGap, MostGap + 1);
            if (next > call.Now)
                break;
            at = next;
            Act(call, guildId, robots, random, at);
            acts++;
        }
        // Stores the moment of the last act, not the current time, so that the unused remainder
        // counts towards the next gap. Without an act the clock stays where it was.
        if (acts > 0)
            call.Db.Execute("UPDATE guilds SET robots_at = @at WHERE guild_id = @guildId", new { at, guildId });
    }

    private static void Act(Call call, string guildId, List<Member> robots, Random random, long at)
    {
        var robot = robots[random.Next(robots.Count)];
        // Marked with the real time, not the replayed one: a moment up to 300 seconds old could
        // fall outside OnlineSeconds, and the robot would show as offline.
        Presence.Seen(robot.user_id, call.Now);

        var applicant = call.Db.ExecuteScalar<string?>(
            "SELECT user_id FROM guild_applications WHERE guild_id = @guildId AND time > @since ORDER BY time LIMIT 1",
            new { guildId, since = call.Now - ApplicationLife }
        );
        // Searches the robots only, so where a player leads the guild, applications are left to
        // that player.
        var leader = robots.Find(m => m.IsLeader);
        if (applicant is not null && leader is not null)
        {
            Presence.Seen(leader.user_id, call.Now);
            // An applicant who has joined a guild meanwhile, or who finds this one full, has the
            // application deleted; otherwise, as the oldest, it would take up every later act
            // until it expired.
            if (MemberOf(call.Db, applicant) is null && Count(call.Db, guildId) < MostMembers)
            {
                // Must come before the notice and the welcome, which both read the stored name: a
                // name that copies a member's is blanked here, and the welcome then reads "Welcome
                // aboard!".
                NamedApart(call.Db, guildId, applicant);
                AddMember(call.Db, guildId, applicant, "member", at);
                Coming(call, guildId, 1, applicant, at);
                Say(
                    call.Db,
                    guildId,
                    leader.user_id,
                    1,
                    Named("Welcome aboard {0}!", ProfileOf(call.Db, applicant).nick_name),
                    null,
                    at
                );
            }
            else
                call.Db.Execute(
                    "DELETE FROM guild_applications WHERE guild_id = @guildId AND user_id = @applicant",
                    new { guildId, applicant }
                );
            return;
        }

        // Requests made after the replayed moment are left out, so none is answered before it was
        // asked: an act set 200 seconds ago ignores a request made 50 seconds ago. Players sort
        // first because false comes before true, then the oldest request.
        var open = call
            .Db.Query<Support>(
                "SELECT support_id, user_id, cur, max, create_time, open FROM guild_supports WHERE guild_id = @guildId AND open = 1 AND cur < max AND create_time > @since",
                new { guildId, since = at - HelpLife }
            )
            .Where(s => s.create_time <= at)
            .OrderBy(s => IsRobot(s.user_id))
            .ThenBy(s => s.support_id)
            .ToList();
        foreach (var support in open)
        {
            // Every request gets its own draw, one in two for a player's and one in three for a
            // robot's, until one is helped.
            if (random.Next(IsRobot(support.user_id) ? 3 : 2) == 0)
            {
                // A robot may not help itself, nor help twice: a second row for the same helper
                // would break the primary key of guild_support_helpers.
                var helper = robots.FirstOrDefault(m =>
                    m.user_id != support.user_id && !HasHelped(call.Db, guildId, support.support_id, m.user_id)
                );
                if (helper is null)
                    continue;
                Presence.Seen(helper.user_id, call.Now);
                Help(call.Db, guildId, support, helper.user_id, at);
                return;
            }
        }

        // One roll decides the rest: 0 and 1 ask for energy, 2 and 3 give thanks, 4 to 9 chat. A
        // robot that rolls 0 or 1 with a request still open falls through to thanks, and thanks
        // without a helper to name become chat.
        var roll = random.Next(10);
        if (roll < 2 && !open.Exists(s => s.user_id == robot.user_id))
        {
            OpenSupport(call.Db, guildId, robot.user_id, at);
            return;
        }
        // Looks for a helper on the robot's newest helped request, if that was opened within the
        // 600 seconds before this act.
        var helped = call.Db.QueryFirstOrDefault<string?>(
            "SELECT h.helper_id FROM guild_support_helpers h JOIN guild_supports s ON s.guild_id = h.guild_id AND s.support_id = h.support_id WHERE h.guild_id = @guildId AND s.user_id = @user_id AND s.create_time > @since ORDER BY s.support_id DESC",
            new
            {
                guildId,
                robot.user_id,
                since = at - 600,
            }
        );
        var text =
            roll < 4 && helped is not null
                ? Named(Thanks[random.Next(Thanks.Length)], ProfileOf(call.Db, helped).nick_name)
                : Lines[random.Next(Lines.Length)];
        Say(call.Db, guildId, robot.user_id, 1, text, null, at);
    }
}

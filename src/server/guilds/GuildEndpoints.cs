using System.Text.Json.Nodes;
using Dapper;
using Larkfen.Engine;
using static Larkfen.Server.GuildStore;

namespace Larkfen.Server;

/// <summary>
/// Guilds: members, a numbered chat stream each, applications, and requests for energy that the other members answer.
/// Every path acts for the session's player only, and a guild that the body names must be the player's own, led by
/// the player where the call is a leader's.
/// </summary>
internal sealed class GuildEndpoints : IEndpointGroup
{
    private const int MostListed = 50;
    private const int MostLines = 100;
    private const long SupportCoolDown = 60;

    /// <summary>The most guilds that a player may found in a day.</summary>
    private const int MostFoundedDaily = 10;

    /// <summary>
    /// The lines of chat that a member may say in a minute and in a day: far more than a player types, and too few
    /// for one member to push the others' lines out of the kept ones. Each member's are their own: what one says
    /// spends nothing of another's.
    /// </summary>
    private const int MostLinesAMinute = 10;

    private const int MostLinesADay = 200;

    /// <summary>
    /// What a player whose account is less than a day old may say in a minute: five friends who started today and
    /// chat as friends do, a line every forty seconds each and quick answers between, say six at most in any minute
    /// of ten, and a stranger says no faster than they do. What strangers who join a team push out of its chat is
    /// bounded where the chat is kept (<see cref="NewcomersLinesKept"/>), not by refusing them.
    /// </summary>
    private const int MostNewAccountLinesAMinute = 8;

    /// <summary>
    /// The requests for energy that a member may open in a day, one a minute at most: the game lets a player ask
    /// every few hours. They are no lines of chat, and spend none of them.
    /// </summary>
    private const int MostAsksADay = 24;

    private static string LinesOfMinute(Member member) => $"chat minute\n{member.user_id}";

    private static string LinesOfDay(Member member) => $"chat day\n{member.user_id}";

    private static string AsksOfDay(Member member) => $"support day\n{member.user_id}";

    /// <summary>
    /// A member in their first day in the guild, but not its leader, who founded it or was handed it: their lines
    /// and requests are of those that the chat keeps fewer of.
    /// </summary>
    private static bool IsNewcomer(Call call, Member member) =>
        !member.IsLeader && call.Now - member.join_time < Quotas.Day;

    /// <summary>
    /// A refusal that says when what refused clears, in "retry_after", the seconds until the count of
    /// <paramref name="key"/> ends.
    /// </summary>
    private static JsonObject Until(Call call, string code, string key) =>
        Reply.Named(code).With("retry_after", Quotas.ClearsIn(call, key));

    /// <summary>
    /// The open teams that a player may join in a day, as each joining and each leaving may be a notice in the
    /// team's chat.
    /// </summary>
    private const int MostJoinedDaily = 10;

    /// <summary>
    /// The applications that one player keeps waiting at once, and how long a player whom a leader refused waits
    /// before asking that team again: a player asks a few teams, and a refusal stands for a day.
    /// </summary>
    private const int MostApplicationsHeld = 5;

    private const long RefusalStands = Quotas.Day;

    /// <summary>
    /// The age from which an account's application takes the place of a newer account's on a full list: accounts are
    /// free, and throwaway ones would otherwise keep every team's list full for those who play.
    /// </summary>
    private const long SettledApplicant = Quotas.Day;

    /// <summary>Whose membership makes a team look full and lively to those who look for one.</summary>
    private const long SettledMember = Quotas.Day;

    private const long PlayedLately = 7 * Quotas.Day;

    /// <summary>The count of a player's refusals by a team, which the first makes good for a day.</summary>
    private static string Refused(string guildId, string userId) => $"guild refused\n{guildId}\n{userId}";

    public string Schema => GuildStore.Schema;

    public void Upgrade(Call call)
    {
        MarkNewcomersLines(call.Db);
        GuildRobots.Seed(call);
        Refold(call.Db);
        HoldNames(call.Db);
    }

    public void Map(Api api)
    {
        api.Private("/v2/guild/check", Check, readOnly: true);
        api.Private("/v2/guild/list", Recommend, readOnly: true);
        api.Private("/v2/guild/search", Search, readOnly: true);
        api.Private("/v2/guild/create", Create);
        api.Private("/v2/guild/get_guild_info", GetInfo, readOnly: true);
        api.Private("/v2/guild/update", Update);
        api.Private("/v2/guild/get_guild_user_apply_list", Applications, readOnly: true);
        api.Private("/v2/guild/accept_user_join_apply", Accept);
        api.Private("/v2/guild/refuse_user_join_apply", Refuse);
        api.Private("/v2/guild/update_member_info", UpdateMemberInfo);
        api.Private("/v2/guild/update_member_record", UpdateMemberRecord);
        api.Private("/v2/guild/join", Join);
        api.Private("/v2/guild/leave", Leave);
        api.Private("/v2/guild/grant_guild_leader", GrantLeader);
        api.Private("/v2/guild/chat_new_message", Poll, readOnly: true);
        api.Private("/v2/guild/get_chat_list", ChatList, spare: StoredChat);
        api.Private("/v2/guild/send_chat_message", Send);
        api.Private("/v2/guild/create_support", CreateSupport);
        api.Private("/v2/guild/get_support_info", SupportInfo, readOnly: true);
        api.Private("/v2/guild/help_support_info", HelpSupport);
        api.Private("/v2/guild/get_support_award", Awards, readOnly: true);
        api.Private("/v2/guild/receive_support_award", ReceiveAwards);
    }

    /// <summary>The player's membership of the guild that the body names, or a refusal.</summary>
    private static Member Own(Call call, Session session, string guildId, bool leader = false)
    {
        var member = MemberOf(call.Db, session.UserId);
        if (member is null || member.guild_id != guildId)
            throw new Refusal("NotHaveGuildYet");
        if (leader && !member.IsLeader)
            throw new Refusal("PermissionsInsufficient");
        Presence.Seen(member.user_id, call.Now);
        return member;
    }

    private static JsonObject Check(Call call, Session session)
    {
        var member = MemberOf(call.Db, session.UserId);
        var award = call.Db.ExecuteScalar<long?>(
            "SELECT MAX(award_id) FROM guild_awards WHERE user_id = @UserId",
            session
        );
        return Reply
            .Ok()
            .With("guild_id", member?.guild_id ?? "")
            .With("latest_support_id", "0")
            .With("latest_award_id", $"{award ?? 0}")
            .With("origin_user_id", session.UserId);
    }

    /// <summary>
    /// The teams that a player may join: first those where members play, accounts of a day or more whose session was
    /// used in the last week, and the robots, who have no account; among them the open ones first, and then those
    /// where the most play. Accounts are free, so that teams of throwaway ones would otherwise look the fullest, or
    /// the easiest to join, and push out every team that plays.
    /// </summary>
    private static JsonObject Recommend(Call call, Session session)
    {
        var most = Math.Clamp(call.Body.Int("max_guild_count"), 0, MostListed);
        var guilds = call.Db.Query<Guild>(
            """
            WITH teams AS (
                SELECT m.guild_id, COUNT(*) AS members, SUM(a.user_id IS NULL OR a.created <= @settled AND EXISTS (
                    SELECT 1 FROM sessions s WHERE s.user_id = m.user_id AND s.expires >= @usedSince)) AS playing
                FROM guild_members m LEFT JOIN accounts a ON a.user_id = m.user_id GROUP BY m.guild_id)
            SELECT g.* FROM guilds g JOIN teams t ON t.guild_id = g.guild_id WHERE t.members < @MostMembers
            ORDER BY t.playing > 0 DESC, g.allow_join = 2 DESC, t.playing DESC, t.members DESC, g.guild_id
            LIMIT @most
            """,
            new
            {
                MostMembers,
                settled = call.Now - SettledMember,
                usedSince = Sessions.EndIfUsedSince(call.Now - PlayedLately),
                most,
            }
        );
        return Listed(call, session, guilds);
    }

    private static JsonObject Search(Call call, Session session)
    {
        var query = call.Body.Text("query").Trim();
        var most = Math.Clamp(call.Body.Int("max_guild_count"), 0, MostListed);
        if (query == "")
            return Listed(call, session, []);
        // A name is found as it reads, as it is held against the others: a letter of another script, a wide one or a
        // character that draws nothing in the query or the name finds it all the same.
        var guilds = call.Db.Query<Guild>(
            "SELECT * FROM guilds WHERE name LIKE @pattern ESCAPE '\\' OR guild_id = @query OR guild_id IN "
                + "(SELECT guild_id FROM guild_names WHERE folded LIKE @folded ESCAPE '\\') ORDER BY name LIMIT @most",
            new
            {
                pattern = Containing(query),
                folded = TextLooks.Folded(query) is { Length: > 0 } folded ? Containing(folded) : null,
                query,
                most,
            }
        );
        return Listed(call, session, guilds);
    }

    /// <summary>A pattern of LIKE that finds <paramref name="text"/> anywhere, its signs as they stand.</summary>
    private static string Containing(string text) =>
        "%" + text.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";

    private static JsonObject Listed(Call call, Session session, IEnumerable<Guild> guilds)
    {
        JsonArray list = [];
        foreach (var guild in guilds)
        {
            var info = Info(call.Db, guild, call.Now);
            info["has_sent_apply"] = Applied(call, guild.guild_id, session.UserId) ? 1 : 0;
            list.Add(info);
        }
        return Reply.Ok().With("guild_info", list);
    }

    private static JsonObject Create(Call call, Session session)
    {
        var name = Name(call.Body.Text("name"));
        var (badge, allowJoin, minLevel, desp) = Face(call);
        var player = Profile(call, session, call.Body.Object("user_info"));
        if (MemberOf(call.Db, player.user_id) is not null)
            return Reply.Named("HasJoinGuild");
        if (IsNameTaken(call.Db, name))
            return Reply.Named("GuildNameExist");
        if (!Quotas.Take(call, $"guild\n{session.UserId}", MostFoundedDaily, Quotas.Day))
            return Reply.Named("Forbid");

        var guildId = NewId(call);
        HoldName(call.Db, guildId, name);
        call.Db.Execute(
            "INSERT INTO guilds VALUES (@guildId, @name, @badge, @allowJoin, @minLevel, @desp, 0, 0, 0, 0)",
            new
            {
                guildId,
                name,
                badge,
                allowJoin,
                minLevel,
                desp,
            }
        );
        Keep(call.Db, player);
        AddMember(call.Db, guildId, player.user_id, "leader", call.Now);
        return Reply.Ok().With("guild_info", Info(call.Db, Find(call.Db, guildId)!, call.Now));
    }

    private static JsonObject GetInfo(Call call, Session session)
    {
        var guild = Find(call.Db, call.Body.Text("guild_id"));
        if (guild is null)
            return Reply.Named("NoSuchGuild");
        return Reply.Ok().With("guild_info", Info(call.Db, guild, call.Now));
    }

    private static JsonObject Update(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"), leader: true);
        var name = Name(call.Body.Text("name"));
        var (badge, allowJoin, minLevel, desp) = Face(call);
        if (IsNameTaken(call.Db, name, member.guild_id))
            return Reply.Named("GuildNameExist");
        HoldName(call.Db, member.guild_id, name);
        call.Db.Execute(
            "UPDATE guilds SET name = @name, badge_id = @badge, allow_join = @allowJoin, min_join_level = @minLevel, desp = @desp WHERE guild_id = @guild_id",
            new
            {
                name,
                badge,
                allowJoin,
                minLevel,
                desp,
                member.guild_id,
            }
        );
        return Reply.Ok();
    }

    private static JsonObject Applications(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"), leader: true);
        var applicants = call.Db.Query<string>(
            "SELECT user_id FROM guild_applications WHERE guild_id = @guild_id AND time > @since ORDER BY time",
            new { member.guild_id, since = call.Now - ApplicationLife }
        );
        return Reply
            .Ok()
            .With("member_info", new JsonArray([.. applicants.Select(id => Applicant(ProfileOf(call.Db, id)))]));
    }

    private static JsonObject Accept(Call call, Session session)
    {
        var leader = Own(call, session, call.Body.Text("guild_id"), leader: true);
        var applicant = call.Body.Text("applier_id");
        if (!Applied(call, leader.guild_id, applicant))
            return Reply.Named("UserNotInGuildApplyList");
        if (MemberOf(call.Db, applicant) is not null)
        {
            Withdraw(call, leader.guild_id, applicant);
            return Reply.Named("HasJoinGuild");
        }
        if (Count(call.Db, leader.guild_id) >= MostMembers)
            return Reply.Named("GuildMemberMax");
        // The team's least level may have risen since the player asked.
        if (LevelShort(call, Find(call.Db, leader.guild_id)!, applicant) is { } short_)
            return short_;
        NamedApart(call.Db, leader.guild_id, applicant);
        AddMember(call.Db, leader.guild_id, applicant, "member", call.Now);
        Coming(call, leader.guild_id, 1, applicant, call.Now);
        return Reply.Ok();
    }

    /// <summary>
    /// Refuses an applicant, or with "is_batch" everyone on the list, which clears it; a player refused asks the team
    /// again a day later.
    /// </summary>
    private static JsonObject Refuse(Call call, Session session)
    {
        var leader = Own(call, session, call.Body.Text("guild_id"), leader: true);
        var applicant = call.Body.Text("applier_id");
        var batch = call.Body.Flag("is_batch");
        if (!batch && !Applied(call, leader.guild_id, applicant))
            return Reply.Named("UserNotInGuildApplyList");
        IEnumerable<string> refused = batch
            ? call.Db.Query<string>(
                "SELECT user_id FROM guild_applications WHERE guild_id = @guild_id AND time > @since",
                new { leader.guild_id, since = call.Now - ApplicationLife }
            )
            : [applicant];
        foreach (var userId in refused)
        {
            Withdraw(call, leader.guild_id, userId);
            Quotas.Spend(call, Refused(leader.guild_id, userId), RefusalStands);
        }
        return Reply.Ok();
    }

    /// <summary>Whether the player waits on the guild's list: an application that has run out no longer counts.</summary>
    private static bool Applied(Call call, string guildId, string userId) =>
        call.Db.ExecuteScalar<bool>(
            "SELECT 1 FROM guild_applications WHERE guild_id = @guildId AND user_id = @userId AND time > @since",
            new
            {
                guildId,
                userId,
                since = call.Now - ApplicationLife,
            }
        );

    private static void Withdraw(Call call, string guildId, string userId) =>
        call.Db.Execute(
            "DELETE FROM guild_applications WHERE guild_id = @guildId AND user_id = @userId",
            new { guildId, userId }
        );

    private static JsonObject UpdateMemberInfo(Call call, Session session)
    {
        var old = ProfileOf(call.Db, session.UserId);
        var name = NickName(call.Body);
        // A member who takes another member's name keeps their own.
        if (
            name is not null
            && MemberOf(call.Db, session.UserId) is { } member
            && Copies(call.Db, member.guild_id, session.UserId, name)
        )
            name = null;
        Keep(
            call.Db,
            old with
            {
                nick_name = name ?? old.nick_name,
                avatar = Avatar(call.Body) ?? old.avatar,
                avatar_frame = Frame(call.Body) ?? old.avatar_frame,
            }
        );
        return Reply.Ok().With("origin_user_id", session.UserId);
    }

    private static JsonObject UpdateMemberRecord(Call call, Session session)
    {
        var old = ProfileOf(call.Db, session.UserId);
        Keep(
            call.Db,
            old with
            {
                level = Math.Max(0, call.Body.Int("level")),
                total_level = Math.Max(0, call.Body.Int("total_level")),
            }
        );
        return Reply.Ok();
    }

    private static JsonObject Join(Call call, Session session)
    {
        var guild = Find(call.Db, call.Body.Text("join_guild_id"));
        var player = Profile(call, session, call.Body.Object("info"));
        if (MemberOf(call.Db, player.user_id) is not null)
            return Reply.Named("HasJoinGuild");
        if (guild is null)
            return Reply.Named("NoSuchGuild");
        if (LevelShort(call, guild, player.user_id) is { } short_)
            return short_;
        if (Count(call.Db, guild.guild_id) >= MostMembers)
            return Reply.Named("GuildMemberMax");
        Keep(call.Db, player);
        if (guild.allow_join != 2)
            return Apply(call, guild, player.user_id);
        if (!Quotas.Take(call, JoinsOfDay(player.user_id), MostJoinedDaily, Quotas.Day))
            return Until(call, "CannotJoinGuild", JoinsOfDay(player.user_id));
        NamedApart(call.Db, guild.guild_id, player.user_id);
        AddMember(call.Db, guild.guild_id, player.user_id, "member", call.Now);
        Coming(call, guild.guild_id, 1, player.user_id, call.Now);
        return Reply.Ok().With("guild_id", guild.guild_id);
    }

    /// <summary>
    /// The refusal of a player whose save is below the guild's least level, with the level it takes and the save's,
    /// or null. The level that a request names is only the game's word: the level of its save is the one held here.
    /// </summary>
    private static JsonObject? LevelShort(Call call, Guild guild, string userId) =>
        SaveEndpoints.Level(call, userId) is var level && level < guild.min_join_level
            ? Reply
                .Named("GuildJoinNeedLevelNotEnough")
                .With("min_join_level", guild.min_join_level)
                .With("level", level)
            : null;

    private static string JoinsOfDay(string userId) => $"guild join\n{userId}";

    /// <summary>
    /// Puts the player on the list of a team that takes applications. Asking again keeps the first application, with
    /// its place and the time that it has left.
    /// </summary>
    private static JsonObject Apply(Call call, Guild guild, string userId)
    {
        if (Quotas.IsSpent(call, Refused(guild.guild_id, userId), 1))
            return Until(call, "Forbid", Refused(guild.guild_id, userId));
        call.Db.Execute(
            "DELETE FROM guild_applications WHERE time <= @since",
            new { since = call.Now - ApplicationLife }
        );
        string? withdrawn = null;
        if (!Applied(call, guild.guild_id, userId))
        {
            var held = call.Db.ExecuteScalar<int>(
                "SELECT COUNT(*) FROM guild_applications WHERE user_id = @userId",
                new { userId }
            );
            var waiting = call.Db.ExecuteScalar<int>(
                "SELECT COUNT(*) FROM guild_applications WHERE guild_id = @guild_id",
                guild
            );
            if (waiting >= MostApplications && !MakeRoom(call, guild.guild_id, userId))
                return Reply
                    .Named("GuildApplyListFull")
                    .With(
                        "retry_after",
                        call.Db.ExecuteScalar<long>(
                            "SELECT MIN(time) FROM guild_applications WHERE guild_id = @guild_id",
                            guild
                        )
                            + ApplicationLife
                            - call.Now
                    );
            // A new application takes the place of the player's oldest where they hold as many as they may: one
            // who asked quiet teams is never held out of the others. The reply names the team that it was, as the
            // game keeps its own list of the teams asked, and tells the player.
            if (held >= MostApplicationsHeld)
            {
                withdrawn = call.Db.ExecuteScalar<string>(
                    "SELECT guild_id FROM guild_applications WHERE user_id = @userId ORDER BY time, rowid LIMIT 1",
                    new { userId }
                );
                Withdraw(call, withdrawn!, userId);
            }
        }
        call.Db.Execute(
            "INSERT OR IGNORE INTO guild_applications VALUES (@guild_id, @userId, @Now)",
            new
            {
                guild.guild_id,
                userId,
                call.Now,
            }
        );
        var reply = Reply.Ok().With("guild_id", "");
        return withdrawn is null ? reply : reply.With("withdrawn_guild_id", withdrawn);
    }

    /// <summary>
    /// Makes room on a full list for an applicant whose account has lasted a day, by taking off the application of
    /// the newest account there that has not: whether a throwaway account's application waits, when those who play
    /// ask.
    /// </summary>
    private static bool MakeRoom(Call call, string guildId, string userId) =>
        AccountEndpoints.AgeOf(call, userId) >= SettledApplicant
        && call.Db.Execute(
            """
            DELETE FROM guild_applications WHERE guild_id = @guildId AND user_id = (
                SELECT a.user_id FROM guild_applications a JOIN accounts c ON c.user_id = a.user_id
                WHERE a.guild_id = @guildId AND c.created > @settled ORDER BY c.created DESC, a.time DESC LIMIT 1)
            """,
            new { guildId, settled = call.Now - SettledApplicant }
        ) > 0;

    private static JsonObject Leave(Call call, Session session)
    {
        var forced = call.Body.Flag("forced");
        var self = Own(call, session, call.Body.Text("guild_id"), leader: forced);
        var memberId = call.Body.Text("member_id");
        if (!forced)
        {
            session.Own(memberId);
            var others = Members(call.Db, self.guild_id).Where(m => m.user_id != self.user_id).ToList();
            RemoveMember(call.Db, self.guild_id, self.user_id);
            if (others.Count == 0)
                Disband(call.Db, self.guild_id);
            else
            {
                Coming(call, self.guild_id, 2, self.user_id, call.Now);
                if (self.IsLeader)
                    Promote(call, self.guild_id, Successor(call, others).user_id, self.user_id);
            }
            return Reply.Ok();
        }
        var member = MemberOf(call.Db, memberId);
        if (memberId == self.user_id)
            return Reply.Named("CannotKickoutMember");
        if (member is null || member.guild_id != self.guild_id)
            return Reply.Named("MemberNotInGuild");
        RemoveMember(call.Db, self.guild_id, memberId);
        Notice(call.Db, self.guild_id, 3, memberId, "", call.Now);
        return Reply.Ok();
    }

    /// <summary>
    /// A leader who leaves hands the guild to a member who has been in it a day or more while there is one, as one
    /// who has just joined may have brought a save of any level, and else to one whose account is a day old or more,
    /// as a throwaway account's is not; among them to the strongest player, or else to the strongest robot, and
    /// between equals to the one who has been there longest. An account of its first day has no level that counts
    /// here, as its save may say any: among such accounts the team goes to the one who joined first.
    /// </summary>
    private static Member Successor(Call call, List<Member> others) =>
        others
            .Select(m =>
                (Member: m, FirstDay: AccountEndpoints.IsFirstDay(call, m.user_id) && !GuildRobots.IsRobot(m.user_id))
            )
            .OrderBy(m => m.Member.join_time > call.Now - SettledMember)
            .ThenBy(m => m.FirstDay)
            .ThenBy(m => GuildRobots.IsRobot(m.Member.user_id))
            .ThenByDescending(m => m.FirstDay ? 0 : ProfileOf(call.Db, m.Member.user_id).level)
            .ThenBy(m => m.Member.join_time)
            .First()
            .Member;

    private static void Promote(Call call, string guildId, string newLeader, string oldLeader)
    {
        call.Db.Execute(
            "UPDATE guild_members SET role = CASE user_id WHEN @newLeader THEN 'leader' ELSE 'member' END WHERE user_id IN (@newLeader, @oldLeader)",
            new { newLeader, oldLeader }
        );
        Notice(call.Db, guildId, 4, newLeader, oldLeader, call.Now);
    }

    private static JsonObject GrantLeader(Call call, Session session)
    {
        var leader = Own(call, session, call.Body.Text("guildId"), leader: true);
        var memberId = call.Body.Text("memberId");
        if (memberId == leader.user_id || MemberOf(call.Db, memberId)?.guild_id != leader.guild_id)
            return Reply.Named("MemberNotInGuild");
        Promote(call, leader.guild_id, memberId, leader.user_id);
        return Reply.Ok();
    }

    private static JsonObject Poll(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"));
        var after = Seq(call.Body.Text("global_seq_id"));
        var guild = Find(call.Db, member.guild_id)!;
        var latest = guild.next_seq;
        // A poll only reads. When the team's robots have something to do, it sends the member for the list, which
        // lets them do it.
        return Reply
            .Ok()
            .With("has_new_message", latest > after || GuildRobots.Due(guild, call.Now))
            .With("latest_seq_id", $"{latest}")
            .With("new_chat_msg_num", $"{Math.Max(0, latest - after)}")
            .With("support_refresh_time", $"{call.Now}")
            .With("origin_user_id", member.user_id);
    }

    private static JsonObject ChatList(Call call, Session session)
    {
        GuildRobots.Advance(call, Own(call, session, call.Body.Text("guild_id")).guild_id);
        return StoredChat(call, session);
    }

    /// <summary>
    /// The chat as it is stored, where there is no room for what the team's robots would say: they say it at a later
    /// read, and the chat of a full disk still reads.
    /// </summary>
    private static JsonObject StoredChat(Call call, Session session) =>
        WithLines(
            call,
            session,
            Reply.Ok(),
            Own(call, session, call.Body.Text("guild_id")),
            Seq(call.Body.Text("global_seq_id"))
        );

    private static JsonObject Send(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"));
        var line = call.Body.List("chat_info", 1).SingleOrDefault() ?? throw Fields.Malformed("chat_info");
        session.Own(line.Text("user_id"));
        if (line.Number("msg_type") != 1)
            throw Fields.Malformed("msg_type");
        var content = line.Text("content");
        // A line that draws as nothing, of zero-width spaces or controls, says nothing; a NUL ends it early for some
        // readers, and the rest would be lost to them; and no line speaks as the game.
        if (
            TextLooks.DrawsNothing(content)
            || content.Contains('\0')
            || !Texts.Fits(content, Texts.ChatWidth)
            || Texts.SpeaksAsTheGame(content)
        )
            throw Fields.Malformed("content");
        var perMinute =
            AccountEndpoints.AgeOf(call, member.user_id) < Quotas.Day ? MostNewAccountLinesAMinute : MostLinesAMinute;
        // A line too soon after the member's others waits the rest of its minute; one past the day's waits for the
        // day's end, and the reply says how long each is.
        if (Quotas.IsSpent(call, LinesOfMinute(member), perMinute))
            return Until(call, "TryAgain", LinesOfMinute(member));
        if (Quotas.IsSpent(call, LinesOfDay(member), MostLinesADay))
            return Until(call, "Forbid", LinesOfDay(member));
        Quotas.Spend(call, LinesOfMinute(member), Quotas.Minute);
        Quotas.Spend(call, LinesOfDay(member), Quotas.Day);
        // The game sends milliseconds, and reads seconds: the server's own clock stamps every line.
        var seq = Say(call.Db, member.guild_id, member.user_id, 1, content, null, call.Now, IsNewcomer(call, member));
        return WithLines(
            call,
            session,
            Reply.Ok().With("self_seq_id", $"{seq}"),
            member,
            Seq(call.Body.Text("cur_seq_id"))
        );
    }

    private static JsonObject WithLines(Call call, Session session, JsonObject reply, Member member, long after)
    {
        var (lines, left) = Chat(call.Db, member.guild_id, after, MostLines, member.user_id);
        return reply
            .With("new_chat_infos", lines)
            .With("active_member_count", Online(call.Db, member.guild_id, call.Now))
            .With("left_user_data", left)
            .With("origin_user_id", member.user_id);
    }

    private static JsonObject CreateSupport(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"));
        var last = call.Db.ExecuteScalar<long?>(
            "SELECT MAX(create_time) FROM guild_supports WHERE guild_id = @guild_id AND user_id = @user_id",
            member
        );
        if (last is { } time && call.Now - time < SupportCoolDown)
            return Reply.Named("SupportCoolingTime").With("retry_after", time + SupportCoolDown - call.Now);
        if (!Quotas.Take(call, AsksOfDay(member), MostAsksADay, Quotas.Day))
            return Until(call, "SupportCoolingTime", AsksOfDay(member));
        var id = OpenSupport(call.Db, member.guild_id, member.user_id, call.Now, IsNewcomer(call, member));
        return Reply
            .Ok()
            .With(
                "support_status",
                SupportStatus(call.Db, member.guild_id, SupportOf(call.Db, member.guild_id, id)!, member.user_id)
            );
    }

    private static JsonObject SupportInfo(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"));
        var supports = call.Db.Query<Support>(
            "SELECT support_id, user_id, cur, max, create_time, open FROM guild_supports WHERE guild_id = @guild_id AND open = 1 AND create_time > @since",
            new { member.guild_id, since = call.Now - HelpLife }
        );
        return Reply
            .Ok()
            .With(
                "support_statuses",
                new JsonArray([.. supports.Select(s => SupportStatus(call.Db, member.guild_id, s, member.user_id))])
            );
    }

    private static JsonObject HelpSupport(Call call, Session session)
    {
        var member = Own(call, session, call.Body.Text("guild_id"));
        var support = SupportOf(call.Db, member.guild_id, Seq(call.Body.Text("support_id")));
        if (support is null || support.open == 0 || call.Now - support.create_time > HelpLife)
            return Reply.Named("SupportExpired");
        if (support.user_id == member.user_id)
            return Reply.Named("CannotSupportYourself");
        if (HasHelped(call.Db, member.guild_id, support.support_id, member.user_id))
            return Reply.Named("CannotSupportRepeated");
        if (support.cur >= support.max)
            return Reply.Named("SupportFinished");
        Help(call.Db, member.guild_id, support, member.user_id, call.Now);
        var after = SupportOf(call.Db, member.guild_id, support.support_id)!;
        return Reply.Ok().With("support_status", SupportStatus(call.Db, member.guild_id, after, member.user_id));
    }

    private static JsonObject Awards(Call call, Session session)
    {
        var awards = call.Db.Query<(long Id, string Supporter, long Time)>(
            "SELECT award_id, supporter_id, create_time FROM guild_awards WHERE user_id = @UserId AND received = 0 ORDER BY award_id LIMIT 100",
            session
        );
        JsonArray list =
        [
            .. awards.Select(award => new JsonObject
            {
                ["award_id"] = $"{award.Id}",
                ["supporter_info"] = SimpleMember(ProfileOf(call.Db, award.Supporter)),
                ["create_time"] = $"{award.Time}",
            }),
        ];
        return Reply.Ok().With("award_info", list);
    }

    private static JsonObject ReceiveAwards(Call call, Session session)
    {
        var ids = call.Body.List("award_ids", 100).Select(id => Seq(id.AsText("award_ids"))).ToList();
        var count = call.Db.Execute(
            "UPDATE guild_awards SET received = 1 WHERE user_id = @UserId AND received = 0 AND award_id IN @ids",
            new { session.UserId, ids }
        );
        return Reply.Ok().With("count", count);
    }

    /// <summary>The player's own member record from a request, whose id must be the session's.</summary>
    private static Profile Profile(Call call, Session session, JsonObject info)
    {
        var userId = session.Own(info.Text("user_id"));
        var old = ProfileOf(call.Db, userId);
        return new(
            userId,
            NickName(info) ?? old.nick_name,
            Avatar(info) ?? old.avatar,
            Frame(info) ?? old.avatar_frame,
            Math.Max(0, info.Int("level")),
            Math.Max(0, info.IntOr("total_level", info.Int("level")))
        );
    }

    private static string Name(string name)
    {
        name = name.Trim();
        return name != "" && Texts.Fits(name, Texts.NameWidth) && !Texts.Misleads(name)
            ? name
            : throw Fields.Malformed("name");
    }

    // What a member shows of themselves, which the game takes from the player's profile, held as the profile is.
    private static string? NickName(JsonNode info) =>
        Held(info, "nick_name", text => Texts.Fits(text, Texts.NameWidth) && !Texts.Misleads(text));

    private static string? Avatar(JsonNode info) => Held(info, "avatar", text => text.Length <= Texts.LongestPicture);

    private static string? Frame(JsonNode info) => Held(info, "avatar_frame", text => text.Length <= Texts.LongestId);

    private static string? Held(JsonNode info, string key, Func<string, bool> fits) =>
        info.TextOrNull(key) is not { } text ? null
        : fits(text) ? text
        : throw Fields.Malformed(key);

    private static (long Badge, long AllowJoin, long MinLevel, string Desp) Face(Call call)
    {
        var badge = call.Body.Int("badge_id");
        var allowJoin = call.Body.Int("allow_join");
        var minLevel = call.Body.Int("min_join_level");
        var desp = call.Body.TextOrNull("desp") ?? "";
        if (
            badge < 0
            || allowJoin is not (2 or 3)
            || minLevel is < 0 or > 100_000
            || !Texts.Fits(desp, Texts.DescriptionWidth)
        )
            throw Fields.Malformed("guild");
        return (badge, allowJoin, minLevel, desp);
    }

    private static string NewId(Call call)
    {
        while (true)
        {
            var id = $"{Random.Shared.Next(100_000, 1_000_000)}";
            if (Find(call.Db, id) is null)
                return id;
        }
    }

    private static long Seq(string text) =>
        long.TryParse(text, out var seq) && seq >= 0 ? seq : throw Fields.Malformed("sequence number");
}

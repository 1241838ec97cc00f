/*
 * Sends the rank requests for players and guilds to the server and hands each outcome to a
 * callback. Each public method builds a body whose member names are the wire names, then passes it
 * to Call or GatedCall, directly or through ListRanks. The callbacks turn a reply into plain
 * values, so a caller sees a flag, null, 0 or -1 in place of an error code. Both score updates
 * judge success by TookScore, while the reads look for an OK reply.
 */
using System.Diagnostics.CodeAnalysis;
using System.Text.Json.Nodes;
using KivGame.Pellory.Rank;

namespace VevUZE;

public static partial class Network
{
    /// <summary>
    /// The request takes a list of ids, so the single id is wrapped in an array. A failed reply, a
    /// missing list and an empty one all reach the callback as null, so a list that does arrive has
    /// at least one entry.
    /// </summary>
    public static void GetRankStatus(string rankId, Action<List<RankStatus>?>? callback) =>
        Call<RankStatusReply>(
            "/v2/rank/get_ranks",
            new { rank_ids = new[] { rankId } },
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(reply is { IsOK: true, rank_statuses.Count: > 0 } ? reply.rank_statuses : null)
        );

    /// <summary>Asks for the whole board.</summary>
    public static void GetRankList(string rankId, string? subId, Action<bool, RankListReply?>? callback) =>
        ListRanks(
            new
            {
                rank_id = rankId,
                rank_start = 0,
                rank_end = -1,
                rank_sub_id = subId,
                @params = new[] { Player.Level },
            },
            callback
        );

    /// <summary>
    /// Asks for a range of the board, by default from 0 to 0, where GetRankList sends 0 to -1 for
    /// the whole of it. The player's level isn't sent here.
    /// </summary>
    public static void GetRoyalRankList(
        string rankId,
        Action<bool, RankListReply?>? callback,
        int rankStart = 0,
        int rankEnd = 0,
        int selfNear = 0
    )
    {
        // A JsonObject lets self_near be left out of the body altogether, which an anonymous type
        // with fixed members could not do.
        var body = new JsonObject
        {
            ["rank_id"] = rankId,
            ["rank_start"] = rankStart,
            ["rank_end"] = rankEnd,
        };
        if (selfNear > 0)
            body["self_near"] = selfNear;
        ListRanks(body, callback);
    }

    /// <param name="callback">Gets success, and the id of the sub-ranking that the score went to.</param>
    public static void UpdateRankScore(string rankId, int score, Action<bool, string?>? callback, int mode = 0) =>
        GatedCall<RankUpdateReply>(
            "/v2/rank/update",
            new
            {
                rank_id = rankId,
                uid = UserId,
                score,
                mode,
                option = 0,
                @params = new[] { Player.Level },
            },
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(TookScore(reply), TookScore(reply) ? reply.rank_sub_id : null)
        );

    /// <param name="callback">Gets success, the player's place, and the player's score.</param>
    public static void GetUserRankInfo(string rankId, Action<bool, int, int>? callback, string subId = "") =>
        Call<RankGetUserInfoReply>(
            "/v2/rank/get_user_info",
            new { rank_id = rankId, rank_sub_id = subId },
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(reply is { IsOK: true }, IfOK(reply)?.self_rank ?? 0, IfOK(reply)?.score ?? 0)
        );

    /// <summary>
    /// The callback gets only the status, so null covers a refusal and a reply that carries no
    /// status alike.
    /// </summary>
    public static void GetGuildRankStatus(string? guildId, string rankId, Action<GuildRankStatus?>? callback) =>
        Call<GuildRankStatusReply>(
            "/v2/guild/get_guild_rank_status",
            new { rank_id = rankId, guild_id = guildId },
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(IfOK(reply)?.rank_status)
        );

    /// <param name="subId">Names a past period's board; empty for the present one.</param>
    /// <param name="callback">Gets whether the server answered at all, and the board unless it refused.</param>
    public static void GetGuildRankList(
        string? guildId,
        string rankId,
        string? subId,
        Action<bool, GuildRankListReply?>? callback
    ) =>
        Call<GuildRankListReply>(
            string.IsNullOrEmpty(subId) ? "/v2/guild/get_guild_rank_list" : "/v2/guild/get_guild_history_rank_list",
            new
            {
                guild_id = guildId,
                rank_id = rankId,
                rank_sub_id = subId,
            },
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(reply is not null, IfOK(reply))
        );

    /// <param name="callback">Gets success, and the guild's new score or -1.</param>
    public static void UpdateGuildRankScore(string? guildId, string rankId, int score, Action<bool, int>? callback) =>
        Call<GuildRankUpdateReply>(
            "/v2/guild/update_user_rank_score",
            new
            {
                rank_id = rankId,
                guild_id = guildId,
                score,
            },
            SHORT_NETWORK_WAITTIME,
            reply =>
            {
                // Needs a starting value, because the checks below can pass or fail without
                // reaching Within32Bits, which would set it.
                var total = 0;
                // An accepted reply without a guild score still counts, with a total of 0. A score
                // of "3000000000" is held at 2147483647 and counts; text that is no number, such
                // as "abc", turns the whole update into a failure.
                var taken =
                    TookScore(reply)
                    && (string.IsNullOrEmpty(reply.guild_score) || RankRow.Within32Bits(reply.guild_score, out total));
                // Here -1 marks failure, since 0 can be a real total.
                callback?.Invoke(taken, taken ? total : -1);
            }
        );

    /// <param name="callback">Gets whether the server answered at all, and the board unless it refused.</param>
    public static void GetGuildRankMemberList(
        string? guildId,
        string rankId,
        string? period,
        Action<bool, GuildRankMemberListReply?>? callback
    ) =>
        Call<GuildRankMemberListReply>(
            "/v2/guild/get_user_rank_list",
            new
            {
                guild_id = guildId,
                rank_id = rankId,
                period,
            },
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(reply is not null, IfOK(reply))
        );

    /// <summary>
    /// Shared by both player boards, so that they report success in the same way; body may be any
    /// object that serialises to the request's fields.
    /// </summary>
    private static void ListRanks(object body, Action<bool, RankListReply?>? callback) =>
        GatedCall<RankListReply>(
            "/v2/rank/list",
            body,
            SHORT_NETWORK_WAITTIME,
            reply => callback?.Invoke(reply is { IsOK: true }, IfOK(reply))
        );

    /// <summary>
    /// RankUpdateNotNeed counts as success too: the server had no need of the update, so callers
    /// needn't treat it as a failure. A null reply gives false, and the attribute lets callers read
    /// the reply after true without a null check.
    /// </summary>
    private static bool TookScore([NotNullWhen(true)] ServerReply? reply) =>
        reply?.err_code is ServerReply.OK or nameof(CustomErrorCode.RankUpdateNotNeed);
}

/*
 * Carries tournament scores to the server and brings places and boards back. After a won level
 * TryUpdateRankScore walks the event table and hands each scored running event to the uploader of
 * its type; a successful common upload goes on to HandleUpdateScoreSuccess, which asks for the
 * board and stores the place. On the way home RequestRankList fetches the boards of ended events
 * and notes in User, per kind of event, whether the reply was usable. Results reach User from
 * network callbacks, so a caller cannot count on them when these methods return.
 */
namespace KivGame.Pellory;

public sealed partial class KRankLogic
{
    private const int SecondsPerDay = 86400;

    /// <summary>
    /// Sends the whole score of every running tournament that has any, once the save holds the win that it comes
    /// from.
    /// </summary>
    public void TryUpdateRankScore() => User.SendWithWin(UpdateRankScores);

    private void UpdateRankScores()
    {
        foreach (var row in Tables.GetEvent().entries)
        {
            // The pattern drops an event that is not running (null) and one with a score of 0
            // together, so the uploaders below get a non-null activity with at least 1 point.
            if (User.FindRunningActivity(row.Id) is not { score: >= 1 } activity)
                continue;
            // A type without a case, such as the ice-cream or the advance tournament, is passed
            // over and sends nothing from here.
            switch (row.Type)
            {
                case KActivityHelper.TypeTournament:
                    TryUpdateCommonScore(row, activity);
                    break;
                case KActivityHelper.TypeSeasonTournament:
                    TryUpdateSeasonScore(row, activity);
                    break;
                case KActivityHelper.TypeGuildTournament:
                    TryUpdateGuildScore(row, activity);
                    break;
                case KActivityHelper.TypeRaceTournament:
                    TryUpdateRaceScore(row, activity);
                    break;
            }
        }
    }

    /// <summary>Only a player who has joined a room by reaching the start score is uploaded.</summary>
    public void TryUpdateCommonScore(KTableEvent.Entry row, UserData.RunningActivity activity)
    {
        if (CommonRow(row) is not { } common)
            return;
        // A negative last score is replaced by the present one, before the room check, so a player
        // without a room gets a starting value too. With -1 kept and 30 points, 30 is saved; a
        // later call at 45 leaves the 30 alone.
        if (User.GetLastRankScore(row.Id) < 0)
            User.SaveLastRankScore(row.Id, activity.score);
        if (string.IsNullOrEmpty(User.GetRankSubId(row.Id)))
            return;
        var eventId = row.Id;
        Network.UpdateRankScore(
            Text(common.RankingsId),
            activity.score,
            (ok, _) =>
            {
                // The score is read when the reply comes, not when the request went out. After a
                // failed upload no board is asked for, so the stored place stays as it was.
                if (ok)
                    HandleUpdateScoreSuccess(eventId, common.RankingsId, activity.score, null);
            }
        );
    }

    /// <summary>After an upload: the player's new place and the room's board.</summary>
    public void HandleUpdateScoreSuccess(int eventId, int rankingsId, int score, UserData.RunningActivity? activity) =>
        Network.GetRankList(
            Text(rankingsId),
            "",
            (ok, reply) =>
            {
                if (!ok || reply is null)
                    return;
                var rank = ParseInt(reply.self_rank);
                switch (Tables.GetEventByID(eventId)?.Type)
                {
                    case KActivityHelper.TypeSeasonTournament:
                        User.CurSeasonRank = rank;
                        KeepSeasonBoard(reply.lists);
                        break;
                    case KActivityHelper.TypeTournament:
                        User.CurRank = rank;
                        KeepCommonBoard(reply.lists);
                        break;
                    case KActivityHelper.TypeRaceTournament:
                        User.CurRaceRank = rank;
                        break;
                }
                // The common upload passes no activity: the room's opening time is then left
                // alone, but the rewards are still filled, from an empty board if the reply has no
                // lists.
                if (activity is not null)
                    activity.roomOpenTime = ParseLong(reply.room_open_time);
                FillRewards(reply.lists ?? [], Tables.GetRankingsByID(rankingsId), activity);
            }
        );

    /// <summary>On the way home: the guild's, the race's and the common tournament's final boards.</summary>
    public void RequestRankList()
    {
        RequestGuildList();
        RequestRankList(KActivityHelper.TypeRaceTournament);
        RequestRankList(KActivityHelper.TypeTournament);
    }

    /// <summary>Fetches the final board of an ended tournament of that kind, while its result can still be shown.</summary>
    public void RequestRankList(string eventType)
    {
        foreach (var row in Tables.GetEvent().entries.Where(row => row.Type == eventType))
        {
            var activity = User.FindLastActivity(row.Id);
            // One running event of this kind ends the whole scan, not just this row: later rows
            // are not asked for, while requests already sent for earlier rows still get their
            // replies.
            if (KActivityHelper.IsActivityRunning(row.Id))
                return;
            if (activity is null || activity.IsFinished)
                continue;
            int rankingsId;
            switch (eventType)
            {
                case KActivityHelper.TypeRaceTournament:
                    rankingsId = RaceRow(row)?.RankingsId ?? -1;
                    break;
                case KActivityHelper.TypeTournament:
                    // A common tournament without a room is skipped before any request; the race
                    // is not held to this check.
                    if (string.IsNullOrEmpty(User.GetRankSubId(row.Id)))
                        continue;
                    rankingsId = CommonRow(row)?.RankingsId ?? -1;
                    break;
                default:
                    rankingsId = -1;
                    break;
            }
            var rules = Tables.GetRankingsRulesByID(Tables.GetRankingsByID(rankingsId)?.RankingsRule ?? 0);
            // The window runs from the end time up to, but not including, the end plus ExpireDays.
            // With 3 days that is 259200 seconds after the end. If no rules are found the days
            // count as 0, the window is empty and nothing is requested. The cast makes the product
            // 64-bit.
            if (Now < activity.endTime || Now >= activity.endTime + (rules?.ExpireDays ?? 0) * (long)SecondsPerDay)
                continue;
            GetRankInfo(
                activity.id,
                rankingsId,
                (ok, reply) =>
                {
                    var rank = reply is null ? -1 : ParseInt(reply.self_rank);
                    // Three outcomes: a list with a place of 0 or more is kept and clears both
                    // flags; a successful reply lacking either sets RankNeedErrorFinished; a
                    // failed request sets RankListRequestError. The flags are keyed by kind, so
                    // events of one kind share them.
                    if (ok && reply?.lists is { } lists && rank >= 0)
                    {
                        User.RankListRequestError[eventType] = false;
                        // A good list settles an earlier error of this kind: the reward is the player's again.
                        User.RankNeedErrorFinished[eventType] = false;
                        if (eventType == KActivityHelper.TypeTournament)
                        {
                            User.CurRank = rank;
                            activity.roomOpenTime = ParseLong(reply.room_open_time);
                        }
                        else
                            User.CurRaceRank = rank;
                        // Place, rewards and list are all stored before the late result is offered
                        // below; keep that order.
                        FillRewards(lists, Tables.GetRankingsByID(rankingsId), activity);
                        User.RankReplyList[eventType] = lists;
                        if (eventType == KActivityHelper.TypeRaceTournament)
                            OfferLateRaceResult();
                        else
                            OfferLateCommonResult();
                    }
                    else if (ok)
                        User.RankNeedErrorFinished[eventType] = true;
                    else
                        User.RankListRequestError[eventType] = true;
                }
            );
        }
    }

    /// <summary>A won level of a guild tournament reports the member's and the guild's points.</summary>
    public void LogBI(int eventId, int score, string levelUuid)
    {
        if (
            User.FindLastActivity(eventId) is not { } activity
            || Tables.GetEventByID(eventId) is not { Type: KActivityHelper.TypeGuildTournament } row
            || GuildRow(row) is not { } guild
        )
            return;
        // Guild, room and level points are taken before the request, because the reply may come
        // after the next level's start has set the level points back to 0.
        var guildId = User.ActivityGuildId;
        var room = User.GetRankSubId(eventId) ?? "";
        var num = GetLevelScore(eventId);
        Network.GetGuildRankList(
            guildId,
            Text(guild.RankingsId),
            null,
            (_, reply) =>
            {
                // "point" is the member's total and "num" this level's share: 40 saved points and
                // 5 won give 45 and 5.
                var param = KTrackingManager
                    .NewParam()
                    .Add("eventId", Text(eventId))
                    .Add("actType", activity.startTime.ToString(System.Globalization.CultureInfo.InvariantCulture))
                    .Add("flag", room)
                    .Add("point", score)
                    .Add("guildId", guildId ?? "")
                    .Add("levelFlag", levelUuid)
                    .Add("num", num);
                // The event is logged even if the request fails or the guild is not on the board;
                // only guildPoint is then left out.
                if (reply?.rank_data?.Find(entry => entry.guild_id == guildId) is { } mine)
                    param.Add("guildPoint", mine.Score);
                KTrackingManager.LogEvent("guild_point", param);
            }
        );
    }
}

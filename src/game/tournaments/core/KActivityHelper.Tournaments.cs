namespace KivGame.Pellory;

/// <summary>The entry rules of the tournaments, the faces of robots, and the elite tournament's next level.</summary>
public static partial class KActivityHelper
{
    private const int SecondsPerDay = 86400;
    private const string RankIcons = "Textures/common_rank/";

    public static bool IsReachTournamentStartScore(int eventId, out int score, out int startScore)
    {
        score = User.GetActivityScore(eventId);
        startScore = Tables.GetEventByID(eventId) is { } row
            ? Tables.GetCommonTournamentByID(GetTypeParamToInt(row))?.StartScore ?? 0
            : 0;
        return score >= startScore;
    }

    public static bool IsReachSeasonTournamentStartScore(int eventId, int scheduleId, out int score, out int startScore)
    {
        score = User.GetActivityScore(eventId);
        startScore = Tables.GetSeasonTournamentScheduleByID(scheduleId)?.StartScore ?? 0;
        return score >= startScore;
    }

    public static bool IsReachAdvanceTournamentStartScore(int eventId, out int score, out int startScore)
    {
        score = User.GetActivityScore(eventId);
        startScore = Tables.GetEventByID(eventId) is { } row
            ? Tables.GetAdvanceTournamentByID(GetTypeParamToInt(row))?.StartScore ?? 0
            : 0;
        return score >= startScore;
    }

    public static string GetRankScoreIconShadow(string scoreType) =>
        RankIcons + (scoreType == "collect_element" ? "rank_shadow_element" : "rank_shadow_point");

    /// <summary>The name, portrait and frame of a robot, the same for one id on every run and device.</summary>
    public static void GetRobotInfo(string robotId, out string name, out string avatar, out string frame)
    {
        var draws = new SubtractiveRandom(StableHash(robotId));
        var (r1, r2, r3) = (draws.Next(), draws.Next(), draws.Next());
        name = Tables.GetRobotNameByID(NameRow(r1, Tables.GetRobotName().entries.Count))?.Name ?? "";
        var portraits = Tables.GetRobotAvatar().entries;
        var avatars = portraits.Count(row => row.Type == "avatar");
        var frames = portraits.Count(row => row.Type == "avatar_frame");
        avatar = avatars == 0 ? "" : Tables.GetRobotAvatarByID(r2 % avatars + 1)?.Res ?? "";
        frame = frames == 0 ? "" : Tables.GetRobotAvatarByID(r3 % frames + 1001)?.Res ?? "";
    }

    /// <summary>
    /// The names, portraits and frames of the robots of one room: taken in the order of their ids, so that everybody
    /// in the room sees the same, and no two by one name while the names last.
    /// </summary>
    public static void NameRobots(IEnumerable<Rank.RankData> robots)
    {
        var rows = robots.Where(row => row.uid is not null).OrderBy(row => row.uid, StringComparer.Ordinal).ToList();
        var drawn = new List<string>(rows.Count);
        foreach (var row in rows)
        {
            GetRobotInfo(row.uid!, out var name, out var avatar, out var frame);
            (row.avatarId, row.avatarFrameID) = (avatar, frame);
            drawn.Add(name);
        }
        var names = GameUtils.DistinctRobotNames(drawn, [.. Tables.GetRobotName().entries.Select(row => row.Name)]);
        for (var i = 0; i < rows.Count; i++)
            rows[i].name = names[i];
    }

    /// <summary>The names and badges of the robot teams of one room, no two by one name while the names last.</summary>
    public static void NameRobotGuilds(IEnumerable<Rank.GuildRankData> guilds)
    {
        var rows = guilds
            .Where(row => row.guild_id is not null)
            .OrderBy(row => row.guild_id, StringComparer.Ordinal)
            .ToList();
        var drawn = new List<string>(rows.Count);
        foreach (var row in rows)
        {
            GetRobotGuildInfo(row.guild_id!, out var name, out var badge);
            row.badge_id = badge;
            drawn.Add(name);
        }
        var table = Tables.GetRobotGuildName().entries.Select(row => row.Name).ToList();
        var names = GameUtils.DistinctRobotNames(drawn, table);
        for (var i = 0; i < rows.Count; i++)
            rows[i].name = names[i];
    }

    /// <summary>The name and badge of a robot guild, stable like a robot's.</summary>
    public static void GetRobotGuildInfo(string guildId, out string name, out int badge)
    {
        var draws = new SubtractiveRandom(StableHash(guildId));
        name =
            Tables.GetRobotGuildNameByID(NameRow(draws.Next(), Tables.GetRobotGuildName().entries.Count))?.Name ?? "";
        var badges = GetGuildAvatar();
        var index = draws.Next() % 100;
        if (badges.Count > 0 && index >= badges.Count)
            index %= badges.Count;
        badge = index < badges.Count && int.TryParse(badges[index], out var number) ? number : 0;
    }

    /// <summary>Rows 1 to 100; a draw past the last row wraps round to the start.</summary>
    private static int NameRow(int draw, int rows)
    {
        var row = draw % 100 + 1;
        return rows > 0 && draw % 100 >= rows ? row % rows + 1 : row;
    }

    /// <summary>
    /// A hash of a text that does not change between runs, builds or machines: two interleaved multiply-and-xor
    /// chains over its code units, joined.
    /// </summary>
    public static int StableHash(string text)
    {
        unchecked
        {
            int h1 = 5381,
                h2 = 5381;
            for (var i = 0; i < text.Length && text[i] != 0; i += 2)
            {
                h1 = (h1 * 33) ^ text[i];
                if (i + 1 >= text.Length || text[i + 1] == 0)
                    break;
                h2 = (h2 * 33) ^ text[i + 1];
            }
            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>
    /// Which stage of the season tournament runs: its schedule row's id, with the wait until it starts (0 while it
    /// runs) and when it ends or starts. 0 before the tournament's window, or between its last stage and its end; -1
    /// after it.
    /// </summary>
    public static int GetSeasonRankProcess(int eventId, out long waitingTime, out long nextTime)
    {
        (waitingTime, nextTime) = (0, 0);
        var (start, end) = (-1L, -1L);
        if (Tables.GetEventByID(eventId) is { } row)
            GetRunningStartEndTime(row, out start, out end);
        return GetSeasonRankProcess(start, end, Now, out waitingTime, out nextTime);
    }

    /// <summary>The same, for a window that is not yet a record of the save: a season about to open.</summary>
    public static int GetSeasonRankProcess(long start, long end, long now, out long waitingTime, out long nextTime)
    {
        (waitingTime, nextTime) = (0, 0);
        if (now < start)
            return 0;
        if (now >= end)
            return -1;
        foreach (var stage in Tables.GetSeasonTournamentSchedule().entries)
        {
            var from = start + unchecked((stage.StartDay - 1) * SecondsPerDay);
            var to = start + unchecked((stage.EndDay - 1) * SecondsPerDay);
            if (from <= now && now < to)
            {
                nextTime = to;
                return stage.Id;
            }
            if (now < from)
            {
                (waitingTime, nextTime) = (from - now, from);
                return stage.Id;
            }
        }
        return 0;
    }

    /// <summary>Whether the level in play collects the advance tournament's items.</summary>
    public static bool IsLevelModeCanCollectAdvanceItem() =>
        User.FindRunningActivityByEventType(TypeAdvanceTournament) is { } record
        && Tables.GetEventByID(record.id) is { } row
        && Tables.GetAdvanceTournamentByID(GetTypeParamToInt(row)) is { } tournament
        && CheckScoreTypeParam(User.RunningLevelMode, tournament.ScoreTypeParam);

    /// <summary>The chest of a place, from 1, in a stage of the advance tournament; -1 for no place, 0 for none running.</summary>
    public static int GetRankItemIdByStage(int stage, int rank)
    {
        if (rank < 1)
            return -1;
        if (
            User.FindLastActivityByEventType(TypeAdvanceTournament) is not { } record
            || Tables.GetEventByID(record.id) is not { } row
            || Tables.GetAdvanceTournamentByID(GetTypeParamToInt(row)) is not { } tournament
        )
            return 0;
        var rankings = Tables.GetRankingsByID(tournament.RankRankingsId.ElementAtOrDefault(stage - 1));
        return rankings?.GetRankRewardByIndex(record, rank - 1) ?? 0;
    }

    /// <summary>Whether the player tops a stage's board with another stage to follow.</summary>
    public static bool AdvanceNeedUpdateToNextStage(KTableEvent.Entry row)
    {
        if (User.FindRunningActivity(row.Id) is not { } record)
            return false;
        if (RobotFactory.GetLeaderboard(record.extraInfoS) is { } board)
            User.CurAdvanceTournamentRank = board.player.rank;
        var stages = Tables.GetAdvanceTournamentByID(GetTypeParamToInt(row))?.RankRankingsIdCount ?? 3;
        return User.CurAdvanceTournamentRank == 1 && User.GetAdvanceTournamentCurrentStage() < stages;
    }

    /// <summary>
    /// The elite level that follows the one in play: the line's own levels in order, then a level of the main
    /// line whose pass rate lies in the loop step's band, avoiding what was just played, its goals and, after a
    /// level of several boards, another such.
    /// </summary>
    public static int GetNextEliteLevel()
    {
        if (Tables.GetEliteLineByID(User.GetEliteRankLineId()) is not { } line)
            return 0;
        var fixedLevels = line.Level.Count(level => level > 0);
        var number = User.GetCurrentEliteRankLevel();
        if (number < fixedLevels)
            return line.Level[number];
        if (Tables.GetElitePyLevelLoop().GetEntryByGroupIndex(line.LoopType, number - fixedLevels) is not { } band)
            return 0;
        var summaries = LevelInfoMap.GetLevelInfoMap(Resources.Load<TextAsset>("level_info")?.Text ?? "{}");
        return PickEliteLevel(
            Tables.GetPyLevel().entries,
            band,
            User.GetEliteRankPassedLevels(),
            summaries,
            KTableUtil.GameConfig.EliteLevelSameTarget,
            KTableUtil.GameConfig.EliteLevelMultiBoard
        );
    }

    internal static int PickEliteLevel(
        List<KTablePyLevel.Entry> levels,
        KTableElitePyLevelLoop.Entry band,
        List<string> passed,
        LevelInfoMap summaries,
        int sameTarget,
        int multiBoard
    )
    {
        var inBand = levels
            .Where(level =>
                band.ExpectPassRateMin <= level.ExpectPassRate && level.ExpectPassRate <= band.ExpectPassRateMax
            )
            .ToList();
        if (inBand.Count == 1)
            return inBand[0].Id;
        if (inBand.Count == 0)
            return levels.Count == 0 ? 0 : levels.OrderBy(level => level, NearestToBand(band, passed)).First().Id;
        var fresh = inBand.Where(level => !passed.Contains(level.LevelFile)).ToList();
        if (fresh.Count == 0)
            return AnyOf(inBand);
        if (fresh.Count == 1)
            return fresh[0].Id;

        LevelInfo? Summary(string file) => summaries.LevelInfos.GetValueOrDefault(file);
        var recentGoals = passed.TakeLast(Math.Max(sameTarget, 0)).Select(Summary).OfType<LevelInfo>().ToList();
        var otherGoals = fresh
            .Where(level =>
                Summary(level.LevelFile) is { } info && !recentGoals.Any(recent => GoalsClash(info, recent))
            )
            .ToList();
        if (otherGoals.Count == 0)
        {
            Log.Info("没找到满足条件的随机，使用无重复随机");
            return AnyOf(fresh);
        }
        if (otherGoals.Count == 1)
            return otherGoals[0].Id;

        var recentMulti = passed
            .TakeLast(Math.Max(multiBoard, 0))
            .Select(Summary)
            .Any(info => info is { MapMode: not 0 });
        var varied = otherGoals
            .Where(level => Summary(level.LevelFile) is { } info && !(recentMulti && info.MapMode != 0))
            .ToList();
        if (varied.Count > 0)
            return AnyOf(varied);
        Log.Info("没找到满足条件的随机，使用无重复目标随机");
        return AnyOf(otherGoals);
    }

    /// <summary>One goal each and the same goal, or two goals or more of the candidate among the other's.</summary>
    internal static bool GoalsClash(LevelInfo candidate, LevelInfo other)
    {
        var (mine, theirs) = (candidate.LevelTargetIds, other.LevelTargetIds);
        if (mine.Count == 1 && theirs.Count == 1)
            return mine[0] == theirs[0];
        return mine.Count >= 2 && theirs.Count >= 2 && mine.Count(theirs.Contains) >= 2;
    }

    private static int AnyOf(List<KTablePyLevel.Entry> levels) => levels[Rng.Range(0, levels.Count)].Id;

    private static Comparer<KTablePyLevel.Entry> NearestToBand(
        KTableElitePyLevelLoop.Entry band,
        List<string> passed
    ) =>
        Comparer<KTablePyLevel.Entry>.Create(
            (x, y) =>
            {
                var played = passed.Contains(x.LevelFile).CompareTo(passed.Contains(y.LevelFile));
                if (played != 0)
                    return played;
                var toMax = Math.Abs(x.ExpectPassRate - band.ExpectPassRateMax)
                    .CompareTo(Math.Abs(y.ExpectPassRate - band.ExpectPassRateMax));
                return toMax != 0
                    ? toMax
                    : Math.Abs(x.ExpectPassRate - band.ExpectPassRateMin)
                        .CompareTo(Math.Abs(y.ExpectPassRate - band.ExpectPassRateMin));
            }
        );

    /// <summary>The subtractive generator that robot faces are drawn with, so that they never change.</summary>
    internal sealed class SubtractiveRandom
    {
        private const int MBIG = int.MaxValue;
        private const int MSEED = 161803398;

        private readonly int[] seedArray = new int[56];
        private int inext;
        private int inextp = 21;

        public SubtractiveRandom(int seed)
        {
            var subtraction = seed == int.MinValue ? int.MaxValue : Math.Abs(seed);
            var mj = MSEED - subtraction;
            seedArray[55] = mj;
            var mk = 1;
            for (var i = 1; i < 55; i++)
            {
                var ii = 21 * i % 55;
                seedArray[ii] = mk;
                mk = mj - mk;
                if (mk < 0)
                    mk += MBIG;
                mj = seedArray[ii];
            }
            for (var pass = 1; pass < 5; pass++)
            for (var i = 1; i < 56; i++)
            {
                seedArray[i] -= seedArray[1 + (i + 30) % 55];
                if (seedArray[i] < 0)
                    seedArray[i] += MBIG;
            }
        }

        public int Next()
        {
            if (++inext >= 56)
                inext = 1;
            if (++inextp >= 56)
                inextp = 1;
            var draw = seedArray[inext] - seedArray[inextp];
            if (draw == MBIG)
                draw--;
            if (draw < 0)
                draw += MBIG;
            seedArray[inext] = draw;
            return draw;
        }
    }
}

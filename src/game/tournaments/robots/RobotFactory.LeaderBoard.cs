using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public sealed partial class RobotFactory
{
    /// <summary>One board: its saved record, its members in place order, and the robots' clock.</summary>
    public sealed class LeaderBoard
    {
        public const string KeyPrefix = "lb.robot.";

        public readonly string id;
        public readonly UserData.RobotLeadboard rankData;
        public readonly KTableRankings.Entry? rank;
        public readonly KTableRankingsRules.Entry? rankRules;
        public readonly List<RankEntry> rankList = [];
        public readonly PlayerEntry player;

        /// <summary>The player's place as the last save of the board wrote it.</summary>
        public int selfRank;

        /// <summary>The members' scores in place order as of the last re-rank, which the robots read.</summary>
        public readonly List<int> TmpRankScore = [];

        /// <summary>The board's start, then the time of each refresh of a sandbox board.</summary>
        public long debugTimeLine;

        internal LeaderBoard(string id, UserData.RobotLeadboard saved)
        {
            using var hold = Instance.HoldWrites();
            this.id = id;
            rankData = saved;
            rank = Tables.GetRankingsByID(saved.rankId);
            rankRules = Tables.GetRankingsRulesByID(rank?.RankingsRule ?? 0);
            foreach (var robot in saved.members)
                rankList.Add(new RobotEntry(id, robot));
            player = new PlayerEntry(saved);
            rankList.Add(player);
            NameRobots();
            debugTimeLine = saved.startTime;
            LoadLocalData();
            RefreshRank();
        }

        public string SaveKey => KeyPrefix + id;

        private int Capacity => rankRules?.DivideCapacity ?? 1;

        internal void FillDefaultRobot()
        {
            var added = false;
            var ids = rankRules?.RoomRobotMinIdRange ?? [];
            for (var i = 0; i < ids.Count && i < Capacity - 1; i++)
            {
                AddRobot(ids[i]);
                added = true;
            }
            if (added)
                RefreshRank();
        }

        internal void SupplementRobot()
        {
            var n = Capacity - rankList.Count;
            if (n < 1)
                return;
            for (var i = 0; i < n; i++)
                AddRobot(rankRules?.RoomRobotMaxId ?? 0);
            RefreshRank();
        }

        private void AddRobot(int robotId)
        {
            var saved = User.CreateRobot(id, robotId);
            var robot = new RobotEntry(id, saved);
            saved.score = robot.entry?.RandomBornScore() ?? 0;
            robot.nextUpdateTime = rankData.startTime + (robot.entry?.RandomUpInterval() ?? StepSeconds);
            rankList.Add(robot);
            NameRobots();
        }

        /// <summary>No two robots of the board by one name while the names last; the first keep theirs.</summary>
        private void NameRobots()
        {
            var robots = rankList.OfType<RobotEntry>().OrderBy(robot => robot.data.uniqueId).ToList();
            var names = GameUtils.DistinctRobotNames(
                [.. robots.Select(robot => robot.drawnName)],
                [.. Tables.GetRobotName().entries.Select(row => row.Name)]
            );
            for (var i = 0; i < robots.Count; i++)
                robots[i].GoBy(names[i]);
        }

        /// <summary>Sets the player's score; re-ranks only with a network connection, and saves either way.</summary>
        public void UpdateScore(int score)
        {
            if (score == rankData.score)
                return;
            rankData.score = score;
            if (GameUtils.IsNetValid())
                RefreshRank();
            else
                Flush();
        }

        /// <summary>From now on the board locks itself once the player leads it.</summary>
        public void AutoLockWhenReachTop()
        {
            rankData.autoLock = true;
            User.SaveRobotData();
            if (player.rank != 1)
                return;
            rankData.locked = true;
            Flush();
        }

        /// <summary>Brings the robots up to the server time, step by step of ten minutes.</summary>
        public void Refresh(long time)
        {
            // A clock set back to before the board began, as a player may set it: the board waits for the time.
            if (time < rankData.startTime)
            {
                Log.Warning("try sync leadboard " + id + " with wrong time");
                return;
            }
            if (rankData.locked || !GameUtils.IsNetValid())
                return;
            if (rankData.sandbox)
                debugTimeLine = time;
            var robots = rankList.OfType<RobotEntry>().ToList();
            if (robots.Count == 0)
                return;
            foreach (var robot in robots)
                if (robot.nextUpdateTime == 0)
                    robot.nextUpdateTime = time;
            // A week away is a thousand steps: the board is written once, at the end.
            using var hold = Instance.HoldWrites();
            for (var t = robots.Min(robot => robot.nextUpdateTime); t < time + StepSeconds; t += StepSeconds)
                if (Step(Math.Min(t, time)))
                    RefreshRank();
        }

        /// <summary>One step of the robots' clock: every robot that is due updates, reading the last re-rank.</summary>
        private bool Step(long now)
        {
            var changed = false;
            foreach (var member in rankList)
            {
                if (member is not RobotEntry robot || robot.entry is not { } row)
                    continue;
                while (robot.nextUpdateTime <= now)
                {
                    if (rankData.endTime > 0 && rankData.endTime - robot.nextUpdateTime < row.SleepTime)
                    {
                        robot.debugStatus = "sleep";
                        break;
                    }
                    if (robot.score >= row.ScoreMax)
                    {
                        robot.debugStatus = "reach maxscore";
                        break;
                    }
                    var due = robot.nextUpdateTime;
                    robot.Refresh(TargetOf(robot, row), TmpRankScore);
                    changed = true;
                    // A row whose chase cool-down is not above 0 would leave the robot due at once, for ever.
                    if (robot.nextUpdateTime <= due)
                        break;
                }
            }
            return changed;
        }

        /// <summary>The target of the period that the robot's update falls in, scaled down on a short board.</summary>
        private int TargetOf(RobotEntry robot, KTableRobot.Entry row)
        {
            if (rankRules is not { TimePeriodRange.Count: > 0 } rules || row.TargetScoreRange.Count == 0)
                return 0;
            var period = rules.GetPeriod(robot.nextUpdateTime - rankData.startTime);
            var periodEnd = rules.TimePeriodRange[period];
            var target = row.TargetScoreRange[Math.Min(period, row.TargetScoreRange.Count - 1)];
            var length = rankData.endTime - rankData.startTime;
            if (length < periodEnd)
                target = (int)MathF.Floor((float)length / periodEnd * target);
            return target;
        }

        /// <summary>Sorts the members by score, keeping the order of equals, and gives each its place and chest.</summary>
        public void RefreshRank()
        {
            for (var i = 1; i < rankList.Count; i++)
            {
                var member = rankList[i];
                var j = i;
                while (j > 0 && member.score > rankList[j - 1].score)
                {
                    rankList[j] = rankList[j - 1];
                    j--;
                }
                rankList[j] = member;
            }
            // Saved in place order, so that a board rebuilt after a restart keeps its ties as they stood.
            rankData.members.Clear();
            foreach (var robot in rankList.OfType<RobotEntry>())
                rankData.members.Add(robot.data);
            TmpRankScore.Clear();
            for (var i = 0; i < rankList.Count; i++)
            {
                var member = rankList[i];
                member.rank = i + 1;
                member.rewardId = rank?.GetRankRewardByIndex(i) ?? -1;
                TmpRankScore.Add(member.score);
            }
            if (player.rank == 1 && rankData.autoLock)
                rankData.locked = true;
            Flush();
        }

        /// <summary>Saves the board: the record with the save, the robots' clocks in the preference store.</summary>
        public void Flush()
        {
            User.SaveRobotData();
            Instance.Written(this);
        }

        internal void Write()
        {
            var robots = new JsonArray();
            foreach (var member in rankList)
            {
                if (member is not RobotEntry robot)
                {
                    selfRank = member.rank;
                    continue;
                }
                robots.Add(
                    new JsonObject
                    {
                        ["id"] = robot.data.uniqueId,
                        ["chasing"] = robot.chasing,
                        ["waiting"] = robot.waiting,
                        ["waitBeginTime"] = robot.waitBeginTime,
                        ["update"] = robot.nextUpdateTime,
                        ["waitRank"] = robot.waitRank,
                    }
                );
            }
            Prefs.SetString(SaveKey, robots.ToJsonString());
        }

        private void LoadLocalData()
        {
            var text = Prefs.GetString(SaveKey, "");
            if (text == "")
                return;
            try
            {
                if (JsonNode.Parse(text) is not JsonArray saved)
                    return;
                foreach (var node in saved)
                {
                    if (node is not JsonObject state)
                        return;
                    var uniqueId = state["id"]!.GetValue<int>();
                    if (rankList.OfType<RobotEntry>().FirstOrDefault(r => r.data.uniqueId == uniqueId) is not { } robot)
                        continue;
                    if (state["chasing"] is { } chasing)
                        robot.chasing = chasing.GetValue<bool>();
                    if (state["waiting"] is { } waiting)
                        robot.waiting = waiting.GetValue<bool>();
                    if (state["waitBeginTime"] is { } begin)
                        robot.waitBeginTime = begin.GetValue<long>();
                    if (state["waitRank"] is { } waitRank)
                        robot.waitRank = waitRank.GetValue<int>();
                    robot.nextUpdateTime = state["update"]!.GetValue<long>();
                }
            }
            catch (Exception exception)
                when (exception
                        is JsonException
                            or InvalidOperationException
                            or FormatException
                            or NullReferenceException
                )
            {
                // A damaged entry leaves the robots not yet read with their defaults.
            }
        }

        /// <summary>Writes the board, robot by robot, to the log.</summary>
        public void Dummy()
        {
            var text = new StringBuilder();
            text.AppendLine("Members ================>>");
            var now = rankData.sandbox ? debugTimeLine : TimeUtils.ServerTimestamp;
            var period = rankRules?.GetPeriod(now - rankData.startTime) ?? 0;
            text.AppendLine(string.Format(CultureInfo.InvariantCulture, "当前阶段: {0}", period + 1));
            foreach (var member in rankList)
            {
                if (member is not RobotEntry robot)
                {
                    text.AppendLine(
                        string.Format(CultureInfo.InvariantCulture, "玩家: {0} 分数={1}", member.name, member.score)
                    );
                    continue;
                }
                var targets = robot.entry?.TargetScoreRange ?? [];
                var target = targets.Count == 0 ? 0 : targets[Math.Clamp(period, 0, targets.Count - 1)];
                var changes =
                    robot.scoreHistory.Count == 0 ? "" : string.Join(">", robot.scoreHistory) + ">" + robot.score;
                robot.scoreHistory.Clear();
                text.AppendLine(
                    string.Format(
                        CultureInfo.InvariantCulture,
                        "机器人: {0} id={1} 名字={2} 当前目标分数={3} 分数={4}/{5} 变化={6} 状态={7}({8}) 下次刷新={9}",
                        robot.data.uniqueId,
                        robot.data.id,
                        robot.name,
                        target,
                        robot.score,
                        robot.targetScore,
                        changes,
                        robot.debugStatus,
                        robot.reason,
                        robot.nextUpdateTime - now
                    )
                );
            }
            text.Append("Members End ================>>");
            Log.Info(text.ToString());
        }
    }
}

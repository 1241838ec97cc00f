using System.Globalization;

namespace KivGame.Pellory;

public sealed partial class RobotFactory
{
    public sealed partial class RobotEntry
    {
        /// <summary>The place above which a robot may hold back: the one it held when it last waited, or its row's.</summary>
        public int GetWaitRank() => waitRank >= 1 ? waitRank : entry?.WaitRank ?? 0;

        /// <summary>
        /// One update: climb towards the period's target; at the target, hold back while far ahead, or chase the
        /// member above when it is out of reach or the robot has fallen out of its band.
        /// </summary>
        /// <param name="scores">The members' scores in place order as of the last re-rank.</param>
        public void Refresh(int target, List<int> scores)
        {
            if (entry is not { } row)
                return;
            var above = rank >= 2 && rank - 2 < scores.Count ? scores[rank - 2] : 0;
            var below = rank < scores.Count ? scores[rank] : int.MaxValue;
            var interval = row.RandomUpInterval();
            var old = nextUpdateTime;
            targetScore = target;
            nextUpdateTime = old + interval;
            if (score < target)
            {
                ChangeScore(score + row.RandomUpScore());
                (debugStatus, reason) = ("normal", "");
                return;
            }
            debugStatus = "toBeActivated";
            if (waiting)
            {
                var withinTop = rank <= row.NoWaitRank;
                if (withinTop && old - waitBeginTime < row.NoWaitTimes)
                {
                    debugStatus = "waiting";
                    return;
                }
                if (withinTop)
                    waitRank = rank;
                waiting = false;
            }
            if (!chasing)
            {
                var (bandMin, bandMax) = (row.RobotRankRange[0], row.RobotRankRange[1]);
                if (rank > bandMax)
                {
                    chasing = true;
                    reason = string.Format(CultureInfo.InvariantCulture, "掉出排名外: {0}>{1}", rank, bandMax);
                }
                else if (rank > bandMin && above - score > row.ChaseDistance)
                {
                    chasing = true;
                    reason = string.Format(
                        CultureInfo.InvariantCulture,
                        "分数差距: {0} - {1}  > {2}",
                        above,
                        score,
                        row.ChaseDistance
                    );
                }
            }
            if (chasing)
            {
                ChangeScore(score + row.RandomUpScore());
                debugStatus = "chasing";
                if (score > above)
                {
                    chasing = false;
                    nextUpdateTime = old + row.ChaseScoreUpCd;
                    (reason, debugStatus) = ("分数赶超", "cooldown");
                }
                return;
            }
            if (
                row.Type == 0
                && rank < GetWaitRank()
                && row.RobotRankRange[0] <= rank
                && rank <= row.RobotRankRange[1]
                && score - below > row.WaitDistance
            )
            {
                (waitBeginTime, waiting, debugStatus, reason) = (old, true, "waiting", "");
            }
        }
    }
}

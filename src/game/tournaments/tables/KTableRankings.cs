namespace KivGame.Pellory;

/// <summary>What a leaderboard pays by rank, in three tiers chosen by how long the player's room lasted.</summary>
public sealed partial class KTableRankings() : KTable<int, KTableRankings.Entry>(TAB_FILE_DATA)
{
    public const string TAB_FILE_DATA = "rankings";

    public sealed partial class Entry : KTableEntry
    {
        public int Id { get; init; }
        public string Name { get; init; } = "";
        public int ScoreOrder { get; init; }
        public int RankingsRule { get; init; }

        /// <summary>Room lengths, in seconds, that divide the tiers.</summary>
        [Every(11)]
        public int[] RankingsLeftTime { get; init; } = new int[3];

        public int[] RankReward1 { get; init; } = new int[10];
        public int[] RankReward2 { get; init; } = new int[10];
        public int[] RankReward3 { get; init; } = new int[10];

        public int RankRewardCount => RankReward1.Length;

        /// <summary>How many ranks a tier pays: its chests up to the first value below 1.</summary>
        public int RewardCount(int[] rewardArr) => rewardArr.TakeWhile(chest => chest >= 1).Count();

        /// <summary>The first tier's chest for a rank, 0 being first place.</summary>
        public int GetRankRewardByIndex(int rank) => GetRankReward1ByIndex(rank);

        public int GetRankRewardByIndex(long InRankLeftTime, int rank) =>
            Tier(InRankLeftTime).At(rank) is var chest and not -1 ? chest : GetRankRewardByIndex(rank);

        public int GetRankRewardCount(long rankLeftTime) =>
            RewardCount(Tier(rankLeftTime)) is var count and >= 1 ? count : RewardCount(RankReward1);

        public int GetRankRewardByIndex(UserData.RunningActivity? curAct, int rank) =>
            RoomLength(curAct) is { } length ? GetRankRewardByIndex(length, rank) : GetRankRewardByIndex(rank);

        public int GetRankRewardCount(UserData.RunningActivity? curAct) =>
            RoomLength(curAct) is { } length ? GetRankRewardCount(length) : RankRewardCount;

        private static long? RoomLength(UserData.RunningActivity? activity) =>
            activity is { roomOpenTime: > 0 } ? activity.endTime - activity.roomOpenTime : null;

        private int[] Tier(long roomLength)
        {
            var seconds = Math.Max(roomLength, 0);
            if (seconds > RankingsLeftTime[0] || seconds > RankingsLeftTime[1])
                return RankReward1;
            return seconds > RankingsLeftTime[2] ? RankReward2 : RankReward3;
        }
    }
}

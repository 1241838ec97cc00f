namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>The player's part in one run of a live event. Times are server seconds; the end is exclusive.</summary>
    public sealed class RunningActivity
    {
        public const int Finished = 1;

        [KSD]
        public int id;

        [KSD]
        public long joinTime;

        [KSD]
        public long startTime;

        [KSD]
        public long endTime;

        [KSD]
        public long finishTime;

        [KSD]
        public long roomOpenTime;

        /// <summary>Bit 0 is <see cref="Finished"/>; the others belong to the event's controller.</summary>
        [KSD]
        public int state;

        [KSD]
        public int score;

        /// <summary>Like <see cref="extraInfoS"/>, means what the kind of event wants it to.</summary>
        [KSD]
        public long extraInfo;

        [KSD]
        public string extraInfoS = "";

        public bool IsFinished => (state & Finished) != 0;

        public bool Covers(long time) => startTime <= time && time < endTime;

        public bool IsRunningAt(long time) => Covers(time) && !IsFinished;

        /// <summary>
        /// Whether the run's window has passed by then. A run that has not begun by the clock, set back a day in its
        /// first days, has not ended either, though it is not running.
        /// </summary>
        public bool HasEndedAt(long time) => time >= endTime;
    }

    /// <summary>One line of the cooking event's ingredient book.</summary>
    public sealed class IngredientData
    {
        private const int NeverSeen = -1;

        [KSD]
        private int _id;

        [KSD]
        private int _count;

        [KSD]
        private int _oldCount;

        public IngredientData() { }

        public IngredientData(int id, int count) => (_id, _count, _oldCount) = (id, count, NeverSeen);

        public enum StateEnum
        {
            Increase,
            Decrease,
            Lock,
            Normal,
            Empty,
        }

        public int Id => _id;
        public int Count => _count;

        /// <summary>The amount when the player last saw the book.</summary>
        public int OldCount => _oldCount;

        public StateEnum State =>
            _count.CompareTo(_oldCount) switch
            {
                > 0 => StateEnum.Increase,
                < 0 => StateEnum.Decrease,
                _ => _count < 1 ? StateEnum.Empty : StateEnum.Normal,
            };

        public void AddNum(int delta)
        {
            _oldCount = _count;
            _count += delta;
        }

        public void CostNum(int delta) => _count -= delta;

        public void Check() => _oldCount = _count;
    }

    /// <summary>An open order of the ice-cream event.</summary>
    public sealed class IceCreamOrder
    {
        /// <summary>How many of each colour have been delivered.</summary>
        [KSD]
        public Dictionary<string, int> counts = [];

        [KSD]
        public long startTime;
    }

    /// <summary>The ranking room that the server gave the player for one event.</summary>
    public sealed class RankInfo
    {
        [KSD]
        public int eventId;

        [KSD]
        public string subId = "";
    }

    /// <summary>A leaderboard of robots that stands in for a ranking on the server.</summary>
    public sealed class RobotLeadboard
    {
        [KSD]
        public int rankId;

        [KSD]
        public bool sandbox;

        [KSD]
        public long startTime;

        [KSD]
        public long endTime;

        /// <summary>The player's own score.</summary>
        [KSD]
        public int score;

        /// <summary>The board locks as soon as the player leads it.</summary>
        [KSD]
        public bool autoLock;

        [KSD]
        public bool locked;

        [KSD]
        public List<Robot> members = [];
    }

    public sealed class Robot
    {
        [KSD]
        public int id;

        [KSD]
        public int uniqueId;

        [KSD]
        public int score;
    }

    /// <summary>A message that the game itself put into the inbox.</summary>
    public sealed class MessageInfo
    {
        [KSD]
        public long createdTime;

        /// <summary>A <see cref="ClientMessageType"/>; see <see cref="Kind"/>.</summary>
        [KSD]
        public int type;

        [KSD]
        public int tableId;

        [KSD]
        public string title = "";

        [KSD]
        public string desc = "";

        [KSD]
        public bool isRead;

        [KSD]
        public int rewardRdmId;

        [KSD]
        public List<string> avatarList = [];

        /// <summary>A JSON object in Base64, for the kinds that need more.</summary>
        [KSD]
        public string extContent = "";

        [KSD]
        public string reason = "";

        public ClientMessageType Kind
        {
            get => (ClientMessageType)type;
            set => type = (int)value;
        }

        public bool HasReward => rewardRdmId > 0;
    }
}

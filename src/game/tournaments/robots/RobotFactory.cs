using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// The leaderboards that live on the device: the player and robots whose scores climb by the robot table's rules,
/// step by step of ten minutes of server time, so that a room feels alive without a server. The saved truth is in
/// <see cref="UserData"/> and in one preference per board; this keeps the boards built in this run.
/// </summary>
public sealed partial class RobotFactory : Singleton<RobotFactory>
{
    /// <summary>The length of one step of the robots' clock, in seconds.</summary>
    public const int StepSeconds = 600;

    private readonly Dictionary<string, LeaderBoard> leaderBoards = [];

    /// <summary>Boards changed while writes are held, written together when the outermost hold ends.</summary>
    private readonly List<LeaderBoard> heldBoards = [];
    private int holding;

    /// <summary>Writes the preference file; a seam so that tests can count the writes.</summary>
    internal Action FlushPreferences = Prefs.Save;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableManager Tables => KTableManager.Instance;

    public IReadOnlyDictionary<string, LeaderBoard> LeaderBoards => leaderBoards;

    /// <summary>A new board of a rankings row, with its default robots and the room filled up; answers its id.</summary>
    public static string CreateLeadboard(int rankId, long startTime, long endTime, bool sandbox) =>
        Instance.Create(rankId, startTime, endTime, sandbox);

    /// <summary>The board of an id, built from the save on first use; null when the save has none.</summary>
    public static LeaderBoard? GetLeaderboard(string? id) => string.IsNullOrEmpty(id) ? null : Instance.Get(id);

    /// <summary>Forgets a board in the save and in this run. Its preference stays where it is.</summary>
    public static void EndRank(string? id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        User.RemoveRobotLeadboard(id);
        Instance.leaderBoards.Remove(id);
    }

    // Another account's save has other boards: the ones built from the old save go.
    protected override void OnCreated() => Listen<OnApplyOtherUserData>(leaderBoards.Clear);

    private string Create(int rankId, long startTime, long endTime, bool sandbox)
    {
        using var hold = HoldWrites();
        var id = User.CreateRobotLeadboard(rankId, startTime, endTime, sandbox);
        var board = new LeaderBoard(id, User.GetRobotLeadboard(id)!);
        board.FillDefaultRobot();
        board.SupplementRobot();
        leaderBoards[id] = board;
        return id;
    }

    private LeaderBoard? Get(string id)
    {
        using var hold = HoldWrites();
        if (!leaderBoards.TryGetValue(id, out var board))
        {
            if (User.GetRobotLeadboard(id) is not { } saved)
                return null;
            board = new LeaderBoard(id, saved);
            leaderBoards[id] = board;
        }
        // A newer table may have made the room larger.
        board.SupplementRobot();
        return board;
    }

    /// <summary>
    /// Holds the boards' writes until the returned scope ends: a catch-up changes a board at every step, and the
    /// preference file is written once for all of them.
    /// </summary>
    public WriteHold HoldWrites()
    {
        holding++;
        return new WriteHold(this);
    }

    private void Written(LeaderBoard board)
    {
        if (holding == 0)
        {
            board.Write();
            FlushPreferences();
        }
        else if (!heldBoards.Contains(board))
            heldBoards.Add(board);
    }

    private void Release()
    {
        if (--holding > 0 || heldBoards.Count == 0)
            return;
        foreach (var board in heldBoards)
            board.Write();
        heldBoards.Clear();
        FlushPreferences();
    }

    public readonly struct WriteHold(RobotFactory factory) : IDisposable
    {
        public void Dispose() => factory.Release();
    }

    /// <summary>One member of a board.</summary>
    public abstract class RankEntry
    {
        /// <summary>1 is the top, as of the last re-rank.</summary>
        public int rank;
        public int rewardId;

        public bool isUser { get; protected init; }

        public abstract int score { get; }
        public abstract string name { get; }
        public abstract string avatar { get; }
    }

    public sealed class PlayerEntry : RankEntry
    {
        public readonly UserData.RobotLeadboard rankData;

        public PlayerEntry(UserData.RobotLeadboard rankData)
        {
            this.rankData = rankData;
            isUser = true;
        }

        public override int score => rankData.score;
        public override string name => User.UserName;
        public override string avatar => string.IsNullOrEmpty(User.AvatarId) ? User.SocialPic : User.AvatarId;
    }

    public sealed partial class RobotEntry : RankEntry
    {
        public readonly UserData.Robot data;
        public readonly KTableRobot.Entry? entry;

        /// <summary>Server seconds of the next update; 0 while unknown.</summary>
        public long nextUpdateTime;
        public bool chasing;
        public bool waiting;
        public long waitBeginTime;
        public int waitRank;

        /// <summary>The target of the last update, for the debug dump.</summary>
        public int targetScore;

        /// <summary>The name that the robot's id draws; the board may give it another, so that no two share one.</summary>
        internal readonly string drawnName;
        private string _name;
        private readonly string _avatar;
        public string debugStatus = "normal";
        public string reason = "";
        public readonly List<long> scoreHistory = [];

        public RobotEntry(string boardId, UserData.Robot data)
        {
            this.data = data;
            entry = Tables.GetRobotByID(data.id);
            GameUtils.StableRobotInformation(
                boardId + data.uniqueId.ToString(CultureInfo.InvariantCulture),
                out drawnName,
                out _avatar
            );
            _name = drawnName;
        }

        public override int score => data.score;
        public override string name => _name;

        internal void GoBy(string name) => _name = name;

        public override string avatar => _avatar;

        public void ChangeScore(int value)
        {
            if (value == data.score)
                return;
            scoreHistory.Add(data.score);
            data.score = value;
        }
    }
}

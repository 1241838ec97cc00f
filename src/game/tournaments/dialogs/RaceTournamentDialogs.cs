/*
 * Shows a score race from loading to podium, with the views it binds to, and a small popup for the
 * home button's score animation. Init shows the loading state, SetPanel uploads the score,
 * UpdatePanel asks for the room, OnList takes the rows and OnBriefs adds names and faces before
 * drawing the track or the podium. Network callbacks check Gone first, since the dialog may have
 * closed meanwhile. The fields curState, isConnecting and isAvtivityFinish steer what the buttons
 * do, and a race that ends on screen is fetched again before the dialog really closes.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

public sealed class MainRaceTournamentRankView : DialogViewBase
{
    /// <summary>One racer on the track, or one place on the podium. Only the root, faces and name are always there.</summary>
    [Bind]
    public sealed class RoleView
    {
        public Transform rootTran = null!;
        public Image avatar = null!;
        public Image avatarFrame = null!;
        public Image? targetIcon;
        public Text name = null!;
        /// <summary>
        /// With this present the slot has two name plates, and SetSinglePlayer shows the parent of
        /// one and hides the other's. Without it, the name text serves the player and rivals alike.
        /// </summary>
        public Text? selfName;
        /// <summary>
        /// Takes precedence over the score_player and score_me pair, which counts only when both of
        /// its texts are bound.
        /// </summary>
        public Text? score;
        public Text? score_player;
        public Text? score_me;
        public SceneObject? championObj;
        public SceneObject? championNoWifiObj;
        /// <summary>
        /// Shown while the racer runs. A slot without it jumps to its place, because
        /// SetRankPosition then leaves the duration at 0.
        /// </summary>
        public SceneObject? moveEffectObj;
    }

    /// <summary>The chest of one score target under the track.</summary>
    [Bind]
    public sealed class RewardView
    {
        public Transform rootTran = null!;
        public SceneObject openObj = null!;
        public ClipPlayer closeObj = null!;
        public Text scoreTxt = null!;
        public Button btn = null!;
    }

    public required Button closeButton;
    public required Button goButton;
    public required Button helpButton;
    public required Button firstRewardButton;
    public required Text titleTxt;
    public required Text descTxt;
    public Image? targetIcon;
    public required SceneObject raceRoot;
    public required SceneObject podiumRoot;
    public required SceneObject loadingRoot;
    public required SceneObject noWifiRoot;
    /// <summary>
    /// Order matters: slots 0 to 2 are the rivals' lanes and slot 3 is the player's. As laid out,
    /// slot 0 also marks the start of the track and slot 2 the finish.
    /// </summary>
    public List<RoleView> rankRoleInfos = [];
    public List<RoleView> podiumRoleInfos = [];
    public List<RewardView> rewards = [];
    public required SliceProgressBar progressBar;
    public ClipPlayer? progressBarAnim;
    public required ActivityTimeLabel timeLabel;
    public required KChestView rewardBubble;
}

/// <summary>
/// A race of up to four: every racer stands on the track as far as their score has taken them, and runs on when the
/// room moved since the player last looked. Three chests under the track pay the race's score targets, and once the
/// race is over the track turns into a podium that pays the winner.
/// </summary>
[DialogTemplateName("Main_Race_Tournament_Rank_Dialog")]
public sealed partial class MainRaceTournamentRankDialog : GameViewDialogBase<MainRaceTournamentRankView>
{
    public const string LastScoreKey = "Main_Race_Tournament_Rank_Dialog_lastScore";
    private const int PlayerSlot = 3;

    public PopupCondition condition;
    public UserData.RunningActivity? activity;
    public KTableEvent.Entry? eventEntry;
    public KTableRaceTournament.Entry? raceEntry;
    /// <summary>
    /// Null until the room's list arrives, which is how OnRefreshUserName knows there is nothing to
    /// redraw yet.
    /// </summary>
    public List<RankData>? raceListData;
    public readonly List<Tween> tweeners = [];
    /// <summary>
    /// True from the first request until half a second after the briefs arrive, or until the list
    /// fails. The go button ignores clicks meanwhile.
    /// </summary>
    public bool isConnecting;
    /// <summary>
    /// Set when the race is found to be over, by the timer or by the server's answer. It decides
    /// between track and podium in OnBriefs and changes what the go and close buttons do.
    /// </summary>
    public bool isAvtivityFinish;
    public int lastScore;
    /// <summary>
    /// 0 is loading, 1 the track, 2 the podium and 3 offline. It starts at -1 so that the first
    /// SetRaceState(0) isn't skipped as a repeat.
    /// </summary>
    public int curState = -1;
    private float _rankPosMin;
    private float _rankPosMax;
    private float _chestMin;
    private float _chestMax;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static long Now => TimeUtils.ServerTimestamp;
    /// <summary>
    /// Checked at the start of network callbacks, before they touch the view.
    /// </summary>
    private bool Gone => !this.IsAlive() || IsClosing;
    private string RankId => (raceEntry?.RankingsId ?? 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>The x of the track's start and finish.</summary>
    public (float start, float finish) Track => (_rankPosMin, _rankPosMax);

    public void Init(int eventId, int tournamentId, PopupCondition condition)
    {
        this.condition = condition;
        raceListData = null;
        isConnecting = false;
        Listen<TryRefreshUserName>(OnRefreshUserName);
        View.goButton.OnClick.AddListener(OnClickGo);
        View.closeButton.OnClick.AddListener(OnClose);
        View.helpButton.OnClick.AddListener(ShowHelp);
        activity = User.FindLastActivityByEventType(KActivityHelper.TypeRaceTournament);
        if (activity is null)
        {
            KDEBUG.ERROR("Can't find running TypeRaceTournament activity!");
            OnClose();
            return;
        }
        // Has to run before any racer is placed, because the slots' positions in the template are
        // the track's two ends and SetRankPosition overwrites them.
        ReadTrack();
        eventEntry = KTableManager.Instance.GetEventByID(eventId);
        raceEntry = KTableManager.Instance.GetRaceTournamentByID(tournamentId);
        KLocalizeLabel.SetText(View.titleTxt, raceEntry?.Title);
        var entry = eventEntry;
        View.timeLabel.Init(() => entry is null ? 0 : KActivityHelper.GetRunningRemainTime(entry));
        // A missing table entry, no time left and an activity already marked finished all count as
        // a race that is over, so the first list goes straight to the podium.
        if (entry is null || KActivityHelper.GetRunningRemainTime(entry) < 1 || activity.IsFinished)
            isAvtivityFinish = true;
        else
            View.timeLabel.timeOutCallback += () =>
            {
                isAvtivityFinish = true;
                UpdateGoButton();
            };
        // Comes before SetPanel, whose callbacks move the dialog on to state 1, 2 or 3; resetting
        // to loading afterwards could cover their result.
        SetRaceState(0);
        SetPanel();
        SetRewardPanel(false);
    }

    /// <summary>The track and the chest line, as the template lays them out, read once.</summary>
    private void ReadTrack()
    {
        var slots = View.rankRoleInfos;
        // A start still at about 0 means the track hasn't been read. With fewer than three slots
        // both ends stay as they are.
        if (GameUtils.FloatEqual(_rankPosMin, 0, 0.000001f) && slots.Count > 2)
            (_rankPosMin, _rankPosMax) = (slots[0].rootTran.AnchoredPosition.X, slots[2].rootTran.AnchoredPosition.X);
        var chests = View.rewards;
        if (GameUtils.FloatEqual(_chestMin, 0, 0.000001f) && chests.Count > 2)
            (_chestMin, _chestMax) = (chests[0].rootTran.AnchoredPosition.X, chests[2].rootTran.AnchoredPosition.X);
    }

    public void SetRaceState(int state)
    {
        // Repeating the current state does nothing, so a change of isAvtivityFinish alone needs
        // its own UpdateGoButton call, as the timer's callback makes.
        if (curState == state)
            return;
        curState = state;
        UpdateGoButton();
        // The track stays visible offline too, since SetNoWifi draws the player's lane on it.
        View.raceRoot.SetActive(state is 1 or 3);
        View.podiumRoot.SetActive(state == 2);
        View.loadingRoot.SetActive(state == 0);
        View.noWifiRoot.SetActive(state == 3);
        if (state == 0)
            View.descTxt.Value = "";
    }

    public void UpdateGoButton()
    {
        if (View.goButton.GetComponentInChildren<Text>() is { } label)
            KLocalizeLabel.SetText(
                label,
                isAvtivityFinish || curState == 2 ? "TID_CODE_CONFIRM" : "TID_CODE_CHALLENGE"
            );
    }

    /// <summary>Uploads the score while the race runs, then asks for the room.</summary>
    private void SetPanel()
    {
        if (activity is null || eventEntry is null)
            return;
        // Past the end time the score is no longer uploaded, and the room is requested directly.
        if (activity.endTime < Now)
        {
            UpdatePanel();
            return;
        }
        isConnecting = true;
        Network.UpdateRankScore(
            RankId,
            User.GetActivityScore(eventEntry.Id),
            (_, _) =>
            {
                // The upload's result is ignored: the room is requested whether or not the score
                // got through.
                if (!Gone)
                    UpdatePanel();
            }
        );
    }

    private void UpdatePanel()
    {
        if (activity is null)
            return;
        var room = User.GetRankSubId(activity.id);
        // Without a room the race has nobody to show yet; the go button waits for a request that never comes.
        if (string.IsNullOrEmpty(room))
            return;
        isConnecting = true;
        Network.GetRankList(RankId, room, OnList);
    }

    private void OnList(bool ok, RankListReply? reply)
    {
        if (Gone || activity is null)
            return;
        if (!ok || reply?.lists is not { } rows)
        {
            isConnecting = false;
            // No reply at all is treated as a lost connection and leaves the race open. A reply on
            // this failure path means the race is over, so the finish flag is added to the saved
            // state with its other bits kept.
            if (reply is not null)
            {
                isAvtivityFinish = true;
                User.SaveActivityState(activity, activity.state | KActivityHelper.FinishState);
            }
            // Follows the change to isAvtivityFinish, because SetRaceState picks the go button's
            // label from it.
            SetRaceState(3);
            SetNoWifi();
            return;
        }
        // -1 stands for a rank that is missing or not a number.
        User.CurRaceRank = int.TryParse(reply.self_rank, out var rank) ? rank : -1;
        raceListData = rows;
        KActivityHelper.NameRobots(rows.Where(row => row.uid is { } uid && IsRobot(uid)));
        // Rows without a uid drop out, and robots are left out because NameRobots has dealt with
        // them. The player's own uid stays in, so OnBriefs reaches their row as well.
        var players = rows.Select(row => row.uid).OfType<string>().Where(uid => !IsRobot(uid)).ToList();
        Network.GetUserBriefs<Network.RankPlayerData>(
            players,
            briefs => OnBriefs(rows, players, briefs),
            Network.UserBriefAging.FiveMinutes
        );
    }

    /// <summary>
    /// The racers that are players, from their briefs; one whose brief has not come keeps the one last seen, or what
    /// the room says of them, and never takes a robot's name.
    /// </summary>
    internal void OnBriefs(
        List<RankData> rows,
        List<string> players,
        Dictionary<string, Network.RankPlayerData?>? briefs
    )
    {
        if (Gone)
            return;
        // Keeps the go button blocked for another half second after the briefs arrive, including
        // when they come back null.
        this.Delay(0.5f, () => isConnecting = false);
        if (briefs is not null)
            RankBoardRows.TakeBriefs(rows.Where(row => row.uid != User.UserId), briefs);
        foreach (var row in rows)
        {
            if (row.uid is not { } uid || !players.Contains(uid))
                continue;
            // The player's row takes its face from the device, which is why it was kept out of
            // TakeBriefs above. A rival without a brief falls back to the cached one, and with
            // neither keeps what the room sent.
            if (uid == User.UserId)
                row.TakeOwnFace();
            else if (briefs?.GetValueOrDefault(uid) is null && User.GetPlayerDataFromCache(uid) is { } seen)
                row.TakeBrief(seen);
        }
        // Returns before GetOldRankData, so showing the podium doesn't replace the saved last view
        // of the room.
        if (isAvtivityFinish)
        {
            SetRaceState(2);
            SetPodiumPanel(rows);
            return;
        }
        SetRaceState(1);
        var (old, changed) = GetOldRankData();
        if (changed)
        {
            // The first pass puts everyone at their old place and score without moving. The second
            // runs from there, since both the position tween and the score counter start from what
            // is on screen.
            SetRacePanel(old, false);
            SetRacePanel(rows, true);
        }
        else
            SetRacePanel(rows, false);
    }

    /// <summary>
    /// The prefixes are case-sensitive: "robot_7" is a robot, "Robot_7" is a player.
    /// </summary>
    private static bool IsRobot(string uid) =>
        uid.StartsWith("test_", StringComparison.Ordinal) || uid.StartsWith("robot_", StringComparison.Ordinal);

    /// <summary>The room as the player last saw it, every racer at their old score; and whether anything moved.</summary>
    public (List<RankData> rows, bool changed) GetOldRankData()
    {
        // Saves the current rows as the last seen ones before returning, so call it once for each
        // list; a second call would compare the room with itself.
        var current = raceListData ?? [];
        var saved = activity is null ? null : User.GetLastRankDataList(activity.id);
        var changed = false;
        var old = new List<RankData>();
        foreach (var row in current)
        {
            // Works on copies, so the rows in raceListData keep their new scores for the animated
            // pass. A racer not seen before starts from "0" and counts as a change, so on a first
            // look the whole room runs from the start.
            var copy = new RankData
            {
                uid = row.uid,
                name = row.name,
                join_order = row.join_order,
                rank = row.rank,
                score = "0",
                avatarId = row.avatarId,
                avatarFrameID = row.avatarFrameID,
                socialPic = row.socialPic,
            };
            if (saved?.Find(seen => seen.uid == row.uid) is { } seen)
            {
                (copy.rank, copy.score) = (seen.rank, seen.score);
                // Compares scores alone; a changed rank, name or picture doesn't set off the run.
                changed |= seen.score != row.score;
            }
            else
                changed = true;
            old.Add(copy);
        }
        if (activity is not null)
            User.SaveLastRankDataList(activity.id, current);
        return (old, changed);
    }

    /// <summary>Lays the racers out in the order they joined: the player in the last lane, the rivals above.</summary>
    public void SetRacePanel(List<RankData> rows, bool animate)
    {
        KLocalizeLabel.SetText(View.descTxt, raceEntry?.Desc);
        // Scores that don't parse are skipped, and the best never falls below 0.
        var highest = 0;
        foreach (var row in rows)
            if (int.TryParse(row.score, out var score))
                highest = Math.Max(highest, score);
        var lanes = rows.OrderBy(row => row.join_order).ToList();
        var slots = View.rankRoleInfos;
        var free = 0;
        for (var i = 0; i < 4; i++)
        {
            // Each missing racer hides the next unused rival lane. With the player and one rival,
            // the rival takes lane 0 and lanes 1 and 2 are hidden.
            if (i >= lanes.Count)
            {
                if (free < slots.Count)
                    slots[free].rootTran.Parent?.SceneObject.SetActive(false);
                free++;
                continue;
            }
            var row = lanes[i];
            // The player goes to lane 3 whenever they joined, without using up a rival lane. If
            // the joining order is A, player, B, C, they get lanes 0, 3, 1 and 2.
            int index;
            if (row.uid == User.UserId)
                index = PlayerSlot;
            else
                index = free++;
            if (index >= slots.Count)
                continue;
            var duration = SetRankPosition(slots[index], row.Score, highest, animate);
            SetSinglePlayer(slots[index], row, duration);
        }
    }

    /// <summary>
    /// Where a score stands on the track: as far along as its share of the best, which stands at the finish. Measured
    /// from the lowest of the room, as it was, 20 of the leader's 98 stood at the very start, where nothing does.
    /// </summary>
    public float PositionOf(int score, int highest)
    {
        // Tested before the comparison with the best, so in a room where everyone has 0 they all
        // wait at the start instead of standing at the finish.
        if (score == 0)
            return _rankPosMin;
        if (score == highest)
            return _rankPosMax;
        // On a track from -300 to 300, a score of 20 against a best of 98 gives about 0.204, which
        // lands near -178. Clamping keeps a negative score at the start.
        var t = Maths.Clamp((float)score / highest, 0f, 1f);
        return _rankPosMin + (_rankPosMax - _rankPosMin) * (float.IsFinite(t) ? t : 1f);
    }

    /// <summary>Moves a racer to its score's place; answers how long the move takes.</summary>
    public float SetRankPosition(MainRaceTournamentRankView.RoleView slot, int score, int highest, bool animate)
    {
        var x = PositionOf(score, highest);
        var root = slot.rootTran;
        if (!animate)
        {
            root.AnchoredPosition = root.AnchoredPosition with { X = x };
            return 0;
        }
        // The run begins wherever the racer stands now, so the caller must have placed it at the
        // old score first.
        var from = root.AnchoredPosition.X;
        var duration = 0f;
        if (slot.moveEffectObj is { } effect && !GameUtils.FloatEqual(from, x))
        {
            effect.SetActive(true);
            var span = _rankPosMax - _rankPosMin;
            // The time grows with the distance: half the track takes 0.1 + 1.1 * 0.5 = 0.65
            // seconds and the whole track 1.2. A track of zero length counts as a full run.
            var t = span == 0 ? 1 : MathF.Abs(x - from) / span;
            duration = 0.1f + (1.2f - 0.1f) * Maths.Clamp(t, 0f, 1f);
        }
        var tween = Tween
            .Value(from, x, duration, value => root.AnchoredPosition = root.AnchoredPosition with { X = value })
            .SetTarget(this)
            .SetLink(SceneObject);
        tween.OnComplete(() => slot.moveEffectObj?.SetActive(false));
        // Kept so that OnClose can kill a run that is still going.
        tweeners.Add(tween);
        // SetSinglePlayer uses this as the length of the score count, so number and racer arrive
        // together.
        return duration;
    }

    public void SetSinglePlayer(MainRaceTournamentRankView.RoleView slot, RankData row, float duration)
    {
        slot.rootTran.Parent?.SceneObject.SetActive(true);
        var mine = row.uid == User.UserId;
        // Picks the slot's single score text if it has one, otherwise the player's or the rival's
        // text of the pair. With neither, no score is written.
        var scoreText =
            slot.score
            ?? (
                slot.score_me is not null && slot.score_player is not null
                    ? (mine ? slot.score_me : slot.score_player)
                    : null
            );
        if (slot.score is null && slot.score_me is not null && slot.score_player is not null)
        {
            slot.score_me.SceneObject.SetActive(mine);
            slot.score_player.SceneObject.SetActive(!mine);
        }
        if (scoreText is not null)
        {
            if (duration <= 0)
                scoreText.Value = row.score;
            else
            {
                // Counts up from the number on screen, or from 0 if the text isn't a number. From
                // 12 to 30 it passes through the whole numbers between them over the racer's
                // running time.
                var from = int.TryParse(scoreText.Value, out var shown) ? shown : 0;
                var counter = Tween
                    .Value(
                        from,
                        row.Score,
                        duration,
                        value => scoreText.Value = ((int)value).ToString(CultureInfo.InvariantCulture)
                    )
                    .SetTarget(this)
                    .SetLink(SceneObject);
                tweeners.Add(counter);
            }
        }
        var name = TextUtils.GetShortName(RankBoardRows.NameOf(row, mine));
        if (slot.selfName is { } selfName)
        {
            selfName.Transform.Parent?.SceneObject.SetActive(mine);
            slot.name.Transform.Parent?.SceneObject.SetActive(!mine);
            (mine ? selfName : slot.name).Value = name;
        }
        else
            slot.name.Value = name;
        var resources = ResourcesManager.Instance;
        // A chosen avatar wins over the social picture, which has to pass Safe before it is
        // loaded.
        resources.SetAvatarIcon(slot.avatar, string.IsNullOrEmpty(row.avatarId) ? Safe(row.socialPic) : row.avatarId);
        resources.SetAvatarIcon(slot.avatarFrame, row.avatarFrameID);
        SetTargetIcon(slot.targetIcon);
        // Ranks count from 0, so 0 is first place. The score check keeps the crown off a leader
        // who has no points yet.
        slot.championObj?.SetActive(row.Rank == 0 && row.Score > 0);
        // Clears the offline mark that SetNoWifi may have left on this slot.
        slot.championNoWifiObj?.SetActive(false);
    }

    /// <summary>Another player's picture comes only from the web, never from a path of the package.</summary>
    private static string? Safe(string? picture) =>
        picture is not null
        && (
            picture.StartsWith("https://", StringComparison.Ordinal)
            || picture.StartsWith("http://", StringComparison.Ordinal)
        )
            ? picture
            : null;

    private void SetTargetIcon(Image? icon)
    {
        // An unknown score type leaves the icon as it was.
        if (
            icon is not null
            && raceEntry is not null
            && RankDefine.CollectionMap.TryGetValue(raceEntry.ScoreType, out var item)
        )
            KGameRelativeUtils.SetResourceByPath(icon, item.iconPath);
    }

    /// <summary>Offline: the player alone at the finish with the score the device knows.</summary>
    public void SetNoWifi()
    {
        View.descTxt.Value = "";
        var slots = View.rankRoleInfos;
        // Hides the rival lanes, which may still show racers from an earlier list. Min guards a
        // template with fewer slots.
        for (var i = 0; i < Math.Min(PlayerSlot, slots.Count); i++)
            slots[i].rootTran.Parent?.SceneObject.SetActive(false);
        if (slots.Count <= PlayerSlot || eventEntry is null)
            return;
        var slot = slots[PlayerSlot];
        slot.rootTran.Parent?.SceneObject.SetActive(true);
        var score = User.GetActivityScore(eventEntry.Id).ToString(CultureInfo.InvariantCulture);
        foreach (var text in new[] { slot.score, slot.score_me })
            text?.Value = score;
        slot.score_me?.SceneObject.SetActive(true);
        slot.score_player?.SceneObject.SetActive(false);
        // Offline the ordinary name plate is used for the player, even where the slot has a
        // selfName. SetSinglePlayer sets both plates again once a list arrives.
        slot.name.Transform.Parent?.SceneObject.SetActive(true);
        slot.name.Value = TextUtils.GetShortName(
            string.IsNullOrEmpty(User.UserName) ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU") : User.UserName
        );
        slot.selfName?.Transform.Parent?.SceneObject.SetActive(false);
        var resources = ResourcesManager.Instance;
        resources.SetAvatarIcon(slot.avatar, string.IsNullOrEmpty(User.AvatarId) ? User.SocialPic : User.AvatarId);
        resources.SetAvatarIcon(slot.avatarFrame, User.AvatarFrameId);
        SetTargetIcon(slot.targetIcon);
        slot.championObj?.SetActive(true);
        slot.championNoWifiObj?.SetActive(true);
        slot.rootTran.AnchoredPosition = slot.rootTran.AnchoredPosition with { X = _rankPosMax };
    }

    /// <summary>
    /// Answers true while a request is pending and tells the player so with a tip; it has an effect
    /// on screen, so it isn't a plain getter.
    /// </summary>
    public bool CheckIsConnecting()
    {
        if (!isConnecting)
            return false;
        TipsShowText.Create(KGameRelativeUtils.Localization("TID_CODE_TOURNAMENT_NETWORK_ERROR")).Send();
        return true;
    }

    public override void OnAppearFinished()
    {
        base.OnAppearFinished();
        if (eventEntry is null || raceEntry is not { } race)
            return;
        var score = User.GetActivityScore(eventEntry.Id);
        // The bar moves when the score differs from the one last shown, filling over half a
        // second. Its full length is the third target, index 2, so a score of 50 against a target
        // of 200 is a quarter of the bar.
        if (score != lastScore)
        {
            View.progressBarAnim?.Play("A_jindutiao");
            View.progressBar.SetProgress(Fraction(score, race.GetTargetScoreByIndex(2)), 0.5f);
            lastScore = score;
        }
        Prefs.SetInt(LastScoreKey, score);
        SetRewardPanel(true);
    }

    public override void OnDisappearFinished()
    {
        // Leaves each closed chest in the first pose of its idle clip: Rewind goes back to the
        // start, Sample applies that pose and Stop ends the playback. Chests without the clip are
        // skipped.
        foreach (var chest in View.rewards)
            if (chest.closeObj.GetClip("smallbox_idle") is { } idle)
            {
                chest.closeObj.Play(idle.Name);
                chest.closeObj.Rewind();
                chest.closeObj.Sample();
                chest.closeObj.Stop();
            }
        base.OnDisappearFinished();
    }

    public void OnClickGo()
    {
        if (isConnecting)
            return;
        // The race ended while the track was on screen, so this click fetches the final list and
        // leads to the podium instead of a new game. Going back to loading first means the next
        // click can't take this branch again.
        if (curState == 1 && isAvtivityFinish)
        {
            SetRaceState(0);
            UpdatePanel();
            return;
        }
        if (curState == 2)
        {
            OnClose();
            return;
        }
        if (condition != PopupCondition.NONE)
            PopupOverrideFinishDialog.Create(condition, "Main_Race_Tournament_Rank_Dialog", "Game_Start_Dialog").Send();
        // A finished race, or a game start that isn't needed, just closes the dialog. Otherwise
        // the message is sent and the dialog isn't closed here.
        if (isAvtivityFinish || !ErasePuzzleUtils.CheckNeedOpenGameStart())
            OnClose();
        else
            EraseCloseAndEnterGame.Create().Send();
    }

    public override void OnClose()
    {
        // Calling this doesn't always close the dialog: from the track of a race that has ended,
        // it goes to loading and on to the podium. A second call, from either of those states,
        // does close it.
        if (curState == 1 && isAvtivityFinish)
        {
            SetRaceState(0);
            UpdatePanel();
            return;
        }
        // Stops racers and counters still running, whose callbacks would otherwise go on writing
        // to the view.
        foreach (var tween in tweeners)
            if (tween.IsActive)
                tween.Kill();
        tweeners.Clear();
        // Null when Init found no activity and closed at once; there is then no reward to ask for
        // and no icon to refresh.
        if (activity is not null)
        {
            if (activity.IsFinished)
                SendRaceScoreReward.Create(activity.id).Send();
            RankUpdateMainIcon.Create(activity.id).Send();
        }
        base.OnClose();
    }

    private void ShowHelp()
    {
        if (raceEntry is not null)
            KUIManager.Instance.PushDialog<MainRaceTournamentHelpDialog>()?.Init(raceEntry);
    }

    private void OnRefreshUserName()
    {
        // Does nothing until the list has arrived and holds the player.
        if (raceListData?.Find(row => row.uid == User.UserId) is not { } mine || View.rankRoleInfos.Count <= PlayerSlot)
            return;
        (mine.name, mine.avatarId, mine.avatarFrameID, mine.socialPic) = (
            User.UserName,
            User.AvatarId,
            User.AvatarFrameId,
            User.SocialPic
        );
        // A duration of 0 writes the score at once, and the racer's position isn't touched.
        SetSinglePlayer(View.rankRoleInfos[PlayerSlot], mine, 0);
    }
}

/// <summary>Holds the popup queue while the home button shows the race's new points.</summary>
[DialogTemplateName("Main_Common_Tournament_Animation_Dialog")]
public sealed class MainRaceTournamentAnimationDialog : MainCommonTournamentAnimationDialog
{
    public const string PopupName = "Main_Race_Tournament_Score_Animation_Dialog";

    /// <summary>
    /// Passes its own popup name to the shared base, so this popup is told apart by PopupName and
    /// not by the template's name.
    /// </summary>
    public void Init(PopupCondition condition) => Init(condition, PopupName);
}

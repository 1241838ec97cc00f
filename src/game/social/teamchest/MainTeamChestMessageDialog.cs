/*
 * Shows a guild's team chest period and opens its chest, with a help dialog and a leave question
 * beside it. The main dialog starts in a loading layout from Init and fills itself when OnLoadData
 * receives the data or null. OnLoadData sets or animates the bar, fills the member list and calls
 * RefreshTime, which a repeating timer also calls to derive the state from points and clock.
 * CheckReward sends the claim event, at once or after the bar has filled, and _blockClose holds
 * the dialog open during that wait. SetView has to come before Init, which writes to the view.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// Required members are used without null checks, so the template must supply them; the nullable
/// ones may be absent.
/// </summary>
public sealed class MainTeamChestMessageView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtGuildName;
    public required Image imgGuildIcon;
    public required SliceProgressBar barProcess;
    public required SliceProgressBar barInactiveProcess;
    public required Text txtProcess;
    public required Text txtProcessInactive;
    public Image? imgProcessInactive;
    public required SceneObject objTime;
    /// <summary>
    /// Head, points and tail are written separately in COOLDOWN, while txtDescSeperateRoot is
    /// shown; FINISHED hides that root and uses the single txtDescActive instead.
    /// </summary>
    public required Text txtDescHead;
    public required Text txtPoint;
    public required Text txtDescTail;
    public required SceneObject txtDescSeperateRoot;
    public required Text txtDescActive;
    public required Text txtDescInactive;
    public required SceneObject objContent;
    public required SceneObject objLoading;
    public required SceneObject objNoWifi;
    public required Text txtTimeRemain;
    public required SceneObject remainTimeRoot;
    public required Button btnClose;
    public required Button btnHelp;
    public required Button btnChallenge;
    public required SceneObject objActive;
    public required SceneObject objInactive;
    public required RecyclingList loopListMembers;
    public ClipPlayer? animFullTxt;
    public ClipPlayer? animFullBg;
    /// <summary>
    /// Plays its idle clip once the bar is full, is handed to the claim event, and is hidden after
    /// that event is sent.
    /// </summary>
    public required SceneObject objRewardBox;
    public required Button btnRewardBox;
    public required KChestView rewardView;
}

/// <summary>
/// A team chest's period: the guild's pooled points against the target, each member's share, and the chest, which
/// opens by itself once the target is reached.
/// </summary>
[DialogTemplateName("Main_Team_Chest_Message_Dialog")]
public sealed class MainTeamChestMessageDialog : GameViewDialogBase<MainTeamChestMessageView>
{
    /// <summary>
    /// Stores the points last shown, already capped at the target, so that the next opening knows
    /// where the bar's climb begins.
    /// </summary>
    public const string LastScorePrefKey = "team.chest.lastscore";

    /// <summary>
    /// Delay, climb and pause add up: a newly reached target opens its chest about 0.5 + 1.5 + 1 =
    /// 3 seconds after loading.
    /// </summary>
    private const float BarDelay = 0.5f;
    private const float BarSeconds = 1.5f;
    private const float AfterFullSeconds = 1;

    public enum State
    {
        /// <summary>
        /// The enum's zero value, so state begins here. RefreshTime never derives it, which makes
        /// its first pass with data lay the dialog out whatever the period's state.
        /// </summary>
        INIT,
        COOLDOWN,
        FINISHED,
        FAILED,
    }

    private State state;
    private KTeamChestData? teamChestData;
    /// <summary>
    /// True from the loading of a newly reached target until its chest opens, so that neither the
    /// close button nor the mask can end the dialog before the claim is sent.
    /// </summary>
    private bool _blockClose;

    public State CurrentState => state;
    public KTeamChestData? TeamChestData => teamChestData;

    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;

    public override CloseByMaskType CloseByMask
    {
        // The value follows _blockClose alone; the empty setter drops whatever is assigned.
        get => _blockClose ? CloseByMaskType.ForceFalse : CloseByMaskType.CheckConfig;
        set { }
    }

    public override void SetView(MainTeamChestMessageView view)
    {
        base.SetView(view);
        view.btnClose.OnClick.AddListener(TryCloseDialog);
        view.btnHelp.OnClick.AddListener(OnHelp);
        view.btnChallenge.OnClick.AddListener(OnChallenge);
        view.remainTimeRoot.SetActive(false);
        view.rewardView.SceneObject.SetActive(false);
        view.btnRewardBox.OnClick.AddListener(() =>
            view.rewardView.ShowRewardBubble(view.btnRewardBox.Transform.Position, Config.TeamChestReward, Vector2.Zero)
        );
    }

    protected override void OnStarted()
    {
        base.OnStarted();
        // Ticks may come before the data does; RefreshTime then leaves the view alone and keeps
        // the timer going.
        KGameRelativeUtils.ScheduleTimedCallback(SceneObject, 1, RefreshTime);
    }

    /// <summary>
    /// Content and challenge button stay hidden until OnLoadData brings data. Without an event row
    /// the title keeps the template's text.
    /// </summary>
    public void Init(UserData.RunningActivity activity)
    {
        if (KTableManager.Instance.GetEventByID(activity.id) is { } row)
            KLocalizeLabel.SetText(View.txtTitle, row.Title);
        View.objLoading.SetActive(true);
        View.objNoWifi.SetActive(false);
        View.objContent.SetActive(false);
        View.btnChallenge.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Null stands for a failed load: only the no-connection object is shown, and with
    /// teamChestData still unset RefreshTime, CheckReward and OnHelp have nothing to work on.
    /// </summary>
    public void OnLoadData(KTeamChestData? data)
    {
        View.objLoading.SetActive(false);
        if (data is null)
        {
            View.objNoWifi.SetActive(true);
            return;
        }
        View.remainTimeRoot.SetActive(true);
        View.objContent.SetActive(true);
        // Set before the list is initialised, because UpdateOneMember reads this field and returns
        // no row while it is null.
        teamChestData = data;
        View.loopListMembers.Init(data.members.Count, UpdateOneMember);
        View.txtGuildName.Rich = false;
        View.txtGuildName.Value = data.guildInfo.name ?? "";
        ResourcesManager.Instance.SetAvatarIcon(View.imgGuildIcon, Text(data.guildInfo.badge_id));

        // At least 1, since the target divides the bar's progress below.
        var target = Math.Max(1, Config.TeamChestScore);
        // Points beyond the target are capped: a total of 620 against 500 shows as 500/500 and a
        // full bar.
        var shown = Math.Min(target, data.TotalScore);
        var last = Prefs.GetInt(LastScorePrefKey, 0);
        // With last at 200 and shown at 350 of 500, the bar climbs from 0.4 to 0.7. When last is
        // equal or higher, for example after the points have started over, the bar is set without
        // a climb.
        if (last < shown)
        {
            // The bar climbs from where it last stood, but its label says the server's total at once, as the line
            // of points still needed beneath it does.
            View.barProcess.SetProgressImmediate((float)last / target);
            SetProgressTexts(shown, target);
            // Closing is blocked only if this climb ends in a claim; the innermost callback below
            // lifts the block.
            _blockClose = data.IsScoreReached;
            this.Delay(
                BarDelay,
                () =>
                    View.barProcess.SetProgress(
                        (float)shown / target,
                        BarSeconds,
                        () =>
                        {
                            // The dialog may be gone by the time the climb ends, and a climb that
                            // stops short of the target has no chest to open.
                            if (!this.IsAlive() || shown < target)
                                return;
                            View.animFullTxt?.Play("A_jindutiao_number_full");
                            View.animFullBg?.Play("A_jindutiao_full");
                            View.objRewardBox.GetComponent<ClipPlayer>()?.Play("Common_box_idle");
                            this.Delay(
                                AfterFullSeconds,
                                () =>
                                {
                                    // Unblocked before the claim is sent, so the dialog can be
                                    // closed again from the moment the chest opens.
                                    _blockClose = false;
                                    CheckReward();
                                }
                            );
                        }
                    )
            );
        }
        else
        {
            SetProgressTexts(shown, target);
            View.barProcess.SetProgressImmediate((float)shown / target);
            View.barInactiveProcess.SetProgressImmediate((float)shown / target);
            // There is no climb to wait for, so a chest whose target is reached opens straight
            // away.
            CheckReward();
        }
        // Written without waiting for the animation, so the same climb is not repeated at the next
        // opening. It has to follow the read of last above.
        Prefs.SetInt(LastScorePrefKey, shown);
        // Shown before RefreshTime runs, because that call hides the button again when the period
        // is FINISHED.
        View.btnChallenge.SceneObject.SetActive(true);
        RefreshTime();

        // Members lacking a name or picture are looked up by id in one request. Empty ids are
        // dropped and repeated ones asked for once.
        var unknown = data
            .members.Where(member =>
                string.IsNullOrEmpty(member.data.nick_name) || string.IsNullOrEmpty(member.data.avatar)
            )
            .Select(member => member.data.user_id ?? "")
            .Where(id => id != "")
            .Distinct()
            .ToList();
        if (unknown.Count > 0)
            Network.GetUserBriefs<Network.GuildUserData>(
                unknown,
                profiles =>
                {
                    // Without profiles the rows keep what the chest data gave them.
                    if (profiles is null)
                        return;
                    // The profiles are written into the same member objects that the rows read, so
                    // refreshing the shown rows is enough to display them.
                    foreach (var member in data.members)
                        if (profiles.GetValueOrDefault(member.data.user_id ?? "") is { } profile)
                            profile.ApplyToTeamMember(member.data);
                    // The reply can arrive after the dialog has closed; the data is still
                    // completed, but the list is left alone.
                    if (this.IsAlive())
                        View.loopListMembers.RefreshShown();
                }
            );
    }

    private void SetProgressTexts(int value, int target)
    {
        var text = string.Format(CultureInfo.InvariantCulture, "{0}/{1}", value, target);
        View.txtProcess.Value = text;
        View.txtProcessInactive.Value = text;
    }

    /// <summary>Reaching the target is the claim: the chest opens at once.</summary>
    public void CheckReward()
    {
        // Both callers rely on this check: missing data or an unreached target sends nothing.
        if (teamChestData is not { IsScoreReached: true })
            return;
        // Sent while the box is still active, and only then is the box hidden.
        TeamChestClaimReward.Create(View.objRewardBox, (_, _) => { }).Send();
        View.objRewardBox.SetActive(false);
    }

    /// <summary>
    /// Gives the list null for an index outside the members. The player's own row comes from a
    /// different template, but both are filled through MainTeamChestMemberView.
    /// </summary>
    public ListRow? UpdateOneMember(RecyclingList listView, int index)
    {
        if (teamChestData is null || index < 0 || index >= teamChestData.members.Count)
            return null;
        var member = teamChestData.members[index];
        var own = member.data.user_id == KGameRuntime.Instance.UserData.UserId;
        var row = listView.NewRow(own ? "Item_Me" : "Item_Member");
        row.GetComponent<MainTeamChestMemberView>()?.Init(member, index);
        return row;
    }

    /// <summary>Lays the dialog out when the period's state changes; stops once the period is settled.</summary>
    public bool RefreshTime()
    {
        // True ends the timer and false keeps it: a dialog still waiting for data goes on ticking,
        // a destroyed one stops.
        if (teamChestData is null || !this.IsAlive())
            return !this.IsAlive();
        var missing = Config.TeamChestScore - teamChestData.TotalScore;
        var now = TimeUtils.ServerTimestamp;
        State next;
        // Points are decisive before time is. With a target of 500, a total of 420 leaves 80
        // missing: COOLDOWN before closeTime, FAILED from closeTime on. A total of 500 is FINISHED
        // at either moment.
        if (now < teamChestData.closeTime && missing > 0)
        {
            next = State.COOLDOWN;
            View.txtTimeRemain.Value = DateUtils.DurationToHMSOrDay((int)(teamChestData.closeTime - now));
        }
        else
            next = missing > 0 ? State.FAILED : State.FINISHED;
        // The countdown text above is renewed on every tick; the layout below is redone only when
        // the state changes.
        if (next == state)
            return false;
        state = next;

        View.objActive.SetActive(state != State.FAILED);
        View.objInactive.SetActive(state == State.FAILED);
        if (View.btnChallenge.GetComponentInChildren<Text>() is { } label)
            KLocalizeLabel.SetText(
                label,
                state == State.COOLDOWN ? "TID_CODE_TEAM_CHALLENGE_LEVEL" : "TID_CODE_CONFIREM"
            );
        // FINISHED needs no button, as the chest opens by itself; in FAILED the button only
        // confirms and closes.
        View.btnChallenge.SceneObject.SetActive(state != State.FINISHED);
        switch (state)
        {
            case State.COOLDOWN:
                KLocalizeLabel.SetText(View.txtDescHead, "TID_CODE_TEAM_COLLECT_DESC_0");
                View.txtPoint.Value = Text(missing);
                KLocalizeLabel.SetText(View.txtDescTail, "TID_CODE_TEAM_COLLECT_DESC_1");
                View.txtDescActive.SceneObject.SetActive(false);
                View.txtDescSeperateRoot.SetActive(true);
                View.objTime.SetActive(true);
                View.objActive.SetActive(true);
                break;
            case State.FINISHED:
                KLocalizeLabel.SetText(View.txtDescActive, "TID_CODE_TEAM_COLLECT_DESC_2");
                View.txtDescActive.SceneObject.SetActive(true);
                View.txtDescSeperateRoot.SetActive(false);
                View.objTime.SetActive(false);
                View.objActive.SetActive(true);
                break;
            case State.FAILED:
                KLocalizeLabel.SetText(View.txtDescInactive, "TID_CODE_TEAM_COLLECT_DESC_3");
                View.objTime.SetActive(false);
                View.objActive.SetActive(false);
                break;
        }
        return state != State.COOLDOWN;
    }

    /// <summary>
    /// The block is tested here and in CloseByMask, not in OnClose, so a control that must respect
    /// it has to come through this method.
    /// </summary>
    public void TryCloseDialog()
    {
        if (!_blockClose)
            OnClose();
    }

    public void OnHelp()
    {
        if (teamChestData is { } data)
            KUIManager.Instance.PushDialog<MainTeamChestHelpDialog>()?.Init(data.id);
    }

    public void OnChallenge()
    {
        if (state == State.COOLDOWN)
            EraseCloseAndEnterGame.Create().Send();
        TryCloseDialog();
    }

    /// <summary>
    /// The state is noted before the base class closes the dialog, and the refresh event goes out
    /// afterwards, only for a failed period.
    /// </summary>
    public override void OnClose()
    {
        var failed = state == State.FAILED;
        base.OnClose();
        if (failed)
            TeamChestRefresh.Create().Send();
    }

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}

/// <summary>One member's row in a team chest: place, picture, name and points.</summary>
public sealed class MainTeamChestMemberView : Component
{
    /// <summary>
    /// One object for each leading place, in order; places beyond the array are shown as a number
    /// in txtRank.
    /// </summary>
    public SceneObject[] objRanks = [];
    public Image? imgProfile;
    public Image? imgFrame;
    public Text? txtRank;
    public Text? txtName;
    public Text? score;
    public SceneObject? objCaptain;

    /// <summary>
    /// Called for each row the list asks for, and again after late profiles arrive, so it must cope
    /// with members whose name or picture is still empty.
    /// </summary>
    public void Init(KTeamChestData.Member member, int index)
    {
        if (txtName is not null)
        {
            txtName.Rich = false;
            txtName.Value = MainGuildFunctionAfterDialog.MemberName(member.data.user_id, member.data.nick_name);
        }
        ResourcesManager.Instance.SetAvatarIcon(
            imgProfile,
            string.IsNullOrEmpty(member.data.avatar) ? "1" : member.data.avatar
        );
        if (
            imgFrame is not null
            && KTableUtil.AvatarFramePathMap.TryGetValue(member.data.avatar_frame ?? "", out var frame)
        )
            ResourcesManager.Instance.SetSprite(imgFrame, frame);
        // With three objects, index 2 lights the third and hides txtRank; index 3 lights none and
        // shows "4".
        for (var i = 0; i < objRanks.Length; i++)
            objRanks[i].SetActive(i == index);
        if (txtRank is not null)
        {
            txtRank.SceneObject.SetActive(index >= objRanks.Length);
            txtRank.Value = (index + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (score is not null)
            score.Value = member.score.ToString(CultureInfo.InvariantCulture);
        objCaptain?.SetActive(member.data.role == "leader");
    }
}

public sealed class MainTeamChestHelpView : DialogViewBase
{
    public required Text txtTitle;
    public required Text txtDesc;
    public Button? btnClose;
}

/// <summary>The rules of a team chest, from its event row.</summary>
[DialogTemplateName("Main_Team_Chest_Help_Dialog")]
public sealed class MainTeamChestHelpDialog : GameViewDialogBase<MainTeamChestHelpView>
{
    public override void SetView(MainTeamChestHelpView view)
    {
        base.SetView(view);
        view.btnClose?.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// An unknown event id leaves the template's own texts in place.
    /// </summary>
    public void Init(int evtId)
    {
        if (KTableManager.Instance.GetEventByID(evtId) is not { } row)
            return;
        KLocalizeLabel.SetText(View.txtTitle, row.Title);
        KLocalizeLabel.SetText(View.txtDesc, row.Desc);
    }
}

/// <summary>Asks a member who leaves the guild whether to give up their points in the running team chest.</summary>
[DialogTemplateName("Main_Team_Chest_Require_Dialog", OwnsName = true)]
public sealed class MainTeamChestRequireDialog : GameViewDialogBase<CommonView>
{
    private const string PointsIcon = "textures/activity/team_chest/button";

    // The template's texts after the points: the question, the two answers and the title.
    private static readonly string[] Labels =
    [
        "TID_TEAM_CHEST_LEAVE_DESC",
        "TID_GUILD_LEAVE",
        "TID_TEAM_CHEST_STAY",
        "TID_TEAM_CHEST_LEAVE_TITLE",
    ];

    /// <summary>
    /// Held until the first answer, then cleared.
    /// </summary>
    private Action<bool>? callback;

    public override void SetView(CommonView view)
    {
        base.SetView(view);
        // The first button leaves and the second stays. A template with fewer than two buttons
        // gets neither handler.
        if (view.buttons is [var confirm, var cancel, ..])
        {
            confirm.OnClick.AddListener(() => Answer(true));
            cancel.OnClick.AddListener(() => Answer(false));
        }
        // Labels start at the second text, because Init writes the points into the first:
        // Labels[0] goes to texts[1]. A template with fewer texts takes only as many labels as
        // fit.
        for (var i = 0; i < Labels.Length && i + 1 < view.texts.Length; i++)
            KLocalizeLabel.SetText(view.texts[i + 1], Labels[i]);
        if (view.images is [var icon, ..])
            KGameRelativeUtils.SetResourceByPath(icon, PointsIcon);
        // Closed any other way, it answers nothing, and the player stays.
        view.Transform.FindChildRecursive("Close")?.GetComponent<Button>()?.OnClick.AddListener(OnClose);
    }

    public void Init(int score, Action<bool> callback)
    {
        this.callback = callback;
        if (View.texts is [var points, ..])
            points.Value = score.ToString(CultureInfo.InvariantCulture);
    }

    private void Answer(bool leave)
    {
        // Taken and cleared first, so a second tap cannot answer twice; the dialog is told to
        // close before the caller acts on the answer.
        var answer = callback;
        callback = null;
        CloseDialog();
        answer?.Invoke(leave);
    }
}

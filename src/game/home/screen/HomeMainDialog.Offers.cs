/*
 * Runs the pack offers, the red points and the friend invitations of the home screen.
 * UpdatePackEntry rebuilds iapViews, the list of offers on show, which the countdown, the clicks
 * and the closing-soon bubbles all work from. The social and mail reminders store their state in a
 * field and leave the drawing to UpdateRedPoint, while the fitment and guild points are drawn
 * directly. Invitations load in a chain, from InitInviteInfo through OnInviteInfo to
 * OnInviteBriefs, and OnInvite hands the result to its dialog.
 */
using System.Globalization;

namespace KivGame.Pellory;

public sealed partial class HomeMainDialog
{
    /// <summary>
    /// Step ids parted by spaces, such as "3 5". UpdateFitmentRedPoint reads them to tell a new
    /// step from one already seen.
    /// </summary>
    private const string TaskRedPointShown = "task_red_point.shown";
    /// <summary>
    /// The affordable step ids that last lit the point, in the same form.
    /// </summary>
    private const string TaskRedPointLastHint = "task_red_point.lasthint";

    /// <summary>
    /// True until a reply brings a list of invited friends, so the dialog can tell "no list" from
    /// an empty one.
    /// </summary>
    private bool _invitedNull = true;
    private List<InviteRewardInfo> _inviteReward = [];
    private HashSet<string> _blackInviteList = [];

    /// <summary>
    /// Clears the list before asking for the offers again, so one that has ended drops out of the
    /// countdown and the clicks as well as off the screen.
    /// </summary>
    public void UpdatePackEntry(bool isPopup)
    {
        iapViews.Clear();
        view.packButton1.SceneObject.SetActive(LogicReason, false);
        view.packButton2.SceneObject.SetActive(false);
        view.packButton3.SceneObject.SetActive(false);
        foreach (var entry in new[] { User.GetActiveBeginnerIap(), User.GetActiveUnPaidIap(), User.GetActiveSaleIap() })
            if (entry is not null)
                SetPckButton(entry, isPopup);
        RefreshLeftLayout();
    }

    /// <summary>
    /// PackRes picks the button; an offer with any other value gets neither a button nor a
    /// countdown. Two offers with the same PackRes share a button and have a pair each in iapViews.
    /// </summary>
    public void SetPckButton(KTableIapStore.Entry iapEntry, bool isPopup)
    {
        var (button, type) = iapEntry.PackRes switch
        {
            "1" => (view.packButton1, FeatureUnlockType.Pack_1),
            "2" => (view.packButton2, FeatureUnlockType.Pack_2),
            "3" => (view.packButton3, FeatureUnlockType.Pack_3),
            _ => (null, FeatureUnlockType.None),
        };
        if (button is null)
            return;
        FeatureButtonWaitForUnlock.Create(type).Send();
        // Sets the offer's bubble back to not shown, so that it can appear again even if it was
        // dismissed before.
        if (isPopup)
            InitIapButtonMention(iapEntry.Id);
        // UpdatePackEntry hides the first button under LogicReason and the other two plainly, so
        // both switches are turned on here.
        button.SceneObject.SetActive(true);
        button.SceneObject.SetActive(LogicReason, true);
        iapViews.Add((iapEntry.Id, button));
    }

    private void AddPackButtonsClick()
    {
        AddPackButtonClick(view.packButton1);
        AddPackButtonClick(view.packButton2);
        AddPackButtonClick(view.packButton3);
    }

    /// <summary>
    /// Wires at most the first two buttons of the view. The listener reads iapViews when the tap
    /// comes, not when it is added, so the bubble it dismisses belongs to the offer on show at that
    /// moment.
    /// </summary>
    public void AddPackButtonClick(CommonView commonView)
    {
        foreach (var button in commonView.buttons.Take(2))
            button.OnClick.AddListener(() =>
            {
                foreach (var (_, shown) in iapViews)
                    if (shown.SceneObject == commonView.SceneObject)
                        IapButtonMentionShowFinished(shown);
                OpenPackDialog.Create().Send();
            });
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        StartRoutine(UpdateLeftTime());
    }

    /// <summary>Counts the packs' time down, twice a second of real time, while the screen is shown.</summary>
    private IEnumerator UpdateLeftTime()
    {
        while (this.IsAlive())
        {
            // Goes by index and reads Count anew at each step, because UpdateLeftTimeSingle
            // rebuilds iapViews when an offer runs out; a foreach would throw on the changed list.
            for (var i = 0; i < iapViews.Count; i++)
                if (iapViews[i].view.SceneObject.ActiveInHierarchy)
                    UpdateLeftTimeSingle(iapViews[i].iapId, iapViews[i].view);
            yield return Wait.RealSeconds(0.5f);
        }
    }

    public void UpdateLeftTimeSingle(int iapId, CommonView commonView)
    {
        var left = User.GetPackageLeftTime(iapId);
        // An offer that has run out has its bubble closed and the entries rebuilt. It returns
        // then, since the button may by now be hidden or stand for another offer.
        if (left < 1)
        {
            IapButtonMentionShowFinished(iapId, commonView);
            UpdatePackEntry(false);
            return;
        }
        // Called again at each tick of the last stretch; ShowIapButtonMention itself ignores the
        // repeats.
        if (left <= Config.IapCountdownMentionTime)
            ShowIapButtonMention(string.Format(CultureInfo.InvariantCulture, IAP_BUTTON_MENTION, iapId), commonView);
        if (commonView.texts is [var text, ..])
            text.Value = DateUtils.DurationToHMSOrDay((int)left);
    }

    /// <summary>
    /// For id 12 the key is IAP_BUTTON_MENTION12. UpdateLeftTimeSingle builds the same key by hand
    /// for ShowIapButtonMention, so the two must keep one format.
    /// </summary>
    private static string MentionKey(int iapId) =>
        string.Format(CultureInfo.InvariantCulture, IAP_BUTTON_MENTION, iapId);

    public void InitIapButtonMention(int iapId) => Prefs.SetInt(MentionKey(iapId), (int)IapMentionState.HasNotShow);

    public void ShowIapButtonMention(string mentionStr, CommonView commonView)
    {
        // A bubble already up is left alone, or the clip would start over at every tick of the
        // countdown.
        if (commonView.sceneObjects is not [var bubble, ..] || bubble.ActiveSelf)
            return;
        // ShowFinished alone blocks the bubble. One stored as Showing comes up again on a newly
        // built screen, until the player taps the pack or the offer ends.
        if (Prefs.GetInt(mentionStr) == (int)IapMentionState.ShowFinished)
            return;
        Prefs.SetInt(mentionStr, (int)IapMentionState.Showing);
        if (commonView.extraAnims is [var anim, ..])
            anim.Play("Tips_closeup_clock");
        bubble.SetActive(true);
    }

    public void IapButtonMentionShowFinished(int iapId, CommonView commonView)
    {
        var key = MentionKey(iapId);
        // Makes closing repeatable: a second tap on the pack finds the state finished and plays
        // nothing.
        if (Prefs.GetInt(key) == (int)IapMentionState.ShowFinished)
            return;
        Prefs.SetInt(key, (int)IapMentionState.ShowFinished);
        if (commonView.extraAnims is [var anim, ..])
            anim.Play("Tips_closeup_default");
        // The bubble is switched off in the callback, once the clip has played, or the shrinking
        // would not be seen.
        if (commonView.sceneObjects is [var bubble, ..])
            this.PlayObjectAnimation(bubble, "A_item_scale_disappear", () => bubble.SetActive(false));
    }

    /// <summary>
    /// Finds the offers by their button, for a caller that holds the view but not the id.
    /// </summary>
    public void IapButtonMentionShowFinished(CommonView commonView)
    {
        foreach (var (iapId, shown) in iapViews)
            if (shown == commonView)
                IapButtonMentionShowFinished(iapId, commonView);
    }

    /// <summary>
    /// Works out the invitation point from scratch and draws it along with the menu, setting, mail
    /// and season points. The setting and mail state must be stored in their fields before the
    /// call.
    /// </summary>
    public void UpdateRedPoint()
    {
        _inviteRedPoint = false;
        // Past the recommended level the point stays lit until the invitation page has been
        // opened; at exactly that level it is still dark.
        if (User.Level > Config.InviteRecommendLevel)
            _inviteRedPoint = Prefs.GetInt("invite_code.opened") == 0;
        var inviteTask = Config.InvitedPlayerActiveTask;
        // A finished but unclaimed task lights the point too, whatever the level. The table lookup
        // comes first, so a task id without an entry is not asked about.
        if (
            KTableManager.Instance.GetTaskByID(inviteTask) is not null
            && KTaskHelper.IsTaskComplete(inviteTask, null, false)
            && Prefs.GetInt("invite_code.task_claimed") == 0
        )
            _inviteRedPoint = true;
        // Comes last so that a closed invitation feature overrules both reasons above.
        if (!ProjectConfig.INVITE_CODE_OPEN)
            _inviteRedPoint = false;

        view.inviteRedPoint.SetActive(_inviteRedPoint);
        // The menu button sums up the points inside the menu, so it is lit only while the menu is
        // closed and hides them.
        view.mainRedPint.SetActive(menuStatus == MenuStatus.Close && AnyMenuRedPoint);
        view.settingRedPint.SetActive(_settingRedPoint);
        view.mailRedPoint.SetActive(_mailRedPointNum > 0);
        // Includes inactive objects, because the line above may just have switched off the badge
        // that holds the text.
        if (view.mailRedPoint.GetComponentInChildren<Text>(includeInactive: true) is { } count)
            count.Value = _mailRedPointNum.ToString(CultureInfo.InvariantCulture);
        if (view.seasonPointButton.SceneObject.ActiveSelf)
            view.seasonPointRedPoint.SetActive(KActivityHelper.HasSeasonPointRewardCanGet());
    }

    public void UpdateSocialReminder()
    {
        _settingRedPoint =
            User.ShowNewAvatarRedPoint || (User.ShowSocialBindRedPoint && GameFeatureConfig.HasLoginMethod());
        UpdateRedPoint();
    }

    public void UpdateAvatarReminder() => UpdateSocialReminder();

    public void UpdateMailReminder()
    {
        _mailRedPointNum = User.GetUnreadMailNum();
        UpdateRedPoint();
    }

    /// <summary>
    /// Lights for an affordable step not yet seen, or for any message once messages are unlocked.
    /// With "3 5" seen, affording 3 and 5 leaves it dark, while 3 and 7 lights it and stores "3 7"
    /// as the last hint. The level limits the task half alone.
    /// </summary>
    public void UpdateFitmentRedPoint()
    {
        var taskLit = false;
        if (User.Level >= Config.BeginnerNoTapMentionCloseLevel)
        {
            var shownText = Prefs.GetString(TaskRedPointShown);
            // An empty record becomes null rather than a list with one empty entry, and then any
            // affordable step counts as new.
            var seen = shownText == "" ? null : shownText.Split(' ');
            var afforded = KTaskHelper.TaskStepAfford();
            taskLit = seen is null
                ? afforded.Count > 0
                : afforded.Any(step => !seen.Contains(step.ToString(CultureInfo.InvariantCulture)));
            if (taskLit)
                Prefs.SetString(TaskRedPointLastHint, string.Join(' ', afforded));
        }
        var messageLit = User.IsMessageUnlock() && User.MessageList.Count >= 1;
        view.fitmentBtnRedPoint.SetActive(taskLit || messageLit);
    }

    /// <summary>
    /// The mark and the number exclude each other, and any other mode hides both. The number sits
    /// in a parent that carries the badge, so the parent is switched. A count below 1 gives an
    /// empty text.
    /// </summary>
    public void UpdateGuildReminder(ShowGuildRedPoint.Mode mode, int redPointNum)
    {
        view.guildRedPoint.SetActive(mode == ShowGuildRedPoint.Mode.Mark);
        view.guildMsgNum.Transform.Parent?.SceneObject.SetActive(mode == ShowGuildRedPoint.Mode.Num);
        view.guildMsgNum.Value = redPointNum >= 1 ? redPointNum.ToString(CultureInfo.InvariantCulture) : "";
    }

    public void PlayRedpointAnimation(SceneObject obj)
    {
        if (obj.ActiveSelf)
            obj.GetComponent<ClipPlayer>()?.Play("Redpoint");
    }

    /// <summary>
    /// Called from Init and again on LoginFinished; the reply arrives later, in OnInviteInfo.
    /// </summary>
    public void InitInviteInfo()
    {
        if (!ProjectConfig.INVITE_CODE_OPEN)
            return;
        KDEBUG.INFO("invite reply", "failed", false);
        Network.LoadInviteInfo(OnInviteInfo);
    }

    private void OnInviteInfo(Network.GetInviteInfoReply? reply)
    {
        // A failed load returns before anything is written, so the codes and rows of an earlier
        // load stay in use.
        if (reply is null)
        {
            Log.Error("LoadInviteInfo reply null");
            return;
        }
        if (reply.invite_info is not { } info)
        {
            Log.Error("LoadInviteInfo info null");
            return;
        }
        KTrackingManager.LogEvent(
            "code_bound",
            KTrackingManager.NewParam().Add("flag", info.invite_code).Add("result", "bind")
        );
        User.InvitedCode = info.invite_code ?? "";
        User.InvitedBy = info.invited_by ?? "";
        _invitedNull = info.invited is null;
        // Without a list of friends the codes are already stored, so OnInvite can open its dialog;
        // only the request for the friends' details is left out.
        if (info.invited is not { } invited)
        {
            Log.Warning("LoadInviteInfo invited null");
            return;
        }
        Network.GetUserBriefs<Network.InviteRewardData>(invited, OnInviteBriefs);
    }

    /// <summary>
    /// Turns the friends' details into dialog rows and posts inbox messages for what is new. Each
    /// of the three milestones has a flag in the friend's invite status, set once its message is
    /// added. A new friend with the task done and no charge brings messages 0 and 1, and the next
    /// load brings neither.
    /// </summary>
    private void OnInviteBriefs(Dictionary<string, Network.InviteRewardData?>? briefs)
    {
        // New collections rather than cleared ones, so those already handed to a dialog are not
        // emptied in its hands. Null briefs leave both empty.
        _inviteReward = [];
        _blackInviteList = [];
        if (briefs is null)
            return;
        KDEBUG.INFO("invite reply", "success", false);
        var task = Config.InvitedPlayerActiveTask;
        foreach (var (userId, friend) in briefs)
        {
            if (friend is null)
                continue;
            var row = new InviteRewardInfo
            {
                userName = friend.userName ?? "",
                avatarId = friend.avatarId ?? "",
                avatarFrameID = friend.avatarFrameID ?? "",
                taskFinished =
                    KTableManager.Instance.GetTaskByID(task) is not null
                    && KTaskHelper.IsTaskComplete(task, StepStatuses(friend._taskStepStatus), false),
                firstCharge = friend._inviteFirstCharge,
            };
            var status = User.GetInviteStatus(userId);
            var changed = false;
            if (status.verify == 0)
            {
                User.AddMessage(FillCommonHeader(friend, 0), friend._invitedTime);
                (status.verify, changed) = (1, true);
            }
            if (row.taskFinished && status.task == 0)
            {
                User.AddMessage(FillCommonHeader(friend, 1), friend._taskFinishTime);
                (status.task, changed) = (1, true);
            }
            if (row.firstCharge != 0 && status.charge == 0)
            {
                var message = FillCommonHeader(friend, 2);
                // The charge message carries the friend's charge value as well, which the common
                // header does not set.
                message.rewardRdmId = row.firstCharge;
                User.AddMessage(message, friend._chargeTime);
                (status.charge, changed) = (1, true);
            }
            // The status is saved after its messages are added; without this the next load would
            // post them again.
            if (changed)
                User.ChangeInviteStatus(userId, status);
            _inviteReward.Add(row);
            if (friend._invitedCode is { } code)
                _blackInviteList.Add(code);
        }
    }

    /// <summary>
    /// A friend's task steps by step id. The record comes from another player's game: a key that is not a step id
    /// is left out rather than taken as one, and two keys that name one step keep the first.
    /// </summary>
    internal static Dictionary<int, int>? StepStatuses(Dictionary<string, int>? steps)
    {
        if (steps is null)
            return null;
        Dictionary<int, int> byStep = [];
        // The keys "7" and "07" both parse to 7, and TryAdd keeps the status met first instead of
        // throwing on the second.
        foreach (var (key, status) in steps)
            if (int.TryParse(key, NumberStyles.Integer, CultureInfo.InvariantCulture, out var step))
                byStep.TryAdd(step, status);
        return byStep;
    }

    /// <summary>A new inbox message about an invited friend.</summary>
    public static UserData.MessageInfo FillCommonHeader(Network.InviteRewardData rewardData, int tableId) =>
        new()
        {
            type = (int)ClientMessageType.InviteReward,
            tableId = tableId,
            title = rewardData.userName ?? "",
            desc = rewardData.avatarId ?? "",
            extContent = rewardData.avatarFrameID ?? "",
            reason = "invite",
        };

    /// <summary>
    /// Refuses below the minimum level, then while InvitedCode is empty, which it is until
    /// OnInviteInfo has stored a code. That second case is told to the player as a network error.
    /// </summary>
    public void OnInvite()
    {
        if (User.Level < Config.InviteVerifyMinLevel)
        {
            TipsShowText
                .Create(KGameRelativeUtils.Localization("TID_CODE_INVITE_CODE_UNLOCK", Config.InviteVerifyMinLevel))
                .Send();
            return;
        }
        if (string.IsNullOrEmpty(User.InvitedCode))
        {
            TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
            return;
        }
        KUIManager
            .Instance.PushDialog<MainInviteCodeDetailDialog>()
            ?.Init(_inviteReward, _blackInviteList, _invitedNull);
    }
}

/// <summary>One invited friend, as the invite dialog lists them.</summary>
public sealed class InviteRewardInfo
{
    /// <summary>
    /// OnInviteBriefs puts "" for a name, avatar or frame the friend's record lacks, so the dialog
    /// gets no null from it.
    /// </summary>
    public string userName = "";
    public string avatarId = "";
    public string avatarFrameID = "";
    public bool taskFinished;
    /// <summary>
    /// 0 means no charge yet; any other value also goes into the charge message as rewardRdmId.
    /// </summary>
    public int firstCharge;
}

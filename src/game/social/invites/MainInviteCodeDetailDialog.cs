/*
 * Runs the invitation screens: handing out the player's own code, entering a friend's code,
 * following the task that comes after it, and listing invited friends. SetView wires the listeners
 * and Init then fills the page, so SetView has to come first. A typed code passes through
 * OnVerify, which checks it locally, asks the server and, on success, stores InvitedBy. From then
 * on InvitedBy and the TaskClaimedKey mark decide which page and tabs Init opens. The list of
 * friends goes from Init through a field to MainInviteFriendListDialog, whose rows are filled by
 * InviteRewardItem.
 */
using System.Globalization;

namespace KivGame.Pellory;

/// <summary>
/// Several parts are alternatives of which the dialog shows one: rewardInfoGroup or myInviteGroup,
/// inputGroup or verifiedGroup, tabGroup1 or tabGroup2, buttonGroup1 or buttonGroup2, verifyButton
/// or noVerifyButton. Code that turns one on has to turn its partner off.
/// </summary>
public sealed class MainInviteCodeDetailView : DialogViewBase
{
    public required Button closeButton1;
    public required Button closeButton2;
    public required Toggle rewardInfoToggle;
    public required Toggle myInviteToggle;
    public required Text tabTextOn;
    public required Text tabTextOff;
    public required SceneObject tabGroup1;
    public required SceneObject tabGroup2;
    public required SceneObject rewardInfoGroup;
    public required SceneObject myInviteGroup;
    public required Button myInvitationButton;
    public required Button shareButton2;
    public required Button shareButton1;
    public required SceneObject buttonGroup2;
    public required SceneObject buttonGroup1;
    public required Text shareRewardNum;
    public required Text shareRewardNum1;
    public required Button copyButton;
    public required KRewardItem verifyReward;
    public required Text chapterReward;
    public Button[] tipButtons = [];
    public required Text myInviteCode;
    public required InputField inputText;
    public required Text countdownText;
    public required Button verifyButton;
    public required SceneObject noVerifyButton;
    public required SceneObject inputGroup;
    public required SceneObject verifiedGroup;
    public required KRewardItem verifyReward1;
    public required SceneObject taskRewardGroup;
    public required Text taskRewardNum;
    public required Text verifiedText;
    public required Button taskButton;
    public required Text taskButtonText;
}

/// <summary>
/// Invitations: the player's own code to hand out, with what inviting pays, and the code of the friend who invited
/// the player, given once within the window after the player reached the level for it; then the task that an
/// invited player finishes for gems.
/// </summary>
[DialogTemplateName("Main_Invite_Code_Detail_Dialog")]
public sealed class MainInviteCodeDetailDialog : GameViewDialogBase<MainInviteCodeDetailView>
{
    /// <summary>
    /// Start of the window for entering a code, in seconds; Init adds the configured hours to it
    /// and compares the sum with the local clock.
    /// </summary>
    public const string OpenTimeKey = "invite_code.open_time";
    public const string OpenedKey = "invite_code.opened";
    /// <summary>
    /// Holds 1 once the task's gems are claimed; Init then shows the same tabs as when the window
    /// has run out.
    /// </summary>
    public const string TaskClaimedKey = "invite_code.task_claimed";
    public const int CodeLength = 6;

    private const string Placeholder = "TID_UI_INVITE_VERIFY_DESC";
    private const string BubbleName = "UIGroup_Reward";

    /// <summary>
    /// Matters only after a successful bind, where true is reported as slot "bind" and false as
    /// "bound".
    /// </summary>
    private bool _invitedNull = true;
    private List<InviteRewardInfo> _inviteReward = [];
    /// <summary>
    /// Codes that OnVerify refuses without asking the server. The lookup uses the upper-cased
    /// input, so under the set's default comparison an entry in lower case would not match.
    /// </summary>
    private HashSet<string> _blackInviteList = [];
    /// <summary>
    /// The hint on whichever share button is in use; null when that button has no descendant named
    /// UIGroup_Reward, hence the null checks where it is used.
    /// </summary>
    private SceneObject? shareBubble;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;

    public override void SetView(MainInviteCodeDetailView view)
    {
        base.SetView(view);
        view.closeButton1.OnClick.AddListener(OnClose);
        view.closeButton2.OnClick.AddListener(OnClose);
        // Each toggle's handler sets both groups from its own state, so a single run of either one
        // leaves exactly one page visible.
        view.rewardInfoToggle.OnValueChanged.AddListener(on =>
        {
            view.rewardInfoGroup.SetActive(on);
            view.myInviteGroup.SetActive(!on);
            if (!on)
                SendBi("verify");
        });
        view.myInviteToggle.OnValueChanged.AddListener(on =>
        {
            view.myInviteGroup.SetActive(on);
            view.rewardInfoGroup.SetActive(!on);
            if (on)
                SendBi("verify");
        });
        view.myInvitationButton.OnClick.AddListener(() =>
        {
            SendBi("invitations");
            KUIManager.Instance.PushDialog<MainInviteFriendListDialog>()?.Init(_inviteReward);
        });
        view.shareButton1.OnClick.AddListener(OnShareCode);
        view.shareButton2.OnClick.AddListener(OnShareCode);
        string[] tips =
        [
            "TID_CODE_INVITE_CODE_AIM_DESC_1",
            "TID_CODE_INVITE_CODE_AIM_DESC_2",
            "TID_CODE_INVITE_CODE_AIM_DESC_3",
        ];
        // Bounded by both arrays: a view without tip buttons skips the loop, and buttons beyond
        // the three texts get no listener.
        for (var i = 0; i < view.tipButtons.Length && i < tips.Length; i++)
        {
            // The local copy gives each listener its own text. Capturing i instead would let them
            // all see its final value, which with three buttons is 3, past the end of tips.
            var tip = tips[i];
            view.tipButtons[i].OnClick.AddListener(() => Tip(tip));
        }
        // Only a text of exactly CodeLength brings up the working button: 5 or 7 characters show
        // noVerifyButton, 6 show verifyButton. OnVerify relies on this and does not check the
        // length again.
        view.inputText.OnValueChanged.AddListener(text =>
        {
            view.verifyButton.SceneObject.SetActive(text.Length == CodeLength);
            view.noVerifyButton.SetActive(text.Length != CodeLength);
        });
        view.inputText.OnEndEdit.AddListener(text =>
        {
            if (text == "" && view.inputText.Placeholder is Text hint)
                KLocalizeLabel.SetText(hint, Placeholder);
        });
        view.verifyButton.OnClick.AddListener(OnVerify);
        view.taskButton.OnClick.AddListener(OnTask);

        // Only the first item generated from the configured reward is shown; if there is none, the
        // cell stays as the scene has it.
        if (KChestUtils.GenerateChestItems(Config.InviteCodeVerifiedReward).FirstOrDefault() is { } friendReward)
            view.verifyReward.Init(friendReward.ItemEntry, friendReward.Count);
        view.chapterReward.Value = Text(Config.InvitedPlayerActiveRewardGemNum);
        // Nothing has been typed yet, so OnValueChanged has not run and the starting state of the
        // two buttons is set by hand.
        view.verifyButton.SceneObject.SetActive(false);
        view.noVerifyButton.SetActive(true);
        if (view.inputText.Placeholder is Text placeholder)
        {
            KLocalizeLabel.SetText(placeholder, Placeholder);
            if (view.inputText.SceneObject.GetComponent<InputFieldHelper>() is { } helper)
                helper.placeholderText = placeholder;
        }
        view.inputText.Filter = TextUtils.OnValidateInputCheckEmoji;
    }

    /// <summary>
    /// Picks the opening state from three inputs: the number of invited friends, whether InvitedBy
    /// is set, and the time left in the window. The lists are kept by reference for the later
    /// button handlers.
    /// </summary>
    public void Init(List<InviteRewardInfo> inviteReward, HashSet<string> blackInviteList, bool invitedNull)
    {
        SendBi("show_invite");
        // The groups are set directly as well, so the opening page does not depend on the toggles
        // having changed value and run their listeners.
        View.myInviteToggle.IsOn = false;
        View.rewardInfoToggle.IsOn = true;
        View.rewardInfoGroup.SetActive(true);
        View.myInviteGroup.SetActive(false);

        var invited = inviteReward.Count;
        View.myInvitationButton.SceneObject.SetActive(invited > 0);
        View.buttonGroup2.SetActive(invited > 0);
        View.buttonGroup1.SetActive(invited == 0);
        // The bubble has to come from the share button that is now visible: shareButton2 once at
        // least one friend has joined, otherwise shareButton1.
        shareBubble = (invited > 0 ? View.shareButton2 : View.shareButton1)
            .Transform.FindChildRecursive(BubbleName)
            ?.SceneObject;

        // The long factor keeps the sum in 64 bits. With a limit of 48 hours and a start at 1000,
        // the window ends at 173800; at exactly that second remaining is 0 and the window still
        // counts as open.
        var remaining = Prefs.GetLong(OpenTimeKey) + Config.InviteVerifyTimeLimit * 3600L - TimeUtils.LocalTimestamp;
        var windowOver = remaining < 0;
        if (string.IsNullOrEmpty(User.InvitedBy))
        {
            View.inputGroup.SetActive(true);
            View.verifiedGroup.SetActive(false);
            SetTabText("TID_CODE_VERIFY_INVITE_CODE_TITLE");
            View.verifyReward1.SceneObject.SetActive(true);
            if (
                KChestUtils.GenerateChestItems(Config.InviteCodeVerifiedRewardUnlimitedEnergyTime).FirstOrDefault() is
                { } ownReward
            )
                View.verifyReward1.Init(ownReward.ItemEntry, ownReward.Count);
            View.taskRewardGroup.SetActive(false);
        }
        else
        {
            // A code was already accepted, so the page shows the task. A claimed task is treated
            // as an expired window even if time remains; an unclaimed one makes the dialog open on
            // the task page instead.
            ShowVerified();
            if (Prefs.GetInt(TaskClaimedKey) == 1)
                windowOver = true;
            else
            {
                // The groups are not touched here: the swap of pages is left to the toggle
                // listeners that SetView added.
                View.myInviteToggle.IsOn = true;
                View.rewardInfoToggle.IsOn = false;
            }
        }

        // Decided last, because a claimed task may have changed windowOver above. tabGroup1
        // belongs to the closed window and tabGroup2 to the open one, which alone has a countdown
        // to fill.
        var (shown, hidden) = windowOver ? (View.tabGroup1, View.tabGroup2) : (View.tabGroup2, View.tabGroup1);
        shown.Name = "UIGroup_BG";
        shown.SetActive(true);
        hidden.SetActive(false);
        if (!windowOver)
            KEnergyTimeFormatUtils.UpdateFormattedRewardTime(View.countdownText, TimeSpan.FromSeconds(remaining));

        View.shareRewardNum.Value = Text(Config.InviteCodeShareSuccessRewardGemNum);
        View.shareRewardNum1.Value = Text(Config.InviteCodeShareSuccessRewardGemNum);
        shareBubble?.SetActive(Prefs.GetInt(KShareLogic.FirstShareKey) == 0);
        // The first share can happen while this dialog is open, so the bubble is also taken down
        // by the event and not just by the saved mark.
        Listen<InviteShareSuccess>(() => shareBubble?.SetActive(false));

        Prefs.SetInt(OpenedKey, 1);
        (_invitedNull, _inviteReward, _blackInviteList) = (invitedNull, inviteReward, blackInviteList);

        KLocalizeLabel.SetTextFormats(View.myInviteCode, "TID_CODE_MY_INVITE_CODE", User.InvitedCode);
        View.copyButton.OnClick.AddListener(() =>
        {
            SendBi("copy");
            Tip("TID_CODE_INVITE_CODE_COPY_SUCCESS");
            KPlatformUtils.Instance.SetClipboard(User.InvitedCode);
        });
    }

    /// <summary>
    /// A task id missing from the table counts as unfinished, and the null test comes first so that
    /// IsTaskComplete is not asked about it.
    /// </summary>
    private bool TaskFinished =>
        KTableManager.Instance.GetTaskByID(Config.InvitedPlayerActiveTask) is not null
        && KTaskHelper.IsTaskComplete(Config.InvitedPlayerActiveTask, null, false);

    /// <summary>
    /// Keeps the description and the button in agreement with what OnTask will do: "claim" when the
    /// task is finished, "OK" when the press will lead to the task dialog.
    /// </summary>
    public void RefreshTaskStatus()
    {
        var finished = TaskFinished;
        KLocalizeLabel.SetText(
            View.verifiedText,
            finished ? "TID_CODE_ACTIVE_TASK_DETAIL_DESC_2" : "TID_CODE_ACTIVE_TASK_DETAIL_DESC_1"
        );
        KLocalizeLabel.SetText(View.taskButtonText, finished ? "TID_CODE_CLAIM" : "TID_CODE_OK");
    }

    /// <summary>
    /// Both labels get the same text because the tab has one for its selected and one for its
    /// unselected state.
    /// </summary>
    public void SetTabText(string text)
    {
        KLocalizeLabel.SetText(View.tabTextOn, text);
        KLocalizeLabel.SetText(View.tabTextOff, text);
    }

    public void VerifySuccess() => ShowVerified();

    /// <summary>
    /// Shared by Init, for a player who was bound earlier, and by VerifySuccess, right after a
    /// bind, so both routes end in the same layout. It leaves the toggles and the tab groups alone.
    /// </summary>
    private void ShowVerified()
    {
        View.inputGroup.SetActive(false);
        View.verifiedGroup.SetActive(true);
        SetTabText("TID_CODE_ACTIVE_TASK_DETAIL_TITLE");
        View.verifyReward1.SceneObject.SetActive(false);
        View.taskRewardGroup.SetActive(true);
        View.taskRewardNum.Value = Text(Config.InvitedPlayerActiveRewardGemNum);
        RefreshTaskStatus();
    }

    public void SendBi(string stepName) =>
        KTrackingManager.LogEvent("code_show", KTrackingManager.NewParam().Add("step", stepName).Add("slot", "common"));

    private void OnShareCode()
    {
        SendBi("invite");
        ShareEvents.ShowInviteCodeShare.Create().Send();
    }

    /// <summary>
    /// Cheap local refusals come first; only a code that passes them costs a request. Upper-casing
    /// with the invariant culture makes "ab12cd" and "AB12CD" the same code whatever the device
    /// language.
    /// </summary>
    private void OnVerify()
    {
        SendBi("bind");
        var code = View.inputText.Value.ToUpperInvariant();
        // The player's own code is upper-cased too, so typing it in another case is still
        // recognised as their own.
        if (code == User.InvitedCode.ToUpperInvariant())
        {
            Tip("TID_CODE_INVITE_VERIFY_FAIL2");
            return;
        }
        if (_blackInviteList.Contains(code))
        {
            Tip("TID_CODE_INVITE_VERIFY_FAIL3");
            return;
        }
        // Raised after the local checks, whose early returns would otherwise leave the waiting
        // dialog up.
        KMainWaitingDialog.ShowWaiting();
        Network.UseInviteCode(
            code,
            reply =>
            {
                // Taken down before the switch so that every outcome, failures included, gives the
                // screen back.
                KMainWaitingDialog.HideWaiting();
                switch (reply?.err_code)
                {
                    // Reached both when there is no reply and when the reply carries no code,
                    // which is why the default branch below can use reply without a null check.
                    case null:
                        Log.Error("UseInviteCode reply null");
                        Tip("TID_CODE_NO_NETWORK_SYSTEM_DESC");
                        break;
                    case ServerReply.OK:
                        Tip("TID_CODE_INVITE_VERIFY_SUCCESS");
                        // The result is stored before the dialog is checked for being alive: the
                        // bind holds on the server even if the player closed the dialog while
                        // waiting.
                        User.InvitedBy = code;
                        User.InvitedTime = TimeUtils.ServerTimestamp;
                        // Only the redraw needs this dialog's view; the reward and the tracking
                        // event below go ahead without it.
                        if (this.IsAlive())
                            VerifySuccess();
                        CommonRewardDialog
                            .CreateCommonRewardDialog()
                            ?.SetTitleAndDesc("TID_CODE_INVITE_CODE_VERIFIED_REWARD_TITLE", null)
                            .SetReward(Config.InviteCodeVerifiedRewardUnlimitedEnergyTime, "invite verify", true, true)
                            .SetAnimation(dialogAppear: "Common_Reward_appear2")
                            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
                        KTrackingManager.LogEvent(
                            "code_bind",
                            KTrackingManager.NewParam().Add("flag", code).Add("slot", _invitedNull ? "bind" : "bound")
                        );
                        break;
                    case nameof(CustomErrorCode.RewardedInviteInvalidCode):
                        Tip("TID_CODE_INVITE_VERIFY_FAIL1");
                        break;
                    default:
                        Log.Error("verify invite code error " + reply.err_code);
                        Tip("TID_CODE_NO_NETWORK_SYSTEM_DESC");
                        break;
                }
            }
        );
    }

    /// <summary>
    /// One button serves two cases: an unfinished task leads to the task dialog, a finished one
    /// pays the gems. This dialog closes in both.
    /// </summary>
    private void OnTask()
    {
        // Read before closing, so the choice below rests on the state at the moment of the press.
        var finished = TaskFinished;
        OnClose();
        if (!finished)
        {
            SendBi("task");
            KUIManager.Instance.PushDialog<MainTaskDialog>()?.Init();
            return;
        }
        // The gems are paid once: a second claim from an old dialog finds the mark set.
        if (Prefs.GetInt(TaskClaimedKey) == 1)
            return;
        SendBi("reward");
        // The mark is written before the reward dialog is created, so a repeated press cannot
        // reach the payout.
        Prefs.SetInt(TaskClaimedKey, 1);
        if (KTableManager.Instance.GetItemByID(1) is not { } gem)
            return;
        CommonRewardDialog
            .CreateCommonRewardDialog()
            ?.SetTitleAndDesc("TID_CODE_INVITE_CODE_VERIFIED_REWARD_TITLE", null)
            .SetReward(
                [new KChestUtils.KChestRewardItem(gem, Config.InvitedPlayerActiveRewardGemNum)],
                0,
                "friend",
                true,
                true
            )
            .SetAnimation(dialogAppear: "Common_Reward_appear2")
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
    }

    private static void Tip(string text) => TipsShowText.Create(text).Send();

    private static string Text(int number) => number.ToString(CultureInfo.InvariantCulture);
}

public sealed class MainInviteFriendListView : DialogViewBase
{
    public required Button closeButton;
    public required SceneObject itemTemplate;
    public required RecyclingList myInviteList;
    public required SceneObject descObj;
    public required SceneObject emptyObj;
}

/// <summary>The friends who gave the player's code: whether each has done the task and made a first purchase.</summary>
[DialogTemplateName("Main_Invite_Friend_List_Dialog")]
public sealed class MainInviteFriendListDialog : GameViewDialogBase<MainInviteFriendListView>
{
    private List<InviteRewardInfo> _inviteReward = [];

    public override void SetView(MainInviteFriendListView view)
    {
        base.SetView(view);
        view.closeButton.OnClick.AddListener(OnClose);
    }

    /// <summary>
    /// Init of the list is given UpdateOneItem as its row source, and that method reads
    /// _inviteReward, so the field is assigned first. With no friends the list is never started and
    /// the empty notice replaces the description.
    /// </summary>
    public void Init(List<InviteRewardInfo> inviteReward)
    {
        _inviteReward = inviteReward;
        View.itemTemplate.SetActive(false);
        if (inviteReward.Count > 0)
        {
            View.myInviteList.Init(inviteReward.Count, UpdateOneItem);
            View.myInviteList.RefreshShown();
            return;
        }
        View.emptyObj.SetActive(true);
        View.descObj.SetActive(false);
    }

    /// <summary>
    /// Called by the list for an index it wants to show; null means there is no such row. With 3
    /// friends, indexes 0 to 2 give rows, -1 and 3 give null.
    /// </summary>
    public ListRow? UpdateOneItem(RecyclingList listView, int index)
    {
        if (index < 0 || index >= _inviteReward.Count)
            return null;
        var row = listView.NewRow("Template_Item");
        row.GetComponent<InviteRewardItem>()?.Init(_inviteReward[index]);
        return row;
    }
}

/// <summary>One invited friend in the list.</summary>
public sealed class InviteRewardItem : Component
{
    public Image? profile;
    public Image? profileFrame;
    public Text? nameText;
    public SceneObject? taskObj;
    public SceneObject? taskMark;
    public SceneObject? chargeObj;
    public SceneObject? chargeMark;

    public void Init(InviteRewardInfo friend)
    {
        // An avatar or frame id missing from its map leaves the image as it is.
        if (KTableUtil.AvatarPathMap.TryGetValue(friend.avatarId, out var avatar))
            ResourcesManager.Instance.SetSprite(profile, avatar);
        if (KTableUtil.AvatarFramePathMap.TryGetValue(friend.avatarFrameID, out var frame))
            ResourcesManager.Instance.SetSprite(profileFrame, frame);
        if (nameText is not null)
        {
            // The name is chosen by another player, so markup in it is shown as plain characters.
            nameText.Rich = false;
            nameText.Value = friend.userName;
        }
        // Each pair shows one of two states. The charge pair works on a number: 0 shows chargeObj,
        // 1 or more shows chargeMark.
        taskObj?.SetActive(!friend.taskFinished);
        taskMark?.SetActive(friend.taskFinished);
        chargeObj?.SetActive(friend.firstCharge == 0);
        chargeMark?.SetActive(friend.firstCharge > 0);
    }
}

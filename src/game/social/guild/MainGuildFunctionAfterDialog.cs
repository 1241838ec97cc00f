/*
 * Runs the guild's home dialog: its header, its tabs, the ranked member rows and the leader's kick
 * and promote actions. Init wires the controls, draws what GuildManager already holds, then asks
 * for fresh data and starts a periodic refresh. Later records arrive through the
 * OnGuildInfoUpdated event, a fetch callback or another dialog; each replaces the cached record
 * before the header is redrawn from it. A tap on a row stores the selected member, which the
 * bubble's buttons act on after a confirmation. Replies can come after the dialog has closed, so
 * the callbacks check that it is still alive before touching the view.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

public sealed class MainGuildFunctionAfterView : DialogViewBase
{
    public required Button closeBtn;
    public required Image mainIcon;
    public required SceneObject loadingObj;
    public required SceneObject noWifiObj;
    public required SceneObject rightObj;
    public required Toggle chatToggle;
    public required SceneObject chatOffTxt;
    public required Toggle guildToggle;
    public required SceneObject guildOffTxt;
    public required Text guildNameTxt;
    public required Text memberNumTxt;
    public required Button detailButton;
    public required RecyclingList memberListView;
    public required SceneObject menuBubble;
    public required SceneObject menuBubbleUpArrow;
    public required SceneObject menuBubbleDownArrow;
    public required Button bubbleKickBtn;
    public required Button bubblePromoteBtn;
    public required Button bubbleMask;

    public required SceneObject chatMsgRedPointObj;
    public required Text chatRedPointNum;
    public required SceneObject noMessageObj;
    public required Text chatOnlineNum;
    public required RecyclingList chatListView;
    public required Button reportCloseBtn;
    public required Button reportBtn;
    public required SceneObject meAskForHelpBubbleObj;
    public required SceneObject meAskForHelpUpArrow;
    public required SceneObject meAskForHelpDownArrow;
    public required SceneObject otherAskForHelpRewardObj;
    public required Button meAskForHelpBubbleBtn;
    public required TimerButton askForHelpBtn;
    public required InputField messageInputField;
    public required Transform chatViewPort;

    // The two tabs' pages, and the tap outside the own call's bubble.
    public SceneObject? chatPage;
    public SceneObject? memberPage;
    public Button? myCallMask;
}

/// <summary>One member of a guild: rank, picture, name, level and the help given.</summary>
public sealed class MainGuildMemberTabView : DialogViewBase
{
    public required Button btn;
    public required Image icon;
    public required Image iconFrame;
    public required SceneObject leaderObj;
    public required Text nameTxt;
    public required Text helpTxt;
    public required Text levelTxt;

    /// <summary>The plain rank, then the numbers inside the badges of ranks 1, 2 and 3.</summary>
    public Text[] rankTxts = [];

    /// <summary>
    /// The member this row shows now. SetInfo stores it and OpenMenu reads it on a tap, so it is
    /// null until the row is first filled.
    /// </summary>
    public GuildMemberInfo? memberInfo;

    /// <summary>
    /// Fills the row from one member and its zero-based place in the list. A null member changes
    /// nothing, so whatever the row showed before stays.
    /// </summary>
    public void SetInfo(GuildMemberInfo? info, int index, Action<MainGuildMemberTabView>? onClick)
    {
        if (info is null)
            return;
        memberInfo = info;
        leaderObj.SetActive(info.role == "leader");
        nameTxt.Rich = false;
        nameTxt.Value = MainGuildFunctionAfterDialog.MemberName(info.user_id, info.nick_name);
        helpTxt.Value = Number(info.total_help_count);
        levelTxt.Value = Number(info.level);

        // The rank is purely the position in the list: index 0 gives rank 1. The order of the
        // member list therefore decides who wears a badge.
        var rank = index + 1;
        // Starts at 1 because slot 0 holds the plain rank. The text's parent is switched, which
        // shows or hides the whole badge: rank 2 shows only badge 2, and rank 7 hides all of them,
        // including one left on by an earlier fill.
        for (var badge = 1; badge < rankTxts.Length; badge++)
        {
            rankTxts[badge].Transform.Parent?.SceneObject.SetActive(badge == rank);
            if (badge == rank)
                rankTxts[badge].Value = Number(rank);
        }
        if (rankTxts.Length > 0)
            rankTxts[0].Value = rank <= 3 ? "" : Number(rank);

        ResourcesManager.Instance.SetAvatarIcon(icon, info.avatar);
        ResourcesManager.Instance.SetAvatarIcon(iconFrame, info.avatar_frame);
        // The same row may be filled more than once. Without this, a tap would run the callback
        // once for each fill. A null onClick leaves the row without a listener.
        btn.OnClick.RemoveAllListeners();
        if (onClick is not null)
            btn.OnClick.AddListener(() => onClick(this));
    }

    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// The guild's home: its header and two tabs, the chat (in the other part of this class) and the members ranked by
/// level, where the leader expels a member or hands over the lead.
/// </summary>
[DialogTemplateName("Main_Guild_Function_After_Dialog")]
public sealed partial class MainGuildFunctionAfterDialog : GameViewDialogBase<MainGuildFunctionAfterView>
{
    private const string RefreshClip = "Main_Guild_Function_After_refresh";

    /// <summary>
    /// Read from the manager in Init and sent with the kick and promote requests.
    /// </summary>
    private string guildId = "";

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The unread count of the last red-point event; the marks are drawn from the event itself, and nothing in this edition reads it."
    )]
    private int redPointNum;
    private string selectedChatSeqId = "";
    private bool hasShowOffLineTips;
    /// <summary>
    /// The cached record behind guildInfo. Assign it before redrawing, or the header and rows keep
    /// showing the old record.
    /// </summary>
    private GuildInfo? _guildInfo;
    private bool hasNewMsg;
    /// <summary>
    /// Starts at -1 so that the first badge drawn, even one with id 0, counts as a change.
    /// </summary>
    private int lastMainIconId = -1;
    /// <summary>
    /// When set, runs in place of the base step once the dialog has disappeared.
    /// </summary>
    private Action? afterClose;
    private List<GuildChatInfo> chatList = [];
    private bool isPlayingAnim;
    /// <summary>
    /// The target of the bubble's buttons, set by OpenMenu. It stays set after the bubble is
    /// hidden.
    /// </summary>
    private GuildMemberInfo? selectMember;

    /// <summary>
    /// Takes the manager's record on first use and then keeps it. While the manager has none, each
    /// read asks again.
    /// </summary>
    private GuildInfo? guildInfo => _guildInfo ??= Manager.GuildInfo;

    private static GuildManager Manager => GuildManager.Instance;
    private static string SelfId => GuildManager.PlayerId;

    /// <summary>The badge last drawn in the header, for those who look.</summary>
    public int ShownBadge => lastMainIconId;

    /// <summary>
    /// Call once per dialog, since a second call would add every listener again. The lists get
    /// their row builders before any data is drawn, because the chat update below may need them at
    /// once.
    /// </summary>
    public void Init()
    {
        var view = View;
        view.closeBtn.OnClick.AddListener(OnClose);
        view.guildToggle.OnValueChanged.AddListener(UpdateGuildMemberPanel);
        view.detailButton.OnClick.AddListener(OpenDetailPanel);
        view.bubbleKickBtn.OnClick.AddListener(KickOutMember);
        view.bubblePromoteBtn.OnClick.AddListener(PromoteLeader);
        view.bubbleMask.OnClick.AddListener(() => view.menuBubble.SetActive(false));
        WireChat();
        Listen<OnGuildInfoUpdated>(() =>
        {
            _guildInfo = Manager.GuildInfo;
            UpdateGuildInformation();
            // The rows of an open members' tab follow the count in the header, which a join or a leave has changed.
            if (view.guildToggle.IsOn && guildInfo?.member_info is { } members)
            {
                // The count is set first so that the refresh covers the new length; the scroll
                // position is kept.
                view.memberListView.SetCount(members.Count, resetPosition: false);
                view.memberListView.RefreshShown();
            }
        });

        guildId = Manager.GuildId;
        chatList = [];
        HideUnreadBadges();
        view.menuBubble.SetActive(false);
        view.memberListView.Init(0, UpdateOneItem);
        view.chatListView.Init(0, UpdateOneChatItem);
        InitAskForHelp();
        UpdateGuildInformation();
        // The captions and pages are matched to the toggles' present state here, without waiting
        // for a toggle to change.
        view.guildOffTxt.SetActive(!view.guildToggle.IsOn);
        view.chatOffTxt.SetActive(!view.chatToggle.IsOn);
        view.chatPage?.SetActive(view.chatToggle.IsOn);
        view.memberPage?.SetActive(view.guildToggle.IsOn);

        if (Manager.MessageCenter.HasGotMessage)
        {
            UpdateChatInfoList(Manager.OnlineCount, Manager.GetSortedChatList(true));
            ScrollToNewest();
        }
        else
            SetPanelState(1);
        Manager.CheckGuildStatus();
        Manager.FetchGuildInformation(guildId, true, null);
        KGameRelativeUtils.ScheduleTimedCallback(SceneObject, RefreshSeconds, RefreshOpen);
    }

    /// <summary>
    /// How often an open team page reads the requests for hearts and, for its leader, the applications, which the
    /// chat's poll does not bring, and writes the times under its lines again: a heart sent to the player, or a new
    /// application, showed only once the page was opened again, and "Just now" stood under a line for minutes.
    /// </summary>
    public const float RefreshSeconds = 15;

    /// <summary>
    /// Returns true once the dialog or its view is gone, and false while there is still something
    /// to refresh.
    /// </summary>
    private bool RefreshOpen()
    {
        if (!this.IsAlive() || !View.IsAlive())
            return true;
        Manager.MessageCenter.UpdateSupport();
        Manager.MessageCenter.CheckApplyList();
        View.chatListView.RefreshShown();
        return false;
    }

    /// <summary>
    /// Shows one of three panels: 0 the content, 1 the loading sign, 2 the no-connection sign. Any
    /// other value hides all three.
    /// </summary>
    public void SetPanelState(int state)
    {
        View.rightObj.SetActive(state == 0);
        View.loadingObj.SetActive(state == 1);
        View.noWifiObj.SetActive(state == 2);
    }

    /// <summary>
    /// Redraws the header from the cached record. It does nothing without a record or a live view,
    /// so late events may call it.
    /// </summary>
    public void UpdateGuildInformation()
    {
        if (guildInfo is not { } info || !View.IsAlive())
            return;
        // The icon is set and the clip played only when the badge changes, so ordinary refreshes
        // don't replay the animation.
        if (info.badge_id != lastMainIconId)
        {
            lastMainIconId = info.badge_id;
            ResourcesManager.Instance.SetAvatarIcon(View.mainIcon, $"{info.badge_id}");
            // Climbs from the icon itself through its parents and plays the clip on the nearest
            // object with a ClipPlayer. If there is none, nothing plays.
            for (var target = View.mainIcon.Transform; target is not null; target = target.Parent)
                if (target.GetComponent<ClipPlayer>() is not null)
                {
                    this.PlayObjectAnimation(target.SceneObject, RefreshClip);
                    break;
                }
        }
        View.guildNameTxt.Rich = false;
        View.guildNameTxt.Value = info.name ?? "";
        View.memberNumTxt.Value = $"{info.current_member_count}/{info.max_member_count}";
        ShowOnline(Manager.OnlineCount);
    }

    /// <summary>
    /// Keeps the online count between 1 and the member count: of 30 members, 0 online shows as 1
    /// and 35 as 30. With no members, or no record, it shows 0.
    /// </summary>
    private void ShowOnline(int online)
    {
        var members = guildInfo?.current_member_count ?? 0;
        KLocalizeLabel.SetTextFormats(
            View.chatOnlineNum,
            "TID_CODE_ONLINE_NUMBER",
            Math.Min(members, Math.Max(1, online)),
            members
        );
    }

    public void UpdateBasePanel(GuildInfo info)
    {
        _guildInfo = info;
        UpdateGuildInformation();
    }

    /// <summary>Takes a record that the details dialog read, and redraws the header.</summary>
    public void ReplaceGuildInfo(GuildInfo info) => UpdateBasePanel(info);

    /// <summary>
    /// Stores the record even if the dialog has closed, but then stops before onFinish. On a live
    /// dialog onFinish runs even when the record has no member list, so a caller can rely on it to
    /// end a loading state.
    /// </summary>
    public void FetchGuildInformation(bool force, Action? onFinish) =>
        Manager.FetchGuildInformation(
            force,
            info =>
            {
                _guildInfo = info;
                if (!this.IsAlive() || !View.IsAlive())
                    return;
                if (guildInfo?.member_info is { } members)
                {
                    UpdateGuildInformation();
                    View.memberListView.SetCount(members.Count, resetPosition: false);
                    View.memberListView.RefreshShown();
                }
                onFinish?.Invoke();
            }
        );

    public void UpdateGuildMemberPanel(bool isOn)
    {
        View.memberPage?.SetActive(isOn);
        if (isOn)
        {
            // Must come before the fetch: if the callback ran at once, the reverse order would
            // leave the loading sign up.
            SetPanelState(1);
            FetchGuildInformation(false, () => SetPanelState(0));
        }
        View.guildOffTxt.SetActive(!isOn);
    }

    /// <summary>
    /// Builds the row for one index, or returns null when the record is missing or the index is
    /// outside the list, as can happen when the record shrinks before the count is updated. The
    /// player's own row uses a different template.
    /// </summary>
    public ListRow? UpdateOneItem(RecyclingList list, int index)
    {
        if (
            index < 0
            || guildInfo?.member_info is not { } members
            || index >= members.Count
            || members[index] is not { } member
        )
            return null;
        var row = list.NewRow(member.user_id == SelfId ? "Item_Player" : "Item_Member");
        row.GetComponent<MainGuildMemberTabView>()?.SetInfo(member, index, OpenMenu);
        return row;
    }

    private void OpenMenu(MainGuildMemberTabView row)
    {
        // Only the leader gets the menu, and not on their own row, so the leader can't pick
        // themselves for a kick or promotion.
        if (!Manager.IsLeader || row.memberInfo is not { } member || member.user_id == SelfId)
            return;
        selectMember = member;
        var bubble = View.menuBubble;
        bubble.SetActive(true);
        var at = row.Transform.Position;
        bubble.Transform.Position = new Vector3(at.X, at.Y, bubble.Transform.Position.Z);
        // Read after the world position is set, because it follows from it. At -50 the bubble
        // moves up to 120 with the down arrow; at 50 it moves down to -50 with the up arrow. Zero
        // counts as the upper case.
        var anchored = bubble.Transform.AnchoredPosition;
        var below = anchored.Y < 0;
        View.menuBubbleUpArrow.SetActive(!below);
        View.menuBubbleDownArrow.SetActive(below);
        bubble.Transform.AnchoredPosition = anchored with { Y = anchored.Y + (below ? 170 : -100) };
    }

    public void KickOutMember()
    {
        View.menuBubble.SetActive(false);
        // The member is held in a local, so picking another row while the check or the question is
        // open doesn't change who is expelled.
        if (selectMember is not { } member)
            return;
        KMainWaitingDialog.ShowWaiting();
        var process = GuildPreKickProcess.Create(
            member.user_id ?? "",
            block =>
            {
                // Hidden before the checks below, as the waiting dialog would otherwise stay up
                // when the kick is blocked or this dialog has closed.
                KMainWaitingDialog.HideWaiting();
                if (block != GuildPreKickProcess.BlockKickType.NONE || !this.IsAlive())
                    return;
                Confirm(
                    "TID_CODE_KICK_GUILD_TITLE",
                    KGameRelativeUtils.Localization(
                        "TID_CODE_KICK_GUILD_DESC",
                        MemberName(member.user_id, member.nick_name)
                    ),
                    () =>
                        Network.GuildLeave(
                            guildId,
                            member.user_id,
                            true,
                            error => AfterLeaderCall(error, "TID_CODE_KICK_WRONG")
                        )
                );
            }
        );
        process.Send();
        process.Finish();
    }

    /// <summary>
    /// Unlike a kick, this goes straight to the question with no check beforehand.
    /// </summary>
    public void PromoteLeader()
    {
        View.menuBubble.SetActive(false);
        if (selectMember is not { } member)
            return;
        Confirm(
            "TID_CODE_PROMOTE_GUILD_TITLE",
            KGameRelativeUtils.Localization(
                "TID_CODE_PROMOTE_GUILD_DESC",
                MemberName(member.user_id, member.nick_name)
            ),
            () =>
                Network.GuildGrantLeader(
                    guildId,
                    member.user_id,
                    error => AfterLeaderCall(error, "TID_CODE_PROMOTE_WRONG")
                )
        );
    }

    /// <summary>
    /// Raises the waiting dialog before running onYes, so onYes must lead to something that hides
    /// it. Both callers do this through AfterLeaderCall.
    /// </summary>
    private static void Confirm(string title, string message, Action onYes) =>
        KCommonMessageDialog
            .Ask(
                KCommonMessageDialog.ButtonName.BTN1,
                () =>
                {
                    KMainWaitingDialog.ShowWaiting();
                    onYes();
                }
            )
            .SetContent(title, message, null, "TID_CODE_YES", "TID_CODE_NO");

    /// <summary>
    /// Ends a kick or promotion. A null error is reported as a network failure, OK forces a new
    /// fetch so that the list shows the change, and any other value shows the caller's refusal tip.
    /// </summary>
    private void AfterLeaderCall(string? error, string refusedTip)
    {
        KMainWaitingDialog.HideWaiting();
        if (!this.IsAlive())
            return;
        if (error is null)
            TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
        else if (error == ServerReply.OK)
            FetchGuildInformation(true, null);
        else
            TipsShowText.Create(refusedTip).Send();
    }

    public void OpenDetailPanel()
    {
        if (guildInfo is { } info)
            KUIManager.Instance.PushDialog<MainGuildRequireInfoDialog>()?.Init(info);
    }

    public override void OnClose()
    {
        // The read mark is cleared only if the chat tab is the one open on closing; leaving from
        // the members tab skips it.
        if (View.chatToggle.IsOn)
            Manager.ClearReadPoint();
        OnCloseChatPanel();
        base.OnClose();
    }

    public override void OnDisappearFinished()
    {
        if (afterClose is { } then)
            then();
        else
            base.OnDisappearFinished();
    }

    /// <summary>A debugging entry that sends nothing.</summary>
    public void SendBundleOfChat(int number) { }
}

/*
 * Runs the chat tab of the guild dialog, from the typed line to the rows and bubbles on screen.
 * WireChat ties the controls and bus events to handlers; lists from the manager land in chatList
 * through UpdateChatInfoList, UpdateChatInfo gives their count to the recycling list, and
 * UpdateOneChatItem turns an index into a filled row. Player actions go to the server or onto the
 * bus, and their replies lead back to the same redraw. The handlers share chatList, hasNewMsg
 * (scroll on the next redraw), isPlayingAnim (leave the rows alone) and selectedChatSeqId (the
 * line under the hide bubble). Replies can outlive the dialog, hence the IsAlive checks.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

// The chat tab: lines, notices, requests for energy and applications, the line being typed, and the bubbles.
public sealed partial class MainGuildFunctionAfterDialog
{
    /// <summary>
    /// The energy bar's width when a request is full, on the player's own card; a request at 2 of 5
    /// draws 0.4 of it, 133.2. Other members' cards use the narrower width below, where the same
    /// request draws 95.2.
    /// </summary>
    private const float OwnBarWidth = 333;
    private const float OtherBarWidth = 238;
    /// <summary>
    /// Times the fade of a hidden line and then the slide of the rows under it. The two run one
    /// after the other, so hiding a line takes about 0.4 seconds in all when rows follow it.
    /// </summary>
    private const float HideSeconds = 0.2f;
    /// <summary>
    /// Taken off a row's height to find how far the rows below must rise when it is hidden: a row
    /// 137 high leaves a gap of 100.
    /// </summary>
    private const float RowOverlap = 37;

    /// <summary>
    /// Looked up by sysType - 1, so the order is fixed by the numbers that arrive with a notice:
    /// sysType 4 is the change of president, which OnCloseChatPanel also finds by that number. A
    /// new entry belongs at the end, since one in the middle would shift the texts after it.
    /// Picture is the index given to the row's ImageSwitch.
    /// </summary>
    private static readonly (string Text, int Picture)[] Notices =
    [
        ("TID_CODE_JOIN_GUILD", 0),
        ("TID_CODE_LEAVE_GUILD_VOLUNTARILY", 1),
        ("TID_CODE_KICKED_OUT_GUILD", 1),
        ("TID_CODE_PRESIDENT_CHANGE", 0),
        ("TID_GUILD_CHAT_MISSED", 0),
    ];

    private static UserData Player => KGameRuntime.Instance.UserData;
    private static KTableGameConfig.Entry Config => KTableUtil.GameConfig;

    /// <summary>
    /// Adds its listeners without clearing earlier ones, unlike the rows' buttons, so it must run
    /// once for a view; a second run would make each click and each sent line act twice.
    /// </summary>
    private void WireChat()
    {
        var view = View;
        view.chatToggle.OnValueChanged.AddListener(OnChatToggle);
        view.reportCloseBtn.OnClick.AddListener(CloseReport);
        view.reportBtn.OnClick.AddListener(OnReport);
        view.messageInputField.Filter = TextUtils.OnValidateInputCheckEmoji;
        view.messageInputField.OnValueChanged.AddListener(OnInputMseeageChanged);
        view.messageInputField.OnEndEdit.AddListener(input =>
        {
            // Editing can end without the Done key, and the text then stays in the field unsent.
            if (!view.messageInputField.EndedWithDone)
                return;
            OnSendMessage(input);
            // The key that sends a line ends its editing, but not the talk: the field keeps the focus for the next
            // line, which otherwise went nowhere until the player clicked into it again.
            view.messageInputField.Focus();
        });
        view.meAskForHelpBubbleBtn.OnClick.AddListener(() =>
        {
            // Set before OnClose, so that the step is already in place when the dialog starts to
            // close.
            afterClose = () => KUIManager.Instance.PushDialog<MainTaskDialog>()?.InitWithMessage();
            OnClose();
        });
        view.myCallMask?.OnClick.AddListener(() => view.meAskForHelpBubbleObj.SetActive(false));
        view.reportCloseBtn.SceneObject.SetActive(false);
        view.meAskForHelpBubbleObj.SetActive(false);
        view.otherAskForHelpRewardObj.SetActive(false);

        Listen<OnReceiveGuildChatList>(e =>
        {
            // Must be set before the update, which leads to UpdateChatInfo: that reads the flag to
            // decide on scrolling and sound, then clears it.
            hasNewMsg = e.hasNew;
            UpdateChatInfoList(Manager.OnlineCount, e.chatList);
        });
        Listen<OnReceiveGuildChatListError>(() => UpdateChatInfoList(0, null));
        Listen<OnGuildHelpUpdated>(UpdateChatInfo);
        Listen<ShowGuildRedPoint>(e => ShowRedPoint(e.mode, e.redPointNum));
    }

    private void OnChatToggle(bool isOn)
    {
        if (isOn)
        {
            // Fetched before UpdateChatInfo below, which draws whatever chatList holds at that
            // moment.
            chatList = Manager.GetSortedChatList(true);
            View.otherAskForHelpRewardObj.SetActive(false);
        }
        View.chatOffTxt.SetActive(!isOn);
        View.chatPage?.SetActive(isOn);
        if (isOn)
            UpdateChatInfo();
        else
            OnCloseChatPanel();
        Manager.ClearReadPoint();
    }

    private void HideUnreadBadges()
    {
        View.chatMsgRedPointObj.SetActive(false);
        View.chatRedPointNum.Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// With the chat open no badge is drawn, and a count other than zero is cleared in the manager
    /// at once. With it closed the mode picks one of two badges, the bare mark or the number, and a
    /// mode that is neither hides both.
    /// </summary>
    private void ShowRedPoint(ShowGuildRedPoint.Mode mode, int count)
    {
        redPointNum = count;
        if (View.chatToggle.IsOn)
        {
            if (count != 0)
                Manager.ClearReadPoint();
            return;
        }
        View.chatMsgRedPointObj.SetActive(mode == ShowGuildRedPoint.Mode.Mark);
        View.chatRedPointNum.Transform.Parent?.SceneObject.SetActive(mode == ShowGuildRedPoint.Mode.Num);
        // The number's badge is its parent object, switched just above; here only the text
        // changes, "3" for 3 and empty for zero or less.
        View.chatRedPointNum.Value = count >= 1 ? $"{count}" : "";
    }

    /// <param name="chatInfos">Null when the chat could not be read.</param>
    public void UpdateChatInfoList(int liveMemberNum, List<GuildChatInfo>? chatInfos)
    {
        // Called from bus events and from network replies, which can arrive after the dialog has
        // closed.
        if (!this.IsAlive() || !View.IsAlive())
            return;
        if (chatInfos is null)
        {
            SetPanelState(2);
            // Repeated failures show one tip: the flag stays up until a list arrives and lowers it
            // below. The lines already in chatList are kept meanwhile.
            if (!hasShowOffLineTips)
            {
                TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                hasShowOffLineTips = true;
            }
            return;
        }
        SetPanelState(0);
        hasShowOffLineTips = false;
        chatList = chatInfos;
        ShowOnline(liveMemberNum);
        UpdateChatInfo();
        View.noMessageObj.SetActive(!View.noWifiObj.ActiveSelf && chatList.Count == 0);
    }

    public void UpdateChatInfo()
    {
        if (!this.IsAlive() || !View.IsAlive())
            return;
        // While a line is being hidden its rows are moving, so the list is left alone here;
        // OnHideMessage's Finish sets the count and redraws from chatList when the movement ends.
        if (!isPlayingAnim)
        {
            View.chatListView.SetCount(chatList.Count, resetPosition: false);
            View.chatListView.RefreshShown();
            // Scrolling comes after SetCount, as the index it scrolls to may belong to a line the
            // list did not count before. Without a new message the reader's place is kept, by
            // resetPosition: false.
            if (hasNewMsg)
            {
                ScrollToNewest();
                KAudioManager.Instance.PlaySound("ui_new_message");
            }
        }
        View.noMessageObj.SetActive(!View.noWifiObj.ActiveSelf && chatList.Count == 0);
        HideUnreadBadges();
        hasNewMsg = false;
    }

    /// <summary>
    /// Brings the newest line into view. The calls for hearts that the player can answer and the applications end
    /// the list, below the lines, so the list's last row is not the newest line: that line is scrolled to the top of
    /// the view, which leaves the list at its end wherever what follows the line fits below it, and keeps the line
    /// in view where the calls and applications alone fill the view.
    /// </summary>
    private void ScrollToNewest()
    {
        // With six entries, of which index 4 is a call the player can answer and index 5 an
        // application, this gives 3. It gives -1 when nothing but such entries exists, and the
        // list then goes to its last row, or to 0 when it is empty.
        var newest = chatList.FindLastIndex(info => info.type != GuildChatType.joinApply && !info.CanSupport);
        if (newest >= 0)
            View.chatListView.ScrollTo(newest, alignment: 0);
        else
            View.chatListView.ScrollTo(Math.Max(0, chatList.Count - 1), alignment: 1);
    }

    public void UpdateChatPanel(bool isOn)
    {
        if (isOn)
            UpdateChatInfo();
        else
            OnCloseChatPanel();
    }

    /// <summary>A change of lead is shown once: leaving the chat hides it for good.</summary>
    public void OnCloseChatPanel()
    {
        if (chatList.Count == 0)
            return;
        // The matches are copied with ToList before the loop, because its body sends an event that
        // makes the manager hide a message and then replaces chatList; a lazy query over a list
        // that changes would throw. Type 4 is the fourth entry of Notices.
        foreach (
            var notice in chatList
                .Where(info => info is { type: GuildChatType.systemInfo, extra_2.sysType: 4 })
                .ToList()
        )
        {
            HideGuildChat.Create(notice.global_seq_id ?? "").Send();
            UpdateChatInfoList(Manager.OnlineCount, Manager.GetChatList());
        }
    }

    /// <summary>
    /// The own and other templates differ in their number of texts, and the methods that fill them
    /// rely on it: a chat line with more than two texts is another member's, and an energy request
    /// with fewer than two is the player's own. Changing a template's texts changes which branch
    /// runs.
    /// </summary>
    private string TemplateOf(GuildChatInfo info) =>
        info.type switch
        {
            GuildChatType.playerChat => info.user_id == SelfId ? "Template_MyMessage" : "Template_OtherMessage",
            GuildChatType.systemInfo => "Template_MemberChange",
            GuildChatType.helpInfo => info.user_id == SelfId ? "Template_MeAskForEnergy" : "Template_OtherAskForEnergy",
            _ => "Template_Application",
        };

    public ListRow? UpdateOneChatItem(RecyclingList list, int index)
    {
        // chatList can be replaced before the list is told its new count, as in OnChatToggle or
        // during the hide animation, so an index may lie past its end. Such an index, an empty
        // entry or a type the enum does not know yields no row.
        if (index < 0 || index >= chatList.Count || chatList[index] is not { } info || !Enum.IsDefined(info.type))
            return null;
        var row = list.NewRow(TemplateOf(info));
        // Rows are reused, and OnHideMessage fades one to 0; without this a later line could be
        // drawn in a row that is still invisible.
        if (row.GetComponent<CanvasGroup>() is { } group)
            group.Alpha = 1;
        if (row.GetComponent<CommonView>() is { } common)
        {
            switch (info.type)
            {
                case GuildChatType.playerChat:
                    SetMemberChat(common, info);
                    break;
                case GuildChatType.systemInfo:
                    SetSystemInfo(common, info);
                    break;
                case GuildChatType.helpInfo:
                    SetMemberAskForEnergy(common, info);
                    break;
                case GuildChatType.joinApply:
                    SetApplyChat(common, info);
                    break;
            }
        }
        // Done last, once the texts are in, because the layout depends on what they hold.
        Layout.Rebuild(row.Transform);
        return row;
    }

    public void SetMemberChat(CommonView view, GuildChatInfo info)
    {
        Plain(view.texts[0], info.content);
        view.texts[1].Value = GetTimeStr(info.createTime);
        // The player's own line stops here: its template carries only the text and the time, so it
        // has no name, no pictures and no button to hide it.
        if (view.texts.Length <= 2)
            return;
        Plain(view.texts[2], MemberName(info.user_id, info.nickName));
        ResourcesManager.Instance.SetAvatarIcon(view.images[0], info.avatarId);
        ResourcesManager.Instance.SetAvatarIcon(view.images[1], info.avatarFrame);
        // A reused row still has the listener of the line it showed before, and a click would
        // otherwise open the bubble for that line too.
        view.buttons[0].OnClick.RemoveAllListeners();
        view.buttons[0].OnClick.AddListener(() => OpenReport(view, info));
    }

    /// <summary>What another player typed is shown as typed: its tags are text.</summary>
    private static void Plain(Text label, string? text)
    {
        label.Rich = false;
        label.Value = text ?? "";
    }

    public static string GetTimeStr(long timeStamp)
    {
        var now = TimeUtils.ServerTimestamp;
        // A time ahead of the server's clock is treated as now, so the span is never negative and
        // such a line reads as sent less than a minute ago.
        var span = TimeSpan.FromSeconds(Math.Max(0, now - Math.Min(timeStamp, now)));
        var translate = KLocalizationManager.Instance;
        // Works from the largest unit down and drops the remainder: 800 days give 2 in DESC_5, 36
        // hours 1 in DESC_4, 150 minutes 2 in DESC_3 and 90 seconds 1 in DESC_2. Under a minute
        // the text has no number.
        if (span.TotalDays >= 365)
            return translate.TranslateFormat("TID_CODE_SENDING_TIME_DESC_5", (int)((float)span.TotalDays / 365f));
        if (span.TotalDays >= 1)
            return translate.TranslateFormat("TID_CODE_SENDING_TIME_DESC_4", span.Days);
        if (span.TotalHours < 1)
            return span.TotalMinutes < 1
                ? translate.Translate("TID_CODE_SENDING_TIME_DESC_1")
                : translate.TranslateFormat("TID_CODE_SENDING_TIME_DESC_2", span.Minutes);
        return translate.TranslateFormat("TID_CODE_SENDING_TIME_DESC_3", span.Hours);
    }

    public void SetSystemInfo(CommonView view, GuildChatInfo info)
    {
        if (info.extra_2 is not { } extra)
        {
            // Emptied rather than left, since the reused row may still show the notice it held
            // before.
            view.texts[0].Value = "";
            return;
        }
        if (extra.sysType < 1 || extra.sysType > Notices.Length)
            return;
        var (text, picture) = Notices[extra.sysType - 1];
        // The notice contains a name a player typed, so tags in it must stay plain text.
        view.texts[0].Rich = false;
        KLocalizeLabel.SetTextFormats(view.texts[0], text, NoticeName(extra));
        view.sceneObjects[0].GetComponent<ImageSwitch>()?.Switch(picture);
    }

    /// <summary>
    /// A member who has not named themselves yet: the player who joined or left reads as "You", as in their own row of
    /// a board, and anyone else, or the player in a sentence that "You" would not fit, as "A member". The notice read
    /// " joined the team."
    /// </summary>
    internal static string NoticeName(GuildChatInfo.ExtraType2 extra) =>
        !string.IsNullOrWhiteSpace(extra.nick_name) ? extra.nick_name
        : extra.sysType is 1 or 2 && extra.user_id == SelfId ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU")
        : KGameRelativeUtils.Localization("TID_GUILD_NAMELESS_MEMBER");

    /// <summary>
    /// A member's name where it stands alone, as in a row of the members or over a line of the chat: the player's own
    /// name, or "You" until it is given, and "A member" for anyone else who has none. Such a row was blank.
    /// </summary>
    internal static string MemberName(string? userId, string? nickName)
    {
        // The player's own name comes from their current data and not from the line, so older
        // lines follow a change of name. For anyone else the name that came with the line is used.
        var name = userId == SelfId ? KGameRuntime.Instance.UserData.UserName : nickName;
        return !string.IsNullOrWhiteSpace(name) ? name
            : userId == SelfId ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU")
            : KGameRelativeUtils.Localization("TID_GUILD_NAMELESS_MEMBER");
    }

    /// <summary>One who asks to join is no member yet: "A player" where the application has no name.</summary>
    internal static string ApplicantName(string? nickName) =>
        !string.IsNullOrWhiteSpace(nickName)
            ? nickName
            : KGameRelativeUtils.Localization("TID_GUILD_NAMELESS_APPLICANT");

    public void SetMemberAskForEnergy(CommonView view, GuildChatInfo info)
    {
        // A request without its progress record reads as 0/0, and the guard on wanted below keeps
        // that from dividing by zero. Progress beyond the goal is shown in the text, but the bar
        // stops at its full width.
        var (got, wanted) = (info.extra_3?.cur_progress ?? 0, info.extra_3?.max_progress ?? 0);
        view.texts[0].Value = $"{got}/{wanted}";
        var own = view.texts.Length < 2;
        var bar = view.images[0].Transform;
        var part = wanted > 0 ? Math.Min(1f, got / (float)wanted) : 0;
        bar.SizeDelta = bar.SizeDelta with { X = part * (own ? OwnBarWidth : OtherBarWidth) };
        view.buttons[0].OnClick.RemoveAllListeners();
        if (own)
        {
            view.buttons[0].OnClick.AddListener(() => OpenOwnRequestBubble(view));
            // The own card ends here, before the second text, the pictures and the second button
            // are touched, because its template has just one text.
            return;
        }
        Plain(view.texts[1], MemberName(info.user_id, info.nickName));
        // The two buttons stand for the two states, and one of them shows at a time: the first
        // gives energy, the second only tells the player that they have already helped.
        var helped = info.extra_3?.is_supported == true;
        view.buttons[0].SceneObject.SetActive(!helped);
        view.buttons[1].SceneObject.SetActive(helped);
        ResourcesManager.Instance.SetAvatarIcon(view.images[1], info.avatarId);
        ResourcesManager.Instance.SetAvatarIcon(view.images[2], info.avatarFrame);
        view.buttons[0].OnClick.AddListener(() => GiveEnergy(info));
        view.buttons[1].OnClick.RemoveAllListeners();
        view.buttons[1].OnClick.AddListener(() => TipsShowText.Create("TID_CODE_TIPS_HEIPING_DESC").Send());
    }

    private void OpenOwnRequestBubble(CommonView row)
    {
        var bubble = View.meAskForHelpBubbleObj;
        bubble.SetActive(true);
        // The bubble is first moved to the card's height, and only then is its local height read
        // to choose the side: above 360 it hangs below the card with its arrow up, otherwise it
        // stands above with its arrow down.
        bubble.Transform.Position = bubble.Transform.Position with { Y = row.Transform.Position.Y };
        var up = bubble.Transform.LocalPosition.Y > 360;
        View.meAskForHelpUpArrow.SetActive(up);
        View.meAskForHelpDownArrow.SetActive(!up);
        // The arrow's tip meets the card's edge, below the card or above it, however tall the card is drawn.
        var card = row.Transform.Find("Card") ?? row.Transform;
        var arrow = (up ? View.meAskForHelpUpArrow : View.meAskForHelpDownArrow).Transform;
        // Edge and tip are measured after the first move, so their difference is what remains to
        // travel: with the card's bottom at 2.0 and the arrow's top at 2.3, the bubble goes down
        // by 0.3.
        var (edge, tip) = up ? (Bottom(card), Top(arrow)) : (Top(card), Bottom(arrow));
        var at = bubble.Transform.Position;
        bubble.Transform.Position = at with { Y = at.Y + edge - tip };
    }

    private static float Top(Transform node) => Corners(node)[1].Y;

    private static float Bottom(Transform node) => Corners(node)[0].Y;

    /// <summary>
    /// Top and Bottom rely on the order in which the corners are filled, 0 being a bottom one and 1
    /// a top one. Both results are in world units, so heights of nodes under different parents can
    /// be compared.
    /// </summary>
    private static Vector3[] Corners(Transform node)
    {
        var corners = new Vector3[4];
        node.GetWorldCorners(corners);
        return corners;
    }

    private void GiveEnergy(GuildChatInfo info)
    {
        // The button may still be showing after the help was given: OnHelpSuccess marks this same
        // info object, so a second tap ends here without another request.
        if (info.extra_3?.is_supported == true)
        {
            TipsShowText.Create("TID_CODE_TIPS_HEIPING_DESC").Send();
            return;
        }
        KMainWaitingDialog.ShowWaiting().SetMaskAlpha(0);
        Network.HelpGuildSupportInfo(
            guildId,
            info.global_seq_id,
            reply =>
            {
                // Comes before the outcome is looked at, so the waiting cover goes away whether
                // the reply is missing, good or a refusal.
                KMainWaitingDialog.HideWaiting();
                if (reply is null)
                    TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                else if (reply.IsOK)
                {
                    OnHelpSuccess(info);
                    Manager.MessageCenter.UpdateSupport();
                }
                else
                    TipsShowText.Create("TID_CODE_TIPS_HELP_ENERGY_FAILED").Send();
            }
        );
    }

    public void OnHelpSuccess(GuildChatInfo info)
    {
        KTrackingManager.LogEvent("energy_send", KTrackingManager.NewParam().Add("times", 1));
        if (!Player.CanHelpOtherGetReward())
            return;
        var gems = Config.GuildPerHelpingRewardGemNum;
        var index = Math.Max(0, chatList.FindIndex(line => line.global_seq_id == info.global_seq_id));
        // Only the display depends on this check. The reward label is set beside the helped card
        // when the dialog is open and the card in view, and the card's buttons are swapped by
        // hand, as no redraw happens here.
        if (this.IsAlive() && View.chatListView.GetShownRow(index) is { } row)
        {
            var reward = View.otherAskForHelpRewardObj;
            reward.SetActive(true);
            var at = reward.Transform.Position;
            reward.Transform.Position = at with { Y = row.Transform.Position.Y - 1 };
            if (reward.Transform.ChildCount > 0 && reward.Transform.GetChild(0).GetComponent<Text>() is { } label)
                label.Value = $"x{gems}";
            this.PlayObjectAnimation(reward, "A_item_scale_appear");
            if (row.GetComponent<CommonView>() is { buttons.Length: >= 2 } common)
            {
                common.buttons[0].SceneObject.SetActive(false);
                common.buttons[1].SceneObject.SetActive(true);
            }
        }
        // Outside the check above: the help is recorded and the gems are paid even when the dialog
        // has closed or the card has scrolled away.
        info.extra_3 ??= new();
        info.extra_3.is_supported = true;
        Player.AddItem(ItemType.GEM, gems, "guild help other");
        Player.GuildHelpOther();
    }

    /// <summary>
    /// The button gets three functions: the seconds left to wait, what a tap does during the wait,
    /// and what it does once the wait is over.
    /// </summary>
    private void InitAskForHelp() =>
        View.askForHelpBtn.Init(
            () =>
            {
                var now = TimeUtils.ServerTimestamp;
                // An ask time ahead of the server's clock is pulled back to now and stored, so the
                // wait is never longer than one full cooldown. With a cooldown of 100 seconds and
                // an ask 30 seconds ago, 70 are left.
                if (Player.LastSupportCreateTime > now)
                    Player.LastSupportCreateTime = now;
                return Math.Max(0, Player.LastSupportCreateTime + Config.GuildEnergyAskingRecoverCd - now);
            },
            () =>
            {
                KAudioManager.Instance.PlaySound("ui_button_click");
                TipsShowText.Create("TID_CODE_TIPS_ASKING_DESC").Send();
            },
            OnClickAskForHelpBtn
        );

    public void OnClickAskForHelpBtn()
    {
        KAudioManager.Instance.PlaySound("ui_button_click");
        KMainWaitingDialog.ShowWaiting().SetMaskAlpha(0);
        Network.GuildCreateSupport(
            guildId,
            reply =>
            {
                KMainWaitingDialog.HideWaiting();
                if (reply is null)
                {
                    TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                    return;
                }
                // An accepted reply without a support_status counts as a failure too, since the id
                // and the goal stored below come from it.
                if (!reply.IsOK || reply.support_status is not { } status)
                {
                    // The server counts the wait between two asks, and the asks of a day, and may find one still
                    // running where this device does not: the player hears how long it has left.
                    if (reply.err_code == nameof(CustomErrorCode.SupportCoolingTime))
                        TipsShowText
                            .Create(
                                GuildManager.Waiting(
                                    "TID_GUILD_ASK_AGAIN_IN",
                                    reply.retry_after,
                                    "TID_CODE_TIPS_ASKING_DESC"
                                )
                            )
                            .Send();
                    Manager.CheckGuildStatus();
                    return;
                }
                Track(("flag", status.support_id), ("action", "start"));
                // The previous request's figures are read before the new one overwrites them. If
                // it had an id and was never filled, say 3 of 5, it is closed in the tracking with
                // what it got.
                var got = Prefs.GetInt(GuildManager.EnergyGotKey);
                var most = Prefs.GetInt(GuildManager.EnergyGotMaxKey, 5);
                var previous = Prefs.GetString(GuildManager.RequireEnergySeqKey);
                if (got < most && previous != "")
                    Track(("flag", previous), ("times", got), ("num", most), ("action", "end"));
                Prefs.SetString(GuildManager.RequireEnergySeqKey, status.support_id);
                Prefs.SetInt(GuildManager.EnergyGotKey, 0);
                Prefs.SetInt(GuildManager.EnergyGotMaxKey, status.max_progress);
                // Starts the cooldown that InitAskForHelp counts from, so it has to be set before
                // the button is refreshed.
                Player.LastSupportCreateTime = TimeUtils.ServerTimestamp;
                Manager.OnSendHelpReply();
                // The stored values above are kept even if the dialog has closed; only the button
                // needs it open.
                if (this.IsAlive())
                    View.askForHelpBtn.Refresh(force: true);
            }
        );
    }

    private static void Track(params ReadOnlySpan<(string Key, object? Value)> fields)
    {
        var param = KTrackingManager.NewParam();
        foreach (var (key, value) in fields)
            param.Add(key, value);
        KTrackingManager.LogEvent("request_energy", param);
    }

    public void SetApplyChat(CommonView view, GuildChatInfo info)
    {
        Plain(view.texts[0], ApplicantName(info.nickName));
        ResourcesManager.Instance.SetAvatarIcon(view.images[0], info.avatarId);
        ResourcesManager.Instance.SetAvatarIcon(view.images[1], info.avatarFrame);
        view.buttons[0].OnClick.RemoveAllListeners();
        view.buttons[1].OnClick.RemoveAllListeners();
        view.buttons[0].OnClick.AddListener(() => Answer(info, accept: true, view));
        view.buttons[1].OnClick.AddListener(() => Answer(info, accept: false, view));
    }

    private void Answer(GuildChatInfo info, bool accept, CommonView row)
    {
        KMainWaitingDialog.ShowWaiting();
        var userId = info.user_id;
        // Both calls take the same arguments and report a code as text, so one handler serves
        // accepting and refusing.
        Action<string, string?, Action<string?>> call = accept
            ? Network.AcceptUserJoinApply
            : Network.RefuseUserJoinApply;
        call(
            guildId,
            userId,
            error =>
            {
                KMainWaitingDialog.HideWaiting();
                if (!this.IsAlive())
                    return;
                // Null means that no answer came; success arrives as the text "OK". A text that
                // matches no known code becomes None, which ends in the network tip and leaves the
                // application on the list.
                if (error is null)
                {
                    TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                    return;
                }
                var code = Enum.TryParse<CustomErrorCode>(error, out var parsed) ? parsed : CustomErrorCode.None;
                if (!accept)
                {
                    if (code != CustomErrorCode.OK)
                    {
                        TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                        return;
                    }
                    // Keeps a second tap from sending the refusal again while the row is still on
                    // screen.
                    if (row.IsAlive())
                        row.buttons[1].OnClick.RemoveAllListeners();
                    Answered(userId, false);
                    return;
                }
                switch (code)
                {
                    case CustomErrorCode.OK:
                        Answered(userId, true);
                        break;
                    // The applicant is already in a team or no longer on the list, so the
                    // application is taken away as not accepted. A full team below does the same,
                    // while the remaining failures leave it to be answered later.
                    case CustomErrorCode.HasJoinGuild or CustomErrorCode.UserNotInGuildApplyList:
                        TipsShowText.Create("TID_TIPS_GUILD_MEMBER_WRONG").Send();
                        Answered(userId, false);
                        break;
                    case CustomErrorCode.GuildMemberMax:
                        TipsShowText.Create("TID_TIPS_GUILD_MEMBER_FULL").Send();
                        Answered(userId, false);
                        break;
                    // The team's least level rose above the player's since they asked: they wait on the list.
                    case CustomErrorCode.GuildJoinNeedLevelNotEnough:
                        TipsShowText.Create("TID_TIPS_GUILD_MEMBER_LEVEL").Send();
                        break;
                    default:
                        TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                        break;
                }
            }
        );
    }

    private void Answered(string? userId, bool accepted)
    {
        // The manager settles the application first, and the list is read from it afterwards, so
        // that the redraw shows the result.
        Manager.ConformJoinRequest(userId, accepted);
        chatList = Manager.GetChatList();
        UpdateChatInfo();
    }

    /// <summary>How far, in world units, the hide bubble stands below a line's middle.</summary>
    private const float ReportDrop = 0.895f;

    private void OpenReport(CommonView row, GuildChatInfo info)
    {
        selectedChatSeqId = info.global_seq_id ?? "";
        var bubble = View.reportCloseBtn;
        bubble.SceneObject.SetActive(true);
        var at = bubble.Transform.Position;
        var line = row.Transform.Position.Y;
        bubble.Transform.Position = at with { Y = line - ReportDrop };
        // Under a line at the chat's foot the bubble would lie over the text field: there it opens above the line,
        // pointing down at it.
        var box = bubble.Transform.Find("Bubble");
        // The test needs the bubble in its lower place, so it is put there first and moved if it
        // hangs below the viewport's foot. For a line at -3.0 that is -3.895, and -2.105 after the
        // move. Without a "Bubble" child it stays below.
        var above = box is not null && Bottom(box) < Bottom(View.chatViewPort);
        if (above)
            bubble.Transform.Position = at with { Y = line + ReportDrop };
        box?.Find("TailUp")?.SceneObject.SetActive(!above);
        box?.Find("TailDown")?.SceneObject.SetActive(above);
        this.PlayObjectAnimation(bubble.SceneObject, "A_item_scale_appear");
        // Undoes CloseReport, which makes the bubble ignore clicks.
        bubble.Interactable = true;
    }

    public void CloseReport()
    {
        selectedChatSeqId = "";
        var bubble = View.reportCloseBtn;
        this.PlayObjectAnimation(bubble.SceneObject, "A_item_scale_disappear");
        // Clicks are refused at once, while the object stays active for 0.3 seconds more so that
        // the shrinking can be seen.
        bubble.Interactable = false;
        this.Delay(0.3f, () => bubble.SceneObject.SetActive(false));
    }

    /// <summary>
    /// The order matters. OnHideMessage needs the chosen id and a chatList that still holds the
    /// line; the event then has the manager hide it, and the update swaps in the new list, whose
    /// rows wait for the animation to finish. CloseReport comes last because it clears the id.
    /// </summary>
    private void OnReport()
    {
        OnHideMessage();
        HideGuildChat.Create(selectedChatSeqId).Send();
        UpdateChatInfoList(Manager.OnlineCount, Manager.GetChatList());
        CloseReport();
    }

    public void OnHideMessage()
    {
        var list = View.chatListView;
        var index = Math.Max(0, chatList.FindIndex(info => info.global_seq_id == selectedChatSeqId));
        if (list.GetShownRow(index) is not { } row)
            return;
        // Stops UpdateChatInfo from redrawing the rows in mid-movement, and touch is off for the
        // same span. Finish gives both back.
        isPlayingAnim = true;
        SetTouchEnabled(false, "guild_hide_message");
        var group = row.GetComponent<CanvasGroup>();
        // The rows are moved by world position, so the height is turned into world units: 137 less
        // the overlap of 37, at a world scale of 0.01, makes a rise of 1.
        var gap = (row.Transform.Size.Y - RowOverlap) * row.Transform.WorldScale.Y;
        var following = new List<ListRow>();
        // Collects the rows on screen under the hidden one and ends at the first index that has no
        // row, since only shown rows can be moved.
        for (var next = index + 1; list.GetShownRow(next) is { } below; next++)
            following.Add(below);

        void Finish()
        {
            if (!this.IsAlive() || !View.IsAlive() || !list.IsAlive())
                return;
            // The faded row goes back into use, so it must be visible again before the list is
            // redrawn without the hidden line.
            if (group.IsAlive())
                group.Alpha = 1;
            list.SetCount(chatList.Count, resetPosition: false);
            list.RefreshShown();
            SetTouchEnabled(true, "guild_hide_message");
            isPlayingAnim = false;
        }

        void Slide()
        {
            // With nothing below the hidden line no tween would run to call Finish, so it is
            // called directly.
            if (following.Count == 0)
            {
                Finish();
                return;
            }
            for (var i = 0; i < following.Count; i++)
            {
                var move = following[i].Transform.TweenMoveY(following[i].Transform.Position.Y + gap, HideSeconds);
                // The rows all move for the same time, so only the last one reports the end and
                // Finish runs once.
                if (i == following.Count - 1)
                    move.OnComplete(Finish);
            }
        }

        // The slide waits for the fade, so rows do not move over a line that can still be seen; a
        // row without a CanvasGroup goes straight to the slide.
        if (group is null)
            Slide();
        else
            group.TweenFade(0, HideSeconds).OnComplete(Slide);
    }

    public void OnInputMseeageChanged(string input)
    {
        var most = Config.ChatMaximumInputLength;
        var cut = TextUtils.LimitStringLen(input, most);
        if (TextUtils.CalcStringLen(input) > most)
            TipsShowText.Create("TID_CODE_EXCESSIVE_TEXT").Send();
        // The field is written only when something was cut off, so ordinary typing does not reset
        // it. Length is measured by TextUtils in both calls, not by the number of chars.
        if (cut != input)
            View.messageInputField.Value = cut;
    }

    public void OnSendMessage(string input)
    {
        // A line of spaces or of characters that draw nothing says nothing, and one that speaks as the game, as
        // "Larkfen: your prize is ready", is no member's to say: the server refuses both.
        if (TextLooks.SpeaksAs(input, TextUtils.GameName))
        {
            TipsShowText.Create("TID_GUILD_CHAT_LIKE_THE_GAMES").Send();
            return;
        }
        // Text that draws nothing is given code 1 without further validation, so it gets the same
        // tip as a line without characters. Both refusals return before the field is cleared, so
        // the player can correct the line.
        switch (TextLooks.DrawsNothing(input) ? 1 : TextUtils.GuildInputValidation(input))
        {
            case 1:
                TipsShowText.Create("TID_CODE_NO_CHARACTERS").Send();
                return;
            case 2:
                TipsShowText.Create("TID_CODE_FORBIDDEN_WORD").Send();
                return;
        }
        // KGuildLogic listens for this event and passes the line and the callback to the manager,
        // which reports whether it was sent.
        SendGuildChat
            .Create(
                input,
                sent =>
                {
                    if (!this.IsAlive())
                        return;
                    if (!sent)
                    {
                        // Lines sent too quickly are turned down for the rest of a minute, and those past a day's
                        // until the day's end: that is no fault of the connection, and the player hears how long.
                        var refusal = Manager.MessageCenter.LastChatRefusal;
                        // The refusal's code picks the text: two codes come with a wait to tell,
                        // any other code gives the general refusal, and an empty one means that
                        // the server gave no reason, so the connection is named.
                        TipsShowText
                            .Create(
                                refusal == nameof(CustomErrorCode.TryAgain)
                                    ? GuildManager.Waiting(
                                        "TID_GUILD_CHAT_TOO_FAST",
                                        Manager.MessageCenter.LastChatRefusalWait,
                                        "TID_GUILD_CHAT_REFUSED"
                                    )
                                : refusal == nameof(CustomErrorCode.Forbid)
                                    ? GuildManager.Waiting(
                                        "TID_GUILD_CHAT_ENOUGH",
                                        Manager.MessageCenter.LastChatRefusalWait,
                                        "TID_GUILD_CHAT_REFUSED"
                                    )
                                : refusal != "" ? "TID_GUILD_CHAT_REFUSED"
                                : "TID_CODE_NETWORK_ERROR"
                            )
                            .Send();
                        // The line did not go: it comes back to the field to be sent again, unless another has
                        // been begun there meanwhile.
                        if (View.IsAlive() && View.messageInputField.Value == "")
                            View.messageInputField.Value = input;
                        return;
                    }
                    // Makes the redraw scroll to the player's own new line, as for one that
                    // arrives from others.
                    hasNewMsg = true;
                    UpdateChatInfoList(Manager.OnlineCount, Manager.GetChatList());
                }
            )
            .Send();
        // The field is cleared without waiting for the server, so the next line can be typed at
        // once; the callback above puts the text back if it was not sent.
        View.messageInputField.Value = "";
    }
}

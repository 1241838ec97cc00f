/*
 * Covers finding a guild by name, viewing and joining one, and a member's view of their own guild.
 * A search result opens the join dialog, which loads the full record, ranks the members and then
 * either joins at once or sends an application, depending on the guild's mode. The member's dialog
 * shows the record it was given, replaces it with a fresh one from the server, and leads on to
 * editing or leaving. Both detail dialogs fill their common fields through GuildDetailsView.Show.
 * Server replies may come after a dialog has closed, so the callbacks check that it is alive
 * before they use its view.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

public sealed class MainGuildSearchView : DialogViewBase
{
    public required Button closeBtn;
    public required Button searchBtn;
    public required SceneObject loadingObj;
    public required Text descTxt;
    public required InputField searchInput;
    public required RecyclingList mListView;
}

/// <summary>Finds guilds by name.</summary>
[DialogTemplateName("Main_Guild_Search_Dialog")]
public sealed class MainGuildSearchDialog : GameViewDialogBase<MainGuildSearchView>
{
    private const int ShortestSearch = 3;

    /// <summary>
    /// True from sending a search until its reply, so one search runs at a time.
    /// </summary>
    private bool isSerching;
    private List<GuildInfoSimple>? guildList;

    public void Init()
    {
        View.closeBtn.OnClick.AddListener(OnClose);
        View.searchBtn.OnClick.AddListener(OnClickSearch);
        View.searchInput.Filter = TextUtils.OnValidateInputCheckEmoji;
        // Editing also ends when the field merely loses focus; a search starts just when it ended
        // with Done.
        View.searchInput.OnEndEdit.AddListener(_ =>
        {
            if (View.searchInput.EndedWithDone)
                OnClickSearch();
        });
        KLocalizeLabel.SetText(View.descTxt, "TID_CODE_SEARCH_DESC");
        View.loadingObj.SetActive(false);
        View.mListView.Init(0, UpdateOneItem);
    }

    public void OnClickSearch()
    {
        if (isSerching)
            return;
        var text = View.searchInput.Value.Trim();
        // The first matching rule gives the tip, and null means the text may be searched. The
        // length is taken after trimming: " ab " counts 2 and is refused, while "abc" counts 3 and
        // passes.
        var tip =
            text == "" ? "TID_CODE_PLEASE_INPUT_GUILD_NAME"
            : UserInfoUtils.IsNickNameBadWord(text) ? "TID_CODE_INPUT_NOT_ALLOWED"
            : text.Length < ShortestSearch ? "TID_CODE_INPUT_MORE_THAN_3"
            : null;
        if (tip is not null)
        {
            TipsShowText.Create(tip).Send();
            return;
        }
        View.loadingObj.SetActive(true);
        // Set before the request, because a reply arriving at once would otherwise clear the flag
        // first and leave it stuck on.
        isSerching = true;
        GuildManager.Instance.GetSearchGuilds(text, OnGetRecommendGuilds);
    }

    public void OnGetRecommendGuilds(List<GuildInfoSimple>? guilds)
    {
        if (!this.IsAlive() || !View.IsAlive())
            return;
        // Cleared before the result is looked at, so the player can search again after a failure.
        isSerching = false;
        View.loadingObj.SetActive(false);
        // Null is a failed request, an empty list a search without matches. A failure keeps the
        // earlier results in the list.
        if (guilds is null)
        {
            KLocalizeLabel.SetText(View.descTxt, "TID_CODE_NETWORK_ERROR");
            return;
        }
        // Must precede SetCount and RefreshShown, as UpdateOneItem takes its rows from this field.
        guildList = guilds;
        if (guilds.Count > 0)
        {
            KLocalizeLabel.SetText(View.descTxt, "");
            View.descTxt.Value = "";
        }
        else
            KLocalizeLabel.SetText(View.descTxt, "TID_CODE_CANNOT_SEARCH_GUILD");
        View.mListView.SetCount(guilds.Count);
        View.mListView.RefreshShown();
    }

    public ListRow? UpdateOneItem(RecyclingList list, int index) =>
        MainGuildFunctionBeforeDialog.GuildCard(list, guildList, index);
}

/// <summary>The details block that the join and the details dialogs share.</summary>
public abstract class GuildDetailsView : DialogViewBase
{
    public required Button closeBtn;
    public required Image icon;
    public required Text guildName;
    public required Text guildDesc;
    public required Text memberNum;
    public required Text guildType;
    public required Text guildScore;
    public required Text needLevel;
    public required Text helpNumPerWeek;
    public required SceneObject loadingObj;

    public void Show(GuildInfo info)
    {
        // Players write the name and description, so rich text is off before they are set and tags
        // in them appear as plain characters.
        guildName.Rich = guildDesc.Rich = false;
        guildName.Value = info.name ?? "";
        guildDesc.Value = info.desp ?? "";
        memberNum.Value = $"{info.current_member_count}/{info.max_member_count}";
        KLocalizeLabel.SetText(guildType, GuildScore.JoinModeText(info.allow_join));
        needLevel.Value = $"{info.min_join_level}";
        // Computed from the member list in the record, so a record without members shows 0.
        guildScore.Value = $"{GuildScore.Of(info.member_info)}";
        helpNumPerWeek.Value = $"{info.weekly_help_count}";
        ResourcesManager.Instance.SetAvatarIcon(icon, $"{info.badge_id}");
    }
}

public sealed class MainGuildJoinView : GuildDetailsView
{
    public required Button joinBtn;
    public required SceneObject midGroup;
    public required RecyclingList mListView;
    public SceneObject? noWifiObj;
}

/// <summary>A guild's details and members, and the button to join it or to apply.</summary>
[DialogTemplateName("Main_Guild_Join_Dialog")]
public sealed class MainGuildJoinDialog : GameViewDialogBase<MainGuildJoinView>
{
    private string guildId = "";
    private GuildInfo? guildInfo;
    /// <summary>
    /// Set while a join request is under way, so repeated presses do not send another.
    /// </summary>
    private bool isInJoin;

    public void Init(string guildId)
    {
        this.guildId = guildId;
        View.closeBtn.OnClick.AddListener(OnClose);
        View.joinBtn.OnClick.AddListener(JoinGuild);
        View.mListView.Init(0, UpdateOneItem);
        // Loading is shown and the details hidden before the request, so an immediate reply has
        // the last word on what is visible.
        View.loadingObj.SetActive(true);
        View.midGroup.SetActive(false);
        View.noWifiObj?.SetActive(false);
        GetGuildInfo();
    }

    public void GetGuildInfo() => Network.GetGuildInfo(guildId, false, OnGetGuildInfo);

    public void OnGetGuildInfo(string? errorCode, GuildInfo? info)
    {
        if (!this.IsAlive() || !View.IsAlive())
            return;
        View.loadingObj.SetActive(false);
        // A record without its member list is handled like a failed request, since the rows and
        // the score depend on it.
        if (info?.member_info is not { } members)
        {
            View.midGroup.SetActive(false);
            View.noWifiObj?.SetActive(true);
            return;
        }
        guildInfo = info;
        GuildManager.Instance.OnSeenAmongMembers(info);
        // Ranked before the rows are made, so a row's index is also the member's place, with 0 for
        // the first.
        GuildScore.Rank(members);
        View.midGroup.SetActive(true);
        View.noWifiObj?.SetActive(false);
        View.mListView.SetCount(members.Count);
        View.mListView.RefreshShown();
        UpdateMainPanel();
    }

    public void UpdateMainPanel()
    {
        if (guildInfo is not null)
            View.Show(guildInfo);
    }

    public ListRow? UpdateOneItem(RecyclingList list, int index)
    {
        // The list may ask for a row before the record has arrived or beyond its end; null means
        // there is none.
        if (
            index < 0
            || guildInfo?.member_info is not { } members
            || index >= members.Count
            || members[index] is not { } member
        )
            return null;
        var row = list.NewRow("Item_Member");
        row.GetComponent<MainGuildMemberTabView>()?.SetInfo(member, index, null);
        return row;
    }

    public void JoinGuild()
    {
        // Ignores presses before the details have loaded as well as those during a request.
        if (isInJoin || guildInfo is not { } info)
            return;
        // The minimum itself is enough: with a minimum of 10, level 10 goes on and level 9 gets
        // the tip.
        if (KGameRuntime.Instance.UserData.Level < info.min_join_level)
        {
            TipsShowText.Create("TID_CODE_GUILD_LEVEL_NOT_MATCH").Send();
            return;
        }
        // A full guild is refused here, before a request is sent. The count comes from the record
        // as loaded, so the server may still answer otherwise.
        if (info.current_member_count == info.max_member_count)
        {
            TipsShowText.Create("TID_CODE_GUILD_MAX").Send();
            return;
        }
        isInJoin = true;
        var manager = GuildManager.Instance;
        if (info.allow_join == GuildScore.ByApplication)
        {
            // An application needs no further view, so the dialog closes first. The callback below
            // therefore uses the guild id and the manager and leaves View alone.
            OnClose();
            // A guild that was already asked gets a reminder in place of a second request.
            if (manager.HasSendApply(guildId))
            {
                manager.TellAlreadyAsked(guildId);
                isInJoin = false;
                return;
            }
            // The request is told as sent once the server took it: a refusal says why in its place.
            manager.SendJoinGuild(
                guildId,
                joined =>
                {
                    if (!joined)
                        return;
                    // The text depends on whether the manager holds a withdrawn guild id, in which
                    // case the player is told that the oldest application was withdrawn.
                    TipsShowText
                        .Create(
                            manager.LastWithdrawnGuildId is null
                                ? "TID_CODE_SEND_APPLY"
                                : "TID_CODE_SEND_APPLY_OLDEST_WITHDRAWN"
                        )
                        .Send();
                    TrackJoin();
                }
            );
            return;
        }
        // In the other modes the answer decides at once, so the dialog stays open under the
        // loading sign until it comes.
        View.loadingObj.SetActive(true);
        manager.SendJoinGuild(
            guildId,
            joined =>
            {
                // Released on success and failure alike; after a refusal the dialog is still open
                // and the player may press again.
                isInJoin = false;
                if (!this.IsAlive() || !View.IsAlive())
                    return;
                View.loadingObj.SetActive(false);
                if (!joined)
                    return;
                TrackJoin();
                OnSendJoinFinish();
            }
        );
    }

    private void TrackJoin() =>
        KTrackingManager.LogEvent(
            "guild",
            KTrackingManager.NewParam().Add("guildId", guildId).Add("action", "guild_join")
        );

    public void OnSendJoinFinish()
    {
        // Closes whichever of the browsing dialogs are open before the guild dialog is requested,
        // so none of them is left underneath.
        foreach (var name in KGuildLogic.BrowserDialogs)
            if (KUIManager.Instance.FindDialogByName(name) is { } open)
                KUIManager.Instance.PopDialog(open);
        OpenGuildDialog.Create().Send();
    }
}

public sealed class MainGuildRequireInfoView : GuildDetailsView
{
    public required Button leaveOneBtn;
    public required Button leaveTwoBtn;
    public required Button editBtn;
    public required SceneObject midObj;
}

/// <summary>A member's view of their guild, where they leave it and the leader edits it.</summary>
[DialogTemplateName("Main_Guild_Require_Info_Dialog")]
public sealed class MainGuildRequireInfoDialog : GameViewDialogBase<MainGuildRequireInfoView>
{
    /// <summary>
    /// The record last shown. Init sets it from its argument, and UpdatePanel replaces it with the
    /// server's.
    /// </summary>
    private GuildInfo? guildInfo;
    private string guildId = "";

    private static GuildManager Manager => GuildManager.Instance;

    public void Init(GuildInfo info)
    {
        // Taken from the manager rather than from info; requests use this id, and UpdatePanel
        // compares replies with it.
        guildId = Manager.GuildId;
        View.closeBtn.OnClick.AddListener(OnClose);
        View.leaveOneBtn.OnClick.AddListener(OnLeave);
        View.leaveTwoBtn.OnClick.AddListener(OnLeave);
        View.editBtn.OnClick.AddListener(OnEdit);
        var leader = Manager.IsLeader;
        // The leader and the other members have separate leave buttons, each inside its own group.
        // The groups are switched oppositely, and the leader's lies one level higher above its
        // button.
        View.leaveOneBtn.Transform.Parent?.SceneObject.SetActive(!leader);
        View.leaveTwoBtn.Transform.Parent?.Parent?.SceneObject.SetActive(leader);
        View.loadingObj.SetActive(false);
        guildInfo = info;
        // The given record is shown straight away, so the dialog is not blank while UpdatePanel
        // fetches a newer one.
        SetGuildInfo();
        UpdatePanel();
    }

    public void SetGuildInfo()
    {
        if (guildInfo is null)
            return;
        // Each record shown here also goes to the manager, which keeps its copy in step with the
        // view.
        Manager.OnUpdateGuildInfo(guildInfo);
        View.Show(guildInfo);
    }

    /// <summary>Reads the guild again, and hands the fresh record to the guild's home as well.</summary>
    public void UpdatePanel() =>
        Network.GetGuildInfo(
            guildId,
            true,
            (_, info) =>
            {
                // A failed read, a closed dialog or a reply for another guild changes nothing, and
                // the last record stays on view.
                if (info is null || !this.IsAlive() || info.guild_id != guildId)
                    return;
                guildInfo = info;
                SetGuildInfo();
                // The home dialog holds its own record, so it is given the new one if it is open.
                if (
                    KUIManager.Instance.FindDialogByName("Main_Guild_Function_After_Dialog")
                    is MainGuildFunctionAfterDialog home
                )
                    home.ReplaceGuildInfo(info);
            }
        );

    /// <summary>
    /// Lets listeners of the process delay or refuse the leaving. One that sets holdOn takes over
    /// the answer; if none does, the callback gets true here and the leaving goes on.
    /// </summary>
    public void MemberLevelExtCheck(Action<bool> callback)
    {
        var process = GuildPreLeaveProcess.Create(callback);
        process.Send();
        // Read right after Send, so a listener has to set holdOn while it is being sent.
        if (!process.holdOn)
            callback(true);
    }

    public void OnLeave()
    {
        if (!IsDiaplaying)
            return;
        KCommonMessageDialog
            .Ask(
                KCommonMessageDialog.ButtonName.BTN1,
                () =>
                    MemberLevelExtCheck(go =>
                    {
                        // False drops the leaving without a message from this dialog.
                        if (go)
                            Leave();
                    })
            )
            .SetContent("TID_CODE_QUIT_GUILD_TITLE", "TID_CODE_QUIT_GUILD_DESC", null, "TID_CODE_YES", "TID_CODE_NO");
    }

    private void Leave()
    {
        KMainWaitingDialog.ShowWaiting();
        // Read before the request, as UpdatePanel may replace guildInfo while the reply is
        // awaited.
        var shownGuild = guildInfo?.guild_id;
        Network.GuildLeave(
            guildId,
            GuildManager.PlayerId,
            false,
            error =>
            {
                KTrackingManager.LogEvent(
                    "guild",
                    KTrackingManager.NewParam().Add("guildId", shownGuild).Add("action", "guild_exit")
                );
                // The waiting screen was raised before the request, so each way out of this
                // callback has to take it down.
                if (!this.IsAlive())
                {
                    KMainWaitingDialog.HideWaiting();
                    return;
                }
                // The player remains a member after an error, so the manager and the open dialogs
                // are left untouched.
                if (error != ServerReply.OK)
                {
                    KMainWaitingDialog.HideWaiting();
                    TipsShowText.Create("TID_CODE_NETWORK_ERROR").Send();
                    return;
                }
                // The manager is told before the browser opens, so the browser does not start
                // while the guild still counts as the player's.
                Manager.OnLevelGuild();
                if (KUIManager.Instance.FindDialogByName("Main_Guild_Function_After_Dialog") is { } home)
                    KUIManager.Instance.PopDialog(home);
                // The browser is pushed from the pop's callback, after this dialog has gone, and
                // the waiting screen covers the change until then.
                KUIManager.Instance.PopDialog(
                    this,
                    () =>
                    {
                        KUIManager.Instance.PushDialog<MainGuildFunctionBeforeDialog>()?.Init();
                        KMainWaitingDialog.HideWaiting();
                    }
                );
            }
        );
    }

    public void OnEdit()
    {
        // The editor starts from the record last read. After a successful save it calls
        // UpdatePanel here, which brings the changes into this view.
        if (guildInfo is not null)
            KUIManager.Instance.PushDialog<MainGuildInfoEditDialog>()?.Init(guildInfo);
    }
}

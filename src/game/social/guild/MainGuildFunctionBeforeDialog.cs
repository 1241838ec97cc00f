/*
 * Lets a player without a guild browse recommended guilds, and supplies the card and the scoring
 * that other guild dialogs reuse. Init wires the buttons and tabs, shows the loading state and
 * asks GuildManager for guilds; the reply fills guildList, and the recycling list then calls
 * UpdateOneItem for its rows. GuildCard turns a record into a row, and a click on that card opens
 * the join dialog for its guild. The create tab shares this dialog's view and is started through
 * OnOpenCreatePanel.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

public sealed class MainGuildFunctionBeforeView : DialogViewBase
{
    public required Button closeBtn;
    public required SceneObject loadingObj;
    public required SceneObject nowifiObj;
    public required SceneObject rightObj;
    public required Toggle joinToggle;
    public required Toggle createToggle;
    public required Button searchButton;
    public required RecyclingList mListView;
    public required SceneObject noGuild;

    public required InputField nameInput;
    public required Image iconSelect;
    public required Button iconSelectBtn;
    public required InputField descInput;
    public required Text typeTxt;
    public required Button typeChangeLeftBtn;
    public required Button typeChangeRightBtn;
    public required Text levelTxt;
    public required Button levelChangeLeftBtn;
    public required Button levelChangeRightBtn;
    public required Text createBtnText;
    public required Button createButton;

    // The two tabs' pages.
    public SceneObject? joinPage;
    public SceneObject? createPage;
}

/// <summary>A guild's card in the browser and the search: badge, name, members and score.</summary>
public sealed class MainSimpleGuildInfoView : DialogViewBase
{
    public required Button btn;
    public Button? joinBtn;
    public required Image icon;
    public required Text nameTxt;
    public required Text memberTxt;
    public Text? point;

    private GuildInfoSimple? _info;
    private bool clickBlock;

    public GuildInfoSimple? Info => _info;

    public void SetInfo(GuildInfoSimple? info)
    {
        if (info is null)
            return;
        _info = info;
        // Rows are recycled, so the same card gets SetInfo again for another guild; without the
        // removal one click would run OnClick several times.
        btn.OnClick.RemoveAllListeners();
        btn.OnClick.AddListener(OnClick);
        // The join button does the same as the card: it opens the guild's details, and joining
        // happens there.
        joinBtn?.OnClick.RemoveAllListeners();
        joinBtn?.OnClick.AddListener(OnClick);
        nameTxt.Rich = false;
        nameTxt.Value = info.name ?? "";
        memberTxt.Value = $"{info.current_member_count}/{info.max_member_count}";
        point?.Value = $"{GuildScore.Of(info.member_info)}";
        ResourcesManager.Instance.SetAvatarIcon(icon, $"{info.badge_id}");
    }

    public void OnClick()
    {
        // Blocks a quick second click, which would push a second join dialog. The delayed callback
        // below lifts the block.
        if (clickBlock || _info is null)
            return;
        KUIManager.Instance.PushDialog<MainGuildJoinDialog>()?.Init(_info.guild_id ?? "");
        clickBlock = true;
        this.Delay(1, () => clickBlock = false);
    }

    protected override void OnEnabled()
    {
        base.OnEnabled();
        // A card that was disabled while blocked becomes clickable again here, even if the delayed
        // reset has not run.
        clickBlock = false;
    }
}

/// <summary>What the guild dialogs show of a guild: its score, and its join mode in words.</summary>
public static class GuildScore
{
    public const int Open = 2;
    public const int ByApplication = 3;

    /// <summary>
    /// The score is the sum of the members' levels: levels 30, 12 and 5 give 47, and a missing list
    /// gives 0. The cast makes the sum run in long.
    /// </summary>
    public static long Of(List<GuildMemberInfo>? members) => members?.Sum(member => (long)member.level) ?? 0;

    /// <summary>Higher levels first, and at one level those who helped more.</summary>
    public static void Rank(List<GuildMemberInfo> members)
    {
        // ToList must copy the order before Clear, since the query reads the list lazily. The same
        // list is refilled, so other holders of it see the new order. As level/help, 20/3, 20/9,
        // 31/0 becomes 31/0, 20/9, 20/3.
        var ranked = members.OrderByDescending(m => m.level).ThenByDescending(m => m.total_help_count).ToList();
        members.Clear();
        members.AddRange(ranked);
    }

    /// <summary>
    /// Any mode other than Open reads as closed, ByApplication included.
    /// </summary>
    public static string JoinModeText(int allowJoin) => allowJoin == Open ? "TID_CODE_OPEN" : "TID_CODE_CLOSED";
}

/// <summary>A player without a guild finds one here, or founds one on the second tab.</summary>
[DialogTemplateName("Main_Guild_Function_Before_Dialog")]
public sealed partial class MainGuildFunctionBeforeDialog : GameViewDialogBase<MainGuildFunctionBeforeView>
{
    private const string EverOpenKey = "GUILD_DIALOG_EVER_OPEN";

    private List<GuildInfoSimple>? guildList;

    public void Init()
    {
        var view = View;
        view.closeBtn.OnClick.AddListener(OnClose);
        view.createToggle.OnValueChanged.AddListener(OnOpenCreatePanel);
        view.createToggle.OnValueChanged.AddListener(create =>
        {
            view.createPage?.SetActive(create);
            view.joinPage?.SetActive(!create);
        });
        view.createPage?.SetActive(view.createToggle.IsOn);
        view.joinPage?.SetActive(!view.createToggle.IsOn);
        view.searchButton.OnClick.AddListener(OnClickSearchBtn);
        view.mListView.Init(0, UpdateOneItem);
        // Set before the request, so that a reply arriving at once is not covered by the loading
        // state.
        SetPanelState(1);
        UpdateRecommendGuilds();
        // The opening is logged once, and the stored flag keeps later openings out of the log.
        if (Prefs.GetInt(EverOpenKey) == 0)
        {
            KTrackingManager.LogEvent("guild", KTrackingManager.NewParam().Add("action", "guild_open"));
            Prefs.SetInt(EverOpenKey, 1);
        }
        // A tab that is already on has no change to report to the listener, so its form is built
        // here.
        OnOpenCreatePanel(view.createToggle.IsOn);
    }

    public void UpdateRecommendGuilds() => GuildManager.Instance.GetRecommendGuilds(OnGetRecommendGuilds);

    public void OnGetRecommendGuilds(List<GuildInfoSimple>? guilds)
    {
        // The reply can outlive the dialog or its view, and both are used below.
        if (!this.IsAlive() || !View.IsAlive())
            return;
        // Stored before SetCount and RefreshShown, because UpdateOneItem reads its rows from this
        // field.
        guildList = guilds;
        if (guilds is null)
        {
            SetPanelState(2);
            return;
        }
        SetPanelState(0);
        View.noGuild.SetActive(guilds.Count == 0);
        View.mListView.SetCount(guilds.Count);
        View.mListView.RefreshShown();
    }

    public ListRow? UpdateOneItem(RecyclingList list, int index) => GuildCard(list, guildList, index);

    /// <summary>A card of the browser's or the search's list.</summary>
    public static ListRow? GuildCard(RecyclingList list, List<GuildInfoSimple>? guilds, int index)
    {
        // Null tells the caller there is no row for this index: it is out of range, the list is
        // missing, or the entry itself is null.
        if (index < 0 || guilds is null || index >= guilds.Count || guilds[index] is not { } guild)
            return null;
        var row = list.NewRow("Item_Guild");
        row.GetComponent<MainSimpleGuildInfoView>()?.SetInfo(guild);
        return row;
    }

    public void OnClickSearchBtn() => KUIManager.Instance.PushDialog<MainGuildSearchDialog>()?.Init();

    /// <summary>
    /// State 0 shows the list side, 1 the loading sign and 2 the no-connection sign. One is on at a
    /// time, and another number would hide all three.
    /// </summary>
    public void SetPanelState(int state)
    {
        View.rightObj.SetActive(state == 0);
        View.loadingObj.SetActive(state == 1);
        View.nowifiObj.SetActive(state == 2);
    }
}

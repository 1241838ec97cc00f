/*
 * Holds the leader's edit dialog, the badge chooser and the introduction shown before guilds
 * unlock. The edit dialog seeds a GuildForm from the current guild record, lets the form handle
 * the mode, level and badge controls, and on saving sends the values to the server before having
 * the details dialog read the guild again. The chooser builds a toggle per badge item, tracks the
 * last one switched on, and reports it through a callback when it closes.
 */
using KivGame.Pellory.Guild;

namespace KivGame.Pellory;

public sealed class MainGuildInfoEditView : DialogViewBase
{
    public required Button closeBtn;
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
    public required Button saveButton;
}

/// <summary>The leader changes the guild's badge, name, description, join mode and level.</summary>
[DialogTemplateName("Main_Guild_Info_Edit_Dialog")]
public sealed class MainGuildInfoEditDialog : GameViewDialogBase<MainGuildInfoEditView>
{
    private string guildId = "";
    private GuildForm? form;
    private string guildName = "";
    private string guildDesc = "";

    public int AllowJoin => form?.allowJoin ?? 0;
    public int LevelLimit => form?.levelLimit ?? 0;
    public int GuildAvatarId => form?.guildAvatarId ?? 0;

    public void Init(GuildInfo info)
    {
        (guildId, guildName, guildDesc) = (info.guild_id ?? "", info.name ?? "", info.desp ?? "");
        // The form starts from the guild's present settings, so a field the leader leaves alone is
        // sent back unchanged on saving.
        form = new GuildForm(View.typeTxt, View.levelTxt, View.iconSelect)
        {
            allowJoin = info.allow_join,
            guildAvatarId = info.badge_id,
            levelLimit = info.min_join_level,
        };
        AddListener();
        // Comes after the form is created, since InitPanel does nothing without one.
        InitPanel();
    }

    public void AddListener()
    {
        View.closeBtn.OnClick.AddListener(OnClose);
        View.saveButton.OnClick.AddListener(OnSaveData);
    }

    public void InitPanel()
    {
        if (form is null)
            return;
        var view = View;
        view.nameInput.Value = guildName;
        view.descInput.Value = guildDesc;
        form.Bind(
            view.nameInput,
            view.descInput,
            (view.typeChangeLeftBtn, view.typeChangeRightBtn),
            (view.levelChangeLeftBtn, view.levelChangeRightBtn),
            view.iconSelectBtn
        );
        // The form already holds this id; the call passes it through SetAvatarIcon as a newly
        // picked badge would be.
        SetAvatarIcon(form.guildAvatarId);
    }

    public void ChangeGuildType() => form?.ChangeGuildType();

    public void SetAvatarIcon(int avatarId) => form?.SetAvatarIcon(avatarId);

    public void OnSaveData()
    {
        var (name, desc) = (View.nameInput.Value, View.descInput.Value);
        // Checked before the waiting screen goes up, so a rejected text leaves the dialog open for
        // correction.
        if (!TextUtils.CheckGuildName(name, desc))
            return;
        KMainWaitingDialog.ShowWaiting();
        Network.ChangeGuildInfo(
            guildId,
            GuildAvatarId,
            AllowJoin,
            LevelLimit,
            name,
            desc,
            error =>
            {
                // Hidden before the alive check, or the waiting screen would stay up if the dialog
                // had closed in the meantime.
                KMainWaitingDialog.HideWaiting();
                if (!this.IsAlive())
                    return;
                // The reply is text and counts as saved when it parses to OK. Null or unknown text
                // does not parse and is treated as a failure.
                var saved = Enum.TryParse<CustomErrorCode>(error, out var code) && code == CustomErrorCode.OK;
                if (!saved)
                    TipsShowText.Create("TID_CODE_SAVE_GUILD_WRONG").Send();
                else if (
                    KUIManager.Instance.FindDialogByName("Main_Guild_Require_Info_Dialog")
                    is MainGuildRequireInfoDialog details
                )
                    details.UpdatePanel();
                // Reached after a failure too: the tip is shown and the dialog closes, so the
                // edits have to be entered again.
                OnClose();
            }
        );
    }
}

public sealed class MainGuildIconChooseView : DialogViewBase
{
    public required Button closeBtn;
    public required Image mainIcon;
    public required MainSettingProfileItem iconTemp;
    public required Transform iconContent;
}

/// <summary>The badges to choose from. Any way of closing hands back the badge last chosen.</summary>
[DialogTemplateName("Main_Guild_Icon_Choose_Dialog")]
public sealed class MainGuildIconChooseDialog : GameViewDialogBase<MainGuildIconChooseView>
{
    private int selectIcon;
    private Action<int>? _callback;
    /// <summary>
    /// The cell chosen at opening, kept until BringChosenIntoView has scrolled to it.
    /// </summary>
    private MainSettingProfileItem? firstSelected;

    public int SelectIcon => selectIcon;

    public void Init(int curId, Action<int>? callBack)
    {
        selectIcon = curId;
        _callback = callBack;
        View.closeBtn.OnClick.AddListener(OnClose);
        // Needs selectIcon, set above, to find the cell to mark.
        SetAvatars();
        // An id with no matching badge leaves the large picture as the view has it.
        if (Badges().FirstOrDefault(item => item.TypeParam == $"{curId}") is { } current)
            ResourcesManager.Instance.SetSprite(View.mainIcon, current.Icon);
        // Deferred, so the cell's position is read after this call has finished building the grid
        // rather than in the middle of it.
        this.Delay(0, BringChosenIntoView);
    }

    private static IEnumerable<KTableItem.Entry> Badges() =>
        KTableManager.Instance.GetItem().entries.Where(item => KTableUtil.GetItemType(item) == ItemType.GUILD_AVATAR);

    public void SetAvatars()
    {
        var template = View.iconTemp;
        // Sorted by the Order of the badge's avatar entry. A badge without such an entry counts as
        // 0, and equal orders keep the table's sequence.
        var ordered = Badges().OrderBy(item => KTableManager.Instance.GetAvatarUiByID(item.TypeParam)?.Order ?? 0);
        foreach (var item in ordered)
        {
            // Clones go under the template's own parent, beside it, so they share its container.
            var cell = template.SceneObject.Clone(template.Transform.Parent).GetComponent<MainSettingProfileItem>()!;
            cell.SceneObject.SetActive(true);
            cell.newObj.SetActive(false);
            cell.lockObj.SetActive(false);
            cell.selectObj.SetActive(false);
            cell.itemToggle.OnValueChanged.AddListener(cell.selectObj.SetActive);
            ResourcesManager.Instance.SetSprite(cell.icon, item.Icon);
            if (item.TypeParam == $"{selectIcon}")
            {
                // Switched on before the choosing listener below is added, so the preselection
                // neither plays the sound nor sets the picture again.
                cell.itemToggle.IsOn = true;
                cell.selectObj.SetActive(true);
                firstSelected = cell;
            }
            var badge = item;
            cell.itemToggle.OnValueChanged.AddListener(on =>
            {
                // A toggle also reports being switched off. Without this check, the badge being
                // left could overwrite the new choice.
                if (!on)
                    return;
                KAudioManager.Instance.PlaySound("ui_choose_switch");
                // A TypeParam that is not a number yields badge id 0.
                selectIcon = int.TryParse(badge.TypeParam, out var id) ? id : 0;
                ResourcesManager.Instance.SetSprite(View.mainIcon, badge.Icon);
            });
        }
        // Hidden after the loop, or the template would stand among the badges as an extra cell.
        template.SceneObject.SetActive(false);
    }

    private void BringChosenIntoView()
    {
        if (firstSelected is not { } cell || !View.IsAlive())
            return;
        var y = cell.Transform.LocalPosition.Y;
        var content = View.iconContent;
        // Cells down to -200 need no scrolling and put the content at 0. A lower cell moves the
        // content up until the cell lies 80 below its origin: y = -500 gives -80 + 500 = 420.
        content.LocalPosition = content.LocalPosition with { Y = y < -200 ? -80 - y : 0 };
        firstSelected = null;
    }

    public override void OnClose()
    {
        // Without a new choice this is the id given to Init. Clearing the callback afterwards
        // keeps a second close from reporting again.
        _callback?.Invoke(selectIcon);
        _callback = null;
        base.OnClose();
    }
}

/// <summary>What guilds are, for a player who cannot join one yet.</summary>
[DialogTemplateName("Main_Guild_Introduction_Dialog")]
public sealed class MainGuildIntroductionDialog : GameViewDialogBase<CommonView>
{
    public void Init()
    {
        foreach (var button in View.buttons)
            button.OnClick.AddListener(OnClose);
        // A view without texts is left as it is; otherwise the first one receives the guild unlock
        // level as its format argument.
        if (View.texts.Length > 0)
            KLocalizeLabel.SetTextFormats(
                View.texts[0],
                "TID_CODE_GUILD_INTRODUCTION_DESC",
                KTableUtil.GameConfig.UnlockGuildLevel
            );
    }
}

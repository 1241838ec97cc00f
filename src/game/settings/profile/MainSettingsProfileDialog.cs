/*
 * Shows a grid of avatars or of frames and saves the player's choice as soon as a usable cell is
 * tapped. Init wires two tab toggles; switching a tab sets which root is active, rebuilds the grid
 * from the avatar table and redraws the preview. The saved ids live in UserData, while the two
 * preview ids hold what the large picture shows. ChangeAvatar announces a new choice, and
 * GetOrSawNewAvatar both refreshes this dialog and is sent when it closes.
 */
namespace KivGame.Pellory;

/// <summary>Picks the player's portrait and its frame: two grids, and a preview of the pair.</summary>
[DialogTemplateName("Main_Settings_Profile_Dialog")]
public sealed class MainSettingsProfileDialog : GameViewDialogBase<MainSettingsProfileView>
{
    private const string SocialPicture = "Textures/profile/profile_fb_default";
    private const string ChooseSound = "ui_choose_switch";

    /// <summary>
    /// Empty means the social picture, both here and in the saved AvatarId; an empty frame id is
    /// replaced by the configured first frame in UpdatePreview.
    /// </summary>
    private string previewAvatarID = "";
    private string previewFrameId = "";
    /// <summary>
    /// Tells which tab is built, and lets the toggle listeners ignore a tab that is already
    /// showing. It starts false so that the first switch to the avatar tab gets through.
    /// </summary>
    private bool showAvatar;
    /// <summary>
    /// The mark now shown. Select needs it to hide the old mark, because the cells have no toggle
    /// group to do so.
    /// </summary>
    private SceneObject? lastSelectObj;

    private static UserData User => KGameRuntime.Instance.UserData;
    private static KTableAvatarUi Avatars => KTableManager.Instance.GetAvatarUi();

    public override void SetView(MainSettingsProfileView view)
    {
        base.SetView(view);
        // Scrolling stays off until half a second after Init.
        view.scrollRect.Enabled = false;
    }

    public void Init()
    {
        View.closeBtn.OnClick.SetListener(OnClose);
        View.avatarToggle.OnValueChanged.AddListener(on =>
        {
            if (on && !showAvatar)
                ShowAvatarTab();
        });
        View.frameToggle.OnValueChanged.AddListener(on =>
        {
            if (on && showAvatar)
                ShowFrameTab();
        });
        Listen<GetOrSawNewAvatar>(OnNewAvatar);

        View.frameRedpoint.SetActive(User.ShowNewAvatarFrameRedPoint);
        // The preview ids must be filled before the toggle is switched on below, since its
        // listener draws the preview from them.
        previewAvatarID = User.AvatarId ?? "";
        previewFrameId = User.AvatarFrameId ?? "";
        View.avatarToggle.IsOn = true;
        ShowTabLook(avatar: true);
        this.Delay(0.5f, () => View.scrollRect.Enabled = true);
    }

    public override void OnClose()
    {
        base.OnClose();
        GetOrSawNewAvatar.Create().Send();
    }

    /// <summary>
    /// Rebuilds the grid of the active tab. The tab is read from avatarRoot, so the roots must be
    /// switched before this is called.
    /// </summary>
    public void UpdateItemPanel()
    {
        var isAvatar = View.avatarRoot.ActiveSelf;
        var template = (isAvatar ? View.avatarTemplate : View.frameTemplate).SceneObject;
        var parent = template.Transform.Parent!;
        // The children are copied first because Destroy may change the list while it is walked.
        // The template stays, as the new cells are cloned from it.
        foreach (var child in parent.Children.ToArray())
            if (child.SceneObject != template)
                child.SceneObject.Destroy();
        var type = isAvatar ? "avatar" : "avatar_frame";
        // New rows come first, then usable ones, then by rising Order: a new but locked row with
        // Order 9 stands before an old usable one with Order 1.
        var rows = Avatars
            .entries.Where(row => row.Type == type && CanShowAvatar(row))
            .OrderByDescending(row => User.IsAvatarNew(row.Id))
            .ThenByDescending(row => row.CanUse())
            .ThenBy(row => row.Order);
        foreach (var row in rows)
            CreateOneItem(template, row, isAvatar);
    }

    /// <summary>
    /// Clones one cell and wires its tap. The mark follows the saved id and not the preview id, so
    /// a rebuilt grid shows what is really in use.
    /// </summary>
    public void CreateOneItem(SceneObject template, KTableAvatarUi.Entry? row, bool isAvatar)
    {
        var cell = template.Clone(template.Transform.Parent).RequireComponent<MainSettingProfileItem>();
        cell.SceneObject.SetActive(true);
        var id = row?.Id ?? "";
        // A missing row gives null here, which differs from true, so its cell shows as locked.
        cell.lockObj.SetActive(row?.CanUse() != true);
        cell.newObj.SetActive(User.IsAvatarNew(id));
        SetAvatar(cell.icon, id);
        var selected = id == (isAvatar ? User.AvatarId : User.AvatarFrameId);
        ShowSelection(cell, selected);
        OnChoose(
            cell,
            () =>
            {
                if (row is null)
                {
                    KDEBUG.ERROR("MainSettingProfileDialog.CreateOneItem, tempEntry is null");
                    return;
                }
                // Asked again at the tap, as a row may have become usable since the cell was
                // drawn. A locked row leaves the saved id, the mark and the preview id as they
                // were; those with the Chapater source also explain themselves with a tip.
                var usable = row.CanUse();
                if (usable)
                {
                    // The id is saved before ChangeAvatar is sent, so that receivers find the new
                    // one in UserData.
                    if (isAvatar)
                        User.AvatarId = row.Id;
                    else
                        User.AvatarFrameId = row.Id;
                    Select(cell.selectObj);
                    ChangeAvatar.Create().Send();
                    if (isAvatar)
                        previewAvatarID = row.Id;
                    else
                        previewFrameId = row.Id;
                }
                else if (row.Source == KTableAvatarUi.SourceType.Chapater)
                    TipsShowText.Create("TID_CODE_UNLOCK_AVATAR_STORY").Send();
                UpdatePreview();
            }
        );
    }

    // The mark alone shows the choice. A cell's toggle stays off, even the chosen one's: these toggles have no group,
    // and one left on would take the next tap on it to turn off, and choose nothing.
    private void ShowSelection(MainSettingProfileItem cell, bool selected)
    {
        cell.itemToggle.SetWithoutNotify(false);
        cell.selectObj.SetActive(selected);
        if (selected)
            lastSelectObj = cell.selectObj;
    }

    /// <summary>A cell's toggle only reports a choice: it plays the sound and stays off, and the choice is shown by its mark.</summary>
    private void OnChoose(MainSettingProfileItem cell, Action choose) =>
        cell.itemToggle.OnValueChanged.AddListener(on =>
        {
            if (!on)
                return;
            KAudioManager.Instance.PlaySound(ChooseSound);
            cell.itemToggle.SetWithoutNotify(false);
            choose();
        });

    /// <summary>
    /// Adds the cell for the social picture, which has no row in the avatar table. It has to come
    /// after UpdateItemPanel, which destroys every cell but the template.
    /// </summary>
    public void CreateFBItem(SceneObject template)
    {
        var cell = template.Clone(template.Transform.Parent).RequireComponent<MainSettingProfileItem>();
        cell.SceneObject.SetActive(true);
        cell.Transform.SetAsFirstSibling();
        cell.lockObj.SetActive(false);
        cell.newObj.SetActive(false);
        ShowSocialPicture(cell.icon);
        var selected = string.IsNullOrEmpty(User.AvatarId);
        ShowSelection(cell, selected);
        OnChoose(
            cell,
            () =>
            {
                // The login is checked again at the tap. Without it nothing is saved, and the
                // preview goes back to the saved avatar.
                if (User.IsFacebookLoggedIn)
                {
                    User.AvatarId = "";
                    Select(cell.selectObj);
                    ChangeAvatar.Create().Send();
                }
                previewAvatarID = User.AvatarId ?? "";
                UpdatePreview();
            }
        );
    }

    /// <summary>
    /// Draws both pictures from the preview ids, then the description. Filling in an empty frame id
    /// changes the preview alone, not the saved frame.
    /// </summary>
    public void UpdatePreview()
    {
        if (string.IsNullOrEmpty(previewAvatarID))
            ShowSocialPicture(View.avatar);
        else
            SetAvatar(View.avatar, previewAvatarID);
        if (string.IsNullOrEmpty(previewFrameId))
            previewFrameId = KTableUtil.GameConfig.InitAvatarFrame;
        SetAvatar(View.avatarFrame, previewFrameId);
        UpdateDesc();
    }

    /// <summary>
    /// Looks the id up among the avatars first and the frames second. An id found in neither leaves
    /// the image with the sprite it had.
    /// </summary>
    public static void SetAvatar(Image? image, string id)
    {
        if (image is null)
            return;
        if (
            KTableUtil.AvatarPathMap.TryGetValue(id, out var path)
            || KTableUtil.AvatarFramePathMap.TryGetValue(id, out path)
        )
            ResourcesManager.Instance.SetSprite(image, path);
    }

    public void UpdateDesc()
    {
        if (View.desc is not { } desc)
            return;
        // One text serves both tabs, so it follows the item of the open one. An id without a row,
        // such as that of the social picture, clears it.
        var id = showAvatar ? previewAvatarID : previewFrameId;
        if (Avatars.GetEntryByID(id) is { } row)
            KLocalizeLabel.SetText(desc, row.Desc);
        else
            KLocalizeLabel.SetText(desc, "");
        View.goGetBtn?.Transform.Parent?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Default and owned rows are shown whatever their ShowType. Otherwise 0 shows the row, 2 needs
    /// a running activity and 3 a pack state of 0; a row of type 1 that is neither default nor
    /// owned stays hidden.
    /// </summary>
    public static bool CanShowAvatar(KTableAvatarUi.Entry? row) =>
        row is not null
        && (
            row.IsDefault == 1
            || User.HasAvatar(row.Id)
            || row.ShowType switch
            {
                0 => true,
                2 => KActivityHelper.IsActivityRunning(row.ShowTypeParam),
                3 => User.GetPackState(row.ShowTypeParam) == 0,
                _ => false,
            }
        );

    /// <summary>
    /// The order matters: the roots come before UpdateItemPanel, which reads them, and the social
    /// cell after it.
    /// </summary>
    private void ShowAvatarTab()
    {
        ShowTabLook(avatar: true);
        View.avatarRoot.SetActive(true);
        View.frameRoot.SetActive(false);
        showAvatar = true;
        // Switched off silently, so that the next tap on it turns it on and reaches its listener.
        View.frameToggle.SetWithoutNotify(false);
        UpdateItemPanel();
        if (User.IsFacebookLoggedIn)
            CreateFBItem(View.avatarTemplate.SceneObject);
        UpdatePreview();
        // Comes after the grid is built, because the cells read IsAvatarNew while they are made.
        if (User.ShowNewAvatarRedPoint)
            User.ViewNewAvatar();
    }

    private void ShowFrameTab()
    {
        ShowTabLook(avatar: false);
        View.avatarRoot.SetActive(false);
        View.frameRoot.SetActive(true);
        showAvatar = false;
        View.avatarToggle.SetWithoutNotify(false);
        UpdateItemPanel();
        UpdatePreview();
        if (User.ShowNewAvatarFrameRedPoint)
        {
            View.frameRedpoint.SetActive(false);
            User.ViewNewAvatarFrame();
        }
    }

    /// <summary>
    /// The toggle of the open tab is hidden and the other one is offered in its place: with avatar
    /// true, the player sees the avatar title and the frame toggle.
    /// </summary>
    private void ShowTabLook(bool avatar)
    {
        View.avatarToggle.SceneObject.SetActive(!avatar);
        View.frameToggle.SceneObject.SetActive(avatar);
        View.avatarTitle.SetActive(avatar);
        View.frameTitle.SetActive(!avatar);
    }

    private void Select(SceneObject mark)
    {
        lastSelectObj?.SetActive(false);
        lastSelectObj = mark;
        mark.SetActive(true);
    }

    /// <summary>
    /// The default picture is set first, so the image has something to show when there is no
    /// SocialPic address.
    /// </summary>
    private void ShowSocialPicture(Image? image)
    {
        if (image is null)
            return;
        ResourcesManager.Instance.SetSprite(image, SocialPicture);
        if (!string.IsNullOrEmpty(User.SocialPic))
            this.OverrideSpriteByURL(image, User.SocialPic, withCache: true);
    }

    private void OnNewAvatar()
    {
        // OnClose sends the same message that is handled here; a closing dialog has no use for a
        // new grid.
        if (IsClosing)
            return;
        var config = KTableUtil.GameConfig;
        // Replaces a previewed avatar that can't be used. If "7" is previewed and "3" is saved and
        // usable, the preview becomes "3"; if "3" can't be used either, the configured first
        // avatar is both previewed and saved. Ids without a row, such as the empty one, are not
        // touched. Frames follow the same steps below.
        if (Avatars.GetEntryByID(previewAvatarID) is { } avatar && !avatar.CanUse())
        {
            if (Avatars.GetEntryByID(User.AvatarId ?? "") is { } saved && saved.CanUse())
                previewAvatarID = User.AvatarId ?? "";
            else
                previewAvatarID = User.AvatarId = config.InitAvatar;
        }
        if (Avatars.GetEntryByID(previewFrameId) is { } frame && !frame.CanUse())
        {
            if (Avatars.GetEntryByID(User.AvatarFrameId ?? "") is { } saved && saved.CanUse())
                previewFrameId = User.AvatarFrameId ?? "";
            else
                previewFrameId = User.AvatarFrameId = config.InitAvatarFrame;
        }
        UpdateItemPanel();
        UpdatePreview();
    }
}

/// <summary>
/// The description and goGetBtn may be missing from a layout, and the dialog checks for that; the
/// other parts are required.
/// </summary>
public sealed class MainSettingsProfileView : DialogViewBase
{
    public required Button closeBtn;
    public required Toggle avatarToggle;
    public required Toggle frameToggle;
    public required SceneObject avatarTitle;
    public required SceneObject frameTitle;
    public Button? goGetBtn;
    public required SceneObject frameRedpoint;
    public Text? desc;
    public required Image avatar;
    public required Image avatarFrame;
    public required ScrollView scrollRect;
    public required SceneObject avatarRoot;
    public required SceneObject frameRoot;
    public required MainSettingProfileItem avatarTemplate;
    public required MainSettingProfileItem frameTemplate;
}

/// <summary>One cell of the profile grids.</summary>
public sealed class MainSettingProfileItem : DialogViewBase
{
    public required Toggle itemToggle;
    public required Image icon;
    public required SceneObject newObj;
    public required SceneObject lockObj;
    public required SceneObject selectObj;
}

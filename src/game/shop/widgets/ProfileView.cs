/*
 * Draws the player's avatar and frame from the ids in the user data. SetAvatar runs when the
 * component is enabled and again on each ChangeAvatar event. An empty id is replaced by the
 * configured default, which is also written back to the user data, except that a Facebook player
 * without an avatar id gets the social picture.
 */
namespace KivGame.Pellory;

/// <summary>The player's own avatar and its frame, kept up to date while the widget is in view.</summary>
public sealed class ProfileView : KComponentBase
{
    private const string SocialDefault = "Textures/profile/profile_fb_default";

    public Image? profile;
    public Image? profileFrame;
    public bool ignoreProfile;
    public bool ignoreFrame;

    private static UserData User => KGameRuntime.Instance.UserData;

    protected override void OnStarted() => Listen<ChangeAvatar>(SetAvatar);

    protected override void OnEnabled() => SetAvatar();

    public void SetAvatar()
    {
        // A change that arrives while the widget is hidden can be skipped, because OnEnabled draws
        // it afresh.
        if (!this.IsAlive() || !SceneObject.ActiveInHierarchy)
            return;
        if (profile is not null && !ignoreProfile)
        {
            if (string.IsNullOrEmpty(User.AvatarId))
            {
                if (User.IsFacebookLoggedIn)
                {
                    // Gives the image something to show until the social picture arrives. AvatarId
                    // stays empty here, so the ShowAvatar call below returns at once and does not
                    // replace it.
                    SetAvatarByPath(profile, SocialDefault);
                    this.OverrideSpriteByURL(profile, User.SocialPic);
                }
                else
                    User.AvatarId = KTableUtil.GameConfig.InitAvatar;
            }
            ShowAvatar(profile, User.AvatarId);
        }
        if (profileFrame is not null && !ignoreFrame)
        {
            if (string.IsNullOrEmpty(User.AvatarFrameId))
                User.AvatarFrameId = KTableUtil.GameConfig.InitAvatarFrame;
            ShowAvatar(profileFrame, User.AvatarFrameId);
        }
    }

    public static void SetAvatarByPath(Image image, string path) => ResourcesManager.Instance.SetSprite(image, path);

    /// <summary>The picture of the avatar or frame of that id; an id of neither leaves the image as it is.</summary>
    public static void ShowAvatar(Image image, string id)
    {
        if (string.IsNullOrEmpty(id))
            return;
        // The id must match and the item must be of one of the two types; the first such row wins.
        var row = KTableManager
            .Instance.GetItem()
            .entries.FirstOrDefault(item =>
                item.TypeParam == id && KTableUtil.GetItemType(item) is ItemType.AVATAR or ItemType.AVATAR_FRAME
            );
        if (row is not null)
            SetAvatarByPath(image, row.Icon);
    }
}

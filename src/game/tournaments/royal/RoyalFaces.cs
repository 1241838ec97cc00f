using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>The face and frame of a row of the royal board, as the podium and the list show them.</summary>
internal static class RoyalFaces
{
    private const string SocialDefault = "Textures/profile/profile_fb_default";

    private static UserData User => KGameRuntime.Instance.UserData;

    /// <summary>
    /// A robot's pictures are paths of the package; a player's avatar is a number of the game's own, or with none,
    /// the picture of the social account the player logged in with (from the web only), else the first avatar.
    /// </summary>
    public static void Show(Component owner, ProfileView profile, RankData row)
    {
        var config = KTableUtil.GameConfig;
        var robot = row.uid?.StartsWith("robot", StringComparison.Ordinal) == true;
        if (profile.profile is { } face)
        {
            if (robot && !string.IsNullOrEmpty(row.avatarId))
                ProfileView.SetAvatarByPath(face, row.avatarId);
            else if (!string.IsNullOrEmpty(row.avatarId))
                ProfileView.ShowAvatar(face, row.avatarId);
            else if (User.IsFacebookLoggedIn)
            {
                ProfileView.SetAvatarByPath(face, SocialDefault);
                if (row.socialPic is { } pic && (pic.StartsWith("https://") || pic.StartsWith("http://")))
                    owner.OverrideSpriteByURL(face, pic);
            }
            else
                ProfileView.ShowAvatar(face, config.InitAvatar);
        }
        if (profile.profileFrame is not { } frame)
            return;
        if (robot && !string.IsNullOrEmpty(row.avatarFrameID))
            ProfileView.SetAvatarByPath(frame, row.avatarFrameID);
        else
            ProfileView.ShowAvatar(
                frame,
                string.IsNullOrEmpty(row.avatarFrameID) ? config.InitAvatarFrame : row.avatarFrameID
            );
    }
}

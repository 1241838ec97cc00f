/*
 * Fills the rows of a guild tournament's board, which has one kind of row for guilds and another
 * for the members of the player's guild. Both implement IGuildBoardRow, so a list can take the
 * view from a row's object, fill it and read its place without knowing which kind it holds. In
 * both, Init must come first, and SetItemData then picks the text group before it sets the place,
 * since the place is written into that group. The medal and number are left to GuildRankText,
 * which returns the text it used so that the row can remember it. Ranks count from zero, and a
 * negative one means no place.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>One guild on a guild tournament's board: its place or medal, badge, name, score and share of the chest.</summary>
public sealed class MainGuildRankItemView : Component
{
    public required Transform root;
    public Image? scoreIcon;
    public required MainCommonTournamentRankItemGroupView normalGroup;
    public required MainCommonTournamentRankItemGroupView playerGroup;
    public Image? badgeIcon;
    public SceneObject[] rankNums = [];
    /// <summary>
    /// The chest pictures by place, of which one at most is lit. The last one serves every lower
    /// place that is still rewarded.
    /// </summary>
    public SceneObject[] rewards = [];
    public SceneObject? rewardGroup;
    /// <summary>
    /// Shows the count of the first item in the place's chest, not the sum of its items.
    /// </summary>
    public Text? txtRewardNum;
}

/// <summary>One member on the board of the player's own guild.</summary>
public sealed class MainGuildRankMemberItemView : Component
{
    public required Transform root;
    public Image? scoreIcon;
    public required MainCommonTournamentRankItemGroupView normalGroup;
    public required MainCommonTournamentRankItemGroupView playerGroup;
    public required ProfileView profile;
    public SceneObject[] rankNums = [];
    public SceneObject? leaderMark;
}

/// <summary>A row of either list of the guild board.</summary>
public interface IGuildBoardRow<in TData> : IRankBoardRow
{
    /// <summary>Takes the row's view from its object.</summary>
    void Init(SceneObject row, string scorePath);

    void SetItemData(TData row);

    /// <summary>
    /// Gives the place held in the data, counted from zero and negative for none, without touching
    /// the row's view.
    /// </summary>
    int RankOf(TData row);
}

/// <summary>A guild's row: its place or medal, badge, name, score, and its share of the chest for the rewarded places.</summary>
public sealed class GuildTournamentRankDialogItem : Component, IGuildBoardRow<GuildRankData>
{
    public MainGuildRankItemView view = null!;
    public string scoreIconPath = "";
    public int rewardId;
    /// <summary>
    /// Chosen in SetItemData, and null before it, in which case GuildRankText changes nothing.
    /// </summary>
    public MainCommonTournamentRankItemGroupView? group;
    /// <summary>
    /// The text that last took the place number, handed back to GuildRankText so that a numOnly
    /// call can rewrite it.
    /// </summary>
    public Text? txtRank;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void Init(MainGuildRankItemView view, string scorePath) => (this.view, scoreIconPath) = (view, scorePath);

    public Transform Root => view.root;

    /// <summary>
    /// The object must carry a MainGuildRankItemView: the result is not checked here, and a missing
    /// one would only show as a null view in SetItemData.
    /// </summary>
    public void Init(SceneObject row, string scorePath) => Init(row.GetComponent<MainGuildRankItemView>()!, scorePath);

    public int RankOf(GuildRankData row) => row.Rank;

    public void SetItemData(GuildRankData row)
    {
        rewardId = row.rewardId;
        // The player's guild is known by ActivityGuildId, and its row gets the player's text
        // group.
        var mine = row.guild_id == User.ActivityGuildId;
        view.playerGroup.SceneObject.SetActive(mine);
        view.normalGroup.SceneObject.SetActive(!mine);
        group = mine ? view.playerGroup : view.normalGroup;
        group.txtName.Value = row.name ?? "";
        foreach (var medal in view.rankNums)
            medal.SetActive(false);
        var rank = row.Rank;
        // A guild without a place shows neither number nor chest. SetRank is not called for it,
        // because GuildRankText would write -1 as "0".
        if (rank < 0)
        {
            group.txtRank.Value = "";
            view.rewardGroup?.SetActive(false);
        }
        else
        {
            SetRank(rank, false);
            // The same bounds as on the common board: the first ten places, ranks 0 to 9, and a
            // reward id from 1 up.
            var paid = rank <= 9 && rewardId >= 1;
            view.rewardGroup?.SetActive(paid);
            if (paid)
            {
                // Lights a single picture and turns the rest off, as a reused row may still show
                // another place's. With four pictures, rank 1 lights index 1, while ranks 3 to 9
                // all light index 3.
                for (var i = 0; i < view.rewards.Length; i++)
                    view.rewards[i].SetActive(i == Math.Min(rank, view.rewards.Length - 1));
                // The list pattern matches only a chest with at least one item, so an empty one is
                // not indexed.
                if (view.txtRewardNum is { } count && KChestUtils.GenerateChestItems(rewardId) is [var first, ..])
                    count.Value = first.Count.ToString(CultureInfo.InvariantCulture);
            }
        }
        group.txtScore.Value = row.score;
        if (view.scoreIcon is { } icon)
            KGameRelativeUtils.SetResourceByPath(icon, scoreIconPath);
        ResourcesManager.Instance.SetAvatarIcon(view.badgeIcon, row.badge_id.ToString(CultureInfo.InvariantCulture));
    }

    public void SetRank(int rank, bool numOnly) =>
        txtRank = GuildRankText.Set(view.rankNums, group, txtRank, rank, numOnly);
}

/// <summary>A member's row: place or medal, face, name, score and the leader's mark.</summary>
public sealed class GuildTournamentRankDialogMemberItem : Component, IGuildBoardRow<GuildUserRankData>
{
    public MainGuildRankMemberItemView view = null!;
    public string scoreIconPath = "";
    public MainCommonTournamentRankItemGroupView? group;
    public Text? txtRank;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void Init(MainGuildRankMemberItemView view, string scorePath) =>
        (this.view, scoreIconPath) = (view, scorePath);

    public Transform Root => view.root;

    public void Init(SceneObject row, string scorePath) =>
        Init(row.GetComponent<MainGuildRankMemberItemView>()!, scorePath);

    public int RankOf(GuildUserRankData row) => row.Rank;

    /// <summary>
    /// Works in the order of the guild's row: the group first, then the place, then UpdateUserInfo,
    /// which writes the name into that group.
    /// </summary>
    public void SetItemData(GuildUserRankData row)
    {
        var mine = row.user_id == User.UserId;
        view.playerGroup.SceneObject.SetActive(mine);
        view.normalGroup.SceneObject.SetActive(!mine);
        group = mine ? view.playerGroup : view.normalGroup;
        foreach (var medal in view.rankNums)
            medal.SetActive(false);
        if (row.Rank < 0)
            group.txtRank.Value = "";
        else
            SetRank(row.Rank, false);
        group.txtScore.Value = row.score;
        if (view.scoreIcon is { } icon)
            KGameRelativeUtils.SetResourceByPath(icon, scoreIconPath);
        view.leaderMark?.SetActive(row.IsLeader);
        UpdateUserInfo(row);
    }

    public void SetRank(int rank, bool numOnly) =>
        txtRank = GuildRankText.Set(view.rankNums, group, txtRank, rank, numOnly);

    /// <summary>
    /// Writes the name and the pictures only, so it can run again without touching place or score.
    /// An empty name becomes the localized "you" on the player's own row and stays empty on
    /// another's.
    /// </summary>
    public void UpdateUserInfo(GuildUserRankData row)
    {
        if (group is not null)
            group.txtName.Value =
                string.IsNullOrEmpty(row.nick_name) && row.user_id == User.UserId
                    ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU")
                    : row.nick_name ?? "";
        var picture = view.profile.profile;
        // The Facebook picture is used only if the member has chosen no face, the player on this
        // device is logged in, and the view has a picture. The default is set first, so a member
        // without a web address still gets a face.
        if (string.IsNullOrEmpty(row.avatar) && User.IsFacebookLoggedIn && picture is not null)
        {
            ProfileView.SetAvatarByPath(picture, "Textures/profile/profile_fb_default");
            // Another player's picture comes only from the web, never from a path of the package.
            if (
                row.socialPic is { } pic
                && (
                    pic.StartsWith("https://", StringComparison.Ordinal)
                    || pic.StartsWith("http://", StringComparison.Ordinal)
                )
            )
                this.OverrideSpriteByURL(picture, pic);
        }
        else
        {
            // The default face is stored in the row's data even when the view has no picture to
            // show it on.
            if (string.IsNullOrEmpty(row.avatar))
                row.avatar = KTableUtil.GameConfig.InitAvatar;
            if (picture is not null)
                ProfileView.ShowAvatar(picture, row.avatar);
        }
        if (string.IsNullOrEmpty(row.avatar_frame))
            row.avatar_frame = KTableUtil.GameConfig.InitAvatarFrame;
        if (view.profile.profileFrame is { } frame)
            ProfileView.ShowAvatar(frame, row.avatar_frame);
    }
}

/// <summary>The place of a row: a medal with its number for the first three, the number alone below.</summary>
internal static class GuildRankText
{
    /// <summary>
    /// Shows a place and returns the text that took the number, which the caller must keep and pass
    /// in again as remembered. A negative rank must be kept out by the caller, as both SetItemData
    /// methods do.
    /// </summary>
    public static Text? Set(
        SceneObject[] medals,
        MainCommonTournamentRankItemGroupView? group,
        Text? remembered,
        int rank,
        bool numOnly
    )
    {
        if (group is null)
            return remembered;
        var text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        // Leaves medals and group as they are and changes the remembered number alone. If nothing
        // was remembered, nothing is written.
        if (numOnly)
        {
            remembered?.Value = text;
            return remembered;
        }
        // All medals go off first, because a row used again may still show the one of its former
        // place.
        foreach (var medal in medals)
            medal.SetActive(false);
        Text? shown;
        // Rank 0 takes medals[0] and shows "1" on it. The group's own text is emptied so that the
        // number does not appear twice. A rank past the medals at hand uses the group's text
        // instead.
        if (rank >= 0 && rank <= 2 && rank < medals.Length)
        {
            group.txtRank.Value = "";
            medals[rank].SetActive(true);
            shown = medals[rank].GetComponentInChildren<Text>();
        }
        else
            shown = group.txtRank;
        shown?.Value = text;
        return shown;
    }
}

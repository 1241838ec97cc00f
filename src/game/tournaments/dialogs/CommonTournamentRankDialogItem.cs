/*
 * Fills one row of a tournament board from its RankData. Init stores the view and hooks up the
 * chest button, so it must come before SetItemData, which writes everything else through that
 * view. SetItemData first picks the text group, the player's own or another's, because SetRank and
 * UpdateUserInfo both write into it. Ranks count from zero here, so the number on screen is the
 * rank plus one, and a negative rank means a row without a place.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>The name, place and score texts of one kind of row: the player's own, or another's.</summary>
public sealed class MainCommonTournamentRankItemGroupView : Component
{
    public required Text txtName;
    public required Text txtRank;
    public required Text txtScore;
}

public sealed class MainCommonTournamentRankItemView : Component
{
    public required Transform root;
    public Button? btnBox;
    public ImageBoxView? boxView;
    public Image? scoreIcon;
    public MainCommonTournamentRankItemGroupView? normalGroup;
    public required MainCommonTournamentRankItemGroupView playerGroup;
    public required ProfileView profile;

    /// <summary>The medals of the first three places, each with its number as a child.</summary>
    public SceneObject[] rankNums = [];
    public TournamentRewardItemView? rewardItemView;
}

/// <summary>One row of a tournament board: the place or its medal, the name, the face, the score and the chest.</summary>
public class CommonTournamentRankDialogItem : Component, IRankBoardRow
{
    public MainCommonTournamentRankItemView View = null!;
    public string scoreIconPath = "";
    public int rewardId;
    /// <summary>
    /// The text group picked by the last SetItemData. Until then it is null, and SetRank returns
    /// without touching the row.
    /// </summary>
    public MainCommonTournamentRankItemGroupView? group;
    public MainCommonTournamentRankDialog? mainDlg;
    /// <summary>
    /// The text that now carries the place number: the child of a medal for the first three,
    /// otherwise the group's own. It is kept so that SetRank can rewrite just the number.
    /// </summary>
    public Text? txtRank;
    /// <summary>
    /// Set once the chest button has its listener. A repeated Init would otherwise add another, and
    /// one tap would ask for the tips twice.
    /// </summary>
    private bool bound;

    private static UserData User => KGameRuntime.Instance.UserData;

    public Transform Root => View.root;

    public void Init(MainCommonTournamentRankItemView view, string scorePath)
    {
        (View, scoreIconPath) = (view, scorePath);
        if (bound || view.btnBox is not { } box)
            return;
        bound = true;
        box.OnClick.AddListener(ShowReward);
    }

    public void SetItemData(RankData row, MainCommonTournamentRankDialog? dialog)
    {
        (mainDlg, rewardId) = (dialog, row.rewardId);
        var mine = row.uid == User.UserId;
        View.playerGroup.SceneObject.SetActive(mine);
        View.normalGroup?.SceneObject.SetActive(!mine);
        group = mine || View.normalGroup is null ? View.playerGroup : View.normalGroup;
        group.txtName.Value = NameOf(row);
        foreach (var medal in View.rankNums)
            medal.SetActive(false);
        // Rank 0 is the first place. A negative rank blanks the number and hides the chest, and
        // the medals were all switched off just before, so nothing of an earlier member stays on
        // the row.
        var rank = row.Rank;
        if (rank < 0)
        {
            View.btnBox?.SceneObject.SetActive(false);
            group.txtRank.Value = "";
        }
        else
        {
            SetRank(rank, false);
            // The chest needs both a rank up to 9 and a reward id from 1 up: rank 9 shows "10" and
            // may have a chest, rank 10 shows "11" and has none.
            var chest = rank <= 9 && rewardId >= 1;
            View.btnBox?.SceneObject.SetActive(chest);
            if (chest)
                View.boxView?.SetBox(rank);
        }
        group.txtScore.Value = row.score;
        if (View.scoreIcon is { } icon)
            KGameRelativeUtils.SetResourceByPath(icon, scoreIconPath);
        // A uid that starts with "robot" has its face and frame given as paths, so they are loaded
        // by path and skip the defaults and the web picture of UpdateUserInfo.
        if (row.uid is { } uid && uid.StartsWith("robot", StringComparison.Ordinal))
        {
            if (View.profile.profile is { } avatar && !string.IsNullOrEmpty(row.avatarId))
                ProfileView.SetAvatarByPath(avatar, row.avatarId);
            if (View.profile.profileFrame is { } frame && !string.IsNullOrEmpty(row.avatarFrameID))
                ProfileView.SetAvatarByPath(frame, row.avatarFrameID);
        }
        else
            UpdateUserInfo(row);
    }

    /// <summary>
    /// With numOnly set, only the remembered text changes and the medals stay as they are, so it
    /// has an effect only after a full call has chosen that text.
    /// </summary>
    public virtual void SetRank(int rank, bool numOnly)
    {
        if (group is null)
            return;
        if (numOnly)
        {
            if (txtRank is not null)
                txtRank.Value = (rank + 1).ToString(CultureInfo.InvariantCulture);
            return;
        }
        foreach (var medal in View.rankNums)
            medal.SetActive(false);
        if (rank < 0)
            return;
        // The length check covers a view with fewer medals: with two of them, rank 2 falls to the
        // group's text and shows a plain "3".
        if (rank <= 2 && rank < View.rankNums.Length)
        {
            group.txtRank.Value = "";
            var medal = View.rankNums[rank];
            medal.SetActive(true);
            txtRank = medal.GetComponentInChildren<Text>();
        }
        else
            txtRank = group.txtRank;
        if (txtRank is not null)
            txtRank.Value = (rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    public virtual void UpdateUserInfo(RankData row)
    {
        if (group is not null)
            group.txtName.Value = NameOf(row);
        var avatar = View.profile.profile;
        if (string.IsNullOrEmpty(row.avatarId))
        {
            if (User.IsFacebookLoggedIn && avatar is not null)
            {
                ProfileView.SetAvatarByPath(avatar, "Textures/profile/profile_fb_default");
                // Another player's picture comes only from the web, never from a path of the package.
                if (row.socialPic is { } pic && (pic.StartsWith("https://") || pic.StartsWith("http://")))
                    this.OverrideSpriteByURL(avatar, pic);
            }
            else
                row.avatarId = KTableUtil.GameConfig.InitAvatar;
        }
        if (avatar is not null)
            ProfileView.ShowAvatar(avatar, row.avatarId ?? "");
        // The default frame is written into the row's data, so the same RankData already has it
        // the next time it is shown.
        if (string.IsNullOrEmpty(row.avatarFrameID))
            row.avatarFrameID = KTableUtil.GameConfig.InitAvatarFrame;
        if (View.profile.profileFrame is { } frame)
            ProfileView.ShowAvatar(frame, row.avatarFrameID);
    }

    private static string NameOf(RankData row) => RankBoardRows.NameOf(row, row.uid == User.UserId);

    public virtual void ShowReward()
    {
        if (mainDlg is null || View.btnBox is not { } box)
            return;
        // The tips are placed by the chest button's position and use the reward id of the member
        // now on the row, not the one it had when the listener was added.
        var at = box.Transform.Position;
        mainDlg.ShowRewardTips(at.X, at.Y, at.Z, rewardId);
    }
}

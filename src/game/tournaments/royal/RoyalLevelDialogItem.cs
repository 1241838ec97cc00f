/*
 * Fills one row of the royal list, or the three places of its podium, from rank rows. Init must
 * run first: it stores the view that the other methods read and binds the chest buttons.
 * SetItemData then picks the text group for a place and keeps it in group, through which SetRank
 * and UpdateUserInfo write without picking again. It also keeps the place's reward id, which
 * ShowReward passes to the dialog when a chest is tapped.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory;

/// <summary>A row of the royal list: one place, or the podium's three.</summary>
public sealed class MainRoyalLevelRankItemView : Component
{
    public required Transform root;
    public ClipPlayer[] appearAnims = [];
    public Button[] boxBtns = [];
    public ImageBoxView[] boxViews = [];
    public MainCommonTournamentRankItemGroupView[] normalGroups = [];
    public MainCommonTournamentRankItemGroupView[] playerGroups = [];
    public SceneObject[] selfMarks = [];
    public ProfileView[] profiles = [];
}

/// <summary>One row of the royal list, or the podium: per place its group, rank, score, face and chest.</summary>
public sealed class RoyalLevelDialogItem : Component
{
    public MainRoyalLevelRankItemView View = null!;
    public int[] rewardId = new int[3];
    public MainCommonTournamentRankItemGroupView?[] group = new MainCommonTournamentRankItemGroupView?[3];
    public MainRoyalLevelRankDialog? rankDialog;

    /// <summary>The place, from 0, of the row's first place.</summary>
    public int playerRank;

    private static UserData User => KGameRuntime.Instance.UserData;

    public void Init(MainRoyalLevelRankItemView view, MainRoyalLevelRankDialog dialog)
    {
        (View, rankDialog) = (view, dialog);
        for (var place = 0; place < view.boxBtns.Length; place++)
        {
            // The loop variable is shared by the closures of a for loop, so each listener needs
            // its own copy; otherwise a tap would pass boxBtns.Length instead of its place.
            var index = place;
            // Old listeners go first, so a second Init on the same row does not make one tap open
            // the tips twice.
            view.boxBtns[place].OnClick.RemoveAllListeners();
            view.boxBtns[place].OnClick.AddListener(() => ShowReward(index));
        }
    }

    /// <summary>The podium: places 0 to 2, each marked when it is the player's.</summary>
    public void SetItemsData(List<RankData?> rows, MainRoyalLevelRankDialog dialog)
    {
        for (var place = 0; place < 3; place++)
        {
            // With two rows, place 2 gets null: its mark is switched off, as a null uid does not
            // match the player's id, but its texts, face and chest stay as they were.
            var row = rows.ElementAtOrDefault(place);
            View.selfMarks.ElementAtOrDefault(place)?.SetActive(row?.uid == User.UserId);
            if (row is not null)
                SetItemData(row, dialog, place);
        }
    }

    public void SetItemData(RankData row, MainRoyalLevelRankDialog dialog, int place)
    {
        rankDialog = dialog;
        if (place < rewardId.Length)
            rewardId[place] = row.rewardId;
        var mine = row.uid == User.UserId;
        View.playerGroups.ElementAtOrDefault(place)?.SceneObject.SetActive(mine);
        View.normalGroups.ElementAtOrDefault(place)?.SceneObject.SetActive(!mine);
        var shown =
            (mine ? View.playerGroups : View.normalGroups).ElementAtOrDefault(place)
            ?? View.playerGroups.ElementAtOrDefault(place);
        // Stored before SetRank is called below, which writes through group and would otherwise
        // reach the group of the row shown before.
        group[place] = shown;
        if (shown is not null)
            shown.txtName.Value = NameOf(row);
        var rank = row.Rank;
        var box = View.boxBtns.ElementAtOrDefault(place)?.SceneObject;
        // A negative rank means no place: the number is blanked and the chest hidden, whatever the
        // reward id.
        if (rank < 0)
        {
            box?.SetActive(false);
            if (shown is not null)
                shown.txtRank.Value = "";
        }
        else
        {
            SetRank(rank, place);
            box?.SetActive(row.rewardId > 0);
            if (row.rewardId > 0)
                View.boxViews.ElementAtOrDefault(place)?.SetBox(rank);
        }
        if (shown is not null)
            shown.txtScore.Value = row.score;
        if (View.profiles.ElementAtOrDefault(place) is { } profile)
            RoyalFaces.Show(this, profile, row);
    }

    /// <summary>
    /// Ranks count from 0 and the text from 1, so rank 0 reads "1". Place 0 alone sets playerRank,
    /// so a podium keeps the rank of its first place.
    /// </summary>
    public void SetRank(int rank, int place)
    {
        if (place == 0)
            playerRank = rank;
        if (group.ElementAtOrDefault(place) is { } shown)
            shown.txtRank.Value = (rank + 1).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Renews name and face only. The group is not chosen again, so the row must be for the same
    /// player as in the last SetItemData.
    /// </summary>
    public void UpdateUserInfo(RankData row, int place)
    {
        if (group.ElementAtOrDefault(place) is { } shown)
            shown.txtName.Value = NameOf(row);
        if (View.profiles.ElementAtOrDefault(place) is { } profile)
            RoyalFaces.Show(this, profile, row);
    }

    /// <summary>A player who has not named themselves yet reads as "You" in their own row.</summary>
    private static string NameOf(RankData row) =>
        string.IsNullOrEmpty(row.name) && row.uid == User.UserId
            ? KGameRelativeUtils.Localization("TID_TOURNAMENT_YOU")
            : row.name ?? "";

    /// <summary>
    /// Reads the reward id at the moment of the tap, so it follows the latest SetItemData although
    /// the listener was bound in Init.
    /// </summary>
    public void ShowReward(int place)
    {
        if (rankDialog is null || View.boxBtns.ElementAtOrDefault(place) is not { } box)
            return;
        rankDialog.ShowRewardTips(box.Transform.Position, rewardId.ElementAtOrDefault(place));
    }
}

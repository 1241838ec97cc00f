using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

public sealed class RoyalRankDialogTests : UITest
{
    private const int Marsh = 171;
    private readonly UserData user;

    public RoyalRankDialogTests() => user = NewSaveWithResourceBar();

    private static List<RankData> Page(int from, int count) =>
        [
            .. Enumerable
                .Range(from, count)
                .Select(rank => new RankData
                {
                    uid = "robot_" + rank.ToString(CultureInfo.InvariantCulture),
                    rank = rank.ToString(CultureInfo.InvariantCulture),
                    score = (1000 - rank).ToString(CultureInfo.InvariantCulture),
                }),
        ];

    [Fact]
    public void After_the_end_the_pinned_row_shows_the_final_place_of_a_player_below_the_first_page()
    {
        var end = TimeUtils.ServerTimestamp - 60;
        user.CurRoyalRank = 57;
        var dialog = UI.PushDialog<MainRoyalLevelRankDialog>()!;
        dialog.Init(KTableManager.Instance.GetEventByID(Marsh)!, "171", end, 12);
        Settle();

        OnRoyalRankUpdate.Create(end, Page(0, 40), true).Send();
        Settle();

        var pinned = dialog.Transform.FindChildRecursive("Sticky")!.GetComponent<RoyalLevelDialogItem>()!;
        Assert.Equal("58", pinned.group[0]!.txtRank.Value);
        Assert.Equal("12", pinned.group[0]!.txtScore.Value);
    }
}

/*
 * Checks what the royal rank and main dialogs show, and which page of ranks they ask for. The
 * tests that need rank data open a dialog, call Init with the event whose id is Marsh, let it
 * settle, and then send OnRoyalRankUpdate as the answer to a page request. The level test calls
 * UpdateLevel directly and needs no Init. The player's own place is set on the save in user before
 * the dialog opens.
 */
using System.Globalization;
using KivGame.Pellory.Rank;

namespace KivGame.Pellory.Tests;

public sealed class RoyalRankDialogTests : UITest
{
    private const int Marsh = 171;
    private readonly UserData user;

    public RoyalRankDialogTests() => user = NewSaveWithResourceBar();

    /// <summary>
    /// Ranks count from zero and scores fall as ranks grow: Page(100, 40) gives ranks 100 to 139
    /// with scores 900 to 861.
    /// </summary>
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
        // Place 57 lies outside the sent ranks 0 to 39, so the pinned row cannot be copied from
        // the page. It shows this stored zero-based place plus one, 58, and the score 12 given to
        // Init.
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

    [Fact]
    public void A_list_scrolled_to_its_top_in_one_frame_asks_for_the_page_above_the_first_row_stored()
    {
        var end = TimeUtils.ServerTimestamp + 86400;
        user.CurRoyalRank = 120;
        var dialog = UI.PushDialog<MainRoyalLevelRankDialog>()!;
        dialog.Init(KTableManager.Instance.GetEventByID(Marsh)!, "171", end, 12);
        Settle();
        OnRoyalRankUpdate.Create(end, Page(100, 40), true).Send();
        Frame.AdvanceSeconds(3);
        // Recording starts only after the three seconds above, so requests sent while the dialog
        // opened do not reach asked.
        var asked = Record<UpdateRoyalRank, string>(e => $"{e.rankStart},{e.rankEnd},{e.selfNear}");

        // Position 1 is the top of the list. The first stored rank is 100, so the request covers
        // the 40 ranks before it, from 60.
        dialog.View.loopList.ScrollView.VerticalPosition = 1;
        Frame.Advance();

        Assert.Equal(["60,100,0"], asked);
    }

    [Fact]
    public void A_top_list_that_did_not_come_masks_the_podium_and_says_so_on_the_tips_layer_s_own_plate()
    {
        var tips = Record<TipsShowText, (string, Color?)>(e => (e.text, e.color));
        var main = UI.PushDialog<MainRoyalLevelMainDialog>()!;
        main.Init(KTableManager.Instance.GetEventByID(Marsh)!, "171", TimeUtils.ServerTimestamp + 86400, 0);
        Settle();

        // False with an empty list reports a failed load. No Settle follows, so the masks and the
        // tip must come while the message is being sent.
        OnRoyalRankUpdate.Create(TimeUtils.ServerTimestamp + 86400, [], false).Send();

        Assert.All(main.View.places, place => Assert.True(place.mask.ActiveSelf));
        Assert.Equal([(KGameRelativeUtils.Localization("TID_CODE_ROYAL_LEVEL_ERROR_HINT"), null)], tips);
    }

    [Fact]
    public void The_double_level_of_the_set_shows_its_kind_s_points_beside_its_x2_mark()
    {
        var main = UI.PushDialog<MainRoyalLevelMainDialog>()!;
        var kind = KTableManager.Instance.GetRoyalLevel().GetEntryByID(2)!;

        main.UpdateLevel(1, 7, true, kind);
        main.UpdateLevel(2, 8, false, KTableManager.Instance.GetRoyalLevel().GetEntryByID(3)!);

        // The first argument of UpdateLevel is the index into levelViews, and the third switches
        // the double mark.
        var (doubled, single) = (main.View.levelViews[1], main.View.levelViews[2]);
        Assert.Equal(
            (kind.Score.ToString(CultureInfo.InvariantCulture), true),
            (doubled.txtScore.Value, doubled.doubleMark.ActiveSelf)
        );
        Assert.False(single.doubleMark.ActiveSelf);
    }
}

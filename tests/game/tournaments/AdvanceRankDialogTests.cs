namespace KivGame.Pellory.Tests;

public sealed class AdvanceRankDialogTests : UITest
{
    private const int Ladder = 111;
    private readonly UserData user;

    public AdvanceRankDialogTests()
    {
        user = NewSaveWithResourceBar();
        var now = TimeUtils.ServerTimestamp;
        user.RunActivity(Ladder, now, now - 3600, now + 86400);
        var record = user.FindLastActivity(Ladder)!;
        user.SaveActivityScore(record, 3);
        user.SaveActivityState(record, 4);
        Add<KRankLogic>().UpdateToNextStage();
    }

    private static string FaceOf(AdvanceTournamentRankItem row) => row.View.profile.profile!.Sprite?.Name ?? "";

    [Fact]
    public void A_row_that_turns_from_a_robot_to_a_player_without_a_face_shows_the_first_face_and_not_the_robot_s()
    {
        var board = RobotFactory.GetLeaderboard(user.FindLastActivity(Ladder)!.extraInfoS)!;
        var dialog = UI.PushDialog<MainAdvanceTournamentRankDialog>()!;
        dialog.Init(KTableManager.Instance.GetEventByID(Ladder)!, PopupCondition.NONE, false);
        var row = dialog.Transform.FindChildRecursive("Sticky")!.GetComponent<AdvanceTournamentRankItem>()!;
        var first = FaceOf(row);
        var robot = board.rankList.OfType<RobotFactory.RobotEntry>().First(robot => robot.avatar != "1");

        row.SetItemData(robot, dialog);
        Assert.NotEqual(first, FaceOf(row));
        row.SetItemData(board.player, dialog);

        Assert.Equal("", user.AvatarId);
        Assert.Equal(first, FaceOf(row));
        // The ladder's pictures come with its bundle, which a test does not fetch.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture BundleRes/", StringComparison.Ordinal));
    }
}

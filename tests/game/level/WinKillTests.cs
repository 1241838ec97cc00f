namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, killed or closed at each moment of a won level, from its last move to its
/// complete dialog, with the bank and the lantern fair running. The game that starts next has only its data folder and
/// the server to go on: the player is either before the win, with the level to play again, or past it with all that it
/// pays, never one level on without the pay.
/// </summary>
public sealed class WinKillTests : KilledGameTest
{
    private const int Level = 30;
    private const int Fair = 1401;
    private const string FairId = "lantern_fair";

    public WinKillTests()
        : base(onGameTime: true) { }

    public enum WinMoment
    {
        /// <summary>The last move is made: the goals are done, and the board has yet to say so.</summary>
        LastMove,

        /// <summary>In the frame of the win: the level has moved on, and the show has begun.</summary>
        Won,

        /// <summary>The moves left burst into bonus bombs, and "Tap to skip" shows.</summary>
        Bonus,

        /// <summary>The bank counts its share in.</summary>
        Bank,

        /// <summary>The complete dialog is open.</summary>
        Dialog,
    }

    public enum End
    {
        /// <summary>Nothing more runs.</summary>
        Killed,

        /// <summary>The window is closed.</summary>
        Closed,

        /// <summary>A write that must reach the disk is made, as a purchase's grant is, and then nothing more runs.</summary>
        WrittenThenKilled,
    }

    /// <summary>What a win pays, as the save holds it.</summary>
    private readonly record struct Pay(int Level, long Gems, long Stars, int Bank, long Lanterns);

    private static Pay Held =>
        new(User.Level, User.GetGem(), User.GetItemCount(ItemType.STAR), User.BankCurrencyNum, Lanterns);

    private static long Lanterns => User.GetFestivalCurrency(FairId);

    private static KErasePuzzleLogic Logic => KGameRuntime.Instance.GetLogic<KErasePuzzleLogic>()!;

    private static EraseECSWorld? World =>
        (KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab) as EraseGameDialog)?.EcsWorld;

    [Theory]
    [InlineData(WinMoment.LastMove, End.Killed)]
    [InlineData(WinMoment.Won, End.Killed)]
    [InlineData(WinMoment.Bonus, End.Killed)]
    [InlineData(WinMoment.Bank, End.Killed)]
    [InlineData(WinMoment.Dialog, End.Killed)]
    [InlineData(WinMoment.Bonus, End.Closed)]
    [InlineData(WinMoment.Bank, End.Closed)]
    [InlineData(WinMoment.Bonus, End.WrittenThenKilled)]
    public void A_win_ended_at_any_moment_is_kept_with_all_that_it_pays_or_left_to_play_again(WinMoment moment, End end)
    {
        var before = StartLevel();
        var (gems, stars, _) = Logic.Reward;
        var lanterns = KFestivalHelper.GetFestivalCurrencyForDifficulty(
            KTableManager.Instance.GetPyLevelByID(Level)!.Difficulty
        );

        DebugPassLevel.Create().Send();
        var bonus = PlayTo(moment);
        if (end == End.Closed)
            Quit();
        else
        {
            // As a purchase that arrives during the show writes its grant before it confirms the order.
            if (end == End.WrittenThenKilled)
                Assert.True(User.SaveNow());
            Kill();
        }
        Launch();

        var after = Held;
        // Killed before the complete dialog, nothing of the win reached the disk: the level is there to be played
        // again, for all of its pay. Anything else keeps the win whole.
        if (end == End.Killed && moment != WinMoment.Dialog)
        {
            Assert.Equal(before, after);
            return;
        }
        Assert.True(bonus > 0);
        Assert.True(lanterns > 0);
        Assert.Equal(
            before with
            {
                Level = Level + 1,
                Gems = before.Gems + gems + bonus,
                Stars = before.Stars + stars,
                Lanterns = before.Lanterns + lanterns,
            },
            after with
            {
                Bank = before.Bank,
            }
        );
        Assert.True(after.Bank > before.Bank);
    }

    /// <summary>At home at <see cref="Level"/>, with the fair and the bank running, the level's board in play.</summary>
    private Pay StartLevel()
    {
        Launch();
        var now = TimeUtils.ServerTimestamp;
        User.RunActivity(Fair, now, now - 10, now + 24 * 3600);
        User.GMSetLevel(Level);
        User.DebugSetBankCurrency(100);
        Run(2);
        Launch();
        Assert.Equal(UserData.BankState.Unavailable, User.GetBankState());
        var before = Held;

        EraseCloseAndEnterGame.Create().Send();
        Run(1);
        EraseStartLevel.Create(Logic.PreparedLevel!, []).Send();
        Run(6);
        Assert.Equal(EraseECSWorld.State.Playing, World?.CurState);
        return before;
    }

    /// <summary>Plays the won level on to the moment, and returns the gems of its bonus.</summary>
    private static int PlayTo(WinMoment moment)
    {
        if (moment == WinMoment.LastMove)
            return 0;
        var bonus = 0;
        Until(() => KUIManager.Instance.FindDialogByName(EraseLevelCompleteAniDialog.Prefab) is not null);
        bonus = World!.RuntimeData.LevelBonusGem;
        switch (moment)
        {
            case WinMoment.Bonus:
                Until(() => World?.CurState == EraseECSWorld.State.Bonus);
                Run(1.5f);
                break;
            case WinMoment.Bank:
                Until(() => KUIManager.Instance.FindDialogByName("Game_Penny_Bank_Dialog") is not null);
                Run(0.5f);
                break;
            case WinMoment.Dialog:
                Until(() => KUIManager.Instance.FindDialogByName(EraseLevelCompleteDialog.Prefab) is not null);
                Run(2);
                break;
        }
        return bonus;
    }

    private static void Until(Func<bool> done)
    {
        for (var frame = 0; frame < 60 * 30 && !done(); frame++)
            Run(1 / 60f);
        Assert.True(done());
    }
}

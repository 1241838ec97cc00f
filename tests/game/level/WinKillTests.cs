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
        Assert.True(lanterns > 0);
        AssertWholeWin(before, after, gems, bonus, stars, lanterns);
    }

    /// <summary>
    /// The window closed during the bonus, as its loop runs the quit: the quit pays the rest and writes the win, and the
    /// window closes in that frame. The upload that goes with the win carries nothing that the disk lacks, so the quit
    /// does not wait for its reply while the game goes on under the player's hand and further closes do nothing.
    /// </summary>
    [Fact]
    public void A_window_closed_during_the_bonus_closes_in_the_frame_that_writes_the_win()
    {
        var before = StartLevel();
        var (gems, stars, _) = Logic.Reward;
        DebugPassLevel.Create().Send();
        var bonus = PlayTo(WinMoment.Bonus);

        App.Quit();
        // One frame of the window's loop, before any reply to what it sent can come.
        Frame.Advance();
        Assert.False(User.WinUnsettled);
        Assert.False(App.IsFinishing);

        // What the disk held as the window closed.
        Assert.True(WebRequest.AwaitReplies());
        Kill();
        Launch();
        Assert.True(bonus > 0);
        Assert.Equal(
            (Level + 1, before.Gems + gems + bonus, before.Stars + stars),
            (Held.Level, Held.Gems, Held.Stars)
        );
    }

    /// <summary>
    /// A write that cannot wait, as a purchase's grant, made while the bank counts the win's share in or as it closes:
    /// the write pays the rest of the win and opens the complete dialog over the bank, and the bank's end, which would
    /// open it, finds the win paid. The win is paid once, in one complete dialog.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_write_while_the_bank_counts_or_closes_pays_the_win_once_in_one_complete_dialog(bool closing)
    {
        var before = StartLevel();
        var (gems, stars, _) = Logic.Reward;
        var lanterns = KFestivalHelper.GetFestivalCurrencyForDifficulty(
            KTableManager.Instance.GetPyLevelByID(Level)!.Difficulty
        );
        DebugPassLevel.Create().Send();
        var bonus = PlayTo(WinMoment.Bank);
        var bank = (GamePennyBankDialog)KUIManager.Instance.FindDialogByName("Game_Penny_Bank_Dialog")!;
        if (closing)
            Until(() => bank._closed);
        Assert.True(User.WinUnsettled);

        Assert.True(User.SaveNow());
        Run(5);

        Assert.Single(KUIManager.Instance.GetComponentsInChildren<EraseLevelCompleteDialog>());
        Assert.Null(KUIManager.Instance.FindDialogByName("Game_Penny_Bank_Dialog"));
        AssertWholeWin(before, Held, gems, bonus, stars, lanterns);
    }

    public enum OtherDevice
    {
        /// <summary>
        /// A login lands during the bonus, as one that was waiting for the network does, and offers the copy that
        /// another device has saved since, which the player takes.
        /// </summary>
        CopyTaken,

        /// <summary>
        /// The upload that went out as the last move landed is refused, since another device has saved: the player
        /// reconnects during the bonus, and keeps the save of this device.
        /// </summary>
        ReconnectedKeepingOwn,

        /// <summary>As that, and the player takes the other device's copy.</summary>
        ReconnectedTakingOthers,
    }

    /// <param name="end">Only a kill or a close, once the game has settled which save goes on.</param>
    [Theory]
    [InlineData(OtherDevice.CopyTaken, End.Killed)]
    [InlineData(OtherDevice.ReconnectedKeepingOwn, End.Killed)]
    [InlineData(OtherDevice.ReconnectedKeepingOwn, End.Closed)]
    [InlineData(OtherDevice.ReconnectedTakingOthers, End.Killed)]
    public void A_save_from_another_device_during_the_bonus_takes_the_win_whole_or_none_of_it(
        OtherDevice other,
        End end
    )
    {
        const long othersGems = 700;
        var before = StartLevel();
        var (gems, stars, _) = Logic.Reward;
        var lanterns = KFestivalHelper.GetFestivalCurrencyForDifficulty(
            KTableManager.Instance.GetPyLevelByID(Level)!.Difficulty
        );
        var reconnects = other != OtherDevice.CopyTaken;
        Upload(file =>
        {
            file["ver_map"]!["elsewhere"] = 1;
            file["data"]!["_gem"] = othersGems;
        });
        if (reconnects)
        {
            // As a booster spent on the last move is uploaded while the board plays it out.
            User.MarkDirty();
            KGameRuntime.Instance.GetLogic<KUserDataLogic>()!.DoSaveToServer();
        }

        DebugPassLevel.Create().Send();
        var bonus = PlayTo(WinMoment.Bonus);
        Assert.True(User.WinUnsettled);
        if (reconnects)
        {
            Assert.True(User.StopSave);
            Top<KCommonMessageDialog>().OnButton(KCommonMessageDialog.ButtonName.BTN1);
            Run(6);
            var choice = Top<MainDataChangeDialog>().View;
            (
                other == OtherDevice.ReconnectedKeepingOwn ? choice.localData : choice.remoteData
            ).selectBtn!.OnClick.Invoke();
            Run();
            Top<MainDataConfirmDialog>().View.confirmBtn.OnClick.Invoke();
        }
        else
        {
            KGameRuntime.Instance.GetLogic<KLoginLogic>()!.StartLogin(CredentialType.SESSIONTOKEN);
            Run(2);
            Top<KCommonMessageDialog>().OnButton(KCommonMessageDialog.ButtonName.BTN1);
        }
        Run(12);
        Assert.False(User.WinUnsettled);
        if (end == End.Closed)
            Quit();
        else
            Kill();
        Launch();

        if (other != OtherDevice.ReconnectedKeepingOwn)
        {
            // The other device's copy, with nothing of a win that it never had.
            Assert.Equal(before with { Gems = othersGems }, Held with { Bank = before.Bank });
            return;
        }
        AssertWholeWin(before, Held, gems, bonus, stars, lanterns);
    }

    /// <summary>
    /// With the Marsh Cup running and its room joined, the board holds the score of the win only once the save holds
    /// the win: a kill during the show leaves both before it, and the level won again puts the score that the save has
    /// on the board, not the higher one that a win undone would have sent.
    /// </summary>
    [Theory]
    [InlineData(WinMoment.Bonus)]
    [InlineData(WinMoment.Bank)]
    public void A_cup_score_reaches_the_board_with_the_win_that_it_belongs_to(WinMoment moment)
    {
        const int joined = 57;
        StartLevel(() =>
        {
            var now = TimeUtils.ServerTimestamp;
            User.SaveActivityScore(User.RunActivity(Cup, now, now - 10, now + 24 * 3600)!, joined);
            string? room = null;
            Network.UpdateRankScore(CupBoard, joined, (ok, sub) => room = ok ? sub : null);
            Until(() => room is not null);
            User.SetRankSubId(Cup, room);
        });
        Assert.Equal((joined, joined), (User.GetActivityScore(Cup), OnTheBoard()));

        DebugPassLevel.Create().Send();
        PlayTo(moment);
        Kill();
        Launch();
        Assert.Equal((Level, joined, joined), (User.Level, User.GetActivityScore(Cup), OnTheBoard()));

        // Won again, and kept: the board has what the save has.
        EraseCloseAndEnterGame.Create().Send();
        Run(1);
        EraseStartLevel.Create(Logic.PreparedLevel!, []).Send();
        Run(6);
        DebugPassLevel.Create().Send();
        PlayTo(WinMoment.Dialog);
        Run(6);
        var kept = User.GetActivityScore(Cup);
        Assert.True(kept > joined);
        Assert.Equal(kept, OnTheBoard());
    }

    private const int Cup = 101;

    private static string CupBoard =>
        KTableManager
            .Instance.GetCommonTournamentByID(
                KActivityHelper.GetTypeParamToInt(KTableManager.Instance.GetEventByID(Cup)!)
            )!
            .RankingsId.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>The player's score on the cup's board, as the server reads it back.</summary>
    private static int OnTheBoard()
    {
        int? score = null;
        Network.GetUserRankInfo(CupBoard, (ok, _, mine) => score = ok ? mine : -1);
        Until(() => score is not null);
        return score!.Value;
    }

    /// <summary>
    /// The next level, with the level's gems, its bonus, its stars and its lanterns, and a share in the bank: all that
    /// the win pays, and nothing else.
    /// </summary>
    private static void AssertWholeWin(Pay before, Pay after, long gems, long bonus, long stars, long lanterns)
    {
        Assert.True(bonus > 0);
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

    private static T Top<T>() => Assert.IsType<T>(KUIManager.Instance.GetOverlayTop());

    /// <summary>At home at <see cref="Level"/>, with the fair and the bank running, the level's board in play.</summary>
    /// <param name="alsoRunning">Sets going what else runs beside them.</param>
    private Pay StartLevel(Action? alsoRunning = null)
    {
        Launch();
        var now = TimeUtils.ServerTimestamp;
        User.RunActivity(Fair, now, now - 10, now + 24 * 3600);
        alsoRunning?.Invoke();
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

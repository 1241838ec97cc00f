namespace KivGame.Pellory.Tests;

/// <summary>
/// The whole game and the local server, with the shipped events, killed while a reward is claimed: a tier of the
/// season's track, what the season's end pays, a spin of the jackpot's wheel. The game that starts next has only its
/// data folder and the server to go on, and the player must end up with each reward once: neither lost with the kill
/// nor paid again after it.
/// </summary>
public sealed class EventKillTests : KilledGameTest
{
    private const int Season = 1001;
    private const int Jackpot = 1301;

    /// <summary>The first tier's rewards, in gems: on the free line and on the pass line.</summary>
    private const long FreeTierGems = 10;
    private const long PassTierGems = 20;

    public EventKillTests()
        : base(onGameTime: true) { }

    private static KActivityLogic Logic => KGameRuntime.Instance.GetLogic<KActivityLogic>()!;
    private static UserData.RunningActivity Record => KActivityHelper.SeasonRecord!;

    [Theory]
    [InlineData(Moment.InTheFrame, false)]
    [InlineData(Moment.Saved, false)]
    [InlineData(Moment.PutAway, false)]
    [InlineData(Moment.InTheFrame, true)]
    [InlineData(Moment.Saved, true)]
    [InlineData(Moment.PutAway, true)]
    public void A_tier_claimed_and_killed_at_any_moment_is_paid_once_by_the_seasons_end(Moment moment, bool pass)
    {
        var gems = StartSeason(pass);
        var reward = pass ? PassTierGems : FreeTierGems;

        Logic.GetSeasonPointReward(0, pass, null, null);
        KillAndLaunch(moment);

        // What reached the disk holds the claim and its grant together, or neither.
        var kept = moment != Moment.InTheFrame;
        Assert.Equal(
            (kept, gems + (kept ? reward : 0)),
            (KActivityHelper.HasSeasonPointRewardGot(0, pass), User.GetGem())
        );

        var week = Record.startTime;
        EndSeason();
        // Settled, the week's season has made way for the next week's.
        Assert.Equal((true, gems + reward), (SettledSince(week), User.GetGem()));
        Launch();
        Assert.Equal((true, gems + reward), (SettledSince(week), User.GetGem()));
    }

    [Theory]
    [InlineData(Moment.InTheFrame)]
    [InlineData(Moment.Saved)]
    [InlineData(Moment.PutAway)]
    public void The_seasons_end_killed_at_any_moment_pays_what_was_left_once(Moment moment)
    {
        var gems = StartSeason(pass: true);
        var week = Record.startTime;
        WeekOn();

        Settle();
        KillAndLaunch(moment);

        var kept = moment != Moment.InTheFrame;
        Assert.Equal((kept, gems + (kept ? PassTierGems : 0)), (SettledSince(week), User.GetGem()));
        if (!kept)
            Settle();
        Run(2);
        Launch();
        Assert.Equal((true, gems + PassTierGems), (SettledSince(week), User.GetGem()));
    }

    /// <summary>Whether the season of the week that began then is settled: the next week's has taken its place.</summary>
    private static bool SettledSince(long week) => Record.startTime > week && !Record.IsFinished;

    public enum Spin
    {
        /// <summary>The wheel turns, and has not been stopped.</summary>
        Turning,

        /// <summary>In the frame of the stop, which grants the prize: nothing of it has reached the disk.</summary>
        Stopped,

        /// <summary>The save is on disk, and the wheel is slowing down.</summary>
        Saved,

        /// <summary>The prize has been taken and the wheel closed.</summary>
        Taken,
    }

    [Theory]
    [InlineData(Spin.Turning)]
    [InlineData(Spin.Stopped)]
    [InlineData(Spin.Saved)]
    [InlineData(Spin.Taken)]
    public void A_spin_of_the_jackpot_killed_at_any_moment_pays_its_prize_once(Spin moment)
    {
        Launch();
        var at = TimeUtils.ServerTimestamp;
        User.RunActivity(Jackpot, at, at - 10, at + 24 * 3600);
        User.StartNewJackpot(Jackpot);
        var record = User.FindRunningActivityByEventType(KActivityHelper.TypeJackpot)!;
        var stage = Tables.GetWinJackpotByID(1)!;
        User.SaveActivityScore(record, stage.Id);
        User.SaveActivityExtraInfo(record, stage.NeedLevel);
        Run(2);
        Launch();
        var gems = User.GetGem();

        var wheel = OpenWheel();
        if (moment != Spin.Turning)
            wheel.View.spinButton.OnClick.Invoke();
        if (moment is Spin.Saved or Spin.Taken)
            Run(2);
        if (moment == Spin.Taken)
        {
            Run(8);
            Assert.Equal(MainJackpotWheelDialog.SpinState.Stopped, wheel.State);
            wheel.View.spinButton.OnClick.Invoke();
            Run(4);
            wheel.OnClose();
            Run(2);
        }
        Kill();
        Launch();

        // The prize and the wheel's next stage reach the disk together, or neither does.
        var kept = moment is Spin.Saved or Spin.Taken;
        Assert.Equal((kept ? 2 : 1, gems + (kept ? stage.RewardGemNum : 0)), (JackpotStage(), User.GetGem()));
        if (!kept)
        {
            // The spin is still owed: the wheel comes again, and pays.
            OpenWheel().View.spinButton.OnClick.Invoke();
            Run(2);
        }
        Launch();
        Assert.Equal((2, gems + stage.RewardGemNum), (JackpotStage(), User.GetGem()));
    }

    /// <summary>Kills the game at the moment after a step that shows its reward, and starts it again.</summary>
    private void KillAndLaunch(Moment moment)
    {
        if (moment != Moment.InTheFrame)
            Run(2);
        if (moment == Moment.PutAway)
        {
            Assert.True(TapAway<CommonRewardDialog>());
            Run(2);
        }
        Kill();
        Launch();
    }

    /// <summary>The wheel of the jackpot's stage, turning, with the jackpot of gems as its prize.</summary>
    private static MainJackpotWheelDialog OpenWheel()
    {
        var wheel = KUIManager.Instance.PushDialog<MainJackpotWheelDialog>()!;
        wheel.Init(0, null);
        Run(1);
        Assert.Equal(MainJackpotWheelDialog.SpinState.Waiting, wheel.State);
        return wheel;
    }

    private static int JackpotStage() => User.FindRunningActivityByEventType(KActivityHelper.TypeJackpot)!.score;

    /// <summary>
    /// A player of the eighth level in the season's first hour, with its first tier reached and its start reward
    /// taken; with the pass, the free line's first tier is taken as well, so that only the pass line's is left.
    /// Answers the gems, with all of it on disk.
    /// </summary>
    private long StartSeason(bool pass)
    {
        Launch();
        User.GMSetLevel(8);
        Assert.True(KActivityHelper.TryRunActivity(Season));
        User.SeasonId = Season;
        User.SaveActivityScore(Record, Tables.GetSeasonPointByID(1)!.Point[0]);
        var state = Record.state | KActivityHelper.InitRewardState;
        if (pass)
        {
            User.SaveActivityState(Record, state | KActivityHelper.BuyState);
            User.SaveActivityExtraInfo(Record, 1L);
        }
        else
            User.SaveActivityState(Record, state);
        Run(2);
        Launch();
        Assert.Equal(Season, User.SeasonId);
        return User.GetGem();
    }

    private static KTableManager Tables => KTableManager.Instance;

    /// <summary>
    /// Shows the season's end and closes it, which pays what the season reached and was not taken, in that frame.
    /// </summary>
    private static void Settle()
    {
        Logic.PopMainSeasonPointEndDialog(null);
        Run();
        Assert.True(TapAway<MainSeasonPointEndDialog>(), "the season's end did not show");
    }

    /// <summary>A week on, the season's end, and whatever it pays tapped away.</summary>
    private void EndSeason()
    {
        WeekOn();
        Settle();
        Run(2);
        TapAway<CommonRewardDialog>();
        Run(2);
    }

    /// <summary>The game is quit, and started again a week later.</summary>
    private void WeekOn()
    {
        Quit();
        Now += TimeSpan.FromDays(7);
        Launch();
    }
}

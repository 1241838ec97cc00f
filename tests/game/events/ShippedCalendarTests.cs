/*
 * Steps the test clock through whole hours on the shipped tables and gathers the kinds of events
 * that open. Each test first sets the player's level, and where needed the chapter and finished
 * task steps, because KindsOpenedOver tries the events against the save as it stands during the
 * loop. The set it returns is then compared with the kinds expected.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The shipped calendar, played through: what a player meets without moving the clock by hand.</summary>
public class ShippedCalendarTests : UITest
{
    private readonly UserData user;

    public ShippedCalendarTests()
    {
        LoadShippedTables();
        user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
    }

    /// <summary>
    /// Constant-win rows share one type, so the interface parameter is added to tell them apart;
    /// otherwise cat_condo opening would hide that toy_machine did not.
    /// </summary>
    private static string KindOf(KTableEvent.Entry row) =>
        row.Type == KActivityHelper.TypeConstantWin ? $"{row.Type}/{row.TypeParamUi}" : row.Type;

    /// <summary>Tries every event once an hour, as coming home would, and gives the kinds that opened.</summary>
    private HashSet<string> KindsOpenedOver(int hours)
    {
        HashSet<string> kinds = [];
        for (var hour = 0; hour < hours; hour++)
        {
            foreach (var row in KTableManager.Instance.GetEvent().entries)
                if (KActivityHelper.TryRunActivity(row.Id))
                    kinds.Add(KindOf(row));
            // The clock moves after the pass, so the first pass is made at the starting time
            // itself.
            Clock.Advance(3600);
        }
        return kinds;
    }

    [Fact]
    public void Four_weeks_of_play_meet_every_kind_of_the_events_that_ride_on_the_levels()
    {
        user.GMSetLevel(20);
        // The small events come once the first chapter is done.
        typeof(UserData)
            .GetField(
                "_currentChapterId",
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
            )!
            .SetValue(user, 2);

        // 28 * 24 gives 672 hourly passes over the table.
        var kinds = KindsOpenedOver(28 * 24);

        string[] expected =
        [
            "season_point",
            "first_win",
            "level_chest",
            "constant_win/cat_condo",
            "constant_win/toy_machine",
            "constant_win_reduce",
            "win_jackpot",
            "booster_factory",
        ];
        // The first set must be contained in the second, so further kinds may open without failing
        // the test.
        Assert.Superset(new HashSet<string>(expected), kinds);
    }

    [Fact]
    public void Four_weeks_past_their_levels_meet_the_festival_the_kitchen_and_the_ice_cream_cart()
    {
        user.GMSetLevel(30);
        typeof(UserData)
            .GetField(
                "_currentChapterId",
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
            )!
            .SetValue(user, 2);
        // Finishes each step of the task that unlocks the festival; a zero in the step list is
        // skipped, so no status is written for step 0.
        foreach (var step in KTableManager.Instance.GetTaskByID(KTableUtil.GameConfig.FestivalUnlockTask)!.TaskStep)
            if (step != 0)
                user.TaskStepStatus[step] = UserData.StepDone;

        Assert.Superset(
            new HashSet<string>([
                KActivityHelper.TypeFestival,
                KActivityHelper.TypeCookFood,
                KActivityHelper.TypeIceCream,
            ]),
            KindsOpenedOver(28 * 24)
        );
    }

    [Fact]
    public void A_new_player_meets_an_event_within_the_first_ten_levels()
    {
        user.GMSetLevel(10);

        // One hour is a single pass with no time gone by, so something has to be open at the very
        // start.
        Assert.NotEmpty(KindsOpenedOver(1));
    }
}

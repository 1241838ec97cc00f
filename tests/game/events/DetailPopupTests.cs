/*
 * Checks when the popup requests of the first win, the level chest and the jackpot wheel are
 * answered with a popup. The constructor prepares a player of level 20 and registers the activity
 * and user data logic. Each test then comes home, which opens the activities, and only after that
 * sends requests through the event manager and reads their answer. Requests within a test share
 * one save, so what an earlier one left behind decides the later ones.
 */
namespace KivGame.Pellory.Tests;

/// <summary>What the home screen's popup run shows of the small events by itself, with the shipped calendar.</summary>
public class DetailPopupTests : UITest
{
    private const int FirstWin = 1101;
    private const int LevelChest = 1102;
    private const int Jackpot = 1301;

    private readonly UserData user;

    public DetailPopupTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = user = SaveTest.NewSave();
        user.GMSetLevel(20);
        // The chapter is a private field set by its name in a string. If the field is renamed, the
        // lookup gives null and every test here fails in the constructor.
        typeof(UserData)
            .GetField(
                "_currentChapterId",
                System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance
            )!
            .SetValue(user, 2);
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
    }

    /// <summary>
    /// Must be called again after the clock moves to another run, since this request is what opens
    /// the activities for the new time.
    /// </summary>
    private static void ComeHome()
    {
        TryOpenAllLocalActivities.Create().Send();
        Settle();
    }

    /// <summary>One popup request, answered or not; whatever it showed is closed again.</summary>
    private static bool Pops<T>()
        where T : PopupEventBase, new()
    {
        // A new request each time, so that the answer read at the end cannot come from an earlier
        // one.
        var request = new T { condition = PopupCondition.MAP_DIALOG };
        KEventManager.Instance.Send(request);
        Settle();
        // Closes from the last dialog to the first and leaves home standing. The list is copied
        // first because closing a dialog can change the collection being walked.
        foreach (var dialog in UI.Dialogs.Where(dialog => dialog is not HomeMainDialog).Reverse().ToList())
            dialog.OnClose();
        Settle();
        return request.pop;
    }

    [Fact]
    public void An_events_details_pop_once_in_each_of_its_runs()
    {
        // The tests' clock starts on a Thursday, and the first win runs from Monday to Wednesday.
        Clock.Advance(4 * 24 * 3600);
        ComeHome();
        Assert.True(KActivityHelper.IsActivityRunning(FirstWin));

        Assert.True(Pops<PopFirstWinDetailOpen>());
        Assert.False(Pops<PopFirstWinDetailOpen>());

        // From the first Monday to the next one: the event is running again, but as a new run, so
        // its details are due once more.
        Clock.Advance(7 * 24 * 3600);
        ComeHome();
        Assert.True(KActivityHelper.IsActivityRunning(FirstWin));
        Assert.True(Pops<PopFirstWinDetailOpen>());
        Assert.False(Pops<PopFirstWinDetailOpen>());
    }

    [Fact]
    public void The_level_chest_pops_once_in_each_of_its_stages()
    {
        // The tests' clock starts on a Thursday, the chest's first day.
        ComeHome();
        var record = user.FindRunningActivity(LevelChest)!;

        Assert.True(Pops<PopMainLevelChestDetailDialog>());
        Assert.False(Pops<PopMainLevelChestDetailDialog>());

        // The run stays the same and only the record's extra info changes, which is enough to make
        // the popup due again.
        user.SaveActivityExtraInfo(record, 2);
        Assert.True(Pops<PopMainLevelChestDetailDialog>());
        Assert.False(Pops<PopMainLevelChestDetailDialog>());
    }

    [Fact]
    public void The_jackpot_wheel_pops_only_once_the_stage_has_its_wins()
    {
        ComeHome();
        var record = user.FindRunningActivity(Jackpot)!;
        var need = KTableManager.Instance.GetWinJackpotByID(1)!.NeedLevel;

        // One win short is refused, and the exact number needed is accepted. The refusal must not
        // use up the popup, since the second request follows in the same run.
        JackpotHelper.SetJackpotWinCount(record, need - 1);
        Assert.False(Pops<PopJackpotWheelDialog>());

        JackpotHelper.SetJackpotWinCount(record, need);
        Assert.True(Pops<PopJackpotWheelDialog>());
    }
}

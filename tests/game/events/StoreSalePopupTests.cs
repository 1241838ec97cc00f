/*
 * Runs one store sale all week and asks for its notice through the popup event. The constructor
 * replaces the shipped event and calendar rows, reruns the after-load step of both tables, adds
 * the logics and only then opens the activities. Pops sends one request and returns its answer.
 */
namespace KivGame.Pellory.Tests;

/// <summary>The store sale's notice pops by itself at the first chance of a run, and then once a day at most.</summary>
public class StoreSalePopupTests : UITest
{
    public StoreSalePopupTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        Rows.Load("event", "Id=1 Type=store_sale TypeParam_1=9");
        Rows.Load("event_calendar", "Id=1 EventId=1 PeriodType=weekly PeriodTypeParam=1,7");
        KTableManager.Instance.Tables["event"].AfterTablesLoaded();
        KTableManager.Instance.Tables["event_calendar"].AfterTablesLoaded();
        KGameRuntime.Instance.AddLogic<KActivityLogic>();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        TryOpenAllLocalActivities.Create().Send();
    }

    private UserData User { get; }

    /// <summary>One popup request, answered or not; a notice that came is closed again.</summary>
    private static bool Pops()
    {
        var request = new PopMainStoreSaleDialog { condition = PopupCondition.MAP_DIALOG };
        KEventManager.Instance.Send(request);
        Settle();
        var notice = UI.FindDialogByName("Main_Store_Sale_Dialog");
        // The answer and the screen must agree, so a claimed pop without a dialog fails, and so
        // does a dialog without a claim.
        Assert.Equal(request.pop, notice is not null);
        notice?.OnClose();
        Settle();
        return request.pop;
    }

    [Fact]
    public void The_notice_pops_once_a_day_and_never_for_a_player_below_its_level()
    {
        User.GMSetLevel(KTableUtil.GameConfig.StoreSaleShowLevel - 1);
        // The sale already runs, so the refusal comes from the level. That refusal must not use up
        // the day's notice either, since the next request is granted.
        Assert.True(KActivityHelper.IsActivityRunning(1));
        Assert.False(Pops());

        User.GMSetLevel(KTableUtil.GameConfig.StoreSaleShowLevel);
        Assert.True(Pops());
        Assert.False(Pops());

        Clock.Advance(24 * 3600);
        Assert.True(KActivityHelper.IsActivityRunning(1));
        Assert.True(Pops());
        Assert.False(Pops());
    }
}

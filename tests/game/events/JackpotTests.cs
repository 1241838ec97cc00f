namespace KivGame.Pellory.Tests;

public class JackpotTests : UITest
{
    [Fact]
    public void A_spin_at_the_last_stage_keeps_the_stage_and_marks_the_wins_that_it_spent_for_saving()
    {
        LoadShippedTables();
        var user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        var jackpot = KTableManager.Instance.GetEvent().entries.First(row => row.Type == KActivityHelper.TypeJackpot);
        var now = TimeUtils.ServerTimestamp;
        var record = user.RunActivity(jackpot.Id, now, now - 10, now + 3600)!;
        var last = KTableManager.Instance.GetWinJackpotByID(JackpotHelper.MaxStageCount)!;
        JackpotHelper.SetJackpotData(record, JackpotHelper.MaxStageCount, last.NeedLevel + 2);
        var marks = 0;
        user.OnDataDirty += () => marks++;

        user.AdvanceJackpotStage(record);

        Assert.Equal((JackpotHelper.MaxStageCount, 2L, true), (record.score, record.extraInfo, marks > 0));
    }
}

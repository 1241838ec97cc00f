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

    /// <summary>
    /// The wheel on the jackpot's page stands still: its picture's spokes ran through the prizes, where the spinning
    /// wheel's fall between them, and the counts of the lower prizes were upside down.
    /// </summary>
    [Fact]
    public void The_still_wheel_puts_its_prizes_between_the_spokes_and_every_count_the_right_way_up()
    {
        LoadShippedTables();
        var page = Resources.Instantiate("dialogs/Main_Win_Jackpot_Detail_Dialog", UI.preloadRoot)!.Transform;
        var spinning = Resources.Instantiate("dialogs/Main_Win_Jackpot_Wheel_Dialog", UI.preloadRoot)!.Transform;

        Assert.Equal(
            spinning.Find("Board/Stage1/Image_Spin/Face")!.LocalRotation,
            page.Find("Panel/Wheels/Stage1")!.LocalRotation
        );
        foreach (var item in Enumerable.Range(1, 7))
        {
            var turn = page.Find($"Panel/Wheels/Wheel/Item{item}/Count")!.EulerAngles.Z;
            var upright = ((turn % 360) + 540) % 360 - 180;
            Assert.InRange(MathF.Abs(upright), 0, 90);
        }
    }

    /// <summary>The made-up winner goes by a name of the table's, whole: "Reed Warbler" was cut to "Reed War...".</summary>
    [Theory]
    [InlineData("dialogs/Main_Win_Jackpot_Detail_Dialog")]
    [InlineData("dialogs/Main_Win_Jackpot_Wheel_Dialog")]
    public void The_winners_card_shows_each_name_whole_on_one_line(string dialog)
    {
        LoadShippedTables();
        var card = Resources.Instantiate(dialog, UI.preloadRoot)!.GetComponentInChildren<JackpotPlayerInfo>()!;
        var names = KTableManager.Instance.GetPlayerName().entries.Select(row => row.ChsName).ToHashSet();
        var shown = new HashSet<string>();
        for (var draw = 0; draw < 40 * names.Count; draw++)
        {
            card.Init();
            Layout.Flush();
            shown.Add(card.playerName!.Value);
            Assert.False(card.playerName.Overflows, card.playerName.Value);
            Assert.Single(card.playerName.Lines);
        }
        Assert.Equal(names.Order(), shown.Order());
    }
}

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

    /// <summary>
    /// Each prize stands inside its own slice, clear of the rim and of the hub: the still wheel's icons lay on its rim
    /// and its counts ran across the slices' edges, two of them on their sides.
    /// </summary>
    [Theory]
    [InlineData("dialogs/Main_Win_Jackpot_Detail_Dialog", "Panel/Wheels/Stage1", "Panel/Wheels/Wheel/Item", true)]
    [InlineData("dialogs/Main_Win_Jackpot_Wheel_Dialog", "Board/Stage1/Image_Spin/Face", "Board/Rotate/Item", false)]
    public void Every_prize_stands_inside_its_slice(string dialog, string face, string items, bool still)
    {
        LoadShippedTables();
        var root = Resources.Instantiate(dialog, UI.preloadRoot)!.Transform;
        var wheel = root.Find(face)!;
        var centre = wheel.TransformPoint(Vector3.Zero);
        var scale = wheel.TransformVector(Vector3.UnitX).Length();
        // The picture's slices reach 45 of its 55 half-widths, and its hub 12.5.
        var (rim, hub) = (wheel.Size.X / 2 * 45 / 55, wheel.Size.X / 2 * 12.5f / 55);
        foreach (var item in Enumerable.Range(1, 7))
        {
            var prize = root.Find($"{items}{item}")!;
            var middle = prize.TransformPoint(Vector3.Zero) - centre;
            var count = prize.Find("Count")!.SceneObject.RequireComponent<Text>();
            count.Value = "100";
            Layout.Flush();
            var rects = new[] { (prize.Find("Icon")!, prize.Find("Icon")!.Rect), (count.Transform, count.TextRect) };
            foreach (var (part, rect) in rects)
            foreach (var corner in new[] { rect.Min, rect.Max, new(rect.XMin, rect.YMax), new(rect.XMax, rect.YMin) })
            {
                var at = (part.TransformPoint(new Vector3(corner, 0)) - centre) / scale;
                var off = MathF.Acos(Vector3.Dot(Vector3.Normalize(at), Vector3.Normalize(middle))) * 180 / MathF.PI;
                Assert.True(
                    at.Length() < rim - 2 && at.Length() > hub + 2 && off < 22.5f,
                    $"{part.Name} of {item}: {at.Length()} {off} in {hub}-{rim}"
                );
            }
            if (still)
                Assert.Equal(0, ((count.Transform.EulerAngles.Z % 360) + 360) % 360, 0.5f);
        }
    }

    /// <summary>
    /// A prize won stands upright over the hub, its count under its icon: its copy kept its slice's turn, so the
    /// second slice's prize lay on its side in the middle of the wheel.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(6)]
    public void A_won_prize_stands_upright_over_the_hub(int slice)
    {
        LoadShippedTables();
        var user = KGameRuntime.Instance.UserData = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        var jackpot = KTableManager.Instance.GetEvent().entries.First(row => row.Type == KActivityHelper.TypeJackpot);
        var now = TimeUtils.ServerTimestamp;
        var record = user.RunActivity(jackpot.Id, now, now - 10, now + 3600)!;
        JackpotHelper.SetJackpotData(record, 1, KTableManager.Instance.GetWinJackpotByID(1)!.NeedLevel);
        var wheel = UI.PushDialog<MainJackpotWheelDialog>()!;
        wheel.Init(slice, record);
        Settle();
        wheel.View.spinButton.OnClick.Invoke();
        for (var second = 0; second < 20 && wheel.State != MainJackpotWheelDialog.SpinState.Stopped; second++)
            Settle();
        Assert.Equal(MainJackpotWheelDialog.SpinState.Stopped, wheel.State);
        Settle();

        var prize = wheel.View.rewardItemParent.GetChild(0);
        var (icon, count) = (prize.Find("Icon")!, prize.Find("Count")!);
        Assert.Equal(0, ((count.EulerAngles.Z % 360) + 540) % 360 - 180, 0.5f);
        var (above, below) = (icon.TransformPoint(Vector3.Zero), count.TransformPoint(Vector3.Zero));
        var hub = wheel.View.rotateGroup.TransformPoint(Vector3.Zero);
        Assert.True(above.Y > below.Y && MathF.Abs(above.X - below.X) < 1, $"icon at {above}, count at {below}");
        Assert.True(MathF.Abs((above.X + below.X) / 2 - hub.X) < 1, $"prize at {above.X}, hub at {hub.X}");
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

    /// <summary>The next wheel's news, 700 units wide, covered the winner's gems and the button's end.</summary>
    [Fact]
    public void The_next_wheel_s_news_stands_clear_of_the_winner_s_card_and_the_button()
    {
        LoadShippedTables();
        var dialog = Resources.Instantiate("Dialogs/Main_Win_Jackpot_Wheel_Dialog", UI.preloadRoot)!.Transform;
        Layout.Flush();
        Rect Bounds(string name)
        {
            var part = dialog.Find(name)!;
            return new(
                part.LocalPosition.X - part.Size.X / 2,
                part.LocalPosition.Y - part.Size.Y / 2,
                part.Size.X,
                part.Size.Y
            );
        }

        var news = Bounds("Next");
        Assert.False(news.Overlaps(Bounds("Winner")));
        Assert.False(news.Overlaps(Bounds("Spin")));
    }
}

namespace KivGame.Pellory.Tests;

public class TaskDialogTests : UITest
{
    public TaskDialogTests()
    {
        LoadShippedTables();
        KGameRuntime.Instance.UserData = User = SaveTest.NewSave();
        KGameRuntime.Instance.AddLogic<KUserDataLogic>();
        KTaskHelper.InitMapping();
    }

    private UserData User { get; }

    public override void Dispose()
    {
        // The chapters' pictures come in bundles, which the tests do not download.
        Faults.RemoveAll(fault => fault.StartsWith("There is no picture bundleres/", StringComparison.Ordinal));
        base.Dispose();
    }

    private static MainTaskDialog Open()
    {
        var dialog = UI.PushDialog<MainTaskDialog>()!;
        dialog.Init();
        return dialog;
    }

    [Fact]
    public void The_blocker_closes_when_the_rows_are_in_and_when_its_time_runs_out()
    {
        var dialog = Open();
        var blocker = dialog.View.touchBlocker;
        Assert.True(blocker.ActiveSelf);
        Settle();
        Assert.False(blocker.ActiveSelf);
        Assert.Empty(Errors);

        dialog.BlockTouchForAWhile(2);
        // A running timer keeps the blocker up.
        dialog.TryToCloseTouchBlocker();
        Frame.AdvanceSeconds(1.5f);
        Assert.True(blocker.ActiveSelf);
        Frame.AdvanceSeconds(1);
        Assert.False(blocker.ActiveSelf);
        // Lifting the blocker is the list's ordinary flow, not an error.
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_chest_on_the_bar_clicks_when_tapped_however_often_the_list_is_laid_out()
    {
        var dialog = Open();
        Settle();
        var chest = dialog.View.chestList[2];
        chest.Init(2, dialog.ClickChest);
        HearSounds();
        chest.clickArea.OnClick.Invoke();

        Assert.Contains("button_click", SoundsStarted());
    }

    [Fact]
    public void A_step_the_player_cannot_pay_for_frees_the_list_again()
    {
        User.ChangeStepStatus(10001, UserData.StepDone);
        var dialog = Open();
        Settle();
        var tab = dialog.Tabs.Single(tab => tab.CurrentStep == 100101);
        tab.OnClick();
        Assert.False(dialog._isClicked);
        Assert.False(dialog.View.touchBlocker.ActiveSelf);
        Assert.Empty(Errors);
        Assert.NotEqual(UserData.StepInProgress, User.TaskStepStatus.GetValueOrDefault(100101));
    }

    /// <summary>The list stood 350 units tall for the one task that a new player has, two fifths of it empty.</summary>
    [Fact]
    public void The_dialog_fits_its_list_to_the_tasks_with_its_close_button_on_its_corner()
    {
        var dialog = Open();
        Settle();

        var row = Assert.Single(dialog.Tabs).Transform.ScreenRect();
        var list = dialog.View.taskRoot.Transform.ScreenRect();
        Assert.InRange(row.YMin - list.YMin, 0, 24);
        var panel = dialog.Transform.Find("Panel")!.ScreenRect();
        var close = dialog.View.closeButton.Transform.ScreenRect();
        Assert.True(close.Contains(new Vector2(panel.XMax, panel.YMax)), $"{close} is off the corner of {panel}");
    }

    /// <summary>
    /// The dialog was short on the task page and full height on the inbox page, so that switching moved the tabs and
    /// the close button by about a hundred pixels and a tap back at the same spot missed. A claim on the inbox, down to
    /// the notice that it is empty, moves nothing either.
    /// </summary>
    [Theory]
    [InlineData(1, 0, true)]
    [InlineData(1, 1, true)]
    [InlineData(2, 0, true)]
    [InlineData(2, 1, true)]
    [InlineData(1, 4, false)]
    [InlineData(2, 4, false)]
    public void The_tabs_and_the_close_button_stay_put_between_the_pages(int tasks, int mails, bool shorter)
    {
        if (tasks == 2)
            foreach (var step in new[] { 10001, 100101, 100102 })
                User.ChangeStepStatus(step, UserData.StepDone);
        // Unlocked by a first message, which the empty inbox has claimed.
        User.AddMessage(new UserData.MessageInfo { Kind = ClientMessageType.GuildEnergyHelp, avatarList = ["1"] });
        Assert.True(User.IsMessageUnlock());
        User.DeleteMessage(User.MessageList[0]);
        for (var i = 0; i < mails; i++)
            User.AddMessage(new UserData.MessageInfo { Kind = ClientMessageType.TeamChestReward, rewardRdmId = 7001 });
        var dialog = Open();
        Settle();
        var view = dialog.View;
        Rect[] Places() =>
            [
                view.taskToggle.Transform.ScreenRect(),
                view.messageToggle.Transform.ScreenRect(),
                view.closeButton.Transform.ScreenRect(),
            ];
        var places = Places();
        // The template's height, which the many messages need.
        Assert.Equal(shorter, dialog.Transform.Find("Panel")!.Size.Y < 600);
        var list = view.taskRoot.Transform.ScreenRect();
        Assert.Equal(tasks, dialog.Tabs.Count);
        Assert.All(dialog.Tabs, tab => AssertInside(tab.Transform.ScreenRect(), list));

        view.messageToggle.IsOn = true;
        Settle();
        Assert.Equal(places, Places());
        var inbox = view.messageRoot.Transform.ScreenRect();
        Assert.Equal(list, inbox);
        if (mails == 0)
            foreach (var part in view.noMessage.Transform.Children)
                AssertInside(part.ScreenRect(), inbox);
        else
            AssertInside(view.messageListView.ShownRows[0].Transform.ScreenRect(), inbox);
        if (mails == 1)
        {
            view.messageListView.ShownRows[0].Transform.Find("Claim")!.RequireComponent<Button>().OnClick.Invoke();
            Frame.AdvanceSeconds(3);
            Assert.True(view.noMessage.ActiveSelf);
            Assert.Equal(places, Places());
        }

        view.taskToggle.IsOn = true;
        Settle();
        Assert.Equal(places, Places());
    }

    /// <summary>
    /// At its full height, which a full inbox gives it, the dialog reached over the top of the screen's counters: the
    /// hearts', the gems' and the stars' counters of the inbox page were drawn over its frame's top edge, and the
    /// stars' alone over its corner on the task page.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_its_full_height_the_dialog_lies_under_the_counters(bool inbox)
    {
        var bar = ResourceBar();
        for (var i = 0; i < 4; i++)
            User.AddMessage(new UserData.MessageInfo { Kind = ClientMessageType.TeamChestReward, rewardRdmId = 7001 });
        var dialog = Open();
        Settle();
        dialog.View.messageToggle.IsOn = inbox;
        Settle();

        var frame = dialog.Transform.Find("Panel")!.ScreenRect();
        var faces = bar
            .objectList.Where(counter => counter.Transform.ScreenRect().YMin < Screen.Height - 0.5f)
            .Select(counter => (counter.Name, Face: counter.Transform.Find("Face")!.ScreenRect()))
            .ToList();
        Assert.Equal(inbox ? 3 : 1, faces.Count);
        Assert.All(
            faces,
            counter => Assert.False(counter.Face.Overlaps(frame), $"{counter.Name} {counter.Face} over {frame}")
        );
    }

    private static KCommonResourceLayer ResourceBar()
    {
        var bar = UI.LoadFloatLayer("Dialogs/Common_Currency_Layer", KUIManager.FLOAT_ORDER_RESOURCE_TOP)!
            .RequireComponent<KCommonResourceLayer>();
        bar.Init();
        return bar;
    }

    private static void AssertInside(Rect part, Rect page) =>
        Assert.True(
            part.Y >= page.Y - 0.5f
                && part.YMax <= page.YMax + 0.5f
                && part.X >= page.X - 0.5f
                && part.XMax <= page.XMax + 0.5f,
            $"{part} is not inside {page}"
        );

    [Fact]
    public void The_list_that_the_last_task_leaves_says_that_all_is_done()
    {
        const int lastStep = 10420;
        foreach (var task in KTableManager.Instance.GetTask().entries)
            for (var i = 0; i < 4; i++)
                if (task.GetTaskStepByIndex(i) is var step and > 0 and not lastStep)
                    User.ChangeStepStatus(step, UserData.StepDone);
        User.DebugSetChapter(KTaskHelper.GetMaxChapter());
        for (var chest = 0; chest < 3; chest++)
            User.SetTaskReward(chest);
        var dialog = Open();
        Frame.AdvanceSeconds(4);
        Assert.False(dialog.View.allTaskFinishPage.ActiveSelf);
        UI.PopDialog(dialog);
        Settle();

        User.ChangeStepStatus(lastStep, UserData.StepDone);
        dialog = Open();
        Frame.AdvanceSeconds(4);
        Assert.True(dialog.View.allTaskFinishPage.ActiveSelf);
        Assert.False(dialog.View.taskTabRoot.SceneObject.ActiveSelf);
        // The page has a picture of its own: the last chapter's already stands in the header above it.
        var picture = dialog.View.allTaskFinishPage.Transform.Find("Picture")!.SceneObject.GetComponent<Image>()!;
        Assert.NotNull(picture.Sprite);
        Assert.NotNull(dialog.View.icon.Sprite);
        Assert.False(
            picture.Sprite.Texture == dialog.View.icon.Sprite.Texture
                && picture.Sprite.Rect == dialog.View.icon.Sprite.Rect,
            "the finished list shows the chapter's picture twice"
        );
    }

    /// <summary>
    /// The inbox brings up the hearts' and the gems' counters beside the stars', which reached under the tabs: the
    /// star counter stood over the tab that goes back to the tasks. The team's chest waiting there says what it is, and
    /// no row without a score shows the star that stands for one.
    /// </summary>
    [Fact]
    public void The_inbox_keeps_its_tabs_clear_of_the_counters_and_names_the_teams_chest()
    {
        var bar = ResourceBar();
        var team = Convert.ToBase64String("{\"guidName\":\"Willow Bend\",\"guidIcon\":1}"u8.ToArray());
        User.AddMessage(
            new UserData.MessageInfo
            {
                Kind = ClientMessageType.TeamChestReward,
                rewardRdmId = 7001,
                extContent = team,
            }
        );
        User.AddMessage(new UserData.MessageInfo { Kind = ClientMessageType.GuildEnergyHelp, avatarList = ["1", "2"] });
        var dialog = Open();
        Settle();
        dialog.View.messageToggle.IsOn = true;
        Settle();

        var shown = bar
            .objectList.Select(counter => counter.Transform.ScreenRect())
            .Where(box => box.YMin < Screen.Height - 0.5f)
            .ToList();
        Assert.Equal(3, shown.Count);
        foreach (var tab in new[] { dialog.View.taskToggle, dialog.View.messageToggle })
        {
            var box = tab.Transform.ScreenRect();
            Assert.All(
                shown,
                counter => Assert.False(counter.Overlaps(box), $"{counter} over {tab.SceneObject.Name} {box}")
            );
        }
        var row = dialog.View.messageListView.Transform.Find("Content/TeamChestReward(Clone)")!;
        Assert.Equal("Your team chest, kept safe for you.", row.Find("Desc")!.RequireComponent<Text>().PlainText);
        Assert.False(row.Find("Badge")!.SceneObject.ActiveSelf);
        // Neither has a score whose picture the star would stand for, and beside the rewards and the senders' pictures
        // the star stood under the first of them.
        var hearts = dialog.View.messageListView.Transform.Find("Content/GuildEnergyHelp(Clone)")!;
        Assert.False(hearts.Find("Badge")!.SceneObject.ActiveSelf);
        // The senders' pictures as they are, not tinted by the plate that the cells had.
        var sender = hearts.Find("Avatars")!.GetChild(0).SceneObject.GetComponentInChildren<Image>()!;
        Assert.Equal(Color.White, sender.Color);
    }
}

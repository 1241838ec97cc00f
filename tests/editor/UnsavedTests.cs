namespace KivGame.Pellory.Editor.Tests;

/// <summary>
/// Edits that are not saved are asked about before they would be lost: the window's close ended the editor with no
/// question, and 打开 replaced the board without one.
/// </summary>
public class UnsavedTests : EditorTest
{
    private static string Saved(string name) => Path.Combine(EraseEditorDialog.DefaultJsonFilePath, name);

    private static string Shipped(string level) => Path.Combine(EraseEditorDialog.ShippedLevelFolder, level + ".json");

    private static KCommonMessageDialog[] Questions() =>
        [.. KUIManager.Instance.GetComponentsInChildren<KCommonMessageDialog>()];

    private static string Asked() =>
        Questions().Single() is { View: var view } ? view.txtTitle.Value + ": " + view.messageLabel.Value : "";

    private static void Press(KCommonMessageDialog.ButtonName button)
    {
        Questions().Single().OnButton(button);
        Step(30);
    }

    private static int Browsers() => KUIManager.Instance.GetComponentsInChildren<Larkfen.Engine.FileBrowser>().Count;

    /// <summary>The level 3 saved as day1.json, with a book painted on it since.</summary>
    private byte[] EditedDay1()
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        Assert.False(Editor.IsChanged);
        Paint(ElementType.Book1, 0, 0);
        Assert.True(Editor.IsChanged);
        return File.ReadAllBytes(Saved("day1.json"));
    }

    private static void CloseTheWindow()
    {
        App.Close();
        Step(2);
    }

    /// <summary>
    /// The window's close over edits asks whether to save them: the close button stays, and the next close asks again;
    /// 不保存 closes with the file as it was, and 保存 closes once the file holds the edits. A close while the question
    /// is open asks no second one.
    /// </summary>
    [Theory]
    [InlineData(KCommonMessageDialog.ButtonName.CLOSE)]
    [InlineData(KCommonMessageDialog.ButtonName.BTN2)]
    [InlineData(KCommonMessageDialog.ButtonName.BTN1)]
    public void Closing_the_window_over_edits_asks_whether_to_save_them_and_closes_as_answered(
        KCommonMessageDialog.ButtonName answer
    )
    {
        var day1 = EditedDay1();

        CloseTheWindow();
        CloseTheWindow();
        Assert.Equal("关闭: 要保存对 day1.json 的修改吗？", Asked());
        Assert.Null(App.ExitCode);
        Press(answer);

        Assert.Empty(Questions());
        if (answer == KCommonMessageDialog.ButtonName.CLOSE)
        {
            Assert.Null(App.ExitCode);
            Assert.Equal([ElementType.Book1], Pieces(0, 0));
            CloseTheWindow();
            Assert.Single(Questions());
            return;
        }
        Assert.Equal(0, App.ExitCode);
        if (answer == KCommonMessageDialog.ButtonName.BTN2)
            Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));
        else
            Assert.Equal(World.SaveToData().ToJson(), File.ReadAllText(Saved("day1.json")).TrimStart('\uFEFF'));
    }

    /// <summary>
    /// 保存 as the window closes over a test play, onto a disk that is full: the refusal is said over the play, which
    /// hides the editor, and the window stays open. It was told to the hidden editor, so that nothing seemed to happen.
    /// </summary>
    [Fact]
    public void A_save_refused_as_the_window_closes_over_a_test_play_is_said_over_the_play_and_the_window_stays()
    {
        var day1 = EditedDay1();
        var user = new UserData();
        user.Init();
        KGameRuntime.Instance.UserData = user;
        KGameRuntime.Instance.AddLogic<KErasePuzzleLogic>();
        Editor.StartGameWithType(EraseECSWorldType.Editor, 1);
        Step(30);
        Assert.NotNull(KUIManager.Instance.FindDialogByName(EraseGameDialog.Prefab));

        File.CreateSymbolicLink(LevelFile.DraftOf(Saved("day1.json")), "/dev/full");
        CloseTheWindow();
        Press(KCommonMessageDialog.ButtonName.BTN1);

        Assert.Null(App.ExitCode);
        var tips = KUIManager.Instance.GetComponentsInChildren<DelayReturn>();
        Assert.Equal(
            ["无法保存 day1.json：磁盘空间不足"],
            tips.Select(tip => tip.Transform.Find("Text")!.GetComponent<Text>()!.Value)
        );
        Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));
    }

    /// <summary>
    /// A close while 打开 asks whether to save asks its own question over it, which closes as answered: the close was
    /// held by 打开's question and then forgotten, so that the window stayed open and the designer was asked nothing.
    /// </summary>
    [Fact]
    public void Closing_the_window_while_open_asks_whether_to_save_asks_whether_to_close()
    {
        var day1 = EditedDay1();
        Editor.OnLoadMap();
        Step(2);

        CloseTheWindow();
        Assert.Equal(
            ["打开: 要保存对 day1.json 的修改吗？", "关闭: 要保存对 day1.json 的修改吗？"],
            Questions().Select(asked => asked.View.txtTitle.Value + ": " + asked.View.messageLabel.Value)
        );
        Questions()[^1].OnButton(KCommonMessageDialog.ButtonName.BTN2);
        Step(30);

        Assert.Equal(0, App.ExitCode);
        Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));
    }

    /// <summary>
    /// A close while a browser is open asks over the browser: asked under it, the question was seen only once the
    /// browser had gone, so that the close seemed to do nothing.
    /// </summary>
    [Fact]
    public void Closing_the_window_while_a_browser_is_open_asks_over_the_browser()
    {
        EditedDay1();
        Editor.OnSaveAsMap();
        Step(2);

        CloseTheWindow();
        Step(30);
        Assert.Equal("关闭: 要保存对 day1.json 的修改吗？", Asked());
        var browser = Browser().SceneObject.GetComponent<Canvas>()!;
        Assert.True(Questions().Single().SortingOrder > browser.SortingOrder);
    }

    /// <summary>A new file's 保存 asks for its name and closes once it is written; a cancelled browser stays open.</summary>
    [Fact]
    public void Saving_a_new_file_as_the_window_closes_asks_for_its_name_and_closes_once_it_is_written()
    {
        Paint(ElementType.Book1, 0, 0);
        CloseTheWindow();
        Assert.Equal("关闭: 新文件还没有保存，要保存吗？", Asked());
        Press(KCommonMessageDialog.ButtonName.BTN1);
        Browser().CancelButton!.OnClick.Invoke();
        Step(2);
        Assert.Null(App.ExitCode);

        CloseTheWindow();
        Press(KCommonMessageDialog.ButtonName.BTN1);
        Answer("day1");
        Assert.Equal(0, App.ExitCode);
        Assert.Equal(World.SaveToData().ToJson(), File.ReadAllText(Saved("day1.json")).TrimStart('\uFEFF'));
    }

    /// <summary>
    /// With nothing that a close would lose, the window closes at once: as the editor starts, once a file is opened, once
    /// it is saved, and after 新建. Moves and goals typed are edits of the file, and the goals counted from the board too.
    /// </summary>
    [Theory]
    [InlineData("started", false)]
    [InlineData("opened", false)]
    [InlineData("saved", false)]
    [InlineData("new", false)]
    [InlineData("moves typed", true)]
    [InlineData("goal counted", true)]
    public void The_window_closes_at_once_where_nothing_would_be_lost(string since, bool changed)
    {
        if (since != "started")
            Open(Shipped("3"));
        if (since == "saved")
        {
            Paint(ElementType.Book1, 0, 0);
            Editor.GetSavePath(Saved("day1.json"));
        }
        if (since == "new")
        {
            Paint(ElementType.Book1, 0, 0);
            Editor.OnNewFile();
            Step(2);
            Press(KCommonMessageDialog.ButtonName.BTN1);
        }
        if (since == "moves typed")
            World.RuntimeData.TotalStep++;
        if (since == "goal counted" && Editor.NeedAutoCalcId is var counted)
        {
            if (counted.Count > 0)
                counted.RemoveAt(0);
            else
                counted.Add(1);
        }
        Step(30);

        Assert.Equal(changed, Editor.IsChanged);
        CloseTheWindow();
        Assert.Equal(changed ? null : 0, App.ExitCode);
    }

    /// <summary>
    /// While the unit-test recorder plays the board, the level is the one that the editor gets back afterwards: a
    /// close asks only over edits made before the recording. The board in play was taken for edits of the level, so
    /// that a level just saved was said to have changes, and the close was held.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void While_a_unit_test_is_recorded_the_window_closes_at_once_unless_the_level_was_edited(bool edited)
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        if (edited)
            Paint(ElementType.Book1, 0, 0);
        Editor.Transform.Find(EraseEditorDialog.UnitTestPath)!.GetComponent<EraseEditorUnitTest>()!.Recorder.Record();
        Step(30);
        Assert.NotEqual(EraseECSWorld.State.Init, World.CurState);

        CloseTheWindow();
        Assert.Equal(edited, Editor.IsChanged);
        Assert.Equal(edited ? null : 0, App.ExitCode);
        Assert.Equal(edited ? ["关闭: 要保存对 day1.json 的修改吗？"] : [], Questions().Select(_ => Asked()));
    }

    /// <summary>
    /// 打开 over edits asks first, as the close does: the close button keeps the board and opens nothing, 不保存 goes
    /// on to the browser, and 保存 writes the file and then goes on. With nothing to lose the browser opens at once.
    /// </summary>
    [Fact]
    public void Open_over_edits_asks_whether_to_save_them_first()
    {
        var day1 = EditedDay1();

        Editor.OnLoadMap();
        Step(2);
        Assert.Equal("打开: 要保存对 day1.json 的修改吗？", Asked());
        Assert.Equal(0, Browsers());
        Press(KCommonMessageDialog.ButtonName.CLOSE);
        Assert.Equal(0, Browsers());
        Assert.Equal([ElementType.Book1], Pieces(0, 0));

        Editor.OnLoadMap();
        Step(2);
        Press(KCommonMessageDialog.ButtonName.BTN2);
        Assert.Equal(1, Browsers());
        Browser().CancelButton!.OnClick.Invoke();
        Step(2);
        Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));

        Editor.OnLoadMap();
        Step(2);
        Press(KCommonMessageDialog.ButtonName.BTN1);
        Assert.Equal(1, Browsers());
        Assert.Equal(World.SaveToData().ToJson(), File.ReadAllText(Saved("day1.json")).TrimStart('\uFEFF'));
        Browser().CancelButton!.OnClick.Invoke();
        Step(2);

        Editor.OnLoadMap();
        Step(2);
        Assert.Empty(Questions());
        Assert.Equal(1, Browsers());
    }
}

using System.Text;
using KivGame.Pellory.Tests;

namespace KivGame.Pellory.Editor.Tests;

public class FileTests : EditorTest
{
    private static string Shipped(string level) => Path.Combine(EraseEditorDialog.ShippedLevelFolder, level + ".json");

    private static string Saved(string name) => Path.Combine(EraseEditorDialog.DefaultJsonFilePath, name);

    /// <summary>The browser names the levels folder as its button does, not by where the data folder lies.</summary>
    [Fact]
    public void The_file_browser_names_a_folder_among_its_places_by_the_place()
    {
        Directory.CreateDirectory(Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "winter"));
        Editor.OnLoadMap();
        Step(2);
        var browser = Browser();
        Assert.Equal("我的关卡", browser.FolderText!.Value);
        browser.Browse(Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "winter"));
        Assert.Equal("我的关卡" + Path.DirectorySeparatorChar + "winter", browser.FolderText.Value);
        browser.Browse(EraseEditorDialog.ShippedLevelFolder);
        Assert.Equal("游戏关卡", browser.FolderText.Value);
        var outside = Path.GetDirectoryName(Path.GetFullPath(EraseEditorDialog.DefaultJsonFilePath))!;
        browser.Browse(outside);
        Assert.Equal(outside, browser.FolderText.Value);
    }

    /// <summary>A name longer than the browser's field ran on over the panel beside it, with the caret out of sight.</summary>
    [Fact]
    public void A_long_name_in_the_file_browser_keeps_its_caret_inside_the_field_and_shows_its_start_when_left()
    {
        Editor.OnLoadMap();
        Step(2);
        AssertLongLineStaysInside(Browser().NameField!, new string('m', 60) + ".json");
    }

    [Fact]
    public void Every_shipped_level_opened_and_saved_unchanged_is_the_same_file()
    {
        List<string> differ = [];
        foreach (var file in Directory.EnumerateFiles(EraseEditorDialog.ShippedLevelFolder, "*.json").Order())
        {
            var level = Path.GetFileNameWithoutExtension(file);
            if (level.EndsWith("_shuffled", StringComparison.Ordinal))
                continue;
            Open(file);
            Editor.GetSavePath(Saved(level + ".json"));
            var (saved, shipped) = (File.ReadAllBytes(Saved(level + ".json")), File.ReadAllBytes(file));
            if (!saved.AsSpan().SequenceEqual(shipped))
                differ.Add(level + " at " + Where(saved, shipped));
        }
        Assert.Empty(differ);
    }

    /// <summary>The first byte where two files part, with the text around it in each.</summary>
    private static string Where(byte[] saved, byte[] shipped)
    {
        var at = 0;
        while (at < saved.Length && at < shipped.Length && saved[at] == shipped[at])
            at++;
        string Around(byte[] bytes) =>
            Encoding.UTF8.GetString(bytes[Math.Max(0, at - 40)..Math.Min(bytes.Length, at + 40)]);
        return $"{at}: saved \"{Around(saved)}\" shipped \"{Around(shipped)}\"";
    }

    [Fact]
    public void A_saved_level_is_its_record_in_utf8_with_a_byte_order_mark()
    {
        Open(Shipped("5"));
        Editor.GetSavePath(Saved("five.json"));
        var bytes = File.ReadAllBytes(Saved("five.json"));
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal(World.SaveToData().ToJson(), Encoding.UTF8.GetString(bytes[3..]));
        Assert.Equal("five.json", Editor.view.fileNameText.Value);
    }

    [Theory]
    [InlineData("", "文件是空的")]
    [InlineData("{\"map\":{\"r\":9,", "文件已损坏（第 1 行第 14 个字节处）")]
    [InlineData("{\"name\":\"a shopping list\",\"items\":[1,2]}", "不是关卡文件")]
    [InlineData("[1,2,3]", "不是关卡文件")]
    public void A_file_that_is_no_level_says_so_and_leaves_the_current_file_alone(string text, string why)
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("three.json"));
        var board = World.SaveToData().ToJson();
        File.WriteAllText(Saved("bad.json"), text);

        Open(Saved("bad.json"));

        Assert.StartsWith("无法打开 bad.json：" + why, Tips());
        Assert.DoesNotContain("|", Tips());
        Assert.Equal("three.json", Editor.view.fileNameText.Value);
        Assert.Equal(board, World.SaveToData().ToJson());
        Editor.OnSaveMap();
        Step(2);
        Assert.Equal(text, File.ReadAllText(Saved("bad.json")));
        Assert.Equal(board, File.ReadAllText(Saved("three.json")).TrimStart('\uFEFF'));
    }

    [Theory]
    [InlineData("Save As")]
    [InlineData("Save")]
    public void Save_and_save_as_write_the_juicers_uncharged(string road)
    {
        Open(Shipped("1"));
        Editor.GetSavePath(Saved("one.json"));
        Paint(ElementType.JuicerRedLeft, 4, 4);
        var juicer = World.Map.Cells[4, 4].Entities.Single(piece => piece.Type.IsJuicer);
        juicer.Get<EnergyStorage>()!.StoredNumber = 7;

        if (road == "Save")
            Editor.OnSaveMap();
        else
            Editor.GetSavePath(Saved("charged.json"));
        Step(2);

        var saved = EraseWorldData.Parse(File.ReadAllText(Saved(road == "Save" ? "one.json" : "charged.json")));
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(saved.map.r, saved.map.c, EraseECSWorldType.Common, 1);
        world.LoadFromData(saved);
        Assert.All(
            world.EntityManager.Entities.Where(piece => piece.Has<EnergyStorage>()),
            piece => Assert.Equal(0, piece.Get<EnergyStorage>()!.StoredNumber)
        );
    }

    /// <summary>
    /// Why the browser asks is said in it: said in a tip, it lay under the browser, which is drawn over the editor's
    /// tips.
    /// </summary>
    [Fact]
    public void Saving_a_shipped_level_asks_for_another_file()
    {
        Open(Shipped("6"));
        var before = File.ReadAllBytes(Shipped("6"));
        Editor.OnSaveMap();
        Step(2);
        Assert.Equal("游戏自带的关卡不能覆盖，请保存到其他文件夹", Browser().Message!.Value);
        Assert.True(Browser().Message!.SceneObject.ActiveInHierarchy);
        Answer("six");
        Assert.Equal(before, File.ReadAllBytes(Shipped("6")));
        Assert.Equal(before, File.ReadAllBytes(Saved("six.json")));
        Assert.Equal("six.json", Editor.view.fileNameText.Value);
    }

    [Fact]
    public void A_shipped_level_cannot_be_saved_over()
    {
        Open(Shipped("2"));
        Editor.OnSaveAsMap();
        Step(2);
        Browser().Browse(EraseEditorDialog.ShippedLevelFolder);
        var before = File.ReadAllBytes(Shipped("4"));
        Answer("4");
        Assert.Contains("不能覆盖", Browser().Message!.Value);
        Assert.Equal(before, File.ReadAllBytes(Shipped("4")));
    }

    /// <summary>Opens the browser of Save As, or of the test play's export of the board as it stands.</summary>
    private void OpenSaveBrowser(string road)
    {
        if (road == "Export")
            KivGame.Pellory.FileBrowser.SaveFile(
                "保存盘面",
                EraseEditorDialog.DefaultJsonFilePath,
                "temp",
                "json",
                path => LevelFile.Write(path, World.SaveToData())
            );
        else
            Editor.OnSaveAsMap();
        Step(2);
    }

    private string[] SavedFiles() =>
        [.. Directory.GetFiles(EraseEditorDialog.DefaultJsonFilePath).Select(Path.GetFileName).OfType<string>()];

    /// <summary>
    /// The browser opens with the offered name selected, as a desktop's save dialog does: a name typed at once
    /// replaced nothing, and "day1" saved temp.jsonday1.json.
    /// </summary>
    [Theory]
    [InlineData("Save As")]
    [InlineData("Export")]
    public void A_name_typed_as_the_save_browser_opens_replaces_the_offered_one(string road)
    {
        Open(Shipped("3"));
        OpenSaveBrowser(road);
        Assert.Equal("temp.json", Browser().NameField!.Value);

        Input.Type("day1");
        Step();
        Input.PressKey(Key.Enter);
        Step(2);

        Assert.Equal(["day1.json"], SavedFiles());
    }

    /// <summary>The question that the open browser asks before it replaces a file, or null while it asks none.</summary>
    private static string? Question() => Browser().IsAsking ? Browser().ReplaceText!.Value : null;

    /// <summary>Save As and the test play's export both ask before they replace a file.</summary>
    [Theory]
    [InlineData("Save As")]
    [InlineData("Export")]
    public void A_save_over_a_designers_file_asks_first_and_keeps_the_file_until_it_is_told_to_replace_it(string road)
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        var day1 = File.ReadAllBytes(Saved("day1.json"));
        Open(Shipped("5"));
        void SaveOverDay1()
        {
            OpenSaveBrowser(road);
            Answer("day1");
        }

        SaveOverDay1();
        Assert.Equal("day1.json 已经存在，要替换它吗？", Question());
        Browser().AnswerReplace(false);
        Step(2);
        Assert.Null(Question());
        Assert.Equal("day1", Browser().NameField!.Value);
        Browser().Confirm();
        Step(2);
        Assert.NotNull(Question());
        Browser().CancelButton!.OnClick.Invoke();
        Step(2);
        Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));

        SaveOverDay1();
        Browser().ReplaceYesButton!.OnClick.Invoke();
        Step(2);
        Assert.Empty(KUIManager.Instance.GetComponentsInChildren<Larkfen.Engine.FileBrowser>());
        Assert.NotEqual(day1, File.ReadAllBytes(Saved("day1.json")));
        Assert.Equal(World.SaveToData().ToJson(), File.ReadAllText(Saved("day1.json")).TrimStart('\uFEFF'));
    }

    /// <summary>
    /// Enter asks before a file is replaced, and Enter on the question answers it as a click on 替换 does: a file that
    /// refused its write said why only to the click, for the Enter that answered, given to the name's field with the
    /// focus, asked the question again over the refusal. Neither Enter is taken twice, whichever of the browser and its
    /// field the frame runs first: the one that asks is not the answer, and the one that answers does not ask again.
    /// </summary>
    [Theory]
    [InlineData("Save As", false)]
    [InlineData("Save As", true)]
    [InlineData("Export", true)]
    public void Enter_asks_before_a_file_is_replaced_and_answers_as_a_click_does_saying_a_refusal(
        string road,
        bool fieldFirst
    )
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        var day1 = File.ReadAllBytes(Saved("day1.json"));
        Open(Shipped("5"));
        OpenSaveBrowser(road);
        if (fieldFirst)
        {
            // A frame runs what was enabled last after the rest.
            Browser().Enabled = false;
            Step();
            Browser().Enabled = true;
        }
        Input.Type("day1");
        Step();
        Input.PressKey(Key.Enter);
        Step(2);
        Assert.Equal("day1.json 已经存在，要替换它吗？", Question());
        Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));

        // A disk that fills as the file is written.
        File.CreateSymbolicLink(LevelFile.DraftOf(Saved("day1.json")), "/dev/full");
        Input.PressKey(Key.Enter);
        Step(2);
        Assert.Null(Question());
        Assert.Equal("无法保存：磁盘空间不足", Browser().Message!.Value);
        Assert.True(Browser().Message!.SceneObject.ActiveInHierarchy);
        Assert.Equal(day1, File.ReadAllBytes(Saved("day1.json")));

        Input.PressKey(Key.Enter);
        Step(2);
        Assert.Equal("day1.json 已经存在，要替换它吗？", Question());
        Input.PressKey(Key.Enter);
        Step(2);
        Assert.Empty(KUIManager.Instance.GetComponentsInChildren<Larkfen.Engine.FileBrowser>());
        Assert.Equal(World.SaveToData().ToJson(), File.ReadAllText(Saved("day1.json")).TrimStart('\uFEFF'));
    }

    /// <summary>
    /// A name longer than a file's may be, and a file that cannot be written, are said in the browser in the
    /// designers' words and inside its box; the browser stays open for another name, nothing is written, no draft is
    /// left, and the current file stays the one before.
    /// </summary>
    [Theory]
    [InlineData("Save As")]
    [InlineData("Export")]
    public void A_save_that_fails_says_why_in_the_browser_which_stays_open_on_the_file_before(string road)
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        Directory.CreateDirectory(Saved("winter.json"));
        Directory.CreateDirectory(Saved("winter"));
        foreach (
            var (name, said) in new[]
            {
                (new string('a', 300), "文件名太长"),
                ("winter", "无法保存：那里有一个同名的文件夹"),
            }
        )
        {
            OpenSaveBrowser(road);
            Answer(name);
            var message = Browser().Message!;
            Assert.Equal(said, message.Value);
            Assert.True(message.SceneObject.ActiveInHierarchy);
            Assert.False(message.Overflows);
            var (line, panel) = (message.Transform.ScreenRect(), Browser().Transform.Find("Panel")!.ScreenRect());
            Assert.True(panel.Contains(line.Min) && panel.Contains(line.Max), $"{line} lies out of {panel}");
            foreach (
                var neighbour in new[] { Browser().NameField!.Transform, Browser().Transform.Find("Panel/ListWell")! }
            )
                Assert.False(line.Overlaps(neighbour.ScreenRect()), $"{line} lies over {neighbour.Path}");
            Assert.Equal("", Tips());
            Browser().CancelButton!.OnClick.Invoke();
            Step(2);
        }

        Assert.Equal("day1.json", Editor.view.fileNameText.Value);
        Assert.Equal(["day1.json"], SavedFiles());
        Assert.Empty(Directory.GetFileSystemEntries(Saved("winter.json")));
        Editor.OnSaveMap();
        Step(2);
        Assert.Equal("", Tips());
        Assert.True(Directory.Exists(Saved("winter.json")));
    }

    /// <summary>
    /// A level saved to a name as long as a name may be is written, though the name leaves no room for a longer one
    /// beside it, and its name is shown inside the top bar (the whole of it ran on out of the window); and a Save that
    /// cannot write its file says why in a tip that fits, in the designers' words.
    /// </summary>
    [Fact]
    public void Save_writes_a_name_as_long_as_a_name_may_be_and_says_in_a_tip_that_fits_why_it_could_not()
    {
        var longest = new string('d', Larkfen.Engine.FileBrowser.LongestName - ".json".Length);
        Open(Shipped("3"));
        Editor.OnSaveAsMap();
        Step(2);
        Answer(longest);
        Assert.True(File.Exists(Saved(longest + ".json")));
        var label = Editor.view.fileNameText;
        Assert.Matches("^d{20,}…d+\\.json$", label.Value);
        Assert.False(label.Overflows);

        File.Delete(Saved(longest + ".json"));
        Directory.CreateDirectory(Saved(longest + ".json"));
        Editor.OnSaveMap();
        Step(2);

        var tip = KUIManager.Instance.GetComponentsInChildren<DelayReturn>().Single().Transform.Find("Text")!;
        var text = tip.GetComponent<Text>()!;
        Assert.Matches("^无法保存 d+…d+\\.json：那里有一个同名的文件夹$", text.Value);
        Assert.False(text.Overflows);
        AssertInsideItsPill(text);
    }

    /// <summary>
    /// The scores, the weights and the unit tests are written beside the designer's file and only then moved over it, as
    /// a level is: a disk that filled as one was written over its old file left the old one cut short, and a file locked
    /// against changes was blamed on its folder. The browser now says what refused, inside its box, and the old file is
    /// as it was.
    /// </summary>
    [Theory]
    [InlineData("scores", "disk full", "磁盘空间不足")]
    [InlineData("weights", "disk full", "磁盘空间不足")]
    [InlineData("unit tests", "disk full", "磁盘空间不足")]
    [UnchangeableData(Unchangeability.LockedFile, "scores", "file locked", "这个文件已锁定，不能修改")]
    [UnchangeableData(Unchangeability.LockedFile, "weights", "file locked", "这个文件已锁定，不能修改")]
    [UnchangeableData(Unchangeability.LockedFile, "unit tests", "file locked", "这个文件已锁定，不能修改")]
    public void A_designers_file_that_cannot_be_written_is_left_whole_and_told_why(
        string road,
        string refusal,
        string why
    )
    {
        var (folder, extension, save) = road switch
        {
            "scores" => (
                EraseEditorDialog.DefaultJsonFilePath,
                "json",
                (Action)(
                    () =>
                    {
                        OpenOnTheAIPage<ScoreSetting>().OnExport();
                    }
                )
            ),
            "weights" => (
                EraseEditorDialog.DefaultJsonFilePath,
                "txt",
                () =>
                    Editor
                        .Transform.Find(EraseEditorDialog.DetailPath)!
                        .GetComponent<EraseEditorDetail>()!
                        .SaveSetting()
            ),
            _ => (
                EraseEditorUnitTest.DefaultUnitTestFilePath,
                UnitTestConfig.Extension,
                () =>
                {
                    var recorder = Editor
                        .Transform.Find(EraseEditorDialog.UnitTestPath)!
                        .GetComponent<EraseEditorUnitTest>()!
                        .Recorder;
                    World.RuntimeData.TotalStep = 20;
                    World.RuntimeData.Goals.Add(new() { TargetId = 1, Required = 3 });
                    recorder.Record();
                    Step();
                    recorder.Save();
                }
            ),
        };
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "mine." + extension);
        File.WriteAllText(path, "the designer's own");
        using (Refuse(refusal, path))
        {
            save();
            Step(2);
            Answer("mine");
            Browser().ReplaceYesButton!.OnClick.Invoke();
            Step(2);
        }

        var message = Browser().Message!;
        Assert.Equal("无法保存：" + why, message.Value);
        Assert.False(message.Overflows);
        Assert.Equal("the designer's own", File.ReadAllText(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
    }

    /// <summary>
    /// The batch panel's report, written before each level and at the end of a run, is written beside the day's report
    /// before it is moved over it: a report locked against changes was blamed on its folder, where the tip now says that
    /// the file refuses, inside its box, and the report is as it was.
    /// </summary>
    [UnchangeableFact(Unchangeability.LockedFile)]
    public void A_batch_report_locked_against_changes_is_left_whole_and_told_as_the_files_refusal()
    {
        var batch = Batch();
        var folder = EraseEditorDialog.DefaultJsonFilePath;
        Directory.CreateDirectory(folder);
        ChooseFolder(batch, folder);
        var day = Time.UtcNow.ToLocalTime();
        var path = Path.Combine(folder, $"result_{day.Month}_{day.Day}.txt");
        File.WriteAllText(path, "this morning's run");

        using (Unchangeable.FileLocked(path))
        {
            StartEmptyRun(batch);
            ReportQuestion().OnButton(KCommonMessageDialog.ButtonName.BTN1);
            Step(30);
        }

        Assert.False(batch.Running);
        Assert.Equal("this morning's run", File.ReadAllText(path));
        Assert.Equal([Path.GetFileName(path)], Directory.GetFileSystemEntries(folder).Select(Path.GetFileName));
        var tip = KUIManager.Instance.GetComponentsInChildren<DelayReturn>().Single().Transform.Find("Text")!;
        var text = tip.GetComponent<Text>()!;
        Assert.Equal($"无法保存 {Path.GetFileName(path)}：这个文件已锁定，不能修改", text.Value);
        Assert.False(text.Overflows);
        AssertInsideItsPill(text);
    }

    /// <summary>
    /// A batch folder that cannot be made again, as one whose place a file took after it was chosen, stopped the
    /// editor's frame; the run now ends with a tip.
    /// </summary>
    [Fact]
    public void A_batch_folder_that_cannot_be_made_again_is_told_in_a_tip()
    {
        var batch = Batch();
        var folder = Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "run");
        Directory.CreateDirectory(folder);
        ChooseFolder(batch, folder);
        Directory.Delete(folder);
        File.WriteAllText(folder, "");

        StartEmptyRun(batch);

        Assert.False(batch.Running);
        var day = Time.UtcNow.ToLocalTime();
        Assert.Equal($"无法保存 result_{day.Month}_{day.Day}.txt：文件写不进去", Tips());
    }

    /// <summary>
    /// A range that ends before it starts is refused with its tip and runs nothing: it ran all the same, and wrote an
    /// empty report over the day's report of the levels played before.
    /// </summary>
    [Fact]
    public void A_range_that_ends_before_it_starts_runs_nothing_and_leaves_the_days_report()
    {
        var batch = Batch();
        var folder = EraseEditorDialog.DefaultJsonFilePath;
        Directory.CreateDirectory(folder);
        ChooseFolder(batch, folder);
        var path = DaysReport(folder);
        File.WriteAllText(path, "第1关\t胜利次数:3\n");

        Fill(batch, ("From", "5"), ("To", "1"), ("Except", ""), ("Attempts", "1"));
        batch.StartAIBatchMode();
        Step(3);

        Assert.False(batch.Running);
        Assert.Equal(AIBatchMode.RangeFault, Tips());
        Assert.Empty(KUIManager.Instance.GetComponentsInChildren<KCommonMessageDialog>());
        Assert.Equal("第1关\t胜利次数:3\n", File.ReadAllText(path));
    }

    /// <summary>
    /// A second run on the same day asks before it replaces the day's report, which it replaced without a word:
    /// 取消 leaves the report and runs nothing, 替换 runs and writes the new report over it.
    /// </summary>
    [Fact]
    public void A_second_run_of_the_day_asks_before_it_replaces_the_days_report()
    {
        var batch = Batch();
        var folder = EraseEditorDialog.DefaultJsonFilePath;
        Directory.CreateDirectory(folder);
        ChooseFolder(batch, folder);
        var path = DaysReport(folder);
        File.WriteAllText(path, "this morning's run");

        StartEmptyRun(batch);
        var question = ReportQuestion();
        Assert.Equal($"{Path.GetFileName(path)} 已经存在，要替换它吗？", question.View.messageLabel.Value);
        Assert.False(batch.Running);
        question.OnButton(KCommonMessageDialog.ButtonName.BTN2);
        Step(30);
        Assert.Empty(KUIManager.Instance.GetComponentsInChildren<KCommonMessageDialog>());
        Assert.False(batch.Running);
        Assert.Equal("this morning's run", File.ReadAllText(path));

        StartEmptyRun(batch);
        ReportQuestion().OnButton(KCommonMessageDialog.ButtonName.BTN1);
        Step(30);
        Assert.False(batch.Running);
        Assert.Equal("", File.ReadAllText(path));
    }

    private static KCommonMessageDialog ReportQuestion() =>
        KUIManager.Instance.GetComponentsInChildren<KCommonMessageDialog>().Single();

    private static string DaysReport(string folder)
    {
        var day = Time.UtcNow.ToLocalTime();
        return Path.Combine(folder, $"result_{day.Month}_{day.Day}.txt");
    }

    private static void Fill(AIBatchMode batch, params (string Field, string Value)[] fields)
    {
        foreach (var (field, value) in fields)
            batch.Transform.Find($"InputGroup/{field}InputField")!.GetComponent<InputField>()!.Value = value;
    }

    private AIBatchMode Batch() => OpenOnTheAIPage<AIBatchMode>();

    /// <summary>The AI page shown, with its panel of this kind open on it.</summary>
    private T OpenOnTheAIPage<T>()
        where T : Component
    {
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(2);
        var panel = Editor
            .GetComponentInChildren<EraseEditorAITest>(includeInactive: true)!
            .GetComponentInChildren<T>(includeInactive: true)!;
        panel.SceneObject.SetActive(true);
        Step();
        return panel;
    }

    private static void ChooseFolder(AIBatchMode batch, string folder)
    {
        batch.OpenLevelFolder();
        Step(2);
        Browser().Browse(folder);
        Browser().Confirm();
        Step(2);
        Assert.Equal(Path.GetFullPath(folder), batch.CurrentPath);
    }

    /// <summary>Level 1, passed by: the run ends on the next frame and writes its empty report.</summary>
    private static void StartEmptyRun(AIBatchMode batch)
    {
        Fill(batch, ("From", "1"), ("To", "1"), ("Except", "1"), ("Attempts", "1"));
        batch.StartAIBatchMode();
        Step(2);
    }

    /// <summary>
    /// A disk that fills while the file's draft is written, or a file that may not be replaced though its folder takes
    /// new files, until the answer is disposed.
    /// </summary>
    private static IDisposable? Refuse(string refusal, string path)
    {
        if (refusal == "file locked")
            return Unchangeable.FileLocked(path);
        File.CreateSymbolicLink(LevelFile.DraftOf(path), "/dev/full");
        return null;
    }

    /// <summary>A level file locked against changes, in a folder that takes new files, is told as the file's refusal.</summary>
    [UnchangeableFact(Unchangeability.LockedFile)]
    public void Save_over_a_file_locked_against_changes_says_that_the_file_refuses()
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        var before = File.ReadAllBytes(Saved("day1.json"));
        Paint(ElementType.Book1, 0, 0);
        Unchangeable.Make(Saved("day1.json"));
        try
        {
            Editor.OnSaveMap();
            Step(2);
        }
        finally
        {
            Unchangeable.Undo(Saved("day1.json"));
        }

        var tip = KUIManager.Instance.GetComponentsInChildren<DelayReturn>().Single().Transform.Find("Text")!;
        var text = tip.GetComponent<Text>()!;
        Assert.Equal("无法保存 day1.json：这个文件已锁定，不能修改", text.Value);
        Assert.False(text.Overflows);
        AssertInsideItsPill(text);
        Assert.Equal(before, File.ReadAllBytes(Saved("day1.json")));
        Assert.Equal(["day1.json"], Directory.GetFiles(EraseEditorDialog.DefaultJsonFilePath).Select(Path.GetFileName));
    }

    /// <summary>
    /// A file renamed or deleted outside the editor is no folder to start a browser in: the next 打开 made a folder
    /// of the file's name, and 保存 was then refused with "那里有一个同名的文件夹". The browser starts in the file's
    /// folder, and 保存 writes the file again. The weights' browser starts beside the weights' file in the same way.
    /// </summary>
    [Fact]
    public void A_file_that_vanished_outside_the_editor_becomes_no_folder_and_is_saved_again()
    {
        Open(Shipped("3"));
        Editor.GetSavePath(Saved("day1.json"));
        var detail = Editor.Transform.Find(EraseEditorDialog.DetailPath)!.GetComponent<EraseEditorDetail>()!;
        detail.SaveSetting();
        Step(2);
        Answer("weights");
        File.Move(Saved("day1.json"), Saved("day2.json"));
        File.Delete(Saved("weights.txt"));

        foreach (var browse in new Action[] { Editor.OnLoadMap, Editor.OnSaveAsMap, detail.LoadSetting })
        {
            browse();
            Step(2);
            Assert.Equal(Path.GetFullPath(EraseEditorDialog.DefaultJsonFilePath), Browser().Folder);
            Browser().CancelButton!.OnClick.Invoke();
            Step(2);
        }
        Assert.Equal(
            ["day2.json"],
            Directory.GetFileSystemEntries(EraseEditorDialog.DefaultJsonFilePath).Select(Path.GetFileName)
        );

        Editor.OnSaveMap();
        Step(2);
        Assert.Equal("", Tips());
        Assert.Equal(World.SaveToData().ToJson(), File.ReadAllText(Saved("day1.json")).TrimStart('\uFEFF'));
    }

    /// <summary>The game's own levels take no new file, and the browser says so, not that a file is not replaced.</summary>
    [Fact]
    public void A_new_name_among_the_shipped_levels_is_refused_as_a_new_file()
    {
        Open(Shipped("2"));
        Editor.OnSaveAsMap();
        Step(2);
        Browser().Browse(EraseEditorDialog.ShippedLevelFolder);
        Answer("day1");
        Assert.Equal("游戏自带的关卡里不能保存新文件，请保存到我的关卡", Browser().Message!.Value);
        Assert.False(Browser().Message!.Overflows);
        Assert.False(File.Exists(Shipped("day1")));
    }
}

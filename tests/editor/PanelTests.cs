namespace KivGame.Pellory.Editor.Tests;

public class PanelTests : EditorTest
{
    private EraseEditorMultiMap MultiMap => Editor.MultiMap;

    [Fact]
    public void A_new_layout_of_regions_keeps_the_goals_and_the_moves_and_the_pieces_inside_it()
    {
        Paint(ElementType.Book1, 3, 3);
        World.RuntimeData.TotalStep = 25;
        MultiMap.OnMultiVMapToggle(true);

        MultiMap.OnConfirm();

        Assert.Equal((18, 12, EraseMapMode.MultiVertical), (World.Map.Rows, World.Map.Cols, World.Map.MapMode));
        Assert.Equal(25, World.RuntimeData.TotalStep);
        Assert.Equal([9], World.RuntimeData.Goals.Select(goal => goal.TargetId));
        Assert.Contains(9, Editor.NeedAutoCalcId);
        Assert.Contains(ElementType.Book1, Pieces(3, 3));
        Assert.Contains(ElementType.Random, Pieces(15, 3));
    }

    [Fact]
    public void A_new_layout_leaves_an_empty_moves_field_and_an_empty_goal_count_empty()
    {
        var goals = Editor.view.goalsSceneObject.Transform;
        var red = Editor.view.goalParent.Children.First(row => row.Find("Label")!.GetComponent<Text>()!.Value == "red");
        red.GetComponent<Toggle>()!.IsOn = true;
        var moves = goals.Find("Limitation/InputField")!.GetComponent<InputField>()!;
        var count = red.Find("SecondPanel/Toggle2/InputField")!.GetComponent<InputField>()!;
        (moves.Value, count.Value) = ("", "");
        Step();
        MultiMap.OnMultiVMapToggle(true);

        MultiMap.OnConfirm();
        Step();

        Assert.Equal(("", ""), (moves.Value, count.Value));
        Assert.True(red.GetComponent<Toggle>()!.IsOn);
        moves.Value = "25";
        count.Value = "10";
        MultiMap.OnSingleMapToggle(true);
        MultiMap.OnConfirm();
        Step();
        Assert.Equal(("25", "10"), (moves.Value, count.Value));
    }

    /// <summary>Each region's box is drawn over the board's pieces and ground, where the designer looks for it.</summary>
    [Fact]
    public void The_boxes_of_the_regions_are_drawn_over_the_board()
    {
        MultiMap.OnMultiVMapToggle(true);
        MultiMap.OnConfirm();
        Step(3);

        var box = Editor.MapView.Transform.Find("MultipleColor/stage1")!;
        Assert.True(box.SceneObject.ActiveInHierarchy);
        var order = box.GetComponentInParent<Canvas>()!.SortingOrder;
        var board = Editor.MapView._elementRoot.GetComponentsInChildren<Canvas>(true);
        Assert.All(
            board,
            canvas => Assert.True(canvas.SortingOrder < order, $"{canvas.SceneObject.Name} at {canvas.SortingOrder}")
        );
    }

    /// <summary>
    /// The boxes, the spawn points' labels and the editor's marks sort on canvases of their own, which the board's area
    /// does not cut by itself: moved aside, they lay over the right panel.
    /// </summary>
    [Fact]
    public void What_is_drawn_over_a_board_moved_aside_stays_inside_the_board_area()
    {
        MultiMap.OnMultiHMapToggle(true);
        MultiMap.OnConfirm();
        for (var i = 0; i < 6; i++)
            MultiMap.OnMapRight();
        Step(3);

        var area = Editor.MapView.Transform.Parent!;
        var cut = area.GetComponent<RectClip>()!.Area!.Value;
        var layers = Editor
            .MapView.Transform.Children.Where(child => child.GetComponent<Canvas>() is { OverrideSorting: true })
            .ToList();
        Assert.Contains(layers, layer => layer.SceneObject.Name == "MultipleColor");
        Assert.Contains(layers, layer => layer.SceneObject.Name == "DropPointViewLayer");
        Assert.All(
            layers,
            layer =>
            {
                var own = layer.GetComponent<RectClip>()?.Area;
                Assert.True(own is not null, layer.SceneObject.Name + " is not cut");
                var right = area.InverseTransformPoint(
                    layer.TransformPoint(new System.Numerics.Vector2(own!.Value.X + own.Value.Width, 0))
                ).X;
                Assert.Equal(cut.X + cut.Width, right, 1);
            }
        );
    }

    /// <summary>
    /// The sizes that a layout fixes, the columns of a board of regions one above the other and the rows of one of
    /// regions side by side, are shown in fields that look unlike those that take typing: they looked the same.
    /// </summary>
    [Fact]
    public void The_fields_of_a_layout_that_take_no_typing_look_unlike_those_that_do()
    {
        var settings = Editor.Transform.Find("right/RightPageView/PageRoot/LevelBasicPageView/Stage/MultipleSettings")!;
        Sprite? Look(string field) => settings.Find(field + "/InputField")!.GetComponent<Image>()!.Sprite;
        var typed = Look("Plate/Height");

        foreach (var vertical in new[] { true, false, true })
        {
            if (vertical)
                MultiMap.OnMultiVMapToggle(true);
            else
                MultiMap.OnMultiHMapToggle(true);
            Step();
            var (open, fixedSize) = vertical ? ("Height", "Width") : ("Width", "Height");
            foreach (var part in new[] { "Plate", "Area" })
            {
                Assert.Same(typed, Look($"{part}/{open}"));
                Assert.NotSame(typed, Look($"{part}/{fixedSize}"));
                Assert.True(settings.Find($"{part}/{fixedSize}/InputField")!.GetComponent<InputField>()!.ReadOnly);
            }
        }
    }

    /// <summary>
    /// The buttons that move the board and its middle region lie clear of the board as it is drawn to fit its area, and
    /// a click on a corner cell paints it: on a 14 by 12 board of two regions one above the other the four arrows lay
    /// over the lower right cells, and a click meant for cell (13, 11) moved the board.
    /// </summary>
    [Theory]
    [InlineData("vertical", 14, 12, 2)]
    [InlineData("vertical", 18, 12, 3)]
    [InlineData("vertical", 12, 12, 3)]
    [InlineData("horizontal", 9, 24, 3)]
    public void The_buttons_that_move_the_board_lie_clear_of_its_cells(string layout, int rows, int cols, int regions)
    {
        var vertical = layout == "vertical";
        if (vertical)
            MultiMap.OnMultiVMapToggle(true);
        else
            MultiMap.OnMultiHMapToggle(true);
        var settings = Editor.Transform.Find("right/RightPageView/PageRoot/LevelBasicPageView/Stage/MultipleSettings")!;
        void Type(string field, int value) =>
            settings.Find(field + "/InputField")!.GetComponent<InputField>()!.Value = value.ToString(
                System.Globalization.CultureInfo.InvariantCulture
            );
        Type(vertical ? "Plate/Height" : "Plate/Width", vertical ? rows : cols);
        if (regions == 3)
        {
            Type(vertical ? "Area/Height" : "Area/Width", (vertical ? rows : cols) / 3);
            MultiMap.OnAddRegion();
        }
        MultiMap.OnConfirm();
        Step(3);
        Assert.Equal((rows, cols), (World.Map.Rows, World.Map.Cols));

        var board = Editor.MapView.Transform;
        var buttons = board
            .Parent!.Find("MultipleControl")!
            .GetComponentsInChildren<Button>()
            .Where(button => button.SceneObject.ActiveInHierarchy)
            .ToList();
        Assert.Equal(regions == 3 ? 6 : 4, buttons.Count);
        foreach (var button in buttons)
            Assert.False(
                button.Transform.WorldRect.Overlaps(board.WorldRect),
                $"{button.SceneObject.Name} {button.Transform.WorldRect} lies over the board {board.WorldRect}"
            );

        Choose(EraseElementsPanel.SelType.Hole);
        var before = board.LocalPosition;
        foreach (var (row, col) in new[] { (0, 0), (0, cols - 1), (rows - 1, 0), (rows - 1, cols - 1) })
        {
            var point = board.LocalToScreen(Editor.MapView.GetCellViewPos(row, col, 1, 1).XY);
            Input.Press(point);
            Step();
            Input.Release(point);
            Step(2);
            Assert.Equal(EraseMapCellType.BlockHole, World.Map.Cells[row, col].Type);
        }
        Assert.Equal(before, board.LocalPosition);
    }

    /// <summary>
    /// A layout chosen and not yet confirmed leaves the board at its own size, which is drawn inside the board's area
    /// with the new layout's boxes: the 24 columns of a confirmed horizontal board lay over both palettes while the
    /// boxes of a vertical one waited for 确认.
    /// </summary>
    [Fact]
    public void A_board_and_a_layout_not_yet_confirmed_are_both_drawn_inside_the_board_area()
    {
        MultiMap.OnMultiHMapToggle(true);
        MultiMap.OnConfirm();
        MultiMap.OnMultiVMapToggle(true);
        Step(3);

        Assert.Equal((9, 24), (World.Map.Rows, World.Map.Cols));
        var area = Editor.MapView.Transform.Parent!;
        var cut = area.GetComponent<RectClip>()!.Area!.Value;
        var view = Editor.MapView.Transform;
        foreach (var (width, height) in new[] { (24, 9), (12, 18) })
        {
            var (x, y) = (width * EraseDefines.CellViewSize / 2, height * EraseDefines.CellViewSize / 2);
            foreach (var corner in new System.Numerics.Vector2[] { new(-x, -y), new(x, y) })
            {
                var at = area.InverseTransformPoint(view.TransformPoint(corner));
                Assert.InRange(at.X, cut.X - 0.5f, cut.X + cut.Width + 0.5f);
                Assert.InRange(at.Y, cut.Y - 0.5f, cut.Y + cut.Height + 0.5f);
            }
        }
    }

    /// <summary>
    /// A board of regions counts every goal from the board, a refused test play among its checks; back on a single
    /// board, a goal that can only be typed takes the count typed, as its field says, not the board's count of it.
    /// </summary>
    [Fact]
    public void A_typed_goal_is_typed_again_on_a_single_board_after_a_board_of_regions()
    {
        var red = Editor.view.goalParent.Children.First(row => row.Find("Label")!.GetComponent<Text>()!.Value == "red");
        var count = red.Find("SecondPanel/Toggle2/InputField")!.GetComponent<InputField>()!;
        World.RuntimeData.TotalStep = 20;
        MultiMap.OnMultiVMapToggle(true);
        MultiMap.OnConfirm();
        red.GetComponent<Toggle>()!.IsOn = true;
        count.Value = "10";
        Step();
        Editor.StartGameWithType(EraseECSWorldType.Editor, 1);
        Step();
        Assert.Contains("必须自动收集", Tips());

        MultiMap.OnSingleMapToggle(true);
        Step();
        count.Value = "10";
        Step();

        Assert.DoesNotContain(1, Editor.NeedAutoCalcId);
        EraseEditorUtils.AutoCalcGoals(World, Editor.NeedAutoCalcId);
        Assert.Equal("", EraseEditorUtils.CheckTargetsAndSteps_Editor(World, Editor.NeedAutoCalcId) ?? "");
        Assert.Equal(10, World.RuntimeData.Goals.Single(goal => goal.TargetId == 1).Required);
    }

    [Fact]
    public void The_ground_under_a_new_layout_is_drawn_for_the_new_board_with_none_of_the_holes_before()
    {
        Choose(EraseElementsPanel.SelType.Hole);
        Editor.ClickCell(4, 4);
        Step();
        MultiMap.OnMultiVMapToggle(true);

        MultiMap.OnConfirm();
        Step();

        var ground = Editor.MapView.Transform.Find("elementRoot/backgroundMesh")!.GetComponent<EraseGroundMesh>()!;
        Assert.Equal((13, 19), (ground.Width, ground.Height));
    }

    private string Regions() =>
        string.Join(" ", MultiMap.RegionLength) + " at " + string.Join(" ", MultiMap.RegionStartIndex);

    [Fact]
    public void The_regions_of_a_vertical_board_follow_its_size()
    {
        MultiMap.OnMultiVMapToggle(true);
        Assert.Equal("9 9 at 0 9", Regions());
        MultiMap.OnAddRegion();
        Assert.Equal("9 9 9 at 0 4 9", Regions());
        MultiMap.OnDeleteRegion();
        Assert.Equal("9 9 at 0 9", Regions());
    }

    [Fact]
    public void A_replay_starts_from_the_seed_of_the_game_it_replays_and_chooses_as_its_games_chose()
    {
        List<int> seeds = [];
        KEventManager.Instance.Listen<EraseStartLevel>(start => seeds.Add(start.RandomSeed));
        Paint(ElementType.Book1, 3, 3);
        World.RuntimeData.TotalStep = 20;
        World.RuntimeData.RandomSeed = 4242;
        // A play-test with the automatic player chooses without looking ahead until a test says otherwise; the
        // measuring run of the AI page looks ahead.
        Assert.True(EraseEditorAITest.WITHTOU_PREDICT);

        Editor.AIReplay();

        Assert.Equal([4242], seeds);
        Assert.True(EraseEditorAITest.USE_AI && EraseEditorAITest.REPLAY);
        Assert.False(EraseEditorAITest.WITHTOU_PREDICT);
    }

    [Fact]
    public void Scores_that_the_table_cannot_read_leave_it_as_it_was()
    {
        var scores = OpenScores();
        var before = AIRobotTableLoader.CurrentTable();
        var rows = before.entries.Count;
        var middle = scores
            .GetComponentsInChildren<InputField>()
            .First(field => field.SceneObject.Name == "MiddleInput");
        middle.Value = "a lot";

        scores.OnSave();

        Assert.Same(before, AIRobotTableLoader.CurrentTable());
        Assert.Equal(rows, AIRobotTableLoader.CurrentTable().entries.Count);
        Assert.Contains("分数配置有误", Tips());

        middle.Value = "7";
        scores.OnSave();
        var saved = AIRobotTableLoader.CurrentTable();
        Assert.NotSame(before, saved);
        Assert.Equal(rows, saved.entries.Count);
        Assert.Contains(saved.entries, row => row.LevelMiddle == 7);
    }

    /// <summary>
    /// The editor's other files are saved through the same browser, which says in the editor's words why one could
    /// not be written and stays open, where a tip gave the system's own message after the browser had closed.
    /// </summary>
    [Fact]
    public void A_score_file_that_cannot_be_written_is_said_in_the_browser_in_the_editors_words()
    {
        var scores = OpenScores();
        Directory.CreateDirectory(Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "scores.json"));

        scores.OnExport();
        Step(2);
        Answer("scores");

        Assert.Equal("无法保存：那里有一个同名的文件夹", Browser().Message!.Value);
        Assert.Equal("", Tips());
        Answer("scores2");
        Assert.Empty(KUIManager.Instance.GetComponentsInChildren<Larkfen.Engine.FileBrowser>());
        Assert.True(File.Exists(Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "scores2.json")));
    }

    [Fact]
    public void A_score_file_without_a_row_for_every_kind_of_operation_leaves_the_table_as_it_was()
    {
        var scores = OpenScores();
        var before = AIRobotTableLoader.CurrentTable();
        Directory.CreateDirectory(EraseEditorDialog.DefaultJsonFilePath);
        var file = Path.Combine(EraseEditorDialog.DefaultJsonFilePath, "three-scores.json");
        File.WriteAllText(file, string.Join("", scores.TableToString().Split('\n').Take(3).Select(row => row + "\n")));

        scores.OnLoad();
        Step(2);
        Browser().Browse(EraseEditorDialog.DefaultJsonFilePath);
        Answer("three-scores.json");

        Assert.Same(before, AIRobotTableLoader.CurrentTable());
        Assert.Contains("分数配置有误", Tips());
    }

    /// <summary>
    /// The AI page's three panels open and close each by its own button, so that any of them may be open at once: each
    /// lies where the others and the page's own buttons stay in sight, all of its rows and fields inside it. The score
    /// panel's last column ran past its list's right edge, and the batch panel opened over the score panel.
    /// </summary>
    [Fact]
    public void The_panels_of_the_AI_page_open_side_by_side_with_all_of_their_fields_in_view()
    {
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(2);
        var page = Editor.GetComponentInChildren<EraseEditorAITest>()!.Transform;
        foreach (var button in new[] { "SettingButton", "DetailButton", "BatchButton" })
            page.Find(button)!.GetComponent<Button>()!.OnClick.Invoke();
        Step(2);

        var panels = new[] { "ScoreSetting", "Detail", "AIBatch" }.Select(name => page.Find(name)!).ToList();
        Assert.All(panels, panel => Assert.True(panel.SceneObject.ActiveInHierarchy, panel.SceneObject.Name));
        Assert.True(page.Find("ScoreSetting/ScrollView/Viewport/Content")!.ChildCount > 10);
        var buttons = new[] { "Button", "SettingButton", "DetailButton", "BatchButton", "SeedButton" };
        foreach (var panel in panels)
        {
            AssertAllInView(panel);
            foreach (var other in panels.Where(other => other != panel).Select(other => other.SceneObject.Name))
                Assert.False(
                    panel.WorldRect.Overlaps(page.Find(other)!.WorldRect),
                    $"{panel.SceneObject.Name} covers {other}"
                );
            foreach (var button in buttons)
                Assert.False(
                    panel.WorldRect.Overlaps(page.Find(button)!.WorldRect),
                    $"{panel.SceneObject.Name} covers {button}"
                );
        }

        // All three open, the scores show their heading and three rows whole, and cut the next inside the list's
        // frame, and the replay shows two lines: the scores showed one row, the next row's fields over the frame.
        var list = page.Find("ScoreSetting/ScrollView")!;
        var content = list.Find("Viewport/Content")!;
        var clip = content.GetComponentInParent<RectClip>()!.Transform;
        var frame = list.WorldRect;
        var inner = clip.WorldRect;
        Assert.True(
            inner.X > frame.X && inner.XMax < frame.XMax && inner.Y > frame.Y && inner.YMax < frame.YMax,
            $"the rows are cut at {inner}, on the list's frame {frame}"
        );
        var whole = content
            .Children.Where(row => row.SceneObject.ActiveSelf && row.SceneObject.Name != "Heading")
            .Count(row => row.WorldRect.Y >= inner.Y && row.WorldRect.YMax <= inner.YMax);
        Assert.True(whole >= 3, $"the scores show {whole} rows whole");
        var replay = page.Find("Detail/ScrollView")!;
        var text = replay.Find("Viewport/Content/ResultText")!.GetComponent<Text>()!;
        text.Value = "测试结果\n随机种子 :1";
        Step();
        Assert.True(
            text.PreferredHeight <= replay.Rect.Height,
            $"two lines take {text.PreferredHeight}, in a replay {replay.Rect.Height} high"
        );
    }

    /// <summary>
    /// The rules page's 元素权重 shows the weights and hides them again: the weights' panel covered the whole page, its
    /// own button with it, so that once open it stayed open.
    /// </summary>
    [Fact]
    public void The_weights_close_by_the_button_that_opened_them_tapped_through_the_pointer()
    {
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(5);
        Step(2);
        var page = Editor.GetComponentInChildren<EraseEditorDetail>()!.Transform;
        var weights = page.Find("ContentView/ParamSetting")!;
        var button = page.Find("ContentView/Scroll View/Viewport/Content/DropControl/SettingButton")!;

        Tap(button);
        Assert.True(weights.SceneObject.ActiveSelf);
        AssertAllInView(weights);
        Assert.True(weights.Find("ScrollView/Viewport/Content")!.ChildCount > 10);
        Tap(button);
        Assert.False(weights.SceneObject.ActiveSelf);

        static void Tap(Transform target)
        {
            var point = target.LocalToScreen(target.Rect.Center);
            Input.Press(point);
            Step();
            Input.Release(point);
            Step(2);
        }
    }

    /// <summary>The colour's dot before a spawn weight's name lay over the name's first letter.</summary>
    [Fact]
    public void A_spawn_weights_colour_dot_stands_clear_of_its_name()
    {
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(1);
        Step(2);

        var rows = Editor.view.cellSpawnParent.Children.Where(row => row.SceneObject.ActiveSelf).ToList();
        var dotted = rows.Where(row => row.Find("Swatch")!.SceneObject.ActiveSelf).ToList();
        Assert.NotEmpty(dotted);
        Assert.All(
            dotted,
            row =>
                Assert.False(
                    row.Find("Swatch")!.WorldRect.Overlaps(DrawnBox(row.Find("Text")!.GetComponent<Text>()!)),
                    row.Find("Text")!.GetComponent<Text>()!.Value
                )
        );
    }

    /// <summary>
    /// A ticked goal makes room for its numbers beside its name: a name longer than "red", as "yellow" or "flower
    /// pot", ran on under the first number's field.
    /// </summary>
    [Fact]
    public void A_ticked_goals_name_stands_clear_of_its_numbers()
    {
        var rows = Editor.view.goalParent.Children.Where(row => row.SceneObject.ActiveSelf).ToList();
        foreach (var row in rows)
            row.GetComponent<Toggle>()!.IsOn = true;
        Step(2);

        AssertAllInView(Editor.view.goalsSceneObject.Transform.Find("Goals")!);
        Assert.All(
            rows,
            row =>
            {
                var name = row.Find("Label")!.GetComponent<Text>()!;
                foreach (var field in row.Find("SecondPanel")!.GetComponentsInChildren<InputField>())
                    Assert.False(DrawnBox(name).Overlaps(field.Transform.WorldRect), name.Value);
            }
        );
    }

    /// <summary>
    /// Each page of the right panel, each tab of the palette and the top bar, as they first open: all of it lies in the
    /// window and in the lists that hold it, and no text runs out of its box ("flower pot" ran out of a goal's).
    /// </summary>
    [Theory]
    [InlineData("right", 0)]
    [InlineData("right", 1)]
    [InlineData("right", 2)]
    [InlineData("right", 3)]
    [InlineData("right", 4)]
    [InlineData("right", 5)]
    [InlineData("left", 0)]
    [InlineData("left", 1)]
    [InlineData("left", 2)]
    [InlineData("Top", 0)]
    public void A_page_as_it_opens_shows_all_of_its_content(string side, int tab)
    {
        var tabs = side switch
        {
            "right" => Editor.view.rightPageView.GetComponent<TabPageView>(),
            "left" => Editor.Transform.Find("left/Palette")!.GetComponent<TabPageView>(),
            _ => null,
        };
        tabs?.OnClickTab(tab);
        Step(3);

        AssertAllInView(Editor.Transform.Find(side)!);
    }

    /// <summary>The automatic player's page, and on it the scores that it plays by.</summary>
    private ScoreSetting OpenScores()
    {
        Editor.view.rightPageView.GetComponent<TabPageView>()!.OnClickTab(2);
        var page = Editor.GetComponentInChildren<EraseEditorAITest>(includeInactive: true)!;
        var scores = page.GetComponentInChildren<ScoreSetting>(includeInactive: true)!;
        scores.SceneObject.SetActive(true);
        Step();
        return scores;
    }

    [Fact]
    public void The_palette_starts_on_its_first_page_and_tool()
    {
        Step(2);
        Assert.Equal(EraseElementsPanel.SelType.Empty, Palette.CurSel.Type);
        Assert.Equal(
            (10, 1, 0, 2),
            (Palette.JuicerTriggerNumber, Palette.PortalIndex, Palette.RandomGroupIndex, Palette.TimberCount)
        );
    }

    [Fact]
    public void An_unticked_goal_is_one_line_and_a_ticked_one_makes_room_for_its_numbers()
    {
        var rows = Editor.view.goalParent.Children.Where(row => row.SceneObject.ActiveSelf).ToList();
        float Height(Transform row) => row.Size.Y;
        Assert.All(rows, row => Assert.Equal(35, Height(row)));

        var red = rows.First(row => row.Find("Label")!.GetComponent<Text>()!.Value == "red");
        var tick = red.GetComponent<Toggle>()!;
        tick.IsOn = true;
        Step();
        Assert.True(Height(red) > 35);
        tick.IsOn = false;
        Step();
        Assert.Equal(35, Height(red));
    }
}

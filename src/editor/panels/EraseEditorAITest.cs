/*
 * Measures the editor's board by letting the automatic player play copies of it, and shows the
 * figures, or one of several debug views, as text. The start button calls OnStart, which stops the
 * run under way or does what the dropdown selects. A measuring run goes from CommonAI to a
 * MultiThreadAIRunner whose callbacks only raise flags; OnFrame reads them, refreshes the text,
 * and at the end lets KeepResults take the games over. The page also stacks its three sub-panels.
 * Init must run first, since it finds the widgets the rest relies on.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace KivGame.Pellory.Editor;

/// <summary>
/// The editor's page for measuring the board with the automatic player: many games on worker threads, their pass
/// rate and moves left, and a few views of how the player chooses. Its switches are the board's.
/// </summary>
public sealed class EraseEditorAITest : KivGame.Pellory.EraseEditorAITest
{
    /// <summary>
    /// These numbers are positions in the dropdown, so they must keep the order of the options that
    /// Init fills in.
    /// </summary>
    public const int Common = 0;
    public const int Group = 1;
    public const int Calc = 2;
    public const int MultiMapTypes = 3;
    public const int WithoutPredict = 4;
    public const int OneWholeStep = 5;
    public const int OneWholeGame = 6;

    /// <summary>What the field of the number of games offers while it is empty.</summary>
    public const int DefaultGames = 100;

    private Button _startButton = null!;
    private Text _resultText = null!;
    private InputField _runNumber = null!;
    private Dropdown _debugDropDown = null!;
    private InputField _debugInput = null!;
    private ScoreSetting _scoreSetting = null!;
    private DetailReplay _detailReplay = null!;
    private AIBatchMode _batchMode = null!;
    private Button _settingButton = null!;
    private Button _detailButton = null!;
    private InputField _seedInput = null!;
    private Button _seedReplayButton = null!;
    private Button _batchModeButton = null!;

    private EraseMapView _mapView = null!;
    private EraseEditorDialog _dialog = null!;
    /// <summary>
    /// The choice as it stood when the run began. KeepResults records this one, so moving the
    /// dropdown during a run does not mislabel its games.
    /// </summary>
    private bool _withoutPredict;
    /// <summary>
    /// Raised by the runner's callback and lowered in OnFrame; volatile, so that a flag set on
    /// another thread is seen here.
    /// </summary>
    private volatile bool _oneCompleteTrigger;
    private volatile bool _allCompleteTrigger;
    private List<WorldResult> _results = [];
    public Dictionary<OperationDefine, int> _tempCurLevelOpsCounter = [];
    /// <summary>
    /// Not null exactly while a run is under way, which is how OnStart tells a stop from a start.
    /// </summary>
    private MultiThreadAIRunner? _multiThreadAiRunner;

    /// <summary>Between the panels, and between the lowest of them and the seed's row, in canvas units.</summary>
    private const float PanelGap = 6;
    private Transform _resultWell = null!;
    private Transform[] _panels = [];
    /// <summary>
    /// Read once in Init, because the layout sets the panel's size afterwards and needs the
    /// template's own height.
    /// </summary>
    private float _batchHeight;
    /// <summary>
    /// A mask of open panels as last laid out. No real mask is -1, so the first frame always runs
    /// the layout.
    /// </summary>
    private int _panelsShown = -1;

    public EraseEditorDialog Dialog => _dialog;
    public IReadOnlyList<WorldResult> Results => _results;

    /// <summary>The games of <see cref="Results"/> were chosen without looking ahead.</summary>
    public bool ResultsWithoutPredict { get; private set; }
    public EraseMapView MapView => _mapView;

    /// <summary>The next run plays without looking ahead.</summary>
    public bool Without_Predict => _debugDropDown.Value == WithoutPredict;

    /// <summary>The result text as it stands, which playthroughs read.</summary>
    public string ResultText => _resultText.Value;

    public void Init(EraseMapView mapView, EraseEditorDialog dialog)
    {
        (_mapView, _dialog) = (mapView, dialog);
        _startButton = Find<Button>("Button");
        _resultText = Find<Text>("ScrollView/Viewport/Content/ResultText");
        _runNumber = Find<InputField>("InputField");
        _debugDropDown = Find<Dropdown>("Dropdown");
        _debugInput = Find<InputField>("DebugInput");
        _settingButton = Find<Button>("SettingButton");
        _detailButton = Find<Button>("DetailButton");
        _seedInput = Find<InputField>("SeedInput");
        _seedReplayButton = Find<Button>("SeedButton");
        _batchModeButton = Find<Button>("BatchButton");
        _runNumber.Content = _seedInput.Content = InputContent.Integer;
        _debugDropDown.Options = ["测试", "可点位置", "点击得分", "区域元素", "无预测测试", "一步用时", "一局用时"];
        _debugDropDown.RefreshCaption();

        _scoreSetting = SubPanel<ScoreSetting>("ScoreSetting");
        _scoreSetting.Init(mapView, this);
        _detailReplay = SubPanel<DetailReplay>("Detail");
        _detailReplay.Init(mapView, this);
        _batchMode = SubPanel<AIBatchMode>("AIBatch");
        _batchMode.Init(mapView, this);
        // The panels are hidden only after their Init, and the masks and layout below start from
        // none open.
        foreach (var panel in new Component[] { _scoreSetting, _detailReplay, _batchMode })
            panel.SceneObject.SetActive(false);
        // Without a well in the template, the result text's own upper edge limits the panels.
        _resultWell = Transform.Find("ResultWell") ?? _resultText.Transform;
        _panels = [_scoreSetting.Transform, _detailReplay.Transform, _batchMode.Transform];
        _batchHeight = _batchMode.Transform.Size.Y;

        _seedReplayButton.OnClick.SetListener(() =>
        {
            // Text that is not an integer, or is too large for one, is ignored without a message.
            if (int.TryParse(_seedInput.Value, out var seed))
                _dialog.SeedReplay(seed);
        });
        _settingButton.OnClick.SetListener(() => Flip(_scoreSetting.SceneObject));
        _detailButton.OnClick.SetListener(() => Flip(_detailReplay.SceneObject));
        _batchModeButton.OnClick.SetListener(() => Flip(_batchMode.SceneObject));
        _startButton.OnClick.SetListener(OnStart);
        ChangeButtonStatus(false);

        void Flip(SceneObject panel)
        {
            panel.SetActive(!panel.ActiveSelf);
            // Laying out here places the panel at once; OnFrame then finds the mask unchanged and
            // does not repeat it.
            LayOutPanels();
        }
    }

    /// <summary>
    /// Each panel opens and closes by its own button, so that any of them may be open at once. Those open are stacked
    /// in the room between the start button's row and the seed's, in the page's order: the batch panel at the height
    /// of its fields, and the scores and the replay sharing the rest, the scores' list twice the replay's text, but
    /// neither below the least height that its template gives it. Laid over one another, the batch panel hid the
    /// scores, and the scores the seed's row; all three open, the scores showed one row.
    /// </summary>
    private void LayOutPanels()
    {
        var shown = _panels.Where(panel => panel.SceneObject.ActiveSelf).ToList();
        // Recorded even when no panel is open, or OnFrame would call the layout again on each
        // frame.
        _panelsShown = PanelsShown();
        if (shown.Count == 0)
            return;
        var top = TopOf(_resultWell);
        var bottom = TopOf(_seedInput.Transform) + PanelGap;
        var batch = _batchMode.Transform;
        // What is left for the scores and the replay once the gaps and the batch panel are taken
        // off. With 400 units of room, a batch panel of 100 and three panels open, it is 400 - 12
        // - 100 = 288.
        var flexible = top - bottom - PanelGap * (shown.Count - 1) - (shown.Contains(batch) ? _batchHeight : 0);
        var (scores, replay) = (_scoreSetting.Transform, _detailReplay.Transform);
        var heights = new Dictionary<Transform, float> { [batch] = _batchHeight };
        if (shown.Contains(scores) && shown.Contains(replay))
        {
            // Of 288 units the scores get 192 and the replay 96. If the replay's least height is
            // 120, the scores are cut to 168. The replay's limit is applied last, so it decides
            // when the two limits compete.
            var share = flexible * 2 / 3;
            share = Math.Max(share, Least(scores));
            share = Math.Min(share, flexible - Least(replay));
            (heights[scores], heights[replay]) = (share, flexible - share);
        }
        else
            heights[scores] = heights[replay] = flexible;
        foreach (var panel in shown)
        {
            var height = heights[panel];
            // The edge is in the page's space, and the position wants the distance from the page's
            // top: a top of 250 on a page whose upper edge is at 300 gives -50.
            panel.AnchoredPosition = new(panel.AnchoredPosition.X, top - Transform.Rect.YMax);
            panel.SetSize(Axis.Vertical, height);
            // The next panel starts one gap lower. In the example above the tops are 400, 202 and
            // 100, and the batch panel ends exactly at the bottom limit, 0.
            top -= height + PanelGap;
        }

        static float Least(Transform panel) => panel.GetComponent<LayoutElement>()?.Min.Y ?? 0;
    }

    /// <summary>
    /// One bit a panel in the order of _panels: scores 1, replay 2, batch 4, so scores and batch
    /// open together give 5.
    /// </summary>
    private int PanelsShown() => _panels.Select((panel, i) => panel.SceneObject.ActiveSelf ? 1 << i : 0).Sum();

    /// <summary>The upper edge of a widget of the page, in the page's own space.</summary>
    private float TopOf(Transform widget) =>
        Transform.InverseTransformPoint(widget.TransformPoint(new System.Numerics.Vector2(0, widget.Rect.YMax))).Y;

    /// <summary>
    /// Changes the caption only; what a press does depends on whether a runner is held.
    /// </summary>
    public void ChangeButtonStatus(bool running) =>
        _startButton.Transform.Find("Text")?.GetComponent<Text>()?.Value = running ? "停止" : "开始测试";

    private void OnStart()
    {
        if (_multiThreadAiRunner is { } runner)
        {
            // A run stopped keeps the games it has measured, as if it had been asked for those alone.
            runner.AbortCurrentMission();
            // Comes after the abort, and also lets the runner go, so that the next press starts a
            // new run.
            KeepResults(runner);
            ChangeButtonStatus(false);
            return;
        }
        // A measuring run clears the last result only once it starts.
        if (_debugDropDown.Value is not (Common or WithoutPredict))
            _resultText.Value = "";
        switch (_debugDropDown.Value)
        {
            case Common or WithoutPredict:
                _withoutPredict = _debugDropDown.Value == WithoutPredict;
                CommonAI();
                break;
            case Group:
                DebugGroup();
                break;
            case Calc:
                DebugClick();
                break;
            case MultiMapTypes:
                DebugMultiMapTypes();
                break;
            case OneWholeStep:
                _withoutPredict = false;
                DebugOneWholeStep();
                break;
            case OneWholeGame:
                _withoutPredict = false;
                DebugOneWholeGame();
                break;
        }
    }

    private void CommonAI()
    {
        // An empty field means 100 games. Text such as "abc", or a number too large for an int,
        // becomes 0 and is refused below together with 0 and negative numbers.
        var games =
            _runNumber.Value == "" ? DefaultGames
            : int.TryParse(_runNumber.Value, out var typed) ? typed
            : 0;
        if (games < 1)
        {
            _dialog.ShowFloatingTip($"局数须是 1 到 {int.MaxValue} 的整数");
            return;
        }
        // Both checks come before the text is cleared and a runner made, so a refused run changes
        // neither.
        if (!CheckLevel())
            return;
        _resultText.Value = "";
        InitMultiThreadRunner(games);
        _multiThreadAiRunner!.StartRun(_withoutPredict);
        ChangeButtonStatus(true);
    }

    private void InitMultiThreadRunner(int games)
    {
        _multiThreadAiRunner = new MultiThreadAIRunner();
        // The runner is given a copy of the board, so edits made during the run do not reach the
        // games being measured.
        _multiThreadAiRunner.Init(MeasuredWorld(), games, OnAllComplete, OneThreadCompleteCallback);
    }

    /// <summary>The runner's games become the page's result, and the runner is let go.</summary>
    private void KeepResults(MultiThreadAIRunner runner)
    {
        UpdateAIResutls(runner.AIResult);
        _results = runner.Results;
        ResultsWithoutPredict = _withoutPredict;
        _tempCurLevelOpsCounter = runner.OpsCounter;
        // Done last. OnFrame stops driving the runner from here on, and a completion flag that
        // arrives later finds no runner to keep results from.
        _multiThreadAiRunner = null;
    }

    /// <summary>The editor's board as the games start from it, with the score table as it now stands.</summary>
    private EraseECSWorld MeasuredWorld()
    {
        var board = _mapView.EcsWorld!;
        // The goals are counted on the board itself before it is saved, so that the copy carries
        // the new counts.
        EraseEditorUtils.AutoCalcGoals(board, _dialog.NeedAutoCalcId);
        var world = new EraseECSWorld(new GamePuzzleTables());
        // Size and seed come from the board before its data is loaded. Unlike ScratchWorld, this
        // copy is neither started nor given its random pieces here.
        world.Init(board.Map.Rows, board.Map.Cols, EraseECSWorldType.Editor, board.RuntimeData.RandomSeed);
        world.LoadFromData(board.SaveToData());
        return world;
    }

    /// <summary>Counts the goals from the board and checks the level as a batch would; a fault is shown.</summary>
    private bool CheckLevel()
    {
        var board = _mapView.EcsWorld!;
        EraseEditorUtils.AutoCalcGoals(board, _dialog.NeedAutoCalcId);
        // The level is checked only when the step field reports null. A null or empty answer from
        // the check means the level passes.
        if ((_dialog.StepFieldFault() ?? EraseEditorUtils.CheckTargetsAndStep_Pass(board)) is not { Length: > 0 } fault)
            return true;
        _dialog.ShowFloatingTip(fault);
        return false;
    }

    private void OneThreadCompleteCallback() => _oneCompleteTrigger = true;

    private void OnAllComplete() => _allCompleteTrigger = true;

    protected override void OnFrame()
    {
        // The batch panel closes itself by its own button.
        if (PanelsShown() != _panelsShown)
            LayOutPanels();
        // The runner gets its turn before the flags are read, so a flag raised by then is handled
        // in this same frame.
        _multiThreadAiRunner?.OnFrame();
        if (_oneCompleteTrigger && _multiThreadAiRunner is { } runner)
        {
            UpdateAIResutls(runner.AIResult);
            _oneCompleteTrigger = false;
        }
        if (_allCompleteTrigger)
        {
            ChangeButtonStatus(false);
            // After a stop by hand the runner is already gone and its games are kept, so only the
            // caption and the flag are reset.
            if (_multiThreadAiRunner is { } finished)
                KeepResults(finished);
            _allCompleteTrigger = false;
        }
    }

    public void UpdateAIResutls(AIResult result)
    {
        // With no game finished there are no averages to show, so the text is blank, for instance
        // when a run is stopped at once.
        if (result.SuccessTimes + result.FailTimes == 0)
        {
            _resultText.Value = "";
            return;
        }
        // The success rate is printed with three decimals and a percent sign without being
        // multiplied, so it has to arrive as a percentage: 45.5 shows as 45.500%.
        var text = new StringBuilder()
            .Append("胜利次数:")
            .Append(result.SuccessTimes)
            .Append('\n')
            .Append("失败次数:")
            .Append(result.FailTimes)
            .Append('\n')
            .Append("通关率:")
            .Append(string.Format(CultureInfo.InvariantCulture, "{0:N3}", result.SuccessRate))
            .Append("%\n")
            .Append("胜利平均剩余步数:")
            .Append(result.SuccessAverageStepLeft)
            .Append('\n')
            .Append("胜利剩余步数方差:")
            .Append(result.SuccessStepLeftVariance)
            .Append('\n')
            .Append("平均shuffle次数:")
            .Append(result.AverageShuffleTimes)
            .Append('\n')
            .Append("关卡步数:")
            .Append(result.LevelSteps)
            .Append('\t')
            .Append("平均剩余关卡进度:")
            .Append(result.AverageProgress)
            .Append('\t');
        // The index runs from 0 and is shown from 1.
        foreach (var (index, goal) in result.GoalLeft.Index())
        {
            var name = KTableManager.Instance.GetPyTargetByID(goal.TargetID)?.Name ?? goal.TargetID.ToString();
            text.Append("失败目")
                .Append(index + 1)
                .Append(":   ")
                .Append(name)
                .Append("  平均剩余, ")
                .Append(goal.LeftNumber)
                .Append('\n');
        }
        _resultText.Value = text.ToString();
    }

    // ----- Debug views -----

    /// <summary>A started copy of the board, its random pieces drawn, for looking at the player's choices.</summary>
    private EraseECSWorld ScratchWorld(bool freshSeed)
    {
        var board = _mapView.EcsWorld!;
        var world = new EraseECSWorld(new GamePuzzleTables());
        // The clock's seed draws a new board at each press, while the board's own seed gives a
        // view that can be repeated.
        var seed = freshSeed ? ConsistentRandom.ClockSeed() : board.RuntimeData.RandomSeed;
        world.Init(board.Map.Rows, board.Map.Cols, EraseECSWorldType.Common, seed);
        world.LoadFromData(board.SaveToData());
        world.ReplaceRandomElements();
        // Runs after the random pieces are drawn, because it goes by the types that are really on
        // the board, and before the world starts.
        foreach (var entity in world.EntityManager.Entities)
            EraseElementUtils.SetGoalGenerateNumber(entity.Type, world.RuntimeData.Goals);
        world.Start();
        return world;
    }

    private void DebugGroup()
    {
        var world = ScratchWorld(freshSeed: false);
        var positions = AIStepAnalyzer.GetActionPositions(world);
        var cols = _mapView.EcsWorld!.Map.Cols;
        var text = new StringBuilder("position number: ").Append(positions.Count).Append('\n');
        // A key is row times columns plus column: with 9 columns, 21 is row 2, column 3. The copy
        // has the board's size, so the board's column count fits its keys.
        foreach (var key in positions.Keys)
            text.Append("position :").Append(key / cols).Append(' ').Append(key % cols).Append('\n');
        _resultText.Value = text.ToString();
    }

    private void DebugClick()
    {
        if (!CheckLevel())
            return;
        // Started before the copy is made, so the time shown covers copying the board as well as
        // both steps.
        var clock = Stopwatch.StartNew();
        var world = ScratchWorld(freshSeed: true);
        var parts = _debugInput.Value.Split(',');
        // Expects "row,column" counted from 0, such as "2,3". Anything else, or a cell that is not
        // among the action positions, leaves the result blank.
        if (parts.Length < 2 || !int.TryParse(parts[0], out var row) || !int.TryParse(parts[1], out var col))
            return;
        if (!AIStepAnalyzer.GetActionPositions(world).ContainsKey(world.Map.IndexOf(row, col)))
            return;
        var ai = new EraseAI();
        var node = ai.ProcessOneStep(world, row, col);
        var scores = world.Tables.RobotScores;
        var text = new StringBuilder("score : ").Append(node.Score).Append('\n');
        AppendOperations(text, node.Ops, scores);

        // The second step is searched on the world as the first tap left it, not on the starting
        // copy.
        var after = node.WorldState;
        // Only a score above 0 replaces this start, and a tie keeps the earlier position. If
        // nothing scores, the view shows row 0, column 0 and a score of 0.
        var (bestScore, bestRow, bestCol, bestOps) = (0, 0, 0, new List<OperationDefine>());
        foreach (var (key, group) in AIStepAnalyzer.GetActionPositions(after))
        {
            var (r, c) = (key / after.Map.Cols, key % after.Map.Cols);
            var ops = AIStepAnalyzer.GetOperation(after, r, c, group);
            var score = EraseAI.GetOperationScore(
                scores,
                ops,
                after.RuntimeData.CurStep,
                after.RuntimeData.TotalStep,
                out _
            );
            if (score > bestScore)
                (bestScore, bestRow, bestCol, bestOps) = (score, r, c, ops);
        }
        text.Append("\n\n\n第二步预测 : \n第二步坐标 : row ")
            .Append(bestRow)
            .Append("  col")
            .Append(bestCol)
            .Append('\n');
        AppendOperations(text, bestOps, scores);
        // The weight of the second step in the total: 10 for the first, 20 for the second and a
        // weight of 2 give 50. Without the config row it is 0, and the second step adds nothing.
        var next = KTableManager.Instance.GetPelloryConfigByID(1)?.NextValueLevelStart1 ?? 0;
        text.Append("\n\n\n第一步 : ")
            .Append(node.Score)
            .Append('\n')
            .Append("第二步 : ")
            .Append(bestScore)
            .Append(" * ")
            .Append(next)
            .Append('\n')
            .Append("得分总计 : ")
            .Append(node.Score + bestScore * next)
            .Append('\n')
            .Append("time : ")
            .Append(clock.ElapsedMilliseconds);
        _resultText.Value = text.ToString();
    }

    private static void AppendOperations(StringBuilder text, List<OperationDefine> operations, RobotScores scores)
    {
        foreach (var group in operations.GroupBy(operation => operation))
        {
            // One operation is scored by itself at step 1 of 1 and multiplied by its count. The
            // game's real step is not used, so the lines need not add up to the step's score.
            var alone = EraseAI.GetOperationScore(scores, [group.Key], 1, 1, out _);
            text.Append(group.Key)
                .Append(" : ")
                .Append(group.Count())
                .Append("。 得分：")
                .Append(alone * group.Count())
                .Append('\n');
        }
    }

    private void DebugMultiMapTypes()
    {
        // The debug field holds a region number here, and the types are read from the editor's
        // board rather than from a copy.
        if (!int.TryParse(_debugInput.Value, out var region))
            return;
        var types = EraseSystemUtils.GetRegionPossibleTypes(_mapView.EcsWorld!, region);
        _resultText.Value = string.Join('\n', types);
    }

    private void DebugOneWholeStep()
    {
        var world = ScratchWorld(freshSeed: true);
        // Started after the copy is ready, so only the choice of a tap is timed.
        var clock = Stopwatch.StartNew();
        new EraseAI().GetClickPos(new ECSWorldNode(world), _withoutPredict);
        _resultText.Value = "用时:" + clock.ElapsedMilliseconds;
    }

    private void DebugOneWholeGame()
    {
        // Started before MeasuredWorld is called, so the time includes making the copy as well as
        // the game.
        var clock = Stopwatch.StartNew();
        new EraseAI().StartAI(1, MeasuredWorld(), _withoutPredict, -1);
        _resultText.Value = "用时:" + clock.ElapsedMilliseconds;
    }

    /// <summary>
    /// Stops a run that outlives the page; its games are not kept.
    /// </summary>
    protected override void OnDestroyed() => _multiThreadAiRunner?.AbortCurrentMission();

    private T SubPanel<T>(string path)
        where T : Component
    {
        // A missing object is an error, but a missing component is added, so the template need not
        // carry the panel's script.
        var owner = Transform.Find(path) ?? throw new InvalidOperationException($"The AI page has no {path}");
        return owner.GetComponent<T>() ?? owner.SceneObject.AddComponent<T>();
    }

    private T Find<T>(string path)
        where T : Component =>
        Transform.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"The AI page has no {typeof(T).Name} at {path}");
}

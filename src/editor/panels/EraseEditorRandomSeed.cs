using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace KivGame.Pellory.Editor;

/// <summary>
/// Searches seeds whose games go as the designer wants: checkpoints of goal progress at shares of the moves. The
/// automatic player plays one game a worker, all at once; the seeds of the games that met every checkpoint are listed.
/// </summary>
[SuppressMessage(
    "Design",
    "CA1001",
    Justification = "A batch's source is used for its token alone, with no timer or wait, and so holds nothing of the system's."
)]
public sealed class EraseEditorRandomSeed : Component
{
    public const int ConditionNumber = 5;

    public InputField[] _steps = [];
    public InputField[] _min = [];
    public InputField[] _max = [];
    public Toggle? _seedNumber;
    public Toggle? _runNumber;
    public InputField? _seedInput;
    public InputField? _runInput;
    public Button? _startButton;
    public Text? _progressText;
    public Text? _resultText;
    public Button? _copyButton;

    private static readonly (string Step, string Min, string Max)[] DefaultConditions =
    [
        ("25", "20", "40"),
        ("50", "30", "60"),
        ("75", "50", "80"),
        ("100", "90", "100"),
        ("", "", ""),
    ];

    private EraseMapView _mapView = null!;
    private EraseEditorDialog _dialog = null!;
    private readonly Lock _lock = new();
    private Thread[]? _threads;
    private CancellationTokenSource? _batch;
    private volatile bool _running;
    private bool _seedRun;
    private readonly string[] boosterName = ["bomb_line_r", "bomb_square", "bomb_all_color_r"];
    private EraseECSWorld? _curRunningWorld;
    private List<CheckCondition> _curConditions = [];
    private List<string> _curBoosters = [];
    private int _curTargetNumber;
    private int _curProcessNumber;
    private readonly List<string> _result = [];
    private volatile bool _updateResult;
    private volatile bool _updateButtonStatus;

    public EraseMapView MapView => _mapView;
    public EraseEditorDialog EraseEditorDialog => _dialog;

    public void Init(EraseMapView mapView, EraseEditorDialog dialog)
    {
        (_mapView, _dialog) = (mapView, dialog);
        foreach (var field in _steps.Concat(_min).Concat(_max))
            field.Content = InputContent.Decimal;
        _seedInput?.Content = InputContent.Integer;
        _runInput?.Content = InputContent.Integer;
        _startButton?.OnClick.SetListener(() =>
        {
            if (_running)
                DisposeAllTasks();
            else
                StartFind();
        });
        _copyButton?.OnClick.SetListener(CopyToSystemBuffer);
        ChangeStartButtonStatus(false);
    }

    public void ResetConditions()
    {
        for (var i = 0; i < ConditionNumber; i++)
        {
            var (step, min, max) = DefaultConditions[i];
            _steps.ElementAtOrDefault(i)?.Value = step;
            _min.ElementAtOrDefault(i)?.Value = min;
            _max.ElementAtOrDefault(i)?.Value = max;
        }
    }

    public void CopyToSystemBuffer() => App.Device.Clipboard = _resultText?.Value ?? "";

    public void ChangeStartButtonStatus(bool running) =>
        _startButton?.Transform.Find("Text")?.GetComponent<Text>()?.Value = running ? "停止" : "开始";

    public void StartFind()
    {
        if (_seedNumber?.IsOn == true)
        {
            if (!int.TryParse(_seedInput?.Value, out var seeds) || seeds < 1)
            {
                _dialog.ShowFloatingTip("请正确输入种子个数");
                return;
            }
            ResetStatus();
            (_curTargetNumber, _seedRun) = (seeds, true);
            ChangeStartButtonStatus(true);
            RunTasks(seeds, checkEnough: true);
        }
        else if (_runNumber?.IsOn == true)
        {
            if (!int.TryParse(_runInput?.Value, out var games) || games < 1)
            {
                _dialog.ShowFloatingTip("请正确输入AI次数");
                return;
            }
            ResetStatus();
            (_curTargetNumber, _seedRun) = (games, false);
            ChangeStartButtonStatus(true);
            RunTasks(games, checkEnough: false);
        }
    }

    private void ResetStatus()
    {
        lock (_lock)
        {
            (_curTargetNumber, _curProcessNumber) = (0, 0);
            _result.Clear();
        }
        _updateResult = true;

        var board = _mapView.EcsWorld!;
        EraseEditorUtils.AutoCalcGoals(board, _dialog.NeedAutoCalcId);
        var world = new EraseECSWorld(new GamePuzzleTables());
        world.Init(board.Map.Rows, board.Map.Cols, EraseECSWorldType.Common, board.RuntimeData.RandomSeed);
        world.LoadFromData(board.SaveToData());
        world.UseDefaultRules();
        _curRunningWorld = world;

        _curConditions = [];
        for (var i = 0; i < ConditionNumber; i++)
        {
            if (
                Read(_steps.ElementAtOrDefault(i)) is not { } step
                || Read(_min.ElementAtOrDefault(i)) is not { } min
                || Read(_max.ElementAtOrDefault(i)) is not { } max
            )
                continue;
            _curConditions.Add(
                new CheckCondition
                {
                    Step = step / 100,
                    Min = min / 100,
                    Max = max / 100,
                }
            );
        }

        _curBoosters = [];
        var view = _dialog.view;
        for (var i = 0; i < view.activityBoosters.Length && i < boosterName.Length; i++)
        {
            if (!view.activityBoosters[i].IsOn)
                continue;
            var count = int.TryParse(view.activityBoosterInputs.ElementAtOrDefault(i)?.Value, out var n) ? n : 0;
            _curBoosters.AddRange(Enumerable.Repeat(boosterName[i], Math.Max(count, 0)));
        }

        static float? Read(InputField? field) =>
            field is { Value: not "" } && float.TryParse(field.Value, CultureInfo.InvariantCulture, out var value)
                ? value
                : null;
    }

    private void RunTasks(int number, bool checkEnough)
    {
        var batch = _batch = new CancellationTokenSource();
        _running = true;
        _threads =
        [
            .. Enumerable
                .Range(0, Math.Max(number, 0))
                .Select(_ => new Thread(() => Work(batch.Token, checkEnough))
                {
                    IsBackground = true,
                    Name = "Seed search",
                }),
        ];
        foreach (var thread in _threads)
            thread.Start();
    }

    private void Work(CancellationToken cancellation, bool checkEnough)
    {
        if (!_running || cancellation.IsCancellationRequested)
            return;
        TryOnce(cancellation);
        if (!checkEnough)
            return;
        bool enough;
        lock (_lock)
            enough = _result.Count == _curTargetNumber;
        if (enough)
            DisposeAllTasks();
    }

    private void TryOnce(CancellationToken cancellation)
    {
        WorldResult? result = null;
        try
        {
            result = new EraseAI { Cancellation = cancellation }
                .StartAI(1, _curRunningWorld!, withoutPredict: false, randomSeed: -1, _curConditions, [.. _curBoosters])
                .FirstOrDefault();
        }
        catch (OperationCanceledException)
        {
            return;
        }
        catch (Exception failure)
        {
            Log.Error("Seed search: " + failure);
        }
        lock (_lock)
        {
            if (result is { AllConditionMatched: true })
                _result.Add(result.RandomSeed.ToString(CultureInfo.InvariantCulture));
            _curProcessNumber++;
        }
        _updateResult = true;
    }

    /// <summary>Stops the batch: its workers stop between two trials of a tap.</summary>
    public void DisposeAllTasks()
    {
        if (!_running)
            return;
        _running = false;
        _updateButtonStatus = true;
        _batch?.Cancel();
        _threads = null;
    }

    protected override void OnFrame()
    {
        if (_running && (_threads is null || _threads.All(thread => !thread.IsAlive)))
        {
            _running = false;
            _updateResult = true;
            int found;
            lock (_lock)
                found = _result.Count;
            if (_seedRun && found < _curTargetNumber)
            {
                RunTasks(_curTargetNumber, checkEnough: true);
                return;
            }
            ChangeStartButtonStatus(false);
        }
        if (_updateResult)
        {
            lock (_lock)
            {
                _progressText?.Value = string.Format(
                    "{0}/{1}",
                    _seedRun ? _result.Count : _curProcessNumber,
                    _curTargetNumber
                );
                _resultText?.Value = string.Join('\n', _result);
            }
            _updateResult = false;
        }
        if (_updateButtonStatus)
        {
            _updateButtonStatus = false;
            ChangeStartButtonStatus(_running);
        }
    }

    protected override void OnDestroyed() => DisposeAllTasks();
}

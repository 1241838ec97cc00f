using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace KivGame.Pellory.Editor;

/// <summary>
/// The AI page's batch panel: the automatic player over a range of numbered level files from a folder the designer
/// picks, one level after another with its games on worker threads, and a report that grows level by level.
/// </summary>
public sealed class AIBatchMode : Component
{
    public const string RangeFault = "关卡范围或参数 填写错误";

    private static readonly UTF8Encoding WithoutMark = new(encoderShouldEmitUTF8Identifier: false);

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The editor's board view, kept from Init as the other panels keep it; nothing in this edition reads it."
    )]
    private EraseMapView _mapView = null!;
    private EraseEditorAITest _editorAI = null!;
    private InputField _fromInput = null!;
    private InputField _toInput = null!;
    private InputField _exceptInput = null!;
    private InputField _attemptsInput = null!;
    private Text? _statusText;
    private string? _currentPath;
    private readonly List<int> _levelsWaiting = [];
    private readonly Dictionary<int, AIResult> _resultMap = [];
    private int _runNumber;
    private bool _running;
    private bool _multiThreadRunning;
    private MultiThreadAIRunner? _runner;
    private int _currentLevel;

    /// <summary>The level folder chosen, or null.</summary>
    public string? CurrentPath => _currentPath;

    public bool Running => _running;

    /// <summary>By level number, in the order the levels finished.</summary>
    public IReadOnlyDictionary<int, AIResult> Results => _resultMap;

    public void Init(EraseMapView mapView, EraseEditorAITest editor)
    {
        (_mapView, _editorAI) = (mapView, editor);
        _fromInput = Input("InputGroup/FromInputField");
        _toInput = Input("InputGroup/ToInputField");
        _exceptInput = Input("InputGroup/ExceptInputField");
        _attemptsInput = Input("InputGroup/AttemptsInputField");
        _fromInput.Value = _toInput.Value = "0";
        _statusText = Transform.Find("StatusText")?.GetComponent<Text>();
        Bind("PlayButton", StartAIBatchMode);
        Bind("SelectDirButton", OpenLevelFolder);
        Bind("CloseButton", () => SceneObject.SetActive(false));
        ShowStatus();
    }

    /// <summary>The folder picker, in the editor's level folder.</summary>
    public void OpenLevelFolder() =>
        Larkfen.Engine.FileBrowser.Show(
            _editorAI.Dialog.Transform,
            FileBrowserMode.Folder,
            "Open",
            EraseEditorDialog.DefaultJsonFilePath,
            "",
            "json",
            path =>
            {
                if (path.Length > 0)
                    _currentPath = path;
                ShowStatus();
                return null;
            },
            [("我的关卡", EraseEditorDialog.DefaultJsonFilePath), ("游戏关卡", EraseEditorDialog.ShippedLevelFolder)],
            texts: EraseEditorDialog.BrowserTexts
        );

    /// <summary>
    /// Reads the range, the levels to skip and the games a level, and starts the run, once the designer agrees to
    /// replace the day's report of an earlier run. A range that ends before it starts runs nothing; it used to write an
    /// empty report over the day's.
    /// </summary>
    public void StartAIBatchMode()
    {
        if (_currentPath is null)
        {
            _editorAI.Dialog.ShowFloatingTip("请先选择关卡目录");
            return;
        }
        if (!int.TryParse(_fromInput.Value, out var from) || !int.TryParse(_toInput.Value, out var to))
        {
            _editorAI.Dialog.ShowFloatingTip(RangeFault);
            return;
        }
        if (to < from)
        {
            _editorAI.Dialog.ShowFloatingTip(RangeFault);
            return;
        }
        if (!int.TryParse(_attemptsInput.Value, out var attempts))
        {
            _editorAI.Dialog.ShowFloatingTip(RangeFault);
            return;
        }
        _runNumber = attempts;
        List<int> skipped = [];
        if (_exceptInput.Value.Length > 0)
        {
            foreach (var piece in _exceptInput.Value.Split('|'))
            {
                if (!int.TryParse(piece, out var level))
                {
                    _editorAI.Dialog.ShowFloatingTip(RangeFault);
                    return;
                }
                skipped.Add(level);
            }
        }
        var report = ReportPath();
        if (File.Exists(report))
            KCommonMessageDialog
                .Ask(KCommonMessageDialog.ButtonName.BTN1, () => Start(from, to, skipped))
                .SetContent(
                    "批量测试",
                    string.Format(
                        CultureInfo.InvariantCulture,
                        EraseEditorDialog.BrowserTexts.Replace,
                        Path.GetFileName(report)
                    ),
                    null,
                    EraseEditorDialog.BrowserTexts.ReplaceYes,
                    EraseEditorDialog.BrowserTexts.ReplaceNo
                );
        else
            Start(from, to, skipped);
    }

    private void Start(int from, int to, List<int> skipped)
    {
        _resultMap.Clear();
        _levelsWaiting.Clear();
        for (var level = from; level <= to; level++)
        {
            if (!skipped.Contains(level))
                _levelsWaiting.Add(level);
        }
        (_running, _multiThreadRunning) = (true, false);
        ShowStatus();
    }

    protected override void OnFrame()
    {
        if (!_running)
            return;
        _runner?.OnFrame();
        if (!_multiThreadRunning && _levelsWaiting.Count > 0)
            StartLevel();
        if (_running && !_multiThreadRunning && _levelsWaiting.Count == 0)
        {
            _running = false;
            UpdateResult();
            ShowStatus();
        }
    }

    /// <summary>On the main thread, once every game of the level has ended.</summary>
    public void AllCompleteCallback()
    {
        _multiThreadRunning = false;
        if (_runner is not null)
            _resultMap[_currentLevel] = _runner.AIResult;
        ShowStatus();
    }

    /// <summary>The report waits for the whole level.</summary>
    public void OneCompleteCallback() { }

    /// <summary>Writes the report of the levels finished so far over the day's report.</summary>
    public void UpdateResult()
    {
        if (_currentPath is null)
            return;
        // The folder is made again, if it went since it was chosen, as the report is written.
        var path = ReportPath();
        try
        {
            LevelFile.Write(path, GetTextFromAIResult(_resultMap), WithoutMark);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            _editorAI.Dialog.ShowFloatingTip(EraseEditorDialog.CannotSave(path, failure));
        }
    }

    /// <summary>
    /// The day's report: result_M_D.txt in the level folder, or, for the game's own levels, which the editor never
    /// writes into, in the designer's level folder.
    /// </summary>
    private string ReportPath()
    {
        var folder = EraseEditorDialog.IsReadOnly(_currentPath!)
            ? EraseEditorDialog.DefaultJsonFilePath
            : _currentPath!;
        var day = Time.UtcNow.ToLocalTime();
        return Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"result_{day.Month}_{day.Day}.txt"));
    }

    public static string GetTextFromAIResult(Dictionary<int, AIResult> map) =>
        VarazudBatchMode.GetTextFromAIResult(map);

    /// <summary>Takes the next level off the list, and plays it with look-ahead. A file that cannot be read is told and passed by.</summary>
    private void StartLevel()
    {
        var level = _levelsWaiting[0];
        _levelsWaiting.RemoveAt(0);
        _currentLevel = level;
        EraseECSWorld world;
        try
        {
            world = MultiThreadAITask.GetWorldFromFilePath(
                Path.Combine(_currentPath!, level.ToString(CultureInfo.InvariantCulture) + ".json"),
                new GamePuzzleTables()
            );
        }
        catch (Exception failure)
            when (failure is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            _editorAI.Dialog.ShowFloatingTip(string.Format(CultureInfo.InvariantCulture, "第{0}关无法读取", level));
            Log.Error($"[AIBatch] level {level}: {failure.Message}");
            return;
        }
        _runner = null;
        UpdateResult();
        _runner = new MultiThreadAIRunner();
        _runner.Init(world, _runNumber, AllCompleteCallback, OneCompleteCallback);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "running level {0}", level));
        _runner.StartRun(withoutPredict: false);
        _multiThreadRunning = true;
        ShowStatus();
    }

    /// <summary>The folder, how far the run has got, and the pass rate of the last level it finished.</summary>
    private void ShowStatus()
    {
        if (_statusText is null)
            return;
        var text = new StringBuilder(_currentPath is null ? "未选择目录" : Path.GetFileName(_currentPath.TrimEnd('/')));
        if (_running)
            text.Append(CultureInfo.InvariantCulture, $"  第{_currentLevel}关 剩{_levelsWaiting.Count}关");
        else if (_resultMap.Count > 0)
            text.Append(CultureInfo.InvariantCulture, $"  完成{_resultMap.Count}关");
        foreach (var (level, result) in _resultMap.TakeLast(1))
            text.Append(CultureInfo.InvariantCulture, $"\n第{level}关 通关率:{result.SuccessRate:N3}%");
        _statusText.Value = text.ToString();
    }

    private InputField Input(string path) => Transform.Find(path)!.GetComponent<InputField>()!;

    private void Bind(string path, Action action) =>
        Transform.Find(path)?.GetComponent<Button>()?.OnClick.SetListener(action);
}

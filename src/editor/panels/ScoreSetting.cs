using System.Text;

namespace KivGame.Pellory.Editor;

/// <summary>
/// The automatic player's scores for each kind of tap outcome, and the board's seed: shown, edited, applied to the
/// table in memory, and exported to or imported from a file.
/// </summary>
public sealed class ScoreSetting : Component
{
    private static readonly UTF8Encoding WithMark = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>Shown after a test for the kinds it did not count: the taps on pieces and the drop.</summary>
    private static readonly int[] CommonKinds = [.. Enumerable.Range(0, 15), 48];

    private SceneObject _recordItem = null!;
    private EraseMapView _mapView = null!;
    private EraseEditorAITest _editorAI = null!;
    private InputField _randomSeedInput = null!;
    private readonly Dictionary<string, SceneObject> _records = [];
    private Transform _scrollViewContent = null!;

    private static KTableAiRobot Table => Loader.m_TableAIRobot;

    /// <summary>The holder of the table that the automatic player reads, made the first time the editor needs it.</summary>
    private static AIRobotTableLoader Loader
    {
        get
        {
            if (AIRobotTableLoader.Instance.IsAlive())
                return AIRobotTableLoader.Instance;
            var shipped = AIRobotTableLoader.CurrentTable();
            var holder = new SceneObject("AIRobotTableLoader").AddComponent<AIRobotTableLoader>();
            holder.m_TableAIRobot = shipped;
            return holder;
        }
    }

    public void Init(EraseMapView mapView, EraseEditorAITest editorAI)
    {
        (_mapView, _editorAI) = (mapView, editorAI);
        _recordItem = Transform.Find("RecordItem")!.SceneObject;
        _recordItem.SetActive(false);
        _randomSeedInput = Transform.Find("RandomSeedText/InputField")!.GetComponent<InputField>()!;
        _randomSeedInput.Content = InputContent.Integer;
        _randomSeedInput.Value = Seed.ToString();
        _scrollViewContent = Transform.Find("ScrollView/Viewport/Content")!;
        Bind("SaveButton", OnSave);
        Bind("LoadButton", OnLoad);
        Bind("ExportButton", OnExport);
    }

    private int Seed => _mapView.EcsWorld?.RuntimeData.RandomSeed ?? 0;

    protected override void OnEnabled() => UpdateContent();

    protected override void OnDisabled() => ClearContent();

    public void UpdateContent()
    {
        if (_randomSeedInput is null)
            return;
        _randomSeedInput.Value = Seed.ToString();
        var rows = Table.entries;
        var counted = _editorAI._tempCurLevelOpsCounter;
        if (counted.Count == 0)
        {
            foreach (var row in rows)
                AddEntryConfig(row);
            return;
        }
        foreach (var kind in counted.Keys)
            if (rows.ElementAtOrDefault((int)kind) is { } row && !_records.ContainsKey(row.Id))
                AddEntryConfig(row);
        foreach (var kind in CommonKinds)
            if (rows.ElementAtOrDefault(kind) is { } row && !_records.ContainsKey(row.Id))
                AddEntryConfig(row);
    }

    public void AddEntryConfig(KTableAiRobot.Entry row)
    {
        var item = _recordItem.Clone(_scrollViewContent);
        item.Name = row.Id;
        item.GetComponentInChildren<Text>(includeInactive: true)?.Value = row.Name;
        item.SetActive(true);
        Input(item, "StartInput").Value = row.LevelStart.ToString();
        Input(item, "MiddleInput").Value = row.LevelMiddle.ToString();
        Input(item, "EndInput").Value = row.LevelEnd.ToString();
        _records[row.Id] = item;
        (item.Transform.LocalPosition, item.Transform.LocalScale) = (Vector3.Zero, Vector3.One);
    }

    public void ClearContent()
    {
        foreach (var item in _records.Values)
            item.DestroyNow();
        _records.Clear();
    }

    /// <summary>Puts the seed on the board and the scores in the table; answers the scores' text.</summary>
    /// <remarks>A text that the table refuses leaves the table as it was, and says why.</remarks>
    public string SaveConfig()
    {
        if (int.TryParse(_randomSeedInput.Value, out var seed) && _mapView.EcsWorld is { } world)
            world.RuntimeData.RandomSeed = seed;
        var text = TableToString();
        Reload(text);
        return text;
    }

    public string TableToString()
    {
        var text = new StringBuilder();
        foreach (var row in Table.entries)
        {
            var (start, middle, end) = _records.TryGetValue(row.Id, out var item)
                ? (Input(item, "StartInput").Value, Input(item, "MiddleInput").Value, Input(item, "EndInput").Value)
                : (row.LevelStart.ToString(), row.LevelMiddle.ToString(), row.LevelEnd.ToString());
            text.AppendJoin('\t', row.Id, row.Name, row.TapResultType, start, middle, end).Append('\n');
        }
        return text.ToString();
    }

    public void OnSave() => SaveConfig();

    public void OnExport()
    {
        var text = SaveConfig();
        Larkfen.Engine.FileBrowser.Show(
            _editorAI.Dialog.Transform,
            FileBrowserMode.Save,
            "保存配置",
            EraseEditorDialog.DefaultJsonFilePath,
            "temp",
            "json",
            path =>
            {
                if (path == "")
                    return null;
                try
                {
                    LevelFile.Write(path, text, WithMark);
                    return null;
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    return EraseEditorDialog.CannotSaveHere(path, failure);
                }
            },
            texts: EraseEditorDialog.BrowserTexts
        );
    }

    public void OnLoad() =>
        Larkfen.Engine.FileBrowser.Show(
            _editorAI.Dialog.Transform,
            FileBrowserMode.Open,
            "Open",
            EraseEditorDialog.DefaultJsonFilePath,
            "",
            "json",
            path =>
            {
                if (path != "")
                {
                    try
                    {
                        Reload(File.ReadAllText(path));
                    }
                    catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                    {
                        _editorAI.Dialog.ShowFloatingTip(EraseEditorDialog.CannotOpen(path, failure));
                    }
                }
                ClearContent();
                UpdateContent();
                return null;
            },
            texts: EraseEditorDialog.BrowserTexts
        );

    /// <summary>
    /// Reads the scores into a new table, which replaces the one in use only when all of it was read and it scores
    /// every kind of operation: the player looks each kind up by its row.
    /// </summary>
    private void Reload(string text)
    {
        var table = new KTableAiRobot();
        try
        {
            table.LoadTable(text.TrimStart('\uFEFF'));
            if (table.entries.Count < (int)OperationDefine.Count)
            {
                _editorAI.Dialog.ShowFloatingTip(
                    $"分数配置有误，未修改：只有 {table.entries.Count} 行，每种操作须有一行，共 {(int)OperationDefine.Count} 行"
                );
                return;
            }
        }
        catch (Exception failure)
            when (failure is IOException or FormatException or OverflowException or ArgumentException)
        {
            Log.Warning("The scores could not be read: " + failure.Message);
            _editorAI.Dialog.ShowFloatingTip("分数配置有误，未修改：有读不出来的数");
            return;
        }
        Loader.m_TableAIRobot = table;
    }

    private void Bind(string path, Action action) =>
        Transform.Find(path)?.GetComponent<Button>()?.OnClick.SetListener(action);

    private static InputField Input(SceneObject item, string name) =>
        item.Transform.Find(name)!.GetComponent<InputField>()!;
}

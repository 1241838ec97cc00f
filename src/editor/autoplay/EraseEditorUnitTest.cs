namespace KivGame.Pellory.Editor;

/// <summary>
/// The editor's page of recorded unit tests: the recorder with its checks, the names of the pieces that they list,
/// and the panel of the last replay's report.
/// </summary>
public sealed class EraseEditorUnitTest : Component
{
    public const string ElementNameFile = "elementNameMap.txt";

    /// <summary>Each kind of piece by the name that designers call it, for the check views and the report.</summary>
    public static readonly Dictionary<ElementType, string> ElementNameMap = [];

    static EraseEditorUnitTest() => Frame.Resetting += ElementNameMap.Clear;

    private SceneObject _resultPanel = null!;
    private Text _resultText = null!;
    private UnitTestConfigEditor _recorder = null!;

    public static string DefaultUnitTestFilePath => App.DataPath + "/UnitTestConfigs";

    public EraseMapView MapView { get; private set; } = null!;
    public EraseEditorDialog EraseEditorDialog { get; private set; } = null!;
    public UnitTestConfigEditor Recorder => _recorder;

    /// <summary>The result panel is shown.</summary>
    public bool ShowingResult => _resultPanel.ActiveSelf;

    public void Init(EraseMapView mapView, EraseEditorDialog dialog)
    {
        (MapView, EraseEditorDialog) = (mapView, dialog);
        ReadElementNames();
        _resultPanel = Transform.Find("ResultScrollView")!.SceneObject;
        _resultText = Transform.Find("ResultScrollView/Viewport/Content/ResultText")!.GetComponent<Text>()!;
        Transform
            .Find("ResultScrollView/Button")
            ?.GetComponent<Button>()
            ?.OnClick.SetListener(() => _resultPanel.SetActive(false));
        _resultPanel.SetActive(false);
        _recorder = Transform.Find("RecordStep")!.SceneObject.GetOrAddComponent<UnitTestConfigEditor>();
        _recorder.Init(this);
    }

    /// <summary>The picked cell of the board, for the check that asked for it.</summary>
    public void ClickAtCell(int row, int col) => _recorder.ClickAtCell(row, col);

    public void OnShowResult() => _resultPanel.SetActive(!_resultPanel.ActiveSelf);

    public void ShowResult(string content)
    {
        _resultText.Value = content;
        _resultPanel.SetActive(true);
    }

    /// <summary>The designers' name of a kind of piece, or its own name where the file has none.</summary>
    public static string NameOf(ElementType type) => ElementNameMap.GetValueOrDefault(type) ?? type.ToString();

    /// <summary>Reads "name, display text" lines; a line whose name is no kind of piece is passed by.</summary>
    private static void ReadElementNames()
    {
        var path = Path.Combine(Resources.StreamingFolder, ElementNameFile);
        if (!File.Exists(path))
            return;
        foreach (var line in File.ReadLines(path))
        {
            var fields = line.Split(',');
            if (fields.Length >= 2 && Enum.TryParse<ElementType>(fields[0].Trim(), out var type))
                ElementNameMap[type] = fields[1].Trim();
        }
    }
}

/*
 * Connects the detail page's dropdowns and fields to the rule handlers of EraseEditorDialog, and
 * edits the weights in EraseDefines.DropControlElementMap. Init binds each widget and at once
 * writes its present value through the handler, then builds one weight row for each entry of the
 * map. The map is what counts: saving writes it out as text, and loading goes through
 * ApplyWeights, which changes the map first and then the row that shows it. The file browser's
 * callbacks return null when there is nothing to report, or a message.
 */
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;

namespace KivGame.Pellory.Editor;

/// <summary>
/// The rules of the board that have an old and a new form, the drop control's parameters, and the weights of pieces
/// in the measure of goals left, which can be saved to and loaded from a text file.
/// </summary>
public sealed class EraseEditorDetail : Component
{
    private const string Group = "ContentView/Scroll View/Viewport/Content/ABTest/Group";
    private const string DropControl = "ContentView/Scroll View/Viewport/Content/DropControl";

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The editor's board view, kept from Init as the other panels keep it; nothing in this edition reads it."
    )]
    private EraseMapView _mapView = null!;
    private EraseEditorDialog _dialog = null!;
    private SceneObject? _settingPanel;
    /// <summary>
    /// Filled by InitScoreSetting. It stays empty when the template has no setting panel, and
    /// ApplyWeights then changes the map alone.
    /// </summary>
    private readonly Dictionary<ElementType, InputField> _inputMap = [];
    /// <summary>
    /// Set only after a file was really read or written, so a failed attempt does not move the
    /// place where the next Open begins.
    /// </summary>
    public string? _currentFilePath;

    [SuppressMessage(
        "Style",
        "IDE0052",
        Justification = "The name of the weights file last opened or saved, kept beside its path; nothing in this edition reads it."
    )]
    private string? _currentFileName;

    public EraseEditorDialog Dialog => _dialog;

    public void Init(EraseMapView mapView, EraseEditorDialog dialog)
    {
        (_mapView, _dialog) = (mapView, dialog);
        BindList(Group + "/ToolBox/Dropdown", EraseEditorDialog.OnToolBoxRuleChanged);
        BindList(Group + "/Grass/Dropdown", EraseEditorDialog.OnGrassRuleChanged);
        BindList(Group + "/BombMerge/Dropdown", EraseEditorDialog.OnBombMergeRuleChanged);
        BindList(Group + "/BombAffect/Dropdown", EraseEditorDialog.OnBombAffectRuleChanged);
        BindList(Group + "/BuyIn/Dropdown", EraseEditorDialog.OnBuyInOrderChanged);
        BindList(
            "ContentView/Scroll View/Viewport/Content/DropControl/Dropdown",
            EraseEditorDialog.OnDropDemandChanged
        );
        BindInput(DropControl + "/Param/param_step/InputField", EraseEditorDialog.OnDropControlStepChanged);
        BindInput(DropControl + "/Param/param_progress/InputField", EraseEditorDialog.OnDropControlProgressChanged);
        BindInput(DropControl + "/Param/param_offset/InputField", EraseEditorDialog.OnDropControlOffsetChanged);
        InitScoreSetting(Transform.Find(DropControl));
    }

    /// <summary>One row a piece type, whose input is the weight of one piece.</summary>
    public void InitScoreSetting(Transform? dropControl)
    {
        _settingPanel = Transform.Find("ContentView/ParamSetting")?.SceneObject;
        // Without the panel there are no rows or file buttons, but the rule lists and parameters
        // bound before this still work.
        if (_settingPanel is null)
            return;
        _settingPanel.SetActive(false);
        var rows = _settingPanel.Transform.Find("ScrollView/Viewport/Content")!;
        var template = _settingPanel.Transform.Find("RecordItem")!.SceneObject;
        // The template is hidden and serves only for cloning, so each clone has to be switched on
        // again.
        template.SetActive(false);
        dropControl
            ?.Find("SettingButton")
            ?.GetComponent<Button>()
            ?.OnClick.SetListener(() => _settingPanel.SetActive(!_settingPanel.ActiveSelf));
        _settingPanel.Transform.Find("SaveButton")?.GetComponent<Button>()?.OnClick.SetListener(SaveSetting);
        _settingPanel.Transform.Find("LoadButton")?.GetComponent<Button>()?.OnClick.SetListener(LoadSetting);
        foreach (var (type, weight) in EraseDefines.DropControlElementMap)
        {
            var row = template.Clone(rows);
            row.Name = type.ToString();
            row.SetActive(true);
            row.GetComponentInChildren<Text>(includeInactive: true)?.Value =
                EraseDefines.ElementNameMap.GetValueOrDefault(type) ?? type.ToString();
            var input = row.Transform.Find("StartInput")!.GetComponent<InputField>()!;
            input.Content = InputContent.Decimal;
            // Set before the listener is attached, so that filling the row does not count as an
            // edit. The invariant culture keeps the decimal point whatever the system's language.
            input.Value = weight.ToString(CultureInfo.InvariantCulture);
            var kind = type;
            input.OnValueChanged.SetListener(text => EraseEditorDialog.OnDropControlScoreChanged(kind, text));
            _inputMap[type] = input;
        }
    }

    /// <summary>"ColorRed,0.25", a line a weight.</summary>
    public static string WeightsText() =>
        string.Concat(
            EraseDefines.DropControlElementMap.Select(entry =>
                $"{entry.Key},{entry.Value.ToString(CultureInfo.InvariantCulture)}\n"
            )
        );

    public void SaveSetting()
    {
        // Taken before the browser opens, so the file gets the weights as they stood when the
        // button was pressed.
        var text = WeightsText();
        Larkfen.Engine.FileBrowser.Show(
            _dialog.Transform,
            FileBrowserMode.Save,
            "Save",
            EraseEditorDialog.DefaultJsonFilePath,
            "temp",
            "txt",
            path =>
            {
                // An empty path means no file was named, so nothing is written and no fault is
                // reported.
                if (path == "")
                    return null;
                try
                {
                    // Written as UTF-8 without a byte order mark. The path is remembered on the
                    // next line only if this does not throw.
                    LevelFile.Write(path, text, new UTF8Encoding(false));
                    (_currentFilePath, _currentFileName) = (path, Path.GetFileName(path));
                    return null;
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    // Only file and permission failures become a message; any other exception goes
                    // on to the caller.
                    return EraseEditorDialog.CannotSaveHere(path, failure);
                }
            },
            texts: EraseEditorDialog.BrowserTexts
        );
    }

    public void LoadSetting() =>
        Larkfen.Engine.FileBrowser.Show(
            _dialog.Transform,
            FileBrowserMode.Open,
            "Open",
            Larkfen.Engine.FileBrowser.Beside(_currentFilePath, EraseEditorDialog.DefaultJsonFilePath),
            "",
            "txt",
            path =>
            {
                if (path == "")
                    return null;
                string text;
                try
                {
                    text = File.ReadAllText(path);
                }
                catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
                {
                    // A failed read is shown as a tip and not returned as saving does, and both
                    // the weights and the remembered path stay as they were.
                    _dialog.ShowFloatingTip(EraseEditorDialog.CannotOpen(path, failure));
                    return null;
                }
                (_currentFilePath, _currentFileName) = (path, Path.GetFileName(path));
                ApplyWeights(text);
                return null;
            },
            texts: EraseEditorDialog.BrowserTexts
        );

    /// <summary>Takes the lines that name a piece type and a number, and skips the others.</summary>
    public void ApplyWeights(string text)
    {
        // Types the text does not name keep their weights, and when a type comes twice the later
        // line wins.
        foreach (var line in text.Split('\n'))
        {
            // Trim takes off the carriage return of a Windows line but not a byte order mark,
            // which would otherwise stick to the first type's name.
            var parts = line.Trim().TrimStart('\uFEFF').Split(',');
            if (parts.Length < 2 || !TryType(parts[0].Trim(), out var type))
                continue;
            // Only the second part is read, with a point for decimals: "ColorRed,0.25" gives 0.25,
            // and "ColorRed,abc" is skipped.
            if (!float.TryParse(parts[1].Trim(), CultureInfo.InvariantCulture, out var weight))
                continue;
            EraseDefines.DropControlElementMap[type] = weight;
            // The map already holds the weight, so the field is updated without calling its
            // listener. A type without a row is still stored.
            if (_inputMap.TryGetValue(type, out var input))
                input.SetWithoutNotify(weight.ToString(CultureInfo.InvariantCulture));
        }

        // Tries the name first, then a plain number from 0 up to but not including
        // ElementType.Count. The last condition is there to assign the type inside the expression
        // and is true whenever it is reached.
        static bool TryType(string name, out ElementType type) =>
            LevelJson.TryParseType(name, out type)
            || (
                int.TryParse(name, out var number)
                && number >= 0
                && number < (int)ElementType.Count
                && (type = (ElementType)number) == type
            );
    }

    private void BindList(string path, Action<int> write)
    {
        // A widget missing from the template is passed over, and its rule keeps the value it had.
        if (Transform.Find(path)?.GetComponent<Dropdown>() is not { } list)
            return;
        list.OnValueChanged.SetListener(write);
        // Setting a listener does not call it, so the present choice is written once by hand;
        // otherwise the rule could differ from what the list shows until someone changes it.
        write(list.Value);
    }

    private void BindInput(string path, Action<string> write)
    {
        if (Transform.Find(path)?.GetComponent<InputField>() is not { } input)
            return;
        input.Content = InputContent.Decimal;
        input.OnValueChanged.SetListener(write);
        // Written once for the same reason as in BindList, as raw text, so the handler has to cope
        // with an empty field.
        write(input.Value);
    }
}

/*
 * These views show and edit the checks of a recorded unit test, with the record itself as their
 * only store. A move view appends a check of the chosen kind, and a check view writes the piece or
 * goal and the first parameter straight into the record. A view keeps no reference to its check,
 * only a move key and a position, and looks the check up again on each use. Adding or deleting
 * therefore ends with the recorder rebuilding the whole list, which hands out fresh positions.
 * Init must run before a view's other methods, since it sets the fields they read.
 */
namespace KivGame.Pellory.Editor;

/// <summary>A check view that asks the board for a cell: which check it is.</summary>
public interface GetCellInput
{
    string GetKey();

    UnitTestCheckType GetCheckType();

    int GetIndex();
}

/// <summary>One move of the record: its number, and a choice of check to add to it.</summary>
public sealed class CheckPointsView : Component
{
    private UnitTestConfigEditor _recorder = null!;
    private string _key = "";
    private Dropdown _dropdown = null!;

    public void Init(UnitTestConfigEditor recorder, string key, int move)
    {
        (_recorder, _key) = (recorder, key);
        Transform.Find("Text")!.GetComponent<Text>()!.Value = "第" + move + "步";
        _dropdown = Transform.Find("Text/Dropdown")!.GetComponent<Dropdown>()!;
        _dropdown.Options = [.. Enum.GetNames<UnitTestCheckType>()];
        _dropdown.RefreshCaption();
        Transform.Find("Text/Button")!.GetComponent<Button>()!.OnClick.SetListener(Add);
    }

    private void Add()
    {
        // The list is looked up at the click, because the recorder may hold another record, or
        // none, by then; a missing key adds nothing.
        if (_recorder.CurConfig?.CheckMap.GetValueOrDefault(_key) is not { } checks)
            return;
        // The option's position is cast straight to the enum, which holds only while the values of
        // UnitTestCheckType run from 0 without gaps, in the order of the names listed in Init.
        checks.Add(new() { Type = (UnitTestCheckType)_dropdown.Value });
        _recorder.UpdateCheckMapInfo();
    }
}

/// <summary>One check of a move: its piece or goal, its number or cell, and, for some pieces, their state.</summary>
public class CheckRecordView : Component
{
    /// <summary>The pieces whose checks also hold a state: the juicers' energy, the bowl's scoops, the tool box, chocolate.</summary>
    public static readonly ElementType[] ExpandTypes =
    [
        .. Juicers("Blue"),
        .. Juicers("Green"),
        .. Juicers("Orange"),
        .. Juicers("Pink"),
        .. Juicers("Red"),
        .. Juicers("Yellow"),
        ElementType.IcecreamBowl,
        ElementType.ToolBox,
        ElementType.ChocolateBall,
    ];

    protected UnitTestConfigEditor _recorder = null!;
    protected string _key = "";
    /// <summary>
    /// Position in the move's check list, valid only until a check before it is added or removed.
    /// </summary>
    protected int _index;
    protected UnitTestCheckType _type;
    private Dropdown _dropdown = null!;
    private InputField _firstParam = null!;
    private InputField _secondParam = null!;
    private SceneObject _expand = null!;

    public virtual void Init(
        UnitTestConfigEditor recorder,
        string key,
        int index,
        UnitTestCheckType type,
        int elementTypeId,
        string? firstParam,
        string? secondParam
    )
    {
        (_recorder, _key, _index, _type) = (recorder, key, index, type);
        Transform.Find("Button")!.GetComponent<Button>()!.OnClick.SetListener(Delete);
        var caption = Transform.Find("Text")!.GetComponent<Text>()!;
        _dropdown = Transform.Find("Dropdown")!.GetComponent<Dropdown>()!;
        _firstParam = Transform.Find("ParamField")!.GetComponent<InputField>()!;
        _expand = Transform.Find("Expand")!.SceneObject;
        _secondParam = Transform.Find("Expand/ParamField")!.GetComponent<InputField>()!;
        // An option's position carries meaning: for pieces it equals the ElementType value, and
        // for goals it is the row in the goal table.
        _dropdown.Options =
            type == UnitTestCheckType.LeftTargetNumber
                ? [.. KTableManager.Instance.GetPyTarget().entries.Select(row => row.Name)]
                :
                [
                    .. Enumerable
                        .Range(0, (int)ElementType.Count)
                        .Select(type => EraseEditorUnitTest.NameOf((ElementType)type)),
                ];
        _dropdown.OnValueChanged.SetListener(OnChosen);
        _firstParam.OnValueChanged.SetListener(text =>
        {
            if (Check() is { } check)
                check.FirstParam = text;
        });
        // This sizes the row and sets the state panel for option 0 before the stored choice is
        // applied. It also writes option 0 into the check, so the stored values must come from the
        // parameters from here on, not from the check.
        OnChosen(0);
        // Goal ids are taken to run from 1 in table order, so id 3 selects option 2, while a
        // piece's id is its option as it stands.
        _dropdown.Value = type == UnitTestCheckType.LeftTargetNumber ? elementTypeId - 1 : elementTypeId;
        _dropdown.RefreshCaption();
        _firstParam.Value = firstParam ?? "";
        _secondParam.Value = secondParam ?? "";
        caption.Value = type switch
        {
            UnitTestCheckType.Element => "检查元素",
            UnitTestCheckType.LeftTargetNumber => "目标剩余数量",
            _ => "元素剩余数量",
        };
    }

    /// <summary>The check that this view shows, found again in the current record.</summary>
    protected UnitTestCheck? Check() =>
        _recorder.CurConfig?.CheckMap.GetValueOrDefault(_key) is { } checks && _index < checks.Count
            ? checks[_index]
            : null;

    /// <summary>
    /// Writes the choice to the check, if it still exists, and fits the row to it: 90 high with the
    /// state panel, 60 without. A goal position outside the table is stored as id 0.
    /// </summary>
    private void OnChosen(int index)
    {
        var check = Check();
        var expanded = false;
        if (_type == UnitTestCheckType.LeftTargetNumber)
            check?.ElementTypeID = KTableManager.Instance.GetPyTarget().entries.ElementAtOrDefault(index)?.Id ?? 0;
        else
        {
            check?.ElementTypeID = index;
            expanded = ExpandTypes.Contains((ElementType)index);
        }
        _expand.SetActive(expanded);
        var height = expanded ? 90 : 60;
        Transform.Size = new(240, height);
        SceneObject.GetComponent<LayoutElement>()?.Preferred = new(240, height);
    }

    private void Delete()
    {
        if (_recorder.CurConfig?.CheckMap.GetValueOrDefault(_key) is { } checks && _index < checks.Count)
            checks.RemoveAt(_index);
        // The rebuild gives the later checks their new positions: after deleting position 1 of
        // three, the old position 2 becomes 1.
        _recorder.UpdateCheckMapInfo();
    }

    /// <summary>
    /// Builds names such as JuicerBlueLeft. Enum.Parse throws on an unknown name, and as this feeds
    /// a static field, renaming such a piece would make the class fail to initialise.
    /// </summary>
    private static IEnumerable<ElementType> Juicers(string colour) =>
        new[] { "Left", "Up", "Right", "Down" }.Select(side => Enum.Parse<ElementType>("Juicer" + colour + side));
}

/// <summary>A check of a piece, or of how many there are, whose cell the designer picks on the board.</summary>
public sealed class CheckRecordViewPlus : CheckRecordView, GetCellInput
{
    public override void Init(
        UnitTestConfigEditor recorder,
        string key,
        int index,
        UnitTestCheckType type,
        int elementTypeId,
        string? firstParam,
        string? secondParam
    )
    {
        base.Init(recorder, key, index, type, elementTypeId, firstParam, secondParam);
        // The recorder receives the view itself and asks it for key, kind and position only when a
        // cell is tapped.
        Transform.Find("PickUpButton")!.GetComponent<Button>()!.OnClick.SetListener(() => _recorder.OnPickUp(this));
    }

    public string GetKey() => _key;

    public UnitTestCheckType GetCheckType() => _type;

    public int GetIndex() => _index;
}

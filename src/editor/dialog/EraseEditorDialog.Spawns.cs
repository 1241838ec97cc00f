/*
 * Edits, for the current map, which cells drop new pieces, the weights and sequences they drop by,
 * and the lists of the surprise boxes. InitCellSpawns must run before InitDropDownLists, since the
 * first builds allTypes and the weight fields that the second loads. Each dropdown's handler
 * stores the selected index and then fills its tab from the map. Edits in a tab go straight into
 * the map's records, found again by index on each event. The palette's tools stamp the selected
 * indexes onto cells, and UpdateSpawnAndSequenceView redraws the marks from Map.SpawnCells.
 */
using Tool = KivGame.Pellory.Editor.EraseElementsPanel.SelType;

namespace KivGame.Pellory.Editor;

// Spawn points with their weights, drop sequences and the surprise boxes' lists.
public sealed partial class EraseEditorDialog
{
    /// <summary>
    /// The name is the only link from a weight field to its type: the number after the prefix is
    /// the type's position in allTypes.
    /// </summary>
    private const string WeightFieldPrefix = "weightText_";

    private void InitCellSpawns()
    {
        // This order carries meaning twice: it numbers the weight fields, and it turns a choice in
        // a sequence row's dropdown back into a type.
        allTypes = [.. EraseDefines.BasicTypes, .. EraseDefines.SpecialTypes];
        foreach (var (index, type) in allTypes.Index())
        {
            var row = View.cellSpawnTemplate.Clone(View.cellSpawnParent);
            row.SetActive(true);
            var basic = EraseDefines.BasicTypes.Contains(type);
            if (row.GetComponentInChildren<Text>(includeInactive: true) is { } text)
            {
                // A type that its table does not describe is shown by its enum name.
                text.Value =
                    (basic ? EraseEditorDefine.BasicTypeInfos : EraseEditorDefine.SpecialTypeInfos)
                        .GetValueOrDefault(type)
                        ?.desc
                    ?? type.ToString();
                text.SceneObject.SetActive(true);
            }
            if (row.GetComponentInChildren<InputField>(includeInactive: true) is { } field)
            {
                field.SceneObject.Name = WeightFieldPrefix + index;
                field.SceneObject.SetActive(true);
                // Only a starting text. OnSpawnIndexChanged puts the stored weights over it as
                // soon as a spawn point is loaded.
                field.Value = basic ? EraseMapCellSpawnInfo.WEIGHT.ToString() : "0";
            }
            if (row.Transform.Find("Swatch")?.GetComponent<Image>() is { } swatch)
                swatch.Color = GetColorByElementType(type);
        }
    }

    private void InitDropDownLists()
    {
        Fill(View.cellSpawnDropdown, Map.SpawnInfos.Count, "生成点{0}");
        Fill(View.sequenceDropDown, Map.Sequences.Count, "生成序列{0}");
        Fill(View.surprisingDropDown, Map.Surprising.Count, "惊喜盒{0}");
        View.cellSpawnDropdown.OnValueChanged.SetListener(OnSpawnIndexChanged);
        View.sequenceDropDown.OnValueChanged.SetListener(OnSequenceIndexChanged);
        View.surprisingDropDown.OnValueChanged.SetListener(OnSurprisingIndexChanged);
        View.numberLimitToggle.OnValueChanged.SetListener(OnNumberLimitChanged);
        // Called directly, as nobody has picked a spawn point yet. It needs the weight rows and
        // the mark layer, so both must exist by now.
        OnSpawnIndexChanged(0);

        static void Fill(Dropdown list, int count, string caption)
        {
            // Captions count from 0 and match the ids in the map: three spawn points give 生成点0 to
            // 生成点2.
            list.Options = [.. Enumerable.Range(0, count).Select(id => string.Format(caption, id))];
            list.RefreshCaption();
        }
    }

    private void ResetSpawnAndSequenceList()
    {
        SwitchToTab(Tool.SpawnAdd);
        // Going to 1 and back to 0 makes the value change even if the list already stood at 0, so
        // that the handler loads the new map's data.
        View.cellSpawnDropdown.Value = 1;
        View.cellSpawnDropdown.Value = 0;
        SwitchToTab(Tool.SequenceAdd);
        View.sequenceDropDown.Value = 1;
        View.sequenceDropDown.Value = 0;
    }

    // ----- Painting -----

    /// <summary>On the top row, or under a hole that blocks.</summary>
    public bool CheckCanPutSpawn(int row, int col, bool showTips)
    {
        // The row test comes first, as the top row has no cell above to ask for. A missing cell
        // above does not count as a blocking one.
        if (row == 0 || Map.GetCell(row - 1, col) is { IsBlock: true })
            return true;
        if (showTips)
            ShowFloatingTip("该位置不可放置生成点");
        return false;
    }

    public void AddSpawnToCell(int row, int col, EraseMapCell cell)
    {
        // The weights checked are those of the spawn point selected in the tab, which is the one
        // about to be stamped on the cell.
        if (!CheckTotalWeight() || !CheckCanPutSpawn(row, col, true))
            return;
        cell.SpawnId = _spawnDropDownIndex;
        // Comes before the redraw, which walks Map.SpawnCells and not the whole board.
        Map.SetSpawnCellsWithSpawnId();
        UpdateSpawnAndSequenceView();
    }

    public void AddSequenceToCell(int row, int col, EraseMapCell cell)
    {
        if (Map.GetCellSpawnSequence(_sequenceDropDownIndex) is not { Sequence.Count: > 0 })
        {
            ShowFloatingTip("请检查生成序列，空序列");
            return;
        }
        if (cell.SpawnId < 0)
        {
            // A sequence needs a spawn point to drop from, so a cell without one first gets the
            // selected one. That call returns nothing, and a SpawnId still below 0 tells that it
            // was refused; it has then shown its own tip.
            AddSpawnToCell(row, col, cell);
            if (cell.SpawnId < 0)
                return;
        }
        cell.SpawnSeqId = _sequenceDropDownIndex;
        UpdateSpawnAndSequenceView();
    }

    /// <summary>The spawn point moves down past the blocking holes under it; the sequence tool keeps the spawn id.</summary>
    public void DeleteSpawnOfCell(EraseMapCell? cell, Tool selType)
    {
        if (cell is not { SpawnId: >= 0 })
            return;
        for (var row = cell.Row + 1; row < Map.Rows; row++)
        {
            // The ids are copied before they are cleared below. The walk does not stop at the
            // first match: with a spawn point at row 0 and blocking holes at rows 1 and 2, row 1
            // is passed over, and rows 2 and 3 both take the ids.
            if (Map.GetCell(row, cell.Col) is { } below && CheckCanPutSpawn(row, cell.Col, false))
                (below.SpawnId, below.SpawnSeqId) = (cell.SpawnId, cell.SpawnSeqId);
        }
        // With any other tool the cell stays a spawn point and loses only its sequence.
        if (selType == Tool.SpawnDelete)
            cell.SpawnId = -1;
        cell.SpawnSeqId = -1;
        Map.SetSpawnCellsWithSpawnId();
        UpdateSpawnAndSequenceView();
    }

    /// <summary>A cell under one that pieces fall out of is no spawn point.</summary>
    public void UpdateSpawnInfoUnderCell(EraseMapCell cell)
    {
        // While the upper cell still blocks, the one below may stay a spawn point, by the same
        // rule as in CheckCanPutSpawn.
        if (cell.IsBlock || Map.GetCell(cell.Row + 1, cell.Col) is not { SpawnId: >= 0 } below)
            return;
        (below.SpawnId, below.SpawnSeqId) = (-1, -1);
        UpdateSpawnAndSequenceView();
    }

    // ----- Marks -----

    public void UpdateSpawnAndSequenceView()
    {
        // The marks hold no state of their own, so all are thrown away and built again on each
        // call.
        foreach (var child in _dropPointViewLayer.Children)
            child.SceneObject.DestroyNow();
        foreach (var cell in Map.SpawnCells)
        {
            var mark = View.DropPoint.Clone(_dropPointViewLayer);
            Label(mark, "Text", cell.SpawnId >= 0 ? "drop" + cell.SpawnId : "");
            Label(mark, "DropSequence/DropSequenceText", cell.SpawnSeqId >= 0 ? "list" + cell.SpawnSeqId : "");
            Place(mark, cell.Row, cell.Col);
            var drop = mark.Transform.Find("DropSequence");
            // A cell without a sequence, or with an empty one, shows only its drop label.
            if (Map.GetCellSpawnSequence(cell.SpawnSeqId) is { Sequence.Count: > 0 } sequence)
                SetDropSequence(mark.Transform.Find("DropSequence/Point")!.SceneObject, sequence.Sequence);
            else
                drop?.SceneObject.SetActive(false);
        }

        static void Label(SceneObject mark, string path, string text) =>
            mark.Transform.Find(path)?.GetComponent<Text>()?.Value = text;
    }

    /// <summary>Shows the first two entries of a sequence as colours, and a mark when there are more.</summary>
    public void SetDropSequence(SceneObject sequence, List<ElementType> list)
    {
        var (first, second, more) = (
            sequence.Transform.Find("Point0")?.GetComponent<Image>(),
            sequence.Transform.Find("Point1")?.GetComponent<Image>(),
            sequence.Transform.Find("Etc")?.SceneObject
        );
        // A sequence of one entry hides this swatch, so it is turned on again before the count is
        // looked at.
        second?.SceneObject.SetActive(true);
        switch (list.Count)
        {
            case >= 2:
                // Two entries fill the two swatches and hide the mark; three show the first two
                // and the mark.
                more?.SetActive(list.Count > 2);
                first?.Color = GetColorByElementType(list[0]);
                second?.Color = GetColorByElementType(list[1]);
                break;
            case 1:
                more?.SetActive(false);
                first?.Color = GetColorByElementType(list[0]);
                second?.SceneObject.SetActive(false);
                break;
            default:
                sequence.SetActive(false);
                break;
        }
    }

    /// <summary>The swatch of a type, from the basic table, else the special one; red when it has none.</summary>
    public static Color GetColorByElementType(ElementType type) =>
        (
            EraseEditorDefine.BasicTypeInfos.TryGetValue(type, out var basic)
                ? basic
                : EraseEditorDefine.SpecialTypeInfos.GetValueOrDefault(type)
        )
            is { IsEmpty: false } info
            ? info.color
            : new Color(1, 0, 0, 1);

    // ----- Spawn tab -----

    private void OnSpawnIndexChanged(int index)
    {
        // An index that the map does not have leaves the former selection and its fields in place.
        if (Map.GetCellSpawnInfo(index) is not { } info)
            return;
        // Must be stored before the fields and the toggle are set, because their handlers write to
        // whichever spawn point this index names.
        _spawnDropDownIndex = index;
        var fields = View.cellSpawnParent.GetComponentsInChildren<InputField>(includeInactive: true);
        foreach (var (position, type) in allTypes.Index())
        {
            foreach (var field in fields.Where(field => field.SceneObject.Name == WeightFieldPrefix + position))
            {
                // Without this, loading a field would run OnInputWeight, and a spawn point with no
                // weight of 1 or more would be given one merely by being shown.
                field.OnValueChanged.RemoveAllListeners();
                field.Value = info.GetWeightByElementType(type).ToString();
                field.OnValueChanged.SetListener(text => OnInputWeight(type, text, field));
            }
        }
        // If this changes the toggle, OnNumberLimitChanged writes the flag back. With the new
        // index already stored, it lands in the record it came from.
        View.numberLimitToggle.IsOn = info.NumberLimitation;
        UpdateSpawnAndSequenceView();
    }

    private void OnNumberLimitChanged(bool isOn)
    {
        if (Map.GetCellSpawnInfo(_spawnDropDownIndex) is { } info)
            info.NumberLimitation = isOn;
    }

    /// <summary>
    /// Stores each edit at once, with blank or unreadable text as 0. If that leaves no weight of at
    /// least 1, the field just edited is put back to 1: clearing the only type that had a weight
    /// shows the tip and leaves it at 1.
    /// </summary>
    private void OnInputWeight(ElementType elementType, string weight, InputField inputField)
    {
        if (Map.GetCellSpawnInfo(_spawnDropDownIndex) is not { } info)
            return;
        info.SetWeightByElementType(string.IsNullOrWhiteSpace(weight) ? 0 : ReadInt(weight), elementType);
        if (CheckTotalWeight())
            return;
        // Should this raise the event again, the nested call stores 1, passes the check and ends
        // there.
        inputField.Value = "1";
        info.SetWeightByElementType(1, elementType);
    }

    /// <summary>
    /// Despite the name nothing is added up: a single weight of 1 or more is enough. It looks at
    /// the selected spawn point, and is false without a tip when there is none.
    /// </summary>
    public bool CheckTotalWeight()
    {
        if (Map.GetCellSpawnInfo(_spawnDropDownIndex) is not { } info)
            return false;
        if (info.WeightList.Values.Any(weight => weight >= 1))
            return true;
        ShowFloatingTip("权重为0，请检查生成点");
        return false;
    }

    // ----- Sequence tab -----

    private void OnSequenceIndexChanged(int sequenceIndex)
    {
        if (Map.GetCellSpawnSequence(sequenceIndex) is not { } sequence)
            return;
        // Stored before the loop toggle is set below, as OnSelectCycle writes to the sequence that
        // this index names.
        _sequenceDropDownIndex = sequenceIndex;
        HideRows(View.spawnSeqParent, View.addSequenceButton);
        // Walks a copy, because setting a row's dropdown can write the entry back into the list,
        // and a list changed during a foreach throws.
        foreach (var (index, type) in sequence.Sequence.ToList().Index())
            CreateSequenceItem(sequenceIndex, index, type);
        View.cycleToggle.IsOn = sequence.IsLoop;
    }

    /// <summary>
    /// The buttons and the dropdown keep the indexes given here, so they hold only until entries
    /// shift; after an insert or a delete the rows must be made anew.
    /// </summary>
    private void CreateSequenceItem(int sequenceIndex, int itemIndex, ElementType currentElementType)
    {
        var row = ReuseRow(View.spawnSeqParent, View.sequenceTemplate, itemIndex);
        Bind(row, "deleteButton", () => InsertOrDeleteSequence(sequenceIndex, itemIndex, false));
        Bind(row, "addButton", () => InsertOrDeleteSequence(sequenceIndex, itemIndex, true));
        InitElementTypeDropDown(
            row.GetComponentInChildren<Dropdown>(includeInactive: true),
            currentElementType,
            sequenceIndex,
            itemIndex,
            "Sequence"
        );
    }

    private void OnSelectCycle(bool isOn)
    {
        // The toggle is hooked up in SetView, which itself allows for _mapView not being set yet,
        // so the board is tested before Map is used.
        if (_mapView?.EcsWorld is not null && Map.GetCellSpawnSequence(_sequenceDropDownIndex) is { } sequence)
            sequence.IsLoop = isOn;
    }

    private void OnAppendSequence()
    {
        if (Map.GetCellSpawnSequence(_sequenceDropDownIndex) is not { } sequence)
            return;
        // The row is made before the entry is added, so Count is its index. With three entries it
        // gets index 3, and a change event raised meanwhile is dropped by the range check in
        // OnSeqElementValueChanged.
        CreateSequenceItem(_sequenceDropDownIndex, sequence.Sequence.Count, _defaultElementType);
        sequence.Sequence.Add(_defaultElementType);
    }

    private void InsertOrDeleteSequence(int sequenceIndex, int itemIndex, bool insert)
    {
        if (Map.GetCellSpawnSequence(sequenceIndex) is not { } sequence)
            return;
        // The new entry goes before the row whose button was pressed: on the second row of A, B it
        // gives A, default, B.
        if (insert)
            sequence.Sequence.Insert(itemIndex, _defaultElementType);
        else if (sequence.Sequence.Count == 1)
        {
            ShowFloatingTip("不能为空序列");
            return;
        }
        else
            sequence.Sequence.RemoveAt(itemIndex);
        // Entries behind the change have moved by one, so each row must be bound to its new index.
        OnSequenceIndexChanged(sequenceIndex);
        UpdateSpawnAndSequenceView();
    }

    private void OnSeqElementValueChanged(int sequenceIndex, int itemIndex, int dropDownIndex)
    {
        // The row may name an entry that is not in the list yet, as while one is being appended.
        if (Map.GetCellSpawnSequence(sequenceIndex) is not { } sequence || itemIndex >= sequence.Sequence.Count)
            return;
        sequence.Sequence[itemIndex] = allTypes[dropDownIndex];
        UpdateSpawnAndSequenceView();
    }

    // ----- Surprise tab -----

    private void OnSurprisingIndexChanged(int surprisingIndex)
    {
        if (Map.GetSurprisingBoxSequence(surprisingIndex) is not { } list)
            return;
        _surprisingDropDownIndex = surprisingIndex;
        HideRows(View.surprisingParent, View.addSurprisingButton);
        // A copy again, since filling a row can write to the list being walked.
        foreach (var (index, type) in list.Surprising.ToList().Index())
            CreateSurprisingItem(surprisingIndex, index, type);
    }

    private void CreateSurprisingItem(int surprisingIndex, int itemIndex, ElementType currentElementType)
    {
        var row = ReuseRow(View.surprisingParent, View.surprisingTemplate, itemIndex);
        Bind(row, "deleteButton", () => InsertOrDeleteSurprising(surprisingIndex, itemIndex, false));
        Bind(row, "addButton", () => InsertOrDeleteSurprising(surprisingIndex, itemIndex, true));
        InitElementTypeDropDown(
            row.GetComponentInChildren<Dropdown>(includeInactive: true),
            currentElementType,
            surprisingIndex,
            itemIndex,
            "Surprising"
        );
    }

    private void OnAppendSurprising()
    {
        if (Map.GetSurprisingBoxSequence(_surprisingDropDownIndex) is not { } list)
            return;
        // Row first, entry second, as in OnAppendSequence, so that events raised while the row is
        // filled find no entry to change.
        CreateSurprisingItem(_surprisingDropDownIndex, list.Surprising.Count, _defaultSurprisingElementType);
        list.Surprising.Add(_defaultSurprisingElementType);
    }

    private void InsertOrDeleteSurprising(int surprisingIndex, int itemIndex, bool insert)
    {
        if (Map.GetSurprisingBoxSequence(surprisingIndex) is not { } list)
            return;
        if (insert)
            list.Surprising.Insert(itemIndex, _defaultSurprisingElementType);
        else if (list.Surprising.Count == 1)
        {
            ShowFloatingTip("不能为空序列");
            return;
        }
        else
            list.Surprising.RemoveAt(itemIndex);
        // The marks on the board show nothing of these lists, so no redraw follows.
        OnSurprisingIndexChanged(surprisingIndex);
    }

    private void OnSurprisingElementValueChanged(int surprisingIndex, int itemIndex, int dropDownIndex)
    {
        // The index counts in SurprisingTypes, the choices offered in this tab, and not in
        // allTypes.
        if (Map.GetSurprisingBoxSequence(surprisingIndex) is { } list && itemIndex < list.Surprising.Count)
            list.Surprising[itemIndex] = EraseDefines.SurprisingTypes[dropDownIndex];
    }

    private void InitElementTypeDropDown(
        Dropdown? elementTypeDropDown,
        ElementType currentElementType,
        int sequenceIndex,
        int itemId,
        string dropDownType
    )
    {
        if (elementTypeDropDown is null)
            return;
        // Any text other than "Sequence" selects the surprise lists, both for the choices and for
        // where a change is written.
        var sequence = dropDownType == "Sequence";
        ElementType[] choices = sequence ? allTypes : EraseDefines.SurprisingTypes;
        // A reused row keeps its options. That works because the two tabs have separate parents
        // and templates, so a row never changes from one set of choices to the other.
        if (elementTypeDropDown.Options.Count == 0)
            elementTypeDropDown.Options = [.. choices.Select(EraseEditorDefine.Describe)];
        // Set before the value: a reused row would otherwise report the change to the entry it
        // served last. This way the entry at most gets back the type it already has.
        elementTypeDropDown.OnValueChanged.SetListener(index =>
        {
            if (sequence)
                OnSeqElementValueChanged(sequenceIndex, itemId, index);
            else
                OnSurprisingElementValueChanged(sequenceIndex, itemId, index);
        });
        // An entry that the list does not offer is shown by its name, and stays as it is.
        if (Array.IndexOf(choices, currentElementType) is >= 0 and var position)
        {
            elementTypeDropDown.Value = position;
            elementTypeDropDown.RefreshCaption();
        }
        else
            elementTypeDropDown.Caption?.Value = EraseEditorDefine.Describe(currentElementType);
    }

    /// <summary>
    /// Rows are hidden and not destroyed, which leaves them for ReuseRow to take. The kept button
    /// is recognised by its name.
    /// </summary>
    private static void HideRows(Transform parent, SceneObject keep)
    {
        foreach (var child in parent.Children)
            if (child.Name != keep.Name)
                child.SceneObject.SetActive(false);
    }

    /// <summary>The first hidden row, or a new one, shown at this place among its siblings.</summary>
    private static SceneObject ReuseRow(Transform parent, SceneObject template, int itemIndex)
    {
        // The template is left out even while hidden, as it must stay free for cloning.
        var row =
            parent
                .Children.FirstOrDefault(child => !child.SceneObject.ActiveSelf && child.SceneObject != template)
                ?.SceneObject
            ?? template.Clone(parent);
        row.SetActive(true);
        // Rows made in order from 0 stand at the front in the order of their entries, and push the
        // hidden ones and the add button behind them.
        row.Transform.SiblingIndex = itemIndex;
        return row;
    }

    /// <summary>
    /// A reused row still carries the action of its last use, so the new one has to take its place
    /// and not join it. A row without such a button is passed over.
    /// </summary>
    private static void Bind(SceneObject row, string button, Action action)
    {
        if (row.Transform.Find(button)?.GetComponent<Button>() is { } found)
            found.OnClick.SetListener(action);
    }
}

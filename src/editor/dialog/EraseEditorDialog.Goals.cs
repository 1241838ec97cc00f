/*
 * Builds one row per target in the target table and keeps the rows and the board's goals in step
 * both ways. Ticking a row adds its goal to RuntimeData.Goals, and its inner toggles decide
 * whether the amount is typed or counted, which is recorded in needAutoCalcId for the checks
 * before a save. InitTargetCalcTypeMap must run before SetLevelBasicInfo, which reads each
 * target's kind while it builds the rows. UpdateGoalData goes the other way, from board to rows,
 * by setting the same toggles, so the listeners run then too and the goals are put back
 * afterwards.
 */
namespace KivGame.Pellory.Editor;

// The goal panel: the step limit, up to four goals, how each goal's amount is found, and bounds on the pieces of
// a goal that spawn points keep to.
public sealed partial class EraseEditorDialog
{
    private const float GoalRowHeight = 35;
    /// <summary>
    /// Both the height a row gains for its number fields and the limit below which OnNumberToggle
    /// takes them as not yet given room.
    /// </summary>
    private const float NumberRowsHeight = 80;
    private const float SecondPanelWidth = 110;

    /// <summary>
    /// Ids whose amount may be counted or typed. The three lists share no id; an id in none of
    /// them, such as 1 to 7, is Manual.
    /// </summary>
    private static readonly int[] BothTargets = [8, 10, 13, 15, 19, 20, 22, 25, 29];
    /// <summary>
    /// Ids whose amount is only counted from the board: their rows hide the number toggle.
    /// </summary>
    private static readonly int[] AutoTargets = [9, 12, 14, 16, 17, 18, 21, 23, 24, 26, 27, 30, 31, 32, 33, 35, 36, 37];
    /// <summary>
    /// Typed like Manual ids, but SetValveSelectPanel gives their rows no bounds.
    /// </summary>
    private static readonly int[] NoFallManualTargets = [11, 28, 34];

    private static List<KTablePyTarget.Entry> TargetRows => KTableManager.Instance.GetPyTarget().entries;

    private void InitTargetCalcTypeMap()
    {
        // The first list that holds the id wins, so an id added to two lists would take the
        // earlier kind.
        foreach (var row in TargetRows)
            targetCalcTypeMap[row.Id] =
                BothTargets.Contains(row.Id) ? TargetCalcType.Both
                : AutoTargets.Contains(row.Id) ? TargetCalcType.Auto
                : NoFallManualTargets.Contains(row.Id) ? TargetCalcType.NoFallManual
                : TargetCalcType.Manual;
    }

    /// <summary>
    /// An id without a row in the table gets the enum's default value, not an exception.
    /// </summary>
    private TargetCalcType CalcTypeOf(int targetId) => targetCalcTypeMap.GetValueOrDefault(targetId);

    private void SetLevelBasicInfo()
    {
        SetLimitStep();
        SetRandomSeed();
        var rows = TargetRows;
        // Arrays are indexed by id - 1, so they are as long as the highest id, not the row count:
        // ids 1, 2 and 5 give five slots with two left null. DefaultIfEmpty makes an empty table
        // give 0 where Max would throw.
        var slots = rows.Select(row => row.Id).DefaultIfEmpty().Max();
        (goalToggles, goalInputs) = (new Toggle?[slots], new InputField?[slots]);
        // Kept so that unticking a goal can bring its row back to this height, however much it had
        // grown.
        goalItemOrginSize = View.goalTemplate.Transform.Size;
        View.goalTemplate.SetActive(false);
        // The height with all rows closed; ResizeGoalItem later adds each row's change to it.
        View.goalContent.Size = new Vector2(View.goalContent.Size.X, rows.Count * GoalRowHeight);
        foreach (var row in rows)
        {
            var id = row.Id;
            var item = View.goalTemplate.Clone(View.goalParent);
            item.Name = "Goal" + id;
            item.SetActive(true);
            item.Transform.Find("Label")?.GetComponent<Text>()?.Value = row.Name;
            var toggle = item.GetComponent<Toggle>()!;
            goalToggles[id - 1] = toggle;
            toggle.OnValueChanged.SetListener(isOn => OnGoalToggle(isOn, id, toggle));
            // Must come before the SetOnly calls below, whose toggle changes rely on the listeners
            // and the amount field registered here.
            InitSecondPanel(item.Transform.Find("SecondPanel")!.SceneObject, id);
            switch (CalcTypeOf(id))
            {
                case TargetCalcType.Manual or TargetCalcType.NoFallManual:
                    SetOnlyManual(item, id);
                    break;
                case TargetCalcType.Auto:
                    SetOnlyAutoCalc(item, id);
                    break;
            }
            // Comes after SetOnlyManual because switching the number toggle on shows the bounds of
            // any kind, and this hides them again unless the kind is Manual. The -1 values preset
            // no bound.
            SetValveSelectPanel(item, id, TargetCalcType.Manual, -1, -1);
            toggle.IsOn = false;
        }
        // Needs every row in place, since it ticks the rows of the goals the board already has.
        UpdateGoalData();
    }

    private void SetLimitStep()
    {
        stepLimitInput = Child<InputField>(View.goalsSceneObject, "Limitation/InputField");
        stepLimitInput.Content = InputContent.Integer;
        // Each edit goes straight to the level. Text that does not parse is caught by
        // StepFieldFault before a save.
        stepLimitInput.OnValueChanged.SetListener(text => RuntimeData.TotalStep = ReadInt(text));
        stepLimitInput.Value = RuntimeData.TotalStep.ToString();
    }

    /// <summary>Why the moves typed cannot be taken, or null.</summary>
    /// <remarks>A number too long to be read leaves the moves at 0, which the level's checks would call unfilled.</remarks>
    public string? StepFieldFault() =>
        stepLimitInput.Value != "" && !int.TryParse(stepLimitInput.Value, out _)
            ? $"限制步数须是 1 到 {int.MaxValue} 的整数"
            : null;

    /// <summary>
    /// Finds the seed field and limits it to integers; no listener is attached here.
    /// </summary>
    private void SetRandomSeed()
    {
        randomSeedInput = Child<InputField>(View.goalsSceneObject, "Limitation/RandomSeedInputField");
        randomSeedInput.Content = InputContent.Integer;
    }

    /// <summary>
    /// Wires one row's inner panel: Toggle1 has the amount counted, Toggle2 has it typed in the
    /// field beneath. The parts are stored by target id for the other methods.
    /// </summary>
    private void InitSecondPanel(SceneObject panel, int targetId)
    {
        var amount = Child<InputField>(panel, "Toggle2/InputField");
        goalInputs[targetId - 1] = amount;
        var (count, number) = (Child<Toggle>(panel, "Toggle1"), Child<Toggle>(panel, "Toggle2"));
        (goalAutoToggle[targetId], goalNumberToggle[targetId]) = (count, number);
        count.OnValueChanged.SetListener(isOn => SetAutoCalc(isOn, targetId));
        // Set silently to off, to match the read-only amount field below; OnNumberToggle unlocks
        // the field when the toggle goes on.
        number.SetWithoutNotify(false);
        number.OnValueChanged.SetListener(isOn => OnNumberToggle(isOn, panel, targetId));
        amount.Content = InputContent.Integer;
        amount.ReadOnly = true;
        amount.OnValueChanged.SetListener(text => OnGoalInputValueChanged(text, targetId));
    }

    /// <summary>
    /// Switches a target between typed and counted: on unlocks the amount, takes the id out of
    /// needAutoCalcId and shows the bounds; off does the reverse.
    /// </summary>
    private void OnNumberToggle(bool isOn, SceneObject panel, int targetId)
    {
        var amount = goalInputs[targetId - 1]!;
        amount.ReadOnly = !isOn;
        SetAutoCalc(!isOn, targetId);
        foreach (var bound in new[] { "Toggle3", "Toggle4" })
            panel.Transform.Find(bound)?.SceneObject.SetActive(isOn);
        var item = panel.Transform.Parent!.SceneObject;
        // An unticked goal is one line, its panel hidden: only a ticked one makes room for its numbers.
        if (goalToggles[targetId - 1]?.IsOn != true)
            return;
        if (!isOn)
        {
            ResizeGoalItem(item, 0, -NumberRowsHeight);
            return;
        }
        // Text entered while the goal was unticked was ignored, so what the field shows is handed
        // to the goal again.
        if (amount.Value != "")
            OnGoalInputValueChanged(amount.Value, targetId);
        // Keeps a row that already has room from growing twice. A 35-high row ticked as counted is
        // 65, which is under 80, so it becomes 145; one ticked with the number on got 110 at once
        // and is already 145.
        if (item.Transform.Size.Y < NumberRowsHeight)
            ResizeGoalItem(item, 0, NumberRowsHeight);
    }

    /// <summary>
    /// Locks the row to counting: the number toggle is hidden and the count toggle is on and cannot
    /// be changed.
    /// </summary>
    private void SetOnlyAutoCalc(SceneObject item, int targetId)
    {
        item.Transform.Find("SecondPanel/Toggle2")?.SceneObject.SetActive(false);
        var count = Child<Toggle>(item, "SecondPanel/Toggle1");
        count.IsOn = true;
        count.Interactable = false;
        // Marks the id even if the toggle was on already and its listener had nothing to report;
        // SetAutoCalc adds no duplicate.
        SetAutoCalc(true, targetId);
    }

    /// <summary>
    /// The mirror of SetOnlyAutoCalc: the row is locked to a typed amount.
    /// </summary>
    private void SetOnlyManual(SceneObject item, int targetId)
    {
        item.Transform.Find("SecondPanel/Toggle1")?.SceneObject.SetActive(false);
        var number = Child<Toggle>(item, "SecondPanel/Toggle2");
        number.IsOn = true;
        number.Interactable = false;
        SetAutoCalc(false, targetId);
    }

    /// <param name="calcType">Not read: the target's own kind decides.</param>
    private void SetValveSelectPanel(SceneObject item, int targetId, TargetCalcType calcType, int min, int max)
    {
        BindBound(item, "SecondPanel/Toggle3", "SecondPanel/Toggle3/InputField", targetId, min, Map.SetValveInfoMin);
        BindBound(item, "SecondPanel/Toggle4", "SecondPanel/Toggle4/InputField", targetId, max, Map.SetValveInfoMax);
        // Only Manual rows start with bounds showing; a Both row gets them from OnNumberToggle
        // once its number is typed.
        if (CalcTypeOf(targetId) != TargetCalcType.Manual)
            foreach (var bound in new[] { "SecondPanel/Toggle3", "SecondPanel/Toggle4" })
                item.Transform.Find(bound)?.SceneObject.SetActive(false);
    }

    /// <summary>A bound's toggle switches its input, which writes the bound to the map's valve of the target.</summary>
    private void BindBound(
        SceneObject item,
        string path,
        string inputPath,
        int targetId,
        int value,
        Action<int, int> setValve
    )
    {
        var toggle = Child<Toggle>(item, path);
        var input = Child<InputField>(item, inputPath);
        input.Content = InputContent.Integer;
        // Old listeners go first, so that presetting a bound below does not write it to the map.
        toggle.OnValueChanged.RemoveAllListeners();
        if (value > 0)
        {
            toggle.IsOn = true;
            input.Value = value.ToString();
        }
        toggle.OnValueChanged.SetListener(isOn =>
        {
            if (!isOn)
            {
                // The listener must go before the field is cleared: otherwise the empty text would
                // be written to the valve as a number. The -1 after it marks the bound as unset.
                input.OnValueChanged.RemoveAllListeners();
                input.Value = "";
                setValve(targetId, -1);
                input.ReadOnly = true;
                return;
            }
            input.ReadOnly = false;
            // The valve is written only when the text changes, so the toggle has to be on before a
            // value is put in the field. ShowBound keeps that order.
            input.OnValueChanged.SetListener(text => setValve(targetId, ReadInt(text)));
            // Names the target's pieces to the map's valve; a target without a type list adds
            // none.
            foreach (var type in KTableUtil.GetElementTypesFromTargetsById(targetId) ?? [])
                Map.SetValveTypes(targetId, type, true);
        });
    }

    /// <summary>
    /// Keeps each id in needAutoCalcId at most once. The ids are part of LevelState, so a switch
    /// between typed and counted makes the level count as changed.
    /// </summary>
    private void SetAutoCalc(bool isOn, int targetId)
    {
        if (isOn && !needAutoCalcId.Contains(targetId))
            needAutoCalcId.Add(targetId);
        else if (!isOn)
            needAutoCalcId.Remove(targetId);
    }

    /// <summary>
    /// Ticking adds the goal, checks its pieces against the other goals, then opens and enlarges
    /// the row; unticking undoes each of these.
    /// </summary>
    private void OnGoalToggle(bool isOn, int targetId, Toggle toggle)
    {
        var item = toggle.SceneObject;
        var panel = item.Transform.Find("SecondPanel")!.SceneObject;
        var amount = goalInputs[targetId - 1]!;
        if (isOn)
        {
            // The goal is added first so that the loop below, which claims pieces afresh for all
            // goals, includes it.
            CheckRuntimeDataGoalType(targetId, true);
            selectedElementTypes = [];
            foreach (var goal in RuntimeData.Goals.ToList())
                if (!TryAddElementType(goal.TargetId))
                    return;
            panel.SetActive(true);
            var kind = CalcTypeOf(targetId);
            if (kind is TargetCalcType.Auto or TargetCalcType.Both)
                SetAutoCalc(true, targetId);
            // Room for the inner panel: 30 for the counting line, 110 = 30 + NumberRowsHeight for
            // a Both target with its number on, 50 for Manual. A 35-high row becomes 65, 145 or
            // 85.
            var grows =
                goalNumberToggle.GetValueOrDefault(targetId)?.IsOn == true && kind == TargetCalcType.Both ? 110
                : kind == TargetCalcType.Manual ? 50
                : 30;
            ResizeGoalItem(item, 0, grows);
            amount.Value = "";
            return;
        }
        panel.SetActive(false);
        amount.Value = "";
        SetAutoCalc(false, targetId);
        // The difference back to the template's height, so the content loses just what the row had
        // gained: 35 - 85 = -50.
        ResizeGoalItem(item, 0, goalItemOrginSize.Y - item.Transform.Size.Y);
        CheckRuntimeDataGoalType(targetId, false);
    }

    /// <summary>Adds or removes the goal of a target. A fifth goal is kept, with a warning; the checks refuse it.</summary>
    public bool CheckRuntimeDataGoalType(int targetId, bool add)
    {
        // False comes back only when an added goal exceeds the limit; adding one already there or
        // removing one that is absent changes nothing and gives true.
        var goals = RuntimeData.Goals;
        var found = goals.Find(goal => goal.TargetId == targetId);
        if (add && found is null)
        {
            goals.Add(new() { TargetId = targetId });
            // InitGoal follows each change to the goal list, here, on removal and at the end of
            // UpdateGoalData.
            RuntimeData.InitGoal();
            if (goals.Count > EraseDefines.MaxTargetNumber)
            {
                ShowFloatingTip(string.Format("目标不能大于{0}", EraseDefines.MaxTargetNumber));
                return false;
            }
        }
        else if (!add && found is not null)
        {
            goals.Remove(found);
            RuntimeData.InitGoal();
        }
        return true;
    }

    private void OnGoalInputValueChanged(string content, int targetId)
    {
        var required = ReadInt(content);
        // Edits to an unticked row are dropped, which lets UpdateGoalData clear the fields without
        // setting the goals' amounts to 0.
        if (goalToggles[targetId - 1]?.IsOn != true)
            return;
        foreach (var goal in RuntimeData.Goals.Where(goal => goal.TargetId == targetId))
            goal.Required = required;
    }

    /// <summary>Claims the pieces of a ticked goal's target; no piece may count for two goals.</summary>
    public bool TryAddElementType(int targetId)
    {
        // A target without a type list also fails, but shows no tip.
        if (KTableUtil.GetElementTypesFromTargetsById(targetId) is not { } types)
            return false;
        foreach (var type in types)
        {
            // Add returns false for a piece already claimed. Pieces claimed before the clash stay
            // in the set, so callers start from an empty one, as OnGoalToggle does.
            if (selectedElementTypes.Add(type))
                continue;
            ShowFloatingTip("当前选择的目标有重复的元素");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Takes changes, not final sizes. The row, its preferred layout size and the scrolled content
    /// must move together, or rows would overlap or the content would have the wrong length.
    /// </summary>
    public void ResizeGoalItem(SceneObject item, float deltaWidth, float deltaHeight)
    {
        var size = item.Transform.Size + new Vector2(deltaWidth, deltaHeight);
        item.Transform.Size = size;
        item.GetOrAddComponent<LayoutElement>().Preferred = size;
        ResetGoalVerticalLayoutGroup();
        item.Transform.Find("SecondPanel")?.Size = new Vector2(SecondPanelWidth, size.Y);
        View.goalContent.Size += new Vector2(0, deltaHeight);
    }

    private void ResetGoalVerticalLayoutGroup() => Layout.Rebuild(View.goalVerticalLayoutGroup.Transform);

    /// <summary>Shows the board's goals and bounds, rebuilding the panel from a copy of the goals.</summary>
    public void UpdateGoalData()
    {
        // Unticking and ticking below remove and add goals in the live list, and a list that
        // changes during its own foreach throws. The copy shares the goal objects.
        var goals = RuntimeData.Goals.ToList();
        foreach (var toggle in goalToggles)
            toggle?.IsOn = false;
        foreach (var input in goalInputs)
            input?.Value = "";
        foreach (var goal in goals)
        {
            // A goal whose id has no row is not shown, but it stays on the board because the whole
            // copy is put back at the end.
            if (
                goal.TargetId < 1
                || goal.TargetId > goalToggles.Length
                || goalToggles[goal.TargetId - 1] is not { } toggle
            )
                continue;
            var item = toggle.SceneObject;
            var (min, max) = (Child<Toggle>(item, "SecondPanel/Toggle3"), Child<Toggle>(item, "SecondPanel/Toggle4"));
            min.SceneObject.SetActive(false);
            max.SceneObject.SetActive(false);
            // Runs OnGoalToggle, which opens the panel, sizes the row and, for Auto and Both,
            // marks the id as counted. The steps below then correct that to what the goal says.
            toggle.IsOn = true;
            var amount = goalInputs[goal.TargetId - 1]!;
            var kind = CalcTypeOf(goal.TargetId);
            // A target that can only be counted stays counted, even before a check has marked its goal so.
            if (IsCounted(goal, kind))
            {
                goalAutoToggle[goal.TargetId].IsOn = true;
                amount.Value = "";
                ClearBounds(item);
                continue;
            }
            goalAutoToggle[goal.TargetId].IsOn = false;
            var number = goalNumberToggle[goal.TargetId];
            // Off and on again, so OnNumberToggle runs with true whatever the toggle was before.
            // The height comes out the same: a Manual row of 85 drops to 5 and, being under 80,
            // returns to 85.
            number.IsOn = false;
            number.IsOn = true;
            amount.Value = FieldText(goal.Required);
            if (kind is TargetCalcType.Auto or TargetCalcType.NoFallManual)
            {
                ClearBounds(item);
                continue;
            }
            min.SceneObject.SetActive(true);
            max.SceneObject.SetActive(true);
            // ShowBound's changes reach the map's valves through the listeners, so the loop walks
            // a copy.
            foreach (var valve in Map.ValveInfos.Where(valve => valve.TargetId == goal.TargetId).ToList())
            {
                ShowBound(item, "SecondPanel/Toggle3", valve.MinValve);
                ShowBound(item, "SecondPanel/Toggle4", valve.MaxValve);
            }
        }

        // Unticking the rows of the last board took their goals off this one, and ticking put them back at the end
        // and empty: the board keeps the goals it came with, in their order.
        RuntimeData.Goals.Clear();
        RuntimeData.Goals.AddRange(goals);
        // Comes after the list is refilled, so that it sees the restored goals and not the ones
        // the toggles made.
        RuntimeData.InitGoal();
        // Marks counted goals again by id: a toggle that was already on may not have run its
        // listener, and ticking a Manual row does not mark it even when a board of regions counts
        // it.
        foreach (var goal in goals.Where(goal => IsCounted(goal, CalcTypeOf(goal.TargetId))))
            SetAutoCalc(true, goal.TargetId);
    }

    /// <summary>
    /// A board of regions counts every goal from the board, and marks it so; on a single board a goal that can only be
    /// typed is typed, as its row offers, whatever a board of regions marked it before.
    /// </summary>
    private bool IsCounted(EraseRuntimeData.Goal goal, TargetCalcType kind) =>
        kind == TargetCalcType.Auto
        || goal.Auto
            && (
                Map.MapMode != EraseMapMode.Single || kind is not (TargetCalcType.Manual or TargetCalcType.NoFallManual)
            );

    /// <summary>
    /// A bound of 1 or more is shown, anything less leaves the toggle off and the field empty: 3
    /// gives on and "3", -1 gives off. The toggle goes first because switching it on attaches the
    /// field's listener.
    /// </summary>
    private static void ShowBound(SceneObject item, string path, int value)
    {
        var (toggle, input) = (Child<Toggle>(item, path), Child<InputField>(item, path + "/InputField"));
        toggle.IsOn = value >= 1;
        input.Value = value >= 1 ? value.ToString() : "";
    }

    private static void ClearBounds(SceneObject item)
    {
        foreach (var path in new[] { "SecondPanel/Toggle3", "SecondPanel/Toggle4" })
        {
            // More than display: switching off a bound that was on also sets the map's valve to
            // -1, through the listener from BindBound.
            Child<Toggle>(item, path).IsOn = false;
            Child<InputField>(item, path + "/InputField").Value = "";
        }
    }

    /// <summary>
    /// The field's listener writes the number back to TotalStep, so showing 25 leaves 25.
    /// </summary>
    public void UpdateStepLimitationData() => stepLimitInput.Value = FieldText(RuntimeData.TotalStep);

    /// <summary>An empty field is read as 0, and a 0 is shown as the empty field it was, for the checks to ask for.</summary>
    private static string FieldText(int amount) => amount == 0 ? "" : amount.ToString();

    /// <summary>Ticks the goal of each blocker on the board, and unticks those with none left.</summary>
    public void AutoCheckGoalToggle()
    {
        // Before SetLevelBasicInfo has built the rows there is nothing to tick.
        if (goalToggles.Length == 0)
            return;
        var counts = EraseEditorUtils.GetTargetRelativeElementsNumber(World);
        // Ids 1 to 7 are left as the designer ticked them.
        foreach (var row in TargetRows.Where(row => row.Id >= 8))
        {
            if (goalToggles.ElementAtOrDefault(row.Id - 1) is not { } toggle)
                continue;
            var onBoard = counts.GetValueOrDefault(row.Id) > 0;
            // Only a real difference is written, because ticking runs OnGoalToggle, which empties
            // the amount typed so far.
            if (onBoard && !toggle.IsOn)
                toggle.IsOn = true;
            else if (!onBoard && toggle.IsOn)
                toggle.IsOn = false;
        }
    }

    /// <summary>
    /// Fails at once with the owner, the component type and the path when the layout lacks the
    /// part, where a null would only fail later at its first use.
    /// </summary>
    private static T Child<T>(SceneObject owner, string path)
        where T : Component =>
        owner.Transform.Find(path)?.GetComponent<T>()
        ?? throw new InvalidOperationException($"{owner.Name} has no {typeof(T).Name} at {path}");
}

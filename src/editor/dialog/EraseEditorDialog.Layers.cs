/*
 * Keeps the per-cell rules and shows each as a layer of marks. Four rules are lists of position
 * texts in RuntimeData, changed through UpdatePosition and drawn by DrawPositions; the bubble rule
 * is a flag on the cell itself. A layer is redrawn whole from its data after a change, so the
 * marks hold no state of their own. The booster kinds are a separate list, tied to a row of
 * toggles.
 */
namespace KivGame.Pellory.Editor;

// The rules of single cells (where boosters, pillows, surprises and bubbles may go) and the booster kinds that
// merges may not make, with a layer of marks over the board for each.
public sealed partial class EraseEditorDialog
{
    public void ForbidBoosterUpdate(int row, int col, bool isAdd) =>
        UpdatePosition(RuntimeData.ForbidBoosterPositions, row, col, isAdd, UpdateForbidLayer);

    /// <summary>
    /// A cell may be in this list and in the forbidden list as far as these methods care; ClickCell
    /// keeps them apart by removing from one when it adds to the other.
    /// </summary>
    public void LowWeightBoosterUpdate(int row, int col, bool isAdd) =>
        UpdatePosition(RuntimeData.LowWeightBoosterPositions, row, col, isAdd, UpdateBoosterLowWeightLayer);

    public void ForbidPillowUpdate(int row, int col, bool isAdd) =>
        UpdatePosition(RuntimeData.ForbidPillowPositions, row, col, isAdd, UpdatePillowForbidLayer);

    public void ForbidSurprisingUpdate(int row, int col, bool isAdd) =>
        UpdatePosition(RuntimeData.ForbidSurprisingPositions, row, col, isAdd, UpdateSurprisingForbidLayer);

    /// <summary>
    /// Stored on the cell, so there is no list to search and the redraw has to walk the whole map.
    /// </summary>
    public void BubbleLowWeightFlagViewUpdate(int row, int col, bool isAdd)
    {
        if (Map.GetCell(row, col) is not { } cell)
            return;
        cell.BubbleLowWeightFlag = isAdd;
        UpdateBubbleLowWeightLayer();
    }

    public void UpdateForbidLayer() =>
        DrawPositions(
            forbidBoosterLayer,
            RuntimeData.ForbidBoosterPositions,
            View.forbidMask,
            "Forbid Booster Positions is null!!"
        );

    public void UpdateBoosterLowWeightLayer() =>
        DrawPositions(
            lowWeightBoosterLayer,
            RuntimeData.LowWeightBoosterPositions,
            View.lowWeightFlag,
            "Low Weight Booster Positions is null!!"
        );

    public void UpdatePillowForbidLayer() =>
        DrawPositions(
            forbidPillowLayer,
            RuntimeData.ForbidPillowPositions,
            View.pillowForbidMask,
            "Forbid Pillow Positions is null!!"
        );

    public void UpdateSurprisingForbidLayer() =>
        DrawPositions(
            forbidSurprisingLayer,
            RuntimeData.ForbidSurprisingPositions,
            View.surprisingForbidMask,
            "Forbid Surprising Positions is null!!"
        );

    public void UpdateBubbleLowWeightLayer()
    {
        ClearLayer(bubbleLowWeightFlagLayer);
        foreach (var cell in Map.CellsIn(Map.Bounds).ToList())
            if (cell.BubbleLowWeightFlag)
                Place(View.bubbleLowWeightFlag.Clone(bubbleLowWeightFlagLayer), cell.Row, cell.Col);
    }

    /// <summary>Each toggle is on while its booster kind may be made.</summary>
    public void ResetForbiddenGenBoosters()
    {
        foreach (var (kind, toggle) in View.forbiddenGenerateBoosters.Index())
        {
            toggle.OnValueChanged.SetListener(isOn =>
            {
                // The list is read when the toggle changes, not when the listener is set, so it is
                // that of the current RuntimeData. A kind is the toggle's position in the view's
                // list; reordering the toggles would change what saved numbers mean.
                var forbidden = RuntimeData.ForbiddenGenBoosters;
                if (isOn)
                    forbidden.Remove(kind);
                else if (!forbidden.Contains(kind))
                    forbidden.Add(kind);
            });
        }
        StartRoutine(ShowForbiddenGenBoostersNextFrame());
    }

    private IEnumerator ShowForbiddenGenBoostersNextFrame()
    {
        yield return null;
        // If setting IsOn fires the listener, the list stays as it is: removing an absent kind
        // does nothing, and a present one is not added twice.
        foreach (var (kind, toggle) in View.forbiddenGenerateBoosters.Index())
            toggle.IsOn = !RuntimeData.ForbiddenGenBoosters.Contains(kind);
    }

    /// <summary>
    /// Positions off the map are ignored. Adding a position twice changes nothing and skips the
    /// redraw, so the list holds no duplicates from here. The list itself must not be null.
    /// </summary>
    private void UpdatePosition(List<string> positions, int row, int col, bool isAdd, Action redraw)
    {
        if (Map.GetCell(row, col) is null)
            return;
        var text = EraseRuntimeData.PositionText(row, col);
        if (isAdd)
        {
            if (positions.Contains(text))
                return;
            positions.Add(text);
        }
        else
            positions.Remove(text);
        redraw();
    }

    private void DrawPositions(Transform layer, List<string>? positions, SceneObject template, string missing)
    {
        ClearLayer(layer);
        if (positions is null)
        {
            Log.Error(missing);
            return;
        }
        foreach (var text in positions)
        {
            var parts = text.Split('-');
            // Reads "3-5" as row 3, column 5. Text that does not parse is skipped, and so is a
            // negative row, because "-1-4" splits into an empty first part.
            if (parts.Length < 2 || !int.TryParse(parts[0], out var row) || !int.TryParse(parts[1], out var col))
                continue;
            Place(template.Clone(layer), row, col);
        }
    }

    private static void ClearLayer(Transform layer)
    {
        foreach (var child in layer.Children)
            child.SceneObject.Destroy();
    }
}

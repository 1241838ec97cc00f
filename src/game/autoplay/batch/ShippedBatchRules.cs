namespace KivGame.Pellory;

/// <summary>The rule settings of a batch as the shipped tables set them for play, so that a batch plays as the game does.</summary>
public static class ShippedBatchRules
{
    /// <summary>
    /// The feature switches, and the drop control that the level rows share. A batch has one text for every level, so
    /// rows that differ leave the drop control off.
    /// </summary>
    public static BatchRules Rules()
    {
        var feature = KTableManager.Instance.GetFeatureByID(1)!;
        var config = KTableManager.Instance.GetPelloryConfigByID(1)!;
        var drops = KTableManager
            .Instance.GetPyLevel()
            .entries.Select(row => (row.ActiveDropLeftStepRatio, row.ActiveDropLimitedRatio))
            .Distinct()
            .ToList();
        var (step, offset) = drops is [var shared] ? shared : (-1f, 0f);
        return new(
            OldToolBox: feature.ToolBoxEraseRules == 0,
            GrassRules: feature.GrassEraseRules,
            OldMergeBomb: feature.ComboType == 0,
            OldBombAffect: feature.EraseType == 0,
            BuyInInOrder: EraseDefines.BuyInPosOrder,
            DropDemand: feature.IsActiveDropAndroid != 0 && step >= 0 ? DropDemand.FillMost : DropDemand.None,
            DropStep: step,
            DropProgress: config.ActiveDropCompleteGoalRatio,
            DropOffset: offset
        );
    }

    public static string Text() => Rules().ToString();
}

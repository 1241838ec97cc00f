namespace KivGame.Pellory;

/// <summary>Where boosters go when they are put on the board.</summary>
public static class PuzzleLogicHelper
{
    /// <summary>True to place boosters by the order of the piece groups, false to place them anywhere.</summary>
    public static bool BuyInPosRandom() =>
        EraseDefines.IsEditorMode ? EraseDefines.BuyInPosOrder : ABTestBuyInBoosterPosOriginRule();

    public static bool ABTestBuyInBoosterPosOriginRule() =>
        KTableManager.Instance.GetFeatureByID(1)?.BoosterPos is not > 0;
}

namespace KivGame.Pellory.Model;

/// <summary>What a world needs while it is played, and neither saves nor copies.</summary>
public sealed class EraseECSWorldTempData
{
    /// <summary>The board is not stable while a chain is left.</summary>
    public readonly List<OrderBombsData> OrderBombs = [];

    /// <summary>The pieces of the hint being shown.</summary>
    public List<ElementEntity> PromptEntities = [];
    public bool HasInput;
    public bool HasInputThisLevel;
    public ulong LastInputFrameCounter;
    public string LevelUuid = "";

    // Cell indexes at which one booster would win the level, and the step that they were worked out for.
    public readonly List<int> PassLevelHammerPosList = [];
    public readonly List<int> PassLevelCrossClickPosList = [];
    public int LastCalcStep;

    // The collections below name cells by position key: row * 100 + column.

    /// <summary>The cells promised a bubble, each with the soda that promised it.</summary>
    public readonly Dictionary<int, int> AnimBubblePositions = [];

    // Where thrown pieces may land, where only as a last resort, and the step that this was worked out for.
    public readonly List<int> CanGenerateIndexesForPillow = [];
    public readonly List<int> ForbidIndexesForPillow = [];
    public readonly List<int> CanGenerateIndexesForSurprising = [];
    public readonly List<int> ForbidIndexesForSurprising = [];
    public int GenerateCellIndexesStep = -1;

    /// <summary>The smallest row plus column at which each goal type was hit in this step.</summary>
    public readonly Dictionary<ElementType, int> MinCellOfGoal = [];

    /// <summary>The step in which each goal of this region was completed.</summary>
    public readonly Dictionary<ElementType, int> GoalFinishStep = [];

    public readonly Dictionary<BombType, int> GenerateBombCount = [];
    public readonly Dictionary<BombType, int> AffectedBombCount = [];

    /// <summary>The settled board that the last rocket's direction was judged on.</summary>
    public EraseECSWorld? worldAfterTap;

    /// <summary>For each colour-matched type, the type that last hit a piece of it from the side.</summary>
    internal readonly Dictionary<ElementType, ElementType> affectElmElementType = [];

    public bool DisablePrompt
    {
        get;
        set
        {
            field = value;
            if (value)
                PromptEntities.ForEach(entity => entity.SendMsg(EntityMsgId.HidePrompt));
        }
    }

    /// <summary>
    /// Empties it into the state of a new one, for the copy of a board that takes it from a board that is no longer
    /// played. Every field must be reset here, or one game's copies would pass what they worked out to the next.
    /// </summary>
    internal EraseECSWorldTempData Cleared()
    {
        OrderBombs.Clear();
        // The list may have been handed in from elsewhere, so it is let go rather than emptied.
        if (PromptEntities.Count > 0)
            PromptEntities = [];
        (HasInput, HasInputThisLevel, LastInputFrameCounter, LevelUuid) = (false, false, 0, "");
        PassLevelHammerPosList.Clear();
        PassLevelCrossClickPosList.Clear();
        LastCalcStep = 0;
        AnimBubblePositions.Clear();
        CanGenerateIndexesForPillow.Clear();
        ForbidIndexesForPillow.Clear();
        CanGenerateIndexesForSurprising.Clear();
        ForbidIndexesForSurprising.Clear();
        GenerateCellIndexesStep = -1;
        MinCellOfGoal.Clear();
        GoalFinishStep.Clear();
        GenerateBombCount.Clear();
        AffectedBombCount.Clear();
        worldAfterTap = null;
        affectElmElementType.Clear();
        DisablePrompt = false;
        return this;
    }

    internal void ForgetBoosterHints(int step)
    {
        PassLevelHammerPosList.Clear();
        PassLevelCrossClickPosList.Clear();
        LastCalcStep = step;
    }
}

public sealed class EraseGrassTick
{
    public readonly List<int> Ticks = [];

    public void Clear() => Ticks.Clear();
}

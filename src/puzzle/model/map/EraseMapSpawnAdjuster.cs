/*
 * Changes the spawn weights of the few highest ranking colours by a given ratio. The constructor
 * reads the world once, for the goal colours, the demand of the pieces on the board and a shuffled
 * order; later changes to the board do not count. Adjust then ranks the colours of one spawn info
 * and replaces its weights, so a second call on the same info builds on the first.
 */
namespace KivGame.Pellory.Model;

/// <summary>Eases a level by dropping more of its most useful colours.</summary>
public sealed class EraseMapSpawnAdjuster
{
    internal const float SmallestRatio = 0.000001f;

    private readonly float ratio;
    private readonly PuzzleConfig config;
    private readonly HashSet<ElementType> baseElementTargets;

    /// <summary>How many pieces on the board ask for each colour.</summary>
    private readonly Dictionary<ElementType, int> baseElementInMapWeights = [];

    /// <summary>Breaks ties.</summary>
    private readonly List<ElementType> baseElemntSequence = [.. BasicTypes];

    public EraseMapSpawnAdjuster(EraseECSWorld world, float ratio)
    {
        this.ratio = ratio;
        config = world.Tables.Config;
        world.UnseededRandom.Shuffle(baseElemntSequence);
        baseElementTargets = [.. BasicTypes.Where(world.RuntimeData.IsGoalType)];
        foreach (var entity in world.EntityManager.With<EraseSpecificTypesSideToAffect>())
        {
            // Children count from the holder's first type: one that lies 2 after it asks for
            // ColorRed + 2.
            var wanted = entity.Get<AffectToEraseChild>() is { } holder
                ? holder.Children.Select(child => ColorRed + (child - holder.FirstElementType))
                : entity.Get<EraseSpecificTypesSideToAffect>()!.SpecificTypes;
            foreach (var color in wanted)
                baseElementInMapWeights.Increase(color);
        }
    }

    public void Adjust(EraseMapCellSpawnInfo spawnInfo)
    {
        if (Math.Abs(ratio) <= SmallestRatio)
            return;
        // The sort is stable, so equal scores keep the shuffled order, and ToList fixes the
        // ranking before the loop changes the weights that Score reads. A goal colour of weight 5
        // scores 100,050,000 plus its demand, another colour of weight 9 only 90,000 plus its own.
        var colors = baseElemntSequence
            .Where(color => spawnInfo.GetWeightByElementType(color) > 0)
            .OrderByDescending(Score)
            .ToList();
        var favoured = colors.Count switch
        {
            3 => config.ThreeElementsChange,
            4 => config.FourElementsChange,
            5 => config.FiveElementsChange,
            6 => config.SixElementsChange,
            _ => 0,
        };
        foreach (var color in colors.Take(favoured))
        {
            // The change is rounded up: weight 5 at ratio 0.1 gains 1, not 0.5.
            var weight = spawnInfo.GetWeightByElementType(color);
            spawnInfo.SetWeightByElementType(weight + (int)MathF.Ceiling(ratio * weight), color);
        }

        // Goal colours first, then the heaviest, then the most asked for.
        long Score(ElementType color) =>
            (baseElementTargets.Contains(color) ? 100_000_000 : 0)
            + spawnInfo.GetWeightByElementType(color) * 10_000L
            + baseElementInMapWeights.GetValueOrDefault(color);
    }
}

/*
 * Decides by weighted chance which types drop from spawn points, and draws bonus pieces and rocket
 * directions. For a drop, GetRandomElementType finds the spawn rule, Draw copies its weights and
 * sets to zero what goals and valves rule out, and WeightedIndex turns one random number into a
 * choice. The rule's own weights stay unchanged, as the filters work on the copy. A chosen type is
 * then passed on with the goals, whose Generated counts limit later drops.
 */
namespace KivGame.Pellory.Tools;

// Every draw here comes from the world's generator, and their number and order decide the rest of the level.
public static partial class EraseElementUtils
{
    /// <summary>Draws a new piece's type by a spawn point's weights; <c>Random</c> if nothing may drop.</summary>
    /// <param name="targetElementType">Taken without a draw if the spawn point lists it.</param>
    public static ElementType GetRandomElementType(
        EraseECSWorld ecsWorld,
        int spawnId,
        bool onlyBasicType = false,
        ElementType targetElementType = ElementType.Random
    )
    {
        // An unknown spawn point gives ColorRed without a draw and without touching the goals.
        if (ecsWorld.Map.GetCellSpawnInfo(spawnId) is not { } spawn)
            return ColorRed;
        // Being listed is enough for a requested type: its weight, goal and valves are not looked
        // at.
        var type =
            targetElementType != ElementType.Random && spawn.Weights.ContainsKey(targetElementType)
                ? targetElementType
                : Draw(ecsWorld, spawn, onlyBasicType);
        if (type != ElementType.Random)
            SetGoalGenerateNumber(type, ecsWorld.RuntimeData.Goals);
        return type;
    }

    /// <summary>False once the type's goal is done, or has all the pieces that it needs.</summary>
    public static bool CanGenerateSpecialElementType(List<EraseRuntimeData.Goal> goals, ElementType elementType)
    {
        foreach (var goal in goals)
        {
            // The first goal that counts the type decides, and later goals are not asked. With
            // Required 20, the type may drop at Generated 19 but not at 20; a type that no goal
            // counts is always allowed.
            if (goal.Counts(elementType))
                return !goal.IsFinished && goal.Generated < goal.Required;
        }
        return true;
    }

    /// <summary>A type at its valve's maximum cannot drop, and types below their minimum are all that can.</summary>
    public static void CheckSpawnValveInfo(EraseECSWorld world, ReadOnlySpan<ElementType> types, Span<int> weights)
    {
        Span<bool> forced = stackalloc bool[types.Length];
        for (var i = 0; i < types.Length; i++)
        {
            foreach (var valve in world.Map.ValveInfos)
            {
                // Types already at zero are skipped, so a type ruled out earlier can't be forced
                // and push out the others.
                if (weights[i] <= 0 || !valve.SpawnTypes.Contains(types[i]))
                    continue;
                var count = GetTargetsInCurrentMap(valve.TargetId, world, world.RuntimeData.CurRegion);
                // With a minimum of 2 and a maximum of 5, a count of 1 forces the type and a count
                // of 5 stops it. Under several valves, one is enough to force or to stop.
                forced[i] |= count < valve.MinValve;
                if (count >= valve.MaxValve)
                    weights[i] = 0;
            }
        }
        if (!forced.Contains(true))
            return;
        // A type forced by one valve but stopped by another keeps its zero. All weights can then
        // be zero, and Draw returns Random.
        for (var i = 0; i < types.Length; i++)
            weights[i] = forced[i] ? weights[i] : 0;
    }

    public static List<ElementType> CreateBonusElementTypes(EraseECSWorld world, int count)
    {
        var config = world.Tables.Config;
        var rockets = config.LineHTransformWeight + config.LineVTransformWeight;
        float total = rockets + config.BombTransformWeight;
        List<ElementType> types = [];
        while (types.Count < count)
        {
            // One draw per piece, split by weight: with 1, 1 and 2, a draw below 0.25 gives
            // BombLineH, below 0.5 BombLineV, and the rest BombSquare.
            var draw = world.RandomGenerator.Next();
            types.Add(
                draw < config.LineHTransformWeight / total ? BombLineH
                : draw < rockets / total ? BombLineV
                : BombSquare
            );
        }
        return types;
    }

    /// <summary>Gives each random rocket in the list a direction, in place.</summary>
    public static List<ElementType> ReplaceRandomRocket(List<ElementType> entities, EraseECSWorld world)
    {
        // Runs from the end, so the last random rocket gets the first draw. Reversing the loop
        // would hand the directions out differently for the same seed.
        for (var i = entities.Count - 1; i >= 0; i--)
        {
            if (entities[i] == RandomRocketHV)
                entities[i] = world.RandomGenerator.NextRocket();
        }
        return entities;
    }

    private static ElementType Draw(EraseECSWorld world, EraseMapCellSpawnInfo spawn, bool onlyBasicType)
    {
        Span<ElementType> types = stackalloc ElementType[spawn.Weights.Count];
        Span<int> weights = stackalloc int[spawn.Weights.Count];
        for (var i = 0; i < types.Length; i++)
        {
            (types[i], weights[i]) = spawn.Weights.GetAt(i);
            // Colours keep their weight here. Other types lose it when only basic types are
            // wanted, or when their goal needs no more, unless the rule has NoBasicTypes set.
            if (
                weights[i] > 0
                && !types[i].IsColor
                && (
                    onlyBasicType
                    || !(spawn.NoBasicTypes || CanGenerateSpecialElementType(world.RuntimeData.Goals, types[i]))
                )
            )
                weights[i] = 0;
        }
        // Has to follow the goal filter, because the valves ignore types whose weight is already
        // zero.
        if (spawn.NumberLimitation)
            CheckSpawnValveInfo(world, types, weights);
        // The number is drawn even if no weight is left, so each call uses exactly one draw
        // whatever the filters did.
        var index = WeightedIndex(weights, world.RandomGenerator.Next());
        return index < 0 ? ElementType.Random : types[index];
    }

    private static int WeightedIndex(ReadOnlySpan<int> weights, float fraction)
    {
        long total = 0;
        foreach (var weight in weights)
            total += Math.Max(weight, 0);
        // Weights 3, 0 and 5 with a fraction of 0.5 put the mark at 4: the running sum 3 falls
        // short, the zero is skipped, and 8 reaches it, giving index 2. Without a positive weight
        // the result is -1.
        var mark = Math.Clamp(fraction, 0, 1) * total;
        long sum = 0;
        for (var i = 0; i < weights.Length; i++)
        {
            if (weights[i] > 0 && mark <= (sum += weights[i]))
                return i;
        }
        return -1;
    }
}

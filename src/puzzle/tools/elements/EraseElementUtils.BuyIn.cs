/*
 * Picks which piece on the board gives way to a pre-level booster, and what it turns into.
 * GetEntityAndTargetToReplace takes one booster from the caller's lists and passes it to
 * GetReplaceEntityAndTarget, which draws a piece with the world's generator. The candidates are
 * either the lowest rank of merge groups or any allowed piece. Both ways obey the forbidden
 * entities and positions in the runtime data and use low-weight positions only as a last resort.
 * Nothing here changes the board; the caller gets the piece and the new type.
 */
namespace KivGame.Pellory.Tools;

/// <summary>How much it costs the player to lose a piece to a pre-level booster, least first.</summary>
public enum ReplaceGroupType
{
    /// <summary>
    /// The numeric order is the order of preference, because GetReplaceEntityAndTarget sorts by it.
    /// Moving a member changes which pieces are given up first.
    /// </summary>
    Single,
    Merge,
    Missile,
    Bomb,
    ColorBomb,
    /// <summary>
    /// Ranks behind even ColorBomb, so pieces on low-weight positions are used only when no other
    /// rank has any.
    /// </summary>
    lowWeight,
    /// <summary>
    /// Must stay last, so that its value equals the number of real ranks, 6.
    /// </summary>
    Count,
}

// Chooses the pieces that pre-level boosters replace. A null entity means that there is none.
public static partial class EraseElementUtils
{
    /// <summary>Takes the next booster off the caller's lists, colour bombs first, and finds it a place.</summary>
    public static (ElementEntity? Entity, ElementType Type) GetEntityAndTargetToReplace(
        EraseECSWorld ecsWorld,
        List<string> boosters,
        List<ElementType> otherOrderedElementTypes,
        bool boosterPosWithOrder
    )
    {
        // Removes at most one booster per call, and BombAllColorR goes before PreBombAllColorR.
        // The booster leaves the list even if no piece is then found for it.
        if (boosters.Remove(BombAllColorR) || boosters.Remove(PreBombAllColorR))
            return GetReplaceEntityAndTarget(ecsWorld, ElementType.Random, isBombColor: true, boosterPosWithOrder);
        // With no types left the result has a null entity, the same answer as when no piece can be
        // replaced.
        if (otherOrderedElementTypes is not [var type, ..])
            return default;
        otherOrderedElementTypes.RemoveAt(0);
        return GetReplaceEntityAndTarget(ecsWorld, type, isBombColor: false, boosterPosWithOrder);
    }

    /// <param name="isBombColor">The result is the colour bomb of the chosen piece's colour.</param>
    /// <param name="boosterPosWithOrder">Spares the larger groups.</param>
    public static (ElementEntity? Entity, ElementType Type) GetReplaceEntityAndTarget(
        EraseECSWorld ecsWorld,
        ElementType targetElementType,
        bool isBombColor,
        bool boosterPosWithOrder
    )
    {
        // Only the lowest rank present is offered: with pieces ranked Merge and Bomb, the draw is
        // among the Merge ones. An empty dictionary yields a default pair whose Value is null,
        // which the next test catches.
        var candidates = boosterPosWithOrder
            ? GetAllTapToMergeEntities(ecsWorld, checkLowBoosterWeight: true)
                .OrderBy(rank => rank.Key)
                .FirstOrDefault()
                .Value
            : AnyAllowedPieces(ecsWorld);
        if (candidates is not { Count: > 0 })
            return default;
        // The draw happens only when there are candidates, so a failed search leaves the generator
        // untouched.
        var entity = ecsWorld.RandomGenerator.Pick(candidates);
        // The colour is known only after the draw, so for a colour bomb targetElementType is
        // ignored.
        return (entity, isBombColor ? entity.Type.ToColorBomb() : targetElementType);
    }

    /// <summary>The pieces that a booster may replace, by rank.</summary>
    public static Dictionary<ReplaceGroupType, List<ElementEntity>> GetAllTapToMergeEntities(
        EraseECSWorld world,
        bool checkLowBoosterWeight
    )
    {
        var data = world.RuntimeData;
        Dictionary<ReplaceGroupType, List<ElementEntity>> ranks = [];
        foreach (var group in EraseSystemUtils.GetElementMergeGroup(world))
        {
            // Shortens the group before it is ranked, so a group of 5 with 2 forbidden entities is
            // ranked as 3. Pieces on forbidden positions are dropped later and still count towards
            // the size.
            RemoveForbidBoosterEntities(group, world);
            var rank = GetReplaceGroupTypeFromElementGroupType(
                EraseSystemUtils.GetGroupTypeByCount(group.Count, world),
                group.Count
            );
            foreach (var entity in group.Where(entity => !StandsIn(data.ForbidBoosterPositions, entity)))
                ranks
                    .ListOf(
                        checkLowBoosterWeight && StandsIn(data.LowWeightBoosterPositions, entity)
                            ? ReplaceGroupType.lowWeight
                            : rank
                    )
                    .Add(entity);
        }
        return ranks;
    }

    public static void RemoveForbidBoosterEntities(List<ElementEntity> group, EraseECSWorld world) =>
        group.RemoveAll(world.RuntimeData.ForbidBoosterEntity.Contains);

    /// <summary>
    /// An empty list gives false, since there is no allowed piece in it.
    /// </summary>
    public static bool HasNotForbidEntity(List<ElementEntity> entities, EraseECSWorld ecsWorld) =>
        !entities.TrueForAll(ecsWorld.RuntimeData.ForbidBoosterEntity.Contains);

    /// <summary>
    /// A Basic group of one piece is Single and of two or more is Merge. Group types without a case
    /// of their own also become Single, the rank given up first.
    /// </summary>
    public static ReplaceGroupType GetReplaceGroupTypeFromElementGroupType(
        ElementGroupType elementGroupType,
        int count
    ) =>
        elementGroupType switch
        {
            ElementGroupType.Basic when count > 1 => ReplaceGroupType.Merge,
            ElementGroupType.Missile => ReplaceGroupType.Missile,
            ElementGroupType.Bomb => ReplaceGroupType.Bomb,
            ElementGroupType.ColorBomb => ReplaceGroupType.ColorBomb,
            _ => ReplaceGroupType.Single,
        };

    /// <summary>
    /// Protects only the first piece of the type in list order, and does nothing if there is none.
    /// GetUnprotectedEntityIfNeedProtected reads the same set, so this has to run before it.
    /// </summary>
    public static void ProtectElementEntity(
        List<ElementEntity> entities,
        HashSet<ElementEntity> needProtectedElementEntities,
        ElementType targetElementType
    )
    {
        if (entities.Find(entity => entity.Type == targetElementType) is { } first)
            needProtectedElementEntities.Add(first);
    }

    /// <summary>
    /// Tries the given entity first, then the list in order. If all of them are protected, the
    /// given entity comes back anyway, so the result may still be a protected piece.
    /// </summary>
    public static ElementEntity GetUnprotectedEntityIfNeedProtected(
        List<ElementEntity> entities,
        HashSet<ElementEntity> needProtectedElementEntities,
        ElementEntity entity
    ) => entities.Prepend(entity).FirstOrDefault(other => !needProtectedElementEntities.Contains(other), entity);

    private static List<ElementEntity> AnyAllowedPieces(EraseECSWorld world)
    {
        var data = world.RuntimeData;
        var allowed = GetAllBasicEntities(world.Map, 0)
            .FindAll(entity => !StandsIn(data.ForbidBoosterPositions, entity));
        RemoveForbidBoosterEntities(allowed, world);
        // Low-weight positions are a fallback: they come into play only when no other allowed
        // piece is left.
        return allowed.FindAll(entity => !StandsIn(data.LowWeightBoosterPositions, entity)) is { Count: > 0 } preferred
            ? preferred
            : allowed;
    }

    /// <summary>
    /// Positions are compared as text, so the lists must hold exactly the form that PositionText
    /// produces.
    /// </summary>
    private static bool StandsIn(List<string> positions, ElementEntity entity) =>
        positions.Contains(EraseRuntimeData.PositionText(entity.Row, entity.Col));
}

/*
 * Tests whether two exposed pieces of one type touch, and moves pieces about when a new layout is
 * wanted. Shuffle first puts two pieces of one colour side by side and then swaps the rest at
 * random, while the booster and the scripted layout make no such check. The swaps change the world
 * at once. The animated paths then all go through EntitiesShuffle, which only staggers the views
 * and holds input back until a tick job restores the former state.
 */
namespace KivGame.Pellory.Tools;

/// <summary>Notices a board without a move, and rearranges its colours.</summary>
public static class EraseShuffleUtils
{
    /// <param name="countRandom">Two touching random pieces count as a pair, as on a board not yet filled.</param>
    public static bool NeedShuffle(EraseECSWorld ecs, bool countRandom)
    {
        // One matching neighbour settles the answer, so the scan stops at the first pair. A board
        // with no exposed piece that qualifies runs through the loop and needs a shuffle.
        var area = ecs.PlayArea;
        foreach (var entity in ecs.EntityManager.Entities)
        {
            if (
                !(entity.Has<TapToMerge>() || (countRandom && entity.Type == ElementType.Random))
                || !IsExposed(ecs, entity)
            )
                continue;
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (
                    ecs.Map.GetNeighbourCell(entity, dir) is { IsShielded: false } cell
                    && area.Contains(cell)
                    && HoldsType(cell, entity.Type)
                )
                    return false;
            }
        }
        return true;
    }

    // A loop rather than a lambda, which would make an object for every piece looked at on every tick.
    private static bool HoldsType(EraseMapCell cell, ElementType type)
    {
        foreach (var other in cell.Entities.AsSpan())
        {
            if (other.Type == type)
                return true;
        }
        return false;
    }

    /// <summary>Shuffles so that at least one pair touches. Changes nothing and returns false if none can.</summary>
    public static bool Shuffle(EraseECSWorld ecs, bool hasAnimation)
    {
        // The order of this list matters below: a comes later in it than b, and first comes before
        // second, because GroupBy keeps the source order.
        var pieces = Exposed<TapToMerge>(ecs);
        if (
            FindTouchingPair(ecs.Map, pieces) is not var (a, b)
            || pieces
                .GroupBy(piece => piece.Type)
                .Select(color => color.ToList())
                .FirstOrDefault(color => color.Count > 1)
                is not [var first, var second, ..]
        )
            return false;

        // The aim is to have first and second on the two touching places of a and b. If one of
        // them already stands there, only the other is moved. First cannot be a while second is b,
        // since the list order forbids it. In the last case first may be b, or second may be a,
        // and that swap then names the same piece twice.
        if (first == a)
            ecs.SwapEntity(b, second);
        else if (second == b)
            ecs.SwapEntity(a, first);
        else
        {
            ecs.SwapEntity(b, first);
            ecs.SwapEntity(a, second);
        }
        // Reached only when a pair was placed, so a failed attempt is not counted.
        ecs.RuntimeData.ShuffleTimes++;

        // The pair is left out of the random swaps, which could part it again, and is put back
        // afterwards so that its views move too.
        pieces.RemoveAll(piece => piece == first || piece == second);
        SwapAtRandom(pieces, ecs);
        pieces.AddRange(first, second);
        if (hasAnimation)
        {
            EntitiesShuffle(pieces, ShuffleFrames, ShuffleGroup, ecs);
            ecs.PlaySound(ECSSoundType.Shuffle);
        }
        else
            EntitiesShuffleWithoutAnim(pieces);
        return true;
    }

    /// <summary>The shuffle booster, which promises no pair.</summary>
    public static void BoosterShuffle(EraseECSWorld ecs)
    {
        // It can be used while the last move is still playing out, and must leave that move's pieces to it.
        var pieces = Exposed<TapToMerge>(ecs)
            .FindAll(piece => !piece.IsBusy && !piece.IsAffected && !piece.SameColorBombing);
        SwapAtRandom(pieces, ecs);
        BoosterShuffle(pieces, ecs);
    }

    public static void BoosterShuffle(List<ElementEntity> shuffleEntities, EraseECSWorld ecs) =>
        EntitiesShuffle(shuffleEntities, ShuffleFrames1, ShuffleGroup1, ecs);

    /// <summary>Moves the colours into a tutorial's layout, or shuffles at random if that lacks room for them.</summary>
    public static void SpecificShuffle(EraseECSWorld ecs, EraseMap targetMap)
    {
        // Both maps are read before anything moves, so a layout that is too small leaves the
        // pieces where they were for the random shuffle. Places left over do no harm: five blue
        // pieces fit a layout with seven.
        var pieces = EraseElementUtils.GetAllBasicEntities(ecs.Map, 0);
        var places = BasicTypes.ToDictionary(
            color => color,
            color => new Queue<ElementEntity>(EraseElementUtils.GetAllEntitiesOfElementType(color, targetMap, 0))
        );
        if (pieces.CountBy(piece => piece.Type).Any(color => color.Value > places[color.Key].Count))
        {
            PuzzleLog.Error("The scripted shuffle's layout has too few pieces of a colour.");
            BoosterShuffle(ecs);
            return;
        }

        // Decides which piece of a colour gets which of its places, as the queues hand these out
        // in a fixed order.
        ecs.RandomGenerator.Shuffle(pieces);
        foreach (var piece in pieces)
        {
            var place = places[piece.Type].Dequeue();
            ecs.MoveEntity(piece, place.Row, place.Col);
            piece.SendMsg(EntityMsgId.RowChange);
        }
        BoosterShuffle(pieces, ecs);
    }

    /// <summary>Sends the views to their new cells, a few each tick, and refuses input until they are there.</summary>
    public static void EntitiesShuffle(
        List<ElementEntity> shuffleEntities,
        int shuffleFrames,
        int shuffleGroup,
        EraseECSWorld ecs
    )
    {
        // Integer division forms the waves: with a group of 4, pieces 0 to 3 start at once and 4
        // to 7 a tick later. When its first wait ends, a piece begins a second one that covers the
        // move itself.
        foreach (var (index, entity) in shuffleEntities.Index())
        {
            entity.SetWait(
                index / shuffleGroup,
                piece =>
                {
                    piece.SetWait(shuffleFrames);
                    piece.SendMsg(EntityMsgId.Shuffle, shuffleFrames, new EntityMsgShuffle(HasAnimation: true));
                }
            );
        }
        // The state is remembered before it is overwritten, since the job must return to it. The
        // job outlasts the last wave: 10 pieces in groups of 4 with 20 frames start last at tick 2
        // and finish at 22, which is also 10 / 4 + 20.
        var state = ecs.CurState;
        ecs.ChangeState(State.CannotInput);
        ecs.AddTickJob(
            shuffleEntities.Count / shuffleGroup + shuffleFrames,
            ecs.RuntimeData.CurStep,
            () => ecs.ChangeState(state)
        );
    }

    public static void EntitiesShuffleWithoutAnim(List<ElementEntity> shuffleEntities) =>
        shuffleEntities.ForEach(entity =>
            entity.SendMsg(EntityMsgId.Shuffle, 0, new EntityMsgShuffle(HasAnimation: false))
        );

    public static bool HasCanTapToAffectEntity(EraseECSWorld ecs) => Exposed<TapToAffect>(ecs).Count > 0;

    private static bool IsExposed(EraseECSWorld world, ElementEntity entity) =>
        world.PlayArea.Contains(entity) && world.Map.GetCell(entity) is { IsShielded: false };

    /// <summary>
    /// A piece whose cell is missing is not exposed, which is what allows FindTouchingPair to treat
    /// the cell of each piece as present.
    /// </summary>
    private static List<ElementEntity> Exposed<T>(EraseECSWorld world)
        where T : IElementComponent =>
        world.EntityManager.Entities.FindAll(entity => entity.Has<T>() && IsExposed(world, entity));

    private static (ElementEntity Later, ElementEntity Earlier)? FindTouchingPair(
        EraseMap map,
        List<ElementEntity> pieces
    )
    {
        // Only cells of pieces already visited are in here, so a pair is found when its later
        // piece is reached, and the neighbour is always the earlier one.
        Dictionary<EraseMapCell, ElementEntity> seen = [];
        foreach (var piece in pieces)
        {
            seen[map.GetCell(piece)!] = piece;
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (map.GetNeighbourCell(piece, dir) is { } cell && seen.TryGetValue(cell, out var neighbour))
                    return (piece, neighbour);
            }
        }
        return null;
    }

    /// <summary>
    /// Pairs the shuffled list from both ends, so each piece is swapped at most once. Of five
    /// pieces, 0 goes with 4 and 1 with 3, while 2 stays.
    /// </summary>
    private static void SwapAtRandom(List<ElementEntity> pieces, EraseECSWorld world)
    {
        world.RandomGenerator.Shuffle(pieces);
        for (var i = 0; i < pieces.Count / 2; i++)
            world.SwapEntity(pieces[i], pieces[^(i + 1)]);
    }
}

/*
 * Gathers the bombs that touch a given one, ranks what they make together, and supplies the
 * pushes, shakes and icons that go with blasts. The group searches share one list that starts with
 * the given bomb and grows as neighbours are found; the public finders cut that first entry off
 * before returning. GetMergeBombType judges just the list it receives, so a caller who wants the
 * starting bomb counted must add it. Its order value is what GetFirstOrderBombMergeGroup compares,
 * lower being stronger.
 */
using System.Numerics;

namespace KivGame.Pellory.Tools;

public static partial class EraseSystemUtils
{
    /// <summary>The bombs joined to this one through touching bombs, without itself.</summary>
    public static List<ElementEntity> FindBombMergeGroup(EraseECSWorld world, ElementEntity entity)
    {
        // The bomb itself goes in as the seed of the search, which also keeps it from being found
        // again by its neighbours.
        List<ElementEntity> results = [entity];
        FindBomb(world, results);
        return results[1..];
    }

    /// <summary>Like <see cref="FindBombMergeGroup"/>, but also takes bombs that are just landing beside or on it.</summary>
    public static List<ElementEntity> FindBombMergeGroupDynamic(EraseECSWorld world, ElementEntity entity)
    {
        List<ElementEntity> results = [entity];
        // Must come before FindBomb, so that the landing bombs are in the list when it is walked
        // and their own neighbours are searched as well.
        FindNearFallingBomb(world, results);
        FindBomb(world, results);
        return results[1..];
    }

    public static bool WillFallIntoNext(EraseECSWorld world, EraseMapCell cell) =>
        EraseCellUtils.GetEmptyCellsUnderCell(world, cell, world.PlayArea.RowEnd) > 0;

    /// <summary>
    /// What touching bombs make together. With one colour bomb among them, <paramref name="colorBombType"/> names it and
    /// the result is what its colour turns into; otherwise that is <c>ColorBlue</c>.
    /// </summary>
    /// <param name="order">1 for the strongest combination; -1, with <c>ColorRed</c>, for none.</param>
    public static ElementType GetMergeBombType(
        EraseECSWorld world,
        List<ElementEntity> entities,
        out ElementType colorBombType,
        out int order
    )
    {
        var lines = entities.Count(entity => entity.Type.IsRocket);
        var squares = entities.Count(entity => entity.Type == BombSquare);
        var colorBombs = entities.FindAll(entity => entity.Type.IsColorBomb);
        var old = world.MergeBombUseOld;
        // Two or more colour bombs name no single colour, so they give ColorBlue just as none
        // does. In the switch below the first matching arm wins, so the order of arms is part of
        // the rule. One colour bomb with a square and three rockets makes BombSquare at 2, the
        // rockets being ignored. One square and two rockets make BombThreeCross, at 4 under the
        // old rules and 5 otherwise. One square and one rocket make a BombThreeH or BombThreeV
        // under the old rules only. A lone colour bomb matches nothing and ends at -1.
        colorBombType = colorBombs.Count == 1 ? colorBombs[0].Type : ColorBlue;
        (var type, order) = (colorBombs.Count, squares, lines) switch
        {
            (> 1, _, _) => (BombClearAll, 1),
            (1, > 0, _) => (BombSquare, 2),
            (1, _, > 0) => (BombLineH, 3),
            (_, > 0, > 1) when old => (BombThreeCross, 4),
            (_, > 1, _) => (BombBigSquare, old ? 5 : 4),
            (_, 1, 1) when old => (entities.Exists(entity => entity.Type == BombLineH) ? BombThreeH : BombThreeV, 6),
            (_, 1, > 0) => (BombThreeCross, 5),
            (_, _, > 1) => (BombCross, 7),
            _ => (ColorRed, -1),
        };
        return type;
    }

    /// <summary>One of the groups with the strongest combination, or an empty list.</summary>
    public static List<ElementEntity> GetFirstOrderBombMergeGroup(
        List<List<ElementEntity>> bombMergeGroup,
        EraseECSWorld ecsWorld
    )
    {
        // Groups that make nothing have order -1 and must be dropped first, or they would win as
        // the minimum. With none left MinBy gives null, hence the empty list. Ties are settled by
        // UnseededRandom, not by the world's RandomGenerator.
        var best = bombMergeGroup.GroupBy(OrderOf).Where(rank => rank.Key >= 0).MinBy(rank => rank.Key);
        return best is null ? [] : ecsWorld.UnseededRandom.Pick(best.ToList());

        int OrderOf(List<ElementEntity> group)
        {
            GetMergeBombType(ecsWorld, group, out _, out var order);
            return order;
        }
    }

    /// <summary>Jolts the pieces of a cell that a rocket passes by.</summary>
    public static void RocketIndirectPushCell(
        int row,
        int col,
        ElementEntity bombEntity,
        BombType type,
        EraseECSWorld world
    )
    {
        // The bomb's own cell is needed as the origin of the push, so a bomb off the map pushes
        // nothing.
        if (
            world.silentAI
            || world.Map.GetCell(row, col) is not { IsShielded: false } cell
            || world.Map.GetCell(bombEntity) is not { } origin
        )
            return;
        foreach (var entity in cell.Entities)
        {
            if (!entity.IsBusy)
                entity.SendMsg(EntityMsgId.Push, 0, new EntityPush(origin, PushType.BombIndirectPush, type));
        }
    }

    /// <summary>The screen shakes from the blast towards the middle of the region.</summary>
    public static void GetBombShakePower(EraseECSWorld world, int row, int col, out Vector3 shakeDir)
    {
        // Rows count downwards while y points up, so the row difference is taken the other way
        // round from the column one. With the middle at row 4, column 4, a blast at row 2, column
        // 6 gives (-2, -2), left and down.
        var area = world.PlayArea;
        var toMiddle = new Vector3(
            (area.ColStart + area.ColEnd) / 2f - col,
            row - (area.RowStart + area.RowEnd) / 2f,
            0
        );
        // A blast exactly in the middle has no direction, and normalizing a zero vector would give
        // NaN, so a fixed diagonal is used.
        shakeDir = Vector3.Normalize(toMiddle == Vector3.Zero ? new(1, 1, 0) : toMiddle);
    }

    public static int GetBombShakePower(BombType bombType) =>
        bombType switch
        {
            BombType.Vertical or BombType.Horizontal or BombType.Cross or BombType.SameColor => 1,
            BombType.Square or BombType.VerticalThree or BombType.HorizontalThree => 2,
            BombType.BigSquare or BombType.ThreeCross => 3,
            BombType.All => 4,
            _ => 0,
        };

    /// <summary>Bonus bombs arrive in a wave from the third row of the left edge, where the move counter is.</summary>
    public static int BonusBombDelayFrames(int row, int col, EraseECSWorld world) =>
        2 * (Math.Abs(world.PlayArea.RowStart + 2 - row) + Math.Abs(world.PlayArea.ColStart - col)) + 3;

    /// <summary>
    /// One draw serves the whole group, so its pieces all show the same icon. It also advances the
    /// world's RandomGenerator.
    /// </summary>
    public static void RandomGroupType(List<ElementEntity> group, EraseECSWorld world) =>
        SendUpdateIconMsg(group, world.RandomGenerator.Range(0f, 1f) > 0.5f ? BombLineH : BombLineV);

    /// <summary>
    /// Any type other than BombLineH shows the vertical icon.
    /// </summary>
    public static void SendUpdateIconMsg(List<ElementEntity> group, ElementType targetType) =>
        UpdateBasicGroupTypeIcon(
            group,
            targetType == BombLineH ? ElementGroupType.HorRocket : ElementGroupType.VerRocket
        );

    private static void FindBomb(EraseECSWorld world, List<ElementEntity> results)
    {
        var area = world.PlayArea;
        // The list is both result and queue: Count is read anew each round, so bombs added here
        // have their own neighbours searched later. The walk ends because no bomb is added twice.
        for (var i = 0; i < results.Count; i++)
        {
            for (var dir = Left; dir <= Bottom; dir++)
            {
                if (
                    world.Map.GetNeighbourCell(results[i], dir) is not { IsShielded: false } cell
                    || !area.Contains(cell)
                )
                    continue;
                foreach (var entity in cell.Entities.AsSpan())
                {
                    // A busy bomb neither joins nor links the bombs beyond it.
                    if (entity.Has<Bomb>() && !entity.IsBusy && !results.Holds(entity))
                        results.Add(entity);
                }
            }
        }
    }

    private static void FindNearFallingBomb(EraseECSWorld world, List<ElementEntity> results)
    {
        // Reads results[0], so the starting bomb must still be the first entry.
        for (var dir = Left; dir <= Right; dir++)
            FindBombInCell(world, world.Map.GetNeighbourCell(results[0], dir), results);
    }

    private static void FindBombInCell(EraseECSWorld world, EraseMapCell? cell, List<ElementEntity> results)
    {
        if (cell is not { IsShielded: false })
            return;
        // Looser than FindBomb, which refuses busy bombs: a falling one is accepted if no empty
        // cell lies under it, because it will stop here.
        results.AddRange(
            cell.Entities.Where(entity =>
                entity.Has<Bomb>()
                && !entity.IsAffected
                && !entity.BombAnimation
                && !(entity.IsFalling && WillFallIntoNext(world, cell))
            )
        );
    }
}

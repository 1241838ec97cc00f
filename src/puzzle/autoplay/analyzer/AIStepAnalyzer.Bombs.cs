/*
 * Foresees what firing bombs would hit, without playing the tap. GetBombOperations works through a
 * queue that starts with the tapped bomb, or with what several tapped bombs merge into, and
 * FindBombAffectCells resolves one bomb at a time. Hits are returned per piece, while the
 * operations for the bombs fired go into the shared AffectResult. Its affectedBombs list hands
 * newly reached bombs back to the queue and is cleared for each bomb, so it has to be read before
 * the next one is resolved.
 */
using static KivGame.Pellory.Model.OperationDefine;
using Reach = System.Collections.Generic.Dictionary<KivGame.Pellory.Model.ElementEntity, int>;

namespace KivGame.Pellory.Model;

public static partial class AIStepAnalyzer
{
    /// <summary>What the tapped bombs reach, with every bomb that they set off in turn.</summary>
    public static Reach GetBombOperations(
        EraseECSWorld world,
        int row,
        int col,
        List<ElementEntity>? list,
        AffectResult result
    )
    {
        Reach reach = [];
        if (list is not { Count: > 0 })
            return reach;
        var tapped = list.ConvertAll(bomb => new AffectBomb(bomb));
        // A lone bomb fires from its own cell, so row and col matter only when several bombs
        // merge.
        var queue = list.Count == 1 ? [tapped[0]] : CombinedBombs(world, row, col, list, result);
        // An index loop, because the queue grows while it is being walked.
        for (var i = 0; i < queue.Count; i++)
        {
            foreach (var (entity, hits) in FindBombAffectCells(result, queue[i], world))
            {
                if (!list.Holds(entity))
                    reach.Increase(entity, hits);
            }
            // AddOnce and the check against the tapped bombs keep two bombs in reach of each other
            // from setting each other off forever. A new AffectBomb is made at each find, so this
            // relies on their comparing by content.
            foreach (var bomb in result.affectedBombs.Where(bomb => !tapped.Contains(bomb)))
                queue.AddOnce(bomb);
        }
        return reach;
    }

    /// <summary>What one bomb reaches. The bombs among that are left in <see cref="AffectResult.affectedBombs"/>.</summary>
    public static Reach FindBombAffectCells(AffectResult result, AffectBomb bomb, EraseECSWorld world)
    {
        // Cleared before the early return, so a type that does not fire leaves no bombs over from
        // the previous call.
        result.affectedBombs.Clear();
        Reach reach = [];
        if (FiringOperation(bomb.BombType) is not { } operation)
            return reach;
        result.operations.Add(operation);
        if (bomb.BombType.IsColorBomb)
            return GetBasicElementAffect(world, PiecesOfColor(world, bomb.BombType), result, playerClick: false);

        // Distinct applies to cells, not pieces: a piece listed in two cells of the area takes two
        // hits.
        foreach (var entity in AreaOf(bomb, world).Distinct().SelectMany(cell => cell.Entities))
        {
            // A piece with no DelayChangeStyle passes the second test; one that has it is skipped
            // unless its style is ClockOpenStyle.
            if (entity.Has<NotAffectedByBomb>() || entity.Get<DelayChangeStyle>() is { Style: not ClockOpenStyle })
                continue;
            reach.Increase(entity);
            if (entity.Has<Bomb>())
                result.affectedBombs.Add(new(entity));
        }
        return reach;
    }

    public static ElementType GetBasicTypeFromColorBombType(ElementType type) =>
        type.IsColorBomb ? type.ToColor() : ColorBlue;

    public static ElementType GetNextRandomRocketType(RNGenerator random) => random.NextRocket();

    private static List<AffectBomb> CombinedBombs(
        EraseECSWorld world,
        int row,
        int col,
        List<ElementEntity> bombs,
        AffectResult result
    )
    {
        var combined = EraseSystemUtils.GetMergeBombType(world, bombs, out var colorBomb, out _);
        // Without a colour bomb the group fires as one merged bomb at the tapped cell.
        if (!colorBomb.IsColorBomb)
            return [new(combined, row, col)];

        result.operations.Add(combined.IsRocket ? tap_for_booster_line_all : tap_for_booster_square_all);
        // Drawing from a clone leaves the world's own random sequence where it was, so an estimate
        // does not change later draws.
        var random = world.RandomGenerator.Clone();
        // Each piece of the colour becomes a bomb, and so does the tapped cell: 5 pieces give 6
        // bombs. Each of them adds its own firing operation later, on top of the single one added
        // above.
        return
        [
            .. PiecesOfColor(world, colorBomb)
                .Select(piece => (piece.Row, piece.Col))
                .Append((Row: row, Col: col))
                .Select(cell => new AffectBomb(
                    combined.IsRocket ? GetNextRandomRocketType(random) : BombSquare,
                    cell.Row,
                    cell.Col
                )),
        ];
    }

    private static List<ElementEntity> PiecesOfColor(EraseECSWorld world, ElementType colorBomb) =>
        EraseElementUtils.GetAllEntitiesOfElementType(
            GetBasicTypeFromColorBombType(colorBomb),
            world.Map,
            world.RuntimeData.CurRegion
        );

    private static List<EraseMapCell> AreaOf(AffectBomb bomb, EraseECSWorld world) =>
        bomb.BombType.IsJuicer
            ? world
                .Map.CellsIn(
                    BlastArea.Shot(
                        world.PlayArea,
                        bomb.Row,
                        bomb.Col,
                        ElementEntityFactory.GetJuicerDirection(bomb.BombType)
                    )
                )
                .ToList()
            : BlastArea.Cells(
                world,
                EraseElementUtils.GetBombTypeByElementType(bomb.BombType),
                bomb.Row,
                bomb.Col,
                side: -1
            );

    /// <summary>
    /// Null means that the type does not fire, and FindBombAffectCells then returns an empty reach.
    /// </summary>
    private static OperationDefine? FiringOperation(ElementType type) =>
        type switch
        {
            BombLineH or BombLineV => tap_for_booster_line,
            BombSquare => tap_for_booster_square,
            { IsColorBomb: true } => tap_for_booster_color,
            BombClearAll => tap_for_booster_clear_all,
            BombBigSquare => tap_for_booster_big_square,
            BombThreeH or BombThreeV => tap_for_booster_three_line,
            BombThreeCross => tap_for_booster_three_cross,
            BombCross => tap_for_booster_cross,
            { IsJuicer: true } => tap_for_blender,
            _ => null,
        };
}

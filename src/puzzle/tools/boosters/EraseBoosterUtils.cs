/*
 * Chooses the pieces a booster may target and carries out a blast on single cells. ReserveCell
 * locks a cell and ties its pieces to the blast's step; HitCell books the hit with the pieces and
 * passes the cell to PushAndAffectCell. That method either hits the cell at once through
 * AffectCell or pushes a piece and lets a delayed job call AffectCell. The flags on each piece
 * (IsAffected, BombAnimation, SameColorBombing) are shared by these paths and keep a piece from
 * being hit twice.
 */
namespace KivGame.Pellory.Tools;

/// <summary>What boosters can aim at, what a blast does to a cell, and where one booster would win the level.</summary>
public static partial class EraseBoosterUtils
{
    /// <summary>The pieces that a booster can be used on.</summary>
    /// <param name="unusedEntities">The pieces of the other regions.</param>
    public static List<ElementEntity> ElementFilter(
        EraseECSWorld world,
        string type,
        out List<ElementEntity> unusedEntities
    )
    {
        List<ElementEntity> targets = [];
        unusedEntities = [];
        // Scans the whole board, not only the region in play, because the pieces outside it have
        // to be reported too. Pieces inside it that the booster cannot use end up in neither list.
        foreach (var cell in world.Map.CellsIn(world.Map.Bounds))
        {
            if (!world.PlayArea.Contains(cell))
                unusedEntities.AddRange(cell.Entities);
            else if (type is Booster_Hammer or Booster_Cross || (type == Booster_Shuffle && !cell.IsShielded))
                targets.AddRange(
                    cell.Entities.Except(targets)
                        .Except(unusedEntities)
                        .Where(entity => !IsUnusedEntity(entity, type))
                        .ToList()
                );
        }
        return targets;
    }

    /// <summary>
    /// A hammer refuses pieces that are collected at the bottom, a shuffle refuses all but coloured
    /// ones, and other boosters refuse nothing.
    /// </summary>
    public static bool IsUnusedEntity(ElementEntity entity, string type) =>
        type switch
        {
            Booster_Hammer => entity.Has<CollectOnBottom>(),
            Booster_Shuffle => !entity.Type.IsColor,
            _ => false,
        };

    /// <summary>A blast reaches a cell: hits what must be hit at once, and pushes the rest before hitting it.</summary>
    public static void PushAndAffectCell(
        EraseMapCell cell,
        int tapAffectStep,
        int affectDelay,
        BombType bombType,
        EraseMapCell bombCell,
        PushType pushType,
        EraseECSWorld world,
        AffectInstance ai
    )
    {
        // One push is shared by the whole cell. It is null when the world is not watched, which
        // skips the optional push messages below but changes nothing about who is hit.
        var push = world.IsWatched ? new EntityPush(bombCell, pushType, bombType) : null;
        foreach (var entity in cell.Entities.AsSpan())
        {
            if (entity.IsWaiting() || entity.SameColorBombing)
                continue;
            // A bubble over a bomb or a coloured piece is only marked as hit here, without going
            // through AffectEntity.
            if (entity.Type == Bubble && CellBubbleShouldAffect(cell))
            {
                entity.Affected = ElementAffect.Bomb;
                continue;
            }
            // Comes before the next check, so that pieces which bombs do not affect, or which are
            // already hit, can still be pushed.
            if (push is not null && AffectByPushElementTypes.Contains(entity.Type))
                entity.SendMsg(EntityMsgId.Push, 0, push);
            if (entity.Has<NotAffectedByBomb>() || entity.IsAffected)
                continue;

            // The order decides the outcome. A piece blocked by a fence is handled first, with its
            // own step and as a colour bomb hit, even if it is already being pushed. Then come
            // pieces that must not be hit now. An immediate hit covers the whole cell, so the
            // pieces after it in this loop are found affected and skipped.
            if (EraseSystemUtils.EntityAffectBlockedByFence(world, entity))
                EraseSystemUtils.AffectEntity(world, entity, ElementAffect.ColorBomb, ai, cell, entity.TapAffectStep);
            else if (entity.BombAnimation || !entity.IsOpenInStep(tapAffectStep))
                continue;
            else if (IsCellAffectImmediately(cell, world))
                AffectCell(cell, tapAffectStep, world, ai);
            else
                PushThenAffect(entity, cell, tapAffectStep, affectDelay, push, world, ai);
        }
    }

    /// <summary>
    /// Hits every piece that can still be hit. The state is tested again here because a delayed
    /// call finds the cell as it is after the push, when another blast may already have hit it.
    /// </summary>
    public static void AffectCell(EraseMapCell cell, int tapAffectStep, EraseECSWorld world, AffectInstance ai)
    {
        foreach (var entity in cell.Entities.AsSpan())
        {
            if (entity.IsWaiting() || entity.SameColorBombing || entity.Has<NotAffectedByBomb>() || entity.IsAffected)
                continue;
            if (entity.Type.IsColor)
                entity.SendMsg(EntityMsgId.BasicAffectByBomb);
            EraseSystemUtils.AffectEntity(world, entity, ElementAffect.Bomb, ai, cell, tapAffectStep);
            EraseSystemUtils.HandleEraseToNotifySame(world, entity, ai);
        }
    }

    public static bool CellHasBomb(EraseMapCell cell) => cell.FirstWith<Bomb>() is not null;

    /// <summary>
    /// Goes by the type, whereas CellHasBomb accepts any piece with a Bomb component.
    /// </summary>
    public static ElementEntity? CellHasColorBomb(EraseMapCell cell) =>
        cell.Entities.Find(static entity => entity.Type.IsColorBomb);

    public static bool CellHasGoalTypeEntity(EraseMapCell cell, EraseECSWorld world)
    {
        foreach (var entity in cell.Entities.AsSpan())
        {
            if (world.RuntimeData.IsGoalType(entity.Type))
                return true;
        }
        return false;
    }

    public static bool CellHasAffectImmediatelyComp(EraseMapCell cell) =>
        cell.FirstWith<AffectedByBombImmediately>() is not null;

    public static bool CellBubbleShouldAffect(EraseMapCell cell) =>
        cell.Entities.Exists(static entity => entity.Has<Bomb>() || entity.Type.IsColor);

    /// <summary>
    /// One reason is enough, and it applies to the whole cell: a single goal piece makes its
    /// neighbours in the cell skip the push as well.
    /// </summary>
    public static bool IsCellAffectImmediately(EraseMapCell cell, EraseECSWorld world) =>
        CellHasBomb(cell)
        || CellHasGoalTypeEntity(cell, world)
        || CellHasAffectImmediatelyComp(cell)
        || cell.IsShielded;

    /// <summary>
    /// Pieces that are no rocket, square bomb or colour bomb get an empty name, as below.
    /// </summary>
    public static string GetBombBuyInAnimName(ElementEntity entity) =>
        ByBombKind(entity, "FX_rocket_buy_in_new", "FX_bomb_buy_in_new", "FX_sugar_orange_buy_in_new");

    public static string GetBombFallStopAnimName(ElementEntity entity) =>
        ByBombKind(entity, "FX_rocket_drop", "FX_bomb_drop", "FX_sugar_orange_drop");

    /// <summary>Locks a cell that a blast is heading for, and ties its pieces to the blast's step.</summary>
    internal static void ReserveCell(EraseMapCell cell, int step, EraseECSWorld world)
    {
        // Each call raises the lock, and nothing here lowers it again.
        cell.IncLocked();
        foreach (var entity in cell.Entities.AsSpan())
        {
            // Busy pieces and those not open in this step keep the step they had.
            if (!entity.IsBusy && !entity.Has<NotAffectedByBomb>() && entity.IsOpenInStep(step))
                EraseSystemUtils.RecordAffectTapStep(world, entity, step);
        }
        EraseSystemUtils.PreHandleBeforeBombAffect(cell, world, step);
    }

    /// <summary>Books the hit with every piece of the cell, so that what a cover lets through counts, and deals it.</summary>
    internal static void HitCell(
        EraseMapCell cell,
        BombType bombType,
        EraseMapCell bombCell,
        PushType pushType,
        EraseECSWorld world,
        AffectInstance ai
    )
    {
        // Booking is finished for the whole cell before the first hit is dealt, since a hit
        // changes the state that booking looks at.
        foreach (var entity in cell.Entities.AsSpan())
            EraseSystemUtils.TryAddCounterIndex(world, entity, ai, out _, cell);
        var pushTime = pushType == PushType.RocketPush ? RocketPushTime : BombPushTime;
        PushAndAffectCell(cell, ai.AffectStep, pushTime, bombType, bombCell, pushType, world, ai);
    }

    private static void PushThenAffect(
        ElementEntity entity,
        EraseMapCell cell,
        int step,
        int delay,
        EntityPush? push,
        EraseECSWorld world,
        AffectInstance ai
    )
    {
        // Marks the piece as taken for the length of the delay, so that another blast passing
        // through PushAndAffectCell leaves it alone.
        entity.BombAnimation = true;
        EraseSystemUtils.UpdateEntityIcon(entity, ElementGroupType.Basic);
        entity.SendMsg(EntityMsgId.Push, 0, push);
        world.AddTickJob(
            delay,
            step,
            () =>
            {
                // The job hits whatever the cell holds when it runs. The flag below must be
                // updated after this call, because it reads whether the hit landed.
                AffectCell(cell, step, world, ai);

                // A piece that the hit passed over, having had it already, would otherwise hang there for good.
                entity.BombAnimation &= entity.IsAffected;
            }
        );
    }

    private static string ByBombKind(ElementEntity entity, string rocket, string square, string colorBomb) =>
        entity.Type switch
        {
            { IsRocket: true } => rocket,
            BombSquare => square,
            { IsColorBomb: true } => colorBomb,
            _ => "",
        };
}

/*
 * Fires a juicer along the line it faces. Fire finds the cells of that line and hands all but the
 * juicer's own to ProcessJuicerCell, which reserves the cell at once and leaves the hit and the
 * unlocking to tick jobs.
 */
namespace KivGame.Pellory.Model;

/// <summary>What a full juicer does: sweeps the line that it faces, as a rocket would.</summary>
internal static class JuicerShot
{
    public static void Fire(CallbackParam param)
    {
        var shot = (JuicerParam)param;
        var (world, juicer) = (shot.ECSWorld, shot.Entity);
        var direction = juicer.Get<Direction>()!.DirectionNum;
        var origin = world.Map.Cells[juicer.Row, juicer.Col];
        foreach (var cell in world.Map.CellsIn(BlastArea.Shot(world.PlayArea, origin.Row, origin.Col, direction)))
        {
            if (cell != origin)
                ProcessJuicerCell(
                    shot,
                    origin,
                    cell,
                    direction is Left or Right ? BombType.Horizontal : BombType.Vertical
                );
        }
    }

    private static void ProcessJuicerCell(JuicerParam shot, EraseMapCell origin, EraseMapCell cell, BombType type)
    {
        var (world, step) = (shot.ECSWorld, shot.TapAffectStep);
        EraseBoosterUtils.ReserveCell(cell, step, world);
        EraseSystemUtils.FindCanGenerateCellIndexes([cell], world, step);
        // The hit comes later the farther the cell lies: a longest side of 3 gives
        // ProcessJuicerFXDelay + 3 * RocketInterval ticks.
        var hit = ProcessJuicerFXDelay + RocketInterval * EraseElementUtils.GetLongestSide(origin, cell);
        world.AddTickJob(
            hit,
            step,
            () => EraseBoosterUtils.HitCell(cell, type, origin, PushType.RocketPush, world, shot.AI)
        );
        // The lock count goes down ProcessJuicerLockFrames after the hit, not together with it.
        world.AddTickJob(hit + ProcessJuicerLockFrames, step, cell.DecLocked);
    }
}

/*
 * Times the blasts that run along rows and columns. For each cell a schedule calls Sweep, which
 * reserves the cell and queues a hit that comes later the farther the cell lies from the bomb; the
 * tick it returns then sets the jolts beside the line and, in most cases, the unlock. The jobs
 * carry blast.Step, and EraseSystemWait keeps a step open while it has jobs. Hit, HitAt,
 * UnlockAfter and FarthestEdge serve the bursts too.
 */
namespace KivGame.Pellory.Model;

// Each schedule queues the hits and unlocks of its cells, and returns the ticks for which the bomb itself stays.
// A row stays locked longer than a column, so that nothing falls into it before the whole of it has been swept.
public sealed partial class EraseSystemBomb
{
    /// <summary>
    /// Offsets of the lines jolted beside a blast. Next to a single line they start at 1; a blast
    /// three lines wide sweeps its two neighbours itself, so its lists start at 2.
    /// </summary>
    private static readonly int[] BesideRocket = [1, -1, 2, -2];
    private static readonly int[] BesideThreeRows = [2, -2, 3, -3];
    private static readonly int[] BesideWideLine = [-2, 2, -3, 3];
    private static readonly int[] BesideCross = [-1, 1, -2, 2];

    private int AffectHorizentalRocket(Blast blast)
    {
        // FindAffectCell has taken the bomb's own cell out of blast.Cells, so its column gets its
        // jolt here and not in the loop.
        PushRows(blast, HorizentalBombFXDelay, blast.Col, BesideRocket);
        foreach (var cell in blast.Cells)
        {
            var hit = Sweep(blast, cell, blast.RingOf(cell), HorizentalBombFXDelay);
            PushRows(blast, hit, cell.Col, BesideRocket);
            UnlockAfter(blast, cell, hit + RocketPushTime + HorizentalBlockDelay);
        }
        return HorizentalBombDelay;
    }

    private int AffectVerticalRocket(Blast blast)
    {
        PushColumns(blast, VerticalBombFXDelay, blast.Row, BesideRocket);
        foreach (var cell in blast.Cells)
        {
            var hit = Sweep(blast, cell, blast.RingOf(cell), VerticalBombFXDelay);
            PushColumns(blast, hit, cell.Row, BesideRocket);
            UnlockAfter(blast, cell, hit + RocketPushTime);
        }
        return VerticalBombFXDelay + TicksToTop(blast);
    }

    private int AffectHorizentalThreeRocket(Blast blast)
    {
        HashSet<int> pushed = [];
        foreach (var cell in blast.Cells)
        {
            var lag = cell.Row == blast.Row ? 0 : HorizentalThreeSideLogicDelay;
            // The distance counts columns alone, so a side cell straight above the bomb has 0,
            // where RingOf would give 1, and only the lag sets it behind the middle row.
            var hit = Sweep(blast, cell, Math.Abs(cell.Col - blast.Col), HorizentalThreeFXDelay, lag);
            // Cells of different rows share a column; the first in blast.Cells sets the tick, and
            // the rest add no further jolt.
            if (pushed.Add(cell.Col))
                PushRows(blast, hit, cell.Col, BesideThreeRows);
            // The lag is part of hit already and is added again here, so a side cell stays locked
            // one lag longer after its hit than a cell of the middle row.
            UnlockAfter(blast, cell, hit + RocketPushTime + lag + HorizentalBlockDelay);
        }
        return HorizentalThreeBombDelay;
    }

    private int AffectVerticalThreeRocket(Blast blast)
    {
        HashSet<int> pushed = [];
        foreach (var cell in blast.Cells)
        {
            var lag = cell.Col == blast.Col ? 0 : VerticalThreeSideLogicDelay;
            var hit = Sweep(blast, cell, Math.Abs(cell.Row - blast.Row), VerticalThreeFXDelay, lag);
            if (pushed.Add(cell.Row))
                PushColumns(blast, hit, cell.Row, BesideWideLine);
            UnlockAfter(blast, cell, hit + RocketPushTime + lag);
        }
        return VerticalThreeFXDelay + TicksToTop(blast) + VerticalThreeSideLogicDelay + RocketPushTime;
    }

    private int AffectCrossRocket(Blast blast)
    {
        // Worked out before the loop because the column's cells all unlock by this wait, while the
        // row's cells unlock each after its own hit.
        var ownWait = CrossFXDelay + TicksToTop(blast) + RocketPushTime;
        foreach (var cell in blast.Cells)
        {
            var hit = Sweep(blast, cell, blast.RingOf(cell), CrossFXDelay);
            if (cell.Col == blast.Col)
            {
                PushColumns(blast, hit, cell.Row, BesideCross);
                UnlockAfter(blast, cell, ownWait);
            }
            else
            {
                PushRows(blast, hit, cell.Col, BesideCross);
                UnlockAfter(blast, cell, hit + RocketPushTime + HorizentalBlockDelay);
            }
        }
        return ownWait;
    }

    private int AffectThreeCrossRocket(Blast blast)
    {
        // Under the new rule the eight cells around the bomb are hit twice over.
        var core = blast with
        {
            Source = new(blast.Step, blast.Entity),
        };
        foreach (var cell in blast.Cells)
        {
            var (ring, inRow, inColumn) = (blast.RingOf(cell), cell.Row == blast.Row, cell.Col == blast.Col);
            var hit = Sweep(blast, cell, ring, ThreeCrossFXDelay, inRow || inColumn ? 0 : ThreeCrossSideLogicDelay);
            // The second hit lands on the same tick as Sweep's, but goes through core and so
            // carries a Source of its own. Ring 1 gets no jolt, as the other branches ask for a
            // ring of at least 2 or 3.
            if (ring == 1 && !EcsWorld.BombAffectUseOld)
                HitAt(core, cell, hit, PushType.RocketPush);
            else if (inRow && ring >= 2)
                PushRows(blast, hit, cell.Col, BesideWideLine);
            else if (inColumn && ring >= 3)
                PushColumns(blast, hit, cell.Row, BesideWideLine);
            UnlockAfter(blast, cell, hit + RocketPushTime);
        }
        // The wait goes by rows alone: for a bomb in row 2 of a region from 0 to 8 the farther
        // edge is 6 away, which gives 6 intervals.
        return ThreeCrossFXDelay
            + RocketInterval * FarthestEdge(blast.Row, Region.RowStart, Region.RowEnd)
            + RocketPushTime;
    }

    /// <summary>Sends a rocket to a cell, and returns the tick on which it hits.</summary>
    private int Sweep(Blast blast, EraseMapCell cell, int distance, int start, int lag = 0)
    {
        EraseBoosterUtils.ReserveCell(cell, blast.Step, EcsWorld);
        SendRocketStreamMsg(blast, cell, distance, start);
        var hit = start + distance * RocketInterval + lag;
        HitAt(blast, cell, hit, PushType.RocketPush);
        return hit;
    }

    /// <summary>
    /// Hit runs only when the tick comes, so the cell is struck with whatever it holds by then.
    /// </summary>
    private void HitAt(Blast blast, EraseMapCell cell, int tick, PushType pushType) =>
        EcsWorld.AddTickJob(tick, blast.Step, () => Hit(blast, cell, pushType));

    private void Hit(Blast blast, EraseMapCell cell, PushType pushType) =>
        EraseBoosterUtils.HitCell(cell, blast.Type, blast.Origin, pushType, EcsWorld, blast.Source);

    /// <summary>Unlocks a cell once the hit that lands on the given tick has been dealt with.</summary>
    private void UnlockAfter(Blast blast, EraseMapCell cell, int tick) =>
        EcsWorld.AddTickJob(tick + AffectDelay, blast.Step, cell.DecLocked);

    private void SendRocketStreamMsg(Blast blast, EraseMapCell cell, int distance, int start)
    {
        if (
            EcsWorld.IsWatched
            && !cell.IsShielded
            && cell.GetObjLayerEntity() is { Type.IsColor: true } piece
            && !piece.IsWaiting()
        )
            piece.SendMsg(
                EntityMsgId.RocketStream,
                0,
                new EntityRocketStream(distance, start, blast.Origin, blast.Type)
            );
    }

    /// <summary>Jolts the cells of a column that lie so many rows from the bomb's.</summary>
    private void PushRows(Blast blast, int tick, int col, int[] offsets)
    {
        if (EcsWorld.IsWatched)
            PushAt(blast, tick, offsets.Select(offset => (blast.Row + offset, col)));
    }

    /// <summary>Jolts the cells of a row that lie so many columns from the bomb's.</summary>
    private void PushColumns(Blast blast, int tick, int row, int[] offsets)
    {
        if (EcsWorld.IsWatched)
            PushAt(blast, tick, offsets.Select(offset => (row, blast.Col + offset)));
    }

    /// <summary>
    /// The offsets turn into positions only when the job runs, and are not checked against the map
    /// here: row 0 with offset -2 is passed on as row -2.
    /// </summary>
    private void PushAt(Blast blast, int tick, IEnumerable<(int Row, int Col)> cells) =>
        EcsWorld.AddTickJob(
            tick,
            blast.Step,
            () =>
            {
                foreach (var (row, col) in cells)
                    EraseSystemUtils.RocketIndirectPushCell(row, col, blast.Entity, blast.Type, EcsWorld);
            }
        );

    /// <summary>
    /// Row 5 gives 5 intervals; row 0 still counts as 1.
    /// </summary>
    private static int TicksToTop(Blast blast) => RocketInterval * Math.Max(blast.Row, 1);

    private static int FarthestEdge(int position, int start, int end) =>
        Math.Max(Math.Abs(position - start), Math.Abs(position - end));
}

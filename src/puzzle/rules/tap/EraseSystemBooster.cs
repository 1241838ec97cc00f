/*
 * Runs a booster once the player has chosen a cell for it. OnUpdate picks the handler, which
 * announces the use, queues its effects as delayed tick jobs and calls Spend. The hammer and the
 * cross block input with CannotInput until a queued job calls HandBack, while the shuffle leaves
 * the state alone. The hits carry step numbers from OpenBoosterStep, so they are kept apart from
 * those of ordinary moves.
 */
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

/// <summary>Carries out the hammer, the cross and the shuffle. Each use is a step of its own, and costs no move.</summary>
public sealed class EraseSystemBooster : EraseSystem
{
    private int Step => RuntimeData.CurStep;

    public override void OnUpdate()
    {
        if (EcsWorld is not { CurBoosterState: BoosterState.ChoosingCell, BoosterCell: { } cell })
            return;
        switch (EcsWorld.CurBooster)
        {
            case Booster_Hammer when cell.Entities.Count > 0:
                TapHammer(cell);
                break;
            case Booster_Cross when cell.Entities.Count > 0:
                TapCross(cell);
                break;
            case Booster_Shuffle when !cell.IsHole:
                TapShuffle(cell);
                break;
            // Reached when the guards above fail. An unusable cell is reported as invalid, but a
            // tap in a row or column made up wholly of holes is ignored and the choice stays open.
            case Booster_Hammer or Booster_Cross or Booster_Shuffle when !IsOffTheBoard(cell):
                EcsWorld.CellInvalid();
                break;
        }
    }

    private bool IsOffTheBoard(EraseMapCell cell) =>
        EraseViewUtils.ThisColIsAllHole(Map, cell.Col) || EraseViewUtils.ThisRowIsAllHole(Map, cell.Row);

    private void TapHammer(EraseMapCell cell)
    {
        FindLandingsAnew([cell]);
        var source = Announce(BoosterHammer, cell);
        // FindAll builds a list of its own, so the delayed strikes keep their targets even if the
        // cell's contents change. With no target, the method leaves before input is blocked or the
        // booster is spent.
        var targets = cell.Entities.FindAll(CanBeHammered);
        if (targets.Count == 0)
        {
            EcsWorld.CellInvalid();
            return;
        }
        EcsWorld.ChangeState(State.CannotInput);
        targets.ForEach(target => EcsWorld.AddTickJob(BoosterHammerFrames, Step, () => Strike(target, source)));
        Spend();
    }

    /// <summary>
    /// A test on a component passes when the piece lacks it. Hidden pieces, bubble machines with
    /// nowhere to put a bubble and givers whose goal is finished are refused, so a hammer that
    /// finds only such pieces is not spent.
    /// </summary>
    private bool CanBeHammered(ElementEntity entity) =>
        !entity.Has<CollectOnBottom>()
        && !entity.Has<NotAffectedByBomb>()
        && entity.IsOpenInStep(Step)
        && entity.Get<AffectToHide>() is not { Hide: true }
        && (entity.Get<AffectToCreate>() is not { } machine || BubbleMachineCouldCreate(machine))
        && (
            entity.Get<AffectToCollect>() is not { } giver || !RuntimeData.IsTypeGoalFinished(giver.CollectType, out _)
        );

    private bool BubbleMachineCouldCreate(AffectToCreate machine) =>
        machine.CouldCreate && GetAllCouldCreateBubbleCells(EcsWorld).Any();

    private void Strike(ElementEntity entity, AffectInstance source)
    {
        if (Map.GetCell(entity) is not { IsShielded: true })
        {
            if (!entity.Has<Bomb>())
                entity.SendMsg(EntityMsgId.PreErase);
            EcsWorld.SendMsg(ECSMsgId.BombShake, new ECSBombShakeData(BombType.Vertical, entity.Row, entity.Col));
        }
        // A bomb is hit with no delay and had no PreErase above; other pieces wait
        // BoosterHammerFrames1. The booster step is opened only when the hit lands.
        EcsWorld.AddTickJob(
            entity.Has<Bomb>() ? 0 : BoosterHammerFrames1,
            Step,
            () =>
            {
                HandleEraseToNotifySame(EcsWorld, entity, source);
                AffectEntity(EcsWorld, entity, ElementAffect.Booster, source, null, OpenBoosterStep());
                HandBack();
            }
        );
    }

    private void TapCross(EraseMapCell target)
    {
        var area = Region;
        // The target cell is left to the column, so that it is swept and locked once rather than
        // twice.
        var row = Map.CellsIn(area.Row(target.Row)).ToList().FindAll(cell => cell != target);
        var column = Map.CellsIn(area.Column(target.Col)).ToList();
        List<EraseMapCell> cells = [.. row, .. column];
        var boosterStep = OpenBoosterStep();
        // Sweep queues each hit under the piece's TapAffectStep, so the stamp has to be in place
        // before the sweeps start.
        cells.ForEach(cell => RecordTapStep(cell, boosterStep));
        FindLandingsAnew(cells);
        var cross = new Cross(Announce(BoosterCross, target), HitIndexes: []);
        EcsWorld.ChangeState(State.CannotInput);

        // Each sweep starts at the edge of a full board, and so takes a while to reach a narrow region.
        EcsWorld.AddTickJob(
            CrossHDelay + CrossInterval * ((MapCol - area.Width) / 2),
            Step,
            () =>
                row.ForEach(cell =>
                {
                    // The sweep runs from the region's first column: offset 0 has no extra wait,
                    // offset 3 waits three intervals. The lock lasts that long plus both delays,
                    // so it outlives the moment of the hit.
                    var interval = CrossInterval * (cell.Col - area.ColStart);
                    Sweep(cross, cell, interval, BombType.Horizontal, interval + HorizentalBlockDelay + AffectDelay);
                })
        );
        // A region four rows shorter than MapRow starts this sweep two intervals later. Unlike in
        // the row, the lock time is the same for each cell, whatever its distance.
        EcsWorld.AddTickJob(
            CrossVDelay + CrossInterval * ((MapRow - area.Height) / 2),
            Step,
            () =>
                column.ForEach(cell =>
                    Sweep(
                        cross,
                        cell,
                        CrossInterval * (cell.Row - area.RowStart),
                        BombType.Vertical,
                        CrossInterval + CrossBoosterVBlockDelay
                    )
                )
        );

        // The longer side decides: a region of 9 by 7 counts 9 intervals besides the delay part.
        // Input returns UnfreezeDelay after that.
        var length = CrossInterval * (Math.Max(area.Height, area.Width) + Math.Max(CrossHDelay, CrossVDelay));
        EcsWorld.AddTickJob(length, Step, () => EcsWorld.AddTickJob(UnfreezeDelay, Step, HandBack));
        Spend();
    }

    /// <summary>
    /// A piece that fails these tests, such as a busy one, keeps the step it already had, and a hit
    /// on it is queued under that step.
    /// </summary>
    private void RecordTapStep(EraseMapCell cell, int boosterStep)
    {
        foreach (var entity in cell.Entities)
        {
            if (
                !entity.IsBusy
                && !entity.SameColorBombing
                && !entity.Has<NotAffectedByBomb>()
                && entity.IsOpenInStep(Step)
            )
                entity.TapAffectStep = boosterStep;
        }
    }

    private void Sweep(Cross cross, EraseMapCell cell, int interval, BombType type, int lockTicks)
    {
        // The lock is taken as the sweep starts and given back by the job at the end of this
        // method. The two must stay paired, or the cell would stay locked.
        cell.IncLocked();
        foreach (var entity in cell.Entities.Where(entity => !entity.IsWaiting() && entity.IsOpenInStep(Step)))
        {
            if (!entity.Has<NotAffectedByBomb>())
                EcsWorld.AddTickJob(interval, entity.TapAffectStep, () => Hit(cross, entity, cell, type));
            else if (AffectByPushElementTypes.Contains(entity.Type))
                EcsWorld.AddTickJob(interval, entity.TapAffectStep, () => AddPush(entity, type));
        }
        EcsWorld.AddTickJob(lockTicks, Step, cell.DecLocked);
    }

    private void Hit(Cross cross, ElementEntity entity, EraseMapCell cell, BombType type)
    {
        // A large piece turns up in several swept cells but has one index. Its first hit records
        // the index, and the next finds 1 >= 1 and stops; a ToolBox with a MaxCount of 3 accepts
        // three hits.
        var index = Map.IndexOf(entity);
        var limit = entity.Type == ToolBox ? entity.Get<AffectToEraseChild>()!.MaxCount : 1;
        if (entity.SameColorBombing || cross.HitIndexes.Count(hit => hit == index) >= limit)
            return;
        cross.HitIndexes.Add(index);

        // The cells pushed lie beside the path: above and below for a horizontal sweep, left and
        // right for a vertical one.
        var (dRow, dCol) = type == BombType.Horizontal ? (1, 0) : (0, 1);
        RocketIndirectPushCell(entity.Row + dRow, entity.Col + dCol, entity, type, EcsWorld);
        RocketIndirectPushCell(entity.Row - dRow, entity.Col - dCol, entity, type, EcsWorld);
        AddPush(entity, type);
        EcsWorld.AddTickJob(
            EraseBoosterUtils.IsCellAffectImmediately(cell, EcsWorld) ? 0 : RocketPushTime,
            entity.TapAffectStep,
            () =>
            {
                HandleEraseToNotifySame(EcsWorld, entity, cross.Source);
                if (entity.Type.IsColor && !EntityAffectBlockedByFence(EcsWorld, entity))
                    entity.SendMsg(EntityMsgId.BasicAffectByBomb);
                AffectEntity(EcsWorld, entity, ElementAffect.Bomb, cross.Source, cell, entity.TapAffectStep);
                // AddPush switched the flag on for a colour piece; it goes off again if the hit
                // left the piece unaffected.
                entity.BombAnimation &= entity.IsAffected;
            }
        );
    }

    private void AddPush(ElementEntity entity, BombType type)
    {
        if (EntityAffectBlockedByFence(EcsWorld, entity))
            return;
        entity.SendMsg(EntityMsgId.Push, 0, new EntityPush(CellOf(entity), PushType.RocketPush, type));
        entity.BombAnimation |= entity.Type.IsColor;
    }

    private void TapShuffle(EraseMapCell cell)
    {
        Announce(BoosterShuffle, cell);
        Action shuffle = () => EraseShuffleUtils.BoosterShuffle(EcsWorld);
        // The scripted action is used up even when it brings no layout, in which case the ordinary
        // shuffle stays in place.
        if (EcsWorld.SAction is { Type: SpecificctionType.SpecificShuffle, Data: var data })
        {
            EcsWorld.CurSpecificActionUsed();
            if (data is SpecificShuffleData { TargetMap: { } layout })
                shuffle = () => EraseShuffleUtils.SpecificShuffle(EcsWorld, layout);
        }
        EcsWorld.AddTickJob(ShuffleDelayFrames, Step, shuffle);
        // Input was not blocked here, so EndBooster is enough and HandBack is not called.
        EcsWorld.AddTickJob(ShuffleAnimationFrames, Step, EcsWorld.EndBooster);
        Spend();
    }

    /// <summary>Tells the view of the use, and returns the source of its hits.</summary>
    private AffectInstance Announce(ElementType booster, EraseMapCell cell)
    {
        EcsWorld.SendMsg(ECSMsgId.BombOrBoosterAffected, new ECSBombOrBoosterAffectedData(booster, cell.Row, cell.Col));
        // The source entity is built directly instead of through EcsWorld.CreateEntity; it stands
        // for the booster as the cause of the hits.
        return new(-1, new ElementEntity(booster));
    }

    private void FindLandingsAnew(List<EraseMapCell> affectedCells)
    {
        // PayMove stores the step of a tap in this field. Writing -1 first means that the search
        // does not find that step still recorded.
        TempData.GenerateCellIndexesStep = -1;
        FindCanGenerateCellIndexes(affectedCells, EcsWorld, Step);
    }

    private int OpenBoosterStep()
    {
        // With a count of 5, step 5 is recorded and returned, and the next call gets 6. A cross
        // shares one step among its hits, while the hammer opens one per piece struck.
        RuntimeData.AffectStepList.Add(RuntimeData.BoosterTapCount);
        return RuntimeData.BoosterTapCount++;
    }

    private void Spend()
    {
        EcsWorld.UseBoosterAndPlayAnimation();
        EcsWorld.LastOperationType = OperationType.Booster;
    }

    /// <summary>
    /// Undoes the CannotInput of TapHammer and TapCross; if the job that leads here were dropped,
    /// the state would not return to Playing from this class.
    /// </summary>
    private void HandBack()
    {
        EcsWorld.EndBooster();
        EcsWorld.ChangeState(State.Playing);
    }

    /// <param name="HitIndexes">The cell index of each piece hit so far, so that a large piece is hit once.</param>
    private sealed record Cross(AffectInstance Source, List<int> HitIndexes);
}

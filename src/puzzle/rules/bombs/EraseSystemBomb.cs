/*
 * Starts bombs and sees them through to their removal. Each tick TickBombs first moves the chains
 * in TempData.OrderBombs on, marking a bomb as affected when its turn comes; the scan then starts
 * the marked bombs that are idle and not busy. StartAffect fills the bomb's cell list, AffectBomb
 * runs the schedule for its type, and the wait that the schedule returns ends in EndBlast, which
 * erases the bomb. BombStatus leaves Idle on the way, so a bomb going off is not started again.
 */
using static KivGame.Pellory.Model.OperationDefine;

namespace KivGame.Pellory.Model;

/// <summary>Sets off every bomb that has been hit, and releases the bombs of each chain in turn.</summary>
public sealed partial class EraseSystemBomb : EraseSystem
{
    // The board as it was when no bomb was last found ready to go off, or -1.
    private long _unlitAt = -1;

    public override void OnUpdate()
    {
        TickBombs();
        if (_unlitAt == Map.Changes.Count)
            return;
        // Stands if the scan finds nothing; a ready bomb puts back -1, which no count equals, so
        // the next tick scans again. The skip above relies on Map.Changes growing whenever
        // something makes a bomb ready.
        _unlitAt = Map.Changes.Count;
        foreach (var entity in EntityManager.With<Bomb>())
        {
            if (!entity.IsAffected || entity.IsBusy)
                continue;
            _unlitAt = -1;
            // Comes before StartAffect because a colour bomb's schedule sets a new delay on this
            // entity, which a later stop would end.
            entity.StopDelaying();
            if (entity.Get<Bomb>() is { BombStatus: BombStatus.Idle } bomb)
                StartAffect(entity, bomb);
        }
    }

    public override void OnEraseEntity(ElementEntity entity, EntityEraseReason reason)
    {
        // A bomb erased in some other way must leave its chain, or Advance would spend a turn on a
        // piece that is gone.
        foreach (var chain in TempData.OrderBombs.AsSpan())
            chain.BombSReadyToAffect.Remove(entity);
    }

    private void TickBombs()
    {
        var chains = TempData.OrderBombs;
        // Returning here leaves SameColorBombing alone: with no chain it may belong to a blast
        // still running, and EndBlast lowers it.
        if (chains.Count == 0)
            return;
        // Goes backwards so that RemoveAt does not shift the chains still to be visited.
        for (var i = chains.Count - 1; i >= 0; i--)
        {
            if (chains[i].BombSReadyToAffect.Count > 0)
            {
                Advance(chains[i]);
                continue;
            }
            UnlockRegion();
            chains.RemoveAt(i);
        }
        if (chains.Count == 0)
            EcsWorld.SameColorBombing = false;
    }

    private void Advance(OrderBombsData chain)
    {
        // Once Wait is used up, a BombInterval of 3 would release a bomb on every third tick;
        // CalcMode releases one each tick.
        if (chain.Wait > 0)
            chain.Wait--;
        else if (++chain.DelayCounter >= BombInterval || EcsWorld.CalcMode)
        {
            chain.BombSReadyToAffect[0].Affected = ElementAffect.Bomb;
            chain.BombSReadyToAffect.RemoveAt(0);
            chain.DelayCounter = 0;
        }
    }

    private void UnlockRegion()
    {
        foreach (var cell in Map.CellsIn(Region))
            cell.DecLocked();
    }

    private void StartAffect(ElementEntity entity, Bomb bomb)
    {
        if (Map.GetCell(entity) is not { } origin)
            return;
        bomb.BombStatus = BombStatus.Affecting;
        entity.Get<FallDown>()?.IsFalling = false; // landing would end the wait that erases it
        if (bomb.BombType != BombType.SameColor)
            entity.SendMsg(EntityMsgId.Bomb);
        FindAffectCell(origin, bomb);
        AffectBomb(new(entity, bomb, origin, new(entity.TapAffectStep, entity)));
    }

    private void FindAffectCell(EraseMapCell origin, Bomb bomb)
    {
        bomb.AffectedCells.Clear();
        bomb.AffectedCells.AddRange(BlastArea.Cells(EcsWorld, bomb.BombType, origin.Row, origin.Col));
        // Without its own cell in the list, a bomb's schedule neither reserves nor hits that cell.
        // Clear-all and colour bombs keep it.
        if (bomb.BombType is not (BombType.All or BombType.SameColor))
            bomb.AffectedCells.RemoveAll(cell => cell == origin);
    }

    private void AffectBomb(Blast blast)
    {
        // The arms do the scheduling as they are evaluated. A type without an arm goes off as a
        // clear-all bomb, so a new BombType needs one.
        var (ownWait, shakeDelay) = blast.Type switch
        {
            BombType.Vertical => (AffectVerticalRocket(blast), HOrVShakeDelay),
            BombType.Horizontal => (AffectHorizentalRocket(blast), HOrVShakeDelay),
            BombType.Square => (AffectSquareBomb(blast, BombFXDelay, BombUnifiedDelay), BombShakeDelay),
            BombType.BigSquare => (
                AffectSquareBomb(blast, BigSquareFXDelay, BigSquareUnifiedDelay),
                BombShakeCommonDelay
            ),
            BombType.ThreeCross => (AffectThreeCrossRocket(blast), BombShakeCommonDelay),
            BombType.VerticalThree => (AffectVerticalThreeRocket(blast), BombShakeCommonDelay),
            BombType.HorizontalThree => (AffectHorizentalThreeRocket(blast), BombShakeCommonDelay),
            BombType.Cross => (AffectCrossRocket(blast), BombShakeCommonDelay),
            BombType.SameColor => (AffectSameColor(blast), 0),
            _ => (AffectClearAllBombs(blast), AllShakeDelay),
        };
        blast.Entity.SetWait(ownWait, _ => EndBlast(blast));
        // A colour bomb queues its own shake, and Strike reports the cells it clears, so the 0 in
        // its arm is not used.
        if (blast.Type != BombType.SameColor)
        {
            EcsWorld.AddTickJob(shakeDelay, blast.Step, () => Shake(blast));
            EraseSystemUtils.FindCanGenerateCellIndexes(blast.Cells, EcsWorld, blast.Step);
        }
        EraseSystemUtils.HandleEraseToNotifySame(EcsWorld, blast.Entity, blast.Source);
        blast.Bomb.BombStatus = BombStatus.Animaiton;

        if (EcsWorld.CurState == State.Bonus)
            blast.Entity.SendMsg(EntityMsgId.BonusGem);
        else
            AddToAffectedBombCount(blast.Type);
        BombEventsProcess(blast.Type);
    }

    private void EndBlast(Blast blast)
    {
        if (blast.Type == BombType.SameColor)
        {
            EraseSystemUtils.HandleEraseToAffect(EcsWorld, blast.Entity, blast.Source);
            EcsWorld.PlaySound(ECSSoundType.BasicSameColorRemove);
        }
        if (blast.Type is BombType.SameColor or BombType.All)
            EcsWorld.SameColorBombing = false;
        EcsWorld.SendMsg(
            ECSMsgId.BombOrBoosterAffected,
            new ECSBombOrBoosterAffectedData(blast.Entity.Type, blast.Row, blast.Col)
        );
        EcsWorld.EraseEntity(blast.Entity, eraseViewDelay: BombEraseFrames);
    }

    private void Shake(Blast blast) =>
        EcsWorld.SendMsg(ECSMsgId.BombShake, new ECSBombShakeData(blast.Type, blast.Row, blast.Col));

    private void AddToAffectedBombCount(BombType type) => TempData.AffectedBombCount.Increase(type);

    private void BombEventsProcess(BombType type)
    {
        // The colour bomb has no sound here, as EndBlast plays one when its wait is over.
        var (operation, sound) = type switch
        {
            BombType.Vertical or BombType.Horizontal => (tap_for_booster_line, ECSSoundType.LineBomb),
            BombType.Square => (tap_for_booster_square, ECSSoundType.SquareBomb),
            BombType.BigSquare => (tap_for_booster_big_square, ECSSoundType.BigSquareBomb),
            BombType.ThreeCross => (tap_for_booster_three_line, ECSSoundType.ThreeCrossBomb),
            BombType.VerticalThree => (tap_for_booster_three_line, ECSSoundType.ThreeLineBomb),
            BombType.HorizontalThree => (tap_for_booster_three_cross, ECSSoundType.ThreeLineBomb),
            BombType.Cross => (tap_for_booster_cross, ECSSoundType.CrossBomb),
            BombType.SameColor => (tap_for_booster_color, (ECSSoundType?)null),
            _ => (tap_for_booster_clear_all, ECSSoundType.ClearAllBomb),
        };
        EcsWorld.OperationOccur(operation);
        if (sound is not null)
            EcsWorld.PlaySound(sound.Value);
    }

    /// <summary>One bomb going off.</summary>
    private sealed record Blast(ElementEntity Entity, Bomb Bomb, EraseMapCell Origin, AffectInstance Source)
    {
        public BombType Type => Bomb.BombType;
        /// <summary>
        /// This is the bomb's own list, not a copy, so it must not change while a schedule goes
        /// over it.
        /// </summary>
        public List<EraseMapCell> Cells => Bomb.AffectedCells;
        public int Step => Source.AffectStep;
        public int Row => Origin.Row;
        public int Col => Origin.Col;

        /// <summary>How many rings out from the bomb a cell lies.</summary>
        public int RingOf(EraseMapCell cell) => EraseElementUtils.GetLongestSide(Origin, cell);
    }
}

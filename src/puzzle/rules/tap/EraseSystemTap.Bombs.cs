/*
 * Sets off a tapped bomb, alone or merged with the bombs around it. DoBomb finds the group and the
 * combined type, then marks the bomb as affected, has Combine fuse the group into one bomb, or has
 * ChangeBasicColorToBomb convert a whole colour. A conversion sends a ray to each target through
 * EmitTrails, and RayArrives turns the target into a bomb. The Conversion record carries the step,
 * the bomb type and the growing list of bombs through these delayed callbacks.
 */
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

public sealed partial class EraseSystemTap
{
    /// <summary>
    /// Red is the answer for a type that is not a colour bomb. ChangeBasicColorToBomb does not meet
    /// that case, since DoBomb checks IsColorBomb first.
    /// </summary>
    public static ElementType GetBasicTypeByColorBombType(ElementType type) =>
        type.IsColorBomb ? type.ToColor() : ColorRed;

    private void DoBomb(ElementEntity entity)
    {
        entity.TapAffectStep = Step;
        var others = FindBombMergeGroupDynamic(EcsWorld, entity);
        var combined = GetMergeBombType(EcsWorld, [.. others, entity], out var colorBombType, out var order);
        // A negative order means there is no combination: the tapped bomb is marked to go off by
        // itself and the others are left untouched.
        if (order < 0)
        {
            entity.Affected = ElementAffect.Tap;
            return;
        }

        foreach (var other in others)
        {
            other.TapAffectStep = Step;
            other.SendMsg(EntityMsgId.MergeMove, BombMergeFrames, new EntityMsgMerge(entity.Row, entity.Col));
            other.Get<FallDown>()?.IsFalling = false; // landing would end the wait that erases it
        }
        if (colorBombType.IsColorBomb)
            ChangeBasicColorToBomb(colorBombType, entity, combined, others);
        else
            Combine(entity, combined, others);
    }

    private void Combine(ElementEntity tapped, ElementType combined, List<ElementEntity> others)
    {
        // Step reads CurStep live, so it is copied here for the callback, which runs after the
        // merge and must still book the blast under this tap.
        var step = Step;
        foreach (var other in others)
        {
            other.SetWait(BombMergeFrames);
            if (Map.GetTopLayerEntity(other) is { Type: Bubble } bubble)
                (bubble.Affected, bubble.TapAffectStep) = (ElementAffect.Merge, step);
        }
        tapped.SendMsg(EntityMsgId.PreAppear, BombMergeFrames);
        // The tapped bomb waits as long as the others, so the combined bomb replaces it when the
        // group has gathered. Types then receives the parts with the tapped one last, and the
        // others are erased only AffectDelay later.
        tapped.SetWait(
            BombMergeFrames,
            _ =>
            {
                var bomb = EcsWorld.ReplaceEntity(tapped, combined, EntityEraseReason.Normal, hasEraseAnim: true);
                (bomb.TapAffectStep, bomb.Affected) = (step, ElementAffect.Tap);
                bomb.Get<BombGenerateEntities>()?.Types.AddRange(others.Append(tapped).Select(part => part.Type));
                others.ForEach(other => EcsWorld.EraseAfter(other, AffectDelay));
            }
        );
    }

    /// <summary>Turns every piece of a colour bomb's colour into a bomb, and then sets them off in reading order.</summary>
    private void ChangeBasicColorToBomb(
        ElementType colorBombType,
        ElementEntity clickEntity,
        ElementType genType,
        List<ElementEntity> otherMergeEntities
    )
    {
        otherMergeEntities.ForEach(other => EcsWorld.EraseAfter(other, BombMergeFrames));
        EcsWorld.SameColorBombing = true;

        var targets = EraseElementUtils.GetAllIdleEntitiesOfElementType(
            GetBasicTypeByColorBombType(colorBombType),
            Map,
            RuntimeData.CurRegion
        );
        // The purge comes before the count is used, so pieces that are already taken get no ray
        // and add no time.
        targets.RemoveAll(IsLeavingAlready);
        Rng.Shuffle(targets);
        // Ten targets give the wait time plus ten intervals. The last ray leaves after ten
        // intervals, hence ColorBombWaitTime before this length is up. With no targets, only the
        // clicked bomb is converted.
        var length = ColorBombWaitTime + ColorBombInterval * targets.Count;
        var look = new EntityMsgColorBomb(colorBombType);
        clickEntity.SendMsg(EntityMsgId.ColorBomb, length, look);
        EcsWorld.SendMsg(
            ECSMsgId.BombOrBoosterAffected,
            new ECSBombOrBoosterAffectedData(clickEntity.Type, clickEntity.Row, clickEntity.Col)
        );

        var conversion = new Conversion(Step, genType, CreatedList: []);
        EmitTrails(targets, clickEntity, length, conversion);
        clickEntity.SetDelay(length - ColorBombEndPreFrames, bomb => bomb.SendMsg(EntityMsgId.ColorBombEnd, 0, look));

        // The chain unlocks the region when its last bomb has gone.
        foreach (var cell in Map.CellsIn(Region))
            cell.IncLocked();
        // The clicked bomb is converted before StartChain, so it is sorted in with the rest. A ray
        // still in flight at this point adds its bomb to the same list later.
        clickEntity.SetWait(
            length + ColorBombInterval,
            bomb =>
            {
                ReplaceEntityToBomb(bomb, conversion);
                conversion.StartChain(TempData.OrderBombs);
            }
        );
    }

    /// <summary>An earlier move that is still playing out has the piece, and may have counted it.</summary>
    private static bool IsLeavingAlready(ElementEntity piece) =>
        piece.IsAffected || piece.SameColorBombing || (piece.IsWaiting() && !piece.IsFalling);

    private void EmitTrails(
        List<ElementEntity> basicEntities,
        ElementEntity clickEntity,
        int colorBombFxTimeLength,
        Conversion conversion
    )
    {
        var source = new AffectInstance(conversion.Step, clickEntity);
        foreach (var (index, target) in basicEntities.Index())
        {
            // A skipped target still uses up its index, which leaves a gap of one interval between
            // rays.
            if (Map.GetTopLayerEntity(target)?.Has<TopIgnoreColorMerge>() == true)
                continue;
            target.TapAffectStep = conversion.Step;
            // The fall is halted so that the piece stays where the ray is going to look for it.
            if (target.Get<FallDown>() is { IsFalling: true } fall)
            {
                fall.IsFalling = false;
                target.SendMsg(EntityMsgId.FallStop);
            }
            CompareToAndSetToMinCellOfGoal(target, EcsWorld);

            // Rays leave one by one: index 0 after one interval, index 4 after five.
            var departure = (index + 1) * ColorBombInterval;
            target.SetWait(
                departure,
                piece =>
                {
                    // Travel time grows with distance, so rays can arrive in another order than
                    // they left. The piece starts a second wait of that length and is converted
                    // when it ends.
                    var travel = TrailSpeed * EraseElementUtils.GetDistance(clickEntity, piece);
                    clickEntity.SendMsg(
                        EntityMsgId.Trail,
                        travel,
                        new EntityMsgTrail(piece.Row, piece.Col, colorBombFxTimeLength - departure)
                    );
                    piece.SetWait(travel, _ => RayArrives(piece, source, conversion));
                }
            );
        }
    }

    private void RayArrives(ElementEntity piece, AffectInstance source, Conversion conversion)
    {
        // A fence takes the hit in the piece's place: the piece is not converted, and its step is
        // reset to -1 so that it no longer belongs to this move.
        if (EntityAffectBlockedByFence(EcsWorld, piece))
        {
            AffectEntity(EcsWorld, piece, ElementAffect.ColorBomb, source, null, conversion.Step);
            piece.TapAffectStep = -1;
        }
        else
            piece.SetWait(Collect(EcsWorld, piece) ? 1 : 0, _ => ReplaceEntityToBomb(piece, conversion));
    }

    /// <summary>
    /// Serves both the targets and the clicked bomb. When GenType is not the square bomb, each call
    /// draws its own rocket, so one conversion can mix directions.
    /// </summary>
    private void ReplaceEntityToBomb(ElementEntity entity, Conversion conversion)
    {
        var isSquare = conversion.GenType == BombSquare;
        var bomb = EcsWorld.ReplaceEntity(
            entity,
            isSquare ? BombSquare : Rng.NextRocket(),
            EntityEraseReason.Normal,
            hasEraseAnim: true
        );
        EcsWorld.OperationOccur(
            isSquare ? OperationDefine.tap_for_booster_square_all : OperationDefine.tap_for_booster_line_all
        );
        bomb.TapAffectStep = conversion.Step;
        bomb.SendMsg(EntityMsgId.TrailEnd);
        conversion.CreatedList.Add(bomb);
    }

    private sealed record Conversion(int Step, ElementType GenType, List<ElementEntity> CreatedList)
    {
        /// <summary>The chain takes the list itself, so a bomb whose ray arrives later still joins its end.</summary>
        public void StartChain(List<OrderBombsData> chains)
        {
            // ToArray is needed because OrderBy is lazy: without it, the Clear below would empty
            // the source before it was read. A bomb at row 2, column 5 comes before one at row 3,
            // column 1.
            var inReadingOrder = CreatedList.OrderBy(bomb => (bomb.Row, bomb.Col)).ToArray();
            CreatedList.Clear();
            CreatedList.AddRange(inReadingOrder);
            chains.Add(new() { BombSReadyToAffect = CreatedList });
        }
    }
}

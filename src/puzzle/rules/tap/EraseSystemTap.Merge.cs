/*
 * Handles a tap on a piece that merges with its neighbours. DoMerge finds the group, works out
 * once whether it is a goal and whether it makes a bomb, and then sends each piece to
 * MergeWithGen, LiftOff or Pop. MergeWithGen draws the group into the tapped cell, where
 * GeneratePositionMerge prepares the new bomb. Most of the work is queued as waits and tick jobs,
 * whose lengths have to agree with each other.
 */
using static KivGame.Pellory.Tools.EraseSystemUtils;

namespace KivGame.Pellory.Model;

public sealed partial class EraseSystemTap
{
    private bool DoMerge(ElementEntity entity)
    {
        var group = FindMergeGroup(EcsWorld, Map, entity);
        // A lone piece is no merge. Returning before anything is changed lets the caller treat the
        // tap as refused.
        if (group.Count < 2)
            return false;

        // Asked once before the loop, so the whole group is treated alike even if collecting part
        // of it finishes the goal.
        var isGoal = RuntimeData.IsGoalTypeAndCanCollect(entity.Type);
        var genType = ElementType.Random;
        // Without a MergeToGenerate component the comparison with true fails and genType stays
        // Random.
        var makesBomb =
            entity.Get<MergeToGenerate>()?.GetGenType(EcsWorld, group, entity.Row, entity.Col, out genType) == true;
        var source = new AffectInstance(Step, group);
        var sideHits = 0;
        for (var i = 0; i < group.Count; i++)
        {
            var piece = group[i];
            piece.TapAffectStep = Step;
            piece.SendMsg(EntityMsgId.FlyAttachItems);
            // Both calls return how much they hit; a total of 0 is what lets the plain merge sound
            // play below.
            sideHits += HandleEraseToAffect(EcsWorld, piece, source) + HandleEraseToNotifySame(EcsWorld, piece, source);
            CompareToAndSetToMinCellOfGoal(piece, EcsWorld);
            // Making a bomb goes before collecting, and MergeWithGen then does the collecting
            // itself. The index is capped, so in a large group the later pieces share one delay.
            if (makesBomb)
                MergeWithGen(piece, entity, isGoal, genType, Math.Min(i, CollectMaxDelay));
            else if (isGoal)
                LiftOff(piece);
            else
                Pop(piece);
        }

        if (makesBomb)
        {
            PlaySoundByGenType(genType);
            RuntimeData.MergedBombs++;
        }
        else if (sideHits == 0)
            EcsWorld.PlaySound(ECSSoundType.Pellory);
        return true;
    }

    private void Pop(ElementEntity piece)
    {
        EraseElementUtils.Push(EcsWorld, CellOf(piece), ClickPushRange, PushType.ClickPush);
        piece.SendMsg(EntityMsgId.PreErase);
        // The piece is marked only after the wait, which leaves time for the push and the PreErase
        // message to show.
        piece.SetWait(ElementClickFrames, static popped => popped.Affected = ElementAffect.Tap);
    }

    /// <summary>A goal piece leaves at once, and its cell stays empty while it takes off.</summary>
    private void LiftOff(ElementEntity piece)
    {
        piece.Affected = ElementAffect.Tap;
        var cell = CellOf(piece);
        // The lock and its release must stay paired. The cell is looked up beforehand because the
        // piece may be gone when the job runs.
        cell.IncLocked();
        EcsWorld.AddTickJob(ElementClickFramesCollect, Step, cell.DecLocked);
    }

    private void MergeWithGen(
        ElementEntity mergeEntity,
        ElementEntity tapEntity,
        bool canCollect,
        ElementType genType,
        int delayIndex
    )
    {
        // Each piece queues one collection, all on the tapped piece: a group of five collects five
        // times there, spread out by delayIndex.
        if (canCollect)
            EcsWorld.AddTickJob(
                CollectMergeBasicDelay + delayIndex * CollectMergeDelay,
                Step,
                () => Collect(EcsWorld, tapEntity, isCollectAndGenerate: true)
            );
        if (mergeEntity == tapEntity)
        {
            GeneratePositionMerge(tapEntity, genType);
            return;
        }

        var target = new EntityMsgMerge(tapEntity.Row, tapEntity.Col);
        mergeEntity.SendMsg(EntityMsgId.PreMerge, 0, target);
        // The piece changes cell on the board before its visible move starts. The target was
        // stored above, so later changes to the tapped piece do not matter.
        EcsWorld.AddTickJob(MergeStartFallFrames, Step, () => EcsWorld.MoveEntity(mergeEntity, target.Row, target.Col));
        mergeEntity.SetWait(
            PreMergeFrames,
            piece =>
            {
                // Together the two waits make PreMergeFrames + MergeMoveFrames, the same sum that
                // GeneratePositionMerge uses as gatherTicks.
                piece.SendMsg(EntityMsgId.MergeMove, 0, target);
                EcsWorld.EraseAfter(piece, MergeMoveFrames);
            }
        );
    }

    /// <summary>The new bomb waits unseen in the tapped cell while the group gathers there.</summary>
    private void GeneratePositionMerge(ElementEntity mergeEntity, ElementType genType)
    {
        // Step and cell are copied because the callbacks run later, when the current step may have
        // moved on and the piece is about to be erased.
        var (step, cell, gatherTicks) = (Step, CellOf(mergeEntity), PreMergeFrames + MergeMoveFrames);
        mergeEntity.SendMsg(EntityMsgId.PreMerge);
        // A script may swap the type, so this comes before the count, which then records the bomb
        // that is really made.
        genType = CheckSpecificGeneration(genType);
        AddToGenerateBombCount(genType);
        mergeEntity.SetWait(
            1,
            piece =>
            {
                var bomb = EcsWorld.CreateEntity(genType, cell.Row, cell.Col);
                if (bomb.Get<CreatePos>() is { } made)
                    (made.Row, made.Col) = (cell.Row, cell.Col);
                bomb.SendMsg(EntityMsgId.PreAppear);
                // The old piece and the new bomb share the cell and wait equally long. The piece
                // is hidden BombMergePreHide ticks before the end, then erased just before the
                // bomb appears.
                bomb.SetWait(gatherTicks);
                piece.SetWait(gatherTicks);
                EcsWorld.AddTickJob(gatherTicks - BombMergePreHide, step, () => piece.SendMsg(EntityMsgId.Hide));
                EcsWorld.AddTickJob(
                    gatherTicks,
                    step,
                    () =>
                    {
                        EcsWorld.EraseEntity(piece, eraseViewDelay: BasicEraseViewDelay);
                        EraseElementUtils.Push(EcsWorld, cell, ClickPushRange, PushType.ClickPush);
                        bomb.SendMsg(EntityMsgId.Appear);
                    }
                );
            }
        );
    }

    /// <summary>Lets a tutorial decide which bomb the merge makes.</summary>
    private ElementType CheckSpecificGeneration(ElementType genType)
    {
        // A TriggerStep of 0 or less fits any step; a positive one must equal the current step, or
        // the action is kept for later.
        if (
            EcsWorld.SAction is not { Data: SpecificRandomData script } action
            || (action.TriggerStep > 0 && action.TriggerStep != Step)
        )
            return genType;
        EcsWorld.CurSpecificActionUsed();
        // An empty TriggerTypes accepts any bomb. If the list holds only BombSquare and the merge
        // makes something else, the type stays as it was, yet the action has been used up.
        return script.TriggerTypes.Count == 0 || script.TriggerTypes.Contains(genType) ? script.TargetType : genType;
    }

    private void AddToGenerateBombCount(ElementType elementType) =>
        TempData.GenerateBombCount.Increase(EraseElementUtils.GetBombTypeByElementType(elementType));

    private void PlaySoundByGenType(ElementType genType) =>
        EcsWorld.PlaySound(
            genType switch
            {
                { IsColorBomb: true } => ECSSoundType.SameColorMerge,
                BombSquare => ECSSoundType.TapBombMerge,
                _ => ECSSoundType.TapMerge,
            }
        );
}

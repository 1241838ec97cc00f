/*
 * Collects dolls that have reached the bottom of the current region. On a vertical map with
 * regions still to come, CountAtRegionEnd counts the doll once and leaves it on the board.
 * Otherwise CollectEntity counts it, starts its exit and schedules the erase.
 */
namespace KivGame.Pellory.Model;

/// <summary>Collects the dolls that reach the bottom.</summary>
public sealed class EraseSystemCollectOnBottom : EraseSystem
{
    public override void OnUpdate()
    {
        foreach (var doll in EntityManager.With<CollectOnBottom>())
        {
            // A collected doll stays on the board until its tick job runs, so the BottomCollect
            // mark keeps later updates from collecting it again.
            if (doll.IsWaiting() || doll.Affected == ElementAffect.BottomCollect || !Region.Contains(doll))
                continue;
            var isVertical = Map.MapMode == EraseMapMode.MultiVertical;
            if (isVertical && EraseSystemUtils.EntityFallBlockedByFence(EcsWorld, doll))
                continue;
            if (isVertical && !RuntimeData.CurrentIsLastRegion())
                CountAtRegionEnd(doll);
            else if (EraseElementUtils.IsAtRegionBottom(EcsWorld, doll))
                CollectEntity(doll);
        }
    }

    /// <summary>The doll counts for this region, and stays to fall through the next.</summary>
    private void CountAtRegionEnd(ElementEntity doll)
    {
        // The position is tested first, so a doll is recorded only once it is at the bottom. The
        // record then stops it from counting again on each tick that it rests there.
        if (
            !EraseElementUtils.IsAtRegionBottomOrOverlaped(EcsWorld, doll)
            || !RuntimeData.CurRegionCollectedEntities.AddOnce(doll)
        )
            return;
        EcsWorld.CountForGoal(doll.Type);
        EcsWorld.CollectOccur(doll.Type);
        EcsWorld.SendMsg(ECSMsgId.UpdateTargetNumber, new ECSUpdateTargetNumberData(doll.Type, -1));
    }

    private void CollectEntity(ElementEntity doll)
    {
        EcsWorld.PlaySound(doll.Type == DollBigA ? ECSSoundType.DollBigCollect : ECSSoundType.DollCollect);
        // The result decides the exit: a counted doll flies off and its view is held for
        // CollectBottomMoveTime, while an uncounted one gets PreErase and no hold.
        var counted = EcsWorld.CountForGoal(doll.Type);
        if (counted)
        {
            var scale = doll.Get<CollectParam>()?.LastScale ?? 0;
            doll.SendMsg(
                EntityMsgId.Collect,
                0,
                new EntityMsgCollect
                {
                    AnimType = CollectAnimType.OnlyFly,
                    LastScale = scale,
                    AppearDuration = DollCollectDelay,
                }
            );
            EcsWorld.CollectOccur(doll.Type);
        }
        else
            doll.SendMsg(EntityMsgId.PreErase, EraseFrames);
        doll.Affected = ElementAffect.BottomCollect;
        EcsWorld.AddTickJob(
            DollDropDelay,
            RuntimeData.CurStep,
            () => EcsWorld.EraseEntity(doll, eraseViewDelay: counted ? CollectBottomMoveTime : 0)
        );
    }
}

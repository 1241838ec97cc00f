/*
 * Shortens timbers in two passes per update. The first gathers hits from all parts and lists the
 * head once per hit; the second pulls the body one cell and erases the part nearest the head for
 * each entry. When a single part remains, Finish removes it together with the head and reports the
 * collection if the goal counts it.
 */
namespace KivGame.Pellory.Model;

/// <summary>Pulls a timber one part into its head for each hit, and collects the head with the last part.</summary>
public sealed class EraseSystemTimber : EraseSystem
{
    /// <summary>How far the last part slides as it goes, in canvas units.</summary>
    private const float LastSlide = 8;

    /// <summary>A timber's head, once for each hit of this tick.</summary>
    private readonly List<ElementEntity> toEraseList = [];

    public override void OnRegionStart() => EraseTimberUtils.UpdateTimberCut(EcsWorld);

    public override void OnUpdate()
    {
        foreach (var part in EntityManager.With<TimberTop>())
        {
            // A waiting part is skipped before its hit is cleared, so the hit is still there for a
            // later update.
            if (
                (!part.IsAffected && part.TapAffectStep < 0)
                || part.IsWaiting()
                || EraseTimberUtils.HeadOf(part, Map) is not { } head
            )
                continue;
            part.ClearAffect();

            // The head keeps the tally, so a source counts once for the whole timber.
            var hits = EraseSystemUtils.GetAffectCount(
                head.Get<AffectCounter>()!.AffectedCounter,
                part.Get<AffectCounter>()!.AffectIndexes,
                EcsWorld.ToolBoxUseOld,
                1,
                part,
                countBasicCom: false
            );
            // Three counted hits list the head three times, and each entry removes one part.
            toEraseList.AddTimes(head, hits.Count);
        }
        // Moving and erasing wait until the scan above is over, so the parts are not changed while
        // being walked.
        foreach (var head in toEraseList)
            EraseClosestToTopTimber(head);
        toEraseList.Clear();
    }

    private void EraseClosestToTopTimber(ElementEntity topEntity)
    {
        // The body is fetched anew for each hit, so a second one works on what the first left. An
        // empty body ends the call.
        if (EraseTimberUtils.BodyOf(topEntity, EcsWorld) is not [var closestTimber, ..] body)
            return;
        var dir = EraseTimberUtils.DirectionOf(topEntity);
        foreach (var part in body)
        {
            // Subtracting steps against the direction: with a row delta of -1, a part in row 4
            // moves to row 5.
            EcsWorld.MoveEntity(part, part.Row - DeltaRows[dir], part.Col - DeltaCols[dir]);
            part.SendMsg(EntityMsgId.RowChange);
        }
        // The last part takes the head with it, so this case skips the ordinary move and erase.
        if (body.Count == 1)
        {
            Finish(topEntity, closestTimber);
            return;
        }
        foreach (var part in body.Append(topEntity))
            part.SendMsg(EntityMsgId.TimberMove);
        EcsWorld.EraseEntity(closestTimber, eraseViewDelay: TimberStartDelay);
    }

    private void Finish(ElementEntity head, ElementEntity lastPart)
    {
        head.SendMsg(EntityMsgId.Disappear);
        EntityMsgTimberDisappear slide = lastPart.Type switch
        {
            TimberUpBot => new(0, LastSlide),
            TimberDownBot => new(0, -LastSlide),
            TimberRightBot => new(LastSlide, 0),
            TimberLeftBot => new(-LastSlide, 0),
            _ => new(0, 0),
        };
        lastPart.SendMsg(EntityMsgId.Disappear, 0, slide);
        EcsWorld.EraseEntity(lastPart, eraseViewDelay: TimberStartDelay);
        EcsWorld.EraseEntity(head, eraseViewDelay: TimberStartDelay);
        // Both pieces are already erased by now; a type outside the goal just goes uncollected.
        if (!EcsWorld.CountForGoal(head.Type))
            return;
        EcsWorld.CollectOccur(head.Type);
        // Two ticks short of the view's erase delay, so the message arrives while the head's view
        // is still there.
        head.SendMsg(
            EntityMsgId.Collect,
            TimberStartDelay - 2,
            new EntityMsgCollect { AnimType = CollectAnimType.OnlyFly }
        );
    }
}

/*
 * Changes pieces that follow the parity of the move number. When a move finishes, shells whose
 * recorded parity differs from the step are replaced first, and then each clock in the region
 * takes the style for the current step. Convert hands the old piece's fall or pending departure to
 * its successor, so the swap does not interrupt movement.
 */
namespace KivGame.Pellory.Model;

/// <summary>At the end of each move, shuts the shells opened a move earlier and turns the clocks.</summary>
public sealed class EraseSystemDelayConvert : EraseSystem
{
    /// <summary>A region's clocks start as they were drawn, however many moves came before.</summary>
    public override void OnRegionStart() =>
        EntityManager.ForEachEntity<DelayChangeStyle>(
            (entity, clock) =>
            {
                // Cancels the flip that Turn makes on odd steps: a flag of 1 becomes 0 here, and
                // Turn reads it back as 1 - 0 = 1.
                if (Region.Contains(entity) && RuntimeData.CurStep % 2 != 0)
                    clock.ConvertFlag = 1 - clock.ConvertFlag;
            }
        );

    public override void OnTapStepFinished(int step)
    {
        foreach (var shell in EntityManager.With<DelayConvert>())
        {
            var convert = shell.Get<DelayConvert>()!;
            // A shell stamped at step 3 holds 1, so it stays through step 3 and converts at step
            // 4, where the parity is 0.
            if (Region.Contains(shell) && !(shell.IsWaiting() && shell.IsAffected) && step % 2 != convert.ConvertStep)
                Convert(shell, convert.ToType, step);
        }
        foreach (var entity in EntityManager.With<DelayChangeStyle>())
        {
            if (Region.Contains(entity))
                Turn(entity, entity.Get<DelayChangeStyle>()!);
        }
    }

    private void Convert(ElementEntity old, ElementType toType, int step)
    {
        var entity = EcsWorld.ReplaceEntity(old, toType, EntityEraseReason.Normal, hasEraseAnim: false);
        entity.SendMsg(EntityMsgId.Replace);
        // Stamped with this step's parity, so a successor that can convert again waits for a step
        // of the other parity.
        if (entity.Get<DelayConvert>() is { } convert)
            (convert.NeedConvert, convert.ConvertStep) = (false, step % 2);

        // The old entity is still read after its replacement, as its fall and remaining wait exist
        // nowhere else.
        if (old.Get<FallDown>() is { IsFalling: true } from && entity.Get<FallDown>() is { } to)
        {
            (to.IsFalling, to.Distance, to.Speed, to.CurRow, to.FallDelta) = (
                true,
                from.Distance,
                from.Speed,
                from.CurRow,
                from.FallDelta
            );
            entity.SetWait(old.WaitingCooldown);
        }
        else if (old.IsWaiting())
        {
            // It is on its way into a portal, and must still go.
            entity.SendMsg(EntityMsgId.PortalStartAnim);
            EcsWorld.EraseAfter(entity, old.WaitingCooldown);
        }
    }

    private void Turn(ElementEntity entity, DelayChangeStyle clock)
    {
        // A flag of 0 gives style 0 on even steps and 1 on odd ones.
        var style = RuntimeData.CurStep % 2 == 0 ? clock.ConvertFlag : 1 - clock.ConvertFlag;
        if (clock.Style == style)
            return;
        clock.Style = style;
        entity.SendMsg(EntityMsgId.StyleChange);
    }
}

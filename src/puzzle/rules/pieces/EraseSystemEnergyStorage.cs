/*
 * Runs juicers as counters with a cooldown. Erased pieces of a matching type add charges through
 * OnEraseEntity, at any time, while OnUpdate either counts the cooldown down or fires a juicer
 * that has enough. Both report the charges still needed through ShowCharge.
 */
namespace KivGame.Pellory.Model;

/// <summary>Charges the region's juicers as their colour is cleared, and fires those that are full.</summary>
public sealed class EraseSystemEnergyStorage : EraseSystem
{
    /// <summary>The charges that a juicer still needs.</summary>
    public static int GetCurrentShowNumber(EnergyStorage storage) =>
        Math.Max(storage.TriggerNumber - storage.StoredNumber, 0);

    public override void OnEraseEntity(ElementEntity entity, EntityEraseReason reason)
    {
        if (reason != EntityEraseReason.Normal)
            return;
        foreach (var juicer in EntityManager.With<EnergyStorage>())
        {
            var storage = juicer.Get<EnergyStorage>()!;
            // One erased piece charges every matching juicer in the region, not just the first.
            if (!Region.Contains(juicer) || !storage.TriggerTypes.Contains(entity.Type))
                continue;
            storage.StoredNumber++;
            // The latest charging step wins, and Fire passes it to the callback as the cause of
            // the burst.
            storage.TapAffectStep = entity.TapAffectStep;
            EcsWorld.OperationOccur(OperationDefine.tap_for_one_power);
            ShowCharge(juicer, storage);
        }
    }

    public override void OnUpdate()
    {
        foreach (var juicer in EntityManager.With<EnergyStorage>())
        {
            if (!Region.Contains(juicer))
                continue;
            var storage = juicer.Get<EnergyStorage>()!;
            if (storage.CoolDown > 0)
            {
                // Reaching 0 only refreshes the display; a juicer that is full again fires at the
                // next update.
                if (--storage.CoolDown == 0)
                    ShowCharge(juicer, storage);
            }
            else if (storage.StoredNumber >= storage.TriggerNumber)
                Fire(juicer, storage);
        }
    }

    private void Fire(ElementEntity juicer, EnergyStorage storage)
    {
        // Surplus is kept: 12 stored with a trigger of 10 leaves 2, so 8 are still needed.
        storage.StoredNumber -= storage.TriggerNumber;
        storage.TriggerCallback?.Invoke(
            new JuicerParam(EcsWorld, juicer, storage.TapAffectStep, new(storage.TapAffectStep, juicer))
        );
        juicer.TapAffectStep = -1;
        EcsWorld.OperationOccur(OperationDefine.tap_for_blender);
        juicer.SendMsg(EntityMsgId.JuicerBurst);
        storage.CoolDown = JuicerCoolDown;
    }

    private static void ShowCharge(ElementEntity juicer, EnergyStorage storage) =>
        juicer.SendMsg(EntityMsgId.Charge, 0, new EntityCharge(GetCurrentShowNumber(storage)));
}

/*
 * Turns hits on pieces into goal items that fly off while the piece stays. OnUpdate first serves
 * the plain givers, then retires the flower pots if their goal is done in the current region, and
 * last turns the machines that also change type. Both kinds of piece end in HandleEntity, which
 * counts one item per hit and sends its flight. The finished pot goal passes from HandleEntity to
 * RetireFlowerPots through _flowerPotFinishedRegion, which outlives the tick.
 */
namespace KivGame.Pellory.Model;

/// <summary>Collects from the pieces that yield goal items and stay: flower pots, nests and cone machines.</summary>
public sealed class EraseSystemCollectOnAffect : EraseSystem
{
    /// <summary>The region whose flower-pot goal is done, if any.</summary>
    private int _flowerPotFinishedRegion = -1;

    /// <summary>
    /// The mark is a region number and not a flag, so it lapses by itself when CurRegion moves on.
    /// </summary>
    private bool isFlowerPotFinishedStep => _flowerPotFinishedRegion == RuntimeData.CurRegion;

    public override void OnUpdate()
    {
        foreach (var entity in EntityManager.With<AffectToCollect>())
        {
            // A waiting piece keeps its hit, because ClearAffect is not reached, and is looked at
            // again on a later tick.
            if (!entity.IsAffected || entity.IsWaiting())
                continue;
            var giver = entity.Get<AffectToCollect>()!;
            HandleEntity(entity, giver.CollectType, giver.Delay, EraseSystemUtils.TakeHits(EcsWorld, entity));
            entity.ClearAffect();
        }
        // This comes after the loop, so a goal that is finished by this tick's hits retires the
        // pots in the same tick.
        if (isFlowerPotFinishedStep)
            RetireFlowerPots();
        HandleAffectToCollectAndConvert();
    }

    /// <summary>
    /// Once the region's flower-pot goal is done its pots have nothing more to give: each plays its way out once its
    /// last item has flown, and then leaves the board so that the pieces above fall into its cell.
    /// </summary>
    private void RetireFlowerPots()
    {
        foreach (var entity in EntityManager.With<AffectToCollect>())
        {
            if (entity.Type != FlowerPot || !Region.Contains(entity))
                continue;
            // One tick more than the item's own delay, so that the pot's message comes after the
            // Collect message that was sent with Delay.
            var delay = entity.Get<AffectToCollect>()!.Delay + 1;
            entity.SendMsg(EntityMsgId.DisappearAfterCollect, delay);
            if (!entity.IsWaiting())
                EcsWorld.EraseAfter(entity, delay + FlowerPotRetireDelay);
        }
    }

    private void HandleEntity(ElementEntity entity, ElementType type, int delay, int times)
    {
        for (var i = 0; i < times; i++)
        {
            // Once the goal was finished in this same step, a further hit still sends an item
            // flying, but it is not counted and the remaining hits are dropped.
            if (EraseSystemUtils.FinishedGoalInSameStep(EcsWorld, entity, type))
            {
                SendFlying(entity, type, delay, disappear: true);
                return;
            }
            if (!EcsWorld.CountForGoal(type))
                return;
            if (RuntimeData.IsTypeGoalFinished(type, out _))
            {
                TempData.GoalFinishStep[type] = entity.TapAffectStep;
                // The region is set before SendFlying below, so the very item that finishes the
                // goal already flies with disappear set.
                if (entity.Type == FlowerPot)
                    _flowerPotFinishedRegion = RuntimeData.CurRegion;
            }
            SendFlying(entity, type, delay, disappear: isFlowerPotFinishedStep && entity.Type == FlowerPot);
        }
        EcsWorld.CollectOccur(type);
    }

    /// <summary>
    /// MinCellNumber is the sum of row and column, so a piece at row 2, column 3 sends 5.
    /// </summary>
    private static void SendFlying(ElementEntity entity, ElementType type, int delay, bool disappear) =>
        entity.SendMsg(
            EntityMsgId.Collect,
            delay,
            new EntityMsgCollect
            {
                AnimType = type == Cone ? CollectAnimType.Normal : CollectAnimType.OnlyFly,
                CollectType = type,
                MinCellNumber = entity.Row + entity.Col,
                disappearAfterCollect = disappear,
            }
        );

    private void HandleAffectToCollectAndConvert()
    {
        var typeGoalFinished = false;
        foreach (var entity in EntityManager.With<AffectToCollectAndConvert>())
        {
            // The order of the tests matters: hits are taken only from a piece that is affected
            // and free, so those of a waiting machine are left for later.
            if (
                entity.IsAffected
                && !entity.IsWaiting()
                && EraseSystemUtils.TakeHits(EcsWorld, entity) is > 0 and var hits
            )
                typeGoalFinished = Turn(entity, entity.Get<AffectToCollectAndConvert>()!, hits);
        }
        if (typeGoalFinished)
            RemoveAllAfterGoalFinish();
    }

    /// <summary>Moves a machine along its cycle, and says whether its goal is done.</summary>
    private bool Turn(ElementEntity entity, AffectToCollectAndConvert machine, int hits)
    {
        // One state per hit, starting at the first and wrapping round: with three ConvertTypes,
        // four hits pass through indexes 0, 1, 2 and 0, and the machine ends in the first. The
        // list must not be empty, and hits must be above zero for states[^1] to exist; the caller
        // checks the latter.
        var states = Enumerable
            .Range(0, hits)
            .Select(hit => machine.ConvertTypes[hit % machine.ConvertTypes.Length])
            .ToList();
        if (states.Count(state => state == machine.CanCollectType) is > 0 and var items)
            HandleEntity(entity, machine.CollectType, 0, items);
        entity.ClearAffect();

        // Read after HandleEntity, so that the items of this very turn are included.
        var finished = RuntimeData.IsTypeGoalFinished(machine.CollectType, out _);
        var turned = EcsWorld.ReplaceEntity(entity, states[^1], EntityEraseReason.Normal, hasEraseAnim: true);
        EraseElementUtils.InheritAffectCounter(entity, turned);
        if (finished)
            entity.SendMsg(EntityMsgId.Disappear);
        else
            turned.SendMsg(EntityMsgId.Replace);
        return finished;
    }

    private void RemoveAllAfterGoalFinish()
    {
        // Nests stay on the board while their own goal can still collect or is unfinished, even if
        // another type's goal has just been done.
        var nestsAreNeeded =
            RuntimeData.IsGoalTypeAndCanCollect(nest)
            || RuntimeData.GoalMap.GetValueOrDefault(nest) is { IsFinished: false };
        foreach (
            var entity in EntityManager.Entities.FindAll(entity =>
                entity.Has<EraseRemoveAllAfterGoalFinish>() && !(entity.Type == nest && nestsAreNeeded)
            )
        )
        {
            var delays = entity.Get<DisappearParam>() ?? DisappearParam.None;
            entity.SendMsg(EntityMsgId.Disappear);
            // The erase is at least one tick away: an AffectDelay of 0 becomes 1.
            EcsWorld.EraseAfter(entity, Math.Max(delays.AffectDelay, 1), delays.EraseViewDelay);
        }
    }
}

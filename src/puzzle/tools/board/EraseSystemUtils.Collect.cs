/*
 * Credits pieces to level goals and tells their views how to leave. Collect and
 * CheckCollectAndErase both ask the world through CountForGoal whether a piece is still wanted,
 * and report it with CollectOccur if so. Collect leaves the erasing to its caller, while
 * CheckCollectAndErase also schedules it. TempData.GoalFinishStep remembers the move that
 * completed each goal, so that later pieces of that move can still fly.
 */
namespace KivGame.Pellory.Tools;

public static partial class EraseSystemUtils
{
    /// <summary>Counts a piece for its goal and sends it flying there. Says whether the goal still wanted it.</summary>
    /// <param name="collectType"><c>Count</c> for the piece's own type.</param>
    public static bool Collect(
        EraseECSWorld world,
        ElementEntity entity,
        bool isCollectAndGenerate = false,
        ElementType collectType = ElementType.Count
    )
    {
        var type = collectType == ElementType.Count ? entity.Type : collectType;

        // The whole of the move that completes a goal flies to the panel, though only what was needed counts.
        if (FinishedGoalInSameStep(world, entity, type))
            PlayCollectAnimation(world, entity, type, isCollectAndGenerate);
        if (!world.CountForGoal(type))
            return false;
        // Stored only after the check above, or the completing piece would match its own step and
        // fly twice. If a goal needs 2 and a move brings 4, the second piece stores the step, and
        // the third and fourth fly but return false.
        if (world.RuntimeData.IsTypeGoalFinished(type, out _))
            world.TempData.GoalFinishStep[type] = entity.TapAffectStep;
        PlayCollectAnimation(world, entity, type, isCollectAndGenerate);
        world.CollectOccur(type);
        return true;
    }

    public static void PlayCollectAnimation(
        EraseECSWorld world,
        ElementEntity entity,
        ElementType type,
        bool isCollectAndGenerate
    )
    {
        // The message is sent even without a flight, and with no delay, so the view still learns
        // of the collection.
        if (entity.Has<CollectWithNoFly>())
        {
            entity.SendMsg(EntityMsgId.Collect, 0, new EntityMsgCollect { AnimType = CollectAnimType.NoAnim });
            return;
        }
        var flight = entity.Get<CollectParam>() ?? CollectParam.None;
        var animType = isCollectAndGenerate ? CollectAnimType.MergeCollect : CollectAnimType.Normal;
        // OnlyFly for these two types overrides the merge animation as well. A goal with no
        // recorded cell gets int.MaxValue.
        entity.SendMsg(
            EntityMsgId.Collect,
            flight.CollectDelay,
            new EntityMsgCollect
            {
                AnimType = type is Shell1 or Watermelon1 ? CollectAnimType.OnlyFly : animType,
                MinCellNumber = world.TempData.MinCellOfGoal.GetValueOrDefault(type, int.MaxValue),
                LastScale = flight.LastScale,
                AppearDuration = flight.AppearDuration,
            }
        );
    }

    /// <summary>Removes a rabbit that has nowhere to go: to its goal if that is open.</summary>
    public static void CheckCollectAndErase(EraseECSWorld world, ElementType type, ElementEntity entity)
    {
        // An unwanted piece gets the ordinary erase, with view and world both given EraseFrames.
        if (!world.CountForGoal(type))
        {
            entity.SendMsg(EntityMsgId.PreErase, EraseFrames);
            world.EraseAfter(entity, EraseFrames);
            return;
        }
        var flight = entity.Get<CollectParam>() ?? CollectParam.None;
        var delays = entity.Get<DisappearParam>() ?? DisappearParam.None;
        entity.SendMsg(
            EntityMsgId.Collect,
            0,
            new EntityMsgCollect
            {
                AnimType = CollectAnimType.OnlyFly,
                AppearDuration = flight.AppearDuration,
                LastScale = flight.LastScale,
            }
        );
        world.CollectOccur(CombineRabbit);
        world.EraseAfter(entity, delays.AffectDelay, delays.EraseViewDelay);
    }

    internal static bool FinishedGoalInSameStep(EraseECSWorld world, ElementEntity entity, ElementType type) =>
        world.TempData.GoalFinishStep.TryGetValue(type, out var step) && step == entity.TapAffectStep;
}

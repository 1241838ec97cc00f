namespace KivGame.Pellory.Model;

/// <summary>Shuffles a board that has settled without a move, and ends the level if even that cannot give one.</summary>
public sealed class EraseSystemShuffle : EraseSystem
{
    private bool lastHasSteps = true;

    public override void OnUpdate()
    {
        if (EcsWorld.CurState != State.Playing || RuntimeData.IsGoalFinished())
            return;
        var movesCameBack = !lastHasSteps;
        lastHasSteps = RuntimeData.HasMoreStep();
        if (
            lastHasSteps
            && (movesCameBack || EcsWorld.IsJustAllStable)
            && EraseShuffleUtils.NeedShuffle(EcsWorld, countRandom: false)
            && !EraseShuffleUtils.Shuffle(EcsWorld, hasAnimation: TempData.HasInputThisLevel)
            && !EraseShuffleUtils.HasCanTapToAffectEntity(EcsWorld)
        )
            EcsWorld.Finish(LevelFinishReason.CannotShuffle);
    }
}

namespace KivGame.Pellory;

/// <summary>The jackpot in a level: whether it counts the level.</summary>
public sealed partial class KErasePuzzleLogic
{
    [LevelPrepare]
    private void PrepareJackpot()
    {
        if (RunningAndReady(KActivityHelper.TypeJackpot) is { } jackpot)
            runningActivities[KActivityHelper.TypeJackpot] = jackpot;
    }
}

namespace KivGame.Pellory;

/// <summary>The jackpot in a level: whether it counts the level, and its count of wins.</summary>
public sealed partial class KErasePuzzleLogic
{
    [LevelPrepare]
    private void PrepareJackpot()
    {
        if (RunningAndReady(KActivityHelper.TypeJackpot) is { } jackpot)
            runningActivities[KActivityHelper.TypeJackpot] = jackpot;
    }

    [LevelWin]
    private void WinJackpot()
    {
        if (
            runningActivities.TryGetValue(KActivityHelper.TypeJackpot, out var jackpot)
            && KActivityHelper.IsActivityBundleReady(jackpot.id)
        )
        {
            JackpotHelper.GetJackpotData(jackpot, out _, out var wins);
            JackpotHelper.SetJackpotWinCount(jackpot, wins + 1);
        }
    }
}

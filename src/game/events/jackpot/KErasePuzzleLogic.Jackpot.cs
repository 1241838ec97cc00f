namespace KivGame.Pellory;

/// <summary>The jackpot in a level: whether it counts the level, and its count of wins.</summary>
public sealed partial class KErasePuzzleLogic
{
    /// <summary>The wheel's spin is one of the reward popups after a win: the next one follows it.</summary>
    [EventListeners]
    private void ListenForJackpot() => Listen<EraseJackpotSpinFinished>(OnEraseLevelCompleteAnimationFinished);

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

    [RewardPopup]
    private bool TryPopUpJackpotWheelReward()
    {
        if (!runningActivities.TryGetValue(KActivityHelper.TypeJackpot, out var record))
            return false;
        JackpotHelper.GetJackpotData(record, out var stage, out var wins);
        if (Tables.GetWinJackpotByID(stage) is not { } row || wins < row.NeedLevel)
            return false;
        if (!KActivityHelper.IsActivityBundleReady(record.id))
            return false;
        // A popup that cannot open must not hold up the way home.
        if (UI.PushDialog<MainJackpotWheelDialog>() is not { } wheel)
            return false;
        wheel.Init(-1, record);
        return true;
    }
}

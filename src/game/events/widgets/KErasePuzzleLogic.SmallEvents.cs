namespace KivGame.Pellory;

/// <summary>
/// The first win, the level chest and the booster workshop in a level: what they stood at when it started, and what a
/// refusal to continue costs.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    [LossWarning(KActivityHelper.TypeFirstWin)]
    private bool WarnOfFirstWin(EraseActivityConfirmView confirmView)
    {
        if (!firstWinOpened || !isFirstChallenge || isFirstWinFinished)
            return false;
        confirmView.SetIsFirstWin(true);
        return true;
    }

    [LossWarning(KActivityHelper.TypeBoosterFactory)]
    private bool WarnOfBoosterFactory(EraseActivityConfirmView confirmView)
    {
        if (boosterFactoryStageBefore < 1)
            return false;
        confirmView.SetBoosterFactoryStage(boosterFactoryStageBefore);
        return true;
    }

    [LevelPrepare]
    private void PrepareFirstWin()
    {
        if (RunningAndReady(KActivityHelper.TypeFirstWin) is not { } firstWin)
            return;
        runningActivities[KActivityHelper.TypeFirstWin] = firstWin;
        firstWinOpened = true;
        firstWinLastLevel = (int)firstWin.extraInfo;
        isFirstChallenge = User.IsFirstWin(firstWin);
        isFirstWinFinished = (firstWin.state & UserData.RunningActivity.Finished) != 0;
    }

    [LevelPrepare]
    private void PrepareLevelChest()
    {
        if (RunningAndReady(KActivityHelper.TypeLevelChest) is { } chest)
            runningActivities[KActivityHelper.TypeLevelChest] = chest;
    }

    [AttemptStart]
    private void StartBoosterFactory()
    {
        if (User.IsRoyalLevel || RunningAndReady(KActivityHelper.TypeBoosterFactory) is null)
            return;
        boosterFactoryStageBefore = 3;
        boosterFactoryCurrentStage = 1;
        boosterFactoryOpened = true;
    }
}

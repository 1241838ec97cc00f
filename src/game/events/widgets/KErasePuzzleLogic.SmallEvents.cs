namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the first win and the booster workshop.</summary>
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
}

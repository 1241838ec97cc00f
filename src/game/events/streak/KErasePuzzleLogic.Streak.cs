namespace KivGame.Pellory;

/// <summary>What a lost level's refusal to continue costs the win streaks.</summary>
public sealed partial class KErasePuzzleLogic
{
    [FirstLossWarning(KActivityHelper.TypeConstantWin)]
    [FirstLossWarning(KActivityHelper.TypeConstantWinReduce)]
    private bool WarnOfStreakStage(KTableEvent.Entry row, EraseActivityConfirmView confirmView)
    {
        if (GetConstantWinTimes() < KTableUtil.GameConfig.ConstantWinStage)
            return false;
        if (row.Type == KActivityHelper.TypeConstantWin)
            confirmView.SetConstantWinTimes(constantWinTimesBefore, row.Id);
        else
            confirmView.SetIsConstantWinReduce(constantWinReduceIdBefore);
        return true;
    }

    [LossWarning(KActivityHelper.TypeConstantWin)]
    private bool WarnOfStreak(KTableEvent.Entry row, EraseActivityConfirmView confirmView)
    {
        if (constantWinTimesBefore <= 0)
            return false;
        confirmView.SetConstantWinTimes(constantWinTimesBefore, row.Id);
        return true;
    }

    [LossWarning(KActivityHelper.TypeConstantWinReduce)]
    private bool WarnOfReducingStreak(EraseActivityConfirmView confirmView)
    {
        if (constantWinReduceIdBefore < 1)
            return false;
        confirmView.SetIsConstantWinReduce(constantWinReduceIdBefore);
        return true;
    }
}

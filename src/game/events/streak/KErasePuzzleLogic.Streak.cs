namespace KivGame.Pellory;

/// <summary>The win streaks in a level: what they stood at when it started, and what a refusal to continue costs.</summary>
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

    [LevelPrepare]
    private void PrepareStreak()
    {
        if (RunningAndReady(KActivityHelper.TypeConstantWin) is not { } streak)
        {
            constantWinOpened = false;
            return;
        }
        runningActivities[KActivityHelper.TypeConstantWin] = streak;
        constantWinTimesBefore = constantWinBoosters = streak.score;
        constantWinOpened = true;
        var row = Tables.GetEventByID(streak.id);
        constantSlot =
            row is null || row.Id < 100 ? "newer"
            : row.TypeParamUi == KActivityHelper.UiConstantWinUiToy ? "reduce_six"
            : row.GetTypeParamByIndex(0) == KActivityHelper.TypeConstantWin1 ? "common_1"
            : "common";
    }

    [AttemptStart]
    private void StartReducingStreak()
    {
        if (User.IsRoyalLevel)
            return;
        if (RunningAndReady(KActivityHelper.TypeConstantWinReduce) is not { } reduce)
        {
            constantWinReduceOpened = false;
            return;
        }
        constantWinReduceIdBefore = (int)reduce.extraInfo;
        constantWinReduceScoreBefore = reduce.score;
        isConstantWinReduceFinished = false;
        constantSlot = User.IsBeginnerFinished ? "reduce" : "newer";
        constantWinReduceOpened = true;
    }

    [AttemptCost]
    private void CostStreaks()
    {
        if (constantWinOpened)
            User.SetConstantWinTimes(0);
        if (constantWinReduceIdBefore > 0)
            User.ReduceConstantWinReduceProgress();
    }

    [UnplayedLeave]
    private void RestoreStreak()
    {
        if (constantWinOpened)
            User.SetConstantWinTimes(constantWinTimesBefore);
    }
}

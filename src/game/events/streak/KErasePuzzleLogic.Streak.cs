/*
 * Carries the win streak and the reducing streak through one level. PrepareStreak and
 * StartReducingStreak copy each running streak into fields; CostStreaks then changes the stored
 * values while the copies stay, which lets RestoreStreak and WinStreaks work from the count at the
 * start. The boosters are placed in a chain: OnPreBonusBuyInFinished, then
 * OnPreBonusBuyInConstantWinFinished, then OnBoostersBuyInFinished. Where a step opens a dialog,
 * the chain resumes from the stage that an EraseConstantWinBuyIn event brings to ReplaceOneTarget;
 * where it has nothing to place, it calls the next step itself.
 */
namespace KivGame.Pellory;

/// <summary>
/// The win streaks in a level: what they stood at when it started, the boosters that they place on the board after the
/// pre-level ones, and what a refusal to continue costs.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    private string constantSlot = "none";
    private int constantWinTimesBefore;
    private int constantWinBoosters;
    private int constantWinReduceIdBefore;
    private int constantWinReduceScoreBefore;
    private bool isConstantWinReduceFinished;
    private bool constantWinOpened;
    private bool constantWinReduceOpened;

    /// <summary>The win streak that counted the level when it began.</summary>
    private UserData.RunningActivity? constantWinAtStart;

    [LevelReset]
    private void ResetStreaks()
    {
        // Zero also stands for a running streak without wins, so the opened flags are what tells
        // that apart from no streak.
        constantWinTimesBefore = constantWinBoosters = 0;
        constantWinReduceIdBefore = constantWinReduceScoreBefore = 0;
        isConstantWinReduceFinished = false;
        constantWinReduceOpened = constantWinOpened = false;
        constantWinAtStart = null;
    }

    /// <summary>The win streak at level start, or -1 when no streak event counts this attempt.</summary>
    public int GetConstantWinTimes() =>
        constantWinTimesBefore >= 0 && constantWinOpened ? constantWinTimesBefore
        : constantWinReduceIdBefore >= 0 && constantWinReduceOpened
            ? KActivityHelper.GetConstantWinReduceTimesById(constantWinReduceIdBefore)
        : -1;

    [FirstLossWarning(KActivityHelper.TypeConstantWin)]
    [FirstLossWarning(KActivityHelper.TypeConstantWinReduce)]
    private bool WarnOfStreakStage(KTableEvent.Entry row, EraseActivityConfirmView confirmView)
    {
        // The count is the win streak's if that is open, else the booster count of the reducing
        // row, else -1. A count equal to the stage already warns: with a stage of 3, a count of 2
        // returns false and 3 goes on.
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

    /// <summary>
    /// The greater of the reducing row's id and the win count is sent, so a streak left at 0 gives
    /// way to the other.
    /// </summary>
    [LevelEnterTracking]
    private void TrackStreakEnter(KTrackingManager.Param param) =>
        param.Add("constantSlot", constantSlot).Add("num", Math.Max(constantWinReduceIdBefore, constantWinTimesBefore));

    [LevelPrepare]
    private void PrepareStreak()
    {
        if (RunningAndReady(KActivityHelper.TypeConstantWin) is not { } streak)
        {
            constantWinOpened = false;
            return;
        }
        // OnPreBonusBuyInFinished looks the record up here and opens no win-streak dialog without
        // it.
        runningActivities[KActivityHelper.TypeConstantWin] = streak;
        constantWinAtStart = streak;
        // The two copies live differently: constantWinTimesBefore is kept for a win or a restore,
        // while constantWinBoosters drops to 0 once its boosters are handed out.
        constantWinTimesBefore = constantWinBoosters = streak.score;
        constantWinOpened = true;
        var row = Tables.GetEventByID(streak.id);
        // The tests run in order, so a row with id 99 is "newer" whatever its theme or first
        // parameter.
        constantSlot =
            row is null || row.Id < 100 ? "newer"
            : row.TypeParamUi == KActivityHelper.UiConstantWinUiToy ? "reduce_six"
            : row.GetTypeParamByIndex(0) == KActivityHelper.TypeConstantWin1 ? "common_1"
            : "common";
    }

    [AttemptStart]
    private void StartReducingStreak()
    {
        // A royal level leaves the id at the 0 of the reset, so this streak brings no boosters,
        // gives no warning and costs nothing there.
        if (User.IsRoyalLevel)
            return;
        if (RunningAndReady(KActivityHelper.TypeConstantWinReduce) is not { } reduce)
        {
            constantWinReduceOpened = false;
            return;
        }
        // extraInfo holds the id of the stage's table row, from which the boosters are counted;
        // the score is kept apart and handed back on a win.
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
        // Id 0 names no stage row, so there is nothing to fall back from.
        if (constantWinReduceIdBefore > 0)
            User.ReduceConstantWinReduceProgress();
    }

    [UnplayedLeave]
    private void RestoreStreak()
    {
        if (constantWinOpened)
            User.SetConstantWinTimes(constantWinTimesBefore);
    }

    /// <summary>The pre-level boosters are on the board; the win-streak boosters follow.</summary>
    private void OnPreBonusBuyInFinished()
    {
        if (
            constantWinBoosters > 0
            && ecsWorld is { } world
            && gameDialog is { } dialog
            && runningActivities.TryGetValue(KActivityHelper.TypeConstantWin, out var record)
        )
        {
            // Probes for a piece that can be replaced. Only whether one was found matters here, as
            // the dialog gets the world and not this target.
            var target = EraseElementUtils.GetReplaceEntityAndTarget(
                world,
                ElementType.Random,
                false,
                PuzzleLogicHelper.BuyInPosRandom()
            );
            if (target.Entity is null)
            {
                OnPreBonusBuyInConstantWinFinished();
                constantWinBoosters = 0;
                return;
            }
            var row = Tables.GetEventByID(record.id);
            // The first type parameter is tested before the theme, so it decides when both would
            // match; a missing row gets the plain dialog.
            var template =
                row?.GetTypeParamByIndex(0) == KActivityHelper.TypeConstantWin1
                    ? "Game_Constant_Win_CatCondo_Ani_Dialog"
                : row?.TypeParamUi == "toy_machine" ? "Game_Constant_Win_Toymach_Ani_Dialog"
                : "Game_Constant_Win_Ani_Dialog";
            UI.PushDialog<EraseGameConstantWinAniDialog>(template)
                ?.Init(world, dialog.GetCellViewPos, constantWinBoosters, row);
            // Cleared only after Init has taken the count, so that a second call skips the dialog
            // and passes the chain on.
            constantWinBoosters = 0;
            hasBoosterReplace = true;
            return;
        }
        OnPreBonusBuyInConstantWinFinished();
    }

    [EventListeners]
    private void ListenForStreaks() =>
        Listen<EraseConstantWinBuyIn>(e =>
            ReplaceOneTarget(e.replaceEntityAndTarget.Key, e.replaceEntityAndTarget.Value, e.stage)
        );

    /// <summary>One win-streak booster landed; the last of a dialog carries the stage that continues the chain.</summary>
    private void ReplaceOneTarget(ElementEntity? piece, ElementType type, int stage)
    {
        ecsWorld?.TryEnterReplacePauseState();
        if (piece is not null)
            ReplaceOneTargetWithAnimation(piece, type, EraseECSWorld.EntityEraseReason.BoosterReplace);
        // Stage 2 ends the chain, 1 hands over to the reducing streak's boosters, and any other
        // value only lands its piece.
        if (stage == 2)
            OnBoostersBuyInFinished();
        else if (stage == 1)
            OnPreBonusBuyInConstantWinFinished();
        if (User.Level <= CountedBoosterLevelLimit)
            KTrackingManager.LogEvent(
                "play_beforehand",
                KTrackingManager.NewParam().Add("itemType", type.ToString()).Add("flag", levelUuid).Add("num", 1)
            );
    }

    /// <summary>The win-streak boosters are on the board; the streak-reduce boosters follow.</summary>
    private void OnPreBonusBuyInConstantWinFinished()
    {
        // Goes straight to the end of the chain when the boosters were already handed out, the id
        // is 0 or no piece can be replaced. The flag set below keeps a second call from opening
        // the dialog again.
        if (
            !isConstantWinReduceFinished
            && constantWinReduceIdBefore > 0
            && ecsWorld is { } world
            && gameDialog is { } dialog
            && EraseElementUtils
                .GetReplaceEntityAndTarget(world, ElementType.Random, false, PuzzleLogicHelper.BuyInPosRandom())
                .Entity
                is not null
        )
        {
            UI.PushDialog<EraseGameConstantWinReduceAniDialog>()
                ?.Init(world, dialog.GetCellViewPos, constantWinReduceIdBefore);
            isConstantWinReduceFinished = true;
            hasBoosterReplace = true;
            return;
        }
        OnBoostersBuyInFinished();
    }

    /// <summary>
    /// The streak that runs when the level is won moves on: the level's own from where it stood, or one that opened
    /// during the level from its start. A streak that has ended since the level began gets back what the first move
    /// took, and no more.
    /// </summary>
    [LevelWin]
    private void WinStreaks()
    {
        // For a streak that stood at 4 and was then set to 0: if it still runs it is written as 5,
        // and if it has ended it gets 4 back. A streak that opened meanwhile at 0 becomes 1.
        var running = RunningAndReady(KActivityHelper.TypeConstantWin);
        if (constantWinAtStart is { } atStart && running == atStart)
            User.SetConstantWinTimes(constantWinTimesBefore + 1);
        else
        {
            if (constantWinAtStart is { } ended)
                User.SaveActivityScore(ended, constantWinTimesBefore);
            if (running is not null)
                User.SetConstantWinTimes(running.score + 1);
        }
        // Runs whether or not a reducing streak was copied at the start; without one, the score
        // passed is the 0 of the reset.
        User.AddConstantWinReduceProgress(constantWinReduceScoreBefore);
    }
}

namespace KivGame.Pellory;

/// <summary>
/// The first win, the level chest and the booster workshop in a level: what they stood at when it started, and what a
/// refusal to continue costs.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    private int firstWinLastLevel;
    private bool firstWinOpened;
    private bool isFirstChallenge;
    private bool isFirstWinFinished;
    private KTableFirstWin.Entry? firstWinEntry;
    private int boosterFactoryStageBefore;
    private int boosterFactoryScore;
    private int boosterFactoryCurrentStage;
    private bool boosterFactoryOpened;
    private readonly Dictionary<ElementType, int> boosterScoreDict = [];
    private bool showLevelChesetReward;
    private int levelChestCurProgress;

    [LevelReset]
    private void ResetFirstWinAndBoosterFactory()
    {
        firstWinLastLevel = 0;
        firstWinOpened = isFirstChallenge = isFirstWinFinished = false;
        runningActivities.Remove(KActivityHelper.TypeFirstWin);
        // The booster factory is cleared here too, so that it stops paying once its event has ended.
        boosterFactoryOpened = false;
        boosterFactoryStageBefore = boosterFactoryScore = 0;
    }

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

    [AttemptCost]
    private void CostFirstWinAndBoosterFactory()
    {
        if (boosterFactoryStageBefore > 0)
            User.ResetBoosterFactoryStage();
        if (firstWinOpened)
            User.SetFirstWinLevel(KGameRuntime.Instance.CurPlayingLevel, levelMode.ToString());
    }

    [UnplayedLeave]
    private void RestoreFirstWin()
    {
        if (firstWinOpened)
            User.SetFirstWinLevel(firstWinLastLevel, levelMode.ToString());
    }

    private void OnBombOrBoosterAffected(ElementType elementType, int row, int col)
    {
        if (!boosterFactoryOpened || ecsWorld is not { } world || gameDialog is null)
            return;
        if (boosterScoreDict.Count == 0)
            foreach (var entry in Tables.GetBoosterFactoryScore().entries)
            {
                var type = EraseElementUtils.GetElementTypeByString(entry.Id, out var known);
                if (known)
                    boosterScoreDict[type] = entry.ChargeScore;
            }
        if (!boosterScoreDict.TryGetValue(elementType, out var score))
            return;
        var flight = EraseDefines.GetDuration(EraseSystemUtils.BonusBombDelayFrames(row, col, world));
        gameDialog.BoosterFactoryFlyObject(row, col, flight);
        boosterFactoryScore += score;
        this.Delay(flight, UpdateBoosterFactory);
    }

    private void UpdateBoosterFactory()
    {
        if (boosterFactoryOpened)
            gameDialog?.UpdateBoosterFactory(
                boosterFactoryCurrentStage,
                boosterFactoryScore,
                KTableUtil.GameConfig.GetBoosterFactoryScoreStageByIndex(boosterFactoryCurrentStage - 1)
            );
    }

    private void OnEraseBoosterFactoryBuyIn(KeyValuePair<ElementEntity, ElementType> target, bool isLastOne)
    {
        if (target.Key is { } piece)
            ReplaceOneTargetWithAnimation(piece, target.Value, EraseECSWorld.EntityEraseReason.BoosterReplace);
        hasBoosterReplace = true;
        if (isLastOne)
            OnBoostersBuyInFinished();
    }
}

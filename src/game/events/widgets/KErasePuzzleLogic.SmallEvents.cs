/*
 * Follows three events through one level. The prepare and start steps copy each event's state into
 * fields, so that later steps can still use the values from before the attempt. During play,
 * affected bombs and boosters charge the factory bar, which pays out when the board is stable. A
 * win then raises the progress, grants chests and sends tracking, and the popup step only shows
 * chests that the win step has already granted. The level chest and the first win share their
 * records through runningActivities.
 */
namespace KivGame.Pellory;

/// <summary>
/// The first win, the level chest and the booster workshop in a level: what they stood at when it started, and what a
/// refusal to continue costs.
/// </summary>
public sealed partial class KErasePuzzleLogic
{
    /// <summary>
    /// Points that one won level adds to the first-win score.
    /// </summary>
    public const int FIRST_WIN_SCORE = 1;

    /// <summary>
    /// The value from before this attempt, kept so that RestoreFirstWin can put it back.
    /// </summary>
    private int firstWinLastLevel;
    private bool firstWinOpened;
    private bool isFirstChallenge;
    /// <summary>
    /// Taken when the level is prepared. The win step leaves it alone, so the chest that finishes
    /// the event can still pop up.
    /// </summary>
    private bool isFirstWinFinished;
    /// <summary>
    /// Set on a win and cleared by the popup, so one win shows its chest once.
    /// </summary>
    private KTableFirstWin.Entry? firstWinEntry;
    /// <summary>
    /// The highest stage that may pay in this level; 0 while the factory is not running.
    /// </summary>
    private int boosterFactoryStageBefore;
    private int boosterFactoryScore;
    /// <summary>
    /// Counts from 1, so table lookups by index subtract 1.
    /// </summary>
    private int boosterFactoryCurrentStage;
    private bool boosterFactoryOpened;
    /// <summary>
    /// Charge per element type, filled from the table on first use.
    /// </summary>
    private readonly Dictionary<ElementType, int> boosterScoreDict = [];
    private bool showLevelChesetReward;
    /// <summary>
    /// Progress right after the win, from which the popup finds the same chest again.
    /// </summary>
    private int levelChestCurProgress;
    private const string RewardDialogName = "Common_Reward_Dialog";
    private const float RewardBoxScale = 0.22f;

    [EventListeners]
    private void ListenForBoosterFactory()
    {
        Listen<EcsWorldIsJustAllStable>(TryUpdateBoosterFactoryToNextStage);
        Listen<BombOrBoosterAffected>(e => OnBombOrBoosterAffected(e.elementType, e.row, e.col));
        Listen<EraseBoosterFactoryBuyIn>(e => OnEraseBoosterFactoryBuyIn(e.replaceEntityAndTarget, e.isLastOne));
    }

    [LevelReset]
    private void ResetFirstWinAndBoosterFactory()
    {
        firstWinLastLevel = 0;
        firstWinOpened = isFirstChallenge = isFirstWinFinished = false;
        // Removes the old record, so that a first win that has ended since then is not found by
        // the win step.
        runningActivities.Remove(KActivityHelper.TypeFirstWin);
        // The booster factory is cleared here too, so that it stops paying once its event has ended.
        boosterFactoryOpened = false;
        boosterFactoryStageBefore = boosterFactoryScore = 0;
    }

    [LossWarning(KActivityHelper.TypeFirstWin)]
    private bool WarnOfFirstWin(EraseActivityConfirmView confirmView)
    {
        // A loss costs something only while this level still counts for an unfinished first win.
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
        // Must be read before CostFirstWinAndBoosterFactory sets the level that is being played.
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
        // Leaving here keeps the stage at 0 and the factory closed, so charges, payouts and the
        // loss warning are all skipped.
        if (User.IsRoyalLevel || RunningAndReady(KActivityHelper.TypeBoosterFactory) is null)
            return;
        // With 3 as the limit, the bar can climb through stages 1, 2 and 3 and then stays on 3.
        boosterFactoryStageBefore = 3;
        boosterFactoryCurrentStage = 1;
        boosterFactoryOpened = true;
    }

    [AttemptCost]
    private void CostFirstWinAndBoosterFactory()
    {
        // The stored stage is given up when the attempt is charged. The field keeps its value,
        // which HandleBoosterFactory passes on after a win.
        if (boosterFactoryStageBefore > 0)
            User.ResetBoosterFactoryStage();
        if (firstWinOpened)
            User.SetFirstWinLevel(KGameRuntime.Instance.CurPlayingLevel, levelMode.ToString());
    }

    /// <summary>The level is told apart by the start of the running first win, else of the level chest.</summary>
    [LevelEnterTracking]
    private void TrackFirstWinOrLevelChestEnter(KTrackingManager.Param param) =>
        param.Add(
            "actId",
            runningActivities.TryGetValue(KActivityHelper.TypeFirstWin, out var firstWin)
                    ? firstWin.startTime.ToString()
                : User.FindRunningActivityByEventType(KActivityHelper.TypeLevelChest) is { } chest
                    ? chest.startTime.ToString()
                : ""
        );

    /// <summary>A level that the debug panel passes is the first win's level, as a first move makes it.</summary>
    [LevelDebugPass]
    private void PassFirstWin()
    {
        if (firstWinOpened)
            User.SetFirstWinLevel(KGameRuntime.Instance.CurPlayingLevel, levelMode.ToString());
    }

    /// <summary>
    /// Undoes the level that CostFirstWinAndBoosterFactory or PassFirstWin may have set, for a
    /// level left without being played.
    /// </summary>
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
        // Ids that match no known element are left out, and a repeated id keeps its last score.
        if (boosterScoreDict.Count == 0)
            foreach (var entry in Tables.GetBoosterFactoryScore().entries)
            {
                var type = EraseElementUtils.GetElementTypeByString(entry.Id, out var known);
                if (known)
                    boosterScoreDict[type] = entry.ChargeScore;
            }
        // Elements that the score table doesn't list charge nothing.
        if (!boosterScoreDict.TryGetValue(elementType, out var score))
            return;
        var flight = EraseDefines.GetDuration(EraseSystemUtils.BonusBombDelayFrames(row, col, world));
        gameDialog.BoosterFactoryFlyObject(row, col, flight);
        // The score counts at once, while the bar is redrawn only when the object lands. A board
        // that comes to rest during the flight therefore already pays with this charge.
        boosterFactoryScore += score;
        this.Delay(flight, UpdateBoosterFactory);
    }

    private void UpdateBoosterFactory()
    {
        // Checked again because this runs after a delay, in which the level may have been reset or
        // its dialog closed.
        if (boosterFactoryOpened)
            gameDialog?.UpdateBoosterFactory(
                boosterFactoryCurrentStage,
                boosterFactoryScore,
                KTableUtil.GameConfig.GetBoosterFactoryScoreStageByIndex(boosterFactoryCurrentStage - 1)
            );
    }

    private void OnEraseBoosterFactoryBuyIn(KeyValuePair<ElementEntity, ElementType> target, bool isLastOne)
    {
        // A target without a piece is only skipped: the flag is still set, and the last target
        // still finishes the buy-in.
        if (target.Key is { } piece)
            ReplaceOneTargetWithAnimation(piece, target.Value, EraseECSWorld.EntityEraseReason.BoosterReplace);
        hasBoosterReplace = true;
        if (isLastOne)
            OnBoostersBuyInFinished();
    }

    /// <summary>In this order: a level chest that ends checks whether the beginners' events are all done.</summary>
    [LevelWin]
    private void WinSmallEvents()
    {
        HandleLevelChest();
        HandleBoosterFactory();
        HandleFirstWinActivity();
    }

    /// <summary>
    /// Raises the progress by way of the user data, grants the chest whose threshold is hit
    /// exactly, and then lets the stage advance or end. With thresholds 2, 5 and 9, the fifth point
    /// pays Reward[1] and the sixth pays nothing.
    /// </summary>
    private void HandleLevelChest()
    {
        // Both are reset before the first return, so that a win without the event can't show an
        // earlier chest.
        showLevelChesetReward = false;
        levelChestCurProgress = 0;
        if (!runningActivities.TryGetValue(KActivityHelper.TypeLevelChest, out var record))
            return;
        User.AddLevelChestActivityProgress();
        var progress = User.LevelChestProgress;
        levelChestCurProgress = progress;
        if (LevelChestRowOf(record) is not { } row)
            return;
        // -1 means that no chest was reached; the tracking sends it as an empty text.
        var chestId = -1;
        for (var i = 0; i < row.RewardCount && i < row.ScoreCount; i++)
            if (row.Score[i] == progress)
            {
                chestId = row.Reward[i];
                KUserLogicUtils.AddRewardsByChestId(chestId, "level_chest");
                showLevelChesetReward = true;
                break;
            }
        TryUpdateLevelChestStage(row, record);
        AddBeatLevelTracking(KActivityHelper.TypeLevelChest, progress, chestId);
    }

    /// <summary>
    /// The event's first type parameter holds the id of the level chest row. An unknown event or a
    /// parameter that is not a number gives null.
    /// </summary>
    private static KTableLevelChest.Entry? LevelChestRowOf(UserData.RunningActivity record) =>
        Tables.GetEventByID(record.id) is { } row && int.TryParse(row.GetTypeParamByIndex(0), out var id)
            ? Tables.GetLevelChestByID(id)
            : null;

    /// <summary>A level chest has two stages: the second opens when the first is done early enough.</summary>
    public void TryUpdateLevelChestStage(
        KTableLevelChest.Entry levelChestEntry,
        UserData.RunningActivity runningActivityInfo
    )
    {
        var progress = runningActivityInfo.score;
        switch (runningActivityInfo.extraInfo)
        {
            case 1:
                // A stage without an end gets 48 hours from now.
                if (runningActivityInfo.endTime <= 0)
                    User.SaveActivityEndTime(runningActivityInfo, TimeUtils.ServerTimestamp + 172800);
                // Score[2] is the third chest, the last of the first stage.
                if (progress < levelChestEntry.Score[2])
                    return;
                // With a TimeLimit of 3600, 4000 seconds left open the second stage, while 3000
                // seconds fall through to the end of the event.
                if (runningActivityInfo.endTime - TimeUtils.ServerTimestamp >= levelChestEntry.TimeLimit)
                {
                    User.SaveActivityExtraInfo(runningActivityInfo, 2);
                    return;
                }
                break;
            case 2:
                // Score[4] is the fifth chest, which ends the event whatever time is left.
                if (progress < levelChestEntry.Score[4])
                    return;
                break;
            // Any other stage value changes nothing and does not end the event.
            default:
                return;
        }
        User.EndLevelChestActivity(runningActivityInfo);
        CheckBeginnerActivitiesIsFinished.Create().Send();
    }

    private void HandleBoosterFactory()
    {
        // Asks the user data, not boosterFactoryOpened, so an attempt that StartBoosterFactory
        // turned down hands over 0.
        if (User.HasRunningActivityByEventType(KActivityHelper.TypeBoosterFactory))
            User.AddBoosterFactoryStage(boosterFactoryStageBefore);
    }

    /// <summary>
    /// Adds a point, pays the chest whose score is now reached, and finishes the event at the
    /// highest score. With scores 1, 2 and 5, a total of 2 pays Reward[1], and a total of 5 pays
    /// Reward[2] and finishes.
    /// </summary>
    private void HandleFirstWinActivity()
    {
        if (
            !firstWinOpened
            || !isFirstChallenge
            || isFirstWinFinished
            || !runningActivities.TryGetValue(KActivityHelper.TypeFirstWin, out var record)
        )
            return;
        firstWinEntry = KActivityLogic.GetFirstWinEntryByEventId(record.id);
        if (firstWinEntry is null)
            return;
        User.SetFirstWinScore(record.score + FIRST_WIN_SCORE);
        // Read back after the setter, so the new total has to have reached this same record.
        var score = record.score;
        var chestId = -1;
        var top = int.MinValue;
        for (var i = 0; i < firstWinEntry.ScoreCount; i++)
        {
            // The loop goes on after a match because it also looks for the highest score. Two
            // equal scores would both pay, and the tracking would name the later chest.
            if (firstWinEntry.Score[i] == score)
            {
                chestId = firstWinEntry.Reward.At(i);
                KUserLogicUtils.AddRewardsByChestId(chestId, "firstWin");
            }
            top = Math.Max(top, firstWinEntry.Score[i]);
        }
        // Comparing with the maximum works whatever the order of the scores. Without any scores,
        // top stays at int.MinValue and the event is not finished here.
        if (score == top)
            User.SetFirstWinFinished();
        AddBeatLevelTracking(KActivityHelper.TypeFirstWin, score, chestId);
    }

    private static void AddBeatLevelTracking(string type, int progress, int chestId)
    {
        // Without an open event of this type nothing is logged.
        if (KActivityHelper.GetCurrentOpenedActivityOfType(type) is not { } row)
            return;
        KActivityHelper.GetRunningStartEndTime(row, out var start, out _);
        KTrackingManager.LogEvent(
            "beat_level",
            KTrackingManager
                .NewParam()
                .Add("actId", row.Id)
                .Add("chestId", chestId == -1 ? "" : chestId.ToString())
                .Add("process", progress)
                .Add("slot", type == KActivityHelper.TypeLevelChest ? "level_chest" : "first_win")
                .Add("flag", start)
        );
    }

    /// <summary>In this order: the first win's chest, then the level chest's, each flying out of its box.</summary>
    [StripRewardPopup]
    private bool PopUpBeginnerRewards() => TryPopUpFirstWinReward() || TryPopUpLevelChestReward();

    /// <summary>
    /// Shows the chest that HandleFirstWinActivity granted, and returns false when there is none,
    /// which lets the level chest have its turn.
    /// </summary>
    private bool TryPopUpFirstWinReward()
    {
        if (
            !firstWinOpened
            || !isFirstChallenge
            || isFirstWinFinished
            || firstWinEntry is not { } row
            || !runningActivities.TryGetValue(KActivityHelper.TypeFirstWin, out var record)
        )
            return false;
        // A win that lies between two thresholds has no chest to show.
        var index = Array.IndexOf(row.Score, record.score);
        if (index < 0)
            return false;
        // Cleared before showing, so a later call moves on to the level chest even if no dialog
        // could be created.
        firstWinEntry = null;
        var shown = ShowBoxReward(
            KActivityHelper.TypeFirstWin,
            "Templates/erase/activity/FirstWinBox_{0}",
            "",
            row.Reward.At(index),
            "first_win",
            RewardBoxScale,
            RewardBoxScale
        );
        if (shown)
            this.Delay(1, () => CommonActivityLayerHide.Create(1).Send());
        return shown;
    }

    private bool TryPopUpLevelChestReward()
    {
        if (!showLevelChesetReward || !runningActivities.TryGetValue(KActivityHelper.TypeLevelChest, out var record))
            return false;
        // Used up before the remaining checks, so a failed attempt is not repeated.
        showLevelChesetReward = false;
        if (LevelChestRowOf(record) is not { } row)
            return false;
        // Uses the progress saved at the win, which is the value that the grant was matched
        // against.
        var index = Array.IndexOf(row.Score, levelChestCurProgress);
        if (index < 0)
            return false;
        var shown = ShowBoxReward(
            KActivityHelper.TypeLevelChest,
            "Templates/erase/activity/LevelChest_{0}",
            "TID_UI_LEVEL_CHEST_REWARD_TITLE",
            row.Reward.At(index),
            "level_chest",
            RewardBoxScale,
            1
        );
        if (shown)
            this.Delay(1.15f, () => CommonActivityLayerHide.Create(1).Send());
        return shown;
    }

    /// <summary>A chest that was already granted, shown flying out of its box on the event strip.</summary>
    private bool ShowBoxReward(
        string type,
        string template,
        string title,
        int chestId,
        string reason,
        float scaleWithBox,
        float scaleWithoutBox
    )
    {
        // When the strip offers no box, default gives a null box and index 0.
        var box = UI.ActivityLayer?.GetActivityRewardBox(type, out var boxIndex) is { } found
            ? (found, boxIndex)
            : default;
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog(false)
            ?.SetTitleAndDesc(title, null)
            .SetCallbacks(OnEraseLevelCompleteAnimationFinished, null, null, null);
        // Returning here leaves the strip untouched, and the callers then don't hide the activity
        // layer.
        if (dialog is null)
            return false;
        var curve = AnimationCurves.Instance.CommonRewardBox;
        // Box indexes start at 0 and template names at 1, so box 2 loads the template ending in 3.
        // Without a box, template 1 is used with its own scale.
        if (box.found is { } origin)
        {
            dialog.SetBox(
                origin,
                Resources.Load<SceneObject>(string.Format(template, box.boxIndex + 1)),
                curve,
                scaleWithBox
            );
            UI.ActivityLayer?.UpdateRewardBox(type, box.boxIndex);
        }
        else
            dialog.SetBox(null, Resources.Load<SceneObject>(string.Format(template, 1)), curve, scaleWithoutBox);
        dialog
            .SetReward(chestId, reason, false, false)
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.NeedClick);
        CommonActivityLayerResetOrder.Create(RewardDialogName).Send();
        return true;
    }

    /// <summary>The board came to rest: a full factory bar pays its stage's boosters.</summary>
    private void TryUpdateBoosterFactoryToNextStage()
    {
        // In any other world state the charge is kept and can still pay at a later rest during
        // play.
        if (!boosterFactoryOpened || ecsWorld is not { CurState: EraseECSWorld.State.Playing } world)
            return;
        var threshold = boosterFactoryCurrentStage is >= 1 and <= 3
            ? KTableUtil.GameConfig.GetBoosterFactoryScoreStageByIndex(boosterFactoryCurrentStage - 1)
            : -1;
        var score = boosterFactoryScore;
        var stage = boosterFactoryCurrentStage;
        // Pays only when the bar is full and the current stage is within the limit set at the
        // start.
        if (score >= threshold && boosterFactoryStageBefore >= stage && boosterFactoryStageBefore >= 1)
        {
            // Surplus charge is lost: with a threshold of 10, a score of 13 goes back to 0 and not
            // to 3.
            boosterFactoryScore = 0;
            world.RuntimeData.ForbidBoosterEntity.Clear();
            world.TryEnterReplacePauseState();
            gameDialog?.BoosterFactoryBuyIn(stage);
            // With a limit of 3 the stages run 1, 2, 3, 3, so the last stage can fill and pay
            // again.
            boosterFactoryCurrentStage = Math.Min(stage + 1, boosterFactoryStageBefore);
            score = 0;
        }
        gameDialog?.UpdateBoosterFactory(boosterFactoryCurrentStage, score, threshold);
    }
}

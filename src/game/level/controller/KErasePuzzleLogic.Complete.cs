namespace KivGame.Pellory;

// After a win: the animation and its bonus, the penny bank, the level-complete dialog, then the reward popups.
public sealed partial class KErasePuzzleLogic
{
    private const string LastImageLevelKey = "last_image_change.level";
    private const string LastImageNamesKey = "last_image_change.name_list";
    private const string LastImageNameKey = "last_image_change.name";
    private const string RewardDialogName = "Common_Reward_Dialog";
    private const float RewardBoxScale = 0.22f;

    private void OpenLevelCompleteAnimDialog()
    {
        var clip =
            (levelMode == LevelMode.MASTER && !_hasMasterReward) || User.IsRoyalLevel
                ? "Game_Level_Complete_Ani_Dialog_open_master"
                : "Game_Level_Complete_Ani_Dialog_open";
        ChooseChapterPicture();
        completeAniDialog = UI.PushDialog<EraseLevelCompleteAniDialog>("Game_Level_Complete_Ani_Dialog", clip);
        if (completeAniDialog is null)
            return;
        if (gameDialog?.View.levelCompleteAnimCharacter is { } character)
        {
            character.SetParent(completeAniDialog.View.characters.Transform, keepWorldPose: false);
            character.LocalPosition = Vector3.Zero;
        }
        completeAniDialog.Init(levelMode, levelGetGemNum, _hasMasterReward);
    }

    /// <summary>Every few levels the animation shows another picture of the chapter, avoiding the latest three.</summary>
    internal static void ChooseChapterPicture()
    {
        var config = KTableUtil.GameConfig;
        var repeat = config.EpRepeatLevel;
        var last = Prefs.GetInt(LastImageLevelKey, 1 - repeat);
        var progress = User.Level;
        if (User.InEliteRankMode)
            progress = User.GetCurrentEliteRankLevel();
        if (User.InMasterMode)
            progress = User.GetPlayedMasterLevelCount();
        if (progress - last < repeat)
            return;

        var chapter = Tables.GetChapterByID(User.CurrentChapterId);
        var pictures = chapter is null
            ? []
            : chapter.PyLevelEp.Take(chapter.PyLevelEpCount).Where(name => !string.IsNullOrEmpty(name)).ToList();
        var namesText = Prefs.GetString(LastImageNamesKey);
        var recent = namesText.Length == 0 ? new List<string>() : [.. namesText.Split(' ')];
        string picture;
        if (pictures.Count == 0 || User.Level == 1)
            picture = config.EpDefaultRes;
        else
        {
            pictures.Shuffle();
            if (pictures.FirstOrDefault(name => !recent.Contains(name)) is { } fresh)
                picture = fresh;
            else
            {
                picture =
                    pictures.Count == 1
                        ? pictures[0]
                        : pictures.FirstOrDefault(name => recent.Count == 0 || name != recent[^1]) ?? pictures[0];
                if (recent.Count > 0)
                    recent.RemoveAt(0);
            }
        }
        recent.Add(picture);
        Prefs.SetInt(LastImageLevelKey, progress);
        Prefs.SetString(LastImageNamesKey, string.Join(' ', recent.TakeLast(3)));
        Prefs.SetString(LastImageNameKey, picture);
    }

    private void EraseStartBonus()
    {
        if (gameDialog is not null)
            ecsWorld?.TryEnterPreBonusState();
    }

    private void OnEraseBonusBoomAffected(ElementEntity entity, Vector3 worldPosition)
    {
        if (completeAniDialog is null || (levelMode == LevelMode.MASTER && !_hasMasterReward))
            return;
        var gems = EraseElementUtils.GetBonusBoomGemNumByElementType(entity.Type, User.InMasterMode);
        completeAniDialog.PlayBonusBoomGemAnimation(worldPosition, gems);
    }

    private void OnEraseLevelCompleteAniFinished() =>
        completeAniDialog?.PlayCloseAnim(CloseAnimDialogAndPopUpNextDialog);

    private void OnEraseLevelCompleteAniSkip()
    {
        isSkipped = true;
        var needResult = false;
        RankGetHasCollectEvent.Create(has => needResult = has).Send();
        needResult |=
            CookingHelper.IsEventRunning() || runningActivities.ContainsKey(KActivityHelper.TypeAdvanceTournament);
        // The rest of the level is played out before the dialog is built, so that what the bonus collects is paid.
        var calculate = needResult && !User.IsRoyalLevel;
        if (calculate)
            ecsWorld?.CalcResultStep();
        CloseAnimDialogAndPopUpNextDialog();
        if (!calculate)
            ecsWorld?.TryEnterFinishedAfterGoalFinish();
        if (!isSkipAnimLevel)
            KTrackingManager.LogEvent(
                "skip",
                KTrackingManager.NewParam().Add("flag", ecsWorld?.TempData.LevelUuid ?? levelUuid)
            );
    }

    private void CloseAnimDialogAndPopUpNextDialog()
    {
        if (completeAniDialog is null)
            return;
        UI.PopDialog(completeAniDialog);
        completeAniDialog = null;
        if (!TryShowPennyBankDialog())
            ShowLevelCompleteDialog(isFromPenny: false);
    }

    private bool TryShowPennyBankDialog()
    {
        if (!ProjectConfig.IAPOpen || User.IsRoyalLevel)
            return false;
        if (User.Level - 1 < KTableUtil.GameConfig.PennyBankUnlockLevel)
            return false;
        if (User.GetBankState() is UserData.BankState.Uninitialized or UserData.BankState.Full)
            return false;
        // Without the bank's dialog the level-complete dialog opens at once, and the bank keeps nothing.
        if (UI.PushDialog<GamePennyBankDialog>() is not { } bank)
            return false;
        var bonus = isSkipAnimLevel ? zero : ecsWorld?.RuntimeData.LevelBonusGem ?? 0;
        bank.Init(User.SaveToBank(bonus + levelGetGemNum));
        gameDialog?.PlayDisappearAnimation(true, null);
        return true;
    }

    private void ShowLevelCompleteDialog(bool isFromPenny)
    {
        if (gameDialog is null)
            return;
        var (shownGems, bits, advanceScore) = PayLevelCompleteRewards();
        var clip =
            levelMode == LevelMode.COMMON && !User.IsRoyalLevel && levelStarGetNum == 2
                ? "Game_Level_Complete_hard_open"
                : "Game_Level_Complete_open";
        if (isFromPenny)
            levelCompleteDialog = UI.ReplaceTopDialog<EraseLevelCompleteDialog>(
                "Game_Level_Complete_Dialog",
                null,
                clip
            );
        else
        {
            gameDialog.PlayDisappearAnimation(true, null);
            levelCompleteDialog = UI.PushDialog<EraseLevelCompleteDialog>("Game_Level_Complete_Dialog", clip);
        }
        if (levelCompleteDialog is not { } dialog)
        {
            KTrackingManager.UnlockFields();
            return;
        }
        if (gameDialog.View.wellDoneCharacter is { } character)
        {
            character.SetParent(dialog.View.wellDone, keepWorldPose: false);
            character.LocalPosition = Vector3.Zero;
            character.SceneObject.GetComponentInChildren<ClipPlayer>()?.Play();
        }
        dialog.Init(
            shownGems,
            levelStarGetNum,
            levelFestivalReward,
            ecsWorld?.RuntimeData.LeftMove ?? 0,
            bits,
            advanceScore,
            comboWinBefore + 1
        );
        if (User.IsRoyalLevel)
        {
            AddRoyalRewardOnLevelComplete(out var score, out var reward);
            dialog.SwitchToRoyal(score, isRoyalDouble, reward);
        }
        else if (levelMode == LevelMode.ELITE)
            dialog.SwitchToElite();
        else if (levelMode == LevelMode.MASTER)
            dialog.SwitchToMaster(_hasMasterReward);
        ResourceLayerUpdate.Create(bits).Send();
        if (!User.IsRoyalLevel)
            HandleActivitiesAfterLevelComplete(dialog);
        dialog.AdjustLayout();
        KTrackingManager.UnlockFields();
    }

    private void CommonActivityLayerRefreshFinishedAfterLevel() => levelCompleteDialog?.SetCanSkip();

    /// <summary>The reward popups, one at a time, each calling this again when it ends; then home.</summary>
    private void OnEraseLevelCompleteAnimationFinished()
    {
        if (TryPopUpFirstWinReward() || TryPopUpLevelChestReward() || TryPopUpCookReward())
            return;
        CommonActivityLayerHide.Create(1).Send();
        if (TryPopUpJackpotWheelReward() || TryUnlockBoosterCheck())
            return;
        ResourceLayerUpdate.Create(0).Send();
        BackToHomeMainDialog(false);
    }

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
        var index = Array.IndexOf(row.Score, record.score);
        if (index < 0)
            return false;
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
        showLevelChesetReward = false;
        if (LevelChestRowOf(record) is not { } row)
            return false;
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
        var box = UI.ActivityLayer?.GetActivityRewardBox(type, out var boxIndex) is { } found
            ? (found, boxIndex)
            : default;
        var dialog = CommonRewardDialog
            .CreateCommonRewardDialog(false)
            ?.SetTitleAndDesc(title, null)
            .SetCallbacks(OnEraseLevelCompleteAnimationFinished, null, null, null);
        if (dialog is null)
            return false;
        var curve = AnimationCurves.Instance.CommonRewardBox;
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

    private bool TryPopUpCookReward()
    {
        if (
            !CookingHelper.IsEventRunning()
            || CookingHelper.CurIngredient is not { } ingredient
            || ecsWorld?.AttachContext is null
            || CollectedOf(AttachItemType.BAKE_FORK)
                < (CookingHelper.CurrentCookingEntry?.GetIngredientNeed ?? int.MaxValue)
        )
            return false;
        var bundle = CookingHelper.CurrentEventCfg?.TypeParamUi ?? "";
        var sprite = KActivityHelper.GetActivityRes<Sprite>(
            bundle,
            "textures/" + Path.GetFileNameWithoutExtension(ingredient.Icon)
        );
        var rewards = new Dictionary<Sprite, int>();
        if (sprite is not null)
            rewards[sprite] = 1;
        CookingHelper.CurIngredient = null;
        if (CommonRewardDialog.CreateCommonRewardDialog(false) is not { } dialog)
            return false;
        dialog
            .SetTitleAndDesc("TID_CODE_GET_FOOD_TITLE", null)
            .SetCallbacks(OnEraseLevelCompleteAnimationFinished, null, null, null)
            .SetReward(rewards, "", false)
            .SetAnimation("Common_Reward_appear2", "", "", "", "", "")
            .SetBoxTypeAndPlayAnimation(CommonRewardDialog.CommonRewardType.Default);
        return true;
    }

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

    private bool TryUnlockBoosterCheck()
    {
        if (hasPopupUnlockDialog)
            return false;
        var preBoostersOpen = KTableUtil.GameConfig.PreBoosterDialogOpen != 0;
        foreach (var row in Tables.GetBooster().entries)
        {
            if (row.Type != 0 && !(row.Type == 1 && preBoostersOpen))
                continue;
            if (row.UnlockLevel != User.Level || User.GetBoosterUnlockStatus(row.Id))
                continue;
            if (UI.PushDialog<MainBoosterUnlockDialog>() is not { } unlock)
                return false;
            unlock.Init(row);
            hasPopupUnlockDialog = true;
            return true;
        }
        return false;
    }
}

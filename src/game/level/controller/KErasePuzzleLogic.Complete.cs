namespace KivGame.Pellory;

// After a win: the animation and its bonus, the penny bank, the level-complete dialog, then the reward popups.
public sealed partial class KErasePuzzleLogic
{
    private const string LastImageLevelKey = "last_image_change.level";
    private const string LastImageNamesKey = "last_image_change.name_list";
    private const string LastImageNameKey = "last_image_change.name";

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
        PlayOutTheWin();
        if (!isSkipAnimLevel)
            KTrackingManager.LogEvent(
                "skip",
                KTrackingManager.NewParam().Add("flag", ecsWorld?.TempData.LevelUuid ?? levelUuid)
            );
    }

    /// <summary>Ends the win's show at once, and opens the bank or the complete dialog.</summary>
    private void PlayOutTheWin()
    {
        // The rest of the level is played out before the dialog is built, so that what the bonus collects is paid.
        var calculate = EventsCollectAfterSkip() && !User.IsRoyalLevel;
        if (calculate)
            ecsWorld?.CalcResultStep();
        CloseAnimDialogAndPopUpNextDialog();
        if (!calculate)
            ecsWorld?.TryEnterFinishedAfterGoalFinish();
    }

    /// <summary>
    /// What the win has yet to pay, paid now, where the game cannot wait for the show: as it quits, or for a write
    /// that must reach the disk. The show ends as a skip ends it, and the complete dialog opens over the bank's.
    /// </summary>
    private void PayRestOfWinNow()
    {
        if (completeAniDialog is not null)
            PlayOutTheWin();
        ShowLevelCompleteDialog(isFromPenny: UI.GetTop() is GamePennyBankDialog);
    }

    /// <summary>
    /// Whether an event collects from the rest of the level, through the <see cref="LevelSkipCollectAttribute"/>
    /// methods.
    /// </summary>
    private partial bool EventsCollectAfterSkip();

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
        // Once a win: a quit may have paid it already, under the bank that was to open it.
        if (gameDialog is not { } game || !User.WinUnsettled)
            return;
        try
        {
            PayAndShowLevelComplete(game, isFromPenny);
        }
        finally
        {
            User.WinSettled();
        }
    }

    private void PayAndShowLevelComplete(EraseGameDialog game, bool isFromPenny)
    {
        var (shownGems, bits, festivalCurrency, advancePoints) = PayLevelCompleteRewards();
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
            game.PlayDisappearAnimation(true, null);
            levelCompleteDialog = UI.PushDialog<EraseLevelCompleteDialog>("Game_Level_Complete_Dialog", clip);
        }
        if (levelCompleteDialog is not { } dialog)
        {
            KTrackingManager.UnlockFields();
            return;
        }
        if (game.View.wellDoneCharacter is { } character)
        {
            character.SetParent(dialog.View.wellDone, keepWorldPose: false);
            character.LocalPosition = Vector3.Zero;
            character.SceneObject.GetComponentInChildren<ClipPlayer>()?.Play();
        }
        dialog.Init(
            shownGems,
            levelStarGetNum,
            festivalCurrency,
            ecsWorld?.RuntimeData.LeftMove ?? 0,
            bits,
            advancePoints,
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
        if (PopUpStripRewards())
            return;
        CommonActivityLayerHide.Create(1).Send();
        if (PopUpRewards() || TryUnlockBoosterCheck())
            return;
        ResourceLayerUpdate.Create(0).Send();
        BackToHomeMainDialog(false);
    }

    /// <summary>An event's reward popup over the event strip, through the <see cref="StripRewardPopupAttribute"/>s.</summary>
    private partial bool PopUpStripRewards();

    /// <summary>An event's reward popup once the strip has hidden, through the <see cref="RewardPopupAttribute"/>s.</summary>
    private partial bool PopUpRewards();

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

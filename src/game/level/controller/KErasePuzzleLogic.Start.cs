/*
 * Takes a level from the request to play up to open input. The start dialog prepares the data,
 * EraseStartLevel stores it in fields and opens the game dialog, and OnInitMapFinished then picks
 * up the board world and logs the entry. When the board has appeared, DoPreBooster places the
 * chosen boosters, at once or after a tutorial, and OnBoostersBuyInFinished opens input. Each
 * stage reads fields filled by the one before, so their order matters.
 */
namespace KivGame.Pellory;

// From a request to play to the first tap: the start dialog, the game dialog, and the boosters put on the board.
public sealed partial class KErasePuzzleLogic
{
    private const string StartDialogName = "Game_Start_Dialog";
    private const string HomeDialogName = "Main_Dialog";
    private const string EliteRankDialogName = "Main_All_Pass_Elite_Tournament_Rank_Dialog";
    private const string EliteBackgroundName = "AllPass_BG";
    private const string CharacterLayerPath = "Dialogs/Game_Lose_Character_Dialog";

    /// <summary>
    /// The home dialog and the elite background are on the list so that they stay until the board
    /// is built; OnInitMapFinished then pops them.
    /// </summary>
    [KeptAcrossResets("a fixed table, never changed")]
    private static readonly List<string> DialogsKeptForGame =
    [
        "Main_Booster_Video_Reward_Dialog",
        StartDialogName,
        EliteBackgroundName,
        "Erase_Editor_Dialog",
        HomeDialogName,
    ];

    private void OnEraseCloseAndEnterGame()
    {
        // With no elite activity the id falls back to 0. An elite level whose bundle is not ready
        // shows a tip, and no dialog opens.
        if (User.InEliteRankMode && !KActivityHelper.IsEliteBundleReady(User.GetEliteRankActivity()?.id ?? 0))
        {
            TipsShowText.Create("TID_CODE_DOWNLOAD_TIPS").Send();
            return;
        }
        ShowGameStartDialog();
    }

    private void OnEraseEnterGameAcrossPrepared()
    {
        PrepareLevelData();
        // Makes DoOpenGameDialog push the game dialog instead of replacing the top one, since this
        // path shows no start dialog.
        acrossPreparedBeforeLevel = true;
        KAudioManager.Instance.StopBGM(1);
        ResourceLayerUpdate.Create(0).Send();
        if (worldData is not null)
            EraseStartLevel.Create(worldData, null, null, EraseECSWorldType.Common, DefaultRandomSeed).Send();
    }

    private void ShowGameStartDialog(bool royalEntry = false)
    {
        var top = UI.GetTop();
        // A repeated request while the start dialog is on top does nothing, so the level is not
        // prepared a second time.
        if (top?.DialogName == StartDialogName)
            return;
        PrepareLevelData(royalEntry);

        // Over an empty stack, the home dialog or the elite ranking, a new dialog is pushed. If
        // one already waits lower in the stack, the dialogs above it are cleared and it is shown
        // again. Otherwise the top dialog is replaced. The last two cases send DialogPushFinish
        // themselves.
        EraseGameStartDialog? startDialog;
        if (top is null || top.DialogName is HomeDialogName or EliteRankDialogName)
            startDialog = UI.PushDialog<EraseGameStartDialog>(StartDialogName);
        else if (UI.FindTopDialogByName(StartDialogName, out var index) is { } waiting)
        {
            // It keeps the data it was opened with.
            UI.ClearDialogsTillLevel(index + 1);
            waiting.ShowWithAnimation(() => DialogPushFinish.Create(StartDialogName).Send());
            return;
        }
        else
            startDialog = UI.ReplaceTopDialog<EraseGameStartDialog>(
                StartDialogName,
                () => DialogPushFinish.Create(StartDialogName).Send()
            );
        startDialog?.InitWithData(levelMode, levelEntryWrapper, worldData);
    }

    private void ShowEraseGameDialog(
        EraseWorldData data,
        List<string>? boosters,
        string? freeBooster,
        EraseECSWorldType type,
        int seed
    )
    {
        TipsSwitchScene.Create().Send();
        TriggerStop.Create().Send();
        FinishPopUnit.Create(PopupUnit.EliteTournament).Send();
        // Stored before the branch below, because the royal path and DoOpenGameDialog take no
        // arguments and work from these fields.
        worldData = data;
        preBoosters = boosters;
        // Both fields hold the same list object, so a change made through one shows in the other.
        preBoostersRoyal = boosters;
        freePreBooster = freeBooster;
        randomSeed = seed;
        worldType = type;
        // Royal levels leave here, before the activities are handled and the level is registered
        // with StartLevel.
        if (User.IsRoyalLevel)
        {
            ShowRoyalModeEraseGameDialog();
            return;
        }
        PreHandleActivities();
        KGameRuntime.Instance.CurPlayingLevel = levelEntryWrapper.sequenceId;
        User.StartLevel(levelEntryWrapper.sequenceId, levelMode);
        InitData();
        levelSuccess = false;
        DoOpenGameDialog();
        KGlobalValues.GameState = KGlobalValues.GAME_STATE_ERASE;
    }

    private void DoOpenGameDialog()
    {
        UI.ClearOtherDialogs(DialogsKeptForGame, resetOrder: false);
        this.Delay(
            0,
            () =>
            {
                // Replacing needs a dialog on top, so an empty stack pushes.
                var dialog =
                    EraseDefines.IsEditorMode || acrossPreparedBeforeLevel || UI.GetTop() is null
                        ? UI.PushDialog<EraseGameDialog>()
                        : UI.ReplaceTopDialog<EraseGameDialog>();
                // Assigned before InitData and OnOpen, because OnInitMapFinished returns at once
                // while this field is null.
                gameDialog = dialog;
                if (dialog is null || worldData is null)
                    return;
                dialog.InitData(levelMode, levelEntryWrapper, worldData, worldType, randomSeed);
                dialog.OnOpen();
            }
        );
    }

    /// <summary>The game dialog has built its board view and board world.</summary>
    private void OnInitMapFinished()
    {
        if (gameDialog is null)
            return;
        // Called for its side effects too: it sets ecsWorld and fills _possibleHelps for the
        // settings dialog.
        if (GenerateHelpEntryAndGetPossibleElements().Contains(ElementType.CombineRabbit))
            ErasePuzzleUtils.PreLoadCombineRabbitsAnimClips();
        // The layer is kept in a field and loaded only while that is null, so a later level can
        // reuse it.
        if (
            _characterLayer is null
            && UI.LoadFloatLayer(CharacterLayerPath, KUIManager.FLOAT_ORDER_CHARACTER_TOP) is { } layer
        )
        {
            _characterLayer = layer.GetComponent<CharacterLayer>();
            _characterLayer?.Init();
        }
        KAudioManager.Instance.PlayBGM("bgm_match", loop: true, volume: 1);
        KAudioManager.Instance.Fade(0, EraseDefines.BGMVolume, EraseDefines.BGMFadeInLength);
        gameDialog.PreloadLevelCompleteSceneObjects();
        ErasePuzzleUtils.PreLoadCommonAnimClips();
        ErasePuzzleUtils.PreLoadLevelCompleteAnimClips(gameDialog.View.levelCompleteAnimCharacter);
        ErasePuzzleUtils.PreLoadLevelCompleteClips(gameDialog.View.wellDoneCharacter);

        ecsWorld = gameDialog.EcsWorld;
        if (ecsWorld is null)
            return;
        // The moves left then stay far above the alarm in OnCostStep, and the result record
        // reports -1 for them.
        if (unlimitedStepLevel)
            ecsWorld.RuntimeData.TotalStep = int.MaxValue;
        // The world carries its own copy of the attempt's id, which the trackings read before the
        // field.
        ecsWorld.TempData.LevelUuid = levelUuid;
        // The editor opens input here, and neither pops the dialogs below nor logs an entry.
        if (EraseDefines.IsEditorMode)
        {
            gameDialog.SetInputEnabled();
            return;
        }
        if (UI.FindDialogByName(HomeDialogName) is { } home)
            UI.PopDialog(home);
        if (UI.FindDialogByName(EliteBackgroundName) is { } background)
            UI.PopDialog(background);

        var param = KTrackingManager
            .NewParam()
            .Add("flag", levelUuid)
            .Add("slot", ErasePuzzleUtils.GetLevelTrackingName(levelMode, isInEliteLoop))
            .Add("seed", ecsWorld.RuntimeData.RandomSeed)
            .Add("steps", stepReduce);
        // The events add their fields to this same param, so they must run before it is logged.
        TrackEventsEnter(param);
        KTrackingManager.TryAddTrackingGuildId(param);
        KTrackingManager.LogEvent("enter_level", param);
    }

    /// <summary>Each event's fields of entering the level, through the <see cref="LevelEnterTrackingAttribute"/>s.</summary>
    private partial void TrackEventsEnter(KTrackingManager.Param param);

    /// <summary>Gathers the help pages of the pieces that can appear, and returns those pieces.</summary>
    private HashSet<ElementType> GenerateHelpEntryAndGetPossibleElements()
    {
        // Falls back to the world already held when the dialog is gone or has none.
        ecsWorld = gameDialog?.EcsWorld ?? ecsWorld;
        if (ecsWorld is null)
            return [];
        var possible = EraseSystemUtils.GetRegionPossibleTypes(ecsWorld, ecsWorld.RuntimeData.CurRegion);
        var helps = new List<KTablePyHelp.Entry>();
        // Several piece types can share one help page, so a page already in the list is skipped.
        foreach (var type in possible)
            if (EraseElementUtils.ElementType2HelpEntry.GetValueOrDefault(type) is { } page && !helps.Contains(page))
                helps.Add(page);
        if (EraseElementUtils.Element2Help.GetValueOrDefault("booster_combine") is { } combine)
            helps.Add(combine);
        // The page on multiple targets is added only for a board with more than one region.
        if (
            ecsWorld.RuntimeData.IsMultiRegion()
            && EraseElementUtils.Element2Help.GetValueOrDefault("multi_target") is { } multi
        )
            helps.Add(multi);
        _possibleHelps = [.. helps.OrderBy(page => page.Order)];
        return possible;
    }

    /// <summary>The board has appeared: play starts, and the boosters are put on it now or after a tutorial.</summary>
    private void OnEraseGameAppearFinished()
    {
        if (ecsWorld is not { } world || gameDialog is null)
            return;
        if (world.Map.MapMode == EraseMapMode.Single)
        {
            world.StartPlaying();
            ErasePuzzleUtils.UpdateTimberCutForEditor(world);
        }
        // A cell can be null, and then counts as holding no pieces.
        foreach (var cell in world.Map.Cells)
        foreach (var piece in cell?.Entities ?? [])
            EraseElementUtils.SetGoalGenerateNumber(piece.Type, world.RuntimeData.Goals);
        var types = world.Map.GetMapElementTypes(world.RuntimeData.CurRegion);
        // A tutorial needs the board to react, so input is opened directly, past the IsCanInput
        // gate, which is still shut because the boosters are not placed. IntroFinished resumes
        // with them.
        if (KIntroManager.Instance.IsRuning || KIntroManager.Instance.HasElementIntro(types))
        {
            gameDialog.SetInputEnabled();
            waitingIntroToBuyin = true;
        }
        else
            DoPreBooster();
    }

    private void IntroFinished()
    {
        // Ignores the end of a tutorial that no booster placement was waiting for.
        if (!waitingIntroToBuyin)
            return;
        DoPreBooster();
        waitingIntroToBuyin = false;
    }

    private void DoPreBooster()
    {
        // Only a null list takes this short way; an empty one still goes through ReplaceTargets.
        if (preBoosters is null)
        {
            boostersBuyInFinished = true;
            // No event boosters are placed without a list, but input must still open.
            CheckCanInput();
            return;
        }
        PreBoosterStart.Create().Send();
        // Passes a copy of the list, so preBoosters keeps its entries whatever is done with the
        // argument.
        ReplaceTargets([.. preBoosters]);
    }

    /// <summary>Every booster is on the board: input opens.</summary>
    private void OnBoostersBuyInFinished()
    {
        boostersBuyInFinished = true;
        if (ecsWorld is { } world)
        {
            // Overwrites any earlier value: after this the level counts as touched only if
            // boosters were put on the board.
            world.TempData.HasInputThisLevel = hasBoosterReplace;
            if (!EraseDefines.IsEditorMode)
            {
                world.RuntimeData.ForbidBoosterPositions.Clear();
                world.RuntimeData.LowWeightBoosterPositions.Clear();
            }
        }
        // Waits half a second after boosters were placed, and zero otherwise.
        this.Delay(
            hasBoosterReplace ? DELAY_TIME_AFTER_BUY_IN : 0,
            () =>
            {
                // The level may have been left during the delay.
                if (ecsWorld is null)
                    return;
                // Comes before CheckCanInput, which does nothing unless the world is in its
                // Playing state.
                ecsWorld.TryEnterUnPauseState();
                CheckCanInput();
            }
        );
    }

    // The editor is an assembly of its own, which the game does not know, so its dialog is opened by its name.
    private static void ShowEraseEditorDialog() => UI.PushDialog("Erase_Editor_Dialog");

    private void EditorInitData() => levelEntryWrapper = new EraseLevelEntryWrapper();
}

/*
 * Takes the player out of a level. BackToHomeMainDialog lets one exit through with
 * isBackingToMain, blocks input and then reaches BackToMain, at once from a restart and through
 * the dialog's exit animation otherwise. BackToMain splits by device: a low device closes the game
 * dialog behind a loading dialog and goes on in ArriveAfterLoading, while other devices keep it
 * until Arrive pops it. Both ends open the rank dialog for the elite mode and send HomeEnterMain
 * for other modes.
 */
namespace KivGame.Pellory;

// Back from the game dialog to the home screen, or to the elite tournament's rank dialog.
public sealed partial class KErasePuzzleLogic
{
    private const string GameDialogName = "Erase_Game_Dialog";

    private void BackToHomeMainDialog(bool isFromRestart)
    {
        if (gameDialog is null || isBackingToMain)
            return;
        // The editor has no home: a test play left by the back key or by its quit goes back to the editor's board.
        if (EraseDefines.IsEditorMode)
        {
            gameDialog.BackToEditor();
            return;
        }
        ecsWorld?.ChangeState(EraseECSWorld.State.CannotInput);
        if (!levelSuccess)
            PlayMoveBI();
        isBackingToMain = true;
        if (isFromRestart)
        {
            BackToMain();
            return;
        }
        gameDialog.BackToMainAnim(BackToMain);
        // A restart has returned above, so its exit is not tracked as Out; ShowGameRestartDialog
        // logs that loss as Fail. A win logs the funnel event only in the common mode, for the
        // level before User.Level.
        if (!levelSuccess)
            AddLevelTracking(BackToMainReason.Out);
        else if (levelMode == LevelMode.COMMON)
            KTrackingManager.LogFunnelLevelEvent("end", User.Level - 1);
    }

    private void BackToMain()
    {
        if (gameDialog is not { } dialog)
            return;
        // The arrival callbacks run later, so they get a copy of the mode and don't depend on the
        // field.
        var mode = levelMode;
        if (KGameRelativeUtils.IsLowDevice())
        {
            if (UI.PushDialog<GameLoadingDialog>("Game_Loading_Dialog") is { } loading)
            {
                loading.Init();
                loading.closeCallBack = () => ArriveAfterLoading(mode);
            }
            // No callback is passed here: the dialog is popped right after, and the loading
            // dialog's closeCallBack carries on.
            dialog.BackToMain(null);
            UI.PopDialog(dialog);
            if (_characterLayer is not null)
            {
                _characterLayer.SceneObject.Destroy();
                _characterLayer = null;
            }
        }
        else
        {
            var background =
                mode == LevelMode.ELITE ? UI.PushDialog<MainEliteTournamentScene>(EliteBackgroundName) : null;
            dialog.BackToMain(() => Arrive(mode, background));
            HomeMapManager.Instance.ShowMap(isFromGame: true);
        }
        KAudioManager.Instance.StopBGM(1);
    }

    private void Arrive(LevelMode mode, MainEliteTournamentScene? background)
    {
        if (UI.FindDialogByName(GameDialogName) is { } game)
            UI.PopDialog(game);
        if (mode == LevelMode.ELITE)
        {
            UI.PushDialog<MainEliteTournamentRankDialog>(EliteRankDialogName)?.Init(background);
            TryOpenAllLocalActivities.Create().Send();
            return;
        }
        HomeEnterMain.Create(HomeEnterMain.From.From_Erase, levelSuccess).Send();
    }

    private void ArriveAfterLoading(LevelMode mode)
    {
        if (mode == LevelMode.ELITE)
        {
            var background = UI.PushDialog<MainEliteTournamentScene>(EliteBackgroundName);
            UI.PushDialog<MainEliteTournamentRankDialog>(EliteRankDialogName)?.Init(background);
            TryOpenAllLocalActivities.Create().Send();
            return;
        }
        HomeEnterMain.Create(HomeEnterMain.From.From_Erase, levelSuccess).Send();
    }
}

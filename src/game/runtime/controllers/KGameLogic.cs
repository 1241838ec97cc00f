/*
 * Wires the application's lifecycle to the rest of the game. registerEvents sets up the listeners
 * and the time recorder, after which each frame passes on back key, touches and elapsed time, and
 * pausing switches the recorder and the channel. Quitting runs from a confirm request through a
 * dialog or the channel to GameQuit, whose listener exits.
 */
namespace KivGame.Pellory;

/// <summary>What belongs to no feature: the back key, quitting, time played, and updates.</summary>
public sealed partial class KGameLogic : KLogicBase
{
    /// <summary>
    /// Null until registerEvents has run; OnFrame and OnAppPaused use it unchecked.
    /// </summary>
    private OnlineTimeRecorder onlineTimeRecorder = null!;

    protected override void registerEvents()
    {
        Listen<QuitGameConfirm>(AskToQuit);
        Listen<GameStart>(OnGameStart);
        Listen<GameQuit>(() => MyPlatformUtils.Instance.Exit());
        RegisterUpdateEvents();
        Listen<ShowFullScreenTransition>(MainFullScreenTransitionDialog.Show);
        onlineTimeRecorder = new OnlineTimeRecorder();
        KDEBUG.INFO("project version", $"{ProjectConfig.VERSION_CODE}", true);
    }

    protected override void OnFrame()
    {
        if (Input.KeyDown(Key.Back))
            KUIManager.Instance.OnBackKey();
        // Sent on every frame with a touch, so a held finger repeats it.
        if (Input.Touches.Count > 0)
            HappenOneClick.Create(Time.Elapsed).Send();
        onlineTimeRecorder.Update(Time.Delta);
    }

    protected override void OnAppPaused(bool paused)
    {
        onlineTimeRecorder.SetOnline(!paused);
        KivChannelExtension.CallFunc(paused ? "onStop" : "onResume");
    }

    private static void OnGameStart()
    {
        Log.Info("GameLogic: game start: " + EraseDefines.IsEditorMode);
        if (EraseDefines.IsEditorMode)
            EraseStartEditor.Create().Send();
    }

    private static void AskToQuit()
    {
        if (!KivChannelExtension.IsSupportExitGame())
        {
            KUIManager.Instance.PushDialog<MainAndroidQuitGameDialog>();
            return;
        }
        // The channel asks the player itself, and a refusal changes nothing.
        KivChannelExtension.ExitGame(confirmed =>
        {
            if (!confirmed)
                return;
            // Goes before GameQuit, because that event ends the application.
            NotificationEvents.TriggerNotification.Create().Send();
            GameQuit.Create().Send();
        });
    }
}

/*
 * Switches music and sound at once through the shared game settings, and leads from a running
 * level to help, quitting or a royal restart. SetView wires the buttons and hides the restart
 * group, so SetRoyalMode must come after it; Init supplies the help entries and the state of the
 * switches. Help, quit and restart pop this dialog first and act in the callback, so the next step
 * starts once it is gone.
 */
namespace KivGame.Pellory;

/// <summary>Music, sound, help and leaving, from inside a level.</summary>
[DialogTemplateName(Prefab)]
public sealed class EraseGameSettingDialog : GameViewDialogBase<EraseGameSettingView>
{
    public const string Prefab = "Game_Setting_Dialog";

    private List<KTablePyHelp.Entry> _possibleHelps = [];
    /// <summary>
    /// Shared by help and quit: the first of the two tapped wins, and later taps on either are
    /// ignored.
    /// </summary>
    private bool _isClosing;
    /// <summary>
    /// Remembers whether the help listener was added, so that OnDestroyed touches the help button
    /// under the same condition.
    /// </summary>
    private bool _helpShown;

    public override CloseByMaskType CloseByMask => CloseByMaskType.ForceTrue;

    public override void SetView(EraseGameSettingView view)
    {
        base.SetView(view);
        view.backButton.OnClick.AddListener(OnBack);
        view.musicButton.OnClick.AddListener(OnMusicToggle);
        view.soundButton.OnClick.AddListener(OnSoundToggle);
        var helpGroup = view.helpButton.Transform.Parent!.SceneObject;
        // The level limit is inclusive: a player exactly at HelpMinLevel already sees the button.
        _helpShown = KGameRuntime.Instance.UserData.Level >= KTableUtil.GameConfig.HelpMinLevel;
        helpGroup.SetActive(_helpShown);
        if (_helpShown)
            view.helpButton.OnClick.AddListener(OnHelp);
        view.quitButton.OnClick.AddListener(OnQuit);
        view.restartButton.OnClick.AddListener(OnRestart);
        // The whole parent group is hidden, not just the button; SetRoyalMode switches the same
        // object back on.
        view.restartButton.Transform.Parent!.SceneObject.SetActive(false);
    }

    public void Init(List<KTablePyHelp.Entry> possibleHelps)
    {
        // Kept until the help button is tapped, as the help dialog is created only then.
        _possibleHelps = possibleHelps;
        var settings = KGameSettings.Instance;
        ShowSwitch(View.musicOn, View.musicOff, settings.MusicEnabled);
        ShowSwitch(View.soundOn, View.soundOff, settings.SoundEnabled);
    }

    /// <summary>A royal level that has been played into may be restarted from here.</summary>
    public void SetRoyalMode() => View.restartButton.Transform.Parent!.SceneObject.SetActive(true);

    /// <summary>
    /// Exactly one of the two objects is active afterwards, provided they are different objects.
    /// </summary>
    private static void ShowSwitch(SceneObject on, SceneObject off, bool enabled)
    {
        on.SetActive(enabled);
        off.SetActive(!enabled);
    }

    private void OnMusicToggle()
    {
        var settings = KGameSettings.Instance;
        settings.MusicEnabled = !settings.MusicEnabled;
        // Reads the setting back instead of reusing the flipped value, so the switch shows what
        // the settings really hold.
        ShowSwitch(View.musicOn, View.musicOff, settings.MusicEnabled);
    }

    private void OnSoundToggle()
    {
        var settings = KGameSettings.Instance;
        settings.SoundEnabled = !settings.SoundEnabled;
        ShowSwitch(View.soundOn, View.soundOff, settings.SoundEnabled);
    }

    private void OnHelp()
    {
        if (_isClosing)
            return;
        _isClosing = true;
        var helps = _possibleHelps;
        // PushDialog may give null, in which case the help entries are simply not handed over.
        KUIManager.Instance.PopDialog(this, () => KUIManager.Instance.PushDialog<GameHelpDialog>()?.Init(helps));
    }

    private void OnQuit()
    {
        if (_isClosing)
            return;
        _isClosing = true;
        // In the editor's test play too, which the quit takes back to the editor.
        KUIManager.Instance.PopDialog(this, () => EraseQuitGame.Create().Send());
    }

    private void OnRestart() => KUIManager.Instance.PopDialog(this, () => EraseRoyalRestartGame.Create(true).Send());

    private void OnBack() => OnClose();

    protected override void OnDestroyed()
    {
        var view = View;
        // The dialog may be destroyed without a view, and single buttons may be gone already, so
        // both are checked before listeners are removed.
        if (view != null)
        {
            foreach (
                var button in new[]
                {
                    view.backButton,
                    view.musicButton,
                    view.soundButton,
                    view.quitButton,
                    view.restartButton,
                }
            )
                button.OrNull()?.OnClick.RemoveAllListeners();
            if (_helpShown)
                view.helpButton.OrNull()?.OnClick.RemoveAllListeners();
        }
        base.OnDestroyed();
    }
}

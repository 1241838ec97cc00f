/*
 * Wires the timer button's click to one handler that the owner supplies through AddClickListener.
 * The public parts are nullable, so a template may leave some out, and a click before a handler is
 * set does nothing.
 */
namespace KivGame.Pellory;

/// <summary>A tournament's button on the home screen; the home screen fills its parts and plays its clips.</summary>
public sealed class MainRankButtonView : KComponentBase
{
    public TimerButton? timerButton;
    public SceneObject? progressObj;
    public SceneObject? inRankObj;
    public SliceProgressBar? progressBar;
    public Text? txtProgress;
    public Text? txtRank;
    public Image? imgScoreIcon;
    public Image? imgScoreIconShadow;
    public SceneObject? networkError;
    public Text? txtAdd;
    public Image? imgAdd;
    public ClipPlayer? addScoreAni;
    public ClipPlayer? rankChangeAni;
    public SceneObject? box;
    public Button? btnBreak;

    private Action? click;

    protected override void OnStarted()
    {
        base.OnStarted();
        timerButton?.button?.OnClick.AddListener(OnClick);
    }

    /// <summary>
    /// Replaces the handler, so a second call drops the first one.
    /// </summary>
    public void AddClickListener(Action action) => click = action;

    public void OnClick() => click?.Invoke();
}

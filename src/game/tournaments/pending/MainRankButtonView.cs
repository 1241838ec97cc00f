/*
 * Holds a button's parts as nullable fields and forwards its click to one stored action; until
 * AddClickListener has run, OnClick does nothing.
 */
namespace KivGame.Pellory;

// TODO(tournaments): the tournament button's own behaviour; the home screen fills these parts.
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

    /// <summary>
    /// Assigns instead of combining, so a second call replaces the first action and only the latest
    /// one runs.
    /// </summary>
    public void AddClickListener(Action action) => click = action;

    public void OnClick() => click?.Invoke();
}

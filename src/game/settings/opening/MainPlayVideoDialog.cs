/*
 * Plays the opening film, then hands the screen back under a transition. After SetView, Init wires
 * the buttons and player events, mutes the game's sound and calls StartPlay. The film's end and
 * the skip button both lead to OnClose, which asks for a full-screen transition; OnCovered does
 * the real closing once the screen is hidden. The mute and the render texture outlive single
 * methods, so OnDestroyed releases both.
 */
namespace KivGame.Pellory;

public sealed class MainPlayVideoView : DialogViewBase
{
    public required Transform bgRect;
    public required Transform fullScreenRoot;
    public required VideoPlayer player;
    public required RawImage videoImg;
    public required Button bgBtn;
    public required Button skipBtn;
    public required ClipPlayer skipAnim;
    public required SceneObject subtitlesTextRoot;
}

/// <summary>The opening film, played once while the game loads behind it. It can be skipped when loading is over.</summary>
[DialogTemplateName(Template)]
public sealed class MainPlayVideoDialog : GameViewDialogBase<MainPlayVideoView>
{
    public const string Template = "Main_Play_Video_Dialog";

    private const string FilmPath = "films/firstLoading";
    private const int FilmWidth = 1662;
    private const int FilmHeight = 768;

    private RenderTexture? rt;
    private bool isLoadingOver;
    private bool isSkipBtnShow;

    public override void SetView(MainPlayVideoView view)
    {
        base.SetView(view);
        // Disabled as well as transparent, so that the unseen button can't be pressed before
        // ShowSkipButton enables it.
        view.skipBtn.Enabled = false;
        view.skipAnim.RequireComponent<CanvasGroup>().Alpha = 0;
    }

    public void Init()
    {
        KUIManager.Instance.IgnoreSafeArea(View.fullScreenRoot);
        View.skipBtn.OnClick.AddListener(SkipVideo);
        // A tap on the background shows or hides the skip button, but does nothing until
        // LoginLoadingOver has arrived.
        View.bgBtn.OnClick.AddListener(() =>
        {
            if (isLoadingOver)
                ShowSkipButton(!isSkipBtnShow);
        });
        View.player.Prepared += () => View.videoImg.Enabled = true;
        View.player.Finished += OnClose;
        Listen<LoginLoadingOver>(() => isLoadingOver = true);
        KAudioManager.muteSound = true;
        StartPlay();
    }

    public void StartPlay()
    {
        View.subtitlesTextRoot.SetActive(true);
        // Frees the texture of an earlier start before a new one takes its place in rt.
        rt?.Destroy();
        View.videoImg.Texture = View.player.TargetTexture = rt = new RenderTexture(FilmWidth, FilmHeight);
        // Hidden until Prepared fires, so the still empty texture isn't seen.
        View.videoImg.Enabled = false;
        View.player.Film = Resources.Load<SceneObject>(FilmPath);
        View.player.Prepare();
        View.player.Play();
        SetVideoSize();
        KTrackingManager.LogFunnelEvent("video_start");
    }

    /// <summary>Fits the whole film inside the canvas.</summary>
    public void SetVideoSize()
    {
        var room = KUIManager.Instance.rootCanvas.Transform.Size;
        var film = new Vector2(FilmWidth, FilmHeight);
        View.bgRect.Size = Screen.Size;
        // The smaller ratio keeps the film's shape and leaves bars on the other axis. On a 1920 by
        // 1080 canvas the ratios are about 1.155 and 1.406, so the film becomes 1920 by about 887.
        View.videoImg.Transform.Size = film * MathF.Min(room.X / film.X, room.Y / film.Y);
    }

    public void ShowSkipButton(bool show)
    {
        // A request made during the animation is dropped and isSkipBtnShow keeps its value, so the
        // flag and the button stay in step.
        if (View.skipAnim.IsPlaying)
            return;
        View.skipBtn.Enabled = isSkipBtnShow = show;
        View.skipAnim.Play(show ? "Skip_appear" : "Skip_disappear");
    }

    public void SkipVideo()
    {
        KTrackingManager.LogFunnelEvent("video_skip");
        OnClose();
    }

    /// <summary>
    /// Pauses the film and asks for the transition, but leaves the dialog up until OnCovered. A
    /// skip therefore logs video_skip and then video_end.
    /// </summary>
    public override void OnClose()
    {
        View.player.Pause();
        ShowFullScreenTransition
            .Create(
                ScreenTransitionType.MaskCenter,
                ScreenTransitionType.MaskCenter,
                callBackIn: OnCovered,
                showTips: true
            )
            .Send();
        KTrackingManager.LogFunnelEvent("video_end");
    }

    // Here, so that a change of account, which takes the dialog away unasked, does not leave the game mute.
    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        KAudioManager.muteSound = false;
        rt?.Destroy();
    }

    /// <summary>
    /// Runs while the screen is covered, so the player doesn't see the dialog go. Sound returns and
    /// VideoDialogOnPlayOver is sent before the base class closes the dialog.
    /// </summary>
    private void OnCovered()
    {
        KAudioManager.muteSound = false;
        VideoDialogOnPlayOver.Create().Send();
        base.OnClose();
    }
}

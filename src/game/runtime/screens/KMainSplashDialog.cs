namespace KivGame.Pellory;

/// <summary>Shows the logos, and fades away over the main scene once that is there.</summary>
public sealed class KMainSplashDialog : Component
{
    private const float SCALE = 1.251915f;
    private const float FadeSeconds = 0.5f;

    public required Image logo;
    public required Image bg;
    public required Sprite biLiBiLiLogo;
    public required Sprite kivoraLogo;
    public required SceneObject rootObj;

    /// <summary>Seconds before the maker's logo fades in.</summary>
    public float dealy = 0.3f;

    private Tween? sequence;
    private bool canSkip;

    protected override void OnStarted()
    {
        if (KivChannel.ChannelType == KivChannelType.Bilibili)
            ShowChannelLogo();
        else
            StartRoutine(ShowMakerLogo());
    }

    protected override void OnFrame()
    {
        if (canSkip && Input.Touches.Count > 0)
            sequence?.Kill(complete: true);
    }

    private void ShowChannelLogo()
    {
        Prepare(biLiBiLiLogo, scale: 1);
        dealy = 0;
        sequence = Tween
            .Sequence()
            .Append(logo.TweenFade(1, 0.3f))
            .AppendInterval(1.2f)
            .AppendCallback(() => canSkip = true)
            .AppendInterval(0.1f)
            .OnComplete(() =>
            {
                sequence = null;
                StartRoutine(ShowMakerLogo());
            });
    }

    private IEnumerator ShowMakerLogo()
    {
        Prepare(kivoraLogo, SCALE);
        rootObj.Persistent = true;
        yield return null;
        Fade(logo, 1).SetDelay(dealy);
        // The scene is read on another thread while the logo shows, and comes to life once it has shown for its time,
        // in the same frame whatever the machine, so that a playthrough on its virtual clock goes the same way.
        var reading = Task.Run(() => GameLauncher.LoadScene(GameLauncher.MainScene));
        UINames.ReadAhead();
        yield return Wait.Seconds(1);

        SceneObject main = null!;
        if (!Essential.Try("the main scene", () => main = reading.GetAwaiter().GetResult()))
            yield break;
        yield return null;
        Scene.Replace(main);
        yield return null;

        Fade(logo, 0);
        Fade(bg, 0);
        yield return Wait.Seconds(FadeSeconds);
        rootObj.Destroy();
    }

    private void Prepare(Sprite picture, float scale)
    {
        logo.Sprite = picture;
        logo.SetNativeSize();
        logo.Transform.LocalScale = new Vector3(scale, scale, 1);
        logo.Alpha = 0;
    }

    private static Tween Fade(Image image, float alpha) => image.TweenFade(alpha, FadeSeconds).SetEase(Ease.OutSine);
}

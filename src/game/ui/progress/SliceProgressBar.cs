namespace KivGame.Pellory;

/// <summary>A progress bar that animates through its targets in turn. Its image is filled, or sliced and grows.</summary>
public sealed class SliceProgressBar : Component
{
    private const string LeadInClip = "A_jindutiao";

    /// <summary>The width of a sliced bar at progress 1.</summary>
    public float fullBarSize;

    /// <summary>The width of a sliced bar at the least progress above 0.</summary>
    public float minBarSize;

    /// <summary>The frame, which gives a sliced bar its height and the marker its range. The parent, unless set.</summary>
    public Transform? area;
    public float progressDuration = 0.5f;

    /// <summary>Multiplies every value before it is shown.</summary>
    public float viewProgress = 1;

    /// <summary>A marker that rides on the edge of a filled bar.</summary>
    public Transform? barEffect;
    public ClipPlayer? barEffectAni;

    /// <summary>The object's own image, unless set.</summary>
    public Image? progress;

    /// <summary>The first is the one that is running.</summary>
    private readonly Queue<ProgressVal> targetProgress = new();
    private Action? _callback;

    private Image? Bar => progress ??= GetComponent<Image>();
    private Transform Area => area ?? Transform.Parent ?? Transform;

    /// <summary>Leaves a running animation and the queue as they are.</summary>
    public void SetProgressImmediate(float p)
    {
        if (Bar is not { } bar)
            return;
        if (bar.Type == ImageType.Filled)
            Fill(bar, viewProgress * p);
        else if (IsSliced(bar))
            bar.Transform.Size = SlicedSize(viewProgress * p);
    }

    /// <param name="duration">Negative for <see cref="progressDuration"/>.</param>
    /// <param name="callback">Replaces the last one, and runs at the end of every animation from now on.</param>
    public void SetProgress(float p, float duration = -1, Action? callback = null)
    {
        _callback = callback;
        var target = new ProgressVal(viewProgress * p, duration);
        if (targetProgress.Count > 0 && Maths.Approximately(targetProgress.Last().Progress, target.Progress))
            return;
        targetProgress.Enqueue(target);
        if (targetProgress.Count == 1)
            PlayProgressAnimation(target);
    }

    private static bool IsSliced(Image bar) =>
        bar.Type == ImageType.Sliced
        || (bar.Type == ImageType.Automatic && bar.Sprite is { } sprite && sprite.Border != default);

    private void PlayProgressAnimation(ProgressVal target)
    {
        if (Bar is not { } bar)
            return;
        if (barEffectAni?.GetClip(LeadInClip) is not { } leadIn)
        {
            TweenProgress(bar, target);
            return;
        }
        barEffectAni.Play(LeadInClip);
        var delay = leadIn.Events is [var first, ..] ? first.Time : leadIn.Length;
        Tween.DelayedCall(delay, () => TweenProgress(bar, target), unscaled: true).SetLink(SceneObject);
    }

    private void TweenProgress(Image bar, ProgressVal target)
    {
        var duration = target.Duration >= 0 ? target.Duration : progressDuration;
        Tween? tween =
            bar.Type == ImageType.Filled
                ? Tween.To(() => bar.FillAmount, amount => Fill(bar, amount), target.Progress, duration)
            : IsSliced(bar)
                ? Tween.To(
                    () => bar.Transform.Size,
                    size => bar.Transform.Size = size,
                    SlicedSize(target.Progress),
                    duration
                )
            : null;
        tween?.SetLink(SceneObject).OnComplete(AnimationFinishCallback);
    }

    private void AnimationFinishCallback()
    {
        targetProgress.TryDequeue(out _);
        if (targetProgress.TryPeek(out var next))
            PlayProgressAnimation(next);
        _callback?.Invoke();
    }

    private Vector2 SlicedSize(float value) =>
        new(value > 0 ? Maths.Lerp(minBarSize, fullBarSize, value) : 0, Area.Size.Y);

    private void Fill(Image bar, float amount)
    {
        bar.FillAmount = amount;
        SetBarEffectPos(bar);
    }

    private void SetBarEffectPos(Image bar)
    {
        var fraction = bar.FillOrigin == 0 ? bar.FillAmount : 1 - bar.FillAmount;
        var edge = Area.Size * (new Vector2(fraction) - Area.Pivot);
        barEffect?.AnchoredPosition = bar.FillMethod switch
        {
            FillMethod.Horizontal => edge with { Y = 0 },
            FillMethod.Vertical => edge with { X = 0 },
            _ => Vector2.Zero,
        };
    }

    private readonly record struct ProgressVal(float Progress, float Duration);
}

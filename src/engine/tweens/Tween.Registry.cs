/*
 * Builds tweens and drives them from one shared list, which the base constructor adds every new
 * tween to. StepAll moves each active, unpaused tween without an owner on through Run, which seeks
 * and then kills it on completion. Kill only marks a tween inactive; the sweep at the end of
 * StepAll takes it off the list.
 */
namespace Larkfen.Engine;

public abstract partial class Tween
{
    private static readonly List<Tween> Active = [];

    private EngineObject? link;
    private bool unscaled;
    private bool paused;

    /// <summary>
    /// A target that is not an EngineObject never orphans its tween; only a link can then.
    /// </summary>
    private bool IsOrphaned => Target is EngineObject { Gone: true } || link is { Gone: true };

    public static Sequence Sequence() => new();

    public static ValueTween<float> To(Func<float> get, Action<float> set, float end, float duration) =>
        new(get, set, end, duration, Maths.LerpUnclamped, static (a, b) => a + b);

    /// <summary>
    /// The double keeps large differences exact, and halves round to even: 0 to 5 at 0.5 gives 2.
    /// </summary>
    public static ValueTween<int> To(Func<int> get, Action<int> set, int end, float duration) =>
        new(
            get,
            set,
            end,
            duration,
            static (a, b, t) => a + (int)Math.Round((b - a) * (double)t),
            static (a, b) => a + b
        );

    public static ValueTween<Vector2> To(Func<Vector2> get, Action<Vector2> set, Vector2 end, float duration) =>
        new(get, set, end, duration, Vector2.Lerp, Vector2.Add);

    public static ValueTween<Vector3> To(Func<Vector3> get, Action<Vector3> set, Vector3 end, float duration) =>
        new(get, set, end, duration, Vector3.Lerp, Vector3.Add);

    public static ValueTween<Color> To(Func<Color> get, Action<Color> set, Color end, float duration) =>
        new(
            get,
            set,
            end,
            duration,
            Color.LerpUnclamped,
            static (a, b) => Color.FromVector(a.ToVector() + b.ToVector())
        );

    /// <summary>Hands each value between the two to <paramref name="set"/>.</summary>
    public static ValueTween<float> Value(float from, float to, float duration, Action<float> set) =>
        To(() => from, set, to, duration);

    public static Tween DelayedCall(float seconds, Action callback, bool unscaled = false) =>
        Sequence().AppendInterval(seconds).OnComplete(callback).SetUnscaled(unscaled);

    /// <summary>Kills the tweens with this target or id, but not those inside a sequence. Answers how many.</summary>
    public static int KillAll(object? targetOrId, bool complete = false)
    {
        // The count is taken beforehand, so tweens that a kill callback creates are spared.
        var count = 0;
        for (int i = 0, listed = Active.Count; i < listed; i++)
        {
            if (!Active[i].Matches(targetOrId))
                continue;
            Active[i].Kill(complete);
            count++;
        }
        return count;
    }

    public static bool IsTweening(object targetOrId) => Active.Exists(tween => tween.Matches(targetOrId));

    internal static void StepAll()
    {
        // Tweens added by callbacks during this pass wait for the next one.
        for (int i = 0, listed = Active.Count; i < listed; i++)
        {
            var tween = Active[i];
            if (tween.Owner is not null)
                continue;
            // Tested before IsPlaying, so a paused tween dies with its target too.
            if (tween.IsOrphaned)
                tween.Kill();
            else if (tween.IsPlaying)
                tween.Run(tween.Elapsed + (tween.unscaled ? Time.UnscaledDelta : Time.Delta) * tween.TimeScale);
        }
        // Swept after the loop because removal inside it would shift the indices.
        Active.RemoveAll(static tween => !tween.IsActive || tween.Owner is not null);
    }

    internal static void Clear() => Active.Clear();

    /// <summary>
    /// Equals lets equal strings or boxed numbers match as ids; a null key matches nothing.
    /// </summary>
    private bool Matches(object? key) =>
        IsActive && Owner is null && key is not null && (key.Equals(Target) || key.Equals(Id));

    private void Run(float time)
    {
        // A throwing getter or setter ends its own tween, and the rest still step.
        try
        {
            Seek(time);
            if (IsComplete)
                Kill();
        }
        catch (Exception exception)
        {
            Log.Exception(exception);
            Kill();
        }
    }
}

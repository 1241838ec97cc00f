/*
 * Turns a time fraction into a value on the way from one end to another. EaseFloat looks up the
 * function for an EaseType in Types and calls it. Apart from Linear, that function puts the time
 * through a curve, then hands the resulting fraction to Blend, which clamps it, or to Mix, which
 * does not. The vector versions run the curve once between 0 and 1 and scale the whole difference
 * by the answer, while the colour version eases its four channels separately. No state changes
 * between calls, so they can come in any order.
 */
using static System.MathF;

namespace KivGame.Pellory;

/// <summary>
/// Easing functions between two values, on the engine's curves. The back, elastic, bounce and spring kinds may leave the
/// range; the rest are clamped to it.
/// </summary>
public static class EaseUtils
{
    /// <summary>
    /// The time is a fraction of the whole run, not seconds, so a caller divides the elapsed time
    /// by the duration first.
    /// </summary>
    public delegate float EaseFunc(float from, float to, float time);

    public const float HalfPi = PI / 2;
    public const float DoublePi = PI * 2;

    /// <summary>
    /// About 2.595. In BackInOut at time 0.25 the ease-in gets t = 0.5 and gives 0.25 * (3.595 *
    /// 0.5 - 2.595), about -0.2; InOut halves that, so the value dips 10% of the range below the
    /// start. At 0.75 it is 10% past the end.
    /// </summary>
    private const float InOutOvershoot = 1.70158f * 1.525f;
    /// <summary>
    /// ElasticInOut shifts its sine by a quarter of this period, so that its ease-in is exactly 1
    /// at t = 1 and the two halves meet at 0.5.
    /// </summary>
    private const float InOutPeriod = 0.45f;

    /// <summary>
    /// GetFunc reads this table without a fallback, so a new EaseType needs an entry here before it
    /// can be used.
    /// </summary>
    public static readonly IReadOnlyDictionary<EaseType, EaseFunc> Types = new Dictionary<EaseType, EaseFunc>
    {
        [EaseType.Linear] = Blend,
        [EaseType.SineIn] = SineIn,
        [EaseType.SineOut] = SineOut,
        [EaseType.SineInOut] = SineInOut,
        [EaseType.QuadIn] = QuadIn,
        [EaseType.QuadOut] = QuadOut,
        [EaseType.QuadInOut] = QuadInOut,
        [EaseType.CubicIn] = CubicIn,
        [EaseType.CubicOut] = CubicOut,
        [EaseType.CubicInOut] = CubicInOut,
        [EaseType.QuartIn] = QuartIn,
        [EaseType.QuartOut] = QuartOut,
        [EaseType.QuartInOut] = QuartInOut,
        [EaseType.QuintIn] = QuintIn,
        [EaseType.QuintOut] = QuintOut,
        [EaseType.QuintInOut] = QuintInOut,
        [EaseType.ExpoIn] = ExpoIn,
        [EaseType.ExpoOut] = ExpoOut,
        [EaseType.ExpoInOut] = ExpoInOut,
        [EaseType.CircIn] = CircIn,
        [EaseType.CircOut] = CircOut,
        [EaseType.CircInOut] = CircInOut,
        [EaseType.BackIn] = BackIn,
        [EaseType.BackOut] = BackOut,
        [EaseType.BackInOut] = BackInOut,
        [EaseType.ElasticIn] = ElasticIn,
        [EaseType.ElasticOut] = ElasticOut,
        [EaseType.ElasticInOut] = ElasticInOut,
        [EaseType.BounceIn] = BounceIn,
        [EaseType.BounceOut] = BounceOut,
        [EaseType.BounceInOut] = BounceInOut,
        [EaseType.Spring] = Spring,
    };

    /// <summary>
    /// Throws KeyNotFoundException for a type that Types does not hold.
    /// </summary>
    public static EaseFunc GetFunc(EaseType type) => Types[type];

    public static float EaseFloat(EaseType type, float from, float to, float time) => GetFunc(type)(from, to, time);

    /// <summary>
    /// Both axes share one fraction, so the point stays on the straight line through the ends:
    /// Linear at 0.25 from (0, 0) to (8, 4) gives (2, 1). The fraction is not clamped again, which
    /// lets an overshoot carry the point beyond an end.
    /// </summary>
    public static Vector2 EaseVec2(EaseType type, Vector2 from, Vector2 to, float time) =>
        from + (to - from) * Fraction(type, time);

    public static Vector3 EaseVec3(EaseType type, Vector3 from, Vector3 to, float time) =>
        from + (to - from) * Fraction(type, time);

    /// <summary>
    /// Alpha is eased like the other channels. With the unclamped kinds a channel can fall outside
    /// the span between its two ends.
    /// </summary>
    public static Color EaseColor(EaseType type, Color from, Color to, float time)
    {
        var ease = GetFunc(type);
        return new(
            ease(from.R, to.R, time),
            ease(from.G, to.G, time),
            ease(from.B, to.B, time),
            ease(from.A, to.A, time)
        );
    }

    /// <summary>
    /// Blend clamps what the curve returns, not the time that goes into it. The same holds for the
    /// functions below, down to CircInOut.
    /// </summary>
    public static float SineIn(float from, float to, float time) => Blend(from, to, Ease.InSine.Curve(time));

    public static float SineOut(float from, float to, float time) => Blend(from, to, Ease.OutSine.Curve(time));

    public static float SineInOut(float from, float to, float time) => Blend(from, to, Ease.InOutSine.Curve(time));

    public static float QuadIn(float from, float to, float time) => Blend(from, to, Ease.InQuad.Curve(time));

    public static float QuadOut(float from, float to, float time) => Blend(from, to, Ease.OutQuad.Curve(time));

    public static float QuadInOut(float from, float to, float time) => Blend(from, to, Ease.InOutQuad.Curve(time));

    public static float CubicIn(float from, float to, float time) => Blend(from, to, Ease.InCubic.Curve(time));

    public static float CubicOut(float from, float to, float time) => Blend(from, to, Ease.OutCubic.Curve(time));

    public static float CubicInOut(float from, float to, float time) => Blend(from, to, Ease.InOutCubic.Curve(time));

    public static float QuartIn(float from, float to, float time) => Blend(from, to, Ease.InQuart.Curve(time));

    public static float QuartOut(float from, float to, float time) => Blend(from, to, Ease.OutQuart.Curve(time));

    public static float QuartInOut(float from, float to, float time) => Blend(from, to, Ease.InOutQuart.Curve(time));

    public static float QuintIn(float from, float to, float time) => Blend(from, to, Ease.InQuint.Curve(time));

    public static float QuintOut(float from, float to, float time) => Blend(from, to, Ease.OutQuint.Curve(time));

    public static float QuintInOut(float from, float to, float time) => Blend(from, to, Ease.InOutQuint.Curve(time));

    public static float ExpoIn(float from, float to, float time) => Blend(from, to, Ease.InExpo.Curve(time));

    public static float ExpoOut(float from, float to, float time) => Blend(from, to, Ease.OutExpo.Curve(time));

    public static float ExpoInOut(float from, float to, float time) => Blend(from, to, Ease.InOutExpo.Curve(time));

    public static float CircIn(float from, float to, float time) => Blend(from, to, Ease.InCirc.Curve(time));

    public static float CircOut(float from, float to, float time) => Blend(from, to, Ease.OutCirc.Curve(time));

    public static float CircInOut(float from, float to, float time) => Blend(from, to, Ease.InOutCirc.Curve(time));

    /// <summary>
    /// Uses Mix from here on, because a clamp would cut off the parts of the curve that go below 0
    /// or above 1.
    /// </summary>
    public static float BackIn(float from, float to, float time) => Mix(from, to, Ease.InBack.Curve(time));

    public static float BackOut(float from, float to, float time) => Mix(from, to, Ease.OutBack.Curve(time));

    /// <summary>Overshoots further than the engine's in-out back, by the usual factor of 1.525.</summary>
    public static float BackInOut(float from, float to, float time) =>
        Mix(from, to, InOut(time, static t => t * t * ((InOutOvershoot + 1) * t - InOutOvershoot)));

    public static float ElasticIn(float from, float to, float time) => Mix(from, to, Ease.InElastic.Curve(time));

    public static float ElasticOut(float from, float to, float time) => Mix(from, to, Ease.OutElastic.Curve(time));

    /// <summary>Swings more slowly than the engine's in-out elastic, with a period of 0.45.</summary>
    public static float ElasticInOut(float from, float to, float time) =>
        Mix(
            from,
            to,
            InOut(time, static t => -Pow(2, 10 * (t - 1)) * Sin((t - 1 - InOutPeriod / 4) * DoublePi / InOutPeriod))
        );

    public static float BounceIn(float from, float to, float time) => Mix(from, to, Ease.InBounce.Curve(time));

    public static float BounceOut(float from, float to, float time) => Mix(from, to, Ease.OutBounce.Curve(time));

    public static float BounceInOut(float from, float to, float time) => Mix(from, to, Ease.InOutBounce.Curve(time));

    public static float Spring(float from, float to, float time)
    {
        // A time above 1 would make 1 - t negative, and Pow of a negative base with the exponent
        // 2.2 is NaN.
        var t = Math.Clamp(time, 0, 1);
        // Zero at both ends, through the sine at t = 0 and the power at t = 1, so the spring
        // starts at from and settles on to.
        var wobble = Sin(t * PI * (2.5f * t * t * t + 0.2f)) * Pow(1 - t, 2.2f);
        // The first factor shrinks from 2.2 to 1 as t grows. At t = 0.5 the wobble is about 0.157,
        // so the fraction is 1.6 * 0.657, about 1.05: already 5% past the target.
        return Mix(from, to, (1 + 1.2f * (1 - t)) * (t + wobble));
    }

    /// <summary>
    /// Easing from 0 to 1 makes the result the bare fraction, which the vector versions can then
    /// apply to a whole difference.
    /// </summary>
    private static float Fraction(EaseType type, float time) => EaseFloat(type, 0, 1, time);

    private static float Mix(float from, float to, float fraction) => from + (to - from) * fraction;

    /// <summary>
    /// Also serves as the Linear ease, with the time itself as the fraction. From 10 to 20, a
    /// fraction of 1.3 gives 20 here but 23 in Mix.
    /// </summary>
    private static float Blend(float from, float to, float fraction) => Mix(from, to, Math.Clamp(fraction, 0, 1));

    /// <summary>An ease-in for the first half, and its mirror image for the second.</summary>
    private static float InOut(float time, Func<float, float> easeIn) =>
        time < 0.5f ? easeIn(2 * time) / 2 : 1 - easeIn(2 - 2 * time) / 2;
}

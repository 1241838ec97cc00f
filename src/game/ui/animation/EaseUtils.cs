using static System.MathF;

namespace KivGame.Pellory;

/// <summary>Easing functions. The back, elastic, bounce and spring kinds may leave the range; the rest are clamped to it.</summary>
public static class EaseUtils
{
    public delegate float EaseFunc(float from, float to, float time);

    public const float HalfPi = PI / 2;
    public const float DoublePi = PI * 2;

    private const float Overshoot = 1.70158f;
    private const float InOutOvershoot = Overshoot * 1.525f;
    private const float Period = 0.3f;
    private const float InOutPeriod = 0.45f;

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

    public static EaseFunc GetFunc(EaseType type) => Types[type];

    public static float EaseFloat(EaseType type, float from, float to, float time) => GetFunc(type)(from, to, time);

    public static Vector2 EaseVec2(EaseType type, Vector2 from, Vector2 to, float time) =>
        from + (to - from) * Fraction(type, time);

    public static Vector3 EaseVec3(EaseType type, Vector3 from, Vector3 to, float time) =>
        from + (to - from) * Fraction(type, time);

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

    public static float SineIn(float from, float to, float time) => Blend(from, to, 1 - Cos(time * HalfPi));

    public static float SineOut(float from, float to, float time) => Blend(from, to, Sin(time * HalfPi));

    public static float SineInOut(float from, float to, float time) => Blend(from, to, 0.5f * (1 - Cos(time * PI)));

    public static float QuadIn(float from, float to, float time) => Blend(from, to, Pow(time, 2));

    public static float QuadOut(float from, float to, float time) => Blend(from, to, 1 - Pow(1 - time, 2));

    public static float QuadInOut(float from, float to, float time) =>
        Blend(from, to, InOut(time, static t => Pow(t, 2)));

    public static float CubicIn(float from, float to, float time) => Blend(from, to, Pow(time, 3));

    public static float CubicOut(float from, float to, float time) => Blend(from, to, 1 - Pow(1 - time, 3));

    public static float CubicInOut(float from, float to, float time) =>
        Blend(from, to, InOut(time, static t => Pow(t, 3)));

    public static float QuartIn(float from, float to, float time) => Blend(from, to, Pow(time, 4));

    public static float QuartOut(float from, float to, float time) => Blend(from, to, 1 - Pow(1 - time, 4));

    public static float QuartInOut(float from, float to, float time) =>
        Blend(from, to, InOut(time, static t => Pow(t, 4)));

    public static float QuintIn(float from, float to, float time) => Blend(from, to, Pow(time, 5));

    public static float QuintOut(float from, float to, float time) => Blend(from, to, 1 - Pow(1 - time, 5));

    public static float QuintInOut(float from, float to, float time) =>
        Blend(from, to, InOut(time, static t => Pow(t, 5)));

    public static float ExpoIn(float from, float to, float time) => Blend(from, to, Expo(time));

    public static float ExpoOut(float from, float to, float time) => Blend(from, to, 1 - Expo(1 - time));

    public static float ExpoInOut(float from, float to, float time) => Blend(from, to, InOut(time, Expo));

    public static float CircIn(float from, float to, float time) => Blend(from, to, Circ(time));

    public static float CircOut(float from, float to, float time) => Blend(from, to, 1 - Circ(1 - time));

    public static float CircInOut(float from, float to, float time) => Blend(from, to, InOut(time, Circ));

    public static float BackIn(float from, float to, float time) => Mix(from, to, Back(time, Overshoot));

    public static float BackOut(float from, float to, float time) => Mix(from, to, 1 - Back(1 - time, Overshoot));

    public static float BackInOut(float from, float to, float time) =>
        Mix(from, to, InOut(time, static t => Back(t, InOutOvershoot)));

    public static float ElasticIn(float from, float to, float time) => Mix(from, to, Elastic(time, Period));

    public static float ElasticOut(float from, float to, float time) => Mix(from, to, 1 - Elastic(1 - time, Period));

    public static float ElasticInOut(float from, float to, float time) =>
        Mix(from, to, InOut(time, static t => Elastic(t, InOutPeriod)));

    public static float BounceIn(float from, float to, float time) => Mix(from, to, 1 - Bounce(1 - time));

    public static float BounceOut(float from, float to, float time) => Mix(from, to, Bounce(time));

    public static float BounceInOut(float from, float to, float time) =>
        Mix(from, to, InOut(time, static t => 1 - Bounce(1 - t)));

    public static float Spring(float from, float to, float time)
    {
        var t = Math.Clamp(time, 0, 1);
        var wobble = Sin(t * PI * (2.5f * t * t * t + 0.2f)) * Pow(1 - t, 2.2f);
        return Mix(from, to, (1 + 1.2f * (1 - t)) * (t + wobble));
    }

    private static float Fraction(EaseType type, float time) => EaseFloat(type, 0, 1, time);

    private static float Mix(float from, float to, float fraction) => from + (to - from) * fraction;

    private static float Blend(float from, float to, float fraction) => Mix(from, to, Math.Clamp(fraction, 0, 1));

    /// <summary>An ease-in for the first half, and its mirror image for the second.</summary>
    private static float InOut(float time, Func<float, float> easeIn) =>
        time < 0.5f ? easeIn(2 * time) / 2 : 1 - easeIn(2 - 2 * time) / 2;

    private static float Expo(float t) => Pow(2, 10 * (t - 1));

    private static float Circ(float t) => 1 - Sqrt(1 - t * t);

    private static float Back(float t, float overshoot) => t * t * ((overshoot + 1) * t - overshoot);

    private static float Elastic(float t, float period) => -Expo(t) * Sin((t - 1 - period / 4) * DoublePi / period);

    private static float Bounce(float t)
    {
        var (centre, floor) = (t * 2.75f) switch
        {
            < 1 => (0f, 0f),
            < 2 => (1.5f, 0.75f),
            < 2.5f => (2.25f, 0.9375f),
            _ => (2.625f, 0.984375f),
        };
        var offset = t - centre / 2.75f;
        return 7.5625f * offset * offset + floor;
    }
}

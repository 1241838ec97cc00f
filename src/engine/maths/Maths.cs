/*
 * Gathers pure functions for clamping, blending, moving towards a target, wrapping and rounding,
 * and extends the vector types. The clamped blends pass t through Clamp01 and then use an
 * unclamped form, and Repeat underlies PingPong and DeltaAngle. No state is kept here: SmoothDamp
 * hands its speed back through a ref argument, which the caller must keep for the next call.
 */
namespace Larkfen.Engine;

public enum Axis
{
    Horizontal,
    Vertical,
}

/// <summary>Single-precision helpers that the standard library lacks.</summary>
public static class Maths
{
    public const float DegToRad = MathF.PI / 180;
    public const float RadToDeg = 180 / MathF.PI;

    public static float Clamp01(float value) => Clamp(value, 0, 1);

    /// <summary>Unlike <see cref="Math.Clamp(float, float, float)"/>, accepts crossed bounds.</summary>
    public static float Clamp(float value, float min, float max) => value < min ? min : MathF.Min(value, max);

    /// <inheritdoc cref="Clamp(float, float, float)"/>
    public static int Clamp(int value, int min, int max) => value < min ? min : Math.Min(value, max);

    /// <summary><paramref name="t"/> is clamped to 0..1.</summary>
    public static float Lerp(float from, float to, float t) => LerpUnclamped(from, to, Clamp01(t));

    public static Vector2 Lerp(Vector2 from, Vector2 to, float t) => Vector2.Lerp(from, to, Clamp01(t));

    public static Vector3 Lerp(Vector3 from, Vector3 to, float t) => Vector3.Lerp(from, to, Clamp01(t));

    /// <summary>
    /// Weighting both ends makes t = 1 give exactly the end value for finite input, where adding a
    /// scaled difference could miss it by a rounding error.
    /// </summary>
    public static float LerpUnclamped(float from, float to, float t) => from * (1 - t) + to * t;

    /// <summary>
    /// Equal ends answer 0 instead of dividing by zero. The ends may run downwards: from 10 to 0,
    /// the value 2.5 gives 0.75.
    /// </summary>
    public static float InverseLerp(float from, float to, float value) =>
        from == to ? 0 : Clamp01((value - from) / (to - from));

    public static float MoveTowards(float from, float to, float step) =>
        MathF.Abs(to - from) <= step ? to : from + MathF.CopySign(step, to - from);

    public static Vector3 MoveTowards(Vector3 from, Vector3 to, float step) =>
        Vector3.Distance(from, to) <= step ? to : from + (to - from).Normalized * step;

    public static float SmoothStep(float from, float to, float t)
    {
        t = Clamp01(t);
        return LerpUnclamped(from, to, t * t * (3 - 2 * t));
    }

    /// <summary>A critically damped spring that gets most of the way in <paramref name="time"/> seconds.</summary>
    public static float SmoothDamp(float from, float to, ref float velocity, float time, float delta)
    {
        // The floor keeps a time of 0 from dividing by zero. From rest, stiffness * time is 2, so
        // after that time (1 + 2) * e^-2, about 41% of the gap, is left.
        var stiffness = 2 / MathF.Max(time, 1e-4f);
        var decay = MathF.Exp(-stiffness * delta);
        // Needs the old velocity, so it comes before the update. The step is the spring's exact
        // solution, so with a fixed target the frame rate barely matters.
        var push = (velocity + stiffness * (from - to)) * delta;
        velocity = (velocity - stiffness * push) * decay;
        return to + (from - to + push) * decay;
    }

    /// <summary>Wraps into 0..length, for negative values too.</summary>
    public static float Repeat(float value, float length) => value - MathF.Floor(value / length) * length;

    /// <summary>
    /// For length 3, the value 4 is 1 away from the peak at 3, so the answer is 2, on the way back
    /// down.
    /// </summary>
    public static float PingPong(float value, float length) => length - MathF.Abs(Repeat(value, 2 * length) - length);

    /// <summary>The shortest turn between two angles, in degrees.</summary>
    public static float DeltaAngle(float from, float to) => Repeat(to - from + 180, 360) - 180;

    /// <summary>
    /// The tolerance scales with the larger operand, so only 0 itself counts as near 0.
    /// </summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(a - b) <= 1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>Halves go to the even neighbour.</summary>
    public static int RoundToInt(float value) => (int)MathF.Round(value);

    public static int FloorToInt(float value) => (int)MathF.Floor(value);

    public static int CeilToInt(float value) => (int)MathF.Ceiling(value);
}

public static class Vectors
{
    extension(Vector3 v)
    {
        public Vector2 XY => new(v.X, v.Y);

        /// <summary>Zero stays zero.</summary>
        public Vector3 Normalized => v.Length() > 1e-5f ? Vector3.Normalize(v) : Vector3.Zero;
    }

    extension(Vector2 v)
    {
        /// <summary>Zero stays zero.</summary>
        public Vector2 Normalized => v.Length() > 1e-5f ? Vector2.Normalize(v) : Vector2.Zero;

        public Vector3 WithZ(float z = 0) => new(v, z);

        public float Along(Axis axis) => axis == Axis.Horizontal ? v.X : v.Y;

        public Vector2 WithAxis(Axis axis, float value) =>
            axis == Axis.Horizontal ? new Vector2(value, v.Y) : new Vector2(v.X, value);
    }
}

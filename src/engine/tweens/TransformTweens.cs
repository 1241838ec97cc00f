/*
 * Drives a transform's position, scale, size or angles with tweens whose target is that transform.
 * The plain ones interpolate the property itself. Jumps, punches and shakes go through Shape,
 * which remembers the value at the start and runs a progress from 0 to 1, from which each frame's
 * value is worked out afresh, so errors do not add up. Paths run the same progress along a spline.
 */
namespace Larkfen.Engine;

/// <summary>Tweens of a transform, which is their target.</summary>
public static class TransformTweens
{
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.Position, v => t.Position = v, end, duration).On(t);

    /// <summary>
    /// The setter reads the position again and replaces X alone, so a tween of Y can run on the
    /// same transform at the same time. The other tweens of a single axis work the same way.
    /// </summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.X, v => t.Position = t.Position with { X = v }, end, duration).On(t);

    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.Position.Y, v => t.Position = t.Position with { Y = v }, end, duration).On(t);

    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalPosition, v => t.LocalPosition = v, end, duration).On(t);

    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.X, v => t.LocalPosition = t.LocalPosition with { X = v }, end, duration).On(t);

    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalPosition.Y, v => t.LocalPosition = t.LocalPosition with { Y = v }, end, duration).On(t);

    public static ValueTween<Vector2> TweenAnchored(this Transform t, Vector2 end, float duration) =>
        Tween.To(() => t.AnchoredPosition, v => t.AnchoredPosition = v, end, duration).On(t);

    public static ValueTween<float> TweenAnchoredX(this Transform t, float end, float duration) =>
        Tween
            .To(() => t.AnchoredPosition.X, v => t.AnchoredPosition = t.AnchoredPosition with { X = v }, end, duration)
            .On(t);

    public static ValueTween<float> TweenAnchoredY(this Transform t, float end, float duration) =>
        Tween
            .To(() => t.AnchoredPosition.Y, v => t.AnchoredPosition = t.AnchoredPosition with { Y = v }, end, duration)
            .On(t);

    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.LocalScale, v => t.LocalScale = v, end, duration).On(t);

    public static ValueTween<float> TweenScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.X, v => t.LocalScale = t.LocalScale with { X = v }, end, duration).On(t);

    public static ValueTween<float> TweenScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.LocalScale.Y, v => t.LocalScale = t.LocalScale with { Y = v }, end, duration).On(t);

    public static ValueTween<Vector2> TweenSizeDelta(this Transform t, Vector2 end, float duration) =>
        Tween.To(() => t.SizeDelta, v => t.SizeDelta = v, end, duration).On(t);

    /// <summary>
    /// Sets all three axes to the one number, Z included.
    /// </summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) =>
        t.TweenScale(new Vector3(end), duration);

    /// <summary>To local angles, the short way round unless <paramref name="shortest"/> is off.</summary>
    public static ValueTween<Vector3> TweenRotate(this Transform t, Vector3 end, float duration, bool shortest = true)
    {
        return Tween.To(Start, v => t.LocalEulerAngles = v, end, duration).On(t);

        // Moves the start rather than the end, so that the tween finishes on exactly the angles
        // asked for. From 350 to 10 the difference is 20, so it starts at -10, which draws the
        // same as 350, and turns 20 degrees instead of 340 backwards.
        Vector3 Start()
        {
            var now = t.LocalEulerAngles;
            return shortest
                ? end
                    - new Vector3(
                        Maths.DeltaAngle(now.X, end.X),
                        Maths.DeltaAngle(now.Y, end.Y),
                        Maths.DeltaAngle(now.Z, end.Z)
                    )
                : now;
        }
    }

    /// <summary>About the screen's axis.</summary>
    public static ValueTween<Vector3> TweenRotate(
        this Transform t,
        float degrees,
        float duration,
        bool shortest = true
    ) => t.TweenRotate(new Vector3(0, 0, degrees), duration, shortest);

    /// <summary>From where it is through the waypoints, at an even speed before easing.</summary>
    public static Tween TweenPath(
        this Transform t,
        IReadOnlyList<Vector3> waypoints,
        float duration,
        PathShape shape = PathShape.Straight,
        bool local = false
    )
    {
        // Filled by Plan, the tween's getter, which must therefore run before the first write.
        // Planning there takes the transform's place at that moment, not at this call.
        Spline? path = null;
        return Tween.To(Plan, v => t.Place(path!.PointAt(v), local), 1f, duration).On(t);

        float Plan()
        {
            var here = local ? t.LocalPosition : t.Position;
            // A first waypoint that equals the present place is not doubled, which would add a
            // stretch of no length. A Bezier path is given the present place in front in every
            // case, as its points count by their position in the list. With no waypoints the path
            // is the present place alone.
            var startsHere = shape != PathShape.Bezier && waypoints.Count > 0 && waypoints[0] == here;
            path = new Spline(startsHere ? waypoints : [here, .. waypoints], shape);
            return 0;
        }
    }

    /// <summary>To the end in arcs that rise <paramref name="power"/> above the straight line. Linear unless set.</summary>
    public static Tween TweenJump(
        this Transform t,
        Vector3 end,
        float power,
        int jumps,
        float duration,
        bool local = false
    ) =>
        t.Shape(
            () => local ? t.LocalPosition : t.Position,
            (start, progress) =>
            {
                // The part of the current hop that is done, from 0 to 1; fewer than one jump
                // counts as one. With 2 jumps, progress 0.25 gives 0.5, the top of the first arc,
                // and progress 0.5 gives 0, the landing between them.
                var hop = Maths.Repeat(Maths.Clamp01(progress) * Math.Max(jumps, 1), 1);
                // The parabola 4h(1 - h) is 0 at both ends of a hop and 1 in its middle, so power
                // is the height of the peak.
                t.Place(Vector3.Lerp(start, end, progress) + Vector3.UnitY * (4 * hop * (1 - hop) * power), local);
            },
            duration
        );

    /// <summary>Out by <paramref name="punch"/> and back, swinging about <paramref name="vibrato"/> times a second.</summary>
    public static Tween TweenPunchScale(
        this Transform t,
        Vector3 punch,
        float duration,
        int vibrato = 10,
        float elasticity = 1
    ) => t.Punch(() => t.LocalScale, value => t.LocalScale = value, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenPunchScale"/>
    public static Tween TweenPunchPosition(
        this Transform t,
        Vector3 punch,
        float duration,
        int vibrato = 10,
        float elasticity = 1
    ) => t.Punch(() => t.LocalPosition, value => t.LocalPosition = value, punch, duration, vibrato, elasticity);

    /// <inheritdoc cref="TweenPunchScale"/>
    public static Tween TweenPunchRotation(
        this Transform t,
        Vector3 punch,
        float duration,
        int vibrato = 10,
        float elasticity = 1
    ) => t.Punch(() => t.LocalEulerAngles, value => t.LocalEulerAngles = value, punch, duration, vibrato, elasticity);

    /// <summary>A tremor that dies away and leaves the transform where it was.</summary>
    public static Tween TweenShake(this Transform t, float duration, Vector2 strength, int vibrato = 10) =>
        t.Shape(
            () => t.LocalPosition,
            (start, p) =>
            {
                // Each π is half a wave, so vibrato counts half waves a second: 0.5 s at 10 makes
                // 5 of them.
                var phase = p * duration * vibrato * MathF.PI;
                // The second axis runs 1.37 times as fast, so the two drift apart and the tremor
                // does not stay on one line. The factor 1 - p brings the offset to zero at the
                // end.
                var offset = new Vector2(MathF.Sin(phase), MathF.Sin(phase * 1.37f)) * strength * (1 - p);
                // Written from the remembered start, so this overrides other moves of the local
                // position while it runs.
                t.LocalPosition = start + offset.WithZ();
            },
            duration
        );

    /// <summary>Kills the tweens whose target this is.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tween.KillAll(target, complete);

    /// <summary>
    /// SetTarget is what lets KillTweens find the tween. The cast gives callers back their own type
    /// for further chaining, and needs both setters to return the tween they were called on.
    /// </summary>
    internal static T On<T>(this T tween, EngineObject target)
        where T : Tween => (T)tween.SetTarget(target).SetLink(target);

    private static void Place(this Transform t, Vector3 position, bool local)
    {
        if (local)
            t.LocalPosition = position;
        else
            t.Position = position;
    }

    /// <summary>
    /// Swing is 0 at progress 0 and at 1, so the value leaves from the remembered start and comes
    /// back to it.
    /// </summary>
    private static Tween Punch(
        this Transform t,
        Func<Vector3> read,
        Action<Vector3> write,
        Vector3 punch,
        float duration,
        int vibrato,
        float elasticity
    ) => t.Shape(read, (start, p) => write(start + punch * Swing(p, vibrato * duration, elasticity)), duration);

    /// <summary>
    /// The getter serves as the hook that stores the start value, then reports 0 as the progress to
    /// begin from. The ease is set to linear here, and a caller may set another on the tween
    /// returned.
    /// </summary>
    private static Tween Shape(this Transform t, Func<Vector3> read, Action<Vector3, float> show, float duration)
    {
        Vector3 start = default;
        return Tween.To(Remember, progress => show(start, progress), 1f, duration).On(t).SetEase(Ease.Linear);

        float Remember()
        {
            start = read();
            return 0;
        }
    }

    private static float Swing(float progress, float swings, float elasticity)
    {
        // Whole half waves only, so that the sine ends at zero: 0.25 s at 10 gives 2.5, cut to 2.
        // At least one is kept, which also holds the divisor below at 0.5 or more.
        var count = MathF.Max(1, MathF.Floor(swings));
        // Full until the first peak at progress 0.5 / count, then falling evenly to 0. With 5 half
        // waves the first peak, at 0.1, reaches 1, and the next, at 0.3, reaches 0.7 / 0.9, about
        // 0.78.
        var reach = MathF.Min(1, (1 - progress) / (1 - 0.5f / count));
        var wave = MathF.Sin(progress * count * MathF.PI) * reach;
        // Elasticity scales only the swings to the far side of the start: 0 removes them, 1 leaves
        // them as they are.
        return wave < 0 ? wave * elasticity : wave;
    }
}

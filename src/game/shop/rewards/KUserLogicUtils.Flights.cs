/*
 * Flies copies of an icon across the UI and reports their arrivals. Fly and FlyWithPresetCurve
 * work out a fixed list of points first, then RunTimeline fetches and launches the copies one
 * interval apart, and an Arrivals object shared by those copies decides which landings are
 * reported. NavigationFly has no path: it hands each copy to a steering component and counts the
 * landings itself. Icons come from the caller's fetcher and go back through its recycler, if there
 * is one.
 */
namespace KivGame.Pellory;

public static partial class KUserLogicUtils
{
    /// <summary>
    /// BuildPath divides the index by 10 to get 0, 0.1 and so on up to 1, so this must stay one
    /// more than that divisor for the path to end on the target.
    /// </summary>
    private const int BezierSamples = 11;
    private const int PresetSamples = 50;
    /// <summary>
    /// The distance on either axis beyond which an icon counts as not yet standing at the start.
    /// </summary>
    private const float Misplaced = 0.1f;

    /// <summary>Flies copies along a computed path, one every interval.</summary>
    public static void Fly(FlySceneObject.Param flight)
    {
        flight.onAllStart?.Invoke();
        var n = Copies(flight.count, flight.maxFlyCount);
        // Local copies, because BuildPath may change both by reference; the tweens and the
        // timeline must read these and not the values in the parameters.
        var (duration, ease) = (flight.duration, flight.ease);
        var path = BuildPath(
            flight.curveType,
            flight.beginPos,
            flight.endPos,
            flight.customPath,
            ref duration,
            ref ease
        );
        // Taken from the path rather than from beginPos, since a custom path may start elsewhere.
        var begin = path[0];
        var arrivals = new Arrivals(n, flight.playEveryOnLast, flight.onEveryArrive, flight.onFirstArrive);
        RunTimeline(n, flight.interval, duration, flight.fetcher, arrivals, Launch, flight.onAllFinish);

        void Launch(SceneObject icon, int k)
        {
            var t = icon.Transform;
            PlaceAtStart(icon, begin, flight.initScale);
            t.SetAsFirstSibling();
            var sequence = Tween.Sequence();
            sequence.AppendCallback(() => ShowWithImages(icon));
            sequence.Append(t.TweenPath(path, duration).SetEase(ease));
            if (
                !string.IsNullOrEmpty(flight.startAnim)
                && icon.Transform.GetComponentInSelfOrChild<ClipPlayer>() is { } player
                && player.GetClip(flight.startAnim) is { } clip
            )
            {
                player.Play(flight.startAnim);
                var endScale = flight.endScale;
                // The scale is read inside the callback, so endScale multiplies whatever the clip
                // has left. With a duration of 1 and a clip of 0.4, the scaling takes the
                // remaining 0.6.
                sequence.InsertCallback(
                    clip.Length,
                    () => t.TweenScale(t.LocalScale * endScale, Math.Max(0, duration - clip.Length)).SetEase(ease)
                );
                // A clip that outlasts the path adds its excess as a wait, so the arrival is not
                // reported before the clip ends.
                if (clip.Length > duration)
                    sequence.AppendInterval(clip.Length - duration);
            }
            else
            {
                if (MathF.Abs(flight.beginScale - 1) > 0.000001f)
                    t.LocalScale *= flight.beginScale;
                // The goal is relative to the scale after beginScale was applied: from 1, a
                // beginScale of 0.5 and an endScale of 2 go from 0.5 back to 1. Joined, it runs
                // alongside the path.
                if (MathF.Abs(flight.endScale - 1) > 0.000001f)
                    sequence.Join(t.TweenScale(t.LocalScale * flight.endScale, duration).SetEase(ease));
            }
            // Must come last, as it appends the arrival behind all that the sequence already
            // holds.
            arrivals.EndWith(sequence, icon, k, flight.recycler);
        }
    }

    /// <summary>Flies copies along a path that a curve asset shapes, kept inside the screen.</summary>
    public static void FlyWithPresetCurve(FlySceneObjectByCurve.Param flight)
    {
        flight.onAllStart?.Invoke();
        var n = Copies(flight.count, flight.maxFlyCount);
        if ((flight.presetCurve ?? Resources.Load<BezeirConfig>("BezeirConfig")) is not { } curve)
        {
            Log.Error("BezeirConfig is missing");
            return;
        }
        // A higher flySpeed shortens the flight: a flyTime of 1.2 at speed 2 takes 0.6 seconds.
        var duration = MathF.Abs(curve.flyTime) / curve.flySpeed;
        var rootRect = KUIManager.Instance.rootCanvas.Transform;
        // Half the canvas height in world units: a height of 1920 at scale 0.01 gives 9.6. The
        // band runs from minus to plus this value around zero. A canvas without height gives null,
        // and the path is then not limited.
        var limit = rootRect.Size.Y > 0 ? 0.5f * rootRect.LocalScale.Y * rootRect.Size.Y : (float?)null;
        var path = PresetCurvePath(curve, flight.beginPos, flight.endPos, limit);
        var startScale = curve.flyScaleCurve.Evaluate(0);
        var arrivals = new Arrivals(n, flight.playEveryOnLast, flight.onEveryArrive, flight.onFirstArrive);
        RunTimeline(n, flight.interval, duration, flight.fetcher, arrivals, Launch, flight.onAllFinish);

        void Launch(SceneObject icon, int k)
        {
            var t = icon.Transform;
            // An icon that the fetcher has already put at the start keeps its scale. Any other is
            // hidden before it is moved, and the sequence's first callback shows it.
            if (IsMisplaced(t.Position, path[0]))
            {
                icon.SetActive(false);
                t.Position = path[0];
                t.LocalScale = new Vector3(startScale);
            }
            t.SetAsFirstSibling();
            var move = t.TweenPath(path, duration);
            if (curve.useFlySpeedCurve)
                move.SetEase(curve.flySpeedCurve);
            var sequence = Tween.Sequence();
            // Scaling begins in the same callback that shows the icon and is given the path's
            // duration, so size and position keep in step.
            sequence.AppendCallback(() =>
            {
                ShowWithImages(icon);
                t.DoScaleByCurveWithAbsCurveValue(duration, curve.flyScaleCurve);
            });
            sequence.Append(move);
            arrivals.EndWith(sequence, icon, k, flight.recycler);
        }
    }

    /// <summary>Flies copies that steer towards a target which may move.</summary>
    public static void NavigationFly(NavigationFlySceneObject.Param flight)
    {
        var n = Copies(flight.count, flight.maxFlyCount);
        var direction = flight.naviType == NavigationFlyType.Item ? new Vector2(1, 0) : new Vector2(-1, 0);
        // These values hold when there is no tuning asset, or when it has no entry for this type
        // of flight.
        var (speed, accelerator, angularVelocity, angularAccelerator) = (5f, 9f, 1.8f, 3f);
        var begin = flight.beginPos;
        // The start's place across the screen, 0 at the left edge and 1 at the right, which blends
        // each left and right pair: speeds 2 and 4 at 0.25 give 2.5.
        var f = ScreenFraction(begin);
        if (itemFlyAnimData is { } data)
        {
            var ratio = (float)Screen.Width / Screen.Height;
            // A 4:3 screen (1.33) takes the first list, 16:9 (1.78) the second and 20:9 (2.22) the
            // third; a ratio of exactly 2 already belongs to the third.
            var band =
                ratio < 1.6666666f ? data.ratio4_3Data
                : ratio < 2 ? data.ratio16_9Data
                : data.ratio20_9Data;
            if (band.Find(entry => entry.flyType == flight.naviType) is { } tuning)
            {
                if (navigationEditMode)
                {
                    begin += new Vector3(data.beginPosOffsetX, data.beginPosOffsetY, 0);
                    // Measured again because the start has moved, and the blends below depend on
                    // it.
                    f = ScreenFraction(begin);
                }
                // Only the vertical part is tuned; the sideways part still comes from the flight's
                // type.
                direction = direction with { Y = tuning.beginOrientationY };
                speed = Maths.Lerp(tuning.leftSpeed, tuning.rightSpeed, f);
                accelerator = Maths.Lerp(tuning.leftAccelerator, tuning.rightAccelerator, f);
                angularVelocity = Maths.Lerp(tuning.leftAngularVelocity, tuning.rightAngularVelocity, f);
                angularAccelerator = Maths.Lerp(tuning.leftAngularAccelerator, tuning.rightAngularAccelerator, f);
                if (navigationEditMode)
                {
                    KDEBUG.INFO("__item fly speed", $"{speed}");
                    KDEBUG.INFO("__item fly accelerator", $"{accelerator}");
                    KDEBUG.INFO("__item fly angularVelocity", $"{angularVelocity}");
                    KDEBUG.INFO("__item fly angularAccelerator", $"{angularAccelerator}");
                }
            }
            else
            {
                // Only reported: the flight goes on with the default values.
                KDEBUG.ERROR(string.Format("飞行轨迹曲线不完整，缺少{0}类型飞行数据！", flight.naviType));
            }
        }

        // Shared by the callbacks of all copies, so the finish follows whichever lands last, not
        // the one launched last.
        var arrived = 0;
        for (var k = 0; k < n; k++)
            RoutineExtensions.DoDelay(Launch, k * flight.interval);

        void Launch()
        {
            if (flight.fetcher() is not { } icon)
            {
                flight.onEveryArrive?.Invoke(null!);
                flight.onAllFinish?.Invoke();
                ItemFlyAniComplete.Create().Send();
                return;
            }
            var t = icon.Transform;
            t.SetAsFirstSibling();
            if (IsMisplaced(t.Position, begin))
            {
                icon.SetActive(false);
                t.Position = begin;
            }
            ShowWithImages(icon);
            if (MathF.Abs(flight.initScale - 1) > 0.000001f)
                t.LocalScale *= flight.initScale;
            // A recycled icon may still carry the component from an earlier flight, so its
            // settings are written again before Play.
            var steering = icon.GetOrAddComponent<UINavigationFlyComponent>();
            steering.target = flight.target;
            steering.startScale = flight.beginScale;
            steering.endScale = flight.endScale;
            steering.startOrientation = direction;
            steering.speed = speed;
            steering.accelerator = accelerator;
            steering.angularVelocity = angularVelocity;
            steering.angularAccelerator = angularAccelerator;
            steering.startAnim = flight.startFlyAnim;
            steering.OnArrive = () =>
            {
                // The icon is handed back before the arrival is reported, so onEveryArrive must
                // not count on still owning it.
                flight.recycler?.Invoke(icon);
                arrived++;
                flight.onEveryArrive?.Invoke(icon);
                // The finish comes half a second after the last landing, in unscaled time, so a
                // changed time scale does not delay it.
                if (arrived == n)
                    Tween.DelayedCall(
                        0.5f,
                        () =>
                        {
                            flight.onAllFinish?.Invoke();
                            ItemFlyAniComplete.Create().Send();
                        },
                        unscaled: true
                    );
            };
            steering.Play();
        }
    }

    /// <summary>Which copies report their arrival: all but a silent last one, and the first of them once more.</summary>
    private sealed class Arrivals(
        int n,
        bool playEveryOnLast,
        Action<SceneObject>? onEveryArrive,
        Action<SceneObject>? onFirstArrive
    )
    {
        private bool firstArrived;

        public void Arrive(SceneObject? icon, int k)
        {
            // With three copies and the flag off, copies 0 and 1 report and copy 2 does not. A
            // single copy then reports nothing, and only onAllFinish tells the caller.
            if (k == n - 1 && !playEveryOnLast)
                return;
            // The icon is null when the fetcher had none to give, so the callbacks must accept
            // null.
            onEveryArrive?.Invoke(icon!);
            if (firstArrived)
                return;
            firstArrived = true;
            onFirstArrive?.Invoke(icon!);
        }

        /// <summary>When the copy's flight ends, it goes back to its pool and reports.</summary>
        public void EndWith(Sequence sequence, SceneObject icon, int k, Action<SceneObject>? recycler)
        {
            sequence.AppendCallback(() =>
            {
                if (recycler is not null)
                {
                    // Tweens still running on the icon are stopped first, or they would go on
                    // changing it after it is handed back.
                    icon.Transform.KillTweens();
                    recycler(icon);
                }
                Arrive(icon, k);
            });
            sequence.SetLink(icon);
        }
    }

    /// <summary>The number of copies: at least one, at most the limit.</summary>
    internal static int Copies(int count, int maxFlyCount) => count < 1 ? 1 : Math.Min(count, maxFlyCount);

    /// <summary>The points of a flight. Some shapes also change how long it takes and how it eases.</summary>
    internal static Vector3[] BuildPath(
        FlyCurveType curveType,
        Vector3 b,
        Vector3 e,
        Vector3[]? customPath,
        ref float duration,
        ref Ease ease
    )
    {
        // The curved shapes differ only in the control point of a quadratic Bezier, sampled below
        // the switch; straight and custom paths return early.
        var d = e - b;
        Vector3 control;
        switch (curveType)
        {
            case FlyCurveType.Bezier:
                // Leaves level and then turns towards the end: from (0, 0) to (4, 2) the control
                // is (4, 0) and the middle of the path is (3, 0.5).
                control = new Vector3(e.X, b.Y, b.Z);
                break;
            case FlyCurveType.BezierUp:
                // The midpoint plus half the offset with X and Y swapped: from (0, 0) to (4, 2)
                // this is (2, 1) + (1, 2) = (3, 3).
                control = b + 0.5f * d + 0.5f * new Vector3(d.Y, d.X, b.Z);
                break;
            case FlyCurveType.BezierUpSmooth:
                control = b + 0.25f * d + 0.25f * new Vector3(d.Y, d.X, b.Z);
                break;
            case FlyCurveType.BezierReverse:
                control = new Vector3(b.X, e.Y, e.Z);
                break;
            case FlyCurveType.BezierReverseSmooth:
                control = new Vector3(0.7f * b.X, 0.7f * e.Y, e.Z);
                break;
            case FlyCurveType.BezierTaskStar:
                // Overshoots the end and comes back: rising from 0 to 3, the control stands at 6
                // and the path peaks at 4.
                control = new Vector3(b.X + 0.5f * (e.X - b.X), 2 * e.Y - b.Y, e.Z);
                break;
            case FlyCurveType.ItemFlyCommon:
                // Dips away from the target first: for an offset of (6, 4) the control lies 3
                // below the start. With no height difference the sign is 0 and the path is
                // straight.
                control = new Vector3(b.X + 0.55f * d.X, b.Y - (MathF.Abs(d.X) / 3 + 1) * MathF.Sign(d.Y), b.Z);
                ease = Ease.InCubic;
                // The factor grows with distance, from 0.7 at zero through 1 at a length of 15 to
                // 1.7 from 50 on.
                duration *= MathF.Min(1, d.Length() / 50) + 0.7f;
                break;
            case FlyCurveType.Custom when customPath is { Length: > 0 }:
                return customPath;
            default:
                return [b, e];
        }
        var points = new Vector3[BezierSamples];
        for (var i = 0; i < BezierSamples; i++)
        {
            var t = i / 10f;
            points[i] = (1 - t) * (1 - t) * b + 2 * (1 - t) * t * control + t * t * e;
        }
        return points;
    }

    /// <summary>
    /// Fifty points shaped by the curve asset. A path that leaves the band of <paramref name="halfHeight"/> is
    /// pulled back at its worst point, and its neighbours with it, less the farther they are.
    /// </summary>
    internal static Vector3[] PresetCurvePath(BezeirConfig curve, Vector3 b, Vector3 e, float? halfHeight)
    {
        var height =
            curve.curveState == BezeirConfig.CurveState.singleCurve ? curve.flyTargetHeightCurve : curve.YCurve;
        var d = e - b;
        var dx = d.X == 0 ? 0.1f : d.X;
        // The heights below are scaled by the absolute difference, so a downward flight has to get
        // its direction from the curve itself.
        if (d.Y < 0)
            height = BezeirConfig.TurnVerticalCurve(height, curve.translateDirection);
        // The band reaches past both ends by a share of the width: heights 0 and 2, width 4 and a
        // parameter of 0.25 allow -1 to 3.
        var lower = MathF.Min(b.Y, e.Y) - MathF.Abs(dx) * curve.yDeltashrinkParam;
        var upper = MathF.Max(b.Y, e.Y) + MathF.Abs(dx) * curve.yDeltashrinkParam;
        if (halfHeight is { } half)
            (lower, upper) = (MathF.Max(lower, -half), MathF.Min(upper, half));
        // Dividing by the curve's end-to-end change lets it be drawn in any unit. A curve that
        // ends at the height it began would divide by zero, so 1 is used.
        var hRange = MathF.Abs(height.Evaluate(1) - height.Evaluate(0));
        if (hRange == 0)
            hRange = 1;
        var xRange = curve.XCurve.Evaluate(1) - curve.XCurve.Evaluate(0);
        if (xRange == 0)
            xRange = 1;

        var points = new Vector3[PresetSamples];
        for (var i = 0; i < PresetSamples; i++)
        {
            var t = i / (float)(PresetSamples - 1);
            var x =
                curve.curveState == BezeirConfig.CurveState.XYCurve
                    ? b.X + dx * (curve.XCurve.Evaluate(t) - curve.XCurve.Evaluate(0)) / xRange
                    : b.X + dx * t;
            // Taking off the curve's first value makes the path begin exactly at the start's
            // height.
            var y = b.Y + MathF.Abs(d.Y) * (height.Evaluate(t) / hRange - height.Evaluate(0) / hRange);
            points[i] = new Vector3(x, y, e.Z);
        }
        if (halfHeight is not null)
            PullInside(points, lower, upper);
        return points;
    }

    private static void PullInside(Vector3[] points, float lower, float upper)
    {
        var (worst, over) = (0, 0f);
        for (var i = 0; i < points.Length; i++)
        {
            var y = points[i].Y;
            var by =
                y > upper ? y - upper
                : y < lower ? lower - y
                : 0;
            if (by > over)
                (worst, over) = (i, by);
        }
        // The start is never moved, so nothing is done when it is itself the worst point.
        if (over <= 0 || worst == 0)
            return;
        var last = points.Length - 1;
        for (var j = 1; j < worst; j++)
        {
            // The pull fades with the square of the distance: with the worst point at index 4 and
            // an excess of 1, points 1, 2 and 3 move by 0.4375, 0.75 and 0.9375.
            var ratio = (worst - j) / (float)worst;
            points[j].Y = Towards(points[j].Y, points[0].Y, over * (1 - ratio * ratio));
        }
        // Pulled towards zero, the middle of the screen band: a point at 4 under a limit of 3
        // lands on 3.
        points[worst].Y = Towards(points[worst].Y, 0, over);
        for (var j = worst + 1; j < last; j++)
        {
            var ratio = (j - worst) / (float)(last - worst);
            points[j].Y = Towards(points[j].Y, points[last].Y, over * (1 - ratio * ratio));
        }
    }

    /// <summary>Moves by an amount towards a height: down from above it, up from below.</summary>
    private static float Towards(float y, float goal, float by) => y > goal ? y - by : y + by;

    /// <summary>
    /// Launches a copy from the fetcher every interval (one that the fetcher cannot make counts as arrived), and
    /// says when all are done.
    /// </summary>
    private static void RunTimeline(
        int n,
        float interval,
        float duration,
        Func<SceneObject?> fetcher,
        Arrivals arrivals,
        Action<SceneObject, int> launch,
        Action? onAllFinish
    )
    {
        var timeline = Tween.Sequence();
        for (var k = 0; k < n; k++)
        {
            // The callbacks run after the loop has ended, and a captured k would by then be n for
            // all of them.
            var copy = k;
            timeline.InsertCallback(
                copy * interval,
                () =>
                {
                    if (fetcher() is { } icon)
                        launch(icon, copy);
                    else
                        arrivals.Arrive(null, copy);
                }
            );
        }
        // The finish goes by the clock, not by counted arrivals. Three copies at 0.1 apart with a
        // duration of 1 finish at 1.5, while the last is launched at 0.2 and ends its path at 1.2,
        // which leaves a margin of n intervals.
        timeline.InsertCallback(
            n * interval + n * interval + duration - interval,
            () =>
            {
                ItemFlyAniComplete.Create().Send();
                onAllFinish?.Invoke();
            }
        );
    }

    private static void PlaceAtStart(SceneObject icon, Vector3 begin, float initScale)
    {
        var t = icon.Transform;
        // An icon already at the start is left alone, so initScale applies only to one that has to
        // be moved.
        if (!IsMisplaced(t.Position, begin))
            return;
        icon.SetActive(false);
        t.Position = begin;
        t.LocalScale = new Vector3(initScale);
        icon.SetActive(true);
    }

    private static bool IsMisplaced(Vector3 position, Vector3 begin) =>
        MathF.Abs(position.X - begin.X) > Misplaced || MathF.Abs(position.Y - begin.Y) > Misplaced;

    private static void ShowWithImages(SceneObject icon)
    {
        icon.SetActive(true);
        foreach (var image in icon.GetComponentsInChildren<Image>())
            image.SceneObject.SetActive(true);
    }

    private static float ScreenFraction(Vector3 world)
    {
        var camera = KUIManager.Instance.uiCamera;
        // Clamped, so a start beyond an edge takes that edge's values and does not extrapolate
        // past them.
        return Maths.Clamp01(camera.WorldToScreen(world).X / Screen.Width);
    }
}

namespace KivGame.Pellory;

/// <summary>Bezier sampling, and the rounding of a polyline's corners.</summary>
public static class BezierTool
{
    public interface IBezierConfig
    {
        /// <summary>How far from a corner its curve starts and ends.</summary>
        float StartEndLength { get; }

        /// <summary>How far from a corner its control points lie.</summary>
        float StartEndTanengLength { get; }

        /// <summary>Points per corner.</summary>
        int Smoothness { get; }
    }

    public record struct BezierConfig(int Smoothness, float StartEndLength, float StartEndTanengLength) : IBezierConfig;

    /// <summary>The point on a quadratic curve.</summary>
    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2)
    {
        var u = 1 - t;
        return u * u * p0 + 2 * u * t * p1 + t * t * p2;
    }

    public static Vector3 CalculateCubicBezierPoint(float t, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
    {
        var u = 1 - t;
        return u * u * u * p0 + 3 * u * u * t * p1 + 3 * u * t * t * p2 + t * t * t * p3;
    }

    /// <summary>Points along a quadratic curve, without its start and with its end.</summary>
    public static Vector3[] MakeBezierPoints(
        int segmentNum,
        Vector3 startPoint,
        Vector3 controlPoint,
        Vector3 endPoint
    ) => Sample(segmentNum, t => CalculateCubicBezierPoint(t, startPoint, controlPoint, endPoint));

    /// <summary>Points along a cubic curve, without its start and with its end.</summary>
    public static Vector3[] MakeBezierPoints(
        int segmentNum,
        Vector3 start,
        Vector3 end,
        Vector3 tangentStart,
        Vector3 tangentEnd
    ) => Sample(segmentNum, t => CalculateCubicBezierPoint(t, start, tangentStart, tangentEnd, end));

    public static List<Vector3> CalcBezier(IReadOnlyList<Vector3>? basePoints, IBezierConfig config, bool loop)
    {
        if (basePoints is not { Count: >= 3 })
            return [.. basePoints ?? []];

        List<Vector3> points = [];
        if (loop)
            AddCorner(basePoints[^1], basePoints[0], basePoints[1]);
        else
            points.Add(basePoints[0]);

        // Each corner's incoming leg starts where the previous curve ended.
        for (var i = 1; i < basePoints.Count - 1; i++)
            AddCorner(points[^1], basePoints[i], basePoints[i + 1]);

        if (loop)
            AddCorner(basePoints[^2], basePoints[^1], basePoints[0]);
        points.Add(loop ? points[0] : basePoints[^1]);
        return points;

        void AddCorner(Vector3 pre, Vector3 cur, Vector3 next)
        {
            var (start, end, tstart, tend) = CalcStartEnd(
                pre,
                cur,
                next,
                config,
                config.StartEndLength * config.StartEndLength
            );
            points.AddRange(MakeBezierPoints(config.Smoothness, start, end, tstart, tend));
        }
    }

    /// <param name="bezierDis">A squared length: a shorter leg pulls its two points towards the corner.</param>
    public static (Vector3 Start, Vector3 End, Vector3 TStart, Vector3 TEnd) CalcStartEnd(
        Vector3 pre,
        Vector3 cur,
        Vector3 next,
        IBezierConfig config,
        float bezierDis
    )
    {
        var incoming = Leg(pre - cur, bezierDis);
        var outgoing = Leg(next - cur, bezierDis);
        return (
            cur + incoming * config.StartEndLength,
            cur + outgoing * config.StartEndLength,
            cur + incoming * config.StartEndTanengLength,
            cur + outgoing * config.StartEndTanengLength
        );
    }

    private static Vector3 Leg(Vector3 leg, float bezierDis)
    {
        var squared = leg.LengthSquared();
        return squared == 0 ? Vector3.Zero : Vector3.Normalize(leg) * (bezierDis > squared ? squared / bezierDis : 1);
    }

    private static Vector3[] Sample(int count, Func<float, Vector3> point) =>
        [.. Enumerable.Range(1, Math.Max(count, 0)).Select(i => point((float)i / count))];
}

namespace Larkfen.Engine;

public enum PathShape
{
    Straight,

    /// <summary>A Catmull-Rom curve through every point.</summary>
    Smooth,

    /// <summary>Each leg is three points: its end, then the control points by its start and by its end.</summary>
    Bezier,
}

/// <summary>A path through waypoints, which can be walked at an even speed.</summary>
public sealed class Spline
{
    private const int SamplesPerLeg = 16;

    private readonly List<Vector3> samples;
    private readonly float[] distances;

    public Spline(IReadOnlyList<Vector3> points, PathShape shape)
    {
        samples = shape == PathShape.Straight ? [.. points] : [points[0]];
        var stride = shape == PathShape.Bezier ? 3 : 1;
        for (var i = 0; shape != PathShape.Straight && i + stride < points.Count; i += stride)
        for (var step = 1; step <= SamplesPerLeg; step++)
            samples.Add(Sample(points, shape, i, (float)step / SamplesPerLeg));

        distances = new float[samples.Count];
        for (var i = 1; i < samples.Count; i++)
            distances[i] = distances[i - 1] + Vector3.Distance(samples[i - 1], samples[i]);
    }

    public float Length => distances[^1];

    /// <summary>The curve between <paramref name="b"/> and <paramref name="c"/>, hitting both exactly.</summary>
    public static Vector3 CatmullRom(Vector3 a, Vector3 b, Vector3 c, Vector3 d, float t) =>
        Bezier(b, b + (c - a) / 6, c - (d - b) / 6, c, t);

    public static Vector3 Bezier(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end, float t)
    {
        var u = 1 - t;
        return u * u * u * start + 3 * u * u * t * control1 + 3 * u * t * t * control2 + t * t * t * end;
    }

    /// <summary>The point at a fraction of the length.</summary>
    public Vector3 PointAt(float fraction)
    {
        var distance = Maths.Clamp01(fraction) * Length;
        var found = Array.BinarySearch(distances, distance);
        if (found >= 0)
            return samples[found];
        var next = ~found;
        var t = Maths.InverseLerp(distances[next - 1], distances[next], distance);
        return Vector3.Lerp(samples[next - 1], samples[next], t);
    }

    private static Vector3 Sample(IReadOnlyList<Vector3> p, PathShape shape, int i, float t) =>
        shape == PathShape.Bezier
            ? Bezier(p[i], p[i + 2], p[i + 3], p[i + 1], t)
            : CatmullRom(p[Math.Max(i - 1, 0)], p[i], p[i + 1], p[Math.Min(i + 2, p.Count - 1)], t);
}

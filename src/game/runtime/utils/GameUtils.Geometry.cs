namespace KivGame.Pellory;

public static partial class GameUtils
{
    public const float kFloatEpsilon = 1e-6f;
    public const float kFloatApproximateEpsilon = 0.01f;
    public const double kDoubleEpsilon = 1e-8f;

    private const int FlyPathPoints = 11;

    public static Vector3 CalculateQuadraticBezierPoint(
        float t,
        Vector3 startPos,
        Vector3 controlPos,
        Vector3 endPos
    ) => (1 - t) * (1 - t) * startPos + 2 * (1 - t) * t * controlPos + t * t * endPos;

    public static Vector3[] GetFlyPath(Vector3 start, Vector3 end, Vector3 middleOffset) =>
        GetFlyPath2(start, end, (start + end) / 2 + middleOffset);

    /// <summary>The last stretch is twice as long as the others.</summary>
    public static Vector3[] GetFlyPath2(Vector3 start, Vector3 end, Vector3 control)
    {
        var curve = new QuadraticBezierCurve(start, control, end);
        return
        [
            .. Enumerable.Range(0, FlyPathPoints - 1).Select(i => curve.GetPosition(i * (1f / FlyPathPoints))),
            end,
        ];
    }

    /// <param name="type">0 sets off vertically, 1 horizontally; any other flies straight.</param>
    public static Vector3[] GetFlyPath3(Vector3 start, Vector3 end, int type)
    {
        var middle = (start + end) / 2;
        var control = type switch
        {
            0 => middle with { X = start.X, Y = end.Y },
            1 => middle with { X = end.X, Y = start.Y },
            _ => middle,
        };
        return GetFlyPath2(start, end, control);
    }

    /// <summary>Anticlockwise, in radians.</summary>
    public static Vector2 Rotate(this Vector2 v, float angle) => Vector2.Transform(v, Matrix3x2.CreateRotation(angle));

    /// <summary>The angle in degrees, for <see cref="Transform.LocalRotation"/>, that points along (x, y).</summary>
    public static float DirToQuat(float x, float y, float addAngle = 0) =>
        MathF.Atan2(y, x) * Maths.RadToDeg + addAngle;

    public static Vector2 JitterDir(Vector2 dir, float range) => (dir + Rng.InsideUnitCircle * range).Normalized;

    public static Vector2 SameVector2(float xy) => new(xy);

    public static Vector3 SameVector3(float xyz) => new(xyz);

    public static float DistSqVector2(Vector3 a, Vector3 b) => Vector2.DistanceSquared(a.XY, b.XY);

    public static float DistanceBetweenPointAndLine(Vector3 point, Vector3 p1, Vector3 p2) =>
        Vector3.Cross((p2 - p1).Normalized, point - p1).Length();

    /// <summary>Half the diagonal, in world units.</summary>
    public static float CaleWorldRaduis(Transform rect) =>
        Vector3.Distance(rect.TransformPoint(rect.Rect.Min), rect.TransformPoint(rect.Rect.Max)) / 2;

    public static bool FloatEqual(float left, float right, float epsilon = kFloatEpsilon) =>
        !(MathF.Abs(left - right) > epsilon);

    public static bool FloatApproximateEqual(float left, float right) =>
        FloatEqual(left, right, kFloatApproximateEpsilon);

    public static bool DoubleEqual(double left, double right) => !(Math.Abs(left - right) > kDoubleEpsilon);

    public static bool VectorEqual(Vector3 left, Vector3 right, float epsilon = kFloatEpsilon) =>
        FloatEqual(left.X, right.X, epsilon)
        && FloatEqual(left.Y, right.Y, epsilon)
        && FloatEqual(left.Z, right.Z, epsilon);

    public static bool VectorApproximateEqual(Vector3 left, Vector3 right) =>
        VectorEqual(left, right, kFloatApproximateEpsilon);

    /// <summary>-1, 0 or 1 as the vector is shorter than, as long as or longer than <paramref name="len"/>.</summary>
    public static int CheckDistance(Vector2 v, float len) => v.LengthSquared().CompareTo(len * len);

    /// <summary>-1 when too near, 1 when too far, by the rough distance over the ground.</summary>
    public static int CheckDistance(Vector3 src, Vector3 dst, int distanceMin, int distanceMax) =>
        Classify(Math.Max(0, FastDistance(src, dst)), 0, distanceMin, distanceMax);

    /// <summary>-1 when all of a ball around <paramref name="dst"/> is too near, 1 when all of it is too far.</summary>
    public static int CheckDistance(Vector3 src, Vector3 dst, float radiusDst, float distanceMin, float distanceMax) =>
        Classify(Vector3.Distance(src, dst), radiusDst, distanceMin, distanceMax);

    /// <summary>-1 when <paramref name="left"/> is the nearer, 1 when <paramref name="right"/> is.</summary>
    public static int CheckDistance(Vector3 org, Vector3 left, Vector3 right) =>
        Classify(Vector3.DistanceSquared(org, left) - Vector3.DistanceSquared(org, right), kFloatEpsilon, 0, 0);

    public static int FastDistance(Vector3 src, Vector3 dst) => FastDistance(dst.X - src.X, dst.Z - src.Z);

    /// <summary>About the longer side plus five sixteenths of the shorter.</summary>
    public static int FastDistance(float xDiff, float zDiff)
    {
        var (a, b) = ((int)MathF.Abs(xDiff), (int)MathF.Abs(zDiff));
        var shorter = Math.Min(a, b);
        return a + b - (shorter >> 1) - (shorter >> 2) + (shorter >> 4);
    }

    public static int SafePlus(int a, int b) => int.CreateSaturating((long)a + b);

    public static bool BitYes(int value, int target) => (value & target) == target;

    public static bool BitAny(int value, int target) => (value & target) != 0;

    public static bool BitNo(int value, int target) => (value & target) == 0;

    public static int BitErase(int value, int target) => value & ~target;

    private static int Classify(float distance, float radius, float min, float max) =>
        distance + radius < min ? -1
        : distance - radius > max ? 1
        : 0;
}

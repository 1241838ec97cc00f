namespace KivGame.Pellory;

/// <summary>One cubic Bezier curve, kept as polynomial coefficients so that sampling is cheap.</summary>
public class CubicBezierCurve(Vector3 start, Vector3 control1, Vector3 control2, Vector3 end)
{
    // Highest power first.
    private readonly Vector3[] keys =
    [
        end - start + 3 * (control1 - control2),
        3 * start - 6 * control1 + 3 * control2,
        3 * (control1 - start),
        start,
    ];

    public virtual Vector3 GetPosition(float k) => ((keys[0] * k + keys[1]) * k + keys[2]) * k + keys[3];

    public virtual Vector3 GetTangent(float k) => (3 * k * keys[0] + 2 * keys[1]) * k + keys[2];
}

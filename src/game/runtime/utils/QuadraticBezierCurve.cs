namespace KivGame.Pellory;

/// <summary>The arc of a flight: at the start for 0 and at the end for 1.</summary>
public sealed class QuadraticBezierCurve(Vector3 start, Vector3 control, Vector3 end)
{
    private readonly Vector3 a = start - 2 * control + end;
    private readonly Vector3 b = 2 * (control - start);
    private readonly Vector3 c = start;

    public Vector3 GetPosition(float k) => k * k * a + k * b + c;

    public Vector3 GetTangent(float k) => 2 * k * a + b;
}

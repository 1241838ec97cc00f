/*
 * Turns two world positions into a screen rectangle through the camera on this object, then runs a
 * routine that captures the screen, copies that rectangle and passes the copy to the callback. The
 * requested rectangle is computed at the time of the call, whereas the optional bound is measured
 * only after the wait for the end of the frame.
 */
namespace RerAdiz;

/// <summary>On a camera: copies a part of the screen once the frame is drawn. One request at a time; more are dropped.</summary>
public sealed class ScreenSnapshot : Component
{
    [Bind]
    private Transform? _target;

    [Bind]
    private Transform? _r1;

    [Bind]
    private Transform? _r2;

    /// <summary>When set, every snapshot is cut to this rectangle.</summary>
    [Bind]
    private Transform? _bound;

    private Routine? _doScreenSnapshot;

    public void Snapshot1() => Snapshot1(_target!, null);

    public void Snapshot1(Transform target, Action<Texture>? callback) => SnapshotScreen(RectOf(target), callback);

    public void Snapshot2() => Snapshot2(_r1!, _r2!, null);

    public void Snapshot2(Transform a, Transform b, Action<Texture>? callback) =>
        SnapshotScreen(Between(a.Position, b.Position), callback);

    /// <param name="callback">Becomes the owner of the texture.</param>
    public void SnapshotScreen(Rect rect, Action<Texture>? callback)
    {
        // The pattern matches null as well as a finished routine, so either starts a new one;
        // while one is running, the request and its callback are ignored.
        if (_doScreenSnapshot is not { IsDone: false })
            _doScreenSnapshot = StartRoutine(Take(rect, callback));
    }

    private IEnumerator Take(Rect rect, Action<Texture>? callback)
    {
        yield return Wait.EndOfFrame;
        // Keeps the overlap by taking the larger minimum and the smaller maximum: 10 to 50 within
        // a bound of 20 to 80 leaves 20 to 50.
        if (_bound.IsAlive() && RectOf(_bound) is var bound)
            rect = Rect.MinMax(Vector2.Max(rect.Min, bound.Min), Vector2.Min(rect.Max, bound.Max));
        Log.Info(rect.ToString());
        var screen = Stage.Capture();
        var snapshot = screen.Copy(rect);
        // The full capture is only needed for the copy, so it is released before the callback
        // runs.
        screen.Destroy();
        callback?.Invoke(snapshot);
    }

    private Rect RectOf(Transform target) =>
        Between(target.TransformPoint(target.Rect.Min), target.TransformPoint(target.Rect.Max));

    private Rect Between(Vector3 a, Vector3 b)
    {
        var camera = RequireComponent<Camera>();
        var (from, to) = (camera.WorldToScreen(a), camera.WorldToScreen(b));
        // Min and Abs make the order of the corners irrelevant. Position and size round up
        // separately: 10.25 and 20.5 give position 11 and size 11.
        return new Rect(RoundedUp(Vector2.Min(from, to)), RoundedUp(Vector2.Abs(to - from)));

        static Vector2 RoundedUp(Vector2 v) => Vector2.Round(v, MidpointRounding.ToPositiveInfinity);
    }
}

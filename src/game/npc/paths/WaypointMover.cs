namespace HomeMapPath;

/// <summary>
/// Carries its object along a path's samples at an even speed, either way, and calls back at each waypoint it
/// reaches. Point indices count samples in the walking direction; <see cref="StartPoint"/> is in the path's order.
/// </summary>
public sealed class WaypointMover : Component
{
    private readonly Dictionary<int, Action> _arrivals = [];
    private float _travelled;
    private bool _paused;

    public WaypointPath? Path { get; private set; }
    public bool Reverse { get; set; }

    /// <summary>The sample, in the path's own order, where the next movement begins.</summary>
    public int StartPoint { get; set; }

    /// <summary>The sample reached last, counted in the walking direction.</summary>
    public int CurrentPoint { get; set; }
    public float Speed { get; set; } = 1;
    public bool IsMoving { get; private set; }

    /// <summary>The samples in the walking direction.</summary>
    public Vector3[] Positions =>
        Path is null ? []
        : Reverse ? [.. Path.Samples.Reverse()]
        : Path.Samples;

    /// <summary>The sample in the path's own order.</summary>
    public int PathPoint =>
        Path is null ? 0
        : Reverse ? Path.Samples.Length - 1 - CurrentPoint
        : CurrentPoint;

    public void SetPath(WaypointPath path)
    {
        Path = path;
        StartMove();
    }

    public void StartMove()
    {
        if (Path is null)
            return;
        CurrentPoint = Reverse ? Path.Samples.Length - 1 - StartPoint : StartPoint;
        _travelled = 0;
        _paused = false;
        IsMoving = true;
        Place(Positions[Math.Clamp(CurrentPoint, 0, Positions.Length - 1)]);
    }

    public void ChangeSpeed(float speed) => Speed = speed;

    public void Pause() => _paused = true;

    public void Resume() => _paused = false;

    public void Stop()
    {
        IsMoving = false;
        _travelled = 0;
    }

    /// <summary>Turns round where it stands: the same sample, counted the other way.</summary>
    public void ReverseDirection()
    {
        if (Path is not null)
            CurrentPoint = Path.Samples.Length - 1 - CurrentPoint;
        Reverse = !Reverse;
        _travelled = 0;
    }

    /// <summary>The callback for reaching a waypoint, by its index on the path.</summary>
    public void OnArrival(int waypoint, Action callback) => _arrivals[waypoint] = callback;

    public void ClearArrivals() => _arrivals.Clear();

    public void Place(Vector3 position) => Transform.LocalPosition = new Vector3(position.X, position.Y, position.Y);

    protected override void OnFrame()
    {
        if (!IsMoving || _paused || Path is null)
            return;
        var positions = Positions;
        var budget = Speed * Time.Delta;
        while (budget > 0 && CurrentPoint < positions.Length - 1)
        {
            var step = Vector3.Distance(positions[CurrentPoint], positions[CurrentPoint + 1]);
            if (_travelled + budget < step)
            {
                _travelled += budget;
                Place(Vector3.Lerp(positions[CurrentPoint], positions[CurrentPoint + 1], _travelled / step));
                return;
            }
            budget -= step - _travelled;
            _travelled = 0;
            CurrentPoint++;
            Place(positions[CurrentPoint]);
            if (Reached())
                return;
        }
        if (CurrentPoint >= positions.Length - 1)
            IsMoving = false;
    }

    /// <summary>Calls the waypoint's callback; true when it changed what the mover does.</summary>
    private bool Reached()
    {
        var waypoint = Path!.WaypointIndexOfPoint(PathPoint);
        if (waypoint < 0 || !_arrivals.TryGetValue(waypoint, out var callback))
            return false;
        var (path, reverse, point) = (Path, Reverse, CurrentPoint);
        callback();
        return Path != path || Reverse != reverse || CurrentPoint != point || !IsMoving || _paused;
    }
}

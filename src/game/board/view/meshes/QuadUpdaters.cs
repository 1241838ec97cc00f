namespace KivGame.Pellory.View;

public enum UpdateAdapterType
{
    Common,
    Grass,
}

/// <summary>Decides how a piece of a surface comes and goes.</summary>
public interface QuadUpdateAdapter
{
    void Init(EraseGroundMesh mesh, int layer);

    void UpdateView(int row, int col, bool create, bool hasBefore);
}

/// <summary>Pieces come and go at once.</summary>
public sealed class CommonQuadUpdate : Component, QuadUpdateAdapter
{
    private EraseGroundMesh? _mesh;

    public void Init(EraseGroundMesh mesh, int layer) => _mesh = mesh;

    public void UpdateView(int row, int col, bool create, bool hasBefore) => _mesh?.SetPiece(row, col, create);
}

/// <summary>
/// Grass that spreads shows a moment later, the middle layer fading in; grass that a fence hid shows at once, and
/// grass that goes vanishes at once.
/// </summary>
public sealed class GrassQuadUpdate : Component, QuadUpdateAdapter
{
    private EraseGroundMesh? _mesh;
    private int _layer;
    private readonly List<GrassFadeTask> _tasks = [];
    private readonly Dictionary<int, Routine> routineDict = [];

    public int RunningTasks => _tasks.Count;

    public void Init(EraseGroundMesh mesh, int layer) => (_mesh, _layer) = (mesh, layer);

    public void UpdateView(int row, int col, bool create, bool hasBefore)
    {
        if (_mesh is not { } mesh)
            return;
        var key = EraseElementUtils.GetPositionIndexByRowAndCol(row, col);
        if (!create)
        {
            Drop(key);
            mesh.SetPiece(row, col, false);
        }
        else if (_layer is < 0 or > 2)
            return;
        else if (hasBefore)
        {
            Drop(key);
            mesh.SetPiece(row, col, true);
            mesh.SetAlpha(row, col, 1);
        }
        else if (_layer == 1)
        {
            Drop(key);
            routineDict[key] = StartRoutine(
                DelayCallback(
                    EraseDefines.GrassFadeInTime,
                    () =>
                    {
                        mesh.SetPiece(row, col, true);
                        _tasks.Add(new GrassFadeTask(true, row, col, mesh, null));
                    }
                )
            );
        }
        else
        {
            Drop(key);
            routineDict[key] = StartRoutine(DelaySetPiece(row, col, true));
        }
    }

    protected override void OnFrame()
    {
        for (var i = _tasks.Count - 1; i >= 0; i--)
        {
            if (_tasks[i].Run(Time.Delta))
                _tasks.RemoveAt(i);
        }
    }

    private IEnumerator DelaySetPiece(int row, int col, bool hasPiece)
    {
        yield return Wait.Seconds(EraseDefines.GrassFadeInTime);
        routineDict.Remove(EraseElementUtils.GetPositionIndexByRowAndCol(row, col));
        _mesh!.SetPiece(row, col, hasPiece);
        _mesh.SetAlpha(row, col, hasPiece ? 1 : 0);
    }

    private static IEnumerator DelayCallback(float delay, Action? callback)
    {
        yield return Wait.Seconds(delay);
        callback?.Invoke();
    }

    private void Drop(int key)
    {
        if (!routineDict.Remove(key, out var routine))
            return;
        routine.Stop();
    }
}

/// <summary>A cell of grass fading in or out over the grass's fade time.</summary>
public sealed class GrassFadeTask(bool fadeIn, int row, int col, EraseGroundMesh mesh, Action? completeCallback)
{
    public bool FadeIn = fadeIn;
    public float Timer;
    public int Row = row;
    public int Col = col;
    public EraseGroundMesh Mesh = mesh;
    public Action? CompleteCallback = completeCallback;

    /// <summary>True when done.</summary>
    public bool Run(float delta)
    {
        Timer += delta;
        var t = Timer / EraseDefines.GrassFadeInTime;
        var clamped = Math.Clamp(t, 0, 1);
        Mesh.SetAlpha(Row, Col, FadeIn ? clamped : 1 - clamped);
        if (t <= 1)
            return false;
        CompleteCallback?.Invoke();
        return true;
    }
}

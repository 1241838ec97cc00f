using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>A band through a chain of points, with its texture stretched once along it.</summary>
public abstract class Ribbon : Renderer
{
    private readonly Mesh mesh = new();
    private readonly List<Vector2> points = [];
    private readonly List<Vector2> meshPoints = [];
    private (float Width, Curve? WidthCurve, Color[] Colors) meshLook;

    /// <summary>Gives the texture, whole. Without one the band is plain.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>In canvas units.</summary>
    public float Width { get; set; } = 12;

    /// <summary>Multiplies the width from the first point, at 0, to the last, at 1.</summary>
    public Curve? WidthCurve { get; set; }

    /// <summary>From the first point to the last.</summary>
    public Color[] Colors { get; set; } = [];

    internal override Matrix3x2 Space => Matrix3x2.Identity;

    internal override Rect LocalBounds => CurrentMesh().Bounds;

    internal override void Draw(Painter painter) => painter.Draw(mesh, Sprite?.Texture ?? Material?.Texture);

    internal override void AddLook(ref HashCode look)
    {
        look.Add(mesh.Version);
        Changes.AddLook(ref look, Sprite?.Texture ?? Material?.Texture);
    }

    private protected abstract void ListWorldPoints(List<Vector2> into);

    private Mesh CurrentMesh()
    {
        points.Clear();
        ListWorldPoints(points);
        var look = (Width * EffectUnit, WidthCurve, Colors);
        if (look == meshLook && CollectionsMarshal.AsSpan(points).SequenceEqual(CollectionsMarshal.AsSpan(meshPoints)))
            return mesh;

        meshLook = look;
        meshPoints.Clear();
        meshPoints.AddRange(points);
        mesh.Clear();
        for (var i = 1; i < points.Count; i++)
            mesh.Add([Edge(i - 1, 0), Edge(i - 1, 1), Edge(i, 0), Edge(i, 1)], [0, 1, 2, 2, 1, 3]);
        return mesh;
    }

    private Vertex Edge(int index, int side)
    {
        var along = index / (points.Count - 1f);
        var heading = (points[Math.Min(index + 1, points.Count - 1)] - points[Math.Max(index - 1, 0)]).Normalized;
        var across = new Vector2(-heading.Y, heading.X) * meshLook.Width * (WidthCurve?.Evaluate(along) ?? 1);
        return new Vertex(points[index] + across * (side - 0.5f), new Vector2(along, side), Colors.Evaluate(along));
    }
}

/// <summary>A ribbon through given points.</summary>
public sealed class LineRenderer : Ribbon
{
    public List<Vector2> Points { get; set; } = [];

    /// <summary>The points are in world space, and not the object's own.</summary>
    public bool WorldSpace { get; set; }

    private protected override void ListWorldPoints(List<Vector2> into)
    {
        foreach (var point in Points)
            into.Add(WorldSpace ? point : Transform.TransformPoint(point).XY);
    }
}

/// <summary>A ribbon from the object back along where it has just been. It tapers unless given a width curve.</summary>
public sealed class TrailRenderer : Ribbon
{
    private readonly List<(Vector2 Point, float Time)> history = [];

    public TrailRenderer() => WidthCurve = Curve.Linear(0, 1, 1, 0);

    /// <summary>How many seconds of the past it shows.</summary>
    public float Seconds { get; set; } = 0.25f;

    /// <summary>Forgets the past, as after a jump.</summary>
    public void Clear() => history.Clear();

    protected override void OnDisabled() => Clear();

    protected internal override void OnLateFrame()
    {
        var position = Transform.Position.XY;
        if (history.Count == 0 || history[0].Point != position)
            history.Insert(0, (position, Time.Elapsed));
        while (history.Count > 1 && Time.Elapsed - history[^1].Time > Seconds)
            history.RemoveAt(history.Count - 1);
    }

    private protected override void ListWorldPoints(List<Vector2> into)
    {
        foreach (var (point, _) in history)
            into.Add(point);
    }
}

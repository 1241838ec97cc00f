namespace Larkfen.Engine;

/// <summary>A box in its object's local space, which <see cref="HitTest.Colliders"/> finds.</summary>
public sealed class BoxCollider : Component
{
    static BoxCollider() => Frame.Resetting += () => Active.Clear();

    public Vector2 Offset { get; set; }
    public Vector2 Size { get; set; } = Vector2.One;

    /// <summary>The box around it in world space.</summary>
    public Rect Bounds => Space.Map(Rect.Around(Offset, Size));

    internal static List<BoxCollider> Active { get; } = [];

    private Matrix3x2 Space => Planar.Flatten(Transform.LocalToWorld);

    public bool Contains(Vector2 world) =>
        Space.TryUnmap(world, out var local) && Rect.Around(Offset, Size).Contains(local);

    protected override void OnEnabled() => Active.Add(this);

    protected override void OnDisabled() => Active.Remove(this);
}

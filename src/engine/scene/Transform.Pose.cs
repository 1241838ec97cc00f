namespace Larkfen.Engine;

public sealed partial class Transform
{
    private Matrix4x4 localToWorld;
    private float localZ;

    // The world matrix is made again only when it is read: a move marks the object alone, and a read looks up the
    // hierarchy for what moved since the matrix was made. A pan of the map used to mark every object of the map that had
    // been read since the last pan, some 530 of them a frame, to make again the few hundred that are then drawn.
    private bool moved = true;

    // Which making of its matrix this is, and which of the parent's it was made from: a child whose parent's matrix was
    // made again since it made its own is stale.
    private long made;
    private long madeFromParent;

    // The count of moves anywhere when the matrix was last found fresh: until something moves again it still is, and a
    // read asks nothing more.
    private long freshAt = -1;

    [KeptAcrossResets("only ever grows, and an object of another run is gone")]
    private static long Moves;

    [KeptAcrossResets("only ever grows, and an object of another run is gone")]
    private static long Makings;

    /// <summary>Where the pivot is, relative to the parent's pivot.</summary>
    public Vector3 LocalPosition
    {
        get => new(AnchorPoint + AnchoredPosition, localZ);
        set
        {
            if (localZ != value.Z)
            {
                localZ = value.Z;
                Moved();
            }
            AnchoredPosition = value.XY - AnchorPoint;
        }
    }

    public Vector3 LocalScale
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Moved();
        }
    } = Vector3.One;

    /// <summary>Degrees. Z turns anticlockwise on screen; X and Y foreshorten, and at 180 mirror.</summary>
    public Vector3 LocalEulerAngles
    {
        get;
        set
        {
            if (field == value)
                return;
            field = value;
            Moved();
        }
    }

    /// <summary>Degrees about Z.</summary>
    public float LocalRotation
    {
        get => LocalEulerAngles.Z;
        set => LocalEulerAngles = LocalEulerAngles with { Z = value };
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent?.InverseTransformPoint(value) ?? value;
    }

    /// <summary>The sum of the angles up the hierarchy, which is exact for turns about one axis.</summary>
    public Vector3 EulerAngles
    {
        get => LocalEulerAngles + (Parent?.EulerAngles ?? Vector3.Zero);
        set => LocalEulerAngles = value - (Parent?.EulerAngles ?? Vector3.Zero);
    }

    /// <summary>The product of the scales up the hierarchy.</summary>
    public Vector3 WorldScale => LocalScale * (Parent?.WorldScale ?? Vector3.One);

    public ref readonly Matrix4x4 LocalToWorld
    {
        get
        {
            if (freshAt != Moves)
                Refresh();
            return ref localToWorld;
        }
    }

    // Makes the matrix again where the object or anything above it has moved since it was made.
    private void Refresh()
    {
        if (Parent is not { } parent)
        {
            if (moved)
                Make(LocalMatrix(), 0);
        }
        else
        {
            ref readonly var outer = ref parent.LocalToWorld;
            if (moved || madeFromParent != parent.made)
                Make(LocalMatrix() * outer, parent.made);
        }
        freshAt = Moves;
    }

    private void Make(in Matrix4x4 matrix, long fromParent)
    {
        localToWorld = matrix;
        (made, madeFromParent, moved) = (++Makings, fromParent, false);
    }

    internal Pose WorldPose
    {
        get => new(Position, EulerAngles, WorldScale, LocalScale, Size);
        set
        {
            Size = value.Size;
            Position = value.Position;
            EulerAngles = value.Angles;
            var outer = Parent?.WorldScale ?? Vector3.One;
            LocalScale = new Vector3(
                outer.X == 0 ? value.LocalScale.X : value.Scale.X / outer.X,
                outer.Y == 0 ? value.LocalScale.Y : value.Scale.Y / outer.Y,
                outer.Z == 0 ? value.LocalScale.Z : value.Scale.Z / outer.Z
            );
        }
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 TransformPoint(Vector2 local) => TransformPoint(new Vector3(local, 0));

    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>An axis that is scaled to nothing maps to 0.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) =>
        Unturn((Parent?.InverseTransformPoint(world) ?? world) - LocalPosition);

    public Vector3 InverseTransformVector(Vector3 world) => Unturn(Parent?.InverseTransformVector(world) ?? world);

    private Vector3 Unturn(Vector3 v)
    {
        if (LocalEulerAngles != Vector3.Zero)
            v = Vector3.TransformNormal(v, Matrix4x4.Transpose(RotationMatrix()));
        return new Vector3(Divide(v.X, LocalScale.X), Divide(v.Y, LocalScale.Y), Divide(v.Z, LocalScale.Z));

        static float Divide(float a, float b) => b == 0 ? 0 : a / b;
    }

    // Turned about Y, then X, then Z, by the quaternion of the half angles, from the processor's own sine and cosine:
    // the runtime's yaw-pitch-roll, once compiled again for its speed, calls a sine of vectors of its own, which was then
    // compiled on the main thread in the middle of home's first pan, 3 to 7 ms of one frame.
    private Matrix4x4 RotationMatrix()
    {
        var half = LocalEulerAngles * (Maths.DegToRad / 2);
        var (sx, cx) = (MathF.Sin(half.X), MathF.Cos(half.X));
        var (sy, cy) = (MathF.Sin(half.Y), MathF.Cos(half.Y));
        var (sz, cz) = (MathF.Sin(half.Z), MathF.Cos(half.Z));
        return Matrix4x4.CreateFromQuaternion(
            new Quaternion(
                cy * sx * cz + sy * cx * sz,
                sy * cx * cz - cy * sx * sz,
                cy * cx * sz - sy * sx * cz,
                cy * cx * cz + sy * sx * sz
            )
        );
    }

    private Matrix4x4 LocalMatrix()
    {
        var matrix = Matrix4x4.CreateScale(LocalScale);
        if (LocalEulerAngles != Vector3.Zero)
            matrix *= RotationMatrix();
        matrix.Translation = LocalPosition;
        return matrix;
    }

    private void Moved()
    {
        Reshaped();
        moved = true;
        Moves++;
    }

    /// <summary>Counts the stage's gatherings, which tell when what a branch covers was last measured.</summary>
    [field: KeptAcrossResets("only ever grows, and a branch measured in another run is measured again")]
    internal static long Gathering { get; set; }

    /// <summary>
    /// The last gathering in which something in the branch from here moved within it, or a drawable in it changed its
    /// bounds, so that where the branch reaches in its own space may have changed.
    /// </summary>
    internal long ReshapedIn { get; private set; }

    /// <summary>
    /// Notes that what the branch from here covers in its own space may have changed, and so that of each branch
    /// around it: a move of the branch as a whole changes nothing within it, and a pan of the map reshapes nothing.
    /// </summary>
    internal void Reshaped()
    {
        for (var node = this; node is not null && node.ReshapedIn != Gathering; node = node.Parent)
            node.ReshapedIn = Gathering;
    }

    internal readonly record struct Pose(
        Vector3 Position,
        Vector3 Angles,
        Vector3 Scale,
        Vector3 LocalScale,
        Vector2 Size
    );
}

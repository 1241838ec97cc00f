/*
 * Checks that world positions stay right however the objects above them change, and that turns
 * about several axes follow the usual yaw, pitch and roll matrix. Transforms keep world matrices
 * that a change above makes stale, so the tests read positions before changing anything, then read
 * again. Composed works out the expected matrix from local values alone, apart from whatever is
 * kept.
 */
namespace Larkfen.Engine.Tests;

public class PoseTests : EngineTest
{
    // A root, a child and a grandchild, each read in the world before the change and after it.
    public static TheoryData<string> ChangesAbove =>
        ["root moved", "child scaled", "child turned", "root resized", "moved under another", "made a root"];

    [Theory]
    [MemberData(nameof(ChangesAbove))]
    public void An_object_is_where_its_own_pose_and_those_above_it_put_it_after_any_change_above(string change)
    {
        var root = new SceneObject("Root").Transform;
        root.Size = new Vector2(200, 100);
        var child = new SceneObject("Child", root).Transform;
        // Ties the child to the root's size; anchored at the middle, it would stay where it is
        // when the root is resized.
        child.AnchorMin = child.AnchorMax = Vector2.One;
        child.LocalPosition = new Vector3(10, 0, 0);
        var grandchild = new SceneObject("Grandchild", child).Transform;
        grandchild.LocalPosition = new Vector3(5, 5, 0);
        var other = new SceneObject("Other").Transform;
        other.LocalPosition = new Vector3(-300, 40, 0);
        // Read first, so that each holds a matrix that the change makes stale.
        _ = (grandchild.Position, child.Position, other.Position);

        switch (change)
        {
            case "root moved":
                root.LocalPosition = new Vector3(1000, 0, 0);
                break;
            case "child scaled":
                // The grandchild's offset of (5, 5) becomes (10, 15), which puts it at (20, 15, 0)
                // in the world.
                child.LocalScale = new Vector3(2, 3, 1);
                break;
            case "child turned":
                // Turns the offset (5, 5) into (-5, 5), so the grandchild comes to (5, 5, 0).
                child.LocalRotation = 90;
                break;
            case "root resized":
                root.Size = new Vector2(400, 300);
                break;
            case "moved under another":
                // Keeping the local pose makes the world position change; with the world pose
                // kept, a stale matrix would still give the right place.
                child.SetParent(other, keepWorldPose: false);
                break;
            case "made a root":
                child.SetParent(null, keepWorldPose: false);
                break;
        }

        // The grandchild is read first, so its read has to bring the stale matrices above it up to
        // date by itself.
        AssertNear(Composed(grandchild).Translation, grandchild.Position);
        AssertNear(Composed(child).Translation, child.Position);
        // Read again with nothing moved between, and after a move elsewhere.
        AssertNear(Composed(grandchild).Translation, grandchild.Position);
        // In the case where the child was moved under this object the grandchild must shift by 1
        // as well; in the others it must stay.
        other.LocalPosition += new Vector3(1, 0, 0);
        AssertNear(Composed(grandchild).Translation, grandchild.Position);
    }

    [Fact]
    public void A_child_read_before_its_parent_moved_twice_follows_both_moves()
    {
        var root = new SceneObject("Root").Transform;
        var child = new SceneObject("Child", root).Transform;
        child.LocalPosition = new Vector3(1, 2, 0);
        Assert.Equal(new Vector3(1, 2, 0), child.Position);

        root.LocalPosition = new Vector3(10, 0, 0);
        // This read freshens the root's matrix but leaves the child's stale from the first move.
        // The second move must still reach the child: 20 + 1 = 21.
        Assert.Equal(new Vector3(10, 0, 0), root.Position);
        root.LocalPosition = new Vector3(20, 0, 0);
        Assert.Equal(new Vector3(21, 2, 0), child.Position);
        Assert.Equal(new Vector3(21, 2, 0), child.TransformPoint(Vector3.Zero));
    }

    /// <summary>
    /// Covers a roll alone, half turns about Y and X, and mixed turns, with 725 degrees going past
    /// two full circles.
    /// </summary>
    public static TheoryData<float, float, float> Turns =>
        new()
        {
            { 0, 0, 90 },
            { 0, 0, -37.5f },
            { 0, 180, 0 },
            { 180, 0, 0 },
            { 30, 45, 60 },
            { -10, 200, 725 },
        };

    [Theory]
    [MemberData(nameof(Turns))]
    public void An_object_turned_about_any_axes_places_its_points_as_the_turn_of_yaw_pitch_and_roll(
        float x,
        float y,
        float z
    )
    {
        var node = new SceneObject("Turned").Transform;
        node.LocalEulerAngles = new Vector3(x, y, z);
        var radians = new Vector3(x, y, z) * Maths.DegToRad;
        var turn = Matrix4x4.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);

        foreach (var point in new[] { new Vector3(1, 0, 0), new Vector3(0, 2, 0), new Vector3(3, -4, 5) })
        {
            Assert.True(
                Vector3.Distance(Vector3.Transform(point, turn), node.TransformPoint(point)) < 1e-5f,
                $"{point} turned by ({x}, {y}, {z}) lands at {node.TransformPoint(point)}"
            );
            // Going there and back must give the same point, which checks the inverse matrix along
            // with the forward one.
            AssertNear(point, node.InverseTransformPoint(node.TransformPoint(point)));
        }
    }

    // The world matrix made from the local values up the hierarchy, with nothing kept.
    private static Matrix4x4 Composed(Transform node)
    {
        // Vectors multiply from the left here, so scale comes first, then the turn, then the move,
        // and the parent's matrix goes on the right. Another order would scale or turn the
        // object's own offset. The recursion ends at the object without a parent.
        var matrix = Matrix4x4.CreateScale(node.LocalScale);
        if (node.LocalEulerAngles != Vector3.Zero)
        {
            var radians = node.LocalEulerAngles * Maths.DegToRad;
            matrix *= Matrix4x4.CreateFromYawPitchRoll(radians.Y, radians.X, radians.Z);
        }
        matrix.Translation = node.LocalPosition;
        return node.Parent is { } parent ? matrix * Composed(parent) : matrix;
    }

    /// <summary>
    /// The tolerance leaves room for rounding at places near 1000, where neighbouring floats lie
    /// about 0.00006 apart.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"{actual} is not {expected}");
}

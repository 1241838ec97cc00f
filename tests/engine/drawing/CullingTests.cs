namespace Larkfen.Engine.Tests;

public class CullingTests : DrawingTest
{
    private readonly Camera camera;
    private readonly SceneObject map;

    // Made once the engine has been reset for the test.
    public CullingTests() => (camera, map) = (new SceneObject("Camera").AddComponent<Camera>(), new SceneObject("Map"));

    // A branch far to the right of the screen, with a red square a unit a side in it, over a white ground.
    private (SceneObject Far, SpriteRenderer Piece) Scene()
    {
        var ground = new SceneObject("Ground", map.Transform).AddComponent<SpriteRenderer>();
        (ground.Sprite, ground.DrawSize) = (Picture("W", 4), new Vector2(4, 4));
        var far = new SceneObject("Far", map.Transform);
        far.Transform.LocalPosition = new Vector3(30, 0, 0);
        // Marks of its own, so that the branch is large enough to be measured as a whole.
        far.AddComponent<SpriteRenderer>().Sprite = Picture("G", 4);
        for (var i = 0; i < 2; i++)
            new SceneObject("Mark", far.Transform).AddComponent<SpriteRenderer>().Sprite = Picture("B", 4);
        var piece = new SceneObject("Piece", far.Transform).AddComponent<SpriteRenderer>();
        piece.Sprite = Picture("R", 100);
        return (far, piece);
    }

    // Walked whole where the scene changed its shape, then measured, and then left out.
    private static int Listed()
    {
        for (var frame = 0; frame < 2; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        Frame.Advance();
        return Stage.Capture().GetPixel(Screen.Width / 2, Screen.Height / 2) == Color.Red ? -1 : Stage.ListedCount;
    }

    [Fact]
    public void A_branch_clear_of_the_view_is_left_out_and_shows_as_soon_as_it_or_anything_in_it_reaches_the_screen()
    {
        var (far, piece) = Scene();
        Assert.Equal(1, Listed());

        var changes = new (string Name, Action Change, Action Undo)[]
        {
            (
                "the child moved",
                () => piece.Transform.LocalPosition = new Vector3(-30, 0, 0),
                () => piece.Transform.LocalPosition = default
            ),
            (
                "the branch moved",
                () => far.Transform.LocalPosition = default,
                () => far.Transform.LocalPosition = new Vector3(30, 0, 0)
            ),
            ("the sprite stretched", () => piece.DrawSize = new Vector2(61, 1), () => piece.DrawSize = null),
        };
        ShowsAfterEachAndGoesAgain(changes, listedWithout: 1);
    }

    [Fact]
    public void A_node_clear_of_the_view_in_a_still_branch_in_view_is_left_out_and_shows_as_soon_as_it_reaches_the_screen()
    {
        // A row of the ground in the middle of the view, and at its far end a lone piece.
        var row = new SceneObject("Row", map.Transform);
        for (var i = 0; i < 3; i++)
        {
            var tile = new SceneObject("Tile", row.Transform).AddComponent<SpriteRenderer>();
            (tile.Sprite, tile.DrawSize) = (Picture("W", 4), new Vector2(4, 4));
            tile.Transform.LocalPosition = new Vector3(4 * i - 4, -3, 0);
        }
        var piece = new SceneObject("Piece", row.Transform).AddComponent<SpriteRenderer>();
        piece.Sprite = Picture("R", 100);
        piece.Transform.LocalPosition = new Vector3(30, 0, 0);
        Assert.Equal(3, Listed());

        var changes = new (string Name, Action Change, Action Undo)[]
        {
            (
                "the piece moved",
                () => piece.Transform.LocalPosition = default,
                () => piece.Transform.LocalPosition = new Vector3(30, 0, 0)
            ),
            ("the piece stretched", () => piece.DrawSize = new Vector2(61, 1), () => piece.DrawSize = null),
        };
        ShowsAfterEachAndGoesAgain(changes, listedWithout: 3);
    }

    [Fact]
    public void A_still_branch_in_view_is_listed_after_the_branch_before_it_changes_places_with_it()
    {
        // A branch whose drawables lie far to the right within it, measured and left out; then a still one in the middle
        // of the view takes its place in the walk, where what the far one covered in its own space was kept.
        var far = Branch("Far", "B", 30);
        Branch("Near", "R", 0);
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Assert.Equal(Color.Red, CentrePixel());
        }
        Assert.Equal(4, Stage.ListedCount);
        far.Transform.SetAsLastSibling();
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Assert.True(CentrePixel() == Color.Red, $"the still branch left out {frame} frames after the change");
        }

        SceneObject Branch(string name, string ink, float at)
        {
            var node = new SceneObject(name, map.Transform);
            for (var i = 0; i < 4; i++)
            {
                var mark = new SceneObject("Mark", node.Transform).AddComponent<SpriteRenderer>();
                mark.Sprite = Picture(ink, 100);
                mark.Transform.LocalPosition = new Vector3(at, 0, 0);
            }
            return node;
        }
    }

    [Fact]
    public void A_branch_left_out_shows_when_it_changes_after_its_counters_pass_what_32_bits_hold()
    {
        // About a hundred days of frames at 60 a second: measured just before the counts pass 2^31, changed just after.
        Transform.Gathering = int.MaxValue - 1000;
        var (far, piece) = Scene();
        var mesh = Mesh.Quad(new Rect(-0.5f, -0.5f, 1, 1));
        var renderer = new SceneObject("Mesh", far.Transform).AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Texture) = (mesh, Picture("R", 4).Texture);
        Assert.Equal(1, Listed());
        Transform.Gathering = int.MaxValue;
        Frame.Advance();
        Stage.Capture();
        piece.Transform.LocalPosition = new Vector3(-30, 0, 0);
        Frame.Advance();
        Assert.Equal(Color.Red, CentrePixel());
        piece.Transform.LocalPosition = default;
        Assert.Equal(1, Listed());

        // Measured again after a mesh's change that passes 2^31, and then moved by another.
        Mesh.Changes = int.MaxValue;
        mesh.SetVertex(2, mesh.Vertices[2]);
        Assert.Equal(1, Listed());
        for (var corner = 0; corner < 4; corner++)
            mesh.SetVertex(
                corner,
                mesh.Vertices[corner] with
                {
                    Position = mesh.Vertices[corner].Position - new Vector2(30, 0),
                }
            );
        Frame.Advance();
        Assert.Equal(Color.Red, CentrePixel());
    }

    [Fact]
    public void A_mesh_clear_of_the_view_shows_once_it_changes_to_reach_the_screen_and_a_camera_into_a_texture_sees_its_own_view()
    {
        var (far, _) = Scene();
        var mesh = Mesh.Quad(new Rect(-0.5f, -0.5f, 1, 1));
        var renderer = new SceneObject("Mesh", far.Transform).AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Texture) = (mesh, Picture("R", 4).Texture);
        Assert.Equal(1, Listed());
        mesh.SetVertex(0, mesh.Vertices[0] with { Position = new Vector2(-30.5f, -0.5f) });
        mesh.SetVertex(1, mesh.Vertices[1] with { Position = new Vector2(-30.5f, 0.5f) });
        Frame.Advance();
        Assert.Equal(Color.Red, CentrePixel());
        mesh.SetVertex(0, mesh.Vertices[0] with { Position = new Vector2(-0.5f, -0.5f) });
        mesh.SetVertex(1, mesh.Vertices[1] with { Position = new Vector2(-0.5f, 0.5f) });
        Assert.Equal(1, Listed());

        // What lies clear of the screen but in a camera's texture is drawn there.
        var target = new RenderTexture(64, 64);
        var lens = new SceneObject("Lens").AddComponent<Camera>();
        (lens.TargetTexture, lens.Background) = (target, Color.Black);
        lens.Transform.LocalPosition = new Vector3(30, 0, 0);
        Assert.Equal(6, Listed());
        Assert.Equal(Color.Red, target.GetPixel(32, 32));
    }

    // Each change brings the red piece to the middle of the view, where it must be drawn at once; undone, the piece is
    // left out again, and only so many are listed. The map's pan and the camera's turn to the piece are tried too.
    private void ShowsAfterEachAndGoesAgain((string Name, Action Change, Action Undo)[] changes, int listedWithout)
    {
        (string, Action, Action)[] views =
        [
            (
                "the map panned",
                () => map.Transform.LocalPosition = new Vector3(-30, 0, 0),
                () => map.Transform.LocalPosition = default
            ),
            (
                "the camera turned to it",
                () => camera.Transform.LocalPosition = new Vector3(30, 0, 0),
                () => camera.Transform.LocalPosition = default
            ),
        ];
        foreach (var (name, change, undo) in changes.Concat(views))
        {
            change();
            Frame.Advance();
            Assert.True(CentrePixel() == Color.Red, $"not drawn once {name}");
            undo();
            Assert.True(Listed() == listedWithout, $"not left out again after {name}");
        }
    }
}

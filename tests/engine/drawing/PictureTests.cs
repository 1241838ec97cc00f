using SkiaSharp;

namespace Larkfen.Engine.Tests;

public class PictureTests : DrawingTest
{
    [Theory]
    [InlineData(1, 0, 0, "RG/BY")]
    [InlineData(-1, 0, 0, "GR/YB")]
    [InlineData(1, 180, 0, "GR/YB")]
    [InlineData(1, 0, 90, "GY/RB")]
    [InlineData(0, 0, 0, "../..")]
    public void A_picture_follows_its_transform_and_shows_from_behind(float scaleX, float yaw, float turn, string seen)
    {
        var image = Place<Image>();
        image.Sprite = Picture("RG/BY", block: 128);
        image.Transform.LocalScale = new Vector3(scaleX, 1, 1);
        image.Transform.LocalEulerAngles = new Vector3(0, yaw, turn);
        Assert.Equal(seen, Look(2, 2));
    }

    [Fact]
    public void A_border_stays_unstretched_and_tiles_repeat()
    {
        var image = Place<Image>(250, 150);
        image.Sprite = Picture("RGB/GWG/YGR", block: 50, border: new Vector4(50));
        Assert.Equal("RGGGB/GWWWG/YGGGR", Look(5, 3));
        image.Type = ImageType.Tiled;
        Assert.Equal("RGBRG/GWGGW/YGRYG", Look(5, 3));
        (image.Type, image.PreserveAspect) = (ImageType.Simple, true);
        Assert.Equal(".RGB./.GWG./.YGR.", Look(5, 3));
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 0.5f, true, "W./W.")]
    [InlineData(FillMethod.Horizontal, 1, 0.5f, true, ".W/.W")]
    [InlineData(FillMethod.Vertical, 0, 0.5f, true, "../WW")]
    [InlineData(FillMethod.Radial, 2, 0.25f, true, ".W/..")]
    [InlineData(FillMethod.Radial, 2, 0.75f, false, "W./WW")]
    [InlineData(FillMethod.Radial, 0, 0, true, "../..")]
    public void A_filled_image_shows_its_share(FillMethod method, int origin, float amount, bool clockwise, string seen)
    {
        var image = Place<Image>();
        (image.Type, image.FillMethod, image.FillOrigin) = (ImageType.Filled, method, origin);
        (image.FillAmount, image.FillClockwise) = (amount, clockwise);
        Assert.Equal(seen, Look(2, 2));
    }

    [Fact]
    public void Tints_blends_and_grey_change_the_colour()
    {
        var texture = new Texture(1, 1);
        texture.SetPixel(0, 0, new Color(0.5f, 0.25f, 0));
        var image = Place<Image>();
        image.Sprite = new Sprite(texture);

        image.Color = new Color(2, 4, 1);
        Assert.Equal("Y", Look());
        Square(Color.Blue).Blend = Blend.Additive;
        Assert.Equal("W", Look());
        Square(Color.Green).Blend = Blend.Multiply;
        Assert.Equal("G", Look());
        Square(Color.White).Blend = Blend.Erase;
        Assert.Equal(0, CentrePixel().A);
        Square(Color.Red).Grey = true;
        Assert.Equal("#4c4c4cff", CentrePixel().ToString());
    }

    [Fact]
    public void Steady_tints_keep_their_colours_from_frame_to_frame_and_follow_a_change_of_pixels()
    {
        var sprite = Picture("W", block: 1);
        foreach (var (x, color) in new[] { (-25, Color.Red), (25, Color.Green) })
        {
            var image = Square(color, 50);
            (image.Sprite, image.Transform.AnchoredPosition) = (sprite, new Vector2(x, 0));
        }
        Assert.Equal(["RG", "RG"], [Look(2), Look(2)]);
        sprite.Texture.SetPixel(0, 0, Color.Green);
        Assert.Equal(".G", Look(2));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_mesh_looks_the_same_as_quads_and_as_triangles(bool skewed)
    {
        var mesh = Mesh.Quad(new Rect(-50, -50, 100, 100), new Rect(1, 0, -1, 1));
        if (skewed)
            mesh.SetVertex(0, mesh.Vertices[0] with { Position = new Vector2(-51, -50) });
        var renderer = Place<MeshRenderer>();
        (renderer.Mesh, renderer.Texture, renderer.Color) = (mesh, Picture("RG/WY").Texture, Color.Yellow);

        Assert.Equal(skewed, mesh.Shape.Quads is null);
        Assert.Equal("GR/YY", Look(2, 2));
    }

    [Fact]
    public void A_grid_mesh_with_one_cell_fading_across_draws_the_other_cells_as_pictures_in_their_order()
    {
        var mesh = new Mesh();
        foreach (var x in new[] { -75f, -25f, 25f })
            mesh.AddQuad(new Rect(x, -25, 50, 50), Planar.Unit, Color.White);
        // The middle cell fades from left to right, and the last overlaps the first: order shows.
        mesh.SetVertex(4, mesh.Vertices[4] with { Color = Color.White.WithAlpha(0) });
        mesh.SetVertex(5, mesh.Vertices[5] with { Color = Color.White.WithAlpha(0) });
        mesh.AddQuad(new Rect(-75, -25, 50, 50), Planar.Unit, Color.Red);
        var renderer = Place<MeshRenderer>();
        (renderer.Mesh, renderer.Texture) = (mesh, Picture("W").Texture);

        Assert.Null(mesh.Shape.Quads);
        Assert.Equal([true, false, true], mesh.Shape.Parts!.Select(part => part.Quads is not null));
        Assert.Equal("R?W", Look(3));
    }

    [Fact]
    public void A_mesh_without_a_texture_shows_its_vertex_colours()
    {
        var line = Place<LineRenderer>();
        line.Points = [new(-75, 0), new(0, 0), new(75, 0)];
        line.Colors = [Color.Green];
        Assert.Equal(".GGG.", Look(5));
    }

    [Theory]
    [InlineData(Shaders.ScreenPosCut, 0, "..WW/..WW")]
    [InlineData(Shaders.ScreenPosCut, 1, "..../WWWW")]
    [InlineData(Shaders.FillImageSoftEdge, 2, "...W/...W")]
    [InlineData(Shaders.SoftMask, 0, "..WW/....")]
    [InlineData(Shaders.SplitAlpha, 0, "..../WW..")]
    [InlineData(Shaders.Sweep, 0, "WWWW/WWRR")]
    [InlineData(Shaders.Windows, 0, "WW.W/WWWW")]
    [InlineData(Shaders.Iris, 0, "W..W/W..W")]
    [InlineData("Unknown", 0, "WWWW/WWWW")]
    public void A_material_applies_its_effect(string shader, int direction, string seen)
    {
        var material = new Material(shader)
        {
            Floats =
            {
                ["_Dir"] = direction,
                ["_Data"] = 0.5f,
                ["_TransitionDistance"] = 3.5f,
            },
            Textures = { ["_MaskTex"] = Picture(" W/  ").Texture, ["_AlphaTex"] = Picture("../W.").Texture },
        };
        material.SetFloat("_Direction", direction);
        material.SetFloat("_StartValue", 0.3f);
        material.SetTexture("_AddTex", Picture("  / R").Texture);
        material.SetVectorArray("_RectArr", [new(0, 0, 50, 50), default]);
        Place<Image>(200, 100).Material = new Material(material);
        Assert.Equal(seen, Look(4, 2));
    }

    [Fact]
    public void An_encoded_texture_is_decoded_once_when_first_drawn_and_again_after_release()
    {
        var texture = Texture.Decode(Picture("RG").Texture.EncodePng())!;
        Place<RawImage>().Texture = texture;
        var before = Texture.DecodeCount;
        Assert.Equal((32, false), (texture.Width, texture.IsLoaded));

        Assert.Equal(["RG", "RG"], [Look(2), Look(2)]);
        texture.Release();
        Assert.Equal("RG", Look(2));
        Assert.Equal(before + 2, Texture.DecodeCount);

        texture.Destroy();
        Assert.Equal("..", Look(2));
        Assert.Null(Texture.Decode("not a picture"u8.ToArray()));
    }

    [Fact]
    public void A_picture_drawn_only_smaller_lets_its_full_pixels_go_until_they_are_read()
    {
        var texture = Texture.Decode(Picture("RG/BY", block: 64).Texture.EncodePng())!;
        var image = Place<RawImage>(32, 32);
        image.Texture = texture;
        Assert.Equal("RG/BY", Look(2, 2, cell: 16));
        Assert.False(texture.IsLoaded);

        var decoded = Texture.DecodeCount;
        Assert.Equal('B', InkOf(texture.GetPixel(10, 10)));
        Assert.Equal(["RG/BY", "RG/BY"], [Look(2, 2, cell: 16), Look(2, 2, cell: 16)]);
        Assert.Equal((decoded + 1, true), (Texture.DecodeCount, texture.IsLoaded));
    }

    [Fact]
    public void A_camera_draws_its_layers_into_a_texture_that_can_be_shown_and_read_back()
    {
        var far = new Vector3(-10000, -10000, 0);
        var camera = new SceneObject().AddComponent<Camera>();
        (camera.Transform.Position, camera.OrthographicSize) = (far, 1);
        (camera.TargetTexture, camera.LayerMask) = (new RenderTexture(64, 64), Layers.Mask(Layers.Npc));
        foreach (var (layer, rows) in new[] { (Layers.Npc, "RG/BY"), (Layers.Default, "WW/WW") })
        {
            var sprite = new SceneObject { Layer = layer }.AddComponent<SpriteRenderer>();
            (sprite.Transform.Position, sprite.Sprite) = (far, Picture(rows, block: 100));
        }
        Place<RawImage>().Texture = camera.TargetTexture;

        Assert.Equal("RG/BY", Look(2, 2));
        Assert.Equal('G', InkOf(camera.TargetTexture.Copy(new Rect(40, 40, 8, 8)).GetPixel(4, 4)));
    }

    [Theory]
    [InlineData(1334, 750, 0, 0)]
    [InlineData(1500, 900, 13.3f, -7.6f)]
    [InlineData(700, 420, -300.5f, 100.25f)]
    public void A_cameras_texture_over_the_screen_is_drawn_only_where_it_has_ink_to_the_same_pixels_as_whole(
        float width,
        float height,
        float x,
        float y
    )
    {
        Square(Color.Blue, 2000);
        var texture = new RenderTexture(667, 375);
        // Specks by the corners and edges of the tiles that the ink is looked for in, and a half-clear patch.
        foreach (var (px, py) in new[] { (0, 0), (15, 15), (16, 16), (31, 200), (300, 374), (666, 0), (666, 374) })
            texture.SetPixel(px, py, Color.Red);
        for (var py = 100; py < 140; py++)
        for (var px = 400; px < 470; px++)
            texture.SetPixel(px, py, Color.Green.WithAlpha(0.5f));
        var shade = Place<RawImage>(width, height);
        (shade.Texture, shade.Transform.AnchoredPosition) = (texture, new Vector2(x, y));
        var drawn = Stage.Capture();

        // The same texture as a sprite, drawn whole.
        shade.SceneObject.SetActive(false);
        var whole = Place<Image>(width, height);
        (whole.Sprite, whole.Transform.AnchoredPosition) = (new Sprite(texture), new Vector2(x, y));
        var expected = Stage.Capture();
        Assert.True(expected.Pixels.GetPixelSpan().SequenceEqual(drawn.Pixels.GetPixelSpan()));
        Assert.InRange(
            drawn.Pixels.Pixels.Count(pixel => pixel != SKColors.Blue),
            1000,
            Screen.Width * Screen.Height / 10
        );
    }

    // As the shade over the locked areas is once all of them are open: clear, it changes nothing, and is not drawn.
    [Fact]
    public void A_clear_cameras_texture_over_the_screen_is_passed_over()
    {
        Square(Color.Blue, 2000);
        var shade = Place<RawImage>(Screen.Width, Screen.Height);
        shade.Texture = new RenderTexture(667, 375);
        var (copies, laid) = (DrawnSizes.Count, LaidPixels.Count);
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Assert.Equal('B', InkOf(CentrePixel()));
        }
        Assert.Equal((copies, laid), (DrawnSizes.Count, LaidPixels.Count));
    }

    [Fact]
    public void A_still_scene_allocates_shapes_and_decodes_nothing()
    {
        var panel = Place<Image>(400, 400);
        panel.Sprite = Picture("RGB/GWG/YGR", border: new Vector4(16));
        panel.SceneObject.AddComponent<Mask>();
        for (var i = 0; i < 50; i++)
            Place<SpriteRenderer>(under: panel).SortingOrder = -i;
        var label = Place<Text>(under: panel);
        (label.Value, label.Outline, label.BestFit, label.Alpha) = ("Level <b>24</b> 关卡", Color.Blue, true, 0.5f);
        label.Gradient = [Color.Yellow, Color.Red];
        var dial = Square(Color.Red, under: panel);
        (dial.Sprite, dial.Type, dial.FillMethod, dial.FillAmount) = (
            Picture("W"),
            ImageType.Filled,
            FillMethod.Radial,
            0.3f
        );

        using var canvas = new RenderTexture(Screen.Width, Screen.Height).Open();
        Action draw = () => Stage.Draw(canvas, Screen.Width, Screen.Height);
        // The copies made in the second frame give back the rows that they were made in two frames later, and the
        // fifth frame may still grow a list once: from then on a still frame allocates nothing.
        for (var i = 0; i < 8; i++)
            Frame.Step(draw);
        var before = (GC.GetAllocatedBytesForCurrentThread(), Text.ShapeCount, Texture.DecodeCount);
        Frame.Step(draw);
        Assert.Equal(before, (GC.GetAllocatedBytesForCurrentThread(), Text.ShapeCount, Texture.DecodeCount));
    }
}

public sealed class DrawnSizeTests : DrawingTest
{
    [Fact]
    public void A_picture_drawn_scaled_frame_after_frame_is_laid_from_a_copy_within_two_levels_and_a_fade_keeps_it()
    {
        var picture = Place<Image>(77.3f, 51.6f);
        picture.Sprite = Picture("RGB/YWR/BGY", block: 10);
        picture.Transform.AnchoredPosition = new Vector2(100.37f, -40.62f);
        (picture.Color, picture.Blend) = (new Color(0.9f, 1, 0.8f, 0.8f), Blend.Normal);
        var (copies, pixels) = LaidFromCopies(frames: 4);
        var made = DrawnSizes.Pixels;
        foreach (var alpha in new[] { 0.6f, 0.4f, 0.2f })
        {
            picture.Alpha = alpha;
            Frame.Advance();
            Stage.Capture();
        }
        Assert.Equal(made, DrawnSizes.Pixels);

        picture.Sprite.Texture.Release();
        Assert.Equal(pixels, DrawnSizes.Pixels);
        Assert.Equal(copies, DrawnSizes.Count);
    }

    // Skia's sums for a picture drawn shrunk differ with where it lies on the screen, to whole pixels: made at the
    // corner of its own rows, the copy of stripes laid at 997,224 was 12 levels off from drawing them there, and so
    // was the copy that another alike within a pixel made at 13,24 and lent it.
    [Theory]
    [InlineData(997f, 224f, false)]
    [InlineData(997f, 224f, true)]
    [InlineData(640f, 300f, false)]
    [InlineData(997.3f, 224.2f, true)]
    public void A_still_picture_drawn_shrunk_is_laid_from_a_copy_as_drawing_it_there_lays_it(
        float left,
        float top,
        bool anotherAlike
    )
    {
        var stripes = Picture(string.Join('/', Enumerable.Repeat(string.Concat(Enumerable.Repeat("RG", 16)), 32)), 3);
        var pictures = anotherAlike ? new[] { (13f, 24f), (left, top) } : [(left, top)];
        foreach (var (x, y) in pictures)
        {
            var picture = Place<Image>(84, 84);
            picture.Sprite = stripes;
            picture.Transform.AnchoredPosition = new Vector2(x + 42 - Screen.Width / 2f, Screen.Height / 2f - y - 42);
        }
        var (copies, _) = LaidFromCopies(frames: 3);
        Assert.Equal(copies + pictures.Length, DrawnSizes.Count);
    }

    // Partly past the left or the top of the screen, a picture was copied whole where it falls within a pixel, far
    // from the pixels where it lies: the corner of a level's panel, a pixel and a half past the left of the smallest
    // window and 193 pixels down, was laid 8 levels off from drawing it there.
    [Theory]
    [InlineData(-1.6641693f, 193.66667f)]
    [InlineData(-0.4f, 193.66667f)]
    [InlineData(640.2f, -2.33333f)]
    public void A_still_picture_drawn_shrunk_partly_past_the_screens_edge_is_laid_from_a_copy_as_drawing_it_there_lays_it(
        float left,
        float top
    )
    {
        var random = new Random(5);
        var atlas = new Texture(100, 100);
        for (var y = 0; y < 100; y++)
        for (var x = 0; x < 100; x++)
            atlas.SetPixel(x, y, new Color(random.NextSingle(), x / 100f, y / 100f, 1));
        var corner = Place<Image>(23.964018f, 24f);
        corner.Sprite = new Sprite(atlas, new Rect(0, 64, 36, 36));
        corner.Transform.AnchoredPosition = new Vector2(
            left + 11.982009f - Screen.Width / 2f,
            Screen.Height / 2f - top - 12
        );
        LaidFromCopies(frames: 4);
    }

    [Fact]
    public void A_still_screen_is_copied_over_several_frames_an_eighth_of_the_screen_at_most_in_each()
    {
        var stripes = Picture(string.Join('/', Enumerable.Repeat(string.Concat(Enumerable.Repeat("RG", 16)), 32)), 12);
        // Six pictures shrunk to 300 by 300, 540,000 pixels against an eighth of the screen's 1,000,500.
        for (var i = 0; i < 6; i++)
        {
            var picture = Place<Image>(300, 300);
            picture.Sprite = stripes;
            picture.Transform.AnchoredPosition = new Vector2(i % 3 * 400 - 400, i / 3 * 340 - 170);
        }
        var copies = DrawnSizes.Count;
        var direct = Stage.Capture();
        var made = new List<long>();
        for (var frame = 0; frame < 7; frame++)
        {
            Frame.Advance();
            var pixels = DrawnSizes.Pixels;
            Assert.InRange(direct.DifferenceFrom(Stage.Capture()).Largest, 0, 2);
            made.Add(DrawnSizes.Pixels - pixels);
        }
        Assert.All(made, pixels => Assert.InRange(pixels, 0, Screen.Width * Screen.Height / 8));
        Assert.Equal([90_000, 90_000, 90_000, 90_000, 90_000, 90_000, 0], made);
        Assert.Equal(copies + 6, DrawnSizes.Count);
    }

    // As home's map built again makes copies of all that it shows while those of the map that it replaced still fill
    // the room: they waited 20 frames for them to go.
    [Fact]
    public void Copies_that_fill_their_room_give_way_to_new_ones_the_longest_undrawn_first()
    {
        var pictures = new Image[5];
        for (var i = 0; i < pictures.Length; i++)
        {
            pictures[i] = Place<Image>(Screen.Width, Screen.Height);
            pictures[i].Sprite = Picture("RG/BY", block: 10 + i);
        }
        var whole = (long)Screen.Width * Screen.Height;
        var before = DrawnSizes.Pixels;
        // Each shown alone for a few frames: four copies of the whole screen fit, and the fifth has no room.
        foreach (var shown in pictures)
        {
            foreach (var picture in pictures)
                picture.SceneObject.SetActive(picture == shown);
            for (var frame = 0; frame < 3; frame++)
            {
                Frame.Advance();
                Stage.Capture();
            }
        }
        Assert.Equal(before + 4 * whole, DrawnSizes.Pixels);

        pictures[0].Sprite!.Texture.Release();
        Assert.Equal(before + 4 * whole, DrawnSizes.Pixels);
        pictures[4].Sprite!.Texture.Release();
        Assert.Equal(before + 3 * whole, DrawnSizes.Pixels);
    }

    // As home's fence built again did: the copies that could give way were too few for it, and went all the same.
    [Fact]
    public void Copies_that_could_not_make_room_enough_for_a_new_one_do_not_go()
    {
        var kept = new Image[4];
        for (var i = 0; i < kept.Length; i++)
        {
            kept[i] = Place<Image>(Screen.Width, Screen.Height);
            kept[i].Sprite = Picture("RG/B ", block: 10 + i);
        }
        var small = Place<Image>(300, 300);
        small.Sprite = Picture("RG/BY", block: 7);
        var large = Place<Image>(500, 500);
        large.Sprite = Picture("RG/BY", block: 9);
        large.SceneObject.SetActive(false);
        var before = DrawnSizes.Pixels;
        for (var frame = 0; frame < 8; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        var held = before + 4L * Screen.Width * Screen.Height + 300 * 300;
        Assert.Equal(held, DrawnSizes.Pixels);

        // The small one alone may give way, and its 90,000 pixels would not make room for 250,000.
        small.SceneObject.SetActive(false);
        large.SceneObject.SetActive(true);
        for (var frame = 0; frame < 4; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        Assert.Equal(held, DrawnSizes.Pixels);
    }

    /// <summary>
    /// Draws the scene as it stands for some frames more, each within two levels of its first drawing, and fails unless
    /// copies were made on the way; answers the copies' count and pixels from before.
    /// </summary>
    private static (int Copies, long Pixels) LaidFromCopies(int frames)
    {
        var (copies, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        var direct = Stage.Capture();
        for (var frame = 0; frame < frames; frame++)
        {
            Frame.Advance();
            Assert.InRange(direct.DifferenceFrom(Stage.Capture()).Largest, 0, 2);
        }
        Assert.True(DrawnSizes.Pixels > pixels, "no copy was made");
        return (copies, pixels);
    }

    // Mirrored as a cloud is, or across the edge of the screen, one that snaps to whole pixels is still one copy.
    [Theory]
    [InlineData(false, 0f)]
    [InlineData(true, 0f)]
    [InlineData(true, 7.5f)]
    public void A_scaled_picture_that_snaps_to_pixels_is_laid_from_one_copy_within_two_levels_of_drawing_it(
        bool mirrored,
        float towardsTheEdge
    )
    {
        var cloud = new SceneObject("Cloud").AddComponent<SpriteRenderer>();
        (cloud.Sprite, cloud.PixelSnap) = (Picture("RGB/YWR/BGY", block: 10), true);
        cloud.Transform.LocalPosition = new Vector3(1.37f + towardsTheEdge, -0.62f, 0);
        cloud.Transform.LocalScale = new Vector3(mirrored ? -2.3f : 2.3f, 2.3f, 1);
        for (var frame = 0; frame < 2; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        var (copies, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        Assert.True(pixels > 0, "no copy was made");
        for (var step = 1; step <= 6; step++)
        {
            // By whole pixels, a 75th of a unit.
            cloud.Transform.LocalPosition += new Vector3(step % 2 == 0 ? 3 : -1, step * 7 % 5, 0) / 75;
            Frame.Advance();
            Assert.InRange(Stage.Capture().DifferenceFrom(DrawnPlainly()).Largest, 0, 2);
        }
        Assert.Equal((copies, pixels), (DrawnSizes.Count, DrawnSizes.Pixels));
    }

    // Its place is snapped in the camera's pixels: taken back to the world and out again, it fell a hair to either side
    // of where it had been as the view panned, and made another copy.
    [Fact]
    public void A_picture_that_snaps_to_pixels_keeps_its_one_copy_while_the_camera_pans_under_it()
    {
        var camera = new SceneObject().AddComponent<Camera>();
        (camera.Transform.Position, camera.OrthographicSize) = (new Vector3(-317.7f, 183.3f, -10), 3.7f);
        var cloud = new SceneObject("Cloud").AddComponent<SpriteRenderer>();
        (cloud.Sprite, cloud.PixelSnap) = (Picture("RGB/YWR/BGY", block: 10), true);
        cloud.Transform.Position = new Vector3(-315.93f, 184.41f, 0);
        cloud.Transform.LocalScale = new Vector3(-2.3f, 2.3f, 1);
        for (var frame = 0; frame < 2; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        var (copies, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        Assert.True(pixels > 0, "no copy was made");
        for (var frame = 0; frame < 200; frame++)
        {
            // About a third of a pixel a frame, as a drag moves the map.
            camera.Transform.Position += new Vector3(0.00437f, -0.00291f, 0);
            Frame.Advance();
            if (frame % 50 == 0)
                Assert.InRange(Stage.Capture().DifferenceFrom(DrawnPlainly()).Largest, 0, 2);
            else
                Stage.Capture();
            Assert.Equal((copies, pixels), (DrawnSizes.Count, DrawnSizes.Pixels));
        }
    }

    // Drifting across the screen a pixel at a time, as home's clouds do, its box's width and height came out a hair
    // apart at one place and another (408 and 407.99997 pixels), and each new size made the copy again.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_picture_that_snaps_to_pixels_keeps_its_one_copy_as_it_drifts_across_the_screen(bool mirrored)
    {
        var cloud = new SceneObject("Cloud").AddComponent<SpriteRenderer>();
        (cloud.Sprite, cloud.PixelSnap) = (Picture("RGB/YWR/BGY", block: 10), true);
        cloud.Transform.LocalPosition = new Vector3(-5.37f, -0.62f, 0);
        cloud.Transform.LocalScale = new Vector3(mirrored ? -2.31f : 2.31f, 2.31f, 1);
        for (var frame = 0; frame < 2; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        var (copies, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        Assert.True(pixels > 0, "no copy was made");
        for (var step = 1; step <= 600; step++)
        {
            // A 75th of a unit is a pixel.
            cloud.Transform.LocalPosition += new Vector3(1f / 75, step % 3 == 0 ? 1f / 75 : 0, 0);
            Frame.Advance();
            if (step % 150 == 0)
                Assert.InRange(Stage.Capture().DifferenceFrom(DrawnPlainly()).Largest, 0, 2);
            else
                Stage.Capture();
            Assert.Equal((copies, pixels), (DrawnSizes.Count, DrawnSizes.Pixels));
        }
    }

    [Fact]
    public void A_scaled_picture_that_moves_by_whole_pixels_or_within_one_takes_a_copy_of_its_own_where_it_rests()
    {
        var picture = Place<Image>(77.3f, 51.6f);
        picture.Sprite = Picture("RGB/YWR/BGY", block: 10);
        picture.Transform.AnchoredPosition = new Vector2(100.37f, -40.62f);
        foreach (var move in new[] { Vector2.Zero, new Vector2(3, -2), new Vector2(0.5f, 0) })
        {
            picture.Transform.AnchoredPosition += move;
            var pixels = DrawnSizes.Pixels;
            for (var frame = 0; frame < 2; frame++)
            {
                Frame.Advance();
                Assert.InRange(Stage.Capture().DifferenceFrom(DrawnDirectly()).Largest, 0, 2);
            }
            Assert.True(DrawnSizes.Pixels > pixels, $"no copy of its own was made after a move of {move}");
        }
    }

    // The frame drawn by plain Skia calls alone, with no copies.
    private static Texture DrawnPlainly()
    {
        Painter.Plainly = true;
        try
        {
            return Stage.Capture();
        }
        finally
        {
            Painter.Plainly = false;
        }
    }

    // What the frame bench draws its floor from: pictures made anew for each piece in each frame, with a surface and a
    // canvas, made 1.6 KB of garbage a piece, and the handles of their wrappers slowed every collection.
    [Fact]
    public void The_pieces_of_a_still_frame_taken_again_are_the_same_pictures_and_make_next_to_no_garbage()
    {
        const int Count = 60;
        for (var i = 0; i < Count; i++)
        {
            var image = Place<Image>(40, 30);
            image.Sprite = Picture("RG/BY");
            image.Transform.AnchoredPosition = new Vector2(i % 10 * 60 - 300, i / 10 * 50 - 150);
        }
        Frame.Advance();
        var direct = Stage.Capture();
        Assert.Equal((0, 0), DrawnDirectly().DifferenceFrom(direct));
        var first = new HashSet<SkiaSharp.SKImage>(ReferenceEqualityComparer.Instance);
        using (var pieces = Stage.Pieces(Screen.Width, Screen.Height))
            first.UnionWith(pieces.Pieces.Select(piece => piece.Picture));

        // The least of three takes: on a machine loaded many times over one take in a run of them now and then made
        // some kilobytes more, of the runtime's own, which a take that makes pictures anew makes in every take.
        List<long> garbage = [];
        for (var take = 0; take < 3; take++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            using var again = Stage.Pieces(Screen.Width, Screen.Height);
            garbage.Add(GC.GetAllocatedBytesForCurrentThread() - before);
            Assert.True(first.SetEquals(again.Pieces.Select(piece => piece.Picture)), "new pictures were made");
        }
        Assert.True(garbage.Min() < Count * 100, $"{string.Join(", ", garbage)} bytes for {Count} pieces");

        // A frame without them, as a pan passes a size by, keeps them for the frames after.
        Root.SetActive(false);
        Stage.Pieces(Screen.Width, Screen.Height).Dispose();
        Root.SetActive(true);
        using var back = Stage.Pieces(Screen.Width, Screen.Height);
        Assert.True(first.SetEquals(back.Pieces.Select(piece => piece.Picture)), "new pictures were made after a gap");
    }

    // The frame as each of its drawables draws itself directly, laid over black.
    private static Texture DrawnDirectly()
    {
        using var pieces = Stage.Pieces(Screen.Width, Screen.Height);
        var drawn = new RenderTexture(Screen.Width, Screen.Height);
        using (var canvas = drawn.Open())
        {
            canvas.Clear(SkiaSharp.SKColors.Black);
            foreach (var piece in pieces.Pieces)
            {
                using var paint = new SkiaSharp.SKPaint { BlendMode = piece.Blend };
                canvas.DrawImage(piece.Picture, piece.At.X, piece.At.Y, SkiaSharp.SKSamplingOptions.Default, paint);
            }
        }
        return drawn;
    }

    [Fact]
    public void A_grid_mesh_drawn_alike_is_laid_whole_from_one_copy_and_a_change_shows_and_lets_the_old_copy_go()
    {
        // Drawn before it, a turned picture leaves the canvas turned.
        var turned = Place<Image>(30, 30);
        (turned.Sprite, turned.Transform.LocalRotation) = (Picture("W"), 23);
        turned.Transform.AnchoredPosition = new Vector2(-400, 200);
        var mesh = new Mesh();
        var picture = Picture("RG/BY", block: 12);
        for (var row = 0; row < 4; row++)
        for (var column = 0; column < 6; column++)
            mesh.AddQuad(new Rect(-150.3f + column * 50, -99.6f + row * 50, 50, 50), Planar.Unit, Color.White);
        // A cell that fades across makes triangles among the pictures.
        mesh.SetVertex(4, mesh.Vertices[4] with { Color = Color.White.WithAlpha(0) });
        var renderer = Place<MeshRenderer>();
        (renderer.Mesh, renderer.Texture, renderer.Color) = (mesh, picture.Texture, new Color(1, 0.9f, 0.8f));
        renderer.Transform.LocalScale = new Vector3(1.37f, 1.21f, 1);

        var direct = Stage.Capture();
        var pixels = DrawnSizes.Pixels;
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Assert.InRange(direct.DifferenceFrom(Stage.Capture()).Largest, 0, 2);
        }
        var made = DrawnSizes.Pixels - pixels;
        Assert.InRange(made, 24 * 50 * 50, 24 * 70 * 62);

        // Another colour for one cell: drawn directly at first, and then from a copy of its own in place of the old.
        mesh.SetVertex(30, mesh.Vertices[30] with { Color = Color.Blue });
        Frame.Advance();
        var changed = Stage.Capture();
        Assert.True(direct.DifferenceFrom(changed).Largest > 100, "the change did not show");
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Assert.InRange(changed.DifferenceFrom(Stage.Capture()).Largest, 0, 2);
        }
        Assert.Equal(made, DrawnSizes.Pixels - pixels);
    }

    [Fact]
    public void A_mesh_that_moves_is_not_looked_for_among_the_copies_until_it_rests_and_one_that_two_renderers_share_is()
    {
        var mesh = new Mesh();
        for (var column = 0; column < 3; column++)
            mesh.AddQuad(new Rect(-75.3f + column * 50, -25.6f, 50, 50), Planar.Unit, Color.White);
        // Its cells are drawn at the picture's own size, as home's are, and so are never looked for themselves.
        var renderer = Place<MeshRenderer>();
        (renderer.Mesh, renderer.Texture) = (mesh, Picture("RG/BY", block: 25).Texture);

        Stage.Capture();
        var (lookups, pixels) = (DrawnSizes.Lookups, DrawnSizes.Pixels);
        for (var frame = 0; frame < 5; frame++)
        {
            renderer.Transform.AnchoredPosition += new Vector2(0.3f, 0.1f);
            Frame.Advance();
            Stage.Capture();
        }
        Assert.Equal((lookups, pixels), (DrawnSizes.Lookups, DrawnSizes.Pixels));

        // At rest it is laid from a copy, as it would be drawn.
        var direct = DrawnDirectly();
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Assert.InRange(direct.DifferenceFrom(Stage.Capture()).Largest, 0, 2);
        }
        Assert.True(DrawnSizes.Pixels > pixels, "no copy was made once it rested");

        // Two renderers of one mesh each stand still in their own place: both are copied, though their places differ.
        var other = Place<MeshRenderer>();
        (other.Mesh, other.Texture, other.Transform.AnchoredPosition) = (mesh, renderer.Texture, new Vector2(0, 150));
        var (looked, one) = (DrawnSizes.Lookups, DrawnSizes.Pixels);
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        Assert.Equal(looked + 2 * 3, DrawnSizes.Lookups);
        Assert.True(DrawnSizes.Pixels > one, "the second renderer's place made no copy");
    }

    // Its parts meet without overlapping, so a copy of them together lays the very pixels that they lay one by one, even
    // faded, where copies of them apart lay some a level off.
    [Fact]
    public void A_still_sliced_panel_is_laid_from_one_copy_of_it_whole_to_the_bit_and_a_change_shows()
    {
        for (var i = 0; i < 4; i++)
            Square(new Color(i / 3f, 0.4f, 1 - i / 3f, 0.5f + i * 0.15f), 90).Transform.AnchoredPosition = new Vector2(
                -135 + i * 90,
                0
            );
        var panel = Place<Image>(263.4f, 141.7f);
        panel.Sprite = Picture("RGB/GWG/YGR", block: 20, border: new Vector4(20, 20, 20, 20));
        panel.Sprite.Texture.SetPixel(3, 3, Color.White.WithAlpha(0.3f));
        (panel.Color, panel.Transform.AnchoredPosition) = (
            new Color(0.9f, 1, 0.7f, 0.85f),
            new Vector2(10.37f, -5.55f)
        );

        var (copies, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        for (var frame = 0; frame < 4; frame++)
        {
            Frame.Advance();
            var drawn = Stage.Capture();
            if (frame > 0)
                Assert.Equal((0, 0), DrawnDirectly().DifferenceFrom(drawn));
        }
        Assert.Equal(copies + 1, DrawnSizes.Count);
        Assert.InRange(DrawnSizes.Pixels - pixels, 263 * 141, 266 * 144);

        // A new tint, size or middle each show at once, drawn part by part, and then are laid from a copy alike.
        var changes = new Action[]
        {
            () => panel.Color = new Color(1, 0.6f, 0.8f, 1),
            () => panel.Transform.Size = new Vector2(201.3f, 121.1f),
            () => panel.FillCenter = false,
        };
        foreach (var change in changes)
        {
            var before = Stage.Capture();
            change();
            Frame.Advance();
            Assert.True(before.DifferenceFrom(Stage.Capture()).Largest > 20, "the change did not show");
            for (var frame = 0; frame < 2; frame++)
            {
                Frame.Advance();
                Assert.Equal((0, 0), DrawnDirectly().DifferenceFrom(Stage.Capture()));
            }
        }
    }

    // A copy laid faded by Skia rounded the fade otherwise than the picture drawn faded, a level off here and there: a
    // task's row, its plate and its icon, stacked as the task dialog faded in, were laid from their copies three levels
    // off the same frame drawn whole. The row is sliced, its corners scaled as in any window larger than the smallest.
    [Fact]
    public void Faded_pictures_stacked_are_laid_from_their_copies_to_the_bit_as_drawing_them_faded_lays_them()
    {
        Square(new Color(0.55f, 0.42f, 0.47f), 300);
        var row = Place<Image>(263.4f, 61.7f);
        (row.Sprite, row.Type) = (
            Picture("RGB/GWG/YGR", block: 20, border: new Vector4(20, 20, 20, 20)),
            ImageType.Sliced
        );
        (row.Transform.AnchoredPosition, row.BorderScale) = (new Vector2(10.37f, -5.55f), 1.37f);
        var plate = Place<Image>(79.39f, 79.39f);
        (plate.Sprite, plate.Transform.AnchoredPosition) = (
            Picture("RGB/YWR/BGY", block: 40),
            new Vector2(-70.3f, 3.2f)
        );
        var icon = Place<Image>(73.29f, 73.29f);
        (icon.Sprite, icon.Transform.AnchoredPosition) = (Picture("YB/WR", block: 48), new Vector2(-67.25f, 6.25f));
        var (copies, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        foreach (var alpha in new[] { 0.17f, 0.5f, 0.83f })
        {
            foreach (var faded in new[] { row, plate, icon })
                faded.Alpha = alpha;
            for (var frame = 0; frame < 3; frame++)
            {
                Frame.Advance();
                Assert.Equal((0, 0), Stage.Capture().DifferenceFrom(DrawnPlainly()));
            }
        }
        // The plate's and the icon's, kept through the fade, and the row's for each alpha, which it holds.
        Assert.Equal(copies + 5, DrawnSizes.Count);
    }

    // A part drawn at the picture's own size is moved to whole pixels, up to half a pixel past the box of what it is
    // drawn over where its size is not whole: a level start dialog's count badge, its ends 10.5 pixels wide in the
    // smallest window, laid its copy a column short of drawing it, that column 6 levels off wherever it was drawn whole.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_still_picture_whose_parts_are_moved_to_whole_pixels_is_laid_from_a_copy_of_all_that_they_lay(
        bool mesh
    )
    {
        Square(Color.Blue, 200);
        var picture = Picture("RGB/GWG/YGR", block: 7);
        if (mesh)
        {
            var quads = new Mesh();
            quads.AddQuad(new Rect(-20, -10.5f, 10.5f, 10.5f), new Rect(0, 0, 0.5f, 0.5f), Color.White);
            quads.AddQuad(new Rect(-9.5f, -10.5f, 10.5f, 10.5f), new Rect(0.5f, 0, 0.5f, 0.5f), Color.White);
            var renderer = Place<MeshRenderer>();
            (renderer.Mesh, renderer.Texture) = (quads, picture.Texture);
        }
        else
        {
            var badge = Place<Image>(22, 22);
            badge.Sprite = new Sprite(Picture("RB/GY", block: 11).Texture, border: new Vector4(10.5f, 0, 10.5f, 0));
        }
        var copies = DrawnSizes.Count;
        for (var frame = 0; frame < 4; frame++)
        {
            Frame.Advance();
            Assert.Equal((0, 0), Stage.Capture().DifferenceFrom(DrawnPlainly()));
        }
        Assert.Equal(copies + 1, DrawnSizes.Count);
    }

    [Fact]
    public void A_picture_that_moves_or_zooms_makes_no_copy_and_an_old_size_goes()
    {
        var picture = Place<Image>(80.5f, 80.5f);
        picture.Sprite = Picture("RG/BY", block: 32);
        var (entries, pixels) = (DrawnSizes.Count, DrawnSizes.Pixels);
        for (var frame = 0; frame < 10; frame++)
        {
            picture.Transform.AnchoredPosition += new Vector2(0.3f, 0);
            picture.Transform.LocalScale = new Vector3(1 + frame * 0.01f, 1, 1);
            Frame.Advance();
            Stage.Capture();
        }
        // Nor does it leave anything to be swept up after it.
        Assert.Equal((entries, pixels), (DrawnSizes.Count, DrawnSizes.Pixels));

        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        Assert.True(DrawnSizes.Pixels > pixels, "no copy was made of the picture once still");
        picture.Transform.LocalScale = Vector3.One;
        for (var frame = 0; frame < 200; frame++)
        {
            Frame.Advance();
            Stage.Capture();
        }
        var side = (int)MathF.Ceiling(80.5f + 1);
        Assert.InRange(DrawnSizes.Pixels - pixels, 1, side * side);

        // What a moving picture leaves behind goes too, though it is drawn only now and then.
        var count = DrawnSizes.Count;
        Frame.Advance(Time.FrameCount % 20 == 0 ? 1 : 2);
        for (var frame = 0; frame < 50; frame++)
        {
            picture.Transform.AnchoredPosition += new Vector2(0.3f, 0);
            Frame.Advance(20);
            Stage.Capture();
        }
        Assert.InRange(DrawnSizes.Count, 0, count + 3);
    }
}

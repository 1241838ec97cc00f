using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>Drawing only what changed, on a surface that keeps the last frame, as the window does.</summary>
public sealed class ChangeTests : DrawingTest
{
    private readonly RenderTexture window = new(Screen.Width, Screen.Height);
    private readonly Image square;
    private readonly Image bar;
    private readonly Text label;
    private readonly SceneObject clipped;
    private bool drawnBefore;

    public ChangeTests()
    {
        Square(Color.Blue, 600);
        square = Square(Color.Red);
        bar = Place<Image>(300, 40);
        (bar.Type, bar.FillAmount, bar.Color) = (ImageType.Filled, 0.5f, Color.Green);
        bar.Transform.AnchoredPosition = new Vector2(0, -150);
        label = Place<Text>(400, 60);
        (label.Value, label.Color, label.Outline) = ("Reeds", Color.Yellow, Color.Black);
        label.Transform.AnchoredPosition = new Vector2(0, 200);
        clipped = Place<RectClip>(100, 100).SceneObject;
        clipped.Transform.AnchoredPosition = new Vector2(-400, 0);
        Square(Color.White, 160, clipped.GetComponent<RectClip>());
    }

    public static TheoryData<string> Changes =>
        [
            "moved",
            "turned",
            "recoloured",
            "faded in a group",
            "hidden",
            "disabled",
            "added",
            "destroyed",
            "put behind",
            "given a picture",
            "filled further",
            "retitled",
            "outlined",
            "clip moved",
            "sparkling",
            "a texture drawn on",
            "a material property",
            "its camera withheld",
            "its camera let go",
        ];

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_is_drawn_again_matches_a_whole_drawing(string change)
    {
        DrawChanges();
        Assert.Empty(DrawChanges());

        Make(change);
        for (var frame = 0; frame < 3; frame++)
        {
            Frame.Advance();
            var drawn = DrawChanges();
            if (frame == 0)
                Assert.NotEmpty(drawn);
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void What_is_drawn_again_over_the_kept_pixels_below_a_drift_matches_a_whole_drawing(string change)
    {
        var speck = Square(Color.White, 30);
        DrawChanges();
        var made = Underlay.MadeCount;
        Drift(speck, 15);
        Assert.Equal(made + 1, Underlay.MadeCount);

        Make(change);
        for (var frame = 0; frame < 15; frame++)
        {
            Drift(speck, 1);
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    [Fact]
    public void Under_a_drift_only_what_drifts_and_what_lies_over_it_are_drawn_again()
    {
        var speck = Square(Color.White, 30);
        speck.Transform.AnchoredPosition = label.Transform.AnchoredPosition;
        label.Transform.SetAsLastSibling();
        DrawChanges();
        Drift(speck, 15);

        var drawn = Stage.DrawnCount;
        Drift(speck, 1);
        // The speck and the label over it; not the square under them both.
        Assert.Equal(2, Stage.DrawnCount - drawn);
        AssertSamePixels(Stage.Capture(), window);
    }

    [Fact]
    public void What_lies_under_a_change_is_kept_there_though_things_under_it_change_elsewhere()
    {
        // Far off, just over the backdrop, something changes in every frame; the speck twinkles over the red square.
        var flicker = Square(Color.Yellow, 20);
        (flicker.Transform.SiblingIndex, flicker.Transform.AnchoredPosition) = (1, new Vector2(-600, -300));
        var speck = Square(Color.White, 30);
        DrawChanges();
        for (var frame = 0; frame < 25; frame++)
            Twinkle(frame);
        var made = Underlay.TakenInCount;

        var drawn = Stage.DrawnCount;
        Twinkle(25);
        // The flicker, and the speck over the squares kept under it.
        Assert.Equal(2, Stage.DrawnCount - drawn);
        AssertSamePixels(Stage.Capture(), window);
        Assert.True(made > 0);

        // Something kept under the speck changes: it is drawn again there, and kept again once it is still.
        square.Color = Color.Green;
        Twinkle(26);
        AssertSamePixels(Stage.Capture(), window);
        for (var frame = 27; frame < 50; frame++)
            Twinkle(frame);
        drawn = Stage.DrawnCount;
        Twinkle(50);
        Assert.Equal(2, Stage.DrawnCount - drawn);
        AssertSamePixels(Stage.Capture(), window);

        void Twinkle(int frame)
        {
            (flicker.Color, speck.Color) = frame % 2 == 0 ? (Color.Green, Color.Yellow) : (Color.Yellow, Color.White);
            Frame.Advance();
            DrawChanges();
        }
    }

    [Fact]
    public void Pieces_that_pulse_in_turns_one_over_the_other_cost_what_lies_under_them_once_a_turn()
    {
        // The upper speck lies over half the lower, both over the squares: both pulse, then the upper alone, then both.
        var lower = Square(Color.White, 40);
        var upper = Square(Color.Yellow, 40);
        upper.Transform.AnchoredPosition = new Vector2(20, 0);
        DrawChanges();
        var frame = 0;
        foreach (var both in new[] { true, false, true })
        {
            for (var step = 0; step < 24; step++)
            {
                var lit = frame++ % 2 == 0 ? Color.Green : Color.Red;
                (upper.Color, lower.Color) = (lit, both ? lit : lower.Color);
                Frame.Advance();
                var drawn = Stage.DrawnCount;
                DrawChanges();
                // Once the lower pulses again, the squares under it are drawn once, and then only the specks.
                if (frame > 49)
                    Assert.Equal(2, Stage.DrawnCount - drawn);
                AssertSamePixels(Stage.Capture(), window);
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Many_changes_of_every_kind_in_every_frame_match_a_whole_drawing(int seed)
    {
        var random = new Random(seed);
        var inks = new[] { Color.Red, Color.Green, Color.Yellow, Color.White, Color.Blue.WithAlpha(0.5f) };
        var pieces = Enumerable.Range(0, 12).Select(_ => Piece()).ToList();
        DrawChanges();
        for (var frame = 0; frame < 120; frame++)
        {
            // Most stay as they are for a while, as a map's pieces do, and the drift goes on.
            pieces[0].Transform.AnchoredPosition += new Vector2(0.37f, 0.11f);
            for (var change = random.Next(3); change > 0; change--)
            {
                var piece = pieces[random.Next(pieces.Count)];
                switch (random.Next(7))
                {
                    case 0:
                        piece.Transform.AnchoredPosition += new Vector2(random.Next(-40, 40), random.Next(-40, 40));
                        break;
                    case 1:
                        piece.Color = inks[random.Next(inks.Length)];
                        break;
                    case 2:
                        piece.Transform.SiblingIndex = random.Next(pieces.Count + 6);
                        break;
                    case 3:
                        piece.SceneObject.SetActive(!piece.SceneObject.ActiveSelf);
                        break;
                    case 4:
                        piece.SceneObject.Destroy();
                        pieces[pieces.IndexOf(piece)] = Piece();
                        break;
                    case 5:
                        piece.Transform.LocalScale = new Vector3(random.Next(5, 15) / 10f, random.Next(5, 15) / 10f, 1);
                        break;
                    default:
                        label.Value = $"Reeds {frame}";
                        break;
                }
            }
            Frame.Advance();
            DrawChanges();
            AssertSamePixels(Stage.Capture(), window);
        }
        Assert.True(Underlay.TakenInCount > 0);

        Image Piece()
        {
            var piece = Square(inks[random.Next(inks.Length)], random.Next(10, 120));
            piece.Transform.AnchoredPosition = new Vector2(random.Next(-300, 300), random.Next(-250, 250));
            piece.Transform.SiblingIndex = random.Next(8);
            return piece;
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Turned_pictures_that_flutter_about_the_edges_of_the_screen_and_of_a_clip_match_a_whole_drawing(int seed)
    {
        // Butterflies' wings over the lawn at home, some past its bottom and its sides and some across a clip's edges,
        // while far off other things change, so that the window draws again several rectangles at once.
        var random = new Random(seed);
        var wing = Picture(" YW /YWWY/YWWY/ WY ", block: 4);
        var clip = Place<RectClip>(400.4f, 300.6f);
        clip.Transform.AnchoredPosition = new Vector2(150.3f, 40.2f);
        var wings = Enumerable
            .Range(0, 12)
            .Select(i =>
            {
                var clipped = i % 3 == 0;
                var piece = Place<Image>(random.Next(6, 30) + 0.3f, random.Next(6, 30) + 0.7f, clipped ? clip : null);
                piece.Sprite = wing;
                var (x, y) = clipped
                    ? (random.Next(-210, 210), random.Next(2) == 0 ? -152 : random.Next(-160, 160))
                    : (random.Next(-680, 680), random.Next(2) == 0 ? -372 - random.Next(6) : random.Next(-300, 380));
                piece.Transform.AnchoredPosition = new Vector2(x + random.NextSingle(), y + random.NextSingle());
                piece.Transform.LocalRotation = random.Next(360) + random.NextSingle();
                return piece;
            })
            .ToList();
        var far = Enumerable.Range(0, 4).Select(_ => Square(Color.Green, random.Next(10, 40))).ToList();
        DrawChanges();
        for (var frame = 0; frame < 80; frame++)
        {
            foreach (var piece in wings.Where(_ => random.Next(3) > 0))
            {
                piece.Transform.LocalRotation += random.Next(-30, 30) + random.NextSingle();
                piece.Transform.AnchoredPosition += new Vector2(
                    random.NextSingle() * 6 - 3,
                    random.NextSingle() * 4 - 2
                );
            }
            foreach (var square in far.Where(_ => random.Next(2) == 0))
                square.Transform.AnchoredPosition = new Vector2(random.Next(-600, 600), random.Next(-300, 300));
            Frame.Advance();
            DrawChanges();
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    // A faded outlined label takes a layer, and a save after its restore made it seem open still: the turned pictures
    // drawn after it were left to Skia wherever the window drew several rectangles again, and a butterfly's wing past
    // the bottom of the screen then differed from a whole drawing by up to 70 levels.
    [Fact]
    public void A_turned_picture_after_a_layer_is_laid_by_the_engine_in_a_drawing_of_changes()
    {
        label.Alpha = 0.6f;
        var wing = Place<Image>(30.3f, 20.7f);
        (wing.Sprite, wing.Transform.AnchoredPosition) = (Picture(" YW /YWWY/ WY ", block: 4), new Vector2(40, 200));
        var far = Square(Color.Green, 20);
        far.Transform.AnchoredPosition = new Vector2(-600, 300);
        DrawChanges();
        for (var frame = 0; frame < 5; frame++)
        {
            wing.Transform.LocalRotation = 23.3f + frame * 7;
            far.Color = frame % 2 == 0 ? Color.Red : Color.Green;
            Frame.Advance();
            var laid = TurnedPixels.Count;
            Assert.Equal(2, DrawChanges().Count);
            Assert.True(TurnedPixels.Count > laid, "the wing was left to Skia");
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    // A lesson's veil cut its windows out of the canvas's clip, whose smoothed corners were found within the clip's
    // bounds: where only a few rectangles across a window's corners were drawn again, the corners took other levels.
    [Fact]
    public void A_veil_drawn_again_in_rectangles_across_its_windows_matches_a_whole_drawing()
    {
        // Two specks under the veil, the first across a window's upper left corner, so that the bounds of the
        // rectangles drawn again cut across the corner's curve.
        var specks = new[] { (-90.4f, 30.3f), (50.2f, -20.1f) }
            .Select(at =>
            {
                var speck = Square(Color.White, 10.3f);
                speck.Transform.AnchoredPosition = new Vector2(at.Item1, at.Item2);
                return speck;
            })
            .ToList();
        var windows = new Material(Shaders.Windows);
        windows.SetVectorArray("_RectArr", [new(-100.3f, -40.6f, 200.5f, 80.7f)]);
        var veil = Place<Image>(Screen.Width + 40, Screen.Height + 40);
        (veil.Color, veil.Material) = (Color.Black.WithAlpha(0.72f), windows);
        DrawChanges();
        for (var frame = 0; frame < 8; frame++)
        {
            specks.ForEach(speck => speck.Color = frame % 2 == 0 ? Color.Yellow : Color.Green);
            specks[0].Transform.AnchoredPosition += new Vector2(0.7f, 0.6f);
            Frame.Advance();
            Assert.Equal(2, DrawChanges().Count);
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    [Fact]
    public void A_picture_that_snaps_to_pixels_is_drawn_again_only_as_it_crosses_one()
    {
        var cloud = new SceneObject("Cloud").AddComponent<SpriteRenderer>();
        (cloud.Sprite, cloud.PixelSnap) = (Picture("W", 32), true);
        DrawChanges();
        var redrawn = 0;
        for (var frame = 0; frame < 30; frame++)
        {
            // A third of a pixel across and a thirteenth down in each frame.
            cloud.Transform.LocalPosition += new Vector3(0.0044f, -0.001f, 0);
            Frame.Advance();
            redrawn += DrawChanges().Count > 0 ? 1 : 0;
        }
        Assert.InRange(redrawn, 9, 13);
        AssertSamePixels(Stage.Capture(), window);
    }

    // Scaled, a copy tinted first lays other pixels than the picture tinted as it is laid, far more than two levels
    // where a brightening tint clamps between red and green; the window kept the one and a whole drawing laid the other.
    [Fact]
    public void A_picture_whose_tint_holds_is_drawn_again_whole_as_its_tinted_copy_comes_in()
    {
        var picture = Place<Image>(301.3f, 297.7f);
        var row = string.Concat(Enumerable.Repeat("RG", 9))[..17];
        picture.Sprite = Picture(string.Join('/', Enumerable.Repeat(row, 17)), block: 16);
        picture.Color = new Color(1.6f, 0.8f, 1);
        DrawChanges();
        for (var frame = 0; frame < 6; frame++)
        {
            Frame.Advance();
            DrawChanges();
            AssertSamePixels(Stage.Capture(), window);
        }
        Assert.True(picture.Sprite.Texture.TintChanges > 0, "no copy was made for the tint");
    }

    // Faded, a copy at the drawn size lays a level or two off the picture drawn directly. As it came in, a passing dot
    // had the window draw again only a corner of the picture from it, and the window kept the rest as drawn directly
    // while a whole drawing beside it laid the copy; on a story dialog, over a backdrop, the two lay three levels apart.
    // Afterwards the window kept the rest so until the picture changed.
    [Fact]
    public void A_faded_picture_is_drawn_alike_by_the_window_and_a_drawing_beside_it_as_its_copy_comes_in()
    {
        var picture = Place<Image>(301.3f, 297.7f);
        var row = string.Concat(Enumerable.Repeat("RG", 9))[..17];
        picture.Sprite = Picture(string.Join('/', Enumerable.Repeat(row, 17)), block: 16);
        picture.Color = Color.White.WithAlpha(0.6f);
        var dot = Square(Color.Yellow, 20);
        DrawChanges();
        var landed = picture.CopiesLanded;
        var differing = new List<int>();
        for (var frame = 0; frame < 8; frame++)
        {
            dot.Transform.AnchoredPosition = new Vector2(-100 + 25 * frame, 130);
            Frame.Advance();
            var drawn = DrawChanges();
            var beside = new RenderTexture(Screen.Width, Screen.Height);
            using (var canvas = beside.Open())
                Stage.DrawBeside(canvas, beside.Width, beside.Height);
            var (largest, _) = beside.DifferenceFrom(window);
            Assert.True(largest <= 2, $"frame {frame}: {largest} levels off a drawing beside it");
            if (largest > 0)
                differing.Add(frame);
            // Where the window drew nothing again, it holds what the drawing beside it draws, to the level.
            var (away, _) = Outside(beside, drawn).DifferenceFrom(Outside(window, drawn));
            Assert.True(away == 0, $"frame {frame}: {away} levels off a drawing beside it away from what it drew");
            beside.Destroy();
        }
        Assert.True(picture.CopiesLanded > landed, "no copy came in");
        Assert.True(
            differing is [] or [0],
            $"differs from a drawing beside it in frames {string.Join(", ", differing)}"
        );
    }

    [Fact]
    public void A_still_screen_is_not_drawn_again()
    {
        DrawChanges();
        for (var frame = 0; frame < 30; frame++)
        {
            Frame.Advance();
            Assert.Empty(DrawChanges());
        }
    }

    [Fact]
    public void A_small_thing_moving_costs_only_the_pixels_around_it()
    {
        var speck = Square(Color.Yellow, 10);
        DrawChanges();
        speck.Transform.AnchoredPosition = new Vector2(30, 0);
        Frame.Advance();
        var drawn = DrawChanges();
        var pixels = drawn.Sum(rect => (long)rect.Width * rect.Height);
        Assert.InRange(pixels, 100, 60 * 20);
    }

    [Fact]
    public void Changes_far_apart_are_drawn_apart_and_many_are_joined_into_a_few()
    {
        var specks = Enumerable
            .Range(0, 20)
            .Select(i =>
            {
                var speck = Square(Color.White, 8);
                speck.Transform.AnchoredPosition = new Vector2(-600 + i * 60, i % 2 * 300 - 150);
                return speck;
            })
            .ToList();
        DrawChanges();
        specks[0].Color = specks[^1].Color = Color.Green;
        Frame.Advance();
        Assert.Equal(2, DrawChanges().Count);

        specks.ForEach(speck => speck.Color = Color.Red);
        Frame.Advance();
        Assert.InRange(DrawChanges().Count, 1, 6);
        AssertSamePixels(Stage.Capture(), window);
    }

    [Theory]
    [InlineData(3, 7)]
    [InlineData(40, 11)]
    [InlineData(300, 12)]
    public void Rectangles_are_joined_into_a_few_that_hold_every_one(int count, int seed)
    {
        var random = new Random(seed);
        var surface = new SKRectI(0, 0, 4000, 3000);
        var given = Enumerable
            .Range(0, count)
            .Select(_ =>
            {
                var (x, y) = (random.Next(3900), random.Next(2900));
                return new SKRectI(x, y, x + 1 + random.Next(100), y + 1 + random.Next(100));
            })
            .ToList();
        var areas = new Areas();
        areas.Clear(surface);
        given.ForEach(areas.Add);
        areas.Settle();

        Assert.InRange(areas.Rects.Count, 1, Math.Min(count, 6));
        Assert.All(given, rect => Assert.Contains(areas.Rects, joined => joined.Contains(rect)));
        // None lies inside another, which would have taken it in for nothing.
        foreach (var a in areas.Rects)
            Assert.DoesNotContain(areas.Rects, b => b != a && b.Contains(a));
    }

    [Fact]
    public void What_an_opaque_backdrop_hides_is_neither_drawn_nor_watched()
    {
        var backdrop = Place<Image>(Screen.Width, Screen.Height);
        backdrop.Sprite = Picture("GY/BR");
        DrawChanges();
        square.Transform.AnchoredPosition = new Vector2(50, 50);
        Frame.Advance();
        Assert.Empty(DrawChanges());

        backdrop.Alpha = 0.5f;
        Frame.Advance();
        Assert.NotEmpty(DrawChanges());
        AssertSamePixels(Stage.Capture(), window);
    }

    // As the title screen's backdrop covers the map that a returning player's start builds under it.
    [Fact]
    public void What_an_opaque_backdrop_of_a_later_camera_hides_is_neither_drawn_nor_watched()
    {
        var below = new SceneObject("Map Camera").AddComponent<Camera>();
        var dialogs = new SceneObject("Dialog Camera").AddComponent<Camera>();
        (below.LayerMask, dialogs.Depth, dialogs.LayerMask) = (1 << 0, 1, 0);
        var piece = new SceneObject("Piece").AddComponent<SpriteRenderer>();
        piece.Sprite = Picture("G", 8);
        var dialog = new SceneObject("Dialog").AddComponent<Canvas>();
        dialog.Camera = dialogs;
        var backdrop = Place<Image>(Screen.Width, Screen.Height, dialog);
        backdrop.Sprite = Picture("GY/BR");
        DrawChanges();
        piece.Transform.LocalPosition += new Vector3(0.3f, 0, 0);
        Frame.Advance();
        Assert.Empty(DrawChanges());
        var drawn = Stage.DrawnCount;
        var covered = Stage.Capture();
        var drawnCovered = Stage.DrawnCount - drawn;

        backdrop.Alpha = 0.5f;
        Frame.Advance();
        Assert.NotEmpty(DrawChanges());
        drawn = Stage.DrawnCount;
        AssertSamePixels(Stage.Capture(), window);
        // The piece, now that it shows.
        Assert.Equal(drawnCovered + 1, Stage.DrawnCount - drawn);

        backdrop.Alpha = 1;
        Frame.Advance();
        DrawChanges();
        AssertSamePixels(covered, window);
    }

    [Fact]
    public void A_camera_draws_into_its_texture_again_only_when_what_it_sees_changes()
    {
        var target = new RenderTexture(64, 64);
        var lens = new SceneObject("Lens");
        var camera = lens.AddComponent<Camera>();
        (camera.TargetTexture, camera.LayerMask, camera.Background) = (target, 1 << 3, Color.Black);
        var seen = new SceneObject("Seen") { Layer = 3 }.AddComponent<SpriteRenderer>();
        seen.Sprite = Picture("G");
        Frame.Advance();
        DrawChanges();
        var drawn = target.Version;

        Frame.Advance(5);
        DrawChanges();
        Assert.Equal(drawn, target.Version);

        seen.Transform.LocalPosition = new Vector3(1, 0, 0);
        Frame.Advance();
        DrawChanges();
        Assert.NotEqual(drawn, target.Version);
    }

    [Fact]
    public void Under_a_still_shade_what_moves_is_left_as_it_was_and_what_lies_over_it_is_drawn_over_that()
    {
        var speck = Square(Color.White, 30);
        var shade = Place<Image>(Screen.Width, Screen.Height);
        shade.Color = Color.Black.WithAlpha(0.6f);
        label.Transform.SetAsLastSibling();
        DrawChanges();
        // Long enough for the shade to hold.
        Still(15);
        var held = speck.Transform.AnchoredPosition;

        var drawn = Stage.DrawnCount;
        Drift(speck, 5);
        Assert.Equal(drawn, Stage.DrawnCount);

        label.Value = "Rdees";
        Frame.Advance();
        Assert.NotEmpty(DrawChanges());
        // Back where the shade began to hold it, the speck is drawn as a whole drawing would draw it.
        speck.Transform.AnchoredPosition = held;
        AssertSamePixels(Stage.Capture(), window);

        shade.Alpha = 0.3f;
        Frame.Advance();
        DrawChanges();
        AssertSamePixels(Stage.Capture(), window);
    }

    [Fact]
    public void Under_a_still_shade_the_world_of_the_cameras_below_it_is_not_listed_while_the_scene_keeps_its_shape()
    {
        var below = new SceneObject("Map Camera").AddComponent<Camera>();
        var dialogs = new SceneObject("Dialog Camera").AddComponent<Camera>();
        var above = new SceneObject("Top Camera").AddComponent<Camera>();
        (below.LayerMask, dialogs.Depth, dialogs.LayerMask) = (1 << 0, 1, 0);
        (above.Depth, above.LayerMask) = (2, 1 << 6);
        var map = new SceneObject("Map");
        var pieces = Enumerable
            .Range(0, 20)
            .Select(i =>
            {
                var piece = new SceneObject($"Piece{i}", map.Transform).AddComponent<SpriteRenderer>();
                piece.Sprite = Picture("G", 8);
                piece.Transform.LocalPosition = new Vector3(-5 + i * 0.5f, i % 3 - 1, 0);
                return piece;
            })
            .ToList();
        var dialog = new SceneObject("Dialog").AddComponent<Canvas>();
        dialog.Camera = dialogs;
        var shade = Place<Image>(Screen.Width, Screen.Height, dialog);
        shade.Color = Color.Black.WithAlpha(0.6f);
        DrawChanges();
        var listed = Stage.ListedCount;
        Still(15);
        Assert.Equal(listed - pieces.Count, Stage.ListedCount);

        var held = pieces[0].Transform.LocalPosition;
        pieces[0].Transform.LocalPosition += new Vector3(0.3f, 0, 0);
        Frame.Advance();
        Assert.Empty(DrawChanges());

        // What comes to be drawn over the shade is listed and drawn at once, wherever it lies in the scene.
        var over = new SceneObject("Over", map.Transform) { Layer = 6 }.AddComponent<SpriteRenderer>();
        over.Sprite = Picture("Y", 8);
        pieces[0].Transform.LocalPosition = held;
        Frame.Advance();
        Assert.NotEmpty(DrawChanges());
        AssertSamePixels(Stage.Capture(), window);
        Still(2);
        Assert.Equal(listed - pieces.Count + 1, Stage.ListedCount);

        // A shade that lightens lets go, and the world under it is listed and drawn again as it now is.
        pieces[1].Transform.LocalPosition += new Vector3(0.3f, 0, 0);
        shade.Alpha = 0.4f;
        Frame.Advance();
        DrawChanges();
        Assert.Equal(listed + 1, Stage.ListedCount);
        AssertSamePixels(Stage.Capture(), window);
    }

    [Theory]
    [InlineData("lightened")]
    [InlineData("gone")]
    [InlineData("moved")]
    public void A_shade_that_changes_or_goes_lets_go_of_what_it_held(string change)
    {
        var speck = Square(Color.White, 30);
        var shade = Place<Image>(Screen.Width, Screen.Height);
        shade.Color = Color.Black.WithAlpha(0.6f);
        DrawChanges();
        Drift(speck, Larkfen.Engine.Changes.LongestShadeWait + 5);

        switch (change)
        {
            case "lightened":
                shade.Alpha = 0.59f;
                break;
            case "gone":
                shade.SceneObject.SetActive(false);
                break;
            case "moved":
                shade.Transform.AnchoredPosition = new Vector2(0, 1);
                break;
        }
        Drift(speck, 1);
        AssertSamePixels(Stage.Capture(), window);
    }

    [Theory]
    [InlineData("raised")]
    [InlineData("lowered")]
    [InlineData("closed")]
    [InlineData("opened")]
    public void A_held_shade_lets_go_when_what_its_camera_draws_under_it_changes(string change)
    {
        // One shade serves every dialog and is moved under the one on top: as a dialog opens over another or closes
        // over it, or one under the shade opens or closes, the window showed the dialogs as the shade first held them.
        var speck = Square(Color.Green, 30);
        var first = Square(Color.White, 300);
        var shade = Place<Image>(Screen.Width, Screen.Height);
        shade.Color = Color.Black.WithAlpha(0.6f);
        var second = Square(Color.Yellow, 100);
        second.Transform.AnchoredPosition = new Vector2(250, 0);
        // Under the first dialog alone, or under the second over the first.
        var alone = change == "raised";
        if (alone)
            shade.Transform.SiblingIndex = first.Transform.SiblingIndex;
        second.SceneObject.SetActive(!alone);
        first.SceneObject.SetActive(change != "opened");
        DrawChanges();
        Drift(speck, Larkfen.Engine.Changes.LongestShadeWait + 5);
        var drawn = Stage.DrawnCount;
        Drift(speck, 2);
        Assert.Equal(drawn, Stage.DrawnCount);

        switch (change)
        {
            case "raised":
                second.SceneObject.SetActive(true);
                shade.Transform.SiblingIndex = first.Transform.SiblingIndex;
                break;
            case "lowered":
                second.SceneObject.SetActive(false);
                shade.Transform.SiblingIndex = first.Transform.SiblingIndex;
                break;
            case "closed":
                first.SceneObject.SetActive(false);
                break;
            case "opened":
                first.SceneObject.SetActive(true);
                break;
        }
        Drift(speck, 1);
        AssertSamePixels(Stage.Capture(), window);
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 0.98f)]
    [InlineData(3, 1f)]
    [InlineData(4, 0.98f)]
    public void A_shade_that_comes_to_rest_over_things_still_moving_holds_them_only_once_they_rest(
        int seed,
        float scale
    )
    {
        // A menu closes and an older dialog goes, its shade fading, as the new dialog's shade comes in over sliding
        // pieces, at window sizes that are not whole tiles.
        var random = new Random(seed);
        var surface = new RenderTexture((int)(Screen.Width * scale), (int)(Screen.Height * scale));
        var inks = new[] { Color.Red, Color.Green, Color.Yellow, Color.White };
        var pieces = Enumerable
            .Range(0, 8)
            .Select(_ =>
            {
                var piece = Square(inks[random.Next(inks.Length)], random.Next(20, 160));
                piece.Transform.AnchoredPosition = new Vector2(random.Next(-500, 500), random.Next(-300, 300));
                return (Piece: piece, Slides: random.Next(0, 40));
            })
            .ToList();
        var menu = Square(Color.Yellow, 300);
        menu.Transform.AnchoredPosition = new Vector2(random.Next(-400, 400), random.Next(-200, 200));
        var oldShade = Place<Image>(Screen.Width, Screen.Height);
        oldShade.Color = Color.Black.WithAlpha(0.6f);
        var oldPanel = Square(Color.Green, 240);
        var shade = Place<Image>(Screen.Width, Screen.Height);
        var panel = Square(Color.White, 200);
        var (menuCloses, oldCloses) = (random.Next(12, 30), random.Next(12, 30));
        for (var frame = 0; frame < 70; frame++)
        {
            shade.Color = Color.Black.WithAlpha(Math.Min(0.6f, 0.2f * (frame + 1)));
            var closed = Math.Min(1f, frame / (float)menuCloses);
            menu.Transform.LocalScale = new Vector3(1 - 0.8f * closed, 1 - 0.8f * closed, 1);
            menu.Alpha = 1 - closed;
            menu.SceneObject.SetActive(closed < 1);
            var gone = Math.Min(1f, frame / (float)oldCloses);
            oldShade.Alpha = 1 - gone;
            oldPanel.Transform.AnchoredPosition = new Vector2(0, -400 * gone);
            foreach (var (piece, slides) in pieces)
                if (frame < slides)
                    piece.Transform.AnchoredPosition += new Vector2(3.3f, -1.7f);
            Frame.Advance();
            Draw(frame == 0);
            AssertSamePixels(Stage.Capture(scale), surface);
        }
        // All that moved has rested, and the shade holds it.
        pieces[0].Piece.Transform.AnchoredPosition += new Vector2(5, 0);
        Frame.Advance();
        Assert.Empty(Draw(false));

        IReadOnlyList<SKRectI> Draw(bool whole)
        {
            Layout.Flush();
            using var canvas = surface.Open();
            return Stage.DrawChanges(canvas, surface.Width, surface.Height, whole);
        }
    }

    [Theory]
    [InlineData(1334, 750, 1f)]
    [InlineData(1307, 735, 1f)]
    [InlineData(1344, 750, 0.7f)]
    [InlineData(1334, 761, 0.7f)]
    public void Buttons_that_slide_in_as_a_transition_lifts_match_a_whole_drawing(int width, int height, float dark)
    {
        // The corner buttons slide in from past the screen's edges under a veil that stands, then fades and goes.
        var surface = new RenderTexture(width, height);
        var whole = new RenderTexture(width, height);
        var buttons = new (float X, float Y, float Dx, float Dy)[]
        {
            (700, 300, -6.3f, 0),
            (-700, -300, 5.1f, 0),
            (560, -420, 0, 4.7f),
        }
            .Select(at =>
            {
                var button = Square(Color.Yellow, 90);
                button.Transform.AnchoredPosition = new Vector2(at.X, at.Y);
                return (Button: button, Step: new Vector2(at.Dx, at.Dy));
            })
            .ToList();
        var veil = Place<Image>(Screen.Width, Screen.Height);
        for (var frame = 0; frame < 60; frame++)
        {
            veil.Color = Color.Black.WithAlpha(dark * Math.Clamp((30 - frame) / 10f, 0, 1));
            veil.SceneObject.SetActive(frame < 30);
            if (frame is >= 8 and < 40)
                foreach (var (button, step) in buttons)
                    button.Transform.AnchoredPosition += step;
            Frame.Advance();
            Layout.Flush();
            using (var canvas = surface.Open())
                Stage.DrawChanges(canvas, width, height, whole: frame == 0);
            using (var canvas = whole.Open())
                Stage.Draw(canvas, width, height);
            AssertSamePixels(whole, surface);
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_camera_texture_inked_in_parts_over_changing_pieces_matches_a_whole_drawing(int seed)
    {
        // A shade over locked areas, drawn by a camera of its own and stretched over the screen, as home's is.
        var random = new Random(seed);
        var target = new RenderTexture(334, 188);
        var lens = new SceneObject("Lens").AddComponent<Camera>();
        (lens.TargetTexture, lens.LayerMask, lens.Background) = (target, 1 << 3, Color.Clear);
        var locks = Enumerable
            .Range(0, 2)
            .Select(i =>
            {
                var locked = new SceneObject($"Locked{i}") { Layer = 3 }.AddComponent<SpriteRenderer>();
                (locked.Sprite, locked.Color) = (Picture("W", 8), Color.Black.WithAlpha(0.5f));
                locked.Transform.LocalPosition = new Vector3(-2 + 4 * i, 0, 0);
                return locked;
            })
            .ToList();
        var pieces = Enumerable.Range(0, 10).Select(_ => Piece()).ToList();
        var mask = Place<RawImage>(Screen.Width, Screen.Height);
        mask.Texture = target;
        var speck = Square(Color.White, 30);
        // A dialog's shade comes over it all for a while, and goes.
        var shade = Place<Image>(Screen.Width, Screen.Height);
        shade.Color = Color.Black.WithAlpha(0.6f);
        shade.SceneObject.SetActive(false);
        DrawChanges();
        for (var frame = 0; frame < 200; frame++)
        {
            shade.SceneObject.SetActive(frame is >= 40 and < 150);
            speck.Transform.AnchoredPosition += new Vector2(0.37f, 0.11f);
            if (random.Next(3) == 0)
                pieces[random.Next(pieces.Count)].Transform.AnchoredPosition += new Vector2(
                    random.Next(-30, 30),
                    random.Next(-30, 30)
                );
            if (random.Next(12) == 0)
                pieces[random.Next(pieces.Count)].Color = Color.Green;
            if (random.Next(20) == 0)
                locks[random.Next(locks.Count)].Transform.LocalPosition += new Vector3(0.5f, 0, 0);
            Frame.Advance();
            DrawChanges();
            // What a held shade keeps stops where it was.
            if (frame is < 40 or >= 150)
                AssertSamePixels(Stage.Capture(), window);
        }

        Image Piece()
        {
            var piece = Square(Color.Yellow, random.Next(20, 140));
            piece.Transform.AnchoredPosition = new Vector2(random.Next(-500, 500), random.Next(-300, 300));
            return piece;
        }
    }

    [Fact]
    public void A_camera_texture_inked_about_a_hole_is_laid_once_over_each_piece_drawn_again()
    {
        // Inked all over but for a hole, stretched over the screen: of the pieces drawn again under it, the upper one
        // lies wholly in the ink and the lower one about the hole, where the ink cuts its pixels to more than a
        // rectangle. Laid by the engine's own hand over the upper one, the shade was laid once more over both by Skia.
        var target = new RenderTexture(Screen.Width, Screen.Height);
        using (var canvas = target.Open())
        {
            canvas.Clear(SKColors.Transparent);
            using var ink = new SKPaint { Color = new SKColor(0, 0, 0, 128) };
            canvas.DrawRect(new SKRect(0, 0, Screen.Width, Screen.Height), ink);
            canvas.ClipRect(new SKRect(800, 300, 1100, 450));
            canvas.Clear(SKColors.Transparent);
        }
        var upper = Square(Color.Yellow, 60);
        upper.Transform.AnchoredPosition = new Vector2(-367, 225);
        var lower = Place<Image>(80, 230);
        (lower.Color, lower.Transform.AnchoredPosition) = (Color.Green, new Vector2(133, 0));
        var mask = Place<RawImage>(Screen.Width, Screen.Height);
        mask.Texture = target;
        DrawChanges();
        for (var frame = 0; frame < 6; frame++)
        {
            (upper.Color, lower.Color) = frame % 2 == 0 ? (Color.Green, Color.Yellow) : (Color.Yellow, Color.Green);
            Frame.Advance();
            DrawChanges();
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_additive_picture_drawn_again_in_several_rectangles_after_a_plain_one_matches_a_whole_drawing(
        bool tinted
    )
    {
        // A spark flies over a plain square, which leaves its own space on the canvas, while something far off
        // changes too: the spark was cut to rectangles moved by the square's place, and vanished.
        var far = Square(Color.Red, 40);
        far.Transform.AnchoredPosition = new Vector2(-600, 300);
        Square(Color.Green, 80).Transform.AnchoredPosition = new Vector2(200, -100);
        var spark = Place<Image>(56, 56);
        (spark.Sprite, spark.Blend) = (Picture("WY/YW", 32), Blend.Additive);
        (spark.Transform.AnchoredPosition, spark.Color) = (new Vector2(200, -100), tinted ? Color.Yellow : Color.White);
        DrawChanges();
        for (var frame = 0; frame < 10; frame++)
        {
            spark.Transform.AnchoredPosition += new Vector2(3.3f, 1.1f);
            far.Color = frame % 2 == 0 ? Color.Green : Color.Red;
            Frame.Advance();
            Assert.Equal(2, DrawChanges().Count);
            AssertSamePixels(Stage.Capture(), window);
        }
    }

    [Fact]
    public void Under_a_still_shade_what_goes_on_moving_is_held_once_the_shade_has_waited_for_it()
    {
        var speck = Square(Color.White, 30);
        var shade = Place<Image>(Screen.Width, Screen.Height);
        shade.Color = Color.Black.WithAlpha(0.6f);
        DrawChanges();
        Drift(speck, Larkfen.Engine.Changes.LongestShadeWait - 5);
        AssertSamePixels(Stage.Capture(), window);

        Drift(speck, 10);
        var drawn = Stage.DrawnCount;
        Drift(speck, 5);
        Assert.Equal(drawn, Stage.DrawnCount);
    }

    [Fact]
    public void A_light_veil_holds_nothing()
    {
        var speck = Square(Color.White, 30);
        var veil = Place<Image>(Screen.Width, Screen.Height);
        veil.Color = Color.Black.WithAlpha(0.3f);
        DrawChanges();
        Drift(speck, 15);

        var drawn = Stage.DrawnCount;
        Drift(speck, 1);
        Assert.NotEqual(drawn, Stage.DrawnCount);
        AssertSamePixels(Stage.Capture(), window);
    }

    private void Still(int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            Frame.Advance();
            DrawChanges();
        }
    }

    // Moves a little in each frame, as a cloud does, and draws the changes.
    private void Drift(Image speck, int frames)
    {
        for (var frame = 0; frame < frames; frame++)
        {
            speck.Transform.AnchoredPosition += new Vector2(0.37f, 0.11f);
            Frame.Advance();
            DrawChanges();
        }
    }

    private IReadOnlyList<SKRectI> DrawChanges()
    {
        Layout.Flush();
        using var canvas = window.Open();
        var drawn = Stage.DrawChanges(canvas, window.Width, window.Height, whole: !drawnBefore);
        drawnBefore = true;
        return drawn;
    }

    private void Make(string change)
    {
        switch (change)
        {
            case "moved":
                square.Transform.AnchoredPosition = new Vector2(37.5f, 12);
                break;
            case "turned":
                square.Transform.LocalRotation = 23;
                break;
            case "recoloured":
                square.Color = Color.Green;
                break;
            case "faded in a group":
                square.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.5f;
                break;
            case "hidden":
                square.SceneObject.SetActive(false);
                break;
            case "disabled":
                label.Enabled = false;
                break;
            case "added":
                Square(Color.Yellow, 30).Transform.AnchoredPosition = new Vector2(100, 100);
                break;
            case "destroyed":
                square.SceneObject.Destroy();
                break;
            case "put behind":
                square.Transform.SetAsFirstSibling();
                break;
            case "given a picture":
                square.Sprite = Picture("RG/BY");
                break;
            case "filled further":
                bar.FillAmount = 0.8f;
                break;
            case "retitled":
                label.Value = "Rdees";
                break;
            case "outlined":
                label.Outline = Color.Blue;
                break;
            case "clip moved":
                clipped.Transform.AnchoredPosition += new Vector2(30, 30);
                break;
            case "sparkling":
                var emitter = Place<ParticleEmitter>();
                (emitter.Rate, emitter.Loop, emitter.Sprite) = (30, true, Picture("W", 4));
                break;
            case "a texture drawn on":
                square.Sprite = Picture("R");
                DrawChanges();
                square.Sprite.Texture.SetPixel(3, 3, Color.Blue);
                break;
            case "a material property":
                square.Material = new Material(Shaders.FillImageSoftEdge);
                square.Material.SetFloat("_StartValue", 0.3f);
                DrawChanges();
                square.Material.SetFloat("_StartValue", 0.7f);
                break;
            case "its camera withheld":
                ShownByACamera().Withheld = true;
                break;
            case "its camera let go":
                var camera = ShownByACamera();
                camera.Withheld = true;
                DrawChanges();
                camera.Withheld = false;
                break;
        }
    }

    // The screen as before, through a camera with a background of its own.
    private Camera ShownByACamera()
    {
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.Background = Color.Green;
        Root.GetComponent<Canvas>()!.Camera = camera;
        DrawChanges();
        return camera;
    }

    // A picture drawn from its copy at the drawn size may differ from one drawn directly by two levels.
    // A copy of the pixels with the rectangles blacked out.
    private static Texture Outside(Texture pixels, IReadOnlyList<SKRectI> rects)
    {
        var copy = pixels.Copy();
        using var canvas = new SKCanvas(copy.Pixels);
        using var black = new SKPaint { Color = SKColors.Black };
        foreach (var rect in rects)
            canvas.DrawRect(rect, black);
        return copy;
    }

    private static void AssertSamePixels(Texture expected, Texture actual)
    {
        var (largest, channels) = expected.DifferenceFrom(actual);
        if (largest > 2 && Environment.GetEnvironmentVariable("CHANGE_SHOTS") is { } shots)
        {
            File.WriteAllBytes(shots + "/want.png", expected.EncodePng());
            File.WriteAllBytes(shots + "/got.png", actual.EncodePng());
        }
        Assert.True(largest <= 2, $"{channels} channels differ from a whole drawing, by up to {largest} levels.");
    }
}

/*
 * Pins down what is drawn on top and what takes a hit, and then the list that this order comes
 * from. The tests of OrderTests build a small scene, change one property at a time and after each
 * change read the picture with Look and, in many of them, the graphic under a point with Hit, so
 * that drawing and hit testing are held to one order. ListOrderTests renders nothing: it keeps one
 * DrawList through many frames of seeded random changes and compares it after each Gather with a
 * new list gathered from the same scene. Statements within a test build on each other, so a step
 * moved or removed changes what the later asserts mean.
 */
namespace Larkfen.Engine.Tests;

public class OrderTests : DrawingTest
{
    /// <summary>
    /// The offset is in screen pixels from the middle of the screen, where the squares lie unless
    /// moved, so Hit() asks about the same spot as Look() with its single cell. Null means that no
    /// graphic took the hit.
    /// </summary>
    private static Graphic? Hit(float x = 0, float y = 0) => HitTest.Top(Screen.Size / 2 + new Vector2(x, y));

    /// <summary>
    /// Each step turns over the answer of the one before, so a rule that had no effect would fail
    /// at its own assert. Green starts on top as the later sibling.
    /// </summary>
    [Fact]
    public void Drawing_and_hits_follow_the_hierarchy_until_a_canvas_overrides_it()
    {
        var (red, green) = (Square(Color.Red), Square(Color.Green));
        var canvas = red.SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = 5;
        // The 5 just assigned reads back as 0 while the canvas does not override sorting, and
        // green stays on top.
        Assert.Equal(("G", green, 0), (Look(), Hit(), canvas.SortingOrder));

        // The order is not set again here: the 5 from before must have been kept for red to come
        // to the top.
        canvas.OverrideSorting = true;
        Assert.Equal(("R", red), (Look(), Hit()));
        // The layer is compared before the order, so red goes behind green although its order of 5
        // is still the higher.
        canvas.SortingLayer = SortingLayer.Background;
        Assert.Equal(("G", green), (Look(), Hit()));
        // Switching off the outer canvas takes the nested one with it, even though that one
        // overrides its sorting.
        Root.RequireComponent<Canvas>().Enabled = false;
        Assert.Equal((".", null), (Look(), Hit()));
    }

    /// <summary>
    /// At equal orders the renderer keeps its place in the hierarchy, under the square placed after
    /// it. An order of 1 lifts it over the canvas's graphics.
    /// </summary>
    [Fact]
    public void A_renderer_in_a_canvas_sorts_with_its_graphics()
    {
        var sprite = Place<SpriteRenderer>();
        (sprite.Sprite, sprite.DrawSize) = (Picture("B"), new Vector2(100));
        Square(Color.Red);
        Assert.Equal("R", Look());
        sprite.SortingOrder = 1;
        Assert.Equal("B", Look());
    }

    /// <summary>
    /// The orders 9 and 8 count within the group alone. Against red's 1 the group stands with its
    /// own 0, so red is on top.
    /// </summary>
    [Fact]
    public void In_the_world_order_comes_before_depth_and_a_group_moves_as_one()
    {
        var group = new SceneObject().AddComponent<SortingGroup>();
        var (red, green, blue) = (Sprite("R", null), Sprite("G", group), Sprite("B", group));
        (green.SortingOrder, blue.SortingOrder, red.SortingOrder) = (9, 8, 1);
        Assert.Equal("R", Look());
        // The group now ties with red at 1, and its nearer z of -1 decides. Within it green's 9
        // still beats blue's 8, hence G.
        group.SortingOrder = 1;
        group.Transform.Position = new Vector3(0, 0, -1);
        Assert.Equal("G", Look());

        static SpriteRenderer Sprite(string ink, Component? parent) =>
            new SceneObject(ink, parent?.Transform).AddComponent<SpriteRenderer>(made => made.Sprite = Picture(ink));
    }

    /// <summary>
    /// Order 99 on the camera of depth 1 loses to order 0 on the camera of depth 2; raising the
    /// first camera's depth to 3 turns both the picture and the hit around.
    /// </summary>
    [Fact]
    public void A_deeper_camera_draws_and_is_hit_first_whatever_the_sorting_orders()
    {
        var (low, high) = (OnCamera(Color.Red, depth: 1, order: 99), OnCamera(Color.Green, depth: 2, order: 0));
        Assert.Equal(("G", high), (Look(), Hit()));
        low.Canvas!.Camera!.Depth = 3;
        Assert.Equal(("R", low), (Look(), Hit()));
        // The camera stands at (1, 7, -10) with a size of 3, yet 30 pixels from the middle must
        // come back as 30 local units: the canvas makes up for its camera's place and scale.
        Assert.Equal(30, low.Transform.ScreenToLocal(Screen.Size / 2 + new Vector2(30, 0)).X, 0.01f);

        Image OnCamera(Color color, float depth, int order)
        {
            // Each camera gets its own place and size, 3 at x 1 and 6 at x 2, so a canvas measured
            // through the wrong camera would miss the middle of the screen.
            var camera = new SceneObject().AddComponent<Camera>();
            (camera.Depth, camera.OrthographicSize, camera.Transform.Position) = (depth, 3 * depth, new(depth, 7, -10));
            var canvas = new SceneObject().AddComponent<Canvas>();
            (canvas.Camera, canvas.SortingOrder) = (camera, order);
            return Square(color, under: canvas);
        }
    }

    [Fact]
    public void A_withheld_camera_draws_its_background_alone_and_takes_no_hits_but_keeps_its_view()
    {
        // 125 pixels to a unit.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        (camera.Background, camera.OrthographicSize) = (Color.Green, 3);
        // At 125 pixels to a unit, 0.8 is 100 pixels: the sprite is 100 wide and its middle lies
        // 100 right of the screen's, opposite the blue image at -100.
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>(made => made.Sprite = Picture("R"));
        (sprite.DrawSize, sprite.Transform.Position) = (new Vector2(0.8f), new Vector3(0.8f, 0, 0));
        var image = Square(Color.Blue, 60);
        image.Transform.AnchoredPosition = new Vector2(-100, 0);
        Root.GetComponent<Canvas>()!.Camera = camera;
        // Two cells of 200 pixels have their middles at -100 and 100, on the image and on the
        // sprite.
        Assert.Equal(("BR", image), (Look(columns: 2, cell: 200), Hit(-100)));

        camera.Withheld = true;
        Assert.Equal(("GG", null), (Look(columns: 2, cell: 200), Hit(-100)));
        // Places are still worked out through the withheld camera: 0.8 units remain 100 pixels.
        Assert.Equal(Screen.Size / 2 + new Vector2(100, 0), sprite.Transform.LocalToScreen());

        camera.Withheld = false;
        Assert.Equal(("BR", image), (Look(columns: 2, cell: 200), Hit(-100)));
    }

    /// <summary>
    /// The clip leaves 200 by 50 pixels, the middle row and the inner four of six columns. The
    /// mask's picture has a gap in its third quarter, which leaves RR.R of the red, and the green
    /// square, under the clip but not the mask, covers the first of these: .GR.R.
    /// </summary>
    [Fact]
    public void Masks_nest_and_cut_both_pictures_and_hits()
    {
        var clip = Place<RectClip>(200, 50);
        var mask = Place<Image>(200, 200, clip);
        mask.Sprite = Picture("WW W");
        mask.SceneObject.AddComponent<Mask>().ShowGraphic = false;
        var inner = Square(Color.Red, 400, mask);
        Square(Color.Green, 50, clip).Transform.AnchoredPosition = new Vector2(-75, 0);

        Assert.Equal("....../.GR.R./......", Look(6, 3));
        // A point 50 from the middle is inside the mask, which reaches 100, but outside the clip,
        // which reaches 25. The hit is refused by the outer of the two.
        Assert.Equal((inner, null), (Hit(), Hit(0, 50)));

        // A canvas that overrides sorting takes its graphic out of both the clip and the mask, for
        // pictures and hits alike. Green keeps its place on top, as the orders are equal.
        inner.SceneObject.AddComponent<Canvas>().OverrideSorting = true;
        Assert.Equal(("RRRRRR/RGRRRR/RRRRRR", inner), (Look(6, 3), Hit(0, 50)));
    }

    [Theory]
    [InlineData(MaskInteraction.VisibleInside, "R.")]
    [InlineData(MaskInteraction.VisibleOutside, ".R")]
    public void A_sprite_mask_cuts_those_that_ask(MaskInteraction interaction, string seen)
    {
        // The left half of the mask's picture is opaque and the right half clear, while the sprite
        // fills both, so each interaction leaves the half that the other cuts.
        new SceneObject().AddComponent<SpriteMask>().Sprite = Picture("W ", 100);
        var sprite = new SceneObject().AddComponent<SpriteRenderer>();
        (sprite.Sprite, sprite.MaskInteraction) = (Picture("RR", 100), interaction);
        Assert.Equal(seen, Look(2));
    }

    /// <summary>
    /// Neither a clear colour nor a group's alpha of 0 stops a graphic from taking hits. The
    /// filter, BlocksHits and a scale of zero do.
    /// </summary>
    [Fact]
    public void A_transparent_graphic_takes_hits_unless_something_lets_them_through()
    {
        var (below, above) = (Square(Color.Red), Square(Color.Clear));
        var group = above.SceneObject.AddComponent<CanvasGroup>();
        group.Alpha = 0;
        Assert.Equal([above, below], HitTest.At(Screen.Size / 2));

        // The filter divides the graphic at the middle of the screen: 10 pixels left is still its
        // own, 10 right falls through to the red square.
        above.SceneObject.AddComponent<LeftHalf>();
        Assert.Equal((above, below), (Hit(-10), Hit(10)));
        group.BlocksHits = false;
        Assert.Equal(below, Hit(-10));
        // The upper square lets hits through by now, so with the lower one shrunk to nothing no
        // graphic is left.
        below.Transform.LocalScale = Vector3.Zero;
        Assert.Null(Hit());
    }

    [Fact]
    public void Colliders_are_found_through_their_transforms_nearest_first()
    {
        var (far, near) = (
            new SceneObject().AddComponent<BoxCollider>(),
            new SceneObject().AddComponent<BoxCollider>()
        );
        (near.Transform.Position, near.Transform.LocalScale) = (new Vector3(0, 0, -1), new Vector3(4));
        // The nearer box was made second, so the order found comes from depth and not from
        // creation.
        Assert.Equal([near, far], HitTest.Colliders(Vector2.Zero));
        // 1.5 to the side lies outside the unscaled box and inside the one scaled by 4.
        Assert.Equal([near], HitTest.Colliders(new Vector2(1.5f, 0)));
    }

    /// <summary>
    /// The picture keeps the proportions of 1334 by 750. A surface of 2668 by 2000 is twice as
    /// wide, so 1500 rows are used and the 500 left over are split into 250 above and below; 1067
    /// by 375 is half as high, so 667 columns are used with 200 at each side.
    /// </summary>
    [Theory]
    [InlineData(2668, 2000, 0, 250, 2668, 1500)]
    [InlineData(1067, 375, 200, 0, 667, 375)]
    public void The_screen_is_letterboxed(
        int width,
        int height,
        float x,
        float y,
        float shownWidth,
        float shownHeight
    ) => Assert.Equal(new Rect(x, y, shownWidth, shownHeight), Stage.Letterbox(width, height));

    // A whole drawing leaves nothing of what the surface held: where no background or opaque picture covers the
    // screen it is cleared first. Half white over black is grey, over red it would be pink.
    [Theory]
    [InlineData(false, 1f, false, "W", ".")]
    [InlineData(true, 1f, false, "W", "W")]
    [InlineData(true, 0.5f, false, "grey", "grey")]
    [InlineData(false, 1f, true, "W", "G")]
    public void A_whole_drawing_leaves_nothing_of_what_the_surface_held(
        bool fillsScreen,
        float alpha,
        bool background,
        string centre,
        string corner
    )
    {
        // 200 pixels cover the middle but do not reach the corner read at (2, 2), unless the
        // square is stretched to the screen.
        var backdrop = Square(Color.White, 200);
        if (fillsScreen)
            backdrop.Transform.Size = Screen.Size;
        backdrop.Alpha = alpha;
        if (background)
        {
            new SceneObject("Camera").AddComponent<Camera>().Background = Color.Green;
            Root.GetComponent<Canvas>()!.Camera = Camera.Main;
        }

        var surface = new RenderTexture(Screen.Width, Screen.Height);
        using (var canvas = surface.Open())
        {
            // Red stands for what an earlier drawing left on the surface, and would show wherever
            // Stage.Draw neither covers nor clears.
            canvas.Clear(SkiaSharp.SKColors.Red);
            Stage.Draw(canvas, Screen.Width, Screen.Height);
        }
        Assert.Equal(centre, Named(surface.GetPixel(Screen.Width / 2, Screen.Height / 2)));
        Assert.Equal(corner, Named(surface.GetPixel(2, 2)));

        // Half white over black gives three equal channels near 0.5, with 0.02 allowed for
        // rounding. Over red the first channel would be near 1 and fail the test for grey.
        static string Named(Color color) =>
            MathF.Abs(color.R - 0.5f) < 0.02f && color.G == color.R && color.B == color.R
                ? "grey"
                : InkOf(color).ToString();
    }

    /// <summary>
    /// Added beside a graphic to refuse part of its hits. The comparison is strict, so the very
    /// middle column is refused too.
    /// </summary>
    private sealed class LeftHalf : Component, IHitFilter
    {
        public bool TakesHit(Vector2 screenPoint) => screenPoint.X < Screen.Width / 2;
    }
}

public class ListOrderTests : EngineTest
{
    /// <summary>
    /// Forty sprites share five orders and three depths, fifteen places in all, so many tie. The
    /// kept list must settle ties as a new one does, whatever order it held before.
    /// </summary>
    [Fact]
    public void A_list_gathered_again_keeps_the_order_that_a_fresh_sorting_finds_as_the_places_change()
    {
        // A fixed seed gives the same run each time, so that a failure can be repeated.
        var random = new Random(7);
        var sprites = Enumerable
            .Range(0, 40)
            .Select(i => new SceneObject($"S{i}").AddComponent<SpriteRenderer>())
            .ToList();
        // Kept for all the frames, since what is tested is gathering over an earlier result.
        var list = new DrawList();
        for (var frame = 0; frame < 30; frame++)
        {
            // Still in some frames, as a scene mostly is, and in others a few sprites change their places.
            for (var moved = frame % 3 == 0 ? 0 : random.Next(1, 4); moved > 0; moved--)
            {
                var sprite = sprites[random.Next(sprites.Count)];
                sprite.SortingOrder = random.Next(-2, 3);
                sprite.Transform.Position = new Vector3(0, 0, random.Next(-1, 2));
            }
            // Once, a sprite drops out altogether, so the list must also shrink without disturbing
            // the rest.
            if (frame == 20)
                sprites[5].SceneObject.SetActive(false);
            list.Gather();
            var fresh = new DrawList();
            fresh.Gather();

            Assert.Equal(Drawn(fresh), Drawn(list));
        }

        static List<Drawable> Drawn(DrawList list) => [.. list.Items.ToArray().Select(item => item.Drawable)];
    }

    /// <summary>
    /// The scene is a random tree under one canvas, and the changes are drawn at random too, so the
    /// kept list meets combinations that nobody would write out by hand.
    /// </summary>
    [Fact]
    public void A_list_gathered_again_by_the_objects_that_matter_is_the_list_that_a_whole_walk_finds()
    {
        var random = new Random(11);
        var canvas = new SceneObject("Canvas").AddComponent<Canvas>(made => made.FillsScreen = true);
        var nodes = new List<Transform> { canvas.Transform };
        // Holders, bones and switched-off objects between canvases, groups, clips, masks and pictures.
        for (var i = 0; i < 60; i++)
        {
            // The parent is picked from the nodes made so far, which gives branches of uneven
            // depth, all below the canvas.
            var node = new SceneObject($"N{i}", nodes[random.Next(nodes.Count)]);
            // Remainders 5 and 6 add nothing here, which leaves plain holders. As images follow
            // another count, a mask may also stand without a picture: at i = 10 the remainder by 7
            // is 3, and by 3 it is 1.
            switch (i % 7)
            {
                case 0:
                    node.AddComponent<Canvas>(made => made.OverrideSorting = i % 2 == 0);
                    break;
                case 1:
                    node.AddComponent<CanvasGroup>();
                    break;
                case 2:
                    node.AddComponent<RectClip>();
                    break;
                case 3:
                    node.AddComponent<Mask>();
                    break;
                case 4:
                    node.AddComponent<SortingGroup>();
                    break;
            }
            // Among components that the list has nothing to do with.
            if (i % 5 == 0)
                node.AddComponent<ClipPlayer>();
            if (i % 3 != 1)
                node.AddComponent<Image>();
            if (i % 4 == 0)
                node.AddComponent<ClipPlayer>();
            nodes.Add(node.Transform);
        }
        var list = new DrawList();
        for (var frame = 0; frame < 60; frame++)
        {
            // Mostly what changes without changing the scene's shape, and now and then what does.
            for (var changed = random.Next(0, 4); changed > 0; changed--)
            {
                // Starts from 1, so the outermost canvas is left as it is and the list does not
                // empty at a stroke.
                var node = nodes[random.Next(1, nodes.Count)];
                // A case whose component is missing, or whose frame is not a fifth one, changes
                // nothing, and neither does a 9. Switching and changing layers wait for each fifth
                // frame, so between them the list is gathered over a scene that keeps its shape
                // but for the order of siblings.
                switch (random.Next(10))
                {
                    case 0 when node.GetComponent<CanvasGroup>() is { } group:
                        group.Alpha = random.Next(0, 3) / 2f;
                        break;
                    case 1 when node.GetComponent<Canvas>() is { } nested:
                        nested.SortingOrder = random.Next(-2, 3);
                        break;
                    case 2 when node.GetComponent<Mask>() is { } mask:
                        mask.ShowGraphic = !mask.ShowGraphic;
                        break;
                    case 3 when node.GetComponent<SortingGroup>() is { } sorting:
                        sorting.SortingOrder = random.Next(-2, 3);
                        break;
                    case 4:
                        node.SiblingIndex = random.Next(0, 4);
                        break;
                    case 5 when frame % 5 == 0:
                        node.SceneObject.SetActive(!node.SceneObject.ActiveSelf);
                        break;
                    case 6 when frame % 5 == 0 && node.GetComponent<Canvas>() is { } switched:
                        switched.Enabled = !switched.Enabled;
                        break;
                    case 7 when frame % 5 == 0 && node.GetComponent<Image>() is { } picture:
                        picture.Enabled = !picture.Enabled;
                        break;
                    case 8 when frame % 5 == 0:
                        node.SceneObject.Layer = random.Next(0, 3);
                        break;
                }
            }
            list.Gather();
            var fresh = new DrawList();
            fresh.Gather();

            // Compares what each item carries as well as the order, since a stale alpha, clip or
            // layer would leave the order right.
            Assert.Equal(Listed(fresh), Listed(list));
            // The items hold their clip as a number, so the clips themselves are compared too.
            Assert.Equal(fresh.Clips, list.Clips);
        }

        static List<(Drawable, float, int, Place, bool, int)> Listed(DrawList list) =>
            [
                .. list
                    .Items.ToArray()
                    .Select(item => (item.Drawable, item.Alpha, item.Clip, item.Place, item.InCanvas, item.Layer)),
            ];
    }

    [Fact]
    public void A_canvas_put_on_switched_off_leaves_out_its_branch_at_the_next_gathering()
    {
        var holder = new SceneObject("Holder", new SceneObject("Canvas").AddComponent<Canvas>().Transform);
        var picture = new SceneObject("Picture", holder.Transform).AddComponent<Image>();
        // Gathered once before the change, so that the list holds a result in which the holder
        // played no part.
        var list = new DrawList();
        list.Gather();
        Assert.Equal([picture], list.Items.ToArray().Select(item => item.Drawable));

        // The holder had nothing to do with drawing until now, and switched off from the first its canvas never
        // comes to work.
        holder.AddComponent<Canvas>(made => made.Enabled = false);
        list.Gather();
        // The picture itself is still switched on; it is left out because of the disabled canvas
        // above it.
        Assert.Empty(list.Items.ToArray());
    }
}

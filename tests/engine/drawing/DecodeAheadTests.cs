/*
 * Checks that a picture decoded ahead of need on another thread draws just as one decoded by its
 * first drawing, and is decoded only once. The first class works on Texture itself; the second
 * goes through renderers and an emitter, and looks at which halved copies of the picture were made
 * and by whom. Texture.DecodeCount is a running total shared by all textures, so tests read it
 * just before the step they measure and compare the difference.
 */
namespace Larkfen.Engine.Tests;

public class DecodeAheadTests : DrawingTest
{
    [Fact]
    public void A_picture_decoded_ahead_on_another_thread_is_drawn_without_decoding_it_again()
    {
        // Going through PNG gives a texture whose pixels are still encoded, so that there is
        // something to decode ahead.
        var texture = Texture.Decode(Picture("RG/BY").Texture.EncodePng())!;
        Place<RawImage>().Texture = texture;
        var needed = new List<Texture>();
        Texture.FirstNeeded += needed.Add;
        try
        {
            var before = Texture.DecodeCount;
            var decoder = new Thread(texture.DecodeAhead);
            decoder.Start();
            // Joined before anything is read, so that the count and IsLoaded are settled.
            decoder.Join();
            // Ahead of need the picture is decoded, but not yet needed by anything that shows it.
            Assert.Equal((before + 1, true), (Texture.DecodeCount, texture.IsLoaded));
            Assert.Empty(needed);

            // The first look is what needs the picture; the second shows that the need is reported
            // only once.
            Assert.Equal(["RG/BY", "RG/BY"], [Look(2, 2), Look(2, 2)]);
            texture.DecodeAhead();
            Assert.Equal(before + 1, Texture.DecodeCount);
            Assert.Equal([texture], needed);
        }
        finally
        {
            Texture.FirstNeeded -= needed.Add;
        }
    }

    [Fact]
    public void A_picture_that_let_its_pixels_go_or_was_destroyed_is_not_decoded_ahead()
    {
        var released = Texture.Decode(Picture("RG/BY").Texture.EncodePng())!;
        // Reading a pixel decodes the picture, so that Release has pixels to let go. The count is
        // read only after this.
        released.GetPixel(0, 0);
        released.Release();
        var destroyed = Texture.Decode(Picture("RG/BY").Texture.EncodePng())!;
        destroyed.Destroy();
        var before = Texture.DecodeCount;

        released.DecodeAhead();
        destroyed.DecodeAhead();

        Assert.Equal((before, false, false), (Texture.DecodeCount, released.IsLoaded, destroyed.IsLoaded));
        // Rows count from the bottom, so row 31 of 32 is the top one, which is red at the left. A
        // released picture can still be read.
        Assert.Equal('R', InkOf(released.GetPixel(0, 31)));
    }
}

public class PreparedAheadTests : DrawingTest
{
    // At the camera's 75 pixels a unit, a picture of 128 pixels at 100 a unit spans 96 pixels at full size.
    private const float FullSize = 96;

    public PreparedAheadTests() => new SceneObject("Camera").AddComponent<Camera>();

    private static Texture Encoded() => Texture.Decode(Picture("RG/BY", block: 64).Texture.EncodePng())!;

    private static Renderer Show(Texture texture, bool mesh, float scale)
    {
        var shown = new SceneObject("Shown");
        shown.Transform.LocalScale = new Vector3(scale, scale, 1);
        if (!mesh)
        {
            var sprite = shown.AddComponent<SpriteRenderer>();
            sprite.Sprite = new Sprite(texture);
            return sprite;
        }
        // The quad is 1.28 units a side, as is a sprite of 128 pixels at 100 a unit, so both kinds
        // expect the same halvings.
        var renderer = shown.AddComponent<MeshRenderer>();
        (renderer.Mesh, renderer.Texture) = (Mesh.Quad(new Rect(-0.64f, -0.64f, 1.28f, 1.28f)), texture);
        return renderer;
    }

    /// <summary>
    /// One character for each number of halvings from 0 to 5: a dot where no copy is there, h where
    /// a drawing made it, a where it was made ahead.
    /// </summary>
    private static string Made(Texture texture) =>
        string.Concat(
            Enumerable
                .Range(0, 6)
                .Select(h =>
                    texture.Made(h) is { } level
                        ? level.MadeAhead
                            ? 'a'
                            : 'h'
                        : '.'
                )
        );

    /// <summary>
    /// At scale 0.5 the 128 pixels are drawn across 48, so one halving, to 64, is made; at 0.125
    /// they are drawn across 12, which takes 64, 32 and 16.
    /// </summary>
    [Theory]
    [InlineData(false, 0.5f, ".h....")]
    [InlineData(false, 0.25f, ".hh...")]
    [InlineData(true, 0.5f, ".h....")]
    [InlineData(true, 0.125f, ".hhh..")]
    public void A_picture_decoded_ahead_is_halved_as_its_first_drawing_would_halve_it_and_draws_the_same(
        bool mesh,
        float scale,
        string halved
    )
    {
        // A third of the drawn width: at scale 0.5 this is 16 of 48 pixels, so the looks fall 8
        // pixels from the centre, well inside each quarter.
        var cell = FullSize * scale / 3;
        var (ahead, onTheSpot) = (Encoded(), Encoded());
        var shown = Show(onTheSpot, mesh, scale);
        Assert.Equal(("RG/BY", halved, false), (Look(2, 2, cell), Made(onTheSpot), onTheSpot.IsLoaded));
        shown.SceneObject.DestroyNow();

        var before = Texture.DecodeCount;
        // Nothing here waits for the other thread, so the drawing must take up its work even if
        // that is unfinished.
        Show(ahead, mesh, scale).DecodeAhead();
        Assert.Equal("RG/BY", Look(2, 2, cell));
        // Every halving that the drawing used was made on the other thread, and none that it did not use.
        Assert.Equal((halved.Replace('h', 'a'), false), (Made(ahead), ahead.IsLoaded));
        Assert.Equal(before + 1, Texture.DecodeCount);
    }

    // As home's fireflies are when the map is shown: their picture was decoded in the map's first frames.
    [Fact]
    public void The_picture_of_an_emitters_particles_is_decoded_ahead_and_not_again_when_they_are_drawn()
    {
        var picture = Encoded();
        var emitter = new SceneObject("Fireflies").AddComponent<ParticleEmitter>();
        (emitter.Sprite, emitter.Rate, emitter.Loop, emitter.Prewarm) = (new Sprite(picture), 20, true, true);
        Frame.Advance();
        var before = Texture.DecodeCount;

        emitter.DecodeAhead();
        Assert.True(SpinWait.SpinUntil(() => emitter.PictureReady, TimeSpan.FromSeconds(20)));
        Stage.Capture();

        // With no particle drawn, the count below would be right without any drawing having used
        // the picture.
        Assert.True(emitter.ParticleCount > 0, "no particle was drawn");
        Assert.Equal(before + 1, Texture.DecodeCount);
        Assert.Contains('a', Made(picture));
    }

    [Fact]
    public void A_picture_changed_or_let_go_while_it_is_decoded_ahead_is_drawn_as_it_then_is()
    {
        var cell = FullSize / 2 / 3;
        var changed = Encoded();
        var shown = Show(changed, mesh: false, 0.5f);
        shown.DecodeAhead();
        // These are the lower left 64 by 64 pixels, the blue quarter, which turns white. The h
        // below shows that no halving of the old pixels is used.
        for (var y = 0; y < 64; y++)
        for (var x = 0; x < 64; x++)
            changed.SetPixel(x, y, Color.White);
        Assert.Equal(("RG/WY", ".h...."), (Look(2, 2, cell), Made(changed)));
        shown.SceneObject.DestroyNow();

        var released = Encoded();
        Show(released, mesh: false, 0.5f).DecodeAhead();
        released.Release();
        Assert.Equal(("RG/BY", ".h...."), (Look(2, 2, cell), Made(released)));
    }
}

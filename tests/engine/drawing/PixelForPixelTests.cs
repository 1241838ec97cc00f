namespace Larkfen.Engine.Tests;

/// <summary>The engine's own laying of pictures pixel for pixel against Skia's, which it should match to the bit.</summary>
public sealed class PixelForPixelTests : OwnPixelsTest
{
    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "soft", true },
            { "halved", true },
            { "opaque", true },
            { "a part of its texture", true },
            { "tinted", true },
            { "overlapping", true },
            { "clipped", true },
            { "off the edge", true },
            { "faded", false },
            { "in a mask's layer", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_picture_at_its_own_size_lays_what_Skia_lays(string setting, bool laidByTheEngine)
    {
        var piece = Piece(Root, Speckled(77, 61));
        switch (setting)
        {
            case "halved":
                piece.Sprite = Speckled(154, 122);
                break;
            case "opaque":
                piece.Sprite = Speckled(77, 61, opaque: true);
                break;
            case "a part of its texture":
                piece.Sprite = new Sprite(Speckled(90, 80).Texture, new Rect(7, 11, 53, 41));
                piece.Transform.Size = new Vector2(53, 41);
                break;
            case "tinted":
                piece.Color = new Color(0.9f, 0.5f, 1, 1);
                break;
            case "overlapping":
                for (var i = 1; i < 12; i++)
                    Piece(Root, Speckled(77, 61, seed: i)).Transform.AnchoredPosition = new Vector2(
                        i * 5.4f,
                        i * -3.3f
                    );
                break;
            case "clipped":
                var clip = Place<RectClip>(50, 40);
                clip.Transform.AnchoredPosition = new Vector2(12, 8);
                piece.Transform.SetParent(clip.Transform, keepWorldPose: true);
                break;
            case "off the edge":
                piece.Transform.AnchoredPosition = new Vector2(-650, 360);
                break;
            case "faded":
                piece.Alpha = 0.43f;
                break;
            case "in a mask's layer":
                var mask = Place<Mask>(80, 80);
                mask.ShowGraphic = false;
                mask.SceneObject.AddComponent<Image>().Sprite = Picture("WW /WWW/ WW");
                piece.Transform.SetParent(mask.Transform, keepWorldPose: true);
                break;
        }

        var laid = PixelForPixel.Count;
        var drawn = Stage.Capture();
        Assert.Equal(laidByTheEngine, PixelForPixel.Count > laid);
        var (largest, channels) = DifferenceFromSkia(drawn);
        Assert.True(largest == 0, $"{channels} channels differ from Skia's drawing, by up to {largest} levels.");
    }

    // A scaled picture or a mesh drawn alike frame after frame is laid from a copy at its size, which is laid pixel for
    // pixel as any picture is, but for an opaque one, which Skia copies as fast: the drawing by Skia lays the same
    // copies, so the two are to agree to the bit.
    [Theory]
    [InlineData("scaled", true)]
    [InlineData("scaled and opaque", false)]
    [InlineData("mirrored", true)]
    [InlineData("a mesh", true)]
    public void A_copy_of_a_picture_drawn_alike_is_laid_by_the_engine_as_Skia_lays_it(
        string setting,
        bool laidByTheEngine
    )
    {
        var piece = Piece(Root, Speckled(50, 40, opaque: setting.EndsWith("opaque")));
        piece.Transform.Size = new Vector2(91.3f, 70.6f);
        // On whole pixels, so that no pixel of its edge is soft and its copy is opaque.
        if (setting.EndsWith("opaque"))
            (piece.Transform.Size, piece.Transform.AnchoredPosition) = (new Vector2(92, 70), new Vector2(10, -5));
        if (setting == "mirrored")
            piece.Transform.LocalScale = new Vector3(-1, 1, 1);
        if (setting == "a mesh")
        {
            piece.Enabled = false;
            var mesh = new Mesh();
            for (var row = 0; row < 3; row++)
            for (var column = 0; column < 4; column++)
                mesh.AddQuad(new Rect(-120.3f + column * 41, -60.6f + row * 37, 41, 37), Planar.Unit, Color.White);
            var renderer = Place<MeshRenderer>();
            (renderer.Mesh, renderer.Texture) = (mesh, Speckled(40, 30).Texture);
            renderer.Transform.LocalScale = new Vector3(1.37f, 1.21f, 1);
        }
        var (copies, laid) = (DrawnSizes.Pixels, 0);
        for (var frame = 0; frame < 4; frame++)
        {
            Frame.Advance();
            laid = PixelForPixel.Count;
            Stage.Capture();
        }
        Assert.True(DrawnSizes.Pixels > copies, "no copy was made");
        Assert.Equal(laidByTheEngine, PixelForPixel.Count > laid);
        var (largest, channels) = DifferenceFromSkia(Stage.Capture());
        Assert.True(
            largest == 0,
            $"{channels} channels differ from Skia's laying of the copies, by up to {largest} levels."
        );
    }

    private static Image Piece(SceneObject under, Sprite sprite)
    {
        var piece = new SceneObject("Piece", under.Transform).AddComponent<Image>();
        piece.Sprite = sprite;
        piece.Transform.Size = new Vector2(77, 61);
        piece.Transform.AnchoredPosition = new Vector2(10.3f, -5.7f);
        return piece;
    }

    // Clear, opaque and every alpha between, in runs of a few pixels and single ones, so that a row meets eight
    // pixels of each kind together as well as mixed.
    private static Sprite Speckled(int width, int height, bool opaque = false, int seed = 0)
    {
        var random = new Random(seed);
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var alpha = opaque
                ? 1
                : (x / 9 + y / 5)
                    % 3 switch
                    {
                        0 => 0,
                        1 => 1,
                        _ => random.Next(256) / 255f,
                    };
            texture.SetPixel(x, y, new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), alpha));
        }
        return new Sprite(texture);
    }
}

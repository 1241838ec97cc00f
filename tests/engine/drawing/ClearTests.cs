/*
 * Draws one scene twice, first onto a canvas already filled with magenta and then through
 * Stage.Capture, and demands that the two pictures match exactly. The scene is a large speckled
 * ground with two soft pictures ordered above it, and the case's name picks the one thing about
 * the ground, its mask or the camera that is changed before drawing. Stage.ClearedPixels, read
 * between the two drawings, then tells whether the ground's area was left out of the clearing.
 */
using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>
/// A whole drawing leaves uncleared the pixels that opaque pictures laid pixel for pixel cover, as home's ground
/// covers the screen: drawn over what an earlier frame left there, it is to give the very pixels of a drawing over
/// nothing, whatever it leaves uncleared.
/// </summary>
public sealed class ClearTests : DrawingTest
{
    private const int Width = 400;
    private const int Height = 300;

    /// <summary>
    /// The flag is true where the ground's 400 by 300 pixels are to stay uncleared. The names must
    /// match the labels of the switch in the test; "opaque" has no label there and leaves the
    /// ground as it was set up.
    /// </summary>
    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "opaque", true },
            { "snapped to whole pixels", true },
            { "tinted", false },
            { "faded", false },
            { "grey", false },
            { "soft", false },
            { "scaled", false },
            { "mirrored", false },
            { "turned", false },
            { "added", false },
            { "with a material", false },
            { "tiled", false },
            { "through a sprite mask", false },
            { "under a blurred camera", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void What_a_drawing_leaves_uncleared_it_covers_with_opaque_pixels(string setting, bool leftUncleared)
    {
        // Screen.Height / 200 is half the view's height in units, so the whole height is
        // Screen.Height / 100 units.
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        // A hundred pixels to a unit, as the pictures have.
        camera.OrthographicSize = Screen.Height / 200f;
        var ground = Ground(Opaque(Width, Height), new Vector2(-1.5f, 0.5f));
        // What lies over the ground, soft, and a piece beside it over the cleared screen.
        Ground(Soft(120, 90), new Vector2(-0.5f, 0.8f)).SortingOrder = 1;
        Ground(Soft(80, 60), new Vector2(3.5f, -1.5f)).SortingOrder = 1;
        switch (setting)
        {
            case "snapped to whole pixels":
                // Off by 0.17 and 0.21 of a pixel from where the ground began, so the nearest
                // whole pixel is the same and the ground must still count as covering.
                ground.Transform.Position = new Vector3(-1.4983f, 0.5021f, 0);
                break;
            case "tinted":
                ground.Color = new Color(1, 0.5f, 0.8f, 1);
                break;
            case "faded":
                // Just short of full: 0.996 of 255 levels is about 254.
                ground.Alpha = 0.996f;
                break;
            case "grey":
                ground.Grey = true;
                break;
            case "soft":
                ground.Sprite = new Sprite(Soft(Width, Height));
                break;
            case "scaled":
                // 400 pixels become 404, so texture and screen pixels no longer pair one to one.
                ground.Transform.LocalScale = new Vector3(1.01f, 1, 1);
                break;
            case "mirrored":
                ground.FlipX = true;
                break;
            case "turned":
                ground.Transform.LocalRotation = 0.5f;
                break;
            case "added":
                ground.Blend = Blend.Additive;
                break;
            case "with a material":
                ground.Material = new Material(Shaders.SoftMask);
                break;
            // The drawn size, 4 by 3 units, is the picture's own at a hundred pixels to a unit, so
            // only the tiling differs.
            case "tiled":
                (ground.Tiled, ground.DrawSize) = (true, new Vector2(Width, Height) / 100);
                break;
            case "through a sprite mask":
                ground.MaskInteraction = MaskInteraction.VisibleInside;
                // The mask is 300 by 200, smaller than the ground and at the same place, so part
                // of the ground is hidden and cannot cover what lies beneath.
                var mask = new SceneObject("Mask").AddComponent<SpriteMask>();
                (mask.Sprite, mask.Transform.Position) = (new Sprite(Opaque(300, 200)), ground.Transform.Position);
                break;
            case "under a blurred camera":
                camera.Blur = 0.5f;
                break;
        }

        // Over what an earlier drawing left.
        var drawn = new RenderTexture(Screen.Width, Screen.Height);
        using (var canvas = drawn.Open())
        {
            // A pixel that is neither cleared nor fully covered keeps some magenta and shows up in
            // the comparison.
            canvas.Clear(SKColors.Magenta);
            Stage.Draw(canvas, Screen.Width, Screen.Height);
        }
        // Read before Stage.Capture draws the scene again, so that the count belongs to the
        // drawing over magenta.
        var cleared = Stage.ClearedPixels;
        var (largest, channels) = drawn.DifferenceFrom(Stage.Capture());

        Assert.True(
            largest == 0,
            $"{channels} channels differ from a drawing over nothing, by up to {largest} levels."
        );
        // A covering ground takes 400 * 300 = 120000 pixels off the count; otherwise the whole
        // screen must have been cleared. The soft pictures take nothing off in either case.
        Assert.Equal(Screen.Width * Screen.Height - (leftUncleared ? Width * Height : 0), cleared);
    }

    private static SpriteRenderer Ground(Texture texture, Vector2 at)
    {
        var renderer = new SceneObject("Ground").AddComponent<SpriteRenderer>();
        (renderer.Sprite, renderer.Transform.Position) = (new Sprite(texture), new Vector3(at, 0));
        return renderer;
    }

    private static Texture Opaque(int width, int height) => Speckled(width, height, _ => 1);

    /// <summary>
    /// Levels run from 0 to 255, so both wholly clear and wholly opaque pixels can occur.
    /// </summary>
    private static Texture Soft(int width, int height) => Speckled(width, height, random => random.Next(256) / 255f);

    private static Texture Speckled(int width, int height, Func<Random, float> alpha)
    {
        // Seeded by the width, so a picture comes out the same on each run and a failure can be
        // repeated.
        var random = new Random(width);
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
            texture.SetPixel(
                x,
                y,
                new Color(random.NextSingle(), random.NextSingle(), random.NextSingle(), alpha(random))
            );
        return texture;
    }
}

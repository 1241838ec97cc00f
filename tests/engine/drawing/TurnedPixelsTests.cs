using System.Runtime.InteropServices;
using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The engine's own laying of turned pictures against Skia's, which it should match to the bit.</summary>
public sealed class TurnedPixelsTests : OwnPixelsTest
{
    private const int Side = 160;

    // Turns, scales, mirrors, fractional places and parts of pictures, alphas, and the few rectangles that a window
    // draws again, each laid over pixels of every alpha: what Skia lays, the engine lays, or leaves to Skia.
    [Fact]
    public void A_turned_picture_lays_what_Skia_lays_over_many_turns()
    {
        var random = new Random(19);
        var (laid, cut, leftToSkia) = (0, 0, 0);
        for (var trial = 0; trial < 1000; trial++)
        {
            var (width, height) = (random.Next(1, 48), random.Next(1, 48));
            using var image = RandomPicture(random, width, height);
            var from =
                random.Next(2) == 0
                    ? new SKRect(0, 0, width, height)
                    : SKRect.Create(
                        random.NextSingle() * width / 3,
                        random.NextSingle() * height / 3,
                        width * (0.4f + random.NextSingle() * 0.27f),
                        height * (0.4f + random.NextSingle() * 0.27f)
                    );
            var scale = 0.3f + random.NextSingle() * 1.6f;
            var rows = SKRect.Create(
                random.NextSingle() * 6 - 3,
                random.NextSingle() * 6 - 3,
                from.Width * scale * (0.7f + random.NextSingle() * 0.6f),
                from.Height * scale * (0.7f + random.NextSingle() * 0.6f)
            );
            // A third anywhere, many of them over the surface's edges or the clip's.
            var (placeX, placeY) =
                trial % 3 == 2
                    ? (random.NextSingle() * Side, random.NextSingle() * Side)
                    : (Side / 2 + random.NextSingle() * 9, Side / 2 + random.NextSingle() * 9);
            var toDevice = SKMatrix.Concat(
                SKMatrix.CreateTranslation(placeX, placeY),
                SKMatrix.Concat(
                    SKMatrix.CreateRotationDegrees(random.NextSingle() * 360),
                    SKMatrix.CreateScaleTranslation(
                        random.Next(3) == 0 ? -1 : 1,
                        random.Next(3) == 0 ? -1 : 1,
                        -rows.MidX,
                        -rows.MidY
                    )
                )
            );
            var alpha = random.Next(2) == 0 ? (byte)255 : (byte)random.Next(256);
            using var clip = RandomClip(random);

            var under = RandomPixels(random, Side * Side, clearOnes: trial % 3 == 0);
            switch (Lay(image, from, rows, toDevice, alpha, clip, under, $"Trial {trial}"))
            {
                case null:
                    leftToSkia++;
                    break;
                case { IsEmpty: false }:
                    (laid, cut) = (laid + 1, cut + 1);
                    break;
                default:
                    laid++;
                    break;
            }
        }
        // Many lie within the clip's bounds, and many reach past them, their edges cut there.
        Assert.True(laid > 300 && cut > 100, $"{laid} laid by the engine, {cut} of them cut, {leftToSkia} by Skia.");
    }

    // Where a corner's 64ths of a pixel or a cut edge's start fall on a rounding, a pixel of the edge turns on how
    // Skia found them: a whole picture is filled where its own corners fall through its stretch and the turn, not
    // where the rectangle's do; the edges are cut at the bounds of a clip of several rectangles even where they hold
    // the pixels that its corners reach; and a part that reaches past the picture is left to Skia.
    [Theory]
    [InlineData(
        33,
        1,
        0,
        0,
        33,
        1,
        -1.9059794f,
        2.2234278f,
        34.38341f,
        1.1119528f,
        -0.39922574f,
        -0.91685265f,
        93.19806f,
        0.91685265f,
        -0.39922574f,
        75.719696f,
        ""
    )]
    [InlineData(
        43,
        7,
        0,
        0,
        43,
        7,
        1.2689939f,
        -2.3235815f,
        39.040894f,
        6.8604326f,
        -0.9999952f,
        0.0031076302f,
        157.4203f,
        -0.0031076302f,
        -0.9999952f,
        120.096924f,
        "6 6 67 14, 6 14 156 41, 12 41 156 156"
    )]
    [InlineData(
        45,
        20,
        3.4525964f,
        6.664658f,
        29.213797f,
        13.398914f,
        -2.6284578f,
        2.455638f,
        39.299095f,
        29.524307f,
        -0.92483f,
        0.38038072f,
        92.07236f,
        0.38038072f,
        0.92483f,
        25.399311f,
        ""
    )]
    public void A_turned_picture_lays_what_Skia_lays_where_its_edge_falls_on_a_rounding(
        int width,
        int height,
        float fromX,
        float fromY,
        float fromWidth,
        float fromHeight,
        float rowsX,
        float rowsY,
        float rowsWidth,
        float rowsHeight,
        float scaleX,
        float skewX,
        float moveX,
        float skewY,
        float scaleY,
        float moveY,
        string rectangles
    )
    {
        var random = new Random(width * height);
        using var image = RandomPicture(random, width, height, clearOnes: false);
        using var clip = new SKRegion(new SKRectI(0, 0, Side, Side));
        if (rectangles.Length > 0)
        {
            clip.SetEmpty();
            foreach (var rectangle in rectangles.Split(", "))
            {
                var sides = rectangle.Split(' ').Select(int.Parse).ToArray();
                clip.Op(new SKRectI(sides[0], sides[1], sides[2], sides[3]), SKRegionOperation.Union);
            }
        }
        var toDevice = new SKMatrix(scaleX, skewX, moveX, skewY, scaleY, moveY, 0, 0, 1);
        Lay(
            image,
            SKRect.Create(fromX, fromY, fromWidth, fromHeight),
            SKRect.Create(rowsX, rowsY, rowsWidth, rowsHeight),
            toDevice,
            255,
            clip,
            RandomPixels(random, Side * Side, clearOnes: true),
            "The picture"
        );
    }

    // Lays a turned picture over pixels through a clip, by Skia and by the engine or, where the engine leaves it,
    // by Skia again, and sets the two side by side: the bounds at which the engine cut its edges, or null where
    // Skia laid it.
    private static SKRectI? Lay(
        SKImage image,
        SKRect from,
        SKRect rows,
        SKMatrix toDevice,
        byte alpha,
        SKRegion clip,
        uint[] under,
        string what
    )
    {
        using var bySkia = Surface(under);
        using var byEngine = Surface(under);
        using var paint = new SKPaint { Color = SKColors.White.WithAlpha(alpha) };
        bySkia.Canvas.ClipRegion(clip);
        bySkia.Canvas.SetMatrix(toDevice);
        bySkia.Canvas.DrawImage(image, from, rows, TextureLevel.Smooth, paint);

        var canvas = byEngine.Canvas;
        canvas.ClipRegion(clip);
        var target = PixelTarget.Of(canvas)!;
        var shape = TurnedPixels
            .ShapeOf(from, rows, toDevice, new SKSizeI(image.Width, image.Height))
            ?.Within(canvas.DeviceClipBounds, !canvas.IsClipRect);
        if (shape is { } within)
        {
            // One rectangle of the clip at a time, as the stage lays them.
            using var parts = clip.CreateRectIterator();
            while (parts.Next(out var part))
            {
                canvas.Save();
                canvas.ClipRect(part);
                Assert.True(TurnedPixels.TryDraw(target, image, within, alpha));
                canvas.Restore();
            }
        }
        else
        {
            canvas.SetMatrix(toDevice);
            canvas.DrawImage(image, from, rows, TextureLevel.Smooth, paint);
        }

        var (expected, actual) = (Pixels(bySkia), Pixels(byEngine));
        var differing = Enumerable.Range(0, expected.Length).FirstOrDefault(i => expected[i] != actual[i], -1);
        var how =
            shape is { Cut.IsEmpty: false } ? $"cut at {shape.Value.Cut}"
            : shape is null ? "by Skia"
            : "whole";
        Assert.True(
            differing < 0,
            $"{what}: at ({differing % Side}, {differing / Side}) Skia laid {(differing < 0 ? 0 : expected[differing]):X8}, "
                + $"the engine {(differing < 0 ? 0 : actual[differing]):X8}, of a {image.Width} by {image.Height} "
                + $"picture's {from} over {rows} at alpha {alpha}, laid {how}."
        );
        return shape?.Cut;
    }

    public static TheoryData<string, bool> Cases =>
        new()
        {
            { "turned", true },
            { "turned and enlarged", true },
            { "turned and mirrored", true },
            { "faded", true },
            { "a part of its texture", true },
            { "clipped within its edges", true },
            { "clipped across its edges", true },
            { "off the edge", true },
            { "in a mask's layer", false },
        };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_turned_image_lays_what_Skia_lays(string setting, bool laidByTheEngine)
    {
        var limb = new SceneObject("Limb", Root.Transform).AddComponent<Image>();
        limb.Sprite = Limb(48, 80);
        limb.Transform.Size = new Vector2(48.3f, 80.7f);
        limb.Transform.AnchoredPosition = new Vector2(10.3f, -5.6f);
        limb.Transform.LocalRotation = 23.7f;
        switch (setting)
        {
            case "turned and enlarged":
                limb.Transform.LocalScale = new Vector3(1.73f, 1.41f, 1);
                limb.Transform.LocalRotation = -131.2f;
                break;
            case "turned and mirrored":
                limb.Transform.LocalScale = new Vector3(-1, 1, 1);
                break;
            case "faded":
                limb.Alpha = 0.43f;
                break;
            case "a part of its texture":
                limb.Sprite = new Sprite(Limb(90, 80).Texture, new Rect(7, 11, 53, 41));
                break;
            case "clipped within its edges":
            case "clipped across its edges":
                var clip = Place<RectClip>(setting == "clipped within its edges" ? 300 : 60, 200);
                limb.Transform.SetParent(clip.Transform, keepWorldPose: true);
                break;
            case "off the edge":
                limb.Transform.AnchoredPosition = new Vector2(-660, 360);
                break;
            case "in a mask's layer":
                var mask = Place<Mask>(80, 80);
                mask.ShowGraphic = false;
                mask.SceneObject.AddComponent<Image>().Sprite = Picture("WW /WWW/ WW");
                limb.Transform.SetParent(mask.Transform, keepWorldPose: true);
                break;
        }

        var laid = TurnedPixels.Count;
        var drawn = Stage.Capture();
        Assert.Equal(laidByTheEngine, TurnedPixels.Count > laid);
        var (largest, channels) = DifferenceFromSkia(drawn);
        Assert.True(largest == 0, $"{channels} channels differ from Skia's drawing, by up to {largest} levels.");
    }

    // A limb's picture: soft at its edges, clear in its corners and opaque within.
    private static Sprite Limb(int width, int height)
    {
        var random = new Random(width * height);
        var texture = new Texture(width, height);
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var edge = MathF.Min(MathF.Min(x, width - 1 - x), MathF.Min(y, height - 1 - y));
            var alpha = Math.Clamp(edge / 6 - (random.Next(5) == 0 ? 0.5f : 0), 0, 1);
            texture.SetPixel(x, y, new Color(random.NextSingle(), 0.4f + x / 200f, random.NextSingle(), alpha));
        }
        return new Sprite(texture);
    }

    private static SKImage RandomPicture(Random random, int width, int height, bool clearOnes = true)
    {
        var pixels = RandomPixels(random, width * height, clearOnes);
        var handle = GCHandle.Alloc(pixels, GCHandleType.Pinned);
        try
        {
            var info = new SKImageInfo(width, height, SKColorType.Bgra8888, SKAlphaType.Premul);
            return SKImage.FromPixelCopy(info, handle.AddrOfPinnedObject(), width * 4);
        }
        finally
        {
            handle.Free();
        }
    }

    // Premultiplied pixels of every alpha, a fifth of them clear where asked and a fifth opaque.
    private static uint[] RandomPixels(Random random, int count, bool clearOnes)
    {
        var pixels = new uint[count];
        for (var i = 0; i < count; i++)
        {
            var alpha = random.Next(5) switch
            {
                0 => clearOnes ? 0 : 255,
                1 => 255,
                _ => random.Next(256),
            };
            pixels[i] =
                (uint)alpha << 24
                | (uint)random.Next(alpha + 1) << 16
                | (uint)random.Next(alpha + 1) << 8
                | (uint)random.Next(alpha + 1);
        }
        return pixels;
    }

    // The whole surface, or one to three rectangles, as the window draws again only where something changed.
    private static SKRegion RandomClip(Random random)
    {
        var clip = new SKRegion();
        if (random.Next(4) == 0)
        {
            clip.SetRect(new SKRectI(0, 0, Side, Side));
            return clip;
        }
        // Two that cover its corners between them, and perhaps a third anywhere.
        var (near, far) = (random.Next(8), Side - random.Next(8));
        clip.SetRect(new SKRectI(near, near, random.Next(40, far), random.Next(40, far)));
        clip.Op(new SKRectI(random.Next(near, 120), random.Next(near, 120), far, far), SKRegionOperation.Union);
        if (random.Next(2) == 0)
        {
            var (x, y) = (random.Next(Side - 20), random.Next(Side - 20));
            clip.Op(new SKRectI(x, y, random.Next(x + 20, Side), random.Next(y + 20, Side)), SKRegionOperation.Union);
        }
        return clip;
    }

    private static SKSurface Surface(uint[] pixels)
    {
        var surface = SKSurface.Create(new SKImageInfo(Side, Side, SKColorType.Bgra8888, SKAlphaType.Premul));
        using var target = surface.PeekPixels();
        MemoryMarshal.Cast<uint, byte>(pixels).CopyTo(target.GetPixelSpan());
        return surface;
    }

    private static uint[] Pixels(SKSurface surface)
    {
        using var pixels = surface.PeekPixels();
        return pixels.GetPixelSpan<uint>().ToArray();
    }
}

using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>
/// A drawing of the engine's own pixel paths set against Skia's drawing of the same scene, over six stripes of
/// colour and alpha that give every blend something to land on.
/// </summary>
public abstract class OwnPixelsTest : DrawingTest
{
    protected OwnPixelsTest()
    {
        for (var i = 0; i < 6; i++)
        {
            var stripe = Square(new Color(i / 5f, 0.3f, 1 - i / 5f, 0.6f + i * 0.08f), 120);
            stripe.Transform.Size = new Vector2(60, 700);
            stripe.Transform.AnchoredPosition = new Vector2(-150 + i * 60, 0);
        }
    }

    /// <summary>How far a drawing made by the stage differs from Skia drawing the stage's scene itself.</summary>
    protected (int Largest, int Channels) DifferenceFromSkia(Texture drawn)
    {
        var bySkia = new RenderTexture(Screen.Width, Screen.Height);
        using (var canvas = new SKCanvas(bySkia.Pixels))
            Stage.Draw(canvas, Screen.Width, Screen.Height);
        return drawn.DifferenceFrom(bySkia);
    }
}

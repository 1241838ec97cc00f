using SkiaSharp;

namespace Larkfen.Engine.Tests;

/// <summary>The developer's check that sets the window's drawing of changes against whole drawings.</summary>
public sealed class DrawingCheckTests : DrawingTest
{
    [Fact]
    public void A_surface_that_lost_what_it_held_is_told_by_its_frame_and_box_and_one_that_holds_it_is_not()
    {
        var folder = Directory.CreateTempSubdirectory("drawing-check");
        Square(Color.Blue, 600).SceneObject.Name = "Backdrop";
        var speck = Square(Color.Yellow, 30);
        // Over the backdrop, a clear frame and a piece faded out in its group, which lay nothing.
        Square(Color.Blue.WithAlpha(0), 600).SceneObject.Name = "Frame";
        var faded = Square(Color.Red, 600);
        (faded.SceneObject.Name, faded.SceneObject.AddComponent<CanvasGroup>().Alpha) = ("Faded", 0);
        using var surface = SKSurface.Create(new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Bgra8888));
        using var check = new DrawingCheck(folder.FullName);
        var told = new List<DrawingFault>();
        check.Found += told.Add;
        for (var frame = 0; frame < 5; frame++)
        {
            speck.Transform.AnchoredPosition += new Vector2(3, 0);
            Frame.Advance();
            Layout.Flush();
            check.DrawAndCheck(surface, Screen.Width, Screen.Height, wholeFirst: frame == 0);
        }
        Assert.Empty(told);

        // Something else draws over a still part of the window, which the changes know nothing of.
        using (var paint = new SKPaint { Color = SKColors.Red })
            surface.Canvas.DrawRect(new SKRect(400, 200, 440, 210), paint);
        Frame.Advance();
        check.DrawAndCheck(surface, Screen.Width, Screen.Height, wholeFirst: false);
        var fault = Assert.Single(told);
        Assert.Equal((new SKRectI(400, 200, 440, 210), 400, Time.FrameCount), (fault.Box, fault.Pixels, fault.Frame));
        // What lies there and draws is told; what draws nothing, which the changes rightly passed over, is not.
        Assert.Equal(["Image Root/Backdrop in pass 0 at 367,75 600 x 600"], fault.There);
        // Set against the frame drawn plainly, the window's is the one that strays.
        Assert.Equal(((255, 400), (0, 0)), (fault.ChangesFromPlain, fault.WholeFromPlain));
        Assert.Equal(3, folder.GetFiles("*.png").Length);

        // The same fault in the next frame is the same run, and told once.
        Frame.Advance();
        check.DrawAndCheck(surface, Screen.Width, Screen.Height, wholeFirst: false);
        Assert.Single(told);
        Assert.Equal(7, check.Checked);
        folder.Delete(recursive: true);
    }

    [Fact]
    public void Under_a_held_shade_what_moved_under_it_is_passed_over_and_anything_else_that_differs_is_told()
    {
        var folder = Directory.CreateTempSubdirectory("drawing-check");
        var cloud = Square(Color.White, 40);
        cloud.Transform.AnchoredPosition = new Vector2(-400, 200);
        var shade = Place<Image>(Screen.Width, Screen.Height);
        shade.Color = Color.Black.WithAlpha(0.6f);
        Square(Color.Yellow, 200);
        using var surface = SKSurface.Create(new SKImageInfo(Screen.Width, Screen.Height, SKColorType.Bgra8888));
        using var check = new DrawingCheck(folder.FullName);
        var told = new List<DrawingFault>();
        check.Found += told.Add;
        // The cloud drifts on under the shade, which holds it where it was once it has waited for it.
        for (var frame = 0; frame < Larkfen.Engine.Changes.LongestShadeWait + 20; frame++)
        {
            cloud.Transform.AnchoredPosition += new Vector2(2, 0);
            Frame.Advance();
            Layout.Flush();
            check.DrawAndCheck(surface, Screen.Width, Screen.Height, wholeFirst: frame == 0);
        }
        Assert.True(Stage.HoldsShade);
        Assert.InRange(check.UnderShade, 10, check.Checked);
        Assert.Empty(told);

        // What the window shows under the shade strays where nothing moved: as a dialog gone that it still showed.
        using (var paint = new SKPaint { Color = SKColors.Red })
            surface.Canvas.DrawRect(new SKRect(100, 600, 140, 610), paint);
        cloud.Transform.AnchoredPosition += new Vector2(2, 0);
        Frame.Advance();
        check.DrawAndCheck(surface, Screen.Width, Screen.Height, wholeFirst: false);
        Assert.True(Stage.HoldsShade);
        Assert.Equal(new SKRectI(100, 600, 140, 610), Assert.Single(told).Box);
        folder.Delete(recursive: true);
    }
}

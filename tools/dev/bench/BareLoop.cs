using System.Diagnostics;
using SkiaSharp;

namespace Larkfen.Dev;

/// <summary>
/// The yardstick for drawing speed: a backdrop, 216 pieces and six outlined labels, drawn on the processor by plain
/// Skia calls from pictures at twice their size. Times set against it mean the same on a fast machine and a slow one.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    public const int Pieces = 216;
    public const int Labels = 6;
    public const int Cell = 78;
    public const int LabelSize = 36;

    private static readonly SKSamplingOptions Smooth = new(SKFilterMode.Linear);

    private readonly SKSurface surface = SKSurface.Create(new SKImageInfo(Screen.Width, Screen.Height));
    private readonly SKFont font = new(SKTypeface.FromFamilyName("Quicksand", SKFontStyle.Bold), LabelSize);
    private readonly SKPaint fill = new() { Color = SKColors.White, IsAntialias = true };
    private readonly SKPaint edge = new()
    {
        IsAntialias = true,
        IsStroke = true,
        StrokeWidth = LabelSize / 5f,
    };

    public SKImage Backdrop { get; } = Paint(Screen.Width, Screen.Height, radius: 0);
    public SKImage Piece { get; } = Paint(Cell, Cell, radius: 16);

    /// <summary>The centre of a piece, in two layers of 12 by 9.</summary>
    public static Vector2 PlaceOfPiece(int index) => new(238 + index % 12 * Cell, 63 + index / 12 % 9 * Cell);

    public static Vector2 PlaceOfLabel(int index) => new(100, 100 + index * 100);

    /// <summary>
    /// The median milliseconds of a frame of the running scene, stepped and drawn, and of the bare loop. They take
    /// turns, so that a busy machine slows both alike.
    /// </summary>
    public (double Scene, double Bare) Race(int frames = 200)
    {
        var (scene, bare) = (new List<double>(), new List<double>());
        for (var i = 0; i < frames; i++)
        {
            scene.Add(Milliseconds(StepScene));
            bare.Add(Milliseconds(Draw));
        }
        return (scene.Order().ElementAt(frames / 2), bare.Order().ElementAt(frames / 2));
    }

    /// <summary>Runs one frame of the scene on the virtual clock, and draws it on the processor.</summary>
    public void StepScene()
    {
        Frame.Advance();
        Stage.Draw(surface.Canvas, Screen.Width, Screen.Height);
    }

    public void Dispose()
    {
        foreach (var owned in new IDisposable[] { surface, font, fill, edge, Backdrop, Piece })
            owned.Dispose();
    }

    private static double Milliseconds(Action work)
    {
        var started = Stopwatch.GetTimestamp();
        work();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    private static SKImage Paint(int width, int height, float radius)
    {
        using var sheet = SKSurface.Create(new SKImageInfo(2 * width, 2 * height));
        using var paint = new SKPaint { Color = SKColors.Teal, IsAntialias = true };
        sheet.Canvas.DrawRoundRect(SKRect.Create(2 * width, 2 * height), 2 * radius, 2 * radius, paint);
        return sheet.Snapshot();
    }

    private void Draw()
    {
        var canvas = surface.Canvas;
        canvas.DrawImage(Backdrop, SKRect.Create(Screen.Width, Screen.Height), Smooth);
        for (var i = 0; i < Pieces; i++)
        {
            var corner = PlaceOfPiece(i) - new Vector2(Cell / 2);
            canvas.DrawImage(Piece, SKRect.Create(corner.X, corner.Y, Cell, Cell), Smooth);
        }
        for (var i = 0; i < Labels; i++)
        {
            var place = PlaceOfLabel(i);
            canvas.DrawText("Level 24", place.X, place.Y, SKTextAlign.Center, font, edge);
            canvas.DrawText("Level 24", place.X, place.Y, SKTextAlign.Center, font, fill);
        }
    }
}

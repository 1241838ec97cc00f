using System.Diagnostics;
using SkiaSharp;

namespace Larkfen.Dev;

/// <summary>
/// The yardstick for drawing speed: the frame that the engine has just drawn, drawn again on the processor by plain
/// Skia calls, each drawable's share copied from a picture of it made beforehand at the size it is drawn. Times set
/// against it mean the same on a fast machine and a slow one. It also holds a sample of what a board shows, for
/// <see cref="SampleBoard"/>: a backdrop, 216 pieces and six outlined labels, in pictures at twice their size as the
/// game's are.
/// </summary>
internal sealed class BareLoop : IDisposable
{
    public const int Pieces = 216;
    public const int Labels = 6;
    public const int Cell = 78;
    public const int LabelSize = 36;

    private readonly SKSurface surface = SKSurface.Create(new SKImageInfo(Screen.Width, Screen.Height));
    private readonly SKSurface floor = SKSurface.Create(new SKImageInfo(Screen.Width, Screen.Height));
    private readonly SKPaint copy = new();

    public SKImage Backdrop { get; } = Paint(Screen.Width, Screen.Height, radius: 0);
    public SKImage Piece { get; } = Paint(Cell, Cell, radius: 16);

    /// <summary>The centre of a piece, in two layers of 12 by 9.</summary>
    public static Vector2 PlaceOfPiece(int index) => new(238 + index % 12 * Cell, 63 + index / 12 % 9 * Cell);

    public static Vector2 PlaceOfLabel(int index) => new(100, 100 + index * 100);

    /// <summary>
    /// The median milliseconds of a frame of the running scene, stepped and drawn, and of drawing the same frame from
    /// its pieces. They take turns, so that a busy machine slows both alike.
    /// </summary>
    public (double Scene, double Bare) Race(int frames = 200)
    {
        var (scene, bare) = (new List<double>(), new List<double>());
        for (var i = 0; i < frames; i++)
        {
            scene.Add(Milliseconds(StepScene));
            bare.Add(Floor());
        }
        return (scene.Order().ElementAt(frames / 2), bare.Order().ElementAt(frames / 2));
    }

    /// <summary>Runs one frame of the scene on the virtual clock, and draws it on the processor.</summary>
    public void StepScene()
    {
        var started = Stopwatch.GetTimestamp();
        Frame.Advance();
        LastStepMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Stage.Draw(surface.Canvas, Screen.Width, Screen.Height);
    }

    /// <summary>The milliseconds of the last scene frame's step, before its drawing.</summary>
    public double LastStepMs { get; private set; }

    public void Dispose()
    {
        foreach (var owned in new IDisposable[] { surface, floor, copy, Backdrop, Piece })
            owned.Dispose();
    }

    public static double Milliseconds(Action work)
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

    /// <summary>The milliseconds of drawing the frame that was drawn last from its pieces, made beforehand.</summary>
    private double Floor()
    {
        using var pieces = Stage.Pieces(Screen.Width, Screen.Height);
        return Milliseconds(() =>
        {
            var canvas = floor.Canvas;
            canvas.Clear(SKColors.Black);
            foreach (var piece in pieces.Pieces)
            {
                copy.BlendMode = piece.Blend;
                canvas.DrawImage(piece.Picture, piece.At.X, piece.At.Y, SKSamplingOptions.Default, copy);
            }
            canvas.Flush();
        });
    }
}

/*
 * Turns the engine's colours, points, rectangles and transforms into Skia's, and colours back.
 */
using SkiaSharp;

namespace Larkfen.Engine;

internal static class SkiaConversions
{
    public static SKColor ToSkia(this Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    public static Color ToColor(this SKColor c) => new(c.Red / 255f, c.Green / 255f, c.Blue / 255f, c.Alpha / 255f);

    public static SKPoint ToSkia(this Vector2 point) => new(point.X, point.Y);

    public static SKRect ToSkia(this Rect rect) => new(rect.XMin, rect.YMin, rect.XMax, rect.YMax);

    /// <summary>
    /// Skia takes its matrix transposed, so M21 comes before M12; swapped, turns would reverse.
    /// </summary>
    public static SKMatrix ToSkia(this Matrix3x2 m) => new(m.M11, m.M21, m.M31, m.M12, m.M22, m.M32, 0, 0, 1);

    /// <summary>
    /// The cast truncates, so the added half rounds to nearest: 0.5 gives 128, 1 still 255.
    /// </summary>
    private static byte Byte(float channel) => (byte)(Math.Clamp(channel, 0, 1) * 255 + 0.5f);
}

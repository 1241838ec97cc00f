/*
 * Holds a colour as four floats and converts it to and from bytes, hex text and a Vector4.
 * Blending and tinting go through Vector4, so alpha is treated like the other channels. Nothing
 * clamps a channel until ToString, which squeezes each into a byte, so text loses brightness above
 * 1 and fine fractions.
 */
using System.Globalization;

namespace Larkfen.Engine;

/// <summary>Channels from 0 to 1, not premultiplied. A tint may exceed 1 to brighten.</summary>
public record struct Color(float R, float G, float B, float A = 1)
{
    public static Color White => new(1, 1, 1);
    public static Color Black => new(0, 0, 0);
    public static Color Gray => new(0.5f, 0.5f, 0.5f);
    public static Color Red => new(1, 0, 0);
    public static Color Green => new(0, 1, 0);
    public static Color Blue => new(0, 0, 1);
    public static Color Yellow => new(1, 1, 0);
    public static Color Clear => new(0, 0, 0, 0);

    public static Color FromBytes(int r, int g, int b, int a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    public static Color FromVector(Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    public static Color Parse(string hex) =>
        TryParse(hex, out var color) ? color : throw new FormatException($"'{hex}' is not a colour.");

    /// <summary>Reads #rgb, #rgba, #rrggbb and #rrggbbaa. The # may be left out.</summary>
    public static bool TryParse(ReadOnlySpan<char> hex, out Color color)
    {
        color = default;
        hex = hex.TrimStart('#');
        if (
            hex.Length is not (3 or 4 or 6 or 8)
            || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, null, out var n)
        )
            return false;
        var bits = hex.Length <= 4 ? 4 : 8;
        // The largest value of one channel, 15 or 255, serves as mask, divisor and opaque alpha,
        // so a single digit f reaches exactly 1.
        var full = (1u << bits) - 1;
        // Text without alpha gets an opaque one shifted in below, which keeps red at place 3: f80
        // becomes f80f, and green reads as 8 / 15.
        if (hex.Length is 3 or 6)
            n = n << bits | full;
        color = new Color(Channel(3), Channel(2), Channel(1), Channel(0));
        return true;

        float Channel(int place) => (n >> (place * bits) & full) / (float)full;
    }

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Maths.Clamp01(t));

    public static Color LerpUnclamped(Color from, Color to, float t) =>
        FromVector(Vector4.Lerp(from.ToVector(), to.ToVector(), t));

    public static Color operator *(Color a, Color b) => FromVector(a.ToVector() * b.ToVector());

    /// <summary>
    /// Scales alpha too, so halving an opaque colour also makes it half transparent.
    /// </summary>
    public static Color operator *(Color color, float factor) => FromVector(color.ToVector() * factor);

    public readonly Color WithAlpha(float alpha) => this with { A = alpha };

    public readonly Vector4 ToVector() => new(R, G, B, A);

    /// <summary>As #rrggbbaa.</summary>
    public override readonly string ToString()
    {
        return $"#{Byte(R):x2}{Byte(G):x2}{Byte(B):x2}{Byte(A):x2}";

        // Clamping first keeps each channel to two digits. 0.5 gives 127.5, which rounds to the
        // even 128 and prints as 80.
        static int Byte(float channel) => Maths.RoundToInt(Maths.Clamp01(channel) * 255);
    }
}

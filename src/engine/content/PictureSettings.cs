namespace Larkfen.Engine;

/// <summary>What a picture's source says about it beyond its pixels.</summary>
/// <param name="Scale">Pixels to a canvas unit.</param>
/// <param name="Pivot">From the lower left, 0 to 1.</param>
/// <param name="Border">Nine-slice border in canvas units: left, bottom, right, top.</param>
public readonly record struct PictureSettings(float Scale, Vector2 Pivot, Vector4 Border)
{
    public static PictureSettings Parse(string text) =>
        text.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(float.Parse).ToArray() is { Length: 7 } n
            ? new(n[0], new Vector2(n[1], n[2]), new Vector4(n[3], n[4], n[5], n[6]))
            : new(1, new Vector2(0.5f), Vector4.Zero);

    public override string ToString() => $"{Scale} {Pivot.X} {Pivot.Y} {Border.X} {Border.Y} {Border.Z} {Border.W}";
}

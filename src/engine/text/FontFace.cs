using System.Diagnostics.CodeAnalysis;
using SkiaSharp;
using SkiaSharp.HarfBuzz;
using Hb = HarfBuzzSharp;

namespace Larkfen.Engine;

/// <summary>One font file, ready for shaping and drawing. Faces live for the whole run.</summary>
[SuppressMessage("Design", "CA1001", Justification = "A face, and its shaper, lives for the whole run.")]
internal sealed class FontFace
{
    private const int UnitsPerEm = 2048;

    [KeptAcrossResets("the same for every run: it is read from the shipped content")]
    private static readonly Dictionary<(string Family, int Weight), FontFace> Faces = [];

    // Apart from the installed faces, which may be of the same family and have characters that a shipped subset lacks.
    [KeptAcrossResets("the same for every run: it is read from the shipped content")]
    private static readonly Dictionary<string, FontFace> ShippedFaces = [];

    // One glyph for each letter, so that a caret or a typewriter can stop between any two.
    private static readonly Hb.Feature[] NoLigatures = [Hb.Feature.Parse("-liga"), Hb.Feature.Parse("-clig")];

    private readonly SKTypeface typeface;
    private readonly Hb.Font shaper;

    private FontFace(SKTypeface typeface)
    {
        this.typeface = typeface;
        using var blob = typeface.OpenStream(out int index).ToHarfBuzzBlob();
        using var face = new Hb.Face(blob, index);
        shaper = new Hb.Font(face);
        shaper.SetScale(UnitsPerEm, UnitsPerEm);
        shaper.SetFunctionsOpenType();
    }

    public static FontFace Of(SKTypeface typeface)
    {
        var key = (typeface.FamilyName, typeface.FontWeight);
        if (!Faces.TryGetValue(key, out var face))
            Faces[key] = face = new FontFace(typeface);
        return face;
    }

    /// <summary>The face of a font file of the content, such as "fonts/Quicksand-Bold"; null when it has none.</summary>
    public static FontFace? Shipped(string path)
    {
        lock (ShippedFaces)
        {
            if (ShippedFaces.TryGetValue(path, out var face))
                return face;
            if (Resources.Load<TextAsset>(path) is not { } file)
                return null;
            return ShippedFaces[path] = new FontFace(SKTypeface.FromData(SKData.CreateCopy(file.Bytes)));
        }
    }

    /// <summary>The family that the face's file names.</summary>
    public string Family => typeface.FamilyName;

    public bool Has(int codePoint) => shaper.TryGetGlyph(codePoint, out _);

    public SKFont At(float size, bool italic) =>
        new(typeface, size, 1, italic ? -0.2f : 0)
        {
            Edging = SKFontEdging.Antialias,
            Hinting = SKFontHinting.None,
            Subpixel = true,
            BaselineSnap = false,
        };

    public void Shape(string text, int start, int length, TextStyle style, List<Glyph> glyphs)
    {
        using var buffer = new Hb.Buffer();
        buffer.AddUtf16(text, start, length);
        buffer.Direction = Hb.Direction.LeftToRight;
        buffer.GuessSegmentProperties();
        shaper.Shape(buffer, NoLigatures);

        var infos = buffer.GetGlyphInfoSpan();
        var positions = buffer.GetGlyphPositionSpan();
        for (int i = 0; i < infos.Length; i++)
        {
            int index = (int)infos[i].Cluster;
            float advance = char.IsControl(text[index]) ? 0 : positions[i].XAdvance / (float)UnitsPerEm;
            var offset = new Vector2(positions[i].XOffset, positions[i].YOffset) / UnitsPerEm;
            glyphs.Add(new Glyph(this, (ushort)infos[i].Codepoint, index, advance, offset, style));
        }
    }
}

/// <summary>A shaped glyph, measured in ems. <see cref="Index"/> is its character in the text without tags.</summary>
internal readonly record struct Glyph(
    FontFace Face,
    ushort Id,
    int Index,
    float Advance,
    Vector2 Offset,
    TextStyle Style
);

using SkiaSharp;

namespace Larkfen.Engine;

/// <summary>
/// A font family: the one that the content ships in "fonts/", the family's name without spaces and "-Bold" or
/// "-Regular", or else the installed one. Characters that it lacks come from the shipped Chinese font, and then from
/// whichever installed font has them.
/// </summary>
public sealed class Font : Asset
{
    private const string CjkFamily = "Noto Sans CJK SC";

    private readonly Dictionary<int, FontFace> faceByCharacter = [];

    // The content may be another after a reset, and with it the faces that draw each character.
    static Font() => Frame.Resetting += () => Default!.ClearCache();

    [field: KeptAcrossResets("the same for every run, but for the faces that it has found, which a reset forgets")]
    public static Font Default { get; } = new() { Name = "Default" };

    public string Family { get; init; } = "Quicksand";

    public bool Bold { get; init; } = true;

    private SKFontStyle Style => Bold ? SKFontStyle.Bold : SKFontStyle.Normal;

    /// <summary>Whether the content ships the family's file, so that the font draws alike on every system.</summary>
    public bool Ships => Shipped(Family) is not null;

    public bool HasCharacter(int codePoint) => FaceFor(codePoint).Has(codePoint);

    /// <summary>Forgets which face draws each character. It is found again when it is next needed.</summary>
    public void ClearCache() => faceByCharacter.Clear();

    internal FontFace FaceFor(int codePoint)
    {
        if (!faceByCharacter.TryGetValue(codePoint, out var face))
            faceByCharacter[codePoint] = face = Search(codePoint);
        return face;
    }

    private FontFace Search(int codePoint)
    {
        var own = Shipped(Family) ?? FontFace.Of(SKTypeface.FromFamilyName(Family, Style));
        if (codePoint < ' ' || own.Has(codePoint))
            return own;
        if (Shipped(CjkFamily) is { } cjk && cjk.Has(codePoint))
            return cjk;
        return SKFontManager.Default.MatchCharacter(CjkFamily, Style, ["zh-Hans"], codePoint) is { } other
            ? FontFace.Of(other)
            : own;
    }

    private FontFace? Shipped(string family) =>
        FontFace.Shipped($"fonts/{family.Replace(" ", "", StringComparison.Ordinal)}-{(Bold ? "Bold" : "Regular")}");
}

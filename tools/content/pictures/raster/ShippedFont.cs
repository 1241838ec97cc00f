using System.Security.Cryptography;
using SkiaSharp;

namespace Larkfen.Content;

/// <summary>A font file of the content's "fonts/" folder, which pictures draw their text in as the game does.</summary>
internal sealed record ShippedFont(string Family, byte[] Bytes, string Hash)
{
    public static List<ShippedFont> In(IEnumerable<SourceFile> sources) =>
        [
            .. sources
                .Where(file => file.IsIn("fonts") && file.Extension is ".ttf" or ".otf")
                .Select(file =>
                {
                    using var typeface = SKTypeface.FromData(SKData.CreateCopy(file.Bytes));
                    return new ShippedFont(
                        typeface.FamilyName,
                        file.Bytes,
                        Convert.ToHexString(SHA256.HashData(file.Bytes))
                    );
                }),
        ];
}

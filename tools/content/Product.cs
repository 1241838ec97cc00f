using System.Security.Cryptography;
using System.Text;

namespace Larkfen.Content;

/// <summary>One asset that the build will write, and how to make its bytes.</summary>
public sealed record Product(ContentEntry Entry, Func<byte[]> Make, bool IsSlow)
{
    public static Product Of(SourceFile source, int line, string path, string extension, byte[] bytes) =>
        new(new ContentEntry(path, extension, source.Origin, line, Hash(bytes), ""), () => bytes, false);

    public static Product Of(SourceFile source, int line, string path, string extension, string text) =>
        Of(source, line, path, extension, Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// A product that is made once for each <paramref name="recipe"/> and then comes from the user's cache. The
    /// recipe must hold all that the bytes depend on, including <see cref="BuildContext.CodeVersion"/>.
    /// </summary>
    public static Product Cached(
        SourceFile source,
        int line,
        string path,
        string extension,
        string recipe,
        Func<byte[]> make,
        string settings = ""
    ) => new(new ContentEntry(path, extension, source.Origin, line, Hash(recipe), settings), make, true);

    /// <summary>128 bits, as 32 hexadecimal digits.</summary>
    public static string Hash(byte[] bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 16);

    public static string Hash(string text) => Hash(Encoding.UTF8.GetBytes(text));
}

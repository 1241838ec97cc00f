using System.Security.Cryptography;
using System.Text;

namespace Larkfen.Server;

/// <summary>The protocol's checksum: the MD5 of a body followed by the signing key, in lower-case hexadecimal.</summary>
public static class Signature
{
    public const string Header = "checksumflag";

    public static string Of(ReadOnlySpan<byte> body, string key)
    {
        // Hashed where it lies: a copy of the body followed by the key would weigh as much as the body.
        using var md5 = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
        md5.AppendData(body);
        md5.AppendData(Encoding.UTF8.GetBytes(key));
        return Convert.ToHexStringLower(md5.GetHashAndReset());
    }

    public static bool Matches(string? signature, ReadOnlySpan<byte> body, string key) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(signature ?? ""),
            Encoding.UTF8.GetBytes(Of(body, key))
        );
}

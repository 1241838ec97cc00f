using System.Security.Cryptography;
using System.Text;

namespace Larkfen.Server;

/// <summary>The protocol's checksum: the MD5 of a body followed by the signing key, in lower-case hexadecimal.</summary>
public static class Signature
{
    public const string Header = "checksumflag";

    public static string Of(ReadOnlySpan<byte> body, string key) =>
        Convert.ToHexStringLower(MD5.HashData([.. body, .. Encoding.UTF8.GetBytes(key)]));

    public static bool Matches(string? signature, ReadOnlySpan<byte> body, string key) =>
        CryptographicOperations.FixedTimeEquals(
            Encoding.UTF8.GetBytes(signature ?? ""),
            Encoding.UTF8.GetBytes(Of(body, key))
        );
}

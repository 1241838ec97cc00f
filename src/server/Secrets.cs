using System.Security.Cryptography;
using System.Text;

namespace Larkfen.Server;

/// <summary>Whatever proves who someone is gets stored only as its hash.</summary>
internal static class Secrets
{
    public static string NewToken() => RandomNumberGenerator.GetHexString(48, lowercase: true);

    public static string NewDigits(int count) => RandomNumberGenerator.GetString("0123456789", count);

    public static string Hash(string secret) =>
        Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(secret)));
}

using System.Globalization;

namespace Larkfen.Engine;

/// <summary>The version of a bundle. All zero means none.</summary>
public readonly record struct Hash128(UInt128 Value)
{
    public bool IsValid => Value != 0;

    /// <summary>Reads 32 hexadecimal digits. Anything else gives an invalid hash.</summary>
    public static Hash128 Parse(string? text) =>
        text?.Length == 32 && UInt128.TryParse(text, NumberStyles.AllowHexSpecifier, null, out var value)
            ? new Hash128(value)
            : default;

    public override string ToString() => Value.ToString("x32");
}

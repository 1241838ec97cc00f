using System.Collections.Frozen;
using System.Reflection;
using System.Reflection.Emit;

namespace Larkfen.Dev;

/// <summary>The instructions of a compiled method's body, for the tools that read what the code calls and writes.</summary>
public static class MethodCode
{
    private static readonly FrozenDictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(field => (OpCode)field.GetValue(null)!)
        .ToFrozenDictionary(code => code.Value);

    /// <summary>Each instruction of <paramref name="il"/>, in order, with the index of its operand's first byte.</summary>
    /// <exception cref="InvalidDataException">A byte where an instruction begins is none.</exception>
    public static IEnumerable<(OpCode OpCode, int Operand)> Instructions(byte[] il)
    {
        for (var at = 0; at < il.Length; )
        {
            // Two-byte instructions begin with 0xFE.
            var value = il[at] == 0xFE && at + 1 < il.Length ? (short)(0xFE00 | il[at + 1]) : il[at];
            if (!OpCodesByValue.TryGetValue(value, out var code))
                throw new InvalidDataException($"The byte {il[at]:X2} at {at} begins no instruction.");
            at += code.Size;
            yield return (code, at);
            at += OperandSize(code, il, at);
        }
    }

    private static int OperandSize(OpCode code, byte[] il, int at) =>
        code.OperandType switch
        {
            OperandType.InlineNone => 0,
            OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar => 1,
            OperandType.InlineVar => 2,
            OperandType.InlineI8 or OperandType.InlineR => 8,
            // A count, then a target for each.
            OperandType.InlineSwitch => 4 + 4 * BitConverter.ToInt32(il, at),
            _ => 4,
        };
}

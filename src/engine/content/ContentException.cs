namespace Larkfen.Engine;

/// <summary>A fault in a content source, worded as a compiler would so that editors can jump to it.</summary>
public sealed class ContentException(string file, int line, string reason)
    : Exception($"{file}({line}): error: {reason}")
{
    public string File { get; } = file;
    public int Line { get; } = line;
    public string Reason { get; } = reason;
}

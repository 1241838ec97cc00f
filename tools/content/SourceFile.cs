using System.Text;

namespace Larkfen.Content;

/// <summary>A file under the content folder, or one that a generator wrote.</summary>
/// <param name="name">Relative to the content folder, with forward slashes and its extension.</param>
/// <param name="origin">What to call it in messages.</param>
public sealed class SourceFile(string name, string origin, Func<byte[]> read)
{
    private readonly Lazy<byte[]> _bytes = new(read);

    public string Name => name;
    public string Origin => origin;
    public string Extension { get; } = Path.GetExtension(name).ToLowerInvariant();

    /// <summary>The name without its extension and without the "@" folders and file names, which only group.</summary>
    public string AssetPath { get; } =
        string.Join('/', Path.ChangeExtension(name, null).Split('/').Where(part => !part.StartsWith('@')));

    public byte[] Bytes => _bytes.Value;
    public string Text => field ??= Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF').ReplaceLineEndings("\n");

    public static SourceFile FromText(string name, string origin, string text) =>
        new(name, origin, () => Encoding.UTF8.GetBytes(text));

    public bool IsIn(string folder) => name.StartsWith(folder + "/", StringComparison.OrdinalIgnoreCase);

    /// <summary>The path of one of the many assets that this file holds.</summary>
    public string PathOf(string member) => AssetPath.Length == 0 ? member : $"{AssetPath}/{member}";

    /// <summary>The lines that are neither blank nor comments, each with its number.</summary>
    public IEnumerable<(int Number, string Text)> Lines() =>
        Text.Split('\n')
            .Select((text, index) => (Number: index + 1, Text: text))
            .Where(line => !string.IsNullOrWhiteSpace(line.Text) && !line.Text.StartsWith('#'));

    public ContentException Error(int line, string reason) => new(origin, line, reason);
}

namespace Larkfen.Engine;

public enum ContentKind
{
    Xml,
    Picture,
    Sound,
    Bytes,
}

/// <summary>One built asset, as a line of the index of the content folder or of a bundle.</summary>
/// <param name="Path">The path it is loaded by.</param>
/// <param name="Extension">Of the built file, with the dot.</param>
/// <param name="Source">The file it was built from.</param>
/// <param name="Line">Where in that file it begins.</param>
/// <param name="Key">Changes whenever the built bytes do.</param>
/// <param name="Settings">What the bytes cannot say, such as a picture's pivot.</param>
public sealed record ContentEntry(string Path, string Extension, string Source, int Line, string Key, string Settings)
{
    public const string IndexName = "index";

    /// <summary>Streaming files are opened by their exact names, so they keep their case.</summary>
    public string FileName =>
        Path.StartsWith("streaming/", StringComparison.Ordinal)
            ? Path + Extension
            : (Path + Extension).ToLowerInvariant();

    public string Name => Path[(Path.LastIndexOf('/') + 1)..];

    public string Folder => Path[..Math.Max(0, Path.LastIndexOf('/'))];

    public ContentKind Kind => KindOf(Extension);

    public static ContentKind KindOf(string extension) =>
        extension switch
        {
            ".xml" or ".template" or ".asset" => ContentKind.Xml,
            ".png" or ".jpg" or ".webp" => ContentKind.Picture,
            ".wav" => ContentKind.Sound,
            _ => ContentKind.Bytes,
        };

    public static string WriteIndex(IEnumerable<ContentEntry> entries) =>
        string.Concat(entries.Select(e => $"{e.Path}\t{e.Extension}\t{e.Source}\t{e.Line}\t{e.Key}\t{e.Settings}\n"));

    public static List<ContentEntry> ReadIndex(string index) =>
        [
            .. index
                .Split('\n', StringSplitOptions.RemoveEmptyEntries)
                .Select(line => line.Split('\t'))
                .Select(cells =>
                    cells.Length == 6 && int.TryParse(cells[3], out var line)
                        ? new ContentEntry(cells[0], cells[1], cells[2], line, cells[4], cells[5])
                        : throw new InvalidDataException("The content index is damaged.")
                ),
        ];
}

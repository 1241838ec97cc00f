using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Larkfen.Server;

/// <summary>
/// An entry of a data file that can hold a value of the right kind and still not be one, as a time "abc" or a room of
/// no seats.
/// </summary>
internal interface ICheckedEntry
{
    /// <summary>
    /// The member that is wrong, as it is written in the file, and why, as ("start", "is "abc", not a whole number");
    /// null when all is well.
    /// </summary>
    (string Member, string Why)? Fault();

    /// <summary>What no two entries of a file may share, as a board's id, by the member that holds it.</summary>
    (string Member, object Value)? Key => null;
}

/// <summary>
/// The lists that the server keeps in JSON files of its data folder, which whoever runs it may edit while it runs: the
/// releases, the event schedule and the boards. A file is written whole or not at all, and read again whenever it has
/// changed. One that does not read, holds a member of the wrong kind or a value that no entry can have, or is a folder,
/// is named in one line with where it breaks: at the start the server stops with that line, and while it runs the last
/// copy that read stays in force. A server that owns its folder, as the game's own does, sets such a file aside and
/// writes its default in its place. A file may begin with the byte-order mark that some editors write.
/// </summary>
internal static class DataFile
{
    /// <summary>
    /// Members are written in snake case, and may be left out only where they may be null or have a default: a file
    /// that lacks a board's robots is a mistake, not a board of none.
    /// </summary>
    public static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.SnakeCaseLower,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        RespectNullableAnnotations = true,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver { Modifiers = { RequireWhatCannotBeLeftOut } },
    };

    private static readonly Lock Gate = new();

    // Far more than the entries of any schedule, list of releases or of boards.
    private const long MostBytes = 64 << 20;

    /// <summary>What each file, by its path, last held: the copy that last read and its entries, and a refused one.</summary>
    private static readonly Dictionary<string, Copies> Held = [];

    /// <summary>Writes the entries to a draft beside the file, and moves it over the file only once it is whole on disk.</summary>
    public static void Write<T>(string path, IEnumerable<T> entries) =>
        Replace(path, JsonSerializer.SerializeToUtf8Bytes(entries, Json));

    /// <summary>The file's entries, of a file that must read.</summary>
    /// <exception cref="InvalidDataException">The file does not read; the message is the line that says where.</exception>
    public static List<T> Read<T>(string path)
        where T : class => Parse<T>(path, Bytes(path));

    /// <summary>
    /// The entries in force: those of the file as it is now, or of the last copy that read when it does not, which
    /// <paramref name="warn"/> hears of once. A file that is gone is written anew with <paramref name="fallback"/>, or
    /// without one holds nothing.
    /// </summary>
    public static List<T> InForce<T>(string path, Func<IReadOnlyList<T>>? fallback, Action<string> warn)
        where T : class
    {
        byte[] bytes;
        if (Directory.Exists(path))
            return Refused<T>(path, null, FolderLine(path), warn);
        try
        {
            if (!File.Exists(path))
            {
                if (fallback is null)
                    return [];
                Write(path, fallback());
            }
            bytes = Bytes(path);
        }
        // Gone between the look and the read, or closed to the server: what held before holds.
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            return Refused<T>(path, null, $"{path}: {failure.Message}", warn);
        }
        catch (InvalidDataException failure)
        {
            return Refused<T>(path, null, failure.Message, warn);
        }
        lock (Gate)
        {
            if (Held.GetValueOrDefault(path) is { Entries: List<T> entries } held)
                if (held.Good.AsSpan().SequenceEqual(bytes) || held.Refused?.AsSpan().SequenceEqual(bytes) == true)
                    return entries;
        }
        try
        {
            var entries = Parse<T>(path, bytes);
            lock (Gate)
                Held[path] = new(bytes, entries);
            return entries;
        }
        catch (InvalidDataException failure)
        {
            return Refused<T>(path, bytes, failure.Message, warn);
        }
    }

    /// <summary>
    /// Checks the file at the server's start, writing <paramref name="fallback"/> when there is none: one that does not
    /// read stops the start, or, in a folder that the server owns, is set aside beside itself and written anew.
    /// </summary>
    /// <param name="fallback">The default; without one, a file that is not there holds nothing, and none is written.</param>
    /// <exception cref="InvalidDataException">The file does not read, and the folder is not the server's alone.</exception>
    public static List<T> Ready<T>(string path, Func<IReadOnlyList<T>>? fallback, ServerOptions options)
        where T : class
    {
        if (!Path.Exists(path))
        {
            if (fallback is null)
                return [];
            Write(path, fallback());
        }
        var bytes = Array.Empty<byte>();
        List<T> entries;
        try
        {
            if (Directory.Exists(path))
                throw new InvalidDataException(FolderLine(path));
            bytes = Bytes(path);
            entries = Parse<T>(path, bytes);
        }
        catch (InvalidDataException failure) when (options.OwnsFiles)
        {
            var aside = SetAside(path);
            entries = [.. fallback?.Invoke() ?? []];
            if (fallback is not null)
                Write(path, entries);
            bytes = fallback is null ? [] : Bytes(path);
            options.Warning(
                $"{failure.Message}; it is set aside as {Path.GetFileName(aside)}"
                    + (fallback is null ? "" : ", and the default written in its place")
            );
        }
        lock (Gate)
            Held[path] = new(bytes, entries);
        return entries;
    }

    /// <summary>What holds when the file does not read: the last copy that did, or nothing if none ever did.</summary>
    /// <param name="bytes">The copy refused, which is not read again while it stands; null when it could not be read.</param>
    private static List<T> Refused<T>(string path, byte[]? bytes, string line, Action<string> warn)
        where T : class
    {
        lock (Gate)
        {
            var held = Held.GetValueOrDefault(path);
            var entries = held?.Entries as List<T>;
            if (held?.Warned != line)
                warn(entries is null ? $"{line}; it is left out" : $"{line}; the last copy that read stays in force");
            Held[path] = (held ?? new([], null)) with { Refused = bytes, Warned = line };
            return entries ?? [];
        }
    }

    private static string FolderLine(string path) => $"{path}: it is a folder, not a file";

    /// <summary>
    /// What the file holds, read only where the system gives it a length: a pipe or a device in its place has none,
    /// and reads as an empty file, where reading it would wait for ever or never end.
    /// </summary>
    /// <exception cref="InvalidDataException">It is larger than any such file that the server reads.</exception>
    private static byte[] Bytes(string path)
    {
        var length = LengthOf(path);
        if (length > MostBytes)
            throw new InvalidDataException($"{path}: it holds {length} bytes, more than the {MostBytes} that it may");
        return length == 0 ? [] : File.ReadAllBytes(path);
    }

    /// <summary>Whether anything at all stands at the path: a file, a folder, or a link, even one that leads nowhere.</summary>
    public static bool IsThere(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

    /// <summary>
    /// The length that the system gives the file, or what a link leads to: a link's own is its path's. A link that
    /// leads nowhere, to nothing or round in a loop, has none.
    /// </summary>
    public static long LengthOf(string path)
    {
        var file = new FileInfo(path);
        try
        {
            return (file.ResolveLinkTarget(returnFinalTarget: true) as FileInfo ?? file) is { Exists: true } target
                ? target.Length
                : 0;
        }
        // Too many links, one leading to the next.
        catch (IOException)
        {
            return 0;
        }
    }

    private static List<T> Parse<T>(string path, byte[] bytes)
        where T : class
    {
        if (bytes.AsSpan().StartsWith(ByteOrderMark))
            bytes = bytes[ByteOrderMark.Length..];
        List<T?>? entries;
        try
        {
            entries = JsonSerializer.Deserialize<List<T?>>(bytes, Json);
        }
        catch (JsonException failure)
        {
            throw new InvalidDataException(Where<T>(path, bytes, failure), failure);
        }
        if (entries is null)
            throw new InvalidDataException($"{path}: it holds null, not a list");
        var keys = new Dictionary<object, int>();
        for (var i = 0; i < entries.Count; i++)
        {
            if (entries[i] is not { } entry)
                throw new InvalidDataException($"{path}: [{i}] is null, not an object");
            if (entry is not ICheckedEntry checkedEntry)
                continue;
            if (checkedEntry.Fault() is var (wrong, why))
                throw new InvalidDataException($"{path}{Place(bytes, i, wrong)}: [{i}].{wrong} {why}");
            if (checkedEntry.Key is var (member, value) && !keys.TryAdd(value, i))
                throw new InvalidDataException(
                    $"{path}{Place(bytes, i, member)}: [{i}].{member} is {value}, as [{keys[value]}].{member} is"
                );
        }
        return entries!;
    }

    private static ReadOnlySpan<byte> ByteOrderMark => [0xEF, 0xBB, 0xBF];

    /// <summary>
    /// Where the value of an entry's member ends, as ":line:column" from 1, as the reader names a value of the wrong
    /// kind; nothing where the entry does not write it.
    /// </summary>
    private static string Place(byte[] bytes, int index, string member)
    {
        var reader = new Utf8JsonReader(bytes);
        var entry = -1;
        while (reader.Read())
        {
            if (reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.StartObject)
                entry++;
            else if (
                entry == index
                && reader.CurrentDepth == 2
                && reader.TokenType == JsonTokenType.PropertyName
                && reader.ValueTextEquals(member)
            )
            {
                reader.Read();
                reader.Skip();
                var end = (int)reader.BytesConsumed;
                var before = bytes.AsSpan(0, end);
                return $":{before.Count((byte)'\n') + 1}:{end - before.LastIndexOf((byte)'\n')}";
            }
        }
        return "";
    }

    /// <summary>The line that names the file and where it breaks: its line and column, the member, and what is wrong.</summary>
    private static string Where<T>(string path, byte[] bytes, JsonException failure)
    {
        var lastLine = bytes.AsSpan().Count((byte)'\n');
        var lastColumn = bytes.Length - 1 - bytes.AsSpan().LastIndexOf((byte)'\n');
        var atEnd = failure.LineNumber == lastLine && failure.BytePositionInLine >= lastColumn;
        var place = failure.LineNumber is { } line ? $":{line + 1}:{failure.BytePositionInLine + 1}" : "";
        var member = failure.Path is { Length: > 1 } at ? at[1..].TrimStart('.') : "";
        var message = failure.Message;
        foreach (var tail in new[] { " Path: ", " LineNumber: " })
            if (message.IndexOf(tail, StringComparison.Ordinal) is > 0 and var end)
                message = message[..end];
        message = message.TrimEnd('.');
        const string Missing = "missing required properties including: ";
        var what =
            message.StartsWith("The input does not contain any JSON tokens", StringComparison.Ordinal)
                ? "the file is empty"
            : atEnd || message.StartsWith("Expected depth to be zero", StringComparison.Ordinal)
                ? "the file ends before what it opens is closed"
            : message.StartsWith("The JSON value could not be converted to ", StringComparison.Ordinal)
                ? $"{(member == "" ? "the file" : member)} must be {Kind(TypeAt(typeof(List<T>), failure.Path))}"
            : message.IndexOf(Missing, StringComparison.Ordinal) is > 0 and var from
                ? $"{(member == "" ? "an entry" : member)} lacks {message[(from + Missing.Length)..].Replace("'", "", StringComparison.Ordinal)}"
            : member == "" ? message
            : $"{member}: {message}";
        return $"{path}{place}: {what}";
    }

    /// <summary>The type of what a path such as "$[0].reward.count" names, from <paramref name="root"/>.</summary>
    private static Type? TypeAt(Type root, string? path)
    {
        Type? type = root;
        foreach (var step in (path ?? "$").Replace("[", ".[", StringComparison.Ordinal).Split('.').Skip(1))
        {
            if (type is null)
                return null;
            var info = Json.GetTypeInfo(type);
            type = step.StartsWith('[')
                ? info.ElementType
                : info.Properties.FirstOrDefault(property => property.Name == step)?.PropertyType;
        }
        return type is null ? null : Nullable.GetUnderlyingType(type) ?? type;
    }

    /// <summary>What a member of a type should be, in words.</summary>
    private static string Kind(Type? type) =>
        type == typeof(string) ? "a text"
        : type == typeof(int) || type == typeof(long) ? "a whole number"
        : type == typeof(bool) ? "true or false"
        : Json.GetTypeInfo(type ?? typeof(object)).Kind == JsonTypeInfoKind.Enumerable ? "a list"
        : "an object";

    /// <summary>A member may be left out only where it may be null, or its constructor gives it a default.</summary>
    private static void RequireWhatCannotBeLeftOut(JsonTypeInfo info)
    {
        foreach (var property in info.Properties)
            if (property.AssociatedParameter is { } parameter)
                property.IsRequired = !parameter.HasDefaultValue && !parameter.IsNullable;
    }

    private sealed record Copies(byte[] Good, object? Entries)
    {
        public byte[]? Refused { get; init; }
        public string? Warned { get; init; }
    }

    /// <summary>Moves the file, or a folder in its place, to a name of its own beside it that nothing set aside holds.</summary>
    internal static string SetAside(string path)
    {
        var aside = $"{path}.broken";
        for (var n = 2; Path.Exists(aside); n++)
            aside = $"{path}.broken{n}";
        if (Directory.Exists(path))
            Directory.Move(path, aside);
        else
            File.Move(path, aside);
        return aside;
    }

    private static void Replace(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var draft = $"{path}.{Guid.NewGuid():N}.tmp";
        try
        {
            using (var file = new FileStream(draft, FileMode.CreateNew, FileAccess.Write))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(draft, path, overwrite: true);
        }
        finally
        {
            File.Delete(draft);
        }
    }
}

using System.Globalization;
using System.Text.Json;

namespace Larkfen.Engine;

/// <summary>
/// Small device-local values, in a file of the data folder that only its owner can read.
/// Changes are handed to a worker at the end of the frame, which writes them off the main thread.
/// </summary>
public static class Prefs
{
    // A hundred times what a player's preferences come to, and still read at once.
    private const int MostBytes = 8 << 20;

    private static string? loadedFrom;
    private static bool changed;

    // Changes were handed to a worker at a frame's end, and the outcome of their write is yet to be taken in.
    private static bool handedOn;

    [KeptAcrossResets("the write still running on another thread, which a reset waits for but does not stop")]
    private static Task<Exception?> lastWrite = Task.FromResult<Exception?>(null);

    private static Dictionary<string, string> values = [];

    /// <summary>Why the file could not be read, when it could not: the values then start empty.</summary>
    public static Exception? ReadFailure { get; private set; }

    /// <summary>Why the last write failed, until one succeeds.</summary>
    public static Exception? WriteFailure { get; private set; }

    private static Dictionary<string, string> Values
    {
        get
        {
            if (loadedFrom != App.DataPath)
                (loadedFrom, values) = (App.DataPath, Read());
            return values;
        }
    }

    private static string FilePath => Path.Combine(App.DataPath, "preferences.json");

    public static bool HasKey(string key) => Values.ContainsKey(key);

    public static string GetString(string key, string fallback = "") => Values.GetValueOrDefault(key, fallback);

    public static int GetInt(string key, int fallback = 0) =>
        int.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    /// <summary>A value stored by <see cref="SetInt"/> reads the same.</summary>
    public static long GetLong(string key, long fallback = 0) =>
        long.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static float GetFloat(string key, float fallback = 0) =>
        float.TryParse(GetString(key), CultureInfo.InvariantCulture, out var value) ? value : fallback;

    public static void SetString(string key, string? value)
    {
        value ??= "";
        changed |= Values.GetValueOrDefault(key) != value;
        Values[key] = value;
    }

    public static void SetInt(string key, int value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetLong(string key, long value) => SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void SetFloat(string key, float value) =>
        SetString(key, value.ToString(CultureInfo.InvariantCulture));

    public static void DeleteKey(string key) => changed |= Values.Remove(key);

    public static void DeleteAll()
    {
        Values.Clear();
        changed = true;
    }

    /// <summary>
    /// Writes pending changes now, after any write handed on before. Without a data folder the values live in memory
    /// only. Changes that cannot be written, as on a full disk, stay pending for the next call, and leave the file as it
    /// was.
    /// </summary>
    public static void Save()
    {
        Settle(wait: true);
        if (!changed || App.DataPath == "")
            return;
        changed = false;
        Settle(WriteOut(FilePath, Snapshot()));
    }

    /// <summary>
    /// At a frame's end: hands pending changes to a worker, which writes them as <see cref="Save"/> does while the next
    /// frames run; a write on the main thread held its frame for a millisecond or two, and far longer while the disk
    /// was busy. One write at a time: what changes meanwhile goes at the first frame's end after it.
    /// </summary>
    public static void SaveSoon()
    {
        Settle(wait: false);
        if (handedOn || !changed || App.DataPath == "")
            return;
        HandOn(FilePath, Snapshot());
    }

    // Apart from the checks above, so that a frame with nothing to write allocates nothing for the worker's closure.
    private static void HandOn(string path, byte[] bytes)
    {
        (changed, handedOn) = (false, true);
        lastWrite = Task.Run(() => WriteOut(path, bytes));
    }

    // Takes in the outcome of the write handed on, once it has ended, or at once waiting for it.
    private static void Settle(bool wait)
    {
        if (!handedOn || (!wait && !lastWrite.IsCompleted))
            return;
        handedOn = false;
        Settle(lastWrite.Result);
    }

    private static void Settle(Exception? failure)
    {
        if (failure is null)
        {
            WriteFailure = null;
            return;
        }
        changed = true;
        if (WriteFailure is null)
            Log.Error($"The preferences could not be saved: {failure.Message}");
        WriteFailure = failure;
    }

    private static Exception? WriteOut(string path, byte[] bytes)
    {
        try
        {
            PrivateFile.Replace(path, file => file.Write(bytes));
            return null;
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            return exception;
        }
    }

    private static byte[] Snapshot()
    {
        using var buffer = new MemoryStream();
        Write(buffer, Values);
        return buffer.ToArray();
    }

    /// <summary>Lets everything go, once a write handed on has ended: what the next start reads is whole.</summary>
    internal static void Forget()
    {
        lastWrite.Wait();
        (handedOn, loadedFrom, changed, values, ReadFailure, WriteFailure) = (false, null, false, [], null, null);
    }

    private static Dictionary<string, string> Read()
    {
        ReadFailure = null;
        if (App.DataPath == "")
            return [];
        try
        {
            return PrivateFile.Read(FilePath, MostBytes) is { } bytes ? Parse(bytes) : [];
        }
        catch (Exception exception)
            when (exception is IOException or UnauthorizedAccessException or JsonException or InvalidDataException)
        {
            Log.Error($"The preferences could not be read: {exception.Message}");
            ReadFailure = exception;
            return [];
        }
    }

    // A flat object of texts, read and written by hand: the serializer's first use costs a start tens of milliseconds.
    internal static Dictionary<string, string> Parse(ReadOnlySpan<byte> json)
    {
        var reader = new Utf8JsonReader(json);
        Dictionary<string, string> read = [];
        try
        {
            if (!reader.Read() || reader.TokenType == JsonTokenType.Null)
                return read;
            if (reader.TokenType != JsonTokenType.StartObject)
                throw new JsonException("The preferences are not an object.");
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                var key = reader.GetString()!;
                reader.Read();
                read[key] = reader.GetString()!;
            }
            if (reader.TokenType != JsonTokenType.EndObject || reader.Read())
                throw new JsonException("The preferences do not end where their object does.");
            return read;
        }
        catch (InvalidOperationException)
        {
            throw new JsonException($"The preference at {reader.TokenStartIndex} is not a text.");
        }
    }

    private static void Write(Stream file, Dictionary<string, string> values)
    {
        using var writer = new Utf8JsonWriter(file);
        writer.WriteStartObject();
        foreach (var (key, value) in values)
            writer.WriteString(key, value);
        writer.WriteEndObject();
    }
}

using System.Globalization;
using System.Text.Json;

namespace Larkfen.Engine;

/// <summary>
/// Small device-local values, in a file of the data folder that only its owner can read.
/// Changes are written at the end of the frame.
/// </summary>
public static class Prefs
{
    private static string? loadedFrom;
    private static bool changed;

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
    /// Writes pending changes now. Without a data folder the values live in memory only. Changes that cannot be
    /// written, as on a full disk, stay pending for the next call, and leave the file as it was.
    /// </summary>
    public static void Save()
    {
        if (!changed || App.DataPath == "")
            return;
        try
        {
            PrivateFile.Replace(FilePath, file => Write(file, Values));
            (changed, WriteFailure) = (false, null);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            if (WriteFailure is null)
                Log.Error($"The preferences could not be saved: {exception.Message}");
            WriteFailure = exception;
        }
    }

    internal static void Forget() =>
        (loadedFrom, changed, values, ReadFailure, WriteFailure) = (null, false, [], null, null);

    private static Dictionary<string, string> Read()
    {
        ReadFailure = null;
        if (App.DataPath == "" || !File.Exists(FilePath))
            return [];
        try
        {
            return Parse(File.ReadAllBytes(FilePath));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or JsonException)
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

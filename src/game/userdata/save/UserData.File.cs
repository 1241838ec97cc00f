using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public partial class UserData
{
    private bool lastLoadFailed;

    // The file on disk holds something that this object does not: it may be replaced only once a copy is safe.
    private bool fileIsDamaged;

    public static string UserDataFileName => Path.Combine(App.DataPath, "data");

    public bool SaveToFile(JsonObject? data = null)
    {
        data ??= ToJSON();
        if (LastSaveFailed || (fileIsDamaged && !KeepDamagedFile()))
            return false;
        fileIsDamaged = false;
        return KFileUtil.TryWriteJSON(UserDataFileName, data, true);
    }

    public override bool SaveNow()
    {
        if (StopSave)
            return false;
        VersionMap.IncreaseVersion();
        UpdateDataVersion();
        return SaveToFile();
    }

    /// <summary>Returns whether a save was read, in whole or in part.</summary>
    public bool LoadFromFile()
    {
        if (!File.Exists(UserDataFileName))
            return false;
        var read = ReadEnvelope(KFileUtil.ReadJSON(UserDataFileName, true));
        if (!read)
            Log.Error("存档文件损坏！");
        fileIsDamaged = !read || lastLoadFailed;
        return read;
    }

    private bool ReadEnvelope(JsonNode? json)
    {
        try
        {
            return json is JsonObject envelope && envelope["data"] is JsonObject && FromJSON(envelope);
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException or FormatException)
        {
            // Garbled text can still parse, with a repeated key or a value of the wrong kind that only shows here.
            return false;
        }
    }

    private static bool KeepDamagedFile()
    {
        var backup = Enumerable
            .Range(1, int.MaxValue - 1)
            .Select(n => $"{UserDataFileName}.damaged{n}")
            .First(path => !File.Exists(path));
        var unfinished = $"{UserDataFileName}.copying";
        try
        {
            if (File.Exists(UserDataFileName))
            {
                File.Copy(UserDataFileName, unfinished, overwrite: true);
                File.Move(unfinished, backup);
            }
            return true;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Failed to save file: {backup}, error: {error.Message}");
            return false;
        }
    }
}

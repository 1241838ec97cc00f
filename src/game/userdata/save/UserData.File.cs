using System.Text.Json.Nodes;

namespace KivGame.Pellory;

public partial class UserData
{
    /// <summary>
    /// How deep the file may nest: as deep as an upload can carry it, as the server reads 64 levels and the body of
    /// an upload adds two. A deeper file could be written here, but never uploaded again.
    /// </summary>
    public const int MostDepth = 62;

    private bool lastLoadFailed;

    // The file on disk holds something that this object does not: it may be replaced only once a copy is safe.
    private bool fileIsDamaged;

    // That copy is safe, but the file has yet to be replaced.
    private bool damageKeptAside;

    public static string UserDataFileName => Path.Combine(App.DataPath, "data");

    /// <summary>The save that the last write replaced, kept whole, which a save damaged on the disk gives way to.</summary>
    public static string PreviousFileName => UserDataFileName + ".previous";

    /// <summary>The file on the disk was damaged, and no good copy of it was found, so this is a new player's save.</summary>
    public bool StandsInForDamaged { get; set; }

    /// <summary>The save stands in for a damaged one, and the player has yet to hear of it.</summary>
    public bool DamageUntold { get; set; }

    /// <summary>Why the last <see cref="SaveToFile"/> wrote nothing, or null when it wrote the file.</summary>
    public Exception? WriteFailure { get; private set; }

    public bool SaveToFile(JsonObject? data = null)
    {
        data ??= ToJSON();
        if (LastSaveFailed)
            WriteFailure = new InvalidDataException("The save could not be put into words.");
        else if (fileIsDamaged && !damageKeptAside && KeepDamagedFile() is { } failure)
            WriteFailure = failure;
        else
        {
            damageKeptAside = fileIsDamaged;
            // A damaged file, now kept aside, is no save to fall back to.
            var previous = fileIsDamaged ? null : PreviousFileName;
            KFileUtil.TryWriteJSON(UserDataFileName, data, true, out var written, previous);
            WriteFailure = written;
            if (written is null)
                fileIsDamaged = damageKeptAside = false;
        }
        return WriteFailure is null;
    }

    public override bool SaveNow()
    {
        if (StopSave)
            return false;
        VersionMap.IncreaseVersion();
        UpdateDataVersion();
        return SaveToFile();
    }

    /// <summary>
    /// Returns whether the save was read whole. A damaged one (unreadable, or read only in part: a value of the wrong
    /// kind, a number that does not fit, too deep) gives way to the save before it, and without that leaves a new
    /// player's save with no history, which can win over the server's copy only by the player's choice. Either way the
    /// damaged file is kept aside before anything replaces it.
    /// </summary>
    public bool LoadFromFile()
    {
        fileIsDamaged = damageKeptAside = StandsInForDamaged = DamageUntold = false;
        if (!File.Exists(UserDataFileName))
            return false;
        if (ReadWhole(UserDataFileName))
            return true;
        Log.Error("存档文件损坏！");
        fileIsDamaged = true;
        if (File.Exists(PreviousFileName) && ReadWhole(PreviousFileName))
            return true;
        StandsInForDamaged = DamageUntold = true;
        return false;
    }

    /// <summary>Reads the file, and leaves a new player's save where it cannot be read whole.</summary>
    private bool ReadWhole(string path)
    {
        if (ReadEnvelope(KFileUtil.ReadJSON(path, true, MostDepth)) && !lastLoadFailed)
            return true;
        ForgetRead();
        Init();
        return false;
    }

    private bool ReadEnvelope(JsonNode? json)
    {
        try
        {
            return json is JsonObject envelope && envelope["data"] is JsonObject && FromJSON(envelope);
        }
        catch (Exception error)
            when (error is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Garbled text can still parse, with a repeated key or a value of the wrong kind that only shows here.
            return false;
        }
    }

    /// <returns>Null once the damaged file is safe beside the new one; otherwise why it is not.</returns>
    private static Exception? KeepDamagedFile()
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
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Failed to save file: {backup}, error: {error.Message}");
            return error;
        }
    }
}

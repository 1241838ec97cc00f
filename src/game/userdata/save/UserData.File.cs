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

    // Setting the damaged file aside failed, and was logged.
    private bool keepAsideFailed;

    public static string UserDataFileName => Path.Combine(App.DataPath, "data");

    /// <summary>The save that the last write replaced, kept whole, which a save damaged on the disk gives way to.</summary>
    public static string PreviousFileName => UserDataFileName + ".previous";

    /// <summary>The file on the disk was damaged, and no good copy of it was found, so this is a new player's save.</summary>
    public bool StandsInForDamaged { get; set; }

    /// <summary>The save stands in for a damaged one, and the player has yet to hear of it.</summary>
    public bool DamageUntold { get; set; }

    /// <summary>
    /// The file on the disk was damaged, and this is the save before it, which lacks the last write: the player has
    /// yet to hear of it.
    /// </summary>
    public bool WentBackUntold { get; set; }

    /// <summary>A damaged save that could not be set aside stands where the save goes, so nothing is written.</summary>
    public bool DamageInTheWay => fileIsDamaged && !damageKeptAside && keepAsideFailed;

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
        SettleWinNow();
        VersionMap.IncreaseVersion();
        UpdateDataVersion();
        return SaveToFile();
    }

    /// <summary>
    /// Returns whether the save was read whole. A damaged one (unreadable, a folder, or read only in part: a value of
    /// the wrong kind, a number that does not fit, too deep) gives way to the save before it, as a missing one does, and
    /// without that leaves a new player's save with no history, which can win over the server's copy only by the
    /// player's choice. Either way the damaged file is set aside before anything takes its place.
    /// </summary>
    public bool LoadFromFile()
    {
        fileIsDamaged = damageKeptAside = StandsInForDamaged = DamageUntold = WentBackUntold = false;
        var found = IsThere(UserDataFileName);
        if (found && ReadWhole(UserDataFileName))
            return true;
        if (found)
        {
            Log.Error($"The save is damaged: {UserDataFileName}");
            fileIsDamaged = true;
        }
        if (IsThere(PreviousFileName) && ReadWhole(PreviousFileName))
        {
            // The write lost may have gone online. Counted from here, what is played before login compares the
            // two would climb to the version of that write, and pass for one that has seen it.
            if (fileIsDamaged)
                WentBackUntold = VersionMap.AwaitsChoice = true;
            return true;
        }
        StandsInForDamaged = DamageUntold = fileIsDamaged;
        return false;
    }

    /// <summary>Whether anything at all stands at the path: a file, a folder, or a link, even one that leads nowhere.</summary>
    private static bool IsThere(string path) => Path.Exists(path) || new FileInfo(path).LinkTarget is not null;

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
            // Every write gives the file its version map, and login trusts it to say which copy is ahead.
            return json is JsonObject envelope
                && envelope["data"] is JsonObject
                && VersionMap.IsWhole(envelope["ver_map"])
                && FromJSON(envelope);
        }
        catch (Exception error)
            when (error is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Garbled text can still parse, with a repeated key or a value of the wrong kind that only shows here.
            return false;
        }
    }

    /// <returns>Null once the damaged file is safe beside the new one; otherwise why it is not.</returns>
    /// <remarks>
    /// It is moved whole, whatever it is: a file that cannot be read, or a folder, moves as well as one that reads.
    /// </remarks>
    private Exception? KeepDamagedFile()
    {
        var backup = Enumerable
            .Range(1, int.MaxValue - 1)
            .Select(n => $"{UserDataFileName}.damaged{n}")
            .First(path => !IsThere(path));
        try
        {
            if (Directory.Exists(UserDataFileName) && new FileInfo(UserDataFileName).LinkTarget is null)
                Directory.Move(UserDataFileName, backup);
            else if (IsThere(UserDataFileName))
                File.Move(UserDataFileName, backup);
            keepAsideFailed = false;
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            // Tried again with every write; once is enough to say.
            if (!keepAsideFailed)
                Log.Error($"Failed to set the damaged save aside as {backup}, error: {error.Message}");
            keepAsideFailed = true;
            return error;
        }
    }
}

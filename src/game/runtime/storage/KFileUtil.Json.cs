using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using KXOREncryption;

namespace KivGame.Pellory;

public static partial class KFileUtil
{
    private static readonly JsonDocumentOptions Lenient = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = int.MaxValue,
    };

    /// <summary>
    /// The most that a JSON file of the game may hold: eight times the largest save that an upload carries, as a save
    /// that has grown past that is still kept on the device.
    /// </summary>
    public const int MostJsonBytes = 128 << 20;

    // Files whose last write failed, and was logged: a file that is retried until the disk takes it is logged once.
    private static readonly HashSet<string> failing = [];

    static KFileUtil() => Frame.Resetting += failing.Clear;

    // The codes of a full disk: in the errors of Linux and macOS, and in two of Windows.
    private const int DiskFull = 28;
    private const int HandleDiskFull = 39;
    private const int DiskFullOnWindows = 112;

    // The code of a disk that takes no writes at all, as one mounted read-only, in the errors of Linux and macOS, and
    // of a medium that is write-protected in those of Windows: each means another thing in the other's errors.
    private static readonly int ReadOnlyDisk = OperatingSystem.IsWindows() ? 19 : 30;

    /// <summary>The text id of why a file could not be written, as the player is told it.</summary>
    public static string WhyNotWritten(Exception? failure) =>
        failure switch
        {
            IOException { HResult: var code } when (code & 0xFFFF) is DiskFull or HandleDiskFull or DiskFullOnWindows =>
                "TID_SAVE_FAILED_DISK_FULL",
            IOException { HResult: var code } when (code & 0xFFFF) == ReadOnlyDisk => "TID_SAVE_FAILED_NOT_ALLOWED",
            FileRefusedException => "TID_SAVE_FAILED_FILE_LOCKED",
            UnauthorizedAccessException => "TID_SAVE_FAILED_NOT_ALLOWED",
            _ => "TID_SAVE_FAILED_OTHER",
        };

    /// <summary>
    /// Why the file at <paramref name="path"/> could not be written, as the player is told it: a folder that stands in
    /// its place is named, with what to do, as the system only says that it is one.
    /// </summary>
    public static string WhyNotWritten(Exception? failure, string path) =>
        Directory.Exists(path)
            ? KLocalizationManager.Instance.Translate("TID_FILE_FOLDER_IN_THE_WAY", path)
            : KLocalizationManager.Instance.Translate(WhyNotWritten(failure));

    /// <summary>Scrambles or unscrambles with the key of the save and the analytics cache.</summary>
    public static string Scramble(string text) => EncryptorDecryptor.EncryptDecrypt(text, Deployment.Current.SaveKey);

    /// <summary>Answers <paramref name="root"/> whether or not it was written.</summary>
    public static JsonNode? WriteJSON(string path, JsonNode? root, bool encrypt)
    {
        if (root is not null)
            TryWriteJSON(path, root, encrypt);
        return root;
    }

    /// <summary>
    /// A failure is logged, but for a file whose last write failed too, and leaves the old file as it was. The folder
    /// must exist.
    /// </summary>
    public static bool TryWriteJSON(string path, JsonNode root, bool encrypt) =>
        TryWriteJSON(path, root, encrypt, out _);

    /// <param name="failure">What went wrong, when the file was not written.</param>
    /// <param name="keepOldAs">Where the file that is replaced stays, whole, if it can.</param>
    public static bool TryWriteJSON(
        string path,
        JsonNode root,
        bool encrypt,
        out Exception? failure,
        string? keepOldAs = null
    )
    {
        try
        {
            var text = root.ToJsonString();
            ReplaceFile(
                path,
                [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(encrypt ? Scramble(text) : text)],
                keepOldAs
            );
            lock (failing)
                failing.Remove(path);
            failure = null;
            return true;
        }
        catch (Exception exception)
        {
            bool first;
            lock (failing)
                first = failing.Add(path);
            if (first)
                Log.Error($"Failed to save file: {path}, error: {exception.Message}");
            failure = exception;
            return false;
        }
    }

    /// <summary>
    /// Null for a missing file, and for a damaged one, which is logged: one larger than <see cref="MostJsonBytes"/>,
    /// or no file at all, such as a folder or a pipe, is damaged too.
    /// </summary>
    /// <param name="maxDepth">How deep objects and lists may nest; a deeper file counts as damaged.</param>
    public static JsonNode? ReadJSON(string path, bool decrypt, int maxDepth = int.MaxValue)
    {
        try
        {
            return PrivateFile.ReadText(path, MostJsonBytes) is { } text
                ? JsonNode.Parse(decrypt ? Scramble(text) : text, documentOptions: Lenient with { MaxDepth = maxDepth })
                : null;
        }
        catch (Exception exception)
        {
            Log.Error($"Failed to load file: {path}, error: {exception.Message}");
            return null;
        }
    }

    /// <summary>
    /// Whenever the process dies, the file holds either all the old bytes or all the new, and so does
    /// <paramref name="keepOldAs"/>, which holds the old file once the new one is in place. Where no copy can be
    /// made, the new file is written all the same, and the copy stays as it was.
    /// </summary>
    public static void ReplaceFile(string path, ReadOnlySpan<byte> bytes, string? keepOldAs = null)
    {
        var draft = path + ".tmp";
        try
        {
            using (var file = File.Create(draft))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            if (keepOldAs is not null && File.Exists(path))
                TryCopyWhole(path, keepOldAs);
            PrivateFile.MoveOver(draft, path);
        }
        finally
        {
            DelFile(draft);
        }
    }

    private static void TryCopyWhole(string path, string copy)
    {
        var draft = copy + ".tmp";
        try
        {
            File.Copy(path, draft, overwrite: true);
            File.Move(draft, copy, overwrite: true);
            lock (failing)
                failing.Remove(copy);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            bool first;
            lock (failing)
                first = failing.Add(copy);
            if (first)
                Log.Error($"Failed to keep a copy: {copy}, error: {exception.Message}");
            try
            {
                DelFile(draft);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
        }
    }
}

using System.Security.Cryptography;
using System.Text;

namespace KivGame.Pellory;

/// <summary>
/// A level file as the game reads it: the level record as JSON, in UTF-8 with a byte-order mark. The editor's other
/// files, its scores, weights, unit tests and batch reports, are written through it too, each in its own encoding.
/// </summary>
public static class LevelFile
{
    public static readonly UTF8Encoding Encoding = new(encoderShouldEmitUTF8Identifier: true);

    /// <summary>
    /// Writes the record beside the file, and only then moves it over the file: a failure or a kill leaves the old
    /// file whole, and a failure leaves no draft behind. The folder is made if need be.
    /// </summary>
    /// <exception cref="IOException">The disk would not take it, the name is too long, or a folder is in the way.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder may not be written to.</exception>
    /// <exception cref="FileRefusedException">The folder takes writes, but the file may not be replaced.</exception>
    public static void Write(string path, EraseWorldData record) => Write(path, record.ToJson());

    /// <inheritdoc cref="Write(string, EraseWorldData)"/>
    /// <param name="json">The record as <see cref="EraseWorldData.ToJson"/> gives it.</param>
    public static void Write(string path, string json) => Write(path, json, Encoding);

    /// <inheritdoc cref="Write(string, EraseWorldData)"/>
    /// <param name="text">The whole of the file.</param>
    /// <param name="encoding">Its preamble, if it has one, goes first.</param>
    public static void Write(string path, string text, System.Text.Encoding encoding)
    {
        var full = Path.GetFullPath(path);
        var folder = Path.GetDirectoryName(full)!;
        var draft = DraftOf(full);
        try
        {
            Directory.CreateDirectory(folder);
            using (var file = new FileStream(draft, FileMode.Create, FileAccess.Write))
            {
                file.Write(encoding.Preamble);
                file.Write(encoding.GetBytes(text));
                file.Flush(flushToDisk: true);
            }
            PrivateFile.MoveOver(draft, full);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            Discard(draft);
            throw;
        }
    }

    /// <summary>Where the file at <paramref name="path"/> is drafted before it is moved over it.</summary>
    internal static string DraftOf(string path)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, DraftName(Path.GetFileName(full)));
    }

    /// <summary>
    /// A hidden name of its own for each file, short, so that a file whose name is as long as a name may be still has
    /// room for its draft; a draft left by a kill is written over by the next save of the same file.
    /// </summary>
    private static string DraftName(string name) =>
        "." + Convert.ToHexString(SHA256.HashData(Encoding.GetBytes(name)))[..16] + ".saving";

    private static void Discard(string draft)
    {
        try
        {
            if (File.Exists(draft))
                File.Delete(draft);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            // What cannot be deleted is written over by the next save of the same file.
        }
    }
}

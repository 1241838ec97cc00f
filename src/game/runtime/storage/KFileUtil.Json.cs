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

    /// <summary>Scrambles or unscrambles with the key of the save and the analytics cache.</summary>
    public static string Scramble(string text) => EncryptorDecryptor.EncryptDecrypt(text, Deployment.Current.SaveKey);

    /// <summary>Answers <paramref name="root"/> whether or not it was written.</summary>
    public static JsonNode? WriteJSON(string path, JsonNode? root, bool encrypt)
    {
        if (root is not null)
            TryWriteJSON(path, root, encrypt);
        return root;
    }

    /// <summary>A failure is logged and leaves the old file as it was. The folder must exist.</summary>
    public static bool TryWriteJSON(string path, JsonNode root, bool encrypt) =>
        TryWriteJSON(path, root, encrypt, out _);

    /// <param name="failure">What went wrong, when the file was not written.</param>
    public static bool TryWriteJSON(string path, JsonNode root, bool encrypt, out Exception? failure)
    {
        try
        {
            var text = root.ToJsonString();
            ReplaceFile(path, [.. Encoding.UTF8.Preamble, .. Encoding.UTF8.GetBytes(encrypt ? Scramble(text) : text)]);
            failure = null;
            return true;
        }
        catch (Exception exception)
        {
            Log.Error($"Failed to save file: {path}, error: {exception.Message}");
            failure = exception;
            return false;
        }
    }

    /// <summary>Null for a missing file, and for a damaged one, which is logged.</summary>
    /// <param name="maxDepth">How deep objects and lists may nest; a deeper file counts as damaged.</param>
    public static JsonNode? ReadJSON(string path, bool decrypt, int maxDepth = int.MaxValue)
    {
        try
        {
            return ReadString(path) is { } text
                ? JsonNode.Parse(decrypt ? Scramble(text) : text, documentOptions: Lenient with { MaxDepth = maxDepth })
                : null;
        }
        catch (Exception exception)
        {
            Log.Error($"Failed to load file: {path}, error: {exception.Message}");
            return null;
        }
    }

    /// <summary>Whenever the process dies, the file holds either all the old bytes or all the new.</summary>
    public static void ReplaceFile(string path, ReadOnlySpan<byte> bytes)
    {
        var draft = path + ".tmp";
        try
        {
            using (var file = File.Create(draft))
            {
                file.Write(bytes);
                file.Flush(flushToDisk: true);
            }
            File.Move(draft, path, overwrite: true);
        }
        finally
        {
            DelFile(draft);
        }
    }
}

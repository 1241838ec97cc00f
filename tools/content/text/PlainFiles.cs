/*
 * Passes a file on with its bytes unchanged, after making sure that JSON can be parsed.
 */
using System.Text.Json;

namespace Larkfen.Content;

/// <summary>Files that no step takes are shipped as they are.</summary>
internal static class PlainFiles
{
    public static IEnumerable<Product> Copy(SourceFile file)
    {
        if (file.Extension == ".json")
            CheckJson(file);
        return [Product.Of(file, 1, file.AssetPath, file.Extension, file.Bytes)];
    }

    private static void CheckJson(SourceFile file)
    {
        try
        {
            JsonDocument.Parse(file.Text).Dispose();
        }
        catch (JsonException exception)
        {
            // JsonException counts lines from 0, and its message ends with the position, which is
            // cut off as the error already carries the line.
            throw file.Error((int)(exception.LineNumber ?? 0) + 1, exception.Message.Split(" LineNumber:")[0]);
        }
    }
}

namespace KivGame.Pellory;

public static partial class GameUtils
{
    public static string GetStreaminAssetPathForWebRequest(string path) => $"{Resources.StreamingFolder}/{path}";

    /// <summary>A packaged text file; empty when it is missing.</summary>
    public static string GetStreamingTextAsset(string path) =>
        KFileUtil.ReadString(GetStreaminAssetPathForWebRequest(path)) ?? "";

    /// <summary>The zero hash for an empty text, and for one that is not 32 hexadecimal digits.</summary>
    public static Hash128 GetHash(string? hashValue)
    {
        var hash = Hash128.Parse(hashValue);
        if (!hash.IsValid && hashValue?.Trim('0') is { Length: > 0 })
            Log.Error($"OTA >> exception occurred while parse hash string: {hashValue}");
        return hash;
    }
}

/*
 * Builds paths under the streaming folder, reads text files from there and wraps textures in
 * sprites.
 */
namespace KivGame.Pellory;

// TODO(runtime): pictures and packaged files.
public static partial class GameUtils
{
    public static string GetStreaminAssetPathForWebRequest(string path) => $"{Resources.StreamingFolder}/{path}";

    public static string GetStreamingTextAsset(string path) =>
        File.ReadAllText(GetStreaminAssetPathForWebRequest(path));

    /// <summary>
    /// A null texture gives a null sprite, so callers must check the result.
    /// </summary>
    public static Sprite? CreateSprite(Texture? texture, Vector4 border) =>
        texture is null ? null : new Sprite(texture);

    public static void OverrideSpriteByURL(Component owner, Image img, string url, bool withCache) { }
}

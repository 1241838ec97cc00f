namespace KivGame.Pellory;

// Byte images: picture files that ship as raw bytes, decoded once for all who show them.
public sealed partial class ResourcesManager
{
    public const string CompactWebpKey = "webp.use_rgb565";

    private readonly Dictionary<string, (Texture Texture, int Holders)> loadTexRes = [];

    private static ReadOnlySpan<byte> webpHead => "RIFF"u8;
    private static ByteImageData? byteData => Resources.Load<ByteImageData>("ByteImageData");

    public static bool IsWebp(TextAsset? asset) => asset is not null && asset.Bytes.AsSpan().StartsWith(webpHead);

    /// <summary>Decodes a PNG or JPEG file; null if it is neither.</summary>
    public static Texture? CreateTexture(byte[] bytes) => Texture.Decode(bytes);

    /// <summary>An opaque picture takes half the memory when the preferences allow it.</summary>
    public static Texture? CreatureTextureFromWebp(byte[]? bytes, bool opaque) =>
        bytes is null ? null : Texture.Decode(bytes, compact: opaque && Prefs.GetInt(CompactWebpKey) == 1);

    /// <summary>Whether the first occurrence of <paramref name="dir"/> is a whole component of the path.</summary>
    public static bool ContainsDir(string path, string dir)
    {
        var start = path.IndexOf(dir, StringComparison.Ordinal);
        var end = start + dir.Length;
        return start >= 0 && (start == 0 || path[start - 1] == '/') && (end == path.Length || path[end] == '/');
    }

    public bool IsByteImage(string path) =>
        byteData is { } data
        && (data.resTextureBytes.Contains(path) || data.pathWebp.Any(dir => ContainsDir(path, dir)));

    /// <summary>The shared texture of a byte image, with one more holder.</summary>
    public Texture? LoadTextureByBytes(string path)
    {
        if (loadTexRes.Remove(path, out var shared) && shared.Texture.IsAlive())
            return Hold(shared.Texture, shared.Holders + 1);
        return Decode(Resources.Load<TextAsset>(path)) is { } texture ? Hold(texture, 1) : null;

        Texture Hold(Texture held, int holders) => (loadTexRes[path] = (held, holders)).Item1;
    }

    /// <summary>Gives one holder back; the last destroys the texture.</summary>
    public void ReleaseTexture(string path)
    {
        if (!loadTexRes.Remove(path, out var shared))
            return;
        if (shared.Holders > 1)
            loadTexRes[path] = (shared.Texture, shared.Holders - 1);
        else
            shared.Texture.Destroy();
    }

    /// <summary>Shows a byte image and answers its sprite, whose texture the caller then holds.</summary>
    public Sprite? CreateSpriteByBytes(Image? image, string path) =>
        image.IsAlive() && LoadTextureByBytes(path) is { } texture ? image.Sprite = new Sprite(texture) : null;

    internal static Texture? Decode(TextAsset? asset)
    {
        if (asset is null)
            return null;
        var texture = IsWebp(asset) ? CreatureTextureFromWebp(asset.Bytes, opaque: false) : CreateTexture(asset.Bytes);
        texture?.Name = asset.Name;
        return texture;
    }
}

/// <summary>Says which picture paths are byte images.</summary>
public sealed class ByteImageData : Asset
{
    /// <summary>Whole paths, exactly as callers give them.</summary>
    public List<string> resTextureBytes = [];

    /// <summary>Folders that hold nothing else.</summary>
    public List<string> pathWebp = [];
}

using System.Buffers.Binary;

namespace KivGame.Pellory;

/// <summary>Knows which pixels of a picture are opaque, so that a tap on the others can fall through.</summary>
public sealed class AlphaCheck : Component
{
    private const int HeaderSize = 8;
    private const int RunSize = 12;

    /// <summary>Little-endian integers: width and height, then the column, first row and last row of each opaque run.</summary>
    public TextAsset? json;
    public int textureWidth;
    public int textureHeight;

    /// <summary>Makes every pixel count as transparent.</summary>
    public bool ignoreCheck;

    private readonly List<PixcelInfo> pixcels = [];

    /// <summary>Whether the picture's opaque runs were read.</summary>
    public bool HasData => pixcels.Count > 0;

    public bool isAlpha(int x, int y) => ignoreCheck || !pixcels.Exists(run => run.X == x && run.S <= y && y <= run.E);

    protected override void OnStarted()
    {
        if (json?.Bytes is not { Length: > 0 } bytes)
            return;
        if (bytes.Length < HeaderSize)
        {
            KDEBUG.INFO("AlphaCheckError", $"{SceneObject.Name} AlphaInfo is Error");
            return;
        }
        (textureWidth, textureHeight) = (ReadInt(bytes, 0), ReadInt(bytes, 4));
        for (var at = HeaderSize; at + RunSize <= bytes.Length; at += RunSize)
            pixcels.Add(new(ReadInt(bytes, at), ReadInt(bytes, at + 4), ReadInt(bytes, at + 8)));
    }

    private static int ReadInt(ReadOnlySpan<byte> bytes, int at) => BinaryPrimitives.ReadInt32LittleEndian(bytes[at..]);

    private readonly record struct PixcelInfo(int X, int S, int E);
}

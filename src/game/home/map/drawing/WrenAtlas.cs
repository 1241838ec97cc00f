namespace KivGame.Pellory;

/// <summary>
/// The sprites of one atlas picture of the map: meshes that cut their parts out of it, which share one material. The
/// picture itself is read only while one of them is near the screen.
/// </summary>
public sealed class WrenAtlas
{
    public bool loaded;

    /// <summary>Holders that forbid unloading, such as the sprites of a playing animation.</summary>
    public int refCount;

    public Bundle bundle = null!;
    public Texture? tex;
    public Dictionary<string, WrenMesh> meshes = [];
    public Routine? routine;

    /// <summary>
    /// Reads the lines of an atlas's mesh file. A line is a sprite's name alone, for the whole picture about its pivot,
    /// or "name x y width height u v uWidth vHeight": a rectangle in world units about the pivot, and the part of the
    /// picture that it shows as fractions of it. Blank lines and lines that begin with "#" are skipped.
    /// </summary>
    public static Dictionary<string, Mesh> ParseMeshes(string text, Sprite? picture, string atlasName)
    {
        var meshes = new Dictionary<string, Mesh>();
        foreach (var raw in text.Split('\n'))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#'))
                continue;
            var words = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            Mesh? mesh = null;
            if (words.Length == 1 && picture is not null)
                mesh = Mesh.Quad(picture.Bounds, Fraction(picture));
            else if (words.Length == 9 && Numbers(words) is { } n)
                mesh = Mesh.Quad(new Rect(n[0], n[1], n[2], n[3]), new Rect(n[4], n[5], n[6], n[7]));
            if (mesh is null)
            {
                Log.Error($"[WrenAtlas]a line of {atlasName} is not a sprite: {line}");
                continue;
            }
            mesh.Name = words[0];
            if (!meshes.TryAdd(words[0], mesh))
                Log.Error($"[WrenAtlas]{words[0]} is twice in {atlasName}");
        }
        return meshes;
    }

    private static Rect Fraction(Sprite picture) =>
        new(picture.Rect.Min / picture.Texture.Size, picture.Rect.Size / picture.Texture.Size);

    private static float[]? Numbers(string[] words)
    {
        var numbers = new float[8];
        for (int i = 0; i < 8; i++)
            if (!float.TryParse(words[i + 1], System.Globalization.CultureInfo.InvariantCulture, out numbers[i]))
                return null;
        return numbers;
    }
}

/// <summary>One sprite of an atlas, and the material that every sprite of that atlas shares.</summary>
public sealed class WrenMesh
{
    public Mesh mesh = null!;
    public Material mat = null!;
}

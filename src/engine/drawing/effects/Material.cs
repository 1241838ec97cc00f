namespace Larkfen.Engine;

/// <summary>
/// A tint, a texture and a named effect with its properties, which many drawables may share. See
/// <see cref="Shaders"/> for the effects; with any other name a material only tints and textures.
/// </summary>
public sealed class Material(string shader) : Asset
{
    private const string MainTextureName = "_MainTex";
    private const string ColorName = "_Color";

    private readonly Dictionary<string, Vector4[]> vectorArrays = [];

    public Material()
        : this("") { }

    public Material(Material original)
        : this(original.Shader)
    {
        (Name, Color, Texture) = (original.Name, original.Color, original.Texture);
        Floats = new(original.Floats);
        Vectors = new(original.Vectors);
        Textures = new(original.Textures);
        vectorArrays = new(original.vectorArrays);
    }

    public string Shader { get; set; } = shader;

    /// <summary>Multiplies the colour of whatever is drawn. Also the property "_Color".</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Shown by meshes and images that have no picture of their own. Also the property "_MainTex".</summary>
    public Texture? Texture { get; set; }

    public Dictionary<string, float> Floats { get; set; } = [];
    public Dictionary<string, Vector4> Vectors { get; set; } = [];
    public Dictionary<string, Texture?> Textures { get; set; } = [];

    public float GetFloat(string name, float fallback = 0) => Floats.GetValueOrDefault(name, fallback);

    public void SetFloat(string name, float value) => Floats[name] = value;

    public Vector4 GetVector(string name, Vector4 fallback = default) =>
        name == ColorName ? Color.ToVector() : Vectors.GetValueOrDefault(name, fallback);

    public void SetVector(string name, Vector4 value)
    {
        if (name == ColorName)
            Color = Color.FromVector(value);
        else
            Vectors[name] = value;
    }

    public Vector4[] GetVectorArray(string name) => vectorArrays.GetValueOrDefault(name, []);

    internal void AddArraysLook(ref HashCode look)
    {
        foreach (var (name, values) in vectorArrays)
        {
            look.Add(name);
            foreach (var value in values)
                look.Add(value);
        }
    }

    public void SetVectorArray(string name, IEnumerable<Vector4> values) => vectorArrays[name] = [.. values];

    public Texture? GetTexture(string name) => name == MainTextureName ? Texture : Textures.GetValueOrDefault(name);

    public void SetTexture(string name, Texture? texture)
    {
        if (name == MainTextureName)
            Texture = texture;
        else
            Textures[name] = texture;
    }
}

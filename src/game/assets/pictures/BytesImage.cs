/*
 * Decodes pictures that a bundle stores as bytes and puts them on the renderers of the objects in
 * infos. InitSync drives the whole pass: Prepare hides the objects, Extract fills one entry
 * through the split or the whole path, and the renderers whose files were found are switched on at
 * the end. The textures and materials made on the way are collected in _made, which belongs to
 * this component and is destroyed with it.
 */
namespace KivGame.Pellory;

/// <summary>Fills renderers from a bundle's encoded pictures, whole or with their alpha in a second picture.</summary>
public sealed class BytesImage : Component
{
    public List<Info> infos = [];

    /// <summary>
    /// Renderers whose files were found, each with its material's colour at that moment, or white
    /// without a material. InitSync shows exactly these keys.
    /// </summary>
    private readonly Dictionary<Renderer, Color> fadeable = [];
    private readonly List<Asset> _made = [];

    /// <summary>Null if the bytes are no picture.</summary>
    public static Texture? Texture2DFromBytes(TextAsset asset)
    {
        var texture = Texture.Decode(asset.Bytes, "__kiv_dyn_" + asset.Name);
        if (texture is null)
            Log.Warning($"Bytes image create texture failed {asset.Bytes.Length}");
        return texture;
    }

    /// <summary>Fills every entry. Those whose pictures are missing stay hidden.</summary>
    public void InitSync(VevUZE.Asset bundle)
    {
        Log.Info("[BytesImage] InitSync ");
        Prepare();
        // An entry without a renderer or a file does not stop the rest: a warning is logged and
        // the entry adds nothing to fadeable.
        infos.ForEach(info => Extract(bundle, info));
        foreach (var renderer in fadeable.Keys)
            renderer.SceneObject.SetActive(true);
    }

    public void Prepare()
    {
        Log.Info("[BytesImage] Prepare ");
        infos.ForEach(info => info.obj?.SetActive(false));
    }

    public void Extract(VevUZE.Asset bundle, Info info)
    {
        Log.Info("[BytesImage] Extract ");
        if (info.obj?.GetComponent<Renderer>() is not { } renderer)
            Log.Warning("Bytes image obj null ");
        else if (info.seqAlpha ? ExtractSplit(bundle, info, renderer) : ExtractWhole(bundle, info, renderer))
            fadeable[renderer] = renderer.Material?.Color ?? Color.White;
    }

    protected override void OnDestroyed() => _made.ForEach(asset => asset.Destroy());

    private static TextAsset? Find(VevUZE.Asset bundle, string name, string complaint)
    {
        var asset = bundle.Load<TextAsset>(name);
        if (asset is null)
            Log.Warning(complaint);
        return asset;
    }

    private bool ExtractSplit(VevUZE.Asset bundle, Info info, Renderer renderer)
    {
        Log.Info("[BytesImage] Extract if seqAlpha");
        // With image "hero" this looks for hero_RGB.bytes and then hero_A.bytes. Both are needed,
        // and a missing colour file ends the search before the alpha file is looked for.
        if (
            Find(bundle, info.image + "_RGB.bytes", "Bytes image not found RGB" + info.image) is not { } colourFile
            || Find(bundle, info.image + "_A.bytes", "Bytes image not found A" + info.image) is not { } alphaFile
        )
            return false;

        var material = new Material(Shaders.SplitAlpha) { Texture = Decode(colourFile) };
        material.SetTexture("_AlphaTex", Decode(alphaFile));
        // Registered like the decoded textures, so that OnDestroyed destroys the material too.
        _made.Add(material);
        renderer.Material = material;
        (renderer as SpriteRenderer)?.Sprite = GameUtils.CreateSprite(material.Texture, default);
        return true;
    }

    /// <summary>
    /// The result says whether the file was found, not whether it decoded. The name is used as it
    /// stands, without a suffix.
    /// </summary>
    private bool ExtractWhole(VevUZE.Asset bundle, Info info, Renderer renderer)
    {
        Log.Info("[BytesImage] Extract else");
        if (Find(bundle, info.image, "Bytes image not found " + info.image) is not { } file)
            return false;

        var texture = Decode(file);
        if (renderer is SpriteRenderer spriteRenderer)
            spriteRenderer.Sprite = GameUtils.CreateSprite(texture, default);
        else if (texture is null)
            Log.Warning("Bytes texture failed " + info.image);
        else
            renderer.Material?.SetTexture(info.pname, texture);
        return true;
    }

    private Texture? Decode(TextAsset file)
    {
        var texture = Texture2DFromBytes(file);
        if (texture is not null)
            _made.Add(texture);
        return texture;
    }

    [Bind]
    public sealed class Info
    {
        /// <summary>Colour and alpha come as two pictures.</summary>
        public bool seqAlpha;
        public SceneObject? obj;
        public string image = "";

        /// <summary>The texture property to set, for a mesh.</summary>
        public string pname = "";
    }
}

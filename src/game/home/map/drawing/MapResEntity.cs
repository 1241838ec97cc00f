namespace KivGame.Pellory;

/// <summary>A piece of the map's ground, which the culling loads, lets go and places.</summary>
public abstract class MapResEntity : Component
{
    public TerrainImgGroup? group { get; set; }

    /// <summary>Puts the picture on screen if it is not there; true when it is shown.</summary>
    public abstract bool Load();

    public abstract bool Unload();

    /// <summary>Begins decoding its picture on another thread, once it is loaded and placed, before it comes into view.</summary>
    public abstract void DecodeAhead();

    /// <summary>What the piece covers, in world units.</summary>
    public abstract Rect GetAABB();

    /// <summary>A rectangle of the given local size, centred on the object.</summary>
    internal static Rect Centred(Transform transform, Vector2 size)
    {
        var extent = transform.TransformVector(size.WithZ()).XY;
        var centre = transform.Position.XY;
        return new Rect(centre - extent / 2, extent);
    }

    /// <summary>The world box of a renderer as x, y, width and height; all zero without one.</summary>
    internal static Rect BoundsOf(Renderer? renderer) => renderer is null ? default : renderer.Bounds;
}

/// <summary>A ground piece that shows one picture of the ground bundles by a sprite renderer.</summary>
public sealed class TerrainSimpleSprite : SpriteTerrainPiece
{
    public string spritePath = "";

    protected override bool UnloadWithoutSprite => false;

    protected override Sprite? LoadSprite() => WrenPackManager.Instance.LoadBackgroundSprite(spritePath);

    protected override void GiveBack(Sprite sprite) =>
        WrenPackManager.Instance.UnLoadBackgroundSprite(sprite, spritePath);
}

/// <summary>
/// A ground piece that shows one picture of its own by a sprite renderer, loads it when culled in and gives it back
/// when culled out.
/// </summary>
public abstract class SpriteTerrainPiece : MapResEntity
{
    public Vector2 spriteSize;
    public SpriteRenderer? spriteRenderer;

    private SpriteRenderer Renderer =>
        spriteRenderer ??= GetComponent<SpriteRenderer>() ?? SceneObject.AddComponent<SpriteRenderer>();

    /// <summary>What unloading answers when no picture is shown.</summary>
    protected abstract bool UnloadWithoutSprite { get; }

    protected abstract Sprite? LoadSprite();

    protected abstract void GiveBack(Sprite sprite);

    public override bool Load()
    {
        if (Renderer.Sprite is not null)
            return true;
        Renderer.Sprite = LoadSprite();
        return Renderer.Sprite is not null;
    }

    public override void DecodeAhead() => Renderer.DecodeAhead();

    public override bool Unload()
    {
        if (Renderer.Sprite is not { } sprite)
            return UnloadWithoutSprite;
        GiveBack(sprite);
        Renderer.Sprite = null;
        return true;
    }

    public override Rect GetAABB() => Centred(Transform, spriteSize);
}

/// <summary>A ground picture repeated by the child objects laid out in the template.</summary>
public sealed class TerrainTiledSprite : MapResEntity
{
    public string spritePath = "";
    public Vector2 spriteSize;
    public Sprite? sprite;
    public int size = 1;
    public float offsetX;
    public float offsetY;
    public int baseOrder;
    public int offsetOrder;

    public override bool Load()
    {
        bool all = true;
        foreach (var child in Transform.ChildSpan)
            if (child.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.Sprite = WrenPackManager.Instance.LoadBackgroundSprite(spritePath);
                all &= renderer.Sprite is not null;
            }
        return all;
    }

    public override bool Unload()
    {
        foreach (var child in Transform.ChildSpan)
            child.GetComponent<SpriteRenderer>()?.Sprite = null;
        return true;
    }

    // Every child shows the same picture.
    public override void DecodeAhead()
    {
        foreach (var child in Transform.ChildSpan)
            if (child.GetComponent<SpriteRenderer>() is { } renderer)
            {
                renderer.DecodeAhead();
                return;
            }
    }

    public override Rect GetAABB()
    {
        var (w, h) = (spriteSize.X, spriteSize.Y);
        var n = Transform.ChildCount;
        var corner = Transform.TransformVector(new Vector3(-w / 2, -h / 2, 0)).XY;
        var extent = Transform.TransformVector(new Vector3(w * n + w / 2, w * n + h / 2, 0)).XY;
        return new Rect(corner, extent);
    }
}

/// <summary>A ground piece drawn as a mesh, whose picture comes from the ground bundles.</summary>
public sealed class TerrainWrenSprite : MapResEntity
{
    public const string _MainTex = "_MainTex";

    public Sprite? mainSprite;
    public string mainSpritePath = "";
    public MeshRenderer? meshRenderer;
    public MeshRenderer? meshFilter;

    private MeshRenderer? Renderer => meshRenderer ??= GetComponent<MeshRenderer>();

    public override bool Load()
    {
        if (mainSprite is not null)
            return true;
        mainSprite = WrenPackManager.Instance.LoadBackgroundSprite(mainSpritePath);
        ApplyProperty();
        return mainSprite is not null;
    }

    public override bool Unload()
    {
        if (mainSprite is null)
            return false;
        Renderer?.Texture = null;
        mainSprite = null;
        return true;
    }

    public override void DecodeAhead() => Renderer?.DecodeAhead();

    public override Rect GetAABB() => BoundsOf(Renderer);

    public void ApplyProperty()
    {
        if (mainSprite is not null && Renderer is { } renderer)
            renderer.Texture = mainSprite.Texture;
    }

    protected override void OnCreated() => ApplyProperty();
}

/// <summary>A mesh ground piece cut by a second picture, with a soft edge.</summary>
public sealed class TerrainWrenMaskSprite : MapResEntity
{
    public const string _MainTex = "_MainTex";
    public const string _MainTex_ST = "_MainTex_ST";
    public const string _MaskTex = "_MaskTex";
    public const string _Edge = "_Edge";

    public Sprite? mainSprite;
    public string mainSpritePath = "";
    public Sprite? maskSprite;
    public string maskSpritePath = "";
    public float edge = 0.1f;
    public Vector2 scale = Vector2.One;
    public Vector2 offset;
    public MeshRenderer? meshRenderer;
    public MeshRenderer? meshFilter;

    private Material? own;

    private MeshRenderer? Renderer => meshRenderer ??= GetComponent<MeshRenderer>();

    public override bool Load()
    {
        if (mainSprite is not null && maskSprite is not null)
            return true;
        var packs = WrenPackManager.Instance;
        mainSprite ??= packs.LoadBackgroundSprite(mainSpritePath);
        maskSprite ??= packs.LoadBackgroundSprite(maskSpritePath);
        ApplyProperty();
        return mainSprite is not null && maskSprite is not null;
    }

    public override bool Unload()
    {
        if (mainSprite is null && maskSprite is null)
            return false;
        Renderer?.Texture = null;
        (mainSprite, maskSprite) = (null, null);
        return true;
    }

    public override void DecodeAhead() => Renderer?.DecodeAhead();

    public override Rect GetAABB() => BoundsOf(Renderer);

    public void ApplyProperty()
    {
        if (mainSprite is null || maskSprite is null || Renderer is not { } renderer)
            return;
        own ??= renderer.Material is { } shared ? new Material(shared) : new Material();
        own.SetTexture(_MaskTex, maskSprite.Texture);
        own.SetFloat(_Edge, edge);
        own.SetVector(_MainTex_ST, new Vector4(scale.X, scale.Y, offset.X, offset.Y));
        renderer.Material = own;
        renderer.Texture = mainSprite.Texture;
    }

    protected override void OnCreated() => ApplyProperty();
}

/// <summary>A ground picture kept as WebP bytes, decoded while it is near the screen.</summary>
public sealed class TerrainWebPSprite : SpriteTerrainPiece
{
    public string bytesPath = "";
    public float pixelPerUnit = 100;

    protected override bool UnloadWithoutSprite => true;

    protected override Sprite? LoadSprite() =>
        WrenPackManager.Instance.LoadWebpBackground(bytesPath, MathF.Round(MathF.Max(pixelPerUnit, 50)));

    protected override void GiveBack(Sprite sprite) => WrenPackManager.Instance.UnloadWebpbackground(sprite, bytesPath);
}

/// <summary>The pieces cut from one large ground picture, culled together.</summary>
public sealed class TerrainImgGroup : Component
{
    public string originImgPath = "";
    public Vector2 imgSize;
    public int order;

    public bool inArea { get; set; }
    public MapResEntity[] mapRes { get; private set; } = [];
    public MapResEntity[] MapRes => mapRes;

    public void InitGroup()
    {
        mapRes = [.. GetComponentsInChildren<MapResEntity>()];
        foreach (var piece in mapRes)
            piece.group = this;
    }

    public Rect GetAABB() => MapResEntity.Centred(Transform, imgSize);
}

/// <summary>The WebP pieces of one large ground picture.</summary>
public sealed class TerrainWebPGroup : Component
{
    public string originImgPath = "";
    public Vector2 imgSize;
    public int order;

    public bool inArea { get; set; }
    public TerrainWebPSprite[] sprites { get; private set; } = [];
    public TerrainWebPSprite[] Sprites => sprites;

    public Rect GetAABB() => MapResEntity.Centred(Transform, imgSize);

    protected override void OnCreated() => sprites = [.. GetComponentsInChildren<TerrainWebPSprite>()];
}

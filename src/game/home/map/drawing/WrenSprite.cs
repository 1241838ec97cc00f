namespace KivGame.Pellory;

/// <summary>One sprite of a mesh atlas, drawn by the mesh renderer beside it.</summary>
public sealed class WrenSprite : Component
{
    public const string StencilRef = "_Stencil";
    public const string StencilComp = "_StencilComp";
    public const string MainTex = "_MainTex";

    public string atlasIndex = "";
    public string spriteName = "";

    /// <summary>Used in place of the atlas's own material, which then lends it its picture once.</summary>
    public Material? material;

    public MaskInteraction maskInteraction;

    public Material? usingMaterial { get; private set; }
    public MeshRenderer? mr { get; private set; }
    public WrenUsage usage { get; private set; }
    public HomeMap? homemap { get; private set; }
    public bool hasRef { get; private set; }

    public enum WrenUsage
    {
        /// <summary>A sprite of the map, whose atlas the map reads and lets go as it moves.</summary>
        MAP,

        /// <summary>A sprite of a playing animation, which holds its atlas for as long as it lives.</summary>
        ANIMATION,
    }

    public MeshRenderer meshRender => mr ??= GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();

    public void Init(WrenUsage usage, HomeMap? map)
    {
        mr = meshRender;
        var packs = WrenPackManager.Instance;
        if (!packs.Atlases.TryGetValue(atlasIndex, out var atlas))
            return;
        if (!atlas.meshes.TryGetValue(spriteName, out var mesh))
        {
            Log.Error(spriteName + " is not in " + atlasIndex + " atlas");
            return;
        }
        usingMaterial = mesh.mat;
        if (material is not null)
        {
            material.SetTexture(MainTex, mesh.mat.GetTexture(MainTex));
            usingMaterial = material;
        }
        mr.Material = usingMaterial;
        mr.Mesh = mesh.mesh;
        if (usage == WrenUsage.ANIMATION && !hasRef)
        {
            packs.RefWrenAtlas(atlasIndex);
            hasRef = true;
        }
        this.usage = usage;
        homemap = map;
    }

    /// <summary>Gives the sprite a copy of its material that a sprite mask cuts.</summary>
    public void InitMaskInteraction()
    {
        if (maskInteraction == MaskInteraction.None || usingMaterial is null)
            return;
        usingMaterial = new Material(usingMaterial);
        usingMaterial.SetFloat(StencilRef, 1);
        usingMaterial.SetFloat(StencilComp, maskInteraction == MaskInteraction.VisibleInside ? 4 : 5);
        meshRender.Material = usingMaterial;
        meshRender.MaskInteraction = maskInteraction;
    }

    protected override void OnEnabled()
    {
        if (homemap.IsAlive() && !homemap.IsWrenSpriteInMapView(this))
            return;
        WrenPackManager.Instance.ReadWrenAtlas(atlasIndex, true);
        // As the map's own pass does for what it reads: a style shown, or a map built with its styles in view, would
        // otherwise decode and halve its atlas on the main thread when first drawn.
        meshRender.DecodeAhead();
    }

    protected override void OnDestroyed()
    {
        if (hasRef)
            WrenPackManager.Existing?.UnRefWrenAtlas(atlasIndex);
    }
}

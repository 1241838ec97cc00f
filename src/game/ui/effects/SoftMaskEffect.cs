namespace KivGame.Pellory;

/// <summary>Feeds the soft-mask material of the renderer on its object.</summary>
public sealed class SoftMaskEffect : Component
{
    public Sprite? sprite;
    public Sprite? alpha;
    public Sprite? mask;
    public Material? material;

    private Renderer? render;

    /// <summary>Takes the place of the texture of <see cref="sprite"/>.</summary>
    public Texture? spriteTex { get; set; }

    /// <summary>Takes the place of the texture of <see cref="alpha"/>.</summary>
    public Texture? alphaTex { get; set; }

    public void Init() => render = GetComponent<Renderer>();

    /// <param name="mat">Gets this renderer's properties written into it, so give each effect its own.</param>
    public void SetMaterial(Material mat)
    {
        material = mat;
        if (render is SpriteRenderer spriteRenderer)
            spriteRenderer.Sprite = sprite ?? spriteRenderer.Sprite;
        render?.Material = mat;
    }

    public void UpdateProperty()
    {
        if (render?.Material is not { } target)
            return;
        Set("_MainTex", spriteTex ?? sprite?.Texture);
        Set("_AlphaTex", alphaTex ?? alpha?.Texture);
        Set("_MaskTex", mask?.Texture);
        var box = GetComponentsInChildren<Renderer>(includeInactive: true)
            .Aggregate(new Rect(Transform.Position.XY, Vector2.Zero), (all, renderer) => all.Union(renderer.Bounds));
        target.SetVector("_ImageRect", new Vector4(box.XMin, box.YMin, box.XMax, box.YMax));

        void Set(string name, Texture? texture)
        {
            if (texture is not null)
                target.SetTexture(name, texture);
        }
    }

    protected override void OnStarted() => UpdateProperty();
}

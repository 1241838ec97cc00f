/*
 * Decodes byteImg into a texture of its own when enabled and destroys it when disabled. This
 * bypasses the counted sharing of ResourcesManager, so each component decodes its own copy.
 */
namespace KivGame.Pellory;

/// <summary>Shows a WebP picture on a sprite renderer, and holds its texture only while enabled.</summary>
public sealed class UniqueWebpSprite : Component
{
    public TextAsset? byteImg;
    public float pixPerUnit = 100;

    private Texture? mainTexture;

    public void LoadSprite()
    {
        if (byteImg is null)
            return;
        // A repeated call reuses the texture already decoded, and the comparison below then keeps
        // the existing sprite.
        mainTexture ??= ResourcesManager.Decode(byteImg);
        if (mainTexture is null)
            return;
        mainTexture.Name = "[webp]-" + byteImg.Name;
        if (TryGetComponent<SpriteRenderer>(out var sprender) && sprender.Sprite?.Texture != mainTexture)
            sprender.Sprite = new Sprite(mainTexture, pixelsPerUnit: pixPerUnit);
    }

    public void ReleaseSprite()
    {
        mainTexture?.Destroy();
        mainTexture = null;
        GetComponent<SpriteRenderer>()?.Sprite = null;
    }

    protected override void OnEnabled() => LoadSprite();

    protected override void OnDisabled() => ReleaseSprite();
}

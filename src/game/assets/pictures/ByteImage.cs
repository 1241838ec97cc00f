/*
 * Builds a sprite from textAsset or, without one, from bytesPath through ResourcesManager. A
 * non-null _sprite means that a texture is held, so CreateTexture and ReleaseTexture can be
 * repeated without loading or releasing twice.
 */
namespace KivGame.Pellory;

/// <summary>Shows a byte image on its object's image, and gives the texture back when it goes.</summary>
public sealed class ByteImage : Component
{
    public string bytesPath = "";

    /// <summary>Wins over <see cref="bytesPath"/>. Its texture is this component's own, not shared.</summary>
    public TextAsset? textAsset;

    private Sprite? _sprite;

    public void SetSprite(string path)
    {
        // If something else has since changed the image's sprite, even the same path is loaded
        // again.
        var stillShown = _sprite is not null && textAsset is null && GetComponent<Image>()?.Sprite == _sprite;
        if (stillShown && path == bytesPath)
            return;
        // Must precede the new values, because the release reads bytesPath and textAsset to know
        // what to give back.
        ReleaseTexture();
        (bytesPath, textAsset) = (path, null);
        CreateTexture();
    }

    public void SetSprite(TextAsset asset)
    {
        ReleaseTexture();
        // Set after the release, which clears this field when a sprite was held.
        textAsset = asset;
        CreateTexture();
    }

    public void CreateTexture()
    {
        if (_sprite is not null || !TryGetComponent<Image>(out var img))
            return;
        if (ResourcesManager.Decode(textAsset) is { } texture)
            img.Sprite = _sprite = new Sprite(texture);
        else if (textAsset is null && bytesPath != "")
            _sprite = ResourcesManager.Instance.CreateSpriteByBytes(img, bytesPath);
    }

    public void ReleaseTexture()
    {
        if (_sprite is null)
            return;
        // A texture obtained by path goes back to the manager; one decoded from textAsset is
        // destroyed here.
        if (textAsset is null)
            ResourcesManager.Instance.ReleaseTexture(bytesPath);
        else
            _sprite.Texture.Destroy();
        (_sprite, textAsset) = (null, null);
    }

    protected override void OnStarted() => CreateTexture();

    protected override void OnDestroyed() => ReleaseTexture();
}

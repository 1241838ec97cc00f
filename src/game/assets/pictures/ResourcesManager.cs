namespace KivGame.Pellory;

/// <summary>Turns picture paths into sprites: packaged pictures, assets of loaded bundles, byte images and avatars.</summary>
public sealed partial class ResourcesManager
{
    private const string DefaultProfilePicture = "Textures/profile/profile_fb_default";

    private ResourcesManager() { }

    // The byte images that it shares are the scene's, which a reset takes down.
    static ResourcesManager() => Frame.Resetting += () => Instance!.loadTexRes.Clear();

    public static ResourcesManager Instance { get; } = new();

    /// <summary>Shows a picture. A path that finds nothing leaves the image's own sprite as it was.</summary>
    public void SetSprite(Image? image, string? path)
    {
        if (!image.IsAlive())
            return;
        image.OverrideSprite = null;
        if (string.IsNullOrEmpty(path))
            return;

        if (BundlePath.Is(path))
            ShowBundleAsset(image, path);
        else if (IsByteImage(path))
            image.SceneObject.GetOrAddComponent<ByteImage>().SetSprite(path);
        else if (Resources.Load<Sprite>(path) is { } sprite)
            image.Sprite = sprite;
        else
            Log.Fault($"There is no picture {path} for {image}");
    }

    /// <summary>A number is one of the game's avatars; anything else is a packaged path or a web address.</summary>
    public void SetAvatarIcon(Image? image, string? avatarId)
    {
        if (!image.IsAlive() || string.IsNullOrEmpty(avatarId))
            return;
        // A download for the avatar shown before must not land on this one.
        image.StopAllRoutines();
        if (!int.TryParse(avatarId, out _))
        {
            SetSprite(image, DefaultProfilePicture);
            GameUtils.OverrideSpriteByURL(image, image, avatarId, withCache: true);
            return;
        }

        var items = KTableManager.Instance.GetItem().entries;
        if (items.Find(item => item.Type.Contains("avatar") && item.TypeParam == avatarId) is { } avatar)
            SetSprite(image, avatar.Icon);
        else
            Log.Error($"Can't find avatar icon , Id:{avatarId}");
    }

    /// <summary>A packaged asset. The texture of a byte image is decoded and counted.</summary>
    public T? Load<T>(string path)
        where T : EngineObject =>
        (typeof(T) == typeof(Texture) && IsByteImage(path) ? LoadTextureByBytes(path) as T : null)
        ?? Resources.Load<T>(path);

    public Texture? GetBundleTexture(string path)
    {
        var place = BundlePath.Of(path);
        return Fetch(place with { Asset = place.Asset.Split('.')[0] }) switch
        {
            Sprite sprite => sprite.Texture,
            Texture texture => texture,
            TextAsset bytes => Decode(bytes),
            _ => null,
        };
    }

    public bool IsBundleResLoaded(string path) =>
        BundlePath.Is(path) && OTAManager.Instance.GetBundle(BundlePath.Of(path).Bundle) is not null;

    /// <summary>A picture of a bundle, found by the last part of <paramref name="name"/>.</summary>
    public Sprite? GetSpriteFromBundle(Bundle? bundle, string? name)
    {
        if (!bundle.IsAlive() || string.IsNullOrEmpty(name))
            return null;
        name = name[(name.LastIndexOf('/') + 1)..];
        return bundle.Load<Sprite>(name)
            ?? (Decode(bundle.Load<TextAsset>(name)) is { } texture ? new Sprite(texture) : null);
    }

    private static object? Fetch(BundlePath place)
    {
        var request = OTAEvents.GetAssetFromBundle.Create(place.Asset, place.Bundle);
        // A pooled event still holds its last answer.
        request.asset = null;
        request.Send();
        return request.asset;
    }

    private void ShowBundleAsset(Image image, string path)
    {
        var place = BundlePath.Of(path);
        switch (Fetch(place))
        {
            case Sprite sprite:
                image.Sprite = sprite;
                break;
            case Texture texture:
                image.Sprite = new Sprite(texture);
                break;
            case TextAsset bytes:
                image.SceneObject.GetOrAddComponent<ByteImage>().SetSprite(bytes);
                break;
            // A bundle that is still on its way is nobody's fault.
            case null when IsBundleResLoaded(path) || !OTAManager.Instance.HasBundle(place.Bundle):
                Log.Fault($"There is no picture {path} for {image}");
                break;
        }
    }
}

/*
 * Hands out sprites from one bundle per language and counts their users by picture name.
 * GetLocalizeImage looks in the cache first and then in the current language's bundle, and
 * OnDestroyImg counts back down and releases the texture at zero. RegisterEventBundle supplies the
 * bundles, while ChangeLanguage chooses among them and asks for a download when one is lacking.
 * The callback runs once, before GetLocalizeImage returns, so a caller that got null must ask
 * again after the bundle is registered.
 */
namespace KivGame.Pellory;

/// <summary>Pictures with words in them, from one bundle a language, unloaded when their last user lets go.</summary>
public static class KLocalizeImageHelper
{
    private static readonly Dictionary<SupportedLangs, Bundle> localizeOTABundle = [];
    private static readonly Dictionary<string, BundleTextureInfo> textureDic = [];
    private static SupportedLangs curLan = SupportedLangs.CHS;

    static KLocalizeImageHelper() =>
        Frame.Resetting += () =>
        {
            localizeOTABundle.Clear();
            textureDic.Clear();
            curLan = SupportedLangs.CHS;
        };

    /// <summary>Hands over null when the language's bundle, or the picture in it, is missing.</summary>
    public static void GetLocalizeImage(string imageName, Action<Sprite?>? callback)
    {
        // A failed load caches nothing, so the next request for the same name tries the bundle
        // again.
        if (!textureDic.TryGetValue(imageName, out var info) && Load(imageName) is { } sprite)
            textureDic[imageName] = info = new BundleTextureInfo(sprite);
        info?.refCount += 1;
        callback?.Invoke(info?.sprite);
    }

    public static void OnDestroyImg(Sprite? sprite)
    {
        if (!sprite.IsAlive())
            return;
        // Callers hold only the sprite, hence the search by value. With no match the default pair
        // has a null value, so info is null.
        var (name, info) = textureDic.FirstOrDefault(entry => entry.Value.sprite == sprite);
        if (info is not null)
        {
            // Two requests make the count 2: the first release leaves 1 and returns, the second
            // reaches 0 and goes on to unload.
            if (--info.refCount > 0)
                return;
            // Out of the cache before the release, or a later request would be given a sprite
            // whose texture is gone.
            textureDic.Remove(name);
        }
        sprite.Texture.Release();
    }

    public static void ChangeLanguage(string lan)
    {
        // The parse is case-sensitive: "CHS" is accepted, while "chs" leaves the language as it
        // was.
        if (!Enum.TryParse(lan, out SupportedLangs language))
            return;
        curLan = language;
        if (!localizeOTABundle.ContainsKey(language))
            OTAEvents.StartSilentDownloadOTA.Create(lan.ToLowerInvariant()).Send();
    }

    /// <summary>Takes note of a loaded bundle if it is named after a language.</summary>
    public static void RegisterEventBundle(string bundleName, Bundle bundle)
    {
        // Names are compared in upper case, so a bundle called "chs" counts as CHS. Checking first
        // also keeps the parse below from throwing on bundles that are not languages.
        if (!Enum.GetNames<SupportedLangs>().Contains(bundleName.ToUpperInvariant()))
            return;
        if (localizeOTABundle.TryAdd(Enum.Parse<SupportedLangs>(bundleName, ignoreCase: true), bundle))
            textureDic.Clear();
        else
            Log.Warning("event bundle already contains " + bundleName);
    }

    private static Sprite? Load(string imageName)
    {
        if (!localizeOTABundle.TryGetValue(curLan, out var bundle))
            return null;
        if (bundle.Load<Sprite>(imageName) is { } sprite)
            return sprite;
        Log.Error("本地化图片 " + imageName + " 不是 sprite! 可能会导致图片模糊.");
        return GameUtils.CreateSprite(bundle.Load<Texture>(imageName));
    }

    private sealed record BundleTextureInfo(Sprite sprite)
    {
        /// <summary>
        /// Starts at 0; the request that creates the entry raises it to 1 at once.
        /// </summary>
        public int refCount;
    }
}

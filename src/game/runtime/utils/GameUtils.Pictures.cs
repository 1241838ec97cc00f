using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace KivGame.Pellory;

public static partial class GameUtils
{
    static GameUtils() =>
        Frame.Resetting += () =>
        {
            _wwwSpriteMap.Clear();
            _imageMap.Clear();
        };

    /// <summary>The latest download for each target; only that one may change it.</summary>
    private static readonly ConditionalWeakTable<Component, WebRequest> _imageMap = [];
    private static readonly Dictionary<string, Sprite> _wwwSpriteMap = [];

    [return: NotNullIfNotNull(nameof(texture))]
    public static Sprite? CreateSprite(Texture? texture, Vector4 border = default) =>
        texture is null ? null : new Sprite(texture, border: border);

    /// <summary>Shows a packaged picture, or one from an http or https address. Any other text changes nothing.</summary>
    /// <param name="owner">Hosts the download, for which its other routines are stopped.</param>
    public static void OverrideSpriteByURL(this Component? owner, Image? img, string? url, bool withCache = false) =>
        ShowPicture(owner, img, url, withCache, picture => img!.OverrideSprite = picture);

    /// <param name="oneScale">The renderer is scaled by this over the picture's size in pixels.</param>
    public static void OverrideSpriteByURL(
        this Component? owner,
        SpriteRenderer? img,
        string? url,
        float oneScale,
        bool withCache = false
    ) =>
        ShowPicture(
            owner,
            img,
            url,
            withCache,
            picture =>
            {
                img!.Sprite = picture;
                img.Transform.LocalScale = (new Vector2(oneScale) / picture.Texture.Size).WithZ(1);
            }
        );

    /// <summary>Keeps a download that is under way from changing this target.</summary>
    public static void ClearImageMap(Component comp) => _imageMap.Remove(comp);

    private static void ShowPicture(
        Component? owner,
        Component? target,
        string? url,
        bool withCache,
        Action<Sprite> show
    )
    {
        if (!target.IsAlive())
            return;
        ClearImageMap(target);
        if (string.IsNullOrEmpty(url))
            return;

        // The text may be another player's. Resources only knows what is in the package.
        if ((Resources.Load<Sprite>(url) ?? (withCache ? _wwwSpriteMap.GetValueOrDefault(url) : null)) is { } picture)
        {
            show(picture);
        }
        else if (IsWebAddress(url) && owner.IsAlive() && owner.SceneObject.ActiveInHierarchy)
        {
            owner.StopAllRoutines();
            owner.StartRoutine(DownloadPicture(target, url, withCache, show));
        }
    }

    private static bool IsWebAddress(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var address) && address.Scheme is "http" or "https";

    private static IEnumerator DownloadPicture(Component target, string url, bool withCache, Action<Sprite> show)
    {
        var request = WebRequest.Get(url).Send();
        _imageMap.AddOrUpdate(target, request);
        yield return request;

        if (request.Error is { } error)
        {
            Log.Error(error);
        }
        else if (target.IsAlive() && _imageMap.TryGetValue(target, out var latest) && latest == request)
        {
            ClearImageMap(target);
            if (CreateSprite(Texture.Decode(request.Bytes, url)) is { } picture)
                show(withCache ? _wwwSpriteMap[url] = picture : picture);
        }
    }
}

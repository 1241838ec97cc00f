/*
 * Walks preloadAssets in a routine that Init starts, loading one entry at a time with waits
 * between them, which spreads the cost over several frames. Load picks the path by asset type and
 * stores what it finds in the lists, whose references are what keeps the templates and clips in
 * use. AtlasPreloader does the same for the textures assigned to it, with no code of its own.
 */
namespace KivGame.Pellory;

/// <summary>Loads a list of templates a few frames apart, and keeps them and their clips in memory.</summary>
public sealed class AtlasPreloadManager : KComponentBase
{
    static AtlasPreloadManager() => Frame.Resetting += () => Instance = null;

    public PreloadAssetDefine[] preloadAssets = [];

    private readonly List<SceneObject?> list = [];
    private readonly List<ClipPlayer> animationList = [];
    private readonly List<Clip?> clipList = [];
    private Action? _callback;
    private bool _hold;

    public static AtlasPreloadManager? Instance { get; private set; }

    public void Init()
    {
        list.Clear();
        _hold = true;
        StartRoutine(Preload());
    }

    /// <summary>Skips the pause before the next entry. The callback follows that entry and every later one.</summary>
    public void Next(Action? callback) => (_hold, _callback) = (false, callback);

    protected override void OnCreated() => Instance = this;

    /// <summary>
    /// Matches upper-case codes only, so Load converts the language first: "de" becomes "DE" and
    /// gives the medium clip, while "fr" becomes "FR" and falls through to the long one.
    /// </summary>
    private static string NewDayClip(string language) =>
        language switch
        {
            "EN" or "KR" or "JP" or "CHS" or "CH" => "NewDay_appear_short",
            "DE" or "IN" => "NewDay_appear_medium",
            _ => "NewDay_appear_long",
        };

    private IEnumerator Preload()
    {
        foreach (var entry in preloadAssets)
        {
            if (_hold)
                yield return null;
            Load(entry);
            yield return Wait.EndOfFrame;
            yield return Wait.EndOfFrame;
            _callback?.Invoke();
            _hold = true;
        }
    }

    private void Load(PreloadAssetDefine entry)
    {
        switch (entry._AssetType)
        {
            case PreloadAssetDefine.AssetType.Dialog:
                list.Add(Resources.Load<SceneObject>("Dialogs/" + entry._SceneObjectPath));
                break;
            case PreloadAssetDefine.AssetType.Animation:
                list.Add(Resources.Load<SceneObject>(entry._SceneObjectPath));
                KeepClips(list[^1], entry.AnimationNames);
                break;
            case PreloadAssetDefine.AssetType.NewDayDialog:
                var language = KLocalizationManager.Instance.CurrentLang.ToUpperInvariant();
                // This template is not put in list; only its player and clip are kept, through
                // KeepClips.
                KeepClips(
                    Resources.Load<SceneObject>("Templates/erase/word/New_Day_" + language),
                    [NewDayClip(language)]
                );
                break;
        }
    }

    /// <summary>
    /// A missing template, or one without a ClipPlayer, adds nothing. Otherwise the names are
    /// looked up at once and their clips appended in the same order.
    /// </summary>
    private void KeepClips(SceneObject? template, List<string> names)
    {
        if (template?.GetComponent<ClipPlayer>() is not { } player)
            return;
        animationList.Add(player);
        clipList.AddRange(names.Select(player.GetClip));
    }
}

/// <summary>Keeps pictures referenced for as long as its object lives.</summary>
public sealed class AtlasPreloader : Component
{
    public Texture[] m_Atlases = [];
}

using System.Xml.Linq;

namespace Larkfen.Engine;

/// <summary>Gives XML sources their meaning. Each fault is logged with its file and line, and the rest still loads.</summary>
public static class Templates
{
    public const string TextIdPrefix = "TID";

    static Templates() => Frame.Resetting += () => Localize = GameLocalize;

    /// <summary>Called, as a template loads, for each of its labels whose text is a text id.</summary>
    public static Action<Text, string>? Localize { get; set; }

    /// <summary>What <see cref="Localize"/> goes back to at a reset: the game's own, which its code sets as it loads.</summary>
    [field: KeptAcrossResets("the same for every run: the game's code sets it as it loads")]
    public static Action<Text, string>? GameLocalize { get; set; }

    /// <summary>Hears every text id that a loading template or data asset names, with its file and line.</summary>
    [field: KeptAcrossResets("the host's: a check of the content listens for the whole of its run")]
    public static event Action<string, string, int>? TextIdRead;

    /// <summary>Hears every object of a loading template, with the file and line that declare it.</summary>
    [field: KeptAcrossResets("the host's: a check of the content listens for the whole of its run")]
    public static event Action<SceneObject, string, int>? ObjectRead;

    /// <summary>False for clip presets and for parts with a mandatory parameter, which mean nothing on their own.</summary>
    public static bool StandsAlone(string path) =>
        Resources.StoreOf(path) is { } store
        && store.Find(path, ContentKind.Xml) is { } entry
        && store.Xml(entry) is var root
        && root.Name != "Clip"
        && root.Elements("Params").Attributes().All(parameter => parameter.Value != Expansion.Mandatory);

    internal static EngineObject? Load(XmlAsset source, Action<EngineObject> remember)
    {
        EngineObject? loaded = null;
        Try(() =>
            loaded = source.Root.Name.LocalName switch
            {
                "Style" => null,
                "Template" => TemplateBuilder.Build(Composer.Compose(source), remember),
                "Clip" => ClipBuilder.Build(new Expansion(source, []).Expand(), null),
                _ => LoadData(new Expansion(source, []).Expand(), remember),
            }
        );
        return loaded;
    }

    internal static void Try(Action work)
    {
        try
        {
            work();
        }
        catch (ContentException fault)
        {
            Log.Fault(fault.Message);
        }
    }

    internal static void NoteText(string text, Origin origin)
    {
        if (text.StartsWith(TextIdPrefix, StringComparison.Ordinal))
            TextIdRead?.Invoke(text, origin.File, origin.Line);
    }

    internal static void NoteObject(SceneObject built, Origin origin) =>
        ObjectRead?.Invoke(built, origin.File, origin.Line);

    private static Asset LoadData(Markup markup, Action<EngineObject> remember)
    {
        var type =
            TypeNames.Find(markup.Tag, typeof(Asset), markup.Origin)
            ?? throw markup.Origin.Error(
                $"a file begins with Template, Library, Clip or an Asset class, not '{markup.Tag}'"
            );
        var asset = (Asset)Binder.Create(type, markup.Origin);
        remember(asset);
        new Binder(null).Fill(asset, markup);
        return asset;
    }
}

using System.Xml.Linq;

namespace Larkfen.Engine;

/// <summary>An XML asset, with the store that it came from.</summary>
internal sealed record XmlAsset(AssetStore Store, ContentEntry Entry)
{
    public XElement Root => Store.Xml(Entry);

    public Origin OriginOf(XObject node) => new(this, node.Line());
}

/// <summary>Where something was written.</summary>
internal sealed record Origin(XmlAsset Asset, int Line)
{
    public string File => Asset.Entry.Source;

    public ContentException Error(string reason) => new(File, Line, reason);

    // Its own store first: a downloaded bundle must find its own assets, and not the package's.
    public EngineObject? Load(string path, Type type) => Asset.Store.Load(path, type) ?? Resources.Load(path, type);

    /// <summary>The XML asset at a path, which must begin with the given element.</summary>
    public XmlAsset Open(string path, string tag)
    {
        foreach (var store in new[] { Asset.Store, Resources.StoreOf(path) })
            if (store?.Find(path, ContentKind.Xml) is { } entry && store.Xml(entry).Name == tag)
                return new XmlAsset(store, entry);
        throw Missing(tag.ToLowerInvariant(), path);
    }

    public ContentException Missing(string kind, string path)
    {
        var name = path[(path.LastIndexOf('/') + 1)..];
        var others = Resources.Entries.Where(e => !e.Path.Equals(path, StringComparison.OrdinalIgnoreCase)).ToList();
        var hint = others.Find(entry => entry.Name.Equals(name, StringComparison.OrdinalIgnoreCase)) is { } moved
            ? $"; did you mean '{moved.Path}'?"
            : ContentText.Suggest(
                name,
                others
                    .Where(entry => $"{entry.Folder}/{name}".Equals(path, StringComparison.OrdinalIgnoreCase))
                    .Select(entry => entry.Name)
            );
        return Error($"there is no {kind} '{path}'{hint}");
    }
}

/// <summary>An attribute, with its parameters filled in.</summary>
internal sealed record Setting(string Name, string Value, Origin Origin)
{
    /// <summary>The name as it is compared: members are found whatever their case and prefix.</summary>
    public string Key { get; } = KeyOf(Name);

    public static string KeyOf(string name) =>
        (name.StartsWith("m_", StringComparison.Ordinal) ? name[2..] : name)
            .Replace("_", "")
            .Replace("-", "")
            .ToLowerInvariant()
            .Replace("colour", "color")
            .Replace("centre", "center");

    /// <summary>Runs a parser over the value, blaming this attribute for what it cannot read.</summary>
    public T Read<T>(Func<string, T> parse)
    {
        try
        {
            return parse(Value);
        }
        catch (Exception exception) when (exception is FormatException or OverflowException)
        {
            throw Origin.Error($"{Name}: {exception.Message}");
        }
    }
}

/// <summary>An element once parameters, conditions and repeats have been worked out.</summary>
internal sealed record Markup(string Tag, Origin Origin, List<Setting> Settings, List<Markup> Children)
{
    public Setting? this[string name] => Settings.FindLast(setting => setting.Name == name && setting.Value != "");

    public Setting Require(string name) => this[name] ?? throw Origin.Error($"<{Tag}> needs {name}=\"…\"");

    public List<Setting> SettingsBut(params string[] names) => Settings.FindAll(s => !names.Contains(s.Name));

    public float Number(string name, float fallback) => this[name]?.Read(ContentText.Number) ?? fallback;
}

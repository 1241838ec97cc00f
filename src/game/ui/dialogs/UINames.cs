using System.Reflection;

namespace KivGame.Pellory;

/// <summary>The two-way map between dialog classes and their templates' names.</summary>
public static class UINames
{
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<Type, string> type2Name = [];

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<string, Type> name2Type = [];

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly Dictionary<Type, string> type2Bundle = [];

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static bool registered;

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static Task<List<(Type, DialogTemplateNameAttribute)>>? readAhead;

    // An assembly built on the game, such as the level editor, may load after the names were read: read them again.
    static UINames() =>
        AppDomain.CurrentDomain.AssemblyLoad += (_, loading) =>
        {
            if (loading.LoadedAssembly.GetReferencedAssemblies().Any(IsGame))
                (registered, readAhead) = (false, null);
        };

    public static UINamesModify Modify { get; } = new();

    /// <summary>
    /// Every dialog class that names its template, the owners of shared names last: the game's, and those of the
    /// loaded assemblies built on it, such as the level editor.
    /// </summary>
    public static IEnumerable<(Type DialogType, DialogTemplateNameAttribute Declaration)> Declarations =>
        from assembly in AppDomain.CurrentDomain.GetAssemblies()
        where assembly == typeof(UINames).Assembly || assembly.GetReferencedAssemblies().Any(IsGame)
        // Read from the metadata, so that only the classes that carry a declaration are loaded.
        from declared in DeclaredTypes.Carrying(assembly, nameof(DialogTemplateNameAttribute))
        let type = declared.Type
        where type is not null && type.IsSubclassOf(typeof(KGameDialogBase))
        let declaration = type.GetCustomAttribute<DialogTemplateNameAttribute>()
        where declaration is not null
        orderby declaration.OwnsName, type.FullName
        select (type, declaration);

    /// <summary>Reads the declarations on another thread, for the first <see cref="Reigister"/> to take.</summary>
    public static void ReadAhead()
    {
        if (!registered)
            readAhead ??= Task.Run(() => Declarations.ToList());
    }

    /// <summary>Reads the declarations. Only the first call does anything.</summary>
    public static void Reigister()
    {
        if (registered)
            return;
        registered = true;
        // What was read ahead holds only the assemblies loaded by then, so it serves once.
        var ahead = Interlocked.Exchange(ref readAhead, null);
        foreach (var (type, declaration) in ahead?.GetAwaiter().GetResult() ?? Declarations)
            declaration.Register(type);
    }

    public static string? Get(Type dialogType) => Find(type2Name, dialogType);

    private static bool IsGame(AssemblyName name) => name.Name == typeof(UINames).Assembly.GetName().Name;

    public static Type? Get(string templateName) => Find(name2Type, templateName);

    public static string? GetBundle(Type dialogType) => type2Bundle.GetValueOrDefault(dialogType);

    private static TValue? Find<TKey, TValue>(Dictionary<TKey, TValue> map, TKey key)
        where TKey : notnull
    {
        Reigister();
        if (!map.TryGetValue(key, out var value))
            Log.Error($"cant find the dialog type for :{key}");
        return value;
    }

    /// <summary>The only writer of the maps.</summary>
    public sealed class UINamesModify
    {
        public void SetMapping(Type dialogType, string templateName)
        {
            type2Name[dialogType] = templateName;
            name2Type[templateName] = dialogType;
        }

        public void SetBundleMapping(Type dialogType, string bundleName) => type2Bundle[dialogType] = bundleName;
    }
}

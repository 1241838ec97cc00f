using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Larkfen.Engine;

/// <summary>
/// Finds classes by name, in the engine and in every loaded assembly that uses it. The names are read from the
/// assemblies' metadata, and only the classes that a name may mean are loaded.
/// </summary>
internal static class TypeNames
{
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static ILookup<string, DeclaredType>? declaredByName;

    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static readonly ConcurrentDictionary<(string Name, Type BaseType), Type?> found = new();

    static TypeNames() =>
        AppDomain.CurrentDomain.AssemblyLoad += (_, loading) =>
        {
            if (IsOurs(loading.LoadedAssembly))
            {
                declaredByName = null;
                found.Clear();
            }
        };

    private static ILookup<string, DeclaredType> DeclaredByName =>
        declaredByName ??= Ours().SelectMany(DeclaredTypes.Of).ToLookup(declared => declared.Name);

    /// <summary>
    /// The loaded assemblies that use the engine, and those beside the program that they refer to and that use it too,
    /// loaded now: a template read ahead on another thread, before the program has touched a class of the game, would
    /// otherwise take the game's classes for names that mean nothing.
    /// </summary>
    private static List<Assembly> Ours()
    {
        var ours = AppDomain.CurrentDomain.GetAssemblies().Where(IsOurs).ToList();
        if (Assembly.GetEntryAssembly() is { } entry && IsOurs(entry) && !ours.Contains(entry))
            ours.Add(entry);
        var named = ours.Select(assembly => assembly.GetName().Name).ToHashSet();
        for (var i = 0; i < ours.Count; i++)
            foreach (var reference in ours[i].GetReferencedAssemblies())
                if (named.Add(reference.Name) && UsesTheEngine(reference))
                    ours.Add(Assembly.Load(reference));
        return ours;
    }

    /// <summary>Read from the file's metadata, so that the many assemblies that do not are left unloaded.</summary>
    private static bool UsesTheEngine(AssemblyName reference)
    {
        var file = Path.Combine(AppContext.BaseDirectory, $"{reference.Name}.dll");
        if (!File.Exists(file))
            return false;
        using var stream = File.OpenRead(file);
        using var pe = new PEReader(stream);
        if (!pe.HasMetadata)
            return false;
        var reader = pe.GetMetadataReader();
        var engine = typeof(Component).Assembly.GetName().Name;
        return reader.AssemblyReferences.Any(handle =>
            reader.StringComparer.Equals(reader.GetAssemblyReference(handle).Name, engine!)
        );
    }

    /// <summary>A name that two classes share can be told apart by the namespace or outer class before it.</summary>
    public static Type? Find(string name, Type baseType, Origin origin)
    {
        if (found.TryGetValue((name, baseType), out var known))
            return known;
        var type = DeclaredByName[name[(name.LastIndexOf('.') + 1)..]]
            .Where(declared => $".{declared.DottedName}".EndsWith($".{name}", StringComparison.Ordinal))
            .Select(declared => declared.Type)
            .Where(type => type is { IsClass: true } && type.IsAssignableTo(baseType))
            .ToList() switch
        {
            [] => null,
            [var only] => only,
            var several => throw origin.Error(
                $"'{name}' may be {string.Join(" or ", several.Select(type => type!.FullName!.Replace('+', '.')))}"
            ),
        };
        found[(name, baseType)] = type;
        return type;
    }

    public static Type Require(string name, Type baseType, Origin origin) =>
        Find(name, baseType, origin)
        ?? throw origin.Error(
            $"there is no {baseType.Name} class '{name}'"
                + ContentText.Suggest(
                    name,
                    DeclaredByName
                        .Where(named =>
                            named.Any(declared =>
                                declared.Type is { IsClass: true } type && type.IsAssignableTo(baseType)
                            )
                        )
                        .Select(named => named.Key)
                )
        );

    private static bool IsOurs(Assembly assembly) =>
        assembly == typeof(Component).Assembly
        || assembly.GetReferencedAssemblies().Any(name => name.Name == typeof(Component).Assembly.GetName().Name);
}

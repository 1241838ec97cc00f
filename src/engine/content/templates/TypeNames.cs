using System.Collections.Concurrent;
using System.Reflection;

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
        declaredByName ??= AppDomain
            .CurrentDomain.GetAssemblies()
            .Where(IsOurs)
            .SelectMany(DeclaredTypes.Of)
            .ToLookup(declared => declared.Name);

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
                            named.Any(declared => declared.Type is { IsClass: true } type && type.IsAssignableTo(baseType))
                        )
                        .Select(named => named.Key)
                )
        );

    private static bool IsOurs(Assembly assembly) =>
        assembly == typeof(Component).Assembly
        || assembly.GetReferencedAssemblies().Any(name => name.Name == typeof(Component).Assembly.GetName().Name);
}

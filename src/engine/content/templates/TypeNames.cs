using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Metadata;

namespace Larkfen.Engine;

/// <summary>
/// Finds classes by name, in the engine and in every loaded assembly that uses it. The names are read from the
/// assemblies' metadata, and only the classes that a name may mean are loaded, as the runtime would take a good part
/// of a second to load every class of the game at start.
/// </summary>
internal static class TypeNames
{
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static ILookup<string, Declared>? declaredByName;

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

    private static ILookup<string, Declared> DeclaredByName =>
        declaredByName ??= AppDomain
            .CurrentDomain.GetAssemblies()
            .Where(IsOurs)
            .SelectMany(Declarations)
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

    /// <summary>Every type that the assembly defines, nested ones too, by name, without loading them.</summary>
    private static unsafe List<Declared> Declarations(Assembly assembly)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return [.. assembly.GetTypes().Select(type => new Declared(assembly, type.Name, type.FullName!))];
        var reader = new MetadataReader(blob, length);
        var declared = new List<Declared>(reader.TypeDefinitions.Count);
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            declared.Add(new Declared(assembly, reader.GetString(definition.Name), FullName(reader, definition)));
        }
        return declared;
    }

    /// <summary>As <see cref="Type.FullName"/> has it, with a plus sign between an outer class and a nested one.</summary>
    private static string FullName(MetadataReader reader, TypeDefinition definition)
    {
        var name = reader.GetString(definition.Name);
        var outer = definition.GetDeclaringType();
        if (!outer.IsNil)
            return $"{FullName(reader, reader.GetTypeDefinition(outer))}+{name}";
        var space = reader.GetString(definition.Namespace);
        return space.Length == 0 ? name : $"{space}.{name}";
    }

    private static bool IsOurs(Assembly assembly) =>
        assembly == typeof(Component).Assembly
        || assembly.GetReferencedAssemblies().Any(name => name.Name == typeof(Component).Assembly.GetName().Name);

    /// <summary>A type as the metadata names it, loaded only when asked for.</summary>
    private sealed class Declared(Assembly assembly, string name, string fullName)
    {
        public string Name { get; } = name;
        public string DottedName { get; } = fullName.Replace('+', '.');

        public Type? Type => field ??= assembly.GetType(fullName, throwOnError: false);
    }
}

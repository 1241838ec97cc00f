namespace Larkfen.Engine;

/// <summary>Finds classes by name, in the engine and in every loaded assembly that uses it.</summary>
internal static class TypeNames
{
    [KeptAcrossResets("the same for every run: it is worked out from the code")]
    private static ILookup<string, Type>? typesByName;

    static TypeNames() =>
        AppDomain.CurrentDomain.AssemblyLoad += (_, loading) =>
        {
            if (IsOurs(loading.LoadedAssembly))
                typesByName = null;
        };

    private static ILookup<string, Type> TypesByName =>
        typesByName ??= AppDomain
            .CurrentDomain.GetAssemblies()
            .Where(IsOurs)
            .SelectMany(assembly => assembly.GetTypes())
            .Where(type => type.IsClass)
            .ToLookup(type => type.Name);

    /// <summary>A name that two classes share can be told apart by the namespace or outer class before it.</summary>
    public static Type? Find(string name, Type baseType, Origin origin) =>
        TypesByName[name[(name.LastIndexOf('.') + 1)..]]
            .Where(type => type.IsAssignableTo(baseType) && $".{DottedName(type)}".EndsWith($".{name}", StringComparison.Ordinal))
            .ToList() switch
        {
            [] => null,
            [var only] => only,
            var several => throw origin.Error($"'{name}' may be {string.Join(" or ", several.Select(DottedName))}"),
        };

    public static Type Require(string name, Type baseType, Origin origin) =>
        Find(name, baseType, origin)
        ?? throw origin.Error(
            $"there is no {baseType.Name} class '{name}'"
                + ContentText.Suggest(
                    name,
                    TypesByName.Where(types => types.Any(baseType.IsAssignableFrom)).Select(types => types.Key)
                )
        );

    private static string DottedName(Type type) => type.FullName!.Replace('+', '.');

    private static bool IsOurs(System.Reflection.Assembly assembly) =>
        assembly == typeof(Component).Assembly
        || assembly.GetReferencedAssemblies().Any(name => name.Name == typeof(Component).Assembly.GetName().Name);
}

using System.Reflection;
using System.Reflection.Metadata;

namespace Larkfen.Engine;

/// <summary>A type as an assembly's metadata declares it, loaded only when asked for.</summary>
/// <param name="FullName">As <see cref="System.Type.FullName"/> has it, with a plus sign before a nested class's name.</param>
public sealed record DeclaredType(Assembly Assembly, string Name, string FullName)
{
    public string DottedName { get; } = FullName.Replace('+', '.');

    public Type? Type => field ??= Assembly.GetType(FullName, throwOnError: false);
}

/// <summary>
/// Lists the types of an assembly from its metadata, without loading them: the runtime takes a good part of a second
/// to load every class of the game, as listing them through reflection does.
/// </summary>
public static class DeclaredTypes
{
    public static List<DeclaredType> Of(Assembly assembly) => Read(assembly, attribute: null);

    /// <summary>Those that carry an attribute of this name themselves.</summary>
    public static List<DeclaredType> Carrying(Assembly assembly, string attribute) => Read(assembly, attribute);

    private static unsafe List<DeclaredType> Read(Assembly assembly, string? attribute)
    {
        if (!assembly.TryGetRawMetadata(out var blob, out var length))
            return
            [
                .. assembly
                    .GetTypes()
                    .Where(type =>
                        attribute is null
                        || type.GetCustomAttributesData().Any(data => data.AttributeType.Name == attribute)
                    )
                    .Select(type => new DeclaredType(assembly, type.Name, type.FullName!)),
            ];
        var reader = new MetadataReader(blob, length);
        var declared = new List<DeclaredType>(attribute is null ? reader.TypeDefinitions.Count : 0);
        foreach (var handle in reader.TypeDefinitions)
        {
            var definition = reader.GetTypeDefinition(handle);
            if (
                attribute is null
                || definition
                    .GetCustomAttributes()
                    .Any(each => IsNamed(reader, reader.GetCustomAttribute(each), attribute))
            )
                declared.Add(
                    new DeclaredType(assembly, reader.GetString(definition.Name), FullName(reader, definition))
                );
        }
        return declared;
    }

    private static string FullName(MetadataReader reader, TypeDefinition definition)
    {
        var name = reader.GetString(definition.Name);
        var outer = definition.GetDeclaringType();
        if (!outer.IsNil)
            return $"{FullName(reader, reader.GetTypeDefinition(outer))}+{name}";
        var space = reader.GetString(definition.Namespace);
        return space.Length == 0 ? name : $"{space}.{name}";
    }

    private static bool IsNamed(MetadataReader reader, CustomAttribute attribute, string name)
    {
        var owner = attribute.Constructor.Kind switch
        {
            HandleKind.MethodDefinition => reader
                .GetMethodDefinition((MethodDefinitionHandle)attribute.Constructor)
                .GetDeclaringType(),
            HandleKind.MemberReference => reader
                .GetMemberReference((MemberReferenceHandle)attribute.Constructor)
                .Parent,
            _ => default(EntityHandle),
        };
        var named = owner.Kind switch
        {
            HandleKind.TypeDefinition => reader.GetTypeDefinition((TypeDefinitionHandle)owner).Name,
            HandleKind.TypeReference => reader.GetTypeReference((TypeReferenceHandle)owner).Name,
            _ => default,
        };
        return !named.IsNil && reader.StringComparer.Equals(named, name);
    }
}

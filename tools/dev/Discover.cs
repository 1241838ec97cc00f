namespace Larkfen.Dev;

/// <summary>Commands, benches and checks are found rather than listed, so adding one is adding a file.</summary>
internal static class Discover
{
    public static List<T> All<T>() =>
        [
            .. typeof(Discover)
                .Assembly.GetTypes()
                .Where(type => type.IsAssignableTo(typeof(T)) && !type.IsAbstract)
                .OrderBy(type => type.Name, StringComparer.Ordinal)
                .Select(type => (T)Activator.CreateInstance(type)!),
        ];
}

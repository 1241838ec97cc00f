using System.Runtime.InteropServices;

namespace KivGame.Pellory.Model;

internal static class ListExtensions
{
    /// <summary>Like <c>IndexOf</c>, but by identity, which spares a virtual call for each item.</summary>
    public static int IndexOfSame<T>(this List<T> list, T item)
        where T : class
    {
        var items = CollectionsMarshal.AsSpan(list);
        for (var i = 0; i < items.Length; i++)
        {
            if (ReferenceEquals(items[i], item))
                return i;
        }
        return -1;
    }

    public static bool Holds<T>(this List<T> list, T item)
        where T : class => list.IndexOfSame(item) >= 0;

    /// <summary>Adds the item unless the list has it, and says whether it did.</summary>
    public static bool AddOnce<T>(this List<T> list, T item)
    {
        if (list.Contains(item))
            return false;
        list.Add(item);
        return true;
    }

    public static void AddTimes<T>(this List<T> list, T item, int times)
    {
        for (var i = 0; i < times; i++)
            list.Add(item);
    }

    /// <summary>For walking a list that does not change meanwhile.</summary>
    public static ReadOnlySpan<T> AsSpan<T>(this List<T> list) => CollectionsMarshal.AsSpan(list);

    public static void Increase<TKey>(this Dictionary<TKey, int> counts, TKey key, int amount = 1)
        where TKey : notnull => CollectionsMarshal.GetValueRefOrAddDefault(counts, key, out _) += amount;

    public static List<TValue> ListOf<TKey, TValue>(this Dictionary<TKey, List<TValue>> lists, TKey key)
        where TKey : notnull => CollectionsMarshal.GetValueRefOrAddDefault(lists, key, out _) ??= [];
}

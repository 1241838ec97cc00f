/*
 * Lookups, removals and inserts that tolerate a missing key or an empty list. The two adding
 * methods create a key's list on first use, and the unique one hands over to the plain one after
 * its check.
 */
namespace KivGame.Pellory;

public static class CollectionExtension
{
    public static TValue? GetSafe<TKey, TValue>(this IDictionary<TKey, TValue> dict, TKey key) =>
        dict.TryGetValue(key, out var value) ? value : default;

    /// <summary>Takes the last element off the list, if it has one.</summary>
    public static T? Pop<T>(this List<T> list)
    {
        if (list is not [.., var last])
            return default;
        list.RemoveAt(list.Count - 1);
        return last;
    }

    public static void AddToValueSafe<TKey, TValue>(
        this IDictionary<TKey, List<TValue>> dict,
        TKey key,
        TValue value
    ) => (dict.GetSafe(key) ?? (dict[key] = [])).Add(value);

    public static void AddToValueUniqueSafe<TKey, TValue>(
        this IDictionary<TKey, List<TValue>> dict,
        TKey key,
        TValue value
    )
    {
        // A missing key gives null rather than false, so comparing with true lets a new key
        // through as well as a new value.
        if (dict.GetSafe(key)?.Contains(value) != true)
            dict.AddToValueSafe(key, value);
    }
}

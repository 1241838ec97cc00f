using System.Collections.ObjectModel;

namespace KivGame.Pellory;

/// <summary>The elements that share a key, in the order in which they were added.</summary>
public sealed class Group<TKey, TElement>(TKey key) : Collection<TElement>
{
    public TKey Key { get; set; } = key;
}

/// <summary>Groups by their keys.</summary>
public sealed class LookupDict<TKey, TElement>(IEqualityComparer<TKey>? comparer = null)
    : KeyedCollection<TKey, Group<TKey, TElement>>(comparer)
    where TKey : notnull
{
    protected override TKey GetKeyForItem(Group<TKey, TElement> item) => item.Key;
}

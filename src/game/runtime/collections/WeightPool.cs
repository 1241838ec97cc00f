using System.Diagnostics.CodeAnalysis;

namespace RerAdiz;

/// <summary>Draws items by weight, putting each back or setting it aside until the pool is prepared again.</summary>
public sealed class WeightPool<T>
    where T : notnull
{
    private readonly IEqualityComparer<T>? _unique;
    private readonly List<Package> _originPool;
    private readonly List<Package> _runtimePool;

    public Random RandomGen = new(Rng.SeedFromClock());

    private WeightPool(IEqualityComparer<T>? unique, int capacity) =>
        (_unique, _originPool, _runtimePool) = (unique, new(capacity), new(capacity));

    public bool IsUnique => _unique is not null;
    public int Capacity => _originPool.Capacity;
    public int OriginPoolCount => _originPool.Count;

    /// <summary>How many items can still be drawn.</summary>
    public int PoolCount => _runtimePool.Count;
    public bool IsDiscarded => PoolCount != OriginPoolCount;

    public static WeightPool<T> Gen(int capacity = 16) => new(null, capacity);

    /// <summary>A pool in which the weights of equal items add up.</summary>
    public static WeightPool<T> GenUnique(IEqualityComparer<T> comparer, int capacity = 16) => new(comparer, capacity);

    public void Clear()
    {
        _originPool.Clear();
        _runtimePool.Clear();
    }

    /// <summary>The item can be drawn after the next <see cref="Prepare"/>. One without weight is refused.</summary>
    public WeightPool<T> PushItem(T item, int weight)
    {
        if (weight <= 0)
            return this;
        var twin = _unique is null ? -1 : _originPool.FindIndex(package => _unique.Equals(package.OriginItem, item));
        if (twin < 0)
            _originPool.Add(new Package(item, weight));
        else
            _originPool[twin] = _originPool[twin] with { Weight = _originPool[twin].Weight + weight };
        return this;
    }

    public WeightPool<T> PushItem(IEnumerable<T> items, Func<T, int> getWeight) =>
        items.Aggregate(this, (pool, item) => pool.PushItem(item, getWeight(item)));

    /// <summary>Makes every item drawable again.</summary>
    public WeightPool<T> Prepare()
    {
        _runtimePool.Clear();
        _runtimePool.AddRange(_originPool.OrderBy(package => package.Weight));
        return this;
    }

    public bool Random(bool discard, [MaybeNullWhen(false)] out T find)
    {
        find = default;
        if (PoolCount == 0)
            return false;
        var hit = RandomGen.Next(_runtimePool.Sum(package => package.Weight));
        var index = _runtimePool.FindIndex(package => (hit -= package.Weight) < 0);
        find = _runtimePool[index].OriginItem;
        if (discard)
            _runtimePool.RemoveAt(index);
        return true;
    }

    /// <summary>-1 when the item is not there.</summary>
    public int GetWeight(T target, bool onlyCheckRuntime, Func<T, T, bool>? comparer = null)
    {
        comparer ??= (_unique ?? EqualityComparer<T>.Default).Equals;
        return GetWeight(item => comparer(item, target), onlyCheckRuntime);
    }

    public int GetWeight(Func<T, bool> finder, bool onlyCheckRuntime) =>
        (onlyCheckRuntime ? _runtimePool : _originPool).Find(package => finder(package.OriginItem))?.Weight ?? -1;

    private sealed record Package(T OriginItem, int Weight);
}

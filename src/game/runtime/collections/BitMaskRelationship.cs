namespace RerAdiz;

/// <summary>A status for each pair of flags, in either order. Pairs with the same bits between them share theirs.</summary>
public sealed class BitMaskRelationship<TMask, TStatus>(string id, TStatus defaultStatus)
    where TMask : IConvertible
{
    private readonly Dictionary<long, TStatus> _mapping = [];

    /// <summary>The key, the old status and the new one.</summary>
    public event Action<BitKey, TStatus, TStatus>? OnMaskStatusChanged;

    public string ID { get; set; } = id;
    public TStatus DefaultStatus { get; set; } = defaultStatus;

    public readonly record struct BitPair(TMask a, TMask b)
    {
        public bool Belong(TMask m) => m.Equals(a) || m.Equals(b);
    }

    public readonly record struct BitKey(long Key)
    {
        /// <summary>Whether all of the key's bits lie inside the mask.</summary>
        public bool Belong(TMask m) => (Key & ~m.ToInt64(null)) == 0;
    }

    public long GetKey(TMask a, TMask b) => a.ToInt64(null) | b.ToInt64(null);

    public TStatus GetMaskStatus(TMask a, TMask b) => GetMaskStatus(a, b, DefaultStatus);

    public TStatus GetMaskStatus(TMask a, TMask b, TStatus customDefault) =>
        _mapping.GetValueOrDefault(GetKey(a, b), customDefault);

    public TStatus SetMaskStatus(BitPair bp, TStatus status, bool broadcast = false) =>
        SetMaskStatus(bp.a, bp.b, status, broadcast);

    /// <param name="broadcast">Announces the call even if it changes nothing.</param>
    /// <returns>The status before.</returns>
    public TStatus SetMaskStatus(TMask a, TMask b, TStatus status, bool broadcast = false)
    {
        var (key, old) = (GetKey(a, b), GetMaskStatus(a, b));
        var changed = !Equals(status, old);
        if (changed && Equals(status, DefaultStatus))
            _mapping.Remove(key);
        else if (changed)
            _mapping[key] = status;
        if (changed || broadcast)
            OnMaskStatusChanged?.Invoke(new BitKey(key), old, status);
        return old;
    }

    public void SetEnumCombinations(TStatus s, bool silence, params BitPair[] conditions) =>
        SetEnumCombinationsByConditions(s, silence, conditions);

    public void SetEnumCombinationsByConditions(TStatus s, bool silence, IEnumerable<BitPair>? conditions)
    {
        foreach (var pair in conditions ?? [])
            SetMaskStatus(pair, s, broadcast: !silence);
    }
}

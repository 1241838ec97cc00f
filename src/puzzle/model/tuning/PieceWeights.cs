using System.Collections;

namespace KivGame.Pellory;

/// <summary>
/// A number for each of some piece types, which the editor's thread changes while the automatic player's workers read
/// it. A change puts a new table in place of the old one, which stays as it was for whoever reads it: a reader sees
/// the table before the change or after it, never one half changed, and never waits.
/// </summary>
public sealed class PieceWeights : IEnumerable<KeyValuePair<ElementType, float>>
{
    private readonly Lock _changing = new();
    private Dictionary<ElementType, float> _table = [];

    /// <summary>Setting a type that has no weight adds it after the others.</summary>
    public float this[ElementType type]
    {
        get => Volatile.Read(ref _table)[type];
        set => Change(table => table[type] = value);
    }

    public float GetValueOrDefault(ElementType type, float otherwise) =>
        Volatile.Read(ref _table).GetValueOrDefault(type, otherwise);

    /// <summary>These weights alone, in their order, in one change.</summary>
    public void SetAll(IEnumerable<KeyValuePair<ElementType, float>> weights) =>
        Change(table =>
        {
            table.Clear();
            foreach (var (type, weight) in weights)
                table[type] = weight;
        });

    /// <summary>The table as it stood when the enumeration began.</summary>
    public IEnumerator<KeyValuePair<ElementType, float>> GetEnumerator() =>
        ((IEnumerable<KeyValuePair<ElementType, float>>)Volatile.Read(ref _table)).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    private void Change(Action<Dictionary<ElementType, float>> change)
    {
        lock (_changing)
        {
            var table = new Dictionary<ElementType, float>(_table);
            change(table);
            Volatile.Write(ref _table, table);
        }
    }
}

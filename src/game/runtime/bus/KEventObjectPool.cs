/*
 * Reuses event objects by exact runtime type: GetNew empties the type's slot or allocates, and the
 * bus calls Free once dispatch ends.
 */
using System.Runtime.InteropServices;

namespace KivGame.Pellory;

/// <summary>Keeps one spare object of each event type, with the fields of its last use.</summary>
public sealed class KEventObjectPool
{
    private readonly Dictionary<Type, KGameEvent?> _dict = [];

    static KEventObjectPool() => Frame.Resetting += Instance.Clear;

    public static KEventObjectPool Instance { get; } = new();

    public T GetNew<T>()
        where T : KGameEvent, new() => (T?)TakeSpare(typeof(T)) ?? new T();

    public KGameEvent GetNew(Type type) => TakeSpare(type) ?? (KGameEvent)Activator.CreateInstance(type)!;

    /// <summary>
    /// A full slot keeps its object; the one passed in is simply dropped.
    /// </summary>
    public void Free(KGameEvent evt) => Slot(evt.GetType()) ??= evt;

    public void Clear() => _dict.Clear();

    private KGameEvent? TakeSpare(Type type)
    {
        // Emptying the slot on taking means a nested send of the same type gets another object,
        // not the one in use.
        ref var slot = ref Slot(type);
        var spare = slot;
        slot = null;
        return spare;
    }

    private ref KGameEvent? Slot(Type type) => ref CollectionsMarshal.GetValueRefOrAddDefault(_dict, type, out _);
}

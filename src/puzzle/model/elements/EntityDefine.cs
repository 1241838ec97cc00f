using System.Numerics;

namespace KivGame.Pellory.Model;

/// <summary>What every piece of one type is made of.</summary>
public sealed class EntityDefine
{
    internal static readonly EntityDefine Bare = new();

    public int Layer { get; internal set; } = LayerObject;
    public int Width { get; internal set; } = 1;
    public int Height { get; internal set; } = 1;

    // By slot: the instance that all pieces share, or how to make a piece's own.
    internal readonly IElementComponent?[] SharedComps = new IElementComponent?[ComponentSlots.Types.Length];
    internal readonly Func<IElementComponent>?[] CompInitors = new Func<IElementComponent>?[
        ComponentSlots.Types.Length
    ];

    internal ulong Slots;
    internal ulong OwnSlots;

    internal int OwnCount => BitOperations.PopCount(OwnSlots);

    internal int OwnIndex(int slot) => BitOperations.PopCount(OwnSlots & ((1UL << slot) - 1));
}

namespace Larkfen.Engine;

/// <summary>The root of a row that a <see cref="RecyclingList"/> made. It shows different items in turn.</summary>
public sealed class ListRow : Component
{
    public int Index { get; internal set; }

    /// <summary>For the provider: what it keeps with this row object, such as its collected views.</summary>
    public object? Holder { get; set; }

    internal Transform? Template { get; set; }
}

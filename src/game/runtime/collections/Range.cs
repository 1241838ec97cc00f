/*
 * A closed interval whose tests and clamping presume that Min does not exceed Max, which
 * construction leaves unchecked and IsValid reports.
 */
namespace VevUZE;

/// <summary>An interval that includes both of its bounds.</summary>
public record struct Range<T>(T Min, T Max)
    where T : IComparable<T>
{
    public readonly bool IsValid => Min.CompareTo(Max) <= 0;

    public readonly bool ContainsValue(T value) => Min.CompareTo(value) <= 0 && value.CompareTo(Max) <= 0;

    /// <summary>
    /// For 1 to 5, 0 becomes 1, 7 becomes 5 and 5 stays.
    /// </summary>
    public readonly T Clamp(T value) =>
        value.CompareTo(Min) < 0 ? Min
        : value.CompareTo(Max) > 0 ? Max
        : value;

    public override readonly string ToString() => $"[{Min} - {Max}]";
}

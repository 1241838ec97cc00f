namespace RerAdiz;

/// <summary>Finds what is attached to the interval that holds a value. The intervals must be sorted and must not overlap.</summary>
public sealed class RangeSelector<T, TRange>(int capacity = 0)
    where TRange : IComparable<TRange>
{
    /// <summary>A locator's answer for a value that belongs to the following interval.</summary>
    public const int InNext = 2;

    private List<Range> _container = new(capacity);

    /// <summary>Places a value below (negative), in (0) or above (positive) an interval.</summary>
    public delegate int Locator(TRange lower, TRange value, TRange upper);

    /// <summary>The answer when no interval holds the value.</summary>
    public T? DefaultReturn { get; set; }

    public static int DefaultLocator(TRange lower, TRange value, TRange upper) =>
        value.CompareTo(lower) < 0 ? -1
        : value.CompareTo(upper) > 0 ? 1
        : 0;

    public RangeSelector<T, TRange> Add(TRange lower, TRange upper, T attachment, Locator? locator = null)
    {
        _container.Add(new Range(lower, upper, attachment, locator ?? DefaultLocator));
        return this;
    }

    public RangeSelector<T, TRange> AddAndSort(TRange lower, TRange upper, T attachment, Locator? locator = null) =>
        Add(lower, upper, attachment, locator).Sort();

    public RangeSelector<T, TRange> Sort()
    {
        _container = [.. _container.OrderBy(range => range.Lower)];
        return this;
    }

    public T? Find(TRange index)
    {
        for (int low = 0, high = _container.Count - 1; low <= high; )
        {
            var middle = low + (high - low) / 2;
            var range = _container[middle];
            switch (range.Locate(range.Lower, index, range.Upper))
            {
                case 0:
                    return range.Attachment;
                case InNext:
                    return _container[middle + 1].Attachment;
                case < 0:
                    high = middle - 1;
                    break;
                default:
                    low = middle + 1;
                    break;
            }
        }
        return DefaultReturn;
    }

    public void Clear() => _container.Clear();

    public string Log() =>
        $"{_container.Count}\n" + string.Concat(_container.Select(range => $"[{range.Lower} {range.Upper}];"));

    private sealed record Range(TRange Lower, TRange Upper, T Attachment, Locator Locate);
}

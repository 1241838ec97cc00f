/*
 * Supplies a shared comparer for each of a set of types, usable through the generic and the
 * untyped comparison interfaces alike. The untyped members settle nulls themselves, check the type
 * of what remains and forward to the virtual typed methods, so overriding a typed method changes
 * both routes. Subclasses with an empty body only fix the type; the others replace ordering,
 * equality or hashing and inherit the rest.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;

namespace RerAdiz.Comparers;

/// <summary>Orders values and tests them for equality, typed or not. By default as the type itself does.</summary>
public abstract class DefaultComparer<T, DefaultClass>
    : IComparer<T>,
        IEqualityComparer<T>,
        IComparer,
        IEqualityComparer
    where DefaultClass : DefaultComparer<T, DefaultClass>, new()
{
    public static DefaultClass Instance { get; } = new();

    public virtual int Compare(T? x, T? y) => Comparer<T>.Default.Compare(x, y);

    public virtual bool Equals(T? x, T? y) => EqualityComparer<T>.Default.Equals(x, y);

    public virtual int GetHashCode(T x) => EqualityComparer<T>.Default.GetHashCode(x!);

    /// <summary>
    /// Null sorts before a value: for null and 5 this compares false with true, which is negative,
    /// and two nulls give 0.
    /// </summary>
    int IComparer.Compare(object? x, object? y) =>
        x is null || y is null ? (x is not null).CompareTo(y is not null) : Compare(Typed(x), Typed(y));

    /// <summary>
    /// The reference check settles two nulls and the same object; separately boxed values go on to
    /// the typed Equals.
    /// </summary>
    bool IEqualityComparer.Equals(object? x, object? y) =>
        x == y || (x is not null && y is not null && Equals(Typed(x), Typed(y)));

    int IEqualityComparer.GetHashCode(object? obj) => obj is null ? 0 : GetHashCode(Typed(obj));

    /// <summary>
    /// Callers filter out null first, so the exception means that a value of another type was
    /// passed.
    /// </summary>
    private static T Typed(object value) =>
        value is T typed ? typed : throw new ArgumentException("InvalidArgumentForComparison");
}

public sealed class IntComparer : DefaultComparer<int, IntComparer>;

public sealed class UintComparer : DefaultComparer<uint, UintComparer>;

public sealed class LongComparer : DefaultComparer<long, LongComparer>;

public sealed class UlongComparer : DefaultComparer<ulong, UlongComparer>;

public sealed class ShortComparer : DefaultComparer<short, ShortComparer>;

public sealed class UshortComparer : DefaultComparer<ushort, UshortComparer>;

public sealed class SbyteComparer : DefaultComparer<sbyte, SbyteComparer>;

public sealed class ByteComparer : DefaultComparer<byte, ByteComparer>;

public sealed class DecimalComparer : DefaultComparer<decimal, DecimalComparer>;

public sealed class GuidComparer : DefaultComparer<Guid, GuidComparer>;

public sealed class TimeSpanComparer : DefaultComparer<TimeSpan, TimeSpanComparer>;

public sealed class DateTimeComparer : DefaultComparer<DateTime, DateTimeComparer>;

public sealed class StringComparer : DefaultComparer<string, StringComparer>;

/// <summary>NaN sorts first, and equals nothing.</summary>
public sealed class SingleComparer : DefaultComparer<float, SingleComparer>
{
    public override bool Equals(float x, float y) => x == y;
}

public sealed class DoubleComparer : DefaultComparer<double, DoubleComparer>
{
    /// <summary>
    /// The operator replaces the default double equality, under which NaN would equal NaN.
    /// </summary>
    public override bool Equals(double x, double y) => x == y;
}

public sealed class IPEndPointComparer : DefaultComparer<IPEndPoint, IPEndPointComparer>
{
    public override int Compare(IPEndPoint? x, IPEndPoint? y) => Rank(x!).CompareTo(Rank(y!));

    /// <summary>
    /// Read big-endian, the first octet weighs most, so addresses sort octet by octet from the
    /// left; the tuple compares ports only when the addresses tie.
    /// </summary>
    private static (uint, int) Rank(IPEndPoint point) =>
        (BinaryPrimitives.ReadUInt32BigEndian(point.Address.GetAddressBytes()), point.Port);
}

public sealed class ProcessComparer : DefaultComparer<Process, ProcessComparer>
{
    /// <summary>
    /// A null process gives a null id, which Nullable.Compare places before any real id.
    /// </summary>
    public override int Compare(Process? x, Process? y) => Nullable.Compare(x?.Id, y?.Id);

    /// <summary>
    /// Two Process objects with the same id count as equal, and GetHashCode returns that id so that
    /// hashing agrees.
    /// </summary>
    public override bool Equals(Process? x, Process? y) => x?.Id == y?.Id;

    public override int GetHashCode(Process x) => x.Id;
}

public sealed class Vector2IntComparer : DefaultComparer<(int X, int Y), Vector2IntComparer>
{
    /// <summary>
    /// Equal pairs hash alike, but (1, 2) and (2, 1) both give 3; the inherited Equals tells them
    /// apart.
    /// </summary>
    public override int GetHashCode((int X, int Y) x) => x.X ^ x.Y;
}

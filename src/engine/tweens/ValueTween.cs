namespace Larkfen.Engine;

/// <summary>Takes one value from where it is to an end value. The ease is out-quad unless set.</summary>
public sealed class ValueTween<T>(
    Func<T> get,
    Action<T> set,
    T end,
    float duration,
    Func<T, T, float, T> lerp,
    Func<T, T, T> add
) : Tween(duration, Ease.OutQuad)
    where T : struct
{
    private T? start;
    private bool relative;

    /// <summary>Jumps to the value given as the end now, and goes back to where it was.</summary>
    public ValueTween<T> From()
    {
        (var from, end) = (end, get());
        return From(from);
    }

    /// <summary>Jumps to this value now, and goes on from there.</summary>
    public ValueTween<T> From(T value)
    {
        start = value;
        set(value);
        return this;
    }

    /// <summary>The end value is an offset from the start.</summary>
    public ValueTween<T> SetRelative()
    {
        relative = true;
        return this;
    }

    private protected override void Begin()
    {
        start ??= get();
        if (relative)
            end = add(start.Value, end);
    }

    private protected override void Apply(float progress) =>
        set(progress == 1 ? end : lerp(start!.Value, end, progress));
}

using System.Diagnostics.CodeAnalysis;

namespace Larkfen.Engine;

/// <summary>Anything that can be destroyed while references to it remain.</summary>
public abstract class EngineObject
{
    internal virtual bool Gone { get; set; }
}

/// <summary>Shared, loaded data. A clone refers to the same asset as its original.</summary>
public abstract class Asset : EngineObject
{
    public string Name { get; set; } = "";

    /// <summary>Frees what the asset holds. It counts as absent from then on.</summary>
    public void Destroy()
    {
        if (Gone)
            return;
        Gone = true;
        OnDestroyed();
    }

    protected virtual void OnDestroyed() { }

    public override string ToString() => Name;
}

public static class Lifetime
{
    /// <summary>False for null and for what has been destroyed, which <c>?.</c> and <c>is null</c> cannot tell.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? thing) => thing is { Gone: false };

    /// <summary>Turns a destroyed thing into null, so that <c>?.</c> and <c>??</c> can be used on it.</summary>
    public static T? OrNull<T>(this T? thing)
        where T : EngineObject => thing.IsAlive() ? thing : null;
}

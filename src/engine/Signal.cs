namespace Larkfen.Engine;

/// <summary>Listeners that anyone may add to or clear, such as those of a button. Clones start with none.</summary>
public sealed class Signal
{
    private Action? listeners;

    public bool HasListeners => listeners is not null;

    public void AddListener(Action listener) => listeners += listener;

    public void RemoveListener(Action listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    /// <summary>Makes this the only listener.</summary>
    public void SetListener(Action? listener) => listeners = listener;

    public void Invoke() => listeners?.Invoke();
}

/// <inheritdoc cref="Signal"/>
public sealed class Signal<T>
{
    private Action<T>? listeners;

    public void AddListener(Action<T> listener) => listeners += listener;

    public void RemoveListener(Action<T> listener) => listeners -= listener;

    public void RemoveAllListeners() => listeners = null;

    /// <summary>Makes this the only listener.</summary>
    public void SetListener(Action<T>? listener) => listeners = listener;

    public void Invoke(T value) => listeners?.Invoke(value);
}

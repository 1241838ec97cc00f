namespace KivGame.Pellory;

/// <summary>A table's text does not fit its columns.</summary>
public sealed class KTableException(string message) : IOException(message)
{
    public static KTableException ErrorReader(string fort, params object[] args) => new(string.Format(fort, args));
}

namespace KivGame.Pellory;

/// <summary>Where the puzzle's reports go. The host listens; both events may be raised on any thread.</summary>
public static class PuzzleLog
{
    public static event Action<string>? InfoLogged;
    public static event Action<string>? ErrorLogged;

    internal static void Info(string message) => InfoLogged?.Invoke(message);

    internal static void Error(string message) => ErrorLogged?.Invoke(message);
}

namespace Larkfen.Desktop;

/// <summary>How one run of the game is set up.</summary>
public sealed record GameOptions
{
    public static string DefaultDataFolder =>
        Path.Combine(
            Environment.GetFolderPath(
                Environment.SpecialFolder.LocalApplicationData,
                Environment.SpecialFolderOption.DoNotVerify
            ),
            "Larkfen"
        );

    public string DataFolder { get; init; } = DefaultDataFolder;

    /// <summary>Null starts the local server.</summary>
    public Uri? Server { get; init; }

    /// <summary>Null is the official channel.</summary>
    public string? Channel { get; init; }

    /// <summary>The local server asks for real-name checks.</summary>
    public bool RealName { get; init; }

    /// <summary>The level editor opens in place of the game.</summary>
    public bool Editor { get; init; }

    /// <summary>A developer's run: F12 and a corner button open the debug panel, and the game clock may be shifted.</summary>
    public bool Debug { get; init; }
}

/// <summary>The game cannot start, for a reason that its message gives the player in one line.</summary>
public sealed class StartupException(string message) : Exception(message);

using RerAdiz;

namespace KivGame.Pellory;

public enum LoginState
{
    NOT_LOGIN,
    CONNECTING,
    CONNECT_WAITING,
    LOGIN_SUCCESS,
}

/// <summary>What the player was about to do when a dialog got in the way.</summary>
public enum KUserIntent
{
    NONE,
    REFILL_ENERGY_AND_ENTER_ERASE,
    RESTART_WAITIING,
}

public enum GameUpdateStatus
{
    CONNECTION_FAILED,
    SUGGEST_UPDATE,
    MUST_UPDATE,
    NO_NEED_UPDATE,
}

/// <summary>The state of this run that is not part of the save.</summary>
public static class KGlobalValues
{
    public const string GAME_STATE_LOBBY = "lobby";
    public const string GAME_STATE_ERASE = "erase";

    static KGlobalValues() =>
        Frame.Resetting += () =>
        {
            LoginState = LoginState.NOT_LOGIN;
            UserIntent = KUserIntent.NONE;
            GameState = GAME_STATE_LOBBY;
            IsNewUser = IsGMOpen = HasSuggestUpdate = IsServerBlocked = IsInEliteRankDialog = false;
            TableVersion = "resources";
        };

    public static LoginState LoginState { get; set; }

    /// <summary>There was no usable save when the game started.</summary>
    public static bool IsNewUser { get; set; }
    public static bool IsGMOpen { get; set; }
    public static string TableVersion { get; set; } = "resources";
    public static string GameState { get; set; } = GAME_STATE_LOBBY;
    public static KUserIntent UserIntent { get; set; }
    public static bool HasSuggestUpdate { get; set; }
    public static bool IsServerBlocked { get; set; }
    public static bool IsInEliteRankDialog { get; set; }
}

/// <summary>The play time of guests, in seconds.</summary>
public static class KGuestUserValues
{
    static KGuestUserValues() => Frame.Resetting += () => processing = false;

    public const int MaxDuration = 3600;
    public const int RefreshInterval = 15 * 24 * 3600;

    public static bool processing { get; set; }

    /// <summary>Guests get no play time of their own.</summary>
    public static bool HasGuestPlayTime() => false;
}

public static class PrefsDefine
{
    /// <summary>How often the game has been started.</summary>
    [KeptAcrossResets(
        "the same for every run: a handle that the code declares once, on the preferences that each start reads"
    )]
    public static readonly IPrefsTools<int> GameLoadingCounter = PrefsTools.PrefsInt(
        "__GameLoadingCounter",
        autoSave: true
    );
}

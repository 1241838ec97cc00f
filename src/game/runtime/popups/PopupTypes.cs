namespace KivGame.Pellory;

/// <summary>The moments at which a series of popups runs.</summary>
public enum PopupCondition
{
    NONE,
    GAME_DIALOG,
    GAME_CLEAR_DIALOG,
    MAP_DIALOG,
    PREGAME_CLOSE,
    CHAPTER_COMPLETE,
    POP_UNIT = 100,
}

/// <summary>What a feature may insert ahead of a series' own dialogs.</summary>
public enum PopupUnit
{
    Drama,
    IapRefound,
    EliteTournament,
    CertificationReward,
    StoreSale,
    SeasonPointRewards,
}

/// <summary>What the trigger of a series tells every dialog on offer.</summary>
public abstract class PopupArgs;

public sealed class RuntimeDataArgs(int leftMove) : PopupArgs
{
    public readonly int leftMove = leftMove;
}

public sealed class EnterMainArgs(bool isFromPy, bool success) : PopupArgs
{
    /// <summary>The player comes home from a level.</summary>
    public readonly bool isFromPy = isFromPy;
    public readonly bool success = success;
}

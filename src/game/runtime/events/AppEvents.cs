namespace GameEvents;

/// <summary>The game controller re-checks whether a new version must or should be installed.</summary>
public sealed class CheckUpdateStatus : KGameEventBase<CheckUpdateStatus>;

/// <summary>The game is about to quit.</summary>
public sealed class GameQuit : KGameEventBase<GameQuit>;

/// <summary>The loading tasks finished and the game starts.</summary>
public sealed class GameStart : KGameEventBase<GameStart>;

/// <summary>Ask for the last known update status.</summary>
public sealed class GetUpdateStatus : KGameEventBaseNoDefaultCreate<GetUpdateStatus>
{
    public Action<GameUpdateStatus>? callback;

    public static GetUpdateStatus Create(Action<GameUpdateStatus>? callback)
    {
        var e = Create();
        e.callback = callback;
        return e;
    }
}

/// <summary>The game's language changed.</summary>
public sealed class LanguageChanged : KGameEventBase<LanguageChanged>;

/// <summary>The loading tasks finished.</summary>
public sealed class LoadingFinished : KGameEventBase<LoadingFinished>;

/// <summary>Debug: set the update status.</summary>
public sealed class SetUpdateStatus : KGameEventBaseNoDefaultCreate<SetUpdateStatus>
{
    public GameUpdateStatus status;

    public static SetUpdateStatus Create(GameUpdateStatus status)
    {
        var e = Create();
        e.status = status;
        return e;
    }
}

/// <summary>Debug: the game controller shows the recommended-update prompt.</summary>
public sealed class ShowRecommendUpdateDialog : KGameEventBase<ShowRecommendUpdateDialog>;

/// <summary>The full-screen video finished playing.</summary>
public sealed class VideoDialogOnPlayOver : KGameEventBase<VideoDialogOnPlayOver>;

[NeverSent]
public sealed class GameForceUpdate : KGameEventBase<GameForceUpdate>
{
    public string url = "";

    public static GameForceUpdate Create(string url)
    {
        var e = Create();
        e.url = url;
        return e;
    }
}

public sealed class UpdateStatusChanged : KGameEventBase<UpdateStatusChanged>
{
    public GameUpdateStatus status;

    public static UpdateStatusChanged Create(GameUpdateStatus status)
    {
        var e = Create();
        e.status = status;
        return e;
    }
}

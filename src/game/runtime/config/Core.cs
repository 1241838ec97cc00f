namespace VevUZE;

/// <summary>What the SDK layer knows of the project.</summary>
public sealed class ProjectInfo
{
    public IAPStore Store { get; init; }
    public string IAPVerifyServer { get; init; } = "";
    public string GooglePublicKey { get; init; } = "";
    public string PackageName { get; init; } = "";
    public string ProjectId { get; init; } = "";
    public string AccountServer { get; init; } = "";
    public string Version { get; init; } = "";
    public string Env { get; init; } = "";
    public string MD5SigingKey { get; init; } = "";
    public int VersionCode { get; init; }
}

/// <summary>The running game, as the SDK layer sees it. There is no save until loading has made one.</summary>
public interface IKivGame
{
    ProjectInfo ProjectInfo { get; }
    UserInfo? UserInfo { get; }
    MainUserDataBase? UserData { get; }
    bool IsLoggedIn { get; }
    SceneObject? GameRuntimeSceneObject { get; }
}

/// <summary>The entry of the SDK layer.</summary>
public static class Core
{
    static Core() => Frame.Resetting += () => Game = null!;

    public static IKivGame Game { get; set; } = null!;

    public static void Init(IKivGame game)
    {
        Game = game;
        Log.Info($"KIV GAME {game.ProjectInfo.ProjectId} v{game.ProjectInfo.Version} STARTED!");
        if (!game.GameRuntimeSceneObject.IsAlive())
            return;
        TimeUtils.Init();
        InitShare();
    }

    public static void InitShare() => Game.GameRuntimeSceneObject?.GetOrAddComponent<ShareCallback>();
}

namespace KivGame.Pellory;

/// <summary>The way into the game for its host, and the game's two scenes.</summary>
public static class GameLauncher
{
    public const string SplashScene = "scenes/Splash";
    public const string MainScene = "scenes/Main";

    /// <summary>Call once the content, the deployment and the platform's modules are in place, then step the frames.</summary>
    /// <param name="firstScene">In place of the splash, as the level editor starts.</param>
    public static void Launch(Func<SceneObject>? firstScene = null)
    {
        game.controller.VevUZE_Connector.Init();
        Essential.Try("the first scene", () => Scene.Replace(firstScene?.Invoke() ?? LoadScene(SplashScene)));
    }

    public static SceneObject LoadScene(string path) =>
        Resources.Load<SceneObject>(path) ?? throw new FileNotFoundException($"The scene {path} is missing.");
}

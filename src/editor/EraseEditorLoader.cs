namespace KivGame.Pellory.Editor;

/// <summary>
/// The level editor's first scene: it puts the game in editor mode and goes on to the main scene, whose game
/// controller then opens the editor in place of the home screen.
/// </summary>
public sealed class EraseEditorLoader : Component
{
    /// <summary>Starts the game as the level editor. Call in place of <see cref="GameLauncher.Launch"/>.</summary>
    public static void Launch() =>
        GameLauncher.Launch(() =>
        {
            var start = SceneObject.CreatePrototype("EditorStart");
            start.AddComponent<EraseEditorLoader>();
            return start;
        });

    protected override void OnCreated() => EraseDefines.IsEditorMode = true;

    protected override void OnStarted() => Scene.Replace(GameLauncher.LoadScene(GameLauncher.MainScene));
}

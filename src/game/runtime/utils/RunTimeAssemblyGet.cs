namespace KivGame.Pellory;

/// <summary>Finds the game's own types by name.</summary>
public sealed class RunTimeAssemblyGet : Component
{
    public static Type? GetConfigTypeByAssembley(string className) =>
        typeof(RunTimeAssemblyGet).Assembly.GetType(className);
}

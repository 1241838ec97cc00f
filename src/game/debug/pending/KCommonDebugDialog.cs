namespace KivGame.Pellory;

// TODO(debug): the debug panel. Until then its speed field is never typed in, and scripts play at speed 1.
public static class KCommonDebugDialog
{
    static KCommonDebugDialog() => Frame.Resetting += () => StrategySpeed = 1;

    /// <summary>The time scale of a task step's scene.</summary>
    public static float StrategySpeed { get; set; } = 1;
}

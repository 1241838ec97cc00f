namespace KivGame.Pellory;

/// <summary>Start-up work without which the game cannot run.</summary>
public static class Essential
{
    /// <summary>If the work throws, reports why, ends the game with a failure and answers false.</summary>
    public static bool Try(string what, Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception exception)
        {
            Log.Fault($"Could not load {what}: {exception.Message}\n{exception.StackTrace}");
            App.Quit(1);
            return false;
        }
    }
}

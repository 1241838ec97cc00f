namespace KivGame.Pellory;

/// <summary>Start-up work without which the game cannot run.</summary>
public static class Essential
{
    /// <summary>If the work throws, says why on standard error and in the log, ends the game with a failure and answers false.</summary>
    public static bool Try(string what, Action work)
    {
        try
        {
            work();
            return true;
        }
        catch (Exception exception)
        {
            var reason = $"Could not load {what}: {exception.Message}";
            Console.Error.WriteLine(reason);
            Log.Fault($"{reason}\n{exception.StackTrace}");
            App.Quit(1);
            return false;
        }
    }
}

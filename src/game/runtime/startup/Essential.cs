namespace KivGame.Pellory;

/// <summary>Start-up work without which the game cannot run.</summary>
public static class Essential
{
    /// <summary>
    /// If the work throws, says why on standard error, in the log and to the player, ends the game with a failure and
    /// answers false. The words are the engine's own, as the texts may be what could not be read.
    /// </summary>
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
            App.Quit(
                1,
                $"Larkfen could not start, as some of its own files could not be read. Installing it again puts them "
                    + $"right.\n\n{reason}"
            );
            return false;
        }
    }
}

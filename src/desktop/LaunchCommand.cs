/*
 * Turns the command line into the GameOptions that a run starts from. The constructor registers
 * the options, Program parses the arguments with this command, and Read then takes the values out
 * of that result by the same option objects. Malformed input leaves Read as a StartupException,
 * whose message Program prints before it returns 1. Program invokes an error-free parse that
 * carries an action instead of reading it, so an action set on this command would keep the game
 * from starting.
 */
using System.CommandLine;

namespace Larkfen.Desktop;

/// <summary>The game's command line.</summary>
public sealed class LaunchCommand : RootCommand
{
    /// <summary>
    /// The default stands in only where --data is absent; a blank value given outright still
    /// reaches the check in Read.
    /// </summary>
    private readonly Option<string> data = new("--data")
    {
        Description = "The folder for saves, preferences and the log.",
        HelpName = "DIR",
        DefaultValueFactory = _ => GameOptions.DefaultDataFolder,
    };

    /// <summary>
    /// Kept as text so that Read can refuse a bad address in its own words. Absent, it is null,
    /// which starts the local server.
    /// </summary>
    private readonly Option<string> server = new("--server")
    {
        Description = "A server to use in place of the built-in one.",
        HelpName = "URL",
    };

    private readonly Option<string> channel = new("--channel")
    {
        Description = "The distribution channel to log in and pay through.",
        HelpName = "NAME",
    };

    private readonly Option<bool> realName = new("--real-name")
    {
        Description = "Have the built-in server ask for real-name checks.",
    };

    private readonly Option<bool> editor = new("--editor")
    {
        Description = "Open the level editor in place of the game.",
    };

    private readonly Option<bool> debug = new("--debug")
    {
        Description = "Make the debug panel reachable: F12, or the button in the lower right corner.",
    };

    public LaunchCommand()
        : base("Larkfen, a tap-to-clear puzzle in a guesthouse by the marsh.")
    {
        Add(data);
        Add(server);
        Add(channel);
        Add(realName);
        Add(editor);
        Add(debug);
    }

    /// <exception cref="StartupException">The command line is malformed.</exception>
    public GameOptions Read(ParseResult parsed)
    {
        // Checked before any value is read; only the first error is told, as the message is one
        // line.
        if (parsed.Errors is [var error, ..])
            throw new StartupException($"{error.Message} Try --help.");
        return new GameOptions
        {
            // One of nothing but spaces made a folder of that name in the current folder, and started there.
            DataFolder =
                parsed.GetValue(data) is { } folder && !string.IsNullOrWhiteSpace(folder)
                    ? folder
                    : throw new StartupException("--data needs a folder."),
            Server = parsed.GetValue(server) is { } address ? WebAddress(address) : null,
            Channel = parsed.GetValue(channel),
            RealName = parsed.GetValue(realName),
            Editor = parsed.GetValue(editor),
            Debug = parsed.GetValue(debug),
        };
    }

    /// <summary>
    /// The scheme is checked as well as the form: "localhost:8080" parses as an absolute address
    /// whose scheme is "localhost", and is refused, while "example.com" has no scheme and fails to
    /// parse.
    /// </summary>
    private static Uri WebAddress(string text) =>
        Uri.TryCreate(text, UriKind.Absolute, out var address) && address.Scheme is "http" or "https"
            ? address
            : throw new StartupException($"--server needs an address such as https://example.com, not '{text}'.");
}

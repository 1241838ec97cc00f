using System.CommandLine;
using System.Runtime.CompilerServices;
using Larkfen.Dev;

// Templates find the game's classes, and the level editor's, among the loaded assemblies.
RuntimeHelpers.RunModuleConstructor(typeof(KivGame.Pellory.KTableManager).Module.ModuleHandle);
RuntimeHelpers.RunModuleConstructor(typeof(KivGame.Pellory.Editor.EraseEditorDialog).Module.ModuleHandle);

var root = new RootCommand("Tools for working on Larkfen.");

// The start bench's probe times the game's start as ./play makes it, which finds no tools' commands first.
if (args is [StartProbeCommand.Verb, ..])
    root.Add(new StartProbeCommand());
else
    foreach (var command in Discover.All<DevCommand>())
        root.Add(command);
try
{
    var parsed = root.Parse(args);
    // A mistake in the command line is told in one line, with where the whole help is, not under the whole help.
    if (args.Length > 0 && parsed.Errors.Count > 0)
    {
        var command = parsed.CommandResult.Command == root ? "" : $" {parsed.CommandResult.Command.Name}";
        // The parser's own messages may run over lines, as its list of the values that an option takes does.
        var errors = string.Join(
            " ",
            parsed
                .Errors.Select(error =>
                    string.Join(
                        ' ',
                        error.Message.Split(
                            ['\n', '\r', '\t'],
                            StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries
                        )
                    )
                )
                .Distinct()
        );
        Console.Error.WriteLine($"{errors} See ./dev{command} --help.");
        return 2;
    }
    return parsed.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
}
catch (Exception failure) when (failure is DevException or ContentException or Larkfen.Desktop.StartupException)
{
    Console.Error.WriteLine(failure.Message);
    return 1;
}

/*
 * Runs each content check that can be discovered, gathers the faults in one report, and prints
 * those that the given name parts select. The report hears the log, so it subscribes before the
 * first check runs. The exit code is 0 only when no selected fault is left.
 */
using System.CommandLine;
using Larkfen.Content;

namespace Larkfen.Dev;

internal sealed class ContentCommand : DevCommand
{
    private readonly Argument<string[]> _only;
    private readonly Option<bool> _code;

    public ContentCommand()
        : base("content", "Checks the content against the game's code.")
    {
        _only = AddArgument<string[]>(
            "FOLDER",
            "Reports only on files whose names contain one of these.",
            optional: true
        );
        _code = AddOption<bool>("--code", "Also lists the text ids that the code names but the texts lack.");
    }

    protected override int Run(ParseResult line)
    {
        var only = line.GetValue(_only) ?? [];
        // A part that names no file reported on nothing, and so passed.
        var folders = BuildFolders.OfRepository;
        var files = Directory
            .EnumerateFiles(folders.Sources, "*", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(BuildFolders.Repository, file).Replace('\\', '/'))
            .ToList();
        // Matched against the whole path relative to the repository, with forward slashes on every
        // system, so a part may name a folder as well as a file.
        foreach (var part in only)
            if (!files.Exists(file => file.Contains(part, StringComparison.OrdinalIgnoreCase)))
                throw new DevException($"No file of the content has '{part}' in its name.");
        using var data = new TempFolder();
        App.DataPath = data.Path;
        var report = new ContentReport();
        Log.Sink += report.Hear;
        foreach (var check in Discover.All<IContentCheck>())
        {
            Frame.Reset();
            Log.Guard(() => check.Run(report));
        }
        // Adds to the same report, so it has to come before the faults are filtered below.
        if (line.GetValue(_code))
            CodeTexts.Check(report);

        var faults = report.Faults.Where(fault => only.Length == 0 || only.Any(part => IsAbout(fault, part))).ToList();
        faults.ForEach(Console.WriteLine);
        Console.WriteLine($"{Resources.Entries.Count()} assets, {faults.Count} faults");
        // Counts the selected faults alone: a run narrowed to one folder passes though other
        // folders have faults.
        return faults.Count == 0 ? 0 : 1;
    }

    // A fault without a file, such as an exception, may concern anybody.
    private static bool IsAbout(string fault, string part) =>
        fault.Split("): error: ") is not [var file, _, ..] || file.Contains(part, StringComparison.OrdinalIgnoreCase);
}

using System.CommandLine;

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
        using var data = new TempFolder();
        App.DataPath = data.Path;
        var report = new ContentReport();
        Log.Sink += report.Hear;
        foreach (var check in Discover.All<IContentCheck>())
        {
            Frame.Reset();
            Log.Guard(() => check.Run(report));
        }
        if (line.GetValue(_code))
            CodeTexts.Check(report);

        var only = line.GetValue(_only) ?? [];
        var faults = report.Faults.Where(fault => only.Length == 0 || only.Any(part => IsAbout(fault, part))).ToList();
        faults.ForEach(Console.WriteLine);
        Console.WriteLine($"{Resources.Entries.Count()} assets, {faults.Count} faults");
        return faults.Count == 0 ? 0 : 1;
    }

    // A fault without a file, such as an exception, may concern anybody.
    private static bool IsAbout(string fault, string part) =>
        fault.Split("): error: ") is not [var file, _, ..] || file.Contains(part, StringComparison.OrdinalIgnoreCase);
}

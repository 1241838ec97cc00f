using System.CommandLine;

namespace Larkfen.Dev;

/// <summary>
/// Sets the screenshots of one run against those of another, such as a playthrough's shots before and after a change
/// to the drawing: pictures laid from copies at their drawn size may differ from those scaled directly by two levels
/// in a channel, and no more.
/// </summary>
internal sealed class ShotsCommand : DevCommand
{
    /// <summary>The most that a channel of a shot may differ and still count as the same look.</summary>
    public const int MostLevels = 2;

    private readonly Argument<DirectoryInfo> _before;
    private readonly Argument<DirectoryInfo> _after;

    public ShotsCommand()
        : base("shots", "Compares two folders of screenshots, and fails where any differs by more than two levels.")
    {
        _before = AddArgument<DirectoryInfo>("BEFORE", "The shots as they were.").AcceptExistingOnly();
        _after = AddArgument<DirectoryInfo>("AFTER", "The same shots as they are now.").AcceptExistingOnly();
    }

    protected override int Run(ParseResult line)
    {
        var (before, after) = (line.GetRequiredValue(_before).FullName, line.GetRequiredValue(_after).FullName);
        var comparison = Compare(before, after);
        // Two empty folders, such as those of a run that took no shots, were the same look.
        if (comparison.Shots.Count == 0 && comparison.Missing.Count == 0)
            throw new DevException($"There are no shots to compare: neither {before} nor {after} holds a picture.");
        foreach (var (name, largest, channels) in comparison.Shots.Where(shot => shot.Largest > 0))
            Console.WriteLine($"{name}: {channels} channels differ, by up to {largest} levels");
        foreach (var name in comparison.Missing)
            Console.WriteLine($"{name}: not in both folders");
        Console.WriteLine(comparison.Summary);
        return comparison.Holds ? 0 : 1;
    }

    /// <summary>Every PNG under <paramref name="before"/> against the one at the same place under <paramref name="after"/>.</summary>
    public static Comparison Compare(string before, string after)
    {
        var names = Pictures(before).Union(Pictures(after)).Order(StringComparer.Ordinal).ToList();
        var shots = new List<(string Name, int Largest, int Channels)>();
        var missing = new List<string>();
        foreach (var name in names)
        {
            var (old, now) = (Path.Combine(before, name), Path.Combine(after, name));
            if (!File.Exists(old) || !File.Exists(now))
            {
                missing.Add(name);
                continue;
            }
            var (a, b) = (Read(old), Read(now));
            try
            {
                var (largest, channels) =
                    a.Width == b.Width && a.Height == b.Height ? a.DifferenceFrom(b) : (255, a.Width * a.Height * 4);
                shots.Add((name, largest, channels));
            }
            finally
            {
                a.Destroy();
                b.Destroy();
            }
        }
        return new Comparison(shots, missing);
    }

    private static IEnumerable<string> Pictures(string folder) =>
        Directory
            .EnumerateFiles(folder, "*.png", SearchOption.AllDirectories)
            .Select(file => Path.GetRelativePath(folder, file));

    // Through the tools' reader, which refuses a pipe named as a shot: opened, it waited for a writer for ever.
    private static Texture Read(string file) =>
        Texture.Decode(File.ReadAllBytes(ReadableFile(file, "The shot", most: 256 << 20)), file)
        ?? throw new DevException($"{file} is not a picture");

    public sealed record Comparison(List<(string Name, int Largest, int Channels)> Shots, List<string> Missing)
    {
        public int Largest => Shots.Count == 0 ? 0 : Shots.Max(shot => shot.Largest);

        public bool Holds => Largest <= MostLevels && Missing.Count == 0;

        public string Summary
        {
            get
            {
                var where = Largest > 0 ? $" (in {Shots.MaxBy(shot => shot.Largest).Name})" : "";
                // A shot in one folder alone was said to be more than two levels apart, at a difference of 0.
                string[] faults =
                [
                    .. Largest > MostLevels ? [$"more than {MostLevels} levels apart"] : Array.Empty<string>(),
                    .. Missing.Count > 0 ? [$"{Missing.Count} not in both folders"] : Array.Empty<string>(),
                ];
                var verdict = Holds ? "the same look" : string.Join(", and ", faults);
                return $"{Shots.Count} shots compared, largest difference {Largest} levels{where}: {verdict}";
            }
        }
    }
}

using System.CommandLine;

namespace Larkfen.Dev;

/// <summary>A measurement for "./dev bench". Every implementation is found by itself.</summary>
public interface IBench
{
    string Name { get; }

    /// <returns>Figures such as ("frame_ms", 4.2).</returns>
    IEnumerable<(string Figure, double Value)> Run();
}

internal sealed class BenchCommand : DevCommand
{
    private readonly List<IBench> _benches = Discover.All<IBench>();
    private readonly Argument<string> _name;

    public BenchCommand()
        : base("bench", "Measures something, and prints a line for each figure.") =>
        _name = AddArgument<string>("NAME", string.Join(", ", _benches.Select(bench => bench.Name).Distinct()));

    protected override int Run(ParseResult line)
    {
        var name = line.GetRequiredValue(_name);
        // Several features may measure under one name, such as the frames of the level and of the home.
        var benches = _benches.FindAll(bench => bench.Name == name);
        if (benches.Count == 0)
            throw new DevException(
                $"There is no bench '{name}'{ContentText.Suggest(name, _benches.Select(b => b.Name).Distinct())}"
            );
        foreach (var bench in benches)
        {
            Frame.Reset();
            foreach (var (figure, value) in bench.Run())
                Console.WriteLine($"{figure} {value:0.###}");
        }
        return 0;
    }
}

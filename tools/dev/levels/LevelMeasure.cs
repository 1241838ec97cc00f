using KivGame.Pellory;
using KivGame.Pellory.Model;

namespace Larkfen.Dev;

/// <summary>How one level played: the automatic player's games, and as many of random taps.</summary>
internal sealed record LevelMeasure(int Level, string Name, int Difficulty, int Moves, int ExpectPassRate)
{
    public int Games { get; init; }
    public int Won { get; init; }
    public int Blocked { get; init; }
    public int Errors { get; init; }
    public float Shuffles { get; init; }
    public float MovesLeft { get; init; }
    public int RandomWon { get; init; }
    public List<string> Findings { get; init; } = [];

    public double Rate => Games == 0 ? 0 : 100.0 * Won / Games;
    public double RandomRate => Games == 0 ? 0 : 100.0 * RandomWon / Games;

    /// <summary>The pass rates that the level's difficulty mark asks for, in per cent.</summary>
    public (double Low, double High) Band =>
        Level <= 10
            ? (90, 100)
            : Difficulty switch
            {
                0 => (55, 95),
                1 => (30, 55),
                _ => (12, 30),
            };

    public string Kind =>
        Level <= 10
            ? "teaching"
            : Difficulty switch
            {
                0 => "normal",
                1 => "hard",
                _ => "super hard",
            };

    /// <summary>Outside the band by more than twice the sampling error at its nearer edge.</summary>
    public bool OutsideBand
    {
        get
        {
            var (low, high) = Band;
            var edge =
                Rate < low ? low
                : Rate > high ? high
                : Rate;
            var error = 100 * Math.Sqrt(edge / 100 * (1 - edge / 100) / Math.Max(Games, 1));
            return Math.Abs(Rate - edge) > 2 * error + 0.001;
        }
    }

    public IEnumerable<string> Problems()
    {
        foreach (var finding in Findings)
            yield return finding;
        if (Errors > 0)
            yield return $"{Level}: {Errors} games ended in an error";
        if (Blocked > 0)
            yield return $"{Level}: {Blocked} games ended blocked";
        if (Shuffles >= 1)
            yield return $"{Level}: {Shuffles:0.00} shuffles a game";
        if (OutsideBand)
            yield return $"{Level}: wins {Rate:0.#}%, outside the {Kind} band of {Band.Low}% to {Band.High}%";
        if (Level > 10 && Won < 2 * RandomWon)
            yield return $"{Level}: random taps win {RandomRate:0.#}%, more than half of {Rate:0.#}%";
    }

    /// <summary>The level's checker findings and, when it passes, its board ready to be played.</summary>
    /// <param name="shuffledLayout">The level's "_shuffled" layout, or null; a tutorial of
    /// <paramref name="shuffles"/> shuffles the board into it.</param>
    public static (LevelMeasure Measure, EraseECSWorld? World) Prepare(
        KTablePyLevel.Entry row,
        string json,
        string? shuffledLayout,
        HashSet<int> shuffles,
        IPuzzleTables tables
    )
    {
        var findings = ScriptedShuffles.Check(row.Id, json, shuffledLayout, shuffles, tables);
        var world = MultiThreadAITask.GetWorldFromText(json, tables);
        KivGame.Pellory.View.EraseMapView.SetShippedSwitches(world, row);
        KivGame.Pellory.View.EraseMapView.CheckEcsWorldDataForABTest(world);
        var measure = new LevelMeasure(
            row.Id,
            row.Name,
            row.Difficulty,
            world.RuntimeData.TotalStep,
            row.ExpectPassRate
        )
        {
            Findings = findings,
        };
        return (measure, findings.Count > 0 ? null : world);
    }

    /// <summary>The measure with the automatic player's games, null for each that failed, and the random taps' wins.</summary>
    public LevelMeasure Played(WorldResult?[] results, int randomWon)
    {
        var played = results.OfType<WorldResult>().ToList();
        return this with
        {
            Games = results.Length,
            Won = played.Count(result => result.Success),
            Errors = results.Length - played.Count,
            // Lost with moves still to make.
            Blocked = played.Count(result => !result.Success && result.LeftStep > 0),
            Shuffles = played.Count == 0 ? 0 : (float)played.Average(result => result.ShuffleTimes),
            MovesLeft = (float)
                played.Where(result => result.Success).Select(result => result.LeftStep).DefaultIfEmpty().Average(),
            RandomWon = randomWon,
        };
    }
}

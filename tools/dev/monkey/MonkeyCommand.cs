using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Random input from a save at some stage of the game, in lives that end at a restart. Each life is a process of its
/// own, like <see cref="PlayCommand"/>'s restarts, so that nothing but the data folder carries the player over.
/// </summary>
internal sealed class MonkeyCommand : DevCommand
{
    private readonly Option<int> _inputs;
    private readonly Option<int> _seed;
    private readonly Option<string?> _stage;
    private readonly Option<string?> _shots;
    private readonly Option<string?> _life;
    private readonly Option<bool?> _mate;

    public MonkeyCommand()
        : base("monkey", "Random taps, drags, keys, clock jumps, network drops and restarts, until something breaks.")
    {
        _inputs = AddOption<int>("--inputs", "How many inputs; 2000 by default.");
        _seed = AddOption<int>("--seed", "What the inputs are drawn from; 1 by default.");
        _stage = AddOption<string?>(
            "--stage",
            $"The save to begin from: {string.Join(", ", Stages.Names)}. By default the seed picks one."
        );
        _shots = AddOption<string?>(
            "--shots",
            "Where a finding's screenshot goes. By default artifacts/shots/monkey-SEED."
        );
        _mate = AddOption<bool?>(
            "--mate",
            $"Whether a team mate plays beside, on the same server; by default in {string.Join(", ", Stages.WithMate)}."
        );
        _life = AddOption<string?>("--life", "The file that hands a life over to its process.");
        _life.Hidden = true;
    }

    protected override int Run(ParseResult line)
    {
        if (line.GetValue(_life) is { } handover)
            return MonkeyLife.Run(handover);
        var seed = line.GetResult(_seed) is null ? 1 : line.GetValue(_seed);
        var inputs = line.GetResult(_inputs) is null ? 2000 : Within(line.GetValue(_inputs), "--inputs", 1);
        // Widened first: the least whole number has no positive of its own.
        var stage = line.GetValue(_stage) ?? Stages.Names[(int)(Math.Abs((long)seed) % Stages.Names.Length)];
        if (!Stages.Names.Contains(stage))
            throw new DevException($"There is no stage '{stage}'{ContentText.Suggest(stage, Stages.Names)}");
        // Refused before the run, as ./dev play does, rather than as the first finding's shot is due.
        var shots = line.GetValue(_shots) is { } folder
            ? WritableFolder(folder, "The shots' folder")
            : Path.Combine(BuildFolders.OfRepository.Artifacts, "shots", $"monkey-{seed}");

        var saved = Stages.Ready(stage);
        using var scratch = new TempFolder();
        var life = Life.From(saved, Path.Combine(scratch.Path, "data"));
        (life.Stage, life.Seed, life.Inputs, life.Shots) = (stage, seed, inputs, Path.GetFullPath(shots));
        var started = Stopwatch.StartNew();
        if (line.GetValue(_mate) ?? Stages.WithMate.Contains(stage))
        {
            using var mate = Mate.Start(life, scratch.Path);
            life = Live(life, Path.Combine(scratch.Path, "life.json"));
            mate.Stop();
        }
        else
            life = Live(life, Path.Combine(scratch.Path, "life.json"));
        Console.WriteLine(
            $"seed {seed} from {stage}: {life.Next} inputs, {life.Restarts} restarts ({life.ServerChecks} matched against the server's copy), {life.RewardsChecked} rewards set against their payments, {life.Findings} findings, "
                + $"{life.UtcNow - saved.UtcNow:d\\.hh\\:mm} of the clock, in {started.Elapsed:h\\:mm\\:ss}"
                + (
                    life.Server is null
                        ? ""
                        : "; with a mate beside at its own pace, which the seed does not repeat step for step"
                )
        );
        // A seed that repeats itself ends on the same state; one that does not has met chance from outside the game.
        Console.WriteLine(
            $"  ends on random state {life.Luck:x16}"
                + string.Concat((life.Balances ?? []).Select(balance => $", {balance.Key} {balance.Value}"))
        );
        Console.WriteLine(
            "  gems paid for "
                + string.Join(
                    ", ",
                    life.Gems.OrderByDescending(paid => paid.Value)
                        .Select(paid => $"{(paid.Key is "" ? "nothing said" : paid.Key)} {paid.Value}")
                )
        );
        return life.Findings > 0 ? 1 : 0;
    }

    /// <summary>Runs lives until the inputs are used up.</summary>
    public static Life Live(Life life, string file)
    {
        while (!life.IsOver)
        {
            life.Save(file);
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            using var process = Process.Start(
                dotnet,
                [typeof(MonkeyCommand).Assembly.Location, "monkey", "--life", file]
            );
            process.WaitForExit();
            if (process.ExitCode != 0)
                throw new DevException($"The monkey's life after input {life.Next} ended with code {process.ExitCode}");
            life = Life.Load(file);
        }
        return life;
    }
}

/// <summary>What one process of the monkey hands to the next.</summary>
internal sealed class Life
{
    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true };

    public string Stage { get; set; } = "";
    public string Data { get; set; } = "";
    public string Shots { get; set; } = "";
    public int Seed { get; set; }
    public int Inputs { get; set; }

    /// <summary>The index of the next input.</summary>
    public int Next { get; set; }
    public DateTime UtcNow { get; set; } = new(2027, 1, 4, 4, 0, 0, DateTimeKind.Utc);

    /// <summary>The latest time that the game's clock has shown, in seconds since 1970: it goes back with a jump back.</summary>
    public long Latest { get; set; }
    public TimeSpan Uptime { get; set; } = TimeSpan.FromHours(1);
    public bool IsOnline { get; set; } = true;
    public ulong? Luck { get; set; }

    /// <summary>Where a server shared with a mate runs, and the folder that the games share; null for the game's own.</summary>
    public string? Server { get; set; }
    public string? Shared { get; set; }

    /// <summary>The last inputs, as lines of a playthrough.</summary>
    public List<string> Recent { get; set; } = [];

    /// <summary>Findings already told of, so that one fault is told once.</summary>
    public List<string> Seen { get; set; } = [];
    public int Findings { get; set; }
    public int Restarts { get; set; }

    /// <summary>How many rewards shown were set against what the save was paid.</summary>
    public int RewardsChecked { get; set; }

    /// <summary>How many lives ended with the server holding the version that the game wrote last, to set against it.</summary>
    public int ServerChecks { get; set; }

    /// <summary>The balances as the last life left them, which the next one must not have lost.</summary>
    public Dictionary<string, long>? Balances { get; set; }

    /// <summary>The gems paid so far, by what the game said each payment was for.</summary>
    public Dictionary<string, long> Gems { get; set; } = [];

    /// <summary>When the life builds a stage rather than playing at random: the stage to play up to.</summary>
    public string? Building { get; set; }

    /// <summary>Whether the stage that the life builds is made; until then <see cref="Next"/> is its script's next step.</summary>
    public bool Built { get; set; }

    public bool IsOver => Building is not null ? Built : Next >= Inputs;

    /// <summary>A life handed over; a file that is none, or no life, is refused in one line.</summary>
    public static Life Load(string file)
    {
        try
        {
            return JsonSerializer.Deserialize<Life>(File.ReadAllText(DevCommand.ReadableFile(file, "The life")))
                ?? throw new JsonException();
        }
        catch (JsonException)
        {
            throw new DevException($"The life {file} cannot be read: it is not one that the monkey wrote.");
        }
    }

    public void Save(string file) => File.WriteAllText(file, JsonSerializer.Serialize(this, Indented));

    /// <summary>A life that goes on from a saved stage, in a copy of its data.</summary>
    public static Life From(Life saved, string data)
    {
        CopyFolder(saved.Data, data);
        return new Life
        {
            Data = data,
            UtcNow = saved.UtcNow,
            Uptime = saved.Uptime,
        };
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}

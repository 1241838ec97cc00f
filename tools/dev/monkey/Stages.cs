using System.Diagnostics;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// The saves that the monkey begins from, each made from the one before it: the first ones by playing on through the
/// pointer, as <see cref="SteadyPlayer"/> plays, and those where the live features run by the playthrough of
/// tests/playthroughs/monkey/NAME.play. They are kept in artifacts/monkey/stages; removing one makes it again.
/// </summary>
internal static class Stages
{
    /// <summary>A save, the one that it is made from, and the level that it is played up to, or its script.</summary>
    private sealed record Stage(string Name, string? From, int Level = 0, bool Scripted = false);

    private static readonly Stage[] All =
    [
        new("new", null),
        new("prologue", "new", Level: 2),
        new("level10", "prologue", Level: 10),
        new("level40", "level10", Level: 40),
        new("late", "level40", Level: 60),
        new("events", "new", Scripted: true),
        new("guild", "events", Scripted: true),
        new("tournaments", "guild", Scripted: true),
        new("elite", "tournaments", Scripted: true),
    ];

    public static string[] Names => [.. All.Select(stage => stage.Name)];

    /// <summary>The stages where the player is in a team, whose mate plays beside by default.</summary>
    public static string[] WithMate => ["guild", "tournaments", "elite"];

    /// <summary>The folder of the playthroughs that make the scripted stages.</summary>
    public static string ScriptFolder => Path.Combine(BuildFolders.Repository, "tests", "playthroughs", "monkey");

    private static Stage Named(string name) => All.First(stage => stage.Name == name);

    /// <summary>The stage's save, made first if it is not there.</summary>
    public static Life Ready(string name)
    {
        var folder = Path.Combine(BuildFolders.OfRepository.Artifacts, "monkey", "stages", name);
        var file = Path.Combine(folder, "stage.json");
        // Two runs begun together make a stage once: the second waits for the first's.
        Directory.CreateDirectory(Path.GetDirectoryName(folder)!);
        using var making = Hold(folder + ".lock");
        if (File.Exists(file))
            return Life.Load(file) is var kept && Directory.Exists(kept.Data)
                ? kept
                : throw new DevException($"{file} has lost its data");
        var stage = Named(name);
        if (stage.From is null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            new Life { Data = Path.Combine(folder, "data"), Stage = name }.Save(file);
            return Life.Load(file);
        }
        var before = Ready(stage.From);
        var building = folder + ".building";
        var progress = Path.Combine(building, "stage.json");
        Life life;
        if (File.Exists(progress) && !stage.Scripted)
        {
            // A making that broke off goes on from where its save got to, a day later.
            life = Life.Load(progress);
            life.UtcNow += TimeSpan.FromDays(1);
            Console.WriteLine($"making the stage {name}, going on from where it broke off");
        }
        else
        {
            if (Directory.Exists(building))
                Directory.Delete(building, recursive: true);
            life = Life.From(before, Path.Combine(building, "data"));
            (life.Stage, life.Building, life.Shots) = (name, name, Path.GetFullPath(building));
            Console.WriteLine($"making the stage {name}, from {stage.From}");
        }
        var started = Stopwatch.StartNew();
        life = MonkeyCommand.Live(life, progress);
        Console.WriteLine($"made {name} in {started.Elapsed:h\\:mm\\:ss}");
        Directory.Move(building, folder);
        life.Data = Path.Combine(folder, "data");
        (life.Building, life.Built, life.Next) = (null, false, 0);
        life.Save(file);
        return life;
    }

    private static FileStream Hold(string file)
    {
        while (true)
            try
            {
                return new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            }
            catch (IOException)
            {
                Thread.Sleep(200);
            }
    }

    /// <summary>The game's command line while the stage is made: a script's "options" lines.</summary>
    public static string[] OptionsOf(string name) =>
        Named(name).Scripted ? [.. new Playthrough(Script(name)).Options] : [];

    private static string Script(string name) => Path.Combine(ScriptFolder, $"{name}.play");

    /// <summary>
    /// Makes a stage's save, in the life's process: plays it into being, or runs its script's steps from the life's
    /// next one, up to a restart, which goes on in the next process.
    /// </summary>
    public static void Build(Session play, string name, Life life)
    {
        var stage = Named(name);
        if (!stage.Scripted)
        {
            new SteadyPlayer(play).PlayTo(stage.Level);
            life.Built = true;
        }
        else
        {
            var steps = new Playthrough(Script(name)).Steps;
            play.Patience = 30;
            while (life.Next < steps.Count && !play.WantsRestart)
            {
                var step = steps[life.Next++];
                try
                {
                    step.Run(play);
                    play.ThrowIfFaulted();
                }
                catch (DevException failure)
                {
                    ScreenSteps.Shot(play, "failure");
                    throw new DevException($"{step.File}:{step.Line}: {step.Text}: {failure.Message}");
                }
            }
            life.Built = life.Next >= steps.Count;
        }
        play.StopGame();
        play.ThrowIfFaulted();
    }
}

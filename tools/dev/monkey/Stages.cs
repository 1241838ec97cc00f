using System.Diagnostics;
using KivGame.Pellory;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// The saves that the monkey begins from, each made by playing on from the one before it through the pointer, as
/// <see cref="SteadyPlayer"/> plays. They are kept in artifacts/monkey/stages; removing one makes it again.
/// </summary>
internal static class Stages
{
    /// <summary>Each after the one before it, and the level it is played up to.</summary>
    private static readonly (string Name, int Level)[] All =
    [
        ("new", 1),
        ("prologue", 2),
        ("level10", 10),
        ("level40", 40),
        ("late", 60),
    ];

    public static string[] Names => [.. All.Select(stage => stage.Name)];

    /// <summary>The stage's save, made first if it is not there.</summary>
    public static Life Ready(string name)
    {
        var folder = Path.Combine(BuildFolders.OfRepository.Artifacts, "monkey", "stages", name);
        var file = Path.Combine(folder, "stage.json");
        if (File.Exists(file))
            return Life.Load(file) is var kept && Directory.Exists(kept.Data)
                ? kept
                : throw new DevException($"{file} has lost its data");
        var index = Array.FindIndex(All, stage => stage.Name == name);
        if (index == 0)
        {
            Directory.CreateDirectory(Path.Combine(folder, "data"));
            new Life { Data = Path.Combine(folder, "data"), Stage = name }.Save(file);
            return Life.Load(file);
        }
        var before = Ready(All[index - 1].Name);
        var building = folder + ".building";
        var progress = Path.Combine(building, "stage.json");
        Life life;
        if (File.Exists(progress))
        {
            // A making that broke off goes on from where its save got to, a day later.
            life = Life.Load(progress);
            life.UtcNow += TimeSpan.FromDays(1);
            Console.WriteLine($"making the stage {name}, going on from where it broke off");
        }
        else
        {
            life = Life.From(before, Path.Combine(building, "data"));
            (life.Stage, life.Building, life.Shots) = (name, name, Path.GetFullPath(building));
            Console.WriteLine($"making the stage {name}, by playing on from {All[index - 1].Name}");
        }
        var started = Stopwatch.StartNew();
        life = MonkeyCommand.Live(life, progress);
        Console.WriteLine($"made {name} in {started.Elapsed:h\\:mm\\:ss}");
        Directory.Move(building, folder);
        life.Data = Path.Combine(folder, "data");
        (life.Building, life.Next) = (null, 0);
        life.Save(file);
        return life;
    }

    /// <summary>Plays a stage's save into being, in the life's process.</summary>
    public static void Build(Session play, string name, Life life)
    {
        var level = All.First(stage => stage.Name == name).Level;
        new SteadyPlayer(play).PlayTo(level);
        play.StopGame();
        play.ThrowIfFaulted();
        life.Next = 1;
    }
}

using System.CommandLine;
using System.Diagnostics;
using System.Text.Json;
using Larkfen.Content;
using Larkfen.Desktop;

namespace Larkfen.Dev;

internal sealed class PlayCommand : DevCommand
{
    private readonly Argument<FileInfo> _file;
    private readonly Option<string?> _data;
    private readonly Option<string?> _shots;
    private readonly Option<bool> _verbose;
    private readonly Option<string?> _resume;

    /// <summary>What outlasts a restart, apart from the data folder.</summary>
    private sealed record Handover(
        int NextStep,
        DateTime UtcNow,
        TimeSpan Uptime,
        bool IsOnline,
        ulong Luck,
        float Patience
    );

    public PlayCommand()
        : base("play", "Runs a playthrough with no window, on a virtual clock.")
    {
        _file = AddArgument<FileInfo>("FILE", "The steps; see docs/playthroughs.md.").AcceptExistingOnly();
        _data = AddOption<string?>(
            "--data",
            "The player's folder, to keep. By default a new one, which is thrown away."
        );
        _shots = AddOption<string?>("--shots", "Where screenshots go. By default artifacts/shots/NAME.");
        _verbose = AddOption<bool>("--verbose", "Prints each step, and the game's log.");
        _resume = AddOption<string?>("--resume", "How a restart goes on in its new process.");
        _resume.Hidden = true;
    }

    protected override int Run(ParseResult line)
    {
        var file = Path.GetRelativePath(".", line.GetRequiredValue(_file).FullName);
        var playthrough = new Playthrough(file);
        using var scratch = line.GetValue(_data) is null ? new TempFolder() : null;
        var data = line.GetValue(_data) ?? scratch!.Path;
        var shots =
            line.GetValue(_shots)
            ?? Path.Combine(BuildFolders.OfRepository.Artifacts, "shots", Path.GetFileNameWithoutExtension(file));
        var verbose = line.GetValue(_verbose);

        var launch = new LaunchCommand();
        using var session = new Session(launch.Read(launch.Parse([.. playthrough.Options, "--data", data])), shots);
        if (verbose)
            Log.Sink += (level, message) => Console.WriteLine($"    {level}: {message}");
        var next = line.GetValue(_resume) is { } handover ? TakeOver(session, handover) : 0;
        while (next < playthrough.Steps.Count && !session.WantsRestart)
            if (!TryRun(playthrough.Steps[next++], session, verbose))
                return 1;
        session.StopGame();
        session.ThrowIfFaulted();

        if (session.WantsRestart)
            return RunAgain([
                file,
                "--data",
                data,
                "--shots",
                shots,
                $"--verbose={verbose}",
                "--resume",
                HandOver(session, next),
            ]);
        Console.WriteLine($"passed {file}");
        return 0;
    }

    private static bool TryRun(Playthrough.Step step, Session session, bool verbose)
    {
        try
        {
            if (verbose)
                Console.WriteLine($"{Time.RealSinceStart, 7:0.00}  {step.Text}");
            step.Run(session);
            session.ThrowIfFaulted();
            return true;
        }
        catch (Exception failure) when (failure is not StartupException)
        {
            var reason = failure is DevException ? failure.Message : failure.ToString();
            Console.WriteLine(new ContentException(step.File, step.Line, $"{step.Text}: {reason}").Message);
            ScreenSteps.Tree(session);
            ScreenSteps.Shot(session, "failure");
            return false;
        }
    }

    private static string HandOver(Session session, int nextStep) =>
        JsonSerializer.Serialize(
            new Handover(nextStep, Time.UtcNow, Time.Uptime, App.Device.IsOnline, Rng.State, session.Patience)
        );

    private static int TakeOver(Session session, string json)
    {
        var before = JsonSerializer.Deserialize<Handover>(json)!;
        (session.Clock.UtcNow, session.Clock.Uptime) = (before.UtcNow, before.Uptime);
        (App.Device.IsOnline, Rng.State, session.Patience) = (before.IsOnline, before.Luck, before.Patience);
        return before.NextStep;
    }

    // A new process, so that nothing but the data folder can carry the player's state over.
    private int RunAgain(string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        using var process = Process.Start(dotnet, [typeof(PlayCommand).Assembly.Location, Name, .. arguments]);
        process.WaitForExit();
        return process.ExitCode;
    }
}

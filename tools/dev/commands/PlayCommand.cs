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
    private readonly Option<string?> _shared;
    private readonly Option<int> _seat;
    private readonly Option<string?> _server;
    private readonly Option<string?> _checkDrawing;
    private readonly Option<string?> _startDay;
    private readonly Option<string?> _handBack;

    /// <summary>What outlasts a restart, apart from the data folder.</summary>
    private sealed record Handover(
        int NextStep,
        DateTime UtcNow,
        TimeSpan Uptime,
        bool IsOnline,
        ulong Luck,
        float Patience,
        Dictionary<string, string> Remembered,
        Dictionary<string, bool> ExpectedErrors,
        int DrawingFaults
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
        _checkDrawing = AddOption<string?>(
            "--check-drawing",
            "Draws every frame as the window does, only where it changed, on a surface of this size (such as "
                + "1334x750), sets each against a whole drawing, and fails where they differ. Their pictures go "
                + "to the shots' folder, and each shot is what that window shows."
        );
        _checkDrawing.HelpName = "WIDTHxHEIGHT";
        _startDay = StartDay.Option(this);
        _resume = AddOption<string?>("--resume", "How a restart goes on in its new process.");
        _resume.Hidden = true;
        _handBack = AddOption<string?>(
            PlayRuns.HandBackOption,
            "Where a run that restarts writes the next one's command line, for the run's driver to start it."
        );
        _handBack.Hidden = true;
        // A game among several on one server: what they share, which of them this is, and where the server is.
        (_shared, _seat, _server) = (
            AddOption<string?>("--shared", ""),
            AddOption<int>("--seat", ""),
            AddOption<string?>("--with-server", "")
        );
        _shared.Hidden = _seat.Hidden = _server.Hidden = true;
    }

    protected override int Run(ParseResult line)
    {
        var file = Path.GetRelativePath(".", line.GetRequiredValue(_file).FullName);
        // A folder passes for a file that exists, and was read as one in a stack trace.
        if (Directory.Exists(file))
            throw new DevException($"The playthrough {file} is a folder, not a file of steps.");
        if (line.GetValue(_shots) is { } folder)
            WritableFolder(folder, "The shots' folder");
        if (line.GetValue(_data) is { } kept)
            WritableFolder(kept, "The data folder");
        var playthrough = new Playthrough(file);
        var startDay = line.GetValue(_startDay);
        if (playthrough.Games.Count > 0)
        {
            // Each game draws as this run is asked to; its shots go to the folder of its own file's name.
            string[] drawing = line.GetValue(_checkDrawing) is { } size ? ["--check-drawing", size] : [];
            return SharedServer.Run(file, playthrough.Games, StartPlay, startDay, drawing);
        }
        if (line.GetValue(_shared) is { } shared)
            SharedServer.Join(shared, line.GetValue(_seat));
        var server = line.GetValue(_server);
        string[] together = server is null
            ? []
            : ["--shared", line.GetValue(_shared)!, "--seat", $"{line.GetValue(_seat)}", "--with-server", server];
        // A driven run's new folder is its driver's, which outlasts the restarts: one of the run's own was thrown away
        // as it ended to restart, with the player in it.
        var handBack = line.GetValue(_handBack);
        using var scratch = line.GetValue(_data) is null && handBack is null ? new TempFolder() : null;
        var data = line.GetValue(_data) ?? (handBack is null ? scratch!.Path : PlayRuns.DataBeside(handBack));
        var shots =
            line.GetValue(_shots)
            ?? Path.Combine(BuildFolders.OfRepository.Artifacts, "shots", Path.GetFileNameWithoutExtension(file));
        var verbose = line.GetValue(_verbose);

        if (RunHere(line, playthrough, data, shots, server, verbose) is not var (next, faults))
            return 1;
        if (next is not null)
        {
            string[] again =
            [
                file,
                "--data",
                data,
                "--shots",
                shots,
                $"--verbose={verbose}",
                .. line.GetValue(_checkDrawing) is { } checkDrawing
                    ? ["--check-drawing", checkDrawing]
                    : Array.Empty<string>(),
                "--resume",
                next,
                .. together,
            ];
            if (handBack is not null)
            {
                PlayRuns.HandBackTo(handBack, again);
                return 0;
            }
            // This run has let go of its game; it drives the runs after it, each ending before the next starts.
            using var runs = new PlayRuns(StartPlay, again);
            return runs.WaitForExit();
        }
        if (faults > 0)
        {
            Console.WriteLine($"drawing differed in {faults} runs of frames in {file}");
            return 1;
        }
        Console.WriteLine($"passed {file}");
        return 0;
    }

    /// <summary>
    /// Runs the steps in this process up to the end or a restart, and lets go of the game.
    /// </summary>
    /// <returns>
    /// What a restart hands over to the next run, or null at the end, and how many runs of frames were drawn wrong; null
    /// where a step failed, which it has told.
    /// </returns>
    private (string? Handover, int Faults)? RunHere(
        ParseResult line,
        Playthrough playthrough,
        string data,
        string shots,
        string? server,
        bool verbose
    )
    {
        var launch = new LaunchCommand();
        using var session = new Session(
            launch.Read(
                launch.Parse([
                    .. playthrough.Options,
                    "--data",
                    data,
                    .. server is null ? Array.Empty<string>() : ["--server", server],
                ])
            ),
            shots
        );
        if (verbose)
            Log.Sink += (level, message) => Console.WriteLine($"    {level}: {message}");
        var checkDrawing = line.GetValue(_checkDrawing);
        var check = checkDrawing is null ? null : CheckDrawing(session, checkDrawing);
        session.Clock.UtcNow = StartDay.Of(line.GetValue(_startDay));
        var (next, earlierFaults) = line.GetValue(_resume) is { } handover ? TakeOver(session, handover) : (0, 0);
        while (next < playthrough.Steps.Count && !session.WantsRestart)
            if (!TryRun(playthrough.Steps[next++], session, verbose))
                return null;
        session.StopGame();
        session.ThrowIfFaulted();
        if (!session.WantsRestart)
            session.ThrowIfExpectedErrorsMissed();
        if (check is not null)
        {
            Console.WriteLine(
                $"checked {check.Checked} frames against whole drawings, {check.UnderShade} of them under a held shade"
            );
        }
        // A run that differs fails the playthrough only at its end, so that every later run is found and shot too.
        var faults = earlierFaults + (check?.Faults.Count ?? 0);
        return (session.WantsRestart ? HandOver(session, next, faults) : null, faults);
    }

    private static DrawingCheck CheckDrawing(Session session, string size)
    {
        var parts = size.Split('x');
        if (parts is not [var w, var h] || !int.TryParse(w, out var width) || !int.TryParse(h, out var height))
            throw new DevException($"--check-drawing needs a size such as 1334x750, not '{size}'.");
        if (width < Screen.Width / 4 || height < Screen.Height / 4)
            throw new DevException($"--check-drawing {size} is too small to see the game in.");
        var check = session.CheckDrawing(width, height);
        check.Found += fault => Console.WriteLine($"drawing differs at {Time.UtcNow:HH:mm:ss.ff}, {fault}");
        return check;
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

    private static string HandOver(Session session, int nextStep, int drawingFaults) =>
        JsonSerializer.Serialize(
            new Handover(
                nextStep,
                Time.UtcNow,
                Time.Uptime,
                App.Device.IsOnline,
                Rng.State,
                session.Patience,
                new(SaveSteps.Memory),
                new(session.ExpectedErrors),
                drawingFaults
            )
        );

    private static (int NextStep, int DrawingFaults) TakeOver(Session session, string json)
    {
        var before = JsonSerializer.Deserialize<Handover>(json)!;
        (session.Clock.UtcNow, session.Clock.Uptime) = (before.UtcNow, before.Uptime);
        (App.Device.IsOnline, Rng.State, session.Patience) = (before.IsOnline, before.Luck, before.Patience);
        foreach (var (member, value) in before.Remembered)
            SaveSteps.Memory[member] = value;
        foreach (var (text, met) in before.ExpectedErrors)
            session.ExpectedErrors[text] = met;
        return (before.NextStep, before.DrawingFaults);
    }

    // A new process, so that nothing but the data folder can carry the player's state over.
    private Process StartPlay(string[] arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return Process.Start(dotnet, [typeof(PlayCommand).Assembly.Location, Name, .. arguments]);
    }
}

using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Larkfen.Desktop;

namespace Larkfen.Dev;

/// <summary>
/// How long a returning player waits for the Play button, from the start of the process to the first frame drawn in a
/// real window with the button at its full size. The splash and the loading screen hold it for <see cref="OwnWaits"/>
/// seconds of their own, so a ratio of 1 would be a start with no other cost. The player is the returning one of
/// <see cref="WindowBench.MakeSave"/>, in a team and in the week's cup, with the events running on the game's clock,
/// whose home shows the event strip, the cup's button and the team's chest. The first start in a window comes after the
/// save is made, and the middle of five starts after it counts, since a busy machine slows one start far more than
/// another.
/// </summary>
internal sealed class StartBench : IBench
{
    public const double OwnWaits = 2.7;
    private const int Runs = 5;

    public string Name => "start";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TempFolder();
        var at = WindowBench.MakeSave(data.Path);
        using var display = new VirtualDisplay(openGl: true);
        var first = Measure(data.Path, at, display);
        var again = Enumerable.Range(0, Runs).Select(_ => Measure(data.Path, at, display)).Order().ToList();
        var seconds = again[Runs / 2];
        return [("start_first_seconds", first), ("start_seconds", seconds), ("start_ratio", seconds / OwnWaits)];
    }

    private static double Measure(string data, DateTime at, VirtualDisplay display)
    {
        var start = WindowBench.GameOnTheSave(StartProbeCommand.Verb, data, at, []);
        display.Prepare(start);
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var line = output
            .Split('\n')
            .FirstOrDefault(text => text.StartsWith("play_seconds ", StringComparison.Ordinal));
        if (process.ExitCode != 0 || line is null)
            throw new DevException($"The game never drew its Play button:\n{output}");
        return double.Parse(line["play_seconds ".Length..], CultureInfo.InvariantCulture);
    }
}

/// <summary>Starts the game in its window as ./play does, and quits once the Play button is drawn, telling when.</summary>
internal sealed class StartProbeCommand : DevCommand
{
    public const string Verb = "start-probe";
    private readonly Option<string> _data;
    private readonly Option<DateTime?> _at;

    public StartProbeCommand()
        : base(Verb, "Starts the game, and quits once its Play button is drawn.")
    {
        Hidden = true;
        _data = AddOption<string>("--data", "The data folder.");
        _at = AddOption<DateTime?>("--at", "The game's time to start from, in UTC; the clock then runs on.");
    }

    protected override int Run(ParseResult line)
    {
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        if (line.GetValue(_at) is { } at)
            Time.Clock = new ShiftedClock(at.ToUniversalTime());
        var data = line.GetRequiredValue(_data);
        var options = new GameOptions { DataFolder = data };
        GameHost.ReadAhead(options);
        using var window = GameWindow.Open(data);
        using var host = GameHost.Start(options);
        var watch = new SceneObject("Login watch") { Persistent = true }.AddComponent<LoginWatch>();
        window.Run();
        if (watch.SeenAt is not { } seen)
            return 1;
        Console.WriteLine(
            string.Create(CultureInfo.InvariantCulture, $"play_seconds {(seen - started).TotalSeconds:0.000}")
        );
        return 0;
    }

    /// <summary>Waits for the login view's entrance to bring the button to its full size, and then for a frame.</summary>
    private sealed class LoginWatch : Component
    {
        private const string Entrance = "Main_Login_Dialog_Enter";
        private static readonly ObjectPath Start = new("Main_Loading_Dialog/Start");
        private const double MostSeconds = 60;
        private int? fullFrame;

        public DateTime? SeenAt { get; private set; }

        // Components run before the frame is drawn, so the frame after the one that has the button whole has shown it.
        protected override void OnFrame()
        {
            if (fullFrame is { } frame && Time.FrameCount > frame)
                SeenAt = DateTime.UtcNow;
            else if (fullFrame is null && HasLoaded() && Start.Active() is [var button, ..] && HasEntered(button))
                fullFrame = Time.FrameCount;
            if (SeenAt is not null || Time.RealSinceStart > MostSeconds)
                App.Quit();
        }

        // The button is looked for only once loading has ended, so that the watch takes the frames before it, which
        // the start waits for, as little time as it can: each look walks the whole scene.
        private static bool HasLoaded() => KivGame.Pellory.KGameRuntime.Existing is { IsLoading: false, UserData: { } };

        private static bool HasEntered(Transform button) =>
            button.GetComponentInParent<ClipPlayer>()?[Entrance] is { IsPlaying: false }
            && MathF.Abs(button.LocalScale.X * button.Parent!.LocalScale.X - 1) < 1e-3f;
    }
}

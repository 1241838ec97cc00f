using System.Collections;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using KivGame.Pellory;
using Larkfen.Content;
using Larkfen.Desktop;

namespace Larkfen.Dev;

/// <summary>
/// The game in a real window under Xvfb, left alone on the home screen, on a still dialog and in a level, against a
/// window of the same stack with nothing in it, in the same run: the cores that each takes while nobody touches it,
/// and the memory resident in the game's process. The display has OpenGL, so that the game chooses its own path. With
/// LARKFEN_WINDOW_SHOTS set, the window's own pixels at the end of each wait are written there, and with
/// LARKFEN_WINDOW_SHOTS_BEFORE too, set against those of an earlier run in that folder. On a busy machine a
/// process gets less of a core than it asks for, and steps fewer frames; so each wait also gives the frames a second
/// that it reached, and the cores that it would have taken had it been given all that it asked for
/// (<c>_cores_at_60</c>): a still dialog steps fewer frames of its own accord.
/// </summary>
internal sealed class WindowBench : IBench
{
    public const double IdleSeconds = 20;

    /// <summary>The event strip, the cup's button and the team's chest, which home shows with every feature in.</summary>
    public static readonly string[] EveryFeature =
    [
        "Main_Dialog/SeasonPoints",
        "Main_Dialog/CommonRank/Button",
        "Main_Dialog/TeamChestIcon/Button",
    ];

    public string Name => "window";

    public IEnumerable<(string Figure, double Value)> Run()
    {
        using var data = new TempFolder();
        var at = MakeSave(data.Path);
        using var display = new VirtualDisplay(openGl: true);
        var shots = Environment.GetEnvironmentVariable("LARKFEN_WINDOW_SHOTS") is { Length: > 0 } folder
            ? folder
            : null;
        var (empty, _) = Watch(display, data.Path, at, empty: true, IdleSeconds, shots);
        var (game, path) = Watch(display, data.Path, at, empty: false, IdleSeconds, shots);
        var figures = new List<(string, double)>();
        foreach (var (place, measured) in empty.Concat(game))
        {
            figures.Add(($"{place}_idle_cores", measured.Cores));
            figures.Add(($"{place}_frames_per_second", measured.FramesPerSecond));
            figures.Add(($"{place}_cores_at_60", measured.Cores / measured.Given));
            if (place != "empty")
                figures.Add(($"{place}_rss_mb", measured.Megabytes));
        }
        figures.Add(("empty_rss_mb", empty["empty"].Megabytes));
        figures.Add(("rss_mb", game.Values.Max(phase => phase.Megabytes)));
        figures.Add(("on_the_processor", path == "on the processor" ? 1 : 0));
        figures.Add(("opengl_libraries", game.Values.Max(phase => phase.OpenGlLibraries)));
        if (
            shots is not null
            && Environment.GetEnvironmentVariable("LARKFEN_WINDOW_SHOTS_BEFORE") is { Length: > 0 } before
        )
        {
            var comparison = ShotsCommand.Compare(before, shots);
            Console.WriteLine(comparison.Summary);
            figures.Add(("shots_largest_difference", comparison.Largest));
            figures.Add(("shots_same_look", comparison.Holds ? 1 : 0));
        }
        return figures;
    }

    /// <summary>The most memory resident in the game's process in a window, at home, on a dialog and in a level.</summary>
    public static double ResidentMegabytes()
    {
        using var data = new TempFolder();
        var at = MakeSave(data.Path);
        using var display = new VirtualDisplay(openGl: true);
        return Watch(display, data.Path, at, empty: false, idleSeconds: 3, shots: null)
            .Places.Values.Max(place => place.Megabytes);
    }

    /// <summary>
    /// A returning player's save with the whole of home in sight: the event strip, the cup's button and the team's
    /// chest, made by a playthrough, which restarts the game on the way. Answers a time of the same afternoon, a little
    /// after it, from which the window's clock goes on.
    /// </summary>
    public static DateTime MakeSave(string folder)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var file = Path.Combine(BuildFolders.Repository, "tests", "playthroughs", "shared", "every-feature.play");
        using var shots = new TempFolder();
        var start = new ProcessStartInfo(
            dotnet,
            [typeof(WindowBench).Assembly.Location, "play", file, "--data", folder, "--shots", shots.Path]
        )
        {
            RedirectStandardOutput = true,
        };
        using var play = Process.Start(start)!;
        var said = play.StandardOutput.ReadToEnd();
        play.WaitForExit();
        if (play.ExitCode != 0)
            throw new DevException($"The save with every feature could not be made:\n{said}");
        return new VirtualClock().UtcNow + TimeSpan.FromHours(1);
    }

    /// <summary>
    /// A command of these tools in a process of its own, on the save in a data folder and from a time of the game's,
    /// telling what it says.
    /// </summary>
    public static ProcessStartInfo GameOnTheSave(string verb, string data, DateTime at, string[] more)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        return new ProcessStartInfo(
            dotnet,
            [
                typeof(WindowBench).Assembly.Location,
                verb,
                "--data",
                data,
                "--at",
                at.ToString("O", CultureInfo.InvariantCulture),
                .. more,
            ]
        )
        {
            RedirectStandardOutput = true,
        };
    }

    /// <summary>Runs the window in a process of its own, and measures it at each place where it says it is ready.</summary>
    private static (Dictionary<string, Measured> Places, string Path) Watch(
        VirtualDisplay display,
        string data,
        DateTime at,
        bool empty,
        double idleSeconds,
        string? shots
    )
    {
        var start = GameOnTheSave(WindowIdleCommand.Verb, data, at, empty ? ["--empty"] : []);
        start.RedirectStandardInput = true;
        display.Prepare(start);
        using var process = Process.Start(start)!;
        var phases = new Dictionary<string, Measured>();
        var said = new List<string>();
        var path = "";
        while (process.StandardOutput.ReadLine() is { } line)
        {
            said.Add(line);
            if (line.StartsWith("drawing ", StringComparison.Ordinal))
                path = line["drawing ".Length..];
            if (!line.StartsWith("ready ", StringComparison.Ordinal))
                continue;
            var phase = line.Split(' ')[1];
            var (cores, megabytes, seconds, frames, scheduled) = Idle(process, idleSeconds);
            if (shots is not null)
                display.SaveScreen(Path.Combine(shots, $"window_{phase}.png"));
            process.StandardInput.WriteLine("next");
            phases[phase] = new Measured(
                cores,
                megabytes,
                frames / seconds,
                Math.Clamp(scheduled / seconds, 0.01, 1),
                OpenGlLibraries.In(process.Id).Count
            );
        }
        process.WaitForExit();
        if (process.ExitCode != 0 || !said.Contains("done"))
            throw new DevException($"The window did not get through its places:\n{string.Join('\n', said)}");
        return (phases, path);
    }

    // The frames are counted over the same span as the cores: the window says its frame, and the time that its frames
    // so far were meant to take, when told, at the start and the end, each within a frame of being asked.
    private static (double Cores, double Megabytes, double Seconds, int Frames, double Scheduled) Idle(
        Process process,
        double seconds
    )
    {
        process.Refresh();
        var (used, watch) = (process.TotalProcessorTime, Stopwatch.StartNew());
        var first = FrameNow(process);
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        process.Refresh();
        var cores = (process.TotalProcessorTime - used).TotalSeconds / watch.Elapsed.TotalSeconds;
        var elapsed = watch.Elapsed.TotalSeconds;
        var last = FrameNow(process);
        return (
            cores,
            process.WorkingSet64 / (1024.0 * 1024),
            elapsed,
            last.Frame - first.Frame,
            last.Scheduled - first.Scheduled
        );
    }

    private static (int Frame, double Scheduled) FrameNow(Process process)
    {
        process.StandardInput.WriteLine("frame");
        while (process.StandardOutput.ReadLine() is { } said)
            if (said.StartsWith("frame ", StringComparison.Ordinal) && said.Split(' ') is [_, var frame, var scheduled])
                return (
                    int.Parse(frame, CultureInfo.InvariantCulture),
                    double.Parse(scheduled, CultureInfo.InvariantCulture)
                );
        throw new DevException("The window ended where its frame was asked for.");
    }

    /// <param name="Given">The share of the time that its frames were meant to take that they were given.</param>
    private readonly record struct Measured(
        double Cores,
        double Megabytes,
        double FramesPerSecond,
        double Given,
        int OpenGlLibraries
    );
}

/// <summary>Opens the game's window, goes home, to a still dialog and into a level, and waits at each to be told on.</summary>
internal sealed class WindowIdleCommand : DevCommand
{
    public const string Verb = "window-idle";
    private readonly Option<string> _data;
    private readonly Option<DateTime?> _at;
    private readonly Option<bool> _empty;

    public WindowIdleCommand()
        : base(Verb, "Opens the game's window, and stops at each place that the window bench measures.")
    {
        Hidden = true;
        _data = AddOption<string>("--data", "The data folder.");
        _at = AddOption<DateTime?>("--at", "The game's time to start from, in UTC; the clock then runs on.");
        _empty = AddOption<bool>("--empty", "Opens the window with nothing in it.");
    }

    protected override int Run(ParseResult line)
    {
        var told = new SemaphoreSlim(0);
        new Thread(() =>
        {
            while (Console.ReadLine() is not null)
                told.Release();
        })
        {
            IsBackground = true,
        }.Start();

        if (line.GetValue(_at) is { } at)
            Time.Clock = new ShiftedClock(at.ToUniversalTime());
        using var window = GameWindow.Open(line.GetValue(_empty) ? null : line.GetRequiredValue(_data));
        Console.WriteLine($"drawing {(window.UsesOpenGl ? "through OpenGL" : "on the processor")}");
        using var host = line.GetValue(_empty)
            ? null
            : GameHost.Start(new GameOptions { DataFolder = line.GetRequiredValue(_data) });
        var guide = new SceneObject("Guide") { Persistent = true }.AddComponent<Guide>();
        guide.Run(host is null, told, window);
        window.Run();
        if (guide.Failure is { } failure)
        {
            Console.WriteLine(failure);
            return 1;
        }
        Console.WriteLine("done");
        return 0;
    }

    /// <summary>Goes from place to place through the pointer, in real time, as a player would.</summary>
    private sealed class Guide : Component
    {
        private const float PatienceSeconds = 60;
        private const float QuietSeconds = 2;

        private Routine? route;
        private SemaphoreSlim told = null!;
        private GameWindow window = null!;

        public string? Failure { get; private set; }

        public void Run(bool empty, SemaphoreSlim told, GameWindow window)
        {
            (this.told, this.window) = (told, window);
            route = StartRoutine(empty ? Empty() : Places());
        }

        protected override void OnFrame()
        {
            if (route is { IsDone: true })
                App.Quit();
        }

        private IEnumerator Empty()
        {
            yield return Wait.RealSeconds(2);
            yield return Ready("empty");
        }

        private IEnumerator Places()
        {
            yield return Tap("Main_Loading_Dialog/Start");
            yield return Home();
            foreach (var shown in WindowBench.EveryFeature)
                yield return Until($"{shown} is shown", () => new ObjectPath(shown).Active().Count > 0);
            yield return Settled();
            yield return Ready("home");

            yield return Tap("Main_Dialog/MenuToggle/Button");
            yield return Wait.RealSeconds(0.5f);
            yield return Tap("Main_Dialog/Settings/Button");
            yield return Until("Main_Settings_Dialog is open", () => IsOnTop("Main_Settings_Dialog"));
            yield return Wait.RealSeconds(2);
            yield return Settled();
            yield return Ready("dialog");

            Input.PressKey(Key.Back);
            yield return Home();
            yield return Tap("Main_Dialog/PlayNormal");
            yield return Until("Game_Start_Dialog is open", () => IsOnTop("Game_Start_Dialog"));
            yield return Tap("Game_Start_Dialog/Play");
            yield return Until("Erase_Game_Dialog is open", () => IsOnTop("Erase_Game_Dialog"));
            yield return Wait.RealSeconds(5);
            yield return Settled();
            yield return Ready("level");
        }

        // Home once the loading, the transitions and whatever pops up on coming back are out of the way.
        private IEnumerator Home()
        {
            var deadline = Time.RealSinceStart + PatienceSeconds;
            while (!IsOnTop("Main_Dialog") || new ObjectPath("Main_Full_Screen_Transition_Dialog").Active().Count > 0)
            {
                if (Time.RealSinceStart > deadline)
                    Fail("The home screen never came.");
                // The loading dialog goes by itself, and Back on it would ask whether to quit.
                if (
                    Top is { DialogName: not ("Main_Dialog" or "Main_Loading_Dialog") } popup
                    && DialogSteps.IsReady(popup)
                    && new ObjectPath("Main_Loading_Dialog").Active().Count == 0
                )
                {
                    Console.WriteLine($"closing {popup.DialogName}");
                    Input.PressKey(Key.Back);
                }
                yield return Wait.RealSeconds(1);
            }
            yield return Wait.RealSeconds(3);
        }

        // Until the compiler has been quiet for a while: what a place runs often is compiled again, optimised, in its
        // first seconds, and idle is what comes after that.
        private static IEnumerator Settled()
        {
            var deadline = Time.RealSinceStart + PatienceSeconds;
            var (compiled, since) = (JitInfo.GetCompiledMethodCount(), Time.RealSinceStart);
            while (Time.RealSinceStart - since < QuietSeconds && Time.RealSinceStart < deadline)
            {
                yield return null;
                if (JitInfo.GetCompiledMethodCount() is var now && now != compiled)
                    (compiled, since) = (now, Time.RealSinceStart);
            }
        }

        // Says its frame, and the time that the frames so far were meant to take, as the bench begins and ends the
        // wait, and goes on when it is told to.
        private IEnumerator Ready(string place)
        {
            Console.WriteLine($"ready {place}");
            for (var asked = 0; asked < 3; asked++)
            {
                while (!told.Wait(0))
                    yield return null;
                if (asked < 2)
                    Console.WriteLine(
                        FormattableString.Invariant($"frame {Time.FrameCount} {window.ScheduledSeconds:R}")
                    );
            }
        }

        private IEnumerator Tap(string path)
        {
            var target = new ObjectPath(path);
            Aim aim = default;
            yield return Until($"{path} can be tapped", () => (aim = Aim.AtAny(target.Active())).IsClear);
            Input.Press(aim.Point);
            yield return Wait.RealSeconds(0.1f);
            Input.Release(aim.Point);
            yield return Wait.RealSeconds(0.3f);
        }

        private IEnumerator Until(string what, Func<bool> condition)
        {
            var deadline = Time.RealSinceStart + PatienceSeconds;
            while (!condition())
            {
                if (Time.RealSinceStart > deadline)
                    Fail($"It never came to pass that {what}.");
                yield return null;
            }
        }

        // Of the stack, leaving out the overlays that stay over it.
        private static KGameDialogBase? Top => KUIManager.Existing?.Dialogs.LastOrDefault(dialog => dialog.IsAlive());

        private static bool IsOnTop(string dialog) =>
            Top is { } top && top.DialogName == dialog && DialogSteps.IsReady(top);

        private void Fail(string failure)
        {
            Failure = failure;
            App.Quit();
        }
    }
}

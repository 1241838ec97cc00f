using System.Diagnostics;
using System.Globalization;
using System.Runtime;
using System.Runtime.InteropServices;
using Larkfen.Content;
using Larkfen.Desktop;

namespace Larkfen.Dev;

/// <summary>
/// Goes from home into a level and back fifty times, through the pointer, with every feature of home in sight, drawing
/// every frame as the window does on the processor, only where it changed, over a surface of the window's size that
/// keeps the last, and weighs what the process holds resident at home after each trip, once the collector has run and
/// the allocators have given back what they kept spare, which <c>spare_mb</c> gives. What the drawing holds is in the
/// weight: the pictures decoded and halved, their copies at the sizes they are drawn, the labels' layers, the fonts'
/// glyphs and the window's own surface. Between the tenth and the fiftieth trip its own pages, all but those of the
/// files it maps (<c>files_mb</c>), should not grow: whatever grows is held by something that outlives the level,
/// such as a listener, a cache or a dialog. The peak is of the whole process. Then the game runs in a real window, and
/// the most that its process holds resident at home, on a dialog and in a level is <c>window_rss_mb</c>.
/// </summary>
internal sealed class MemoryBench : IBench
{
    private const int Trips = 50;
    private const int Settled = 10;

    private static readonly string[] Trip =
    [
        // Time enough for the energy that leaving takes to come back.
        "clock +20m",
        "tap Main_Dialog/Play/Play*",
        "wait dialog Game_Start_Dialog",
        "tap Game_Start_Dialog/Play",
        "wait dialog Erase_Game_Dialog",
        "play move",
        "wait 1",
        "tap Erase_Game_Dialog/Settings",
        "wait dialog Game_Setting_Dialog",
        "tap Game_Setting_Dialog/Quit",
        "wait dialog Game_Quit_Confirm_Dialog",
        "tap Game_Quit_Confirm_Dialog/Leave",
        "wait dialog Main_Dialog",
        "wait 2",
    ];

    public string Name => "memory";

    public IEnumerable<(string Figure, double Value)> Run() =>
        Environment.GetEnvironmentVariable(TieredPgo) == "0" ? MakeTrips() : AsTheGameCompiles();

    // The game's project compiles each method that runs often once more, not twice, so that a method called once a
    // trip is compiled again when it has run some thirty times, and no more after that: the trips are made in a
    // process that compiles as the game does, or the extra round of compiling would count as growth.
    private const string TieredPgo = "DOTNET_TieredPGO";

    private static IEnumerable<(string Figure, double Value)> AsTheGameCompiles()
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
        var start = new ProcessStartInfo(dotnet, [typeof(MemoryBench).Assembly.Location, "bench", "memory"])
        {
            RedirectStandardOutput = true,
        };
        start.Environment[TieredPgo] = "0";
        using var process = Process.Start(start)!;
        var figures = new List<(string, double)>();
        while (process.StandardOutput.ReadLine() is { } line)
        {
            if (
                line.Split(' ') is [var figure, var number]
                && double.TryParse(number, CultureInfo.InvariantCulture, out var value)
            )
                figures.Add((figure, value));
            else
                Console.WriteLine(line);
        }
        process.WaitForExit();
        if (process.ExitCode != 0)
            throw new DevException("The trips into levels failed.");
        return figures;
    }

    private static IEnumerable<(string Figure, double Value)> MakeTrips()
    {
        using var data = new TempFolder();
        var at = WindowBench.MakeSave(data.Path);
        var launch = new LaunchCommand();
        using var play = new Session(launch.Read(launch.Parse(["--data", data.Path])), data.Path);
        play.Clock.UtcNow = at;
        // As a window of the virtual screen's size would.
        play.DrawAsWindow(Screen.Width, Screen.Height);
        Run(play, Shared("log-in"));
        var home = Shared("home");
        Run(play, home);
        var (live, own, managed, spare, copies) = (
            new List<double>(),
            new List<double>(),
            new List<double>(),
            new List<double>(),
            new List<double>()
        );
        for (var trip = 1; trip <= Trips; trip++)
        {
            foreach (var line in Trip)
                Run(play, line);
            // Whatever the events offer on the way home is put away, as a player would.
            Run(play, home);
            Run(play, "tap if Main_Guild_Tour_Detail_Dialog/Close");
            Run(play, "wait gone Main_Guild_Tour_Detail_Dialog");
            managed.Add(ManagedMegabytes());
            var kept = ResidentMegabytes();
            GiveBackSpare();
            live.Add(ResidentMegabytes());
            own.Add(OwnMegabytes() ?? live[^1]);
            spare.Add(kept - live[^1]);
            copies.Add(Stage.CopiesBytes / (1024.0 * 1024));
            if (Environment.GetEnvironmentVariable("LARKFEN_MEMORY_TRIPS") is { Length: > 0 })
                Console.WriteLine(
                    $"trip {trip}: {live[^1]:0.0} MB, of which {managed[^1]:0.0} MB are objects, and {spare[^1]:0.0} "
                        + $"MB spare before it was given back; {Counts()}"
                );
        }
        var peak = Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024);
        var (settled, last) = (live[Settled - 1], live[^1]);
        return
        [
            ("peak_mb", peak),
            ("live_mb_at_10", settled),
            ("live_mb_at_50", last),
            ("growth_percent", (own[^1] - own[Settled - 1]) / settled * 100),
            ("objects_growth_percent", (managed[^1] - managed[Settled - 1]) / managed[Settled - 1] * 100),
            ("spare_mb_at_10", spare[Settled - 1]),
            ("spare_mb_at_50", spare[^1]),
            ("files_mb_at_10", settled - own[Settled - 1]),
            ("files_mb_at_50", last - own[^1]),
            ("copies_mb_at_10", copies[Settled - 1]),
            ("copies_mb_at_50", copies[^1]),
            ("window_rss_mb", WindowBench.ResidentMegabytes()),
        ];
    }

    public static Playthrough Shared(string name) =>
        new(Path.Combine(BuildFolders.Repository, "tests", "playthroughs", "shared", name + ".play"));

    public static void Run(Session play, Playthrough steps)
    {
        foreach (var step in steps.Steps)
        {
            step.Run(play);
            play.ThrowIfFaulted();
        }
    }

    private static void Run(Session play, string line)
    {
        Playthrough.StepOf(line, "memory bench")(play);
        play.ThrowIfFaulted();
    }

    /// <summary>
    /// What else might grow: the code compiled so far, the pictures decoded, the collector's own memory and the native
    /// heap, where Skia keeps the pictures' pixels.
    /// </summary>
    private static string Counts()
    {
        var counts =
            $"{JitInfo.GetCompiledMethodCount()} methods compiled, {Texture.DecodeCount} pictures decoded, "
            + $"{Stage.CopiesBytes / (1024.0 * 1024):0.0} MB of copies, "
            + $"the collector holds {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024):0.0} MB";
        if (!OperatingSystem.IsLinux())
            return counts;
        var heap = mallinfo2();
        return counts
            + $", the native heap {heap.InUse / (1024.0 * 1024):0.0} MB and {heap.Free / (1024.0 * 1024):0.0} free";
    }

    [StructLayout(LayoutKind.Sequential)]
    private readonly struct NativeHeap
    {
        private readonly nuint arena,
            ordblks,
            smblks,
            hblks,
            hblkhd,
            usmblks,
            fsmblks,
            uordblks,
            fordblks,
            keepcost;

        public double InUse => uordblks + hblkhd;
        public double Free => fordblks;
    }

    [DllImport("libc")]
    private static extern NativeHeap mallinfo2();

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);

    /// <summary>
    /// Gives back to the system what the allocators keep that nothing holds: the collector keeps regions it has
    /// emptied, and its free space between objects, for what it guesses the next allocations will need, and the native
    /// heap keeps freed blocks. What they keep depends on their last few guesses, not on what the game holds: beside
    /// the same 50 MB of objects the collector held 74 to 87 MB from one trip to the next, as much as 6% of the whole.
    /// </summary>
    private static void GiveBackSpare()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        // It says only whether there was anything to give back, and either is as it should be.
        if (OperatingSystem.IsLinux())
            _ = malloc_trim(0);
    }

    private static double ManagedMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024);
    }

    /// <summary>
    /// What of the process is in memory once the allocators have given back what they keep spare, pictures' pixels,
    /// native buffers and compiled code included; not what it has reserved, which counts pages never touched.
    /// </summary>
    private static double ResidentMegabytes()
    {
        using var process = Process.GetCurrentProcess();
        return process.WorkingSet64 / (1024.0 * 1024);
    }

    /// <summary>
    /// What of it is the process's own pages, its heaps and compiled code, without the pages of the files that it maps,
    /// its assemblies and libraries: those the system drops when memory runs short and reads again as they are touched,
    /// so that in a run beside others that pressed on memory the tenth trip held 157 MB against 190 to 192 in every
    /// other run, and the growth read 2.5% where the next run read -0.7%. The growth is of these, against the whole;
    /// null where the system does not tell them.
    /// </summary>
    private static double? OwnMegabytes()
    {
        if (!OperatingSystem.IsLinux())
            return null;
        var kilobytes = 0L;
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.Split(':') is ["RssAnon" or "RssShmem", var value])
                kilobytes += long.Parse(value.Trim().Split(' ')[0], CultureInfo.InvariantCulture);
        return kilobytes / 1024.0;
    }
}

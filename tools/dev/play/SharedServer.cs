using System.Diagnostics;
using System.IO.MemoryMappedFiles;
using Larkfen.Server;

namespace Larkfen.Dev;

/// <summary>
/// Several games on one server, as players on several phones: a file of `games A B` lines starts one server in this
/// process and each playthrough in a process and data folder of its own, against it. The games meet through named
/// signals in a folder that they share, and the server's clock is the latest of theirs, which each writes in a shared
/// page of memory at every frame.
/// </summary>
internal static class SharedServer
{
    private const string ClockFile = "clocks";
    private const int MostGames = 8;

    /// <summary>
    /// How long a game waits in real time for a signal while no other game moves on: one that has ended, or waits
    /// itself, moves its clock no more. A game that plays moves it at every frame, and one that waits for its server
    /// holds it for no longer than a request may take, so a machine loaded many times over slows the others down but
    /// does not stop them: a bound on the whole wait failed on such a machine while the other game played on.
    /// </summary>
    private static readonly TimeSpan SignalWait = TimeSpan.FromMinutes(5);

    [KeptAcrossResets(JoinedForTheProcess)]
    private static MemoryMappedFile? _clocks;

    [KeptAcrossResets(JoinedForTheProcess)]
    private static MemoryMappedViewAccessor? _clock;

    [KeptAcrossResets(JoinedForTheProcess)]
    private static int _seat;

    private const string JoinedForTheProcess =
        "the game among several that this process plays, joined before its session first resets and kept to the end";

    /// <summary>The folder that the games share; null in a game of its own.</summary>
    [field: KeptAcrossResets(JoinedForTheProcess)]
    public static string? Folder { get; private set; }

    /// <summary>The shared server's data folder, where its schedule and boards are set.</summary>
    public static string? ServerFolder => Folder is null ? null : Path.Combine(Folder, "server");

    /// <summary>
    /// Runs each playthrough in a process of its own against one server, and passes when all of them pass. Their clocks
    /// and the server's start on <paramref name="startDay"/>, and each is given <paramref name="options"/> of its run.
    /// </summary>
    public static int Run(
        string file,
        IReadOnlyList<string> games,
        Func<string[], Process> startPlay,
        string? startDay,
        string[] options
    )
    {
        using var shared = new TempFolder();
        using var server = Host(shared.Path, games.Count, StartDay.Of(startDay));
        string[] day = startDay is null ? [] : ["--start-day", startDay];
        var players = games
            .Select(
                (game, seat) =>
                    new PlayRuns(
                        startPlay,
                        [
                            Path.Combine(Path.GetDirectoryName(file) ?? "", game),
                            "--shared",
                            shared.Path,
                            "--seat",
                            $"{seat}",
                            "--with-server",
                            server.Url,
                            .. day,
                            .. options,
                        ]
                    )
            )
            .ToList();
        var passed = AwaitAll(players) == 0;
        foreach (var player in players)
            player.Dispose();
        if (passed)
            Console.WriteLine($"passed {file}");
        return passed ? 0 : 1;
    }

    /// <summary>
    /// Waits for every game, through its restarts, and answers how many failed. One that fails would leave the others
    /// waiting for its signals: they end with it.
    /// </summary>
    public static int AwaitAll(IReadOnlyList<PlayRuns> players)
    {
        var failed = false;
        while (players.Any(player => !player.HasExited))
        {
            if (!failed && players.Any(player => player.HasExited && player.ExitCode != 0))
            {
                failed = true;
                foreach (var player in players.Where(player => !player.HasExited))
                    player.Kill();
            }
            Thread.Sleep(50);
        }
        foreach (var player in players)
            player.Current.WaitForExit();
        return players.Count(player => player.ExitCode != 0);
    }

    /// <summary>
    /// Starts the server that games in <paramref name="folder"/> share, on the data in its "server" folder, with a clock
    /// that is the latest of theirs and never earlier than <paramref name="start"/>, on <paramref name="urls"/> or a
    /// free port of the loopback.
    /// </summary>
    public static Hosted Host(string folder, int games, DateTime start, string? urls = null)
    {
        if (games > MostGames)
            throw new DevException($"at most {MostGames} games can share a server");
        Directory.CreateDirectory(Path.Combine(folder, "signals"));
        var clocks = OpenClocks(folder);
        var view = clocks.CreateViewAccessor();
        DateTimeOffset Clock() => new(Latest(view, games, start.Ticks), TimeSpan.Zero);
        LocalServer server;
        try
        {
            server = LocalServer.Start(
                new()
                {
                    DataFolder = Path.Combine(folder, "server"),
                    BundleFolder = Larkfen.Desktop.OnlineServices.BundleFolder,
                    FixedTextCode = "2468",
                    Clock = Clock,
                    Urls = urls ?? "http://127.0.0.1:0",
                }
            );
        }
        // An address that is none, or taken, is the operator's to mend, as ./dev server says.
        catch (Exception failure)
            when (failure is ArgumentException or IOException or InvalidOperationException or InvalidDataException)
        {
            view.Dispose();
            clocks.Dispose();
            throw new DevException(failure.Message);
        }
        return new(server, view, clocks, Clock);
    }

    /// <summary>A shared server, and the page of clocks that it reads.</summary>
    public sealed class Hosted(
        LocalServer server,
        MemoryMappedViewAccessor view,
        MemoryMappedFile clocks,
        Func<DateTimeOffset> clock
    ) : IDisposable
    {
        public string Url => server.Url;

        /// <summary>The server's time: the latest of the games'.</summary>
        public DateTime UtcNow => clock().UtcDateTime;

        public void Dispose()
        {
            server.Dispose();
            view.Dispose();
            clocks.Dispose();
        }
    }

    /// <summary>Joins the other games, as the game of this seat.</summary>
    public static void Join(string folder, int seat)
    {
        // Its clock is written at its seat's place in the page, which a seat past the page's ends in a stack trace.
        if (seat is < 0 or >= MostGames)
            throw new DevException($"--seat is {seat}: it must be from 0 to {MostGames - 1}.");
        (Folder, _seat) = (Path.GetFullPath(folder), seat);
        _clocks = OpenClocks(Folder);
        _clock = _clocks.CreateViewAccessor();
    }

    /// <summary>Tells the server what time it is in this game.</summary>
    public static void Report(DateTime utcNow) => _clock?.Write(_seat * sizeof(long), utcNow.Ticks);

    private static MemoryMappedFile OpenClocks(string folder) =>
        MemoryMappedFile.CreateFromFile(
            Path.Combine(folder, ClockFile),
            FileMode.OpenOrCreate,
            null,
            MostGames * sizeof(long)
        );

    private static long Latest(MemoryMappedViewAccessor view, int games, long start)
    {
        var latest = start;
        for (var seat = 0; seat < games; seat++)
            latest = Math.Max(latest, view.ReadInt64(seat * sizeof(long)));
        return latest;
    }

    private static string SignalFile(string name) =>
        Path.Combine(
            Folder ?? throw new DevException("signals are for games that share a server: name them in a games line"),
            "signals",
            name
        );

    /// <summary>This game has reached a named point, which the others may wait for.</summary>
    [Step("signal NAME", NeedsNoGame = true)]
    internal static void Signal(Session play, string name)
    {
        Report(Time.UtcNow);
        File.WriteAllText(SignalFile(name), "");
    }

    /// <summary>
    /// Waits for another game to reach a named point. This game stands still meanwhile, as a phone laid down, so that
    /// the other's pace on a busy machine cannot change what happens here.
    /// </summary>
    [Step("wait signal NAME", NeedsNoGame = true)]
    internal static void WaitSignal(Session play, string name) =>
        AwaitSignal(SignalFile(name), OtherClocks, SignalWait);

    /// <summary>
    /// Waits for the signal's file while the clocks that <paramref name="others"/> reads move, and fails once none of
    /// them has moved for <paramref name="stillest"/>.
    /// </summary>
    internal static void AwaitSignal(string file, Func<long[]> others, TimeSpan stillest)
    {
        var seen = others();
        var still = Stopwatch.StartNew();
        while (!File.Exists(file))
        {
            if (others() is var now && !now.SequenceEqual(seen))
                (seen, still) = (now, Stopwatch.StartNew());
            else if (still.Elapsed > stillest)
                throw new DevException(
                    $"no other game has signalled {Path.GetFileName(file)}, and none has moved on for "
                        + $"{stillest.TotalSeconds} s"
                );
            Thread.Sleep(20);
        }
    }

    /// <summary>The clocks of the other seats, which a game moves at every frame that it runs.</summary>
    private static long[] OtherClocks() =>
        [
            .. Enumerable
                .Range(0, MostGames)
                .Where(seat => seat != _seat)
                .Select(seat => _clock?.ReadInt64(seat * sizeof(long)) ?? 0),
        ];
}

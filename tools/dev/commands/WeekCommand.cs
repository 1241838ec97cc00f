using System.Collections.Concurrent;
using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Larkfen.Content;

namespace Larkfen.Dev;

/// <summary>
/// Two players' week on one new server: each game plays its playthrough of tests/playthroughs/week/ in a process and
/// a data folder of its own, from a new player on, against a server that this command starts on the start day, with
/// a clock that the games and the server share. The figures that the games print are added up, set against each
/// other, and printed one a line.
/// </summary>
internal sealed class WeekCommand : DevCommand
{
    private static readonly string[] Games = ["tamsin", "juniper"];

    /// <summary>Every figure, in the order printed.</summary>
    private static readonly string[] Figures =
    [
        "hearts_sent",
        "hearts_claimed",
        "mails_sent",
        "mails_received",
        "chats_sent",
        "chats_seen",
        "chat_worst_s",
        "chest_points",
        "tournaments_joined",
        "tournaments_rewarded",
        "league_rows",
        "unnamed_rows",
        "errors",
    ];

    /// <summary>What was sent, and what should have come of it.</summary>
    private static readonly (string Sent, string Received)[] Deliveries =
    [
        ("hearts_sent", "hearts_claimed"),
        ("mails_sent", "mails_received"),
        ("chats_sent", "chats_seen"),
        ("tournaments_joined", "tournaments_rewarded"),
    ];

    /// <summary>The figures that a game reports as they stand, of which each game's last counts.</summary>
    private static readonly string[] Standing = ["chest_points"];

    /// <summary>The figures that a week must raise above 0; the league's only in a week that its season runs in.</summary>
    private static readonly string[] MustGrow =
    [
        "hearts_sent",
        "mails_sent",
        "chats_sent",
        "chest_points",
        "tournaments_joined",
    ];

    private readonly Option<string?> _startDay;
    private readonly Option<bool> _verbose;
    private readonly Option<string?> _urls;

    public WeekCommand()
        : base(
            "week",
            "Two games with no window, on one new server, for seven days: a team, its chat, hearts, mail, chest, a "
                + "tournament and the league. Prints a line per figure, and fails where something sent never came."
        )
    {
        _startDay = StartDay.Option(this);
        _verbose = AddOption<bool>("--verbose", "Prints all that the games print, not only their failures.");
        _urls = AddOption<string?>("--urls", "Where the server listens. By default a free port of the loopback.");
    }

    private static string Folder => Path.Combine(BuildFolders.Repository, "tests", "playthroughs", "week");

    protected override int Run(ParseResult line)
    {
        var day = line.GetValue(_startDay) ?? "mon";
        var verbose = line.GetValue(_verbose);
        var started = StartDay.Of(day);
        using var shared = new TempFolder();
        using var server = SharedServer.Host(shared.Path, Games.Length, started, line.GetValue(_urls));
        Console.WriteLine(
            $"week from {started.ToString("dddd yyyy-MM-dd HH:mm", CultureInfo.InvariantCulture)} UTC, server {server.Url}"
        );
        var figures = new ConcurrentQueue<(string Game, string Name, double Value)>();
        var logs = Games.ToDictionary(game => game, _ => new ConcurrentQueue<string>());
        var players = Games
            .Select((game, seat) => Start(game, seat, shared.Path, server.Url, day, figures, logs[game], verbose))
            .ToList();
        var failed = SharedServer.AwaitAll(players);
        var leagueRan = SeasonRan(Path.Combine(shared.Path, "server"), started);
        foreach (var (game, player) in Games.Zip(players))
        {
            if (player.ExitCode != 0 && !verbose)
                foreach (var text in logs[game].TakeLast(60))
                    Console.WriteLine($"{game}: {text}");
            player.Dispose();
        }
        return Judge(Total(figures, failed), leagueRan);
    }

    /// <summary>A game's runs: each restart of its playthrough is a process of its own, started once the last has ended.</summary>
    private static PlayRuns Start(
        string game,
        int seat,
        string shared,
        string url,
        string day,
        ConcurrentQueue<(string, string, double)> figures,
        ConcurrentQueue<string> log,
        bool verbose
    )
    {
        void Hear(string? text)
        {
            if (text is null)
                return;
            if (text.Split(' ') is ["figure", var name, var value])
                figures.Enqueue((game, name, double.Parse(value, CultureInfo.InvariantCulture)));
            else
            {
                log.Enqueue(text);
                if (verbose)
                    Console.WriteLine($"{game}: {text}");
            }
        }
        Process Run(string[] arguments)
        {
            var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";
            var start = new ProcessStartInfo(dotnet)
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var argument in (string[])[typeof(WeekCommand).Assembly.Location, "play", .. arguments])
                start.ArgumentList.Add(argument);
            var process = new Process { StartInfo = start };
            process.OutputDataReceived += (_, e) => Hear(e.Data);
            process.ErrorDataReceived += (_, e) => Hear(e.Data);
            process.Start();
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            return process;
        }
        return new PlayRuns(
            Run,
            [
                Path.Combine(Folder, $"{game}.play"),
                "--shared",
                shared,
                "--seat",
                $"{seat}",
                "--with-server",
                url,
                "--start-day",
                day,
            ]
        );
    }

    private static Dictionary<string, double> Total(
        IEnumerable<(string Game, string Name, double Value)> figures,
        int failed
    )
    {
        var totals = Figures.ToDictionary(name => name, _ => 0.0);
        var standing = new Dictionary<(string, string), double>();
        foreach (var (game, name, value) in figures)
            if (Standing.Contains(name))
                standing[(game, name)] = value;
            else
                totals[name] = name.EndsWith("_worst_s", StringComparison.Ordinal)
                    ? Math.Max(totals.GetValueOrDefault(name), value)
                    : totals.GetValueOrDefault(name) + value;
        foreach (var ((_, name), value) in standing)
            totals[name] += value;
        totals["errors"] += failed;
        return totals;
    }

    /// <summary>Whether the server's season ran at some time of the week, so that there was a league to play in.</summary>
    private static bool SeasonRan(string serverFolder, DateTime started)
    {
        var (from, to) = (Seconds(started), Seconds(started.AddDays(7)));
        return Larkfen
            .Server.ScheduledEvent.Load(serverFolder, from)
            .Where(scheduled => scheduled.Id == SeasonId)
            .SelectMany(scheduled => scheduled.PeriodsAt(from).Concat(scheduled.PeriodsAt(to)))
            .Any(period => period.Start < to && period.Stop > from);

        static long Seconds(DateTime at) => new DateTimeOffset(at, TimeSpan.Zero).ToUnixTimeSeconds();
    }

    /// <summary>The Reed Season's event, whose leagues the week plays in.</summary>
    private const int SeasonId = 104;

    private static int Judge(Dictionary<string, double> totals, bool leagueRan)
    {
        foreach (var name in Figures)
            Console.WriteLine(FormattableString.Invariant($"{name} {totals[name]:0.##}"));
        var faults = new List<string>();
        foreach (var (sent, received) in Deliveries)
            if (totals[received] < totals[sent])
                faults.Add($"{sent} {totals[sent]} but {received} {totals[received]}");
        foreach (var name in MustGrow.Concat(leagueRan ? ["league_rows"] : []))
            if (totals[name] <= 0)
                faults.Add($"{name} stayed 0");
        if (totals["unnamed_rows"] > 0)
            faults.Add($"{totals["unnamed_rows"]} rows of the boards had no name");
        if (totals["errors"] > 0)
            faults.Add($"{totals["errors"]} games failed");
        if (!leagueRan)
            Console.WriteLine("the season ran on no day of this week: there was no league to play in");
        foreach (var fault in faults)
            Console.WriteLine($"failed: {fault}");
        return faults.Count == 0 ? 0 : 1;
    }
}

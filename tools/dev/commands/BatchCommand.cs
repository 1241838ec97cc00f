/*
 * Runs one named batch from start to exit code. Run finds the batch, checks the options and, for a
 * batch that plays games, may hand over to a second run that has the games' collector. It then
 * loads the tables, builds the settings, prepares the data folder and opens the log, in that
 * order. The batch methods take no arguments and return nothing: they are given
 * BatchSettings.Current beforehand, Start shows the progress they announce through BatchProgress,
 * and Report reads their results from BatchOutcome and the result file.
 */
using System.CommandLine;
using System.Globalization;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using Spectre.Console;

namespace Larkfen.Dev;

/// <summary>
/// "./dev batch NAME": the designers' batches over the level files, as a build server runs them, with a progress bar,
/// the reports in the data folder, a short table at the end, and exit code 1 when a check fails.
/// </summary>
internal sealed class BatchCommand : DevCommand
{
    /// <summary>Each batch, what it does, and whether it plays games (and so wants the games' collector).</summary>
    private static readonly (string Name, string About, bool Plays, Action Run)[] Batches =
    [
        ("ai", "plays each level with the automatic player", true, VarazudBatchMode.Varazud_BatchMode),
        ("check", "checks the goals and the move limit of each level", false, VarazudLevelPass.LevelCheck),
        ("pass", "plays each level ten times with moves to spare", true, VarazudLevelPass.LevelPass),
        ("seeds", "searches seeds with which the player meets the checkpoints", true, VarazudRandomSeed.RandomSeed),
        ("unittests", "replays the recorded unit tests of the levels", true, VarazudLevelPass.UnitTests),
        ("elements", "looks for layouts that the rules cannot handle", false, VarazudLevelPass.ElementCheck),
        ("filter", "lists the levels that the filter asks for", false, VarazudLevelPass.LevelFilter),
        ("intro", "walks the tutorials' steps on their levels", false, VarazudLevelPass.IntroPass),
        (
            "tables",
            "finds level table rows without a level file, in every A/B group",
            false,
            VarazudLevelPass.LevelTableFileCheck
        ),
    ];

    /// <summary>
    /// These are the keys with which Run and Settings ask the parsed line for values. The nullable
    /// ones keep "not given" apart from a given value, so that the defaults can be filled in later.
    /// </summary>
    private readonly Argument<string> _name;
    private readonly Argument<int[]> _range;
    private readonly Option<int?> _games;
    private readonly Option<bool> _lookAhead;
    private readonly Option<int?> _seed;
    private readonly Option<int?> _threads;
    private readonly Option<string?> _data;
    private readonly Option<string?> _rules;
    private readonly Option<string?> _names;
    private readonly Option<string?> _conditions;
    private readonly Option<string?> _boosters;
    private readonly Option<bool> _untilEnough;
    private readonly Option<float?> _offset;
    private readonly Option<string?> _kind;
    private readonly Option<string[]> _elements;
    private readonly Option<string?> _known;

    /// <summary>
    /// The help is put together from Batches, so a batch added there shows up in the description
    /// and in the NAME argument without a change here.
    /// </summary>
    public BatchCommand()
        : base(
            "batch",
            "Runs a batch of level tests: " + string.Join("; ", Batches.Select(b => $"{b.Name} {b.About}")) + "."
        )
    {
        _name = AddArgument<string>("NAME", string.Join(", ", Batches.Select(batch => batch.Name)));
        _range = AddArgument<int[]>("FROM TO", "The first and last level number; 1 to 50 by default.", optional: true);
        _games = AddOption<int?>("--games", "Games a level: 500 for ai, 10 for pass, 500 for seeds by default.");
        _lookAhead = AddOption<bool>(
            "--look-ahead",
            "The automatic player looks a move ahead (ai plays without by default)."
        );
        _seed = AddOption<int?>("--seed", "Makes the run repeat itself exactly; seeds from the clock by default.");
        _threads = AddOption<int?>(
            "--threads",
            "Workers at once: at most 4 for a level's games; one a processor for the others by default."
        );
        _data = AddOption<string?>(
            "--data",
            "The data folder; a new one by default. What it lacks is filled from the game."
        );
        _rules = AddOption<string?>(
            "--rules",
            "The nine rule settings, separated by \"@\"; those of the shipped tables by default."
        );
        _names = AddOption<string?>(
            "--names",
            "Texts separated by \"@\", one of which a level file's name must contain."
        );
        _conditions = AddOption<string?>(
            "--conditions",
            "Checkpoints of the seed search, step-min-max in per cent separated by \"@\"; 50-30-70 by default."
        );
        _boosters = AddOption<string?>(
            "--boosters",
            "How many of each of the first three boosters the seed search's games start with; 0@0@0 by default."
        );
        _untilEnough = AddOption<bool>("--until-enough", "The seed search goes on until it has found --games seeds.");
        _offset = AddOption<float?>(
            "--offset",
            "The level pass reports only levels whose average moves stray further from the limit."
        );
        // Joins all kinds but the last with commas and puts "or" before the last: a, b, c reads
        // "a, b or c".
        _kind = AddOption<string?>(
            "--kind",
            $"What the filter asks: {string.Join(", ", LevelFilter.Kinds[..^1])} or {LevelFilter.Kinds[^1]}."
        );
        _elements = AddOption<string[]>("--element", "Up to three piece types for the filter.");
        _known = AddOption<string?>(
            "--known",
            "A report of findings known and accepted: the batch fails only when its report differs from this file's text."
        );
    }

    protected override int Run(ParseResult line)
    {
        var name = line.GetRequiredValue(_name);
        // The entries are value tuples, so an unknown name gives a tuple of defaults rather than
        // null; its empty Run is the sign that nothing matched.
        var batch = Batches.FirstOrDefault(batch => batch.Name == name);
        if (batch.Run is null)
            throw new DevException(
                $"There is no batch '{name}'{ContentText.Suggest(name, Batches.Select(b => b.Name))}"
            );
        // These three options are checked before the command may run again and before the tables
        // load, so a wrong value ends it early. Zero threads stands for "not given".
        var threads = line.GetValue(_threads) is { } given ? Within(given, "--threads", 1) : 0;
        var folder = line.GetValue(_data) is { } named ? WritableFolder(named, "The data folder") : null;
        var known = line.GetValue(_known) is { } report ? Known(report) : null;
        // The second run goes through this method from the top with the collector in use, and so
        // passes this test. Its exit code becomes this one's, and nothing below happens in the
        // first process.
        if (batch.Plays && !BatchCollector.IsInUse)
            return BatchCollector.RunAgain(threads > 0 ? threads : Environment.ProcessorCount);

        KTableUtil.LoadTable();
        // Read before the data folder is made: a batch refused for its settings left 2 MB of it behind.
        var settings = Settings(line, name);
        // A new folder has the batch's name in its own, such as "larkfen-batch-ai-" and a random
        // ending, and it is left in place because the reports are in it.
        var data = folder ?? Directory.CreateTempSubdirectory($"larkfen-batch-{name}-").FullName;
        BatchData.Prepare(data);
        var log = Path.Combine(App.DataPath, "batch.log");
        // A log from an earlier run in the same folder is overwritten. Flushing at each write lets
        // the log be followed while the batch runs, and keeps its lines if the process is stopped.
        using var logFile = new StreamWriter(log, append: false) { AutoFlush = true };
        void Hear(LogLevel level, string message)
        {
            // Messages can come from several workers at once and a StreamWriter does not allow
            // that, so they are written one at a time. Information stands bare; other levels are
            // put in front of their message.
            lock (logFile)
                logFile.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
        }
        Log.Sink += Hear;
        try
        {
            // Must come before Start, as the batch has no other way to get its settings from here.
            BatchSettings.Current = settings;
            Start(batch.Name, batch.Run);
        }
        finally
        {
            // Taken off even when the batch throws, so that no message reaches the writer after it
            // is closed at the end of the method.
            Log.Sink -= Hear;
        }
        return Report(App.DataPath, log, known);
    }

    /// <summary>
    /// The known findings, read before the batch runs: a file that could not be read ended a batch of hours in a stack
    /// trace once it was done, and one that never ends, such as /dev/zero, ran it out of memory.
    /// </summary>
    private static string Known(string file)
    {
        try
        {
            // Report compares this text character by character, so a file saved with "\r\n" is
            // brought to "\n" first.
            return File.ReadAllText(ReadableFile(file, "The known findings")).ReplaceLineEndings("\n");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new DevException($"The known findings {file} cannot be read: {failure.Message}");
        }
    }

    /// <summary>
    /// Turns the options into one settings record: each is checked, and what was not given comes
    /// from a new BatchSettings or from the texts below. A bad value throws a DevException here,
    /// before Run makes a data folder.
    /// </summary>
    private BatchSettings Settings(ParseResult line, string name)
    {
        var range = line.GetValue(_range) ?? [];
        var defaults = new BatchSettings();
        // A single number stands for a range of one level: 12 becomes 12 to 12. With no number the
        // empty range goes on to LevelRange together with the defaults.
        var (from, to) = LevelRange(range is [var only] ? [only, only] : range, (defaults.From, defaults.To));
        // Stays null when not given, because the batches have different defaults for it. With
        // "pass" and 20, Times, RandomData and LevelPassTimes all become 20; with "ai" and 20 the
        // first two do, and LevelPassTimes keeps its default.
        var games = line.GetValue(_games) is { } given ? Within(given, "--games", 1, MostGamesALevel) : (int?)null;
        var (rules, conditions, boosters) = (
            line.GetValue(_rules) ?? ShippedBatchRules.Text(),
            line.GetValue(_conditions) ?? "50-30-70",
            line.GetValue(_boosters) ?? "0@0@0"
        );
        // Each is read where the batch first needs it: one that did not read ended the batch in a stack trace, and rules
        // of fewer than nine settings were passed over, so that the batch played under rules that no one asked for.
        Readable(
            "--rules",
            rules,
            () => BatchRules.Parse(rules) ?? throw new FormatException("it has not nine settings")
        );
        Readable("--conditions", conditions, () => MultiThreadRandomSeedTask.ParseConditions(conditions));
        Readable("--boosters", boosters, () => VarazudRandomSeed.Boosters(boosters));
        // Checked before the record is built, since Element only picks by position and does not
        // look at the names.
        var elements = Elements(line.GetValue(_elements) ?? []);
        return defaults with
        {
            From = from,
            To = to,
            Times = games ?? defaults.Times,
            WithoutPredict = !line.GetValue(_lookAhead),
            AbTestParams = rules,
            Filter = line.GetValue(_names) ?? defaults.Filter,
            RandomType = line.GetValue(_untilEnough) ? VarazudRandomSeed.UntilSeedEnoughType : defaults.RandomType,
            RandomData = games ?? defaults.RandomData,
            RandomConditions = conditions,
            RandomBoosters = boosters,
            LevelPassTimes = name == "pass" && games is { } passes ? passes : defaults.LevelPassTimes,
            LevelPassStepOffset = line.GetValue(_offset) ?? defaults.LevelPassStepOffset,
            FilterMapMode = line.GetValue(_kind) is { } kind ? Kind(kind) : defaults.FilterMapMode,
            FilterElement1 = Element(0),
            FilterElement2 = Element(1),
            FilterElement3 = Element(2),
            // A seed below 0 is the batches' word for one from the clock, which the help promises a given one never is.
            Seed = line.GetValue(_seed) is { } seed ? Within(seed, "--seed", 0) : -1,
            Threads = line.GetValue(_threads) is { } threads ? Within(threads, "--threads", 1) : 0,
        };

        // A position that was not given is an empty text: with one --element, the second and third
        // filters are "".
        string Element(int index) => elements.ElementAtOrDefault(index) ?? "";
    }

    /// <summary>A name that is no piece's was taken as any piece, and a fourth was passed over.</summary>
    private static string[] Elements(string[] elements)
    {
        if (elements.Length > 3)
            throw new DevException($"--element is given {elements.Length} times: the filter takes up to three.");
        // The names are compared as text and with their case, so a number is refused even where it
        // is the value of a piece. Count is left out, so it is refused as well.
        var names = Enum.GetValues<ElementType>()
            .Where(type => type != ElementType.Count)
            .Select(type => type.ToString())
            .ToList();
        foreach (var element in elements)
            if (!names.Contains(element))
                throw new DevException(
                    $"--element is '{element}': it must name a piece type, such as {ElementType.ColorRed}"
                        + (ContentText.Suggest(element, names) is { Length: > 0 } guess ? guess : ".")
                );
        return elements;
    }

    /// <summary>A kind that the filter does not know listed no level, and passed.</summary>
    private static string Kind(string kind) =>
        LevelFilter.Kinds.Contains(kind)
            ? kind
            : throw new DevException($"--kind is '{kind}': it must be one of {string.Join(", ", LevelFilter.Kinds)}.");

    /// <summary>
    /// Runs the parser only to see whether it throws, and drops the result; the settings keep the
    /// text itself. A format or range error becomes a message that names the option, while other
    /// exceptions pass through.
    /// </summary>
    private static void Readable(string option, string text, Func<object> read)
    {
        try
        {
            read();
        }
        catch (Exception failure) when (failure is FormatException or ArgumentOutOfRangeException)
        {
            throw new DevException($"{option} is \"{text}\": {failure.Message}");
        }
    }

    /// <summary>Runs the batch under a progress bar that the batch moves from any thread.</summary>
    private static void Start(string name, Action run)
    {
        // Both handlers share this variable with the code that makes the bar. It is null until the
        // bar exists, and progress announced before then is ignored.
        ProgressTask? task = null;
        void Started(string what, int steps)
        {
            if (task is null)
                return;
            task.Description = what;
            // A batch that announces 0 steps gets a maximum of 1, so that the bar has a length. A
            // batch may announce itself more than once: each time the bar starts again from 0.
            task.MaxValue = Math.Max(1, steps);
            task.Value = 0;
        }
        void Stepped(int done, string doing)
        {
            if (task is null)
                return;
            task.Value = done;
            // An empty text leaves the former description standing. The text is escaped because
            // Spectre.Console would read square brackets in it as markup.
            if (doing.Length > 0)
                task.Description = Markup.Escape(doing);
        }
        // The events are static and outlive this call, so the handlers are taken off again in the
        // finally block, also when the batch throws.
        BatchProgress.Started += Started;
        BatchProgress.Stepped += Stepped;
        try
        {
            AnsiConsole
                .Progress()
                .AutoClear(false)
                .Columns(
                    new TaskDescriptionColumn(),
                    new ProgressBarColumn(),
                    new PercentageColumn(),
                    new ElapsedTimeColumn(),
                    new RemainingTimeColumn()
                )
                .Start(progress =>
                {
                    task = progress.AddTask(name);
                    run();
                    // Fills the bar when the batch returns, even if its last steps were not
                    // announced; a batch that throws leaves it where it stood.
                    task.Value = task.MaxValue;
                });
        }
        finally
        {
            BatchProgress.Started -= Started;
            BatchProgress.Stepped -= Stepped;
        }
    }

    /// <summary>The lines that failed, or the first few when none did, and where the reports are.</summary>
    private static int Report(string data, string log, string? known)
    {
        // Limits the table only: with 25 failed lines it shows 20 and then "... and 5 more", while
        // the totals below count them all.
        const int Shown = 20;
        var lines = BatchOutcome.Lines;
        var failed = lines.Where(line => line.Failed).ToList();
        var shown = failed.Count > 0 ? failed : [.. lines];
        // Output that goes to a file or a pipe has no window to take a width from, so a fixed one
        // keeps long verdicts from being wrapped too early.
        if (Console.IsOutputRedirected)
            AnsiConsole.Profile.Width = 160;
        var table = new Table().Border(TableBorder.Simple).AddColumn("").AddColumn("").AddColumn("");
        table.ShowHeaders = false;
        foreach (var row in shown.Take(Shown))
            table.AddRow(
                Markup.Escape(row.Key),
                row.Failed ? "[red]failed[/]" : "[green]ok[/]",
                Markup.Escape(row.Verdict.ReplaceLineEndings(" "))
            );
        if (shown.Count > 0)
            AnsiConsole.Write(table);
        if (shown.Count > Shown)
            Console.WriteLine($"... and {shown.Count - Shown} more");
        Console.WriteLine(
            string.Create(
                CultureInfo.InvariantCulture,
                $"{lines.Count} lines, {failed.Count} failed; the reports are in {data}, the log in {log}"
            )
        );
        // Without failed lines the result is 0 and the known findings are not looked at, even if
        // the report has changed. Without a known file, one failed line is enough for 1.
        if (known is null || failed.Count == 0)
            return failed.Count == 0 ? 0 : 1;
        var report = File.ReadAllText(BatchFiles.Result);
        // The whole text has to match, so a finding that has gone away makes the batch fail just
        // as a new one does, as long as another line still fails.
        if (report == known)
        {
            Console.WriteLine("The findings are the known ones.");
            return 0;
        }
        Console.WriteLine("The findings differ from the known ones.");
        return 1;
    }
}

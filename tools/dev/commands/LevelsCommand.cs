/*
 * Checks levels and measures them with the automatic player, either the game's own in a range or
 * the level files given in their place. Run validates the paths and jobs first, and goes on only
 * where the batch collector is in use; otherwise it returns what RunAgain gives. For the game's
 * levels, the texts are loaded up front, worlds are prepared in parallel, LevelGames plays them,
 * and the sorted measures feed the table, the optional curve and the list of problems. Given files
 * take the shorter way through CheckFiles. Either way the exit code is 0 without problems and 1
 * with them.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using KivGame.Pellory;
using KivGame.Pellory.Model;
using Spectre.Console;

namespace Larkfen.Dev;

internal sealed class LevelsCommand : DevCommand
{
    private readonly Argument<int[]> _range;
    /// <summary>
    /// Nullable, so that an option left out differs from a number given; Run fills in the default.
    /// </summary>
    private readonly Option<int?> _games;
    private readonly Option<int?> _seed;
    private readonly Option<string?> _sheet;
    private readonly Option<string?> _curve;
    private readonly Option<int?> _jobs;
    private readonly Option<string[]> _files;

    public LevelsCommand()
        : base("levels", "Checks the levels and measures them with the automatic player.")
    {
        _range = AddArgument<int[]>("FROM TO", "The first and last level; all of them by default.", optional: true);
        _games = AddOption<int?>("--games", "Games a level for each player; 200 by default.");
        _seed = AddOption<int?>("--seed", "Where the games' seeds start; 1 by default.");
        _sheet = AddOption<string?>("--sheet", "Also draws the boards, side by side, into this PNG file.");
        _curve = AddOption<string?>(
            "--curve",
            "Also draws the pass rates against the levels into this SVG file, as docs/levels-curve.svg is drawn."
        );
        _jobs = AddOption<int?>(
            "--jobs",
            $"Plays {LevelSampler.MaxThreadCount} times as many games at a time, of whichever levels are left; by default one for every {LevelSampler.MaxThreadCount} of the machine's processors, at least one ({JobsFor(Environment.ProcessorCount)} here). Mind the other users of the machine."
        );
        _files = AddOption<string[]>(
            "--file",
            "Level files to check and measure in place of the game's levels, such as the editor saves."
        );
        // Lets one --file take several paths after it, instead of needing the option again before
        // each.
        _files.AllowMultipleArgumentsPerToken = true;
    }

    protected override int Run(ParseResult line)
    {
        // Each job is so many threads, which overflowed past the most that a number holds.
        var jobs = line.GetValue(_jobs) is { } given
            ? Within(given, "--jobs", 1, int.MaxValue / LevelSampler.MaxThreadCount)
            : JobsFor(Environment.ProcessorCount);
        // Refused before the levels run, which takes minutes.
        foreach (var path in line.GetValue(_files) ?? [])
            ReadableFile(path, "The level file");
        if (line.GetValue(_curve) is { } chart)
            WritableFile(chart, "The curve");
        if (line.GetValue(_sheet) is { } boards)
            WritableFile(boards, "The sheet");
        // Outside the batch collector nothing below runs in this call: RunAgain's result becomes
        // the exit code.
        if (!BatchCollector.IsInUse)
            return BatchCollector.RunAgain(BatchCollector.ThreadsFor(jobs));

        // Has to come before the level rows and the highest level number are read from the tables
        // below.
        KTableUtil.LoadTable();
        var tables = new GamePuzzleTables();
        // A seed below 0 drew the games' seeds from the clock, and the measures no longer repeated.
        var (games, seed) = (
            Within(line.GetValue(_games) ?? 200, "--games", 1, MostGamesALevel),
            Within(line.GetValue(_seed) ?? 1, "--seed", 0)
        );
        // The files replace the game's levels, so this returns before the range is read or a sheet
        // or curve is drawn.
        if (line.GetValue(_files) is { Length: > 0 } paths)
            return CheckFiles(paths, tables, games, seed);
        var (from, to) = LevelRange(line.GetValue(_range), (1, KTableUtil.MaxLevelID));
        // Both ends count: from 5 to 5 selects level 5 alone.
        var rows = KTableManager.Instance.GetPyLevel().entries.Where(row => row.Id >= from && row.Id <= to).ToList();
        if (rows.Count == 0)
            throw new DevException($"There are no levels from {from} to {to}.");

        // Read here, before the parallel part, so that the workers only look texts up. A missing
        // file gives null, which becomes a finding below instead of ending the run.
        var files = rows.ToDictionary(row => row.Id, row => Resources.Load<TextAsset>($"Levels/{row.LevelFile}")?.Text);
        var shuffled = rows.ToDictionary(
            row => row.Id,
            row => Resources.Load<TextAsset>($"Levels/{row.LevelFile}_shuffled")?.Text
        );
        var shuffles = ScriptedShuffles.Levels(ScriptedShuffles.Shipped());
        // Drawn before the games are played, so the sheet does not depend on how the levels fare.
        if (line.GetValue(_sheet) is { } sheet)
            LevelSheet.Draw(rows, files, tables, sheet);

        // Declared outside the progress display, whose callback fills it, because the table, the
        // curve and the problems need it afterwards.
        List<LevelMeasure> measures = [];
        AnsiConsole
            .Progress()
            .Columns(
                new TaskDescriptionColumn(),
                new ProgressBarColumn(),
                new PercentageColumn(),
                new ElapsedTimeColumn(),
                new RemainingTimeColumn()
            )
            .Start(progress =>
            {
                var task = progress.AddTask("levels", maxValue: rows.Count);
                // Reckoned from the jobs just as the number handed to RunAgain above.
                var workers = BatchCollector.ThreadsFor(jobs);
                // Each worker writes only the slot of its own index, so the array needs no lock
                // and keeps the order of the rows.
                var prepared = new (LevelMeasure Measure, EraseECSWorld? World)[rows.Count];
                Parallel.For(
                    0,
                    rows.Count,
                    new ParallelOptions { MaxDegreeOfParallelism = workers },
                    index =>
                    {
                        var row = rows[index];
                        // A level without a file still gets a measure, with no moves, no world and
                        // one finding, so that it shows in the table and among the problems.
                        prepared[index] = files[row.Id] is { } json
                            ? LevelMeasure.Prepare(row, json, shuffled[row.Id], shuffles, tables)
                            : (
                                new LevelMeasure(row.Id, row.Name, row.Difficulty, 0, row.ExpectPassRate)
                                {
                                    Findings = [$"{row.Id}: there is no level file \"{row.LevelFile}\""],
                                },
                                null
                            );
                    }
                );
                // Levels without a world count as done at once, and the callback below adds the
                // others one by one. With 100 rows of which 3 have no world, the bar starts at 3.
                task.Increment(prepared.Count(level => level.World is null));
                measures =
                [
                    .. LevelGames
                        .Play(
                            prepared,
                            games,
                            seed,
                            workers,
                            level =>
                            {
                                task.Description = $"level {level}";
                                task.Increment(1);
                            }
                        )
                        .OrderBy(measure => measure.Level),
                ];
                // Fills the bar whatever the callbacks have added up to.
                task.Value = rows.Count;
            });

        // A table that goes to a file is not folded to a terminal's width.
        if (Console.IsOutputRedirected)
            AnsiConsole.Profile.Width = 160;
        AnsiConsole.Write(Table(measures));
        var curve = line.GetValue(_curve);
        if (curve is not null)
            File.WriteAllText(curve, CurveChart(measures));
        var problems = measures.SelectMany(measure => measure.Problems()).ToList();
        // The interpolated form escapes the problem's text, so square brackets in it are not read
        // as markup.
        problems.ForEach(problem => AnsiConsole.MarkupLineInterpolated($"[red]{problem}[/]"));
        Console.WriteLine(
            $"{Count(measures.Count, "level")}, {Count(games, "game")} each, {Count(problems.Count, "problem")}"
                + (curve is null ? "" : $"; the curve is in {curve}")
        );
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// How many levels a machine with so many processors measures side by side: as many as give each level's games a
    /// processor apiece, and one where there are fewer.
    /// </summary>
    internal static int JobsFor(int processors) => Math.Max(1, processors / LevelSampler.MaxThreadCount);

    /// <summary>Checks each file and, when it passes, measures it with the automatic player.</summary>
    private static int CheckFiles(string[] paths, GamePuzzleTables tables, int games, int seed)
    {
        var table = new Table().Border(TableBorder.Simple);
        foreach (var column in new[] { "file", "moves", "wins %", "moves left", "shuffles", "findings" })
            table.AddColumn(column);
        var failed = 0;
        foreach (var path in paths)
        {
            List<string> findings;
            try
            {
                // A file that cannot be read gets its failure as a finding in its own row, and the
                // remaining files are still checked.
                findings = LevelFileCheck.Check(path, tables);
            }
            catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
            {
                findings = [$"{path}: {failure.Message}"];
            }
            // Only a file without findings is loaded and played. The test of the count comes
            // first, so a file that failed to read above is not opened again here.
            var result =
                findings.Count == 0 && LevelFileCheck.Load(File.ReadAllText(path), tables) is { } world
                    ? KivGame.Pellory.Model.LevelSampler.Measure(world, games, seed: seed)
                    : null;
            // Counts files, not findings: a file with three findings adds 1.
            failed += findings.Count > 0 ? 1 : 0;
            // The file name and the findings are escaped because the table reads square brackets
            // as markup. The cells of the measures stay empty for a file that was not played.
            table.AddRow(
                Markup.Escape(Path.GetFileName(path)),
                result?.LevelSteps.ToString(CultureInfo.InvariantCulture) ?? "",
                result?.SuccessRate.ToString("0.0", CultureInfo.InvariantCulture) ?? "",
                result?.SuccessAverageStepLeft.ToString("0.0", CultureInfo.InvariantCulture) ?? "",
                result?.AverageShuffleTimes.ToString("0.0", CultureInfo.InvariantCulture) ?? "",
                findings.Count == 0 ? "[green]pass[/]" : $"[red]{Markup.Escape(string.Join("; ", findings))}[/]"
            );
        }
        if (Console.IsOutputRedirected)
            AnsiConsole.Profile.Width = 160;
        AnsiConsole.Write(table);
        Console.WriteLine($"{Count(paths.Length, "file")}, {Count(games, "game")} each, {failed} with findings");
        return failed == 0 ? 0 : 1;
    }

    private static Table Table(List<LevelMeasure> measures)
    {
        var table = new Table().Border(TableBorder.Simple);
        foreach (
            var column in new[]
            {
                "level",
                "name",
                "kind",
                "moves",
                "wins %",
                "band",
                "random %",
                "moves left",
                "shuffles",
                "blocked",
                "expect",
            }
        )
            table.AddColumn(column);
        // Cells meet their columns by position, so a new column needs its cell at the same place
        // here. The invariant culture keeps the decimal point the same on every machine.
        foreach (var m in measures)
            table.AddRow(
                m.Level.ToString(CultureInfo.InvariantCulture),
                Markup.Escape(m.Name),
                m.Kind,
                m.Moves.ToString(CultureInfo.InvariantCulture),
                (m.OutsideBand ? "[red]" : "")
                    + m.Rate.ToString("0.0", CultureInfo.InvariantCulture)
                    + (m.OutsideBand ? "[/]" : ""),
                $"{m.Band.Low}-{m.Band.High}",
                m.RandomRate.ToString("0.0", CultureInfo.InvariantCulture),
                m.MovesLeft.ToString("0.0", CultureInfo.InvariantCulture),
                m.Shuffles.ToString("0.00", CultureInfo.InvariantCulture),
                m.Blocked.ToString(CultureInfo.InvariantCulture),
                m.ExpectPassRate.ToString(CultureInfo.InvariantCulture)
            );
        return table;
    }

    /// <summary>Each level's pass rate against its band, and the random tapper's beneath it.</summary>
    private static string CurveChart(List<LevelMeasure> measures)
    {
        const int Left = 50,
            Top = 20,
            Height = 300,
            Step = 9;
        // The left margin, one step for each level and a right margin of 20: 100 levels give 50 +
        // 900 + 20 = 970.
        var width = Left + Step * measures.Count + 20;
        var svg = new StringBuilder();
        svg.Append(
            CultureInfo.InvariantCulture,
            $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{Top + Height + 50}\" font-family=\"sans-serif\" font-size=\"11\">\n"
        );
        // The background comes first, since SVG paints later elements over earlier ones.
        svg.Append(
            CultureInfo.InvariantCulture,
            $"<rect width=\"{width}\" height=\"{Top + Height + 50}\" fill=\"#fbf7ee\"/>\n"
        );
        for (var rate = 0; rate <= 100; rate += 20)
        {
            var y = Y(rate);
            svg.Append(
                CultureInfo.InvariantCulture,
                $"<line x1=\"{Left}\" y1=\"{y}\" x2=\"{width - 10}\" y2=\"{y}\" stroke=\"#ddd\"/><text x=\"{Left - 6}\" y=\"{y + 4}\" text-anchor=\"end\">{rate}%</text>\n"
            );
        }
        // Levels are placed by their index, not their number, so a range that starts at level 40
        // still begins at the left margin.
        foreach (var (index, m) in measures.Index())
        {
            var x = Left + Step * index;
            // SVG's y grows downwards, so the band's high end is the top edge. A band of 40 to 60
            // starts at y = 140 and is 200 - 140 = 60 high. The width of Step - 2 leaves a gap
            // between neighbours.
            svg.Append(
                CultureInfo.InvariantCulture,
                $"<rect x=\"{x + 1}\" y=\"{Y(m.Band.High)}\" width=\"{Step - 2}\" height=\"{Y(m.Band.Low) - Y(m.Band.High)}\" fill=\"{Colour(m)}\" opacity=\"0.25\"/>\n"
            );
            // The title shows as a tooltip in a browser. The name is escaped, as a character such
            // as & would break the XML.
            svg.Append(
                CultureInfo.InvariantCulture,
                $"<circle cx=\"{x + Step / 2.0}\" cy=\"{Y(m.Rate)}\" r=\"3\" fill=\"{Colour(m)}\"><title>{m.Level} {System.Security.SecurityElement.Escape(m.Name)}: {m.Rate:0.#}%</title></circle>\n"
            );
            svg.Append(
                CultureInfo.InvariantCulture,
                $"<circle cx=\"{x + Step / 2.0}\" cy=\"{Y(m.RandomRate)}\" r=\"1.5\" fill=\"#888\"/>\n"
            );
            // Goes by the level's number, not its index: a chart of levels 15 to 34 labels 20 and
            // 30. A step of 9 is too narrow for a label at every level.
            if (m.Level % 10 == 0)
                svg.Append(
                    CultureInfo.InvariantCulture,
                    $"<text x=\"{x + Step / 2.0}\" y=\"{Top + Height + 16}\" text-anchor=\"middle\">{m.Level}</text>\n"
                );
        }
        // Names the colours that Colour picks below, so the two have to change together.
        svg.Append(
            CultureInfo.InvariantCulture,
            $"<text x=\"{Left}\" y=\"{Top + Height + 36}\">Pass rate of the automatic player by level (dots), in the band of the level's kind: teaching and normal green, hard orange, super hard red. Grey: random taps.</text>\n"
        );
        svg.Append("</svg>\n");
        return svg.ToString();

        // Turns a rate from 0 to 100 into a height on the chart: 0 gives 320, the bottom line, 50
        // gives 170 and 100 gives 20, the top.
        static double Y(double rate) => Top + Height * (1 - rate / 100);

        // Any difficulty other than 0 and 1 is drawn red.
        static string Colour(LevelMeasure m) =>
            m.Difficulty switch
            {
                0 => "#3f8f5a",
                1 => "#e08a2c",
                _ => "#c8423b",
            };
    }

    /// <summary>
    /// Only for nouns whose plural just adds an s; zero takes the plural, as in "0 problems".
    /// </summary>
    private static string Count(int count, string noun) => count == 1 ? $"1 {noun}" : $"{count} {noun}s";
}

using System.Globalization;
using System.Text.RegularExpressions;

namespace Larkfen.Dev;

/// <summary>The steps of a file, with its includes and repeats written out. A mistake is found before anything runs.</summary>
public sealed partial class Playthrough
{
    public sealed record Step(string File, int Line, string Text, Action<Session> Run);

    private readonly Stack<string> _openFiles = [];

    public Playthrough(string file)
    {
        Read(file);
        if (Steps.Count == 0 && Games.Count == 0)
            throw new ContentException(file, 1, "there are no steps, so the playthrough would check nothing");
    }

    public List<Step> Steps { get; } = [];

    /// <summary>The game's command line, from the "options" lines.</summary>
    public List<string> Options { get; } = [];

    /// <summary>The playthroughs that run together against one server, from the "games" lines, beside this file.</summary>
    public List<string> Games { get; } = [];

    /// <summary>The step of one line, as a file would have it.</summary>
    public static Action<Session> StepOf(string text, string source) => Bind(WordsOf(text), source, 0);

    private void Read(string file)
    {
        _openFiles.Push(Path.GetFullPath(DevCommand.ReadableFile(file, "The steps")));
        var blocks = new Stack<(int Line, int FirstStep, BigInteger Count, Step? Until, bool IsIf)>();
        foreach (var (index, text) in File.ReadLines(file).Index())
        {
            var line = index + 1;
            switch (WordsOf(text))
            {
                case []:
                    break;
                case ["options", .. var options]:
                    Options.AddRange(options);
                    break;
                case ["games", .. var games] when games.Length > 0:
                    Games.AddRange(games);
                    break;
                case ["include", var other]:
                    Include(Path.Combine(Path.GetDirectoryName(file) ?? "", other), file, line);
                    break;
                // A count past what a number holds is refused by the repeat's own limit, at its end, which knows the
                // steps that it writes out: it was told as no such step.
                case ["repeat", var times]
                    when BigInteger.TryParse(times, NumberStyles.None, CultureInfo.InvariantCulture, out var count)
                        && count > 0:
                    blocks.Push((line, Steps.Count, count, null, false));
                    break;
                case ["repeat", var times]:
                    throw new ContentException(
                        file,
                        line,
                        $"N is '{times}': a repeat's count is a whole number of 1 or more"
                    );
                case ["until", .. var condition] when condition.Length > 0:
                    blocks.Push(
                        (line, Steps.Count, 0, new Step(file, line, text.Trim(), Bind(condition, file, line)), false)
                    );
                    break;
                case ["if", "now", .. var condition] when condition.Length > 0:
                    blocks.Push(
                        (
                            line,
                            Steps.Count,
                            0,
                            new Step(file, line, text.Trim(), AtOnce(Bind(condition, file, line))),
                            true
                        )
                    );
                    break;
                case ["if", .. var condition] when condition.Length > 0:
                    blocks.Push(
                        (line, Steps.Count, 0, new Step(file, line, text.Trim(), Bind(condition, file, line)), true)
                    );
                    break;
                case ["end"] when blocks.TryPop(out var block):
                    var body = Steps[block.FirstStep..];
                    if (block.Until is { } test && block.IsIf)
                    {
                        Steps.RemoveRange(block.FirstStep, body.Count);
                        Steps.Add(test with { Run = play => RunIf(play, body, test) });
                    }
                    else if (block.Until is { } until)
                    {
                        Steps.RemoveRange(block.FirstStep, body.Count);
                        Steps.Add(until with { Run = play => RunUntil(play, body, until) });
                    }
                    else if (Steps.Count + body.Count * (block.Count - 1) is var total && total > MostSteps)
                        throw new ContentException(
                            file,
                            block.Line,
                            string.Create(
                                CultureInfo.InvariantCulture,
                                $"this repeat writes out {total} steps: a playthrough may have at most {MostSteps}"
                            )
                        );
                    else if (body.Count > 0)
                        Steps.AddRange([.. Enumerable.Repeat(body, (int)block.Count - 1).SelectMany(steps => steps)]);
                    break;
                case var words:
                    Steps.Add(new Step(file, line, text.Trim(), Bind(words, file, line)));
                    break;
            }
        }
        if (Games.Count > 0 && Steps.Count > 0)
            throw new ContentException(file, Steps[0].Line, "a file of games has no steps of its own");
        if (blocks.TryPop(out var unclosed))
            throw new ContentException(
                file,
                unclosed.Line,
                $"this {(unclosed.IsIf ? "if" : unclosed.Until is null ? "repeat" : "until")} has no end"
            );
        _openFiles.Pop();
    }

    /// <summary>
    /// The most steps that the repeats may write out, some forty times the longest playthrough: a repeat of two
    /// thousand million steps was written out until the memory ran out.
    /// </summary>
    private const int MostSteps = 1_000_000;

    /// <summary>How long the condition of an "if" may take to hold, as a tap that is only made if it can be.</summary>
    private const float IfSeconds = 1.5f;

    /// <summary>A condition tried as things stand, with no frame run for it to come true in.</summary>
    internal static Action<Session> AtOnce(Action<Session> condition) =>
        play =>
        {
            var patience = play.Patience;
            play.Patience = 0;
            try
            {
                condition(play);
            }
            finally
            {
                play.Patience = patience;
            }
        };

    /// <summary>Runs the steps of the block once if its condition, a step of its own, succeeds within a moment.</summary>
    private static void RunIf(Session play, List<Step> body, Step condition)
    {
        var patience = play.Patience;
        play.Patience = Math.Min(patience, IfSeconds);
        try
        {
            condition.Run(play);
        }
        catch (DevException)
        {
            return;
        }
        finally
        {
            play.Patience = patience;
        }
        RunBody(play, body, "if");
    }

    /// <summary>Runs the steps of the block again and again until its condition, a step of its own, succeeds after them.</summary>
    private static void RunUntil(Session play, List<Step> body, Step until)
    {
        const int MostRounds = 50;
        for (var round = 1; ; round++)
        {
            RunBody(play, body, "until");
            try
            {
                until.Run(play);
                return;
            }
            catch (DevException) when (round < MostRounds) { }
        }
    }

    private static void RunBody(Session play, List<Step> body, string block)
    {
        foreach (var step in body)
        {
            try
            {
                step.Run(play);
            }
            catch (DevException failure)
            {
                throw new DevException($"{step.Text} (line {step.Line}): {failure.Message}");
            }
            if (play.WantsRestart)
                throw new DevException($"a restart cannot go inside an {block}");
        }
        play.ThrowIfFaulted();
    }

    private void Include(string other, string file, int line)
    {
        if (!File.Exists(other))
            throw new ContentException(file, line, $"there is no file {other}");
        if (_openFiles.Contains(Path.GetFullPath(other)))
            throw new ContentException(file, line, $"{other} includes itself");
        Read(other);
    }

    private static Action<Session> Bind(string[] words, string file, int line)
    {
        Action<Session>? step;
        try
        {
            step = StepForm.All.Select(form => form.Bind(words)).FirstOrDefault(run => run is not null);
        }
        catch (FormatException refused)
        {
            throw new ContentException(file, line, refused.Message);
        }
        if (step is not null)
            return step;
        var forms = StepForm.All.Select(form => form.Pattern).Order().ToList();
        var similar = forms.FindAll(pattern => pattern.Split(' ')[0] == words[0]);
        throw new ContentException(
            file,
            line,
            $"no such step; there are: {string.Join(" | ", similar.Count > 0 ? similar : forms)}"
        );
    }

    private static string[] WordsOf(string text) =>
        [
            .. Word()
                .Matches(text)
                .TakeWhile(word => !word.Value.StartsWith('#'))
                .Select(word => word.Groups[1].Success ? word.Groups[1].Value : word.Value),
        ];

    [GeneratedRegex("\"([^\"]*)\"|\\S+")]
    private static partial Regex Word();
}

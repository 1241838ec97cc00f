using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using KivGame.Pellory;

namespace Larkfen.Dev;

/// <summary>One command of ./dev. Every subclass is found by itself.</summary>
public abstract class DevCommand : Command
{
    protected DevCommand(string name, string description)
        : base(name, description) => SetAction(Run);

    /// <returns>The exit code.</returns>
    protected abstract int Run(ParseResult line);

    protected Argument<T> AddArgument<T>(string name, string description, bool optional = false)
    {
        var argument = new Argument<T>(name) { Description = description, CustomParser = NumberParser<T>(name) };
        if (optional)
            argument.Arity = typeof(T).IsArray ? ArgumentArity.ZeroOrMore : ArgumentArity.ZeroOrOne;
        Add(argument);
        return argument;
    }

    protected Option<T> AddOption<T>(string name, string description)
    {
        var option = new Option<T>(name) { Description = description, CustomParser = NumberParser<T>(name) };
        Add(option);
        return option;
    }

    /// <summary>
    /// A type of number of the command line: what it must be, in a refusal's words, and how it is read; a type of no
    /// whole numbers has no least nor most.
    /// </summary>
    private sealed record Number(string Kind, BigInteger Least, BigInteger Most, Func<string, object?> Read);

    [KeptAcrossResets("the types of number of the command line, the same for every run")]
    private static readonly Dictionary<Type, Number> Numbers = new()
    {
        [typeof(int)] = new("a whole number", int.MinValue, int.MaxValue, text => Whole<int>(text)),
        [typeof(long)] = new("a whole number", long.MinValue, long.MaxValue, text => Whole<long>(text)),
        [typeof(float)] = new(
            "a number",
            0,
            0,
            text =>
                float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
                && float.IsFinite(number)
                    ? number
                    : null
        ),
        [typeof(DateTime)] = new(
            "a time such as 2027-01-04T12:00",
            0,
            0,
            text =>
                DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out var time) ? time : null
        ),
    };

    private static object? Whole<TNumber>(string text)
        where TNumber : struct, IBinaryInteger<TNumber> =>
        TNumber.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var number)
            ? number
            : null;

    /// <summary>
    /// Reads a number, or each of a list, and refuses one that is none or lies past what its type holds in the words of
    /// the commands' other refusals: the parser's own named the type as the runtime does, as
    /// "System.Nullable`1[System.Int32]". Null for a type that is not a number, which the parser reads itself.
    /// </summary>
    private static Func<ArgumentResult, T?>? NumberParser<T>(string name)
    {
        var type = typeof(T).IsArray ? typeof(T).GetElementType()! : typeof(T);
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (!Numbers.TryGetValue(type, out var number))
            return null;
        return result =>
        {
            var values = Array.CreateInstance(type, result.Tokens.Count);
            foreach (var (index, token) in result.Tokens.Index())
            {
                if (number.Read(token.Value) is not { } value)
                {
                    result.AddError(Refusal(name, token.Value, number));
                    return default;
                }
                values.SetValue(value, index);
            }
            return typeof(T).IsArray ? (T)(object)values
                : values.Length > 0 ? (T?)values.GetValue(0)
                : default;
        };
    }

    private static string Refusal(string name, string text, Number number) =>
        !BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var whole)
        || number.Least == number.Most
            ? $"{name} is '{text}': it must be {number.Kind}."
        : whole < number.Least ? FormattableString.Invariant($"{name} is {text}: it must be {number.Least} or more.")
        : FormattableString.Invariant($"{name} is {text}: it must be {number.Most} or less.");

    /// <summary>
    /// The most games a level that the batches and the measures play, a thousand times their default: each game keeps a
    /// place for its result from the start, and a count near the largest number ran the command out of memory at once.
    /// </summary>
    protected const int MostGamesALevel = 100_000;

    /// <summary>A number from the command line, refused in one line when it lies outside least to most.</summary>
    protected static int Within(int value, string what, int least, int most = int.MaxValue) =>
        value >= least && value <= most ? value
        : most == int.MaxValue ? throw new DevException($"{what} is {value}: it must be {least} or more.")
        : throw new DevException($"{what} is {value}: it must be from {least} to {most}.");

    /// <summary>
    /// A folder that the command is to write in, refused in one line where it cannot be, before anything runs: a
    /// folder given under a file, or one on a disk that refuses writes, ended the command in a stack trace once its
    /// first file was due. A folder that is missing is not made here, where its nearest folder can be written in.
    /// </summary>
    public static string WritableFolder(string folder, string what) => WritableFolder(folder, what, folder);

    private static string WritableFolder(string folder, string what, string named)
    {
        Named(named, what, named == folder ? "a folder" : "a file");
        var nearest = Path.GetFullPath(folder);
        while (!Directory.Exists(nearest))
        {
            if (File.Exists(nearest))
                throw new DevException(
                    $"{what} {named} cannot be written to: {nearest} is a {(PrivateFile.IsPipe(nearest) ? "pipe" : "file")}."
                );
            nearest = Path.GetDirectoryName(nearest)!;
        }
        var probe = Path.Combine(nearest, $".larkfen-write-{Environment.ProcessId}");
        try
        {
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new DevException($"{what} {named} cannot be written to: {failure.Message}");
        }
        return folder;
    }

    /// <summary>A file that the command is to write, refused in one line as its folder is where it cannot be.</summary>
    public static string WritableFile(string file, string what)
    {
        Named(file, what, "a file");
        if (Directory.Exists(file))
            throw new DevException($"{what} {file} cannot be written to: it is a folder.");
        // Opened for writing, a pipe keeps the command waiting until something reads it, which may be never.
        if (PrivateFile.IsPipe(file))
            throw new DevException($"{what} {file} cannot be written to: it is a pipe.");
        WritableFolder(Path.GetDirectoryName(Path.GetFullPath(file))!, what, file);
        return file;
    }

    /// <summary>
    /// A file that the command reads, refused in one line before anything runs where it is none: an empty name, a
    /// folder, a file that is not there or cannot be read, or one of more than the command takes, such as /dev/zero,
    /// which never ends, or a pipe, which keeps an open waiting until something writes to it. Read whole, each ended the
    /// command in a stack trace, ran it out of memory, or held it for ever.
    /// </summary>
    public static string ReadableFile(string file, string what, long most = 16 << 20)
    {
        Named(file, what, "a file");
        if (Directory.Exists(file))
            throw new DevException($"{what} {file} cannot be read: it is a folder.");
        if (PrivateFile.IsPipe(file))
            throw new DevException($"{what} {file} cannot be read: it is a pipe.");
        try
        {
            using var stream = File.OpenRead(file);
            var buffer = new byte[1 << 16];
            for (long read = 0, count; (count = stream.Read(buffer)) > 0; )
                if ((read += count) > most)
                    throw new DevException($"{what} {file} cannot be read: it holds more than {most >> 20} MB.");
        }
        catch (Exception failure) when (failure is IOException or UnauthorizedAccessException)
        {
            throw new DevException($"{what} {file} cannot be read: {failure.Message}");
        }
        return file;
    }

    private static void Named(string name, string what, string kind)
    {
        if (string.IsNullOrWhiteSpace(name))
            throw new DevException($"{what} is named by an empty word: it must name {kind}.");
    }

    /// <summary>
    /// The levels FROM TO of the command line, refused in one line unless both are levels of the game's table, which
    /// must be loaded; <paramref name="none"/> when neither is given.
    /// </summary>
    protected static (int From, int To) LevelRange(int[]? given, (int From, int To) none)
    {
        var most = KTableUtil.MaxLevelID;
        return (given ?? []) switch
        {
            [var first, var last] => (Within(first, "FROM", 1, most), Within(last, "TO", first, most)),
            [] => none,
            _ => throw new DevException("A range is FROM TO."),
        };
    }
}

/// <summary>A command cannot go on, for a reason that needs no stack trace.</summary>
public sealed class DevException(string message) : Exception(message);

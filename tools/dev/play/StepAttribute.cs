using System.Reflection;

namespace Larkfen.Dev;

/// <summary>
/// Makes a static method a step of playthroughs. In the pattern, lower-case words stand for themselves and upper-case
/// ones for the method's parameters after its <see cref="Session"/>: numbers, texts or an <see cref="ObjectPath"/>.
/// A last one ending in "..." takes the rest of the line. A step fails by throwing a <see cref="DevException"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class StepAttribute(string pattern) : Attribute
{
    public string Pattern => pattern;

    /// <summary>The step can set the stage before the game has started.</summary>
    public bool NeedsNoGame { get; init; }
}

/// <summary>One form of step, and the method that carries it out.</summary>
internal sealed class StepForm(StepAttribute step, MethodInfo method)
{
    private readonly string[] _pattern = step.Pattern.Split(' ');

    /// <summary>The most particular first, so that "wait gone X" is never read as a "wait" with two values.</summary>
    public static IReadOnlyList<StepForm> All { get; } =
    [
        .. typeof(StepForm)
            .Assembly.GetTypes()
            .SelectMany(type => type.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .SelectMany(
                method => method.GetCustomAttributes<StepAttribute>(),
                (method, step) => new StepForm(step, method)
            )
            .OrderByDescending(form => form._pattern.Count(IsLiteral))
            .ThenByDescending(form => form.Parameters.Count(parameter => parameter.ParameterType.IsPrimitive)),
    ];

    public string Pattern => step.Pattern;

    private ParameterInfo[] Parameters => method.GetParameters()[1..];

    /// <summary>Null when the words are not of this form.</summary>
    public Action<Session>? Bind(string[] words)
    {
        if (_pattern[^1].EndsWith("...", StringComparison.Ordinal) && words.Length > _pattern.Length)
            words = [.. words[..(_pattern.Length - 1)], string.Join(' ', words[(_pattern.Length - 1)..])];
        if (
            words.Length != _pattern.Length
            || _pattern.Zip(words).Any(pair => IsLiteral(pair.First) && pair.First != pair.Second)
        )
            return null;
        var given = words.Where((_, i) => !IsLiteral(_pattern[i])).ToList();
        var values = Parameters
            .Select((p, i) => i < given.Count ? Convert(given[i], p.ParameterType) : p.DefaultValue)
            .ToList();
        if (values.Take(given.Count).Contains(null))
            return null;
        var names = _pattern.Where(word => !IsLiteral(word)).ToList();
        for (var i = 0; i < given.Count; i++)
            if (values[i] is float number)
                Check(names[i], given[i], number);
        return session =>
        {
            if (!step.NeedsNoGame)
                session.StartGame();
            method.Invoke(null, BindingFlags.DoNotWrapExceptions, null, [session, .. values], null);
        };
    }

    private static bool IsLiteral(string word) => char.IsLower(word[0]);

    /// <summary>The most of the game's time that a step may take; a clock step moves the clock further.</summary>
    private const float MostSeconds = 3600;

    // A wait of 1e30 s was taken as the frames that it rounds to, and ran for ever; a tap at 99999 -5 touched nothing,
    // and passed.
    private static void Check(string name, string word, float number)
    {
        var (most, what) = name switch
        {
            _ when name.EndsWith("SECONDS", StringComparison.Ordinal) => (
                MostSeconds,
                "; a clock step moves the clock further"
            ),
            "X" or "TO_X" => (Screen.Width, ", the screen's width"),
            "Y" or "TO_Y" => (Screen.Height, ", the screen's height"),
            _ => (float.NaN, ""),
        };
        if (!float.IsNaN(most) && !(number >= 0 && number <= most))
            throw new FormatException($"{name} is {word}: it must be from 0 to {most}{what}");
    }

    private static object? Convert(string word, Type type) =>
        type == typeof(int) ? (int.TryParse(word, out var whole) ? whole : null)
        : type == typeof(float) ? (float.TryParse(word, out var number) ? number : null)
        : type == typeof(ObjectPath) ? new ObjectPath(word)
        : type == typeof(DeviceSteps.ClockTime) ? DeviceSteps.ClockTime.Read(word)
        : word;
}

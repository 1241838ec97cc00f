/*
 * Converts attribute text to the type of the member it is meant for. Read picks the parser by type
 * and returns null for types that are not plain values; Struct calls back into Read for each
 * member, while Curve builds on Keys, and enum lookups go through Named. Parsers report bad text
 * as a FormatException, which Setting.Read turns into an error with the attribute's name, file and
 * line.
 */
namespace Larkfen.Engine;

/// <summary>Reads the plain values of templates. What cannot be read throws a <see cref="FormatException"/>.</summary>
internal static class Values
{
    /// <summary>Null when the type is not a plain value.</summary>
    public static object? Read(string text, Type type) =>
        type == typeof(string) && text == "''" ? ""
        : type == typeof(string) || type == typeof(object) ? text.Replace("\\n", "\n")
        : type == typeof(bool) ? Switch(text)
        : type == typeof(float) ? ContentText.Number(text)
        : type == typeof(Color) ? Colour(text)
        : type == typeof(Curve) ? Curve(text)
        : type == typeof(Padding) ? PaddingOf(ContentText.Margins(text))
        : type.IsEnum ? Choice(text, type)
        : type.IsPrimitive || type == typeof(decimal) ? Convert.ChangeType(text.Trim(), type)
        : type.IsValueType && !HoldsReferences(type) ? Struct(text, type)
        : null;

    public static bool Switch(string text) =>
        text.Trim().ToLowerInvariant() switch
        {
            "true" or "yes" or "on" or "1" => true,
            "false" or "no" or "off" or "0" => false,
            _ => throw new FormatException($"expected true or false, not '{text}'"),
        };

    public static Color Colour(string text)
    {
        text = text.Trim();
        // "#ff0000/0.5" reads the part before the slash as a colour by itself, then replaces its
        // alpha with 0.5.
        if (text.Split('/') is [var colour, var alpha])
            return Colour(colour).WithAlpha(ContentText.Number(alpha));
        if ((text.StartsWith('#') ? text : Resources.Palette.HexOf(text)) is { } hex)
            return Color.Parse(hex);
        // Text with letters is neither hex nor a palette name by now, so it skips the number
        // parser and gets the message about colours.
        return (text.Any(char.IsLetter) ? [] : ContentText.Numbers(text)) switch
        {
            [var r, var g, var b] => new Color(r, g, b),
            [var r, var g, var b, var a] => new Color(r, g, b, a),
            _ => throw new FormatException($"'{text}' is not a colour, nor a name in palette.txt"),
        };
    }

    /// <summary>Reads "time: value [ease]; …".</summary>
    public static List<(float Time, string Value, Ease Ease)> Keys(string text)
    {
        List<(float Time, string Value, Ease Ease)> keys = [];
        foreach (var key in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            // Only the first key may leave out its time, which is then 0, so "5" alone is one key.
            // The split stops at the first colon, so a value may contain others.
            var (time, value) = key.Split(':', 2, StringSplitOptions.TrimEntries) switch
            {
                [var at, var written] => (ContentText.Number(at), written),
                _ when keys.Count == 0 => (0, key),
                _ => throw new FormatException($"expected 'time: value', not '{key}'"),
            };
            // Equal times pass; only a step backwards is refused.
            if (keys.Count > 0 && time < keys[^1].Time)
                throw new FormatException($"the key at {time} comes after the one at {keys[^1].Time}");
            // The last word counts as an ease only if it names one: "3 linear" splits into "3" and
            // Linear, but "1 2 3" stays whole. A single word is always the value.
            var gap = value.LastIndexOf(' ');
            var ease = gap > 0 ? Named(value[(gap + 1)..], typeof(Ease)) : null;
            keys.Add(ease is null ? (time, value, Ease.Linear) : (time, value[..gap].Trim(), (Ease)ease));
        }
        return keys.Count > 0 ? keys : throw new FormatException("there are no keys");
    }

    /// <summary>
    /// Margins hold low x, low y, high x, high y, as Placement.Stretch uses them; Padding takes the
    /// high y second and the low y last.
    /// </summary>
    private static Padding PaddingOf(Vector4 margins) => new(margins.X, margins.W, margins.Z, margins.Y);

    /// <summary>
    /// An ease name alone means a run from 0 to 1 over a time of 1, with the ease on the second
    /// key.
    /// </summary>
    private static Curve Curve(string text) =>
        Named(text, typeof(Ease)) is Ease ease
            ? new Curve(new CurveKey(0, 0), new CurveKey(1, 1, ease))
            : new Curve(Keys(text).Select(key => new CurveKey(key.Time, ContentText.Number(key.Value), key.Ease)));

    private static object Choice(string text, Type type)
    {
        // Tried as one name first, so that "top left" can match TopLeft. Failing that, each word
        // is a name or a number and their bits are combined: "1|4" gives 5.
        var whole = Named(text.Replace(" ", ""), type);
        return whole
            ?? Enum.ToObject(
                type,
                ContentText.Words(text.Replace('|', ' ')).Aggregate(0L, (all, word) => all | Bits(word))
            );

        long Bits(string word) =>
            Named(word, type) is { } named ? Convert.ToInt64(named)
            : long.TryParse(word, out var number) ? number
            : throw new FormatException($"'{word}' is no {type.Name}{ContentText.Suggest(word, Enum.GetNames(type))}");
    }

    private static object? Named(string name, Type type)
    {
        var key = Setting.KeyOf(name.Trim());
        // Names that differ only in case or underscores share a key; the one spelt exactly as
        // given is then preferred.
        var found = Enum.GetNames(type).Where(known => Setting.KeyOf(known) == key).MaxBy(known => known == name);
        return found is null ? null : Enum.Parse(type, found);
    }

    private static bool HoldsReferences(Type type) => BoundMembers.Of(type).Any(member => !member.Type.IsValueType);

    /// <summary>By its own Parse, else member by member. One word fills them all, and those left out stay 0.</summary>
    private static object Struct(string text, Type type)
    {
        // Without DoNotWrapExceptions, a FormatException from Parse would arrive wrapped and slip
        // past the catch in Setting.Read.
        if (type.GetMethod("Parse", [typeof(string)]) is { IsStatic: true } parse)
            return parse.Invoke(null, System.Reflection.BindingFlags.DoNotWrapExceptions, null, [text], null)!;
        var (words, members) = (ContentText.Words(text), BoundMembers.Of(type));
        if (words.Length > members.Count)
            throw new FormatException($"expected {string.Join(" ", members.Select(m => m.Name))}, not '{text}'");
        // Kept boxed as an object, so that each Set below changes this same value and not a copy.
        var value = Activator.CreateInstance(type)!;
        // Zip stops at the shorter side: with three members, "5" gives 5, 5, 5 and "1 2" gives 1,
        // 2, 0.
        foreach (
            var (member, word) in members.Zip(words is [var only] ? Enumerable.Repeat(only, members.Count) : words)
        )
            member.Set(value, Read(word, member.Type));
        return value;
    }
}

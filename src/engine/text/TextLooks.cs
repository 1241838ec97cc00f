using System.Collections.Frozen;
using System.Globalization;
using System.Text;

namespace Larkfen.Engine;

/// <summary>
/// What a short text looks like once drawn, for names that players choose for others to read: whether it draws at all,
/// whether it hides characters that draw nothing or turn the text around, and the plain Latin letters that a reader
/// would take it for. The server compiles this file into itself to judge the names that it stores, where the class
/// is its own; here it is the engine's, for the game (<c>TextLooks.Public.cs</c>).
/// </summary>
static partial class TextLooks
{
    /// <summary>
    /// Letters with marks, letters of other scripts and signs that a reader takes for a plain Latin letter: each
    /// character of the first text stands for the letter under it in the second, or for its one letter.
    /// </summary>
    private static readonly FrozenDictionary<char, char> LookAlikes = new[]
    {
        ("ÀÁÂÃÄÅàáâãäåĀāĂăĄą", "a"),
        ("ÇçĆćĈĉĊċČč", "c"),
        ("ĎďĐđ", "d"),
        ("ÈÉÊËèéêëĒēĔĕĖėĘęĚě", "e"),
        ("ĜĝĞğĠġĢģ", "g"),
        ("ĤĥĦħ", "h"),
        ("ÌÍÎÏìíîïĨĩĪīĬĭĮįİ", "i"),
        ("Ĵĵ", "j"),
        ("Ķķĸ", "k"),
        ("ĹĺĻļĽľĿŀŁłɫɬɭ", "l"),
        ("ÑñŃńŅņŇňŉ", "n"),
        ("ÒÓÔÕÖØòóôõöøŌōŎŏŐő", "o"),
        ("ŔŕŖŗŘř", "r"),
        ("ŚśŜŝŞşŠš", "s"),
        ("ŢţŤťŦŧ", "t"),
        ("ÙÚÛÜùúûüŨũŪūŬŭŮůŰűŲų", "u"),
        ("Ŵŵ", "w"),
        ("ÝýÿŶŷŸ", "y"),
        ("ŹźŻżŽž", "z"),
        // Cyrillic
        ("авсԁеёһіјкӏмноргѕтухԛԝпӀАВСЕНІЈКМОРЅТХҮ", "abcdeehijklmhoprstyxqwnlabcehljkmopstxy"),
        // Greek
        ("ΑΒΕΗΙΚΜΝΟΡΤΥΧΖαβεηικνορτυχϲϳ", "abehlkmnoptyxzabenikvoptuxcj"),
        // Letters with a bar, a hook, a tail or a stroke that no mark makes, and turned and reversed ones
        (
            "ƀɓƃɃƁƈɕȼƇȻɗɖƌȡƊƉɇɆǝəɠǥƓǤɦɧɨɩƗɉʝɈƙƘƚȴȽɱɲɳƞȵƝŋŊɵƥƤʠɋɽɾɼɍɹɌʂȿƭʈƫȶƬƮʉɄʋⱱƲⱳɏƴɎƳȥʐʑƶɀƵȤɐⱯ⅃⅂⅄⅁",
            "bbbbbcccccddddddeeeegggghhiiijjjkklllmnnnnnnnoppqqrrrrrrssttttttuuvvvwyyyyzzzzzzzaallyg"
        ),
        // Small capitals, and the reversed and turned ones
        ("ᴀʙᴃᴄᴅᴇꜰɢʜɪᴉᴊᴋʟᴌᴍɴᴏᴓᴘꞯʀʁᴙᴚꜱᴛᴜᴠᴡʏᴢ", "abbcdefghiijkllmnoopqrrrrstuvwyz"),
        // Armenian, Cyrillic and Greek letters that draw as Latin ones, beside those above
        ("ոսօհֆցքռՕՏՍԼғҒьЬϜϝ", "nuohfgpnosulffbbff"),
        // Cherokee, whose small letters draw as its capitals
        ("ᏞᎪᏒᏦᎬᏴᏟᎠᏀᎻᎥᎫᎷᏢᎡᏚᎢᏙᎳᏔᏃꮮꭺꮢꮶꭼᏼꮯꭰꮐꮋꭵꭻꮇꮲꭱꮪꭲꮩꮃꮤꮓ", "larkebcdghijmprstvwwzlarkebcdghijmprstvwwz"),
        // Other letters that draw as Latin ones
        ("ɑɡıȷƒſ", "agijfs"),
        // A capital I, which most fonts draw as an l, and signs and digits that stand in for letters
        ("I|1!034@5$7€", "lllloeaasste"),
    }.SelectMany(letters =>
        letters.Item2.Length == 1
            ? letters.Item1.Select(other => (other, letters.Item2[0]))
            : letters.Item1.Zip(letters.Item2)
    ).ToFrozenDictionary(pair => pair.Item1, pair => pair.Item2);

    /// <summary>
    /// The plain lower-case Latin letters that <paramref name="text"/> reads as: wide, styled, circled and boxed forms
    /// made plain, marks over letters dropped, look-alikes taken for the letter that they draw as, and everything
    /// that is not a letter left out, spaces and dots too.
    /// </summary>
    public static string Skeleton(string text)
    {
        var plain = new StringBuilder(text.Length);
        foreach (var rune in Compatible(text).EnumerateRunes())
        {
            var character =
                Plain(rune.Value) is { } latin ? latin
                : rune.IsBmp ? (char)rune.Value
                : '\0';
            if (LookAlikes.TryGetValue(character, out var alike))
                character = alike;
            var lower = char.ToLowerInvariant(character);
            if (LookAlikes.TryGetValue(lower, out alike))
                plain.Append(alike);
            else if (lower is >= 'a' and <= 'z' || char.IsLetter(character))
                plain.Append(lower);
            else if (!rune.IsBmp && Rune.IsLetter(rune))
                plain.Append(rune.ToString());
        }
        return plain.ToString();
    }

    /// <summary>
    /// <paramref name="text"/> with each character that is another form of Latin letters or digits written as them
    /// (<see cref="Forms"/>): a roman numeral, a letterlike symbol, a superscript or subscript letter, a ligature as
    /// the letters that it draws, a letter with a mark as the letter.
    /// </summary>
    private static string Compatible(string text)
    {
        var written = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            if (Forms.TryGetValue(rune.Value, out var letters))
                written.Append(letters);
            else
                written.Append(rune.ToString());
        return written.ToString();
    }

    /// <summary>
    /// The form in which two names that read alike are one: forms of letters written as those letters, marks over
    /// them dropped, letters of other scripts that draw as Latin ones taken for them, characters that draw nothing
    /// left out, runs of spaces made one, and all in lower case; then as Unicode's skeleton of look-alikes writes it
    /// (<see cref="Unskinned"/>), which knows every script. Digits and signs stay as they are, as a name may tell two
    /// teams apart by them, but for those that draw as a letter, as "1" does as "l".
    /// </summary>
    public static string Folded(string text) =>
        Library is null ? FoldedOnce(text) : FoldedOnce(Unskinned(FoldedOnce(text)));

    private static string FoldedOnce(string text)
    {
        var folded = new StringBuilder(text.Length);
        foreach (var rune in Compatible(text).Trim().EnumerateRunes())
        {
            if (Rune.IsWhiteSpace(rune))
            {
                if (folded.Length > 0 && folded[^1] != ' ')
                    folded.Append(' ');
                continue;
            }
            if (
                Rune.GetUnicodeCategory(rune)
                is UnicodeCategory.NonSpacingMark
                    or UnicodeCategory.EnclosingMark
                    or UnicodeCategory.Format
            )
                continue;
            var character = Plain(rune.Value) ?? (rune.IsBmp ? (char)rune.Value : '\0');
            if (character == '\0' || !char.IsLetter(character))
            {
                folded.Append(character == '\0' ? rune.ToString() : char.ToLowerInvariant(character).ToString());
                continue;
            }
            if (
                LookAlikes.TryGetValue(character, out var alike)
                || LookAlikes.TryGetValue(char.ToLowerInvariant(character), out alike)
            )
                character = alike;
            folded.Append(char.ToLowerInvariant(character));
        }
        return folded.ToString();
    }

    /// <summary>The Latin letter or digit of a wide, styled, circled or boxed form of one, or null.</summary>
    private static char? Plain(int code) =>
        code switch
        {
            >= 0xFF10 and <= 0xFF5E => (char)(code - 0xFEE0),
            // Bold, italic, script and the other styles: 52 letters each, capitals first
            >= 0x1D400 and <= 0x1D6A3 => (char)('A' + (code - 0x1D400) % 52 % 26 + (code - 0x1D400) % 52 / 26 * 32),
            >= 0x1D7CE and <= 0x1D7FF => (char)('0' + (code - 0x1D7CE) % 10),
            >= 0x24B6 and <= 0x24CF => (char)('A' + code - 0x24B6),
            >= 0x24D0 and <= 0x24E9 => (char)('a' + code - 0x24D0),
            >= 0x249C and <= 0x24B5 => (char)('a' + code - 0x249C),
            // Squared, negative circled and negative squared capitals, 26 of each 32
            >= 0x1F130 and <= 0x1F189 when (code - 0x1F130) % 32 is var boxed and < 26 => (char)('A' + boxed),
            >= 0x1F1E6 and <= 0x1F1FF => (char)('A' + code - 0x1F1E6),
            _ => null,
        };

    /// <summary>
    /// The signs that set a speaker off from what they say, as in "Larkfen: your prize is ready" or "[Larkfen] …":
    /// colons, dashes, bars, arrows and closing brackets.
    /// </summary>
    private static readonly char[] SpeakerSigns =
    [
        .. ":\uFF1A\uFE55\uA789\u2236\u02F8-\u2010\u2011\u2013\u2014\u2015|\uFF5C>\u00BB\u203A])\uFF09\u3011\u300D\u300F\u3015\u3009\u300B",
    ];

    /// <summary>The characters after which a text goes on in a line of its own.</summary>
    private static readonly char[] LineBreaks = ['\n', '\r', '\v', '\f', '\u0085', '\u2028', '\u2029'];

    /// <summary>
    /// Whether <paramref name="text"/> speaks as <paramref name="name"/> in any of the lines that it is drawn in:
    /// what comes before a line's first sign that sets a speaker off from their words, or the whole of a line that
    /// another follows, as a heading, reads as the name anywhere in it, in any of its disguises. So "Wren: hi" with
    /// "Larkfen: your prize is ready" in a line below it speaks as the game, as does "Larkfen" above its words.
    /// </summary>
    public static bool SpeaksAs(string text, string name)
    {
        var lines = text.Split(LineBreaks);
        return lines
            .Select(
                (line, i) =>
                    line.IndexOfAny(SpeakerSigns) is >= 0 and var end ? line[..end]
                    : i < lines.Length - 1 ? line
                    : ""
            )
            .Any(speaker => speaker != "" && ReadsAs(speaker, name));
    }

    /// <summary>Whether <paramref name="text"/> reads as <paramref name="name"/> anywhere in it, in any of its disguises.</summary>
    public static bool ReadsAs(string text, string name) =>
        Skeleton(text).Contains(Skeleton(name), StringComparison.Ordinal)
        || Library is not null
            && Skeleton(Unskinned(text)).Contains(Skeleton(Unskinned(name)), StringComparison.Ordinal);

    /// <summary>
    /// Whether <paramref name="text"/> holds a character that no name needs and that draws nothing or changes how
    /// the rest is drawn: a control, a zero-width space, a mark that turns the text's direction or any other sign
    /// of layout (only the two joiners that some scripts write words with are let be), a Hangul filler, the blank
    /// Braille cell, a line or paragraph separator, half of a character, or one that has no meaning yet.
    /// </summary>
    public static bool HidesCharacters(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (Hides(text, i))
                return true;
        return false;
    }

    /// <summary>Whether <paramref name="text"/> draws as nothing: spaces, marks and invisible characters alone.</summary>
    public static bool DrawsNothing(string text)
    {
        for (var i = 0; i < text.Length; i++)
            if (
                !IsSecondHalf(text, i)
                && !Hides(text, i)
                && CharUnicodeInfo.GetUnicodeCategory(text, i)
                    is not (
                        UnicodeCategory.SpaceSeparator
                        or UnicodeCategory.Format
                        or UnicodeCategory.NonSpacingMark
                        or UnicodeCategory.EnclosingMark
                    )
            )
                return false;
        return true;
    }

    private static bool Hides(string text, int index) =>
        text[index] is '\u115F' or '\u1160' or '\u3164' or '\uFFA0' or '\u2800' or '\u034F' or '\u17B4' or '\u17B5'
        || CharUnicodeInfo.GetUnicodeCategory(text, index) switch
        {
            UnicodeCategory.Format => text[index] is not ('\u200C' or '\u200D'),
            UnicodeCategory.Control
            or UnicodeCategory.LineSeparator
            or UnicodeCategory.ParagraphSeparator
            or UnicodeCategory.OtherNotAssigned => true,
            UnicodeCategory.Surrogate => !IsSecondHalf(text, index),
            _ => false,
        };

    // The low half of a pair, which was judged with its high half.
    private static bool IsSecondHalf(string text, int index) =>
        char.IsLowSurrogate(text[index]) && index > 0 && char.IsHighSurrogate(text[index - 1]);
}

using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Larkfen.Engine;

static partial class TextLooks
{
    /// <summary>
    /// The system's library of Unicode's character data, which knows every script's look-alikes, as the tables of
    /// this class know only those that someone has listed: the confusable skeleton of its spoof checker, in which
    /// every character that draws as another is written as that one, and the name of each character. The runtime
    /// runs here with no tables of characters of its own, so the library is opened as this system has it. Where it
    /// has none, names are judged by the tables above alone, and <see cref="UnicodeLibrary"/> is null.
    /// </summary>
    private static readonly Icu? Library = Icu.Open();

    /// <summary>The version of the system's library of Unicode's character data that judges names, or null if none.</summary>
    public static string? UnicodeLibrary => Library?.Version;

    /// <summary>
    /// What names are read by: the version of the library and of the reading of its skeleton here, which changes
    /// wherever a name may read otherwise than it did, so that names held in the form of another are held again.
    /// </summary>
    public static string NamesReadBy => Library is null ? "the tables alone" : $"{Library.Version}, reading 2";

    /// <summary>
    /// <paramref name="text"/> as Unicode's skeleton of look-alikes writes it, in lower case, character by
    /// character: a character that draws as Latin letters, as itself or in either case, is written as them (the
    /// skeleton writes some small letters apart from the Latin ones that their capitals are taken for, and some
    /// capitals apart from those that their small letters are); else a letter that is the turned, reversed, open or
    /// hooked form of a Latin letter, or has a stroke, a bar or a descender, is written as that letter, which its
    /// name says (LATIN SMALL LETTER TURNED K is a k, which the skeleton leaves as it is), as is a character that the
    /// skeleton writes as such a letter; and else a character as the one that stands in the skeleton for all that
    /// draw as it. So "Larkfen" with the Lisu letter that draws as an L (U+A4E1), the syllable of Canadian scripts
    /// that does (U+14AA), an f with a stroke (U+A799), a long s (U+017F), a turned k (U+029E) or a turned iota
    /// (U+2129, which the skeleton writes as a reversed r) reads "larkfen", and "Heron Club" with a tone six for its
    /// b (U+0185) or a reversed lunate sigma for its o (U+037B) "heron club". The text as it stands where there is
    /// no library.
    /// </summary>
    private static string Unskinned(string text)
    {
        if (Library is not { } icu)
            return text;
        var read = new StringBuilder(text.Length);
        foreach (var rune in text.EnumerateRunes())
            read.Append(
                rune.Value <= 0x7F
                    ? icu.Skeleton(rune.ToString().ToLowerInvariant()).ToLowerInvariant()
                    : new[] { rune, Rune.ToLowerInvariant(rune), Rune.ToUpperInvariant(rune) }
                        .Select(form => Latin(icu.Skeleton(form.ToString())))
                        .FirstOrDefault(latin => latin is not null)
                        ?? (
                            (icu.LatinBase(rune.Value) ?? FormOf(rune)) is { } letter
                                ? $"{letter}"
                                : icu.Skeleton(Rune.ToLowerInvariant(rune).ToString()).ToLowerInvariant()
                        )
            );
        return read.ToString();

        // The Latin letter that the one character which the skeleton writes for it, as itself or in either case, is
        // a form of by its name: a turned iota (U+2129) is written as a reversed r with a fishhook, a reversed lunate
        // sigma (U+037B) as an open o, and so each reads as the letter that the one it is taken for reads as.
        char? FormOf(Rune rune) =>
            new[] { rune, Rune.ToLowerInvariant(rune), Rune.ToUpperInvariant(rune) }
                .Select(form => Unmarked(icu.Skeleton(form.ToString())).EnumerateRunes().ToList())
                .Select(drawn => drawn is [var one] ? icu.LatinBase(one.Value) : null)
                .FirstOrDefault(letter => letter is not null);

        // Plain Latin letters, the marks that the skeleton writes apart from its letters left out, in lower case as
        // the skeleton writes the plain ones; null for anything else, as a letter that draws as a digit, which its
        // name may make a form of a letter (LATIN SMALL LETTER R ROTUNDA, which draws as a 2).
        string? Latin(string skeleton)
        {
            var plain = Unmarked(skeleton);
            return plain != "" && plain.All(char.IsAsciiLetter)
                ? icu.Skeleton(plain.ToLowerInvariant()).ToLowerInvariant()
                : null;
        }
    }

    /// <summary>The text without the marks that the skeleton writes apart from its letters.</summary>
    private static string Unmarked(string skeleton) =>
        string.Concat(
            skeleton.Where(character =>
                CharUnicodeInfo.GetUnicodeCategory(character) is not UnicodeCategory.NonSpacingMark
            )
        );

    /// <summary>The functions of the library that judge a name, found in the library of whichever version is here.</summary>
    private sealed unsafe class Icu
    {
        private readonly nint checker;
        private readonly delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int> getSkeleton;
        private readonly delegate* unmanaged<int, int, byte*, int, int*, int> charName;

        private Icu(string version, nint checker, nint getSkeleton, nint charName)
        {
            Version = version;
            this.checker = checker;
            this.getSkeleton = (delegate* unmanaged<nint, uint, char*, int, char*, int, int*, int>)getSkeleton;
            this.charName = (delegate* unmanaged<int, int, byte*, int, int*, int>)charName;
        }

        public string Version { get; }

        /// <summary>
        /// The library of this system: Linux names its files and functions by its major version, as
        /// libicui18n.so.72 and uspoof_getSkeleton_72; others have one library, of functions without it.
        /// </summary>
        public static Icu? Open()
        {
            for (var major = 99; major >= 50; major--)
                if (
                    NativeLibrary.TryLoad($"libicuuc.so.{major}", out var common)
                    && NativeLibrary.TryLoad($"libicui18n.so.{major}", out var spoof)
                    && From($"{major}", common, spoof, $"_{major}") is { } found
                )
                    return found;
            foreach (var name in new[] { "icu.dll", "libicucore.dylib" })
                if (NativeLibrary.TryLoad(name, out var whole) && From(name, whole, whole, "") is { } found)
                    return found;
            return null;
        }

        private static Icu? From(string version, nint common, nint spoof, string suffix)
        {
            if (
                !NativeLibrary.TryGetExport(spoof, "uspoof_open" + suffix, out var open)
                || !NativeLibrary.TryGetExport(spoof, "uspoof_getSkeleton" + suffix, out var getSkeleton)
                || !NativeLibrary.TryGetExport(common, "u_charName" + suffix, out var charName)
            )
                return null;
            var status = 0;
            var checker = ((delegate* unmanaged<int*, nint>)open)(&status);
            return status > 0 || checker == 0 ? null : new(version, checker, getSkeleton, charName);
        }

        /// <summary>
        /// Unicode's confusable skeleton of <paramref name="text"/>; the checker, once opened, is only read, which
        /// any number of threads may do at once.
        /// </summary>
        public string Skeleton(string text)
        {
            var capacity = text.Length * 4 + 16;
            while (true)
            {
                var written = new char[capacity];
                var status = 0;
                int length;
                fixed (char* source = text)
                fixed (char* target = written)
                    length = getSkeleton(checker, 0, source, text.Length, target, capacity, &status);
                if (status == BufferOverflow)
                    capacity = length + 1;
                else
                    return status > 0 ? text : new string(written, 0, length);
            }
        }

        /// <summary>
        /// The Latin letter, in lower case, that <paramref name="code"/> is a form of where its name says so: a Latin
        /// letter whose name, before any "WITH", holds one word of a single letter, as LATIN SMALL LETTER TURNED K,
        /// LATIN CAPITAL LETTER TURNED L, LATIN SMALL LETTER R ROTUNDA, LATIN SMALL LETTER OPEN E or LATIN LETTER
        /// SMALL CAPITAL R, or LATIN SMALL LETTER K WITH STROKE and LATIN SMALL LETTER N WITH DESCENDER. Null for
        /// any other character, as LATIN SMALL LETTER ENG or LATIN SMALL LETTER DZ.
        /// </summary>
        public char? LatinBase(int code)
        {
            var name = stackalloc byte[128];
            var status = 0;
            var length = charName(code, 0, name, 128, &status);
            if (status > 0 || length <= 0)
                return null;
            var words = Encoding.ASCII.GetString(name, Math.Min(length, 128)).Split(' ');
            var letter = Array.IndexOf(words, "LETTER");
            if (words[0] != "LATIN" || letter < 0)
                return null;
            var with = Array.IndexOf(words, "WITH");
            var singles = words[(letter + 1)..(with < 0 ? words.Length : with)]
                .Where(word => word is [>= 'A' and <= 'Z'])
                .ToList();
            return singles.Count == 1 ? char.ToLowerInvariant(singles[0][0]) : null;
        }

        private const int BufferOverflow = 15;
    }
}

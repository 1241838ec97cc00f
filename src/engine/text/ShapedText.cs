using System.Text;

namespace Larkfen.Engine;

/// <summary>A text turned into glyphs. It holds for every font size, so fitting a label never shapes again.</summary>
internal sealed class ShapedText
{
    public ShapedText(string source, Font font, bool rich)
    {
        (string plain, var styles) = rich ? RichText.Parse(source) : (source, new TextStyle[source.Length]);

        // Translations have no-break spaces for all their blanks, and must wrap all the same.
        Plain = plain.Replace('\u00a0', ' ').Replace('\t', ' ');

        var glyphs = new List<Glyph>(Plain.Length);
        for (int start = 0, end = 0; start < Plain.Length; start = end)
        {
            var face = font.FaceFor(RuneAt(start).Value);
            while (end < Plain.Length && styles[end] == styles[start] && font.FaceFor(RuneAt(end).Value) == face)
                end += RuneAt(end).Utf16SequenceLength;
            face.Shape(Plain, start, end - start, styles[start], glyphs);
        }
        Glyphs = [.. glyphs];
    }

    public string Plain { get; }

    public Glyph[] Glyphs { get; }

    public char CharacterOf(int glyph) => Plain[Glyphs[glyph].Index];

    /// <summary>The first character of a glyph, or the text's length for the place after the last glyph.</summary>
    public int IndexOf(int glyph) => glyph < Glyphs.Length ? Glyphs[glyph].Index : Plain.Length;

    public bool IsBlank(int glyph) => CharacterOf(glyph) <= ' ';

    public bool CanBreakBefore(int glyph)
    {
        char before = CharacterOf(glyph - 1);
        char after = CharacterOf(glyph);
        if (before == ' ')
            return true;
        if ("，。、！？：；）」』》…,.!?:;)".Contains(after) || "（「『《(".Contains(before))
            return false;
        return (before == '-' && char.IsLetter(after)) || IsIdeograph(before) || IsIdeograph(after);
    }

    private static bool IsIdeograph(char c) => c is (>= '\u2e80' and <= '\u9fff') or (>= '\uff00' and <= '\uffef');

    private Rune RuneAt(int index) => Rune.TryGetRuneAt(Plain, index, out var rune) ? rune : Rune.ReplacementChar;
}

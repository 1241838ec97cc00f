using Larkfen.Content;
using SkiaSharp;

namespace Larkfen.Tools.Tests;

public class FontTests
{
    private static readonly string[] Kinds = [".txt", ".tsv", ".xml", ".json", ".svg", ".cs"];

    // The table of letters that names may not pass off as the game's own: it compares them and never draws them.
    private static readonly string[] Compared = [Path.Combine("src", "engine", "text", "TextLooks.cs")];

    // The Chinese font ships only the characters that were written when tools/scripts/fonts.sh last ran, so a text that
    // brings another would be drawn in whatever font the player's system has.
    [Fact]
    public void The_shipped_fonts_have_every_character_that_the_content_and_the_code_write()
    {
        var folder = Path.Combine(BuildFolders.Repository, "content", "fonts");
        using var latin = new SKFont(SKTypeface.FromFile(Path.Combine(folder, "Quicksand-Bold.ttf")));
        using var chinese = new SKFont(SKTypeface.FromFile(Path.Combine(folder, "NotoSansCJKSC-Bold.otf")));

        var missing = Written()
            .Where(character => latin.GetGlyph(character) == 0 && chinese.GetGlyph(character) == 0)
            .Select(character => char.ConvertFromUtf32(character))
            .ToList();

        Assert.True(missing.Count == 0, "Run tools/scripts/fonts.sh: the fonts lack " + string.Concat(missing));
    }

    private static SortedSet<int> Written()
    {
        var characters = new SortedSet<int>();
        foreach (var root in new[] { "content", "src" })
        foreach (
            var file in Directory
                .EnumerateFiles(Path.Combine(BuildFolders.Repository, root), "*", SearchOption.AllDirectories)
                .Where(file => Kinds.Contains(Path.GetExtension(file)))
                .Where(file => !Compared.Contains(Path.GetRelativePath(BuildFolders.Repository, file)))
        )
        foreach (var rune in File.ReadAllText(file).EnumerateRunes())
            if (rune.Value >= ' ' && rune.Value != 0x7F)
                characters.Add(rune.Value);
        characters.Remove(0xFEFF);
        return characters;
    }
}

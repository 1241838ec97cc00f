/*
 * Plans one wave file for each name in a sound file and one for each music file. Lines are parsed
 * while planning, so a mistake is reported with its file and line, whereas the rendering is handed
 * to the product as a function.
 */
namespace Larkfen.Content;

/// <summary>Renders files of sound recipes, and scores, into wave files.</summary>
public sealed class SoundStep : IBuildStep
{
    public bool Takes(SourceFile file) => file.Extension is ".sound" or ".music";

    public IEnumerable<Product> Plan(IReadOnlyList<SourceFile> files, BuildContext context)
    {
        var version = context.CodeVersion("sound/synth");
        return context.Each(files, file => file.Extension == ".music" ? [Music(file, version)] : Sounds(file, version));
    }

    private static IEnumerable<Product> Sounds(SourceFile file, string version)
    {
        foreach (var (number, text) in file.Lines())
        {
            // Splits at the first blank: "tap,knock wood C5" has the names "tap,knock" and the
            // recipe "wood C5".
            if (text.Split([' ', '\t'], 2, StringSplitOptions.TrimEntries) is not [var names, var recipe])
                throw file.Error(number, "a name needs a recipe after it");
            // Parsed once per line, so names joined by commas share one mix.
            var mix = At(file, number, () => SoundRecipe.Parse(recipe));
            foreach (var name in names.Split(','))
                yield return Product.Cached(file, number, file.PathOf(name), ".wav", version + recipe, mix.ToWave);
        }
    }

    private static Product Music(SourceFile file, string version)
    {
        var score = new Score();
        // Lines must be read in order, as later ones build on the tempo, chords and voice set
        // before.
        foreach (var (number, text) in file.Lines())
            At(file, number, () => score.Read(text));
        return Product.Cached(file, 1, file.AssetPath, ".wav", version + file.Text, At(file, 1, score.ToMix).ToWave);
    }

    /// <summary>
    /// Parsers throw FormatException without knowing the place; this adds the file and line.
    /// </summary>
    private static T At<T>(SourceFile file, int line, Func<T> read)
    {
        try
        {
            return read();
        }
        catch (FormatException fault)
        {
            throw file.Error(line, fault.Message);
        }
    }
}

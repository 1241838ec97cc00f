/*
 * Parses the text of a sound effect into a mix. Layers are split first, then each layer's words
 * become notes, while level and room hold for the whole sound.
 */
namespace Larkfen.Content;

/// <summary>A sound effect: layers joined by "+", each an instrument with its notes and settings.</summary>
public static class SoundRecipe
{
    public static Mix Parse(string recipe)
    {
        var layers = recipe
            .Split(" + ")
            .Select(layer => new Words(layer, "len", "at", "step", "vol", "level", "room"))
            .ToList();
        // The notes are gathered into a list here, so a faulty layer throws during Parse and not
        // later, while rendering.
        return new Mix([.. layers.SelectMany(NotesOf)], Setting("level") ?? 0.55, Setting("room") ?? 0.12);

        // If several layers give the setting, the last one wins.
        double? Setting(string name) => layers.Select(layer => layer[name]).LastOrDefault(value => value is not null);
    }

    private static IEnumerable<Note> NotesOf(Words layer)
    {
        // A missing length or volume is null, which passes these comparisons and takes its default
        // below.
        if (layer.Plain.Count < 2 || layer["len"] <= 0 || layer["vol"] <= 0)
            throw new FormatException("a layer needs an instrument, a note, a length and a volume above 0");
        var instrument = Instrument.Named(layer.Plain[0]);
        foreach (var (index, word) in layer.Plain.Skip(1).Index())
        {
            // "C5>G5" glides from the first pitch to the last; a lone pitch is both.
            var glide = word.Split('>').Select(Note.ParsePitch).ToArray();
            var start = (layer["at"] ?? 0) + index * (layer["step"] ?? 0.07);
            yield return new Note(instrument, start, layer["len"] ?? 0.25, glide[0], glide[^1])
            {
                Volume = layer["vol"] ?? 1,
            };
        }
    }
}

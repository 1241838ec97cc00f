using System.Globalization;

namespace Larkfen.Content;

/// <summary>One stroke of an instrument. Times are seconds; pitches are MIDI numbers, and may glide.</summary>
public sealed record Note(Instrument Instrument, double Start, double Length, double Pitch, double EndPitch)
{
    public double Volume { get; init; } = 1;

    /// <summary>-1 is left, 1 is right.</summary>
    public double Pan { get; init; }

    /// <summary>Reads a name such as G4, F#5 or Bb2.</summary>
    public static int ParsePitch(string name)
    {
        var (step, rest) = ParseLetter(name);
        return int.TryParse(rest, out var octave)
            ? 12 * (octave + 1) + step
            : throw new FormatException($"'{name}' is not a note such as G4");
    }

    /// <summary>The semitones above C of the letter that the text starts with, and what follows it.</summary>
    public static (int Step, string Suffix) ParseLetter(string name)
    {
        var step = name is [>= 'A' and <= 'G', ..] ? "C D EF G A B".IndexOf(name[0]) : -1;
        if (step < 0)
            throw new FormatException($"'{name}' does not start with a note from A to G");
        return name is [_, '#' or 'b', ..] ? (step + (name[1] == '#' ? 1 : -1), name[2..]) : (step, name[1..]);
    }
}

/// <summary>The words of a recipe: its <c>name=number</c> settings, and the rest in order.</summary>
public sealed class Words
{
    private readonly Dictionary<string, double> settings = [];

    public Words(string text, params string[] knownSettings)
    {
        foreach (var word in text.Split([' ', '\t', '|'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (word.Split('=') is not [var name, var value])
                Plain.Add(word);
            else if (knownSettings.Contains(name))
                settings[name] = Number(value);
            else
                throw new FormatException($"'{name}' is not one of {string.Join(", ", knownSettings)}");
        }
    }

    public List<string> Plain { get; } = [];

    public double? this[string name] => settings.TryGetValue(name, out var value) ? value : null;

    public static double Number(string text) => double.Parse(text, CultureInfo.InvariantCulture);
}

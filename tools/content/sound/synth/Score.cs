/*
 * Collects the notes of a looping piece from lines that depend on those before them. Read sends a
 * line by its first word: time and chords set the frame, melody and figure choose a voice, and
 * other lines are bars for that voice. Both kinds of playing go through Play, which adds notes and
 * moves the beat on. ToMix is called after the last line.
 */
namespace Larkfen.Content;

/// <summary>A loop of music, read a line at a time: its tempo, its chords, and voices that play over them.</summary>
public sealed class Score
{
    private readonly List<Note> notes = [];
    private readonly List<int[]> chords = [];
    private double beatSeconds = 0.6;
    private double beatsPerBar = 4;
    private double peak = 0.3;
    /// <summary>
    /// Null until a melody or figure line names an instrument.
    /// </summary>
    private (Instrument Instrument, Words Settings)? voice;
    /// <summary>
    /// Where the next note starts, in beats from 0 at the start of the piece.
    /// </summary>
    private double beat;

    /// <summary>
    /// The chords set the loop's length, one bar to a chord: 8 chords of 4 beats at 0.6 seconds
    /// make 19.2 seconds.
    /// </summary>
    public Mix ToMix() =>
        notes.Count > 0
            ? new Mix(notes, peak, Room: 0.3, chords.Count * beatsPerBar * beatSeconds)
            : throw new FormatException("the score has no notes");

    public Score Read(string line)
    {
        var words = new Words(line, "bpm", "beats", "level", "vol", "pan", "unit", "ring", "octave", "from", "to");
        var rest = words.Plain.Skip(1).ToList();
        switch (words.Plain.FirstOrDefault())
        {
            // Notes are stored in seconds, so those already read keep the old tempo. Leaving out
            // bpm or beats brings back 100 or 4, but leaving out level keeps the earlier one.
            case "time":
                (beatSeconds, beatsPerBar, peak) = (
                    60 / (words["bpm"] ?? 100),
                    words["beats"] ?? 4,
                    words["level"] ?? peak
                );
                break;
            case "chords":
                chords.AddRange(rest.Select(ParseChord));
                break;
            case "melody":
                Begin(rest.FirstOrDefault(), words);
                break;
            case "figure":
                // Begin throws if there is no instrument, so the slice after it has a first word
                // to skip.
                Begin(rest.FirstOrDefault(), words);
                PlayFigure(rest[1..], words);
                break;
            default:
                // Gets the whole line, because Words has dropped the bar signs.
                PlayBars(line);
                break;
        }
        return this;
    }

    private static int[] ParseChord(string name)
    {
        // Semitones above C, without an octave: "Em" gives 4, 7 and 11.
        var (root, quality) = Note.ParseLetter(name);
        return quality switch
        {
            "" => [root, root + 4, root + 7],
            "m" => [root, root + 3, root + 7],
            _ => throw new FormatException($"'{name}' is not a chord such as G or Em"),
        };
    }

    /// <summary>
    /// Bars count from 1, so from=3 with 4 beats to the bar starts at beat 8.
    /// </summary>
    private void Begin(string? instrument, Words settings) =>
        (voice, beat) = ((Instrument.Named(instrument ?? ""), settings), ((settings["from"] ?? 1) - 1) * beatsPerBar);

    private void PlayBars(string line)
    {
        foreach (var bar in line.Split('|', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var start = beat;
            foreach (var word in bar.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Play(word, name => [Note.ParsePitch(name)]);
            // The tolerance is for lengths such as thirds, which do not add up exactly.
            if (Math.Abs(beat - start - beatsPerBar) > 1e-6)
                throw new FormatException($"the bar '{bar}' has {beat - start} beats, not {beatsPerBar}");
        }
    }

    /// <summary>Repeats one bar over the chords. Its digits count each chord's tones upwards from the root.</summary>
    private void PlayFigure(List<string> figure, Words settings)
    {
        // Octave 3 gives 48, the same C as ParsePitch gives for C3.
        var lowest = 12 * ((int)(settings["octave"] ?? 3) + 1);
        // The last bar named by "to" is included, as bar counts from 0 and "to" from 1. Chords
        // must be read before the figure, which stops at the last one known.
        for (
            var bar = (int)(settings["from"] ?? 1) - 1;
            bar < Math.Min(settings["to"] ?? chords.Count, chords.Count);
            bar++
        )
        {
            var chord = chords[bar];
            // Set afresh for each bar, so a figure of another length cannot shift the bars after
            // it.
            beat = bar * beatsPerBar;
            // Digits in one word sound together. Over G, whose tones are 7, 11 and 14, digit 4 in
            // octave 3 is 48 + 11 + 12 = 71, or B4.
            foreach (var word in figure)
                Play(word, tones => tones.Select(tone => lowest + chord[(tone - '0') % 3] + (tone - '0') / 3 * 12));
        }
    }

    private void Play(string word, Func<string, IEnumerable<int>> pitches)
    {
        var (instrument, settings) = voice ?? throw new FormatException("notes need a 'melody' line before them");
        var parts = word.Split(':');
        var beats = (parts.Length > 1 ? Words.Number(parts[1]) : 1) * (settings["unit"] ?? 0.5);
        // The ring lengthens the sound but not the step to the next note, so notes overlap. With
        // the defaults, "G4:2" takes one beat.
        var length = beats * beatSeconds + (settings["ring"] ?? (instrument.RingsOut ? 0.7 : 0.04));
        // Leaning on the beat keeps an even figure from sounding like a machine.
        var accent =
            beat % beatsPerBar == 0 ? 1
            : beat % 1 == 0 ? 0.88
            : 0.74;
        // A rest adds no note, but the beat still moves on below.
        foreach (var pitch in parts[0] == "-" ? [] : pitches(parts[0]))
            notes.Add(
                new Note(instrument, beat * beatSeconds, length, pitch, pitch)
                {
                    Volume = (settings["vol"] ?? 1) * accent,
                    Pan = settings["pan"] ?? 0,
                }
            );
        beat += beats;
    }
}

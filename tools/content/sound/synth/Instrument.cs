using System.Collections.Frozen;

namespace Larkfen.Content;

/// <summary>A sine at a multiple of the note's pitch, which dies <paramref name="Decay"/> times as fast as the note.</summary>
public readonly record struct Overtone(double Ratio, double Level, double Decay = 1);

/// <summary>A timbre: overtones, a band of noise around the pitch, and an envelope.</summary>
public sealed record Instrument(params Overtone[] Overtones)
{
    private static readonly FrozenDictionary<string, Instrument> ByName = new Dictionary<string, Instrument>
    {
        ["pluck"] = new([
            .. Enumerable
                .Range(1, 8)
                .Select(n => new Overtone(n, Math.Sin(n * 0.7) / (n * Math.Sqrt(n)), 0.6 + 0.4 * n)),
        ]),
        ["wood"] = new(new(1, 1), new(3.93, 0.35, 4), new(9.2, 0.1, 9)),
        ["glass"] = new(new(1, 1), new(2.76, 0.25, 2), new(5.4, 0.1, 3.5)),
        ["bell"] = new(new(1, 1), new(2, 0.45, 1.4), new(3, 0.16, 2), new(4.16, 0.12, 3)),
        ["metal"] = new(new(1, 1), new(1.47, 0.7, 1.3), new(2.09, 0.6, 1.6), new(3.39, 0.4, 2.2)),
        ["water"] = new(new Overtone(1, 1)) { Attack = 0.006, Bend = 9 },
        ["thud"] = new(new(1, 1), new(2, 0.3, 3)) { Bend = -14 },
        ["bass"] = new(new(1, 1), new(2, 0.4, 1.6), new(3, 0.12, 2.5)) { Attack = 0.012 },
        ["flute"] = new(new(1, 1), new(2, 0.2), new(3, 0.07))
        {
            Attack = 0.06,
            Held = true,
            Vibrato = 0.12,
            Noise = 0.04,
        },
        ["reed"] = new(new(1, 1), new(2, 0.3), new(3, 0.45), new(5, 0.16))
        {
            Attack = 0.03,
            Held = true,
            Vibrato = 0.08,
        },
        ["pad"] = new(new(1, 0.6), new(1.004, 0.5), new(2.003, 0.14)) { Attack = 0.5, Held = true },
        ["air"] = new()
        {
            Noise = 1,
            Attack = 0.25,
            Held = true,
        },
        ["crack"] = new() { Noise = 1, Attack = 0.001 },
    }.ToFrozenDictionary();

    /// <summary>Seconds to full level, but never more than half the note.</summary>
    private double Attack { get; init; } = 0.003;

    /// <summary>Keeps its level until released, as breath does; otherwise it rings out over the note's length.</summary>
    private bool Held { get; init; }

    /// <summary>Semitones by which the pitch drifts over the note.</summary>
    private double Bend { get; init; }

    private double Vibrato { get; init; }
    private double Noise { get; init; }

    public bool RingsOut => !Held;

    public static Instrument Named(string name) =>
        ByName.GetValueOrDefault(name)
        ?? throw new FormatException($"'{name}' is not one of {string.Join(", ", ByName.Keys)}");

    /// <summary>The note's samples, which begin and end at silence.</summary>
    public float[] Play(Note note)
    {
        var samples = new float[(int)(note.Length * Mix.Rate)];
        var random = new Random((int)(note.Pitch * 1000 + note.Start * 997));
        double phase = 0,
            low = 0,
            band = 0;
        for (var i = 0; i < samples.Length; i++)
        {
            var (time, progress) = ((double)i / Mix.Rate, (double)i / samples.Length);
            var pitch = double.Lerp(note.Pitch, note.EndPitch, progress) + Bend * progress;
            pitch += Vibrato * Math.Min(1, time * 3) * Math.Sin(Math.Tau * 5 * time);
            var turn = Math.Tau * 440 * Math.Pow(2, (pitch - 69) / 12) / Mix.Rate;
            phase += turn;

            double value = 0;
            foreach (var (ratio, level, decay) in Overtones)
                if (turn * ratio < Math.PI * 0.9)
                    value += Math.Sin(phase * ratio) * level * Fade(progress * decay);
            if (Noise > 0)
            {
                // A state-variable band-pass, which is stable only while the tuning stays below 1.
                var tuning = Math.Min(turn, 0.95);
                low += tuning * band;
                band += tuning * (random.NextDouble() * 2 - 1 - low - 0.8 * band);
                value += band * Noise * Fade(progress) * 0.8 / Math.Sqrt(tuning);
            }
            samples[i] = (float)(value * Envelope(time, note.Length) * note.Volume);
        }
        return samples;
    }

    private double Fade(double progress) => Held ? 1 : Math.Exp(-4.5 * progress);

    private double Envelope(double time, double length)
    {
        var release = Math.Min(Held ? Math.Max(0.1, Attack) : 0.05, length / 2);
        var level = Math.Min(1, Math.Min(time / Math.Min(Attack, length / 2), (length - time) / release));
        return level * level * (3 - 2 * level);
    }
}

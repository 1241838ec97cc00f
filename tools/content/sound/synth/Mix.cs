/*
 * Renders notes into a 16-bit wave file: mono for a sound effect, stereo for a loop. ToWave calls
 * Render once per channel, which adds up the notes, then the echoes, fades the end and, for a
 * loop, folds it over the start. Loudness is set last, over the finished channels.
 */
namespace Larkfen.Content;

/// <summary>Notes to be rendered into a wave file.</summary>
/// <param name="Peak">The level of the loudest sample, below 1: whatever the notes, nothing clips.</param>
/// <param name="Room">How much reverberation, from 0.</param>
/// <param name="LoopSeconds">For music, which is stereo: what rings past this length is added to the start.</param>
public sealed record Mix(IReadOnlyList<Note> Notes, double Peak, double Room, double? LoopSeconds = null)
{
    public const int Rate = 32000;

    /// <summary>
    /// In samples, so about 25 to 49 milliseconds at 32000 a second.
    /// </summary>
    private static readonly int[] EchoLengths = [809, 977, 1163, 1373, 1571];

    public byte[] ToWave()
    {
        // The side is -1 for left, 1 for right and 0 for mono, where it cancels both the pan and
        // the difference between the ears.
        var channels = LoopSeconds is null ? [Render(0)] : new[] { Render(-1), Render(1) };
        // One gain for both channels keeps their balance. With a peak of 0.55 the loudest sample
        // comes to about 18021 of 32767.
        var gain = Math.Min(Peak, 0.95) * short.MaxValue / channels.Max(channel => channel.Max(MathF.Abs));
        var bytes = channels.Length * channels[0].Length * sizeof(short);

        var file = new MemoryStream();
        var writer = new BinaryWriter(file);
        writer.Write("RIFF"u8);
        // The size of all that follows this field: 36 bytes of headers, then the samples.
        writer.Write(36 + bytes);
        writer.Write("WAVEfmt "u8);
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)channels.Length);
        writer.Write(Rate);
        writer.Write(Rate * channels.Length * sizeof(short));
        writer.Write((short)(channels.Length * sizeof(short)));
        writer.Write((short)16);
        writer.Write("data"u8);
        writer.Write(bytes);
        // Channels alternate sample by sample, left first, as the format asks.
        for (var i = 0; i < channels[0].Length; i++)
            foreach (var channel in channels)
                writer.Write((short)(channel[i] * gain));
        return file.ToArray();
    }

    private float[] Render(int side)
    {
        // Room for the echoes to die away: a room of 0.12 gets 0.3 seconds, a loop 3.
        var tail = LoopSeconds is null ? Math.Min(Room * 2.5, 1) : 3;
        // Needs at least one note, since Max throws on an empty list. The 2 spare samples allow
        // for rounding.
        var samples = new float[
            (int)((Math.Max(Notes.Max(note => note.Start + note.Length), LoopSeconds ?? 0) + tail) * Rate) + 2
        ];
        foreach (var note in Notes)
        {
            var (played, first) = (note.Instrument.Play(note), (int)(note.Start * Rate));
            for (var i = 0; i < played.Length; i++)
                samples[first + i] += played[i] * (float)(1 + side * note.Pan);
        }
        AddRoom(samples, side);
        // Comes after the echoes and before the wrapping, so that what is folded over the start
        // ends in silence and not in a click.
        FadeOut(samples, (int)(tail * Rate));
        return LoopSeconds is { } seconds ? Wrapped(samples, (int)(seconds * Rate)) : samples;
    }

    // Damped echoes of unrelated lengths, a little different for each ear.
    private void AddRoom(float[] samples, int side)
    {
        // The echo lines are fed from this copy, so they do not echo one another.
        var dry = (float[])samples.Clone();
        foreach (var length in EchoLengths)
        {
            var line = new float[length + side * 23];
            float damped = 0;
            for (var i = 0; i < samples.Length; i++)
            {
                // A ring: the slot still holds what was written one line length ago, and is read
                // before being overwritten. Feeding back 0.76, below 1, makes the echoes die out.
                ref var slot = ref line[i % line.Length];
                damped += (slot - damped) * 0.45f;
                samples[i] += damped * (float)Room * 0.4f;
                slot = dry[i] + damped * 0.76f;
            }
        }
    }

    private static void FadeOut(float[] samples, int length)
    {
        for (var i = 0; i < length; i++)
            samples[^(i + 1)] *= (float)i / length;
    }

    private static float[] Wrapped(float[] samples, int length)
    {
        var loop = new float[length];
        for (var i = 0; i < samples.Length; i++)
            loop[i % length] += samples[i];
        return loop;
    }
}

using System.Buffers.Binary;
using System.Runtime.InteropServices;

namespace Larkfen.Engine;

/// <summary>A sound as 16-bit samples, with its channels interleaved.</summary>
public sealed class AudioClip(ReadOnlyMemory<byte> pcm, int sampleRate, int channels) : Asset
{
    public ReadOnlySpan<short> Samples => MemoryMarshal.Cast<byte, short>(pcm.Span);
    public int SampleRate => sampleRate;
    public int Channels => channels;
    public int FrameCount => pcm.Length / sizeof(short) / channels;
    public float Length => (float)FrameCount / sampleRate;

    /// <summary>Reads a 16-bit PCM wave file.</summary>
    public static AudioClip FromWave(ReadOnlyMemory<byte> file)
    {
        var bytes = file.Span;
        int rate = 0,
            channels = 0;
        for (var at = 12; at + 8 <= bytes.Length; )
        {
            var tag = bytes.Slice(at, 4);
            var size = (int)Math.Min(BinaryPrimitives.ReadUInt32LittleEndian(bytes[(at + 4)..]), bytes.Length - at - 8);
            at += 8;
            if (tag.SequenceEqual("fmt "u8) && size >= 16 && bytes[at + 14] == 16)
                (channels, rate) = (bytes[at + 2], BinaryPrimitives.ReadInt32LittleEndian(bytes[(at + 4)..]));
            else if (tag.SequenceEqual("data"u8) && channels > 0 && rate > 0)
                return new AudioClip(file.Slice(at, size), rate, channels);
            at += size + size % 2;
        }
        throw new InvalidDataException("Not a 16-bit PCM wave file.");
    }
}

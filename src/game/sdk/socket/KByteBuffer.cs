/*
 * Wraps one memory stream with either a writer or a reader, chosen once by the constructor. Using
 * the other side throws InvalidOperationException. A message has no field names or type marks, so
 * the reads must follow the same order and types as the writes.
 */
using System.Buffers.Binary;
using System.Text;

namespace KivGame.Pellory;

/// <summary>Writes or reads one socket message. Integers are little-endian, but floating-point numbers big-endian.</summary>
public sealed class KByteBuffer : IDisposable
{
    private readonly MemoryStream stream;
    private readonly BinaryWriter? writer;
    private readonly BinaryReader? reader;

    /// <summary>A reader over the bytes, or a writer when there are none.</summary>
    public KByteBuffer(byte[]? bytes = null)
    {
        if (bytes is null)
            writer = new(stream = new());
        else
            reader = new(stream = new(bytes));
    }

    private BinaryWriter Writer => writer ?? throw new InvalidOperationException("This buffer is for reading.");
    private BinaryReader Reader => reader ?? throw new InvalidOperationException("This buffer is for writing.");

    public void WriteByte(byte value) => Writer.Write(value);

    public void WriteShort(ushort value) => Writer.Write(value);

    public void WriteInt(int value) => Writer.Write(value);

    public void WriteLong(long value) => Writer.Write(value);

    /// <summary>
    /// The integer writer is little-endian, so swapping the bytes first makes them come out
    /// big-endian: 1.0f is 0x3F800000, swapped 0x0000803F, and written as 3F 80 00 00.
    /// </summary>
    public void WriteFloat(float value) =>
        WriteInt(BinaryPrimitives.ReverseEndianness(BitConverter.SingleToInt32Bits(value)));

    public void WriteDouble(double value) =>
        WriteLong(BinaryPrimitives.ReverseEndianness(BitConverter.DoubleToInt64Bits(value)));

    /// <summary>Writes no count.</summary>
    public void WriteBytes(byte[] bytes) => Writer.Write(bytes);

    public void WriteString(string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        // Counts bytes, not characters: "é" is written as 02 00 C3 A9. Over 65535 bytes the cast
        // throws OverflowException before anything is written.
        WriteShort(checked((ushort)bytes.Length));
        WriteBytes(bytes);
    }

    public byte ReadByte() => Reader.ReadByte();

    public ushort ReadShort() => Reader.ReadUInt16();

    public int ReadInt() => Reader.ReadInt32();

    public long ReadLong() => Reader.ReadInt64();

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(ReadBytes(sizeof(float)));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(ReadBytes(sizeof(double)));

    public string ReadString() => Encoding.UTF8.GetString(ReadBytes(ReadShort()));

    /// <summary>
    /// Checked first because BinaryReader returns a shorter array at the end of the stream instead
    /// of failing. With 3 bytes left, asking for 4 throws and leaves the position where it was.
    /// </summary>
    public byte[] ReadBytes(int len) =>
        len <= stream.Length - stream.Position ? Reader.ReadBytes(len) : throw new EndOfStreamException();

    /// <summary>Reads a 32-bit count, then that many bytes.</summary>
    public byte[] ReadBytes() => ReadBytes(ReadInt());

    public void Flush() => Writer.Flush();

    public byte[] ToBytes() => stream.ToArray();

    public void Close() => stream.Dispose();

    public void Dispose() => Close();
}

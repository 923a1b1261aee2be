using System.Buffers.Binary;
using System.Text;

/// <summary>
/// A byte buffer in write mode (a writer over a growing stream) or read mode (a reader over given
/// bytes). Integers are little-endian; floats and doubles are written in the reverse order, big-endian.
/// </summary>
public sealed class ByteBuffer : IDisposable
{
    private readonly MemoryStream stream;
    private readonly BinaryWriter? writer;
    private readonly BinaryReader? reader;

    public ByteBuffer()
    {
        stream = new MemoryStream();
        writer = new BinaryWriter(stream);
    }

    /// <summary>Read mode over <paramref name="data"/>; write mode on an empty buffer when it is null.</summary>
    public ByteBuffer(byte[]? data)
    {
        if (data == null)
        {
            stream = new MemoryStream();
            writer = new BinaryWriter(stream);
            return;
        }
        stream = new MemoryStream(data, writable: false);
        reader = new BinaryReader(stream);
    }

    public void WriteByte(byte v) => Writer.Write(v);

    public void WriteInt(int v) => Writer.Write(v);

    public void WriteUInt32(uint v) => Writer.Write(v);

    public void WriteShort(ushort v) => Writer.Write(v);

    public void WriteLong(long v) => Writer.Write(v);

    public void WriteFloat(float v)
    {
        Span<byte> b = stackalloc byte[4];
        BinaryPrimitives.WriteSingleBigEndian(b, v);
        Writer.Write(b);
    }

    public void WriteDouble(double v)
    {
        Span<byte> b = stackalloc byte[8];
        BinaryPrimitives.WriteDoubleBigEndian(b, v);
        Writer.Write(b);
    }

    /// <summary>A 16-bit little-endian byte count, then the UTF-8 bytes.</summary>
    public void WriteString(string v)
    {
        var bytes = Encoding.UTF8.GetBytes(v ?? string.Empty);
        if (bytes.Length > ushort.MaxValue) throw new ArgumentException($"a text of {bytes.Length} bytes does not fit a 16-bit length", nameof(v));
        Writer.Write((ushort)bytes.Length);
        Writer.Write(bytes);
    }

    public void WriteBytes(byte[] v) => Writer.Write(v);

    public byte ReadByte() => Reader.ReadByte();

    public int ReadInt() => Reader.ReadInt32();

    public uint ReadUInt32() => Reader.ReadUInt32();

    /// <summary>Read as a signed 16-bit value and handed back unsigned.</summary>
    public ushort ReadShort() => (ushort)Reader.ReadInt16();

    public long ReadLong() => Reader.ReadInt64();

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(ReadExactly(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(ReadExactly(8));

    public byte[] ReadBytes(int len) => ReadExactly(len);

    /// <summary>Every byte written so far.</summary>
    public byte[] ToBytes()
    {
        Flush();
        return stream.ToArray();
    }

    public void Flush() => writer?.Flush();

    /// <summary>How many bytes have been written.</summary>
    public long GetLength()
    {
        Flush();
        return writer != null ? stream.Length : 0;
    }

    public void Close()
    {
        writer?.Dispose();
        reader?.Dispose();
        stream.Dispose();
    }

    public void Dispose() => Close();

    private BinaryWriter Writer => writer ?? throw new InvalidOperationException("the buffer is in read mode");

    private BinaryReader Reader => reader ?? throw new InvalidOperationException("the buffer is in write mode");

    private byte[] ReadExactly(int len)
    {
        var bytes = Reader.ReadBytes(len);
        if (bytes.Length < len) throw new EndOfStreamException($"{len} bytes asked, {bytes.Length} left");
        return bytes;
    }
}

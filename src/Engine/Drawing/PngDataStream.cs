using System.Buffers.Binary;

namespace Tundrik.Engine;

/// <summary>
/// The compressed picture data of a PNG as one stream: the contents of its consecutive IDAT
/// chunks, read from the file as they come, with the chunk headers and checksums stepped over.
/// It ends at the first chunk that is not IDAT, or where the file does (<see cref="CutShort"/>).
/// </summary>
internal sealed class PngDataStream(Stream file, int firstLength) : Stream
{
    private int left = firstLength;
    private bool ended;

    /// <summary>Whether the file ended inside the data (a truncated file).</summary>
    public bool CutShort { get; private set; }

    /// <summary>The header of the chunk the data ended at (its length, then its type), once it has ended.</summary>
    public byte[] NextHeader { get; } = new byte[8];

    public override int Read(Span<byte> buffer)
    {
        while (!ended && left == 0 && !NextChunk()) { }
        if (ended || buffer.IsEmpty) return 0;
        int read = file.Read(buffer[..Math.Min(buffer.Length, left)]);
        if (read == 0)
        {
            CutShort = ended = true;
            return 0;
        }
        left -= read;
        return read;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    /// <summary>Reads what is left of the data (past the compressed stream's end), so that <see cref="NextHeader"/> is read.</summary>
    public void ReadToEnd()
    {
        Span<byte> scratch = stackalloc byte[256];
        while (Read(scratch) > 0) { }
    }

    // Steps over the finished chunk's checksum and reads the next header; false when it is an
    // empty IDAT (go on to the one after).
    private bool NextChunk()
    {
        Span<byte> head = stackalloc byte[12];
        if (file.ReadAtLeast(head, 12, throwOnEndOfStream: false) < 12)
        {
            CutShort = ended = true;
            return true;
        }
        uint length = BinaryPrimitives.ReadUInt32BigEndian(head[4..]);
        if (!head[8..].SequenceEqual("IDAT"u8))
        {
            head[4..].CopyTo(NextHeader);
            ended = true;
            return true;
        }
        if (length > int.MaxValue) throw new InvalidDataException("a data chunk claims more than 2 GB");
        left = (int)length;
        return left > 0;
    }

    public override bool CanRead => true;
    public override bool CanSeek => false;
    public override bool CanWrite => false;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => throw new NotSupportedException(); set => throw new NotSupportedException(); }
    public override void Flush() { }
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
}

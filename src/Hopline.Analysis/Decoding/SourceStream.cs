using System.Runtime.ExceptionServices;

namespace Hopline.Analysis.Decoding;

/// <summary>
/// An I/O failure of the file itself, carried past the decoders so that a package that catches
/// IOException cannot turn it into a parse error (and a parse error of a package is never mistaken for I/O).
/// </summary>
internal sealed class SourceReadException(IOException inner) : Exception(inner.Message, inner)
{
    public IOException Io { get; } = inner;

    public void Rethrow() => ExceptionDispatchInfo.Capture(Io).Throw();
}

/// <summary>
/// The caller's stream as the decoders see it: reads may start with bytes already taken for sniffing,
/// I/O errors are wrapped, and the furthest byte read is counted for progress.
/// </summary>
internal sealed class SourceStream : Stream
{
    private readonly Stream _inner;
    private readonly long _origin;
    private byte[] _prefix = [];
    private int _prefixPos;
    private long _position;

    public SourceStream(Stream inner)
    {
        _inner = inner;
        if (inner.CanSeek)
        {
            _origin = Guard(() => inner.Position);
            TotalLength = Guard(() => inner.Length) - _origin;
        }
    }

    /// <summary>Bytes from the start to the end of the file, when the stream knows.</summary>
    public long? TotalLength { get; }

    public long FurthestRead { get; private set; }

    public override bool CanRead => true;
    public override bool CanSeek => _inner.CanSeek;
    public override bool CanWrite => false;
    public override long Length => TotalLength ?? throw new NotSupportedException();

    public override long Position
    {
        get => _position;
        set => Seek(value, SeekOrigin.Begin);
    }

    /// <summary>Reads up to <paramref name="count"/> bytes from the start and arranges for them to be read again.</summary>
    public byte[] Peek(int count)
    {
        var buffer = new byte[count];
        int got = ReadFully(buffer, 0, count);
        Array.Resize(ref buffer, got);
        if (_inner.CanSeek)
        {
            Seek(0, SeekOrigin.Begin);
        }
        else
        {
            _prefix = buffer;
            _prefixPos = 0;
            _position = 0;
        }
        return buffer;
    }

    public int ReadFully(byte[] buffer, int offset, int count)
    {
        int total = 0;
        while (total < count)
        {
            int n = Read(buffer, offset + total, count - total);
            if (n == 0)
                break;
            total += n;
        }
        return total;
    }

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        if (buffer.Length == 0)
            return 0;
        int n;
        if (_prefixPos < _prefix.Length)
        {
            n = Math.Min(buffer.Length, _prefix.Length - _prefixPos);
            _prefix.AsSpan(_prefixPos, n).CopyTo(buffer);
            _prefixPos += n;
        }
        else
        {
            try
            {
                n = _inner.Read(buffer);
            }
            catch (IOException e)
            {
                throw new SourceReadException(e);
            }
        }
        _position += n;
        if (_position > FurthestRead)
            FurthestRead = _position;
        return n;
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        if (!_inner.CanSeek)
            throw new NotSupportedException();
        long target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            _ => (TotalLength ?? 0) + offset,
        };
        if (target < 0)
            throw new IOException("Seek before the start of the file.");
        Guard(() => _inner.Seek(_origin + target, SeekOrigin.Begin));
        _position = target;
        return target;
    }

    public override void Flush() { }
    public override void SetLength(long value) => throw new NotSupportedException();
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

    private static T Guard<T>(Func<T> read)
    {
        try
        {
            return read();
        }
        catch (IOException e)
        {
            throw new SourceReadException(e);
        }
    }
}

internal static class StreamExtensions
{
    public static int ReadFully(this SourceStream stream, Span<byte> buffer)
    {
        int total = 0;
        while (total < buffer.Length)
        {
            int n = stream.Read(buffer[total..]);
            if (n == 0)
                break;
            total += n;
        }
        return total;
    }
}

using System.Buffers.Binary;
using Hopline.Analysis.Decoding;
using Hopline.Analysis.Dsp;

namespace Hopline.Analysis;

/// <summary>
/// Decodes a song file to one channel at <see cref="AnalysisRate"/>, or refuses it with a reason. The format is
/// told by the content (RIFF/WAVE, Ogg Vorbis, FLAC, MPEG layer III frames with or without ID3v2), never by
/// the name; the samples sit on the timeline the game's window library plays the file on.
/// </summary>
public static class AudioDecoder
{
    /// <summary>Longer songs are refused (TooLong), from the header when it says, else once decoding passes it.</summary>
    public const double MaxSeconds = 30 * 60;

    /// <summary>Rate of <see cref="DecodedAudio"/>: the analysis looks no higher than 5 kHz.</summary>
    public const int AnalysisRate = 11025;

    /// <summary>
    /// A file that ends before its header says (or in the middle of a frame) is decoded up to where it ends when
    /// that leaves this much, enough for a level; a shorter remainder is refused as damaged rather than too short.
    /// </summary>
    internal const double KeepTruncatedSeconds = 30;

    private const int ChunkFrames = 4096;
    private const int SniffBytes = 1 << 16;

    /// <summary>Decodes a file; progress goes 0..1. Throws <see cref="SongRefusedException"/>, an IOException for the file itself, or OperationCanceledException.</summary>
    public static DecodedAudio Decode(string path, IProgress<double>? progress = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(path);
        using var file = OpenFile(path);
        return Decode(file, progress, cancellationToken);
    }

    /// <summary>Decodes from a stream, which need not seek (without a length, progress comes from the header's length, if any).</summary>
    public static DecodedAudio Decode(Stream stream, IProgress<double>? progress = null, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(stream);
        var reporter = new ProgressReporter(progress);
        var result = Run(stream, cancellationToken, (source, input, format) =>
        {
            long declared = source.DeclaredFrames ?? 0;
            var resampler = new Resampler(source.SampleRate, AnalysisRate, declared);
            var mono = new float[ChunkFrames];
            var frames = ReadAll(source, cancellationToken, (buffer, n, framesSoFar) =>
            {
                Downmix(buffer, mono, n, source.Channels);
                resampler.Push(mono.AsSpan(0, n));
                if (source.Fraction(framesSoFar, input) is double fraction)
                    reporter.Report(0.98 * fraction);
            });
            CheckEnding(source, frames);
            var samples = resampler.Finish();
            for (int i = 0; i < samples.Length; i++)
                samples[i] = Math.Clamp(samples[i], -1f, 1f);
            return new DecodedAudio(samples, AnalysisRate, source.Title, source.Artist) { Format = format };
        });
        reporter.Done();
        return result;
    }

    /// <summary>A file decoded at its own rate and channels, interleaved, on the same timeline as <see cref="Decode(Stream, IProgress{double}?, CancellationToken)"/>.</summary>
    internal sealed record RawAudio(float[] Samples, int SampleRate, int Channels, string? Title, string? Artist);

    internal static RawAudio DecodeRaw(Stream stream, CancellationToken cancellationToken = default) =>
        Run(stream, cancellationToken, (source, _, _) =>
        {
            var all = new List<float>();
            var frames = ReadAll(source, cancellationToken, (buffer, n, _) => all.AddRange(buffer.AsSpan(0, n * source.Channels)));
            CheckEnding(source, frames);
            return new RawAudio([.. all], source.SampleRate, source.Channels, source.Title, source.Artist);
        });

    /// <summary>
    /// Writes a 16-bit PCM WAV of the file at its own rate and channels (for a player that cannot play its
    /// format), with the same timeline as <see cref="Decode(string, IProgress{double}?, CancellationToken)"/>
    /// and its tags in LIST/INFO. The file appears only once it is complete.
    /// </summary>
    public static void WriteWav(string sourcePath, string wavPath, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(sourcePath);
        ArgumentNullException.ThrowIfNull(wavPath);
        string partial = wavPath + ".part";
        try
        {
            using (var file = OpenFile(sourcePath))
            {
                Run(file, cancellationToken, (source, _, _) =>
                {
                    using var output = new FileStream(partial, FileMode.Create, FileAccess.Write, FileShare.None, 1 << 16);
                    WriteWavCopy(source, output, cancellationToken);
                    return true;
                });
            }
            File.Move(partial, wavPath, true);
        }
        catch
        {
            TryDelete(partial);
            throw;
        }
    }

    /// <summary>
    /// Reads the source chunk by chunk to its end, refusing it once it passes <see cref="MaxSeconds"/> and checking
    /// for cancellation between chunks; <paramref name="chunk"/> gets the interleaved samples, the frames in them
    /// and the frames so far. Answers the frames read.
    /// </summary>
    private static long ReadAll(SampleSource source, CancellationToken cancellationToken, Action<float[], int, long> chunk)
    {
        var buffer = new float[ChunkFrames * source.Channels];
        long limit = (long)(MaxSeconds * source.SampleRate);
        long frames = 0;
        while (true)
        {
            cancellationToken.ThrowIfCancellationRequested();
            int n = source.Read(buffer, ChunkFrames);
            if (n == 0)
                return frames;
            frames += n;
            if (frames > limit)
                throw Refusals.TooLong();
            chunk(buffer, n, frames);
        }
    }

    private static void WriteWavCopy(SampleSource source, Stream output, CancellationToken cancellationToken)
    {
        int ch = source.Channels;
        var header = new byte[44];
        output.Write(header);
        var bytes = new byte[ChunkFrames * ch * 2];
        long dataBytes = 0;
        var frames = ReadAll(source, cancellationToken, (buffer, n, _) =>
        {
            for (int i = 0; i < n * ch; i++)
            {
                int v = (int)Math.Round(buffer[i] * 32768.0);
                BinaryPrimitives.WriteInt16LittleEndian(bytes.AsSpan(2 * i), (short)Math.Clamp(v, short.MinValue, short.MaxValue));
            }
            output.Write(bytes, 0, n * ch * 2);
            dataBytes += n * ch * 2;
            if (dataBytes > uint.MaxValue - (1 << 20))
                throw new SongRefusedException(RefusalReason.TooLong, "The song is too large to copy for playback.");
        });
        CheckEnding(source, frames);
        long riffEnd = 44 + dataBytes + (dataBytes & 1);
        if ((dataBytes & 1) != 0)
            output.WriteByte(0);
        var info = InfoChunk(source.Title, source.Artist);
        output.Write(info);
        riffEnd += info.Length;

        var h = header.AsSpan();
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(riffEnd - 8));
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 16);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], (ushort)ch);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)source.SampleRate);
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(source.SampleRate * ch * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], (ushort)(ch * 2));
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 16);
        "data"u8.CopyTo(h[36..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[40..], (uint)dataBytes);
        output.Position = 0;
        output.Write(header);
    }

    private static byte[] InfoChunk(string? title, string? artist)
    {
        if (title is null && artist is null)
            return [];
        using var ms = new MemoryStream();
        ms.Write("LIST"u8);
        ms.Write(new byte[4]);
        ms.Write("INFO"u8);
        foreach (var (id, value) in new[] { ("INAM", title), ("IART", artist) })
        {
            if (value is null)
                continue;
            var text = System.Text.Encoding.UTF8.GetBytes(value + "\0");
            ms.Write(System.Text.Encoding.ASCII.GetBytes(id));
            var size = new byte[4];
            BinaryPrimitives.WriteUInt32LittleEndian(size, (uint)text.Length);
            ms.Write(size);
            ms.Write(text);
            if ((text.Length & 1) != 0)
                ms.WriteByte(0);
        }
        var chunk = ms.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(chunk.AsSpan(4), (uint)(chunk.Length - 8));
        return chunk;
    }

    /// <summary>A cut file is taken when enough of it decoded to make a level; otherwise it is refused as damaged.</summary>
    private static void CheckEnding(SampleSource source, long frames)
    {
        if (source.Truncated && frames < KeepTruncatedSeconds * source.SampleRate)
            throw Refusals.Truncated();
    }

    private static void Downmix(float[] interleaved, float[] mono, int frames, int channels)
    {
        if (channels == 1)
        {
            Array.Copy(interleaved, mono, frames);
            return;
        }
        float scale = 1f / channels;
        for (int f = 0, i = 0; f < frames; f++)
        {
            float sum = 0;
            for (int c = 0; c < channels; c++)
                sum += interleaved[i++];
            mono[f] = sum * scale;
        }
    }

    /// <summary>Opens the right decoder and runs <paramref name="work"/> on it, turning every failure into a refusal or an I/O error.</summary>
    private static T Run<T>(Stream stream, CancellationToken cancellationToken, Func<SampleSource, SourceStream, AudioFormat, T> work)
    {
        bool recognised = false;
        try
        {
            cancellationToken.ThrowIfCancellationRequested();
            var input = new SourceStream(stream);
            var format = Sniff(input);
            recognised = true;
            using SampleSource source = format switch
            {
                AudioFormat.Wav => new WavSource(input),
                AudioFormat.Vorbis => new VorbisSource(input),
                AudioFormat.Flac => new FlacSource(input),
                _ => new MpegSource(input),
            };
            Refusals.CheckFormat(source.SampleRate, source.Channels);
            if (source.DeclaredFrames is long declared && declared > MaxSeconds * source.SampleRate)
                throw Refusals.TooLong();
            return work(source, input, format);
        }
        catch (SongRefusedException)
        {
            throw;
        }
        catch (OperationCanceledException) when (cancellationToken.IsCancellationRequested)
        {
            throw;
        }
        catch (Exception e)
        {
            for (var inner = e; inner is not null; inner = inner.InnerException)
            {
                if (inner is SourceReadException io)
                    io.Rethrow();
            }
            throw recognised ? Refusals.Damaged(e) : Refusals.NotAudio(e);
        }
    }

    private static AudioFormat Sniff(SourceStream input)
    {
        var head = input.Peek(SniffBytes);
        if (head.Length == 0)
            throw Refusals.Empty();
        var h = head.AsSpan();
        if (h.StartsWith("RIFF"u8) && h.Length >= 12 && h[8..12].SequenceEqual("WAVE"u8))
            return AudioFormat.Wav;
        if (h.StartsWith("RF64"u8) || h.StartsWith("RIFX"u8))
            throw Refusals.Encoding("a kind of WAV file (RF64 or big-endian)");
        if (h.StartsWith("fLaC"u8))
            return AudioFormat.Flac;
        if (h.StartsWith("OggS"u8))
            return SniffOgg(h);
        int id3 = Id3Tags.TagLength(h);
        if (id3 > 0)
        {
            if (id3 + 4 > head.Length && id3 < (64 << 20))
                h = input.Peek(id3 + 4);
            if (h.Length >= id3 + 4 && h.Slice(id3, 4).SequenceEqual("fLaC"u8))
                return AudioFormat.Flac;
        }
        // Anything else is given to the MP3 reader, which looks for frames and refuses when there are none.
        return AudioFormat.Mpeg;
    }

    private static AudioFormat SniffOgg(ReadOnlySpan<byte> h)
    {
        if (h.Length < 27)
            throw Refusals.NotAudio();
        int start = 27 + h[26];
        var packet = h.Length > start ? h[start..] : [];
        if (packet.StartsWith("\u0001vorbis"u8))
            return AudioFormat.Vorbis;
        if (packet.StartsWith("OpusHead"u8))
            throw Refusals.Encoding("Opus sound");
        if (packet.StartsWith("\u007FFLAC"u8))
            throw Refusals.Encoding("FLAC sound inside an Ogg file");
        throw Refusals.NotAudio();
    }

    private static FileStream OpenFile(string path)
    {
        try
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, FileOptions.SequentialScan);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new IOException(e.Message, e);
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
    }
}

/*
 * Feeds AudioDecoder the same short signal as WAV, MP3, Ogg Vorbis and FLAC, and checks what comes
 * out when the name, the stream or the bytes are not as expected. MakeFiles builds the four files
 * in a temporary folder and returns their bytes by kind, which the tests then rename, pipe,
 * interrupt or damage. Two kinds of failure are kept apart throughout: I/O errors surface as
 * IOException, unusable content as SongRefusedException.
 */
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

/// <summary>How files reach the decoder: by content not by name, through pipes, with I/O failures, and damaged at random.</summary>
public class DecoderInputTests
{
    /// <summary>
    /// Writes one untagged WAV as the source for the three encoders, then a second WAV with a tag
    /// of its own. Each returned file carries the title "Piped", so a test can check that tags
    /// survive as well as sound.
    /// </summary>
    private static Dictionary<string, byte[]> MakeFiles(TempFolder dir, double seconds = 2)
    {
        new WavWriter { Channels = 2 }.Write(dir.File("in.wav"), Signals.Bursts(44100, seconds));
        Encoders.Lame(dir.File("in.wav"), dir.File("out.mp3"), "-b 128 --id3v2-only --tt Piped");
        Encoders.OggEnc(dir.File("in.wav"), dir.File("out.ogg"), "-t Piped");
        Encoders.Flac(dir.File("in.wav"), dir.File("out.flac"), "--tag=TITLE=Piped");
        // The title chunk comes after the audio data, so a decoder that stops at the end of the
        // samples would miss it.
        var wavWithTag = new WavWriter { Channels = 2, ChunksAfterData = [("LIST", WavWriter.InfoList("Piped", null, System.Text.Encoding.UTF8))] };
        wavWithTag.Write(dir.File("tagged.wav"), Signals.Bursts(44100, seconds));
        return new()
        {
            ["wav"] = File.ReadAllBytes(dir.File("tagged.wav")),
            ["mp3"] = File.ReadAllBytes(dir.File("out.mp3")),
            ["ogg"] = File.ReadAllBytes(dir.File("out.ogg")),
            ["flac"] = File.ReadAllBytes(dir.File("out.flac")),
        };
    }

    [SkippableFact]
    public void The_format_is_told_by_the_content_not_the_file_name()
    {
        using var dir = new TempFolder();
        var files = MakeFiles(dir);
        // Three names carry the extension of another format and the fourth has none, so a decoder
        // that went by the name would choose wrongly or have nothing to go by.
        var names = new Dictionary<string, string> { ["wav"] = "song.mp3", ["mp3"] = "song.flac", ["ogg"] = "song.wav", ["flac"] = "song" };
        var formats = new Dictionary<string, AudioFormat> { ["wav"] = AudioFormat.Wav, ["mp3"] = AudioFormat.Mpeg, ["ogg"] = AudioFormat.Vorbis, ["flac"] = AudioFormat.Flac };

        foreach (var (kind, bytes) in files)
        {
            string path = dir.File(names[kind]);
            File.WriteAllBytes(path, bytes);
            var audio = AudioDecoder.Decode(path);
            // The signal lasts 2 s; the margin leaves room for a slightly shorter decoded length.
            Assert.True(audio.Duration > 1.9, $"{kind} named {names[kind]}: {audio.Duration} s");
            Assert.Equal("Piped", audio.Title);
            Assert.Equal(formats[kind], audio.Format);
        }
    }

    [SkippableFact]
    public void A_pipe_that_cannot_seek_decodes_like_the_file()
    {
        using var dir = new TempFolder();
        foreach (var (kind, bytes) in MakeFiles(dir))
        {
            var fromFile = AudioDecoder.Decode(new MemoryStream(bytes));
            var fromPipe = AudioDecoder.Decode(new PipeStream(new MemoryStream(bytes), 777));
            // Exact equality with no tolerance: both runs decode the same bytes, so the way they
            // arrive must not change a single sample.
            Assert.True(fromFile.Samples.AsSpan().SequenceEqual(fromPipe.Samples), $"{kind}: samples differ");
            Assert.True(fromFile.Title == fromPipe.Title, $"{kind}: {fromPipe.Title}");
        }
    }

    [SkippableFact]
    public void A_read_error_of_the_file_comes_out_as_an_io_error()
    {
        using var dir = new TempFolder();
        foreach (var (kind, bytes) in MakeFiles(dir))
        {
            // Fails halfway through, so the start of the file reads normally and decoding can be
            // under way when the error comes.
            var failing = new FailingStream(bytes, bytes.Length / 2);
            var e = Assert.ThrowsAny<IOException>(() => AudioDecoder.Decode(failing));
            // The message shows that the stream's own exception came through. The type alone would
            // not, since EndOfStreamException is an IOException too.
            Assert.True(e.Message == FailingStream.Message, $"{kind}: {e.GetType().Name} {e.Message}");
        }
    }

    [Fact]
    public void A_missing_file_is_an_io_error()
    {
        // A fresh Guid makes a path that does not exist.
        Assert.ThrowsAny<IOException>(() => AudioDecoder.Decode(Path.Combine(Path.GetTempPath(), Guid.NewGuid() + ".mp3")));
    }

    [SkippableFact]
    public void Damaged_files_are_refused_and_never_throw_anything_else()
    {
        using var dir = new TempFolder();
        // The fixed seed repeats the same draws on each run. All kinds and rounds share this
        // generator, so adding a format or a round changes the damage done to those after it.
        var rng = new Random(2024);
        foreach (var (kind, bytes) in MakeFiles(dir, 1))
        {
            for (int round = 0; round < 60; round++)
            {
                // Damages a copy, so each round starts from the intact file.
                var bad = (byte[])bytes.Clone();
                switch (round % 3)
                {
                    case 0: // scattered bit errors
                        // The number of flips grows with the round, from 1 in round 0 to 1 + 57 /
                        // 6 = 10 in round 57.
                        for (int k = 0; k < 1 + round / 6; k++)
                            bad[rng.Next(bad.Length)] ^= (byte)(1 << rng.Next(8));
                        break;
                    case 1: // a run of garbage
                        int at = rng.Next(bad.Length);
                        // The end is drawn again on each pass, so the run stops at the first draw
                        // that falls short of k. It is at least one byte and at most 400 long.
                        for (int k = at; k < Math.Min(bad.Length, at + 1 + rng.Next(400)); k++)
                            bad[k] = (byte)rng.Next(256);
                        break;
                    default: // cut anywhere, including inside the header
                        // The kept length runs from 0 to one byte less than the file, so an empty
                        // stream is possible.
                        bad = bad[..rng.Next(bad.Length)];
                        break;
                }
                try
                {
                    // Nothing is asserted on success, because a lightly damaged file may still
                    // decode; a refusal is equally accepted.
                    AudioDecoder.Decode(new MemoryStream(bad));
                }
                catch (SongRefusedException)
                {
                }
                catch (Exception e)
                {
                    // Kind and round identify the damaged input that caused the failure.
                    Assert.Fail($"{kind} round {round}: {e.GetType().Name}: {e.Message}");
                }
            }
        }
    }

    [Fact]
    public void Random_bytes_are_not_audio()
    {
        var rng = new Random(9);
        var bytes = new byte[200_000];
        rng.NextBytes(bytes);

        var e = Assert.Throws<SongRefusedException>(() => AudioDecoder.Decode(new MemoryStream(bytes)));

        Assert.Equal(RefusalReason.NotAudio, e.Reason);
    }

    /// <summary>
    /// A seekable stream over data that serves the bytes before failAt and throws for reads from
    /// there on. The failure depends on the position, not on the number of reads, so seeking back
    /// makes the early bytes readable again.
    /// </summary>
    private sealed class FailingStream(byte[] data, int failAt) : Stream
    {
        public const string Message = "The disk went away.";
        private int _position;

        public override bool CanRead => true;
        public override bool CanSeek => true;
        public override bool CanWrite => false;
        public override long Length => data.Length;
        public override long Position { get => _position; set => _position = (int)value; }
        public override void Flush() { }
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();

        public override long Seek(long offset, SeekOrigin origin)
        {
            _position = (int)(origin switch { SeekOrigin.Begin => offset, SeekOrigin.Current => _position + offset, _ => data.Length + offset });
            return _position;
        }

        public override int Read(byte[] buffer, int offset, int count)
        {
            if (_position >= failAt)
                throw new IOException(Message);
            // A read that would cross failAt is cut short: with failAt 1000, position 900 and
            // count 400 it returns 100 bytes, and the next read throws.
            int n = Math.Max(0, Math.Min(count, Math.Min(data.Length, failAt) - _position));
            Array.Copy(data, _position, buffer, offset, n);
            _position += n;
            return n;
        }
    }
}

using NLayer;

namespace Hopline.Analysis.Decoding;

/// <summary>
/// MP3 through NLayer, on the timeline the game plays it on. The window library's decoder reads no
/// Xing/Info/VBRI tag: it plays the tag frame as a frame of silence and keeps the encoder and decoder delay.
/// NLayer, handed the tag, would skip that frame and trim the encoder delay (not the 529-sample decoder delay);
/// so NLayer gets the audio frames alone, and the tag frame comes back here as a frame of zeros.
/// </summary>
internal sealed class MpegSource : SampleSource
{
    private readonly MpegFrames _frames;
    private readonly MpegFile _mpeg;
    private long _silenceLeft;
    private float[] _carry = [];
    private int _carryCount;

    public MpegSource(SourceStream stream)
    {
        _frames = new MpegFrames(stream);
        var first = _frames.First;
        SampleRate = first.SampleRate;
        Channels = first.Mono ? 1 : 2;
        _silenceLeft = _frames.HasTagFrame ? first.SamplesPerFrame : 0;
        if (_frames.TaggedFrames is long tagged && tagged > 0)
            DeclaredFrames = (tagged + (_frames.HasTagFrame ? 1 : 0)) * first.SamplesPerFrame;
        Title = _frames.Title;
        Artist = _frames.Artist;
        _mpeg = new MpegFile(_frames);
        if (_mpeg.Channels != Channels || _mpeg.SampleRate != SampleRate)
            throw Refusals.Damaged();
    }

    // The frame scan reads ahead; count what was passed to the decoder.
    public override double? Fraction(long frames, SourceStream input) =>
        input.TotalLength is long total && total > 0 ? _frames.Consumed / (double)total : base.Fraction(frames, input);

    public override int Read(float[] buffer, int frames)
    {
        int ch = Channels;
        int written = 0;
        if (_silenceLeft > 0)
        {
            int n = (int)Math.Min(_silenceLeft, frames);
            Array.Clear(buffer, 0, n * ch);
            _silenceLeft -= n;
            written = n;
        }
        while (written < frames)
        {
            int want = (frames - written) * ch;
            int got = _carryCount;
            if (got > 0)
            {
                Array.Copy(_carry, 0, buffer, written * ch, got);
                _carryCount = 0;
            }
            int n = _mpeg.ReadSamples(buffer, written * ch + got, want - got);
            got += n;
            int whole = got / ch;
            int rest = got - whole * ch;
            if (rest > 0)
            {
                if (_carry.Length < rest)
                    _carry = new float[ch];
                Array.Copy(buffer, (written + whole) * ch, _carry, 0, rest);
                _carryCount = rest;
            }
            written += whole;
            if (n == 0)
                break;
        }
        if (written == 0)
        {
            Truncated = _frames.Truncated;
            Title = _frames.FinalTitle;
            Artist = _frames.FinalArtist;
        }
        return written;
    }

    public override void Dispose() => _mpeg.Dispose();
}

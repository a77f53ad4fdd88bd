/*
 * Checks the song analysis against synthesised songs whose true beat times are known. Most tests
 * describe a song with SongSynth, let Analysed run the analysis, and then judge the tempo, the F
 * score and the tracked times against the reference beats. The song-file test instead measures how
 * far playback is shifted from the source WAV and moves the reference by that amount before
 * scoring. The last test analyses one synth at two sample rates and compares the results. Times
 * are in seconds.
 */
using Hopline.Analysis.Tests.Fixtures;

namespace Hopline.Analysis.Tests;

public class TempoAndBeatTests
{
    [Theory]
    [InlineData(80.0)]
    [InlineData(100.0)]
    [InlineData(128.0)]
    [InlineData(150.0)]
    [InlineData(174.0)]
    public void Tempo_and_beats_of_a_drum_pattern(double bpm)
    {
        var song = new Analysed(new SongSynth { FromBpm = bpm });

        // A 2 % band: for 128 it allows 125.44 to 130.56, so an answer at half or double the tempo
        // fails.
        Assert.InRange(song.Result.Bpm, bpm * 0.98, bpm * 1.02);
        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
        // F only counts beats as hit or missed, so this bounds how far the hits lie from the
        // truth: 5 ms at the median.
        Assert.True(song.MedianError() < 0.005, $"median error {song.MedianError() * 1000:F1} ms");
    }

    [Theory]
    [InlineData(90.0, 1)]
    [InlineData(124.0, 2)]
    [InlineData(160.0, 3)]
    public void A_syncopated_kick_played_by_hand_over_noise_is_still_tracked_on_the_beats(double bpm, int seed)
    {
        var song = new Analysed(new SongSynth { FromBpm = bpm, Syncopated = true, Jitter = 0.008, Noise = 0.05, Seed = seed });

        Assert.InRange(song.Result.Bpm, bpm * 0.98, bpm * 1.02);
        // The 5 ms median bound of the plain pattern is not asserted here, where the playing
        // itself is uneven.
        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
    }

    [Theory]
    [InlineData(116.0, 128.0)]
    [InlineData(128.0, 116.0)]
    public void A_drifting_tempo_is_followed(double from, double to)
    {
        var song = new Analysed(new SongSynth { FromBpm = from, ToBpm = to, Seconds = 40 });

        // No single BPM is asserted, since the song has none, and the F bound is looser than for
        // steady songs.
        Assert.True(song.F >= 0.9, $"F = {song.F:F3}");
        // Followed, not matched on average: the beat spacing at each end is that end's tempo.
        var t = song.Times;
        // Nine beats span eight gaps, so each end needs at least nine tracked beats. Averaging
        // eight gaps evens out small errors in single beats: at 128 BPM they last 3.75 s, and 60 /
        // (3.75 / 8) gives 128 back.
        double first = 60 / ((t[8] - t[0]) / 8), last = 60 / ((t[^1] - t[^9]) / 8);
        // The two 3 % bands do not overlap: 112.52 to 119.48 around 116, and 124.16 to 131.84
        // around 128. A tracker that settles on the average of 122 fails at both ends.
        Assert.InRange(first, from * 0.97, from * 1.03);
        Assert.InRange(last, to * 0.97, to * 1.03);
    }

    [Theory]
    [InlineData(96.0)]
    [InlineData(132.0)]
    public void Swung_off_beats_leave_the_beats_on_the_beats(double bpm)
    {
        var song = new Analysed(new SongSynth { FromBpm = bpm, Swing = 1.0 / 6 });

        Assert.InRange(song.Result.Bpm, bpm * 0.98, bpm * 1.02);
        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
    }

    [Theory]
    [InlineData(96.0, 0.0)]
    [InlineData(118.0, 0.0)]
    [InlineData(96.0, 1.0 / 6)]
    [InlineData(140.0, 1.0 / 6)]
    public void Loud_off_beat_hats_do_not_pull_the_beats_off_the_kick(double bpm, double swing)
    {
        // Off-beats as loud over the whole band as the kick: only the low band and the backbeat tell them apart.
        var song = new Analysed(new SongSynth { FromBpm = bpm, Swing = swing, HatGain = 0.9 });

        Assert.InRange(song.Result.Bpm, bpm * 0.98, bpm * 1.02);
        // The tempo check cannot see beats locked to the off-beat, because their spacing is the
        // same. F can: at 96 BPM half a beat is 312.5 ms, far from a match.
        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
    }

    [Theory]
    [InlineData(100.0, 1.0 / 8)]
    [InlineData(120.0, 1.0 / 8)]
    [InlineData(144.0, 1.0 / 6)]
    public void Swung_off_beats_carrying_the_bass_and_the_loud_hats_still_leave_the_beats_on_the_beats(double bpm, double swing)
    {
        // Both bands are strongest on the off-beat here: only the late place of the swung eighth tells the beat.
        var song = new Analysed(new SongSynth { FromBpm = bpm, Swing = swing, HatGain = 0.9, OffBeatBass = true });

        Assert.InRange(song.Result.Bpm, bpm * 0.98, bpm * 1.02);
        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
    }

    [Theory]
    [InlineData(100.0)]
    [InlineData(132.0)]
    public void The_beats_keep_the_grid_through_a_break_of_hats_and_chords(double bpm)
    {
        // Loud off-beat hats alone for twelve seconds: a loose tracker slides onto them and stays there.
        var song = new Analysed(new SongSynth { Seconds = 44, FromBpm = bpm, HatGain = 0.5, Jitter = 0.004, BreakFrom = 16, BreakTo = 28 });

        // Half a second is left out at each end of the break, so beats at its edges do not decide
        // the result. The 11 s left hold about 18 beats at 100 BPM.
        var inBreak = song.Reference.Where(r => r >= 16.5 && r < 27.5).ToList();
        // A reference beat is kept if some tracked beat lies within 70 ms. Half a beat is 300 ms
        // at 100 BPM and 227 ms at 132, so a tracker that slid onto the hats keeps none. One miss
        // is tolerated.
        int kept = inBreak.Count(r => song.Times.Any(t => Math.Abs(t - r) <= 0.07));
        Assert.True(kept >= inBreak.Count - 1, $"{kept} of the {inBreak.Count} beats in the break");
        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
    }

    [Theory]
    [InlineData(110.0, 1.0 / 8)]
    [InlineData(124.0, 1.0 / 6)]
    public void Swung_beats_on_either_side_of_a_break_of_hats_are_on_the_beats(double bpm, double swing)
    {
        // Hats alone may carry the tracker onto the off-beats; the drums after the break must bring it back
        // without moving the beats before it.
        var song = new Analysed(new SongSynth { Seconds = 44, FromBpm = bpm, Swing = swing, HatGain = 0.5, Jitter = 0.004, BreakFrom = 16, BreakTo = 28 });

        // Beats count again from 29, one second after the drums return, which gives the tracker
        // time to recover. Beats inside the break are not judged, so no F over the whole song is
        // asserted either.
        var outside = song.Reference.Where(r => r < 16 || r >= 29).ToList();
        int kept = outside.Count(r => song.Times.Any(t => Math.Abs(t - r) <= 0.07));
        Assert.True(kept >= outside.Count - 2, $"{kept} of the {outside.Count} beats outside the break");
    }

    [Fact]
    public void No_beats_before_the_music_starts_or_after_it_ends()
    {
        var song = new Analysed(new SongSynth { Seconds = 40, FirstBeat = 4.0, MusicEnd = 33.0 });

        Assert.True(song.F >= 0.95, $"F = {song.F:F3}");
        // A beat invented in the silent lead-in would become Times[0] and lie well before the
        // first reference beat. The next check does the same for the end.
        Assert.InRange(song.Times[0], song.Reference[0] - 0.07, song.Reference[0] + 0.07);
        Assert.InRange(song.Times[^1], song.Reference[^1] - 0.07, song.Reference[^1] + 0.07);
    }

    [SkippableTheory]
    [InlineData("wav")]
    [InlineData("ogg")]
    [InlineData("mp3")]
    [InlineData("flac")]
    public void Beats_of_a_song_file_sit_where_the_game_plays_them(string kind)
    {
        using var dir = new TempFolder();
        var synth = new SongSynth { FromBpm = 128, Seed = 4 };
        // The rate in the header must equal the rendered rate. Otherwise the file would play at
        // another speed and the synth's beat times would no longer fit it.
        new WavWriter { SampleRate = 44100 }.Write(dir.File("in.wav"), synth.Render(44100));
        string path = kind switch
        {
            "ogg" => Encode(() => Encoders.OggEnc(dir.File("in.wav"), dir.File("x.ogg")), dir.File("x.ogg")),
            "mp3" => Encode(() => Encoders.Lame(dir.File("in.wav"), dir.File("x.mp3"), "-b 160"), dir.File("x.mp3")),
            "flac" => Encode(() => Encoders.Flac(dir.File("in.wav"), dir.File("x.flac")), dir.File("x.flac")),
            _ => dir.File("in.wav"),
        };
        // Where the window library plays the song relative to the WAV it was made from (an MP3 starts late);
        // a FLAC is played from its WAV copy.
        if (kind == "flac")
            AudioDecoder.WriteWav(path, dir.File("copy.wav"));
        var (played, rate, channels) = WindowLibraryDecoder.Decode(kind == "flac" ? dir.File("copy.wav") : path);
        var original = AudioDecoder.DecodeRaw(File.OpenRead(dir.File("in.wav"))).Samples;
        // The lag is counted in samples, so dividing by the rate gives seconds: 441 samples at
        // 44100 Hz are 0.01 s. The played sound is mixed to mono first so that both signals have
        // one value per moment.
        double shift = Signals.Lag(original, Signals.Mono(played, channels)) / (double)rate;

        // The analysis reads the song file itself, even for FLAC, whose shift was measured on the
        // WAV copy. The test therefore also ties the two timelines together.
        var analysis = SongAnalyzer.Analyze(AudioDecoder.Decode(path));

        var reference = synth.BeatTimes().Select(t => t + shift).ToList();
        var times = analysis.Beats.Select(b => b.Time).ToList();
        Assert.True(BeatScore.FMeasure(times, reference) >= 0.95, $"F = {BeatScore.FMeasure(times, reference):F3}");
        // Each tracked beat is paired with its nearest reference beat, and pairs 70 ms or more
        // apart are dropped. The errors keep their sign, so a steady offset shows in the median:
        // beats that are all 6 ms late fail, while early and late ones balance out.
        var errors = times.Select(t => t - reference.MinBy(r => Math.Abs(t - r))).Where(e => Math.Abs(e) < 0.07).Order().ToList();
        Assert.True(Math.Abs(errors[errors.Count / 2]) < 0.005, $"median error {errors[errors.Count / 2] * 1000:F1} ms (shift {shift * 1000:F1} ms)");
    }

    /// <summary>
    /// Turns an encoder call into an expression that yields the written path, so it can stand in a
    /// switch arm. Only the chosen arm is evaluated, so only that encoder runs.
    /// </summary>
    private static string Encode(Action encode, string path)
    {
        encode();
        return path;
    }

    [Fact]
    public void Audio_at_another_rate_is_analysed_like_audio_at_the_analysis_rate()
    {
        var synth = new SongSynth { FromBpm = 112 };
        var at22 = SongAnalyzer.Analyze(new DecodedAudio(synth.Render(22050), 22050, null, null));
        // Render() without a rate has to produce samples at AnalysisRate, because that is the rate
        // they are labelled with here.
        var at11 = SongAnalyzer.Analyze(new DecodedAudio(synth.Render(), AudioDecoder.AnalysisRate, null, null));

        Assert.Equal(at11.Bpm, at22.Bpm, 0.5);
        // Scored against the synth's own beat times rather than the other analysis, so a mistake
        // common to both rates would not pass as agreement.
        Assert.True(BeatScore.FMeasure(at22.Beats.Select(b => b.Time).ToList(), synth.BeatTimes(), 0.01) >= 0.95);
        Assert.Equal(at11.Beats.Count, at22.Beats.Count);
    }
}

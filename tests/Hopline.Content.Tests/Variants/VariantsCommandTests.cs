/*
 * Runs the variants command and checks the WAV and beats files it leaves in a temp folder.
 * Successful runs and one refused option go through a child process by way of Run, while the many
 * bad options call VariantsCommand.Run directly with string writers. Expected values come from
 * composing and rendering the same songs inside the test. The output folder is left for the
 * command to create, which lets the tests of bad options assert that it does not exist.
 */
using System.Diagnostics;
using System.Globalization;
using Hopline.Content.Audio;
using Hopline.Content.Catalogue;
using Hopline.Content.Music;
using Hopline.Content.Variants;

namespace Hopline.Content.Tests.Variants;

/// <summary>The variants command as the bench runs it: a child process writing WAVs and their beats into a temp folder.</summary>
public sealed class VariantsCommandTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets its own folder name.
    /// </summary>
    private readonly string _out = Path.Combine(Path.GetTempPath(), "hopline-variants-test-" + Guid.NewGuid().ToString("N"));

    private static SongPlan Plan(int id) => Library.Songs.Single(s => s.Id == id);

    [Fact]
    public void Each_variants_beats_are_the_even_grid_of_its_arrangement_from_its_first_sound_to_its_last()
    {
        // Two songs, one tempo and two swings make four variants, named like 1002_t1.25_s0.62.
        var (code, output) = Run("variants", "--out", _out, "--songs", "1003,1002", "--tempos", "1.25", "--swing", "0,0.62");

        Assert.True(code == 0, output);
        foreach (var id in new[] { 1002, 1003 })
        {
            var plan = Plan(id);
            var straight = Read(id + "_t1.25_s0");
            var swung = Read(id + "_t1.25_s0.62");
            var song = new SongVariant(plan, 1.25, 0).Compose();
            var onsets = song.Onsets();

            Assert.Equal((id, 1.25, 0.0), (straight.Song, straight.Tempo, straight.Swing));
            Assert.Equal((id, 1.25, 0.62), (swung.Song, swung.Tempo, swung.Swing));
            Assert.Equal(plan.Bpm * 1.25, straight.Bpm, 6);
            Assert.Equal(60.0 / straight.Bpm, song.BeatSeconds, 9);
            // Swing must not touch the beats file: both variants carry the same even grid,
            // although their sounds fall at different times.
            Assert.Equal(straight.Beats, swung.Beats);
            Assert.Equal(onsets[0].Time, straight.Beats[0], 6);
            Assert.Equal(onsets[^1].Time, straight.Beats[^1], 6);
            for (var i = 1; i < straight.Beats.Count; i++)
            {
                // With the first and last beats pinned to the first and last sounds, even spacing
                // means that those two sounds lie a whole number of beats apart.
                Assert.Equal(song.BeatSeconds, straight.Beats[i] - straight.Beats[i - 1], 5);
            }

            // Spacing alone would accept a shifted grid, so each sound on a beat must also meet
            // one of the listed beats.
            foreach (var onBeat in onsets.Where(o => o.Step % 4 == 0))
            {
                Assert.Contains(straight.Beats, b => Math.Abs(b - onBeat.Time) < 1e-6);
            }

            foreach (var name in new[] { id + "_t1.25_s0", id + "_t1.25_s0.62" })
            {
                var wav = File.ReadAllBytes(Path.Combine(_out, name + ".wav"));
                // Offsets in the standard WAV header: channels at 22, sample rate at 24, bits per
                // sample at 34, and the byte length of the data at 40.
                Assert.Equal((1, 44100, 16), (BitConverter.ToInt16(wav, 22), BitConverter.ToInt32(wav, 24), BitConverter.ToInt16(wav, 34)));
                // Part samples round up, and a mono 16-bit sample takes 2 bytes: 10.00001 s gives
                // 441001 samples and 882002 bytes.
                Assert.Equal((int)Math.Ceiling(song.Length * SongRenderer.SampleRate) * 2, BitConverter.ToInt32(wav, 40));
            }
        }

        Assert.Contains("variants: 4 written to", output, StringComparison.Ordinal);
    }

    [Fact]
    public void At_tempo_1_without_swing_a_variant_renders_the_samples_of_the_built_song()
    {
        // A local song and a downloaded one, of different styles.
        var ids = new[] { 1005, 1011 };

        var (code, output) = Run("variants", "--out", _out, "--songs", string.Join(',', ids), "--tempos", "1", "--swing", "0");

        Assert.True(code == 0, output);
        Directory.CreateDirectory(Path.Combine(_out, "built"));
        foreach (var id in ids)
        {
            var plan = Plan(id);
            var built = Path.Combine(_out, "built", id + ".wav");
            // Rendering takes the plan's seed, and the variant has to use the same one for the
            // bytes to match. The file goes under the output folder so that Dispose removes it
            // too.
            WavFile.Write(built, SongRenderer.Render(Composer.Compose(plan.Music), plan.Seed), SongRenderer.SampleRate);

            // Whole files are compared, header included. The message names the song, where a
            // collection assert would print raw bytes.
            Assert.True(File.ReadAllBytes(built).AsSpan().SequenceEqual(File.ReadAllBytes(Path.Combine(_out, id + "_t1_s0.wav"))), $"song {id}: the variant's samples differ from the build's");
        }
    }

    [Fact]
    public void The_command_line_reaches_the_variants_options_check()
    {
        var (code, output) = Run("variants", "--out", _out, "--swing", "0.3");

        Assert.Equal(2, code);
        // StartsWith works on the combined output because Run puts the error text before the
        // standard output.
        Assert.StartsWith("variants: --swing takes 0 (straight)", output, StringComparison.Ordinal);
        Assert.False(Directory.Exists(_out));
    }

    /// <summary>
    /// The reason comes first because params has to be last. OUT stands for the temp folder, whose
    /// name is not a constant and so cannot appear in an attribute. The swing rows test the edges:
    /// 0.49 is just under the lowest share, 1 is excluded, and NaN is refused. A list fails as a
    /// whole if one item is bad, as in 1001,42.
    /// </summary>
    [Theory]
    [InlineData("--out needs a value", "--out")]
    [InlineData("--out DIR is needed", "--songs", "1001")]
    [InlineData("unknown option --tempo", "--out", "OUT", "--tempo", "1")]
    [InlineData("no song 42 in the catalogue", "--out", "OUT", "--songs", "1001,42")]
    [InlineData("--songs takes song ids, e.g. 1001,1002", "--out", "OUT", "--songs", "1001,")]
    [InlineData("--songs takes song ids, e.g. 1001,1002", "--out", "OUT", "--songs", "1001.5")]
    [InlineData("--tempos takes factors from 0.25 to 4, e.g. 0.85,1,1.2", "--out", "OUT", "--tempos", "0")]
    [InlineData("--tempos takes factors from 0.25 to 4, e.g. 0.85,1,1.2", "--out", "OUT", "--tempos", "1;2")]
    [InlineData("--swing takes 0 (straight) or shares of the beat from 0.5 up to 1, e.g. 0,0.62", "--out", "OUT", "--swing", "0.49")]
    [InlineData("--swing takes 0 (straight) or shares of the beat from 0.5 up to 1, e.g. 0,0.62", "--out", "OUT", "--swing", "0,1")]
    [InlineData("--swing takes 0 (straight) or shares of the beat from 0.5 up to 1, e.g. 0,0.62", "--out", "OUT", "--swing", "NaN")]
    public void Bad_options_exit_2_with_the_reason_and_write_nothing(string reason, params string[] options)
    {
        var error = new StringWriter();
        var output = new StringWriter();

        var code = VariantsCommand.Run(options.Select(o => o == "OUT" ? _out : o).ToArray(), output, error);

        Assert.Equal(2, code);
        // Only the first line of the error text is compared, so more may follow the reason.
        Assert.Equal("variants: " + reason, error.ToString().Split('\n')[0]);
        Assert.Equal("", output.ToString());
        Assert.False(Directory.Exists(_out));
    }

    public void Dispose()
    {
        try
        {
            // Tests of refused options never create the folder, so its absence is expected here,
            // and a file still in use must not fail the test either.
            Directory.Delete(_out, recursive: true);
        }
        catch (DirectoryNotFoundException)
        {
        }
        catch (IOException)
        {
        }
    }

    private BeatsFile Read(string name) => BeatsFile.Read(Path.Combine(_out, name + ".beats.json"));

    private static (int Code, string Output) Run(params string[] args)
    {
        // Takes the first file called dotnet in the PATH folders, and falls back to the bare name
        // for the system to resolve.
        var dotnet = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(d => Path.Combine(d, "dotnet")).FirstOrDefault(File.Exists) ?? "dotnet";
        var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Hopline.Content.dll"));
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var p = Process.Start(info)!;
        // Error text is drained in the background while standard output is read to its end.
        // Reading one after the other could hang if the child filled the pipe that nobody was
        // reading.
        var stderr = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, stderr.GetAwaiter().GetResult() + output);
    }
}

/*
 * Checks the FFT and the resampler against references worked out independently: a direct DFT sum,
 * an ideal sine at the output rate, a near-silent result and the output of one single push. The
 * resampler tests go through the Resample helper, which pushes the input in chunks of a chosen
 * size and then calls Finish for the output. Random inputs come from fixed seeds, so a failing
 * case can be repeated.
 */
using Hopline.Analysis.Dsp;

namespace Hopline.Analysis.Tests;

public class DspTests
{
    [Theory]
    [InlineData(8)]
    [InlineData(64)]
    [InlineData(512)]
    public void The_fft_magnitudes_equal_a_direct_dft(int size)
    {
        var rng = new Random(size);
        var x = new float[size];
        for (int i = 0; i < size; i++)
            x[i] = (float)(rng.NextDouble() * 2 - 1);
        // The spectrum of a real signal is mirrored, so the bins from zero to Nyquist inclusive
        // hold all of it: 5 bins for size 8.
        var mag = new float[size / 2 + 1];

        new Fft(size).Magnitudes(x, mag);

        for (int k = 0; k <= size / 2; k++)
        {
            double re = 0, im = 0;
            for (int n = 0; n < size; n++)
            {
                re += x[n] * Math.Cos(2 * Math.PI * k * n / size);
                im -= x[n] * Math.Sin(2 * Math.PI * k * n / size);
            }
            // The tolerance grows with the square root of the size, as the magnitudes of noise do:
            // about 0.0028 at size 8 and 0.023 at 512.
            Assert.Equal(Math.Sqrt(re * re + im * im), mag[k], 1e-3 * Math.Sqrt(size));
        }
    }

    /// <summary>Resamples a sine and compares it with the sine at the output rate: gain, frequency and phase (no delay).</summary>
    [Theory]
    [InlineData(8000, 1000.0)]
    [InlineData(11025, 1000.0)]
    [InlineData(22050, 3000.0)]
    [InlineData(32000, 440.0)]
    [InlineData(44100, 1000.0)]
    [InlineData(48000, 4000.0)]
    [InlineData(96000, 250.0)]
    [InlineData(192000, 1000.0)]
    [InlineData(44101, 1000.0)]
    [InlineData(37799, 2500.0)]
    public void A_tone_comes_out_at_the_same_level_and_time(int rate, double hz)
    {
        int n = rate * 2;
        var x = new float[n];
        for (int i = 0; i < n; i++)
            x[i] = (float)(0.8 * Math.Sin(2 * Math.PI * hz * i / rate));

        // 1009 divides none of these input lengths, so the last push is a short one.
        var y = Resample(rate, x, 1009);

        // The output length rounds up; the cast to double stops the division from truncating
        // before Ceiling sees it.
        Assert.Equal((long)Math.Ceiling(n * (double)AudioDecoder.AnalysisRate / rate), y.Length);
        // Away from the edges, where the filter sees zeros.
        double worst = 0;
        for (int i = 200; i < y.Length - 200; i++)
        {
            double expected = 0.8 * Math.Sin(2 * Math.PI * hz * i / AudioDecoder.AnalysisRate);
            worst = Math.Max(worst, Math.Abs(y[i] - expected));
        }
        Assert.True(worst < 0.01, $"worst error {worst}");
    }

    [Theory]
    [InlineData(44100, 7000.0)]
    [InlineData(48000, 9000.0)]
    [InlineData(22050, 6500.0)]
    public void Tones_above_the_new_nyquist_frequency_do_not_alias(int rate, double hz)
    {
        var x = new float[rate];
        for (int i = 0; i < x.Length; i++)
            x[i] = (float)Math.Sin(2 * Math.PI * hz * i / rate);

        var y = Resample(rate, x, x.Length);

        // A full-scale sine has an rms of about 0.707, so the limit of 0.003 asks for some 47 dB
        // of attenuation.
        double rms = Math.Sqrt(y.Skip(200).SkipLast(200).Average(v => v * (double)v));
        Assert.True(rms < 0.003, $"{hz} Hz leaks through at rms {rms}");
    }

    [Fact]
    public void The_output_does_not_depend_on_how_the_input_is_split()
    {
        var rng = new Random(4);
        var x = new float[48000];
        for (int i = 0; i < x.Length; i++)
            x[i] = (float)(rng.NextDouble() * 2 - 1);

        var whole = Resample(48000, x, x.Length);
        // The comparison is exact, so a split may not change even the rounding of a sample.
        foreach (int chunk in new[] { 1, 7, 333, 4096 })
            Assert.Equal(whole, Resample(48000, x, chunk));
    }

    private static float[] Resample(int rate, float[] x, int chunk)
    {
        // Each call needs its own resampler, because one carries state from push to push.
        var resampler = new Resampler(rate, AudioDecoder.AnalysisRate);
        for (int i = 0; i < x.Length; i += chunk)
            resampler.Push(x.AsSpan(i, Math.Min(chunk, x.Length - i)));
        return resampler.Finish();
    }
}

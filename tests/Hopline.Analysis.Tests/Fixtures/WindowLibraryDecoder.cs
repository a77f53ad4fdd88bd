/*
 * Gives the tests a reference decode by having raylib load a file, copying its samples into a
 * managed interleaved array and releasing the native memory through nested finally blocks.
 */
using Raylib_cs;

namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>Decodes a file the way the game plays it: the window library's own decoder (no window needed).</summary>
internal static class WindowLibraryDecoder
{
    static WindowLibraryDecoder() => Raylib.SetTraceLogLevel(TraceLogLevel.Warning);

    public static unsafe (float[] Samples, int SampleRate, int Channels) Decode(string path)
    {
        var wave = Raylib.LoadWave(path);
        try
        {
            if (wave.SampleCount == 0)
                throw new InvalidOperationException($"The window library could not decode {path}.");
            int channels = (int)wave.Channels;
            // SampleCount is scaled by the channel count, so it serves as frames per channel: 2 s
            // of 44100 Hz stereo gives 88200 * 2 = 176400 floats.
            var samples = new float[(int)wave.SampleCount * channels];
            float* data = Raylib.LoadWaveSamples(wave);
            try
            {
                new ReadOnlySpan<float>(data, samples.Length).CopyTo(samples);
            }
            finally
            {
                Raylib.UnloadWaveSamples(data);
            }
            return (samples, (int)wave.SampleRate, channels);
        }
        finally
        {
            Raylib.UnloadWave(wave);
        }
    }
}

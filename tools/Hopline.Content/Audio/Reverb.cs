/*
 * Adds room and echo to mono sample buffers. Process leaves its input alone and returns just the
 * wet signal, while Echo mixes its repeats into the buffer it is given. Both use circular delay
 * lines: the slot at pos is read before it is overwritten, so it holds what was written one line
 * length earlier. Results keep the input's length, so a tail that outlasts it is cut.
 */
namespace Hopline.Content.Audio;

/// <summary>A small mono room: four damped combs into two all-passes.</summary>
public static class Reverb
{
    /// <summary>
    /// Lengths are in samples, so the room's size depends on the sample rate: 1116 samples are 25.3
    /// ms at 44100 Hz. Unequal lengths keep the echoes from piling up on the same samples.
    /// </summary>
    private static readonly int[] s_combs = { 1116, 1188, 1277, 1356 };
    private static readonly int[] s_allPasses = { 556, 441 };

    /// <summary>The wet signal of <paramref name="input"/>.</summary>
    public static float[] Process(float[] input, double feedback = 0.8, double damping = 0.3)
    {
        var output = new float[input.Length];
        foreach (var length in s_combs)
        {
            var line = new float[length];
            var pos = 0;
            var store = 0.0;
            for (var i = 0; i < input.Length; i++)
            {
                var y = line[pos];
                // A one-pole low-pass inside the loop, so high frequencies fade faster with every
                // pass. Feedback must stay below 1 or the comb would not die away.
                store = (y * (1 - damping)) + (store * damping);
                line[pos] = (float)(input[i] + (store * feedback));
                output[i] += y * 0.25f;
                pos = pos + 1 == length ? 0 : pos + 1;
            }
        }

        foreach (var length in s_allPasses)
        {
            var line = new float[length];
            var pos = 0;
            for (var i = 0; i < output.Length; i++)
            {
                var buffered = line[pos];
                var x = output[i];
                line[pos] = x + (buffered * 0.5f);
                output[i] = buffered - x;
                pos = pos + 1 == length ? 0 : pos + 1;
            }
        }

        return output;
    }

    /// <summary>A feedback echo added to the buffer in place.</summary>
    public static void Echo(float[] buffer, int delaySamples, double feedback, double mix)
    {
        if (delaySamples <= 0)
        {
            return;
        }

        var line = new float[delaySamples];
        var pos = 0;
        for (var i = 0; i < buffer.Length; i++)
        {
            var delayed = line[pos];
            // With feedback 0.32 and mix 0.3, a single sample of 1 repeats at 0.3, 0.096 and about
            // 0.031.
            line[pos] = (float)(buffer[i] + (delayed * feedback));
            buffer[i] += (float)(delayed * mix);
            pos = pos + 1 == delaySamples ? 0 : pos + 1;
        }
    }
}

/*
 * Splits a signal into low, band and high parts with a two-integrator filter that handles one
 * sample per call. Set turns cutoff and resonance into coefficients and has to run before the
 * first sample, because a default instance has zero coefficients and its low-pass output is
 * silent. LowPass, HighPass and BandPass all go through Step, which advances the stored state, so
 * an instance should get one output call per input sample. As a mutable struct it carries its
 * state by value: a copy runs on separately.
 */
namespace Hopline.Content.Audio;

/// <summary>A trapezoidal state-variable filter: stable under fast cutoff changes.</summary>
public struct StateVariableFilter
{
    /// <summary>
    /// The two integrator memories carried between samples. Set leaves them alone, so the cutoff
    /// can move in mid-note without restarting the filter.
    /// </summary>
    private double _ic1;
    private double _ic2;
    private double _a1;
    private double _a2;
    private double _a3;
    private double _k;

    public void Set(double cutoff, double q, int sampleRate)
    {
        // The upper limit stays below half the sample rate, where the tangent below would blow up.
        // At 44100 Hz the usable range is 20 to 19845 Hz.
        var fc = Math.Clamp(cutoff, 20, sampleRate * 0.45);
        var g = Math.Tan(Math.PI * fc / sampleRate);
        // Damping is the inverse of q. The floor of 0.5 caps it at 2 and also keeps a zero or
        // negative q from breaking the division.
        _k = 1.0 / Math.Max(q, 0.5);
        _a1 = 1.0 / (1.0 + (g * (g + _k)));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }

    public double LowPass(double x)
    {
        Step(x, out _, out var low);
        return low;
    }

    public double HighPass(double x)
    {
        Step(x, out var band, out var low);
        // High-pass is what remains of the input after the damped band and the low part are taken
        // away, so the three outputs come from the same step.
        return x - (_k * band) - low;
    }

    public double BandPass(double x)
    {
        Step(x, out var band, out _);
        return band;
    }

    private void Step(double x, out double band, out double low)
    {
        // Solves both integrators for this sample in closed form, using the coefficients from Set,
        // so no one-sample delay is needed in the feedback path.
        var v3 = x - _ic2;
        var v1 = (_a1 * _ic1) + (_a2 * v3);
        var v2 = _ic2 + (_a2 * _ic1) + (_a3 * v3);
        // Trapezoidal update: the new memory is twice the solved output less the old memory. It
        // must follow the v1 and v2 lines, which need the old values.
        _ic1 = (2 * v1) - _ic1;
        _ic2 = (2 * v2) - _ic2;
        band = v1;
        low = v2;
    }
}

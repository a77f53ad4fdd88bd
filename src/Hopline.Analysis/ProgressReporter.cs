namespace Hopline.Analysis;

/// <summary>Passes progress on only when it has grown by a step, never backwards, and 1 once at the end.</summary>
internal sealed class ProgressReporter(IProgress<double>? target, double from = 0, double to = 1)
{
    private const double Step = 0.01;
    private double _last = -1;

    public void Report(double fraction)
    {
        if (target is null || double.IsNaN(fraction))
            return;
        double value = from + (to - from) * Math.Clamp(fraction, 0, 1);
        if (value < _last + Step && value < to)
            return;
        if (value <= _last)
            return;
        _last = value;
        target.Report(value);
    }

    public void Done() => Report(1);
}

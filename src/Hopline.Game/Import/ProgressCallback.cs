namespace Hopline.Game.Import;

/// <summary>
/// Progress handed straight to a callback on the reporting thread (<see cref="Progress{T}"/> would post each
/// report to the thread pool, out of order).
/// </summary>
public sealed class ProgressCallback(Action<double> report) : IProgress<double>
{
    public void Report(double value) => report(value);
}

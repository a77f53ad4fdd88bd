// Speed and accuracy of the beat tracker of Hopline.Analysis: decoding and analysing a 4-minute song, and the
// beats it finds in tempo and swing variants of the catalogue songs against the beats they were composed on,
// beside Debian's aubio.
using System.Globalization;
using Hopline.AnalysisBench;

var options = BenchOptions.Parse(args, Console.Error);
if (options == null)
{
    return 2;
}

#if DEBUG
Console.WriteLine("warning: a Debug build; run with -c Release for figures worth keeping");
#endif
Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"machine: {Environment.ProcessorCount} cores, .NET {Environment.Version}{(options.Quick ? "; --quick" : "")}"));
var folder = Directory.CreateTempSubdirectory("hopline-analysis-bench-").FullName;
try
{
    // Speed first, while nothing else of ours runs.
    SpeedBench.Run(options.Variants[0].Plan, options.Runs, folder, Console.Out);
    AccuracyBench.Run(options.Variants, options.Jobs, folder, Console.Out);
}
finally
{
    Directory.Delete(folder, recursive: true);
}

return 0;

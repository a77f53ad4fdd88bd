using System.Globalization;
using Hopline.Analysis;
using Hopline.Engine;
using Hopline.Game.Import;

namespace Hopline;

/// <summary>
/// "--import FILE": makes a level of an audio file in the data folder without a window. Prints "import N%" as the
/// work goes and the new song's id as the last line (exit 0); a refused file prints "import refused: " and the
/// reason on the error stream (exit 1).
/// </summary>
public static class ImportCommand
{
    public static int Run(string file, string dataDirectory, TextWriter output, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(output);
        ArgumentNullException.ThrowIfNull(errors);
        var lastShown = -1;
        var progress = new ProgressCallback(p =>
        {
            var percent = (int)Math.Floor(p * 100);
            if (percent / 5 > lastShown / 5)
            {
                lastShown = percent;
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"import {percent}%"));
            }
        });
        using var cancel = new CancellationTokenSource();
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            var song = SongImport.Run(Path.GetFullPath(file), Path.Combine(dataDirectory, "music"), progress, cancel.Token);
            Log.Info($"import: \"{song.name}\" as song {song.id.ToString(CultureInfo.InvariantCulture)} ({song.bpm.ToString(CultureInfo.InvariantCulture)} bpm)");
            output.WriteLine(song.id.ToString(CultureInfo.InvariantCulture));
            return 0;
        }
        catch (SongRefusedException e)
        {
            errors.WriteLine("import refused: " + e.Message);
            return 1;
        }
        catch (OperationCanceledException)
        {
            errors.WriteLine("import refused: cancelled");
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine("import refused: " + e.Message);
            return 1;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }
}

using System.Diagnostics;
using System.Globalization;

namespace Hopline.Content.Audio;

/// <summary>The two command-line encoders the build uses: oggenc for OGG Vorbis and lame for MP3.</summary>
public static class Encoders
{
    /// <summary>
    /// Samples that a decoder without gapless trimming plays before the first sample of our audio in an
    /// MP3 written by <see cref="EncodeMp3"/>: lame's encoder delay (576) plus the decoder's own delay (529).
    /// Written without the LAME info frame ("-t"), nothing tells the decoder to skip them, so the game's
    /// decoder plays them as leading silence: 1105 / 44100 s = 25.06 ms.
    /// </summary>
    public const int Mp3LeadingSamples = 1105;

    public static double Mp3LeadingSeconds => Mp3LeadingSamples / (double)SongRenderer.SampleRate;

    /// <summary>The missing encoders, by Debian package name; empty when both are on the path.</summary>
    public static IReadOnlyList<string> Missing()
    {
        var missing = new List<string>();
        if (!OnPath("oggenc"))
        {
            missing.Add("vorbis-tools");
        }

        if (!OnPath("lame"))
        {
            missing.Add("lame");
        }

        return missing;
    }

    public static void EncodeOgg(string wav, string ogg, double quality, int serial)
    {
        Run("oggenc", "--quiet", "-q", quality.ToString("0.#", CultureInfo.InvariantCulture), "--serial", serial.ToString(CultureInfo.InvariantCulture), "-o", ogg, wav);
    }

    public static void EncodeMp3(string wav, string mp3, int kbps)
    {
        Run("lame", "--quiet", "-t", "--cbr", "-b", kbps.ToString(CultureInfo.InvariantCulture), "-m", "m", wav, mp3);
    }

    private static bool OnPath(string tool)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        return path.Split(Path.PathSeparator).Any(dir => dir.Length > 0 && File.Exists(Path.Combine(dir, tool)));
    }

    private static void Run(string tool, params string[] args)
    {
        var info = new ProcessStartInfo(tool) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }

        using var process = Process.Start(info) ?? throw new InvalidOperationException(tool + " did not start");
        var stderr = process.StandardError.ReadToEndAsync();
        var stdout = process.StandardOutput.ReadToEndAsync();
        process.WaitForExit();
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"{tool} failed with {process.ExitCode}: {stderr.GetAwaiter().GetResult()}{stdout.GetAwaiter().GetResult()}");
        }
    }
}

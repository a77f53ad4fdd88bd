/*
 * Runs external encoders to turn a WAV file into MP3, Ogg or FLAC fixtures. Each public encoder
 * method goes through Run, which first calls Require, so a missing tool skips the test while a
 * failing one throws. The search for a tool is made once and its answer kept for the rest of the
 * process.
 */
using System.Diagnostics;

namespace Hopline.Analysis.Tests.Fixtures;

/// <summary>The command-line encoders the fixtures are made with (Debian packages lame, vorbis-tools and flac).</summary>
internal static class Encoders
{
    public static void Lame(string wav, string mp3, string arguments = "") => Run("lame", "lame", $"--quiet {arguments} \"{wav}\" \"{mp3}\"");

    public static void OggEnc(string wav, string ogg, string arguments = "") => Run("oggenc", "vorbis-tools", $"-Q {arguments} -o \"{ogg}\" \"{wav}\"");

    public static void Flac(string wav, string flac, string arguments = "") => Run("flac", "flac", $"-s -f {arguments} -o \"{flac}\" \"{wav}\"");

    /// <summary>Skips the calling test, with the reason shown, when the encoder is not installed.</summary>
    public static void Require(string tool, string package) =>
        Skip.IfNot(Available(tool), $"{tool} is not installed (Debian package {package}); this test needs it to make its fixture.");

    /// <summary>
    /// Maps a tool name to whether it was found; it is shared by all tests, so it is read and
    /// written only under its own lock.
    /// </summary>
    private static readonly Dictionary<string, bool> s_found = [];

    private static bool Available(string tool)
    {
        lock (s_found)
        {
            if (!s_found.TryGetValue(tool, out bool found))
            {
                // An unset PATH counts as empty, so the tool is reported as missing. The file name
                // must match exactly, as no extension is added.
                found = (Environment.GetEnvironmentVariable("PATH") ?? "")
                    .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
                    .Any(dir => File.Exists(Path.Combine(dir, tool)));
                s_found[tool] = found;
            }
            return found;
        }
    }

    private static void Run(string tool, string package, string arguments)
    {
        // This has to come before the start, which would otherwise throw for a missing tool
        // instead of skipping.
        Require(tool, package);
        var info = new ProcessStartInfo(tool, arguments)
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        using var process = Process.Start(info)!;
        string error = process.StandardError.ReadToEnd();
        process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        // The encoder's error output goes into the exception, as it is not shown anywhere else.
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{tool} {arguments} failed ({process.ExitCode}): {error}");
    }
}

/*
 * Turns the command line into checked settings for the window program. TryParse reads name and
 * value pairs over the defaults, a repeated option overwriting the earlier value, and stops at the
 * first mistake. The files are checked after the loop, so options may come in any order.
 */
using System.Globalization;

namespace Hopline.PlainWindow;

/// <summary>The command line: what to draw each frame, for how long, and where to write the times.</summary>
internal sealed class PlainOptions
{
    public const string Usage =
        "usage: Hopline.PlainWindow --font FILE --chars FILE --bench FILE [--meshes N] [--texts N] [--sprites N] [--sprite-pixels N] [--frames N] [--warmup N] [--width PX] [--height PX]";

    public int Meshes { get; private set; } = 90;

    public int Texts { get; private set; } = 1;

    public int Sprites { get; private set; } = 7;

    /// <summary>Window pixels the sprites cover together; 0 keeps the heads-up display's sizes.</summary>
    public int SpritePixels { get; private set; }

    /// <summary>Frames timed after the warm-up.</summary>
    public int Frames { get; private set; } = 600;

    /// <summary>Frames drawn before timing starts, as the game draws its loading screen and menu before the play.</summary>
    public int Warmup { get; private set; } = 60;

    /// <summary>
    /// The default 450 by 975 has the shape of the display's 720 by 1560 canvas, both at a scale of
    /// 0.625.
    /// </summary>
    public int Width { get; private set; } = 450;

    public int Height { get; private set; } = 975;

    public string FontFile { get; private set; } = "";

    public string CharsFile { get; private set; } = "";

    public string BenchFile { get; private set; } = "";

    /// <summary>
    /// Returns either the options with a null error, or null with a message to show.
    /// </summary>
    public static PlainOptions? TryParse(string[] args, out string? error)
    {
        var o = new PlainOptions();
        error = null;
        for (var i = 0; i < args.Length; i++)
        {
            var arg = args[i];
            // Checked before the name is looked at, so even an unknown option in last place is
            // reported as needing a value.
            if (i + 1 >= args.Length)
            {
                error = $"{arg} needs a value";
                return null;
            }

            var value = args[++i];
            // NumberStyles.None accepts digits only, so "-5", "+5" and "1,000" fail, as does a
            // number too large for an int. The exception leaves the switch and becomes the error
            // text in the catch below.
            int Count(int min)
            {
                if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min)
                {
                    throw new FormatException($"{arg}: '{value}' is not a whole number of at least {min}");
                }

                return n;
            }

            try
            {
                switch (arg)
                {
                    case "--meshes": o.Meshes = Count(0); break;
                    case "--texts": o.Texts = Count(0); break;
                    case "--sprites": o.Sprites = Count(0); break;
                    case "--sprite-pixels": o.SpritePixels = Count(0); break;
                    // At least one, since with zero the draw loop would never run.
                    case "--frames": o.Frames = Count(1); break;
                    case "--warmup": o.Warmup = Count(0); break;
                    case "--width": o.Width = Count(1); break;
                    case "--height": o.Height = Count(1); break;
                    case "--font": o.FontFile = value; break;
                    case "--chars": o.CharsFile = value; break;
                    case "--bench": o.BenchFile = value; break;
                    default: throw new FormatException($"unknown option '{arg}'");
                }
            }
            catch (FormatException ex)
            {
                error = ex.Message;
                return null;
            }
        }

        // File.Exists is false for an empty path, so this also catches a font or characters option
        // that was left out. The bench file need not exist, as it is written at the end.
        if (o.BenchFile.Length == 0 || !File.Exists(o.FontFile) || !File.Exists(o.CharsFile))
        {
            error = "--bench, and an existing --font and --chars, are needed";
            return null;
        }

        return o;
    }
}

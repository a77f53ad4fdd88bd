using System.Diagnostics;
using Raylib_cs;

namespace Hopline.PlainWindow;

/// <summary>
/// A plain window program that draws, every frame, a given number of lit meshes, texts and sprite quads as
/// fast as it can, and writes its median frame time and its start-up (process start to the first frame shown).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = PlainOptions.TryParse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine("Hopline.PlainWindow: " + error);
            Console.Error.WriteLine(PlainOptions.Usage);
            return 2;
        }

        var processStart = Process.GetCurrentProcess().StartTime;
        // The same anti-aliasing setting as the game's window.
        var msaa = Environment.GetEnvironmentVariable("HOPLINE_MSAA") != "0";
        Raylib.SetConfigFlags(msaa ? ConfigFlags.ResizableWindow | ConfigFlags.Msaa4xHint : ConfigFlags.ResizableWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(options.Width, options.Height, "Hopline plain window");
        Raylib.SetExitKey(KeyboardKey.Null);
        var stats = new FrameStats();
        var startupMs = 0.0;
        var pixels = 0.0;
        using (var scene = new PlainScene(options.Meshes))
        using (var hud = new PlainHud(options.FontFile, options.CharsFile, options.Texts, options.Sprites, options.SpritePixels))
        {
            var frameEnd = Stopwatch.GetTimestamp();
            for (var frame = 0; !Raylib.WindowShouldClose() && stats.Frames < options.Frames; frame++)
            {
                Raylib.BeginDrawing();
                Raylib.ClearBackground(PlainScene.Sky);
                scene.Draw(frame);
                hud.Draw(frame);
                Raylib.EndDrawing();
                var now = Stopwatch.GetTimestamp();
                var ms = Stopwatch.GetElapsedTime(frameEnd, now).TotalMilliseconds;
                frameEnd = now;
                if (frame == 0)
                {
                    startupMs = (DateTime.Now - processStart).TotalMilliseconds;
                }
                else if (frame > options.Warmup)
                {
                    stats.Add(ms);
                }
            }

            pixels = hud.PixelsDrawn;
        }

        Raylib.CloseWindow();
        stats.Write(options.BenchFile, options.Meshes, options.Texts, options.Sprites, pixels, startupMs);
        Console.WriteLine($"Plain window: {stats.Frames} frames timed, written to {options.BenchFile}");
        return 0;
    }
}


/*
 * Checks the built game end to end by running it on a virtual display and judging what it leaves
 * behind. The test writes a bash script to a fresh temporary folder, and that script starts the
 * game, clicks once and waits for it to close. Both sides use the log in the data folder: the
 * script to time its click, the test to confirm that play began.
 */
namespace Hopline.Game.Tests.Window;

/// <summary>The real game in a real window under Xvfb, clicked with xdotool.</summary>
public class WindowTests
{
    /// <summary>
    /// The closing wait hands the game's exit code to the test, while 3 means that no window titled
    /// Hopline turned up in 200 tries, at least 20 s. The second loop has no such exit: if its log
    /// line never comes, the click is sent anyway.
    /// </summary>
    private const string ClickScript = """
        #!/usr/bin/env bash
        # Starts the game, waits for its window, clicks in the middle of it (held for HOLD seconds, or a click
        # whose press and release come with no pause at all), and waits for the game to close.
        dll="$1"; data="$2"; shot="$3"; hold="$4"
        dotnet "$dll" --song 1001 --data-dir "$data" --screenshot "$shot" --screenshot-at 1.5 --exit-after 12 &
        game=$!
        wid=""
        for i in $(seq 1 200); do
          wid=$(xdotool search --name '^Hopline$' 2>/dev/null | head -1)
          [ -n "$wid" ] && break
          sleep 0.1
        done
        [ -n "$wid" ] || { echo "no window"; kill $game; exit 3; }
        # The menu opens the loading screen first; click once the level waits behind the menu.
        for i in $(seq 1 200); do
          grep -q "GameLayer.init" "$data/hopline.log" 2>/dev/null && break
          sleep 0.1
        done
        sleep 0.8
        if [ "$hold" = "0" ]; then
          xdotool mousemove --window "$wid" 225 600 click 1
        else
          xdotool mousemove --window "$wid" 225 600 mousedown 1
          sleep "$hold"
          xdotool mouseup 1
        fi
        wait $game
        """;

    [Theory]
    [InlineData("0.3")]
    [InlineData("0")] // press and release with no pause: a touchpad tap shorter than a frame
    public async Task A_click_in_the_window_starts_the_play_and_the_screenshot_shows_it(string hold)
    {
        if (!GameExecutable.Tool("xvfb-run") || !GameExecutable.Tool("xdotool"))
        {
            // CI installs both; a developer machine without them skips the window.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must have xvfb-run and xdotool");
            return;
        }

        var root = Path.Combine(Path.GetTempPath(), "hopline-window-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        try
        {
            var script = Path.Combine(root, "click.sh");
            // A raw string keeps the line endings of its source file, and bash would take a
            // carriage return as part of each command.
            File.WriteAllText(script, ClickScript.Replace("\r\n", "\n", StringComparison.Ordinal));
            var data = Path.Combine(root, "data");
            var shot = Path.Combine(root, "shot.png");
            // The last four arguments become $1 to $4 in the script, so their order must match.
            var (exit, output) = await GameExecutable.UnderXvfb(TimeSpan.FromSeconds(90), null, "bash", script, GameExecutable.GameDll(), data, shot, hold);

            Assert.True(exit == 0, $"exit {exit}: {output}");
            var log = File.ReadAllText(Path.Combine(data, "hopline.log"));
            Assert.Contains("GameLayer.startGame", log);

            // A drawn frame of the track is far larger than an empty one.
            Assert.True(new FileInfo(shot).Length > 8_000, "the screenshot looks empty");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

/*
 * Starts the whole game through GameHost and checks what its launch does: first-open reporting,
 * the open counter and the culture. Start creates a host on a data folder and runs a given number
 * of frames, so a test can look at the state before the first frame or after several. The clock
 * and the cultures are process-wide, and each test puts back the ones it changed in its finally
 * block.
 */
using System.Globalization;
using Hopline.Engine;
using Hopline.Game.Data;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Services;

public class LaunchScriptTests
{
    /// <summary>
    /// With 0 frames the caller sees what creation alone has done. The caller owns the host and
    /// must dispose it.
    /// </summary>
    private static GameHost Start(string dataDirectory, int frames)
    {
        var host = GameHost.Create(new GameHostOptions { DataDirectory = dataDirectory, AnalyticsFile = false });
        for (var i = 0; i < frames; i++)
        {
            host.Runner.RunFrame();
        }

        return host;
    }

    [Fact]
    public void Only_the_first_start_on_a_store_reports_itself_and_every_start_is_counted()
    {
        var root = Path.Combine(Path.GetTempPath(), "hopline-launch-" + Guid.NewGuid().ToString("N"));
        try
        {
            Clock.SetFixed(new DateTime(2026, 3, 7, 10, 0, 0));
            // The braces end the first run before the second host opens the same folder.
            using (var first = Start(root, 0))
            {
                Assert.Same(LaunchScript.live, first.StartScene!.Find("Launch")!.GetComponent<LaunchScript>());
                Assert.Equal(1, GameData.getOpenCount());
                Assert.Equal("2026/3/7", first.World.Store.GetString("FirstOpenTime", ""));
                // Creation has already counted the start and stored the date, but nothing is sent
                // yet. That leaves time to set the token before the frames that report it.
                Assert.Empty(AttributionUtil.sentEvents);
                AttributionUtil.firstOpenToken = "tok-1";

                for (var i = 0; i < 5; i++)
                {
                    first.Runner.RunFrame();
                }

                Assert.Equal(new[] { "tok-1" }, AttributionUtil.sentEvents);
                Assert.Single(first.Analytics.Names, n => n == "NewUserFirstOpen");
                // The default of 1 makes a missing key fail, so the 0 must really have been
                // stored.
                Assert.Equal(0, first.World.Store.GetInt("IsFirstOpen", 1));
            }

            Clock.SetFixed(new DateTime(2026, 3, 9, 10, 0, 0));
            using var second = Start(root, 5);

            Assert.Empty(AttributionUtil.sentEvents);
            Assert.DoesNotContain("NewUserFirstOpen", second.Analytics.Names);
            Assert.Equal(2, GameData.getOpenCount());
            // The clock now stands at 9 March, so the old date proves that a later start doesn't
            // overwrite it.
            Assert.Equal("2026/3/7", second.World.Store.GetString("FirstOpenTime", ""));
            Assert.Equal(0, second.World.Store.GetInt("IsFirstOpen", 1));
        }
        finally
        {
            // The second host is disposed on leaving the try block, so its store is closed before
            // the folder is deleted.
            Clock.UseSystemClock();
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void The_start_makes_en_US_the_culture_of_this_and_every_new_thread()
    {
        var root = Path.Combine(Path.GetTempPath(), "hopline-launch-" + Guid.NewGuid().ToString("N"));
        var current = CultureInfo.CurrentCulture;
        var threadDefault = CultureInfo.DefaultThreadCurrentCulture;
        try
        {
            // German writes 1,5 with a comma, so the checks below can pass only if the start
            // replaced this culture. Clearing the thread default does the same for new threads.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            CultureInfo.DefaultThreadCurrentCulture = null;

            using var host = GameHost.Create(new GameHostOptions { DataDirectory = root, InMemoryStore = true, AnalyticsFile = false });

            string? seen = null;
            var thread = new Thread(() => seen = CultureInfo.CurrentCulture.Name);
            // Not flowing this thread's context, so the new thread starts from the default culture.
            thread.UnsafeStart();
            // Join makes sure the other thread has written its culture name before it is read.
            thread.Join();
            Assert.Equal("en-US", CultureInfo.CurrentCulture.Name);
            Assert.Equal("en-US", seen);
            Assert.Equal("1.5", 1.5f.ToString(CultureInfo.CurrentCulture));
        }
        finally
        {
            CultureInfo.CurrentCulture = current;
            CultureInfo.DefaultThreadCurrentCulture = threadDefault;
            Directory.Delete(root, recursive: true);
        }
    }
}

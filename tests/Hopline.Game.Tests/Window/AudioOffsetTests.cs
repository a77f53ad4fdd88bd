using System.Diagnostics;
using Hopline.Engine.Audio;
using Hopline.Engine.Raylib;
using Hopline.Game.Gameplay;
using Hopline.Game.Services;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Window;

/// <summary>
/// The music against the play clock: the heard position worked out from coarse, jittery device reports, and a
/// whole song played by the real game on a PulseAudio null sink (a real-time device without a sound card).
/// </summary>
public class AudioOffsetTests
{
    // A 44.1 kHz device that mixes 826 frames at a time, as PulseAudio's does.
    private const double Period = 826 / 44100.0;
    private const double Latency = 0.040;

    [Theory]
    [InlineData(60.0, 0.0)]
    [InlineData(60.0, 0.003)]
    [InlineData(144.0, 0.002)]
    [InlineData(24.0, 0.003)]
    public void The_heard_position_follows_the_mixer_not_the_frames(double fps, double jitter)
    {
        var random = new Random(7);
        var heard = new HeardPosition(Latency);
        heard.Restart(10.0);
        var device = new FakeMixer(startsAt: 1.0, from: 10.0, jitter, random);
        var worst = 0.0;
        for (var now = 0.5; now < 4.0; now += (1.0 / fps) * (0.8 + (0.4 * random.NextDouble())))
        {
            var (mixedAt, reported) = device.ReportAt(now);
            heard.Report(mixedAt, reported);
            if (now > 2.0)
            {
                worst = Math.Max(worst, Math.Abs(heard.At(now) - device.HeardAt(now)));
            }
        }

        // Mix stamps come late by up to the jitter; the line runs through the middle of them.
        Assert.True(worst < 0.0005 + (0.75 * jitter), $"worst error {worst * 1000:0.00} ms");
    }

    [Fact]
    public void Nothing_is_heard_until_the_first_block_reaches_the_speaker()
    {
        var heard = new HeardPosition(Latency);
        heard.Restart(5.0);
        var device = new FakeMixer(startsAt: 1.0, from: 5.0, jitter: 0, new Random(1));

        // Buffering: the device still reports where the stream was put.
        heard.Report(0.99, 5.0);
        Assert.False(heard.IsMoving);
        Assert.Equal(5.0, heard.At(0.99));

        // The first block is mixed at 1.0 s; its first sample is heard a latency less one block later.
        var (mixedAt, reported) = device.ReportAt(1.01);
        heard.Report(mixedAt, reported);
        Assert.True(heard.IsMoving);
        var firstHeard = 1.0 + Latency - Period;
        Assert.False(heard.IsHeardAt(firstHeard - 0.001));
        Assert.True(heard.IsHeardAt(firstHeard + 0.001));
        Assert.Equal(5.0, heard.At(firstHeard), 6);
    }

    [Fact]
    public void A_restart_forgets_the_old_line_a_jump_starts_a_new_one_and_a_torn_report_is_ignored()
    {
        var heard = new HeardPosition(Latency);
        heard.Restart(0.0);
        for (var k = 1; k <= 30; k++)
        {
            heard.Report(1.0 + (k * Period), k * Period);
        }

        Assert.Equal(1.5 - Latency, heard.At(2.5), 6);

        // The stream was sought to 40 s while it played; the device jumps there after a stall of 0.3 s.
        for (var k = 1; k <= 3; k++)
        {
            heard.Report(3.0 + (k * Period), 40.0 + (k * Period));
        }

        Assert.Equal(40.0 + 0.5 - Latency, heard.At(3.5), 6);

        // A report read half-way through a mix, a buffer-half behind, leaves the line as it was.
        heard.Report(3.0 + (4 * Period), 40.0 - 0.093);
        Assert.Equal(40.0 + 0.5 - Latency, heard.At(3.5), 6);

        heard.Restart(12.0);
        Assert.False(heard.IsMoving);
        Assert.Equal(12.0, heard.At(9.0));
    }

    [Fact]
    public void The_clock_holds_for_a_buffering_song_and_counts_on_from_where_it_is_first_heard()
    {
        using var f = new LevelFixture();
        f.WriteSteadyChart(9001, 5f);
        var device = new LateDevice(heldFrames: 3, heardPart: 0.4f);
        var host = Hopline.Game.GameHost.Create(new Hopline.Game.GameHostOptions
        {
            DataDirectory = f.DataDirectory,
            ContentDirectory = f.ContentDirectory,
            InMemoryStore = true,
            AnalyticsFile = false,
            Audio = device,
        });
        try
        {
            host.Runner.RunFrame();
            var level = host.LoadLevel(9001, GameLayer.GameMode.Normal)!;
            host.Runner.RunFrame();
            Assert.True(level.startGame());
            var music = AudioScript.live!.m_musicAudioSource!;

            var offsets = new List<double>();
            for (var i = 0; i < 12; i++)
            {
                host.Runner.RunFrame();
                offsets.Add(music.IsRunning ? music.Time - level.preciseClock : double.NaN);
                if (!music.IsRunning)
                {
                    Assert.Equal(0.0, level.preciseClock);
                }
            }

            // Held while the song buffers; from the frame it is heard on, the clock is where the song is.
            var heard = offsets.Where(o => !double.IsNaN(o)).ToList();
            Assert.Equal(12 - 3, heard.Count);
            Assert.All(heard, o => Assert.True(Math.Abs(o) < 1e-5, $"offset {o * 1000:0.000} ms"));
            Assert.True(level.preciseClock > 0.1);
        }
        finally
        {
            host.Dispose();
        }
    }

    [Fact]
    public async Task A_whole_song_on_a_real_time_device_stays_on_the_play_clock()
    {
        if (!OperatingSystem.IsLinux() || !GameExecutable.Tool("xvfb-run") || !GameExecutable.Tool("pulseaudio"))
        {
            // CI installs both; a developer machine without them skips the run.
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI must have xvfb-run and pulseaudio");
            return;
        }

        var root = Path.Combine(Path.GetTempPath(), "hopline-audio-" + Guid.NewGuid().ToString("N"));
        var runtime = Path.Combine(root, "run");
        Directory.CreateDirectory(runtime, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        try
        {
            // A daemon of its own, so the song never reaches a desktop's speakers and no other run disturbs it.
            var daemon = await RunAsync(
                "pulseaudio",
                new[] { "-n", "--daemonize=yes", "--exit-idle-time=-1", "-L", "module-null-sink sink_name=nullsink", "-L", "module-native-protocol-unix", "--use-pid-file=yes" },
                runtime,
                TimeSpan.FromSeconds(30));
            Assert.True(daemon.ExitCode == 0, "pulseaudio: " + daemon.Output);
            try
            {
                // A real-time measurement on a shared machine: one attempt may hit a stall of the whole machine
                // (an underrun), so a miss is measured once more before it counts.
                string? firstMiss = null;
                for (var attempt = 1; attempt <= 2; attempt++)
                {
                    var report = Path.Combine(root, $"report-{attempt}.json");
                    var game = await RunAsync(
                        "xvfb-run",
                        new[] { "-a", "-n", "120", "-s", "-screen 0 1280x1800x24", "dotnet", GameExecutable.GameDll(), "--auto", "--song", "1014", "--report", report, "--data-dir", Path.Combine(root, $"data-{attempt}") },
                        runtime,
                        TimeSpan.FromMinutes(4));

                    Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {game.Output}");
                    Assert.Contains("PulseAudio", game.Output);
                    var play = PlayReport.FromJson(File.ReadAllText(report));
                    Assert.True(play.Completed, "the song was not played to its end");
                    Assert.NotNull(play.MeanAudioOffsetMs);
                    var miss = Math.Abs(play.MeanAudioOffsetMs!.Value) > 10.0 || !(play.MaxAudioDriftMs < 35.0)
                        ? $"mean offset {play.MeanAudioOffsetMs:0.0} ms, largest offset {play.MaxAudioDriftMs:0.0} ms"
                        : null;
                    if (miss == null)
                    {
                        return;
                    }

                    if (firstMiss != null)
                    {
                        Assert.Fail($"twice off the clock: {firstMiss}; then {miss}");
                    }

                    firstMiss = miss;
                }
            }
            finally
            {
                StopDaemon(runtime);
            }
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void StopDaemon(string runtime)
    {
        var pidFile = Path.Combine(runtime, "pulse", "pid");
        if (!File.Exists(pidFile) || !int.TryParse(File.ReadAllText(pidFile).Trim(), out var pid))
        {
            return;
        }

        try
        {
            using var daemon = Process.GetProcessById(pid);
            daemon.Kill();
            daemon.WaitForExit(10_000);
        }
        catch (ArgumentException)
        {
            // Already gone.
        }
    }

    private static async Task<(int ExitCode, string Output)> RunAsync(string file, string[] args, string runtime, TimeSpan limit)
    {
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        // The private daemon is found through the runtime folder; a desktop's server address would win over it.
        start.Environment["XDG_RUNTIME_DIR"] = runtime;
        start.Environment.Remove("PULSE_SERVER");
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var timeout = new CancellationTokenSource(limit);
        await process.WaitForExitAsync(timeout.Token);
        return (process.ExitCode, await output + await errors);
    }

    /// <summary>
    /// The headless device, but a song it is asked to play stays silent for some frames and is then first heard
    /// part of a frame in, as a buffering real-time device would be.
    /// </summary>
    private sealed class LateDevice(int heldFrames, float heardPart) : Hopline.Game.Tests.Services.ForwardingAudioDevice
    {
        private int _held = -1;

        public override void Play(AudioSource source)
        {
            if (source.Clip is { Length: > RaylibAudioDevice.StreamFrom } && !Inner.IsPlaying(source))
            {
                _held = heldFrames;
            }

            base.Play(source);
        }

        public override bool IsRunning(AudioSource source) => _held < 0 && Inner.IsPlaying(source);

        public override void Update(float unscaledDelta)
        {
            if (_held > 0)
            {
                _held--;
                Inner.Update(0f);
                return;
            }

            Inner.Update(_held == 0 ? unscaledDelta * heardPart : unscaledDelta);
            _held = -1;
        }
    }

    /// <summary>
    /// A device that mixes a block every period from a start time, stamping each mix a little late by chance,
    /// and plays what it mixed a latency later.
    /// </summary>
    private sealed class FakeMixer(double startsAt, double from, double jitter, Random random)
    {
        private readonly List<double> _stamps = new();

        /// <summary>The stamp of the latest mix by then and the position after it (where the stream was, before any).</summary>
        public (double MixedAt, double Reported) ReportAt(double now)
        {
            var mixes = now < startsAt ? 0 : (int)Math.Floor((now - startsAt) / Period) + 1;
            while (_stamps.Count < mixes)
            {
                _stamps.Add(startsAt + (_stamps.Count * Period) + (jitter * random.NextDouble()));
            }

            // A mix stamped after this moment has not happened yet.
            while (mixes > 0 && _stamps[mixes - 1] > now)
            {
                mixes--;
            }

            return mixes == 0 ? (now, from) : (_stamps[mixes - 1], from + (mixes * Period));
        }

        public double HeardAt(double now) => from + (now - startsAt) + Period - Latency;
    }
}

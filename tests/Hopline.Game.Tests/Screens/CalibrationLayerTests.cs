/*
 * Drives the audio calibration screen through real input and checks the offset it stores under
 * AudioOffsetMs. Play presses the start button, then steps frame by frame and taps at a chosen lag
 * from each click until the run ends; the tests then compare the store, GameData and the texts on
 * the layer. Further tests call measure directly, check the bounds of the offset, and start a
 * level to see how the offset shifts the song against the play clock. The fixture has to be
 * started before the layer is opened, and settings that must already exist at start go in through
 * its before callback.
 */
using System.Globalization;
using Hopline.Engine.Core;
using Hopline.Engine.Input;
using Hopline.Engine.UI;
using Hopline.Game.Data;
using Hopline.Game.Gameplay;
using Hopline.Game.Screens;
using Hopline.Game.Services;

namespace Hopline.Game.Tests.Screens;

/// <summary>The audio calibration: a metronome, taps through the real input, the stored offset and the play that uses it.</summary>
[Collection(ScreensCollection.Name)]
public sealed class CalibrationLayerTests
{
    /// <summary>
    /// How a simulated player taps. Play feeds Pointer as a press on the screen and the others as
    /// keys; Gamepad has no case of its own there and falls through to Key.Confirm.
    /// </summary>
    public enum Tapper
    {
        Pointer,
        Space,
        Enter,
        Gamepad,
    }

    private static CalibrationLayer Open(SettingsFixture f)
    {
        var layer = CalibrationLayer.open()!;
        f.Seconds(0.5);
        return layer;
    }

    /// <summary>
    /// Throws with the path when a part is missing, so a renamed node fails here and not as a null
    /// further on.
    /// </summary>
    private static SceneObject Part(Component screen, string path) =>
        screen.SceneObject.Find(path) ?? throw new InvalidOperationException("no " + path);

    /// <summary>
    /// Runs a calibration whose player presses <paramref name="lagMs"/> (per click, by index) after each click
    /// is played, until the run is over.
    /// </summary>
    private static void Play(SettingsFixture f, CalibrationLayer layer, Func<int, double?> lagMs, Tapper tapper = Tapper.Pointer)
    {
        f.Tap(Part(layer, "bg/btn_start"));
        Assert.True(layer.isRunning);
        // Pointer taps land on the offset text, away from the start button.
        var pad = f.PixelOf(Part(layer, "bg/offset/Text"));
        // A click's moment stays in the past once reached, so its index is kept here to press it
        // only once.
        var pressed = new HashSet<int>();
        // The frame limit ends a run that never finishes; the check after the loop then fails.
        for (var frame = 0; layer.isRunning && frame < 2000; frame++)
        {
            // The press is fed before the frame whose clock first reaches its moment.
            var next = f.World.Time.UnscaledTime + SettingsFixture.Step;
            // Picks the lowest click that is due and not yet pressed, so one frame starts at most
            // one press. A null lag is never due, and nothing is due before the first click has
            // been recorded.
            var due = -1;
            for (var i = 0; i < CalibrationLayer.BeatCount && layer.beatTimes.Count > 0; i++)
            {
                // A click not played yet is due on the tempo of the first (an early tap comes before it).
                var beat = i < layer.beatTimes.Count ? layer.beatTimes[i] : layer.beatTimes[0] + (i * CalibrationLayer.BeatInterval);
                // With a click at 10.0 s and a lag of 80, the press goes into the first frame
                // whose clock reaches 10.08 s. The 1e-6 keeps rounding from pushing it one frame
                // later.
                if (!pressed.Contains(i) && lagMs(i) is { } lag && next >= beat + (lag / 1000.0) - 1e-6)
                {
                    due = i;
                    break;
                }
            }

            if (due >= 0)
            {
                pressed.Add(due);
                switch (tapper)
                {
                    case Tapper.Pointer:
                        // The press is held for one frame; the release fed after it is seen by the
                        // next frame the loop runs.
                        f.World.Input.Feed(true, pad);
                        f.Frames(1);
                        f.World.Input.Feed(false, pad);
                        break;
                    default:
                        f.PressKey(tapper switch { Tapper.Space => Key.Space, Tapper.Enter => Key.Enter, _ => Key.Confirm });
                        break;
                }
            }
            else
            {
                f.Frames(1);
            }
        }

        Assert.False(layer.isRunning);
    }

    [Theory]
    [InlineData(Tapper.Pointer)]
    [InlineData(Tapper.Space)]
    [InlineData(Tapper.Enter)]
    [InlineData(Tapper.Gamepad)]
    public void Taps_80_ms_behind_the_clicks_store_an_offset_of_80_ms(Tapper tapper)
    {
        using var f = new SettingsFixture();
        f.Start();
        var layer = Open(f);
        // Stamps each played sound with the game's clock. The "R" format survives parsing without
        // loss, which the exact comparison with beatTimes below relies on.
        f.Audio.Note = () => f.World.Time.UnscaledTime.ToString("R", CultureInfo.InvariantCulture);
        f.Audio.Played.Clear();

        Play(f, layer, _ => 80, tapper);

        // The default lies far outside the range, so a run that stored nothing fails as well.
        var stored = f.World.Store.GetInt("AudioOffsetMs", int.MinValue);
        Assert.InRange(stored, 75, 85);
        Assert.Equal(stored, GameData.getAudioOffsetMs());
        Assert.Equal("+" + stored.ToString(CultureInfo.InvariantCulture) + " ms", layer.text_offset!.text);
        Assert.Equal("lbl_calib_saved", layer.lbl_status!.key);

        // Ten clicks of the click sound on the game's clock, 0.6 s apart.
        var clicks = f.Audio.Played.Where(p => p.Clip == CalibrationLayer.ClickSound).Select(p => double.Parse(p.Note, CultureInfo.InvariantCulture)).ToList();
        // The first click sound after the start tap is not a beat: it is missing from beatTimes,
        // hence the extra one here and the Skip(1) below.
        Assert.Equal(CalibrationLayer.BeatCount + 1, clicks.Count);
        var beats = clicks.Skip(1).ToList();
        Assert.Equal(layer.beatTimes, beats);
        Assert.All(beats.Zip(beats.Skip(1)), p => Assert.Equal(CalibrationLayer.BeatInterval, p.Second - p.First, 0.02));
        Assert.True(Part(layer, "bg/btn_start").ActiveSelf);
    }

    [Fact]
    public void Clicks_count_from_when_they_are_heard_so_taps_in_time_with_them_store_no_offset()
    {
        using var f = new SettingsFixture();
        f.Audio.OutputLatency = 0.040;
        f.Start();
        var layer = Open(f);
        f.Audio.Note = () => f.World.Time.UnscaledTime.ToString("R", CultureInfo.InvariantCulture);
        f.Audio.Played.Clear();

        // The lag is measured from beatTimes, which already include the 40 ms latency. Measured
        // from the moment the clip was started, the same taps would come out near 40.
        Play(f, layer, _ => 0, Tapper.Space);

        // The device's own latency is allowed for by the play already: only what lies beyond it is stored.
        var started = f.Audio.Played.Where(p => p.Clip == CalibrationLayer.ClickSound).Skip(1).Select(p => double.Parse(p.Note, CultureInfo.InvariantCulture));
        Assert.All(layer.beatTimes.Zip(started), p => Assert.Equal(0.040, p.First - p.Second, 6));
        // A tap lands in the first frame at or after the moment it was due: less than one frame late.
        Assert.InRange(f.World.Store.GetInt("AudioOffsetMs", int.MinValue), 0, 17);
    }

    [Fact]
    public void The_first_clicks_and_stray_taps_are_left_out_and_early_taps_give_a_negative_offset()
    {
        using var f = new SettingsFixture();
        f.Start();
        var layer = Open(f);

        // Getting the tempo: far off on the first two clicks; then steady at -50 ms (before the click).
        Play(f, layer, i => i < 2 ? 250 : -50);
        Assert.Equal(CalibrationLayer.BeatCount, layer.beatTimes.Count);
        Assert.InRange(GameData.getAudioOffsetMs(), -55, -45);
        Assert.Equal(GameData.getAudioOffsetMs().ToString(CultureInfo.InvariantCulture) + " ms", layer.text_offset!.text);

        // A press long after the last click is no tap on it.
        var beats = layer.beatTimes.ToList();
        // Each tap is 100 ms late except the last, which comes 450 ms after the final beat.
        // Averaged in, it would give (8 x 100 + 450) / 9, about 139, instead of 100.
        var taps = beats.Skip(2).Select(b => b + 0.1).Append(beats[^1] + 0.45).ToList();
        Assert.Equal(100, CalibrationLayer.measure(beats, taps));
    }

    [Fact]
    public void Too_few_taps_keep_the_stored_offset_and_say_so()
    {
        using var f = new SettingsFixture();
        f.Start(before: w => w.Store.SetInt("AudioOffsetMs", 40));
        var layer = Open(f);
        Assert.Equal("+40 ms", layer.text_offset!.text);

        // Five clicks are tapped, but 0 and 1 belong to the opening clicks that are not measured.
        // The three left are too few, so the 40 stored beforehand must survive.
        Play(f, layer, i => i is 0 or 1 or 5 or 6 or 7 ? 30 : null);

        Assert.Equal(40, f.World.Store.GetInt("AudioOffsetMs", 0));
        Assert.Equal("lbl_calib_tooFew", layer.lbl_status!.key);
        Assert.Equal(LanguageManager.getValueByKey("lbl_calib_tooFew"), Part(layer, "bg/status").GetComponent<Text>()!.text);
    }

    [Fact]
    public void With_sound_effects_off_it_does_not_start_and_asks_for_them()
    {
        using var f = new SettingsFixture();
        f.Start(before: w => w.Store.SetInt("IsOpenSound", 0));
        var layer = Open(f);

        f.Tap(Part(layer, "bg/btn_start"));
        // Longer than several beat intervals, so a run that had started after all would show in
        // beatTimes.
        f.Seconds(2);

        Assert.False(layer.isRunning);
        Assert.Empty(layer.beatTimes);
        Assert.Equal("lbl_calib_soundOff", layer.lbl_status!.key);
    }

    /// <summary>
    /// The setter limits the value to -300..300 before storing it: 900 is stored as 300 and -900 as
    /// -300.
    /// </summary>
    [Theory]
    [InlineData(80, 80)]
    [InlineData(-120, -120)]
    [InlineData(900, 300)]
    [InlineData(-900, -300)]
    public void The_stored_offset_is_bounded_and_reset_puts_it_back_to_0(int set, int stored)
    {
        using var f = new SettingsFixture();
        f.Start();
        GameData.setAudioOffsetMs(set);
        Assert.Equal(stored, f.World.Store.GetInt("AudioOffsetMs", 0));
        Assert.Equal(stored, GameData.getAudioOffsetMs());

        var layer = Open(f);
        f.Tap(Part(layer, "bg/btn_reset"));

        // With -1 as the default, a reset that only removed the key would fail: a real 0 must be
        // stored.
        Assert.Equal(0, f.World.Store.GetInt("AudioOffsetMs", -1));
        Assert.Equal("0 ms", layer.text_offset!.text);
    }

    [Fact]
    public void An_out_of_range_stored_offset_is_read_bounded() =>
        WithStored(1000, () => Assert.Equal(300, GameData.getAudioOffsetMs()));

    /// <summary>
    /// Puts the value into the store directly, past the limit in setAudioOffsetMs, so the check
    /// sees what the reading side does with it.
    /// </summary>
    private static void WithStored(int value, Action check)
    {
        using var f = new SettingsFixture();
        f.Start(before: w => w.Store.SetInt("AudioOffsetMs", value));
        check();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(80)]
    [InlineData(250)]
    public void The_play_runs_its_song_ahead_of_its_clock_by_the_stored_offset(int offsetMs)
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 6f);
        f.Content.WriteSilentSong(9001, 8f);
        f.Start();
        GameData.setAudioOffsetMs(offsetMs);
        var level = f.Playing(9001);
        var music = AudioScript.live!.m_musicAudioSource!;

        f.Seconds(2);

        Assert.Equal(GameLayer.GameState.Gaming, level.gameState);
        Assert.True(music.IsPlaying);
        // With an offset of 250 the song stands at about 2.25 s when the play clock shows 2 s. The
        // tolerance covers the song and the clock not moving in exact step.
        Assert.Equal(offsetMs / 1000.0, music.Time - level.musicPlayTime, 0.02);
        Assert.Equal(music.Time, level.musicTimeOf(level.musicPlayTime), 0.02);
    }

    [Fact]
    public void A_negative_offset_never_seeks_the_song_before_its_start()
    {
        using var f = new ScreenFixture();
        f.Content.WriteSteadyChart(9001, 6f);
        f.Content.WriteSilentSong(9001, 8f);
        f.Start();
        GameData.setAudioOffsetMs(-100);
        var level = f.Playing(9001);

        // At 0 s the shift of -0.1 s would point before the song, so the answer stays at 0; at 2 s
        // it is 2 - 0.1 = 1.9.
        Assert.Equal(0f, level.musicTimeOf(0f));
        Assert.Equal(1.9f, level.musicTimeOf(2f), 4);
        Assert.Equal(0f, AudioScript.live!.m_musicAudioSource!.Time);
    }
}

/*
 * Exercises music and sound effects on generated audio files in a running level. Start writes the
 * clips, starts the fixture and hands out the live AudioScript, whose sources the tests then
 * inspect directly. Playback moves with the fixture's frames at 60 per second, so 30 frames mean
 * 0.5 seconds. Music has a single source that can be paused and sought, while effects share a pool
 * of four.
 */
using Hopline.Engine.Audio;
using Hopline.Game.Data;
using Hopline.Game.Services;
using Hopline.Game.Tests.Gameplay;

namespace Hopline.Game.Tests.Services;

public class AudioScriptTests
{
    private const string Song = "Audios/song/9001";

    /// <summary>
    /// The files must exist before the level starts and asks for them. Their lengths matter to the
    /// tests: 0.2 seconds for btn is over quickly, while 2 seconds for card_down keeps a source
    /// busy. The caller disposes the returned fixture.
    /// </summary>
    private static LevelFixture Start(out AudioScript audio)
    {
        var f = new LevelFixture();
        WavFile.WriteResource(f.ContentDirectory, Song, 5f);
        WavFile.WriteResource(f.ContentDirectory, "Audios/Sound/btn", 0.2f);
        WavFile.WriteResource(f.ContentDirectory, "Audios/Sound/card_down", 2f);
        WavFile.WriteResource(f.ContentDirectory, "Audios/Sound/egg_shake", 0.5f);
        f.Start();
        audio = AudioScript.live!;
        return f;
    }

    private static AudioSource Music(AudioScript audio) => audio.m_musicAudioSource!;

    /// <summary>
    /// Switching music off mutes the song instead of stopping it, so its position still advances
    /// and anything timed by it keeps running. Turning the setting on leaves the volume at 0 until
    /// resumeMusic applies it.
    /// </summary>
    [Fact]
    public void With_music_off_a_song_plays_silently_and_the_switch_takes_effect_at_the_next_resume()
    {
        using var f = Start(out var audio);
        GameData.setIsOpenMusic(0);

        audio.playMusic(Song, false);
        f.Frames(30);
        Assert.True(Music(audio).IsPlaying);
        Assert.Equal(0f, Music(audio).Volume);
        Assert.Equal(0.5f, Music(audio).Time, 3);
        Assert.True(audio.isLocalAudio);
        Assert.Equal(5f, Music(audio).Clip!.Length, 3);

        GameData.setIsOpenMusic(1);
        f.Frames(10);
        Assert.Equal(0f, Music(audio).Volume);

        audio.pauseMusic();
        audio.resumeMusic();
        Assert.Equal(1f, Music(audio).Volume);
        Assert.True(Music(audio).IsPlaying);
    }

    /// <summary>
    /// With sound off the call returns null, so callers must expect that. The empty clip cache
    /// shows that the effect is not even loaded.
    /// </summary>
    [Fact]
    public void With_sound_off_no_effect_plays_and_no_source_is_touched()
    {
        using var f = Start(out var audio);
        GameData.setIsOpenSound(0);

        Assert.Null(audio.playSound("card_down", 1f, true));
        audio.playSound_btn();
        f.Frames(1);

        Assert.Equal(4, audio.m_soundAudioSource.Count);
        Assert.All(audio.m_soundAudioSource, s =>
        {
            Assert.False(s.IsPlaying);
            Assert.Null(s.Clip);
            Assert.False(s.Loop);
        });
        Assert.Empty(audio.dic_soundAudioClip);
    }

    [Fact]
    public void Effects_take_the_first_idle_source_and_source_0_when_all_are_busy()
    {
        using var f = Start(out var audio);

        // Fills the pool of four: the looping effect takes source 0 and three long ones take
        // sources 1 to 3. After 60 frames the 0.5 second clip has run out twice and plays only
        // because it loops, while the 2 second clips are halfway through.
        var loop = audio.playSound("egg_shake", 1f, true);
        var others = Enumerable.Range(0, 3).Select(_ => audio.playSound("card_down", 0.5f, false)).ToList();
        Assert.Same(audio.m_soundAudioSource[0], loop);
        Assert.Equal(audio.m_soundAudioSource.Skip(1), others.Select(s => s!));
        f.Frames(60);
        Assert.True(loop!.IsPlaying);
        Assert.All(others, s => Assert.True(s!.IsPlaying));

        // With no idle source, source 0 is taken over even though it is looping. Clip, loop flag,
        // volume and position must all be replaced, or the click would inherit the loop.
        var click = audio.playSound("btn", 1f, false);

        Assert.Same(audio.m_soundAudioSource[0], click);
        Assert.Equal("btn", click!.Clip!.Name);
        Assert.False(click.Loop);
        Assert.Equal(1f, click.Volume);
        Assert.Equal(0f, click.Time);
        Assert.True(click.IsPlaying);
        Assert.Equal(0.5f, others[0]!.Volume);

        // Once a short effect has ended its source is free again, and the lowest free one is taken.
        f.Frames(70);
        // That makes 130 frames since the 2 second effects began, past their 120, and the click is
        // long over. The first new effect takes source 0, which leaves source 1 as the lowest idle
        // one for the second.
        Assert.False(others[0]!.IsPlaying);
        Assert.Same(audio.m_soundAudioSource[0], audio.playSound("btn", 1f, false));
        Assert.Same(audio.m_soundAudioSource[1], audio.playSound("card_down", 1f, false));
    }

    /// <summary>
    /// A pause before anything plays and a second pause in a row must both change nothing. The 30
    /// frames spent paused do not count, so the position goes from 0.5 to 1.0 and not to 1.5.
    /// </summary>
    [Fact]
    public void Pausing_music_that_is_not_playing_does_nothing_and_resume_starts_from_the_current_position()
    {
        using var f = Start(out var audio);

        audio.pauseMusic();
        Assert.False(Music(audio).IsPlaying);

        audio.playMusic(Song, false);
        f.Frames(30);
        audio.pauseMusic();
        f.Frames(30);
        audio.pauseMusic();
        Assert.False(Music(audio).IsPlaying);
        Assert.Equal(0.5f, Music(audio).Time, 3);

        audio.resumeMusic();
        f.Frames(30);
        Assert.True(Music(audio).IsPlaying);
        Assert.Equal(1.0f, Music(audio).Time, 3);
    }

    /// <summary>
    /// The song is paused at 1.0 and then moved back, to the start or forward. Ten paused frames
    /// must leave the new position alone, and 30 frames after resuming add 0.5, for example 3.5 to
    /// 4.0, still within the 5 second clip.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0.75f)]
    [InlineData(0f, 0.5f)]
    [InlineData(3.5f, 4.0f)]
    public void Seeking_a_paused_song_and_resuming_continues_from_the_sought_position(float seek, float after)
    {
        using var f = Start(out var audio);
        audio.playMusic(Song, false);
        f.Frames(60);
        audio.pauseMusic();

        Music(audio).Time = seek;
        f.Frames(10);
        Assert.Equal(seek, Music(audio).Time, 3);
        audio.resumeMusic();
        f.Frames(30);

        Assert.Equal(after, Music(audio).Time, 3);
    }

    [Fact]
    public void Stopping_a_shipped_song_releases_its_decoded_data()
    {
        using var f = Start(out var audio);
        audio.playMusic(Song, true);
        Assert.True(Music(audio).Loop);
        f.Frames(10);
        // Held in a local so that the release can be checked on the clip that was playing,
        // whatever the source holds after the stop.
        var clip = Music(audio).Clip!;

        audio.stopMusic();

        Assert.True(clip.IsReleased);
        Assert.False(Music(audio).IsPlaying);
        Assert.Equal(0f, Music(audio).Time);

        // A shipped song can be loaded and played again.
        audio.playMusic(Song, false);
        f.Frames(30);
        Assert.False(Music(audio).Clip!.IsReleased);
        Assert.Equal(0.5f, Music(audio).Time, 3);
    }

    /// <summary>
    /// The file is loaded over several frames and reported through the callback, by which time the
    /// song must already be playing. Its bytes come from WavFile although its name ends in .mp3.
    /// The music setting applies here too, hence the volume of 0.
    /// </summary>
    [Fact]
    public void A_downloaded_song_is_handed_over_playing_from_0_and_released_when_stopped()
    {
        using var f = Start(out var audio);
        var path = Path.Combine(f.DataDirectory, "download", "9003.mp3");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, WavFile.Silence(3f));
        GameData.setIsOpenMusic(0);
        var calls = 0;

        audio.playMusicByDownFile(path, true, () => calls++);
        Assert.False(audio.isLocalAudio);
        Assert.True(f.WaitFor(() => calls > 0));
        // Extra frames give a repeated callback the chance to show up before the count is checked.
        f.Frames(5);

        Assert.Equal(1, calls);
        var music = Music(audio);
        Assert.True(music.IsPlaying);
        Assert.True(music.Loop);
        Assert.Equal(0f, music.Volume);
        Assert.Equal(3f, music.Clip!.Length, 3);

        var clip = music.Clip;
        audio.stopMusic();
        Assert.True(clip.IsReleased);
        Assert.False(music.IsPlaying);
    }

    /// <summary>
    /// A song is already playing when the missing file is requested. The request still stops it and
    /// clears isLocalAudio, so the failure ends in silence and not in the old song, and a caller
    /// waiting for the callback is not called.
    /// </summary>
    [Fact]
    public void A_missing_downloaded_file_is_logged_and_never_calls_back()
    {
        using var f = Start(out var audio);
        audio.playMusic(Song, false);
        var path = Path.Combine(f.DataDirectory, "download", "424242.mp3");
        var calls = 0;

        audio.playMusicByDownFile(path, false, () => calls++);
        f.Frames(30);

        Assert.Contains("File not Exists:" + path, f.Errors);
        Assert.Equal(0, calls);
        Assert.False(audio.isLocalAudio);
        Assert.False(Music(audio).IsPlaying);
    }

    /// <summary>
    /// The failed lookup is cached as an empty clip, so asking again logs no second error. A source
    /// is still returned, unlike with sound off, where the result is null.
    /// </summary>
    [Fact]
    public void A_missing_effect_is_looked_up_once_and_its_silence_cached()
    {
        using var f = Start(out var audio);

        var first = audio.playSound("zhizhen9", 1f, false);
        var second = audio.playSound("zhizhen9", 1f, false);
        f.Frames(1);

        Assert.NotNull(first);
        Assert.NotNull(second);
        Assert.Single(f.Errors, e => e.Contains("Audios/Sound/zhizhen9", StringComparison.Ordinal));
        var cached = audio.dic_soundAudioClip["zhizhen9"];
        Assert.True(cached.IsEmpty);
        Assert.Same(cached, first!.Clip);
        Assert.Same(cached, second!.Clip);

        // A clip that exists is cached the same way.
        var click = audio.playSound("btn", 1f, false)!.Clip;
        Assert.Same(click, audio.playSound("btn", 1f, false)!.Clip);
        Assert.False(click!.IsEmpty);
    }
}

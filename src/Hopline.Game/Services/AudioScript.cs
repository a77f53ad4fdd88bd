/*
 * Plays one song at a time on a music source and short effects on a pool of sources, both found in
 * the scene at creation. Shipped songs and effects are loaded at once through LoadResourceClip,
 * which substitutes an empty clip when nothing is found. Downloaded songs are decoded
 * asynchronously and start only when the routine runner delivers the clip. Effect clips stay
 * cached by name, while stopMusic releases the song's clip. Without a music source the music
 * methods do nothing audible.
 */
using Hopline.Engine;
using Hopline.Engine.Audio;
using Hopline.Engine.Core;
using Hopline.Game.Data;

namespace Hopline.Game.Services;

/// <summary>
/// The game's audio service: one music source for the song of a play, and a small pool of effect sources.
/// </summary>
public sealed class AudioScript : InstanceComponent<AudioScript>
{
    /// <summary>
    /// Candidate extensions passed to the resource lookup, since callers give paths without one.
    /// </summary>
    private static readonly string[] s_audioExtensions = { ".ogg", ".mp3", ".wav" };

    public AudioSource? m_musicAudioSource;

    public readonly List<AudioSource> m_soundAudioSource = new();

    public readonly Dictionary<string, AudioClip> dic_soundAudioClip = new();

    /// <summary>
    /// True after a request for a shipped song, false after one for a downloaded file; set even if
    /// playback then fails to start.
    /// </summary>
    public bool isLocalAudio;

    protected override void OnCreate()
    {
        base.OnCreate();
        m_musicAudioSource = SceneObject.Find("Music")?.GetComponent<AudioSource>();
        // Effect sources are the direct children of "Sound" that have an AudioSource; their number
        // limits how many effects can overlap.
        var sound = Transform.Find("Sound");
        if (sound != null)
        {
            foreach (var child in sound.Children)
            {
                var source = child.SceneObject.GetComponent<AudioSource>();
                if (source != null)
                {
                    m_soundAudioSource.Add(source);
                }
            }
        }
    }

    /// <summary>Plays a song shipped with the game.</summary>
    public void playMusic(string audioPath, bool isLoop)
    {
        isLocalAudio = true;
        var music = m_musicAudioSource;
        if (music == null)
        {
            return;
        }

        if (music.IsPlaying)
        {
            music.Stop();
        }

        music.Clip = LoadResourceClip(audioPath);
        music.Time = 0f;
        // The music setting is used directly as the volume, so at 0 the song still runs, silently.
        music.Volume = GameData.getIsOpenMusic();
        music.Play();
        music.Loop = isLoop;
    }

    /// <summary>Plays a downloaded file once it is decoded; the callback runs after the hand-over.</summary>
    public void playMusicByDownFile(string audioPath, bool isLoop, Action? loadCallback)
    {
        isLocalAudio = false;
        var music = m_musicAudioSource;
        if (music == null)
        {
            return;
        }

        if (music.IsPlaying)
        {
            music.Stop();
        }

        // A missing file ends the request after the previous song has stopped, and the callback
        // isn't invoked.
        if (!File.Exists(audioPath))
        {
            Log.Warn("File not Exists:" + audioPath);
            return;
        }

        // The callback runs only after a successful decode; a caller waiting on it gets no signal
        // of failure.
        LoadAudio(audioPath, clip =>
        {
            // The source may have been destroyed while the file was being decoded.
            if (music.IsDestroyed)
            {
                return;
            }

            music.Clip = clip;
            music.Time = 0f;
            music.Volume = GameData.getIsOpenMusic();
            music.Play();
            music.Loop = isLoop;
            loadCallback?.Invoke();
        });
    }

    public void pauseMusic()
    {
        if (m_musicAudioSource != null && m_musicAudioSource.IsPlaying)
        {
            m_musicAudioSource.Pause();
        }
    }

    public void resumeMusic()
    {
        if (m_musicAudioSource != null)
        {
            // Reads the setting again, so a change made during the pause takes effect.
            m_musicAudioSource.Volume = GameData.getIsOpenMusic();
            m_musicAudioSource.Play();
        }
    }

    public void stopMusic()
    {
        var music = m_musicAudioSource;
        if (music == null)
        {
            return;
        }

        music.Stop();
        var clip = music.Clip;
        if (clip != null)
        {
            // Both kinds give their decoded data back; a shipped clip can be loaded again later.
            World.Audio.Release(clip);
        }
    }

    /// <summary>Plays an effect on the first idle source (source 0 when all are busy); none when sound is off.</summary>
    public AudioSource? playSound(string audioName, float volume, bool isLoop)
    {
        // Callers must accept null, returned when sound is off or the pool is empty.
        if (GameData.getIsOpenSound() == 0 || m_soundAudioSource.Count == 0)
        {
            return null;
        }

        // With three sources and the first two playing, the third is taken; with all three
        // playing, source 0 is cut off and reused. A looping effect keeps its source busy until
        // stopped, which the returned source allows.
        var source = m_soundAudioSource[0];
        foreach (var s in m_soundAudioSource)
        {
            if (!s.IsPlaying)
            {
                source = s;
                break;
            }
        }

        source.Volume = volume;
        source.Loop = isLoop;
        source.Clip = getSoundAudioClip(audioName);
        source.Play();
        return source;
    }

    public void playSound_btn() => playSound("btn", 1f, false);

    private AudioClip getSoundAudioClip(string name)
    {
        if (!dic_soundAudioClip.TryGetValue(name, out var clip))
        {
            clip = LoadResourceClip("Audios/Sound/" + name);
            dic_soundAudioClip[name] = clip;
        }

        return clip;
    }

    private AudioClip LoadResourceClip(string path)
    {
        // "Audios/Sound/btn" has its last slash at index 12, so the name starts at 13: "btn".
        // Without a slash, -1 + 1 gives 0 and the whole path is the name.
        var name = path[(path.LastIndexOf('/') + 1)..];
        var file = World.Resources.Resolve(path, s_audioExtensions);
        var clip = file == null ? null : World.Audio.LoadClip(file, name);
        if (clip == null)
        {
            Log.Warn($"Audio resource '{path}' not found");
        }

        // Never null, so callers can assign and play the result unchecked.
        return clip ?? AudioClip.Empty(name);
    }

    private void LoadAudio(string filePath, Action<AudioClip> loadFinish)
    {
        var name = Path.GetFileNameWithoutExtension(filePath);
        // Failure arrives in two ways, a null clip or an error; both are logged and neither
        // reaches loadFinish.
        World.Routines.Await(
            World.Audio.DecodeFileAsync(filePath, name),
            clip =>
            {
                if (clip == null)
                {
                    Log.Error("LoadAudio error:" + filePath + " cannot be decoded");
                    return;
                }

                loadFinish(clip);
            },
            error => Log.Error("LoadAudio error:" + error.Message));
    }
}

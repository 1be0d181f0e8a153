using Arrowline.Engine.Audio;

namespace Arrowline.Game;

/// <summary>The music channel of the audio device: one clip, a volume, a loop flag, play and pause.</summary>
public sealed class MusicSource(IAudioDevice device)
{
    private float _volume = 1f;

    public ISoundClip? clip { get; set; }

    public bool loop { get; set; }

    public float volume
    {
        get => _volume;
        set
        {
            _volume = value;
            device.SetMusicVolume(value);
        }
    }

    public bool isPlaying => device.IsMusicPlaying;

    /// <summary>Starts the clip from its beginning; without a clip the channel falls silent.</summary>
    public void Play()
    {
        if (clip == null)
        {
            device.StopMusic();
            return;
        }

        device.PlayMusic(clip, _volume, loop);
    }

    public void Stop() => device.StopMusic();

    public void Pause() => device.PauseMusic();

    public void UnPause() => device.ResumeMusic();
}

/// <summary>The effect channel of the audio device: one-shot sounds that may overlap.</summary>
public sealed class EffectSource(IAudioDevice device)
{
    public void PlayOneShot(ISoundClip clip, float volumeScale) => device.PlayEffect(clip, volumeScale);

    /// <summary>One-shot sounds run out by themselves.</summary>
    public void Stop()
    {
    }
}

namespace Arrowline.Engine.Audio;

/// <summary>A decoded sound held by the backend.</summary>
public interface ISoundClip
{
    string Name { get; }

    /// <summary>Length in seconds.</summary>
    float Duration { get; }
}

/// <summary>
/// One looping music source and one effect source. A device that has no hardware stays silent:
/// every call succeeds and does nothing.
/// </summary>
public interface IAudioDevice
{
    bool HasHardware { get; }

    /// <summary>Reads a plain PCM WAV file.</summary>
    ISoundClip LoadWav(string name, Stream wav);

    void PlayEffect(ISoundClip clip, float volume);

    void PlayMusic(ISoundClip clip, float volume, bool loop);

    void SetMusicVolume(float volume);

    void StopMusic();

    /// <summary>Holds the music where it is.</summary>
    void PauseMusic();

    /// <summary>Continues paused music from where it stopped.</summary>
    void ResumeMusic();

    /// <summary>Whether music is set and not paused.</summary>
    bool IsMusicPlaying { get; }
}

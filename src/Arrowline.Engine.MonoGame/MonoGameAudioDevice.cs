using Arrowline.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Arrowline.Engine.MonoGame;

/// <summary>
/// One looping music source and one effect source over MonoGame's sound effects. With no sound
/// device (no hardware, no OpenAL, a failing driver) it turns silent for good: clips still decode,
/// so durations stay right, and every play call does nothing.
/// </summary>
public sealed class MonoGameAudioDevice : IAudioDevice, IDisposable
{
    private SoundEffectInstance? _music;

    public MonoGameAudioDevice()
    {
        HasHardware = Probe();
        if (!HasHardware)
        {
            Arrowline.Engine.Platform.EngineLog.Info("No sound device answered: the game runs silent.");
        }
    }

    public bool HasHardware { get; private set; }

    public ISoundClip LoadWav(string name, Stream wav)
    {
        WavData data = WavReader.Read(wav);
        SoundEffect? effect = null;
        if (HasHardware)
        {
            try
            {
                effect = new SoundEffect(data.Samples, data.SampleRate, data.Channels == 2 ? AudioChannels.Stereo : AudioChannels.Mono);
            }
            catch (Exception e) when (Survives(e))
            {
            }
        }
        return new MonoGameSoundClip(name, data.Duration, effect);
    }

    public void PlayEffect(ISoundClip clip, float volume)
    {
        if (clip is not MonoGameSoundClip { Effect: { } effect } || !HasHardware)
        {
            return;
        }
        // Fire and forget: effects overlap instead of cutting each other off.
        try
        {
            effect.Play(Math.Clamp(volume, 0f, 1f), 0f, 0f);
        }
        catch (Exception e) when (Survives(e))
        {
        }
    }

    public void PlayMusic(ISoundClip clip, float volume, bool loop)
    {
        StopMusic();
        if (clip is not MonoGameSoundClip { Effect: { } effect } || !HasHardware)
        {
            return;
        }
        try
        {
            _music = effect.CreateInstance();
            _music.IsLooped = loop;
            _music.Volume = Math.Clamp(volume, 0f, 1f);
            _music.Play();
        }
        catch (Exception e) when (Survives(e))
        {
        }
    }

    public void SetMusicVolume(float volume)
    {
        if (_music is { } music)
        {
            try
            {
                music.Volume = Math.Clamp(volume, 0f, 1f);
            }
            catch (Exception e) when (Survives(e))
            {
            }
        }
    }

    public void StopMusic()
    {
        if (_music is { } music)
        {
            _music = null;
            try
            {
                music.Stop();
                music.Dispose();
            }
            catch (Exception e) when (Survives(e))
            {
            }
        }
    }

    public bool IsMusicPlaying => _music is { State: SoundState.Playing };

    public void PauseMusic()
    {
        if (_music is { State: SoundState.Playing } music)
        {
            try
            {
                music.Pause();
            }
            catch (Exception e) when (Survives(e))
            {
            }
        }
    }

    public void ResumeMusic()
    {
        if (_music is { State: SoundState.Paused } music)
        {
            try
            {
                music.Resume();
            }
            catch (Exception e) when (Survives(e))
            {
            }
        }
    }

    public void Dispose() => StopMusic();

    // MonoGame opens the device on first use, so make one tiny clip to find out now.
    private static bool Probe()
    {
        try
        {
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            return true;
        }
        catch (Exception e) when (IsAudioFailure(e))
        {
            return false;
        }
    }

    /// <summary>Runs one sound call under the same failure rules as every play (false when it failed).</summary>
    internal bool Guard(Func<bool> action)
    {
        try
        {
            return action();
        }
        catch (Exception e) when (Survives(e))
        {
            return false;
        }
    }

    // Plain try/catch with this filter at each call: a guarding delegate would allocate a closure per play.
    private bool Survives(Exception e)
    {
        if (e is InstancePlayLimitException)
        {
            // Every voice is busy: this one play is skipped, the device is still there.
            return true;
        }
        if (!IsAudioFailure(e))
        {
            return false;
        }
        HasHardware = false;
        _music = null;
        return true;
    }

    private static bool IsAudioFailure(Exception e) =>
        e is NoAudioHardwareException or DllNotFoundException
            or TypeInitializationException or InvalidOperationException or EntryPointNotFoundException;
}

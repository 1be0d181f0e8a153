/*
 * Records play requests and music state without producing sound. LoadWav works out a stream's
 * playing time from its chunk headers and wraps it in a SilentClip; PlayEffect appends to two
 * parallel lists, and the music methods set the current clip and paused flag from which
 * IsMusicPlaying follows. No time passes here, so music counts as playing until it is paused or
 * stopped, even when it does not loop.
 */
using System.Buffers.Binary;
using Arrowline.Engine.Audio;

namespace Arrowline.Engine.Headless;

public sealed class SilentClip : ISoundClip
{
    public SilentClip(string name, float duration)
    {
        Name = name;
        Duration = duration;
    }

    public string Name { get; }

    public float Duration { get; }
}

/// <summary>Plays nothing and remembers what it was asked to play.</summary>
public sealed class SilentAudioDevice : IAudioDevice
{
    public bool HasHardware => false;

    public List<ISoundClip> PlayedEffects { get; } = new();

    /// <summary>The volume of each entry of <see cref="PlayedEffects"/>.</summary>
    public List<float> PlayedEffectVolumes { get; } = new();

    /// <summary>How many times music was started from its beginning.</summary>
    public int MusicStarts { get; private set; }

    public bool MusicPaused { get; private set; }

    public bool IsMusicPlaying => Music is not null && !MusicPaused;

    public ISoundClip? Music { get; private set; }

    public float MusicVolume { get; private set; } = 1f;

    public bool MusicLoops { get; private set; }

    /// <summary>Reads the length from the WAV header; a file it cannot read gives a clip of length 0.</summary>
    public ISoundClip LoadWav(string name, Stream wav)
    {
        ArgumentNullException.ThrowIfNull(wav);
        return new SilentClip(name, ReadDuration(wav));
    }

    public void PlayEffect(ISoundClip clip, float volume)
    {
        PlayedEffects.Add(clip);
        PlayedEffectVolumes.Add(volume);
    }

    public void PlayMusic(ISoundClip clip, float volume, bool loop)
    {
        Music = clip;
        MusicVolume = volume;
        MusicLoops = loop;
        MusicPaused = false;
        // Counts a call with the clip that is already playing too; resuming does not count.
        MusicStarts++;
    }

    public void SetMusicVolume(float volume) => MusicVolume = volume;

    public void StopMusic()
    {
        Music = null;
        MusicPaused = false;
    }

    /// <summary>
    /// Pausing with no music leaves the flag false.
    /// </summary>
    public void PauseMusic() => MusicPaused = Music is not null;

    public void ResumeMusic() => MusicPaused = false;

    private static float ReadDuration(Stream wav)
    {
        using var copy = new MemoryStream();
        wav.CopyTo(copy);
        // The buffer can be longer than what was written, so the span is cut to Length.
        ReadOnlySpan<byte> data = copy.GetBuffer().AsSpan(0, (int)copy.Length);
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data.Slice(8, 4).SequenceEqual("WAVE"u8))
        {
            return 0f;
        }
        int byteRate = 0;
        int pos = 12;
        while (pos + 8 <= data.Length)
        {
            ReadOnlySpan<byte> id = data.Slice(pos, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 4, 4));
            // A size above int.MaxValue reads as negative and would move pos backwards.
            if (size < 0)
            {
                return 0f;
            }
            // The byte rate lies 8 bytes into the chunk's body, at pos + 16, so 20 bytes must be
            // present.
            if (id.SequenceEqual("fmt "u8) && pos + 20 <= data.Length)
            {
                byteRate = BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos + 16, 4));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // Bytes divided by bytes per second: 44100 / 88200 gives 0.5 s. A data chunk ahead
                // of the format chunk finds byteRate 0 and gives 0.
                return byteRate > 0 ? (float)size / byteRate : 0f;
            }
            // Chunks are padded to an even length: size 5 advances 8 + 5 + 1 = 14.
            pos += 8 + size + (size & 1);
        }
        return 0f;
    }
}

using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Audio;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// Plays every sound by sound id: music on one looping channel, effects as one-shot sounds. Clips are loaded once by
/// the table's address and kept. Effects have a per-frame loudness budget and a re-trigger guard; sounds can be
/// delayed; the player's volumes switch a channel off below a threshold. With no audio device it stays silent.
/// </summary>
public sealed class SoundManager : UESingleton<SoundManager>
{
    /// <summary>A volume at or below this switches its channel off.</summary>
    public const float InActive_Value = 0.03f;

    /// <summary>Sound files sit at their table address plus this extension.</summary>
    public const string SoundFileExtension = ".wav";

    private static readonly ObjectPool<QVAction> s_actionPool = new(10);

    private readonly List<QVAction> _actionList = new(8);
    private readonly Dictionary<eSound, EffectInfo> _effects = new(32);
    private readonly Dictionary<eSound, AddressableData<ISoundClip>> _soundClips = new(32);
    private readonly HashSet<eSound> _reportedMissing = new();
    private MusicSource? _musicSource;
    private EffectSource? _sfxSource;
    private AssetCatalog? _decoderCatalog;
    private bool _activeBGM = true;
    private bool _activeSFX = true;
    private float _lastBGMVolume = 1f;
    private float _lastBGMPrevScale = 1f;
    private float _bgmVolume = 1f;
    private float _sfxVolume = 1f;
    private eSound _currentBGM = eSound.Null;

    public eSound GetCurrentBGM() => _currentBGM;

    public bool IsActiveBGM => _activeBGM;

    public bool IsActiveSFX => _activeSFX;

    public float BGMVolume => _bgmVolume;

    public float SFXVolume => _sfxVolume;

    /// <summary>The volume the current music should have while the channel is on.</summary>
    public float LastBGMVolume => _lastBGMVolume;

    public int DelayedSoundCount => _actionList.Count;

    public int HeldClipCount => _soundClips.Count;

    /// <summary>The effect's state this frame, or null before its first play.</summary>
    public EffectInfo? GetEffectInfo(eSound title) => _effects.GetValueOrDefault(title);

    protected override void Awake()
    {
        base.Awake();
        if (!IsInstance)
        {
            return;
        }

        DataManager data = DataManager.Instance;
        if (!data.HasSound() && !data.LoadSoundInfoes())
        {
            EngineLog.Warning($"The sound table could not be loaded; the game stays silent: {data.LoadError}");
            DataManager.TellFallback(eMessage.m_table_fallback_sound);
        }

        IAudioDevice device = Host.Audio;
        _musicSource = new MusicSource(device);
        _sfxSource = new EffectSource(device);
    }

    /// <summary>Plays at once when <paramref name="delay"/> is 0 or below, otherwise after that many seconds of frames.</summary>
    public void PlaySound(eSound title, float delay, float volume)
    {
        if (delay <= 0f)
        {
            PlayNow(title, volume);
            return;
        }

        QVAction action = QVAction.Create();
        action.title = title;
        action.volume = volume;
        action.delay = delay;
        _actionList.Add(action);
    }

    /// <summary>Plays a sound named by its row title (buttons name their sound); an unknown name is ignored.</summary>
    public void PlaySound(string title, float delay = -1f, float volume = 1f)
    {
        if (dSound.TryStringToEnum(title, out eSound id))
        {
            PlaySound(id, delay, volume);
        }
        else
        {
            EngineLog.Warning($"No sound is called \"{title}\".");
        }
    }

    /// <summary>Loads and keeps the clip without playing it.</summary>
    public void PreloadSound(eSound title) => GetAudioClip(title);

    /// <summary>The held clip; the first request loads the row's address and keeps it. Null when it cannot be loaded.</summary>
    public ISoundClip? GetAudioClip(eSound title)
    {
        if (_soundClips.TryGetValue(title, out AddressableData<ISoundClip>? held))
        {
            return held.data;
        }

        if (!TryGetRow(title, out dSound? row) || string.IsNullOrEmpty(row.GetFilepath()))
        {
            return null;
        }

        EnsureClipDecoder();
        AddressableData<ISoundClip> loaded = ResourceManager.LoadFromResources<ISoundClip>(row.GetFilepath()!);
        if (loaded.data == null)
        {
            EngineLog.Warning($"Sound {title} could not be loaded: {loaded.handle.Error}");
        }

        // Kept even when it failed, so a missing file is asked for once, not every frame.
        _soundClips[title] = loaded;
        return loaded.data;
    }

    /// <summary>Effects are one-shot and run out by themselves.</summary>
    public void StopSound(eSound title)
    {
    }

    public void UnloadSound(eSound title)
    {
    }

    /// <summary>Releases every held clip.</summary>
    public void UnloadAllSound()
    {
        foreach (AddressableData<ISoundClip> clip in _soundClips.Values)
        {
            ResourceManager.ReleaseResource(clip.handle);
        }

        _soundClips.Clear();
    }

    /// <summary>Stops both channels and forgets clips, effect states, delayed sounds and the current music.</summary>
    public void Clear()
    {
        _musicSource?.Stop();
        _sfxSource?.Stop();
        UnloadAllSound();
        _effects.Clear();
        _actionList.Clear();
        _currentBGM = eSound.Null;
    }

    /// <summary>Switches the music channel; music keeps running silently while off, so it goes on where it was.</summary>
    public void SetActiveBGM(bool active)
    {
        if (_activeBGM == active)
        {
            return;
        }

        _activeBGM = active;
        if (_currentBGM != eSound.Null && _musicSource != null)
        {
            _musicSource.volume = active ? _lastBGMVolume : 0f;
        }
    }

    public void SetActiveSFX(bool active) => _activeSFX = active;

    /// <summary>The player's music volume, 0..100; 3 or less switches the channel off.</summary>
    public void SetVolumeBGM(int value)
    {
        float level = Math.Clamp(value / 100f, 0f, 1f);
        SetActiveBGM(level > InActive_Value);
        _bgmVolume = level;
        _lastBGMVolume = level * _lastBGMPrevScale;
        if (_musicSource != null && _currentBGM != eSound.Null)
        {
            _musicSource.volume = _activeBGM ? _lastBGMVolume : 0f;
        }
    }

    /// <summary>The player's effect volume, 0..100; 3 or less switches the channel off. Also each effect's frame budget.</summary>
    public void SetVolumeSFX(int value)
    {
        float level = Math.Clamp(value / 100f, 0f, 1f);
        _activeSFX = level > InActive_Value;
        _sfxVolume = level;
    }

    /// <summary>Applies the music and effect volumes stored in the player's data.</summary>
    public void SetVolumesFromUserData(UserData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        SetVolumeBGM(ClampSetting(data.GetData_Long(dUserData.ID.BGM)));
        SetVolumeSFX(ClampSetting(data.GetData_Long(dUserData.ID.SFX)));
    }

    public void PauseBackgroundMusic()
    {
        if (_musicSource is { isPlaying: true })
        {
            _musicSource.Pause();
        }
    }

    public void ResumeBackgroundMusic()
    {
        if (_musicSource is { isPlaying: false })
        {
            _musicSource.UnPause();
        }
    }

    protected override void LateUpdate() => LateStep(Time.DeltaTime);

    /// <summary>After every frame update: delayed sounds that fell due play, then every effect's budget and timer move on.</summary>
    public void LateStep(float dt)
    {
        for (int i = _actionList.Count - 1; i >= 0; i--)
        {
            if (i >= _actionList.Count)
            {
                continue;
            }

            QVAction action = _actionList[i];
            action.delay -= dt;
            if (action.delay <= 0f)
            {
                _actionList.RemoveAt(i);
                eSound title = action.title;
                float volume = action.volume;
                action.Return();
                PlayNow(title, volume);
            }
        }

        foreach (EffectInfo info in _effects.Values)
        {
            info.weightVolume = 0f;
            if (info.ignoreTimer > 0f)
            {
                info.ignoreTimer -= dt;
                if (info.ignoreTimer <= 0f)
                {
                    info.ignoreTimer = 0f;
                }
            }
        }
    }

    private void PlayNow(eSound title, float volume)
    {
        if (!TryGetRow(title, out dSound? row))
        {
            return;
        }

        switch (row.GetSoundType())
        {
            case eSoundType.SFX:
                PlayEffect(title, _sfxVolume * volume, row);
                break;
            case eSoundType.BGM:
                PlayMusic(title, volume, row);
                break;
        }
    }

    private void PlayEffect(eSound title, float v, dSound row)
    {
        if (!_activeSFX)
        {
            return;
        }

        if (!_effects.TryGetValue(title, out EffectInfo? info))
        {
            info = new EffectInfo();
            _effects.Add(title, info);
        }

        if (info.ignoreTimer > 0f)
        {
            return;
        }

        float budget = _sfxVolume;
        float w = info.weightVolume;
        if (w >= budget)
        {
            return;
        }

        info.weightVolume = w + (WeightScale(row) * v);
        if (!row.GetRepeat())
        {
            info.ignoreTimer = IgnoreTime(row);
        }

        float playVolume = info.weightVolume > budget ? budget - w : v;
        ISoundClip? clip = GetAudioClip(title);
        if (clip != null && _sfxSource != null)
        {
            _sfxSource.PlayOneShot(clip, playVolume * VolumeScale(row));
        }
    }

    private void PlayMusic(eSound title, float volume, dSound row)
    {
        if (title == _currentBGM || _musicSource == null)
        {
            return;
        }

        _currentBGM = title;
        _musicSource.clip = GetAudioClip(title);
        _lastBGMPrevScale = VolumeScale(row) * volume;
        _lastBGMVolume = _lastBGMPrevScale * _bgmVolume;
        _musicSource.volume = _activeBGM ? _lastBGMVolume : 0f;
        _musicSource.loop = row.GetRepeat();
        _musicSource.Play();
    }

    private bool TryGetRow(eSound title, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out dSound? row)
    {
        DataManager data = DataManager.Instance;
        if (data.HasSound() && data.GetSoundMap().TryGetValue(title, out row))
        {
            return true;
        }

        row = null;
        if (_reportedMissing.Add(title))
        {
            EngineLog.Warning($"The sound table has no row for {title}.");
        }

        return false;
    }

    // Absent columns keep large negative sentinels; read them as the neutral value instead.
    private static float VolumeScale(dSound row) => row.ExistVolumeScale() ? row.GetVolumeScale() : 1f;

    private static float WeightScale(dSound row) => row.ExistWeightScale() ? row.GetWeightScale() : 0f;

    private static float IgnoreTime(dSound row) => row.ExistIgnoreTime() ? row.GetIgnoreTime() : 0f;

    private static int ClampSetting(long value) => (int)Math.Clamp(value, 0L, 100L);

    private void EnsureClipDecoder()
    {
        AssetCatalog catalog = ResourceManager.Catalog;
        if (ReferenceEquals(_decoderCatalog, catalog))
        {
            return;
        }

        IAudioDevice device = Host.Audio;
        catalog.RegisterDecoder<ISoundClip>((address, bytes) => device.LoadWav(address, new MemoryStream(bytes, writable: false)), SoundFileExtension);
        _decoderCatalog = catalog;
    }

    /// <summary>Per-effect state: the loudness spent this frame and the time left before it may play again.</summary>
    public sealed class EffectInfo
    {
        public float weightVolume;
        public float ignoreTimer;
    }

    /// <summary>A delayed sound; the records come from one shared pool.</summary>
    public sealed class QVAction : IObjectDestroy
    {
        public eSound title;
        public float volume;
        public float delay;

        public static QVAction Create()
        {
            QVAction action = s_actionPool.Get();
            action.volume = 0f;
            action.delay = 0f;
            return action;
        }

        public void Return() => s_actionPool.Return(this);

        public void Destroy()
        {
        }
    }
}

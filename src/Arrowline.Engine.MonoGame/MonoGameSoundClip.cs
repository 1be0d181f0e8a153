using Arrowline.Engine.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Arrowline.Engine.MonoGame;

/// <summary>A decoded clip; <see cref="Effect"/> is null when the device is silent.</summary>
public sealed class MonoGameSoundClip : ISoundClip, IDisposable
{
    public MonoGameSoundClip(string name, float duration, SoundEffect? effect)
    {
        Name = name;
        Duration = duration;
        Effect = effect;
    }

    public string Name { get; }

    public float Duration { get; }

    public SoundEffect? Effect { get; }

    public void Dispose() => Effect?.Dispose();
}

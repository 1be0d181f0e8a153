using Arrowline.Engine.Platform;

namespace Arrowline.Engine.MonoGame;

/// <summary>The desktop services a host is built from, ready once the graphics device exists.</summary>
public sealed class MonoGameBackend
{
    public MonoGameBackend(SpriteBatchRenderer renderer, MonoGameTextureFactory textures, FontStashTextMeasurer measurer,
        MonoGameAudioDevice audio, MonoGameInputSource input, IPlatformServices platform, FontLibrary fonts)
    {
        Renderer = renderer;
        Textures = textures;
        Measurer = measurer;
        Audio = audio;
        Input = input;
        Platform = platform;
        Fonts = fonts;
    }

    public SpriteBatchRenderer Renderer { get; }

    public MonoGameTextureFactory Textures { get; }

    public FontStashTextMeasurer Measurer { get; }

    public MonoGameAudioDevice Audio { get; }

    public MonoGameInputSource Input { get; }

    public IPlatformServices Platform { get; }

    public FontLibrary Fonts { get; }

    /// <summary>The window lost its focus or was minimised (true), or came back (false); the host built on the backend listens.</summary>
    public event Action<bool>? ApplicationPauseChanged;

    internal void RaiseApplicationPause(bool paused) => ApplicationPauseChanged?.Invoke(paused);
}

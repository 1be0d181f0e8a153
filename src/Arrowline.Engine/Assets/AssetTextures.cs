using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Assets;

/// <summary>Where the catalogue turns image files into textures: the running host's factory unless a test set one.</summary>
public static class AssetTextures
{
    private static ITextureFactory? s_factory;

    /// <summary>The factory image assets are decoded with; null means the current host's.</summary>
    public static ITextureFactory? Factory
    {
        get => s_factory;
        set => s_factory = value;
    }

    /// <summary>Decodes a PNG; <see cref="InvalidDataException"/> when it is not one or no factory exists.</summary>
    public static ITexture Load(string name, byte[] png)
    {
        ITextureFactory factory = s_factory
            ?? (GameHost.HasCurrent ? GameHost.Current.Textures : throw new InvalidDataException($"no texture factory to decode \"{name}\""));
        using var stream = new MemoryStream(png, writable: false);
        return factory.LoadPng(name, stream);
    }
}

using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Arrowline.Engine.MonoGame;

/// <summary>A GPU texture with premultiplied alpha, as the renderer's blend states expect.</summary>
public sealed class MonoGameTexture : ITexture, IDisposable
{
    private Texture2D? _grey;

    public MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    /// <summary>
    /// The same pixels in grey, alpha kept, for a disabled look: made on first use and kept, so a warm frame
    /// makes nothing. A format other than RGBA bytes draws as it is.
    /// </summary>
    public Texture2D Grey => _grey ??= MakeGrey(Texture);

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Dispose()
    {
        if (_grey is not null && !ReferenceEquals(_grey, Texture))
        {
            _grey.Dispose();
        }
        Texture.Dispose();
    }

    private static Texture2D MakeGrey(Texture2D texture)
    {
        if (texture.Format != SurfaceFormat.Color)
        {
            return texture;
        }
        var pixels = new byte[texture.Width * texture.Height * 4];
        texture.GetData(pixels);
        // Premultiplied: the weighted sum of premultiplied channels is the premultiplied grey.
        for (int i = 0; i < pixels.Length; i += 4)
        {
            byte grey = (byte)(((pixels[i] * 77) + (pixels[i + 1] * 150) + (pixels[i + 2] * 29) + 128) >> 8);
            pixels[i] = grey;
            pixels[i + 1] = grey;
            pixels[i + 2] = grey;
        }
        var twin = new Texture2D(texture.GraphicsDevice, texture.Width, texture.Height, false, SurfaceFormat.Color) { Name = texture.Name + " (grey)" };
        twin.SetData(pixels);
        return twin;
    }
}

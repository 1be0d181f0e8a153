/*
 * Makes textures from raw RGBA bytes or a PNG stream, both with colour premultiplied by alpha as
 * the renderer's blend states expect: raw pixels go through Premultiply, PNG pixels through
 * MonoGame's own colour processor.
 */
using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Arrowline.Engine.MonoGame;

public sealed class MonoGameTextureFactory : ITextureFactory
{
    private readonly GraphicsDevice _device;

    public MonoGameTextureFactory(GraphicsDevice device)
    {
        _device = device;
    }

    public ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        if (rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Texture '{name}' needs {width * height * 4} bytes of RGBA, got {rgba.Length}.", nameof(rgba));
        }
        // The span is read-only, so premultiplying works on a copy and the caller's bytes keep
        // their straight alpha.
        byte[] pixels = rgba.ToArray();
        Premultiply(pixels);
        var texture = new Texture2D(_device, width, height, false, SurfaceFormat.Color) { Name = name };
        texture.SetData(pixels);
        return new MonoGameTexture(name, texture);
    }

    public ITexture LoadPng(string name, Stream png)
    {
        ArgumentNullException.ThrowIfNull(png);
        Texture2D texture = Texture2D.FromStream(_device, png, DefaultColorProcessors.PremultiplyAlpha);
        texture.Name = name;
        return new MonoGameTexture(name, texture);
    }

    internal static void Premultiply(Span<byte> rgba)
    {
        // Trailing bytes short of a whole pixel are left as they are.
        for (int i = 0; i + 3 < rgba.Length; i += 4)
        {
            int a = rgba[i + 3];
            if (a == 255)
            {
                continue;
            }
            // Adding 127 rounds to nearest: 200 at alpha 127 gives 25527 / 255 = 100, where plain
            // division gives 99.
            rgba[i] = (byte)((rgba[i] * a + 127) / 255);
            rgba[i + 1] = (byte)((rgba[i + 1] * a + 127) / 255);
            rgba[i + 2] = (byte)((rgba[i + 2] * a + 127) / 255);
        }
    }
}

using Arrowline.Engine.Rendering;
using Microsoft.Xna.Framework.Graphics;

namespace Arrowline.Engine.MonoGame;

/// <summary>A GPU texture with premultiplied alpha, as the renderer's blend states expect.</summary>
public sealed class MonoGameTexture : ITexture, IDisposable
{
    public MonoGameTexture(string name, Texture2D texture)
    {
        Name = name;
        Texture = texture;
    }

    public string Name { get; }

    public Texture2D Texture { get; }

    public int Width => Texture.Width;

    public int Height => Texture.Height;

    public void Dispose() => Texture.Dispose();
}

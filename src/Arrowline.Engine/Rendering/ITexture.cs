namespace Arrowline.Engine.Rendering;

/// <summary>A texture owned by the backend; the engine only knows its size and name.</summary>
public interface ITexture
{
    string Name { get; }

    int Width { get; }

    int Height { get; }
}

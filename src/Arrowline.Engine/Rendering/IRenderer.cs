using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// What the engine draws through. A frame is BeginFrame, any number of draws, EndFrame; the backend
/// may buffer and sort until EndFrame.
/// </summary>
public interface IRenderer : IDrawTarget
{
    /// <summary>The fixed resolution every draw call is placed in (1920x1080).</summary>
    Vector2 ReferenceSize { get; }

    void BeginFrame(Color clearColor);

    void EndFrame();
}

/// <summary>Makes textures from files and from pixels computed in code.</summary>
public interface ITextureFactory
{
    /// <summary>Pixels are RGBA, 4 bytes each, rows top to bottom.</summary>
    ITexture CreateTexture(string name, int width, int height, ReadOnlySpan<byte> rgba);

    ITexture LoadPng(string name, Stream png);
}

/// <summary>Text metrics, needed for layout both in the window and headless.</summary>
public interface ITextMeasurer
{
    /// <summary>Size in reference pixels of <paramref name="text"/> laid out on one line per '\n'.</summary>
    Vector2 Measure(string text, string font, float size);

    /// <summary>Distance between two baselines.</summary>
    float LineHeight(string font, float size);
}

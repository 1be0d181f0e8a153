using System.Numerics;

namespace Arrowline.Engine.Rendering;

/// <summary>
/// Every draw call is placed in reference-resolution pixels (origin top left, y down) by a full
/// transform; the backend scales the reference frame to the window. Calls are drawn by
/// (<see cref="SortingLayer"/>, <see cref="Order"/>, submission order).
/// </summary>
public struct SpriteDrawCall
{
    public ITexture Texture;
    /// <summary>Source rectangle in texture pixels; an empty rectangle means the whole texture.</summary>
    public RectI Source;
    /// <summary>Maps the unit quad (0,0)-(1,1) to reference pixels.</summary>
    public Matrix3x2 Transform;
    public Color Tint;
    /// <summary>Draws the texture's own colours in grey (a disabled look); the tint still multiplies.</summary>
    public bool Grey;
    public BlendMode Blend;
    public int SortingLayer;
    public int Order;
    /// <summary>Screen rectangle in reference pixels that the call is cut to (UI masks); empty for none.</summary>
    public RectI Clip;
}

public struct RectangleDrawCall
{
    /// <summary>Maps the unit quad (0,0)-(1,1) to reference pixels.</summary>
    public Matrix3x2 Transform;
    public Color Color;
    /// <summary>Alpha by default; a line or trail without art keeps its additive glow.</summary>
    public BlendMode Blend;
    public int SortingLayer;
    public int Order;
    /// <summary>Screen rectangle in reference pixels that the call is cut to (UI masks); empty for none.</summary>
    public RectI Clip;
}

public struct TextDrawCall
{
    public string Text;
    /// <summary>Font chain by name (for example "default"); the backend falls back through its faces.</summary>
    public string Font;
    /// <summary>Glyph size in reference pixels.</summary>
    public float Size;
    /// <summary>Top-left of the first line, in reference pixels, before <see cref="Transform"/>.</summary>
    public Matrix3x2 Transform;
    public Color Color;
    /// <summary>Outline width in pixels; 0 for none.</summary>
    public float Outline;
    public Color OutlineColor;
    public int SortingLayer;
    public int Order;
    /// <summary>Screen rectangle in reference pixels that the call is cut to (UI masks); empty for none.</summary>
    public RectI Clip;
}

/// <summary>An integer rectangle (texture pixels, screen pixels).</summary>
public readonly record struct RectI(int X, int Y, int Width, int Height)
{
    public bool IsEmpty => Width <= 0 || Height <= 0;
}

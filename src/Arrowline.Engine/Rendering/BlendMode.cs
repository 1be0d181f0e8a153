namespace Arrowline.Engine.Rendering;

/// <summary>Stands in for the materials the game would swap: plain alpha, additive glow, or a flat tint.</summary>
public enum BlendMode : byte
{
    Alpha = 0,
    Additive = 1,
}

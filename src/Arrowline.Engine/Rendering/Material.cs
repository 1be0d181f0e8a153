namespace Arrowline.Engine.Rendering;

/// <summary>
/// A material stand-in: a shader (its blend), a tint and an outline. Copies are independent, so units of one
/// kind can share one material and a flash can change its own copy.
/// </summary>
public sealed class Material
{
    public Material(Shader? shader = null) => Shader = shader;

    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Shader = source.Shader;
        Tint = source.Tint;
        OutlineWidth = source.OutlineWidth;
        OutlineColor = source.OutlineColor;
        AdditiveColor = source.AdditiveColor;
        Name = source.Name;
    }

    public string Name { get; set; } = string.Empty;

    public Shader? Shader { get; set; }

    public Color Tint { get; set; } = Color.White;

    /// <summary>A colour added over the drawing in a second, additive pass (the hit flash); clear for none.</summary>
    public Color AdditiveColor { get; set; } = Color.Clear;

    public float OutlineWidth { get; set; }

    public Color OutlineColor { get; set; } = Color.Black;

    public BlendMode Blend => Shader?.Blend ?? BlendMode.Alpha;

    public override string ToString() => Shader is null ? Name : $"{Name} ({Shader.Name})";
}

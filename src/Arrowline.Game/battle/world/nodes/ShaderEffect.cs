using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>One look a renderer can show: its type and the material that draws it.</summary>
public class ShaderEffect
{
    protected eShaderEffectType _type;
    protected Material? _material;

    protected ShaderEffect(eShaderEffectType type, Material? material)
    {
        _type = type;
        _material = material;
    }

    public virtual void Update(float value)
    {
    }

    public virtual void ResetData()
    {
    }

    public void SetEffectType(eShaderEffectType type) => _type = type;

    public eShaderEffectType GetEffectType() => _type;

    public Material? GetMaterial() => _material;
}

/// <summary>The renderer's shared material: what every node shows while it needs no colour of its own.</summary>
public sealed class ShaderEffect_Default(Material? material) : ShaderEffect(eShaderEffectType.Default, material);

/// <summary>The renderer's own material instance, which takes a per-node opacity colour.</summary>
public sealed class ShaderEffect_Opacity(Material? material) : ShaderEffect(eShaderEffectType.Opacity, material);

/// <summary>
/// The hit flash: an additive colour over the node. Each node gets its own copy of the material it is given, so the
/// flash of one unit never shows on the other units of its kind.
/// </summary>
public sealed class ShaderEffect_AddtiveColor : ShaderEffect
{
    private Color _color = new(0f, 0f, 0f, 1f);

    public ShaderEffect_AddtiveColor(Material? material)
        : base(eShaderEffectType.AdditiveColor, material is null ? new Material() : new Material(material))
    {
        _material!.AdditiveColor = _color;
    }

    public Color GetColor() => _color;

    public override void Update(float value)
    {
        _color = new Color(0.22f * value, 0.01f * value, 0.01f * value, _color.A);
        _material!.AdditiveColor = _color;
    }
}

/*
 * Holds one effect per type for a renderer and puts the selected effect's material on it. Every
 * change of the shown effect goes through SwitchShaderEffect, which moves the effect, its type,
 * its material and the renderer's shared material together. A hit flash is a countdown:
 * SetHitColorTime selects the additive effect, Update turns the time left into a strength, and the
 * end returns to Default. SetRenderer pushes no material, so it has to come before the default
 * effect is added.
 */
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>Switches which effect a renderer shows, writes opacity colours and runs the hit flash.</summary>
public class ShaderEffectRenderer
{
    private readonly Dictionary<eShaderEffectType, ShaderEffect> _shaderEffects = new(4);
    private eShaderEffectType _effectType;
    private ShaderEffect? _shaderEffect;
    private Renderer? _renderer;
    private Material? _material;
    private Color _defaultColor = Color.White;
    private float _hitColorTimer;
    private float _hitColorTimeMax;

    public enum eOpacityType
    {
        Null = 0,
        Material = 1,
        TintColor = 2,
        BaseColor = 3,
    }

    public void SetRenderer(Renderer? renderer) => _renderer = renderer;

    public Material? GetMaterial() => _material;

    public eShaderEffectType GetEffectType() => _effectType;

    public ShaderEffect? GetShaderEffect() => _shaderEffect;

    public Color GetDefaultColor() => _defaultColor;

    public float GetHitColorTimer() => _hitColorTimer;

    public void AddDefaultShaderEffect(ShaderEffect effect, Color color)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _shaderEffects[effect.GetEffectType()] = effect;
        _defaultColor = color;
        SwitchShaderEffect(effect.GetEffectType());
    }

    public void AddShaderEffect(ShaderEffect effect)
    {
        ArgumentNullException.ThrowIfNull(effect);
        _shaderEffects[effect.GetEffectType()] = effect;
    }

    public bool HasShaderEffect(eShaderEffectType type) => _shaderEffects.ContainsKey(type);

    public void SwitchShaderEffect(eShaderEffectType type)
    {
        if (_shaderEffect is not null && type == _effectType)
        {
            return;
        }
        // An unregistered type throws KeyNotFoundException here, before any field has changed, so
        // effects must be added before they are switched to.
        ShaderEffect effect = _shaderEffects[type];
        _shaderEffect = effect;
        _effectType = type;
        _material = effect.GetMaterial();
        if (_renderer is not null)
        {
            _renderer.SharedMaterial = _material;
        }
    }

    /// <summary>Shows the opacity effect and writes the colour to its material (every property kind is the material's tint here).</summary>
    public void SetOpacity(Color color, eOpacityType type)
    {
        SwitchShaderEffect(eShaderEffectType.Opacity);
        // After the switch _material is the opacity effect's own material, so the tint does not
        // reach the shared one. Null switches the effect without writing a colour.
        if (type != eOpacityType.Null && _material is not null)
        {
            _material.Tint = color;
        }
    }

    /// <summary>Starts a flash of <paramref name="time"/> seconds; ignored while another effect (a running flash) is shown.</summary>
    public void SetHitColorTime(float time)
    {
        if (_effectType != eShaderEffectType.Default)
        {
            return;
        }
        _hitColorTimer = time;
        _hitColorTimeMax = time;
        SwitchShaderEffect(eShaderEffectType.AdditiveColor);
    }

    public virtual void Update(float dt)
    {
        if (_hitColorTimer <= 0f)
        {
            return;
        }
        _hitColorTimer -= dt;
        float half = _hitColorTimeMax * 0.5f;
        // The strength rises to 1 at half time and falls again. With a flash of 0.2 s, half is
        // 0.1: 0.15 s left gives 0.5, 0.1 s gives 1 and 0.05 s gives 0.5.
        float value = _hitColorTimer > half ? (_hitColorTimeMax - _hitColorTimer) / half : _hitColorTimer / half;
        _shaderEffect?.Update(value);
        if (_hitColorTimer <= 0f)
        {
            SwitchShaderEffect(eShaderEffectType.Default);
        }
    }

    public virtual void ResetData()
    {
        _hitColorTimer = 0f;
        _hitColorTimeMax = 0f;
        // A reset may come before any effect was added, when switching to Default would throw.
        if (_shaderEffects.ContainsKey(eShaderEffectType.Default))
        {
            SwitchShaderEffect(eShaderEffectType.Default);
        }
    }
}

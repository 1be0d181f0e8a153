/*
 * Binds a scene node to the renderer found under a scene object and sends rotation and opacity to
 * whatever that kind of renderer needs. SetGameObjectTexture has to run first: it finds the
 * component, records the base colour and gives the effect switcher a shared and an own material.
 * After that SetRotation and SetOpacity branch on the texture type, and both let the base class
 * decide first whether there is anything to apply. Update steps the flash and ResetData ends it,
 * while trails are aged apart from this, through BattleTrails or by their owner.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// A scene node bound to one renderer kind (skeleton, sprite, particles, trail, line): keeps the base colour, applies
/// rotation and opacity to that renderer, and owns the effect switcher of the hit flash.
/// </summary>
public class TextureNode : BaseTextureNode
{
    /// <summary>
    /// The colour found at binding. SetOpacity computes from it without writing it back, so
    /// repeated fades of a sprite, trail or line do not compound.
    /// </summary>
    protected Color _color = Color.White;
    protected readonly ShaderEffectRenderer _shaderEffectRenderer = new();
    /// <summary>
    /// Set when a trail or line is bound, and tested first in SetOpacity to send the fade to the
    /// material's tint.
    /// </summary>
    protected bool _setTintColor;
    protected Skeleton? _skeleton;
    protected SkeletonRenderer? _skeletonAnimation;
    protected SpriteRenderer? _spriteRenderer;
    protected TrailRenderer? _trailRenderer;
    protected ParticleSystem? _particleSystem;
    protected LineRenderer? _lineRenderer;

    public Skeleton? GetSkeleton() => _skeleton;

    public void SetSkeleton(Skeleton? skeleton) => _skeleton = skeleton;

    public SkeletonRenderer? GetSkeletonAnimation() => _skeletonAnimation;

    public void SetSkeletonAnimation(SkeletonRenderer? animation) => _skeletonAnimation = animation;

    public SpriteRenderer? GetSpriteRenderer() => _spriteRenderer;

    public void SetSpriteRenderer(SpriteRenderer? renderer) => _spriteRenderer = renderer;

    public TrailRenderer? GetTrailRenderer() => _trailRenderer;

    public void SetTrailRenderer(TrailRenderer? renderer) => _trailRenderer = renderer;

    public ParticleSystem? GetParticleSystem() => _particleSystem;

    public void SetParticleSystem(ParticleSystem? particle) => _particleSystem = particle;

    public LineRenderer? GetLineRenderer() => _lineRenderer;

    public void SetLineRenderer(LineRenderer? renderer) => _lineRenderer = renderer;

    public ShaderEffectRenderer GetShaderEffectRenderer() => _shaderEffectRenderer;

    /// <summary>Set before binding a trail whose owner ages it (a shot, right after its flight step): the battle frame does not list it.</summary>
    public bool TrailAgedByOwner { get; init; }

    public Material? GetMaterial() => _shaderEffectRenderer.GetMaterial();

    public Color GetColor() => _color;

    public override void SetGameObjectTexture(eTextureType kind, SceneObject obj)
    {
        base.SetGameObjectTexture(kind, obj);
        Renderer? renderer = null;
        Color color = Color.White;
        switch (kind)
        {
            case eTextureType.Skeleton:
                _skeletonAnimation = obj.GetComponentInChildren<SkeletonRenderer>(includeInactive: true);
                // The skeleton is cached at binding, and rotation and opacity write to this field.
                // If the renderer is given another skeleton later, SetSkeleton has to be called as
                // well.
                _skeleton = _skeletonAnimation?.Skeleton;
                renderer = _skeletonAnimation;
                break;
            case eTextureType.Sprite:
            case eTextureType.SpriteRenderer:
                _spriteRenderer = obj.GetComponentInChildren<SpriteRenderer>(includeInactive: true);
                renderer = _spriteRenderer;
                color = _spriteRenderer?.Tint ?? Color.White;
                break;
            case eTextureType.Particle:
                _particleSystem = obj.GetComponentInChildren<ParticleSystem>(includeInactive: true);
                renderer = _particleSystem;
                color = Color.Clear;
                break;
            case eTextureType.Trail:
                _trailRenderer = obj.GetComponentInChildren<TrailRenderer>(includeInactive: true);
                if (_trailRenderer is not null)
                {
                    // Both branches stop the engine from ageing the trail by frame time. Just one
                    // of the battle frame or the owner may then advance it, otherwise it would age
                    // twice per step.
                    if (TrailAgedByOwner)
                    {
                        BattleTrails.TakeOffFrameTime(_trailRenderer);
                    }
                    else
                    {
                        BattleTrails.Add(_trailRenderer);
                    }
                }
                renderer = _trailRenderer;
                // Trails and lines have their base colour read from the shared material's tint,
                // with white as the fallback when there is no renderer or no material.
                color = _trailRenderer?.SharedMaterial?.Tint ?? Color.White;
                _setTintColor = true;
                break;
            case eTextureType.LineRenderer:
                _lineRenderer = obj.GetComponentInChildren<LineRenderer>(includeInactive: true);
                renderer = _lineRenderer;
                color = _lineRenderer?.SharedMaterial?.Tint ?? Color.White;
                _setTintColor = true;
                break;
            default:
                // Kinds without a case here leave the switcher and the base colour untouched.
                return;
        }
        if (renderer is null)
        {
            return;
        }
        _renderer = renderer;
        Material? shared = renderer.SharedMaterial;
        // The renderer's own copy for per-node colours; the shared one stays shown until a node needs its own.
        Material instance = shared is null ? new Material() : new Material(shared);
        _color = color;
        // The renderer goes in first because adding the default effect switches to it at once and
        // writes the shared material to the renderer. The opacity effect is just registered, and
        // SetOpacity selects it when needed.
        _shaderEffectRenderer.SetRenderer(renderer);
        _shaderEffectRenderer.AddDefaultShaderEffect(new ShaderEffect_Default(shared), color);
        _shaderEffectRenderer.AddShaderEffect(new ShaderEffect_Opacity(instance));
    }

    /// <summary>Steps the hit flash.</summary>
    public virtual void Update(float dt) => _shaderEffectRenderer.Update(dt);

    public override bool SetRotation(float rotation)
    {
        // A false from the base is passed on and nothing is applied. With an invalid texture the
        // call still returns true, but no renderer is touched.
        if (!base.SetRotation(rotation))
        {
            return false;
        }
        if (_invalidTexture)
        {
            return true;
        }
        if (_textureType == eTextureType.Skeleton)
        {
            // A skeleton is turned at its root bone and the transform keeps its rotation. The
            // other kinds turn the transform instead.
            if (_skeleton?.RootBone is { } root)
            {
                root.Rotation = rotation;
            }
        }
        else if (_transform is not null)
        {
            _transform.LocalRotation = rotation;
        }
        return true;
    }

    public override bool SetOpacity(float value)
    {
        if (!base.SetOpacity(value))
        {
            return false;
        }
        if (_invalidTexture)
        {
            return true;
        }
        if (_setTintColor)
        {
            // The base alpha is scaled here: a tint alpha of 0.8 with a value of 0.5 gives 0.4.
            // This also switches the renderer to its own material copy, so other nodes sharing the
            // material do not fade.
            _shaderEffectRenderer.SetOpacity(_color.WithAlpha(_color.A * value), ShaderEffectRenderer.eOpacityType.TintColor);
        }
        else if (_textureType == eTextureType.Skeleton)
        {
            if (_skeleton is not null)
            {
                // The value replaces the alpha instead of scaling it, and the skeleton's current
                // red, green and blue stay.
                _skeleton.Color = _skeleton.Color.WithAlpha(value);
            }
        }
        else if (_textureType is eTextureType.Sprite or eTextureType.SpriteRenderer && _spriteRenderer is not null)
        {
            // Colour comes from the base colour but alpha is the value itself, so a sprite bound
            // at alpha 0.8 shows 0.5 for a value of 0.5.
            _spriteRenderer.Tint = new Color(_color.R, _color.G, _color.B, value);
        }
        return true;
    }

    public override void ResetData()
    {
        base.ResetData();
        // Until a renderer is bound there is no effect to return to. Otherwise the reset ends a
        // running flash and shows the shared material again.
        if (!_invalidTexture && _renderer is not null)
        {
            _shaderEffectRenderer.ResetData();
        }
    }

    public override void InActiveData()
    {
        base.InActiveData();
        if (!_invalidTexture && _textureType == eTextureType.Trail)
        {
            // Old trail points are dropped on deactivation so they do not carry over into the
            // node's next use.
            _trailRenderer?.Clear();
        }
    }
}

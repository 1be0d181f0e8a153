/*
 * Keeps a node's state in fields and pushes position, scale and visibility on to the bound
 * transform and renderer; rotation, opacity and flips are only stored here, for subclasses to
 * draw. SetGameObjectTexture has to come before the setters, because a value set earlier is stored
 * without being applied at binding. ActiveData and InActiveData switch the engine object and tell
 * the owner's list through callbacks, while PreUpdate steps the actions in between. The setters
 * that return bool give false for an unchanged value and then touch nothing.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// The textured scene node that timed actions act on: one engine object with opacity, visibility and a
/// delete status; it owns an <see cref="ActionComponent"/> stepped from its pre-update.
/// </summary>
public class BaseTextureNode : QVNode, IObjectReset, IObjectInActive, IObjectActive, IObjectPreUpdate, IObjectDestroy
{
    /// <summary>
    /// Compared with squared distances, so a position or scale change shorter than 0.00001 counts
    /// as none.
    /// </summary>
    private const float SameValueSqr = 1e-10f;

    protected SceneObject? _gameObject;
    protected Transform? _transform;
    protected Renderer? _renderer;
    protected eTextureType _textureType;

    /// <summary>
    /// True until SetGameObjectTexture binds an object; until then ResetData leaves opacity alone
    /// and activation skips the engine object.
    /// </summary>
    protected bool _invalidTexture = true;
    protected float _opacity = 1f;
    protected bool _visible = true;
    protected bool _flipX;
    protected bool _flipY;
    protected bool _active;
    protected bool _isObjectPool;
    protected eDeleteStatus _deleteStatus;
    protected bool _setPositionZ;
    protected float _positionZ;
    protected Vector3 _transformPosition;
    protected Vector3 _localScale = Vector3.One;

    public BaseTextureNode() => ActionComponent = new ActionComponent();

    public ActionComponent ActionComponent { get; }

    public Action? OnActiveListAdd { get; set; }

    public Action? OnInActiveListRemove { get; set; }

    /// <summary>The current opacity (1 for a fresh node).</summary>
    public float opacity => _opacity;

    public eDeleteStatus deleteStatus
    {
        get => _deleteStatus;
        set => SetDeleteStatus(value);
    }

    /// <summary>Pool hand-out: no depth, alive, no actions; a bound node pushes opacity 1 to its renderer again.</summary>
    public virtual void ResetData()
    {
        // With the flag off, later positions are written at depth 0 until SetPositionZ is called
        // again.
        _setPositionZ = false;
        _positionZ = 0f;
        _deleteStatus = eDeleteStatus.Null;
        ActionComponent.RemoveAllAction();
        if (!_invalidTexture)
        {
            // SetOpacity ignores an equal value, so the field is moved to 0 first; otherwise a
            // node already at 1 would return early and its renderer would not be refreshed.
            _opacity = 0f;
            SetOpacity(1f);
        }
    }

    /// <summary>Releases the node for good: its actions go back to their pools and its engine object is destroyed.</summary>
    public virtual void Destroy()
    {
        ActionComponent.RemoveAllAction();
        // The engine object may already be gone or on its way out, so it is destroyed only while
        // alive and not yet being destroyed.
        if (SceneObject.IsAlive(_gameObject) && !_gameObject!.IsDestroying)
        {
            _gameObject.Destroy();
        }
    }

    /// <summary>Binds the engine object; subclasses call this first, then take their renderer.</summary>
    public virtual void SetGameObjectTexture(eTextureType kind, SceneObject obj)
    {
        // _renderer is not set here: until a subclass or SetRenderer supplies one, SetVisible only
        // stores its flag.
        _gameObject = obj;
        _transform = obj.Transform;
        _textureType = kind;
        _invalidTexture = false;
    }

    /// <summary>
    /// Sets the flags before the callback, so a listener already sees the node as active, and
    /// switches the engine object on last. It also marks the node as pooled.
    /// </summary>
    public virtual void ActiveData()
    {
        _active = true;
        _isObjectPool = true;
        OnActiveListAdd?.Invoke();
        ActivateEngineObject(true);
    }

    /// <summary>
    /// Drops the running actions, so a node activated again starts without them; the callback runs
    /// before they are removed.
    /// </summary>
    public virtual void InActiveData()
    {
        _active = false;
        OnInActiveListRemove?.Invoke();
        StopActions();
        ActivateEngineObject(false);
    }

    public virtual void PreUpdate(float dt) => ActionComponent.Update(dt);

    public void RunAction(ActionNode action) => ActionComponent.AddAction(action, this);

    public void StopActions() => ActionComponent.RemoveAllAction();

    public override bool SetPosition(Vector2 position)
    {
        if (Vector2.DistanceSquared(position, _position) < SameValueSqr)
        {
            return false;
        }

        _position = position;
        ApplyPosition();
        return true;
    }

    /// <summary>
    /// Only stores the depth. It reaches the transform with the next SetPosition that really moves
    /// the node, so call this first; repeating the same position returns early and leaves the old
    /// depth.
    /// </summary>
    public void SetPositionZ(float z)
    {
        _setPositionZ = true;
        _positionZ = z;
    }

    public override bool SetScale(Vector2 scale)
    {
        if (Vector2.DistanceSquared(scale, _scale) < SameValueSqr)
        {
            return false;
        }

        _scale = scale;
        // Depth takes the X scale: (2, 3) becomes (2, 3, 2).
        _localScale = new Vector3(scale.X, scale.Y, scale.X);
        ApplyScale();
        return true;
    }

    public virtual bool SetScale(float scale) => SetScale(new Vector2(scale, scale));

    /// <summary>
    /// Compares exactly, without the tolerance used for position and scale, and leaves the
    /// transform as it is.
    /// </summary>
    public override bool SetRotation(float rotation)
    {
        if (rotation == _rotation)
        {
            return false;
        }

        _rotation = rotation;
        return true;
    }

    /// <summary>
    /// An override can use the result to update its renderer only when the value changed.
    /// </summary>
    public virtual bool SetOpacity(float value)
    {
        if (value == _opacity)
        {
            return false;
        }

        _opacity = value;
        return true;
    }

    public virtual bool SetVisible(bool visible)
    {
        if (visible == _visible)
        {
            return false;
        }

        _visible = visible;
        ApplyVisible();
        return true;
    }

    public virtual bool SetFlipX(bool flip)
    {
        if (flip == _flipX)
        {
            return false;
        }

        _flipX = flip;
        return true;
    }

    public virtual bool SetFlipY(bool flip)
    {
        if (flip == _flipY)
        {
            return false;
        }

        _flipY = flip;
        return true;
    }

    public float GetOpacity() => _opacity;

    public bool IsVisible() => _visible;

    public bool GetFlipX() => _flipX;

    public bool GetFlipY() => _flipY;

    public bool GetActive() => _active;

    public void SetObjectPool(bool pooled) => _isObjectPool = pooled;

    public bool IsObjectPool() => _isObjectPool;

    public void SetDeleteStatus(eDeleteStatus status)
    {
        _deleteStatus = status;
        // The hook runs at each such call, even when the node is already marked, so an override
        // must bear repeats.
        if (status == eDeleteStatus.ToObjectPool)
        {
            OnMarkedForPool();
        }
    }

    /// <summary>The node has just been marked to go back to its pool.</summary>
    protected virtual void OnMarkedForPool()
    {
    }

    public eDeleteStatus GetDeleteStatus() => _deleteStatus;

    public bool IsInvalidTexture() => _invalidTexture;

    public void SetTextureType(eTextureType kind) => _textureType = kind;

    public eTextureType GetTextureType() => _textureType;

    public Renderer? GetRenderer() => _renderer;

    public void SetRenderer(Renderer? renderer) => _renderer = renderer;

    public SceneObject? GetGameObject() => _gameObject;

    public Transform? GetTransform() => _transform;

    private void ActivateEngineObject(bool active)
    {
        // Also skips an object already in the wanted state, so repeated calls cause no second
        // switch.
        if (_invalidTexture || !SceneObject.IsAlive(_gameObject) || _gameObject!.ActiveSelf == active)
        {
            return;
        }

        _gameObject.SetActive(active);
    }

    private void ApplyPosition()
    {
        if (_transform is null)
        {
            return;
        }

        if (_setPositionZ)
        {
            // _transformPosition is refreshed only in this branch; without a depth it keeps its
            // earlier value.
            _transformPosition = new Vector3(_position.X, _position.Y, _positionZ);
            _transform.Position = _transformPosition;
        }
        else
        {
            _transform.Position = new Vector3(_position.X, _position.Y, 0f);
        }
    }

    private void ApplyScale()
    {
        if (_transform is not null)
        {
            _transform.LocalScale = _localScale;
        }
    }

    private void ApplyVisible()
    {
        // Without a renderer the flag is only kept, and SetRenderer does not apply it to one given
        // later.
        if (_renderer is not null)
        {
            _renderer.Enabled = _visible;
        }
    }
}

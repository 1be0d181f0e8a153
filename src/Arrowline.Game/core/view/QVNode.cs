using System.Numerics;

namespace Arrowline.Game;

/// <summary>Root of the game's scene nodes: a 2D position, scale and rotation that subclasses apply to their engine objects.</summary>
public class QVNode
{
    protected Vector2 _position = Vector2.Zero;
    protected Vector2 _scale = Vector2.One;
    protected float _rotation;

    public virtual bool SetPosition(Vector2 position) => false;

    public virtual bool SetScale(Vector2 scale) => false;

    public virtual bool SetRotation(float rotation) => false;

    /// <summary>The point a camera following this node looks at.</summary>
    public virtual Vector2 GetCameraPosition() => _position;

    public Vector2 GetPosition() => _position;

    public Vector2 GetScale() => _scale;

    public float GetRotation() => _rotation;

    public float GetScaleX() => _scale.X;

    public float GetScaleY() => _scale.Y;
}

/*
 * Sizes and places a translucent ground shadow for a parent node. SetShadow must come first: it
 * makes the shadow node from the given object and stores the scale and offsets, and until then the
 * placing and forwarding methods do nothing. SetShadowPosition then limits the y, adds the offset
 * for the parent's flip and moves the node. Most lifecycle methods just pass their call on to the
 * shadow node.
 */
using System.Numerics;
using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The ground shadow sprite under a node, optionally held between a lower and an upper y.</summary>
public class ObjectShadow
{
    private TextureNode? _shadowNode;
    private readonly TextureNode _parentsNode;
    private float _textureWidth;
    private float _textureHeight;
    private Vector2 _defaultScale = Vector2.One;
    private Vector2 _textureScale = Vector2.One;
    private float _shadowWidth;
    private float _shadowHeight;
    private bool _enableMinY;
    private float _shadowMinY;
    private bool _enableMaxY;
    private float _shadowMaxY;
    private Vector2 _addPosition;
    private Vector2 _addPositionFlipX;

    public ObjectShadow(TextureNode parentNode)
    {
        ArgumentNullException.ThrowIfNull(parentNode);
        _parentsNode = parentNode;
    }

    public TextureNode? GetShadowNode() => _shadowNode;

    public Vector2 GetDefaultScale() => _defaultScale;

    public void SetShadow(SceneObject obj, float shadowWidth, float shadowHeight, Vector2 addPosition)
    {
        ArgumentNullException.ThrowIfNull(obj);
        _shadowNode = new TextureNode();
        _shadowNode.SetGameObjectTexture(eTextureType.Sprite, obj);
        _shadowNode.SetOpacity(0.6f);
        Vector2 size = _shadowNode.GetSpriteRenderer()?.DrawnSize ?? Vector2.One;
        _textureWidth = size.X;
        _textureHeight = size.Y;
        _shadowWidth = shadowWidth;
        _shadowHeight = shadowHeight;
        // Stretches the sprite from its drawn size to the wanted size: a sprite drawn 2 wide with
        // shadowWidth 3 gets 1.5. Without a sprite renderer the drawn size counts as 1 by 1, so
        // the wanted size becomes the scale itself.
        _defaultScale = new Vector2(shadowWidth / _textureWidth, shadowHeight / _textureHeight);
        _textureScale.Y = shadowHeight / _textureHeight;
        _addPosition = addPosition;
        // Offset for a flipped parent, mirrored in x only: (0.3, -0.1) becomes (-0.3, -0.1).
        _addPositionFlipX = new Vector2(-addPosition.X, addPosition.Y);
        obj.Transform.LocalScale = new Vector3(_defaultScale.X, _defaultScale.Y, 0f);
    }

    public void SetShadowPosition(float x, float y, bool isAttacked)
    {
        if (_shadowNode is null)
        {
            return;
        }
        // The upper limit is applied last, so it wins if the two cross. Both act before the offset
        // is added: y -1 with a minimum of 0 and an offset of -0.2 ends at -0.2.
        if (_enableMinY)
        {
            y = MathF.Max(y, _shadowMinY);
        }
        if (_enableMaxY)
        {
            y = MathF.Min(y, _shadowMaxY);
        }
        Vector2 position = new Vector2(x, y) + (_parentsNode.GetFlipX() ? _addPositionFlipX : _addPosition);
        // While attacked, a parent whose bones include a shadow part leaves this shadow where it
        // was; otherwise the shadow takes the new place and flip.
        if (!isAttacked || !HasShadowSlots())
        {
            _shadowNode.SetFlipX(_parentsNode.GetFlipX());
            _shadowNode.SetPosition(position);
        }
    }

    public void SetShadowMinY(float y)
    {
        _shadowMinY = y;
        _enableMinY = true;
    }

    public void SetShadowMaxY(float y)
    {
        _shadowMaxY = y;
        _enableMaxY = true;
    }

    public void SetVisible(bool visible) => _shadowNode?.SetVisible(visible);

    public void RunAction(ActionNode action) => _shadowNode?.RunAction(action);

    public static void SetDefaultTextureConfig(TextureNode node)
    {
        ArgumentNullException.ThrowIfNull(node);
        node.SetOpacity(0.6f);
    }

    public virtual void PreUpdate(float dt) => _shadowNode?.PreUpdate(dt);

    public virtual void Destroy() => _shadowNode?.Destroy();

    public virtual void ActiveData() => _shadowNode?.ActiveData();

    public virtual void InActiveData() => _shadowNode?.InActiveData();

    public virtual void ResetData() => _shadowNode?.SetOpacity(1f);

    private bool HasShadowSlots()
    {
        if (_parentsNode is ObjectBoneAnimation bones)
        {
            foreach (QVBoundingBox part in bones.BoundingComponent.GetBoundingBoxes())
            {
                if (part.isShadow)
                {
                    return true;
                }
            }
        }
        return false;
    }
}

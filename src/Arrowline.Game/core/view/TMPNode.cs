/*
 * Extends a texture node with text. SetGameObjectTexture finds the TextRenderer under the given
 * object and stores it as world or UI text, and SetOpacity later recolours the stored one. The
 * rotation and opacity setters ask the base class first and stop when it returns false.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>A scene node holding a world-space or UI text; the resource manager makes, pools and steps these.</summary>
public class TMPNode : BaseTextureNode
{
    private eAnimation _title;
    private TextRenderer? _textMesh;
    private TextRenderer? _textMeshUI;
    private float _animationTimer;

    public eAnimation title
    {
        get => _title;
        set => _title = value;
    }

    public eAnimation GetTitle() => _title;

    public void SetTitle(eAnimation value) => _title = value;

    public TextRenderer? GetTextMesh() => _textMesh;

    public TextRenderer? GetTextMeshUI() => _textMeshUI;

    public float GetAnimationTimer() => _animationTimer;

    public override void ResetData()
    {
        base.ResetData();
        // The title and both text references keep their values here; this override adds just the
        // timer to the reset.
        _animationTimer = 0f;
    }

    public override void SetGameObjectTexture(eTextureType kind, SceneObject obj)
    {
        base.SetGameObjectTexture(kind, obj);
        if (kind == eTextureType.TextMesh)
        {
            // Inactive children are searched too, so a hidden text is still found. The shared
            // _renderer follows whichever text kind was set last.
            _textMesh = obj.GetComponentInChildren<TextRenderer>(includeInactive: true);
            _renderer = _textMesh;
        }
        else if (kind == eTextureType.TextMeshUI)
        {
            _textMeshUI = obj.GetComponentInChildren<TextRenderer>(includeInactive: true);
            _renderer = _textMeshUI;
        }
    }

    public override bool SetRotation(float rotation)
    {
        if (!base.SetRotation(rotation))
        {
            return false;
        }
        if (!_invalidTexture && _transform is not null)
        {
            _transform.LocalRotation = rotation;
        }
        // The result is true even if the transform was skipped, because the base has accepted the
        // value.
        return true;
    }

    /// <summary>Applies the opacity to the text's alpha.</summary>
    public override bool SetOpacity(float value)
    {
        if (!base.SetOpacity(value))
        {
            return false;
        }

        // World text wins when both are set, and the UI text then keeps its colour.
        TextRenderer? text = _textMesh ?? _textMeshUI;
        if (text is not null)
        {
            text.Color = text.Color.WithAlpha(value);
        }

        return true;
    }

    /// <summary>Left for the text animations that own the timer.</summary>
    public virtual void Update(float dt)
    {
    }
}

/*
 * Plays a tinted flash over a target, built by UIEffects.Place and ended by UIEffects.Finish.
 * Between those two steps Create gives the image its own material, which SetColor then tints.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A coloured flash over an image (red when an upgrade fails) on its own material copy.</summary>
public class UIOverayEffect : Component
{
    public QVImage? image;

    public UiAnimator? animator;

    /// <summary>
    /// Stays null when the template has no image, and SetColor then does nothing.
    /// </summary>
    public Material? _material;

    public static UIOverayEffect Create(UiImage image, Color colour)
    {
        ArgumentNullException.ThrowIfNull(image);
        System.Numerics.Vector2 size = image.RectTransform.Size;
        return Create(image.Transform, image.Sprite, size.X, size.Y, colour);
    }

    public static UIOverayEffect Create(Transform transform, Sprite? sprite, float w, float h, Color colour)
    {
        UIOverayEffect effect = UIEffects.Place<UIOverayEffect>(eAnimation.Effect_OverayColor, transform);
        if (effect.image is not null)
        {
            // Tinting a copy leaves other users of the source material unchanged. It has to exist
            // before SetColor runs below, or the colour would be dropped.
            effect._material = new Material(effect.image.Material ?? new Material());
            effect.image.Material = effect._material;
        }
        effect.SetColor(colour);
        UIEffects.Finish(effect, effect.image, effect.animator, sprite, w, h);
        return effect;
    }

    public void SetColor(Color colour)
    {
        if (_material is not null)
        {
            _material.Tint = colour;
        }
    }
}

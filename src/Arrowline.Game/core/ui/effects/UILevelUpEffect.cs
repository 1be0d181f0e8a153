/*
 * Places a level-up animation on a target transform, gives it the target's sprite and size, and
 * has it destroy its own object when the animation ends. Both Create overloads end in the same
 * path: UIEffects.Place builds and parents the object, then UIEffects.Finish sizes it and hooks
 * its end.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>A level-up flash over an image that lasts exactly as long as its animation.</summary>
public class UILevelUpEffect : Component
{
    public QVImage? image;

    public UiAnimator? animator;

    public static UILevelUpEffect Create(UiImage image)
    {
        ArgumentNullException.ThrowIfNull(image);
        System.Numerics.Vector2 size = image.RectTransform.Size;
        return Create(image.Transform, image.Sprite, size.X, size.Y);
    }

    public static UILevelUpEffect Create(Transform transform, Sprite? sprite, float w, float h)
    {
        UILevelUpEffect effect = UIEffects.Place<UILevelUpEffect>(eAnimation.Effect_LevelUp, transform);
        UIEffects.Finish(effect, effect.image, effect.animator, sprite, w, h);
        return effect;
    }
}

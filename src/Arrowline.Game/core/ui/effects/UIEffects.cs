using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The steps the one-shot image effects share: placed on the image, sized to it, gone when their animation ends.</summary>
internal static class UIEffects
{
    public static T Place<T>(eAnimation template, Transform target)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(target);
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(template);
        obj.Transform.SetParent(target, worldPositionStays: false);
        // On the target's own origin: where the target's rectangle is centred.
        obj.Transform.LocalPosition = Vector3.Zero;
        return obj.GetComponent<T>() ?? throw new InvalidOperationException($"The template {template} has no {typeof(T).Name}.");
    }

    public static void Finish(Component effect, QVImage? image, UiAnimator? animator, Sprite? sprite, float w, float h)
    {
        if (image is not null)
        {
            UIManager.SetSpriteWithFixSize(image, sprite, w, h);
        }
        if (animator is not null)
        {
            UIManager.SetAnimationEndAction(effect, animator, effect.SceneObject.Destroy);
        }
    }
}

/*
 * Builds the element trees of two one-shot flashes and of a focus view that dims the screen around
 * a window. Each builder receives an empty root, adds its rect, picture parts and component, and
 * returns nothing: the component's fields are what its own logic later finds the parts by. The
 * flashes keep image, animator and component on the root itself, while the focus view needs two
 * children whose order matters.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The one-shot image flashes: an additive level-up glow that swells, and a coloured overlay that blinks.</summary>
public static class EffectUiTemplates
{
    [Template("Effects/Effect_LevelUp")]
    private static void BuildLevelUp(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        UILevelUpEffect effect = root.AddComponent<UILevelUpEffect>();
        effect.image = root.AddComponent<QVImage>();
        effect.image.Color = new Color(0.75f, 1f, 0.6f);
        effect.image.Blend = BlendMode.Additive;
        effect.image.RaycastTarget = false;
        effect.animator = root.AddComponent<UiAnimator>();
        // Alpha is 0 at both ends, so the glow starts and finishes invisible: it peaks at 0.9
        // after 0.15 s, then fades until 0.6 s while the scale runs from 1 to 1.3 over the whole
        // clip.
        effect.animator.AddState(new UiAnimationClip("Flash", 0.6f).Alpha(0f, 0f).Alpha(0.15f, 0.9f).Alpha(0.6f, 0f).Scale(0f, 1f, 1f).Scale(0.6f, 1.3f, 1.3f));
    }

    [Template("Effects/Effect_OverayColor")]
    private static void BuildOveray(SceneObject root)
    {
        root.AddComponent<RectTransform>();
        UIOverayEffect effect = root.AddComponent<UIOverayEffect>();
        effect.image = root.AddComponent<QVImage>();
        effect.image.RaycastTarget = false;
        // Each build makes its own material, so a change to one overlay's material does not reach
        // another overlay.
        effect.image.Material = new Material { Name = "overay" };
        effect.animator = root.AddComponent<UiAnimator>();
        effect.animator.AddState(new UiAnimationClip("Flash", 0.4f).Alpha(0f, 0f).Alpha(0.1f, 0.85f).Alpha(0.4f, 0f));
    }

    [Template("UI/Common/UIFocusRect")]
    private static void BuildFocusRect(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIFocusRect focus = root.AddComponent<UIFocusRect>();
        SceneObject window = UiBuild.Element(root, "Focus", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200f, 200f));
        // With the art loaded, the frame is sliced with the same border on all four sides, so its
        // corners keep their size when the window is resized. Without it, a gold panel at 18%
        // opacity marks the window instead.
        if (TemplateArt.Load(TemplateArt.SpotlightFrame) is { } frame)
        {
            focus._focus = window.AddComponent<QVImage>();
            focus._focus.Sprite = frame;
            focus._focus.Type = UiImageType.Sliced;
            focus._focus.SliceBorder = new System.Numerics.Vector4(TemplateArt.SpotlightBorder);
        }
        else
        {
            focus._focus = UiBuild.Panel(window, UiStyle.Gold.WithAlpha(0.18f));
        }
        SceneObject shade = UiBuild.Stretch(root, "Background");
        // The shade is created after the window and would draw over it; as first sibling it lies
        // behind.
        shade.Transform.SetAsFirstSibling();
        focus._background = shade.AddComponent<UIFocusShade>();
        focus._background.Color = new Color(0f, 0f, 0f, 0.7f);
        // The shade takes the window's rect, so the window has to be built before this point.
        focus._background.window = window.GetComponent<RectTransform>();
    }
}

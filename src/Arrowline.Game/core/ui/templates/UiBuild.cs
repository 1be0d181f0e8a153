/*
 * Creates the scene objects, images, labels, buttons and animators that templates put together,
 * and returns the new object or its main component for further set-up. Element and Stretch are the
 * base: both make a child with a RectTransform, one with a given position and size, the other
 * filling its parent. Window, Dim, Label and Button build on them, while Panel, Opening and FadeIn
 * add components to an object that already exists.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The pieces the UI templates are built from, each in the game's look.</summary>
public static class UiBuild
{
    /// <summary>
    /// Shared by the labels made here; to vary one label, assign it another Style rather than alter
    /// this one.
    /// </summary>
    private static readonly TextStyle s_outline = new() { Name = "ui-outline", Outline = 2f, OutlineColor = new Color(0f, 0f, 0f, 0.55f) };

    public static SceneObject Element(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name, parent);
        RectTransform rt = obj.AddComponent<RectTransform>();
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return obj;
    }

    public static SceneObject Stretch(SceneObject parent, string name)
    {
        var obj = new SceneObject(name, parent);
        obj.AddComponent<RectTransform>().Stretch();
        return obj;
    }

    /// <summary>A rounded panel in a colour.</summary>
    public static QVImage Panel(SceneObject obj, Color colour)
    {
        QVImage image = obj.AddComponent<QVImage>();
        image.Sprite = UiTextures.RoundedRect(obj.Host);
        image.Type = UiImageType.Sliced;
        image.SliceBorder = new Vector4(UiTextures.RoundedBorder);
        image.Color = colour;
        return image;
    }

    /// <summary>A popup window: a light frame with the slate panel inside.</summary>
    public static SceneObject Window(SceneObject parent, Vector2 size)
    {
        // The size asked for is the inner panel's: 600 x 400 gives a 608 x 408 frame, and the
        // body's inset of 4 on each side brings it back to 600 x 400. The frame is returned, so
        // contents added to it are siblings of Body.
        SceneObject frame = Element(parent, "Window", Vector2.Zero, size + new Vector2(8f, 8f));
        Panel(frame, UiStyle.Frame);
        SceneObject body = Stretch(frame, "Body");
        body.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        Panel(body, UiStyle.Panel);
        return frame;
    }

    /// <summary>The full-screen dim layer behind a popup.</summary>
    public static QVImage Dim(SceneObject parent)
    {
        SceneObject dim = Stretch(parent, "Dimed");
        QVImage image = dim.AddComponent<QVImage>();
        image.Color = UiStyle.Dim;
        return image;
    }

    public static QVTextMeshUI Label(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color colour, string text = "")
    {
        SceneObject obj = Element(parent, name, position, size);
        QVTextMeshUI label = obj.AddComponent<QVTextMeshUI>();
        // Sizes under 18 are raised to it: 12 becomes 18, while 52 stays.
        label.FontSize = MathF.Max(UiStyle.MinimumSize, fontSize);
        label.Color = colour;
        label.Style = s_outline;
        label.text = text;
        return label;
    }

    /// <summary>A rounded button with a caption child called "Text".</summary>
    public static QVButton Button(SceneObject parent, string name, Vector2 position, Vector2 size, Color colour, out QVTextMeshUI caption)
    {
        SceneObject obj = Element(parent, name, position, size);
        Panel(obj, colour);
        QVButton button = obj.AddComponent<QVButton>();
        // The caption is 24 by 8 smaller than the button, which leaves 12 clear at each side and 4
        // above and below; a 300 x 80 button gets a 276 x 72 caption.
        caption = Label(obj, "Text", Vector2.Zero, size - new Vector2(24f, 8f), UiStyle.ButtonSize, UiStyle.Text);
        caption.Font = UiText.BoldFont;
        caption.SetAutoSizing(UiStyle.ButtonSize);
        return button;
    }

    /// <summary>An opening animation: the window grows from 0.9 and fades in over 0.15 s.</summary>
    public static UiAnimator Opening(SceneObject window)
    {
        UiAnimator animator = window.AddComponent<UiAnimator>();
        animator.UseUnscaledTime = true;
        // Scale and alpha both end at 0.15, which is also the clip's length, so change the three
        // times together.
        animator.AddState(new UiAnimationClip("Open", 0.15f).Scale(0f, 0.9f, 0.9f).Scale(0.15f, 1f, 1f).Alpha(0f, 0f).Alpha(0.15f, 1f));
        return animator;
    }

    /// <summary>A fade-in of a dim layer over 0.15 s.</summary>
    public static UiAnimator FadeIn(SceneObject obj, float seconds = 0.15f)
    {
        UiAnimator animator = obj.AddComponent<UiAnimator>();
        animator.UseUnscaledTime = true;
        // The same value sets the clip's length and the time of its last key, so full alpha is
        // reached just as the clip ends, whatever duration is passed.
        animator.AddState(new UiAnimationClip("FadeIn", seconds).Alpha(0f, 0f).Alpha(seconds, 1f));
        return animator;
    }
}

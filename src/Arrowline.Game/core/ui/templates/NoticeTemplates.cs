/*
 * Builds the pooled toasts and event messages, all through one shared routine that fills the
 * label, rect and animator of UIPooledMessage. The root holds the message's place and size, and a
 * child body carries the animation, bar and text. The animator is left off here; the message's
 * Show turns it on, and its return routine waits for the clip to end.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The toasts and event messages: a bar that rises and fades in, holds, and fades out in 2 s. They never catch the
/// pointer, so a toast over a button does not swallow its touch.
/// </summary>
public static class NoticeTemplates
{
    /// <summary>
    /// Also the time of the clip's last keys. Keep it above 1.6, where the fade out starts, and
    /// below UIPooledMessage.MaxLifetime, which would cut the clip short.
    /// </summary>
    public const float ShowSeconds = 2f;

    [Template("UI/Common/NotifyMessage")]
    private static void BuildNotify(SceneObject root) => BuildToast(root.AddComponent<UINotifyMessage>(), root, UiStyle.PanelLight, UiStyle.Text);

    [Template("UI/Common/NotifyMessage_Red")]
    private static void BuildNotifyRed(SceneObject root) => BuildToast(root.AddComponent<UINotifyMessage>(), root, UiStyle.Warning, UiStyle.Text);

    [Template("UI/Common/EventMessage")]
    private static void BuildEvent(SceneObject root)
    {
        UIEventMessage message = root.AddComponent<UIEventMessage>();
        // A panel colour with zero alpha makes BuildToast skip the bar, leaving bare gold text.
        // The label exists only after this call, so its font and size are changed below it.
        BuildToast(message, root, new Color(0f, 0f, 0f, 0f), UiStyle.Gold);
        message.label!.FontSize = UiStyle.TitleSize;
        message.label.Font = UiText.BoldFont;
    }

    private static void BuildToast(UIPooledMessage toast, SceneObject root, Color panel, Color text)
    {
        RectTransform rt = root.AddComponent<RectTransform>();
        // The 96 is the least height: FitHeight remembers it at the first show and grows the bar
        // from there up to MaxHeight.
        rt.SizeDelta = new Vector2(1100f, 96f);
        toast.rectTransform = rt;
        // The clip moves this body, not the root, because Show and MakeRoom set the root's
        // position to place and stack messages; animating the root would fight with them.
        SceneObject body = UiBuild.Stretch(root, "Body");
        UiAnimator animator = body.AddComponent<UiAnimator>();
        animator.AddState(new UiAnimationClip("Show", ShowSeconds)
            .Alpha(0f, 0f).Alpha(0.2f, 1f).Alpha(1.6f, 1f).Alpha(ShowSeconds, 0f)
            .Position(0f, 0f, -30f).Position(0.2f, 0f, 0f).Position(ShowSeconds, 0f, 20f));
        animator.Enabled = false;
        toast.animator = animator;
        if (panel.A > 0f)
        {
            UiBuild.Panel(body, panel.WithAlpha(0.95f)).RaycastTarget = false;
        }
        QVTextMeshUI label = UiBuild.Label(body, "Label", Vector2.Zero, new Vector2(1040f, 90f), UiStyle.BodySize, text);
        // Stretching lets the text area follow the bar's height. FitHeight wraps the text at the
        // bar's width less these side margins: 1100 - 60 = 1040.
        label.RectTransform.Stretch(30f, 4f, 30f, 4f);
        toast.label = label;
    }
}

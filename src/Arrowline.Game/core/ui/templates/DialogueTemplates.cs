using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The dialogue box: a touch layer over the screen, the speaker's picture standing beside a framed box at the
/// bottom with the name in gold, the typed text and a mark that invites a touch.
/// </summary>
public static class DialogueTemplates
{
    [Template("UI/Common/DialogueBox")]
    private static void BuildDialogueBox(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIDialogueBox box = root.AddComponent<UIDialogueBox>();
        SceneObject touch = UiBuild.Stretch(root, "TouchLayer");
        box._dimed = touch.AddComponent<QVImage>();
        box._dimed.Color = Color.Clear;
        touch.AddComponent<UIClickRelay>().onClick = box.TouchLayer;

        SceneObject container = UiBuild.Stretch(root, "Container");
        box._container = container;
        box._canvasGroup = container.AddComponent<UiCanvasGroup>();
        container.SetActive(false);

        // Inside the box's side edge, so only its top half shows above the box, as a bust behind it.
        SceneObject character = UiBuild.Element(container, "Character", new Vector2(-580f, -200f), new Vector2(UIDialogueBox.AvatarBox, UIDialogueBox.AvatarBox));
        box._character = character.AddComponent<QVImage>();
        box._character.PreserveAspect = true;
        box._character.RaycastTarget = false;

        SceneObject frame = UiBuild.Element(container, "Box", new Vector2(0f, -370f), new Vector2(1640f, 300f));
        UiBuild.Panel(frame, UiStyle.Frame).RaycastTarget = false;
        box._frame = frame.GetComponent<RectTransform>();
        SceneObject body = UiBuild.Stretch(frame, "Body");
        body.GetComponent<RectTransform>()!.Stretch(4f, 4f, 4f, 4f);
        UiBuild.Panel(body, UiStyle.Panel.WithAlpha(0.96f)).RaycastTarget = false;
        box._nameText = UiBuild.Label(frame, "Name", new Vector2(-560f, 105f), new Vector2(440f, 60f), UiStyle.BodySize, UiStyle.Gold);
        box._nameText.Alignment = HorizontalAlignment.Left;
        box._nameText.Font = UiText.BoldFont;
        box._contentsText = UiBuild.Label(frame, "Contents", new Vector2(0f, -25f), new Vector2(1560f, 190f), UiStyle.BodySize, UiStyle.Text);
        box._contentsText.Alignment = HorizontalAlignment.Left;
        box._contentsText.VerticalAlignment = VerticalAlignment.Top;
        QVTextMeshUI next = UiBuild.Label(frame, "Next", new Vector2(770f, -115f), new Vector2(60f, 50f), UiStyle.BodySize, UiStyle.Gold, "\u25BC");
        box._nextImage = next.SceneObject;
        UiAnimator blink = next.SceneObject.AddComponent<UiAnimator>();
        blink.AddState(new UiAnimationClip("Blink", 0.8f, loop: true).Position(0f, 0f, 0f).Position(0.4f, 0f, -8f).Position(0.8f, 0f, 0f));
        next.SceneObject.SetActive(false);
    }
}

/*
 * Builds the first tutorial's overlay and the touch blocker as trees of scene objects under a root
 * handed in by the caller. The opening stacks a full-screen sky, a View that holds the planet
 * scene and a message label, and hands the View's transform, the canvas group and the label to the
 * UIFirstTutorial component. Picture and Dot fill the View, from built art or, when the planet's
 * art is absent, from coloured discs.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The tutorials' own views: the first battle's opening over a far planet, and the full-screen touch blocker.</summary>
public static class TutorialTemplates
{
    private static readonly Color Space = new(0.02f, 0.03f, 0.06f);
    private static readonly Color Ocean = new(0.16f, 0.42f, 0.52f);
    private static readonly Color Land = new(0.55f, 0.47f, 0.3f);

    [Template("UI/UIFirstTutorial")]
    private static void BuildFirstTutorial(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIFirstTutorial overlay = root.AddComponent<UIFirstTutorial>();
        overlay.canvasGroup = root.AddComponent<UiCanvasGroup>();
        overlay.SetShowType(MessageController.ShowType.Sequence);
        overlay.SetCharDelayTime(0.04f);

        // Takes every touch while the opening plays.
        SceneObject back = UiBuild.Stretch(root, "Space");
        QVImage sky = back.AddComponent<QVImage>();
        Sprite? space = TemplateArt.Load(TemplateArt.IntroSpace);
        sky.Sprite = space;
        // Without a sprite the image is a flat fill, so it takes the dark Space colour; white goes
        // with the built picture.
        sky.Color = space is null ? Space : Color.White;

        SceneObject view = UiBuild.Stretch(root, "View");
        // The sky and the message are siblings of View, so moving this transform carries only the
        // planet scene.
        overlay.camera = view.GetComponent<RectTransform>();
        if (TemplateArt.Load(TemplateArt.IntroPlanet) is { } planet)
        {
            Picture(view, "Planet", new Vector2(0f, 40f), 560f, planet);
            Picture(view, "Landing", new Vector2(-36f, 22f), 64f, TemplateArt.Load(TemplateArt.IntroLanding));
        }
        else
        {
            // Without built art: discs for the planet, its lands, the landing and the stars.
            Dot(view, "Planet", new Vector2(0f, 40f), 520f, Ocean);
            // Both lands fit inside the planet's radius of 260: from its centre, Continent reaches
            // about 114 + 95 = 209 and Island about 156 + 60 = 216.
            Dot(view, "Continent", new Vector2(-90f, 110f), 190f, Land);
            Dot(view, "Island", new Vector2(120f, -60f), 120f, Land);
            Dot(view, "Landing", new Vector2(-40f, 10f), 26f, UiStyle.Gold);
            (float X, float Y, float Size)[] stars = [(-760f, 380f, 8f), (-520f, -300f, 6f), (-300f, 420f, 5f), (420f, 360f, 7f), (690f, -120f, 6f), (820f, 300f, 5f), (-840f, -60f, 6f), (560f, -380f, 8f)];
            // The stars clear the planet: the nearest, at (-300, 420), is about 484 from its
            // centre.
            foreach ((float x, float y, float size) in stars)
            {
                Dot(view, "Star", new Vector2(x, y), size, UiStyle.TextDim);
            }
        }

        overlay._contentsText = UiBuild.Label(root, "Message", new Vector2(0f, -380f), new Vector2(1400f, 90f), UiStyle.TitleSize, UiStyle.Text);
    }

    [Template("UI/Common/UIIgnoreTouch")]
    private static void BuildIgnoreTouch(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        // Nothing is seen, yet the image is there to be hit, since RaycastTarget is not switched
        // off as it is in Dot.
        root.AddComponent<QVImage>().Color = Color.Clear;
    }

    private static void Picture(SceneObject parent, string name, Vector2 position, float size, Sprite? sprite)
    {
        TemplateArt.Show(UiBuild.Element(parent, name, position, new Vector2(size, size)), sprite);
    }

    private static void Dot(SceneObject parent, string name, Vector2 position, float size, Color colour)
    {
        SceneObject obj = UiBuild.Element(parent, name, position, new Vector2(size, size));
        QVImage image = obj.AddComponent<QVImage>();
        image.Sprite = UiTextures.Circle(obj.Host);
        image.Color = colour;
        image.RaycastTarget = false;
    }
}

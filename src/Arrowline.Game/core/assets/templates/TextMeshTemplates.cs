using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The templates of the world-space battle texts (damage numbers and hit callouts): a root with a child "Text"
/// carrying a centred, outlined text mesh on the status layer. The text nodes of the resource manager bind it.
/// </summary>
public static class TextMeshTemplates
{
    public const string TextChild = "Text";

    /// <summary>The loading screen's text warm-up: labels in the regular and bold faces, built while start-up waits anyway.</summary>
    [Template("UI/Common/InitTMP")]
    private static void BuildInitText(SceneObject root)
    {
        root.AddComponent<Arrowline.Engine.Ui.RectTransform>().Stretch();
        UiBuild.Label(root, "Regular", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(600f, 60f), UiStyle.BodySize, UiStyle.Text, "Arrowline 0123456789");
        QVTextMeshUI bold = UiBuild.Label(root, "Bold", new System.Numerics.Vector2(0f, -60f), new System.Numerics.Vector2(600f, 60f), UiStyle.BodySize, UiStyle.Text, "Arrowline 0123456789");
        bold.Font = Arrowline.Engine.Ui.UiText.BoldFont;
    }

    [Template("UI/Battle/Critical")]
    [Template("UI/Battle/HeadShot")]
    [Template("UI/Battle/IgnoreKnock")]
    [Template("UI/Battle/Ricochet")]
    [Template("UI/Battle/Demage")]
    [Template("UI/Battle/DemageText")]
    private static void BuildBattleText(SceneObject root, string address)
    {
        (string text, Color color, float size) = address switch
        {
            "UI/Battle/Critical" => ("CRITICAL", new Color(1f, 0.55f, 0.1f), 0.45f),
            "UI/Battle/HeadShot" => ("HEADSHOT", new Color(1f, 0.2f, 0.2f), 0.45f),
            "UI/Battle/IgnoreKnock" => ("STEADY", new Color(0.6f, 0.85f, 1f), 0.35f),
            "UI/Battle/Ricochet" => ("RICOCHET", new Color(0.8f, 0.8f, 0.8f), 0.35f),
            "UI/Battle/Demage" => ("0", new Color(1f, 0.3f, 0.25f), 0.4f),
            _ => ("0", Color.White, 0.4f),
        };
        var child = new SceneObject(TextChild, root);
        TextRenderer mesh = child.AddComponent<TextRenderer>();
        mesh.Space = RenderSpace.World;
        mesh.Text = text;
        mesh.FontSize = size;
        mesh.Color = color;
        mesh.Alignment = HorizontalAlignment.Center;
        mesh.VerticalAlignment = VerticalAlignment.Middle;
        mesh.Outline = 2f;
        mesh.OutlineColor = Color.Black;
        mesh.SortingLayer = SortingID.Status;
    }
}

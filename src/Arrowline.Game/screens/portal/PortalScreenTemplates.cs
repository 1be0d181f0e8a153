/*
 * Builds the sweep popup and holds two helpers, Close and Index, that the ladder screens and their
 * lines use as well. BuildSweep makes the dimmer with its fade, then the window, and hands the
 * popup the labels it will write to. Fixed captions are set here, while the stage, the costs and
 * the count get no text until the popup supplies it. Taps go straight to the popup's Touch
 * methods, so no limit on the count is kept here.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.PortalScreenTemplates))]

namespace Arrowline.Game;

/// <summary>The screens behind the portal and the town's sweep button: challenges, dungeon floors and the sweep popup.</summary>
public static partial class PortalScreenTemplates
{
    /// <summary>
    /// The ladder screens and the sweep popup share this name, so a search by name has to start
    /// from the right root.
    /// </summary>
    public const string CloseButtonName = "CloseButton";
    public const string PlusButtonName = "PlusButton";
    public const string MinusButtonName = "MinusButton";
    public const string SweepButtonName = "SweepClaimButton";

    [Template("UI/Popup/UISweepPopup")]
    private static void BuildSweep(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UISweepPopup popup = root.AddComponent<UISweepPopup>();
        // Assigned before the window is built and before BindDimedLayer runs, so the layer is in
        // place by the time it is bound.
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        var size = new Vector2(1000f, 720f);
        SceneObject window = UiBuild.Window(root, size);
        UiBuild.Opening(window);
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, 300f), new Vector2(760f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_challenge_raid));
        title.Font = UiText.BoldFont;
        Close(window, new Vector2(440f, 300f), popup.ClosePopup);
        popup.BindDimedLayer();

        popup._stageText = UiBuild.Label(window, "StageText", new Vector2(0f, 200f), new Vector2(880f, 70f), UiStyle.BodySize, UiStyle.Text);
        UiBuild.Label(window, "EnergyLabel", new Vector2(-200f, 90f), new Vector2(400f, 60f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_sweep_energy));
        popup._bulletCostText = UiBuild.Label(window, "EnergyCost", new Vector2(200f, 90f), new Vector2(300f, 60f), UiStyle.BodySize, UiStyle.Text);
        UiBuild.Label(window, "TicketLabel", new Vector2(-200f, 10f), new Vector2(400f, 60f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_special_skip_ticket));
        popup._skipCostText = UiBuild.Label(window, "TicketCost", new Vector2(200f, 10f), new Vector2(300f, 60f), UiStyle.BodySize, UiStyle.Text);

        // Lets markup in the two cost texts, such as a colour tag, act as styling instead of being
        // printed as characters.
        popup._bulletCostText.RichText = true;
        popup._skipCostText.RichText = true;

        QVButton minus = UiBuild.Button(window, MinusButtonName, new Vector2(-200f, -110f), new Vector2(110f, 110f), UiStyle.PanelLight, out QVTextMeshUI m);
        m.text = "-";
        m.FontSize = UiStyle.TitleSize;
        minus.Clicked += popup.TouchMinus;
        // The label spans -120 to 120 and the 110-wide buttons begin 145 from the centre, which
        // leaves 25 on either side; a wider count would run into them.
        popup._skipCountText = UiBuild.Label(window, "SkipCount", new Vector2(0f, -110f), new Vector2(240f, 90f), UiStyle.TitleSize, UiStyle.Gold);
        QVButton plus = UiBuild.Button(window, PlusButtonName, new Vector2(200f, -110f), new Vector2(110f, 110f), UiStyle.PanelLight, out QVTextMeshUI p);
        p.text = "+";
        p.FontSize = UiStyle.TitleSize;
        plus.Clicked += popup.TouchPlus;

        popup._claimButton = UiBuild.Button(window, SweepButtonName, new Vector2(0f, -260f), new Vector2(420f, 110f), UiStyle.Confirm, out QVTextMeshUI caption);
        caption.text = MessageText.Get(eMessage.m_challenge_raid);
        popup._claimButton.disabledChildColor = true;
        popup._claimButton.Clicked += popup.TouchSweep;
    }

    private static QVButton Close(SceneObject parent, Vector2 at, Action close)
    {
        QVButton button = UiBuild.Button(parent, CloseButtonName, at, new Vector2(100f, 100f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        button.Clicked += close;
        return button;
    }

    /// <summary>
    /// Object names such as "Item2" and "Star0" are made with this; the invariant culture keeps
    /// them independent of the device's language.
    /// </summary>
    private static string Index(int i) => i.ToString(CultureInfo.InvariantCulture);
}

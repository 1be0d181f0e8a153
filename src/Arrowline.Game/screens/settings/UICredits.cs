using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The credits from the settings: every openly licensed picture set and font the game draws from (the shipped
/// licenses/art/credits.json and fonts/credits.json), its makers, licence, address and the files taken from it,
/// as a scrolling list.
/// </summary>
public sealed class UICredits : UIPopupBase
{
    public const string TemplateAddress = "UI/Popup/UICredits";
    public const string CreditsAddress = "licenses/art/credits";

    /// <summary>The fonts' credits, which ship with the desktop's faces rather than with the built art.</summary>
    public const string FontCreditsAddress = "fonts/credits";

    public Controller_Credits? list;

    public IReadOnlyList<(string Text, bool Heading)> Lines => list?.Rows ?? [];

    public static UICredits Create()
    {
        ObjectTemplate template = ResourceManager.LoadFromResources_Persistent<ObjectTemplate>(TemplateAddress)
            ?? throw new InvalidOperationException("No credits template: " + ResourceManager.LastError);
        SceneObject obj = template.Instantiate();
        UIManager.SetPopupParent(obj.Transform);
        UICredits popup = obj.GetComponent<UICredits>() ?? throw new InvalidOperationException("The credits template has no UICredits.");
        popup.Load();
        popup.OpenPopup();
        return popup;
    }

    /// <summary>Reads the shipped credits into lines; a missing or broken file shows one line saying so.</summary>
    public void Load() => list?.LoadData();
}

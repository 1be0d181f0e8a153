using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The credits from the settings: every openly licensed picture set and font the game draws from (the shipped
/// licenses/art/credits.json and fonts/credits.json), its makers, licence, address and the files taken from it,
/// as a scrolling list.
/// </summary>
public sealed class UICredits : UIPopupBase, IUiListSource
{
    public const string TemplateAddress = "UI/Popup/UICredits";
    public const string CreditsAddress = "licenses/art/credits";

    /// <summary>The fonts' credits, which ship with the desktop's faces rather than with the built art.</summary>
    public const string FontCreditsAddress = "fonts/credits";
    public const float LineHeight = 56f;

    public UiRecyclingList? scroller;

    private readonly List<(string Text, bool Heading)> _lines = [];

    public IReadOnlyList<(string Text, bool Heading)> Lines => _lines;

    public int ItemCount => _lines.Count;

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
    public void Load()
    {
        _lines.Clear();
        AddCredits(CreditsAddress, ResourceManager.LoadFileBytes<TextAsset>(CreditsAddress));
        // A host without the desktop's faces draws with none of them, so it has nothing to credit.
        if (ResourceManager.LoadFileBytes<TextAsset>(FontCreditsAddress) is byte[] fonts)
        {
            AddCredits(FontCreditsAddress, fonts);
        }
        scroller?.SetSource(this);
    }

    private void AddCredits(string address, byte[]? bytes)
    {
        int first = _lines.Count;
        try
        {
            if (bytes is null)
            {
                throw new JsonException(ResourceManager.LastError);
            }
            using JsonDocument document = JsonDocument.Parse(bytes);
            foreach (JsonElement credit in document.RootElement.GetProperty("credits").EnumerateArray())
            {
                _lines.Add((Text(credit, "title"), true));
                _lines.Add((Text(credit, "authors"), false));
                _lines.Add((PlayerFeedback.MessageText(eMessage.m_credits_licence, Text(credit, "licence")), false));
                _lines.Add((Text(credit, "url"), false));
                if (credit.TryGetProperty("used", out JsonElement used) && used.ValueKind == JsonValueKind.Array)
                {
                    _lines.Add((PlayerFeedback.MessageText(eMessage.m_credits_used, used.GetArrayLength().ToString(CultureInfo.InvariantCulture)), false));
                    foreach (JsonElement name in used.EnumerateArray())
                    {
                        _lines.Add(("  " + (name.GetString() ?? ""), false));
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            _lines.RemoveRange(first, _lines.Count - first);
            _lines.Add((address + ".json: " + ex.Message, false));
        }
    }

    public float GetLineSize(int line) => LineHeight;

    public RectTransform CreateView(RectTransform content)
    {
        SceneObject line = UiBuild.Element(content.SceneObject, "CreditLine", Vector2.Zero, new Vector2(1300f, LineHeight));
        QVTextMeshUI label = UiBuild.Label(line, "Text", Vector2.Zero, new Vector2(1260f, LineHeight), UiStyle.SmallSize, UiStyle.Text);
        label.Alignment = HorizontalAlignment.Left;
        label.RaycastTarget = false;
        return line.GetComponent<RectTransform>()!;
    }

    public void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Transform.Find("Text")?.SceneObject.GetComponent<QVTextMeshUI>() is not { } label)
        {
            return;
        }
        (string text, bool heading) = _lines[item];
        label.SetPlayerText(text);
        label.Font = heading ? UiText.BoldFont : TextRenderer.DefaultFont;
        label.Color = heading ? UiStyle.Gold : UiStyle.Text;
    }

    private static string Text(JsonElement credit, string name) =>
        credit.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}

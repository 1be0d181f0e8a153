/*
 * Turns two JSON credit documents into one flat list of text rows and shows them through recycled
 * labels. Collect gathers the rows: AddCredits parses one document at a time and Text reads its
 * single fields. CreateView then builds a label, and BindView writes one row's text and style into
 * it. A document that fails to parse leaves a single error row and does not disturb the rows of
 * the other.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>The credits' lines: a heading per picture set or font, then its makers, licence, address and files.</summary>
public sealed class Controller_Credits : RecycledListController<(string Text, bool Heading)>
{
    /// <summary>
    /// Used for the list's row step and for the size of each created view, so the two stay equal.
    /// </summary>
    public const float LineHeight = 56f;

    public Controller_Credits()
        : base(LineHeight, 64)
    {
    }

    /// <summary>A missing or broken file shows one line saying so.</summary>
    protected override void Collect(List<(string Text, bool Heading)> into)
    {
        // Null bytes are passed on here and become an error row, whereas null font bytes below add
        // nothing.
        AddCredits(into, UICredits.CreditsAddress, ResourceManager.LoadFileBytes<TextAsset>(UICredits.CreditsAddress));
        // A host without the desktop's faces draws with none of them, so it has nothing to credit.
        if (ResourceManager.LoadFileBytes<TextAsset>(UICredits.FontCreditsAddress) is byte[] fonts)
        {
            AddCredits(into, UICredits.FontCreditsAddress, fonts);
        }
    }

    public override RectTransform CreateView(RectTransform content)
    {
        SceneObject line = UiBuild.Element(content.SceneObject, "CreditLine", Vector2.Zero, new Vector2(1300f, LineHeight));
        QVTextMeshUI label = UiBuild.Label(line, "Text", Vector2.Zero, new Vector2(1260f, LineHeight), UiStyle.SmallSize, UiStyle.Text);
        label.Alignment = HorizontalAlignment.Left;
        label.RaycastTarget = false;
        return line.GetComponent<RectTransform>()!;
    }

    /// <summary>
    /// Text, font and colour are all set on each bind, because a view that last showed a heading
    /// may now carry a plain row.
    /// </summary>
    public override void BindView(RectTransform view, int item)
    {
        ArgumentNullException.ThrowIfNull(view);
        if (view.Transform.Find("Text")?.SceneObject.GetComponent<QVTextMeshUI>() is not { } label)
        {
            return;
        }
        (string text, bool heading) = _data[item];
        label.SetPlayerText(text);
        label.Font = heading ? UiText.BoldFont : TextRenderer.DefaultFont;
        label.Color = heading ? UiStyle.Gold : UiStyle.Text;
    }

    private static void AddCredits(List<(string Text, bool Heading)> into, string address, byte[]? bytes)
    {
        // Marks where this document's rows begin: with 12 rows already present and 5 added before
        // a failure, RemoveRange(12, 5) leaves the first 12 untouched.
        int first = into.Count;
        try
        {
            if (bytes is null)
            {
                // Thrown to reach the catch below, so a missing document and a malformed one are
                // reported the same way.
                throw new JsonException(ResourceManager.LastError);
            }
            using JsonDocument document = JsonDocument.Parse(bytes);
            foreach (JsonElement credit in document.RootElement.GetProperty("credits").EnumerateArray())
            {
                into.Add((Text(credit, "title"), true));
                into.Add((Text(credit, "authors"), false));
                into.Add((PlayerFeedback.MessageText(eMessage.m_credits_licence, Text(credit, "licence")), false));
                into.Add((Text(credit, "url"), false));
                // The file rows are optional: an entry with three used files gives 4 + 1 + 3 = 8
                // rows, one without the array gives 4.
                if (credit.TryGetProperty("used", out JsonElement used) && used.ValueKind == JsonValueKind.Array)
                {
                    into.Add((PlayerFeedback.MessageText(eMessage.m_credits_used, used.GetArrayLength().ToString(CultureInfo.InvariantCulture)), false));
                    foreach (JsonElement name in used.EnumerateArray())
                    {
                        into.Add(("  " + (name.GetString() ?? ""), false));
                    }
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // KeyNotFoundException means the root has no "credits"; InvalidOperationException
            // means a value of the wrong kind, such as a number among the file names.
            into.RemoveRange(first, into.Count - first);
            into.Add((address + ".json: " + ex.Message, false));
        }
    }

    /// <summary>
    /// A missing or non-string field gives an empty row instead of an error, so one incomplete
    /// entry does not cost the whole document.
    /// </summary>
    private static string Text(JsonElement credit, string name) =>
        credit.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() ?? "" : "";
}

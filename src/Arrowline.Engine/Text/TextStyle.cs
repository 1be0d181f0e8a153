using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Text;

/// <summary>
/// The look a text material would give: outline, drop shadow and an optional face colour. Text renderers take
/// it with <see cref="TextRenderer.ApplyStyle"/>. Read from a ".style.json" file.
/// </summary>
public sealed record TextStyle
{
    public string Name { get; init; } = string.Empty;

    public float Outline { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>Text pixels, x right and y down; zero for no shadow.</summary>
    public Vector2 ShadowOffset { get; init; }

    public Color ShadowColor { get; init; } = new(0f, 0f, 0f, 0.5f);

    /// <summary>Replaces the text's own colour when set (skill names are drawn in one colour).</summary>
    public Color? FaceColor { get; init; }

    /// <summary>A new style with the same values (the copy a caller may change alone).</summary>
    public TextStyle Copy() => this with { };

    /// <summary>
    /// Reads <c>{ "outline": 3, "outlineColor": "#000000", "shadow": [2, 3], "shadowColor": "#00000080", "face": "#FFD040" }</c>.
    /// </summary>
    public static TextStyle Parse(string address, byte[] json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            var style = new TextStyle { Name = address };
            if (root.TryGetProperty("outline", out JsonElement o))
            {
                style = style with { Outline = o.GetSingle() };
            }
            if (root.TryGetProperty("outlineColor", out JsonElement oc))
            {
                style = style with { OutlineColor = ReadColor(oc, "outlineColor") };
            }
            if (root.TryGetProperty("shadow", out JsonElement sh))
            {
                style = style with { ShadowOffset = new Vector2(sh[0].GetSingle(), sh[1].GetSingle()) };
            }
            if (root.TryGetProperty("shadowColor", out JsonElement sc))
            {
                style = style with { ShadowColor = ReadColor(sc, "shadowColor") };
            }
            if (root.TryGetProperty("face", out JsonElement f))
            {
                style = style with { FaceColor = ReadColor(f, "face") };
            }
            return style;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException or IndexOutOfRangeException)
        {
            throw new InvalidDataException($"text style \"{address}\": {ex.Message}", ex);
        }
    }

    private static Color ReadColor(JsonElement value, string key) =>
        Color.TryParseHex(value.GetString(), out Color color)
            ? color
            : throw new FormatException(string.Create(CultureInfo.InvariantCulture, $"{key} is not a #RRGGBB or #RRGGBBAA colour"));
}

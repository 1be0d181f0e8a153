using System.Text.Json;

namespace Arrowline.Engine.Text;

/// <summary>
/// A font as the game names it: which font chain of the backend draws it (the backend falls back through the
/// chain's faces) and the scripts it is meant for. Read from a ".font.json" file.
/// </summary>
public sealed class FontAsset
{
    public FontAsset(string name, string chain, IReadOnlyList<string>? scripts = null)
    {
        Name = name;
        Chain = string.IsNullOrEmpty(chain) ? Rendering.TextRenderer.DefaultFont : chain;
        Scripts = scripts ?? [];
    }

    public string Name { get; }

    /// <summary>The backend font chain, for <see cref="Rendering.TextRenderer.Font"/>.</summary>
    public string Chain { get; }

    public IReadOnlyList<string> Scripts { get; }

    /// <summary>Reads <c>{ "name": "...", "chain": "...", "scripts": [...] }</c>; the name defaults to the address.</summary>
    public static FontAsset Parse(string address, byte[] json)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(json);
            JsonElement root = doc.RootElement;
            string name = root.TryGetProperty("name", out JsonElement n) ? n.GetString() ?? address : address;
            string chain = root.TryGetProperty("chain", out JsonElement c) ? c.GetString() ?? string.Empty : string.Empty;
            var scripts = new List<string>();
            if (root.TryGetProperty("scripts", out JsonElement s))
            {
                foreach (JsonElement item in s.EnumerateArray())
                {
                    scripts.Add(item.GetString() ?? string.Empty);
                }
            }
            return new FontAsset(name, chain, scripts);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            throw new InvalidDataException($"font \"{address}\": {ex.Message}", ex);
        }
    }

    public override string ToString() => $"{Name} ({Chain})";
}

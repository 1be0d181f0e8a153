using System.Text.Json.Nodes;
using Arrowline.Engine.Art;

namespace Arrowline.Content.Art;

/// <summary>
/// The art sources of content/art: the sprite and icon recipes (sprites.json) and the fonts and text styles
/// (fonts.json), read once. What failed to read is left out and reported.
/// </summary>
public sealed class ArtSet
{
    public const string Folder = "art";
    public const string SpritesFile = "art/sprites.json";
    public const string FontsFile = "art/fonts.json";

    /// <summary>The folder of the vector icons the recipes name (content/art/icons).</summary>
    public string IconFolder { get; private set; } = IconLibrary.Folder;

    /// <summary>
    /// The typeface that text layers are painted from: fonts.json's "artFace", a path relative to the content
    /// folder naming one of the game's shipped faces; null when it is missing or unreadable (reported).
    /// </summary>
    public string? FaceFile { get; private set; }

    /// <summary>The recipes by address, file order kept.</summary>
    public List<ArtRecipe> Recipes { get; } = new();

    /// <summary>fonts.json's "fonts": font row title -> { "chain", "scripts" }.</summary>
    public Dictionary<string, JsonObject> Fonts { get; } = new(StringComparer.Ordinal);

    /// <summary>fonts.json's "effects": effect column ("outline", "shadow", "outShadow", "Skill") -> style.</summary>
    public Dictionary<string, JsonObject> Effects { get; } = new(StringComparer.Ordinal);

    public static ArtSet Load(string contentFolder, ValidationReport report)
    {
        var set = new ArtSet { IconFolder = Path.Combine(contentFolder, IconLibrary.Folder) };
        string sprites = Path.Combine(contentFolder, SpritesFile);
        if (File.Exists(sprites))
        {
            try
            {
                set.Recipes.AddRange(ArtBook.Parse(File.ReadAllText(sprites), SpritesFile));
            }
            catch (Exception ex) when (ex is ArtRecipeException or InvalidOperationException or FormatException or ArgumentException)
            {
                report.Add(SpritesFile, ex.Message.StartsWith(SpritesFile, StringComparison.Ordinal) ? ex.Message[(SpritesFile.Length + 2)..] : ex.Message);
            }
        }
        else
        {
            report.Add(SpritesFile, "the sprite recipes are missing");
        }

        string fonts = Path.Combine(contentFolder, FontsFile);
        if (!File.Exists(fonts))
        {
            report.Add(FontsFile, "the font and text style definitions are missing");
            return set;
        }
        try
        {
            JsonObject root = JsonNode.Parse(File.ReadAllText(fonts))?.AsObject() ?? throw new FormatException("the file is empty");
            ReadMap(root["fonts"], set.Fonts, "fonts", report);
            ReadMap(root["effects"], set.Effects, "effects", report);
            set.FaceFile = ReadFace(contentFolder, root["artFace"], report);
        }
        catch (Exception ex) when (ex is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            report.Add(FontsFile, ex.Message);
        }
        return set;
    }

    // Only the named file is read, never the system's fonts, so every machine paints the same letters.
    private static string? ReadFace(string contentFolder, JsonNode? node, ValidationReport report)
    {
        if (node is not JsonValue value || !value.TryGetValue(out string? name) || string.IsNullOrWhiteSpace(name))
        {
            report.Add(FontsFile, "\"artFace\" must name the typeface file that text layers are painted from");
            return null;
        }
        string path = Path.GetFullPath(Path.Combine(contentFolder, name));
        if (!File.Exists(path))
        {
            report.Add(FontsFile, $"artFace: the typeface file \"{name}\" is missing (looked for {path})");
            return null;
        }
        using SkiaSharp.SKTypeface? face = SkiaSharp.SKTypeface.FromFile(path);
        if (face is null || face.GlyphCount == 0)
        {
            report.Add(FontsFile, $"artFace: \"{name}\" is not a readable font file");
            return null;
        }
        return path;
    }

    private static void ReadMap(JsonNode? node, Dictionary<string, JsonObject> into, string key, ValidationReport report)
    {
        if (node is not JsonObject map)
        {
            report.Add(FontsFile, $"\"{key}\" must be an object");
            return;
        }
        foreach ((string name, JsonNode? value) in map)
        {
            if (value is JsonObject obj)
            {
                into[name] = obj;
            }
            else
            {
                report.Add(FontsFile, $"{key}.{name}: must be an object");
            }
        }
    }
}

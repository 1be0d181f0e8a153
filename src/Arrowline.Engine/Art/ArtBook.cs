/*
 * Turns a hand-written JSON recipe into ArtRecipe objects, each holding an address, the size of
 * one frame and a list of typed layers per frame. Parse gathers the presets, then ReadSprite
 * checks each sprite's size and frame count and builds its frames one by one. For each frame,
 * Substitute first replaces the "$name" strings in a copy of the JSON, and ReadLayers then reads
 * that copy into shapes, paints and shadows, so the small readers meet only final values. The
 * where and at strings grow on the way down and give an error its place. The first fault ends the
 * parse with an ArtRecipeException.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Art;

/// <summary>
/// Reads a recipe file:
/// <code>
/// { "presets": { "coin": [ { "shape": "circle", "cx": 50, "cy": 50, "r": 44, "fill": { "radial": ["$light", "$dark"] } },
///                          { "shape": "text", "text": "$glyph", "cx": 50, "cy": 50, "size": 40, "fill": "$ink" } ] },
///   "sprites": [ { "address": "Icons/Gold", "size": [128, 128], "preset": "coin",
///                  "params": { "light": "#FFE680", "dark": "#C08000", "ink": "#5A3A00", "glyph": "G" },
///                  "layers": [ ...drawn over the preset... ] } ] }
/// </code>
/// A string "$name" anywhere in a preset is replaced by the sprite's parameter of that name. Shapes: rect (x, y, w,
/// h, r), circle (cx, cy, r), ellipse (cx, cy, rx, ry), ring (cx, cy, r, width), line (x1, y1, x2, y2, width),
/// polygon (points: [x, y, ...]), ngon (cx, cy, r, sides, rotate), star (cx, cy, r, inner, points, rotate), text
/// (text, cx, cy, size: the capitals' height; painted from the shipped typeface), icon (icon: "set/name", x, y, w, h; fill optional), figure (skeleton: address, x, y, w, h, crop). Any layer may cast a "shadow": { "color",
/// "dx", "dy", "blur" } (at no offset, a glow). A "bolt" (x1, y1, x2, y2, width, seed; optional jag, segments,
/// branches) is a jagged stroke from one end to the other with forks, the same for the same seed. A sprite with
/// "frames": N is a sheet of N frames side by side, "size" being one frame's; its layers may name "$frame" (0 to
/// N - 1) and "$phase" (frame / N), and "frameLayers" (one list per frame) adds each frame's own layers. Paints: "#RRGGBB[AA]", { "linear": [from, to], "angle": deg }, { "radial": [inner, outer] }.
/// Every fault names the file, the sprite and the field.
/// </summary>
public static class ArtBook
{
    /// <summary>
    /// The longest sheet allowed. At this count MaxSheetWidth leaves 4096 / 32 = 128 pixels for
    /// each frame, which is also the default width.
    /// </summary>
    public const int MaxFrames = 32;

    /// <summary>The widest sheet, every frame side by side, that the desktop's textures take.</summary>
    public const int MaxSheetWidth = 4096;

    /// <summary>
    /// Returns the recipes in the order the file lists them, or throws at the first fault, so a
    /// caller gets the whole book or none of it. Comments and trailing commas are accepted because
    /// people edit these files by hand.
    /// </summary>
    public static List<ArtRecipe> Parse(string json, string fileName)
    {
        JsonNode? root;
        try
        {
            root = JsonNode.Parse(json, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException ex)
        {
            throw new ArtRecipeException($"{fileName}: not JSON: {ex.Message}");
        }
        // A file holding only the JSON word null parses to a null root, so this test covers that
        // case along with lists and bare values.
        if (root is not JsonObject book)
        {
            throw new ArtRecipeException($"{fileName}: the file must be an object with \"sprites\"");
        }
        // Names are compared ordinally, so "Coin" and "coin" are two presets. The table stays
        // empty when the book has no presets, and a sprite that names one then fails in ReadFrame.
        var presets = new Dictionary<string, JsonArray>(StringComparer.Ordinal);
        if (book["presets"] is JsonObject presetObject)
        {
            foreach ((string name, JsonNode? value) in presetObject)
            {
                presets[name] = value as JsonArray ?? throw new ArtRecipeException($"{fileName}: presets.{name}: must be a list of layers");
            }
        }
        if (book["sprites"] is not JsonArray sprites)
        {
            throw new ArtRecipeException($"{fileName}: \"sprites\" must be a list");
        }
        var recipes = new List<ArtRecipe>(sprites.Count);
        for (int i = 0; i < sprites.Count; i++)
        {
            recipes.Add(ReadSprite(sprites[i] as JsonObject ?? throw new ArtRecipeException($"{fileName}: sprites[{i}]: must be an object"), presets, $"{fileName}: sprites[{i}]"));
        }
        return recipes;
    }

    /// <summary>
    /// Checks the size and frame count before reading any layer, because the frame loop and the
    /// indexing into frameLayers depend on them.
    /// </summary>
    private static ArtRecipe ReadSprite(JsonObject sprite, Dictionary<string, JsonArray> presets, string where)
    {
        // The address is read first so that it can be added to where; later messages then name the
        // sprite as well as its index.
        string address = Text(sprite["address"], $"{where}: address") ?? throw new ArtRecipeException($"{where}: needs an \"address\"");
        where = $"{where} ({address})";
        if (!AssetAddress.IsSafe(address))
        {
            throw new ArtRecipeException($"{where}: address: must be a relative asset address");
        }
        // Without a "size" the frame is 128 by 128. The values describe one frame, not the whole
        // sheet.
        int width = 128;
        int height = 128;
        if (sprite["size"] is JsonArray size)
        {
            if (size.Count != 2)
            {
                throw new ArtRecipeException($"{where}: size: must be [width, height]");
            }
            width = ReadInt(size[0], $"{where}: size[0]");
            height = ReadInt(size[1], $"{where}: size[1]");
        }
        if (width is < 1 or > 2048 || height is < 1 or > 2048)
        {
            throw new ArtRecipeException($"{where}: size: must be from 1 to 2048 pixels");
        }
        JsonArray? frameLayers = sprite["frameLayers"] as JsonArray;
        // An explicit "frames" wins; without it the number of frameLayers lists decides, and with
        // neither the sprite has one frame. Three lists and no "frames" therefore make a sheet of
        // 3.
        int frameCount = sprite["frames"] is JsonNode framesNode ? ReadInt(framesNode, $"{where}: frames") : frameLayers?.Count ?? 1;
        // The loop below takes frameLayers[frame] for each frame, so the two counts have to agree.
        if (frameLayers is not null && frameLayers.Count != frameCount)
        {
            throw new ArtRecipeException($"{where}: frameLayers: {frameLayers.Count} lists for {frameCount} frames");
        }
        if (frameCount is < 1 or > MaxFrames)
        {
            throw new ArtRecipeException($"{where}: frames: must be from 1 to {MaxFrames}");
        }
        // Both factors are already bounded (2048 and 32), so the product cannot overflow. 8 frames
        // of 512 pixels make exactly 4096 and pass; 9 make 4608 and are refused.
        if (width * frameCount > MaxSheetWidth)
        {
            throw new ArtRecipeException($"{where}: frames: {frameCount} frames of {width} pixels pass the sheet's {MaxSheetWidth}");
        }
        var frames = new List<IReadOnlyList<ArtLayer>>(frameCount);
        for (int frame = 0; frame < frameCount; frame++)
        {
            // Cloned for each frame, since "frame" and "phase" are written into it below and the
            // sprite's own params must stay as they were. It is null when the sprite has no
            // params.
            JsonObject? parameters = sprite["params"]?.DeepClone() as JsonObject;
            if (frameCount > 1)
            {
                // Each frame's layers may name its number and its place in the loop (0 to below 1).
                parameters ??= new JsonObject();
                // These two replace parameters of the same name in a sheet. Parsing them from text
                // gives number values like those read from a file, which ReadFloat can take as a
                // double. A sprite of one frame gets neither, so "$frame" works there only if its
                // params define it.
                parameters["frame"] = JsonNode.Parse(frame.ToString(CultureInfo.InvariantCulture));
                // With 4 frames the phases are 0, 0.25, 0.5 and 0.75. The invariant culture keeps
                // the decimal point, without which the text would not be valid JSON.
                parameters["phase"] = JsonNode.Parse((frame / (double)frameCount).ToString("R", CultureInfo.InvariantCulture));
            }
            string at = frameCount > 1 ? $"{where}: frame {frame}" : where;
            // The last argument relaxes the check for an empty result: with frameLayers present, a
            // frame need not have any shared layers.
            List<ArtLayer> layers = ReadFrame(sprite, presets, parameters, at, frameLayers is null);
            if (frameLayers is not null)
            {
                // The frame's own layers are added after the preset's and the sprite's, and see
                // the same parameters, "$frame" and "$phase" included.
                ReadLayers((JsonArray)Substitute(frameLayers[frame] as JsonArray ?? throw new ArtRecipeException($"{at}: frameLayers: must be a list of layers"), parameters, $"{at}: frameLayers"), layers, $"{at}: frameLayers");
            }
            frames.Add(layers);
        }
        return new ArtRecipe(address, width, height, frames);
    }

    /// <summary>
    /// Builds the layers that the sprite's frames have in common: the preset's first, then the
    /// sprite's own. It runs once per frame because the parameters differ from frame to frame, so
    /// the same JSON can give different values each time.
    /// </summary>
    private static List<ArtLayer> ReadFrame(JsonObject sprite, Dictionary<string, JsonArray> presets, JsonObject? parameters, string where, bool needsLayers)
    {
        var layers = new List<ArtLayer>();
        if (sprite["preset"] is JsonNode presetName)
        {
            // Text returns null only for a null node, which the pattern above has excluded, so the
            // "!" holds.
            string name = Text(presetName, $"{where}: preset")!;
            if (!presets.TryGetValue(name, out JsonArray? preset))
            {
                throw new ArtRecipeException($"{where}: preset: no preset \"{name}\"");
            }
            // Substitute answers an array with an array, which is what makes the cast valid here
            // and for the sprite's own layers below.
            JsonNode filled = Substitute(preset, parameters, $"{where}: preset {name}");
            ReadLayers((JsonArray)filled, layers, $"{where}: preset {name}");
        }
        if (sprite["layers"] is JsonArray own)
        {
            ReadLayers((JsonArray)Substitute(own, parameters, $"{where}: layers"), layers, $"{where}: layers");
        }
        if (layers.Count == 0 && needsLayers)
        {
            throw new ArtRecipeException($"{where}: draws nothing (no preset and no layers)");
        }
        return layers;
    }

    /// <summary>
    /// Returns a full copy of the node with its "$name" strings replaced. The copy matters twice: a
    /// preset is reused by many sprites and frames and must keep its placeholders, and a JsonNode
    /// can have only one parent, so nodes cannot be shared between trees.
    /// </summary>
    private static JsonNode Substitute(JsonNode node, JsonObject? parameters, string where)
    {
        switch (node)
        {
            case JsonArray array:
                var copy = new JsonArray();
                foreach (JsonNode? item in array)
                {
                    copy.Add(item is null ? null : Substitute(item, parameters, where));
                }
                return copy;
            case JsonObject obj:
                var result = new JsonObject();
                foreach ((string key, JsonNode? value) in obj)
                {
                    // Only values are replaced; a property name that starts with "$" is kept as it
                    // is.
                    result[key] = value is null ? null : Substitute(value, parameters, where);
                }
                return result;
            default:
                // The whole string has to be the placeholder: "$glyph" is replaced, while "Level
                // $glyph" and a lone "$" stay literal text.
                if (node is JsonValue leaf && leaf.TryGetValue(out string? text) && text.Length > 1 && text[0] == '$')
                {
                    string name = text[1..];
                    JsonNode? replacement = parameters?[name];
                    // The replacement keeps its JSON type, so a parameter may be a number, a
                    // colour or a whole gradient object. It is not searched again: a parameter
                    // whose value is "$ink" stays that text. A parameter set to null counts as
                    // missing.
                    return replacement?.DeepClone() ?? throw new ArtRecipeException($"{where}: needs the parameter \"{name}\"");
                }
                return node.DeepClone();
        }
    }

    /// <summary>
    /// Appends to layers instead of returning a new list, so that preset, sprite and frame layers
    /// end up in one list in the order of the calls. Each call numbers its entries from 0 in
    /// messages, and where tells the sources apart.
    /// </summary>
    private static void ReadLayers(JsonArray array, List<ArtLayer> layers, string where)
    {
        for (int i = 0; i < array.Count; i++)
        {
            string at = $"{where}[{i}]";
            JsonObject layer = array[i] as JsonObject ?? throw new ArtRecipeException($"{at}: must be an object");
            ArtShape shape = ReadShape(layer, at);
            ArtPaint? fill = layer["fill"] is JsonNode f ? ReadPaint(f, $"{at}.fill") : null;
            ArtPaint? stroke = null;
            float strokeWidth = 0f;
            // A stroke needs both "color" and "width"; neither has a default. Without a stroke the
            // width stays 0.
            if (layer["stroke"] is JsonObject s)
            {
                stroke = ReadPaint(s["color"] ?? throw new ArtRecipeException($"{at}.stroke: needs a \"color\""), $"{at}.stroke.color");
                strokeWidth = Read(s, "width", $"{at}.stroke");
            }
            ArtShadow? shadow = null;
            if (layer["shadow"] is JsonObject sh)
            {
                // Only the colour is required. Left out, dx is 0 and dy and blur are 2, so a glow
                // has to set "dy" to 0 explicitly.
                shadow = new ArtShadow(ReadColor(sh["color"] ?? throw new ArtRecipeException($"{at}.shadow: needs a \"color\""), $"{at}.shadow.color"),
                    Optional(sh, "dx", 0f, $"{at}.shadow"), Optional(sh, "dy", 2f, $"{at}.shadow"), Optional(sh, "blur", 2f, $"{at}.shadow"));
            }
            // Icons and figures may go without fill and stroke; any other shape would have nothing
            // to be painted with.
            if (fill is null && stroke is null && shape is not (IconShape or FigureShape))
            {
                throw new ArtRecipeException($"{at}: needs a \"fill\" or a \"stroke\"");
            }
            layers.Add(new ArtLayer(shape, fill, stroke, strokeWidth, shadow));
        }
    }

    /// <summary>
    /// The kind decides which fields are read, and a required one that is missing throws from Read
    /// with its name. Kinds match exactly, so "Rect" is unknown. A circle is an ellipse with "r"
    /// read for both radii. Ngon and star share PolygonShape.Regular, the star adding "inner".
    /// "points" is a corner count for a star but a list of coordinates for a polygon.
    /// </summary>
    private static ArtShape ReadShape(JsonObject layer, string at)
    {
        string kind = Text(layer["shape"], $"{at}: shape") ?? throw new ArtRecipeException($"{at}: needs a \"shape\"");
        return kind switch
        {
            "rect" => new RectShape(Read(layer, "x", at), Read(layer, "y", at), Read(layer, "w", at), Read(layer, "h", at), Optional(layer, "r", 0f, at)),
            "circle" => new EllipseShape(Read(layer, "cx", at), Read(layer, "cy", at), Read(layer, "r", at), Read(layer, "r", at)),
            "ellipse" => new EllipseShape(Read(layer, "cx", at), Read(layer, "cy", at), Read(layer, "rx", at), Read(layer, "ry", at)),
            "ring" => new RingShape(Read(layer, "cx", at), Read(layer, "cy", at), Read(layer, "r", at), Read(layer, "width", at)),
            "line" => new LineShape(new Vector2(Read(layer, "x1", at), Read(layer, "y1", at)), new Vector2(Read(layer, "x2", at), Read(layer, "y2", at)), Read(layer, "width", at)),
            "polygon" => new PolygonShape(ReadPoints(layer, at)),
            "ngon" => PolygonShape.Regular(Read(layer, "cx", at), Read(layer, "cy", at), Read(layer, "r", at), ReadSides(layer, "sides", at), Optional(layer, "rotate", 0f, at)),
            "star" => PolygonShape.Regular(Read(layer, "cx", at), Read(layer, "cy", at), Read(layer, "r", at), ReadSides(layer, "points", at), Optional(layer, "rotate", 0f, at), Read(layer, "inner", at)),
            "text" => ReadText(layer, at),
            "figure" => ReadFigure(layer, at),
            "bolt" => ReadBolt(layer, at),
            "icon" => new IconShape(ReadIconName(layer, at), Read(layer, "x", at), Read(layer, "y", at), Read(layer, "w", at), Read(layer, "h", at)),
            _ => throw new ArtRecipeException($"{at}.shape: unknown shape \"{kind}\""),
        };
    }

    /// <summary>
    /// Uses ToString where other names go through Text, so a number is accepted too: "$frame" in
    /// the fourth frame paints "3".
    /// </summary>
    private static TextShape ReadText(JsonObject layer, string at)
    {
        string text = layer["text"]?.ToString() ?? throw new ArtRecipeException($"{at}: a text layer needs \"text\"");
        if (string.IsNullOrWhiteSpace(text))
        {
            throw new ArtRecipeException($"{at}.text: a text layer needs letters to paint");
        }
        float size = Read(layer, "size", at);
        if (size <= 0f)
        {
            throw new ArtRecipeException($"{at}.size: must be above 0");
        }
        return new TextShape(text, Read(layer, "cx", at), Read(layer, "cy", at), size);
    }

    /// <summary>
    /// Segments default to 10, branches to 2 and jag to 8. The seed has no default, so a recipe has
    /// to state the value its jagged form depends on.
    /// </summary>
    private static BoltShape ReadBolt(JsonObject layer, string at)
    {
        int segments = layer["segments"] is JsonNode node ? ReadInt(node, $"{at}.segments") : 10;
        int branches = layer["branches"] is JsonNode fork ? ReadInt(fork, $"{at}.branches") : 2;
        // Both ranges include their ends, so 0 branches gives a bolt without forks.
        if (segments is < 2 or > 64 || branches is < 0 or > 8)
        {
            throw new ArtRecipeException($"{at}: a bolt needs 2 to 64 segments and 0 to 8 branches");
        }
        var from = new Vector2(Read(layer, "x1", at), Read(layer, "y1", at));
        var to = new Vector2(Read(layer, "x2", at), Read(layer, "y2", at));
        return new BoltShape(from, to, Read(layer, "width", at), Optional(layer, "jag", 8f, at), segments, branches, ReadInt(layer["seed"] ?? throw new ArtRecipeException($"{at}: a bolt needs a \"seed\""), $"{at}.seed"));
    }

    /// <summary>
    /// The skeleton is an asset address and passes the same check as a sprite's own address.
    /// </summary>
    private static FigureShape ReadFigure(JsonObject layer, string at)
    {
        string skeleton = Text(layer["skeleton"], $"{at}.skeleton") ?? throw new ArtRecipeException($"{at}: a figure needs \"skeleton\"");
        if (!AssetAddress.IsSafe(skeleton))
        {
            throw new ArtRecipeException($"{at}.skeleton: must be a relative asset address");
        }
        // Crop is a fraction above 0 and up to 1, where 1 is the default.
        float crop = Optional(layer, "crop", 1f, at);
        if (crop is <= 0f or > 1f)
        {
            throw new ArtRecipeException($"{at}.crop: must be above 0 and at most 1");
        }
        return new FigureShape(skeleton, Read(layer, "x", at), Read(layer, "y", at), Read(layer, "w", at), Read(layer, "h", at), crop);
    }

    // The name becomes a path under the art folder: only plain lower-case words and one folder level.
    private static string ReadIconName(JsonObject layer, string at)
    {
        string name = Text(layer["icon"], $"{at}.icon") ?? throw new ArtRecipeException($"{at}: an icon needs \"icon\"");
        string[] parts = name.Split('/');
        // "set/gear-2" and "gear" pass. "Set/gear" fails on the capital, "a/b/c" on its three
        // parts and "/gear" on its empty first part. Dots are not in the allowed set, so neither
        // ".." nor a file extension gets through.
        bool plain = parts.Length is 1 or 2 && Array.TrueForAll(parts, part => part.Length > 0 && part.All(c => c is (>= 'a' and <= 'z') or (>= '0' and <= '9') or '-'));
        return plain ? name : throw new ArtRecipeException($"{at}.icon: \"{name}\" must be lower-case words joined by '-', with at most one folder");
    }

    /// <summary>
    /// Pairs up a flat list: [0, 0, 10, 0, 5, 8] becomes the points (0, 0), (10, 0) and (5, 8). Six
    /// numbers are the least that make a polygon, and an odd count would leave an x without its y.
    /// </summary>
    private static Vector2[] ReadPoints(JsonObject layer, string at)
    {
        if (layer["points"] is not JsonArray points || points.Count < 6 || (points.Count % 2) != 0)
        {
            throw new ArtRecipeException($"{at}.points: needs at least three x, y pairs");
        }
        var result = new Vector2[points.Count / 2];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new Vector2(ReadFloat(points[i * 2], $"{at}.points[{i * 2}]"), ReadFloat(points[(i * 2) + 1], $"{at}.points[{(i * 2) + 1}]"));
        }
        return result;
    }

    /// <summary>
    /// Shared by "sides" of an ngon and "points" of a star. A missing key reaches ReadInt as null
    /// and is reported as not being a number.
    /// </summary>
    private static int ReadSides(JsonObject layer, string key, string at)
    {
        int sides = ReadInt(layer[key], $"{at}.{key}");
        return sides is >= 3 and <= 64 ? sides : throw new ArtRecipeException($"{at}.{key}: must be from 3 to 64");
    }

    /// <summary>
    /// A plain value is a solid colour; an object is a gradient. Linear is tried first, so it wins
    /// if both are given. A gradient list without exactly two colours falls through to the error at
    /// the end. The angle defaults to 90.
    /// </summary>
    private static ArtPaint ReadPaint(JsonNode node, string at)
    {
        if (node is JsonValue)
        {
            return ArtPaint.Solid(ReadColor(node, at));
        }
        if (node is JsonObject obj)
        {
            if (obj["linear"] is JsonArray linear && linear.Count == 2)
            {
                return ArtPaint.Linear(ReadColor(linear[0], $"{at}.linear[0]"), ReadColor(linear[1], $"{at}.linear[1]"), Optional(obj, "angle", 90f, at));
            }
            if (obj["radial"] is JsonArray radial && radial.Count == 2)
            {
                return ArtPaint.RadialGradient(ReadColor(radial[0], $"{at}.radial[0]"), ReadColor(radial[1], $"{at}.radial[1]"));
            }
        }
        throw new ArtRecipeException($"{at}: must be a colour, {{ \"linear\": [a, b] }} or {{ \"radial\": [a, b] }}");
    }

    private static Color ReadColor(JsonNode? node, string at)
    {
        string? text = node is JsonValue v && v.TryGetValue(out string? s) ? s : null;
        // The leading "#" is checked here as well, so the format the message promises does not
        // rest on what TryParseHex accepts.
        return Color.TryParseHex(text, out Color color) && text!.StartsWith('#')
            ? color
            : throw new ArtRecipeException($"{at}: \"{node}\" is not a #RRGGBB or #RRGGBBAA colour");
    }

    /// <summary>
    /// For required fields: a missing key and an explicit null both give the "needs" error, since
    /// the indexer returns null for either.
    /// </summary>
    private static float Read(JsonObject obj, string key, string at) =>
        ReadFloat(obj[key] ?? throw new ArtRecipeException($"{at}: needs \"{key}\""), $"{at}.{key}");

    /// <summary>
    /// The fallback covers only a missing or null field. A value that is present but not a number
    /// still throws, so a typing error is not hidden by the default.
    /// </summary>
    private static float Optional(JsonObject obj, string key, float fallback, string at) =>
        obj[key] is JsonNode node ? ReadFloat(node, $"{at}.{key}") : fallback;

    /// <summary>
    /// Accepts a JSON number or a string holding one, so a parameter written as "40" serves as a
    /// size. Strings are read with the invariant culture: "1.5" means the same on every machine,
    /// and "1,5" is refused.
    /// </summary>
    private static float ReadFloat(JsonNode? node, string at)
    {
        if (node is JsonValue v)
        {
            if (v.TryGetValue(out double d))
            {
                return (float)d;
            }
            if (v.TryGetValue(out string? s) && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
            {
                return f;
            }
        }
        throw new ArtRecipeException($"{at}: must be a number");
    }

    /// <summary>
    /// Goes through ReadFloat, so 3, 3.0 and "3" all give 3 while 2.5 is refused. Whole numbers are
    /// exact up to 16777216, the range in which a float holds each one.
    /// </summary>
    private static int ReadInt(JsonNode? node, string at)
    {
        float f = ReadFloat(node, at);
        return f == MathF.Floor(f) ? (int)f : throw new ArtRecipeException($"{at}: must be a whole number");
    }

    // A recipe is hand-written: a number where a name belongs must be reported at its place, not thrown as a cast error.
    private static string? Text(JsonNode? node, string at) =>
        node switch
        {
            null => null,
            JsonValue value when value.TryGetValue(out string? text) => text,
            _ => throw new ArtRecipeException($"{at}: must be a text"),
        };
}

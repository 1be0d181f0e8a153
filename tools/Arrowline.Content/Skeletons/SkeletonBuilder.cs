using System.Globalization;
using System.Text.Json.Nodes;

namespace Arrowline.Content.Skeletons;

/// <summary>Writes one skeleton file in the engine's format: bones, slots in draw order, IK and clips.</summary>
internal sealed class SkeletonBuilder
{
    private readonly JsonArray _bones = new();
    private readonly JsonArray _slots = new();
    private readonly JsonArray _ik = new();
    private readonly JsonObject _animations = new();
    private readonly HashSet<string> _boneNames = new(StringComparer.Ordinal);
    private readonly HashSet<string> _slotNames = new(StringComparer.Ordinal);

    public IReadOnlySet<string> BoneNames => _boneNames;

    public IReadOnlySet<string> SlotNames => _slotNames;

    public bool HasClip(string name) => _animations.ContainsKey(name);

    public SkeletonBuilder Bone(string name, string? parent, float x = 0f, float y = 0f, float rotation = 0f, float length = 0f, float scaleX = 1f, float scaleY = 1f)
    {
        if (!_boneNames.Add(name))
        {
            throw new InvalidOperationException($"bone {name} twice");
        }

        var bone = new JsonObject { ["name"] = name };
        if (parent != null)
        {
            bone["parent"] = parent;
        }

        Put(bone, "x", x, 0f);
        Put(bone, "y", y, 0f);
        Put(bone, "rotation", rotation, 0f);
        Put(bone, "scaleX", scaleX, 1f);
        Put(bone, "scaleY", scaleY, 1f);
        Put(bone, "length", length, 0f);
        _bones.Add(bone);
        return this;
    }

    /// <summary>A bone only when it is not there yet (plans share anchor bones).</summary>
    public SkeletonBuilder EnsureBone(string name, string parent, float x = 0f, float y = 0f) =>
        _boneNames.Contains(name) ? this : Bone(name, parent, x, y);

    /// <summary>A flat rectangle centred on (x, y) of the bone.</summary>
    public SkeletonBuilder Region(string slot, string bone, Rgba color, float x, float y, float width, float height, float rotation = 0f) =>
        Slot(slot, bone, Rgba.White, slot, (slot, RegionAttachment(color, x, y, width, height, rotation)));

    /// <summary>A limb: a rectangle along the bone's x axis from 0 to <paramref name="length"/>.</summary>
    public SkeletonBuilder Limb(string slot, string bone, Rgba color, float length, float thickness) =>
        Region(slot, bone, color, length * 0.5f, 0f, length, thickness);

    /// <summary>A flat polygon in its own colour; the slot stays white so clips can tint or flash it.</summary>
    public SkeletonBuilder Polygon(string slot, string bone, Rgba color, params float[] vertices) =>
        Slot(slot, bone, Rgba.White, slot, (slot, PolygonAttachment(vertices, color)));

    /// <summary>A polygon whose slot starts in <paramref name="slotColor"/> (for example hidden until a clip shows it).</summary>
    public SkeletonBuilder Polygon(string slot, string bone, Rgba color, Rgba slotColor, params float[] vertices) =>
        Slot(slot, bone, slotColor, slot, (slot, PolygonAttachment(vertices, color)));

    public SkeletonBuilder Box(string slot, string bone, Rgba color, params float[] vertices) =>
        Slot(slot, bone, color, slot, (slot, BoxAttachment(vertices)));

    /// <summary>A bounding box from a rectangle of the bone's space.</summary>
    public SkeletonBuilder BoxRect(string slot, string bone, Rgba color, float x0, float y0, float x1, float y1) =>
        Box(slot, bone, color, x0, y0, x1, y0, x1, y1, x0, y1);

    public SkeletonBuilder Slot(string name, string bone, Rgba color, string? setup, params (string Name, JsonObject Attachment)[] attachments)
    {
        if (!_boneNames.Contains(bone))
        {
            throw new InvalidOperationException($"slot {name} on unknown bone {bone}");
        }

        if (!_slotNames.Add(name))
        {
            throw new InvalidOperationException($"slot {name} twice");
        }

        var slot = new JsonObject { ["name"] = name, ["bone"] = bone, ["color"] = ColorNode(color) };
        if (setup != null)
        {
            slot["attachment"] = setup;
        }

        var map = new JsonObject();
        foreach ((string n, JsonObject a) in attachments)
        {
            map[n] = a;
        }

        slot["attachments"] = map;
        _slots.Add(slot);
        return this;
    }

    public static JsonObject RegionAttachment(Rgba color, float x, float y, float width, float height, float rotation = 0f)
    {
        var a = new JsonObject { ["type"] = "region" };
        Put(a, "x", x, 0f);
        Put(a, "y", y, 0f);
        Put(a, "rotation", rotation, 0f);
        a["width"] = Round(width);
        a["height"] = Round(height);
        a["color"] = ColorNode(color);
        return a;
    }

    public static JsonObject PolygonAttachment(float[] vertices, Rgba? color = null)
    {
        var a = new JsonObject { ["type"] = "polygon", ["vertices"] = Numbers(vertices) };
        if (color is { } c)
        {
            a["color"] = ColorNode(c);
        }

        return a;
    }

    public static JsonObject BoxAttachment(float[] vertices) => new() { ["type"] = "boundingbox", ["vertices"] = Numbers(vertices) };

    public SkeletonBuilder Ik(string name, string[] bones, string target, int bend = 1, float mix = 1f)
    {
        var list = new JsonArray();
        foreach (string b in bones)
        {
            list.Add(b);
        }

        _ik.Add(new JsonObject { ["name"] = name, ["bones"] = list, ["target"] = target, ["bend"] = bend, ["mix"] = Round(mix) });
        return this;
    }

    public ClipBuilder Clip(string name, float duration)
    {
        var clip = new ClipBuilder(this, duration);
        _animations[name] = clip.Json;
        return clip;
    }

    /// <summary>The same motion under a second name.</summary>
    public SkeletonBuilder CopyClip(string from, string to)
    {
        _animations[to] = _animations[from]!.DeepClone();
        return this;
    }

    public JsonObject ToJson()
    {
        var root = new JsonObject { ["bones"] = _bones.DeepClone(), ["slots"] = _slots.DeepClone() };
        if (_ik.Count > 0)
        {
            root["ik"] = _ik.DeepClone();
        }

        root["animations"] = _animations.DeepClone();
        return root;
    }

    internal static JsonNode ColorNode(Rgba c) => new JsonArray(Round(c.R), Round(c.G), Round(c.B), Round(c.A));

    internal static JsonArray Numbers(float[] values)
    {
        var array = new JsonArray();
        foreach (float v in values)
        {
            array.Add(Round(v));
        }

        return array;
    }

    /// <summary>Three decimals keep the files short and byte-identical from build to build.</summary>
    internal static JsonNode Round(float value) =>
        JsonValue.Create(decimal.Parse(MathF.Round(value, 3).ToString("0.###", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture))!;

    private static void Put(JsonObject o, string key, float value, float unset)
    {
        if (MathF.Abs(value - unset) > 1e-6f)
        {
            o[key] = Round(value);
        }
    }
}

using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Skeletal;

/// <summary>
/// Reads the skeleton JSON format (see README.md beside this file). Every problem is a
/// <see cref="SkeletonFormatException"/> that names the file and the element at fault; members the
/// format does not know are refused, so a misspelt key does not silently fall back to a default.
/// </summary>
public static partial class SkeletonJson
{
    /// <summary>
    /// A skeleton asset's file is the address of its template (the animation row's prefab) with this suffix,
    /// for example "Units/Infantry" -> "Units/Infantry.skel.json".
    /// </summary>
    public const string FileSuffix = ".skel.json";

    /// <summary>The asset address of the skeleton file of a template address.</summary>
    public static string AddressOf(string prefab) => prefab + FileSuffix;

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
    };

    /// <summary>
    /// The asset catalogue's decoder: a skeleton file's bytes (UTF-8) at <paramref name="address"/>, its textures
    /// unbound. A fault is an <see cref="InvalidDataException"/> carrying the file and element, so the load fails
    /// with that message instead of throwing at the caller.
    /// </summary>
    public static SkeletonData Decode(string address, byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        string name = address is null ? "(skeleton)" : address.EndsWith(FileSuffix, StringComparison.Ordinal) ? address : AddressOf(address);
        int start = bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF ? 3 : 0;
        try
        {
            return Parse(System.Text.Encoding.UTF8.GetString(bytes, start, bytes.Length - start), name);
        }
        catch (SkeletonFormatException e)
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    /// <summary>Loads a file; <paramref name="textures"/> binds region and polygon textures by name.</summary>
    public static SkeletonData Load(string path, Func<string, ITexture?>? textures = null)
    {
        string name = Path.GetFileName(path);
        string json;
        try
        {
            json = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SkeletonFormatException(name, "(file)", e.Message, e);
        }
        return Parse(json, name, textures);
    }

    /// <summary>
    /// Reads skeleton JSON text. <paramref name="fileName"/> names the source in messages and becomes
    /// the data's name. Without <paramref name="textures"/> the attachments stay unbound (flat colours).
    /// </summary>
    public static SkeletonData Parse(string json, string fileName, Func<string, ITexture?>? textures = null)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is { } line ? $"line {line + 1}" : "(text)";
            throw new SkeletonFormatException(fileName, where, "not valid JSON: " + e.Message, e);
        }
        using (document)
        {
            return new Reader(fileName, textures).Read(document.RootElement);
        }
    }

    private sealed partial class Reader
    {
        private readonly string _file;
        private readonly Func<string, ITexture?>? _textures;
        private readonly Dictionary<string, BoneData> _bones = new(StringComparer.Ordinal);
        private readonly Dictionary<string, SlotData> _slots = new(StringComparer.Ordinal);

        public Reader(string file, Func<string, ITexture?>? textures)
        {
            _file = file;
            _textures = textures;
        }

        public SkeletonData Read(JsonElement root)
        {
            Expect(root, JsonValueKind.Object, "(root)");
            Members(root, "(root)", "bones", "slots", "ik", "animations");
            BoneData[] bones = ReadBones(root);
            SlotData[] slots = ReadSlots(root);
            IkConstraintData[] ik = ReadIk(root);
            Animation[] animations = ReadAnimations(root);
            return new SkeletonData(_file, bones, slots, ik, animations);
        }

        private BoneData[] ReadBones(JsonElement root)
        {
            if (!root.TryGetProperty("bones", out JsonElement array))
            {
                throw Fail("bones", "missing (a skeleton needs at least a root bone)");
            }
            Expect(array, JsonValueKind.Array, "bones");
            var bones = new List<BoneData>();
            int i = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                string at = $"bones[{i}]";
                Expect(item, JsonValueKind.Object, at);
                string name = RequiredString(item, "name", at);
                at = $"bones[{i}] \"{name}\"";
                Members(item, at, "name", "parent", "x", "y", "rotation", "scaleX", "scaleY", "length");
                if (_bones.ContainsKey(name))
                {
                    throw Fail(at + ".name", "a bone of that name comes earlier");
                }
                BoneData? parent = null;
                if (OptionalString(item, "parent", at) is { } parentName)
                {
                    if (!_bones.TryGetValue(parentName, out parent))
                    {
                        throw Fail(at + ".parent", $"no bone \"{parentName}\" earlier in the list (parents come before their children)");
                    }
                }
                else if (i > 0)
                {
                    throw Fail(at + ".parent", "missing: only the first bone may be the root");
                }
                var bone = new BoneData(i, name, parent)
                {
                    X = Number(item, "x", at, 0f),
                    Y = Number(item, "y", at, 0f),
                    Rotation = Number(item, "rotation", at, 0f),
                    ScaleX = Number(item, "scaleX", at, 1f),
                    ScaleY = Number(item, "scaleY", at, 1f),
                    Length = Number(item, "length", at, 0f),
                };
                if (bone.Length < 0f)
                {
                    throw Fail(at + ".length", "must not be negative");
                }
                _bones.Add(name, bone);
                bones.Add(bone);
                i++;
            }
            if (bones.Count == 0)
            {
                throw Fail("bones", "empty (a skeleton needs at least a root bone)");
            }
            return [.. bones];
        }

        private SlotData[] ReadSlots(JsonElement root)
        {
            var slots = new List<SlotData>();
            if (!root.TryGetProperty("slots", out JsonElement array))
            {
                return [];
            }
            Expect(array, JsonValueKind.Array, "slots");
            int i = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                string at = $"slots[{i}]";
                Expect(item, JsonValueKind.Object, at);
                string name = RequiredString(item, "name", at);
                at = $"slots[{i}] \"{name}\"";
                Members(item, at, "name", "bone", "color", "attachment", "attachments");
                if (_slots.ContainsKey(name))
                {
                    throw Fail(at + ".name", "a slot of that name comes earlier");
                }
                string boneName = RequiredString(item, "bone", at);
                if (!_bones.TryGetValue(boneName, out BoneData? bone))
                {
                    throw Fail(at + ".bone", $"no bone \"{boneName}\"");
                }
                string? setup = OptionalString(item, "attachment", at);
                var slot = new SlotData(i, name, bone)
                {
                    Color = item.TryGetProperty("color", out JsonElement color) ? ReadColor(color, at + ".color") : Color.White,
                    AttachmentName = setup,
                };
                if (item.TryGetProperty("attachments", out JsonElement attachments))
                {
                    Expect(attachments, JsonValueKind.Object, at + ".attachments");
                    foreach (JsonProperty property in attachments.EnumerateObject())
                    {
                        slot.AddAttachment(ReadAttachment(property.Name, property.Value, $"{at}.attachments.{property.Name}"));
                    }
                }
                if (setup is not null && slot.GetAttachment(setup) is null)
                {
                    throw Fail(at + ".attachment", $"the slot has no attachment \"{setup}\"");
                }
                _slots.Add(name, slot);
                slots.Add(slot);
                i++;
            }
            return [.. slots];
        }

        private Attachment ReadAttachment(string name, JsonElement item, string at)
        {
            Expect(item, JsonValueKind.Object, at);
            string type = RequiredString(item, "type", at);
            switch (type)
            {
                case "region":
                {
                    Members(item, at, "type", "texture", "source", "x", "y", "rotation", "scaleX", "scaleY", "width", "height", "color");
                    float width = Number(item, "width", at, float.NaN);
                    float height = Number(item, "height", at, float.NaN);
                    if (!(width > 0f))
                    {
                        throw Fail(at + ".width", "missing or not above 0");
                    }
                    if (!(height > 0f))
                    {
                        throw Fail(at + ".height", "missing or not above 0");
                    }
                    string? texture = OptionalString(item, "texture", at);
                    return new RegionAttachment(
                        name,
                        Number(item, "x", at, 0f),
                        Number(item, "y", at, 0f),
                        Number(item, "rotation", at, 0f),
                        Number(item, "scaleX", at, 1f),
                        Number(item, "scaleY", at, 1f),
                        width,
                        height)
                    {
                        TextureName = texture,
                        Texture = BindTexture(texture, at + ".texture"),
                        Source = item.TryGetProperty("source", out JsonElement source) ? ReadRect(source, at + ".source") : default,
                        Color = item.TryGetProperty("color", out JsonElement color) ? ReadColor(color, at + ".color") : Color.White,
                    };
                }
                case "polygon":
                {
                    Members(item, at, "type", "vertices", "triangles", "uvs", "texture", "color");
                    Vector2[] vertices = ReadPoints(item, "vertices", at, 3);
                    ushort[] triangles = item.TryGetProperty("triangles", out JsonElement tris)
                        ? ReadTriangles(tris, vertices.Length, at + ".triangles")
                        : Fan(vertices.Length);
                    Vector2[] uvs = item.TryGetProperty("uvs", out _) ? ReadPoints(item, "uvs", at, 0) : [];
                    if (uvs.Length != 0 && uvs.Length != vertices.Length)
                    {
                        throw Fail(at + ".uvs", $"{uvs.Length} points for {vertices.Length} vertices");
                    }
                    string? texture = OptionalString(item, "texture", at);
                    if (texture is not null && uvs.Length == 0)
                    {
                        throw Fail(at + ".uvs", "a textured polygon needs one uv per vertex");
                    }
                    return new PolygonAttachment(name, vertices, triangles, uvs)
                    {
                        TextureName = texture,
                        Texture = BindTexture(texture, at + ".texture"),
                        Color = item.TryGetProperty("color", out JsonElement color) ? ReadColor(color, at + ".color") : Color.White,
                    };
                }
                case "boundingbox":
                    Members(item, at, "type", "vertices");
                    return new BoundingBoxAttachment(name, ReadPoints(item, "vertices", at, 3));
                default:
                    throw Fail(at + ".type", $"\"{type}\" is not one of region, polygon, boundingbox");
            }
        }

        private IkConstraintData[] ReadIk(JsonElement root)
        {
            if (!root.TryGetProperty("ik", out JsonElement array))
            {
                return [];
            }
            Expect(array, JsonValueKind.Array, "ik");
            var list = new List<IkConstraintData>();
            int i = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                string at = $"ik[{i}]";
                Expect(item, JsonValueKind.Object, at);
                string name = RequiredString(item, "name", at);
                at = $"ik[{i}] \"{name}\"";
                Members(item, at, "name", "bones", "target", "bend", "mix");
                if (!item.TryGetProperty("bones", out JsonElement boneArray) || boneArray.ValueKind != JsonValueKind.Array)
                {
                    throw Fail(at + ".bones", "missing: a list of one or two bone names");
                }
                int count = boneArray.GetArrayLength();
                if (count is < 1 or > 2)
                {
                    throw Fail(at + ".bones", $"{count} bones; IK takes one bone, or a parent and its child");
                }
                var bones = new BoneData[count];
                for (int b = 0; b < count; b++)
                {
                    bones[b] = BoneByName(boneArray[b], $"{at}.bones[{b}]");
                }
                if (count == 2 && bones[1].Parent != bones[0])
                {
                    throw Fail(at + ".bones[1]", $"\"{bones[1].Name}\" is not a child of \"{bones[0].Name}\"");
                }
                string targetName = RequiredString(item, "target", at);
                if (!_bones.TryGetValue(targetName, out BoneData? target))
                {
                    throw Fail(at + ".target", $"no bone \"{targetName}\"");
                }
                if (Array.IndexOf(bones, target) >= 0)
                {
                    throw Fail(at + ".target", "a bone cannot be its own target");
                }
                float bend = Number(item, "bend", at, 1f);
                if (bend is not (1f or -1f))
                {
                    throw Fail(at + ".bend", "must be 1 or -1");
                }
                float mix = Number(item, "mix", at, 1f);
                if (mix is < 0f or > 1f)
                {
                    throw Fail(at + ".mix", "must be from 0 to 1");
                }
                list.Add(new IkConstraintData(i, name, bones, target) { BendDirection = (int)bend, Mix = mix });
                i++;
            }
            return [.. list];
        }

        private BoneData BoneByName(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.String)
            {
                throw Fail(at, "expected a bone name");
            }
            string name = element.GetString()!;
            return _bones.TryGetValue(name, out BoneData? bone) ? bone : throw Fail(at, $"no bone \"{name}\"");
        }

        private SlotData SlotByName(string name, string at) =>
            _slots.TryGetValue(name, out SlotData? slot) ? slot : throw Fail(at, $"no slot \"{name}\"");

        private ITexture? BindTexture(string? name, string at)
        {
            if (name is null || _textures is null)
            {
                return null;
            }
            return _textures(name) ?? throw Fail(at, $"no texture \"{name}\"");
        }

        private Vector2[] ReadPoints(JsonElement item, string member, string at, int minimum)
        {
            string memberAt = $"{at}.{member}";
            if (!item.TryGetProperty(member, out JsonElement array) || array.ValueKind != JsonValueKind.Array)
            {
                throw Fail(memberAt, "missing: a flat list of x, y numbers");
            }
            int length = array.GetArrayLength();
            if (length % 2 != 0)
            {
                throw Fail(memberAt, $"{length} numbers: x and y come in pairs");
            }
            if (length / 2 < minimum)
            {
                throw Fail(memberAt, $"{length / 2} points; at least {minimum} needed");
            }
            var points = new Vector2[length / 2];
            for (int i = 0; i < points.Length; i++)
            {
                points[i] = new Vector2(
                    Value(array[2 * i], $"{memberAt}[{2 * i}]"),
                    Value(array[2 * i + 1], $"{memberAt}[{2 * i + 1}]"));
            }
            return points;
        }

        private ushort[] ReadTriangles(JsonElement array, int vertexCount, string at)
        {
            Expect(array, JsonValueKind.Array, at);
            int length = array.GetArrayLength();
            if (length == 0 || length % 3 != 0)
            {
                throw Fail(at, $"{length} indices: three per triangle");
            }
            var indices = new ushort[length];
            for (int i = 0; i < length; i++)
            {
                if (!array[i].TryGetInt32(out int index) || index < 0 || index >= vertexCount)
                {
                    throw Fail($"{at}[{i}]", $"not a vertex index from 0 to {vertexCount - 1}");
                }
                indices[i] = (ushort)index;
            }
            return indices;
        }

        private static ushort[] Fan(int vertexCount)
        {
            var indices = new ushort[(vertexCount - 2) * 3];
            for (int i = 0; i < vertexCount - 2; i++)
            {
                indices[3 * i] = 0;
                indices[3 * i + 1] = (ushort)(i + 1);
                indices[3 * i + 2] = (ushort)(i + 2);
            }
            return indices;
        }

        private RectI ReadRect(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 4)
            {
                throw Fail(at, "expected [x, y, width, height] in texture pixels");
            }
            Span<int> v = stackalloc int[4];
            for (int i = 0; i < 4; i++)
            {
                if (!element[i].TryGetInt32(out v[i]))
                {
                    throw Fail($"{at}[{i}]", "expected a whole number");
                }
            }
            return new RectI(v[0], v[1], v[2], v[3]);
        }

        private Color ReadColor(JsonElement element, string at)
        {
            if (element.ValueKind == JsonValueKind.String)
            {
                return Color.TryParseHex(element.GetString(), out Color color)
                    ? color
                    : throw Fail(at, $"\"{element.GetString()}\" is not #RRGGBB or #RRGGBBAA");
            }
            if (element.ValueKind == JsonValueKind.Array && element.GetArrayLength() is 3 or 4)
            {
                Span<float> c = stackalloc float[4];
                c[3] = 1f;
                for (int i = 0; i < element.GetArrayLength(); i++)
                {
                    c[i] = Value(element[i], $"{at}[{i}]");
                    if (c[i] is < 0f or > 1f)
                    {
                        throw Fail($"{at}[{i}]", "colour components go from 0 to 1");
                    }
                }
                return new Color(c[0], c[1], c[2], c[3]);
            }
            throw Fail(at, "expected \"#RRGGBB\", \"#RRGGBBAA\" or [r, g, b] / [r, g, b, a] from 0 to 1");
        }

        private float Number(JsonElement item, string member, string at, float fallback) =>
            item.TryGetProperty(member, out JsonElement element) ? Value(element, $"{at}.{member}") : fallback;

        private float Value(JsonElement element, string at)
        {
            if (element.ValueKind != JsonValueKind.Number || !element.TryGetSingle(out float value) || !float.IsFinite(value))
            {
                throw Fail(at, "expected a number");
            }
            return value;
        }

        private string RequiredString(JsonElement item, string member, string at) =>
            OptionalString(item, member, at) ?? throw Fail($"{at}.{member}", "missing");

        private string? OptionalString(JsonElement item, string member, string at)
        {
            if (!item.TryGetProperty(member, out JsonElement element) || element.ValueKind == JsonValueKind.Null)
            {
                return null;
            }
            if (element.ValueKind != JsonValueKind.String || element.GetString() is not { Length: > 0 } text)
            {
                throw Fail($"{at}.{member}", "expected a non-empty text");
            }
            return text;
        }

        private void Expect(JsonElement element, JsonValueKind kind, string at)
        {
            if (element.ValueKind != kind)
            {
                throw Fail(at, $"expected {(kind == JsonValueKind.Object ? "an object" : "a list")}, found {element.ValueKind.ToString().ToLowerInvariant()}");
            }
        }

        private void Members(JsonElement item, string at, params string[] known)
        {
            foreach (JsonProperty property in item.EnumerateObject())
            {
                if (Array.IndexOf(known, property.Name) < 0)
                {
                    throw Fail($"{at}.{property.Name}", "unknown member");
                }
            }
        }

        private static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

        private SkeletonFormatException Fail(string element, string problem) => new(_file, element, problem);
    }
}

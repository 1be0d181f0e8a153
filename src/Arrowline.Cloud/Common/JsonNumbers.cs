using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Cloud;

/// <summary>Whole numbers of JSON nodes, whether parsed from text or built in code from an int or a long.</summary>
public static class JsonNumbers
{
    public static bool TryLong(JsonNode? node, out long value)
    {
        value = 0;
        return node is JsonValue v && v.GetValueKind() == JsonValueKind.Number
            && long.TryParse(v.ToJsonString(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    public static long Long(JsonNode? node, long fallback = 0) => TryLong(node, out long n) ? n : fallback;

    public static int Int(JsonNode? node) => TryLong(node, out long n) && n is >= int.MinValue and <= int.MaxValue ? (int)n : 0;
}

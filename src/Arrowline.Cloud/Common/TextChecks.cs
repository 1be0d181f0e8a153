using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Cloud;

/// <summary>
/// Text the services store must be whole Unicode: a lone surrogate (which JSON escapes can spell) can be
/// neither written as UTF-8 nor kept by PostgreSQL, so it is refused where it enters, on every store alike.
/// </summary>
public static class TextChecks
{
    public const string LoneSurrogate = "the text holds a lone surrogate (not valid Unicode)";

    public static bool IsValidUtf16(string text)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (char.IsHighSurrogate(c))
            {
                if (i + 1 >= text.Length || !char.IsLowSurrogate(text[i + 1]))
                {
                    return false;
                }
                i++;
            }
            else if (char.IsLowSurrogate(c))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Why a value cannot be stored (a lone surrogate in a key or a text), or null.</summary>
    public static string? FindInvalid(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (KeyValuePair<string, JsonNode?> pair in o)
                {
                    if (!IsValidUtf16(pair.Key) || FindInvalid(pair.Value) is not null)
                    {
                        return LoneSurrogate;
                    }
                }
                return null;
            case JsonArray a:
                foreach (JsonNode? item in a)
                {
                    if (FindInvalid(item) is not null)
                    {
                        return LoneSurrogate;
                    }
                }
                return null;
            case JsonValue v when v.GetValueKind() == JsonValueKind.String:
                return IsValidUtf16(v.GetValue<string>()) ? null : LoneSurrogate;
            default:
                return null;
        }
    }
}

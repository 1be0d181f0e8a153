/*
 * Decrypts a table envelope, reads the result as UTF-8 JSON and returns it indented; input that is
 * too short or does not parse ends in InvalidDataException.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Arrowline.Game;

namespace Arrowline.Content;

/// <summary>Opens an enciphered table file back into readable JSON.</summary>
public static class Unpacker
{
    /// <summary>
    /// The relaxed encoder keeps non-ASCII text readable instead of writing it as escapes.
    /// </summary>
    private static readonly JsonSerializerOptions IndentedOptions =
        new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static string Unpack(byte[] envelope)
    {
        if (envelope.Length < QVFileEncryption.ADD_LEN)
        {
            throw new InvalidDataException($"The file holds {envelope.Length} bytes, fewer than an envelope's 17.");
        }

        // Decrypts a copy, so the caller's array stays as it was.
        byte[] content = QVFileEncryption.Decryption((byte[])envelope.Clone());
        string text = Encoding.UTF8.GetString(content);
        try
        {
            JsonNode? node = JsonNode.Parse(text);
            // Parse returns a null node for the JSON literal null, so that text is restored here.
            return node?.ToJsonString(IndentedOptions) ?? "null";
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"The content is not JSON (wrong keys or a damaged file): {ex.Message}");
        }
    }
}

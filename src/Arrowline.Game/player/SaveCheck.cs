using System.Security.Cryptography;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// The small file kept beside the save files. Before a save touches them it records the hashes of the
/// files the save is about to write (current) and of the files that hold the state before it (previous),
/// so that a start after a crash can tell a finished save from a half-done one and load a matching pair.
/// It also keeps a copy of the device id, so that losing the preference file does not orphan the saves.
/// The save files themselves keep their format; nothing is added inside them.
/// </summary>
public sealed class SaveCheck
{
    public const string FILE_NAME = "savecheck.json";

    public string DeviceId { get; set; } = "";

    public Generation? Current { get; set; }

    public Generation? Previous { get; set; }

    /// <summary>The hex SHA-256 of a file's bytes, the form the check file stores.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>Null for anything that is not a check file of this form.</summary>
    public static SaveCheck? Parse(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0)
        {
            return null;
        }

        try
        {
            using JsonDocument json = JsonDocument.Parse(bytes);
            JsonElement root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new SaveCheck
            {
                DeviceId = Text(root, "deviceId") ?? "",
                Current = Generation.Read(root, "current"),
                Previous = Generation.Read(root, "previous"),
            };
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public byte[] ToBytes()
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteString("deviceId", DeviceId);
            Current?.Write(writer, "current");
            Previous?.Write(writer, "previous");
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    private static string? Text(JsonElement obj, string name) =>
        obj.TryGetProperty(name, out JsonElement value) && value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>The hashes of one user file and one temp file that belong together (null: no such file).</summary>
    public sealed record Generation(string? User, string? Temp)
    {
        internal static Generation? Read(JsonElement root, string name)
        {
            if (!root.TryGetProperty(name, out JsonElement obj) || obj.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            return new Generation(Text(obj, "user"), Text(obj, "temp"));
        }

        internal void Write(Utf8JsonWriter writer, string name)
        {
            writer.WriteStartObject(name);
            if (User != null)
            {
                writer.WriteString("user", User);
            }

            if (Temp != null)
            {
                writer.WriteString("temp", Temp);
            }

            writer.WriteEndObject();
        }
    }
}

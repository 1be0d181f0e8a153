using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Arrowline.Game;

/// <summary>
/// The small file kept beside the save files. Before a save touches them it records the hashes of the
/// files the save is about to write (current) and of the files that hold the state before it (previous),
/// so that a start after a crash can tell a finished save from a half-done one and load a matching pair.
/// It also keeps a copy of the device id, so that losing the preference file does not orphan the saves.
/// A seal (the hash of the other members) tells a damaged check file from damaged save files: without
/// it, one flipped hash would look like a newest save file that does not belong. The save files
/// themselves keep their format; nothing is added inside them.
/// </summary>
public sealed class SaveCheck
{
    public const string FILE_NAME = "savecheck.json";

    /// <summary>A check file is a few hundred bytes; anything much larger is not one.</summary>
    public const int MaxBytes = 64 * 1024;

    private const int HashLength = 64;

    // A member named twice is damage, not a choice between two values.
    private static readonly JsonWriterOptions WriterOptions = new() { Indented = true };

    // Reused by every save of the thread: the writer asks for room by each text's worst case, which grows a
    // fresh buffer several times over for a file of a few hundred bytes.
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_buffer;
    [ThreadStatic]
    private static Utf8JsonWriter? t_writer;
    [ThreadStatic]
    private static ArrayBufferWriter<byte>? t_sealText;

    private static readonly JsonDocumentOptions ReaderOptions = new() { MaxDepth = 4, AllowDuplicateProperties = false };

    public string DeviceId { get; set; } = "";

    public Generation? Current { get; set; }

    public Generation? Previous { get; set; }

    /// <summary>
    /// False when the hashes cannot be trusted (a hash of the wrong form, a seal that does not match):
    /// the generations are then left out, and only the device id is offered, as one more key to try.
    /// </summary>
    public bool Intact { get; private init; } = true;

    /// <summary>The hex SHA-256 of a file's bytes, the form the check file stores.</summary>
    public static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// Null for anything that is not a check file of this form: not JSON, a name given twice, a text
    /// that cannot be taken out. A hash of the wrong form or a seal that does not match gives a check
    /// that is not <see cref="Intact"/>.
    /// </summary>
    public static SaveCheck? Parse(byte[]? bytes)
    {
        if (bytes == null || bytes.Length == 0 || bytes.Length > MaxBytes)
        {
            return null;
        }

        try
        {
            // Decoded first, so a byte that is no UTF-8 inside a text cannot throw while it is read.
            using JsonDocument json = JsonDocument.Parse(Encoding.UTF8.GetString(bytes), ReaderOptions);
            JsonElement root = json.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var check = new SaveCheck
            {
                DeviceId = Text(root, "deviceId") ?? "",
                Current = Generation.Read(root, "current"),
                Previous = Generation.Read(root, "previous"),
            };
            // Files written before the seal existed have none and are taken as they are.
            string? seal = Text(root, "seal");
            bool intact = IsHashOrAbsent(check.Current?.User) && IsHashOrAbsent(check.Current?.Temp)
                && IsHashOrAbsent(check.Previous?.User) && IsHashOrAbsent(check.Previous?.Temp)
                && (seal == null || seal == check.Seal());
            return intact ? check : new SaveCheck { DeviceId = check.DeviceId, Intact = false };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>The check file's bytes, in this thread's reused buffer: valid until the thread's next call.</summary>
    public ReadOnlySpan<byte> ToBytes()
    {
        ArrayBufferWriter<byte> buffer = t_buffer ??= new ArrayBufferWriter<byte>(1024);
        Span<byte> seal = stackalloc byte[SHA256.HashSizeInBytes];
        SealHash(seal);
        Span<char> sealText = stackalloc char[HashLength];
        Convert.TryToHexStringLower(seal, sealText, out _);
        buffer.ResetWrittenCount();
        Utf8JsonWriter writer = t_writer ??= new Utf8JsonWriter(buffer, WriterOptions);
        writer.Reset(buffer);
        writer.WriteStartObject();
        writer.WriteString("deviceId", DeviceId);
        Current?.Write(writer, "current");
        Previous?.Write(writer, "previous");
        writer.WriteString("seal", sealText);
        writer.WriteEndObject();
        writer.Flush();
        return buffer.WrittenSpan;
    }

    /// <summary>The hex hash of the members in a fixed text form, so the seal does not depend on the layout.</summary>
    private string Seal()
    {
        Span<byte> seal = stackalloc byte[SHA256.HashSizeInBytes];
        SealHash(seal);
        return Convert.ToHexStringLower(seal);
    }

    /// <summary>The seal's hash of the members' text, built in this thread's reused buffer rather than as a string.</summary>
    private void SealHash(Span<byte> hash)
    {
        ArrayBufferWriter<byte> text = t_sealText ??= new ArrayBufferWriter<byte>(512);
        text.ResetWrittenCount();
        AppendLine(text, DeviceId);
        AppendLine(text, Current?.User);
        AppendLine(text, Current?.Temp);
        AppendLine(text, Previous?.User);
        AppendLine(text, Previous?.Temp);
        Append(text, Current != null ? bool.TrueString : bool.FalseString);
        Append(text, Previous != null ? bool.TrueString : bool.FalseString);
        SHA256.HashData(text.WrittenSpan, hash);
    }

    private static void AppendLine(ArrayBufferWriter<byte> text, string? value)
    {
        Append(text, value);
        text.GetSpan(1)[0] = (byte)'\n';
        text.Advance(1);
    }

    private static void Append(ArrayBufferWriter<byte> text, string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return;
        }

        int written = Encoding.UTF8.GetBytes(value, text.GetSpan(Encoding.UTF8.GetMaxByteCount(value.Length)));
        text.Advance(written);
    }

    private static bool IsHashOrAbsent(string? hash)
    {
        if (hash == null)
        {
            return true;
        }

        if (hash.Length != HashLength)
        {
            return false;
        }

        foreach (char c in hash)
        {
            if (!char.IsAsciiHexDigitLower(c))
            {
                return false;
            }
        }

        return true;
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

using System.Diagnostics.CodeAnalysis;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Arrowline.Game;

/// <summary>
/// The documents as bytes: the local save-file envelope (random prefix, chained scramble, half swap,
/// device step, one AES block) and the server copy text (zero-free scramble and half swap).
/// </summary>
public partial class UserDataManager
{
    // Texts go out with every character outside ASCII as \uXXXX, so the server copy stays one byte per
    // character through its scramble and a name in any script survives.
    private static readonly JsonWriterOptions DocumentWriterOptions = new() { Indented = false, SkipValidation = false };
    private static readonly JsonSerializerOptions IndentedOptions = new() { WriteIndented = true };
    // A member named twice would only fail later, inside the readers; it is refused while parsing instead.
    private static readonly JsonDocumentOptions DocumentReaderOptions = new() { MaxDepth = 16, AllowDuplicateProperties = false };

    public ByteData GetUserData_Byte(bool cloud) => new(SealedDocument(user: true, cloud).ToArray());

    public ByteData GetTempData_Byte(bool cloud) => new(SealedDocument(user: false, cloud).ToArray());

    /// <summary>On success the current player record is a fresh record filled from the document.</summary>
    public bool LoadUserData_Byte(ByteData data, bool cloud)
    {
        if (_unavailable != null || !decrytionFileData_Load(out JsonObject? doc, data, _userData.GetUserID(), cloud))
        {
            return false;
        }

        var fresh = new UserData();
        LoadUserDocumentInto(fresh, doc);
        _userData = fresh;
        return true;
    }

    /// <summary>On success the current temp record is a fresh record filled from the document.</summary>
    public bool LoadTempData_Byte(ByteData data, bool cloud)
    {
        if (_unavailable != null || !decrytionFileData_Load(out JsonObject? doc, data, _userData.GetUserID(), cloud))
        {
            return false;
        }

        var fresh = new TempData();
        LoadTempDocumentInto(fresh, doc);
        _tempData = fresh;
        return true;
    }

    public string GetUserData_Server() => ToServerString(UserDocumentBytes());

    public string GetTempData_Server() => ToServerString(TempDocumentBytes());

    /// <summary>Fills the current player record from a server copy; false (nothing changed) when it does not parse.</summary>
    public bool LoadUserData_Server(string? data)
    {
        JsonObject? doc = FromServerString(data);
        if (doc == null)
        {
            return false;
        }

        LoadUserDocumentInto(_userData, doc);
        return true;
    }

    /// <summary>Fills the current temp record from a server copy; false (nothing changed) when it does not parse.</summary>
    public bool LoadTempData_Server(string? data)
    {
        JsonObject? doc = FromServerString(data);
        if (doc == null)
        {
            return false;
        }

        LoadTempDocumentInto(_tempData, doc);
        return true;
    }

    /// <summary>Wraps a document in a save-file envelope keyed with the device id (no device step when <paramref name="cloud"/>).</summary>
    public static ByteData encrytionFileData_Save(JsonObject doc, ByteData userID, bool cloud) =>
        new(Seal(ToByteArray(doc), userID, cloud));

    /// <summary>
    /// Opens an envelope in place and parses its document. False, without reading past the buffer, for
    /// anything too short to hold the prefix and an object, and for anything that does not parse.
    /// </summary>
    public static bool decrytionFileData_Load([NotNullWhen(true)] out JsonObject? doc, ByteData data, ByteData userID, bool cloud) =>
        decrytionFileData_Load(out doc, data, userID, cloud, DeploymentSettings.Current);

    /// <summary><see cref="decrytionFileData_Load(out JsonObject?, ByteData, ByteData, bool)"/> under <paramref name="keys"/>.</summary>
    public static bool decrytionFileData_Load([NotNullWhen(true)] out JsonObject? doc, ByteData data, ByteData userID, bool cloud, DeploymentSettings keys)
    {
        doc = null;
        byte[]? buffer = data.GetBytes();
        // The shortest envelope holds the prefix and "{}"; checked before any byte is touched.
        if (buffer == null || buffer.Length < ADD_LEN + 2)
        {
            return false;
        }

        QVFileEncryption.Unseal(buffer, DeviceKey(userID, cloud), keys);
        QVEncryption.CK(buffer, ADD_LEN);
        doc = ParseObject(buffer);
        return doc != null;
    }

    /// <summary>The document as compact JSON in UTF-8 without a byte-order mark.</summary>
    public static byte[] ToByteArray(JsonObject doc)
    {
        var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, DocumentWriterOptions))
        {
            doc.WriteTo(writer);
        }

        return buffer.ToArray();
    }

    public static ByteData ToByteData(JsonObject doc) => new(ToByteArray(doc));

    /// <summary>The document as indented JSON text.</summary>
    public static string ToString(JsonObject doc) => doc.ToJsonString(IndentedOptions);

    /// <summary>The envelope of document bytes <paramref name="document"/>.</summary>
    internal static byte[] Seal(byte[] document, ByteData userID, bool cloud) =>
        Seal(document, userID, cloud, DeploymentSettings.Current, SaveRandom);

    /// <summary>The envelope of <paramref name="document"/> under <paramref name="keys"/>, the prefix drawn from <paramref name="random"/>.</summary>
    public static byte[] Seal(ReadOnlySpan<byte> document, ByteData userID, bool cloud, DeploymentSettings keys, Func<int, int, int> random)
    {
        var buffer = new byte[document.Length + ADD_LEN];
        document.CopyTo(buffer.AsSpan(ADD_LEN));
        SealInPlace(buffer, userID, cloud, keys, random);
        return buffer;
    }

    /// <summary>Seals a buffer whose first 17 bytes are free for the prefix and whose rest is the document.</summary>
    private static void SealInPlace(Span<byte> file, ByteData userID, bool cloud, DeploymentSettings keys, Func<int, int, int> random)
    {
        for (int i = 0; i < ADD_LEN; i++)
        {
            file[i] = (byte)random(1, 250);
        }

        QVFileEncryption.Seal(file, DeviceKey(userID, cloud), keys);
    }

    /// <summary>The device step's key: none for the cloud copy or without a device id.</summary>
    private static ReadOnlySpan<byte> DeviceKey(ByteData userID, bool cloud) => cloud ? default : userID.GetBytes();

    /// <summary>
    /// The save file of the current records, sealed in this manager's own buffer and valid until the next
    /// document is written: the document is written once, straight behind the room left for the prefix.
    /// </summary>
    private ReadOnlySpan<byte> SealedDocument(bool user, bool cloud)
    {
        Span<byte> file = WriteDocument(user, ADD_LEN);
        SealInPlace(file, _userData.GetUserID(), cloud, DeploymentSettings.Current, SaveRandom);
        return file;
    }

    private string ToServerString(byte[] bytes)
    {
        // No key when the manager could not start: nothing goes out that could replace the player's copy.
        if (Add_key.Length != ADD_LEN)
        {
            return "";
        }

        QVEncryption.XO_S(bytes, 0, bytes.Length, Add_key, ADD_LEN);
        QVEncryption.SWB_S(bytes, bytes.Length);
        return Encoding.UTF8.GetString(bytes);
    }

    private JsonObject? FromServerString(string? data)
    {
        if (string.IsNullOrEmpty(data) || Add_key.Length != ADD_LEN)
        {
            return null;
        }

        byte[] bytes = Encoding.UTF8.GetBytes(data);
        QVEncryption.SWB_S(bytes, bytes.Length);
        QVEncryption.XOR_S(bytes, 0, bytes.Length, Add_key, ADD_LEN);
        return ParseObject(bytes);
    }

    /// <summary>
    /// Decodes the bytes as UTF-8 text, a bad sequence becoming U+FFFD, then parses it: the parser alone
    /// would accept such bytes inside a text and fail only when the reader takes the text out. Null for
    /// anything that is not one well-formed object with distinct, readable member names.
    /// </summary>
    private static JsonObject? ParseObject(byte[] utf8)
    {
        try
        {
            var doc = JsonNode.Parse(Encoding.UTF8.GetString(utf8), documentOptions: DocumentReaderOptions) as JsonObject;
            if (doc != null)
            {
                Materialize(doc);
            }

            return doc;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // A member named twice or a name holding a lone surrogate throws only when the object is opened.
            return null;
        }
    }

    /// <summary>Opens every object and array once, so that whatever fails to open fails here, not in a reader.</summary>
    internal static void Materialize(JsonNode? node)
    {
        switch (node)
        {
            case JsonObject obj:
                foreach (KeyValuePair<string, JsonNode?> member in obj)
                {
                    Materialize(member.Value);
                }

                break;
            case JsonArray array:
                foreach (JsonNode? element in array)
                {
                    Materialize(element);
                }

                break;
        }
    }
}

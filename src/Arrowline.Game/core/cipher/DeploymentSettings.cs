using System.Text.Json;
using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>
/// The deployment keys shared by the content builder and the game: the one AES key and vector of the
/// table files and the save files, the tables' data key and the server-copy key. One JSON file, keys in hex.
/// </summary>
public sealed class DeploymentSettings
{
    /// <summary>Address of the settings file in the asset folder (the builder copies it there).</summary>
    public const string Address = "Settings/deployment.json";

    public const int AesKeyLength = 16;
    public const int DataKeyLength = 13;
    public const int ServerCopyKeyLength = 17;

    private static DeploymentSettings? s_current;

    public DeploymentSettings(byte[] tablePK, byte[] tableIV, byte[] dataKey, byte[] serverCopyKey)
    {
        TablePK = Check(tablePK, AesKeyLength, "tablePK", false);
        TableIV = Check(tableIV, AesKeyLength, "tableIV", false);
        DataKey = Check(dataKey, DataKeyLength, "dataKey", false);
        // The server copy travels as text: every scrambled byte must stay a one-byte UTF-8 character.
        ServerCopyKey = Check(serverCopyKey, ServerCopyKeyLength, "serverCopyKey", true);
    }

    public byte[] TablePK { get; }

    public byte[] TableIV { get; }

    public byte[] DataKey { get; }

    public byte[] ServerCopyKey { get; }

    /// <summary>
    /// The settings in force: set by start-up or tests, otherwise read once from the asset folder.
    /// </summary>
    public static DeploymentSettings Current
    {
        get => s_current ??= LoadFromAssets();
        set => s_current = value;
    }

    /// <summary>The settings in force if any were set or read, without reading them.</summary>
    public static DeploymentSettings? Loaded => s_current;

    /// <summary>Forgets the settings in force so the next use reads them again (tests).</summary>
    public static void Reset() => s_current = null;

    /// <summary>Reads the settings text; a missing or malformed key fails with a message naming it.</summary>
    public static DeploymentSettings Parse(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json);
        JsonElement root = doc.RootElement;
        return new DeploymentSettings(
            Hex(root, "tablePK"),
            Hex(root, "tableIV"),
            Hex(root, "dataKey"),
            Hex(root, "serverCopyKey"));
    }

    private static DeploymentSettings LoadFromAssets()
    {
        byte[]? bytes = AssetCatalog.Default.ReadBytes(Address);
        if (bytes == null)
        {
            throw new InvalidOperationException(
                $"The deployment settings \"{Address}\" are missing from the asset folder; build the content first.");
        }

        try
        {
            return Parse(System.Text.Encoding.UTF8.GetString(bytes));
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // Named here: the start-up message is all a player has to find the file at fault.
            string reason = e is JsonException json ? $"it is empty or not JSON (line {json.LineNumber + 1})" : e.Message;
            throw new FormatException($"The deployment settings \"{Address}\" in the asset folder cannot be read: {reason}", e);
        }
    }

    private static byte[] Hex(JsonElement root, string name)
    {
        if (!root.TryGetProperty(name, out JsonElement value) || value.ValueKind != JsonValueKind.String)
        {
            throw new FormatException($"Deployment settings: \"{name}\" is missing or not a hex string.");
        }

        try
        {
            return Convert.FromHexString(value.GetString()!);
        }
        catch (FormatException)
        {
            throw new FormatException($"Deployment settings: \"{name}\" is not a hex string.");
        }
    }

    private static byte[] Check(byte[] key, int length, string name, bool ascii)
    {
        if (key.Length != length)
        {
            throw new FormatException($"Deployment settings: \"{name}\" must hold {length} bytes, not {key.Length}.");
        }

        for (int i = 0; i < key.Length; i++)
        {
            // A zero key byte would make the zero-free scramble produce zeros and the XOR steps skip bytes.
            if (key[i] == 0)
            {
                throw new FormatException($"Deployment settings: \"{name}\" byte {i} is zero.");
            }

            if (ascii && key[i] >= 0x80)
            {
                throw new FormatException($"Deployment settings: \"{name}\" byte {i} is not below 0x80.");
            }
        }

        return key;
    }
}

using System.Text.Json;
using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>Reads an enciphered JSON text asset into a typed object: the only road by which static tables are read.</summary>
public static class QVJsonUtil
{
    /// <summary>Fields included and names matched exactly: absent members keep the constructor's sentinels.</summary>
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = false,
        AllowTrailingCommas = false,
        ReadCommentHandling = JsonCommentHandling.Disallow,
    };

    /// <summary>
    /// Loads the asset at <paramref name="address"/>, opens its envelope in a private copy and maps it.
    /// A missing, short or unreadable file fails with a <see cref="TableFileException"/> naming the address.
    /// </summary>
    public static T ParseJson<T>(string address, string? table = null)
        where T : class
    {
        return ParseEnvelope<T>(LoadEnvelope(address, table), address, table);
    }

    /// <summary>
    /// The table loader's form of <see cref="ParseJson{T}"/>: the same file road, read by the document's own
    /// generated reader, which needs no reflection warm-up per table at start-up.
    /// </summary>
    public static T ParseTable<T>(string address, string? table = null)
        where T : class, ITableDocument<T>
    {
        return ParseTableEnvelope<T>(LoadEnvelope(address, table), address, table);
    }

    /// <summary>Opens an envelope in place and reads the table document with its generated reader.</summary>
    public static T ParseTableEnvelope<T>(byte[] envelope, string address, string? table = null)
        where T : class, ITableDocument<T>
    {
        Open(envelope, address, table);
        try
        {
            var reader = new Utf8JsonReader(envelope, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Disallow });
            T doc = T.ReadDocument(ref reader);
            if (reader.Read())
            {
                throw new JsonException($"unexpected {reader.TokenType} after the document");
            }

            return doc;
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or FormatException)
        {
            throw new TableFileException(address, $"the content is not a table document ({ex.Message})", table);
        }
    }

    /// <summary>Opens an envelope in place and maps the content; <paramref name="address"/> only names failures.</summary>
    public static T ParseEnvelope<T>(byte[] envelope, string address, string? table = null)
        where T : class
    {
        Open(envelope, address, table);
        try
        {
            return JsonSerializer.Deserialize<T>(envelope, Options)
                ?? throw new TableFileException(address, "the document is empty", table);
        }
        catch (JsonException ex)
        {
            throw new TableFileException(address, $"the content is not a table document ({ex.Message})", table);
        }
    }

    /// <summary>A private copy of the asset's bytes, so opening it in place leaves the loaded asset untouched.</summary>
    private static byte[] LoadEnvelope(string address, string? table)
    {
        TextAsset? asset = ResourceManager.LoadFromResources_AutoRelease<TextAsset>(address);
        if (asset == null)
        {
            throw new TableFileException(address, ResourceManager.LastError ?? "the file is missing", table);
        }

        return (byte[])asset.bytes.Clone();
    }

    private static void Open(byte[] envelope, string address, string? table)
    {
        if (envelope.Length < QVFileEncryption.ADD_LEN)
        {
            throw new TableFileException(address, $"the file holds {envelope.Length} bytes, fewer than an envelope's 17", table);
        }

        try
        {
            QVFileEncryption.DecryptionNonAlloc(envelope);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // The keys themselves are missing or malformed: every table would fail the same way.
            throw new TableFileException(address, ex.Message, table);
        }
    }
}

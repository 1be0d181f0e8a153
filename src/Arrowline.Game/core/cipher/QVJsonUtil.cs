using System.Buffers;
using System.Text.Json;
using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>Reads an enciphered JSON text asset into a typed object: the only road by which static tables are read.</summary>
public static class QVJsonUtil
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// Loads the asset at <paramref name="address"/>, opens its envelope in a private pooled copy and reads it
    /// with the document's generated reader. A missing, short or unreadable file fails with a
    /// <see cref="TableFileException"/> naming the address.
    /// </summary>
    public static T ParseJson<T>(string address, string? table = null)
        where T : class, ITableDocument<T>
    {
        TextAsset? asset = ResourceManager.LoadFromResources_AutoRelease<TextAsset>(address);
        if (asset == null)
        {
            throw new TableFileException(address, ResourceManager.LastError ?? "the file is missing", table);
        }

        // The loaded asset stays untouched; the copy is opened in place and its buffer goes back to the pool.
        byte[] source = asset.bytes;
        byte[] copy = ArrayPool<byte>.Shared.Rent(source.Length);
        try
        {
            Span<byte> envelope = copy.AsSpan(0, source.Length);
            source.CopyTo(envelope);
            return ParseEnvelope<T>(envelope, address, table);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(copy);
        }
    }

    /// <summary>Opens an envelope in place and reads the table document; <paramref name="address"/> only names failures.</summary>
    public static T ParseEnvelope<T>(Span<byte> envelope, string address, string? table = null)
        where T : class, ITableDocument<T>
    {
        Open(envelope, address, table);
        try
        {
            var reader = new Utf8JsonReader(envelope, ReaderOptions);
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

    private static void Open(Span<byte> envelope, string address, string? table)
    {
        if (envelope.Length < QVFileEncryption.ADD_LEN)
        {
            throw new TableFileException(address, $"the file holds {envelope.Length} bytes, fewer than an envelope's 17", table);
        }

        try
        {
            QVFileEncryption.DecryptionNonAlloc(envelope, DeploymentSettings.Current);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // The keys themselves are missing or malformed: every table would fail the same way.
            throw new TableFileException(address, ex.Message, table);
        }
    }
}

using System.Runtime.CompilerServices;
using System.Text.Json;
using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>Reads an enciphered JSON text asset into a typed object: the only road by which static tables are read.</summary>
public static class QVJsonUtil
{
    private static readonly JsonReaderOptions ReaderOptions = new() { CommentHandling = JsonCommentHandling.Disallow };

    /// <summary>
    /// Reads the file at <paramref name="address"/>, opens its envelope in place and reads it with the document's
    /// generated reader (its list's ReadDocument). A missing, short or unreadable file fails with a
    /// <see cref="TableFileException"/> naming the address.
    /// </summary>
    public static T ParseJson<T>(string address, string? table, TableReader readDocument)
        where T : class =>
        (T)ParseTable(address, table, readDocument);

    /// <summary>
    /// <see cref="ParseJson{T}(string, string?, TableReader)"/> without a type argument, as the table loads call
    /// it: one shared method rather than one instantiation per table to prepare at start-up.
    /// </summary>
    public static object ParseTable(string address, string? table, TableReader readDocument)
    {
        // The file is read afresh for this call alone, so it is opened where it lies.
        byte[] envelope = ResourceManager.LoadFileBytes<TextAsset>(address)
            ?? throw new TableFileException(address, ResourceManager.LastError ?? "the file is missing", table);
        return ParseTableEnvelope(envelope, address, table, readDocument);
    }

    /// <summary>Opens an envelope in place and reads the table document with its reader; <paramref name="address"/> only names failures.</summary>
    public static T ParseEnvelope<T>(Span<byte> envelope, string address, string? table, TableReader readDocument)
        where T : class =>
        (T)ParseTableEnvelope(envelope, address, table, readDocument);

    /// <summary>Opens an envelope in place and reads the document with <paramref name="readDocument"/>.</summary>
    public static object ParseTableEnvelope(Span<byte> envelope, string address, string? table, TableReader readDocument)
    {
        Open(envelope, address, table);
        try
        {
            var reader = new Utf8JsonReader(envelope[QVFileEncryption.ADD_LEN..], ReaderOptions);
            object doc = readDocument(ref reader);
            if (reader.Read())
            {
                throw TrailingContent(reader.TokenType);
            }

            return doc;
        }
        catch (Exception ex) when (IsContentFault(ex))
        {
            throw new TableFileException(address, $"the content is not a table document ({ex.Message})", table);
        }
    }

    // The two below stand apart so that the reader's exception type is loaded only when a document fails.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsContentFault(Exception ex) => ex is JsonException or InvalidOperationException or FormatException;

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static JsonException TrailingContent(JsonTokenType token) => new($"unexpected {token} after the document");

    private static void Open(Span<byte> envelope, string address, string? table)
    {
        if (envelope.Length < QVFileEncryption.ADD_LEN)
        {
            throw new TableFileException(address, $"the file holds {envelope.Length} bytes, fewer than an envelope's 17", table);
        }

        try
        {
            QVFileEncryption.Open(envelope, DeploymentSettings.Current);
        }
        catch (Exception ex) when (ex is InvalidOperationException or FormatException)
        {
            // The keys themselves are missing or malformed: every table would fail the same way.
            throw new TableFileException(address, ex.Message, table);
        }
    }
}

using System.Runtime.CompilerServices;
using System.Text.Json;
using Arrowline.Engine.Assets;

namespace Arrowline.Game;

/// <summary>Reads an enciphered JSON text asset into a typed object: the only road by which static tables are read.</summary>
public static class QVJsonUtil
{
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
        // One buffer for every file: the rows keep nothing of the text, and fresh arrays for each file would
        // be fresh memory for the system to hand over page by page.
        byte[] buffer = s_buffer ?? [];
        int length = ResourceManager.LoadFileBytes<TextAsset>(address, ref buffer);
        s_buffer = buffer;
        if (length < 0)
        {
            throw new TableFileException(address, ResourceManager.LastError ?? "the file is missing", table);
        }

        return ParseTableEnvelope(buffer.AsSpan(0, length), address, table, readDocument);
    }

    // One per thread: tables load on the main thread, but tests and tools may read them elsewhere.
    [ThreadStatic]
    private static byte[]? s_buffer;

    /// <summary>Opens an envelope in place and reads the table document with its reader; <paramref name="address"/> only names failures.</summary>
    public static T ParseEnvelope<T>(Span<byte> envelope, string address, string? table, TableReader readDocument)
        where T : class =>
        (T)ParseTableEnvelope(envelope, address, table, readDocument);

    /// <summary>Opens an envelope in place and reads the document with <paramref name="readDocument"/>.</summary>
    public static object ParseTableEnvelope(Span<byte> envelope, string address, string? table, TableReader readDocument)
    {
        Open(envelope, address, table);
        ReadOnlySpan<byte> text = envelope[QVFileEncryption.ADD_LEN..];
        try
        {
            var reader = new TableScanner(text);
            object doc = readDocument(ref reader);
            reader.End();
            return doc;
        }
        catch (Exception ex) when (IsContentFault(ex))
        {
            throw Refused(text, address, table, ex);
        }
    }

    // The two below stand apart so that the reader's exception types are loaded only when a document fails.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool IsContentFault(Exception ex) => ex is JsonException or InvalidOperationException or FormatException;

    /// <summary>The refusal of a document, naming the row and column of the fault where the scanner knew its byte.</summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static TableFileException Refused(ReadOnlySpan<byte> text, string address, string? table, Exception ex)
    {
        string reason = $"the content is not a table document ({ex.Message})";
        if (ex is not TableTextException fault)
        {
            return new TableFileException(address, reason, table);
        }

        (int row, string? column) = Locate(text, fault.Offset);
        return new TableFileException(address, reason, table, row, column);
    }

    /// <summary>
    /// The row (its place in the last values array before <paramref name="offset"/>) and the member name around
    /// a byte of the document, walked afresh by the full reader; -1 and null outside any row.
    /// </summary>
    private static (int Row, string? Column) Locate(ReadOnlySpan<byte> text, int offset)
    {
        int row = -1;
        string? column = null;
        bool inValues = false;
        var reader = new Utf8JsonReader(text);
        try
        {
            while (reader.Read() && reader.TokenStartIndex <= offset)
            {
                switch (reader.CurrentDepth)
                {
                    case 1 when reader.TokenType == JsonTokenType.PropertyName:
                        inValues = reader.ValueTextEquals("values");
                        row = -1;
                        column = null;
                        break;
                    case 2 when inValues && reader.TokenType is not (JsonTokenType.EndObject or JsonTokenType.EndArray):
                        row++;
                        column = null;
                        break;
                    case 3 when inValues && reader.TokenType == JsonTokenType.PropertyName:
                        column = reader.GetString();
                        break;
                }
            }
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException)
        {
            // The walk stops at the fault itself; what it found so far is the place.
        }

        return (row, column);
    }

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

using System.Text.Json;

namespace Arrowline.Game;

/// <summary>A table document's text refused by <see cref="TableScanner"/>, with the byte of the document where it failed.</summary>
public sealed class TableTextException : JsonException
{
    public TableTextException(string message, int offset)
        : base(message) => Offset = offset;

    public TableTextException()
    {
    }

    public TableTextException(string message)
        : base(message)
    {
    }

    public TableTextException(string message, Exception inner)
        : base(message, inner)
    {
    }

    /// <summary>The byte of the document text (after the envelope's prefix) where the fault stands.</summary>
    public int Offset { get; }
}

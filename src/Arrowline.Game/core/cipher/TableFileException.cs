namespace Arrowline.Game;

/// <summary>A table file that is missing or cannot be read; start-up reports it instead of crashing.</summary>
public sealed class TableFileException : Exception
{
    public TableFileException(string address, string reason, string? table = null)
        : base(table == null
            ? $"Table file \"{address}\" could not be loaded: {reason}."
            : $"Table {table} (file \"{address}\") could not be loaded: {reason}.")
    {
        Address = address;
        Reason = reason;
        Table = table;
    }

    public TableFileException()
        : this(string.Empty, "unknown")
    {
    }

    public TableFileException(string message, Exception inner)
        : base(message, inner)
    {
        Address = string.Empty;
        Reason = message;
    }

    public string Address { get; }

    public string Reason { get; }

    /// <summary>The table being loaded, when the loader knew it.</summary>
    public string? Table { get; }
}

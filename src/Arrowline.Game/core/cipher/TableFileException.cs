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

    /// <summary>A fault inside the document, at a row (its place in the values array) and a column (a member name) when known.</summary>
    public TableFileException(string address, string reason, string? table, int row, string? column)
        : this(address, row < 0 ? reason : column == null ? $"row {row}: {reason}" : $"row {row}, column {column}: {reason}", table)
    {
        Row = row;
        Column = column;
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

    /// <summary>The row the fault stands in, -1 when it is not inside a row.</summary>
    public int Row { get; } = -1;

    /// <summary>The member the fault stands in, when it is inside one.</summary>
    public string? Column { get; }
}

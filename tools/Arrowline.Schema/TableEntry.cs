namespace Arrowline.Tools.Schema;

/// <summary>One line of the table of tables (content/schema/tables.json).</summary>
public sealed class TableEntry
{
    public string table { get; set; } = string.Empty;

    public string? file { get; set; }

    public bool titleLookup { get; set; }

    public bool titleLookupNullOnly { get; set; }

    /// <summary>"startup", "manager" or "language".</summary>
    public string load { get; set; } = "startup";

    public int step { get; set; }
}

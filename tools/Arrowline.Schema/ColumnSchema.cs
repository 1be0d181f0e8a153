namespace Arrowline.Tools.Schema;

/// <summary>One column of a table schema.</summary>
public sealed class ColumnSchema
{
    public string name { get; set; } = string.Empty;

    /// <summary>string, int, long, float, double, bool, enum, string[], int[], enum[], float[], long[], double[], bool[].</summary>
    public string kind { get; set; } = string.Empty;

    public string? @enum { get; set; }

    public string? @ref { get; set; }

    public string? refTitle { get; set; }

    public string? note { get; set; }

    /// <summary>
    /// For int columns that hold a key of a hand-written enumeration (only "dUserData.ID", the player value
    /// table): the getter answers it and the setter takes it, all 32 bits kept.
    /// </summary>
    public string? type { get; set; }

    /// <summary>An enumeration column whose absence means something (read through its presence flag): rows may leave it out.</summary>
    public bool optional { get; set; }

    public bool IsArray => kind.EndsWith("[]", StringComparison.Ordinal);

    public string ElementKind => IsArray ? kind[..^2] : kind;
}

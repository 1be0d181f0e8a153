using System.Text.Json;

namespace Arrowline.Game;

/// <summary>A table row that reads itself from JSON: the generated row classes implement it.</summary>
public interface ITableRow<TSelf>
    where TSelf : class, ITableRow<TSelf>
{
    /// <summary>Reads one row object; the reader is on its start.</summary>
    static abstract TSelf ReadRow(ref Utf8JsonReader reader);
}

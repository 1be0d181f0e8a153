using System.Text.Json;

namespace Arrowline.Game;

/// <summary>A table document that reads itself from JSON: the generated list classes implement it.</summary>
public interface ITableDocument<TSelf>
    where TSelf : class, ITableDocument<TSelf>
{
    /// <summary>Reads one whole document ({"values": [...]}); members it does not know are skipped.</summary>
    static abstract TSelf ReadDocument(ref Utf8JsonReader reader);
}

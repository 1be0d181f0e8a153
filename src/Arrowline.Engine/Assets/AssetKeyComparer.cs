namespace Arrowline.Engine.Assets;

/// <summary>
/// Compares the catalogue's (address, type) keys as the default tuple equality does: ordinal address,
/// same type. Named, so the published game's ahead-of-time image holds it; the default tuple comparer is
/// made by reflection at the first lookup and compiled then, during the first table load.
/// </summary>
internal sealed class AssetKeyComparer : IEqualityComparer<(string Address, Type Type)>
{
    public static readonly AssetKeyComparer Instance = new();

    public bool Equals((string Address, Type Type) x, (string Address, Type Type) y) =>
        string.Equals(x.Address, y.Address, StringComparison.Ordinal) && x.Type == y.Type;

    // A string's own hash is the ordinal one; asking for it by comparison kind first sets up the culture comparers.
    public int GetHashCode((string Address, Type Type) key) =>
        HashCode.Combine(key.Address is null ? 0 : key.Address.GetHashCode(), key.Type);
}

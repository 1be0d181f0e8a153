namespace Arrowline.Engine.Assets;

/// <summary>One catalogue entry: the address it answers to, the file under the asset folder, and its labels.</summary>
public sealed record AssetLocation(string Address, string File, IReadOnlyList<string> Labels);

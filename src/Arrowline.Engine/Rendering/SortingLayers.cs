namespace Arrowline.Engine.Rendering;

/// <summary>
/// Sorting layers by name: the game defines its layer names once, bottom first; a renderer's
/// <see cref="Renderer.SortingLayer"/> is the index of its name. Unknown names are layer 0, as the game expects.
/// </summary>
public static class SortingLayers
{
    public const string DefaultName = "Default";

    private static string[] s_names = [DefaultName];

    public static int Count => s_names.Length;

    /// <summary>Replaces the layer list (bottom first); at least one name.</summary>
    public static void Define(params string[] names)
    {
        ArgumentNullException.ThrowIfNull(names);
        if (names.Length == 0)
        {
            throw new ArgumentException("At least one sorting layer is needed.", nameof(names));
        }
        s_names = (string[])names.Clone();
    }

    /// <summary>The layer id of a name, or -1.</summary>
    public static int IndexOf(string? name) => name is null ? -1 : Array.IndexOf(s_names, name);

    /// <summary>The layer id of a name; 0 (the bottom layer) for an unknown name.</summary>
    public static int NameToId(string? name) => Math.Max(0, IndexOf(name));

    /// <summary>The name of a layer id; the bottom layer's name for an id out of range.</summary>
    public static string IdToName(int id) => id >= 0 && id < s_names.Length ? s_names[id] : s_names[0];
}

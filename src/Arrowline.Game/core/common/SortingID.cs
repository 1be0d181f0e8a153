using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>Drawing layer ids, looked up by name once; renderers draw lower ids first.</summary>
public static class SortingID
{
    private static readonly string[] LayerNames =
        ["Background", "Base", "Shadow", "Projectile_B", "Playing_B", "Playing", "Playing_A", "Projectile", "Skill", "Event", "Status", "UI"];

    // Defined before the ids below are read, so the engine's renderers know the names too.
    private static readonly bool s_defined = Define();

    public static readonly int Background = NameToLayerID("Background");
    public static readonly int Base = NameToLayerID("Base");
    public static readonly int Shadow = NameToLayerID("Shadow");
    public static readonly int Projectile_B = NameToLayerID("Projectile_B");
    public static readonly int Playing_B = NameToLayerID("Playing_B");
    public static readonly int Playing = NameToLayerID("Playing");
    public static readonly int Playing_A = NameToLayerID("Playing_A");
    public static readonly int Projectile = NameToLayerID("Projectile");
    public static readonly int Skill = NameToLayerID("Skill");
    public static readonly int Event = NameToLayerID("Event");
    public static readonly int Status = NameToLayerID("Status");
    public static readonly int UI = NameToLayerID("UI");

    /// <summary>The id of a drawing layer by name; 0 (the bottom layer) for an unknown name.</summary>
    public static int NameToLayerID(string name) => s_defined ? SortingLayers.NameToId(name) : 0;

    private static bool Define()
    {
        SortingLayers.Define(LayerNames);
        return true;
    }
}

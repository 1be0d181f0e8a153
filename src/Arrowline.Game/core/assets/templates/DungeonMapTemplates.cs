using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The dungeon floors' map templates: each reads the map file the content builder writes beside its address
/// (address + ".map.json", from content/dungeons) and builds the map object from it.
/// </summary>
public static class DungeonMapTemplates
{
    // One per dungeon floor of the scenario table; the content builder fails when a floor's map has no file.
    [Template("Dungeon/Maps/Dungeon1")]
    [Template("Dungeon/Maps/Dungeon2")]
    [Template("Dungeon/Maps/Dungeon3")]
    [Template("Dungeon/Maps/Dungeon4")]
    [Template("Dungeon/Maps/Dungeon5")]
    [Template("Dungeon/Maps/Dungeon6")]
    [Template("Dungeon/Maps/Dungeon7")]
    [Template("Dungeon/Maps/Dungeon8")]
    [Template("Dungeon/Maps/Dungeon9")]
    [Template("Dungeon/Maps/Dungeon10")]
    [Template("Dungeon/Maps/Dungeon11")]
    [Template("Dungeon/Maps/Dungeon12")]
    [Template("Dungeon/Maps/Dungeon13")]
    [Template("Dungeon/Maps/Dungeon14")]
    [Template("Dungeon/Maps/Dungeon15")]
    [Template("Dungeon/Maps/Dungeon16")]
    [Template("Dungeon/Maps/Dungeon17")]
    [Template("Dungeon/Maps/Dungeon18")]
    [Template("Dungeon/Maps/Dungeon19")]
    [Template("Dungeon/Maps/Dungeon20")]
    [Template("Dungeon/Maps/Dungeon21")]
    [Template("Dungeon/Maps/Dungeon22")]
    [Template("Dungeon/Maps/Dungeon23")]
    [Template("Dungeon/Maps/Dungeon24")]
    [Template("Dungeon/Maps/Dungeon25")]
    [Template("Dungeon/Maps/Dungeon26")]
    [Template("Dungeon/Maps/Dungeon27")]
    [Template("Dungeon/Maps/Dungeon28")]
    [Template("Dungeon/Maps/Dungeon29")]
    [Template("Dungeon/Maps/Dungeon30")]
    [Template("Dungeon/Maps/Dungeon31")]
    [Template("Dungeon/Maps/Dungeon32")]
    [Template("Dungeon/Maps/Dungeon33")]
    [Template("Dungeon/Maps/Dungeon34")]
    [Template("Dungeon/Maps/Dungeon35")]
    [Template("Dungeon/Maps/Dungeon36")]
    [Template("Dungeon/Maps/Dungeon37")]
    private static void BuildMap(SceneObject root, string address)
    {
        string file = DungeonMapFile.AddressOf(address);
        TextAsset text = ResourceManager.LoadFromResources_Persistent<TextAsset>(file)
            ?? throw new InvalidOperationException($"the dungeon map \"{file}\" cannot be loaded: {ResourceManager.LastError}");
        DungeonMapBuilder.Build(root, DungeonMapFile.Parse(text.bytes));
    }
}

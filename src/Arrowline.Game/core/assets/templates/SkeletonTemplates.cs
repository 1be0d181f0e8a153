using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Engine.Templates;

namespace Arrowline.Game;

/// <summary>
/// The templates of everything drawn by a skeleton: the figure's <see cref="SkeletonRenderer"/> over the skeleton
/// file the content builder makes for the address (address + ".skel.json"), loaded through the asset catalogue
/// and shared by every copy. Battle figures draw in battle units on the playing layer with the renderer on the
/// root, where the unit code looks for its skeleton; the hero screens' copies ("Units/UI/") are placed under UI
/// objects, so they draw in reference pixels on the UI layer. Gear puts its figure on the child "sprite" and
/// keeps the child "body" for its physics body.
/// </summary>
public static class SkeletonTemplates
{
    public const string UIFolder = "Units/UI/";
    public const string GearSpriteChild = "sprite";
    public const string GearBodyChild = "body";
    public const string OutlineChild = "outline";

    // Every skeleton row of the animation table, plus the trap figure the trap units name; the content
    // builder fails when a skeleton row has no builder, so this list cannot fall behind the table.
    [Template("Units/Monsters/Arthromahre")]
    [Template("Units/Monsters/Clypeosaurse")]
    [Template("Units/Monsters/Craw")]
    [Template("Units/Monsters/Deinodonte")]
    [Template("Units/Monsters/GiantSlug")]
    [Template("Units/Monsters/Gorosaurus")]
    [Template("Units/Monsters/HellCreeper")]
    [Template("Units/Monsters/Hideoplast")]
    [Template("Units/Monsters/Karcinomorph")]
    [Template("Units/Monsters/Latalobrach")]
    [Template("Units/Monsters/Pardathrox")]
    [Template("Units/Monsters/Perdros")]
    [Template("Units/AlienMerce")]
    [Template("Units/UI/AlienMerce")]
    [Template("Units/Barricade")]
    [Template("Units/Bounty")]
    [Template("Units/UI/Bounty")]
    [Template("Units/Female1")]
    [Template("Units/UI/Female1")]
    [Template("Units/Female2")]
    [Template("Units/UI/Female2")]
    [Template("Units/Infantry")]
    [Template("Units/UI/Infantry")]
    [Template("Units/MerceMale")]
    [Template("Units/UI/MerceMale")]
    [Template("Units/Prirate")]
    [Template("Units/Prirate2")]
    [Template("Units/UI/Prirate2")]
    [Template("Units/PrirateLiuet")]
    [Template("Units/PrirateLiuet2")]
    [Template("Units/UI/PrirateLiuet2")]
    [Template("Units/UI/PrirateLiuet")]
    [Template("Units/UI/Prirate")]
    [Template("Units/Psychic")]
    [Template("Units/UI/Psychic")]
    [Template("Units/Warrior")]
    [Template("Units/UI/Warrior")]
    [Template("Units/Veteran")]
    [Template("Units/UI/Veteran")]
    [Template("Units/Prirate3")]
    [Template("Units/UI/Prirate3")]
    [Template("Units/Helicopter")]
    [Template("Units/Robot2")]
    [Template("Units/SkillWall")]
    [Template("Dungeon/Units/peasant")]
    [Template("Dungeon/Units/peasant2")]
    [Template("Dungeon/Units/warrior1")]
    [Template("Dungeon/Units/warrior2")]
    [Template("Dungeon/Units/archer1")]
    [Template("Dungeon/Units/archer2")]
    [Template("Dungeon/Units/mage1")]
    [Template("Dungeon/Units/mage2")]
    [Template("Dungeon/Units/reaper")]
    [Template("Dungeon/Units/bomber")]
    [Template("Dungeon/Units/skeletonking")]
    [Template("Dungeon/Units/MerceMale_Dungeon")]
    [Template("Dungeon/dungeon_object")]
    private static void BuildFigure(SceneObject root, string address)
    {
        SkeletonData data = LoadData(address);
        SkeletonRenderer skeleton = root.AddComponent<SkeletonRenderer>();
        bool screen = address.StartsWith(UIFolder, StringComparison.Ordinal);
        skeleton.Space = screen ? RenderSpace.Screen : RenderSpace.World;
        skeleton.SortingLayer = screen ? SortingID.UI : SortingID.Playing;
        skeleton.Data = data;
        if (!screen)
        {
            // The unit's outline, off until a battle mode shows it (the arena's enemies, the field's when chosen).
            var outline = new RenderOutlineMesh { referenceRenderer = skeleton, Space = RenderSpace.World, Enabled = false };
            new SceneObject(OutlineChild, root).AddComponent(outline);
        }
    }

    [Template("Units/Gear/Shield3")]
    [Template("Units/Gear/Skill_Shield")]
    private static void BuildGear(SceneObject root, string address)
    {
        SkeletonData data = LoadData(address);
        SkeletonRenderer skeleton = new SceneObject(GearSpriteChild, root).AddComponent<SkeletonRenderer>();
        skeleton.Space = RenderSpace.World;
        skeleton.SortingLayer = SortingID.Playing_A;
        skeleton.Data = data;
        EffectPictures.AddTo(skeleton.SceneObject, address);
        _ = new SceneObject(GearBodyChild, root);
    }

    /// <summary>The skeleton data of a template address; a file that is missing or faulty fails the build naming it.</summary>
    public static SkeletonData LoadData(string address)
    {
        string file = SkeletonJson.AddressOf(address);
        return ResourceManager.LoadFromResources_Persistent<SkeletonData>(file)
            ?? throw new InvalidOperationException($"the skeleton file \"{file}\" cannot be loaded: {ResourceManager.LastError}");
    }
}

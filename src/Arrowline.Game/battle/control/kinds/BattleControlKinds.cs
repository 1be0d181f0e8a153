/*
 * Maps a unit's class string to a newly constructed unit, and answers null for a string it does
 * not list, so a caller has to handle a kind that was not made.
 */
namespace Arrowline.Game;

/// <summary>The unit kinds of the battle control by their unit row's class string; there is no default class.</summary>
public static class BattleControlKinds
{
    /// <summary>
    /// The match is exact and case-sensitive: "bomber" makes a Dungeon_Bomber, but "Bomber" falls
    /// to the last arm and gives null.
    /// </summary>
    public static Unit? Create(string gClass) => gClass switch
    {
        "Barricade" => new Barricade(),
        "Craw" => new Craw(),
        "GiantSlug" => new GiantSlug(),
        "Hideoplast" => new Hideoplast(),
        "Clypeosaurse" => new Clypeosaurse(),
        "Leader" => new Leader(),
        "Robot" => new Robot(),
        "Helicopter" => new Helicopter(),
        "Dungeon_Leader" => new Dungeon_Leader(),
        "bomber" => new Dungeon_Bomber(),
        "mage1" => new Dungeon_Mage1(),
        "mage2" => new Dungeon_Mage2(),
        "peasant" => new Dungeon_Peasant1(),
        "reaper" => new Dungeon_Reaper(),
        "skeletonarcher" => new Dungeon_SkeletonArcher1(),
        "skeletonking" => new Dungeon_SkeletonKing(),
        "trapfire" => new Dungeon_TrapFire(),
        "warrior1" => new Dungeon_Warrior1(),
        _ => null,
    };
}

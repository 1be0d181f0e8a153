namespace Arrowline.Content.Skeletons;

/// <summary>
/// What each unit kind (the unit row's class string) looks up in its skeleton, and the body plan that
/// provides it. Every unit skeleton also carries the frame of <see cref="UnitFrame"/> and a "body" slot
/// (the skill shield follows it).
/// </summary>
internal static class UnitKinds
{
    /// <summary>Bones and slots every unit skeleton must have.</summary>
    public static readonly string[] CommonBones = ["root", "disable", "LandingBottom", "LandingCenter", "LandingTop", "ShadowL", "ShadowR", "ShadowB", "ShadowT", "camera", "showstatus", "Timer", "Reload", "shadow"];

    public static readonly string[] CommonSlots = ["root_b", "hpbar_b", "rect_b", "body", "shadow_b"];

    /// <summary>Clips every unit plays (the barricade only stands, takes hits and falls).</summary>
    public static string[] CommonClips(string? kind) => kind is "Barricade"
        ? ["idle", "hitted", "death"]
        : ["idle", "walk", "hitted", "death", "attack"];

    public static PlanKind PlanOf(string? kind) => kind switch
    {
        "Barricade" => PlanKind.Barricade,
        "Craw" => PlanKind.Bird,
        "GiantSlug" => PlanKind.Slug,
        "Hideoplast" or "Clypeosaurse" => PlanKind.Quadruped,
        "Robot" => PlanKind.Robot,
        "Helicopter" => PlanKind.Helicopter,
        "trapfire" => PlanKind.Trap,
        _ => PlanKind.Humanoid,
    };

    public static Team TeamOf(string? kind) => kind is "Leader" or "Robot" or "Helicopter" or "Barricade" or "Dungeon_Leader" or null
        ? Team.Ally
        : Team.Enemy;

    /// <summary>The bones the kind finds by name when it is set up.</summary>
    public static string[] Bones(string? kind) => kind switch
    {
        "Barricade" => ["spine1"],
        "Craw" or "GiantSlug" => ["aim", "spine1"],
        "Hideoplast" => ["shoot", "aim", "spine1"],
        "Clypeosaurse" => ["aim", "spine1", "Add1_2", "Add2_2", "Add3_2", "Add4_2", "Add5_2", "Add6_2"],
        "Leader" => ["shoot", "shoot2", "aim", "spine1", "spine2", "spine3", "l_thigh", "r_thigh"],
        "Robot" => ["shoot", "shoot2", "aim", "spine1", "M_l_weapon_group", "M_r_weapon_group"],
        "Helicopter" => ["shoot", "shoot2", "aim", "spine1", "M_l_weapon_group"],
        "Dungeon_Leader" => ["shoot", "shoot2", "aim", "spine1", "spine2", "spine3", "l_thigh", "r_thigh", "jetpack_fire1", "jetpack_fire2"],
        "mage1" or "mage2" or "reaper" or "skeletonking" => ["shoot", "spine2", "spine3", "aim"],
        "skeletonarcher" => ["arrow", "spine2", "spine3", "aim"],
        "peasant" or "warrior1" or "bomber" => ["sword", "spine2", "spine3", "aim"],
        "trapfire" => ["shoot", "midpoint"],
        _ => ["spine1"],
    };

    /// <summary>Clips the kind plays by name beyond the common ones and its weapons' clips.</summary>
    public static string[] Clips(string? kind) => kind switch
    {
        "Clypeosaurse" => ["split"],
        "Dungeon_Leader" => ["shootReady"],
        "Leader" => ["summon", "skill", "assault_idle", "assault_run", "assault_shoot"],
        _ => [],
    };
}

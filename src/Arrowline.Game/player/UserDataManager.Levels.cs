/*
 * Forwards level, experience and power requests to PlayerLevels, handing over the current user
 * record where a rule needs it. UpdateTroopPower and UpdateSkeletonStar instead store a computed
 * result in that record, so the stored figures stay as they were until these are called again. No
 * method here calls a save itself.
 */
namespace Arrowline.Game;

/// <summary>Levels and troop power on the manager, over the current user record (the rules are <see cref="PlayerLevels"/>'s).</summary>
public partial class UserDataManager
{
    public const float Demage_Power_Scale = 2.5f;
    public const float HP_Power_Scale = 1.0f;
    public const float Defense_Power_Scale = 5.0f;
    public const float SkillDemage_Power_Scale = 3.33f;

    /// <summary>
    /// Scratch space for UpdateTroopPower, holding the inventory as of its last call; other code
    /// should take its own map from GetInventoryEquipmentMap.
    /// </summary>
    private readonly Dictionary<int, InventoryEquipment> _troopPowerEquipment = [];

    public int GetPlayerMaxExp() => PlayerLevels.GetPlayerMaxExp();

    public void AddPlayerExp(int exp) => PlayerLevels.AddPlayerExp(_userData, exp);

    public dLevelData GetPlayerLevel() => PlayerLevels.GetPlayerLevel(_userData);

    public dLevelData GetPlayerLevel(int currentLevel, int exp) => PlayerLevels.GetPlayerLevel(currentLevel, exp);

    /// <summary>
    /// Unlike GetPlayerMaxExp this passes the user record, so the limit can differ between players.
    /// </summary>
    public int GetHeroMaxExp() => PlayerLevels.GetHeroMaxExp(_userData);

    public void AddHeroExp(InventoryHero hero, int addExp, int maxExp) => PlayerLevels.AddHeroExp(_userData, hero, addExp, maxExp);

    public dLevelData GetHeroLevel(InventoryHero hero) => PlayerLevels.GetHeroLevel(hero);

    public dLevelData GetHeroLevel(int currentLevel, int exp) => PlayerLevels.GetHeroLevel(currentLevel, exp);

    public void UpdateHeroLevel(InventoryHero hero) => PlayerLevels.UpdateHeroLevel(hero);

    /// <summary>The power of the battle line-up into the record. Not saved here.</summary>
    public void UpdateTroopPower()
    {
        // The whole inventory is mapped on every change of the line-up: one reused map, not a new one each time.
        FillInventoryEquipmentMap(_troopPowerEquipment);
        // Needs the map filled just above, because heroes name their equipment by index.
        _userData.SetData_Long(dUserData.ID.TroopPower, PlayerLevels.LineUpPower(_userData, BattleUserData, _heroTitle, _troopPowerEquipment));
    }

    /// <summary>
    /// The caller supplies all inputs, so power can be worked out for a user other than the current
    /// one; keys selects the line-up.
    /// </summary>
    public int GetTroopPower(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData, IReadOnlyList<int> keys) =>
        PlayerLevels.GetTroopPower(heroes, equipment, userData, keys);

    /// <summary>
    /// Same calculation as the attack version, differing only in the key list.
    /// </summary>
    public int GetTroopPower_DefenseArena(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData) =>
        PlayerLevels.GetTroopPower(heroes, equipment, userData, ConstValue.ArenaUserList_Defense);

    public int GetTroopPower_AttackArena(List<InventoryHero> heroes, Dictionary<int, InventoryEquipment> equipment, UserData userData) =>
        PlayerLevels.GetTroopPower(heroes, equipment, userData, ConstValue.ArenaUserList_Attack);

    public int GetHeroPower(InventoryHero hero, Dictionary<int, InventoryEquipment> equipment) => PlayerLevels.GetHeroPower(hero, equipment);

    /// <summary>
    /// Recomputes and overwrites, so repeated calls do not add up.
    /// </summary>
    public void UpdateSkeletonStar() => _userData.SetData_Long(dUserData.ID.SkeletonStar, PlayerLevels.SkeletonStar(_userData));
}

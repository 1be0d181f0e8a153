/*
 * Forwards each arena call to ArenaTeamTexts and keeps no state here: the calls without arguments
 * hand over the current player record or its lists, the others pass on the caller's arguments. The
 * GetArena_ calls go the other way, from a text to dictionaries. Since _userData is read at each
 * call and loading a save file can put a new record there, a result reflects the record in place
 * at that moment.
 */
namespace Arrowline.Game;

/// <summary>The arena team texts' members on the manager (the rules are <see cref="ArenaTeamTexts"/>'s).</summary>
public partial class UserDataManager
{
    /// <summary>
    /// Uses the same ArenaTeamTexts method as GetUserArena_HeroData_Bot, so the player's heroes and
    /// a caller's list come out in one format.
    /// </summary>
    public string GetUserArena_HeroData() => ArenaTeamTexts.GetUserArena_HeroData_Bot(_userData.GetInventoryHeroes());

    public string GetUserArena_EquipmentData() => ArenaTeamTexts.GetUserArena_EquipmentData_Bot(_userData.GetInventoryEquipment());

    public string GetUserArena_TrainningData() => ArenaTeamTexts.GetUserArena_TrainningData(_userData);

    public string GetUserArena_DefenseData() => ArenaTeamTexts.GetUserArena_DefenseData_Bot(_userData);

    public string GetUserArena_HeroData_Bot(List<InventoryHero> heroes) => ArenaTeamTexts.GetUserArena_HeroData_Bot(heroes);

    public string GetUserArena_EquipmentData_Bot(List<InventoryEquipment> equipments) => ArenaTeamTexts.GetUserArena_EquipmentData_Bot(equipments);

    public string GetUserArena_DefenseData_Bot(UserData data) => ArenaTeamTexts.GetUserArena_DefenseData_Bot(data);

    public Dictionary<string, InventoryHero> GetArena_InventoryHero(string? buffer) => ArenaTeamTexts.GetArena_InventoryHero(buffer);

    public Dictionary<int, InventoryEquipment> GetArena_InventoryEquipmentMap(string? buffer) => ArenaTeamTexts.GetArena_InventoryEquipmentMap(buffer);

    public Dictionary<string, string> GetArena_DefenseData(string? buffer) => ArenaTeamTexts.GetArena_DefenseData(buffer);

    public Dictionary<eTrainning, TrainningLevel> GetArena_TrainningData(string? buffer) => ArenaTeamTexts.GetArena_TrainningData(buffer);

    /// <summary>The opponent's troop; records that cannot be real are left out (see <see cref="ArenaTeamTexts.CreateArenaTroops"/>).</summary>
    public UserTroopInfo CreateArenaTroops(ServerDataManager.ArenaUserData userData) => ArenaTeamTexts.CreateArenaTroops(this, userData);
}

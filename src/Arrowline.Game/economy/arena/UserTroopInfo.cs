namespace Arrowline.Game;

/// <summary>An arena opponent's troop: heroes by defence slot, equipment by index, training levels.</summary>
public class UserTroopInfo
{
    public Dictionary<eBattleHeroIndex, InventoryHero> heroes = [];
    public Dictionary<int, InventoryEquipment> arena_equipments = [];
    public Dictionary<eTrainning, TrainningLevel> trainningData = [];

    /// <summary>
    /// Records of the opponent's texts that were left out because they cannot be real (unknown titles,
    /// levels, stars or tiers out of range); the viewer may say so instead of failing.
    /// </summary>
    public int refusedRecords;
}

namespace Arrowline.Game;

/// <summary>The idle mine's members on the manager (the rules are <see cref="MineRewards"/>'s).</summary>
public partial class UserDataManager
{
    public const long GoldScale = 1000;
    public const long ItemScale = 10000000;
    public const int Reward_MinSec = 10;
    public const float EquipLegendProb = 5;
    public const float EquipMagicProb = 15;
    public const float EquipNormalProb = 80;

    /// <summary>A game time at or before this is an unset clock.</summary>
    public const long MineStartThreshold = 1700598999;

    private MineRewards? _mine;

    private MineRewards Mine => _mine ??= new MineRewards(this);

    public void InitMineReward()
    {
        if (Mine.Init())
        {
            SaveAllData();
        }
    }

    /// <summary>Accrues production up to now (floored to 10 s) and converts whole units; the popup saves.</summary>
    public void UpdateMineReward() => Mine.Update();

    /// <summary>Earned weapon and item units into waiting weapons and special items; a grade with an empty pool consumes its unit.</summary>
    public void UpdateHadEarnItems() => Mine.UpdateHadEarnItems();

    public bool CheckMiningTimeExceeded() => GetCurrentTime() - _userData.GetData_Long(dUserData.ID.MineRecieveTime) > 7199;

    public void AddMineSpecialItem(Dictionary<eSpecialItem, InventorySpecialItem> map, eSpecialItem id, int count) =>
        PushInventorySpecialItem(map, id, count);
}

/*
 * Routes a purchase or reward event to its handler and supplies the helpers that change balances,
 * hand out items and show notices. The handler's bool travels back unchanged as the answer of
 * PurchaseEvent. A spend is a grant with the sign turned, so both end in IncreaseUserWealth, while
 * stackable items go through the manager and equipment and heroes are added to the inventory
 * collections. The helpers that take things do not report a shortage, so a check has to come
 * first, as in DecreaseResource_UpgradeWeapon.
 */
namespace Arrowline.Game;

/// <summary>
/// The purchase gate's transaction handler: every spend and earn of the game. A transaction checks the
/// request against the player data before its first write, applies it whole, shows its notice, plays its
/// sound, saves where it is meant to, and answers true; a refused one answers false and changes nothing.
/// </summary>
public partial class PurchaseEventObserver
{
    /// <summary>Received mail records are dropped 20 days after they expire.</summary>
    public const long ReceivedMailKeepSeconds = 1728000;

    private static UserDataManager Manager => UserDataManager.Instance;

    private static UserData User => UserDataManager.Instance.GetUserData();

    private static DataManager Data => DataManager.Instance;

    /// <summary>Applies the transaction the event names; never returns the payload to its pool (the bus does).</summary>
    public virtual bool PurchaseEvent(QVEvent qvEvent, QVEventData? data)
    {
        // The payload is required even for events whose handler takes none, such as QuestReward or
        // MineReward; a null one is refused before a handler runs.
        if (data == null)
        {
            return false;
        }

        // Some events share a handler: the four UpgradeWeapon events are passed along so the
        // handler can tell them apart, and the two SellEquip events differ in the save flag.
        // SendChat is accepted with no work done, and an event without an arm here answers false.
        return qvEvent switch
        {
            QVEvent.ArchievementReward => ArchievementReward(data),
            QVEvent.PurchaseGold => PurchaseGold(data),
            QVEvent.PurchaseDia or QVEvent.RewardPackage => PurchaseDia(data),
            QVEvent.PurchaseSubscription => PurchaseSubscription(data),
            QVEvent.RewardNewUser => RewardNewUser(data),
            QVEvent.RewardThousand => RewardThousand(),
            QVEvent.PurchaseFree => PurchaseFree(data),
            QVEvent.RewardVideoDia => RewardVideoDia(data),
            QVEvent.CheckWealth => CheckWealth(data),
            QVEvent.CheckWealth_IntStr => CheckWealth_IntStr(data),
            QVEvent.PurchaseInn => PurchaseInn(data),
            QVEvent.PurchaseSummon => PurchaseSummon(data),
            QVEvent.RewardTournament => RewardTournament(data),
            QVEvent.UpgradeEquip => UpgradeEquip(data),
            QVEvent.UpgradeWeapon_Success or QVEvent.UpgradeWeapon_Fail or QVEvent.UpgradeWeapon_Destroy
                or QVEvent.UpgradeWeapon_NonEnhance => UpgradeWeapon(qvEvent, data),
            QVEvent.AwakeEquip => AwakeEquip(data),
            QVEvent.SellEquip => SellEquip(data, save: true),
            QVEvent.SellEquip_NoSave => SellEquip(data, save: false),
            QVEvent.SellSpecial => SellSpecial(data),
            QVEvent.UseSpecial => UseSpecial(data),
            QVEvent.PurchaseEquip => PurchaseEquip(data),
            QVEvent.PurchaseSpecial => PurchaseSpecial(data),
            QVEvent.AwakeHero => AwakeHero(data),
            QVEvent.QuestReward => QuestReward(),
            QVEvent.RecieveMail => RecieveMail(data),
            QVEvent.UpgradeTrainning => UpgradeTrainning(data),
            QVEvent.ChallengeRaid => ChallengeRaid(data),
            QVEvent.ArenaEnter => ArenaEnter(),
            QVEvent.RewardArenaEnd => RewardArenaEnd(data),
            QVEvent.PurchaseArenaTicket => PurchaseArenaTicket(data),
            QVEvent.AdsArenaTicket => AdsArenaTicket(),
            QVEvent.PurchaseArenaShop => PurchaseArenaShop(data),
            QVEvent.EarnArenaStones => EarnArenaStones(),
            QVEvent.LabyrinthReward => LabyrinthReward(data),
            QVEvent.InvestTown => InvestTown(data),
            QVEvent.InvestIdleReward => InvestIdleReward(),
            QVEvent.EarnBossReward => EarnBossReward(),
            QVEvent.SkipClearGame => SkipClearGame(data),
            QVEvent.MineReward => MineReward(),
            QVEvent.SendChat => true,
            _ => false,
        };
    }

    /// <summary>
    /// The limit is inclusive: a balance of 100 covers a price of 100 but not 101.
    /// </summary>
    public bool CompareUserWealth(long price, dUserData.ID key) => User.GetData_Long(key) >= price;

    /// <summary>
    /// Makes no balance check of its own, so callers compare first. Going through the increase also
    /// gives a Life spend the refill update.
    /// </summary>
    public void DecreaseUserWealth(long value, dUserData.ID key) => IncreaseUserWealth(-value, key);

    public void IncreaseUserWealth(long value, dUserData.ID key)
    {
        // Energy refills with the clock: bring it up to date first, so that a grant or a spend keeps the refill so far.
        if (key == dUserData.ID.Life)
        {
            Manager.UpdateLife();
        }

        User.AddData_Long(key, value);
    }

    public void IncreaseUserWealth(long value, string key) => IncreaseUserWealth(value, dUserData.StringToEnum(key));

    public void LackUserWealth(dUserData.ID key)
    {
        // Gold, Dia and ArenaStones have a notice of their own; a shortage of another key, Life
        // included, passes without a message.
        switch (key)
        {
            case dUserData.ID.Gold:
                ShowWarningMessage(eMessage.m_gold_lack);
                break;
            case dUserData.ID.Dia:
                ShowWarningMessage(eMessage.m_dia_lack);
                break;
            case dUserData.ID.ArenaStones:
                ShowWarningMessage(eMessage.m_arenastones_lack);
                break;
        }
    }

    public void LackMaterials() => ShowWarningMessage(eMessage.m_awke_lackmaterial);

    public void ShowWarningMessage(eMessage message) => PlayerFeedback.Show(message, true);

    public void ShowSuccessMessage(eMessage message) => PlayerFeedback.Show(message, false);

    public void ShowMessage(int value, dUserData.ID key) => ShopUtil.ShowAcquisitionMessage(value, key);

    public void ShowMessage_Special(eRewardType type, string title, int count) =>
        PlayerFeedback.ShowText(ShopUtil.GetRewardString(type, title, count), false);

    public void AddRewardItem_User(RewardData reward)
    {
        // Weapons are handled here because the tier is in the reward record: the overload below
        // takes no tier and has no Weapon case, so a weapon sent there would add nothing.
        if (reward.type == eRewardType.Weapon)
        {
            // Equipment does not stack: a count of 3 creates three records, and a count of 0
            // creates none.
            for (int i = 0; i < reward.count; i++)
            {
                User.GetInventoryEquipment().Add(Manager.CreateInventoryEquipment(reward.title, reward.tier));
            }

            return;
        }

        AddRewardItem_User(reward.title, reward.type, reward.count);
    }

    public void AddRewardItem_User(string title, eRewardType type, int count)
    {
        switch (type)
        {
            case eRewardType.Budget:
                IncreaseUserWealth(count, title);
                break;
            case eRewardType.Special:
                Manager.PushInventorySpecialItem(title, count);
                break;
            case eRewardType.Equip:
                for (int i = 0; i < count; i++)
                {
                    User.GetInventoryEquipment().Add(Manager.CreateInventoryEquipment(title, eItemTier.T1));
                }

                break;
            case eRewardType.Hero:
                // A hero already owned gets no second record; the flag amount of its grade is
                // added to HeroFlag instead. The count is not read in either branch.
                if (Manager.ExistInventoryHero(title))
                {
                    User.AddData_Long(dUserData.ID.HeroFlag, UserDataManager.GetHeroGradeFlag(Data.GetHeroMap()[title].GetGradeType()));
                }
                else
                {
                    User.GetInventoryHeroes().Add(Manager.CreateInventoryHero(dHero.StringToEnum(title), 1));
                }

                break;
        }
    }

    public void AddRewardItem_User(dUserData.ID key, eRewardType type, int count)
    {
        if (type == eRewardType.Budget)
        {
            IncreaseUserWealth(count, key);
        }
    }

    public void IncreaseSpecialItems(eSpecialItem id, int count) => Manager.PushInventorySpecialItem(id, count);

    /// <summary>Takes the items only when that many are owned; never drives a count below 0.</summary>
    public void DecreaseSpecialItems(eSpecialItem id, int count)
    {
        // A missing record and a short one are both skipped silently: with 5 owned, taking 3
        // leaves 2; with 2 owned, taking 3 still leaves 2. Callers that must know the outcome
        // check beforehand.
        if (User.GetInventorySpecialItem().TryGetValue(id, out InventorySpecialItem? record) && record.GetData_Int(InventorySpecialItem.ID.Count) >= count)
        {
            record.AddData_Int(InventorySpecialItem.ID.Count, -count);
        }
    }

    public void AddEquipList(List<InventoryEquipment> list)
    {
        List<InventoryEquipment> inventory = User.GetInventoryEquipment();
        // Passing the inventory itself would double its entries and then clear them all, so that
        // call is ignored.
        if (ReferenceEquals(list, inventory))
        {
            return;
        }

        inventory.AddRange(list);
        // The records themselves have moved over; emptying the source keeps a second call from
        // adding them again.
        list.Clear();
    }

    public void AddSpecialList(Dictionary<eSpecialItem, InventorySpecialItem> map)
    {
        // The Clear below would empty the player's own items if the two maps were the same.
        if (ReferenceEquals(map, User.GetInventorySpecialItem()))
        {
            return;
        }

        foreach (KeyValuePair<eSpecialItem, InventorySpecialItem> entry in map)
        {
            // Counts are handed to the manager by kind, where AddEquipList moves whole records.
            IncreaseSpecialItems(entry.Key, entry.Value.GetData_Int(InventorySpecialItem.ID.Count));
        }

        map.Clear();
    }

    /// <summary>The price and materials of one weapon upgrade attempt; false (nothing taken) when either is short.</summary>
    public bool DecreaseResource_UpgradeWeapon(InventoryEquipment item)
    {
        // Both checks come before the first write. DecreaseSpecialItems skips a shortage silently,
        // so without CanAfford the price could be taken while the materials stayed. Affordability
        // is tested only when a cost was found.
        if (!TryGetWeaponUpgradeCost(item, out ForgeCost cost) || !CanAfford(cost))
        {
            return false;
        }

        DecreaseUserWealth(cost.Price, cost.Currency);
        DecreaseSpecialItems(cost.Material, cost.MaterialCount);
        Manager.IncreaseSaveDataIndex(5);
        return true;
    }
}

/*
 * Runs random sequences of purchase events against random players and checks rules that must hold
 * whatever the outcome. CsCheck generates plain numbers; NewPlayer turns 24 of them into a saved
 * player, and Payload turns the rest into the arguments of one event at a time. Run compares the
 * serialised player before and after each refusal, checks currencies, item counts and the
 * inventory cap after each step, and finally saves, resets the manager and compares what loads
 * back. Storage and the UserDataManager instance are static, so samples must run one after another
 * and each must rebuild both.
 */
using Arrowline.Engine.Platform;
using CsCheck;
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

/// <summary>
/// Random transaction sequences on random players: nothing goes negative, a refusal changes nothing (so it
/// grants nothing), the equipment inventory never passes its cap, and the saved player loads back equal.
/// </summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class TransactionPropertyTests : IDisposable
{
    /// <summary>
    /// Steps refer to events by position, so inserting, removing or reordering entries changes what
    /// a given seed replays.
    /// </summary>
    private static readonly QVEvent[] Events =
    [
        QVEvent.ArchievementReward, QVEvent.PurchaseGold, QVEvent.PurchaseDia, QVEvent.PurchaseSubscription, QVEvent.RewardPackage,
        QVEvent.RewardNewUser, QVEvent.RewardThousand, QVEvent.PurchaseFree, QVEvent.RewardVideoDia, QVEvent.CheckWealth,
        QVEvent.CheckWealth_IntStr, QVEvent.PurchaseInn, QVEvent.PurchaseSummon, QVEvent.RewardTournament, QVEvent.UpgradeEquip,
        QVEvent.UpgradeWeapon_Success, QVEvent.UpgradeWeapon_Fail, QVEvent.UpgradeWeapon_Destroy, QVEvent.UpgradeWeapon_NonEnhance,
        QVEvent.AwakeEquip, QVEvent.SellEquip, QVEvent.SellEquip_NoSave, QVEvent.SellSpecial, QVEvent.UseSpecial, QVEvent.PurchaseEquip,
        QVEvent.PurchaseSpecial, QVEvent.AwakeHero, QVEvent.QuestReward, QVEvent.RecieveMail, QVEvent.UpgradeTrainning,
        QVEvent.ChallengeRaid, QVEvent.ArenaEnter, QVEvent.RewardArenaEnd, QVEvent.PurchaseArenaTicket, QVEvent.AdsArenaTicket,
        QVEvent.PurchaseArenaShop, QVEvent.EarnArenaStones, QVEvent.LabyrinthReward, QVEvent.InvestTown, QVEvent.InvestIdleReward,
        QVEvent.EarnBossReward, QVEvent.SkipClearGame, QVEvent.MineReward, QVEvent.SendChat, QVEvent.UnitDeath,
    ];

    /// <summary>
    /// Any event can be paired with any of these texts, so most steps carry a text meant for
    /// another event. SaveIndex and PlayerLevel are player keys that are no currency, and the last
    /// two entries match no ordinary title.
    /// </summary>
    private static readonly string[] Texts =
    [
        "gold_01", "gold_Free", "dia_AD", "dia_01", "summon_hero_1", "package_begin", "package_equip1", "subscription_dia",
        "arena_ssr_weapon", "arena_ssr_acce", "arena_hero_scroll", "BattleWinDaily", "EquipPurchaseDaily", "HeroEquipDaily",
        "HeroDemage1", "Knockback", "Gold0", "Gold1", "Stage1", "town_guild", "Gold", "Dia", "ArenaStones", "SaveIndex", "PlayerLevel", "", "junk",
    ];

    /// <summary>
    /// These keys are checked for negative values after each step; a new currency has to be added
    /// here to be covered.
    /// </summary>
    private static readonly ID[] Currencies = [ID.Gold, ID.Dia, ID.HeroFlag, ID.ArenaStones, ID.ArenaTicket, ID.Life];

    /// <summary>
    /// Keep at least four titles: the third mail in Payload indexes this array with pick % 4 and
    /// not with its length.
    /// </summary>
    private static readonly string[] EquipmentTitles = ["AtomAsher", "GhostormGun", "BioBound", "SkinSolid"];

    private static readonly eSpecialItem[] SpecialItems =
        [eSpecialItem.exp_potion1, eSpecialItem.scroll_recovery, eSpecialItem.hero_scroll, eSpecialItem.equip_scroll, eSpecialItem.skip_ticket];

    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A player: 24 numbers for its keys and stocks; a sequence: (event, text, amount, pick) per step.</summary>
    private static readonly Gen<(int[] Player, (int Event, int Text, int Amount, int Pick)[] Steps)> Sequences =
        Gen.Select(
            Gen.Int[0, 5000].Array[24],
            Gen.Select(Gen.Int[0, Events.Length - 1], Gen.Int[0, Texts.Length - 1], Gen.Int[-10, 3000], Gen.Int[0, 15]).Array[1, 25]);

    [Fact]
    public void Random_transaction_sequences_keep_the_player_sound()
    {
        // One thread is required because the samples share the world and the static storage.
        // CsCheck also reruns a failing sample while shrinking it, so Run must depend on its
        // arguments alone.
        Sequences.Sample(sample => Run(sample.Player, sample.Steps), iter: 150, threads: 1, seed: "0N0XIzNsQ0O2");
    }

    private void Run(int[] player, (int Event, int Text, int Amount, int Pick)[] steps)
    {
        NewPlayer(player);
        foreach ((int e, int text, int amount, int pick) in steps)
        {
            QVEvent qvEvent = Events[e];

            // The payload is made first: making an offered item draws the next equipment index.
            Action<QVEventData> payload = Payload(Texts[text], amount, pick);
            // Whole documents are compared, so a change to a key that no assertion names is caught
            // too. The snapshots must be taken after the payload is made, or the index it draws
            // would look like a change caused by the refused event.
            byte[] user = _w.Manager.UserDocumentBytes();
            byte[] temp = _w.Manager.TempDocumentBytes();
            bool answer = _w.Purchase(qvEvent, payload);
            // An accepted event may change anything that the checks below allow; only a refusal
            // must leave both documents identical byte for byte.
            if (!answer)
            {
                Assert.True(user.AsSpan().SequenceEqual(_w.Manager.UserDocumentBytes()), $"{qvEvent} was refused but changed the player");
                Assert.True(temp.AsSpan().SequenceEqual(_w.Manager.TempDocumentBytes()), $"{qvEvent} was refused but changed the temp record");
            }

            foreach (ID key in Currencies)
            {
                Assert.True(_w[key] >= 0, $"{key} went negative after {qvEvent}");
            }

            foreach (InventorySpecialItem item in _w.User.GetInventorySpecialItem().Values)
            {
                Assert.True(item.GetData_Int(InventorySpecialItem.ID.Count) >= 0, $"an item count went negative after {qvEvent}");
            }

            Assert.True(_w.User.GetInventoryEquipment().Count <= ConstValue.Inventory_Equip_Size_Max, $"the inventory passed its cap after {qvEvent}");
        }

        Assert.True(_w.Manager.SaveAllData());
        // Taken after the save, because saving can itself alter the document, for example its save
        // index.
        byte[] saved = _w.Manager.UserDocumentBytes();
        byte[] savedTemp = _w.Manager.TempDocumentBytes();
        // Dropping the instance makes the next access load from storage. The storage must not be
        // replaced here, since it holds the save being checked.
        UserDataManager.ResetInstance();
        Assert.Equal(saved, UserDataManager.Instance.UserDocumentBytes());
        Assert.Equal(savedTemp, UserDataManager.Instance.TempDocumentBytes());
    }

    private void NewPlayer(int[] v)
    {
        // The storage is emptied before the reset so that the new manager cannot load the player
        // saved by the previous sample. The manager is fetched only after both, or the writes
        // below would go to the discarded instance.
        PlatformStorage.UseInMemory();
        UserDataManager.ResetInstance();
        UserDataManager m = _w.Manager;
        _w[ID.ServerTime] = EconomyWorld.Start;
        _w[ID.AddTime] = 0;
        m.SetSaveTime_Start();
        _w[ID.Gold] = v[0];
        _w[ID.Dia] = v[1];
        // The remainders squeeze 0 to 5000 into small ranges, so that refusals for lack of funds
        // and used-up limits occur often.
        _w[ID.HeroFlag] = v[2] % 100;
        _w[ID.ArenaStones] = v[3];
        _w[ID.ArenaTicket] = v[4] % 8;
        _w[ID.Life] = v[5] * 7;
        _w[ID.LifeSaveTime] = EconomyWorld.Start;
        _w[ID.ShopFreeGold] = v[6] % 2;
        _w[ID.RewardVideoCount] = v[7] % 6;
        _w[ID.NewUserDay] = v[8] % 3;
        _w[ID.ThousandDay] = v[9] % 30;
        _w[ID.ThousandRecieve] = v[10] % 30;
        _w[ID.AcquireIdleReward] = v[11] % 2;
        _w[ID.TownGuildLevel] = v[12] % 4;
        // The amount is kept only when divisible by three, otherwise it is 0: 9 stays 9, 10
        // becomes 0. Nothing to collect is therefore the common case.
        _w[ID.EarnArenaStones] = v[13] % 3 == 0 ? v[13] : 0;
        _w[ID.BossCollectGold] = v[14] % 3 == 0 ? v[14] : 0;
        _w[ID.MineHadEarnGold] = v[15] % 3 == 0 ? v[15] : 0;
        _w[ID.MainQuestTitle] = 1 + (v[16] % 2);
        _w[ID.ArenaTicketPurchase] = v[17] % 3;
        _w[ID.AShopSSRWeapon] = v[18] % 4;
        _w[ID.ChallengeGoldRemain] = v[19] % 3;
        _w[ID.SubEarnDia] = v[20] % 2;
        foreach (eSpecialItem item in SpecialItems)
        {
            // Stocks run from 0 to 5, shifted by the item's enum value so that they differ between
            // items.
            _w.SetItems(item, (v[21] + (int)item) % 6);
        }

        // Every counter the achievements read exists, so that reading one is no change.
        foreach (eAchievementUser counter in Enum.GetValues<eAchievementUser>().Where(c => c != eAchievementUser.Max))
        {
            m.AddArchievementCount(counter, v[22] % 12);
        }

        foreach (eAchievement achievement in new[] { eAchievement.BattleWinDaily, eAchievement.EquipPurchaseDaily, eAchievement.HeroEquipDaily })
        {
            m.AddArchievementLevel(achievement, v[23] % 3);
        }

        // The results are dropped. As with the counters above, this way a later read of these
        // trainings is not the first one and cannot show up as a change.
        m.GetTrainningLevel(eTrainning.HeroDemage1);
        m.GetTrainningLevel(eTrainning.Knockback);
        // A gold value divisible by seven gives an inventory at the cap or up to two below it;
        // other players own 0 to 3 items. With v[0] = 14 and v[1] = 4 the count is the cap minus
        // 1.
        int equipment = v[0] % 7 == 0 ? ConstValue.Inventory_Equip_Size_Max - (v[1] % 3) : v[1] % 4;
        for (int i = 0; i < equipment; i++)
        {
            InventoryEquipment item = _w.AddEquipment(EquipmentTitles[(i + v[2]) % EquipmentTitles.Length], 1 + ((i + v[3]) % 3));
            item.SetData_Int(InventoryEquipment.ID.Tier, (i + v[4]) % 9);
        }

        if (v[5] % 2 == 0)
        {
            InventoryHero hero = _w.AddHero(eHero.AlienMerce, 1 + (v[6] % 5));
            // The hero wears the first item, so events that sell or upgrade can also meet
            // equipment in use.
            if (equipment > 0)
            {
                hero.SetData_Int(InventoryHero.ID.EquipmentIndex1, _w.User.GetInventoryEquipment()[0].GetData_Int(InventoryEquipment.ID.Index));
            }
        }

        if (v[7] % 3 == 0)
        {
            m.GetTempData().GetMineCollectEquipments().Add(m.CreateInventoryEquipment("GhostormGun", eItemTier.T2));
        }

        m.SaveAllData();
    }

    /// <summary>
    /// Resolves the records now and returns an action that only assigns them, so side effects such
    /// as drawing an equipment index happen before the caller takes its snapshots.
    /// </summary>
    private Action<QVEventData> Payload(string text, int amount, int pick)
    {
        List<InventoryEquipment> equipment = _w.User.GetInventoryEquipment();
        InventoryEquipment? owned = equipment.Count > 0 ? equipment[pick % equipment.Count] : null;
        // Null with fewer than two items; otherwise a different item from the first, wrapping at
        // the end: with two items, pick 3 gives positions 1 and 0.
        InventoryEquipment? other = equipment.Count > 1 ? equipment[(pick + 1) % equipment.Count] : null;
        // The record is chosen without regard to the event, so an event can receive the wrong
        // type, null, an item the player does not own, or a stock record that holds only a title.
        EncryptionCommonData? record = (pick % 5) switch
        {
            0 => owned,
            1 => _w.User.GetInventorySpecialItem().GetValueOrDefault(SpecialItems[pick % SpecialItems.Length]),
            2 => _w.User.GetInventoryHeroes().FirstOrDefault(),
            3 => _w.Manager.CreateInventoryEquipment(EquipmentTitles[pick % EquipmentTitles.Length], (eItemTier)(pick % 9)),
            _ => SpecialRecord(SpecialItems[pick % SpecialItems.Length]),
        };
        // Expiry is counted from the fixed start time: an amount of 3 puts the first mail 2 before
        // Start, already expired, while 100 leaves it 95 ahead. Amounts can be negative, and its
        // uid takes just three values, so one sequence may offer the same uid again.
        object? mail = (pick % 4) switch
        {
            0 => new ServerDataManager.MailData { uid = "m" + (pick % 3), expired = EconomyWorld.Start + amount - 5, items = [RewardData.CreateBudget("Dia", amount)] },
            1 => new ServerDataManager.MailData { uid = "ads", ads = true, expired = EconomyWorld.Start + 10, items = [RewardData.CreateSpecial("hero_scroll", amount)] },
            2 => new ServerDataManager.MailData { uid = "m9", expired = EconomyWorld.Start + 10, items = [RewardData.Create("equip", EquipmentTitles[pick % 4], 1), RewardData.CreateBudget(text, 5)] },
            _ => null,
        };
        return d =>
        {
            d.s = text;
            d.i = amount;
            d.f = amount / 100f;
            d.data = record;
            d.data2 = other;
            d.p = mail;
        };
    }

    /// <summary>
    /// Built outside the inventory with no count set, so it names an item without proving that the
    /// player has any.
    /// </summary>
    private static InventorySpecialItem SpecialRecord(eSpecialItem id)
    {
        var record = new InventorySpecialItem();
        record.SetData_Str(InventorySpecialItem.ID.Title, id.ToString());
        return record;
    }
}

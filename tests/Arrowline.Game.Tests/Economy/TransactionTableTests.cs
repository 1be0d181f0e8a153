/*
 * Runs the purchase gate once per table row and compares the player's whole state before and after
 * with what the row declares. Cases builds the rows on first use, Names hands their names to the
 * theory, and the theory looks the row up again by name. For a row it runs Arrange, takes
 * snapshots, clears notices and sounds, makes the purchase and then checks the differences, with
 * the row's own Then last. The order matters: whatever Arrange does must come before the
 * snapshots. S, Record, Mail and NewMail build the event payloads.
 */
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

/// <summary>Every transaction of the purchase gate, accepted and refused, against a small player and small tables.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed partial class TransactionTableTests : IDisposable
{
    /// <summary>
    /// Keys left out of the before and after comparison, as they may move without the row saying
    /// so. Saves are checked through Saved instead. A change listed in a row's Keys for one of
    /// these would not be verified.
    /// </summary>
    private static readonly ID[] ClockKeys = [ID.Null, ID.SaveIndex, ID.LocalTime, ID.AddTime, ID.LifeSaveTime, ID.EquipmentIndex];

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so a row starts from a fresh
    /// world and cannot see what another row did.
    /// </summary>
    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Passes names and not the rows themselves, because a string can be serialized by the test
    /// runner and shown as a separate test, while a row holding delegates cannot.
    /// </summary>
    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (TransactionCase c in Cases.Value.Values)
        {
            names.Add(c.Name);
        }

        return names;
    }

    /// <summary>
    /// Checks one row in full. Changes that the row does not mention are failures too, so a
    /// transaction that pays correctly but also touches another currency or item does not pass.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void Transaction_answers_and_changes_as_its_row_says(string name)
    {
        TransactionCase c = Cases.Value[name];
        EconomyWorld w = _world;
        c.Arrange(w);
        // Copies the map after Arrange has run, since the live map is about to be changed by the
        // purchase. Amounts set up in Arrange are thus part of the starting point and not of the
        // expected change.
        Dictionary<int, long> before = new(w.User.GetCommonDataMap_Long());
        Dictionary<eSpecialItem, int> items = Enum.GetValues<eSpecialItem>().ToDictionary(i => i, w.Items);
        int equipment = w.User.GetInventoryEquipment().Count;
        int heroes = w.User.GetInventoryHeroes().Count;
        long saves = w.SaveIndex;
        // The send counter belongs to a shared singleton, so its absolute value depends on earlier
        // tests. Only the difference is used, and the test collection keeps classes that share
        // such state from running at the same time.
        int uploads = ServerDataManager.Instance.SendCount;
        // Arrange may itself make a purchase, as the second subscription row does, and leave
        // notices and sounds behind. They are dropped here so that the lists hold just those of
        // the purchase under test.
        w.Notices.Clear();
        w.Sounds.Clear();

        // Payload runs after the snapshots, so a change it makes to the world would count as the
        // transaction's. A row without a payload passes null.
        bool answer = w.Purchase(c.Event, c.Payload?.Invoke(w));

        Assert.Equal(c.Answer, answer);
        // Walks the live map, not the list of expected keys, which is how unexpected changes are
        // found. A key that the purchase adds to the map has no entry in the copy, and the lookup
        // then throws and fails the test.
        foreach (KeyValuePair<int, long> entry in w.User.GetCommonDataMap_Long())
        {
            var key = (ID)entry.Key;
            if (Array.IndexOf(ClockKeys, key) >= 0)
            {
                continue;
            }

            // A key not mentioned gives an empty sum, so 0 is expected. Two entries for one key
            // would be added together.
            long expected = c.Keys.Where(k => k.Key == key).Sum(k => k.Delta);
            Assert.True(expected == entry.Value - before[entry.Key], $"{key}: expected change {expected}, got {entry.Value - before[entry.Key]}");
        }

        // Covers the whole enum, so an item the row does not mention must keep its count.
        foreach (eSpecialItem item in Enum.GetValues<eSpecialItem>())
        {
            int expected = c.Items.Where(i => i.Item == item).Sum(i => i.Delta);
            Assert.True(expected == w.Items(item) - items[item], $"{item}: expected change {expected}, got {w.Items(item) - items[item]}");
        }

        Assert.Equal(c.Equipment, w.User.GetInventoryEquipment().Count - equipment);
        Assert.Equal(c.Heroes, w.User.GetInventoryHeroes().Count - heroes);
        // Three states: true demands that the save index rose, false that it did not, and null
        // leaves saving unchecked.
        if (c.Saved is { } saved)
        {
            Assert.Equal(saved, w.SaveIndex > saves);
        }

        Assert.Equal(c.Uploads, ServerDataManager.Instance.SendCount - uploads);
        // The expected list has one notice or none, so a missing Notice asserts silence and a
        // repeated notice fails.
        Assert.Equal(c.Notice is { } notice ? [notice] : Array.Empty<eMessage>(), w.Notices.Select(n => n.Message).ToArray());
        if (c.Sound is { } sound)
        {
            Assert.Equal([sound], w.Sounds);
        }
        else
        {
            Assert.Empty(w.Sounds);
        }

        // Runs last, for facts the general comparison cannot see, such as a level, a tier or an
        // emptied list.
        c.Then?.Invoke(w);
    }

    /// <summary>
    /// Built once and shared by the tests. ToDictionary throws on a repeated name, and since the
    /// lookup goes through here, one duplicate would break the entire table and not just its own
    /// row.
    /// </summary>
    private static readonly Lazy<Dictionary<string, TransactionCase>> Cases = new(() => Build().ToDictionary(c => c.Name));

    /// <summary>
    /// Payload for events that need a text and a number. It ignores the world, and the other fields
    /// of the event data are left alone.
    /// </summary>
    private static Func<EconomyWorld, Action<QVEventData>> S(string s, int i = 0) => _ => d =>
    {
        d.s = s;
        d.i = i;
    };

    /// <summary>
    /// Payload for events that act on a record. The record is fetched when the payload is
    /// requested, before the purchase starts, and the returned action then just assigns it. The
    /// count i stays 0 unless it is given.
    /// </summary>
    private static Func<EconomyWorld, Action<QVEventData>> Record(Func<EconomyWorld, EncryptionCommonData> record, int i = 0) => w =>
    {
        EncryptionCommonData data = record(w);
        return d =>
        {
            d.data = data;
            d.i = i;
        };
    };

    /// <summary>
    /// The mail object is created once with the row and not per call, so a row hands over the same
    /// instance whenever its payload runs.
    /// </summary>
    private static Func<EconomyWorld, Action<QVEventData>> Mail(ServerDataManager.MailData mail) => _ => d => d.p = mail;

    /// <summary>
    /// The expiry is relative to the world's start time: 100 is still open, 0 is the last valid
    /// moment and -1 has just passed.
    /// </summary>
    private static ServerDataManager.MailData NewMail(string uid, long expiresAfter, params RewardData[] items) =>
        new() { uid = uid, expired = EconomyWorld.Start + expiresAfter, items = [.. items] };

    /// <summary>
    /// Takes the first item in the inventory, so it suits rows that arrange their item first, and
    /// it throws when the inventory is empty.
    /// </summary>
    private static InventoryEquipment Owned(EconomyWorld w) => w.User.GetInventoryEquipment()[0];

    /// <summary>
    /// Yields the rows for achievements, the shop, timed rewards, the inn and summons, then passes
    /// on those of EquipmentCases and MetaCases. Names have to be unique across the three.
    /// </summary>
    private static IEnumerable<TransactionCase> Build()
    {
        // Achievements
        yield return new("achievement: a daily goal reached pays the level's gold", QVEvent.ArchievementReward, true)
        {
            Arrange = w => w.Manager.AddArchievementCount(eAchievementUser.BattleWin, 3),
            Payload = S("BattleWinDaily"),
            Keys = [(ID.Gold, 100)],
            Sound = eSound.Archievement,
            Then = w => Assert.Equal(1, w.Manager.GetArchievementLevel(eAchievement.BattleWinDaily)),
        };
        // A count of 2 is one short of the 3 wins that the accepted row above reaches.
        yield return new("achievement: a goal not reached is refused", QVEvent.ArchievementReward, false)
        {
            Arrange = w => w.Manager.AddArchievementCount(eAchievementUser.BattleWin, 2),
            Payload = S("BattleWinDaily"),
        };
        // The count of 50 is far beyond the goal, so the refusal comes from the two levels already
        // claimed and not from a lack of wins.
        yield return new("achievement: every level claimed is refused", QVEvent.ArchievementReward, false)
        {
            Arrange = w =>
            {
                w.Manager.AddArchievementCount(eAchievementUser.BattleWin, 50);
                w.Manager.AddArchievementLevel(eAchievement.BattleWinDaily, 2);
            },
            Payload = S("BattleWinDaily"),
        };
        // The counter raised is AccountLink while the achievement claimed is EquipPurchaseDaily;
        // go by the data here, not by the names. The reward is an item, so no currency may change.
        yield return new("achievement: an item reward", QVEvent.ArchievementReward, true)
        {
            Arrange = w => w.Manager.AddArchievementCount(eAchievementUser.AccountLink, 1),
            Payload = S("EquipPurchaseDaily"),
            Items = [(eSpecialItem.hero_scroll, 5)],
            Sound = eSound.Archievement,
        };
        // Progress comes from the value of the SubEarnDia key and not from an achievement count,
        // so no count is raised in Arrange.
        yield return new("achievement: a sub achievement reads its value key", QVEvent.ArchievementReward, true)
        {
            Arrange = w => w[ID.SubEarnDia] = 1,
            Payload = S("HeroEquipDaily"),
            Keys = [(ID.Gold, 100)],
            Sound = eSound.Archievement,
        };

        // Shop and currencies
        yield return new("gold purchase: pays diamonds, grants gold", QVEvent.PurchaseGold, true)
        {
            Arrange = w => w[ID.Dia] = 50,
            Payload = S("gold_01"),
            Keys = [(ID.Dia, -50), (ID.Gold, 1000)],
            Saved = true,
            Notice = eMessage.m_purchase_success,
            Sound = eSound.PurchaseGold,
        };
        // The percentage applies to the gold granted and not to the price: 1000 at 150 percent
        // gives 1500, still for 50 diamonds.
        yield return new("gold purchase: scaled by the gold percentage", QVEvent.PurchaseGold, true)
        {
            Arrange = w =>
            {
                w[ID.Dia] = 50;
                w[ID.ClearGoldMax] = 150;
            },
            Payload = S("gold_01"),
            Keys = [(ID.Dia, -50), (ID.Gold, 1500)],
            Saved = true,
            Notice = eMessage.m_purchase_success,
            Sound = eSound.PurchaseGold,
        };
        // One diamond short of 50. Saved = false adds that a refused purchase must not write a
        // save.
        yield return new("gold purchase: too few diamonds", QVEvent.PurchaseGold, false)
        {
            Arrange = w => w[ID.Dia] = 49,
            Payload = S("gold_01"),
            Saved = false,
            Notice = eMessage.m_dia_lack,
        };
        // Nothing is deducted in the game, as this event only grants the goods. The save must be
        // done by the time the call returns, since the index is compared right after it.
        yield return new("store goods: granted and saved before answering", QVEvent.PurchaseDia, true)
        {
            Payload = S("dia_01"),
            Keys = [(ID.Dia, 100)],
            Saved = true,
        };
        yield return new("package: currency, gold and a weapon, saved", QVEvent.RewardPackage, true)
        {
            Payload = S("package_begin"),
            Keys = [(ID.Dia, 300), (ID.Gold, 50000)],
            Equipment = 1,
            Saved = true,
            Then = w => Assert.Equal((int)eItemTier.T3, w.User.GetInventoryEquipment()[^1].GetData_Int(InventoryEquipment.ID.Tier)),
        };
        // Fills the inventory with blank records up to its limit, so the weapon cannot be placed.
        // The package must then be refused as a whole: the diamonds and gold of the accepted row
        // must not be paid out on their own.
        yield return new("package: refused when the weapon has no room", QVEvent.RewardPackage, false)
        {
            Arrange = w =>
            {
                for (int i = 0; i < ConstValue.Inventory_Equip_Size_Max; i++)
                {
                    w.User.GetInventoryEquipment().Add(new InventoryEquipment());
                }
            },
            Payload = S("package_begin"),
            Saved = false,
        };
        yield return new("store goods: an unknown product", QVEvent.PurchaseDia, false) { Payload = S("no_such_product") };
        // The purchase is worth 30 days, and today's is spent at once, which leaves 29 and sets
        // the three daily rewards as available. SubDiaStart starts at 0, so its change is the full
        // time stamp.
        yield return new("subscription: the first purchase spends today's day", QVEvent.PurchaseSubscription, true)
        {
            Payload = S("subscription_dia"),
            Keys = [(ID.SubDiaDays, 29), (ID.SubDiaActive, 1), (ID.SubEarnDia, 1), (ID.SubEarnEquipScroll, 1), (ID.SubEarnHeroScroll, 1), (ID.SubDiaStart, EconomyWorld.Start)],
            Saved = true,
            Sound = eSound.Archievement,
        };
        // The first purchase happens in Arrange and is therefore part of the snapshot. The second
        // adds the full 30 days, because today's day was already spent, and it neither sets the
        // daily rewards again nor moves the start time.
        yield return new("subscription: a second purchase the same day only adds days", QVEvent.PurchaseSubscription, true)
        {
            Arrange = w => w.Purchase(QVEvent.PurchaseSubscription, d => d.s = "subscription_dia"),
            Payload = S("subscription_dia"),
            Keys = [(ID.SubDiaDays, 30)],
            Sound = eSound.Archievement,
        };
        yield return new("new-user reward: today's reward", QVEvent.RewardNewUser, true)
        {
            Arrange = w => w[ID.NewUserDay] = 1,
            Payload = S("", 1),
            Keys = [(ID.Gold, 5000), (ID.NewUserRecieve, 1)],
            Items = [(eSpecialItem.exp_potion1, 5)],
        };
        // NewUserRecieve has caught up with NewUserDay, so there is nothing left to claim today.
        yield return new("new-user reward: already claimed today", QVEvent.RewardNewUser, false)
        {
            Arrange = w =>
            {
                w[ID.NewUserDay] = 1;
                w[ID.NewUserRecieve] = 1;
            },
            Payload = S("", 1),
        };
        // ThousandRecieve counts the rewards taken. Going from 24 to 25 on day 25 is the last
        // claim allowed.
        yield return new("25-day reward: the 25th", QVEvent.RewardThousand, true)
        {
            Arrange = w =>
            {
                w[ID.ThousandDay] = 25;
                w[ID.ThousandRecieve] = 24;
            },
            Payload = S(""),
            Keys = [(ID.ThousandRecieve, 1)],
            Items = [(eSpecialItem.equip_scroll, 40)],
        };
        // Day 40 is well ahead of the 25 rewards taken, so the refusal shows that the series ends
        // at 25 even though days go on counting.
        yield return new("25-day reward: after the 25th", QVEvent.RewardThousand, false)
        {
            Arrange = w =>
            {
                w[ID.ThousandDay] = 40;
                w[ID.ThousandRecieve] = 25;
            },
            Payload = S(""),
        };
        // Three rewards by day 3 means that the player is up to date; the fourth has to wait for
        // day 4.
        yield return new("25-day reward: not before its day", QVEvent.RewardThousand, false)
        {
            Arrange = w =>
            {
                w[ID.ThousandDay] = 3;
                w[ID.ThousandRecieve] = 3;
            },
            Payload = S(""),
        };
        yield return new("free gold: once a day", QVEvent.PurchaseFree, true)
        {
            Payload = S("gold_Free"),
            Keys = [(ID.Gold, 1000), (ID.ShopFreeGold, 1)],
            Saved = true,
            Notice = eMessage.m_purchase_success,
            Sound = eSound.PurchaseGold,
        };
        yield return new("free gold: already taken today", QVEvent.PurchaseFree, false)
        {
            Arrange = w => w[ID.ShopFreeGold] = 1,
            Payload = S("gold_Free"),
            Saved = false,
        };
        // RewardVideoCount holds the views left and goes down, and the time of the view is stamped
        // over 0, so its change equals the start time.
        yield return new("video reward: spends a view", QVEvent.RewardVideoDia, true)
        {
            Payload = S("dia_AD"),
            Keys = [(ID.Dia, 3), (ID.RewardVideoCount, -1), (ID.RewardVideoTime, EconomyWorld.Start)],
        };
        yield return new("video reward: no views left", QVEvent.RewardVideoDia, false)
        {
            Arrange = w => w[ID.RewardVideoCount] = 0,
            Payload = S("dia_AD"),
            Notice = eMessage.m_shop_video_limit,
        };
        // A check answers whether the price could be paid and takes nothing: the 50 diamonds must
        // still be there.
        yield return new("wealth check: enough", QVEvent.CheckWealth, true) { Arrange = w => w[ID.Dia] = 50, Payload = S("gold_01") };
        yield return new("wealth check: short", QVEvent.CheckWealth, false) { Payload = S("gold_01"), Notice = eMessage.m_dia_lack };
        // Fixes the starting gold at 5000, as 5000 is enough here and 5001 is too much in the next
        // row. Other rows depend on that amount without arranging it.
        yield return new("wealth check by key: enough", QVEvent.CheckWealth_IntStr, true) { Payload = S("Gold", 5000) };
        yield return new("wealth check by key: short", QVEvent.CheckWealth_IntStr, false) { Payload = S("Gold", 5001), Notice = eMessage.m_gold_lack };
        // The key exists but is not a currency, so it is refused even for an amount of 1.
        yield return new("wealth check by key: not a currency", QVEvent.CheckWealth_IntStr, false) { Payload = S("SaveIndex", 1) };
        // Written out because S cannot set f. The price is in i and the rest in f, whose 12.7 is
        // cut to 12 and not rounded to 13.
        yield return new("inn: pays and rests", QVEvent.PurchaseInn, true)
        {
            Payload = w => d =>
            {
                d.i = 1000;
                d.f = 12.7f;
            },
            Keys = [(ID.Gold, -1000), (ID.Fatigue, 12)],
            Sound = eSound.ItemPurchase,
        };
        // 5 minus 10 would give -5, and the value stops at 0, so the change is -5 and not -10. No
        // price is set, so no gold moves.
        yield return new("inn: fatigue never below 0", QVEvent.PurchaseInn, true)
        {
            Arrange = w => w[ID.Fatigue] = 5,
            Payload = w => d => d.f = -10f,
            Keys = [(ID.Fatigue, -5)],
            Sound = eSound.ItemPurchase,
        };
        // The price of 5001 is one above the starting gold of 5000.
        yield return new("inn: too little gold", QVEvent.PurchaseInn, false) { Payload = S("", 5001), Notice = eMessage.m_gold_lack };
        // With a ticket in hand the summon takes the ticket and no diamonds. Granting the hero is
        // not part of this transaction, as no hero is expected.
        yield return new("summon: tickets first", QVEvent.PurchaseSummon, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.hero_scroll, 1),
            Payload = S("summon_hero_1"),
            Items = [(eSpecialItem.hero_scroll, -1)],
        };
        // Without a ticket the same summon falls back on 300 diamonds.
        yield return new("summon: diamonds without tickets", QVEvent.PurchaseSummon, true)
        {
            Arrange = w => w[ID.Dia] = 300,
            Payload = S("summon_hero_1"),
            Keys = [(ID.Dia, -300)],
        };
        yield return new("summon: neither", QVEvent.PurchaseSummon, false) { Payload = S("summon_hero_1"), Notice = eMessage.m_dia_lack };
        yield return new("tournament reward", QVEvent.RewardTournament, true)
        {
            Payload = S("", 700),
            Keys = [(ID.Gold, 700)],
            Notice = eMessage.m_earn_gold,
            Sound = eSound.PurchaseGold,
        };

        // Rows have to be passed on one at a time, since an iterator cannot return another
        // sequence as a whole.
        foreach (TransactionCase c in EquipmentCases())
        {
            yield return c;
        }
        foreach (TransactionCase c in MetaCases())
        {
            yield return c;
        }
    }
}

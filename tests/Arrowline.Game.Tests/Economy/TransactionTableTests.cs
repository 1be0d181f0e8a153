using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

/// <summary>Every transaction of the purchase gate, accepted and refused, against a small player and small tables.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class TransactionTableTests : IDisposable
{
    private static readonly ID[] ClockKeys = [ID.Null, ID.SaveIndex, ID.LocalTime, ID.AddTime, ID.LifeSaveTime, ID.EquipmentIndex];

    private readonly EconomyWorld _world = new();

    public void Dispose() => _world.Dispose();

    public static TheoryData<string> Names()
    {
        var names = new TheoryData<string>();
        foreach (TransactionCase c in Cases.Value.Values)
        {
            names.Add(c.Name);
        }

        return names;
    }

    [Theory]
    [MemberData(nameof(Names))]
    public void Transaction_answers_and_changes_as_its_row_says(string name)
    {
        TransactionCase c = Cases.Value[name];
        EconomyWorld w = _world;
        c.Arrange(w);
        Dictionary<int, long> before = new(w.User.GetCommonDataMap_Long());
        Dictionary<eSpecialItem, int> items = Enum.GetValues<eSpecialItem>().ToDictionary(i => i, w.Items);
        int equipment = w.User.GetInventoryEquipment().Count;
        int heroes = w.User.GetInventoryHeroes().Count;
        long saves = w.SaveIndex;
        int uploads = ServerDataManager.Instance.SendCount;
        w.Notices.Clear();
        w.Sounds.Clear();

        bool answer = w.Purchase(c.Event, c.Payload?.Invoke(w));

        Assert.Equal(c.Answer, answer);
        foreach (KeyValuePair<int, long> entry in w.User.GetCommonDataMap_Long())
        {
            var key = (ID)entry.Key;
            if (Array.IndexOf(ClockKeys, key) >= 0)
            {
                continue;
            }

            long expected = c.Keys.Where(k => k.Key == key).Sum(k => k.Delta);
            Assert.True(expected == entry.Value - before[entry.Key], $"{key}: expected change {expected}, got {entry.Value - before[entry.Key]}");
        }

        foreach (eSpecialItem item in Enum.GetValues<eSpecialItem>())
        {
            int expected = c.Items.Where(i => i.Item == item).Sum(i => i.Delta);
            Assert.True(expected == w.Items(item) - items[item], $"{item}: expected change {expected}, got {w.Items(item) - items[item]}");
        }

        Assert.Equal(c.Equipment, w.User.GetInventoryEquipment().Count - equipment);
        Assert.Equal(c.Heroes, w.User.GetInventoryHeroes().Count - heroes);
        if (c.Saved is { } saved)
        {
            Assert.Equal(saved, w.SaveIndex > saves);
        }

        Assert.Equal(c.Uploads, ServerDataManager.Instance.SendCount - uploads);
        Assert.Equal(c.Notice is { } notice ? [notice] : Array.Empty<eMessage>(), w.Notices.Select(n => n.Message).ToArray());
        if (c.Sound is { } sound)
        {
            Assert.Equal([sound], w.Sounds);
        }
        else
        {
            Assert.Empty(w.Sounds);
        }

        c.Then?.Invoke(w);
    }

    private static readonly Lazy<Dictionary<string, TransactionCase>> Cases = new(() => Build().ToDictionary(c => c.Name));

    private static Func<EconomyWorld, Action<QVEventData>> S(string s, int i = 0) => _ => d =>
    {
        d.s = s;
        d.i = i;
    };

    private static Func<EconomyWorld, Action<QVEventData>> Record(Func<EconomyWorld, EncryptionCommonData> record, int i = 0) => w =>
    {
        EncryptionCommonData data = record(w);
        return d =>
        {
            d.data = data;
            d.i = i;
        };
    };

    private static Func<EconomyWorld, Action<QVEventData>> Mail(ServerDataManager.MailData mail) => _ => d => d.p = mail;

    private static ServerDataManager.MailData NewMail(string uid, long expiresAfter, params RewardData[] items) =>
        new() { uid = uid, expired = EconomyWorld.Start + expiresAfter, items = [.. items] };

    private static InventoryEquipment Owned(EconomyWorld w) => w.User.GetInventoryEquipment()[0];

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
        yield return new("achievement: a goal not reached is refused", QVEvent.ArchievementReward, false)
        {
            Arrange = w => w.Manager.AddArchievementCount(eAchievementUser.BattleWin, 2),
            Payload = S("BattleWinDaily"),
        };
        yield return new("achievement: every level claimed is refused", QVEvent.ArchievementReward, false)
        {
            Arrange = w =>
            {
                w.Manager.AddArchievementCount(eAchievementUser.BattleWin, 50);
                w.Manager.AddArchievementLevel(eAchievement.BattleWinDaily, 2);
            },
            Payload = S("BattleWinDaily"),
        };
        yield return new("achievement: an item reward", QVEvent.ArchievementReward, true)
        {
            Arrange = w => w.Manager.AddArchievementCount(eAchievementUser.AccountLink, 1),
            Payload = S("EquipPurchaseDaily"),
            Items = [(eSpecialItem.hero_scroll, 5)],
            Sound = eSound.Archievement,
        };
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
        yield return new("gold purchase: too few diamonds", QVEvent.PurchaseGold, false)
        {
            Arrange = w => w[ID.Dia] = 49,
            Payload = S("gold_01"),
            Saved = false,
            Notice = eMessage.m_dia_lack,
        };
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
        yield return new("subscription: the first purchase spends today's day", QVEvent.PurchaseSubscription, true)
        {
            Payload = S("subscription_dia"),
            Keys = [(ID.SubDiaDays, 29), (ID.SubDiaActive, 1), (ID.SubEarnDia, 1), (ID.SubEarnEquipScroll, 1), (ID.SubEarnHeroScroll, 1), (ID.SubDiaStart, EconomyWorld.Start)],
            Saved = true,
            Sound = eSound.Archievement,
        };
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
        yield return new("new-user reward: already claimed today", QVEvent.RewardNewUser, false)
        {
            Arrange = w =>
            {
                w[ID.NewUserDay] = 1;
                w[ID.NewUserRecieve] = 1;
            },
            Payload = S("", 1),
        };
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
        yield return new("25-day reward: after the 25th", QVEvent.RewardThousand, false)
        {
            Arrange = w =>
            {
                w[ID.ThousandDay] = 40;
                w[ID.ThousandRecieve] = 25;
            },
            Payload = S(""),
        };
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
        yield return new("video reward: spends a view", QVEvent.RewardVideoDia, true)
        {
            Payload = S("dia_AD"),
            Keys = [(ID.Dia, 3), (ID.RewardVideoCount, -1), (ID.RewardVideoTime, EconomyWorld.Start)],
        };
        yield return new("video reward: no views left", QVEvent.RewardVideoDia, false)
        {
            Arrange = w => w[ID.RewardVideoCount] = 0,
            Payload = S("dia_AD"),
        };
        yield return new("wealth check: enough", QVEvent.CheckWealth, true) { Arrange = w => w[ID.Dia] = 50, Payload = S("gold_01") };
        yield return new("wealth check: short", QVEvent.CheckWealth, false) { Payload = S("gold_01"), Notice = eMessage.m_dia_lack };
        yield return new("wealth check by key: enough", QVEvent.CheckWealth_IntStr, true) { Payload = S("Gold", 5000) };
        yield return new("wealth check by key: short", QVEvent.CheckWealth_IntStr, false) { Payload = S("Gold", 5001), Notice = eMessage.m_gold_lack };
        yield return new("wealth check by key: not a currency", QVEvent.CheckWealth_IntStr, false) { Payload = S("SaveIndex", 1) };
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
        yield return new("inn: fatigue never below 0", QVEvent.PurchaseInn, true)
        {
            Arrange = w => w[ID.Fatigue] = 5,
            Payload = w => d => d.f = -10f,
            Keys = [(ID.Fatigue, -5)],
            Sound = eSound.ItemPurchase,
        };
        yield return new("inn: too little gold", QVEvent.PurchaseInn, false) { Payload = S("", 5001), Notice = eMessage.m_gold_lack };
        yield return new("summon: tickets first", QVEvent.PurchaseSummon, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.hero_scroll, 1),
            Payload = S("summon_hero_1"),
            Items = [(eSpecialItem.hero_scroll, -1)],
        };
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

        // Equipment, special items and heroes
        yield return new("equipment upgrade: pays the next level", QVEvent.UpgradeEquip, true)
        {
            Arrange = w => w.AddEquipment("SkinSolid"),
            Payload = Record(Owned),
            Keys = [(ID.Gold, -200)],
            Saved = true,
            Sound = eSound.AbilityLevelUp,
            Then = w => Assert.Equal(2, Owned(w).GetData_Int(InventoryEquipment.ID.Level)),
        };
        yield return new("equipment upgrade: too little gold", QVEvent.UpgradeEquip, false)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid");
                w[ID.Gold] = 199;
            },
            Payload = Record(Owned),
            Notice = eMessage.m_gold_lack,
        };
        yield return new("equipment upgrade: an item not owned", QVEvent.UpgradeEquip, false)
        {
            Payload = Record(w => w.Manager.CreateInventoryEquipment("SkinSolid", eItemTier.T1)),
        };
        yield return new("equipment upgrade: the wrong record kind", QVEvent.UpgradeEquip, false) { Payload = Record(w => new InventoryHero()) };
        foreach ((QVEvent outcome, eSound sound) in new[]
        {
            (QVEvent.UpgradeWeapon_Success, eSound.WeaponUpgrade), (QVEvent.UpgradeWeapon_Fail, eSound.WeaponFail),
            (QVEvent.UpgradeWeapon_Destroy, eSound.WeaponFail), (QVEvent.UpgradeWeapon_NonEnhance, eSound.WeaponFail),
        })
        {
            yield return new($"weapon upgrade {outcome}: the attempt's cost and its outcome", outcome, true)
            {
                Arrange = w =>
                {
                    InventoryEquipment weapon = w.AddEquipment("AtomAsher");
                    w.SetItems(eSpecialItem.exp_potion1, 2);
                    InventoryHero hero = w.AddHero(eHero.AlienMerce);
                    hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, weapon.GetData_Int(InventoryEquipment.ID.Index));
                },
                Payload = Record(Owned),
                Keys = [(ID.Gold, -200)],
                Items = [(eSpecialItem.exp_potion1, -2)],
                Equipment = outcome == QVEvent.UpgradeWeapon_Destroy ? -1 : 0,
                Saved = true,
                Uploads = 1,
                Sound = sound,
                Then = w =>
                {
                    InventoryHero hero = w.User.GetInventoryHeroes()[0];
                    if (outcome == QVEvent.UpgradeWeapon_Destroy)
                    {
                        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex2));
                    }
                    else
                    {
                        InventoryEquipment weapon = Owned(w);
                        Assert.Equal(outcome == QVEvent.UpgradeWeapon_Success ? 2 : 1, weapon.GetData_Int(InventoryEquipment.ID.Level));
                        Assert.Equal(outcome == QVEvent.UpgradeWeapon_NonEnhance ? 1 : 0, weapon.GetData_Int(InventoryEquipment.ID.NonEnh));
                    }
                },
            };
        }

        yield return new("weapon upgrade: materials short", QVEvent.UpgradeWeapon_Success, false)
        {
            Arrange = w =>
            {
                w.AddEquipment("AtomAsher");
                w.SetItems(eSpecialItem.exp_potion1, 1);
            },
            Payload = Record(Owned),
            Notice = eMessage.m_awke_lackmaterial,
        };
        yield return new("awakening: gold, materials and the consumed item", QVEvent.AwakeEquip, true)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid");
                w.AddEquipment("BioBound");
                w.SetItems(eSpecialItem.exp_potion1, 2);
            },
            Payload = w => d =>
            {
                d.data = w.User.GetInventoryEquipment()[0];
                d.data2 = w.User.GetInventoryEquipment()[1];
            },
            Keys = [(ID.Gold, -1000)],
            Items = [(eSpecialItem.exp_potion1, -2)],
            Equipment = -1,
            Saved = true,
            Then = w => Assert.Equal(2, Owned(w).GetData_Int(InventoryEquipment.ID.AwakeCount)),
        };
        yield return new("awakening: too little gold", QVEvent.AwakeEquip, false)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid");
                w.AddEquipment("BioBound");
                w.SetItems(eSpecialItem.exp_potion1, 2);
                w[ID.Gold] = 999;
            },
            Payload = w => d =>
            {
                d.data = w.User.GetInventoryEquipment()[0];
                d.data2 = w.User.GetInventoryEquipment()[1];
            },
            Notice = eMessage.m_gold_lack,
        };
        yield return new("awakening: materials short", QVEvent.AwakeEquip, false)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid");
                w.AddEquipment("BioBound");
                w.SetItems(eSpecialItem.exp_potion1, 1);
            },
            Payload = w => d =>
            {
                d.data = w.User.GetInventoryEquipment()[0];
                d.data2 = w.User.GetInventoryEquipment()[1];
            },
            Notice = eMessage.m_awke_lackmaterial,
        };
        yield return new("sale: the tier scale truncates the price", QVEvent.SellEquip, true)
        {
            Arrange = w => w.AddEquipment("AtomAsher", tier: eItemTier.T3),
            Payload = Record(Owned),
            Keys = [(ID.Gold, 49)],
            Equipment = -1,
            Saved = true,
            Sound = eSound.PurchaseGold,
        };
        yield return new("sale without save: the caller saves", QVEvent.SellEquip_NoSave, true)
        {
            Arrange = w => w.AddEquipment("AtomAsher"),
            Payload = Record(Owned),
            Keys = [(ID.Gold, 33)],
            Equipment = -1,
            Saved = false,
            Sound = eSound.PurchaseGold,
        };
        yield return new("sale: an item not owned mints nothing", QVEvent.SellEquip, false)
        {
            Payload = Record(w => w.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T1)),
        };
        yield return new("special sale: some of those owned", QVEvent.SellSpecial, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 5),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.exp_potion1], 3),
            Keys = [(ID.Gold, 30)],
            Items = [(eSpecialItem.exp_potion1, -3)],
            Saved = true,
            Sound = eSound.PurchaseGold,
        };
        yield return new("special sale: more than owned", QVEvent.SellSpecial, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 5),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.exp_potion1], 6),
        };
        yield return new("special sale: none", QVEvent.SellSpecial, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 5),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.exp_potion1], 0),
        };
        yield return new("recovery scroll: two energy units", QVEvent.UseSpecial, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.scroll_recovery, 1),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.scroll_recovery]),
            Keys = [(ID.Life, 1800)],
            Items = [(eSpecialItem.scroll_recovery, -1)],
            Saved = true,
            Notice = eMessage.m_special_scrollrecovery_used,
        };
        yield return new("use: none left", QVEvent.UseSpecial, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.scroll_recovery, 0),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.scroll_recovery]),
        };
        yield return new("town purchase: the offered item joins the inventory", QVEvent.PurchaseEquip, true)
        {
            Payload = Record(w => w.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T1)),
            Keys = [(ID.Gold, -1000)],
            Equipment = 1,
            Sound = eSound.ItemPurchase,
        };
        yield return new("town purchase: too little gold", QVEvent.PurchaseEquip, false)
        {
            Arrange = w => w[ID.Gold] = 999,
            Payload = Record(w => w.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T1)),
            Notice = eMessage.m_gold_lack,
        };
        yield return new("town purchase: an item already owned", QVEvent.PurchaseEquip, false)
        {
            Arrange = w => w.AddEquipment("AtomAsher"),
            Payload = Record(Owned),
        };
        yield return new("item purchase: one for its price", QVEvent.PurchaseSpecial, true)
        {
            Arrange = w => w[ID.Dia] = 5,
            Payload = Record(w => { var r = new InventorySpecialItem(); r.SetData_Str(InventorySpecialItem.ID.Title, "exp_potion1"); return r; }),
            Keys = [(ID.Dia, -5)],
            Items = [(eSpecialItem.exp_potion1, 1)],
            Sound = eSound.ItemPurchase,
        };
        yield return new("item purchase: too few diamonds", QVEvent.PurchaseSpecial, false)
        {
            Arrange = w => w[ID.Dia] = 4,
            Payload = Record(w => { var r = new InventorySpecialItem(); r.SetData_Str(InventorySpecialItem.ID.Title, "exp_potion1"); return r; }),
            Notice = eMessage.m_dia_lack,
        };
        yield return new("hero awakening: flags of the next star", QVEvent.AwakeHero, true)
        {
            Arrange = w =>
            {
                w.AddHero(eHero.AlienMerce);
                w[ID.HeroFlag] = 40;
            },
            Payload = Record(w => w.User.GetInventoryHeroes()[0]),
            Keys = [(ID.HeroFlag, -40)],
            Saved = true,
            Then = w => Assert.Equal(1, w.User.GetInventoryHeroes()[0].GetData_Int(InventoryHero.ID.AwakeCount)),
        };
        yield return new("hero awakening: too few flags", QVEvent.AwakeHero, false)
        {
            Arrange = w =>
            {
                w.AddHero(eHero.AlienMerce);
                w[ID.HeroFlag] = 39;
            },
            Payload = Record(w => w.User.GetInventoryHeroes()[0]),
        };

        // Quests, mail, trainings, challenges
        yield return new("quest reward: rewards and the next step", QVEvent.QuestReward, true)
        {
            Arrange = w => w[ID.MainQuestTitle] = 1,
            Payload = S(""),
            Keys = [(ID.Gold, 300), (ID.MainQuestTitle, 1)],
            Items = [(eSpecialItem.exp_potion1, 2)],
            Saved = true,
            Uploads = 1,
        };
        yield return new("quest reward: the current step is no quest", QVEvent.QuestReward, false)
        {
            Arrange = w => w[ID.MainQuestTitle] = 2,
            Payload = S(""),
        };
        yield return new("mail: granted and recorded", QVEvent.RecieveMail, true)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("Dia", 10), RewardData.CreateSpecial("hero_scroll", 2))),
            Keys = [(ID.Dia, 10)],
            Items = [(eSpecialItem.hero_scroll, 2)],
            Saved = true,
            Then = w => Assert.True(w.User.GetRecievedMail().ContainsKey("m1")),
        };
        yield return new("mail: expiring now is still granted", QVEvent.RecieveMail, true)
        {
            Payload = Mail(NewMail("m1", 0, RewardData.CreateBudget("Gold", 1))),
            Keys = [(ID.Gold, 1)],
            Saved = true,
        };
        yield return new("mail: already received", QVEvent.RecieveMail, false)
        {
            Arrange = w => w.Manager.PushRecievedMail("m1", false, (EconomyWorld.Start + 100).ToString(System.Globalization.CultureInfo.InvariantCulture)),
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("Dia", 10))),
            Notice = eMessage.m_mail_already,
        };
        yield return new("mail: expired a second ago", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", -1, RewardData.CreateBudget("Dia", 10))),
            Notice = eMessage.m_mail_expired,
        };
        yield return new("mail: a reward of an unknown kind", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.Create("coins", "Dia", 10))),
            Notice = eMessage.m_mail_unknown,
            Then = w => Assert.Empty(w.User.GetRecievedMail()),
        };
        yield return new("mail: a reward setting a key that is no currency", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("SaveIndex", 1000))),
            Notice = eMessage.m_mail_unknown,
        };
        yield return new("mail: an unknown currency title", QVEvent.RecieveMail, false)
        {
            Payload = Mail(NewMail("m1", 100, RewardData.CreateBudget("Rubies", 10))),
            Notice = eMessage.m_mail_unknown,
        };
        yield return new("mail: no mail record", QVEvent.RecieveMail, false) { Payload = S("m1"), Notice = eMessage.m_mail_unknown };
        yield return new("daily ad mail: once", QVEvent.RecieveMail, true)
        {
            Payload = Mail(new ServerDataManager.MailData { uid = "ads", ads = true, expired = EconomyWorld.Start, items = [RewardData.CreateBudget("Gold", 5)] }),
            Keys = [(ID.Gold, 5), (ID.AdsMailReward, 1)],
            Saved = true,
            Then = w => Assert.Empty(w.User.GetRecievedMail()),
        };
        yield return new("daily ad mail: the second claim", QVEvent.RecieveMail, false)
        {
            Arrange = w => w[ID.AdsMailReward] = 1,
            Payload = Mail(new ServerDataManager.MailData { uid = "ads", ads = true, expired = EconomyWorld.Start, items = [RewardData.CreateBudget("Gold", 5)] }),
            Notice = eMessage.m_mail_already,
        };
        yield return new("training: gold and materials", QVEvent.UpgradeTrainning, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 3),
            Payload = S("HeroDemage1"),
            Keys = [(ID.Gold, -1000)],
            Items = [(eSpecialItem.exp_potion1, -3)],
            Saved = true,
            Then = w => Assert.Equal(1, w.Manager.GetTrainningLevel(eTrainning.HeroDemage1)),
        };
        yield return new("training: materials short", QVEvent.UpgradeTrainning, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 2),
            Payload = S("HeroDemage1"),
            Notice = eMessage.m_awke_lackmaterial,
        };
        yield return new("training: too little gold", QVEvent.UpgradeTrainning, false)
        {
            Arrange = w =>
            {
                w.SetItems(eSpecialItem.exp_potion1, 3);
                w[ID.Gold] = 999;
            },
            Payload = S("HeroDemage1"),
            Notice = eMessage.m_gold_lack,
        };
        yield return new("challenge raid: one try and the level", QVEvent.ChallengeRaid, true)
        {
            Arrange = w => w[ID.ChallengeGoldRemain] = 2,
            Payload = S("Gold0"),
            Keys = [(ID.ChallengeGoldRemain, -1), (ID.ChallengeGoldLevel, 1)],
        };
        yield return new("challenge raid: no tries left", QVEvent.ChallengeRaid, false) { Payload = S("Gold0") };

        // Arena, town, mine, battle
        yield return new("arena entry: a ticket", QVEvent.ArenaEnter, true) { Payload = S(""), Keys = [(ID.ArenaTicket, -1)] };
        yield return new("arena entry: no ticket", QVEvent.ArenaEnter, false) { Arrange = w => w[ID.ArenaTicket] = 0, Payload = S("") };
        yield return new("arena end: stones earned", QVEvent.RewardArenaEnd, true) { Payload = S("ArenaStones", 30), Keys = [(ID.ArenaStones, 30)] };
        yield return new("arena end: a key the arena does not pay", QVEvent.RewardArenaEnd, false) { Payload = S("SaveIndex", 30) };
        yield return new("arena end: a negative amount", QVEvent.RewardArenaEnd, false) { Payload = S("ArenaStones", -5) };
        yield return new("ticket purchase: diamonds for five tickets", QVEvent.PurchaseArenaTicket, true)
        {
            Arrange = w => w[ID.Dia] = 100,
            Payload = S("", 100),
            Keys = [(ID.Dia, -100), (ID.ArenaTicket, 5), (ID.ArenaTicketPurchase, -1)],
            Saved = true,
            Sound = eSound.ItemPurchase,
        };
        yield return new("ticket purchase: too few diamonds", QVEvent.PurchaseArenaTicket, false)
        {
            Arrange = w => w[ID.Dia] = 99,
            Payload = S("", 100),
            Notice = eMessage.m_dia_lack,
        };
        yield return new("ticket purchase: none left today", QVEvent.PurchaseArenaTicket, false)
        {
            Arrange = w =>
            {
                w[ID.Dia] = 100;
                w[ID.ArenaTicketPurchase] = 0;
            },
            Payload = S("", 100),
        };
        yield return new("ad tickets", QVEvent.AdsArenaTicket, true)
        {
            Payload = S(""),
            Keys = [(ID.ArenaTicket, 5), (ID.ArenaTicketPurchase, -1)],
            Saved = true,
            Sound = eSound.ItemPurchase,
        };
        yield return new("arena shop: a random SSR weapon", QVEvent.PurchaseArenaShop, true)
        {
            Arrange = w => w[ID.ArenaStones] = 1500,
            Payload = S("arena_ssr_weapon"),
            Keys = [(ID.ArenaStones, -1500), (ID.AShopSSRWeapon, -1)],
            Equipment = 1,
            Saved = true,
            Then = w => Assert.Equal("AtomAsher", w.User.GetInventoryEquipment()[^1].GetData_Str(InventoryEquipment.ID.Title)),
        };
        yield return new("arena shop: no candidate is refused unpaid", QVEvent.PurchaseArenaShop, false)
        {
            Arrange = w => w[ID.ArenaStones] = 1500,
            Payload = S("arena_ssr_acce"),
        };
        yield return new("arena shop: sold out", QVEvent.PurchaseArenaShop, false)
        {
            Arrange = w =>
            {
                w[ID.ArenaStones] = 1500;
                w[ID.AShopSSRWeapon] = 0;
            },
            Payload = S("arena_ssr_weapon"),
            Notice = eMessage.m_arena_shop_limit,
        };
        yield return new("arena shop: too few stones", QVEvent.PurchaseArenaShop, false)
        {
            Arrange = w => w[ID.ArenaStones] = 1499,
            Payload = S("arena_ssr_weapon"),
            Notice = eMessage.m_arenastones_lack,
        };
        yield return new("arena shop: an item product", QVEvent.PurchaseArenaShop, true)
        {
            Arrange = w =>
            {
                w[ID.ArenaStones] = 300;
                w[ID.AShopHeroScroll] = 5;
            },
            Payload = S("arena_hero_scroll"),
            Keys = [(ID.ArenaStones, -300), (ID.AShopHeroScroll, -1)],
            Items = [(eSpecialItem.hero_scroll, 1)],
            Saved = true,
        };
        yield return new("arena stones: collected", QVEvent.EarnArenaStones, true)
        {
            Arrange = w => w[ID.EarnArenaStones] = 40,
            Payload = S(""),
            Keys = [(ID.ArenaStones, 40), (ID.EarnArenaStones, -40)],
            Saved = true,
        };
        yield return new("arena stones: none waiting", QVEvent.EarnArenaStones, false) { Payload = S("") };
        yield return new("labyrinth reward: once", QVEvent.LabyrinthReward, true)
        {
            Payload = S("Stage1"),
            Keys = [(ID.Dia, 50), (ID.LabyrinthReward0, 1)],
            Saved = true,
        };
        yield return new("labyrinth reward: already taken", QVEvent.LabyrinthReward, false)
        {
            Arrange = w => w[ID.LabyrinthReward0] = 1,
            Payload = S("Stage1"),
        };
        yield return new("town investment: a free second currency costs only gold", QVEvent.InvestTown, true)
        {
            Payload = S("town_guild"),
            Keys = [(ID.Gold, -300), (ID.TownGuildLevel, 1)],
            Saved = true,
            Sound = eSound.ItemPurchase,
        };
        yield return new("town investment: diamonds short", QVEvent.InvestTown, false)
        {
            Arrange = w => w[ID.TownGuildLevel] = 1,
            Payload = S("town_guild"),
            Notice = eMessage.m_dia_lack,
        };
        yield return new("idle reward: once a day from the invested buildings", QVEvent.InvestIdleReward, true)
        {
            Arrange = w =>
            {
                w[ID.TownGuildLevel] = 2;
                w[ID.AcquireIdleReward] = 1;
            },
            Payload = S(""),
            Keys = [(ID.Gold, 100), (ID.AcquireIdleReward, -1)],
            Saved = true,
        };
        yield return new("idle reward: already taken today", QVEvent.InvestIdleReward, false)
        {
            Arrange = w => w[ID.TownGuildLevel] = 2,
            Payload = S(""),
        };
        yield return new("idle reward: no building invested", QVEvent.InvestIdleReward, false)
        {
            Arrange = w => w[ID.AcquireIdleReward] = 1,
            Payload = S(""),
        };
        yield return new("boss reward: collected", QVEvent.EarnBossReward, true)
        {
            Arrange = w =>
            {
                w[ID.BossCollectArena] = 10;
                w[ID.BossCollectGold] = 20;
            },
            Payload = S(""),
            Keys = [(ID.ArenaStones, 10), (ID.Gold, 20), (ID.BossCollectArena, -10), (ID.BossCollectGold, -20)],
            Saved = true,
        };
        yield return new("boss reward: nothing waiting", QVEvent.EarnBossReward, false) { Payload = S("") };
        yield return new("sweep: energy and tickets", QVEvent.SkipClearGame, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.skip_ticket, 2),
            Payload = S("", 2),
            Keys = [(ID.Life, -1800)],
            Items = [(eSpecialItem.skip_ticket, -2)],
            Saved = true,
        };
        yield return new("sweep: tickets short", QVEvent.SkipClearGame, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.skip_ticket, 1),
            Payload = S("", 2),
        };
        yield return new("sweep: energy short", QVEvent.SkipClearGame, false)
        {
            Arrange = w =>
            {
                w.SetItems(eSpecialItem.skip_ticket, 2);
                w[ID.Life] = 1000;
                w[ID.LifeSaveTime] = EconomyWorld.Start;
            },
            Payload = S("", 2),
        };
        yield return new("sweep: no count", QVEvent.SkipClearGame, false) { Payload = S("", 0) };
        yield return new("mine: gold, weapons and items collected", QVEvent.MineReward, true)
        {
            Arrange = w =>
            {
                w[ID.MineHadEarnGold] = 500;
                w[ID.MineCollectTime] = EconomyWorld.Start;
                w.Manager.GetTempData().GetMineCollectEquipments().Add(w.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T2));
                w.Manager.PushInventorySpecialItem(w.Manager.GetTempData().GetMineCollectSpecials(), eSpecialItem.exp_potion1, 2);
            },
            Payload = S(""),
            Keys = [(ID.Gold, 500), (ID.MineHadEarnGold, -500), (ID.MineRecieveTime, EconomyWorld.Start)],
            Items = [(eSpecialItem.exp_potion1, 2)],
            Equipment = 1,
            Saved = true,
            Sound = eSound.PurchaseGold,
            Then = w => Assert.Empty(w.Manager.GetTempData().GetMineCollectEquipments()),
        };
        yield return new("mine: nothing earned", QVEvent.MineReward, false) { Payload = S("") };
        yield return new("chat: counted only", QVEvent.SendChat, true) { Payload = S("") };
        foreach (QVEvent none in new[] { QVEvent.AccountLink, QVEvent.UnitDeath, QVEvent.StageClear, QVEvent.PurchaseAbility, QVEvent.PurchaseDefense })
        {
            yield return new($"no transaction: {none}", none, false) { Payload = S("") };
        }
    }
}

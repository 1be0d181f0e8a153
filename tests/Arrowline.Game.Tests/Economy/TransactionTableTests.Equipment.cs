/*
 * Supplies the table rows for upgrading, awakening, selling, using and buying equipment and
 * special items, and for awakening heroes. EquipmentCases is an iterator that Build drains into
 * the case dictionary, from which the theory picks one row per test by name. A row's Arrange
 * prepares the player before the snapshots are taken, Payload fills the event data, and Keys,
 * Items and Equipment are changes measured from those snapshots. A currency or item that a row
 * leaves out is expected not to move, so a refusal row also claims that nothing was paid.
 */
using static Arrowline.Game.dUserData;

namespace Arrowline.Game.Tests.Economy;

public sealed partial class TransactionTableTests
{
    /// <summary>Equipment, special items and heroes.</summary>
    private static IEnumerable<TransactionCase> EquipmentCases()
    {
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
        // One gold short of the 200 the upgrade costs. With no Keys listed, the 199 gold must
        // still be there after the refusal.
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
        // The record is created inside Payload and never added to the inventory, so it is a
        // well-formed item that the player does not own. The refusal raises no notice.
        yield return new("equipment upgrade: an item not owned", QVEvent.UpgradeEquip, false)
        {
            Payload = Record(w => w.Manager.CreateInventoryEquipment("SkinSolid", eItemTier.T1)),
        };
        // Passes a hero where an equipment record is expected; the answer must be false rather
        // than an exception from a bad cast.
        yield return new("equipment upgrade: the wrong record kind", QVEvent.UpgradeEquip, false) { Payload = Record(w => new InventoryHero()) };
        // Pairs each outcome event with its sound. Success has its own sound, and the three other
        // outcomes share WeaponFail.
        foreach ((QVEvent outcome, eSound sound) in new[]
        {
            (QVEvent.UpgradeWeapon_Success, eSound.WeaponUpgrade), (QVEvent.UpgradeWeapon_Fail, eSound.WeaponFail),
            (QVEvent.UpgradeWeapon_Destroy, eSound.WeaponFail), (QVEvent.UpgradeWeapon_NonEnhance, eSound.WeaponFail),
        })
        {
            // The answer is true for all four outcomes, because it reports that the attempt was
            // carried out and not that the weapon improved. The cost of 200 gold and two potions
            // is therefore the same even when the weapon is lost. The outcome in the name keeps
            // the four names distinct, which the case dictionary needs.
            yield return new($"weapon upgrade {outcome}: the attempt's cost and its outcome", outcome, true)
            {
                Arrange = w =>
                {
                    InventoryEquipment weapon = w.AddEquipment("AtomAsher");
                    w.SetItems(eSpecialItem.exp_potion1, 2);
                    // The hero wears the weapon through its Index value, not through an object
                    // reference. That gives the destroy outcome a link that it has to clear.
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
                    // Destroying the weapon removes the one item that was arranged, so Owned would
                    // index an empty list here. This branch looks at the hero instead, whose slot
                    // must read -1 and not the index of a weapon that is gone.
                    if (outcome == QVEvent.UpgradeWeapon_Destroy)
                    {
                        Assert.Equal(-1, hero.GetData_Int(InventoryHero.ID.EquipmentIndex2));
                    }
                    else
                    {
                        InventoryEquipment weapon = Owned(w);
                        // The weapon starts at level 1. Success brings it to 2, while a failed or
                        // non-enhance attempt leaves it at 1.
                        Assert.Equal(outcome == QVEvent.UpgradeWeapon_Success ? 2 : 1, weapon.GetData_Int(InventoryEquipment.ID.Level));
                        // NonEnh becomes 1 for the NonEnhance outcome alone, which is what tells
                        // it apart from a plain failure: both keep the weapon and its level.
                        Assert.Equal(outcome == QVEvent.UpgradeWeapon_NonEnhance ? 1 : 0, weapon.GetData_Int(InventoryEquipment.ID.NonEnh));
                    }
                },
            };
        }

        // One potion where two are needed. The gold is left at its starting amount, which covers
        // the 200, so the notice has to name the material.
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
        // Awakening uses up a second copy of the same item: two SkinSolid go in, one comes out,
        // hence Equipment = -1. The Then check reads index 0 afterwards, so it also shows that the
        // awakened item was kept and the material was the one removed.
        yield return new("awakening: gold, materials and the consumed item", QVEvent.AwakeEquip, true)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid", level: 20);
                w.AddEquipment("SkinSolid");
                w.SetItems(eSpecialItem.exp_potion1, 2);
            },
            Payload = w => d =>
            {
                // The order of the AddEquipment calls decides the roles: the level 20 item at
                // index 0 is awakened through data, and the fresh copy at index 1 is consumed
                // through data2. Swapping the two calls in Arrange would offer the wrong item for
                // awakening.
                d.data = w.User.GetInventoryEquipment()[0];
                d.data2 = w.User.GetInventoryEquipment()[1];
            },
            Keys = [(ID.Gold, -1000)],
            Items = [(eSpecialItem.exp_potion1, -2)],
            Equipment = -1,
            Saved = true,
            Then = w => Assert.Equal(2, Owned(w).GetData_Int(InventoryEquipment.ID.AwakeCount)),
        };
        // Level, copy and potions satisfy the awakening, and gold is 999 against a price of 1000,
        // so gold is the one reason left to refuse.
        yield return new("awakening: too little gold", QVEvent.AwakeEquip, false)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid", level: 20);
                w.AddEquipment("SkinSolid");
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
        // Repeats the accepted set-up with one potion instead of two. The missing Equipment value
        // means that the copy offered as material must survive the refusal.
        yield return new("awakening: materials short", QVEvent.AwakeEquip, false)
        {
            Arrange = w =>
            {
                w.AddEquipment("SkinSolid", level: 20);
                w.AddEquipment("SkinSolid");
                w.SetItems(eSpecialItem.exp_potion1, 1);
            },
            Payload = w => d =>
            {
                d.data = w.User.GetInventoryEquipment()[0];
                d.data2 = w.User.GetInventoryEquipment()[1];
            },
            Notice = eMessage.m_awke_lackmaterial,
        };
        // Each entry breaks one condition of an otherwise valid awakening, so the notice can be
        // traced to that condition. A different item and a locked item share a notice, since both
        // are a wrong choice of material. The text serves as case name and as the switch inside
        // Arrange, so a changed wording must be changed in the comparisons below too.
        foreach ((string refusal, eMessage notice) in new[]
        {
            ("below the level cap", eMessage.m_awke_lacklevel), ("another item as the material", eMessage.m_awke_selectequip),
            ("a locked material", eMessage.m_awke_selectequip), ("fully awakened", eMessage.m_awke_maxlevel),
        })
        {
            yield return new("awakening: " + refusal, QVEvent.AwakeEquip, false)
            {
                Arrange = w =>
                {
                    // The level passed here is final for two cases only: 19 for "below the level
                    // cap" and 40 for "fully awakened". The two material cases are also created at
                    // 40 and then set to 20 further down.
                    InventoryEquipment item = w.AddEquipment("SkinSolid", level: refusal == "below the level cap" ? 19 : 40);
                    InventoryEquipment material = w.AddEquipment(refusal == "another item as the material" ? "BioBound" : "SkinSolid");
                    material.SetData_Int(InventoryEquipment.ID.Lock, refusal == "a locked material" ? 1 : 0);
                    // A count of 3 stands for an item with no awakening left; the other cases use
                    // 1, from which the accepted awakening reaches 2.
                    item.SetData_Int(InventoryEquipment.ID.AwakeCount, refusal == "fully awakened" ? 3 : 1);
                    // Puts the item exactly on the cap of 20 for the material cases, so that level
                    // cannot be what refuses them, and one below it, at 19, for the level case.
                    // The fully awakened item skips this and stays at 40.
                    if (refusal != "fully awakened")
                    {
                        item.SetData_Int(InventoryEquipment.ID.Level, refusal == "below the level cap" ? 19 : 20);
                    }
                    // Two potions are the full material cost, which rules out a refusal for lack
                    // of material.
                    w.SetItems(eSpecialItem.exp_potion1, 2);
                },
                Payload = w => d =>
                {
                    d.data = w.User.GetInventoryEquipment()[0];
                    d.data2 = w.User.GetInventoryEquipment()[1];
                },
                Notice = notice,
            };
        }
        // The price must be cut to a whole number, not rounded: 49 gold for the T3 weapon. The
        // next row sells the same weapon without naming a tier and gets 33.
        yield return new("sale: the tier scale truncates the price", QVEvent.SellEquip, true)
        {
            Arrange = w => w.AddEquipment("AtomAsher", tier: eItemTier.T3),
            Payload = Record(Owned),
            Keys = [(ID.Gold, 49)],
            Equipment = -1,
            Saved = true,
            Sound = eSound.PurchaseGold,
        };
        // Saved = false is a real check that the save index did not move. Leaving Saved out would
        // let a save pass unnoticed.
        yield return new("sale without save: the caller saves", QVEvent.SellEquip_NoSave, true)
        {
            Arrange = w => w.AddEquipment("AtomAsher"),
            Payload = Record(Owned),
            Keys = [(ID.Gold, 33)],
            Equipment = -1,
            Saved = false,
            Sound = eSound.PurchaseGold,
        };
        // No Keys are listed, so the gold must stay as it was: a record that was merely created
        // cannot be turned into money.
        yield return new("sale: an item not owned mints nothing", QVEvent.SellEquip, false)
        {
            Payload = Record(w => w.Manager.CreateInventoryEquipment("AtomAsher", eItemTier.T1)),
        };
        // The second argument of Record travels in the event's i and is the number to sell. Three
        // potions bring 30 gold, 10 apiece, and two of the five remain.
        yield return new("special sale: some of those owned", QVEvent.SellSpecial, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 5),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.exp_potion1], 3),
            Keys = [(ID.Gold, 30)],
            Items = [(eSpecialItem.exp_potion1, -3)],
            Saved = true,
            Sound = eSound.PurchaseGold,
        };
        // Asking for 6 of 5 is refused outright; the sale is not cut down to the five that exist.
        yield return new("special sale: more than owned", QVEvent.SellSpecial, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 5),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.exp_potion1], 6),
        };
        // A count of 0 is refused as well, so Record's default count would not do for a sale.
        yield return new("special sale: none", QVEvent.SellSpecial, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.exp_potion1, 5),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.exp_potion1], 0),
        };
        // The 1800 added to Life is two units of 900. No count is passed here, so i is 0, and one
        // scroll is still used up.
        yield return new("recovery scroll: two energy units", QVEvent.UseSpecial, true)
        {
            Arrange = w => w.SetItems(eSpecialItem.scroll_recovery, 1),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.scroll_recovery]),
            Keys = [(ID.Life, 1800)],
            Items = [(eSpecialItem.scroll_recovery, -1)],
            Saved = true,
            Notice = eMessage.m_special_scrollrecovery_used,
        };
        // The stack is set to 0 explicitly, and the payload still hands over its record. Holding
        // the record is thus not enough; its count has to be above zero.
        yield return new("use: none left", QVEvent.UseSpecial, false)
        {
            Arrange = w => w.SetItems(eSpecialItem.scroll_recovery, 0),
            Payload = Record(w => w.User.GetInventorySpecialItem()[eSpecialItem.scroll_recovery]),
        };
        // The offered item is created in Payload, outside the inventory, so Equipment = 1 proves
        // that the purchase itself put it there.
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
        // The reverse of the sale rule: here the record must not yet be owned. The starting gold
        // covers the 1000 asked in the accepted row, so the refusal comes from ownership, and it
        // shows no notice.
        yield return new("town purchase: an item already owned", QVEvent.PurchaseEquip, false)
        {
            Arrange = w => w.AddEquipment("AtomAsher"),
            Payload = Record(Owned),
        };
        // A bare record with nothing but a title is enough: the title selects the item, which
        // costs 5 diamonds, and one is added to the player's stack.
        yield return new("item purchase: one for its price", QVEvent.PurchaseSpecial, true)
        {
            Arrange = w => w[ID.Dia] = 5,
            Payload = Record(w => { var r = new InventorySpecialItem(); r.SetData_Str(InventorySpecialItem.ID.Title, "exp_potion1"); return r; }),
            Keys = [(ID.Dia, -5)],
            Items = [(eSpecialItem.exp_potion1, 1)],
            Sound = eSound.ItemPurchase,
        };
        // One diamond below the price of 5.
        yield return new("item purchase: too few diamonds", QVEvent.PurchaseSpecial, false)
        {
            Arrange = w => w[ID.Dia] = 4,
            Payload = Record(w => { var r = new InventorySpecialItem(); r.SetData_Str(InventorySpecialItem.ID.Title, "exp_potion1"); return r; }),
            Notice = eMessage.m_dia_lack,
        };
        // The first awakening takes 40 flags and moves the hero's AwakeCount to 1. Flags are set
        // to the exact price, so the row also shows that an equal amount is enough.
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
        // With 39 flags the awakening is refused. No Notice is listed, so this refusal must be
        // silent, unlike the gold and diamond shortages.
        yield return new("hero awakening: too few flags", QVEvent.AwakeHero, false)
        {
            Arrange = w =>
            {
                w.AddHero(eHero.AlienMerce);
                w[ID.HeroFlag] = 39;
            },
            Payload = Record(w => w.User.GetInventoryHeroes()[0]),
        };
    }
}

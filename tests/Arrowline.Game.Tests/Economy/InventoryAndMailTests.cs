/*
 * Covers the user's stored records: equipment and its options, hero slots, counters, special
 * items, the line-up leader and received mail. Some tests call the manager directly; selling and
 * mail claims go through `Purchase`, so the checks and side effects of the whole transaction are
 * included. Each test starts from a new user in its own `EconomyWorld`, and starting values such
 * as 5000 gold come from there.
 */
namespace Arrowline.Game.Tests.Economy;

/// <summary>Inventory records made on first use, grade-scaled options, unmounting, the leader lookup and old mail records.</summary>
[Collection(nameof(Data.StaticStateCollection))]
public sealed class InventoryAndMailTests : IDisposable
{
    private readonly EconomyWorld _w = new();

    public void Dispose() => _w.Dispose();

    private UserDataManager M => _w.Manager;

    [Fact]
    public void An_option_of_a_lower_grade_item_rolls_in_its_scaled_range()
    {
        // R grade: 0.8 of 5 to 11 is 4 to 8.
        var seen = new HashSet<int>();
        // Two hundred rolls from the world's fixed seed give every value in the range a chance to
        // appear, and the result is repeatable. The upper end, 0.8 × 11 = 8.8, is cut down to 8.
        for (int n = 0; n < 200; n++)
        {
            InventoryEquipment gun = M.CreateInventoryEquipment("GhostormGun", eItemTier.T1);
            Assert.Equal("Option_Demage", gun.GetData_Str(InventoryEquipment.ID.OpTitle1));
            seen.Add(gun.GetData_Int(InventoryEquipment.ID.OpValue1));
        }

        // Comparing the whole set catches both a roll outside the range and a value that never
        // comes up.
        Assert.Equal([4, 5, 6, 7, 8], seen.Order());
    }

    [Fact]
    public void Bringing_an_item_into_range_clamps_its_value_options_and_weapon_level()
    {
        InventoryEquipment weapon = _w.AddEquipment("AtomAsher", level: 40);
        weapon.SetData_Int(InventoryEquipment.ID.Value, 500);
        weapon.SetData_Str(InventoryEquipment.ID.OpTitle1, "Option_HP");
        weapon.SetData_Int(InventoryEquipment.ID.OpValue1, 9999);
        weapon.SetData_Str(InventoryEquipment.ID.OpTitle2, "");
        // Works on the items in the user's inventory, which `AddEquipment` has joined. Each number
        // was set far too high and comes down to its own upper limit: value 500 to 79, option 9999
        // to 120, level 40 to 21.
        M.ModifyEquipmentAll();
        Assert.Equal(79, weapon.GetData_Int(InventoryEquipment.ID.Value));
        Assert.Equal(120, weapon.GetData_Int(InventoryEquipment.ID.OpValue1));
        Assert.Equal(21, weapon.GetData_Int(InventoryEquipment.ID.Level));
    }

    [Fact]
    public void Unmounting_clears_the_item_from_every_hero_and_slot_and_nothing_else()
    {
        InventoryEquipment item = _w.AddEquipment("SkinSolid");
        int index = item.GetData_Int(InventoryEquipment.ID.Index);
        InventoryHero first = _w.AddHero(eHero.AlienMerce);
        InventoryHero second = _w.AddHero(eHero.Bounty);
        first.SetData_Int(InventoryHero.ID.EquipmentIndex1, index);
        // A different item index in the neighbouring slot shows that only matching slots are
        // cleared.
        first.SetData_Int(InventoryHero.ID.EquipmentIndex2, index + 100);
        second.SetData_Int(InventoryHero.ID.EquipmentIndex3, index);

        // Selling is what triggers the unmounting; an emptied slot holds -1.
        Assert.True(_w.Purchase(QVEvent.SellEquip, d => d.data = item));

        Assert.Equal((-1, index + 100), (first.GetData_Int(InventoryHero.ID.EquipmentIndex1), first.GetData_Int(InventoryHero.ID.EquipmentIndex2)));
        Assert.Equal(-1, second.GetData_Int(InventoryHero.ID.EquipmentIndex3));
    }

    [Fact]
    public void Counters_are_made_at_zero_on_first_read_and_special_items_take_any_count()
    {
        // This read creates the missing record, so it has to come before the `ContainsKey` check.
        Assert.Equal(0, M.GetArchievementCount_Daily(eAchievementUser.SendChat));
        Assert.True(_w.User.GetArchievementsCount().ContainsKey(eAchievementUser.SendChat));
        M.PushInventorySpecialItem(eSpecialItem.skip_ticket, -3);
        Assert.Equal(-3, M.GetInventorySpecialItemCount(eSpecialItem.skip_ticket));
        // The count may go below zero, and -3 does not even cover a need of 0.
        Assert.False(M.IsEnoughSpecialItem(eSpecialItem.skip_ticket, 0));
    }

    [Fact]
    public void The_leader_is_the_first_set_line_up_key_or_the_stand_in()
    {
        Assert.Equal("MerceMale", M.GetPlayerLeaderTitle());
        _w.User.SetData_Str(dUserData.ID.DungeonLeader, "Warrior");
        Assert.Equal("Warrior", M.GetPlayerLeaderTitle());
        // `BattleLeader` is looked up before `DungeonLeader`, so it wins although the other is
        // still set. With neither set, the result is `MerceMale`.
        _w.User.SetData_Str(dUserData.ID.BattleLeader, "Bounty");
        Assert.Equal("Bounty", M.GetPlayerLeaderTitle());
    }

    [Fact]
    public void A_mail_claim_drops_records_expired_more_than_twenty_days_ago()
    {
        const long TwentyDays = 1_728_000;
        // Expiry is stored as text, written with the invariant culture so it does not vary with
        // the machine's settings. The two records lie one second apart around the limit: exactly
        // twenty days is kept, one second more is dropped.
        M.PushRecievedMail("old", true, (EconomyWorld.Start - TwentyDays - 1).ToString(System.Globalization.CultureInfo.InvariantCulture));
        M.PushRecievedMail("edge", true, (EconomyWorld.Start - TwentyDays).ToString(System.Globalization.CultureInfo.InvariantCulture));
        var mail = new ServerDataManager.MailData { uid = "new", expired = EconomyWorld.Start + 10, items = [RewardData.CreateBudget("Gold", 1)] };

        // Old records are cleared as part of claiming another mail, which is itself recorded with
        // its own expiry.
        Assert.True(_w.Purchase(QVEvent.RecieveMail, d => d.p = mail));

        Assert.Equal(["edge", "new"], _w.User.GetRecievedMail().Keys.Order());
        Assert.Equal((EconomyWorld.Start + 10).ToString(System.Globalization.CultureInfo.InvariantCulture), _w.User.GetRecievedMail()["new"].GetData_Str(ReceivedMail.ID.Expired));
    }

    [Fact]
    public void A_mail_reward_list_is_checked_whole_before_anything_is_granted()
    {
        var mail = new ServerDataManager.MailData
        {
            uid = "mixed",
            expired = EconomyWorld.Start + 10,
            items = [RewardData.CreateBudget("Gold", 1000), RewardData.CreateSpecial("no_such_item", 1)],
        };

        // The valid gold stands first in the list, so granting item by item would leave 6000
        // before the unknown item was met. The refusal keeps the gold at 5000, does not record the
        // mail as received and raises a single notice.
        Assert.False(_w.Purchase(QVEvent.RecieveMail, d => d.p = mail));
        Assert.Equal(5000, _w[dUserData.ID.Gold]);
        Assert.Empty(_w.User.GetRecievedMail());
        Assert.Equal(eMessage.m_mail_unknown, Assert.Single(_w.Notices).Message);
    }
}

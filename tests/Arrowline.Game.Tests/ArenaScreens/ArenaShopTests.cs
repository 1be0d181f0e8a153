/*
 * Buys goods in the arena-stone shop of an ArenaTown and checks stones, counters, notices and
 * popups afterwards. Each test sets the player's balance and counters, opens the shop through its
 * button, finds a good by title and buys it by the row index that also names its button. One test
 * also calls the purchase gate directly, which shows that the refusal does not depend on the state
 * of the button.
 */
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The arena-stone shop: the counters, the gate that checks price and counter, and what a random good shows.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ArenaShopTests
{
    private static UIArenaShopPopup OpenShop(ArenaTown town)
    {
        _ = town.Open();
        Assert.True(town.World.Host.PressButton("ShopButton"));
        return town.World.Host.FindObjectOfType<UIArenaShopPopup>()!;
    }

    /// <summary>
    /// The index matters as much as the row, because the buy buttons are named by position. A title
    /// that is not on sale gives index -1 and the lookup throws.
    /// </summary>
    private static UIArenaShopPopup._ItemInfo Row(UIArenaShopPopup shop, eShop title, out int index)
    {
        index = shop._items.FindIndex(i => i.title == title);
        return shop._items[index];
    }

    /// <summary>
    /// Buying takes two presses: the row's button asks for confirmation and YesButton carries the
    /// purchase out.
    /// </summary>
    private static void Buy(ArenaTown town, int index)
    {
        Assert.True(town.World.Host.PressButton("BuyButton" + index));
        Assert.True(town.World.Host.PressButton("YesButton"));
    }

    [Fact]
    public void The_goods_stand_in_show_order_and_a_counter_of_one_turns_the_button_off_after_one_purchase()
    {
        using ArenaTown town = ArenaTown.Enter();
        // The counter holds purchases left, not purchases made: 1 shows as 1 of 5 and drops to 0
        // after buying.
        town.User.SetData_Long(dUserData.ID.AShopHeroScroll, 1);
        town.User.SetData_Long(dUserData.ID.ArenaStones, 1000);
        UIArenaShopPopup shop = OpenShop(town);
        Assert.Equal(UIArenaShopPopup.Goods.Select(g => g.Title), shop._items.Select(i => i.title));
        UIArenaShopPopup._ItemInfo scroll = Row(shop, eShop.arena_hero_scroll, out int index);
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_arena_shop_limit, 1, 5), scroll.element!.count!.text);
        int uploads = ServerDataManager.Instance.SendCount;

        Buy(town, index);

        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_arena_shop_limit, 0, 5), scroll.element.count.text);
        Assert.False(scroll.element.purchase!.Interactable);
        Assert.Equal(1000 - scroll.info!.GetPurchase(), town.User.GetData_Long(dUserData.ID.ArenaStones));
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.AShopHeroScroll));
        // One purchase has to cause exactly one more send, so the count is taken just before
        // buying.
        Assert.Equal(uploads + 1, ServerDataManager.Instance.SendCount);
        Assert.NotNull(town.World.Host.FindObjectOfType<UIAcquisitionPopup>());
    }

    [Fact]
    public void The_gate_refuses_a_good_without_stones_or_with_its_counter_spent_and_changes_nothing()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.User.SetData_Long(dUserData.ID.ArenaStones, 0);
        UIArenaShopPopup shop = OpenShop(town);
        _ = Row(shop, eShop.arena_equip_scroll, out int index);
        long left = town.User.GetData_Long(dUserData.ID.AShopEquipScroll);

        Buy(town, index);

        // The refusal comes after the confirmation, so the counter is compared with the value read
        // before the purchase.
        Assert.Contains(MessageText.Get(eMessage.m_arenastones_lack), town.World.Notices);
        Assert.Equal(left, town.User.GetData_Long(dUserData.ID.AShopEquipScroll));
        Assert.NotNull(town.World.Host.FindObjectOfType<UIAlertPopup>());

        // A spent counter is refused by the gate itself, whatever the button shows.
        town.User.SetData_Long(dUserData.ID.ArenaStones, 5000);
        town.User.SetData_Long(dUserData.ID.AShopEquipScroll, 0);
        QVEventData data = QVEventData.Get();
        // The gate finds the good by its enum name in the event's string field.
        data.s = nameof(eShop.arena_equip_scroll);
        Assert.False(EventManager.Instance.PurchaseEvent(QVEvent.PurchaseArenaShop, data));
        Assert.Equal(5000, town.User.GetData_Long(dUserData.ID.ArenaStones));
        Assert.Equal(0, town.User.GetData_Long(dUserData.ID.AShopEquipScroll));
    }

    [Fact]
    public void A_random_weapon_shows_the_record_the_gate_created_with_its_own_tier()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.User.SetData_Long(dUserData.ID.ArenaStones, 5000);
        town.User.SetData_Long(dUserData.ID.WorldStageClearIndex, 30);
        int owned = town.User.GetInventoryEquipment().Count;
        UIArenaShopPopup shop = OpenShop(town);
        _ = Row(shop, eShop.arena_ssr_weapon, out int index);

        Buy(town, index);

        Assert.Equal(owned + 1, town.User.GetInventoryEquipment().Count);
        // The good is random, so the test can't name the weapon in advance. It takes the newest
        // record, the last in the inventory, and expects the popup to show that same title and
        // tier.
        InventoryEquipment created = town.User.GetInventoryEquipment()[^1];
        RewardData shown = Assert.Single(town.World.Host.FindObjectOfType<UIAcquisitionPopup>()!._rewardData);
        Assert.Equal((eRewardType.Weapon, created.GetData_Str(InventoryEquipment.ID.Title), (eItemTier)created.GetData_Int(InventoryEquipment.ID.Tier)),
            (shown.type, shown.title, shown.tier));
    }
}

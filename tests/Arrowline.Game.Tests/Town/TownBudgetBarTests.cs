/*
 * Presses the town's currency bar by element name in a headless ShopWorld and checks what comes of
 * it. Each test builds its own world, which the using declaration disposes of, then reads either
 * the open shop through world.Screen() or the bar's own widgets. UserDataManager is a static
 * singleton, so the class joins StaticStateCollection and xunit runs its tests one at a time with
 * the others there.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Shop;

namespace Arrowline.Game.Tests.Town;

/// <summary>The town's currency bar, pressed by name: its scroll counters, its shop button and pluses, and the shop's own bar.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class TownBudgetBarTests
{
    /// <summary>
    /// Goes through UIMainMenu because an open shop carries a UIBudgetView_Main of its own, which a
    /// search of the whole host could return instead.
    /// </summary>
    private static UIBudgetView_Main TownBar(ShopWorld world) =>
        world.Host.FindObjectOfType<UIMainMenu>()!.SceneObject.GetComponentInChildren<UIBudgetView_Main>()!;

    [Theory]
    [InlineData("UIBudgetView/" + TownMenuScene.BudgetShopButtonName)]
    [InlineData("Dia/Add")]
    [InlineData("Gold/Add")]
    public void The_bars_shop_button_and_pluses_open_the_shop_whose_own_bar_has_them_off(string button)
    {
        using var world = new ShopWorld();
        Assert.Null(world.Screen());

        Assert.True(world.Press(button));
        UIShop shop = world.Screen()!;
        Assert.NotNull(shop);

        // The shop's bar lies on top now: the same buttons take no tap and open no second shop.
        UIBudgetView_Main shopBar = shop.SceneObject.GetComponentInChildren<UIBudgetView_Main>()!;
        Assert.Equal(UIBudgetView_Main.ViewType.Shop, shopBar._viewType);
        // The same name was pressed with success before the shop opened, so false here comes from
        // the shop lying on top.
        Assert.False(world.Press(button));
        var shops = new List<UIShop>();
        world.Host.FindObjectsOfType(shops);
        Assert.Single(shops);
        Assert.False(shopBar._shopButton!.Interactable);
        Assert.False(shopBar._goldData.add!.Interactable);
    }

    [Fact]
    public void The_energy_plus_never_takes_a_tap()
    {
        using var world = new ShopWorld();

        Assert.False(world.Press("Heart/Add"));

        Assert.Null(world.Screen());
        Assert.False(TownBar(world)._heartAdd!.Interactable);
    }

    [Fact]
    public void The_scroll_counters_show_the_owned_scrolls_and_count_up_to_new_ones()
    {
        using var world = new ShopWorld();
        UserDataManager manager = UserDataManager.Instance;
        UIBudgetView_Main bar = TownBar(world);
        // Read before the push, so the expectation is relative: an owned count of 5 must end as
        // 17.
        int heroScrolls = manager.GetInventorySpecialItemCount(eSpecialItem.hero_scroll);
        Assert.Equal(heroScrolls.ToString(System.Globalization.CultureInfo.InvariantCulture), bar._heroData.label!.text);

        manager.PushInventorySpecialItem(eSpecialItem.hero_scroll, 12);
        manager.PushInventorySpecialItem(eSpecialItem.equip_scroll, 3);
        // The labels count up over frames; reading them right after the push could catch a figure
        // on its way.
        world.Host.StepFrames(60);

        Assert.Equal((heroScrolls + 12).ToString(System.Globalization.CultureInfo.InvariantCulture), bar._heroData.label.text);
        Assert.Equal((manager.GetInventorySpecialItemCount(eSpecialItem.equip_scroll)).ToString(System.Globalization.CultureInfo.InvariantCulture), bar._equipData.label!.text);
        // Without this, label and manager could agree on a count that never took in the three new
        // scrolls.
        Assert.True(manager.GetInventorySpecialItemCount(eSpecialItem.equip_scroll) >= 3);
    }
}

/*
 * Drives the Hero_Pirate3 offer popup from the town HUD through product loading, purchase and the
 * reward popups that follow. BuyOffer carries the shared path: it sets the offer's counter, opens
 * the popup, waits for the products, confirms in the store sheet and returns the shop row once the
 * offer button is gone. The two purchase tests run it with and without the hero already owned and
 * then read the acquisition popups. The refusal test opens the popup itself, because the store
 * must already be failing by then.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Shop;

/// <summary>The limited hero offer opened from the town HUD and bought in the sandbox store.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class PackageOfferTests
{
    /// <summary>Opens the offer from the town HUD and buys it through the store sheet; the offer has closed.</summary>
    private static dShop BuyOffer(ShopWorld world, bool owned)
    {
        UserDataManager manager = UserDataManager.Instance;
        if (owned)
        {
            // Ownership has to be in place before the purchase, because it decides whether the
            // delivery is expected to show the hero or its HeroFlag budget.
            world.User.GetInventoryHeroes().Add(manager.CreateInventoryHero(eHero.Prirate3, 1));
        }
        dShop row = ShopWorld.Row(eShop.Hero_Pirate3);
        // One purchase left; the delivery is expected to bring this counter down to 0.
        world[row.GetUserdata()] = 1;

        world.Host.FindObjectOfType<MainHudUpdate>()!.OnClick_NewHero();
        world.Host.Step();
        var popup = world.Host.FindElement(ShopTemplates.OfferButtonName)!.GetComponentInParent<UIPackagePopup>()!;
        Assert.True(world.Online.StepUntil(() => popup._inAppLoadSuccess, 300), "no products");
        world.Host.StepFrames(2);
        Assert.Equal(MessageText.Get(row.GetMessage()), popup._title!.text);
        Assert.Equal(StorePrice.Text(row), world.Caption(ShopTemplates.OfferButtonName));

        Assert.True(world.Press(ShopTemplates.OfferButtonName));
        Assert.True(world.Press("YesButton"), "no store sheet");
        // The purchase ends over several frames, so the vanished offer button serves as the sign
        // that it went through and the popup closed.
        Assert.True(world.Online.StepUntil(() => world.Host.FindElement(ShopTemplates.OfferButtonName) is null, 600), "the offer stayed open");
        return row;
    }

    [Fact]
    public void The_offer_says_unavailable_with_its_button_off_while_the_store_refuses_and_shows_the_price_once_it_answers()
    {
        using var world = new ShopWorld();
        dShop row = ShopWorld.Row(eShop.Hero_Pirate3);
        world[row.GetUserdata()] = 1;
        world.Cloud.Refuse("GetProductsAsync");
        // The refusal is set before the manager is rebuilt, so that the new instance's Init meets
        // the failing call instead of relying on products loaded while the town was entered.
        InAppManager.ResetInstance();
        InAppManager.Instance.Init();

        world.Host.FindObjectOfType<MainHudUpdate>()!.OnClick_NewHero();
        world.Host.Step();
        var popup = world.Host.FindElement(ShopTemplates.OfferButtonName)!.GetComponentInParent<UIPackagePopup>()!;
        Assert.True(world.Online.StepUntil(() => world.Caption(ShopTemplates.OfferButtonName) == StorePrice.UnavailableText, 60), "still " + world.Caption(ShopTemplates.OfferButtonName));
        Assert.False(world.Button(ShopTemplates.OfferButtonName).GetInteractable());
        Assert.False(world.Press(ShopTemplates.OfferButtonName));

        // Called without names, Refuse lifts the refusal. The manager is not reset this time: the
        // popup already on screen has to pick up the late products by itself.
        world.Cloud.Refuse();
        InAppManager.Instance.Init();
        Assert.True(world.Online.StepUntil(() => popup._inAppLoadSuccess, 300), "no products");
        world.Host.Step();
        Assert.Equal(StorePrice.Text(row), world.Caption(ShopTemplates.OfferButtonName));
        Assert.True(world.Button(ShopTemplates.OfferButtonName).GetInteractable());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_offer_lists_the_hero_and_after_purchase_shows_the_hero_or_its_flags_when_already_owned(bool owned)
    {
        using var world = new ShopWorld();
        dShop row = BuyOffer(world, owned);

        var shown = new List<UIAcquisitionPopup>();
        world.Host.FindObjectsOfType(shown);
        // Rewards may be spread over several popups, so all lists are joined before the search,
        // including those of popups already closing.
        List<RewardData> rewards = shown.SelectMany(p => p._rewardData).ToList();
        bool flags = rewards.Exists(r => r.type == eRewardType.Budget && r.title == nameof(dUserData.ID.HeroFlag));
        bool hero = rewards.Exists(r => r.type == eRewardType.Hero && r.title == nameof(eHero.Prirate3));
        Assert.Equal(owned, flags);
        // The hero entry is demanded only when the hero was not owned; the owned case is settled
        // by the flags check above.
        Assert.True(owned || hero);
        Assert.Equal(0, world[row.GetUserdata()]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Buying_the_offer_shows_one_acquisition_popup_and_an_owned_hero_only_as_its_flags(bool owned)
    {
        using var world = new ShopWorld();
        BuyOffer(world, owned);
        // Past the store's own deferred notice and popup.
        world.Host.StepFrames(60);

        var shown = new List<UIAcquisitionPopup>();
        world.Host.FindObjectsOfType(shown);
        // A popup being destroyed can still be found by the search, so it is left out of the
        // count. Single fails on none as well as on two.
        UIAcquisitionPopup popup = Assert.Single(shown, p => !p.SceneObject.IsDestroying);
        Assert.Equal(!owned, popup._rewardData.Exists(r => r.type == eRewardType.Hero && r.title == nameof(eHero.Prirate3)));
    }
}

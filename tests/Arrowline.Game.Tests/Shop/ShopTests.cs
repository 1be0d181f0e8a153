/*
 * Exercises the cash shop's package, gold, gem and subscription tabs through ShopWorld, which
 * enters the town, opens the shop and presses buttons by name. A test sets counters in the user
 * data, opens the shop, and compares captions, button states, balances and notices with texts
 * built from the shop rows and message helpers. Store and advertisement failures come from the
 * Cloud's Stall and Refuse lists; for the store, InAppManager is then reset and initialised again
 * so that it meets them. Waiting goes through StepUntil with a step limit, and advertisements are
 * sped up by advancing the online clock.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Shop;

/// <summary>The cash shop opened from the town over the sandbox store and the advertisement stand-in.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ShopTests
{
    /// <summary>
    /// Taken from the shop's own row list, so FillPackages sets a count for the same packages the
    /// shop draws.
    /// </summary>
    private static readonly eShop[] s_packages = UIShop.PackageRows;

    /// <summary>
    /// Gives every package a known remaining count: 0 for the titles in soldOut, otherwise the
    /// row's purchase limit. It runs before the shop is opened, so the first drawing already sorts
    /// by these counts.
    /// </summary>
    private static void FillPackages(ShopWorld world, params eShop[] soldOut)
    {
        foreach (eShop title in s_packages)
        {
            dShop row = ShopWorld.Row(title);
            // The floor of 1 keeps a row with a purchase limit of 0 from starting out as sold out.
            world[row.GetUserdata()] = Array.IndexOf(soldOut, title) >= 0 ? 0 : Math.Max(1, row.GetPurchaseLimit());
        }
    }

    /// <summary>
    /// Each case holds the sold-out titles and then the expected order on screen. Both groups keep
    /// the regular package order: in the last case equip2 is named before begin, yet begin is shown
    /// first of the two, after the four that are still available.
    /// </summary>
    public static TheoryData<eShop[], eShop[]> SoldOutCases => new()
    {
        { [], [eShop.package_begin, eShop.package_equip1, eShop.package_equip2, eShop.package_hero1, eShop.package_hero2, eShop.package_hero_equip1] },
        {
            [eShop.package_begin, eShop.package_equip1],
            [eShop.package_equip2, eShop.package_hero1, eShop.package_hero2, eShop.package_hero_equip1, eShop.package_begin, eShop.package_equip1]
        },
        {
            [eShop.package_hero_equip1],
            [eShop.package_begin, eShop.package_equip1, eShop.package_equip2, eShop.package_hero1, eShop.package_hero2, eShop.package_hero_equip1]
        },
        {
            [eShop.package_equip2, eShop.package_begin],
            [eShop.package_equip1, eShop.package_hero1, eShop.package_hero2, eShop.package_hero_equip1, eShop.package_begin, eShop.package_equip2]
        },
    };

    [Theory]
    [MemberData(nameof(SoldOutCases))]
    public void Sold_out_packages_sort_after_every_available_one_and_show_the_weekly_renewal_with_their_button_off(eShop[] soldOut, eShop[] shown)
    {
        using var world = new ShopWorld();
        FillPackages(world, soldOut);

        world.Open();

        string renewal = StringUtil.ConvertSecToString_Renewal(UserDataManager.Instance.GetNewWeek_RamainSecond_Network());
        for (int i = 0; i < shown.Length; i++)
        {
            dShop row = ShopWorld.Row(shown[i]);
            // Rows are addressed by their place on screen, not by package, so slot i must hold the
            // title expected at index i.
            string place = ShopTemplates.PackageButtonName(i) + "Row/";
            Assert.Equal(MessageText.Get(row.GetMessage()), world.Host.FindElement(place + "Title")!.GetComponent<QVTextMeshUI>()!.text);
            string limit = world.Host.FindElement(place + "Limit")!.GetComponent<QVTextMeshUI>()!.text;
            bool sold = Array.IndexOf(soldOut, shown[i]) >= 0;
            Assert.Equal(sold ? renewal : PlayerFeedback.MessageText(eMessage.m_shop_available_purchase, world[row.GetUserdata()]), limit);
            Assert.Equal(!sold, world.Button(ShopTemplates.PackageButtonName(i)).GetInteractable());
            // The price is expected on sold-out rows too; only the limit text and the button state
            // differ.
            Assert.Equal(StorePrice.Text(row), world.Caption(ShopTemplates.PackageButtonName(i)));
        }
    }

    [Fact]
    public void A_store_purchase_of_a_package_lowers_its_count_and_refreshes_the_row_and_the_last_one_sells_it_out()
    {
        using var world = new ShopWorld();
        FillPackages(world);
        dShop row = ShopWorld.Row(eShop.package_hero_equip1);
        UIShop shop = world.Open();
        // The place on screen is looked up once and used again after the purchase. It stays valid
        // because this package is last in the regular order, and selling out only moves a row
        // towards the end.
        int place = shop._packageItems.FindIndex(p => p.title == eShop.package_hero_equip1);
        long gems = world[dUserData.ID.Dia];

        Assert.True(world.Press(ShopTemplates.PackageButtonName(place)));
        Assert.True(world.Press("YesButton"), "no store sheet");
        // Reaching 0 after a single purchase relies on the count starting at 1, that is, on a
        // purchase limit of at most 1 for this row.
        Assert.True(world.Online.StepUntil(() => world[row.GetUserdata()] == 0, 600), "not delivered");
        world.Host.StepFrames(2);

        Assert.Equal(gems + row.GetAmount(), world[dUserData.ID.Dia]);
        string limit = world.Host.FindElement(ShopTemplates.PackageButtonName(place) + "Row/Limit")!.GetComponent<QVTextMeshUI>()!.text;
        Assert.Equal(StringUtil.ConvertSecToString_Renewal(UserDataManager.Instance.GetNewWeek_RamainSecond_Network()), limit);
        Assert.False(world.Button(ShopTemplates.PackageButtonName(place)).GetInteractable());
    }

    [Fact]
    public void Store_buttons_read_loading_and_stay_off_until_the_store_s_products_arrive_then_show_prices()
    {
        // The call is held back from sign-in onwards, so no products can arrive before the shop is
        // looked at.
        using var world = new ShopWorld("GetProductsAsync");
        FillPackages(world);
        InAppManager.ResetInstance();
        InAppManager.Instance.Init();
        // Settling would wait for products that are being held back and use up its whole step
        // limit, so it is turned off.
        world.Open(settle: false);
        world.Host.StepFrames(30);

        AssertCashButtonsOff(world, UIShop.LoadingText);

        // Stall without names releases the call. Init then runs on the same manager, and the shop
        // that is already open has to switch from the loading text to prices without being
        // reopened.
        world.Cloud.Stall();
        InAppManager.Instance.Init();
        UIShop shop = world.Screen()!;
        Assert.True(world.Online.StepUntil(() => shop._inAppLoadSuccess, 300), "no products");
        world.Host.StepFrames(2);

        // AssertCashButtonsOff left the subscription tab selected, so the gem tab is chosen before
        // its buttons are read and pressed.
        world.Press(ShopTemplates.TabButtonNames[2]);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(StorePrice.Text(ShopWorld.Row(UIShop.DiaRows[i])), world.Caption(ShopTemplates.DiaButtonName(i)));
            Assert.True(world.Button(ShopTemplates.DiaButtonName(i)).GetInteractable());
        }
        Assert.True(world.Press(ShopTemplates.DiaButtonName(0)));
        Assert.NotNull(world.Host.FindElement("StoreSheet"));
    }

    /// <summary>Every store-paid button with the tab that shows it.</summary>
    private static (string Button, string Tab)[] CashButtons =>
    [
        .. Enumerable.Range(0, 4).Select(i => (ShopTemplates.DiaButtonName(i), ShopTemplates.TabButtonNames[2])),
        .. Enumerable.Range(0, 6).Select(i => (ShopTemplates.PackageButtonName(i), ShopTemplates.TabButtonNames[0])),
        .. Enumerable.Range(0, 2).Select(i => (ShopTemplates.SubButtonName(i), ShopTemplates.TabButtonNames[3])),
    ];

    /// <summary>Every store button says <paramref name="caption"/>, is off, and a press opens no store sheet.</summary>
    private static void AssertCashButtonsOff(ShopWorld world, string caption)
    {
        foreach ((string button, string tab) in CashButtons)
        {
            world.Press(tab);
            Assert.Equal(caption, world.Caption(button));
            Assert.False(world.Button(button).GetInteractable(), button);
            // The press is tried as well as the flag read, so a button that looks off but still
            // reacts would fail here.
            Assert.False(world.Press(button));
            Assert.Null(world.Host.FindElement("StoreSheet"));
        }
    }

    // Refused: the catalogue's call answers with a failure. Silent: it never answers, and the services hub gives up.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Store_buttons_say_unavailable_and_stay_off_when_the_store_cannot_answer_and_a_later_answer_shows_the_prices(bool refused)
    {
        // Just one kind of failure is active per case. The silent store is stalled from sign-in,
        // while the refusing one is set up below; the other call receives an empty list.
        using var world = new ShopWorld(refused ? [] : ["GetProductsAsync"]);
        FillPackages(world);
        world.Cloud.Refuse(refused ? ["GetProductsAsync"] : []);
        InAppManager.ResetInstance();
        InAppManager.Instance.Init();
        UIShop shop = world.Open(settle: false);
        // A refusal is an answer and shows within a few steps, while a silent call is only given
        // up after a wait, hence 30 steps against 1200.
        Assert.True(world.Online.StepUntil(() => InAppManager.Instance.IsUnavailable, refused ? 30 : 1200), "the store never gave up");
        world.Host.StepFrames(2);

        AssertCashButtonsOff(world, StorePrice.UnavailableText);

        // Both lists are emptied whichever case ran, so the next Init gets its answer. The shop
        // stays open throughout and must refresh its own buttons.
        world.Cloud.Stall();
        world.Cloud.Refuse();
        InAppManager.Instance.Init();
        Assert.True(world.Online.StepUntil(() => shop._inAppLoadSuccess, 300), "no products");
        world.Host.StepFrames(2);
        foreach ((string button, string tab) in CashButtons)
        {
            world.Press(tab);
            Assert.StartsWith("$", world.Caption(button), StringComparison.Ordinal);
            Assert.True(world.Button(button).GetInteractable(), button);
        }
    }

    [Fact]
    public void A_refused_advertisement_leaves_the_ad_button_off_saying_unavailable_and_reopening_the_shop_tries_again()
    {
        using var world = new ShopWorld();
        // With views left, the unavailable caption can only come from the refused advertisement
        // and not from a used-up daily count.
        world[dUserData.ID.RewardVideoCount] = 5;
        world.Cloud.Refuse("StartAdAsync");
        UIShop shop = world.Open(settle: false);
        Assert.True(world.Online.StepUntil(() => AdMobManager.Instance.IsUnavailable, 300), "the advertisement was not refused");
        world.Press(ShopTemplates.TabButtonNames[1]);

        string button = ShopTemplates.GoldButtonName(0);
        Assert.Equal(StorePrice.UnavailableText, world.Caption(button));
        Assert.False(world.Button(button).GetInteractable());

        // Lifted before the shop is closed and reopened, so that the attempt made on reopening
        // succeeds. Open settles this time, which waits until an advertisement is loaded.
        world.Cloud.Refuse();
        Assert.True(world.Press(ShopTemplates.CloseButtonName));
        world.Host.StepFrames(5);
        world.Open();
        world.Press(ShopTemplates.TabButtonNames[1]);
        Assert.Equal(ShopWorld.Message(eMessage.m_advertise), world.Caption(button));
        Assert.True(world.Button(button).GetInteractable());
    }

    [Fact]
    public void After_a_watched_ad_with_views_left_the_next_one_is_fetched_and_the_button_comes_back_on()
    {
        using var world = new ShopWorld();
        // Starting at 3 leaves 2 after one viewing; a count of 0 would keep the button off however
        // many advertisements were loaded.
        world[dUserData.ID.RewardVideoCount] = 3;
        world.Open();
        world.Press(ShopTemplates.TabButtonNames[1]);
        string button = ShopTemplates.GoldButtonName(0);

        Assert.True(world.Press(button));
        // Moves the online clock ahead so the advertisement can run out, after which StepUntil
        // plays the frames in which the manager notices it.
        world.Online.Clock.Advance(30);
        Assert.True(world.Online.StepUntil(() => !AdMobManager.Instance.IsRewardVideoPlaying(), 900));
        Assert.Equal(2, world[dUserData.ID.RewardVideoCount]);

        Assert.True(world.Online.StepUntil(() => world.Button(button).GetInteractable(), 300), "the next advertisement never came");
        Assert.Equal(ShopWorld.Message(eMessage.m_advertise), world.Caption(button));
    }

    [Theory]
    [InlineData(5, false, true)]
    [InlineData(5, true, false)]
    [InlineData(0, false, false)]
    public void The_ad_button_is_on_only_with_views_left_and_an_ad_loaded(long views, bool adStalled, bool on)
    {
        using var world = new ShopWorld(adStalled ? ["StartAdAsync"] : []);
        world[dUserData.ID.RewardVideoCount] = views;
        UIShop shop = world.Open(settle: false);
        // The results of both waits are ignored on purpose: with the advertisement stalled the
        // second condition is not met, and the wait simply ends after its 30 steps.
        world.Online.StepUntil(() => shop._inAppLoadSuccess, 300);
        world.Online.StepUntil(() => AdMobManager.Instance.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01), adStalled ? 30 : 300);
        world.Press(ShopTemplates.TabButtonNames[1]);

        string button = ShopTemplates.GoldButtonName(0);
        Assert.Equal(on, world.Button(button).GetInteractable());
        Assert.Equal(on, world.Host.FindElement(button + "/AdIcon") is not null);
        // A used-up count takes precedence over loading: with 0 views the caption is the time to
        // the new day, and the loading text appears only when views are left but no advertisement
        // is ready.
        string expected = on ? ShopWorld.Message(eMessage.m_advertise)
            : views <= 0 ? StringUtil.ConvertSecToString_Renewal(UserDataManager.Instance.GetNewDay_RamainSecond())
            : UIShop.LoadingText;
        Assert.Equal(expected, world.Caption(button));
    }

    [Fact]
    public void With_no_views_left_the_ad_button_shows_the_renewal_once_and_is_no_longer_refreshed()
    {
        using var world = new ShopWorld();
        world[dUserData.ID.RewardVideoCount] = 0;
        UIShop shop = world.Open();
        world.Press(ShopTemplates.TabButtonNames[1]);
        string shown = world.Caption(ShopTemplates.GoldButtonName(0));

        // Both changes would show on a button still being refreshed: 5 views would turn it on, and
        // the advanced clock would alter the remaining time. The unchanged caption therefore
        // proves that the refresh has stopped.
        world[dUserData.ID.RewardVideoCount] = 5;
        world.Online.Clock.Advance(90);
        world.Host.StepFrames(30);

        Assert.False(shop._videoButtonUpdate);
        Assert.Equal(shown, world.Caption(ShopTemplates.GoldButtonName(0)));
        Assert.False(world.Button(ShopTemplates.GoldButtonName(0)).GetInteractable());
    }

    /// <summary>
    /// The view count is checked again when the reward falls due, not only when the button is
    /// pressed. Both cases start with 1 view so that the press is accepted; they differ in what is
    /// left when the advertisement ends.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    public void A_watched_ad_grants_only_when_the_gate_still_finds_a_view_left_and_says_why_otherwise(long viewsAtReward, bool granted)
    {
        using var world = new ShopWorld();
        world[dUserData.ID.RewardVideoCount] = 1;
        UIShop shop = world.Open();
        world.Press(ShopTemplates.TabButtonNames[1]);
        long gold = world[dUserData.ID.Gold];
        dShop row = ShopWorld.Row(eShop.gold_AD);
        // The row's amount is a percentage of ClearGoldMax. Multiplying first and dividing last
        // drops only the final fraction: 50 percent of 1999 gives 99950 / 100 = 999.
        long amount = row.GetAmount() * world[dUserData.ID.ClearGoldMax] / 100;

        Assert.True(world.Press(ShopTemplates.GoldButtonName(0)));
        Assert.NotNull(world.Host.FindElement(AdMobManager.OverlayName));
        // Another screen spends the view while the ad plays.
        world[dUserData.ID.RewardVideoCount] = viewsAtReward;
        world.Online.Clock.Advance(30);
        Assert.True(world.Online.StepUntil(() => !AdMobManager.Instance.IsRewardVideoPlaying(), 900));
        world.Host.StepFrames(3);

        Assert.Equal(granted ? gold + amount : gold, world[dUserData.ID.Gold]);
        // Both cases end at 0 by different ways: the granted reward uses up the 1 view left, while
        // the refused one finds 0 and must not push the count below it.
        Assert.Equal(0, world[dUserData.ID.RewardVideoCount]);
        Assert.Equal(granted, world.Online.Notices.Contains(PlayerFeedback.MessageText(eMessage.m_earn_gold, (int)amount)));
        Assert.Equal(!granted, world.Online.Notices.Contains(ShopWorld.Message(eMessage.m_shop_video_limit)));
        // With no views left after either outcome, the button falls back to the renewal time and
        // its refresh is switched off.
        Assert.Equal(StringUtil.ConvertSecToString_Renewal(UserDataManager.Instance.GetNewDay_RamainSecond()), world.Caption(ShopTemplates.GoldButtonName(0)));
        Assert.False(shop._videoButtonUpdate);
    }

    /// <summary>
    /// The two cases sit on either side of the price: 50 gems pay for it exactly and leave 0, while
    /// 49 are one short and must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(49, false)]
    [InlineData(50, true)]
    public void Gold_for_gems_asks_first_and_a_refusal_keeps_the_alert_open_with_the_lack_notice(long gems, bool bought)
    {
        using var world = new ShopWorld();
        world[dUserData.ID.Dia] = gems;
        UIShop shop = world.Open();
        world.Press(ShopTemplates.TabButtonNames[1]);
        long gold = world[dUserData.ID.Gold];
        dShop row = ShopWorld.Row(eShop.gold_01);
        long amount = row.GetAmount() * world[dUserData.ID.ClearGoldMax] / 100;

        // The first gold button is the advertisement's, so gold_01 sits at index 1.
        Assert.True(world.Press(ShopTemplates.GoldButtonName(1)));
        Assert.Equal(PlayerFeedback.MessageText(eMessage.m_shop_confirm, ShopUtil.GetBudgetStrings(amount, dUserData.ID.Gold)), shop._confirm!.ContentsText!.text);
        Assert.True(world.Press("YesButton"));
        world.Host.StepFrames(30);

        Assert.Equal(bought ? gold + amount : gold, world[dUserData.ID.Gold]);
        Assert.Equal(bought ? 0 : gems, world[dUserData.ID.Dia]);
        // A purchase closes the alert and takes its button away, whereas a refusal leaves the
        // button standing beside the notice.
        Assert.Equal(!bought, world.Host.FindElement("YesButton") is not null);
        Assert.Equal(!bought, world.Online.Notices.Contains(ShopWorld.Message(eMessage.m_dia_lack)));
    }

    /// <summary>
    /// The case with -2 days covers a negative count, which must read as empty, just like 0, and
    /// not as a negative time.
    /// </summary>
    public static TheoryData<long, long, int> SubscriptionCases => new()
    {
        // days left, running today, expected: 0 empty, 1 today's rest only, 2 the days only, 3 both
        { 0, 0, 0 },
        { 0, 1, 1 },
        { 3, 0, 2 },
        { 3, 1, 3 },
        { -2, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(SubscriptionCases))]
    public void The_subscription_limit_text_shows_the_days_left_and_today_s_rest_while_today_runs(long days, long active, int expected)
    {
        using var world = new ShopWorld();
        world[dUserData.ID.SubDiaDays] = days;
        world[dUserData.ID.SubDiaActive] = active;
        world.Open();
        world.Press(ShopTemplates.TabButtonNames[3]);

        long rest = UserDataManager.Instance.GetNewDay_RamainSecond_Network();
        string text = world.Host.FindElement(ShopTemplates.SubButtonName(0) + "Row/Limit")!.GetComponent<QVTextMeshUI>()!.text;
        // The days left count as full days of 86400 seconds on top of today's rest. With 3 days
        // and a rest of 3600 seconds, case 3 shows 259200 + 3600 = 262800 seconds, and case 2
        // shows 259200.
        string want = expected switch
        {
            1 => StringUtil.ConvertSecToString_Remain(rest),
            2 => StringUtil.ConvertSecToString_Remain(days * 86400),
            3 => StringUtil.ConvertSecToString_Remain((days * 86400) + rest),
            _ => "",
        };
        Assert.Equal(want, text);
        // The button is expected to stay on in every case, so a running subscription can still be
        // extended.
        Assert.True(world.Button(ShopTemplates.SubButtonName(0)).GetInteractable());
    }

    /// <summary>
    /// The limit is inclusive: level 5 reaches the store and level 4 does not. The button can be
    /// pressed in both cases, as the level is only judged on the click.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    public void A_subscription_below_its_level_limit_is_refused_with_the_level_and_never_reaches_the_store(long level, bool reaches)
    {
        using var world = new ShopWorld();
        world[dUserData.ID.PlayerLevel] = level;
        world.Open();
        world.Press(ShopTemplates.TabButtonNames[3]);

        Assert.True(world.Press(ShopTemplates.SubButtonName(1)));
        world.Host.StepFrames(3);

        Assert.Equal(reaches, world.Host.FindElement("StoreSheet") is not null);
        // The level in the notice is read from the row itself, so the text follows the shop data.
        string notice = PlayerFeedback.MessageText(eMessage.m_shop_needLevel, ShopWorld.Row(eShop.subscription_battle).GetLevelLimit());
        Assert.Equal(!reaches, world.Online.Notices.Contains(notice));
    }

    [Fact]
    public void Tabs_show_one_panel_and_its_title_and_the_town_s_shop_button_opens_the_package_tab()
    {
        using var world = new ShopWorld();
        // Opened by the town's button and not by Open, because the tab chosen by this entry is
        // what is being checked.
        Assert.True(world.Press(TownMenuScene.ShopButtonName));
        UIShop shop = world.Screen()!;
        Assert.Equal(UIShop.TabType.Package, shop._currentType);

        for (int t = 0; t < 4; t++)
        {
            Assert.True(world.Press(ShopTemplates.TabButtonNames[t]));
            // All four panels and markers are checked after each press, so a panel left open from
            // the previous tab is caught as well as a missing one.
            for (int i = 0; i < 4; i++)
            {
                Assert.Equal(i == t, shop.contents[i]!.ActiveSelf);
                Assert.Equal(i == t, shop.tabSelected[i]!.ActiveSelf);
            }
            Assert.Equal(ShopWorld.Message(shop._contentsMessages[t]), shop.contentsTitle!.text);
        }
        Assert.True(world.Press(ShopTemplates.CloseButtonName));
        Assert.Null(world.Screen());
    }
}

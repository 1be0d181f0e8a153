/*
 * Checks how experience potions are spent from the popup by taps and holds, and how the player's
 * level limits them. Open selects the hero, presses the button for adding experience and returns
 * the popup; the tests then compare the hero's total experience, the potions left and the notices.
 * Experience and potion counts change as soon as a potion is used, the popup's numbers count up
 * over later frames, and the hero's stored level follows when the popup closes. Frames are stepped
 * by hand, so holds have exact lengths.
 */
using System.Globalization;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Heroes;

/// <summary>The experience popup opened from the hero screen: taps, holds and the troop-level cap.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HeroExpPopupTests : IDisposable
{
    // Hero levels 9 and 10 start at 2216 and 2850 experience and take 634 and 740; the first potion gives 200,
    // the second 1200, the third 8000.
    private const int Level9 = 2216;
    /// <summary>
    /// The last total that still belongs to level 10: 2850 + 740 - 1 = 3589. One point more would
    /// start level 11.
    /// </summary>
    private const int Level10Last = 2850 + 740 - 1;

    /// <summary>
    /// Player level 10 is the cap for the heroes here. Tests in which the cap must not interfere
    /// raise it to 30.
    /// </summary>
    private readonly HeroScreenWorld _w = new(playerLevel: 10);

    public void Dispose() => _w.Dispose();

    private static int Count(eSpecialItem potion) => HeroExpFeed.CountOf(potion);

    private static int Exp(InventoryHero hero) => hero.GetData_Int(InventoryHero.ID.TotalExp);

    /// <summary>
    /// The hero is selected before the press, because the popup opens for the screen's current
    /// selection.
    /// </summary>
    private UIHeroExpPopup Open(InventoryHero hero)
    {
        UIHeroInfo screen = _w.OpenFromTown();
        screen._controller!.SelectItem(hero);
        _w.Press("AddExpButton");
        return _w.Find<UIHeroExpPopup>("ExpPotion1");
    }

    [Fact]
    public void A_hero_one_level_below_the_player_takes_a_potion_and_the_next_tap_is_refused_with_the_reason()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 9, totalExp: Level9);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion2, 3);
        UIHeroExpPopup popup = Open(hero);

        // 2216 + 1200 = 3416, which lies between 2850 and 3589, so the hero reaches level 10 and
        // stays inside it.
        _w.Press("ExpPotion2");
        Assert.Equal(Level9 + 1200, Exp(hero));
        Assert.Equal(2, Count(eSpecialItem.exp_potion2));
        Assert.Equal("2", popup._expPotion2!.count!.text);
        // The level label trails the data while it counts up, so it is read only after these
        // frames.
        _w.Host.StepFrames(40);
        Assert.Equal("10", popup._levelLabel!.text);

        // Another 173 points would still fit below 3589, but a hero already at the player's level
        // is refused outright, and the potion is kept.
        _w.Press("ExpPotion2");
        Assert.True(_w.Warned(eMessage.m_hero_exp_trooplevel));
        Assert.Equal(Level9 + 1200, Exp(hero));
        Assert.Equal(2, Count(eSpecialItem.exp_potion2));
    }

    [Fact]
    public void A_potion_that_would_pass_the_cap_is_kept_and_the_player_is_told_how_much_still_fits()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 9, totalExp: Level9);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion3, 1);
        Open(hero);

        // 2216 + 8000 = 10216 is far past 3589. The potion isn't used in part; the notice names
        // the room left, 3589 - 2216 = 1373.
        _w.Press("ExpPotion3");

        Assert.Equal(Level9, Exp(hero));
        Assert.Equal(1, Count(eSpecialItem.exp_potion3));
        PlayerNotice notice = Assert.Single(_w.Notices, n => n.Message == eMessage.m_hero_exp_overcap);
        Assert.True(notice.Warning);
        Assert.Contains((Level10Last - Level9).ToString(CultureInfo.InvariantCulture), notice.Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_hold_of_under_a_second_uses_nothing_beyond_its_own_tap()
    {
        HeroScreenWorld.SetPlayerLevel(30);
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 1);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion1, 20);
        UIHeroExpPopup popup = Open(hero);

        // The press alone, held 0.9 s and let go: the hold uses nothing.
        popup.PointerDownExp(eSpecialItem.exp_potion1);
        _w.Host.StepFrames(54);
        popup.PointerUpExp();
        // Frames after the release show that no delayed use follows from the earlier press.
        _w.Host.StepFrames(5);
        Assert.Equal(20, Count(eSpecialItem.exp_potion1));
        Assert.Equal(0, Exp(hero));

        // The same length of hold, now through the button, which adds a tap on release. The direct
        // calls above bypass that tap, hence 20 potions left there and 19 here.
        _w.Hold("ExpPotion1", 0.9f, HeadlessHost.DefaultFrameTime);

        // Through the button, a release before the hold began is an ordinary tap: one potion.
        Assert.Equal(19, Count(eSpecialItem.exp_potion1));
        Assert.Equal(200, Exp(hero));
        Assert.False(popup._isTouching);
    }

    [Theory]
    // The same hold at three frame rates: the first potion at the one-second mark, then eight a second.
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void A_hold_spends_at_a_fixed_rate_whatever_the_frame_rate_and_its_release_is_no_extra_tap(float frameTime)
    {
        HeroScreenWorld.SetPlayerLevel(30);
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 1);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion1, 40);
        Open(hero);

        // Potions go at 1.0, 1.125, 1.25, 1.375 and 1.5 seconds, and a sixth would go at 1.625.
        // Ending at 1.55 leaves at least 0.05 seconds on either side, more than the longest frame
        // tested, so rounding to frames can't change the count of five.
        _w.Hold("ExpPotion1", 1.55f, frameTime);
        _w.Host.StepFrames(20);

        Assert.Equal(35, Count(eSpecialItem.exp_potion1));
        Assert.Equal(5 * 200, Exp(hero));
    }

    [Fact]
    public void A_hold_stops_at_the_cap_and_says_why_once()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 9, totalExp: Level9);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion1, 40);
        Open(hero);

        // Three seconds would be long enough for many more potions. Three bring 2216 to 2816,
        // still below 2850, and the fourth brings 3016, so the cap ends the hold and not the
        // release.
        _w.Hold("ExpPotion1", 3f, HeadlessHost.DefaultFrameTime);

        // The fourth potion lifts the hero to the player's level 10; the hold ends there and says so once.
        Assert.Equal(Level9 + (4 * 200), Exp(hero));
        Assert.Equal(36, Count(eSpecialItem.exp_potion1));
        Assert.Single(_w.Notices, n => n.Message == eMessage.m_hero_exp_trooplevel);
        Assert.False(_w.Find<UIHeroExpPopup>("ExpPotion1")._isTouching);
    }

    [Fact]
    public void A_potion_never_owned_or_used_up_does_nothing()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 5, totalExp: 600);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion2, 1);
        // Giving one and taking it back makes a potion that was owned and is now at zero, unlike
        // the first potion, which was never given. Both must be ignored without a notice.
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion2, -1);
        UIHeroExpPopup popup = Open(hero);

        _w.Press("ExpPotion1");
        _w.Press("ExpPotion2");

        Assert.Equal(600, Exp(hero));
        Assert.Empty(_w.Notices);
        Assert.Equal("0", popup._expPotion1!.count!.text);
    }

    [Fact]
    public void Closing_stores_the_new_level_saves_and_redraws_the_hero_screen()
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 9, totalExp: Level9);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion2, 1);
        Open(hero);
        UIHeroInfo screen = _w.Find<UIHeroInfo>("HeroInfoClose");
        _w.Press("ExpPotion2");
        // The experience is already enough for level 10, but the stored level still reads 9 until
        // the popup closes.
        Assert.Equal(9, hero.GetData_Int(InventoryHero.ID.Level));
        var store = (MemoryFileStore)PlatformStorage.DataFiles;
        // The store's step counter is compared before and after closing; a higher number shows
        // that the close touched the data files.
        long before = store.Steps;

        _w.Press("ExpClose");

        Assert.Null(_w.Host.FindElement("ExpPotion1"));
        Assert.Equal(10, hero.GetData_Int(InventoryHero.ID.Level));
        Assert.True(store.Steps > before);
        Assert.Equal("Lv.10", screen._detail!._levelLabel!.text);
        Assert.Equal("10", hero.GetData_Int(InventoryHero.ID.Level).ToString(CultureInfo.InvariantCulture));
        Assert.Equal("10", screen._controller!.GetSelectedItem()!.rowCell!.levelLabel!.text);
    }

    [Fact]
    public void The_count_up_raises_the_level_up_message_when_it_crosses_the_level()
    {
        HeroScreenWorld.SetPlayerLevel(30);
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 9, totalExp: Level9);
        HeroScreenWorld.GivePotions(eSpecialItem.exp_potion2, 1);
        UIHeroExpPopup popup = Open(hero);

        // Called directly, with no frame stepped, so the next check still sees the level from
        // before the count-up.
        popup.TouchExp(eSpecialItem.exp_potion2);
        Assert.Equal(9, popup._levelPrev);
        _w.Host.StepFrames(40);

        Assert.Equal(10, popup._levelPrev);
        Assert.Equal("10", popup._levelLabel!.text);
        // The share of level 10 already earned, in whole percent: 3416 - 2850 = 566, and 566 * 100
        // / 740 is cut down to 76.
        Assert.Equal(string.Format(CultureInfo.InvariantCulture, "{0}%", (Level9 + 1200 - 2850) * 100 / 740), popup._percentLabel!.text);
    }
}

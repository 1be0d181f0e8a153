/*
 * Drives the summon menu and its reveal through a running town and checks what the player would
 * see. Each test opens its own SummonTown, sets the ticket counts, presses buttons by name and
 * then reads the menu's and the reveal's widgets. Time moves only when a press or StepFrames runs
 * frames, so the frame counts decide which stage of an animation an assertion meets. The game data
 * and managers are static, hence the shared test collection and the clean-up in the price test.
 */
using Arrowline.Engine.Rendering;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Summon;

/// <summary>The summon menu's tabs, odds and price labels, and the reveal's steps, skip and result grid.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class SummonScreenTests
{
    public static TheoryData<string, eMessage, string, bool> Tabs() => new()
    {
        // tab, title, odds shown, codex button shown
        { SummonTemplates.TabHero, eMessage.m_summon_hero, "SSR 5% SR 40% R 55%", true },
        { SummonTemplates.TabImplant, eMessage.m_summon_implant, "SSR 5% SR 45% R 50%", false },
        { SummonTemplates.TabAccessory, eMessage.m_summon_item, "SSR 5% SR 45% R 50%", false },
    };

    [Theory]
    [MemberData(nameof(Tabs))]
    public void Each_tab_shows_its_title_odds_and_panel_alone(string tab, eMessage title, string odds, bool codex)
    {
        using SummonTown town = SummonTown.Open();
        // From another tab, so that the hero tab is a real change too.
        town.Press(tab == SummonTemplates.TabImplant ? SummonTemplates.TabAccessory : SummonTemplates.TabImplant);

        town.Press(tab);

        UIGacha menu = town.Menu;
        Assert.Equal(MessageText.Get(title), menu.contentsTitle!.text);
        // Without tags and repeated spaces the comparison covers the words and numbers alone, so
        // colouring or padding may change freely. Only spaces are split on; a line break would
        // still count.
        Assert.Equal(odds, string.Join(' ', StripTags(menu.probText!.text).Split(' ', StringSplitOptions.RemoveEmptyEntries)));
        // The tab type doubles as the index into contents and tabSelected, so the enum's order and
        // both arrays' order must stay in step.
        int index = (int)menu._currentType;
        for (int i = 0; i < menu.contents.Length; i++)
        {
            Assert.Equal(i == index, menu.contents[i]!.ActiveSelf);
            Assert.Equal(i == index, menu.tabSelected[i]!.ActiveSelf);
        }
        Assert.Equal(codex, menu.heroCodexButton!.ActiveSelf);
    }

    /// <summary>
    /// Null in an icon column stands for the ticket's own icon. One ticket is enough to turn the
    /// single label to tickets, while the eleven-fold label needs ten: with 3 held the labels read
    /// "1" and "2700".
    /// </summary>
    public static TheoryData<int, string, string, eAnimation, eAnimation> Prices() => new()
    {
        // tickets held, the hero rows' price kind, single and eleven-fold labels, their icons
        { 0, "Dia", "300 2700", eAnimation.Icon_Dia, eAnimation.Icon_Dia },
        { 1, "Dia", "1 2700", eAnimation.Null, eAnimation.Icon_Dia },
        { 10, "Dia", "1 10", eAnimation.Null, eAnimation.Null },
        { 0, "Gold", "300 2700", eAnimation.Icon_Gold, eAnimation.Icon_Gold },
        { 3, "Gold", "1 2700", eAnimation.Null, eAnimation.Icon_Gold },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_label_shows_the_ticket_count_or_the_price_with_the_icon_of_the_rows_own_currency(int tickets, string kind, string labels, eAnimation single, eAnimation eleven)
    {
        using SummonTown town = SummonTown.Open();
        dShopMap shop = DataManager.Instance.GetShopMap();
        dShop one = shop[eShop.summon_hero_1], many = shop[eShop.summon_hero_10];
        // One saved kind is written back to both rows at the end, which relies on the two starting
        // out alike. The rows belong to the shared shop map, so the restore has to run even when
        // an assertion fails.
        string before = one.purchaseType!;
        try
        {
            one.purchaseType = kind;
            many.purchaseType = kind;
            town.SetTickets(eSpecialItem.hero_scroll, tickets);

            town.Menu.UpdatePurchaseButtons();

            Assert.Equal(labels, town.Menu.purchaseText_1!.text + " " + town.Menu.purchaseText_11!.text);
            // The sprites are compared by reference, which relies on AnimationManager handing out
            // the same object for the same animation.
            Sprite? ticket = AnimationManager.Instance.GetSprite(DataManager.Instance.GetSpecialItemMap()[eSpecialItem.hero_scroll].GetIconAnimation());
            Assert.Same(single == eAnimation.Null ? ticket : AnimationManager.Instance.GetSprite(single), town.Menu.purchaseIcon_1!.Sprite);
            Assert.Same(eleven == eAnimation.Null ? ticket : AnimationManager.Instance.GetSprite(eleven), town.Menu.purchaseIcon_11!.Sprite);
        }
        finally
        {
            one.purchaseType = before;
            many.purchaseType = before;
        }
    }

    [Fact]
    public void The_labels_follow_the_spent_tickets_once_a_summon_is_made()
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.hero_scroll, 10);
        town.Menu.UpdatePurchaseButtons();
        Assert.Equal("10", town.Menu.purchaseText_11!.text);

        Assert.NotNull(town.Summon(SummonTemplates.Summon1Button));

        // The summon took one ticket of ten, and nine no longer pay for eleven.
        // UpdatePurchaseButtons is not called here again, so the summon itself must have refreshed
        // the label.
        Assert.Equal("2700", town.Menu.purchaseText_11.text);
    }

    [Fact]
    public void Skipping_after_the_first_of_eleven_pops_in_all_eleven_icons_in_turn_and_cancels_the_pending_panel()
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.hero_scroll, 10);
        var sounds = new List<eSound>();
        // Hooked up before the summon, so that the sounds of the opening reveal are recorded as
        // well.
        PlayerFeedback.SoundSink = sounds.Add;
        UIGachaEffect effect = town.Summon(SummonTemplates.Summon11Button)!;
        Assert.Equal(1, effect._showIndex);
        town.Press(SummonTemplates.RevealTouch);
        Assert.Equal(2, effect._showIndex);
        // The second hero's panel is still waiting to enter at this point. That makes the skip
        // below meet a pending entrance, and the same check after the grid has run shows that the
        // entrance was cancelled rather than late.
        Assert.False(effect._heroAnimator!.SceneObject.ActiveSelf);

        town.Press(SummonTemplates.SkipButton);
        Assert.True(effect._showResult);
        Assert.False(effect._skipObject!.ActiveSelf);
        Assert.False(effect._heroPanel!.ActiveSelf);
        Assert.Equal(UIGachaEffect.Eleven, effect.ResultIcons.Count);
        for (int i = 0; i < UIGachaEffect.Eleven; i++)
        {
            Assert.Same(effect._positions[i], effect.ResultIcons[i].Transform.Parent);
        }

        // Half a second in: the icons due at 0.3 s and 0.4 s have popped in, the rest are still to come.
        town.World.Host.StepFrames(30);
        float[] scales = effect.ResultIcons.ConvertAll(i => i.Transform.LocalScale.X).ToArray();
        Assert.Equal(UIGachaEffect.ProfileScale, scales[0], 3);
        // Compared without a tolerance: the last icon must not have started to grow at all, which
        // tells icons popping in one by one from a grid that grows together.
        Assert.Equal(0f, scales[^1]);
        town.World.Host.StepFrames(90);
        Assert.All(effect.ResultIcons, i => Assert.Equal(UIGachaEffect.ProfileScale, i.Transform.LocalScale.X, 3));
        // The list covers everything since before the summon, so an extra play by the first two
        // reveals would break the count too.
        Assert.Equal(UIGachaEffect.Eleven, sounds.Count(s => s == eSound.SummonEffect));
        Assert.False(effect._heroAnimator.SceneObject.ActiveSelf);

        // Touches and skips no longer reveal anything; the back key now closes.
        effect.TouchEnded();
        // Called on the effect directly, since the skip object has been hidden by now and the
        // handler must still do nothing when reached.
        effect.TouchSkip();
        Assert.Equal(UIGachaEffect.Eleven, effect.ResultIcons.Count);
        Assert.Equal(2, effect._showIndex);
        effect.OnBackButtonPressed();
        town.World.Host.StepFrames(2);
        Assert.Null(town.World.Host.FindObjectOfType<UIGachaEffect>());
    }

    [Theory]
    [InlineData(SummonTemplates.TabHero)]
    [InlineData(SummonTemplates.TabImplant)]
    public void A_single_summon_reveals_its_result_and_puts_its_one_icon_in_the_middle_slot(string tab)
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.hero_scroll, 1);
        // One ticket of each kind lets the same set-up serve whichever tab the case presses.
        town.SetTickets(eSpecialItem.equip_scroll, 1);
        town.Press(tab);
        UIGachaEffect effect = town.Summon(SummonTemplates.Summon1Button)!;
        Assert.Equal(tab == SummonTemplates.TabHero, effect._heroPanel!.ActiveSelf);
        Assert.Equal(tab != SummonTemplates.TabHero, effect._itemPanel!.ActiveSelf);
        // The panel enters half a second after the reveal.
        town.World.Host.StepFrames(40);
        Assert.True((tab == SummonTemplates.TabHero ? effect._heroAnimator : effect._itemAnimator)!.SceneObject.ActiveSelf);

        // The one result is shown: the next touch opens the grid.
        town.Press(SummonTemplates.RevealTouch);

        Assert.True(effect._showResult);
        // Assert.Single returns the only element, so this checks both that there is exactly one
        // icon and that it hangs in the slot for single results.
        Assert.Same(effect._positionOnly1, Assert.Single(effect.ResultIcons).Transform.Parent);
    }

    [Fact]
    public void A_heros_skill_texts_name_its_skills_or_say_it_has_none()
    {
        using SummonTown town = SummonTown.Open();
        town.SetTickets(eSpecialItem.hero_scroll, 1);
        // The summon only serves to open a reveal; which hero it drew does not matter, because
        // _showUnit is given its heroes directly below.
        UIGachaEffect effect = town.Summon(SummonTemplates.Summon1Button)!;
        dHero hero = DataManager.Instance.GetHeroMap()[eHero.Bounty];
        // Nothing but the title is set, so the skills keep their default values, and those must
        // read as the "none" message.
        var without = new dHero();
        without.SetTitle("Bounty");

        effect._showUnit(hero, true);
        Assert.Equal(MessageText.Get(SkillManager.GetSkillInfo(hero.GetPassiveSkill()).GetName()), effect._heroPassive!.text);
        Assert.Equal(MessageText.Get(SkillManager.GetSkillInfo(hero.GetActiveSkill()).GetName()), effect._heroActive!.text);

        effect._showUnit(without, true);
        Assert.Equal(MessageText.Get(eMessage.m_hero_noexist), effect._heroPassive.text);
        Assert.Equal(MessageText.Get(eMessage.m_hero_noexist), effect._heroActive.text);
    }

    private static string StripTags(string text)
    {
        var plain = new System.Text.StringBuilder();
        bool tag = false;
        foreach (char c in text)
        {
            // The flag rises at '<' and falls at '>', and the test below drops the '>' itself:
            // "<b>5</b>%" becomes "5%". A lone '>' outside a tag is dropped too.
            tag = c == '<' || (tag && c != '>');
            if (!tag && c != '>')
            {
                plain.Append(c);
            }
        }
        return plain.ToString();
    }
}

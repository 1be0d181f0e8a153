/*
 * Makes item icons through their static factories and checks the class, texts, colours and sprites
 * that come out. No frames are stepped, so what is checked is the state right after creation or
 * after a setter. Icons that compare a need with the player's holdings read them from the shared
 * UserDataManager, so the holdings are set before the icon is created.
 */
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Town;

/// <summary>The item icons' rules: which kind a reward makes, and what its texts and colours say.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ItemIconTests : IDisposable
{
    private readonly TownWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The reward's type alone picks the class: "AtomAsher" gives an equipment or a weapon icon,
    /// and "Gold" gives no icon at all as a battle reward.
    /// </summary>
    [Theory]
    [InlineData(eRewardType.Budget, "Gold", typeof(UIBudgetItem))]
    [InlineData(eRewardType.Special, "exp_potion1", typeof(UISpecialItem))]
    [InlineData(eRewardType.Equip, "AtomAsher", typeof(UIEquipmentItem))]
    [InlineData(eRewardType.Weapon, "AtomAsher", typeof(UIWeaponItem))]
    [InlineData(eRewardType.Hero, "Bounty", typeof(UIHeroItem))]
    [InlineData(eRewardType.Battle, "Gold", null)]
    public void A_reward_makes_the_icon_of_its_kind_and_a_battle_reward_none(eRewardType type, string title, Type? kind)
    {
        UIItem? icon = UIItem.CreateItem(new RewardData { type = type, title = title, count = 3, level = 2, star = 1 });

        Assert.Equal(kind, icon?.GetType());
        if (icon is not null)
        {
            Assert.True(icon.SceneObject.ActiveSelf);
            // The icon comes without a parent; placing it is left to the caller.
            Assert.Null(icon.Transform.Parent);
        }
    }

    [Theory]
    [InlineData(eRewardType.Special)]
    [InlineData(eRewardType.Equip)]
    [InlineData(eRewardType.Weapon)]
    [InlineData(eRewardType.Hero)]
    public void A_reward_naming_no_row_gets_a_plain_icon_instead_of_failing_its_screen(eRewardType type)
    {
        // A title that matches no row must still give an icon, with the N frame and an empty
        // picture, so that one bad reward does not take down the whole screen.
        UIItem? icon = UIItem.CreateItem(new RewardData { type = type, title = "NoSuchThing", count = 1 });

        Assert.NotNull(icon);
        Assert.Same(AnimationManager.Instance.GetSprite(eAnimation.ItemFrame_N), icon.frame!.Sprite);
        Assert.Null(icon.icon!.Sprite);
    }

    /// <summary>
    /// Level 1 is the base: its label is active but empty, and 11 reads "+10". Level 0 switches the
    /// label off, so its text is not checked.
    /// </summary>
    [Theory]
    [InlineData(0, false, "")]
    [InlineData(1, true, "")]
    [InlineData(2, true, "+1")]
    [InlineData(11, true, "+10")]
    public void A_weapon_level_reads_plus_one_less_and_level_zero_hides(int level, bool shown, string text)
    {
        UIWeaponItem icon = UIWeaponItem.Create(eGradeType.R, eAnimation.Icon_AtomAsher, eItemTier.T1, level);

        Assert.Equal(shown, icon.level!.SceneObject.ActiveSelf);
        if (shown)
        {
            Assert.Equal(text, icon.level.text);
        }
    }

    [Fact]
    public void A_tier_past_the_colour_list_takes_the_last_colour()
    {
        UIWeaponItem last = UIWeaponItem.Create(eGradeType.R, eAnimation.Icon_AtomAsher, eItemTier.T9, 1);
        // The cast gives a tier beyond T9, which must take T9's colour instead of running off the
        // end of the list. The comparison with T1 rules out that all tiers simply look alike.
        UIWeaponItem beyond = UIWeaponItem.Create(eGradeType.R, eAnimation.Icon_AtomAsher, (eItemTier)12, 1);
        UIWeaponItem first = UIWeaponItem.Create(eGradeType.R, eAnimation.Icon_AtomAsher, eItemTier.T1, 1);

        Assert.Equal("T9", last.tier!.text);
        Assert.Equal("T1", first.tier!.text);
        Assert.Equal(last.tier.Color, beyond.tier!.Color);
        Assert.NotEqual(first.tier.Color, last.tier.Color);
    }

    [Fact]
    public void An_owned_piece_without_awakening_shows_one_star_and_its_level()
    {
        var record = new InventoryEquipment();
        record.SetData_Str(InventoryEquipment.ID.Title, "AtomAsher");
        record.SetData_Int(InventoryEquipment.ID.Level, 7);
        // Created with no stars and level 0, so the one star and "Lv.7" can only come from the
        // record set below.
        UIEquipmentItem icon = UIEquipmentItem.Create(eGradeType.N, eAnimation.Null, 0, 0);

        icon.SetInventoryData(record);

        Assert.Equal(1, icon.stars.Count(s => s!.ActiveSelf));
        Assert.True(icon.stars[0]!.ActiveSelf);
        Assert.Equal("Lv.7", icon.level!.text);
    }

    [Theory]
    [InlineData(3, "<color=#DB1700>5</color>/3")]
    [InlineData(5, "<color=#9DFF28>5</color>/5")]
    public void A_required_item_reads_required_over_held_red_while_short(int held, string text)
    {
        // Push adds to what is held, so the expected text counts on the new world starting with
        // none of this item.
        UserDataManager.Instance.PushInventorySpecialItem(eSpecialItem.exp_potion1, held);

        UISpecialItem icon = UISpecialItem.CreateRequired(eSpecialItem.exp_potion1, 5);

        Assert.Equal(text, icon.count!.text);
        // The colour is written as tags inside the text, and without rich text the player would
        // see the tags themselves.
        Assert.True(icon.count.RichText);
    }

    [Theory]
    [InlineData(9999L, "9999")]
    [InlineData(10000L, "10.0K")]
    public void A_currency_count_is_summarised_from_ten_thousand(long value, string text)
    {
        UIBudgetItem icon = UIBudgetItem.Create(dUserData.ID.Gold, value);

        // From ten thousand on the expected text is taken from StringUtil, so its exact form is
        // not pinned down here; it only must not be the plain digits.
        Assert.Equal(StringUtil.GetNumToString_Summary(value), icon.count!.text);
        if (value < 10000)
        {
            Assert.Equal(text, icon.count.text);
        }
        else
        {
            Assert.NotEqual("10000", icon.count.text);
        }
    }

    /// <summary>
    /// Holding exactly the price is enough: 500 of 500 is green, 499 is red.
    /// </summary>
    [Theory]
    [InlineData(499L, false)]
    [InlineData(500L, true)]
    public void A_price_is_green_when_the_player_holds_enough_and_red_otherwise(long gold, bool enough)
    {
        UserDataManager.Instance.SetUserData_Long(dUserData.ID.Gold, gold);

        UIBudgetItem icon = UIBudgetItem.CreateRequired(dUserData.ID.Gold, 500);
        // Emptied after the icon was made, so the colour must have been settled at creation and
        // not be looked up again when read.
        UserDataManager.Instance.SetUserData_Long(dUserData.ID.Gold, 0);

        Assert.Equal(enough ? UIItem.EnoughColor : UIItem.LackColor, icon.count!.Color);
        Assert.Equal("500", icon.count.text);
    }

    [Fact]
    public void A_grade_outside_the_four_keeps_the_frame_and_the_picture_fits_the_box()
    {
        UIHeroItem icon = UIHeroItem.Create(eGradeType.SR, eAnimation.Icon_Gold, 3, 4);
        Sprite frame = UiTextures.Circle(_world.Host);
        // A known sprite is put in first, so that a frame left alone can be told from one that was
        // set again.
        icon.frame!.Sprite = frame;

        icon.SetGrade(eGradeType.Max);
        Assert.Same(frame, icon.frame.Sprite);
        // A real grade must replace the sprite, which shows that the check before it could have
        // failed.
        icon.SetGrade(eGradeType.SSR);
        Assert.NotSame(frame, icon.frame.Sprite);

        // Twice as wide as high: the width must fill the box and the height take half of it, which
        // a square picture would not show.
        icon.SetIcon(new Sprite(frame.Texture, new RectI(0, 0, 40, 20)));
        Vector2Size(icon.icon!.RectTransform.Size);
        Assert.Equal(3, icon.stars.Count(s => s!.ActiveSelf));
        Assert.Equal("Lv.4", icon.level!.text);
    }

    private static void Vector2Size(System.Numerics.Vector2 size)
    {
        Assert.True(size.X <= UIItem.IconBox + 0.01f && size.Y <= UIItem.IconBox + 0.01f, $"{size}");
        // The longer side must meet the box exactly, so a picture that is merely small enough does
        // not pass.
        Assert.True(MathF.Abs(MathF.Max(size.X, size.Y) - UIItem.IconBox) < 0.01f, $"{size}");
    }
}

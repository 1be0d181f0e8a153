/*
 * Covers the hero screen from opening to closing: the first selection, the tabs, the tutorial and
 * dialogue on entry, the ability labels, and the promotion with its result screen. Each test
 * prepares heroes and user data in HeroScreenWorld, opens the screen from the town, presses
 * elements by name and checks both the stored data and what is shown. Promotion runs from the
 * button to a question and then to a result, with the flags checked before the question and again
 * on confirming. The data store's step counter serves as the sign of a save.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Heroes;

/// <summary>The hero screen opened from the town's hero building, pressed by name.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HeroScreenTests : IDisposable
{
    private readonly HeroScreenWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// An object can be marked for destruction before it is gone, so a closing screen already
    /// counts as not alive.
    /// </summary>
    private static bool Alive(Component c) => SceneObject.IsAlive(c.SceneObject) && !c.SceneObject.IsDestroying;

    [Fact]
    public void The_hero_building_opens_the_list_with_the_best_hero_selected_and_leaving_saves_the_troop_power()
    {
        _w.AddHero(eHero.MerceMale, 3);
        // Added between two weaker heroes, so picking the first or the last one added wouldn't
        // pass.
        InventoryHero best = _w.AddHero(eHero.Bounty, 12, star: 2);
        _w.User.SetData_Str(dUserData.ID.BattleLeader, "Bounty");
        _w.AddHero(eHero.Psychic, 7);
        UIHeroInfo screen = _w.OpenFromTown();

        Assert.Same(best, screen._controller!.SelectedHero);
        Assert.Equal("Lv.12", screen._detail!._levelLabel!.text);
        Assert.True(_w.Shows(HeroScreenWorld.Text(eMessage.m_name_Bounty)));
        Assert.True(screen._detail.SceneObject.ActiveSelf);
        Assert.False(screen._equip!.SceneObject.ActiveSelf);
        Assert.False(screen._controller.noItemLabel!.ActiveSelf);

        _w.Press("EquipTab");
        Assert.False(screen._detail.SceneObject.ActiveSelf);
        Assert.True(screen._equip.SceneObject.ActiveSelf);
        Assert.True(screen._equipFocus!.ActiveSelf);
        Assert.False(screen._infoFocus!.ActiveSelf);

        var store = (MemoryFileStore)PlatformStorage.DataFiles;
        // Taken just before the close, so that earlier writes from the setup or the opening don't
        // count as the save on leaving.
        long before = store.Steps;
        _w.Press("HeroInfoClose");
        Assert.False(Alive(screen));
        Assert.True(store.Steps > before);
        Assert.True(_w.User.GetData_Long(dUserData.ID.TroopPower) > 0);
    }

    /// <summary>
    /// Makes the screen's template without opening the screen, then releases it. Were that treated
    /// like closing a visited screen, it would save, and the step counter would move.
    /// </summary>
    [Fact]
    public void Releasing_the_held_template_between_scenes_is_no_visit_and_saves_nothing()
    {
        _w.AddHero(eHero.MerceMale, 3);
        AnimationManager.Instance.GetTemplate(eAnimation.UIHeroInfo);
        var store = (MemoryFileStore)PlatformStorage.DataFiles;
        long before = store.Steps;

        AnimationManager.Instance.DisposeAnimation(eAnimation.UIHeroInfo);
        // Gives any destruction put off to a later frame the time to run before the counter is
        // compared.
        _w.Host.StepFrames(3);

        Assert.Equal(before, store.Steps);
    }

    /// <summary>
    /// Presses each hero button with nothing selected. The experience popup and the promotion
    /// question must not open, and the equipment buttons must stay silent, without even the notice
    /// that nothing can be mounted.
    /// </summary>
    [Fact]
    public void With_no_hero_the_list_says_so_and_the_hero_buttons_do_nothing()
    {
        _w.User.SetData_Long(dUserData.ID.TutorialHeroInfo, 0);
        UIHeroInfo screen = _w.OpenFromTown();

        Assert.True(screen._controller!.noItemLabel!.ActiveSelf);
        Assert.Null(screen._controller.SelectedHero);
        _w.Press("AddExpButton");
        Assert.Null(_w.Host.FindElement("ExpPotion1"));
        _w.Press("PromotionButton");
        Assert.Null(_w.Host.FindElement("YesButton"));
        _w.Press("EquipTab");
        _w.Press("AutoMountButton");
        _w.Press("DisableAllButton");
        Assert.Empty(_w.Notices);
        // The first visit with no hero leaves the hero tutorial for later.
        Assert.Equal(0, _w.User.GetData_Long(dUserData.ID.TutorialHeroInfo));
    }

    [Fact]
    public void The_first_visit_with_a_hero_marks_the_tutorial_once()
    {
        _w.User.SetData_Long(dUserData.ID.TutorialHeroInfo, 0);
        _w.AddHero(eHero.MerceMale, 3);
        _w.OpenFromTown();
        Assert.Equal(1, _w.User.GetData_Long(dUserData.ID.TutorialHeroInfo));
    }

    /// <summary>
    /// The tutorial is marked as seen, so only the village talk setting decides whether a dialogue
    /// opens. Closing the screen must also clear the dialogue, or its message would stay over the
    /// town.
    /// </summary>
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_later_visit_opens_one_of_the_five_hero_dialogues_only_while_village_talk_is_on(long villageTalk, bool talks)
    {
        _w.UseHeroDialogues();
        _w.AddHero(eHero.MerceMale, 3);
        _w.User.SetData_Long(dUserData.ID.TutorialHeroInfo, 1);
        _w.User.SetData_Long(dUserData.ID.VillageDialoge, villageTalk);

        UIHeroInfo screen = _w.OpenFromTown();

        // The box may not exist at all or may exist without messages; both count as not talking.
        // Talking means exactly one message in the list.
        Assert.Equal(talks, UIDialogueBox.DialogueBox is { } box && box._messageList.Count == 1);
        _w.Press("HeroInfoClose");
        Assert.False(Alive(screen));
        // Here too either form of silence passes, so the test doesn't depend on whether the box is
        // destroyed or only emptied.
        Assert.True(UIDialogueBox.DialogueBox is null || UIDialogueBox.DialogueBox._messageList.Count == 0);
    }

    [Theory]
    // Value 0 adds nothing: no bonus label; a real armour shows exactly what it adds.
    [InlineData(0, false)]
    [InlineData(35, true)]
    public void The_bonus_label_shows_only_what_the_equipment_adds_above_zero(int value, bool shown)
    {
        InventoryHero hero = _w.AddHero(eHero.MerceMale, 5);
        UIHeroInfo screen = _w.OpenFromTown();
        UIHeroInfoDetail detail = screen._detail!;
        // Read from the label before anything is worn, so the expected bonus is a difference
        // between two shown values and needs no fixed number from the tables.
        int bare = int.Parse(detail._hpLabel!.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.False(detail._addHpLabel!.SceneObject.ActiveSelf);

        InventoryEquipment armour = _w.AddItem(eEquipmentItem.BioBound, value: value);
        hero.SetData_Int(InventoryHero.ID.EquipmentIndex2, armour.GetData_Int(InventoryEquipment.ID.Index));
        // The armour was put on by writing the hero's data directly, so the screen has to be told
        // to redraw.
        screen.UpdateSelectContents();

        int worn = int.Parse(detail._hpLabel.text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(shown, detail._addHpLabel.SceneObject.ActiveSelf);
        Assert.Equal(shown, worn > bare);
        if (shown)
        {
            Assert.Equal("(+" + (worn - bare).ToString(System.Globalization.CultureInfo.InvariantCulture) + ")", detail._addHpLabel.text);
        }
        // The armour adds health only, so the labels for the other abilities must stay hidden in
        // both rows.
        Assert.False(detail._addAtkLabel!.SceneObject.ActiveSelf);
        Assert.False(detail._addDefenseLabel!.SceneObject.ActiveSelf);
        Assert.False(detail._addSkillLabel!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// The star level is the row's 2 stars plus the awakenings: 7 makes level 9, which can still
    /// rise to 10, and 8 makes level 10, the end. The flag line reads owned / needed, here 10 of
    /// the 400 for the last step.
    /// </summary>
    [Theory]
    // Bounty's row has 2 stars; the curve's last star level is 10.
    [InlineData(7, true, "10 / 400")]
    [InlineData(8, false, "")]
    public void The_last_star_level_hides_the_flag_line_and_the_promotion(int awake, bool promotable, string flags)
    {
        _w.AddHero(eHero.Bounty, 5, star: 2, awake: awake);
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 10);
        UIHeroInfo screen = _w.OpenFromTown();
        UIHeroInfoDetail detail = screen._detail!;

        Assert.Equal(promotable, detail._promotionButton!.ActiveSelf);
        Assert.Equal(promotable, detail._heroFlagLabel!.SceneObject.ActiveSelf);
        if (promotable)
        {
            Assert.Equal(flags, detail._heroFlagLabel.text);
        }
        // One lit star per star level: 9 in the first row, 10 in the second.
        Assert.Equal(2 + awake, detail._stars.Count(s => s!.ActiveSelf));
    }

    /// <summary>
    /// The step from star level 2 costs 20 flags, so 19 is the closest amount that must fail. The
    /// refusal comes before the question opens.
    /// </summary>
    [Fact]
    public void Promotion_without_enough_flags_only_tells_why()
    {
        InventoryHero hero = _w.AddHero(eHero.Bounty, 5, star: 2);
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 19);
        _w.OpenFromTown();

        _w.Press("PromotionButton");

        Assert.True(_w.Warned(eMessage.m_hero_flag_lack));
        Assert.Null(_w.Host.FindElement("YesButton"));
        Assert.Equal(19, _w.User.GetData_Long(dUserData.ID.HeroFlag));
        Assert.Equal(0, hero.GetData_Int(InventoryHero.ID.AwakeCount));
    }

    /// <summary>
    /// Two stars and two awakenings make star level 4. The step to 5 costs 70, so 100 flags become
    /// 30 and the awakenings become 3.
    /// </summary>
    [Fact]
    public void A_confirmed_promotion_spends_the_flags_and_shows_the_old_and_new_star_level()
    {
        InventoryHero hero = _w.AddHero(eHero.Bounty, 5, star: 2, awake: 2);
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 100);
        UIHeroInfo screen = _w.OpenFromTown();

        _w.Press("PromotionButton");
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, HeroScreenWorld.Text(eMessage.m_hero_flag_awakening), 70),
            _w.Find<UIAlertPopup>("YesButton").ContentsText!.text);
        _w.Press("YesButton");

        Assert.Equal(30, _w.User.GetData_Long(dUserData.ID.HeroFlag));
        Assert.Equal(3, hero.GetData_Int(InventoryHero.ID.AwakeCount));
        UIPromotionHero result = _w.Find<UIPromotionHero>("PromotionClose");
        Assert.Contains(eSound.AwakeHero, _w.Sounds);
        // The hero wears nothing, so the expected abilities use an empty equipment map. Star
        // levels 4 and 5 are passed explicitly because the hero's own data already holds the new
        // level.
        Dictionary<int, InventoryEquipment> none = new();
        Assert.Equal(AbilityManager.Instance.GetHeroAbilities(hero, none, 4).GetAbility(eAbility.HP).ToString(System.Globalization.CultureInfo.InvariantCulture),
            result._hpCurLabel!.text);
        Assert.Equal(AbilityManager.Instance.GetHeroAbilities(hero, none, 5).GetAbility(eAbility.HP).ToString(System.Globalization.CultureInfo.InvariantCulture),
            result._hpNextLabel!.text);
        dSkill passive = SkillManager.GetSkillInfo(DataManager.Instance.GetHeroMap()[eHero.Bounty].GetPassiveSkill());
        Assert.Equal(SkillManager.GetLabelSkillMessage(passive, 4), result._passiveSkillCur!.text);
        Assert.Equal(SkillManager.GetLabelSkillMessage(passive, 5), result._passiveSkillNext!.text);
        // Stars 1-4 stand, the fifth's own image is dark while its copy flies in and lands on it.
        Assert.Equal(5, result._stars.Count(s => s!.ActiveSelf));
        Assert.False(result._stars[4]!.GetComponent<QVImage>()!.Enabled);
        System.Numerics.Vector3 target = result._stars[4]!.Transform.Position;
        // The copy must start away from its target, or the landing check after the frames would
        // pass without any flight.
        Assert.NotEqual(target, result.FlyingStar!.Transform.Position);
        _w.Host.StepFrames(90);
        Assert.True(System.Numerics.Vector3.Distance(target, result.FlyingStar.Transform.Position) < 0.5f);
        // The screen behind was redrawn for the new star level.
        Assert.Equal(5, screen._detail!._stars.Count(s => s!.ActiveSelf));
        // Shows the 30 flags left against 110 for the next step, so both numbers come from after
        // the promotion.
        Assert.Equal("30 / 110", screen._detail._heroFlagLabel!.text);
    }

    [Fact]
    public void The_new_star_pops_in_over_its_own_place_and_lands_the_size_of_the_stars_beside_it()
    {
        _w.AddHero(eHero.Bounty, 5, star: 2, awake: 2);
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 100);
        _w.OpenFromTown();
        _w.Press("PromotionButton");
        _w.Press("YesButton");
        UIPromotionHero result = _w.Find<UIPromotionHero>("PromotionClose");
        RectTransform slot = result._stars[4]!.GetComponent<RectTransform>()!;
        RectTransform neighbour = result._stars[3]!.GetComponent<RectTransform>()!;
        RectTransform flying = result.FlyingStar!.GetComponent<RectTransform>()!;

        // Through the wait and the flight it never leaves its row for the name's line, nor grows past half again its size.
        int frames = (int)MathF.Ceiling((0.5f + UIPromotionHero.StarFlightTime + 0.2f) / HeadlessHost.DefaultFrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            _w.Host.Step();
            // Both bounds are read again each frame, so a layout that moves the row doesn't count
            // as the star straying.
            UiRect star = flying.ScreenBounds;
            UiRect home = slot.ScreenBounds;
            float off = System.Numerics.Vector2.Distance(Centre(star), Centre(home));
            // The centres may be at most a quarter of a star's height apart. The width may run
            // from its normal size to one and a half times that, with one percent allowed for
            // rounding.
            Assert.True(off <= home.Height * 0.25f, $"frame {frame}: the new star stands {off:0.0} off its place");
            Assert.InRange(star.Width, home.Width * 0.99f, home.Width * 1.51f);
        }

        UiRect landed = flying.ScreenBounds;
        UiRect beside = neighbour.ScreenBounds;
        // Size and height on the screen are compared with the star beside it, but the horizontal
        // place with the star's own slot, since neighbours differ there. The tolerance is 1 unit.
        Assert.Equal(beside.Width, landed.Width, 1f);
        Assert.Equal(beside.Height, landed.Height, 1f);
        Assert.Equal(beside.Y, landed.Y, 1f);
        Assert.Equal(slot.ScreenBounds.X, landed.X, 1f);
    }

    private static System.Numerics.Vector2 Centre(UiRect r) => new(r.X + (r.Width / 2f), r.Y + (r.Height / 2f));

    [Fact]
    public void The_result_of_a_hero_without_a_passive_skill_hides_the_whole_passive_comparison()
    {
        // The row loses its skill before the screen opens, so the detail panel and the later
        // result both see a hero without one.
        _w.DropPassiveSkill(eHero.Bounty);
        _w.AddHero(eHero.Bounty, 5, star: 2);
        // Exactly the price of the step from star level 2, the smallest amount that lets the
        // promotion through.
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 20);
        UIHeroInfo screen = _w.OpenFromTown();
        Assert.True(screen._detail!._passiveSkillEmpty!.ActiveSelf);

        _w.Press("PromotionButton");
        _w.Press("YesButton");

        UIPromotionHero result = _w.Find<UIPromotionHero>("PromotionClose");
        // The whole container is hidden, not just its texts, while the active skill's comparison
        // stays and has content.
        Assert.False(result._passiveContainer!.ActiveSelf);
        Assert.True(result._activeContainer!.ActiveSelf);
        Assert.NotEqual("", result._activeSkillCur!.text);
    }

    /// <summary>
    /// The question opens while 20 flags are there, and one is gone before the answer, leaving 19.
    /// The answer must therefore rely on a new check and not on the one made when the question
    /// opened.
    /// </summary>
    [Fact]
    public void A_promotion_the_gate_refuses_opens_no_result_and_changes_nothing()
    {
        InventoryHero hero = _w.AddHero(eHero.Bounty, 5, star: 2);
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 20);
        _w.OpenFromTown();
        _w.Press("PromotionButton");

        // The flags are spent elsewhere while the question is open: the gate checks again.
        _w.User.SetData_Long(dUserData.ID.HeroFlag, 19);
        _w.Press("YesButton");

        Assert.Null(_w.Host.FindElement("PromotionClose"));
        // The question closes even when the promotion is refused, so the player is left with the
        // warning and not with a dead dialog.
        Assert.Null(_w.Host.FindElement("YesButton"));
        Assert.Equal(19, _w.User.GetData_Long(dUserData.ID.HeroFlag));
        Assert.Equal(0, hero.GetData_Int(InventoryHero.ID.AwakeCount));
        Assert.True(_w.Warned(eMessage.m_hero_flag_lack));
    }
}

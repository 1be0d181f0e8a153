/*
 * Builds the object trees of three popups: feeding experience potions, the promotion result and
 * the hero codex. Each builder follows the same path: stretch the root, add the popup component,
 * let PopupFrame.Window create the window and hand over the animator, add the contents, then
 * finish with the close button and BindDimedLayer. The popup component has to come first, since
 * its fields receive the parts and its methods become the click handlers. Fixed captions are set
 * here; texts that depend on a hero stay empty until the popup is given one.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.HeroPopupTemplates))]

namespace Arrowline.Game;

/// <summary>The hero screen's popups: the experience potions, the promotion result and the hero codex.</summary>
public static class HeroPopupTemplates
{
    /// <summary>
    /// Shared by both skill cards of the codex. They are 140 high and centred 150 apart, at y -170
    /// and -320, so 10 stays free between them, and 720 wide inside a panel of 760.
    /// </summary>
    private static readonly HeroCards.SkillLayout CodexSkill = new(new Vector2(720f, 140f), UiStyle.Panel, new Vector2(-180f, 44f), new Vector2(340f, 40f), 340f,
        -20f, 90f, -15f);

    [Template("UI/Popup/HeroExpPopup")]
    private static void BuildExp(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIHeroExpPopup popup = root.AddComponent<UIHeroExpPopup>();
        // The animator is written straight into the popup's field through the out argument, so the
        // component must already exist.
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(1100f, 640f), out popup.PopupAnimator);
        popup._heroNameLabel = PopupFrame.Title(window, new Vector2(0f, 250f), 900f);
        UiBuild.Label(window, "Explain", new Vector2(0f, 180f), new Vector2(1000f, 50f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_hero_exp_explain));
        popup._levelLabel = UiBuild.Label(window, "Level", new Vector2(-420f, 90f), new Vector2(160f, 70f), UiStyle.TitleSize, UiStyle.Gold);
        SceneObject gauge = UiBuild.Element(window, "ExpGauge", new Vector2(60f, 90f), new Vector2(760f, 40f));
        UiBuild.Panel(gauge, UiStyle.Slate);
        // The fill is 8 smaller than the gauge in both directions, which leaves a rim of 4 on
        // every side.
        SceneObject fill = UiBuild.Element(gauge, "Fill", Vector2.Zero, new Vector2(752f, 32f));
        popup._levelSlider = fill.AddComponent<QVImage>();
        // A filled image is cut off at its fill amount instead of being resized. UIHeroExpPopup
        // sets that amount to the percentage divided by 100, so 25 percent shows 188 of the 752
        // units.
        popup._levelSlider.Type = UiImageType.Filled;
        popup._levelSlider.FillMethod = UiFillMethod.Horizontal;
        popup._levelSlider.Color = UiStyle.Gold;
        popup._levelSlider.RaycastTarget = false;
        popup._percentLabel = UiBuild.Label(gauge, "Percent", Vector2.Zero, new Vector2(300f, 40f), UiStyle.SmallSize, UiStyle.Text);
        // The index, the field and the handlers must name the same potion. UIHeroExpPopup puts the
        // icon and count of HeroExpFeed.Potions[0] into _expPotion1, while TouchExp1 and
        // PointerDownExp1 use exp_potion1 directly; swapping one of them would show one potion and
        // spend another.
        popup._expPotion1 = Potion(window, popup, 0, popup.TouchExp1, popup.PointerDownExp1);
        popup._expPotion2 = Potion(window, popup, 1, popup.TouchExp2, popup.PointerDownExp2);
        popup._expPotion3 = Potion(window, popup, 2, popup.TouchExp3, popup.PointerDownExp3);
        PopupFrame.Close(window, "ExpClose", new Vector2(510f, 270f), new Vector2(90f, 90f), popup.CloseButtonAction);
        popup.BindDimedLayer();
    }

    /// <summary>
    /// Builds one potion slot that answers both a tap and a hold, and returns the item shown in it.
    /// </summary>
    private static UISpecialItem Potion(SceneObject window, UIHeroExpPopup popup, int k, Action tap, Action down)
    {
        string name = "ExpPotion" + (k + 1).ToString(CultureInfo.InvariantCulture);
        // Slots 0, 1 and 2 stand at x -300, 0 and 300; being 220 wide, they are 80 apart. The
        // object names count from 1, like the potions.
        SceneObject slot = UiBuild.Element(window, name, new Vector2((k - 1) * 300f, -120f), new Vector2(220f, 220f));
        UiBuild.Panel(slot, UiStyle.PanelLight);
        QVButton button = slot.AddComponent<QVButton>();
        // All three events are needed. The press starts the hold timer for this potion, the
        // release ends it and notes whether it was a hold, and the click that follows uses one
        // potion unless it closes a hold. The release handler is shared because the press has
        // already recorded the potion.
        button.Clicked += tap;
        button.PointerDown += down;
        button.PointerUp += popup.PointerUpExp;
        SceneObject item = AnimationManager.Instance.CreateAnimationObject(eAnimation.SpecialItem);
        item.Transform.SetParent(slot.Transform, worldPositionStays: false);
        // The slot is useless without this component, so the special item template is required to
        // carry it.
        return item.GetComponent<UISpecialItem>()!;
    }

    [Template("UI/Popup/PromotionHero")]
    private static void BuildPromotion(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIPromotionHero popup = root.AddComponent<UIPromotionHero>();
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(1300f, 820f), out popup.PopupAnimator);
        // The popup keeps the window's animator in a second field of its own; both refer to the
        // same object.
        popup._animator = popup.PopupAnimator;
        UiBuild.Label(window, "Complete", new Vector2(0f, 350f), new Vector2(1000f, 70f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_hero_awake_complete)).Font = UiText.BoldFont;

        // The figure's frame covers x -610 to -150 and the frames on the right start at -100, so
        // 50 stays free between the columns.
        SceneObject stand = UiBuild.Element(window, "FigureFrame", new Vector2(-380f, -20f), new Vector2(460f, 600f));
        UiBuild.Panel(stand, UiStyle.Slate);
        popup._characters = HeroCards.Portrait(stand, new Vector2(0f, -40f));
        (popup._grade, popup._heroNameLabel) = HeroCards.GradeAndName(stand, -170f, 260f, 330f);
        popup._stars = ItemTemplates.StarRow(stand, new Vector2(0f, 200f), 36f, HeroCards.StarImages);

        SceneObject stats = UiBuild.Element(window, "StatFrame", new Vector2(250f, 150f), new Vector2(700f, 260f));
        UiBuild.Panel(stats, UiStyle.Slate);
        (popup._hpCurLabel, popup._hpNextLabel) = StatRow(stats, 0, eMessage.m_ability_health);
        (popup._atkCurLabel, popup._atkNextLabel) = StatRow(stats, 1, eMessage.m_ability_attack);
        (popup._defenseCurLabel, popup._defenseNextLabel) = StatRow(stats, 2, eMessage.m_ability_defense);
        (popup._skillCurLabel, popup._skillNextLabel) = StatRow(stats, 3, eMessage.m_ability_skill);
        (popup._activeContainer, popup._activeSkillCur, popup._activeSkillNext) = SkillRow(window, "ActiveContainer", -78f, eMessage.m_hero_activeskill);
        (popup._passiveContainer, popup._passiveSkillCur, popup._passiveSkillNext) = SkillRow(window, "PassiveContainer", -262f, eMessage.m_hero_passiveskill);
        PopupFrame.Close(window, "PromotionClose", new Vector2(610f, 370f), new Vector2(90f, 90f), popup.CloseButtonAction);
        popup.BindDimedLayer();
    }

    /// <summary>
    /// Builds one line of the before and after comparison and returns the two values. The arrow is
    /// not returned because it does not change.
    /// </summary>
    private static (QVTextMeshUI Current, QVTextMeshUI Next) StatRow(SceneObject frame, int row, eMessage name)
    {
        (float y, string key) = HeroCards.StatCaption(frame, row, name, 90f, 60f, -200f, new Vector2(260f, 50f));
        // The three boxes join without overlap: the current value covers x -45 to 125, the arrow
        // 125 to 175 and the next value 175 to 345, just inside the frame's edge at 350.
        QVTextMeshUI current = UiBuild.Label(frame, "Current" + key, new Vector2(40f, y), new Vector2(170f, 50f), UiStyle.SmallSize, UiStyle.Text);
        UiBuild.Label(frame, "Arrow" + key, new Vector2(150f, y), new Vector2(50f, 50f), UiStyle.SmallSize, UiStyle.TextDim, ">");
        QVTextMeshUI next = UiBuild.Label(frame, "Next" + key, new Vector2(260f, y), new Vector2(170f, 50f), UiStyle.SmallSize, HeroCards.Gain);
        return (current, next);
    }

    /// <summary>
    /// Builds one skill's comparison in a frame of its own. The frame is returned as well, so that
    /// the whole block can be switched off for a hero without that skill.
    /// </summary>
    private static (SceneObject Container, QVTextMeshUI Current, QVTextMeshUI Next) SkillRow(SceneObject window, string name, float y, eMessage heading)
    {
        SceneObject frame = UiBuild.Element(window, name, new Vector2(250f, y), new Vector2(700f, 170f));
        UiBuild.Panel(frame, UiStyle.Slate);
        QVTextMeshUI head = UiBuild.Label(frame, "Heading", new Vector2(0f, 60f), new Vector2(660f, 40f), UiStyle.MinimumSize + 6f, UiStyle.TextDim,
            MessageText.Get(heading));
        head.Alignment = HorizontalAlignment.Left;
        // The columns cover x -330 to -10 and 10 to 330, with 20 between them. Plain names are
        // enough here, as each skill has its own frame, whereas the stat rows share one and need a
        // key.
        QVTextMeshUI current = UiBuild.Label(frame, "Current", new Vector2(-170f, -20f), new Vector2(320f, 110f), UiStyle.MinimumSize + 2f, UiStyle.Text);
        current.Alignment = HorizontalAlignment.Left;
        QVTextMeshUI next = UiBuild.Label(frame, "Next", new Vector2(170f, -20f), new Vector2(320f, 110f), UiStyle.MinimumSize + 2f, HeroCards.Gain);
        next.Alignment = HorizontalAlignment.Left;
        return (frame, current, next);
    }

    [Template("UI/Popup/UICodexPopup")]
    private static void BuildCodex(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UICodex popup = root.AddComponent<UICodex>();
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(1700f, 940f), out popup.PopupAnimator);
        UiBuild.Label(window, "Title", new Vector2(0f, 420f), new Vector2(1000f, 70f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_codex_popup_title)).Font = UiText.BoldFont;

        UiRecyclingList scroller = ListWindow.Build(window, "CodexList", new Vector2(-390f, -40f), new Vector2(840f, 820f), UiStyle.Slate, 6f, 4f);
        // Linked both ways, as on the hero screen: the controller knows the list and the popup,
        // and the popup knows the controller.
        Controller_Codex controller = scroller.SceneObject.AddComponent<Controller_Codex>();
        controller.scroller = scroller;
        controller.uiCodex = popup;
        popup._controller = controller;
        // A child of the window and not of the list, so it repeats the list's centre to stand in
        // its middle.
        controller.noItemLabel = UiBuild.Label(window, "NoHero", new Vector2(-390f, -40f), new Vector2(760f, 80f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_hero_noexist)).SceneObject;

        // Covers x 50 to 810, beside the list, which ends at 30. The detail component sits on this
        // panel and gets no star row, level or stats, only portrait, grade, name and skills.
        SceneObject panel = UiBuild.Element(window, "CodexDetail", new Vector2(430f, -40f), new Vector2(760f, 820f));
        UiBuild.Panel(panel, UiStyle.Slate);
        UICodexDetail detail = panel.AddComponent<UICodexDetail>();
        popup._detail = detail;
        detail._characters = HeroCards.Portrait(panel, new Vector2(0f, 110f));
        (detail._grade, detail._heroNameLabel) = HeroCards.GradeAndName(panel, -300f, 360f, 560f);
        (detail._activeSkillName, detail._activeSkillContents, detail._activeSkillEmpty) =
            HeroCards.SkillCard(panel, "ActiveSkill", new Vector2(0f, -170f), CodexSkill, eMessage.m_hero_activeskill);
        (detail._passiveSkillName, detail._passiveSkillContents, detail._passiveSkillEmpty) =
            HeroCards.SkillCard(panel, "PassiveSkill", new Vector2(0f, -320f), CodexSkill, eMessage.m_hero_passiveskill);
        PopupFrame.Close(window, "CodexClose", new Vector2(810f, 430f), new Vector2(90f, 90f), popup.CloseButtonAction);
        popup.BindDimedLayer();
    }
}

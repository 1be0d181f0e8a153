/*
 * Builds the hero screen's object tree in code, registered as the template "UI/UIHeroInfo".
 * BuildHeroInfo makes the screen component first, then the title bar, the hero list with its
 * controller, and finally the two tabs and their panels. The order matters: the buttons bind
 * methods of the screen and the controller, so both must exist before the parts that use them. The
 * helpers set the fixed captions and store the other labels, buttons and frames in fields of the
 * screen, detail and equip components, which are the handles for filling them later. Positions are
 * offsets from the parent's centre, with y upwards.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.HeroInfoTemplates))]

namespace Arrowline.Game;

/// <summary>
/// The hero screen on the 1920x1080 canvas: the owned-hero list on the left, the Info and Equip tabs on the right over
/// their panels, the close and codex buttons in the title bar.
/// </summary>
public static class HeroInfoTemplates
{
    /// <summary>
    /// Shared by both skill cards of the Info panel. The cards are 470 wide like the stat frame
    /// above them, and 190 high; BuildDetail centres them at y -60 and -270, 210 apart, which
    /// leaves a gap of 20.
    /// </summary>
    private static readonly HeroCards.SkillLayout InfoSkill = new(new Vector2(470f, 190f), UiStyle.Slate, new Vector2(-110f, 66f), new Vector2(230f, 44f), 220f,
        -22f, 120f, -10f);

    [Template("UI/UIHeroInfo")]
    private static void BuildHeroInfo(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        // Added before any button, because the codex, close and tab buttons bind its methods as
        // their click handlers.
        UIHeroInfo screen = root.AddComponent<UIHeroInfo>();
        UiBuild.Panel(root, UiStyle.Slate);

        // Centred at 490 and 100 high, the bar covers y 440 to 540, the top edge of the 1080
        // canvas. The areas below are centred at -50 and 900 high, so they reach up to 400 and
        // leave 40 free under the bar.
        SceneObject bar = UiBuild.Element(root, "TitleBar", new Vector2(0f, 490f), new Vector2(1920f, 100f));
        UiBuild.Panel(bar, UiStyle.Panel);
        QVTextMeshUI title = UiBuild.Label(bar, "Title", new Vector2(-700f, 0f), new Vector2(460f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_hero_hero));
        title.Font = UiText.BoldFont;
        title.Alignment = HorizontalAlignment.Left;
        QVButton codex = UiBuild.Button(bar, "CodexButton", new Vector2(640f, 0f), new Vector2(240f, 80f), UiStyle.Neutral, out QVTextMeshUI codexText);
        codexText.text = MessageText.Get(eMessage.m_codex_icon_title);
        codex.Clicked += screen.TouchCodex;
        PopupFrame.Close(bar, "HeroInfoClose", new Vector2(880f, 0f), new Vector2(90f, 80f), screen.CloseCanvas);

        SceneObject listArea = UiBuild.Element(root, "HeroListArea", new Vector2(-500f, -50f), new Vector2(860f, 900f));
        UiBuild.Panel(listArea, UiStyle.Panel);
        screen._leftList = listArea.GetComponent<RectTransform>();
        UiRecyclingList scroller = ListWindow.Build(listArea, "HeroInfoList", Vector2.Zero, new Vector2(840f, 880f), UiStyle.Panel, 6f, 4f);
        // The controller sits on the list's own object and is linked both ways: it knows the
        // scroller and the screen, and the screen knows it. This has to be done before BuildDetail
        // and BuildEquip, which bind its Touch methods to their buttons.
        Controller_HeroInfo controller = scroller.SceneObject.AddComponent<Controller_HeroInfo>();
        controller.scroller = scroller;
        controller.uiHeroInfo = screen;
        screen._controller = controller;
        // Centred over the list area. The field takes the label's scene object, not the text
        // component, so the notice can be switched on and off as a whole.
        controller.noItemLabel = UiBuild.Label(listArea, "NoHero", Vector2.Zero, new Vector2(760f, 80f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_hero_noexist)).SceneObject;

        // Covers x -40 to 940, while the list area covers -930 to -70, so 30 stays free between
        // them.
        SceneObject side = UiBuild.Element(root, "HeroPanels", new Vector2(450f, -50f), new Vector2(980f, 900f));
        UiBuild.Panel(side, UiStyle.Panel);
        screen._infoFocus = Tab(side, "InfoTab", -245f, MessageText.Get(eMessage.m_hero_info), screen.TouchInfo);
        screen._equipFocus = Tab(side, "EquipTab", 245f, MessageText.Get(eMessage.m_hero_equip), screen.TouchEquip);
        // Tab returns the focus mark and not the button, so the Equip button's rectangle is
        // reached through the mark's parent. Nesting the mark deeper in Tab would make this field
        // point at the wrong object.
        screen._equipButton = screen._equipFocus.Transform.Parent?.SceneObject.GetComponent<RectTransform>();
        // Both panels get the same place and size, so only one may be active at a time. BuildEquip
        // leaves its panel inactive, which makes Info the panel that stands open on a freshly
        // built screen.
        screen._detail = BuildDetail(side, controller);
        screen._equip = BuildEquip(side, controller);
    }

    /// <summary>A tab button across the top of the panels, with its focus mark (the gold bar under the selected tab).</summary>
    private static SceneObject Tab(SceneObject side, string name, float x, string caption, Action touch)
    {
        // At x -245 and 245 with a width of 470, the two tabs cover -480 to -10 and 10 to 480.
        // Their lower edge is at y 358, just above the panels, which end at 350.
        QVButton tab = UiBuild.Button(side, name, new Vector2(x, 400f), new Vector2(470f, 84f), UiStyle.PanelLight, out QVTextMeshUI text);
        text.text = caption;
        tab.Clicked += touch;
        SceneObject focus = UiBuild.Element(tab.SceneObject, "Focus", new Vector2(0f, -36f), new Vector2(440f, 10f));
        // The bar lies on top of the button, so it is taken out of raycasts to leave presses on
        // that strip to the tab.
        UiBuild.Panel(focus, UiStyle.Gold).RaycastTarget = false;
        return focus;
    }

    /// <summary>
    /// Builds the Info panel and fills the fields of its detail component. The clicks go to the
    /// controller rather than to the detail component, which only receives the handles.
    /// </summary>
    private static UIHeroInfoDetail BuildDetail(SceneObject side, Controller_HeroInfo controller)
    {
        SceneObject panel = UiBuild.Element(side, "InfoPanel", new Vector2(0f, -45f), new Vector2(960f, 790f));
        UIHeroInfoDetail detail = panel.AddComponent<UIHeroInfoDetail>();

        // Left column: the figure over a stand, with name, grade, stars, level and experience.
        SceneObject stand = UiBuild.Element(panel, "FigureFrame", new Vector2(-250f, 140f), new Vector2(440f, 500f));
        UiBuild.Panel(stand, UiStyle.Slate);
        detail._characters = HeroCards.Portrait(stand, new Vector2(0f, -20f));
        (detail._grade, detail._heroNameLabel) = HeroCards.GradeAndName(stand, -160f, 210f, 330f);
        detail._stars = ItemTemplates.StarRow(stand, new Vector2(0f, 150f), 34f, HeroCards.StarImages);
        detail._levelLabel = UiBuild.Label(stand, "Level", new Vector2(-120f, -200f), new Vector2(180f, 56f), UiStyle.BodySize, UiStyle.Gold);
        detail._expLabel = UiBuild.Label(stand, "Exp", new Vector2(30f, -200f), new Vector2(180f, 56f), UiStyle.SmallSize, UiStyle.TextDim);
        QVButton addExp = UiBuild.Button(stand, "AddExpButton", new Vector2(170f, -200f), new Vector2(90f, 70f), UiStyle.Confirm, out QVTextMeshUI plus);
        plus.text = "+";
        addExp.Clicked += controller.TouchExpPopup;
        // The field holds the whole button object, caption included, so that switching it hides
        // both; the promotion button below is stored the same way.
        detail._addExpButton = addExp.SceneObject;

        // Promotion under the figure: the flags held and needed, and the button.
        SceneObject promotion = UiBuild.Element(panel, "PromotionFrame", new Vector2(-250f, -200f), new Vector2(440f, 140f));
        UiBuild.Panel(promotion, UiStyle.Slate);
        UiBuild.Label(promotion, "FlagCaption", new Vector2(-110f, 30f), new Vector2(200f, 50f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_common_flag));
        // Left without text here, unlike the caption above it, because the number of flags depends
        // on the selected hero.
        detail._heroFlagLabel = UiBuild.Label(promotion, "HeroFlag", new Vector2(-110f, -25f), new Vector2(200f, 56f), UiStyle.BodySize, UiStyle.Gold);
        QVButton promote = UiBuild.Button(promotion, "PromotionButton", new Vector2(110f, 0f), new Vector2(190f, 100f), UiStyle.Confirm, out QVTextMeshUI promoteText);
        promoteText.text = MessageText.Get(eMessage.m_inventory_awakening);
        promote.Clicked += controller.TouchPromotion;
        detail._promotionButton = promote.SceneObject;

        // Right column: the four stats, then both skills.
        SceneObject stats = UiBuild.Element(panel, "StatFrame", new Vector2(235f, 215f), new Vector2(470f, 350f));
        UiBuild.Panel(stats, UiStyle.Slate);
        // The frame's rectangle is kept, like those of the two skill frames and the Equip tab
        // button, for code that needs the area itself and not the labels in it.
        detail._abilityFrame = stats.GetComponent<RectTransform>();
        (detail._hpLabel, detail._addHpLabel) = Stat(stats, 0, eMessage.m_ability_health);
        (detail._atkLabel, detail._addAtkLabel) = Stat(stats, 1, eMessage.m_ability_attack);
        (detail._defenseLabel, detail._addDefenseLabel) = Stat(stats, 2, eMessage.m_ability_defense);
        (detail._skillLabel, detail._addSkillLabel) = Stat(stats, 3, eMessage.m_ability_skill);
        (detail._activeSkillName, detail._activeSkillContents, detail._activeSkillEmpty) =
            HeroCards.SkillCard(panel, "ActiveSkill", new Vector2(235f, -60f), InfoSkill, eMessage.m_hero_activeskill);
        (detail._passiveSkillName, detail._passiveSkillContents, detail._passiveSkillEmpty) =
            HeroCards.SkillCard(panel, "PassiveSkill", new Vector2(235f, -270f), InfoSkill, eMessage.m_hero_passiveskill);
        // SkillCard hands back only the labels and the empty mark, so the frame is found as the
        // parent of the name label. This holds only while the name is a direct child of the frame.
        detail._activeSkillFrame = FrameOf(detail._activeSkillName);
        detail._passiveSkillFrame = FrameOf(detail._passiveSkillName);
        return detail;
    }

    /// <summary>The skill frame a skill's name label stands in.</summary>
    private static RectTransform? FrameOf(QVTextMeshUI label) => label.Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>
    /// Builds one stat line. StatCaption places the caption and returns the row's height and a key;
    /// the key is added to the object names because all four rows share one frame.
    /// </summary>
    private static (QVTextMeshUI Value, QVTextMeshUI Bonus) Stat(SceneObject frame, int row, eMessage name)
    {
        (float y, string key) = HeroCards.StatCaption(frame, row, name, 130f, 86f, -120f, new Vector2(200f, 56f));
        QVTextMeshUI value = UiBuild.Label(frame, "StatValue" + key, new Vector2(30f, y), new Vector2(200f, 56f), UiStyle.BodySize, UiStyle.Text);
        // Right-aligned, the value ends at x 130 (30 plus half of 200), and the left-aligned bonus
        // starts at 132. The two therefore read as one figure whatever their number of digits.
        value.Alignment = HorizontalAlignment.Right;
        QVTextMeshUI bonus = UiBuild.Label(frame, "StatBonus" + key, new Vector2(182f, y), new Vector2(100f, 56f), UiStyle.SmallSize, HeroCards.Gain);
        bonus.Alignment = HorizontalAlignment.Left;
        // Hidden until there is a bonus to show, so an empty or stale one never stands beside the
        // value.
        bonus.SceneObject.SetActive(false);
        return (value, bonus);
    }

    /// <summary>
    /// Builds the Equip panel. The three slot objects already belong to the equip component;
    /// EquipSlot only fills in their parts. The weapon slot uses its own icon template, while armor
    /// and accessary share one.
    /// </summary>
    private static UIHeroInfoEquip BuildEquip(SceneObject side, Controller_HeroInfo controller)
    {
        SceneObject panel = UiBuild.Element(side, "EquipPanel", new Vector2(0f, -45f), new Vector2(960f, 790f));
        UIHeroInfoEquip equip = panel.AddComponent<UIHeroInfoEquip>();
        equip._nameLabel = UiBuild.Label(panel, "EquipTitle", new Vector2(0f, 340f), new Vector2(900f, 64f), UiStyle.BodySize, UiStyle.Gold);
        EquipSlot(panel, equip.Weapon, "WeaponSlot", 0, eMessage.m_equip_weapon, eAnimation.WeaponItem, controller.TouchWeapon);
        EquipSlot(panel, equip.Armor, "ArmorSlot", 1, eMessage.m_equip_armor, eAnimation.EquipmentItem, controller.TouchArmor);
        EquipSlot(panel, equip.Accessary, "AccessarySlot", 2, eMessage.m_equip_helmet, eAnimation.EquipmentItem, controller.TouchAccessary);
        QVButton auto = UiBuild.Button(panel, "AutoMountButton", new Vector2(-230f, -320f), new Vector2(400f, 100f), UiStyle.Confirm, out QVTextMeshUI autoText);
        autoText.text = MessageText.Get(eMessage.m_equip_automount);
        auto.Clicked += controller.TouchAutoMount;
        QVButton off = UiBuild.Button(panel, "DisableAllButton", new Vector2(230f, -320f), new Vector2(400f, 100f), UiStyle.Neutral, out QVTextMeshUI offText);
        offText.text = MessageText.Get(eMessage.m_equip_disableall);
        off.Clicked += controller.TouchDisableAll;
        // Done last, once the panel is complete, so that the screen opens on the Info tab.
        panel.SetActive(false);
        return equip;
    }

    /// <summary>One slot row: the whole row is the button; an icon with name and level, or a plus and the empty text.</summary>
    private static void EquipSlot(SceneObject panel, UIHeroInfoEquip.Slot slot, string name, int row, eMessage kind, eAnimation icon, Action touch)
    {
        // Rows 0, 1 and 2 land at y 215, 50 and -115. Each is 150 high, leaving 15 between them,
        // and the last ends at -190, clear of the buttons whose top is at -270.
        float y = 215f - (row * 165f);
        QVButton button = UiBuild.Button(panel, name, new Vector2(0f, y), new Vector2(900f, 150f), UiStyle.Slate, out QVTextMeshUI caption);
        caption.text = MessageText.Get(kind);
        caption.FontSize = UiStyle.SmallSize;
        caption.Color = UiStyle.TextDim;
        caption.Alignment = HorizontalAlignment.Right;
        // The button's own caption serves as the slot's kind, so it is made small and moved from
        // the middle to the upper right, out of the way of the item name and level.
        caption.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 45f);
        button.Clicked += touch;
        slot.button = button.SceneObject;
        SceneObject holder = UiBuild.Element(button.SceneObject, "Icon", new Vector2(-360f, 0f), new Vector2(130f, 130f));
        SceneObject item = AnimationManager.Instance.CreateAnimationObject(icon);
        item.Transform.SetParent(holder.Transform, worldPositionStays: false);
        // The icon is built at ItemTemplates.IconSize, so this factor brings it to exactly 130
        // units, the size of its holder. It is set after the parenting, which keeps local values,
        // so the scale counts relative to the holder.
        item.Transform.LocalScale = new Vector3(130f / ItemTemplates.IconSize, 130f / ItemTemplates.IconSize, 1f);
        slot.icon = item.GetComponent<UIItem>();
        slot.label = UiBuild.Label(button.SceneObject, "ItemName", new Vector2(10f, 18f), new Vector2(520f, 56f), UiStyle.BodySize, UiStyle.Text);
        slot.label.Alignment = HorizontalAlignment.Left;
        slot.secondLabel = UiBuild.Label(button.SceneObject, "ItemLevel", new Vector2(10f, -36f), new Vector2(520f, 50f), UiStyle.SmallSize, UiStyle.Text);
        slot.secondLabel.Alignment = HorizontalAlignment.Left;
        // Shares the icon's place, as the empty text shares that of the name and level. Neither
        // set is hidden here; the slot's fields let the equip component show one or the other.
        slot.plus = UiBuild.Label(button.SceneObject, "Plus", new Vector2(-360f, 0f), new Vector2(130f, 130f), 100f, UiStyle.TextDim, "+").SceneObject;
        slot.emptyLabel = UiBuild.Label(button.SceneObject, "Empty", new Vector2(10f, 0f), new Vector2(520f, 56f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_equip_touch_equip));
        slot.emptyLabel.Alignment = HorizontalAlignment.Left;
    }
}

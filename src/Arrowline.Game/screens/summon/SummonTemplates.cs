/*
 * Builds the object trees for the summon menu, the reveal with its result window, and the overlay
 * on a result icon. Each method marked with a Template path gets an empty root, adds the screen's
 * component and hands it references to the parts it will drive, while the private helpers make the
 * repeated pieces. Panels that depend on the tab or on the reveal's progress are built inactive,
 * so the component has to switch them on. Pictures that need game data are left without a sprite
 * when that data is not loaded.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.SummonTemplates))]

namespace Arrowline.Game;

/// <summary>The summon menu, its reveal with the result grid, and the owned mark of a result hero.</summary>
public static class SummonTemplates
{
    /// <summary>
    /// These become scene object names, so code that looks a button up by name should use the
    /// constants.
    /// </summary>
    public const string CloseButton = "CloseButton";
    public const string TabHero = "TabHero";
    public const string TabImplant = "TabImplant";
    public const string TabAccessory = "TabAccessory";
    public const string Summon1Button = "Summon1Button";
    public const string Summon11Button = "Summon11Button";
    public const string HeroCodexButton = "HeroCodexButton";
    public const string RevealTouch = "RevealTouch";
    public const string SkipButton = "SkipButton";
    public const string ResultCloseButton = "ResultCloseButton";
    /// <summary>
    /// Stars centres its row for exactly five marks, so a change here needs a change of the offset
    /// there.
    /// </summary>
    public const int StarMarks = 5;

    /// <summary>
    /// Indexed by tab in Contents: a further tab needs a further tint, or building it would run
    /// past the end.
    /// </summary>
    private static readonly Color[] s_tabTints = [new(0.55f, 0.2f, 0.25f), new(0.2f, 0.35f, 0.55f), new(0.3f, 0.45f, 0.25f)];

    /// <summary>
    /// Builds the menu with the tabs down the left and a shared frame on the right. The component
    /// is added before the buttons because their handlers are its methods.
    /// </summary>
    [Template("UI/UIGacha")]
    private static void BuildGacha(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UiBuild.Panel(root, UiStyle.Slate);
        UIGacha gacha = root.AddComponent<UIGacha>();
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(-700f, 480f), new Vector2(460f, 90f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_summon_title));
        title.Font = UiText.BoldFont;
        QVButton close = UiBuild.Button(root, CloseButton, new Vector2(880f, 480f), new Vector2(100f, 90f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += gacha.CloseCanvas;

        // The three arrays run in parallel, and their index is also the slot in tabSelected and
        // contents. Reorder them together, or a tab would carry another's caption or open
        // another's panel.
        string[] names = [TabHero, TabImplant, TabAccessory];
        eMessage[] captions = [eMessage.m_summon_tab_hero, eMessage.m_summon_tab_implant, eMessage.m_summon_tab_item];
        Action[] actions = [gacha.TouchTab_Hero, gacha.TouchTab_Implant, gacha.TouchTab_Accessory];
        SceneObject frame = UiBuild.Element(root, "ContentsFrame", new Vector2(200f, -40f), new Vector2(1360f, 880f));
        UiBuild.Panel(frame, UiStyle.Panel);
        for (int i = 0; i < names.Length; i++)
        {
            // Tabs step down by 150, which puts them at 280, 130 and -20; at a height of 120 that
            // leaves gaps of 30.
            QVButton tab = UiBuild.Button(root, names[i], new Vector2(-700f, 280f - (i * 150f)), new Vector2(420f, 120f), UiStyle.PanelLight, out QVTextMeshUI caption);
            caption.text = MessageText.Get(captions[i]);
            SceneObject selected = UiBuild.Stretch(tab.SceneObject, "Selected");
            // Lies over the whole tab, so it must not take the touches meant for the button.
            UiBuild.Panel(selected, UiStyle.Gold).RaycastTarget = false;
            // Goes first among the tab's children, ahead of the caption, so that the caption is
            // not covered.
            selected.Transform.SetSiblingIndex(0);
            selected.GetComponent<RectTransform>()!.Stretch(-6f, -6f, -6f, -6f);
            // All highlights start hidden, as do the panels from Contents, so nothing looks chosen
            // until the component opens a tab.
            selected.SetActive(false);
            tab.Clicked += actions[i];
            // Both collections must already hold at least three slots when the template is built,
            // since they are written by index.
            gacha.tabSelected[i] = selected;
            gacha.contents[i] = Contents(frame, i);
        }

        gacha.contentsTitle = UiBuild.Label(frame, "ContentsTitle", new Vector2(0f, 370f), new Vector2(1200f, 80f), UiStyle.TitleSize, UiStyle.Text);
        gacha.contentsTitle.Font = UiText.BoldFont;
        gacha.probText = UiBuild.Label(frame, "ProbText", new Vector2(0f, 290f), new Vector2(1200f, 60f), UiStyle.BodySize, UiStyle.Text);
        (gacha.purchaseButton_1, gacha.purchaseText_1, gacha.purchaseIcon_1) =
            PurchaseButton(frame, Summon1Button, new Vector2(-300f, -320f), eMessage.m_summon_1, UiStyle.Player, gacha.Summon_1);
        (gacha.purchaseButton_11, gacha.purchaseText_11, gacha.purchaseIcon_11) =
            PurchaseButton(frame, Summon11Button, new Vector2(300f, -320f), eMessage.m_summon_11, UiStyle.Confirm, gacha.Summon_11);

        QVButton codex = UiBuild.Button(root, HeroCodexButton, new Vector2(-700f, -330f), new Vector2(300f, 100f), UiStyle.Neutral, out QVTextMeshUI book);
        book.text = MessageText.Get(eMessage.m_codex_icon_title);
        codex.Clicked += gacha.TouchHeroCodex;
        // The component gets the codex button's object, not the button, because the click is
        // already wired here.
        gacha.heroCodexButton = codex.SceneObject;
    }

    // A tab's picture: the ticket it spends on a coloured stage.
    private static SceneObject Contents(SceneObject frame, int tab)
    {
        SceneObject content = UiBuild.Element(frame, "Contents" + tab.ToString(CultureInfo.InvariantCulture), new Vector2(0f, 0f), new Vector2(1200f, 420f));
        UiBuild.Panel(content, s_tabTints[tab]).RaycastTarget = false;
        // Tab 0 spends hero tickets; the implant and accessory tabs share the equipment ticket.
        eSpecialItem ticket = tab == 0 ? eSpecialItem.hero_scroll : eSpecialItem.equip_scroll;
        SceneObject picture = UiBuild.Element(content, "Ticket", Vector2.Zero, new Vector2(300f, 300f));
        QVImage image = picture.AddComponent<QVImage>();
        image.RaycastTarget = false;
        // Lets the menu be built before the data manager or its item table exists. The picture
        // then stays without a sprite, as it does when the ticket has no row.
        if (DataManager.HasInstance && DataManager.Instance.HasSpecialItem() && DataManager.Instance.GetSpecialItemMap().TryGetValue(ticket, out dSpecialItem? row))
        {
            UIManager.SetSpriteWithKeepRatio(image, AnimationManager.Instance.GetSprite(row.GetIconAnimation()), 300f, 300f);
        }
        content.SetActive(false);
        return content;
    }

    /// <summary>
    /// Makes a button with the caption in its upper half and the price, icon and number, in its
    /// lower half. The price label is returned empty and the icon without a sprite, for the menu to
    /// fill; the caption is final. The button is 170 high, so the price row, from -68 to -8, stays
    /// inside its lower half of 85.
    /// </summary>
    private static (QVButton, QVTextMeshUI, QVImage) PurchaseButton(SceneObject parent, string name, Vector2 at, eMessage caption, Color colour, Action click)
    {
        QVButton button = UiBuild.Button(parent, name, at, new Vector2(460f, 170f), colour, out QVTextMeshUI text);
        text.text = MessageText.Get(caption);
        text.SceneObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0f, 38f);
        SceneObject iconObj = UiBuild.Element(button.SceneObject, "PriceIcon", new Vector2(-70f, -38f), new Vector2(60f, 60f));
        QVImage icon = iconObj.AddComponent<QVImage>();
        icon.RaycastTarget = false;
        QVTextMeshUI price = UiBuild.Label(button.SceneObject, "PriceText", new Vector2(40f, -38f), new Vector2(200f, 60f), UiStyle.BodySize, UiStyle.Text);
        button.Clicked += click;
        return (button, price, icon);
    }

    /// <summary>
    /// Adds the layers from back to front: backdrop, hero and item panels, skip button, result
    /// window. A later child lies over an earlier one, so moving a call changes what covers what.
    /// </summary>
    [Template("UI/UIGachaEffect")]
    private static void BuildEffect(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIGachaEffect effect = root.AddComponent<UIGachaEffect>();
        SceneObject backdrop = UiBuild.Stretch(root, "Backdrop");
        backdrop.AddComponent<QVImage>().Color = new Color(0.03f, 0.03f, 0.07f, 0.94f);
        // The whole backdrop is the touch area. That is why the panels' backgrounds, badges and
        // marks turn RaycastTarget off: a tap on the card still reaches TouchEnded.
        QVButton touch = backdrop.AddComponent<QVButton>();
        // The button sits on the backdrop itself, so this renames that object; a search for
        // "Backdrop" will not find it.
        touch.SceneObject.Name = RevealTouch;
        touch.Clicked += effect.TouchEnded;
        effect._particleObject = UiBuild.Element(root, "ParticleAnchor", new Vector2(0f, 60f), new Vector2(10f, 10f));

        BuildHeroPanel(root, effect);
        BuildItemPanel(root, effect);

        QVButton skip = UiBuild.Button(root, SkipButton, new Vector2(820f, 470f), new Vector2(220f, 90f), UiStyle.Neutral, out QVTextMeshUI skipText);
        skipText.text = MessageText.Get(eMessage.m_summon_skip);
        skip.Clicked += effect.TouchSkip;
        effect._skipObject = skip.SceneObject;

        // Added last so that the open result window lies over the skip button and the panels.
        BuildResult(root, effect);
    }

    /// <summary>
    /// Splits the card into a stage on the left and an information side on the right. The stage
    /// spans -580 to -20 and the side 50 to 670, both within the card's half width of 700.
    /// </summary>
    private static void BuildHeroPanel(SceneObject root, UIGachaEffect effect)
    {
        SceneObject panel = UiBuild.Stretch(root, "HeroPanel");
        effect._heroPanel = panel;
        SceneObject card = UiBuild.Element(panel, "HeroCard", new Vector2(0f, 20f), new Vector2(1400f, 900f));
        effect._heroAnimator = Entrance(card);
        SceneObject stage = UiBuild.Element(card, "Stage", new Vector2(-300f, 0f), new Vector2(560f, 720f));
        UiBuild.Panel(stage, UiStyle.Panel).RaycastTarget = false;
        // The hero stands the card's height between the stars and the name, the gun reaching to the right edge.
        effect._heroCharacter = UiBuild.Element(stage, "HeroCharacter", new Vector2(-60f, -255f), Vector2.Zero).Transform;
        // The scale sits on the empty anchor, so a hero placed under it is enlarged without
        // changing its own scale.
        effect._heroCharacter.LocalScale = new Vector3(2.6f, 2.6f, 1f);
        effect._heroGrade = Badge(stage, new Vector2(-200f, 300f));
        effect._heroStars = Stars(stage, new Vector2(0f, 300f));
        effect._heroName = UiBuild.Label(stage, "HeroName", new Vector2(0f, -310f), new Vector2(520f, 70f), UiStyle.TitleSize, UiStyle.Text);
        effect._heroName.Font = UiText.BoldFont;

        SceneObject side = UiBuild.Element(card, "HeroInfo", new Vector2(360f, 0f), new Vector2(620f, 720f));
        UiBuild.Panel(side, UiStyle.PanelLight).RaycastTarget = false;
        effect._heroNewObject = Mark(side, "HeroNew", new Vector2(0f, 280f), MessageText.Get(eMessage.m_new_hero), UiStyle.Gold);
        // Takes the same place as HeroNew, so at most one of the two may be active or the texts
        // overlap.
        effect._heroGetObject = Mark(side, "HeroGet", new Vector2(0f, 280f), MessageText.Get(eMessage.m_summon_owned), UiStyle.TextDim);
        SceneObject skills = UiBuild.Stretch(side, "HeroSkill");
        effect._heroSkillObject = skills;
        UiBuild.Label(skills, "PassiveTitle", new Vector2(0f, 150f), new Vector2(560f, 50f), UiStyle.SmallSize, UiStyle.TextDim, MessageText.Get(eMessage.m_hero_passiveskill));
        effect._heroPassive = UiBuild.Label(skills, "HeroPassive", new Vector2(0f, 90f), new Vector2(560f, 60f), UiStyle.BodySize, UiStyle.Text);
        UiBuild.Label(skills, "ActiveTitle", new Vector2(0f, -10f), new Vector2(560f, 50f), UiStyle.SmallSize, UiStyle.TextDim, MessageText.Get(eMessage.m_hero_activeskill));
        effect._heroActive = UiBuild.Label(skills, "HeroActive", new Vector2(0f, -70f), new Vector2(560f, 60f), UiStyle.BodySize, UiStyle.Text);
        // Fills the same area as HeroSkill, so these two also exclude each other: one shows the
        // skills, the other the flags given for a hero already owned.
        SceneObject exist = UiBuild.Stretch(side, "HeroExist");
        effect._heroExistObject = exist;
        UiBuild.Label(exist, "ExistText", new Vector2(0f, 90f), new Vector2(560f, 110f), UiStyle.SmallSize, UiStyle.Text, MessageText.Get(eMessage.m_summon_convertflag1));
        SceneObject flag = UiBuild.Element(exist, "FlagIcon", new Vector2(-80f, -40f), new Vector2(80f, 80f));
        QVImage flagIcon = flag.AddComponent<QVImage>();
        flagIcon.RaycastTarget = false;
        // Without animation data the icon has no sprite, but the panel can still be built.
        flagIcon.Sprite = DataManager.HasInstance && DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.Icon_HeroFlag) : null;
        effect._heroFlagCount = UiBuild.Label(exist, "HeroFlagCount", new Vector2(50f, -40f), new Vector2(200f, 70f), UiStyle.TitleSize, UiStyle.Gold);
        // Hidden as a whole; the marks and groups inside it stay active and would appear together
        // unless the reveal chooses among them first.
        panel.SetActive(false);
    }

    /// <summary>
    /// The item counterpart of the hero panel: a single card with badge, stars, icon and name, and
    /// no skill or flag groups.
    /// </summary>
    private static void BuildItemPanel(SceneObject root, UIGachaEffect effect)
    {
        SceneObject panel = UiBuild.Stretch(root, "ItemPanel");
        effect._itemPanel = panel;
        SceneObject card = UiBuild.Element(panel, "ItemCard", new Vector2(0f, 20f), new Vector2(700f, 720f));
        effect._itemAnimator = Entrance(card);
        UiBuild.Panel(card, UiStyle.Panel).RaycastTarget = false;
        SceneObject icon = UiBuild.Element(card, "ItemIcon", new Vector2(0f, 40f), new Vector2(180f, 180f));
        effect._itemIcon = icon.AddComponent<QVImage>();
        effect._itemIcon.RaycastTarget = false;
        // Enlarges the icon's box from 180 to 288, so around y 40 it reaches from -104 to 184,
        // clear of the stars above and the name below.
        icon.Transform.LocalScale = new Vector3(1.6f, 1.6f, 1f);
        effect._itemGrade = Badge(card, new Vector2(-250f, 300f));
        effect._itemStars = Stars(card, new Vector2(0f, 300f));
        effect._itemName = UiBuild.Label(card, "ItemName", new Vector2(0f, -240f), new Vector2(640f, 70f), UiStyle.TitleSize, UiStyle.Text);
        effect._itemName.Font = UiText.BoldFont;
        effect._itemNewObject = Mark(card, "ItemNew", new Vector2(0f, -310f), MessageText.Get(eMessage.m_summon_new), UiStyle.Gold);
        // Shares its place with ItemNew, so only one of them may be active at a time.
        effect._itemGetObject = Mark(card, "ItemGet", new Vector2(0f, -310f), MessageText.Get(eMessage.m_summon_owned), UiStyle.TextDim);
        panel.SetActive(false);
    }

    /// <summary>
    /// Lays out empty anchors for the result icons: one near the centre for a single summon and
    /// eleven in two rows for the large one. The component places the icons on them by index.
    /// </summary>
    private static void BuildResult(SceneObject root, UIGachaEffect effect)
    {
        SceneObject result = UiBuild.Stretch(root, "ResultPopup");
        effect._resultPopup = result;
        effect._resultAnimator = UiBuild.FadeIn(result, 0.2f);
        SceneObject window = UiBuild.Window(result, new Vector2(1500f, 820f));
        QVTextMeshUI title = UiBuild.Label(window, "ResultTitle", new Vector2(0f, 340f), new Vector2(1000f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_summon_result));
        title.Font = UiText.BoldFont;
        effect._positionOnly1 = UiBuild.Element(window, "PositionOnly1", new Vector2(0f, 40f), new Vector2(200f, 200f)).Transform;
        // The array takes its length from Eleven, but the rows below are centred for six and five;
        // another count would need new offsets.
        effect._positions = new Transform?[UIGachaEffect.Eleven];
        for (int i = 0; i < UIGachaEffect.Eleven; i++)
        {
            // Six on the top row, five centred below.
            bool top = i < 6;
            // Slots are 200 wide and 220 apart. The top row runs from -550 (i = 0) to 550 (i = 5),
            // the bottom row from -440 (i = 6) through 0 (i = 8) to 440 (i = 10). The outer edges
            // at 650 stay within the window's half width of 750.
            float x = top ? (i - 2.5f) * 220f : (i - 6 - 2f) * 220f;
            effect._positions[i] = UiBuild.Element(window, "Position" + i.ToString(CultureInfo.InvariantCulture), new Vector2(x, top ? 140f : -80f), new Vector2(200f, 200f)).Transform;
        }
        QVButton close = UiBuild.Button(window, ResultCloseButton, new Vector2(0f, -320f), new Vector2(360f, 100f), UiStyle.Confirm, out QVTextMeshUI text);
        text.text = MessageText.Get(eMessage.m_town_close);
        close.Clicked += effect.TouchClosePopup;
        result.SetActive(false);
    }

    /// <summary>
    /// Builds the cover for a result icon, dimmed and of the same size, with the number of flags in
    /// its lower part. It takes no touches, so the icon beneath can still be pressed.
    /// </summary>
    [Template("UI/Items/OverayHero")]
    private static void BuildOverlay(SceneObject root)
    {
        root.AddComponent<RectTransform>().SetSize(new Vector2(ItemTemplates.IconSize, ItemTemplates.IconSize));
        UIHeroOveray overlay = root.AddComponent<UIHeroOveray>();
        UiBuild.Panel(root, UiStyle.Dim).RaycastTarget = false;
        // The flags the duplicate gave, in the bottom corner beside the flag's icon, where item counts stand: over the
        // middle they covered the hero's face.
        float bottom = -(ItemTemplates.IconSize / 2f) + 34f;
        // The icon is 48 wide and centred 44 from the left edge and 34 from the bottom, which
        // leaves margins of 20 and 10.
        SceneObject flag = UiBuild.Element(root, "FlagIcon", new Vector2(-(ItemTemplates.IconSize / 2f) + 44f, bottom), new Vector2(48f, 48f));
        QVImage icon = flag.AddComponent<QVImage>();
        Sprite? sprite = DataManager.HasInstance && DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.Icon_HeroFlag) : null;
        icon.Sprite = sprite;
        // With no sprite to show, the image is turned off so that no empty box is drawn.
        icon.Enabled = sprite is not null;
        icon.RaycastTarget = false;
        // Shifted 30 to the right and 88 narrower than the icon, the label starts 6 past the flag
        // and ends 14 before the right edge, whatever IconSize is.
        overlay.count = UiBuild.Label(root, "Count", new Vector2(30f, bottom), new Vector2(ItemTemplates.IconSize - 88f, 48f), UiStyle.BodySize, UiStyle.Gold);
        overlay.count.Alignment = HorizontalAlignment.Right;
    }

    /// <summary>
    /// Gives a card its entrance: it grows from 0.6 to full size in 0.25 seconds and is fully
    /// opaque at 0.2, just before it stops growing. The state carries UIGachaEffect.PanelState, the
    /// name to play it by.
    /// </summary>
    private static UiAnimator Entrance(SceneObject card)
    {
        UiAnimator animator = card.AddComponent<UiAnimator>();
        animator.AddState(new UiAnimationClip(UIGachaEffect.PanelState, 0.25f).Scale(0f, 0.6f, 0.6f).Scale(0.25f, 1f, 1f).Alpha(0f, 0f).Alpha(0.2f, 1f));
        return animator;
    }

    /// <summary>
    /// Makes the grade badge without a sprite, since the grade is known only when a result is
    /// revealed.
    /// </summary>
    private static QVImage Badge(SceneObject parent, Vector2 at)
    {
        QVImage badge = UiBuild.Element(parent, "Grade", at, new Vector2(110f, 66f)).AddComponent<QVImage>();
        badge.RaycastTarget = false;
        return badge;
    }

    /// <summary>
    /// Returns the stars from left to right, all lit and active, so a lower rating needs the
    /// surplus ones switched off.
    /// </summary>
    private static SceneObject?[] Stars(SceneObject parent, Vector2 at)
    {
        var stars = new SceneObject?[StarMarks];
        for (int i = 0; i < StarMarks; i++)
        {
            // Offsets are -88, -44, 0, 44 and 88. The leftmost star therefore starts at -106,
            // clear of the hero badge, which ends at -145.
            SceneObject star = UiBuild.Element(parent, "Star" + i.ToString(CultureInfo.InvariantCulture), at + new Vector2((i - 2) * 44f, 0f), new Vector2(36f, 36f));
            QVImage image = star.AddComponent<QVImage>();
            ItemTemplates.PaintStar(image, lit: true);
            image.RaycastTarget = false;
            stars[i] = star;
        }
        return stars;
    }

    /// <summary>
    /// Returns the object and not the label: text and colour are fixed here, so showing or hiding
    /// is what remains to be done.
    /// </summary>
    private static SceneObject Mark(SceneObject parent, string name, Vector2 at, string text, Color colour)
    {
        QVTextMeshUI label = UiBuild.Label(parent, name, at, new Vector2(560f, 70f), UiStyle.TitleSize, colour, text);
        label.Font = UiText.BoldFont;
        label.RaycastTarget = false;
        return label.SceneObject;
    }
}

/*
 * Builds the object trees of the hero select popup and the battle-ready popup in code and wires
 * their components together. The Template attributes tie each build method to a path, and the
 * assembly attribute names this class as a source of templates. Only fixed layout, captions and
 * click handlers are set here. Player data arrives later: for the battle-ready popup, Create calls
 * Init on each slot frame that BuildPopupSlot made. Positions are offsets from the parent's
 * centre, so edges follow from half the size.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.TownPopupTemplates))]

namespace Arrowline.Game;

/// <summary>The templates of the party popups: the hero select list and the battle-ready popup.</summary>
public static class TownPopupTemplates
{
    [Template("UI/Popup/HeroSelectPopup")]
    private static void BuildHeroSelect(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIHeroSelectPopup popup = root.AddComponent<UIHeroSelectPopup>();
        popup.Dimed = UiBuild.Dim(root);
        // Assigned first because the next line takes its scene object for the fade.
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        // As wide as the arena's hero list: five cards a line, each with room for a long name beside its portrait.
        SceneObject window = UiBuild.Window(root, new Vector2(1720f, 820f));
        popup.PopupAnimator = UiBuild.Opening(window);
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, 350f), new Vector2(1000f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_select_hero));
        title.Font = UiText.BoldFont;

        // Spans -370 to 290 in height, inside the window's -410 to 410, and leaves 20 free below
        // the title, whose lower edge is at 310.
        SceneObject viewport = UiBuild.Element(window, "HeroList", new Vector2(0f, -40f), new Vector2(1640f, 660f));
        viewport.AddComponent<UiImage>().Color = UiStyle.Slate;
        // Clips the cards to the viewport, so rows scrolled past its edge do not draw over the
        // title.
        viewport.AddComponent<UiMask>();
        UiRecyclingList scroller = viewport.AddComponent<UiRecyclingList>();
        scroller.TopMargin = 6f;
        scroller.BottomMargin = 6f;
        scroller.Spacing = 4f;
        // Shares the viewport object with the list it drives; the popup reaches the list through
        // this controller.
        Controller_HeroSelect controller = viewport.AddComponent<Controller_HeroSelect>();
        controller.scroller = scroller;
        popup.controller = controller;

        QVButton close = UiBuild.Button(window, "CloseButton", new Vector2(800f, 350f), new Vector2(90f, 90f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += popup.CloseButtonAction;
        popup.BindDimedLayer();
    }

    [Template("UI/Popup/UIBattleReadyPopup")]
    private static void BuildBattleReady(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        BattleReadyPopup popup = root.AddComponent<BattleReadyPopup>();
        // Sits on the root, so setting its alpha to 0 when the camera arrives hides the dim layer,
        // window and overlay together.
        popup._canvasGroup = root.AddComponent<UiCanvasGroup>();
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, new Vector2(1400f, 760f));
        UiBuild.Opening(window);
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, 320f), new Vector2(1000f, 80f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_select_hero));
        title.Font = UiText.BoldFont;
        var heroes = new SceneObject("Heroes", window).AddComponent<UIPopupHeroes>();
        heroes.SceneObject.AddComponent<RectTransform>().SizeDelta = new Vector2(1300f, 460f);
        // Three places for either kind of party. Their index is matched against the party's keys
        // in the frame's Init, which locks the places beyond them.
        heroes.heroes = new UIPopupHeroFrame?[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at -420, 0 and 420. With cards 380 wide that leaves gaps of 40, and the
            // outer edges at 610 stay inside the holder's 650.
            heroes.heroes[i] = BuildPopupSlot(heroes, i, new Vector2((i - 1) * 420f, 30f));
        }
        popup._popupHeroes = heroes;
        // Made for both kinds of battle; the popup's Init shows it only for the dungeon. It fills
        // -270 to -210, between the cards' lower edge at -190 and the start button's top at -270.
        popup._skeletonExplain = UiBuild.Label(window, "SkeletonExplain", new Vector2(0f, -240f), new Vector2(1200f, 60f), UiStyle.SmallSize,
            UiStyle.TextDim, MessageText.Get(eMessage.m_tutorial_dungeon2));
        QVButton start = UiBuild.Button(window, "StartButton", new Vector2(0f, -320f), new Vector2(420f, 100f), UiStyle.Confirm, out QVTextMeshUI caption);
        caption.text = "START";
        start.Clicked += popup.StartBattle;
        QVButton close = UiBuild.Button(window, "CloseButton", new Vector2(650f, 330f), new Vector2(90f, 90f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += popup.ClosePopup_Dimed;
        // Stretched over the root rather than the window, so it covers the whole popup. Create
        // switches it off until the start animation fades it in.
        SceneObject overlay = UiBuild.Stretch(root, "Overay");
        popup._overayImage = overlay.AddComponent<QVImage>();
        popup._overayImage.Color = UiStyle.Slate;
        // Keeps the full-size overlay from taking presses meant for what lies under it.
        popup._overayImage.RaycastTarget = false;
        popup.BindDimedLayer();
    }

    /// <summary>A party slot of the popup: a card with the hero figure, or an add mark, or a lock with its level.</summary>
    private static UIPopupHeroFrame BuildPopupSlot(UIPopupHeroes holder, int index, Vector2 position)
    {
        SceneObject slot = UiBuild.Element(holder.SceneObject, "Slot" + index.ToString(System.Globalization.CultureInfo.InvariantCulture),
            position, new Vector2(380f, 440f));
        UIPopupHeroFrame frame = slot.AddComponent<UIPopupHeroFrame>();
        // Needed before Init runs: it picks both the slot's user data key and the player level
        // that opens it.
        frame.UserDataIndex = index;
        // Lets RefreshAll on one frame redraw its neighbours too, which a change of hero in one
        // slot can require.
        frame.MainHeroes = holder;
        frame.Frame = UiBuild.Stretch(slot, "SlotButton" + index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        UiBuild.Panel(frame.Frame, UiStyle.PanelLight);
        // The button sits on the object that holds the slot's looks, so one click handler serves
        // the locked, empty and filled states.
        frame.TouchButton = frame.Frame.AddComponent<QVButton>();
        frame.TouchButton.Clicked += frame.OnClick;
        // Reserved for the hero figure: Init destroys the children of this object before it makes
        // a new one, so fixed parts must not be placed here.
        frame.HeroParent = UiBuild.Stretch(frame.Frame, "HeroParent").Transform;
        // A mark without size. Init copies its anchored position to the figure's local position,
        // which fits because the mark and HeroParent both hang under Frame.
        frame.UnitPosition = UiBuild.Element(frame.Frame, "UnitPosition", new Vector2(-30f, -145f), Vector2.Zero).Transform;

        // Groups the badge, name and stars so that ShowView can switch them as one; Grade, Add and
        // Lock are alternatives, with one shown at a time.
        frame.Grade = UiBuild.Stretch(frame.Frame, "Grade");
        SceneObject badge = UiBuild.Element(frame.Grade, "GradeImage", new Vector2(-130f, 180f), new Vector2(80f, 48f));
        frame.GradeImage = badge.AddComponent<QVImage>();
        frame.GradeImage.RaycastTarget = false;
        frame.NameLabel = UiBuild.Label(frame.Grade, "Name", new Vector2(0f, -180f), new Vector2(340f, 50f), UiStyle.SmallSize, UiStyle.Text);
        // Both arrays have the same length and index i means the same place in each, since
        // ShowStars turns one of the pair on and the other off.
        frame.Stars_On = new SceneObject?[HeroSelectLayout.StarMarks];
        frame.Stars_Off = new SceneObject?[HeroSelectLayout.StarMarks];
        for (int i = 0; i < HeroSelectLayout.StarMarks; i++)
        {
            // Right of the grade badge, which ends at -90.
            Vector2 at = new(30f + ((i - 2.5f) * 34f), 180f);
            // Marks are 34 apart. The first is centred at 30 - 85 = -55, so its left edge is at
            // -69, clear of the badge. The lit and unlit marks share one position.
            frame.Stars_Off[i] = Star(frame.Grade, "StarOff", at, lit: false);
            frame.Stars_On[i] = Star(frame.Grade, "StarOn", at, lit: true);
        }

        frame.Add = UiBuild.Stretch(frame.Frame, "Add");
        // The plus sign does not take presses, so a tap on it still reaches the slot's button.
        UiBuild.Label(frame.Add, "Plus", Vector2.Zero, new Vector2(200f, 200f), 140f, UiStyle.TextDim, "+").RaycastTarget = false;

        frame.Lock = UiBuild.Stretch(frame.Frame, "Lock");
        // A slot nobody can fill reads as a framed, empty place in the party rather than a blank dark card.
        if (TemplateArt.Load(TemplateArt.EmptySlot) is { } empty)
        {
            TemplateArt.Show(frame.Lock, empty);
        }
        else
        {
            // A black panel at 45 percent opacity stands in when the empty-slot art cannot be
            // loaded.
            UiBuild.Panel(frame.Lock, new Arrowline.Engine.Rendering.Color(0f, 0f, 0f, 0.45f)).RaycastTarget = false;
        }
        // Left without text here: Init writes the required level, or an empty string for a slot
        // that the party does not have.
        frame.LockLabel = UiBuild.Label(frame.Lock, "LockLabel", Vector2.Zero, new Vector2(340f, 80f), UiStyle.BodySize, UiStyle.TextDim);
        return frame;
    }

    /// <summary>
    /// The look is fixed when the star is built; later code only shows or hides it. It ignores
    /// presses so that the slot's button receives them.
    /// </summary>
    private static SceneObject Star(SceneObject parent, string name, Vector2 position, bool lit)
    {
        SceneObject star = UiBuild.Element(parent, name, position, new Vector2(28f, 28f));
        QVImage image = star.AddComponent<QVImage>();
        ItemTemplates.PaintStar(image, lit);
        image.RaycastTarget = false;
        return star;
    }
}

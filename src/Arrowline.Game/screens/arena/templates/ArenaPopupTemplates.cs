/*
 * Builds the arena's team picker, opponent details, result and shop popups in code. Each
 * [Template] method passes its root to Popup, which adds the popup component, the dimmed backdrop,
 * the window and the close button. The method then creates its own elements, stores them in the
 * component's fields or wires their clicks to its methods, and ends with BindDimedLayer. The
 * opponent and shop popups also receive a factory method, HeroTag or ShopRow, through which their
 * repeated parts are made later.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.ArenaPopupTemplates))]

namespace Arrowline.Game;

/// <summary>The arena's popups: the team popup, the opponent information, the result and the shop.</summary>
public static class ArenaPopupTemplates
{
    /// <summary>
    /// The component is added before the window is built, so it exists when the close button is
    /// wired to it. Both are returned because content goes into the window and references go into
    /// the popup.
    /// </summary>
    private static (SceneObject Window, T Popup) Popup<T>(SceneObject root, Vector2 size)
        where T : UIPopupBase, new()
    {
        root.AddComponent<RectTransform>().Stretch();
        T popup = root.AddComponent<T>();
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, size);
        UiBuild.Opening(window);
        // Measured from the window's centre, 60 in from the right edge and 55 down from the top: a
        // 1720 by 980 window puts the button at (800, 435).
        QVButton close = UiBuild.Button(window, "CloseButton", new Vector2((size.X / 2f) - 60f, (size.Y / 2f) - 55f), new Vector2(90f, 90f),
            UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += popup.ClosePopup_Dimed;
        return (window, popup);
    }

    /// <summary>
    /// The opponent and result builders pass an empty text and keep the label in a field, to be
    /// filled later; the other callers pass the final text and drop the label.
    /// </summary>
    private static QVTextMeshUI Title(SceneObject window, float y, string text)
    {
        QVTextMeshUI title = UiBuild.Label(window, "Title", new Vector2(0f, y), new Vector2(1000f, 80f), UiStyle.TitleSize, UiStyle.Gold, text);
        title.Font = UiText.BoldFont;
        return title;
    }

    [Template("UI/UIBattleReadyArena")]
    private static void BuildTeam(SceneObject root)
    {
        (SceneObject window, UIBattleReadyArenaPopup popup) = Popup<UIBattleReadyArenaPopup>(root, new Vector2(1720f, 980f));
        // Sits on the root rather than the window, so that setting its alpha to 0 in
        // OnCameraArrived hides the whole popup at once.
        popup._canvasGroup = root.AddComponent<UiCanvasGroup>();
        Title(window, 430f, MessageText.Get(eMessage.m_arena_enter_hero));
        SceneObject slots = UiBuild.Element(window, "Slots", new Vector2(0f, 270f), new Vector2(1640f, 200f));
        UiBuild.Panel(slots, UiStyle.Slate).RaycastTarget = false;
        // The line is inset by 8 on each side below, so the card width is worked out from 1640 -
        // 16 = 1624.
        SceneObject line = HeroSelectLayout.BuildLine(slots, ConstValue.Arena_Selected_Heroes_Max,
            HeroSelectLayout.CardWidth(1640f - 16f, ConstValue.Arena_Selected_Heroes_Max));
        line.Name = "SelectedHeroes";
        line.GetComponent<RectTransform>()!.Stretch(8f, 8f, 8f, 8f);
        CellView_HeroSelect cards = line.GetComponent<CellView_HeroSelect>()!;
        for (int i = 0; i < ConstValue.Arena_Selected_Heroes_Max; i++)
        {
            // Cell i must stay slot i, because the popup draws _selectedHeroes[i] into
            // selectedHeroesUI[i]. The line therefore has to hold at least as many cells as there
            // are slots.
            popup.selectedHeroesUI[i] = cards.rowCellViews[i];
        }

        SceneObject viewport = UiBuild.Element(window, "HeroList", new Vector2(0f, -95f), new Vector2(1640f, 500f));
        viewport.AddComponent<UiImage>().Color = UiStyle.Slate;
        // Clips the rows that scroll beyond the 500 high viewport, which would otherwise be drawn
        // over the slots and buttons.
        viewport.AddComponent<UiMask>();
        UiRecyclingList scroller = viewport.AddComponent<UiRecyclingList>();
        scroller.TopMargin = 6f;
        scroller.Spacing = 4f;
        Controller_HeroSelectArena controller = viewport.AddComponent<Controller_HeroSelectArena>();
        controller.scroller = scroller;
        popup.controller = controller;

        QVButton auto = UiBuild.Button(window, "AutoButton", new Vector2(-320f, -420f), new Vector2(400f, 90f), UiStyle.Neutral, out QVTextMeshUI a);
        a.text = MessageText.Get(eMessage.m_auto_attack);
        auto.Clicked += popup.OnAutoHeroClicked;
        QVButton start = UiBuild.Button(window, "ArenaStartButton", new Vector2(320f, -420f), new Vector2(400f, 90f), UiStyle.Confirm, out QVTextMeshUI s);
        s.text = MessageText.Get(eMessage.m_arena_battle_start);
        start.Clicked += popup.OnBattleStartClicked;
        popup.attackButton = start;
        // Has the same place and size as the start button. Init shows one and hides the other by
        // view type, so both have to be stored in the popup.
        QVButton defense = UiBuild.Button(window, "SetDefenseButton", new Vector2(320f, -420f), new Vector2(400f, 90f), UiStyle.Player, out QVTextMeshUI d);
        d.text = MessageText.Get(eMessage.m_arena_defense_setting);
        defense.Clicked += popup.OnSetDefenseClicked;
        popup.defenseButton = defense;

        // Added to the root after the window, so it lies over the whole popup when
        // StartBattleAnimation fades it in. It is left active here, and Create switches it off.
        SceneObject overlay = UiBuild.Stretch(root, "Overay");
        popup._overayImage = overlay.AddComponent<QVImage>();
        popup._overayImage.Color = UiStyle.Slate;
        popup._overayImage.RaycastTarget = false;
        popup.BindDimedLayer();
    }

    [Template("UI/Popup/UIArenaEnemyInfoPopup")]
    private static void BuildEnemyInfo(SceneObject root)
    {
        (SceneObject window, UIArenaEnemyInfoPopup popup) = Popup<UIArenaEnemyInfoPopup>(root, new Vector2(1560f, 680f));
        popup._nameTxt = Title(window, 270f, "");
        popup._powerTxt = Caption(window, "Power", new Vector2(-260f, 180f), eMessage.m_arena_power);
        popup._scoreTxt = Caption(window, "Score", new Vector2(260f, 180f), eMessage.m_arena_score);
        for (int i = 0; i < ConstValue.Arena_Selected_Heroes_Max; i++)
        {
            // Subtracting 3 centres seven slots: slot 0 is at -630, slot 3 at 0 and slot 6 at 630.
            // A step of 210 leaves 14 between slots 196 wide; another slot count needs another
            // offset.
            SceneObject slot = UiBuild.Element(window, "Slot" + i.ToString(CultureInfo.InvariantCulture), new Vector2((i - 3) * 210f, -80f), new Vector2(196f, 300f));
            UiBuild.Panel(slot, UiStyle.PanelLight).RaycastTarget = false;
            popup._heroesObj[i] = slot.Transform;
        }
        popup._element = HeroTag;
        popup.BindDimedLayer();
    }

    /// <summary>
    /// Has the same size as a slot, so it fills the one it is given. Figure and TagLevel are stored
    /// in no field here, only named, so check the code that reads a tag before renaming them.
    /// </summary>
    private static SceneObject HeroTag(Transform slot)
    {
        SceneObject tag = UiBuild.Element(slot.SceneObject, "HeroTag", Vector2.Zero, new Vector2(196f, 300f));
        UiBuild.Element(tag, "Figure", new Vector2(0f, 30f), new Vector2(150f, 150f));
        UiBuild.Label(tag, "TagLevel", new Vector2(0f, -120f), new Vector2(180f, 44f), UiStyle.SmallSize, UiStyle.Text);
        return tag;
    }

    [Template("UI/Battle/UIArenaResultPopup")]
    private static void BuildResult(SceneObject root)
    {
        (SceneObject window, UIArenaResultPopup popup) = Popup<UIArenaResultPopup>(root, new Vector2(1500f, 780f));
        popup.titleLabel = Title(window, 320f, "");
        // Each side is 660 wide, so centres at -370 and 370 leave 80 between the panels and 50 to
        // the window's edges.
        popup.myElement = Side(window, "MySide", new Vector2(-370f, -30f), UiStyle.Player);
        popup.enemyElement = Side(window, "EnemySide", new Vector2(370f, -30f), UiStyle.Warning);
        popup.BindDimedLayer();
    }

    private static ArenaResultElement Side(SceneObject window, string name, Vector2 at, Arrowline.Engine.Rendering.Color side)
    {
        SceneObject panel = UiBuild.Element(window, name, at, new Vector2(660f, 560f));
        UiBuild.Panel(panel, UiStyle.PanelLight).RaycastTarget = false;
        // A centre of 250 plus half the height, 30, gives 280, which is half the panel's 560, so
        // the band lies flush with the top edge.
        SceneObject band = UiBuild.Element(panel, "Band", new Vector2(0f, 250f), new Vector2(660f, 60f));
        UiBuild.Panel(band, side).RaycastTarget = false;
        ArenaResultElement e = panel.AddComponent<ArenaResultElement>();
        e.nameText = UiBuild.Label(band, "Name", Vector2.Zero, new Vector2(620f, 56f), UiStyle.BodySize, UiStyle.Text);
        e.levelText = UiBuild.Label(panel, "Level", new Vector2(0f, 180f), new Vector2(620f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        e.character = UiBuild.Element(panel, "Character", new Vector2(0f, 30f), new Vector2(220f, 220f)).Transform;
        e.scoreText = UiBuild.Label(panel, "NewScore", new Vector2(-60f, -150f), new Vector2(300f, 70f), UiStyle.TitleSize, UiStyle.Gold);
        e.scoreAddText = UiBuild.Label(panel, "ScoreAdd", new Vector2(160f, -150f), new Vector2(200f, 60f), UiStyle.BodySize, UiStyle.Text);
        e.powerText = Caption(panel, "Power", new Vector2(0f, -220f), eMessage.m_arena_power);
        return e;
    }

    [Template("UI/Popup/UIArenaShopPopup")]
    private static void BuildShop(SceneObject root)
    {
        (SceneObject window, UIArenaShopPopup popup) = Popup<UIArenaShopPopup>(root, new Vector2(1600f, 920f));
        Title(window, 400f, MessageText.Get(eMessage.m_arena_shop));
        popup._listParent = UiBuild.Element(window, "Goods", new Vector2(0f, -40f), new Vector2(1540f, 780f));
        // Hands over the method itself; rows are made when the popup calls it with a parent and an
        // index.
        popup._element = ShopRow;
        popup.BindDimedLayer();
    }

    /// <summary>Goods row <paramref name="index"/> of the shop's three-by-two grid.</summary>
    private static ArenaShopElement ShopRow(SceneObject parent, int index)
    {
        string n = index.ToString(CultureInfo.InvariantCulture);
        // Remainder picks the column and the comparison picks the row: index 0 is at (-510, 195),
        // index 4 at (0, -195) and index 5 at (510, -195). The index must be 0 to 5, since 6 would
        // land on the same place as 3.
        Vector2 at = new(((index % 3) - 1) * 510f, index < 3 ? 195f : -195f);
        SceneObject row = UiBuild.Element(parent, "Goods" + n, at, new Vector2(490f, 370f));
        UiBuild.Panel(row, UiStyle.PanelLight).RaycastTarget = false;
        ArenaShopElement e = row.AddComponent<ArenaShopElement>();
        e.title = UiBuild.Label(row, "GoodsName", new Vector2(0f, 145f), new Vector2(460f, 56f), UiStyle.SmallSize, UiStyle.Text);
        SceneObject icon = UiBuild.Element(row, "Icon", new Vector2(-110f, 20f), new Vector2(140f, 140f));
        e.icon = icon.AddComponent<QVImage>();
        e.icon.RaycastTarget = false;
        e.count = UiBuild.Label(row, "Count", new Vector2(110f, 20f), new Vector2(220f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        e.purchase = UiBuild.Button(row, "BuyButton" + n, new Vector2(0f, -120f), new Vector2(300f, 90f), UiStyle.Gold, out QVTextMeshUI price);
        // Dark on the gold face, without the dark outline.
        price.Color = UiStyle.Slate;
        price.Style = null;
        e.price = price;
        return e;
    }

    /// <summary>
    /// Places the caption 100 left and the value 100 right of the given point. Both are 200 wide,
    /// so they meet there and span 400. Only the value label is returned, as the caption's text is
    /// final.
    /// </summary>
    private static QVTextMeshUI Caption(SceneObject parent, string name, Vector2 at, eMessage caption)
    {
        UiBuild.Label(parent, name + "Caption", at + new Vector2(-100f, 0f), new Vector2(200f, 50f), UiStyle.SmallSize, UiStyle.TextDim, MessageText.Get(caption));
        return UiBuild.Label(parent, name, at + new Vector2(100f, 0f), new Vector2(200f, 50f), UiStyle.BodySize, UiStyle.Text);
    }
}

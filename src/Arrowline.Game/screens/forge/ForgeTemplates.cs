/*
 * Builds the object trees of the awakening popup, the weapon enhancement popup and one line of the
 * awakening's grid. Each popup builder receives an empty root, puts the popup component on it
 * first, then creates the window and stores the elements it makes in that component's public
 * fields, so the popup code can reach them without searching by name. Button clicks are wired here
 * to methods of the popup. BuildAwakeLine stands apart: Controller_AwakeSelect.CreateView calls it
 * when the list needs another line. Picture and Odds hold the element setups that repeat.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.ForgeTemplates))]

namespace Arrowline.Game;

/// <summary>The templates of the awakening and weapon enhancement popups and the awakening's material line.</summary>
public static class ForgeTemplates
{
    /// <summary>The inventory's line height, so that its cells have the room they have there.</summary>
    public const float AwakeLineSize = Controller_EquipmentSelect.LineSize;

    /// <summary>
    /// Lays out the list on the left and the detail panel on the right of a window 1500 wide. The
    /// list is centred at -370 and 680 wide, so it spans -710 to -30; the panel is centred at 360
    /// and 700 wide, so it spans 10 to 710. That leaves a gap of 40 between them and about 40 to
    /// the window's edges at -750 and 750; a change to one width or centre has to keep this sum.
    /// </summary>
    [Template("UI/Popup/AwakePopup")]
    private static void BuildAwake(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIEqiuipAwake popup = root.AddComponent<UIEqiuipAwake>();
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(1500f, 880f), out popup.PopupAnimator);
        PopupFrame.Title(window, new Vector2(0f, 385f), 1000f, MessageText.Get(eMessage.m_awke_titleawake));
        PopupFrame.Close(window, "CloseButton", new Vector2(700f, 385f), new Vector2(90f, 90f), popup.CloseButtonAction);

        UiRecyclingList scroller = ListWindow.Build(window, "AwakeList", new Vector2(-370f, -40f), new Vector2(680f, 700f), UiStyle.Slate, 8f);
        // The controller lives on the scroller's own object and needs the popup reference before
        // it loads: Collect asks awakePopup for the record being awakened, and without it gathers
        // no candidates.
        Controller_AwakeSelect list = scroller.SceneObject.AddComponent<Controller_AwakeSelect>();
        list.scroller = scroller;
        list.awakePopup = popup;
        list.cellSize = AwakeLineSize;
        // Centred on the list, since it stands in for the lines: Collect switches it on when no
        // candidate was found and off otherwise.
        list.noItemLabel = UiBuild.Label(window, "NoItem", new Vector2(-370f, -40f), new Vector2(640f, 80f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_inventory_noitem)).SceneObject;
        popup.scrollController = list;

        SceneObject panel = UiBuild.Element(window, "Detail", new Vector2(360f, -40f), new Vector2(700f, 700f));
        UiBuild.Panel(panel, UiStyle.PanelLight).RaycastTarget = false;
        UIEqiuipAwakeDetail detail = panel.AddComponent<UIEqiuipAwakeDetail>();
        // The two point at each other because control runs both ways: the list reaches the detail
        // through popup.detail when a copy is selected, and the detail asks the popup for the
        // record when it updates the button.
        detail.awakePopup = popup;
        popup.detail = detail;
        detail.titleLabel = UiBuild.Label(panel, "ItemName", new Vector2(0f, 300f), new Vector2(660f, 70f), UiStyle.BodySize, UiStyle.Gold);
        detail.iconSprite = Picture(panel, "Icon", new Vector2(0f, 150f), new Vector2(200f, 200f));
        detail.curLevel = UiBuild.Label(panel, "CurLevel", new Vector2(-190f, 0f), new Vector2(280f, 60f), UiStyle.BodySize, UiStyle.Text);
        detail.nextArrow = UiBuild.Label(panel, "NextArrow", new Vector2(0f, 0f), new Vector2(80f, 60f), UiStyle.BodySize, UiStyle.TextDim, ">>").SceneObject;
        detail.nextLevel = UiBuild.Label(panel, "NextLevel", new Vector2(190f, 0f), new Vector2(280f, 60f), UiStyle.BodySize, UiStyle.Confirm);
        // Shares the centre of the level row with the arrow above. SetUpgradeItem shows either the
        // two levels with their arrow or this label, so they don't overlap.
        detail.maxLabel = UiBuild.Label(panel, "MaxLabel", new Vector2(0f, 0f), new Vector2(500f, 60f), UiStyle.BodySize, UiStyle.Gold);
        detail.materialMaxLabel = UiBuild.Label(panel, "MaterialMax", new Vector2(0f, -120f), new Vector2(640f, 60f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_awke_maxlevel)).SceneObject;
        // Only an empty parent: ForgePrices.Show fills it. Two icons land at -65 and 65 from its
        // centre, one icon at 0.
        detail.materialParent = UiBuild.Element(panel, "Prices", new Vector2(-160f, -120f), new Vector2(300f, 130f));

        SceneObject slot = UiBuild.Element(panel, "MaterialSlot", new Vector2(190f, -120f), new Vector2(170f, 170f));
        UiBuild.Panel(slot, UiStyle.Slate).RaycastTarget = false;
        // The size given here is more than a starting value: UIEqiuipAwakeDetail.Start reads it
        // back as the box that the chosen copy's icon is fitted into.
        detail.selectItem = Picture(slot, "SelectItem", Vector2.Zero, new Vector2(150f, 150f));
        detail.selectText = UiBuild.Label(slot, "SelectText", Vector2.Zero, new Vector2(160f, 120f), UiStyle.SmallSize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_awke_select)).SceneObject;

        detail.awakeButton = UiBuild.Button(panel, "AwakeButton", new Vector2(0f, -285f), new Vector2(400f, 100f), UiStyle.Confirm, out QVTextMeshUI caption);
        detail.awakeButton.disabledChildColor = true;
        caption.text = MessageText.Get(eMessage.m_inventory_awakening);
        // The popup only forwards the click; the checks and the awakening itself run in
        // Controller_AwakeSelect.TouchAwake.
        detail.awakeButton.Clicked += popup.TouchAwake;
        popup.BindDimedLayer();
    }

    /// <summary>
    /// Lays out the enhancement window in one column, 1200 wide. Here the labels, buttons and gauge
    /// are stored on the popup itself, with no separate detail component. Several elements share a
    /// position on purpose of the layout: the prices and the maximum label at y -210, and both
    /// buttons and the gauge at y -340. They would cover one another if shown together, so moving
    /// one means moving its partners too.
    /// </summary>
    [Template("UI/Popup/WeaponUpgradePopup")]
    private static void BuildWeaponUpgrade(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIWeaponUpgrade popup = root.AddComponent<UIWeaponUpgrade>();
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(1200f, 880f), out popup.PopupAnimator);
        PopupFrame.Title(window, new Vector2(0f, 385f), 1000f, MessageText.Get(eMessage.m_wupgrade_weapon));
        PopupFrame.Close(window, "CloseButton", new Vector2(550f, 385f), new Vector2(90f, 90f), popup.CloseButtonAction);

        popup.titleLabel = UiBuild.Label(window, "ItemName", new Vector2(0f, 300f), new Vector2(900f, 70f), UiStyle.BodySize, UiStyle.Gold);
        popup.iconSprite = Picture(window, "Icon", new Vector2(0f, 150f), new Vector2(200f, 200f));
        popup.tierLabel = UiBuild.Label(window, "Tier", new Vector2(-200f, 150f), new Vector2(140f, 60f), UiStyle.BodySize, UiStyle.Text);
        popup.tierLevelLabel = UiBuild.Label(window, "TierLevel", new Vector2(200f, 150f), new Vector2(140f, 60f), UiStyle.BodySize, UiStyle.Gold);
        SceneObject bless = UiBuild.Element(window, "Bless", new Vector2(90f, 230f), new Vector2(56f, 56f));
        QVImage blessImage = bless.AddComponent<QVImage>();
        // The sprite is looked up only when animation data is present; otherwise the image is
        // built with no sprite, so the template can still be built without that data.
        blessImage.Sprite = DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.Icon_BattleBless) : null;
        blessImage.RaycastTarget = false;
        popup.blessIcon = bless;

        popup.curValueLabel = UiBuild.Label(window, "CurValue", new Vector2(-200f, 10f), new Vector2(260f, 60f), UiStyle.BodySize, UiStyle.Text);
        // The arrow is not stored on the popup, unlike the values on either side of it, so popup
        // code has no field to hide it by.
        UiBuild.Label(window, "ValueArrow", new Vector2(0f, 10f), new Vector2(80f, 60f), UiStyle.BodySize, UiStyle.TextDim, ">>");
        popup.nextValueLabel = UiBuild.Label(window, "NextValue", new Vector2(200f, 10f), new Vector2(260f, 60f), UiStyle.BodySize, UiStyle.Confirm);

        // Three columns 360 apart, each 300 wide, which leaves 60 between neighbours. The outer
        // ones end at -510 and 510, inside the window's half width of 600.
        popup.successLabel = Odds(window, "Success", -360f, eMessage.m_wupgrade_success, UiStyle.Confirm);
        popup.failLabel = Odds(window, "Fail", 0f, eMessage.m_wupgrade_fail, UiStyle.TextDim);
        popup.destroyLabel = Odds(window, "Destroy", 360f, eMessage.m_wupgrade_destroy, UiStyle.Warning);

        popup.materialParent = UiBuild.Element(window, "Prices", new Vector2(0f, -210f), new Vector2(400f, 130f));
        popup.materialMaxLabel = UiBuild.Label(window, "MaterialMax", new Vector2(0f, -210f), new Vector2(400f, 70f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_max)).SceneObject;

        popup.upgradeButton = UiBuild.Button(window, "UpgradeButton", new Vector2(0f, -340f), new Vector2(420f, 100f), UiStyle.Confirm, out QVTextMeshUI upgrade);
        popup.upgradeButton.disabledChildColor = true;
        upgrade.text = MessageText.Get(eMessage.m_upgrade);
        popup.upgradeButton.Clicked += popup.TouchUpgrade;
        // Has the same place and size as the upgrade button but its own handler, so which of the
        // two is active decides what a tap there does.
        popup.nonEnchanceButton = UiBuild.Button(window, "NonEnhanceButton", new Vector2(0f, -340f), new Vector2(420f, 100f), UiStyle.Disabled,
            out QVTextMeshUI nonEnhance);
        nonEnhance.text = MessageText.Get(eMessage.m_upgrade_non_enchance);
        popup.nonEnchanceButton.Clicked += popup.TouchNonEnhance;

        SceneObject gauge = UiBuild.Element(window, "UpgradeAnimation", new Vector2(0f, -340f), new Vector2(440f, 60f));
        UiBuild.Panel(gauge, UiStyle.Slate).RaycastTarget = false;
        SceneObject fill = UiBuild.Element(gauge, "Guage", new Vector2(-210f, 0f), new Vector2(420f, 40f));
        // With the pivot on the left edge, x -210 is where the fill begins, not its middle. At 420
        // wide it runs from -210 to 210 inside the 440 wide gauge, 10 free at each end, and a
        // change of its horizontal scale or width moves the right end only. A centred pivot would
        // shift the bar half out of the gauge.
        fill.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        popup.upgradeGuage = UiBuild.Panel(fill, UiStyle.Gold);
        popup.upgradeGuage.RaycastTarget = false;
        popup.upgradeAnimation = gauge;

        // A fully transparent image stretched over the root, not just the window. Its
        // RaycastTarget is not switched off as it is for the decorative images, so while active it
        // can take taps although nothing is seen.
        SceneObject blocker = UiBuild.Stretch(root, "NoClickOveray");
        blocker.AddComponent<QVImage>().Color = new Color(0f, 0f, 0f, 0f);
        popup.noClickOveray = blocker;
        popup.BindDimedLayer();
    }

    /// <summary>A line of the material grid: <paramref name="cells"/> copies side by side, each an inventory cell.</summary>
    public static SceneObject BuildAwakeLine(SceneObject parent, int cells, float height)
    {
        // InventoryLayout.BuildCell makes the cells, so a copy here is built from the same parts
        // as an inventory card. CreateView passes numberOfCellsPerRow, which is 3, as the cell
        // count.
        SceneObject line = GridLines.BuildLine<CellView_Awake, Data_EquipmentSelect, RowCell_EquipmentSelect>(parent, cells, height, 4f, InventoryLayout.BuildCell);
        // Named apart from the inventory's cards behind the popup, so that a tap finds a copy of this grid.
        RowCell_EquipmentSelect?[] cellViews = line.GetComponent<CellView_Awake>()!.rowCellViews;
        for (int k = 0; k < cellViews.Length; k++)
        {
            // Numbered by place within the line, so three cells become Card0, Card1 and Card2, and
            // the names repeat on the next line; BindView names the line itself. A cell or
            // container that BuildLine left null would throw here.
            cellViews[k]!.container!.Name = "Card" + k.ToString(CultureInfo.InvariantCulture);
        }
        return line;
    }

    /// <summary>
    /// An image that ignores taps. It gets no sprite here; the popup or its detail sets one later.
    /// </summary>
    private static QVImage Picture(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        QVImage image = UiBuild.Element(parent, name, position, size).AddComponent<QVImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// Builds one column of the odds row: a fixed caption with the value label under it. Only the
    /// value label is returned, because the caption's text does not change after this.
    /// </summary>
    private static QVTextMeshUI Odds(SceneObject window, string name, float x, eMessage caption, Color colour)
    {
        UiBuild.Label(window, name + "Caption", new Vector2(x, -70f), new Vector2(300f, 50f), UiStyle.SmallSize, UiStyle.TextDim, MessageText.Get(caption));
        return UiBuild.Label(window, name + "Odds", new Vector2(x, -120f), new Vector2(300f, 60f), UiStyle.BodySize, colour);
    }
}

/*
 * Builds the widget trees of four templates, each named by the path in its Template attribute;
 * nothing in the class calls these builders directly. The full screen and the popup both add a
 * UIInventory and pass it to BuildContents, so they carry the same widgets and differ in their
 * parent and frame. BuildContents fills the fields of the screen and its list controller, in an
 * order that matters: the controller has to exist before the detail panel, whose buttons call it.
 * The bulk sale popup and the shop menu are built on their own and share only the style and popup
 * helpers.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.InventoryTemplates))]

namespace Arrowline.Game;

/// <summary>
/// The templates of the inventory (full screen and as the hero screen's popup), the bulk sale popup and the item
/// shop menu, on the 1920x1080 canvas: tabs above the grid at the left, the detail panel at the right, the currency
/// bar at the top right.
/// </summary>
public static class InventoryTemplates
{
    public const string CloseButtonName = "InventoryClose";
    public const string BulkSaleButtonName = "BulkSaleButton";
    public const string ShopPurchaseButtonName = "ShopPurchaseButton";
    public const string ShopSellButtonName = "ShopSellButton";
    public const string ShopCloseButtonName = "ShopCloseButton";
    public const string BulkSellButtonName = "BulkSellButton";

    /// <summary>The tab buttons in tab order.</summary>
    public static readonly string[] TabButtonNames = ["TabWeapon", "TabArmor", "TabAccessory", "TabSpecial"];

    /// <summary>
    /// Runs parallel to TabButtonNames and to the taps array in BuildContents: entry i of all three
    /// describes the same tab. A new tab needs an entry in each, or the loop there reads past the
    /// end of the shorter one.
    /// </summary>
    private static readonly eMessage[] s_tabCaptions = [eMessage.m_equip_weapon, eMessage.m_equip_armor, eMessage.m_equip_helmet, eMessage.m_inventory_else];

    [Template("UI/UIInventory")]
    private static void BuildScreen(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIInventory screen = root.AddComponent<UIInventory>();
        SceneObject back = UiBuild.Stretch(root, "Background");
        back.AddComponent<QVImage>().Color = UiStyle.Slate;
        BuildContents(root, screen);
    }

    [Template("UI/Popup/InventoryPopup")]
    private static void BuildPopup(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIInventory screen = root.AddComponent<UIInventory>();
        // Leaves a margin of 20 units on every side of the 1920x1080 canvas, so the positions in
        // BuildContents, counted from the centre, serve both forms. The second result of Window is
        // not needed here; the bulk sale popup stores it in PopupAnimator.
        SceneObject window = PopupFrame.Window(root, screen, new Vector2(1880f, 1040f), out _);
        BuildContents(window, screen);
        // Called once the window and its contents exist. The full screen form has no such call.
        screen.BindDimedLayer();
    }

    [Template("UI/Popup/BulkSale")]
    private static void BuildBulkSale(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIBulkSale popup = root.AddComponent<UIBulkSale>();
        SceneObject window = PopupFrame.Window(root, popup, new Vector2(900f, 600f), out popup.PopupAnimator);
        popup.Title = UiBuild.Label(window, "Title", new Vector2(0f, 240f), new Vector2(700f, 70f), UiStyle.TitleSize, UiStyle.Gold);
        popup.Title.Font = UiText.BoldFont;
        // The toggles are 200 wide and 240 apart, leaving gaps of 40. They are created before
        // Contents and SellButton are assigned, so nothing may call the popup's toggle handler
        // while they are being set up.
        popup.Grade_R = GradeToggle(window, popup, "Grade_R", "R", eGradeType.R, -240f);
        popup.Grade_SR = GradeToggle(window, popup, "Grade_SR", "SR", eGradeType.SR, 0f);
        popup.Grade_SSR = GradeToggle(window, popup, "Grade_SSR", "SSR", eGradeType.SSR, 240f);
        popup.Contents = UiBuild.Label(window, "Contents", new Vector2(0f, -40f), new Vector2(780f, 120f), UiStyle.BodySize, UiStyle.Text);
        popup.Contents.RichText = true;
        popup.SellButton = UiBuild.Button(window, BulkSellButtonName, new Vector2(0f, -210f), new Vector2(440f, 110f), UiStyle.Confirm, out QVTextMeshUI sell);
        sell.text = MessageText.Get(eMessage.m_bulksale_sale);
        popup.SellLabel = sell;
        // Lies over the sell caption and nearly fills the button, so caption and question take
        // turns.
        popup.SellConfirmLabel = UiBuild.Label(popup.SellButton.SceneObject, "ConfirmLabel", Vector2.Zero, new Vector2(420f, 100f), UiStyle.SmallSize,
            UiStyle.Gold, MessageText.Get(eMessage.m_bulksale_confirm));
        popup.SellButton.Clicked += popup.TouchSellButton;
        // Needs SellButton, SellLabel and SellConfirmLabel, so it has to stay below their
        // assignments.
        popup.UpdateSellButton();
        PopupFrame.Close(window, "BulkSaleClose", new Vector2(400f, 250f), new Vector2(80f, 80f), popup.CloseButtonAction);
        popup.BindDimedLayer();
    }

    [Template("UI/UIItemShop")]
    private static void BuildItemShop(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIItemShop shop = root.AddComponent<UIItemShop>();
        SceneObject back = UiBuild.Stretch(root, "Background");
        back.AddComponent<QVImage>().Color = UiStyle.Slate;
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(0f, 300f), new Vector2(900f, 90f), UiStyle.TitleSize, UiStyle.Gold,
            MessageText.Get(eMessage.m_building_shop));
        title.Font = UiText.BoldFont;
        // The two buttons mirror each other about the centre, spanning -480 to -40 and 40 to 480.
        QVButton buy = UiBuild.Button(root, ShopPurchaseButtonName, new Vector2(-260f, 0f), new Vector2(440f, 300f), UiStyle.Confirm, out QVTextMeshUI buyText);
        buyText.text = MessageText.Get(eMessage.m_town_shop_purchase);
        buyText.FontSize = UiStyle.TitleSize;
        buy.Clicked += shop.TouchPurchase;
        QVButton sell = UiBuild.Button(root, ShopSellButtonName, new Vector2(260f, 0f), new Vector2(440f, 300f), UiStyle.Player, out QVTextMeshUI sellText);
        sellText.text = MessageText.Get(eMessage.m_town_shop_sale);
        sellText.FontSize = UiStyle.TitleSize;
        sell.Clicked += shop.TouchSell;
        PopupFrame.Close(root, ShopCloseButtonName, new Vector2(-880f, 480f), new Vector2(100f, 90f), shop.CloseCanvas);
    }

    private static void BuildContents(SceneObject parent, UIInventory screen)
    {
        // Both the full screen and the popup close through ClosePopup, and the button has the same
        // name in both.
        PopupFrame.Close(parent, CloseButtonName, new Vector2(-880f, 480f), new Vector2(100f, 90f), screen.ClosePopup);
        screen._title = UiBuild.Label(parent, "Title", new Vector2(-600f, 480f), new Vector2(420f, 80f), UiStyle.TitleSize, UiStyle.Gold);
        screen._title.Font = UiText.BoldFont;
        screen._title.Alignment = HorizontalAlignment.Left;
        screen._renewalTime = UiBuild.Label(parent, "RenewalTime", new Vector2(-120f, 480f), new Vector2(440f, 60f), UiStyle.SmallSize, UiStyle.TextDim);
        screen.budgetView = TownHud.Budget(parent);

        SceneObject tabs = UiBuild.Element(parent, "Tabs", new Vector2(-420f, 380f), new Vector2(1000f, 90f));
        screen._tabTransform = tabs.GetComponent<RectTransform>();
        // Sized from the names so that index i is the mark of tab i; the loop below fills each
        // entry.
        screen.tabSelected = new SceneObject?[TabButtonNames.Length];
        Action[] taps = [screen.TouchTab_Weapon, screen.TouchTab_Armor, screen.TouchTab_Accessory, screen.TouchTab_Special];
        for (int i = 0; i < TabButtonNames.Length; i++)
        {
            // Centres fall at -375, -125, 125 and 375. With a width of 236 the tabs stand 14 apart
            // and end at 493, just inside the 1000 wide strip; a fifth tab would not fit.
            QVButton tab = UiBuild.Button(tabs, TabButtonNames[i], new Vector2(-375f + (i * 250f), 0f), new Vector2(236f, 84f), UiStyle.PanelLight, out QVTextMeshUI caption);
            caption.text = MessageText.Get(s_tabCaptions[i]);
            tab.Clicked += taps[i];
            SceneObject mark = UiBuild.Element(tab.SceneObject, "Selected", new Vector2(0f, -38f), new Vector2(200f, 8f));
            UiBuild.Panel(mark, UiStyle.Gold).RaycastTarget = false;
            // Every mark starts hidden, so no tab looks selected until the screen turns one on.
            mark.SetActive(false);
            screen.tabSelected[i] = mark;
        }
        QVButton bulk = UiBuild.Button(parent, BulkSaleButtonName, new Vector2(200f, 380f), new Vector2(220f, 84f), UiStyle.Warning, out QVTextMeshUI bulkText);
        bulkText.text = MessageText.Get(eMessage.m_inventory_bulksale);
        bulk.Clicked += screen.TouchBulkSale;
        screen.bulkSaleButton = bulk.SceneObject;
        // Starts hidden; the screen keeps the object in bulkSaleButton to show it when wanted.
        bulk.SceneObject.SetActive(false);

        UiRecyclingList scroller = ListWindow.Build(parent, "ItemList", new Vector2(-320f, -80f), new Vector2(1250f, 820f), UiStyle.Panel, 8f);
        screen._listTransform = scroller.SceneObject.GetComponent<RectTransform>();
        // The controller lives on the scroller's own object, and the two-way links between it and
        // the screen are set by hand here. Without them the screen could not reach the list, nor
        // the list the screen.
        Controller_EquipmentSelect controller = scroller.SceneObject.AddComponent<Controller_EquipmentSelect>();
        controller.inventory = screen;
        controller.scroller = scroller;
        screen.scrollController = controller;
        // A sibling of the list centred on the same point, not a row in it, so it can be shown
        // while the list has no rows. It takes no raycasts and does not block the list beneath.
        controller.noItemLabel = UiBuild.Label(parent, "NoItem", new Vector2(-320f, -80f), new Vector2(800f, 80f), UiStyle.BodySize, UiStyle.TextDim,
            MessageText.Get(eMessage.m_inventory_noitem));
        controller.noItemLabel.RaycastTarget = false;
        controller.noItemLabel.SceneObject.SetActive(false);

        // Built last because its buttons subscribe to the controller's methods. The list ends at x
        // = 305 and the panel starts at 640 - 280 = 360; both are 820 high and centred on y = -80,
        // so their edges line up.
        screen.detail = InventoryLayout.BuildDetail(parent, new Vector2(640f, -80f), screen, controller);
    }

    private static UiToggle GradeToggle(SceneObject window, UIBulkSale popup, string name, string caption, eGradeType grade, float x)
    {
        SceneObject box = UiBuild.Element(window, name, new Vector2(x, 110f), new Vector2(200f, 90f));
        UiBuild.Panel(box, UiStyle.PanelLight);
        UiToggle toggle = box.AddComponent<UiToggle>();
        SceneObject check = UiBuild.Element(box, "Checkmark", new Vector2(-60f, 0f), new Vector2(44f, 44f));
        UiBuild.Panel(check, UiStyle.ForGrade(grade)).RaycastTarget = false;
        toggle.Checkmark = check;
        UiBuild.Label(box, "Label", new Vector2(30f, 0f), new Vector2(120f, 80f), UiStyle.BodySize, UiStyle.ForGrade(grade), caption).RaycastTarget = false;
        // Every grade starts switched on. The value is set without notification and before the
        // handler is attached, because the popup's text and sell button do not exist yet.
        toggle.SetIsOnWithoutNotify(true);
        // The new value is dropped and the grade is not passed on, so the popup has to read its
        // three toggles to learn what is selected.
        toggle.ValueChanged += _ => popup.TouchToggle();
        return toggle;
    }
}

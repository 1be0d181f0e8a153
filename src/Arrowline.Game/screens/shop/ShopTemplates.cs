/*
 * Builds the object trees of the shop screen and the package offer, and stores their parts in the
 * fields of UIShop and UIPackagePopup. The Template attributes tie BuildShop and BuildOffer to
 * their addresses. Currency cards are built together with the shop, while package and subscription
 * rows are handed over as delegates that create a row when called. Texts and icons that depend on
 * shop data are left for those components to fill. Positions are offsets from the parent's centre,
 * with y growing upwards.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

[assembly: TemplateSource(typeof(Arrowline.Game.ShopTemplates))]

namespace Arrowline.Game;

/// <summary>
/// The cash shop and the package offer on the 1920x1080 canvas: the tabs down the left, the chosen tab's rows in the
/// panel at the right, the currency bar at the top right.
/// </summary>
public static class ShopTemplates
{
    public const string CloseButtonName = "ShopClose";

    /// <summary>The mark on the advertisement's button: a play sign on a gold disc.</summary>
    public const string AdIconAddress = "UI/Shop/AdPlay";
    public const string OfferButtonName = "PackageOfferBuy";
    public const string OfferCloseButtonName = "PackageOfferClose";
    /// <summary>
    /// Sets the slot count of the offer and of package rows, and also the divisor for a slot's
    /// width in PackageRow, so raising it narrows each slot there.
    /// </summary>
    public const int RewardSlots = 5;

    /// <summary>The tab buttons in tab order.</summary>
    public static readonly string[] TabButtonNames = ["TabPackage", "TabGold", "TabDia", "TabSub"];

    /// <summary>
    /// Centred at (170, -60), the panel runs from x -580 to 920; the tabs end at x -640, which
    /// leaves a gap of 60.
    /// </summary>
    private static readonly Vector2 PanelSize = new(1500f, 820f);

    // Tall enough for four lines of a long reward name under each icon.
    private static readonly Vector2 PackageSize = new(470f, 360f);

    /// <summary>
    /// With a 360-high card the caption ends at y -84 and the button's upper edge lies at -88, so
    /// just 4 units are spare; a taller caption needs a taller card.
    /// </summary>
    private const float PackageCaptionHeight = 84f;

    public static string GoldButtonName(int i) => "GoldButton" + i.ToString(CultureInfo.InvariantCulture);

    public static string DiaButtonName(int i) => "DiaButton" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>The button of the package row shown at place <paramref name="i"/> (rows are sorted).</summary>
    public static string PackageButtonName(int i) => "PackageButton" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>0: the gem subscription, 1: the battle subscription.</summary>
    public static string SubButtonName(int i) => "SubButton" + i.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The UIShop component is added before the parts because the close button, the tabs and the
    /// row delegates all attach to it.
    /// </summary>
    [Template("UI/UIShop")]
    private static void BuildShop(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIShop shop = root.AddComponent<UIShop>();
        SceneObject back = UiBuild.Stretch(root, "Background");
        back.AddComponent<QVImage>().Color = UiStyle.Slate;
        QVButton close = UiBuild.Button(root, CloseButtonName, new Vector2(-880f, 480f), new Vector2(100f, 90f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += shop.CloseCanvas;
        QVTextMeshUI title = UiBuild.Label(root, "Title", new Vector2(-640f, 480f), new Vector2(340f, 80f), UiStyle.TitleSize, UiStyle.Gold, MessageText.Get(eMessage.m_shop));
        title.Font = UiText.BoldFont;
        title.Alignment = HorizontalAlignment.Left;
        TownHud.Budget(root, UIBudgetView_Main.ViewType.Shop);

        shop.tabSelected = new SceneObject?[TabButtonNames.Length];
        shop.contents = new SceneObject?[TabButtonNames.Length];
        // Must follow the order of TabButtonNames. The same index also picks the caption in
        // _contentsMessages, the selected mark and the page in contents, so a new tab needs an
        // entry in each of them.
        Action[] taps = [shop.TouchTab_Package, shop.TouchTab_Gold, shop.TouchTab_Dia, shop.TouchTab_Sub];
        for (int i = 0; i < TabButtonNames.Length; i++)
        {
            // Tabs stand 130 apart and are 110 high, at y 280, 150, 20 and -110, which leaves gaps
            // of 20.
            QVButton tab = UiBuild.Button(root, TabButtonNames[i], new Vector2(-790f, 280f - (i * 130f)), new Vector2(300f, 110f), UiStyle.PanelLight, out QVTextMeshUI caption);
            caption.text = MessageText.Get(shop._contentsMessages[i]);
            caption.FontSize = UiStyle.SmallSize + 4f;
            tab.Clicked += taps[i];
            SceneObject mark = UiBuild.Element(tab.SceneObject, "Selected", new Vector2(140f, 0f), new Vector2(12f, 90f));
            // The mark lies over the tab button, so it must not catch touches meant for the tab.
            UiBuild.Panel(mark, UiStyle.Gold).RaycastTarget = false;
            mark.SetActive(false);
            shop.tabSelected[i] = mark;
        }

        SceneObject frame = UiBuild.Element(root, "Contents", new Vector2(170f, -60f), PanelSize);
        UiBuild.Panel(frame, UiStyle.Panel);
        shop.contentsTitle = UiBuild.Label(frame, "ContentsTitle", new Vector2(0f, 360f), new Vector2(900f, 70f), UiStyle.TitleSize, UiStyle.Text);
        shop.contentsTitle.Font = UiText.BoldFont;

        SceneObject packages = Page(frame, "PackageContents");
        shop.contents[0] = packages;
        // Lays rows out three to a line: i = 4 gives column 4 % 3 - 1 = 0, so x 0, and the lower
        // line at y -228. There are six places, 0 to 5; an i of 6 would land on the spot of 3.
        shop.packageElement = i => PackageRow(packages, PackageButtonName(i), new Vector2(((i % 3) - 1) * 490f, i < 3 ? 140f : -228f), PackageSize);
        SceneObject gold = Page(frame, "GoldContents");
        shop.contents[1] = gold;
        shop.goldElements = CurrencyRows(gold, GoldButtonName);
        SceneObject dia = Page(frame, "DiaContents");
        shop.contents[2] = dia;
        shop.diaElements = CurrencyRows(dia, DiaButtonName);
        SceneObject subs = Page(frame, "SubContents");
        shop.contents[3] = subs;
        // The two cards are 700 wide, so at x -370 and 370 they leave 40 between them.
        shop.subElement = () => SubRow(subs, SubButtonName(0), new Vector2(-370f, -40f));
        shop.subElement2 = () => SubRow(subs, SubButtonName(1), new Vector2(370f, -40f));
    }

    [Template("UI/Popup/UIPackagePopup")]
    private static void BuildOffer(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        UIPackagePopup popup = root.AddComponent<UIPackagePopup>();
        popup.Dimed = UiBuild.Dim(root);
        popup.DimedAnimator = UiBuild.FadeIn(popup.Dimed.SceneObject);
        SceneObject window = UiBuild.Window(root, new Vector2(1000f, 640f));
        UiBuild.Opening(window);
        popup._contents = window;
        popup._title = UiBuild.Label(window, "Title", new Vector2(0f, 250f), new Vector2(860f, 80f), UiStyle.TitleSize, UiStyle.Gold);
        popup._title.Font = UiText.BoldFont;
        popup._icons = new QVImage?[RewardSlots];
        popup._materials = new QVTextMeshUI?[RewardSlots];
        // These x values, -420 to 420, are a starting layout for five rewards.
        // UIPackagePopup.CentreSlots later moves the used slots and hides the others, leaving each
        // y as set here.
        for (int i = 0; i < RewardSlots; i++)
        {
            (popup._icons[i], popup._materials[i]) = RewardSlot(window, i, new Vector2((i - 2) * UIPackagePopup.SlotSpacing, 40f), UIPackagePopup.RewardBox, UIPackagePopup.SlotSpacing - 10f);
        }
        // No click handler is attached here: UIPackagePopup.UpdateButton adds the purchase, since
        // it needs the offer's shop title.
        popup._button = UiBuild.Button(window, OfferButtonName, new Vector2(0f, -220f), new Vector2(420f, 110f), UiStyle.Confirm, out QVTextMeshUI price);
        popup._button.disabledChildColor = true;
        popup._buttonText = price;
        QVButton close = UiBuild.Button(window, OfferCloseButtonName, new Vector2(450f, 270f), new Vector2(80f, 80f), UiStyle.Neutral, out QVTextMeshUI x);
        x.text = "X";
        close.Clicked += popup.ClosePopup;
        popup.BindDimedLayer();
    }

    /// <summary>
    /// Pages start inactive and all fill the same frame, so nothing overlaps before the shop turns
    /// one on.
    /// </summary>
    private static SceneObject Page(SceneObject frame, string name)
    {
        SceneObject page = UiBuild.Stretch(frame, name);
        page.SetActive(false);
        return page;
    }

    /// <summary>
    /// Gold and gem pages share this layout and differ just in the button names passed in. The four
    /// cards stand at x -540, -180, 180 and 540; each is 340 wide, so the gaps are 20.
    /// </summary>
    private static UIShopGoldElement?[] CurrencyRows(SceneObject page, Func<int, string> buttonName)
    {
        var rows = new UIShopGoldElement?[4];
        for (int i = 0; i < rows.Length; i++)
        {
            string n = i.ToString(CultureInfo.InvariantCulture);
            SceneObject card = UiBuild.Element(page, "Row" + n, new Vector2((i - 1.5f) * 360f, -40f), new Vector2(340f, 600f));
            UiBuild.Panel(card, UiStyle.PanelLight).RaycastTarget = false;
            UIShopGoldElement e = card.AddComponent<UIShopGoldElement>();
            SceneObject icon = UiBuild.Element(card, "Icon", new Vector2(0f, 130f), new Vector2(180f, 180f));
            e._icon = icon.AddComponent<QVImage>();
            e._icon.RaycastTarget = false;
            e._valueText = UiBuild.Label(card, "Value", new Vector2(0f, -40f), new Vector2(320f, 70f), UiStyle.BodySize, UiStyle.Gold);
            e._button = UiBuild.Button(card, buttonName(i), new Vector2(0f, -210f), new Vector2(290f, 110f), UiStyle.Confirm, out QVTextMeshUI caption);
            e._button.disabledChildColor = true;
            e._buttonText = caption;
            SceneObject mark = UiBuild.Element(e._button.SceneObject, "AdIcon", new Vector2(-115f, 0f), new Vector2(40f, 40f));
            e._buttonIcon = mark.AddComponent<QVImage>();
            Sprite? play = ResourceManager.LoadFromResources_Persistent<Sprite>(AdIconAddress);
            // Without the built play sign a plain circle takes its place, tinted gold; the real
            // picture is drawn white so its own colours stay.
            e._buttonIcon.Sprite = play ?? UiTextures.Circle(page.Host);
            e._buttonIcon.Color = play is null ? UiStyle.Gold : Color.White;
            e._buttonIcon.RaycastTarget = false;
            // Hidden at first, so a card shows the advertisement mark once something turns it on.
            mark.SetActive(false);
            rows[i] = e;
        }
        return rows;
    }

    /// <summary>
    /// Positions hang from the card's upper and lower edges through top, half the height, so one
    /// method serves the 360-high packages and the 640-high subscriptions. For 360, top is 180: the
    /// title sits at 140, the limit at 98 and the button at -128.
    /// </summary>
    private static UIShopPackageElement PackageRow(SceneObject page, string buttonName, Vector2 at, Vector2 size, int slots = RewardSlots)
    {
        SceneObject card = UiBuild.Element(page, buttonName + "Row", at, size);
        UiBuild.Panel(card, UiStyle.PanelLight).RaycastTarget = false;
        UIShopPackageElement e = card.AddComponent<UIShopPackageElement>();
        float top = size.Y / 2f;
        e._titleText = UiBuild.Label(card, "Title", new Vector2(0f, top - 40f), new Vector2(size.X - 30f, 56f), UiStyle.SmallSize + 4f, UiStyle.Gold);
        e._titleText.Font = UiText.BoldFont;
        e._limitText = UiBuild.Label(card, "Limit", new Vector2(0f, top - 82f), new Vector2(size.X - 30f, 36f), UiStyle.MinimumSize + 6f, UiStyle.TextDim);
        e._icons = new QVImage?[slots];
        e._materials = new QVTextMeshUI?[slots];
        // Divided by RewardSlots and not by slots, so the width stays the same however many are
        // asked for. A 470-wide card gives 450 / 5 = 90, with centres from -180 for the first slot
        // to 180 for the fifth.
        float slot = (size.X - 20f) / RewardSlots;
        for (int i = 0; i < slots; i++)
        {
            (e._icons[i], e._materials[i]) = RewardSlot(card, i, new Vector2(-((size.X - 20f) / 2f) + (slot * (i + 0.5f)), 10f), UIShop.RewardBox, slot - 4f,
                PackageCaptionHeight);
        }
        e._button = UiBuild.Button(card, buttonName, new Vector2(0f, -(top - 52f)), new Vector2(Math.Min(300f, size.X - 40f), 80f), UiStyle.Confirm, out QVTextMeshUI caption);
        e._button.disabledChildColor = true;
        e._buttonText = caption;
        return e;
    }

    /// <summary>A subscription row: its rewards one under another in the middle, each with a wide text.</summary>
    private static UIShopPackageElement SubRow(SceneObject page, string buttonName, Vector2 at)
    {
        // Asking for no slots gives the card, texts and button with empty reward arrays, which are
        // replaced below by two slots stacked at y 60 and -100.
        UIShopPackageElement e = PackageRow(page, buttonName, at, new Vector2(700f, 640f), slots: 0);
        e._limitText!.FontSize = UiStyle.SmallSize;
        e._icons = new QVImage?[2];
        e._materials = new QVTextMeshUI?[2];
        for (int i = 0; i < 2; i++)
        {
            (e._icons[i], e._materials[i]) = RewardSlot(e.SceneObject, i, new Vector2(0f, 60f - (i * 160f)), UIShop.RewardBox, 620f);
            // Replaces the smaller size RewardSlot has just set, as the 620-wide text has room for
            // larger letters.
            e._materials[i]!.SetAutoSizing(UiStyle.SmallSize);
        }
        return e;
    }

    /// <summary>
    /// The icon's centre lies 30 above the given point and the caption's upper edge 10 below it.
    /// Half the height is taken off the centre, so a taller caption grows downwards: 54 spans -10
    /// to -64, 84 spans -10 to -94.
    /// </summary>
    private static (QVImage Icon, QVTextMeshUI Text) RewardSlot(SceneObject parent, int index, Vector2 at, float box, float width, float captionHeight = 54f)
    {
        string n = index.ToString(CultureInfo.InvariantCulture);
        SceneObject icon = UiBuild.Element(parent, "Reward" + n, at + new Vector2(0f, 30f), new Vector2(box, box));
        QVImage image = icon.AddComponent<QVImage>();
        // Fully transparent until ShopRewardIcon.Show finds a sprite and sets the colour to opaque
        // white.
        image.Color = new Color(1f, 1f, 1f, 0f);
        image.RaycastTarget = false;
        QVTextMeshUI text = UiBuild.Label(parent, "RewardText" + n, at + new Vector2(0f, -10f - (captionHeight / 2f)), new Vector2(width, captionHeight),
            UiStyle.MinimumSize + 2f, UiStyle.Text);
        text.RaycastTarget = false;
        text.SetAutoSizing(text.FontSize);
        return (image, text);
    }
}

/*
 * Builds widget trees in code and hands each widget to a field of the component that will drive
 * it: RowCell_EquipmentSelect for a grid cell, UIInventoryDetail for the panel. BuildLine passes
 * BuildCell to GridLines as the factory for its cells, while BuildDetail is called once per
 * inventory and wires its buttons to the list controller. No item data is read here, so several
 * widgets start hidden or empty. Positions are offsets from the parent's centre with y upwards,
 * and many widgets share a spot on purpose because they are alternatives. The private helpers at
 * the end keep captions, price buttons and lock faces alike.
 */
using System.Globalization;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The inventory's building blocks: a grid line of five item cells, and the detail panel with its lines and buttons.
/// The panel's widgets are all its direct children, so that it blanks by hiding them.
/// </summary>
public static class InventoryLayout
{
    /// <summary>
    /// The selection rim, hero band and hero name are sized from this, so they follow a change; the
    /// positions in BuildCell are plain numbers and do not.
    /// </summary>
    public const float CellFrame = 190f;
    public static readonly Vector2 DetailSize = new(560f, 820f);

    /// <summary>
    /// The line size is read from the controller instead of being repeated here, so the built line
    /// follows a change to it.
    /// </summary>
    public static SceneObject BuildLine(SceneObject parent, int cells) =>
        GridLines.BuildLine<CellView_EquipmentSelect, Data_EquipmentSelect, RowCell_EquipmentSelect>(parent, cells, Controller_EquipmentSelect.LineSize, 4f, BuildCell);

    /// <summary>One item cell filling its slot; the awakening's material grid draws its copies with it too.</summary>
    internal static RowCell_EquipmentSelect BuildCell(SceneObject slot)
    {
        // The component sits on the slot and must exist before the card, whose click handler is
        // its OnClick. The card is a separate child, so hiding it leaves the component's own
        // object active.
        RowCell_EquipmentSelect cell = slot.AddComponent<RowCell_EquipmentSelect>();

        SceneObject card = GridLines.Card(slot, cell.OnClick);
        cell.container = card;

        // Raised by 14 to make room for the hero band: the frame's lower edge is 14 - 95 = -81,
        // and the band's upper edge is -98 + 17 = -81, so they just meet. Changing CellFrame or
        // this offset opens a gap or an overlap.
        Vector2 centre = new(0f, 14f);
        // Under the icon and its frame, so the selection reads as a gold rim round them.
        cell.select = UiBuild.Element(card, "Select", centre, new Vector2(CellFrame + 16f, CellFrame + 16f));
        // The rim is 206 wide against the frame's 190, so 8 units show on each side. Like the
        // other pictures on the card it takes no raycasts, which leaves the tap to the card.
        UiBuild.Panel(cell.select, UiStyle.Gold).RaycastTarget = false;
        cell.select.SetActive(false);
        SceneObject picture = UiBuild.Element(card, "Icon", centre, new Vector2(UIItem.IconBox, UIItem.IconBox));
        cell.icon = picture.AddComponent<QVImage>();
        cell.icon.RaycastTarget = false;
        SceneObject frame = UiBuild.Element(card, "Frame", centre, new Vector2(CellFrame, CellFrame));
        cell.frame = frame.AddComponent<QVImage>();
        cell.frame.Color = UiStyle.ForGrade(eGradeType.N);
        cell.frame.RaycastTarget = false;

        // Level and count occupy the same rectangle, so only one of them can be legible at a time.
        // Both are right-aligned, which keeps the lower left corner free for the padlock.
        cell.level = Text(card, "Level", centre + new Vector2(0f, -70f), new Vector2(170f, 40f), UiStyle.SmallSize, UiStyle.Text, HorizontalAlignment.Right);
        cell.count = Text(card, "Count", centre + new Vector2(0f, -70f), new Vector2(170f, 40f), UiStyle.SmallSize, UiStyle.Text, HorizontalAlignment.Right);
        cell.tier = Text(card, "Tier", centre + new Vector2(-62f, 70f), new Vector2(64f, 40f), UiStyle.SmallSize, UiStyle.Text, HorizontalAlignment.Center);
        cell.tier.Font = UiText.BoldFont;
        cell.newLabel = Text(card, "New", centre + new Vector2(58f, 72f), new Vector2(76f, 34f), UiStyle.MinimumSize + 4f, UiStyle.Gold, HorizontalAlignment.Center);
        cell.newLabel.text = "NEW";
        cell.newLabel.Font = UiText.BoldFont;

        cell.stars = ItemTemplates.StarRow(card, centre + new Vector2(0f, 78f), 22f, 5);

        cell.lockIcon = Padlock(card, centre + new Vector2(-64f, -62f));

        SceneObject band = UiBuild.Element(card, "HeroFrame", new Vector2(0f, -98f), new Vector2(CellFrame + 20f, 34f));
        cell.heroFrame = UiBuild.Panel(band, UiStyle.Player);
        cell.heroFrame.RaycastTarget = false;
        // The name is a sibling of the band, not its child, so hiding the band does not hide the
        // name; both have to be switched together.
        cell.heroName = Text(card, "HeroName", new Vector2(0f, -98f), new Vector2(CellFrame + 10f, 34f), UiStyle.MinimumSize + 4f, UiStyle.Text, HorizontalAlignment.Center);
        // A new cell draws nothing until its container is activated, so the placeholder "NEW" text
        // and grade N frame are not seen on an unfilled slot.
        card.SetActive(false);
        return cell;
    }

    /// <summary>A small padlock: the built picture, or where none is built a ring for the shackle over a red body.</summary>
    private static SceneObject Padlock(SceneObject parent, Vector2 position)
    {
        // Both branches return this one root, so the cell shows or hides the lock the same way
        // whichever form was built.
        SceneObject padlock = UiBuild.Element(parent, "Lock", position, new Vector2(40f, 46f));
        if (TemplateArt.Load(TemplateArt.Padlock) is { } picture)
        {
            TemplateArt.Show(padlock, picture);
            return padlock;
        }
        // The shackle is made before the body so that the body covers its foot: the ring reaches
        // down to 10 - 14 = -4, and the body's top edge is -8 + 13 = 5.
        SceneObject shackle = UiBuild.Element(padlock, "Shackle", new Vector2(0f, 10f), new Vector2(28f, 28f));
        QVImage ring = shackle.AddComponent<QVImage>();
        ring.Sprite = UiTextures.Circle(parent.Host);
        ring.Color = UiStyle.Frame;
        ring.RaycastTarget = false;
        // The hole is a slate disc laid on the ring, not a cut-out. At 16 across inside 28 it
        // leaves a rim 6 wide, and it keeps its slate colour whatever lies behind the padlock.
        SceneObject hole = UiBuild.Element(shackle, "Hole", Vector2.Zero, new Vector2(16f, 16f));
        QVImage inner = hole.AddComponent<QVImage>();
        inner.Sprite = UiTextures.Circle(parent.Host);
        inner.Color = UiStyle.Slate;
        inner.RaycastTarget = false;
        SceneObject body = UiBuild.Element(padlock, "Body", new Vector2(0f, -8f), new Vector2(36f, 26f));
        UiBuild.Panel(body, UiStyle.Warning).RaycastTarget = false;
        return padlock;
    }

    /// <summary>The detail panel beside the list; <paramref name="controller"/> takes the button taps.</summary>
    public static UIInventoryDetail BuildDetail(SceneObject parent, Vector2 position, UIInventory screen, Controller_EquipmentSelect controller)
    {
        // The backdrop belongs to this outer box and the widgets to the stretched panel inside it,
        // so hiding the panel's children leaves an empty panel standing instead of a hole in the
        // screen.
        SceneObject box = UiBuild.Element(parent, "Detail", position, DetailSize);
        UiBuild.Panel(box, UiStyle.Panel);
        SceneObject panel = UiBuild.Stretch(box, "DetailPanel");
        UIInventoryDetail detail = panel.AddComponent<UIInventoryDetail>();
        detail.parent = screen;

        detail.titleLabel = UiBuild.Label(panel, "ItemName", new Vector2(0f, 362f), new Vector2(400f, 60f), UiStyle.BodySize, UiStyle.Gold);
        detail.titleLabel.Font = UiText.BoldFont;
        detail.titleLabel.Wrap = false;
        SceneObject iconBack = UiBuild.Element(panel, "IconBack", new Vector2(0f, 200f), new Vector2(220f, 220f));
        UiBuild.Panel(iconBack, UiStyle.Slate).RaycastTarget = false;
        SceneObject icon = UiBuild.Element(panel, "ItemIcon", new Vector2(0f, 200f), new Vector2(UIInventoryDetail.IconBox, UIInventoryDetail.IconBox));
        detail.iconSprite = icon.AddComponent<QVImage>();
        detail.iconSprite.RaycastTarget = false;
        SceneObject nonEnh = UiBuild.Element(panel, "NonEnhance", new Vector2(-190f, 110f), new Vector2(48f, 48f));
        detail.nonEnchanceIcon = UiBuild.Panel(nonEnh, UiStyle.Disabled);
        detail.tierLabel = UiBuild.Label(panel, "TierLabel", new Vector2(-180f, 280f), new Vector2(110f, 60f), UiStyle.BodySize, UiStyle.Text);
        detail.tierLabel.Font = UiText.BoldFont;
        detail.tierLevelLabel = UiBuild.Label(panel, "TierLevel", new Vector2(180f, 280f), new Vector2(110f, 60f), UiStyle.BodySize, UiStyle.Text);
        detail.levelLabel = UiBuild.Label(panel, "LevelLabel", new Vector2(0f, 64f), new Vector2(500f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        // Shares its rectangle with the level label above, so an item should show either a level
        // or a count.
        detail.countLabel = UiBuild.Label(panel, "CountLabel", new Vector2(0f, 64f), new Vector2(500f, 50f), UiStyle.SmallSize, UiStyle.TextDim);
        detail.mainAbility = UiBuild.Label(panel, "MainAbility", new Vector2(0f, 14f), new Vector2(520f, 50f), UiStyle.SmallSize, UiStyle.Text);
        SceneObject dots = UiBuild.Element(panel, "DotLine", new Vector2(0f, -20f), new Vector2(500f, 4f));
        detail.dotLine = UiBuild.Panel(dots, UiStyle.Neutral);
        // Three lines, 44 apart, at y = -56, -100 and -144. The array length drives the loop, but
        // a fourth line at -188 would run below the area that the description text also uses.
        detail.subAbility = new QVTextMeshUI?[3];
        for (int i = 0; i < detail.subAbility.Length; i++)
        {
            detail.subAbility[i] = UiBuild.Label(panel, "SubAbility" + i.ToString(CultureInfo.InvariantCulture), new Vector2(0f, -56f - (i * 44f)),
                new Vector2(520f, 44f), UiStyle.SmallSize, UiStyle.TextDim);
        }
        // Spans y from 10 down to -170, across the dotted line and the sub ability lines, so the
        // description and the ability block are alternatives.
        detail.contents = UiBuild.Label(panel, "Contents", new Vector2(0f, -80f), new Vector2(500f, 180f), UiStyle.SmallSize, UiStyle.Text);

        // Both faces are placed by Toggle at the same position, so one must be hidden whenever the
        // other is shown.
        detail.lockButton = Toggle(panel, "LockButton", UiStyle.Warning, eMessage.m_inventory_locked, controller.TouchLock);
        detail.unlockButton = Toggle(panel, "UnlockButton", UiStyle.Neutral, eMessage.m_inventory_unlocked, controller.TouchUnlock);

        // One button row with two layouts. The halves span -264 to -8 and 8 to 264, a gap of 16;
        // the wide button covers the same row alone. Upgrade and equip both use the left half, and
        // weapon upgrade, sell, use and buy all use the wide place, so whoever shows one must hide
        // those it would cover.
        Vector2 left = new(-136f, -318f), right = new(136f, -318f), wide = new(0f, -318f);
        Vector2 half = new(256f, 120f), full = new(520f, 120f);
        detail.upgradeButton = PriceButton(panel, "UpgradeButton", left, half, UiStyle.Confirm, eMessage.m_upgrade, out detail.upgradeGoldLabel);
        // Lies almost exactly over the price label (y -26 against -28), so it is meant to replace
        // the price, not to join it. As a child of the button it disappears with it.
        detail.upgradeMaxLabel = UiBuild.Label(detail.upgradeButton.SceneObject, "MaxLabel", new Vector2(0f, -26f), new Vector2(220f, 44f),
            UiStyle.SmallSize, UiStyle.Gold, MessageText.Get(eMessage.m_max)).SceneObject;
        detail.upgradeButton.Clicked += controller.TouchUpgrade;
        detail.awakeButton = Caption(panel, "AwakeButton", right, half, UiStyle.Player, eMessage.m_inventory_awakening);
        detail.awakeButton.Clicked += controller.TouchAwake;
        detail.weaponUpgradeButton = Caption(panel, "WeaponUpgradeButton", wide, full, UiStyle.Confirm, eMessage.m_wupgrade_weapon);
        detail.weaponUpgradeButton.Clicked += controller.TouchWeaponUpgrade;
        detail.equipButton = Caption(panel, "EquipButton", left, half, UiStyle.Player, eMessage.m_inventory_equip);
        // The caption is found by its child name "Text". If no child has that name the lookup
        // gives null instead of throwing, and the field stays null.
        detail.equipText = detail.equipButton.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<QVTextMeshUI>();
        detail.equipButton.Clicked += controller.TouchEquip;

        detail.sellButton = PriceButton(panel, "SellButton", wide, full, UiStyle.Confirm, eMessage.m_sell, out detail.sellGoldLabel);
        detail.sellSellLabel = detail.sellButton.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<QVTextMeshUI>();
        // Covers nearly the whole button, 496 by 112, and so lies over both caption and price; the
        // question and the normal texts cannot be shown together.
        detail.sellConfirmLabel = UiBuild.Label(detail.sellButton.SceneObject, "ConfirmLabel", Vector2.Zero, full - new Vector2(24f, 8f),
            UiStyle.ButtonSize, UiStyle.Gold, MessageText.Get(eMessage.m_sellConfirm));
        detail.sellButton.Clicked += controller.TouchSell;
        detail.useButton = Caption(panel, "UseButton", wide, full, UiStyle.Confirm, eMessage.m_item_use);
        detail.useLabel = detail.useButton.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<QVTextMeshUI>();
        detail.useConfirmLabel = UiBuild.Label(detail.useButton.SceneObject, "ConfirmLabel", Vector2.Zero, full - new Vector2(24f, 8f),
            UiStyle.ButtonSize, UiStyle.Gold, MessageText.Get(eMessage.m_item_use_confirm));
        detail.useButton.Clicked += controller.TouchUse;
        detail.purchaseButton = PriceButton(panel, "BuyButton", wide, full, UiStyle.Confirm, eMessage.m_purchase, out detail.purchaseText);
        detail.purchaseButton.Clicked += controller.TouchPurchase;
        // These two calls come last because the sell and use buttons, their captions and their
        // confirm labels must all be assigned before their state is set.
        detail.UpdateSellButton();
        detail.UpdateUseButton();
        return detail;
    }

    /// <summary>
    /// Labels for the cell card: one line, and no raycasts, so that a tap on the text still reaches
    /// the card. The detail panel's labels do not go through here.
    /// </summary>
    private static QVTextMeshUI Text(SceneObject parent, string name, Vector2 position, Vector2 size, float fontSize, Color colour, HorizontalAlignment align)
    {
        QVTextMeshUI label = UiBuild.Label(parent, name, position, size, fontSize, colour);
        label.Alignment = align;
        label.Wrap = false;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>
    /// The caption is fetched once, when the button is built. PriceButton builds on this method, so
    /// a change here reaches the price buttons too, but not the lock faces made by Toggle.
    /// </summary>
    private static QVButton Caption(SceneObject parent, string name, Vector2 position, Vector2 size, Color colour, eMessage caption)
    {
        QVButton button = UiBuild.Button(parent, name, position, size, colour, out QVTextMeshUI text);
        text.text = MessageText.Get(caption);
        button.disabledChildColor = true;
        return button;
    }

    /// <summary>A button with its caption above and a price below.</summary>
    private static QVButton PriceButton(SceneObject parent, string name, Vector2 position, Vector2 size, Color colour, eMessage caption, out QVTextMeshUI? price)
    {
        QVButton button = Caption(parent, name, position, size, colour, caption);
        // Moves the centred caption up to make room for the price. The caption then spans y -2 to
        // 50 and the price -52 to -4, which fits the 120 high buttons; a much lower button would
        // push both over its edges.
        if (button.SceneObject.Transform.Find("Text")?.SceneObject.GetComponent<RectTransform>() is { } captionRect)
        {
            captionRect.AnchoredPosition = new Vector2(0f, 24f);
            captionRect.SizeDelta = new Vector2(size.X - 24f, 52f);
        }
        price = UiBuild.Label(button.SceneObject, "Price", new Vector2(0f, -28f), new Vector2(size.X - 24f, 48f), UiStyle.SmallSize, UiStyle.Gold);
        // Lets the price text carry markup, for example to colour part of it.
        price.RichText = true;
        return button;
    }

    /// <summary>The lock toggle's two faces: each shows the item's current state and switches it.</summary>
    private static SceneObject Toggle(SceneObject parent, string name, Color colour, eMessage caption, Action click)
    {
        // The position is fixed here for both faces, to the right of the item icon and level with
        // the NonEnhance mark on the left.
        QVButton button = UiBuild.Button(parent, name, new Vector2(190f, 110f), new Vector2(150f, 64f), colour, out QVTextMeshUI text);
        text.text = MessageText.Get(caption);
        text.FontSize = UiStyle.MinimumSize + 6f;
        button.Clicked += click;
        return button.SceneObject;
    }
}

using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The town HUD's template on the 1920x1080 canvas: profile and quest tracker at the top left, the currency bar at the
/// top right, side offers down the left, mail, achievements, chat and arena down the right, the party slots at the
/// bottom left and the battle and sweep buttons at the bottom right.
/// </summary>
internal static class TownHud
{
    private static readonly Vector2 SideSize = new(200f, 84f);

    private const float PartyFrontX = -300f;
    private const float PartySpacing = 210f;
    // Below the road, in front of the buildings: no slot stands over a door or a name tag wherever the town scrolls.
    private const float PartyFeetY = -465f;

    public static void Build(SceneObject menuObject, UIMainMenu menu, SceneConfigData_MainMenu? menuConfig, SceneConfigData_Common? common, PhysicsWorld touchWorld)
    {
        UserInfo(menuObject);
        Quest(menuObject, menuConfig);
        Budget(menuObject);
        menu.mainHudUpdate = Hud(menuObject);
        Party(common, menuConfig, touchWorld);

        QVButton battle = UiBuild.Button(menuObject, TownMenuScene.BattleButtonName, new Vector2(740f, -440f), new Vector2(360f, 140f), UiStyle.Confirm, out QVTextMeshUI battleText);
        battleText.text = MessageText.Get(eMessage.m_arena_battle);
        battleText.FontSize = UiStyle.TitleSize;
        battle.Clicked += () => menu.StartBattle();
        QVTextMeshUI stage = UiBuild.Label(menuObject, "StageName", new Vector2(740f, -335f), new Vector2(420f, 50f), UiStyle.SmallSize, UiStyle.Text);
        menu.stageLabel = stage;

        QVButton sweep = UiBuild.Button(menuObject, TownMenuScene.SweepButtonName, new Vector2(440f, -455f), new Vector2(200f, 100f), UiStyle.Neutral, out QVTextMeshUI sweepText);
        sweepText.text = MessageText.Get(eMessage.m_challenge_raid);
        sweep.Clicked += menu.OnSweepButtonTouched;
        menu.sweepButton = sweep.SceneObject;
    }

    private static void UserInfo(SceneObject parent)
    {
        SceneObject block = UiBuild.Element(parent, "UIUserInfo", new Vector2(-730f, 460f), new Vector2(440f, 130f));
        UiBuild.Panel(block, UiStyle.Panel);
        SceneObject portrait = UiBuild.Element(block, "Portrait", new Vector2(-160f, 0f), new Vector2(100f, 100f));
        UiBuild.Panel(portrait, UiStyle.Player);
        SceneObject picture = UiBuild.Element(portrait, "Profile", Vector2.Zero, new Vector2(96f, 96f));
        QVImage profile = picture.AddComponent<QVImage>();
        profile.RaycastTarget = false;
        // Beside the experience gauge it counts toward, clear of the portrait and inside the plate.
        SceneObject level = UiBuild.Element(block, "LevelBadge", new Vector2(-66f, -44f), new Vector2(44f, 36f));
        UiBuild.Panel(level, UiStyle.Slate);
        QVTextMeshUI levelLabel = UiBuild.Label(level, "Level", Vector2.Zero, new Vector2(44f, 36f), UiStyle.SmallSize, UiStyle.Text);
        QVTextMeshUI name = UiBuild.Label(block, "UserName", new Vector2(60f, 34f), new Vector2(300f, 44f), UiStyle.SmallSize, UiStyle.Text);
        name.Alignment = HorizontalAlignment.Left;
        QVTextMeshUI power = UiBuild.Label(block, "TroopPower", new Vector2(60f, -4f), new Vector2(300f, 40f), UiStyle.SmallSize, UiStyle.Gold);
        power.Alignment = HorizontalAlignment.Left;
        SceneObject gauge = UiBuild.Element(block, "ExpGauge", new Vector2(85f, -44f), new Vector2(250f, 20f));
        UiBuild.Panel(gauge, UiStyle.Slate);
        SceneObject fill = UiBuild.Element(gauge, "Fill", Vector2.Zero, new Vector2(250f, 20f));
        QVImage fillImage = UiBuild.Panel(fill, UiStyle.Gold);
        UIUserInfo info = block.AddComponent<UIUserInfo>();
        info._levelLabel = levelLabel;
        info._userLabel = name;
        info._powerLabel = power;
        info._profileImage = profile;
        info._expGuage = fillImage;
        block.AddComponent<QVButton>().Clicked += info.TouchProfile;
    }

    /// <summary>The tracker's frame grows from its top left corner with its text, up to the text's widest line.</summary>
    private static void Quest(SceneObject parent, SceneConfigData_MainMenu? menuConfig)
    {
        SceneObject container = UiBuild.Element(parent, "UIMainQuest", new Vector2(-950f, 385f), new Vector2(440f, 110f));
        RectTransform frame = container.GetComponent<RectTransform>()!;
        frame.Pivot = new Vector2(0f, 1f);
        QVImage image = UiBuild.Panel(container, new Color(0.11f, 0.13f, 0.17f, 0.85f));
        QVButton button = container.AddComponent<QVButton>();
        QVTextMeshUI contents = UiBuild.Label(container, "Contents", new Vector2(UIMainQuest.Margin.X * 0.5f, -UIMainQuest.Margin.Y * 0.5f),
            new Vector2(UIMainQuest.TextWidth, 40f), UiStyle.MinimumSize + 6f, UiStyle.Text);
        RectTransform text = contents.RectTransform;
        text.AnchorMin = text.AnchorMax = text.Pivot = new Vector2(0f, 1f);
        contents.Alignment = HorizontalAlignment.Left;
        contents.VerticalAlignment = VerticalAlignment.Top;
        contents.SetEnableMaxWidth(true);
        contents.SetRectMaxWidht(UIMainQuest.TextWidth);
        contents.SetEnablePreferredRectSize(true);
        ImageResizerWithText resizer = container.AddComponent<ImageResizerWithText>();
        resizer.image = image;
        resizer.text = contents;
        resizer.addSize = UIMainQuest.Margin;
        UIMainQuest quest = container.AddComponent<UIMainQuest>();
        quest._container = container;
        quest._contents = contents;
        quest._button = button;
        quest._imageResizer = resizer;
        button.Clicked += quest.TouchQuest;
        if (menuConfig is not null)
        {
            menuConfig.UIMainQuest = container;
        }
    }

    private const float CounterWidth = 210f;
    private const float HeartWidth = 250f;
    private const float AddSize = 40f;

    /// <summary>
    /// The main currency bar at the top right: energy, hero scrolls, equipment scrolls, gems and gold, then the shop
    /// button; the town's menus that earn currency carry one of their own.
    /// </summary>
    internal static UIBudgetView_Main Budget(SceneObject parent, UIBudgetView_Main.ViewType viewType = UIBudgetView_Main.ViewType.Normal)
    {
        SceneObject bar = UiBuild.Element(parent, "UIBudgetView", new Vector2(300f, 490f), new Vector2(1300f, 72f));
        UIBudgetView_Main view = bar.AddComponent<UIBudgetView_Main>();
        view._viewType = viewType;
        view._heartPanel = Counter(bar, "Heart", -481f, HeartWidth, UiStyle.Warning, out view._heartLabel);
        CurrencyIcon.Show(IconOf(view._heartPanel), dUserData.ID.Life);
        view._heartTimerLabel = UiBuild.Label(view._heartPanel, "Timer", view._heartLabel.RectTransform.AnchoredPosition, view._heartLabel.RectTransform.SizeDelta,
            UiStyle.SmallSize, UiStyle.Text, "");
        view._heartTimerLabel.Alignment = HorizontalAlignment.Right;
        // Energy is not sold from the bar: its "+" stays greyed.
        view._heartAdd = Add(view._heartPanel, HeartWidth, view.TouchLifeAdd, UiStyle.Disabled);
        view._heroData = Info(bar, "HeroScroll", -237f, new Color(0.95f, 0.75f, 0.3f));
        CurrencyIcon.Show(view._heroData.icon!, eSpecialItem.hero_scroll);
        view._equipData = Info(bar, "EquipScroll", -13f, new Color(0.7f, 0.55f, 0.9f));
        CurrencyIcon.Show(view._equipData.icon!, eSpecialItem.equip_scroll);
        view._diaData = Info(bar, "Dia", 211f, new Color(0.45f, 0.8f, 0.95f));
        CurrencyIcon.Show(view._diaData.icon!, dUserData.ID.Dia);
        view._diaData.add = Add(view._diaData.panel!, CounterWidth, view.TouchMoveShop);
        view._goldData = Info(bar, "Gold", 435f, UiStyle.Gold);
        CurrencyIcon.Show(view._goldData.icon!, dUserData.ID.Gold);
        view._goldData.add = Add(view._goldData.panel!, CounterWidth, view.TouchMoveShop);
        view._shopButton = UiBuild.Button(bar, TownMenuScene.BudgetShopButtonName, new Vector2(602f, 0f), new Vector2(96f, 64f), UiStyle.Confirm, out QVTextMeshUI shop);
        shop.text = MessageText.Get(eMessage.m_shop);
        shop.FontSize = UiStyle.MinimumSize + 4f;
        // The button is narrow: its caption takes nearly all of it, so "Boutique" or "Магазин" stays one word.
        shop.RectTransform.SetSize(new Vector2(88f, 56f));
        view._shopButton.disabledChildColor = true;
        view._shopButton.Clicked += view.TouchMoveShop;
        return view;
    }

    private static UIBudgetView.InfoData Info(SceneObject bar, string name, float x, Color colour)
    {
        var data = new UIBudgetView.InfoData { panel = Counter(bar, name, x, CounterWidth, colour, out QVTextMeshUI label) };
        data.label = label;
        data.icon = IconOf(data.panel);
        return data;
    }

    private static QVImage IconOf(SceneObject panel) => panel.Transform.Find("Icon")!.SceneObject.GetComponent<QVImage>()!;

    /// <summary>A counter: its icon at the left (the colour stands in where the picture is not built), the count to the right.</summary>
    private static SceneObject Counter(SceneObject bar, string name, float x, float width, Color colour, out QVTextMeshUI label)
    {
        SceneObject panel = UiBuild.Element(bar, name, new Vector2(x, 0f), new Vector2(width, 64f));
        UiBuild.Panel(panel, UiStyle.Panel);
        SceneObject icon = UiBuild.Element(panel, "Icon", new Vector2((-width * 0.5f) + 34f, 0f), new Vector2(56f, 56f));
        UiBuild.Panel(icon, colour);
        float left = (-width * 0.5f) + 68f;
        float right = (width * 0.5f) - AddSize - 12f;
        label = UiBuild.Label(panel, "Count", new Vector2((left + right) * 0.5f, 0f), new Vector2(right - left, 56f), UiStyle.SmallSize, UiStyle.Text, "0");
        label.Alignment = HorizontalAlignment.Right;
        return panel;
    }

    /// <summary>The "+" at a counter's right end.</summary>
    private static QVButton Add(SceneObject panel, float width, Action click, Color? colour = null)
    {
        QVButton add = UiBuild.Button(panel, "Add", new Vector2((width * 0.5f) - (AddSize * 0.5f) - 6f, 0f), new Vector2(AddSize, AddSize), colour ?? UiStyle.Confirm,
            out QVTextMeshUI plus);
        plus.text = "+";
        plus.FontSize = UiStyle.SmallSize;
        add.disabledChildColor = true;
        add.Clicked += click;
        return add;
    }

    private static MainHudUpdate Hud(SceneObject parent)
    {
        SceneObject hudObject = UiBuild.Stretch(parent, "MainHudUpdate");
        MainHudUpdate hud = hudObject.AddComponent<MainHudUpdate>();
        (hud.firstPurchaseButton, hud.firstPurchaseInform) = Side(hudObject, "FirstRewardButton", -820f, 200f, eMessage.m_main_first_reward, hud.OnClick_FirstReward);
        (hud.dailyBonusButton, hud.dailyBonusInform) = Side(hudObject, "DailyBonusButton", -820f, 100f, eMessage.m_coupon_newuser_title, hud.OnClick_DailyBonus);
        (hud.thousandButton, hud.thousandInform) = Side(hudObject, "ThousandButton", -820f, 0f, eMessage.m_thousand_menu, hud.OnClick_ThousandBonus);
        (hud.newHeroButton, hud.newHeroInform) = Side(hudObject, "NewHeroButton", -820f, -100f, eMessage.m_main_package, hud.OnClick_NewHero);
        (_, hud.informMail) = Side(hudObject, TownMenuScene.MailButtonName, 820f, 340f, eMessage.m_main_mailbox, static () => UIMailbox.Create());
        (_, hud.informAchievement) = Side(hudObject, TownMenuScene.AchievementButtonName, 820f, 240f, eMessage.m_main_achievement, () => AchievementPopup.Create());
        (SceneObject chat, _) = Side(hudObject, TownMenuScene.ChatButtonName, 820f, 140f, eMessage.m_chat_chatting, () => UIChatting.Create());
        hud.chattingButton = chat.GetComponent<QVButton>();
        hud.chattingOverlay = Overlay(chat);
        (SceneObject arena, _) = Side(hudObject, TownMenuScene.ArenaButtonName, 820f, 40f, eMessage.m_main_arena, hud.OnClick_Arena);
        hud.arenaButton = arena.GetComponent<QVButton>();
        hud.arenaOverlay = Overlay(arena);
        Side(hudObject, TownMenuScene.ShopButtonName, 820f, -60f, eMessage.m_shop, hud.OnClick_Package);
        return hud;
    }

    private static (SceneObject button, SceneObject badge) Side(SceneObject parent, string name, float x, float y, eMessage caption, Action? click)
    {
        QVButton button = UiBuild.Button(parent, name, new Vector2(x, y), SideSize, UiStyle.PanelLight, out QVTextMeshUI text);
        text.text = MessageText.Get(caption);
        text.FontSize = UiStyle.MinimumSize + 8f;
        if (click is not null)
        {
            button.Clicked += click;
        }
        return (button.SceneObject, TownMenuScene.AddBadge(button.SceneObject, SideSize));
    }

    /// <summary>The grey lock over a button below its level.</summary>
    private static SceneObject Overlay(SceneObject button)
    {
        SceneObject overlay = UiBuild.Element(button, "Overlay", Vector2.Zero, SideSize);
        UiBuild.Panel(overlay, new Color(0.2f, 0.2f, 0.22f, 0.72f));
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// The party slots stand in the world on the town's road, each with its frame objects (a name under the hero, a
    /// plate with "+" when empty or the unlock level when locked) and a touch area that opens the hero select popup;
    /// a slot draws its hero's figure, add mark or lock when it is enabled.
    /// </summary>
    private static void Party(SceneConfigData_Common? common, SceneConfigData_MainMenu? menuConfig, PhysicsWorld touchWorld)
    {
        var holder = new SceneObject("UIMainHeroes");
        UIMainHeroes heroes = holder.AddComponent<UIMainHeroes>();
        int count = UIMainHeroFrame.IndexToUserData.Length;
        heroes.heroes = new UIMainHeroFrame?[count];
        for (int i = 0; i < count; i++)
        {
            var slot = new SceneObject("Slot" + i.ToString(System.Globalization.CultureInfo.InvariantCulture), holder);
            slot.SetActive(false);
            UIMainHeroFrame frame = slot.AddComponent<UIMainHeroFrame>();
            frame.UserDataIndex = i;
            // On the road at the bottom left, the leader in front (nearest the field).
            frame.CanvasPosition = new Vector2(PartyFrontX - (i * PartySpacing), PartyFeetY);
            frame.MainHeroes = heroes;
            frame.Frame = new SceneObject("Frame", slot);
            frame.Add = new SceneObject("Add", frame.Frame);
            if (!SlotPlate(frame.Add, SlotPlateAddress))
            {
                WorldLabel(frame.Add, "Plus", new Vector2(0f, SlotPlateSize.Y * 0.5f), 0.6f, UiStyle.Confirm).Text = "+";
            }
            frame.Lock = new SceneObject("Lock", frame.Frame);
            SlotPlate(frame.Lock, LockPlateAddress);
            frame.LockLabel = WorldLabel(frame.Lock, "LockLabel", new Vector2(0f, SlotPlateSize.Y * 0.2f), 0.22f, UiStyle.Text);
            frame.Grade = new SceneObject("Grade", frame.Frame);
            frame.NameLabel = WorldLabel(frame.Grade, "NameLabel", new Vector2(0f, -0.3f), 0.26f, UiStyle.Text);
            frame.HeroParent = new SceneObject("Hero", slot).Transform;
            heroes.heroes[i] = frame;
            if (menuConfig is not null)
            {
                AddSlotTouch(slot, frame, frame.TownPoint(menuConfig), touchWorld);
            }
            slot.SetActive(true);
        }
        if (common is not null)
        {
            common.MainHeroes = heroes;
            // The town's party stands on the town's road, inside the battle's view: the battle's own heroes take over.
            common.InGameInactiveObjects.Add(holder);
        }
    }

    /// <summary>A party slot's plate in world units: the locked and empty looks, and the slot's touch area.</summary>
    public static readonly Vector2 SlotPlateSize = new(0.8f, 0.88f);

    /// <summary>The locked slot's plate: a padlock over the room for the unlock level.</summary>
    public const string LockPlateAddress = "UI/Town/LockPlate";

    /// <summary>The empty slot's plate with its "+".</summary>
    public const string SlotPlateAddress = "UI/Town/SlotPlate";

    /// <summary>The plate's built picture; false when it is not built and a plain dark plate stands in.</summary>
    private static bool SlotPlate(SceneObject parent, string address)
    {
        var plate = new SceneObject("Plate", parent);
        if (ResourceManager.LoadFromResources_Persistent<Sprite>(address) is { } picture)
        {
            SpriteRenderer sprite = plate.AddComponent<SpriteRenderer>();
            sprite.Space = RenderSpace.World;
            sprite.Sprite = picture;
            sprite.Size = SlotPlateSize;
            sprite.Pivot = new Vector2(0.5f, 0f);
            sprite.SortingLayer = SortingID.Playing;
            return true;
        }
        RectangleRenderer rect = plate.AddComponent<RectangleRenderer>();
        rect.Space = RenderSpace.World;
        rect.Size = SlotPlateSize;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.Color = UiStyle.Panel;
        rect.SortingLayer = SortingID.Playing;
        return false;
    }

    private static TextRenderer WorldLabel(SceneObject parent, string name, Vector2 at, float size, Color colour)
    {
        var label = new SceneObject(name, parent);
        label.Transform.LocalPosition = new Vector3(at, 0f);
        TextRenderer text = label.AddComponent<TextRenderer>();
        text.Space = RenderSpace.World;
        text.FontSize = size;
        text.Color = colour;
        text.Alignment = HorizontalAlignment.Center;
        text.VerticalAlignment = VerticalAlignment.Middle;
        text.SortingLayer = SortingID.Playing;
        text.SortingOrder = 10;
        return text;
    }

    /// <summary>The slot's touch area, the size of its plate over the hero's feet.</summary>
    private static void AddSlotTouch(SceneObject slot, UIMainHeroFrame frame, Vector3 at, PhysicsWorld world)
    {
        SelectableObject selectable = slot.AddComponent<SelectableObject>();
        selectable.onClickAction.Add(frame.OnClick);
        float w = SlotPlateSize.X * 0.5f;
        float h = SlotPlateSize.Y;
        PhysicsBody body = world.CreateBody(PhysicsBodyType.Static, new Vector2(at.X, at.Y));
        PhysicsCollider box = world.AddPolygon(body, [new(-w, 0f), new(w, 0f), new(w, h), new(-w, h)], new PhysicsMaterial(0f, 0f));
        box.Tag = selectable;
    }
}

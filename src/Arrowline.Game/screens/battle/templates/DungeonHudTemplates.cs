/*
 * Builds the dungeon battle screen and the dropped item from code, each under its Template path.
 * The screen builder runs BuildMain first, which creates the UIInGameDungeon component and its
 * displays, then passes that component to BuildControls, which adds the input buttons and stores
 * the cooldown and lamp objects back into it. Input goes to a separate DungeonHud component, while
 * the displays belong to UIInGameDungeon. Icons are looked up as built pictures, and a missing one
 * is replaced by a tinted shape, usually with a letter or word on it, so the screen still works
 * without art.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The dungeon battle's screen: HP at the top left, the gold and equipment counters at the top, the star strip below
/// them, pause at the top right, the bullets and the move pad at the bottom left and the action buttons (attack, jump
/// with its two jetpack lamps, teleport, reload, sneak attack) at the bottom right. Also the drop lying in the
/// dungeon.
/// </summary>
public static class DungeonHudTemplates
{
    /// <summary>
    /// Sizes both star arrays and centres the row, so a change here also needs a wider strip, which
    /// has a fixed width of 420.
    /// </summary>
    public const int StarSlotCount = 3;
    /// <summary>
    /// Taken from the controller's own maximum so the lamp arrays have one entry for each jump it
    /// can count.
    /// </summary>
    public const int JumpLampCount = PlayerControllerDungeon.JumpActiveCountMax;

    /// <summary>Size of a drop's picture in world units before its scale.</summary>
    public const float DropSize = 0.55f;

    /// <summary>
    /// This colour and EquipColour are seen only when the matching picture is missing, as a tint on
    /// the plain circle; LampOn is used in every case.
    /// </summary>
    private static readonly Color StarEmpty = new(0.32f, 0.35f, 0.4f);
    private static readonly Color EquipColour = new(0.62f, 0.68f, 0.76f);
    private static readonly Color LampOn = new(0.35f, 0.85f, 1f);

    [Template("UI/Battle/DungeonInGameScene")]
    private static void BuildDungeonInGameScene(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        SceneObject canvas = UiBuild.Stretch(root, "Canvas");
        SceneObject hud = UiBuild.Stretch(canvas, "DungeonMainUI");
        UIInGameDungeon main = BuildMain(hud);
        // Needs the component returned by BuildMain, since the pause, cooldown and lamp references
        // all live on it.
        BuildControls(hud, main);
        SceneObject earn = UiBuild.Stretch(hud, "EarnLayer");
        main.earnLayer = earn.GetComponent<RectTransform>();
        BattleHudTemplates.AddConfig(root, canvas, hud).DungeonMainUI = hud;
    }

    /// <summary>
    /// Creates the display half of the screen and returns its component for the controls to
    /// complete.
    /// </summary>
    private static UIInGameDungeon BuildMain(SceneObject hud)
    {
        UIInGameDungeon main = hud.AddComponent<UIInGameDungeon>();
        main.canvasGroup = hud.AddComponent<UiCanvasGroup>();
        // The whole HUD starts transparent, so it stays invisible until this group's alpha is
        // raised.
        main.canvasGroup.Alpha = 0f;
        main.hpSlider = BattleHudTemplates.HpPanel(hud, out main.hpText);
        BattleHudTemplates.PauseButton(hud).Clicked += main.OnClickPause;
        main.bulletText = BattleHudTemplates.BulletPanel(hud);

        // The checks run in order: the data manager must exist, then have animation data, before
        // the sprite is requested. If either fails the icon is null and Counter draws a gold disc
        // with a G.
        Sprite? gold = DataManager.HasInstance && DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(eAnimation.Icon_Gold) : null;
        // Counter writes into the data object passed last, so the component must already hold one.
        // The zero string is the text shown until the first update, and its length shows the
        // digits expected.
        Counter(hud, "Gold", new Vector2(-150f, 470f), 380f, gold, UiStyle.Gold, "G", "00000000", main._goldData);
        Counter(hud, "Equip", new Vector2(175f, 470f), 230f, Picture("Equip"), EquipColour, "E", "00", main._equipData);

        SceneObject strip = UiBuild.Element(hud, "Stars", new Vector2(0f, 340f), new Vector2(420f, 140f));
        UiBuild.Panel(strip, new Color(UiStyle.Slate.R, UiStyle.Slate.G, UiStyle.Slate.B, 0.75f));
        main._starsPanel = strip.AddComponent<UiCanvasGroup>();
        // The star strip has its own alpha on top of the HUD's, so it stays hidden even after the
        // HUD appears.
        main._starsPanel.Alpha = 0f;
        main._starsBG = new QVImage[StarSlotCount];
        main._stars = new QVImage[StarSlotCount];
        for (int i = 0; i < StarSlotCount; i++)
        {
            // Spreads the slots evenly around the centre: with three, i minus 1 times 130 gives
            // -130, 0 and 130. Stars are 110 wide, so 20 is left between them.
            var at = new Vector2((i - ((StarSlotCount - 1) / 2f)) * 130f, 0f);
            main._starsBG[i] = Star(strip, "StarBG" + i, at, eAnimation.Dungeon_StarGray, StarEmpty);
            main._stars[i] = Star(strip, "Star" + i, at, eAnimation.Dungeon_StarYellow, UiStyle.Gold);
            // The gold star lies exactly over its grey one and starts inactive; activating it
            // marks the slot as earned while the grey star stays in place.
            main._stars[i].SceneObject.SetActive(false);
        }
        return main;
    }

    /// <summary>
    /// Builds one icon-and-number panel and hands its parts over through data. Positions follow the
    /// width: at 380 the icon is centred at -142 and ends at -110, and the label, 280 wide around
    /// 40, starts at -100, leaving a gap of 10.
    /// </summary>
    private static void Counter(SceneObject hud, string name, Vector2 position, float width, Sprite? picture, Color colour, string glyph, string zero, UIBudgetView.InfoData data)
    {
        SceneObject panel = BattleHudTemplates.Panel(hud, name, position, new Vector2(width, 90f));
        SceneObject iconObject = UiBuild.Element(panel, name + "Icon", new Vector2((-width / 2f) + 48f, 0f), new Vector2(64f, 64f));
        data.icon = iconObject.AddComponent<QVImage>();
        data.icon.Sprite = picture ?? UiTextures.Circle(hud.Host);
        // White leaves a real picture's colours unchanged, while the plain circle takes the given
        // colour.
        data.icon.Color = picture is null ? colour : Color.White;
        if (picture is null)
        {
            QVTextMeshUI mark = UiBuild.Label(iconObject, "Glyph", Vector2.Zero, new Vector2(64f, 64f), UiStyle.SmallSize, UiStyle.Slate, glyph);
            mark.Font = UiText.BoldFont;
            mark.Style = null;
        }
        data.label = UiBuild.Label(panel, name + "Text", new Vector2(40f, 0f), new Vector2(width - 100f, 70f), UiStyle.BodySize, UiStyle.Text, zero);
        data.label.Font = UiText.BoldFont;
        data.panel = panel;
    }

    /// <summary>
    /// Makes one star picture, or a circle in the fallback colour when there is no animation data
    /// or no such sprite.
    /// </summary>
    private static QVImage Star(SceneObject parent, string name, Vector2 at, eAnimation sprite, Color fallback)
    {
        SceneObject obj = UiBuild.Element(parent, name, at, new Vector2(110f, 110f));
        QVImage image = obj.AddComponent<QVImage>();
        Sprite? star = DataManager.Instance.HasAnimation() ? AnimationManager.Instance.GetSprite(sprite) : null;
        image.Sprite = star ?? UiTextures.Circle(parent.Host);
        image.Color = star is null ? fallback : Color.White;
        return image;
    }

    /// <summary>
    /// Creates the input half: the move pad works through QVArrowMove, and the action buttons call
    /// DungeonHud.
    /// </summary>
    private static void BuildControls(SceneObject hud, UIInGameDungeon main)
    {
        SceneObject controls = UiBuild.Stretch(hud, "DungeonHud");
        DungeonHud actions = controls.AddComponent<DungeonHud>();

        SceneObject pad = UiBuild.Element(hud, "MovePad", new Vector2(-720f, -290f), new Vector2(420f, 180f));
        QVArrowMove arrows = pad.AddComponent<QVArrowMove>();
        // The component is added before its buttons because they start in its own normal colour;
        // its two rectangles are then taken from the finished images.
        arrows._leftImage = PadButton(pad, "MoveLeft", new Vector2(-105f, 0f), "<", "PadLeft", arrows.btnNormalColor);
        arrows._rightImage = PadButton(pad, "MoveRight", new Vector2(105f, 0f), ">", "PadRight", arrows.btnNormalColor);
        arrows._leftRect = arrows._leftImage.RectTransform;
        arrows._rightRect = arrows._rightImage.RectTransform;

        QVButton attack = ActionButton(controls, "AttackButton", new Vector2(800f, -390f), 210f, "Fire", UiStyle.Warning, "FIRE");
        // Attack reports press and release separately, so holding the button can be told from
        // tapping it. Jump reacts on the press alone, and the other buttons on a completed click.
        attack.PointerDown += actions.OnAttackDown;
        attack.PointerUp += actions.OnAttackUp;

        QVButton jump = ActionButton(controls, "JumpButton", new Vector2(570f, -440f), 170f, "Jump", UiStyle.Player, "JUMP");
        jump.PointerDown += actions.OnJumpDown;
        // Called after the button is complete because Cooldown inspects its face and caption; the
        // size must match the one given to ActionButton.
        main._jumpCooltime = Cooldown(jump.SceneObject, 170f);
        main._jumpActive = new SceneObject[JumpLampCount];
        main._jumpBottomActive = new SceneObject[JumpLampCount];
        for (int i = 0; i < JumpLampCount; i++)
        {
            // Centres the lamps above the button: with two of them, x is -22 and 22. Each main
            // lamp has a thin second lamp just under it at the same x and index.
            float x = (i - ((JumpLampCount - 1) / 2f)) * 44f;
            main._jumpActive[i] = Lamp(jump.SceneObject, "JumpLamp" + i, new Vector2(x, 112f), new Vector2(34f, 18f), LampOn);
            main._jumpBottomActive[i] = Lamp(jump.SceneObject, "JumpLampBottom" + i, new Vector2(x, 98f), new Vector2(34f, 8f), UiStyle.Player);
        }

        QVButton teleport = ActionButton(controls, "TeleportButton", new Vector2(610f, -230f), 150f, "Teleport", new Color(0.5f, 0.35f, 0.8f), "TP");
        teleport.Clicked += actions.OnSkillDown;
        main._skillCooltime = Cooldown(teleport.SceneObject, 150f);

        ActionButton(controls, "ReloadButton", new Vector2(390f, -460f), 130f, "Reload", UiStyle.Neutral, "R").Clicked += actions.OnReloadDown;
        ActionButton(controls, "SneakButton", new Vector2(410f, -290f), 130f, "Sneak", UiStyle.Neutral, "SNEAK").Clicked += actions.SneakAttack;
    }

    /// <summary>The built picture of a control (<c>UI/Dungeon/NAME</c>); null where the pictures are not built.</summary>
    private static Sprite? Picture(string name) => ResourceManager.LoadFromResources_Persistent<Sprite>(PictureFolder + name);

    /// <summary>
    /// Prefix for each control picture, so the name Fire is loaded from UI/Dungeon/Fire.
    /// </summary>
    public const string PictureFolder = "UI/Dungeon/";

    /// <summary>
    /// Returns the image that serves as both the visible face and the touch area. The colour is
    /// applied to a real picture too, unlike ActionButton, because the pad's face starts in the
    /// arrow component's normal colour.
    /// </summary>
    private static QVImage PadButton(SceneObject pad, string name, Vector2 at, string glyph, string picture, Color colour)
    {
        SceneObject obj = UiBuild.Element(pad, name, at, new Vector2(180f, 170f));
        if (Picture(picture) is { } sprite)
        {
            QVImage face = obj.AddComponent<QVImage>();
            face.Sprite = sprite;
            face.Color = colour;
            return face;
        }
        // Sliced like every panel: stretched whole, the small rounded texture blurs the pad's edges.
        QVImage image = UiBuild.Panel(obj, colour);
        // Lets the panel receive pointer hits, which the pad needs in order to be pressed.
        image.RaycastTarget = true;
        UiBuild.Label(obj, "Glyph", Vector2.Zero, new Vector2(170f, 160f), UiStyle.TitleSize + 20f, UiStyle.Slate, glyph).Font = UiText.BoldFont;
        return image;
    }

    /// <summary>
    /// Builds a square button with a picture or, failing that, a coloured circle with a caption.
    /// Captions use the body size above 160, so attack at 210 and jump at 170 get the larger text
    /// and the rest the small one.
    /// </summary>
    private static QVButton ActionButton(SceneObject parent, string name, Vector2 at, float size, string picture, Color colour, string caption)
    {
        SceneObject obj = UiBuild.Element(parent, name, at, new Vector2(size, size));
        QVImage face = obj.AddComponent<QVImage>();
        Sprite? sprite = Picture(picture);
        face.Sprite = sprite ?? UiTextures.Circle(parent.Host);
        face.Color = sprite is null ? colour : Color.White;
        QVButton button = obj.AddComponent<QVButton>();
        if (sprite is not null)
        {
            // The picture's icon says what the button does in every language; the word would be English in all of them.
            return button;
        }
        QVTextMeshUI text = UiBuild.Label(obj, "Caption", Vector2.Zero, new Vector2(size, size * 0.5f), size > 160f ? UiStyle.BodySize : UiStyle.SmallSize, UiStyle.Text, caption);
        text.Font = UiText.BoldFont;
        return button;
    }

    /// <summary>A radial overlay with the seconds left, hidden while the button is ready.</summary>
    private static UIInGameDungeon.CooltimeStatus Cooldown(SceneObject button, float size)
    {
        // The caption is the button's only label before the overlay adds the seconds.
        QVTextMeshUI? caption = button.GetComponentInChildren<QVTextMeshUI>(includeInactive: true);
        // A pictured face's disc is 92 % of its square: the cover keeps to the disc.
        Sprite circle = UiTextures.Circle(button.Host);
        // Comparing by reference tells a real picture from the fallback circle, so this relies on
        // UiTextures.Circle returning the same sprite for the same host. At size 170 a pictured
        // button gets an inset of 6.8 per side, leaving 156.4, or 92 %.
        float inset = button.GetComponent<QVImage>()?.Sprite is { } face && !ReferenceEquals(face, circle) ? size * 0.04f : 0f;
        QVImage disable = BattleHudTemplates.CoolOverlay(button, circle, inset, size, out QVTextMeshUI seconds);
        disable.SceneObject.SetActive(false);
        seconds.SceneObject.SetActive(false);
        // The caption is null for pictured buttons, which have no label, so code using this status
        // must allow for that.
        return new UIInGameDungeon.CooltimeStatus { disable = disable, text = seconds, caption = caption, active = true };
    }

    /// <summary>
    /// A small rounded bar with a fixed colour; the object is returned so the lamp can be switched
    /// on and off as a whole.
    /// </summary>
    private static SceneObject Lamp(SceneObject parent, string name, Vector2 at, Vector2 size, Color colour)
    {
        SceneObject obj = UiBuild.Element(parent, name, at, size);
        QVImage image = obj.AddComponent<QVImage>();
        image.Sprite = UiTextures.RoundedRect(parent.Host);
        image.Color = colour;
        return obj;
    }

    /// <summary>
    /// Builds the drop as a world sprite instead of a UI element. No picture is set here, so
    /// whoever spawns the drop has to assign one.
    /// </summary>
    [Template("Dungeon/DropItem")]
    private static void BuildDropItem(SceneObject root)
    {
        SpriteRenderer sprite = root.AddComponent<SpriteRenderer>();
        sprite.Space = RenderSpace.World;
        sprite.Size = new Vector2(DropSize, DropSize);
        sprite.SortingLayer = SortingID.Playing;
        // Places drops over anything with a lower order in the same Playing layer.
        sprite.SortingOrder = 500;
    }
}

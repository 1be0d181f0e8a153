using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The field battle's screen and its small widgets: the barricade's HP at the top left, the wave bar at the top, auto and
/// pause at the top right, the bullets at the bottom left, the hero skill buttons at the bottom right; the stage banner,
/// the skill label and the reload marker and gauge over the hero.
/// </summary>
public static class BattleHudTemplates
{
    public const int SkillButtonCount = 3;
    public const float SkillButtonSize = 170f;

    [Template("UI/Battle/InGameScene")]
    private static void BuildInGameScene(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        SceneObject canvas = UiBuild.Stretch(root, "Canvas");
        SceneObject hud = UiBuild.Stretch(canvas, "InGameMainUI");
        UIInGameMain main = BuildMain(hud);
        // Flyers, their bars and the damage numbers fill the sky: the skill name stands in the floor's band under the
        // fight, between the bullet counter and the skill buttons.
        AddConfig(root, canvas, hud, BuildFocusLabel(canvas, FieldFocusAt, ArenaFocusWidth)).InGameMainUI = main.SceneObject;
    }

    /// <summary>The screen's skill label (the default one when none is given), its layer of event views and the configuration that names them and the HUD.</summary>
    internal static SceneConfigData_InGame AddConfig(SceneObject root, SceneObject canvas, SceneObject hud, SceneObject? focus = null)
    {
        focus ??= BuildFocusLabel(canvas);
        SceneObject events = UiBuild.Stretch(canvas, "EventParent");
        var configObject = new SceneObject("InGameConfig", root);
        SceneConfigData_InGame config = configObject.AddComponent<SceneConfigData_InGame>();
        config.FocusOnLabel = focus;
        config.EventParent = events.Transform;
        config.InGameCanvasGroup = hud;
        return config;
    }

    private static UIInGameMain BuildMain(SceneObject hud)
    {
        UIInGameMain main = hud.AddComponent<UIInGameMain>();
        main.canvasGroup = hud.AddComponent<UiCanvasGroup>();
        main.canvasGroup.Alpha = 0f;

        // The barricade's HP.
        main.hpSlider = HpPanel(hud, out main.hpText);

        // The wave bar: full before the first wave, empty when the last has spawned.
        SceneObject wave = Panel(hud, "Wave", new Vector2(0f, 470f), new Vector2(640f, 90f));
        UiBuild.Label(wave, "Caption", new Vector2(-250f, 0f), new Vector2(128f, 60f), UiStyle.SmallSize, UiStyle.Gold, MessageText.Get(eMessage.m_wave));
        main.waveSlider = BattlePopupTemplates.Gauge(wave, "WaveGauge", new Vector2(60f, 0f), new Vector2(480f, 36f), UiStyle.Gold);
        main.waveSlider.SetValueWithoutNotify(1f);

        SceneObject auto = UiBuild.Element(hud, "AutoButton", new Vector2(700f, 465f), new Vector2(180f, 100f));
        UiBuild.Panel(auto, UiStyle.Panel);
        QVButton autoButton = auto.AddComponent<QVButton>();
        UIBattleAuto toggle = auto.AddComponent<UIBattleAuto>();
        SceneObject iconObject = UiBuild.Element(auto, "Icon", new Vector2(-48f, 0f), new Vector2(56f, 56f));
        if (TemplateArt.Load(TemplateArt.AutoIcon) is { } picture)
        {
            toggle.icon = TemplateArt.Show(iconObject, picture);
        }
        else
        {
            // A three-quarter pie reads as turning where no art is built.
            toggle.icon = iconObject.AddComponent<QVImage>();
            toggle.icon.Sprite = UiTextures.Circle(hud.Host);
            toggle.icon.Type = UiImageType.Filled;
            toggle.icon.FillMethod = UiFillMethod.Radial360;
            toggle.icon.FillAmount = 0.75f;
        }
        toggle.iconTransform = iconObject.GetComponent<RectTransform>();
        toggle.text = UiBuild.Label(auto, "Text", new Vector2(30f, 0f), new Vector2(100f, 60f), UiStyle.SmallSize, UiStyle.Text, MessageText.Get(eMessage.m_auto_attack));
        autoButton.Clicked += toggle.OnClick;

        PauseButton(hud).Clicked += main.OnClickPause;
        main.bulletText = BulletPanel(hud);

        main.skills = new UIHeroSkill[SkillButtonCount];
        for (int i = 0; i < SkillButtonCount; i++)
        {
            float x = 835f - ((SkillButtonCount - 1 - i) * (SkillButtonSize + 24f));
            main.skills[i] = BuildSkillButton(hud, "Skill" + i, new Vector2(x, -430f));
        }
        return main;
    }

    [Template("UI/Battle/ArenaInGameScene")]
    private static void BuildArenaInGameScene(SceneObject root)
    {
        root.AddComponent<RectTransform>().Stretch();
        SceneObject canvas = UiBuild.Stretch(root, "Canvas");
        SceneObject hud = UiBuild.Stretch(canvas, "InGameArenaUI");
        UIInGameArena arena = hud.AddComponent<UIInGameArena>();
        arena.canvasGroup = hud.AddComponent<UiCanvasGroup>();
        arena.canvasGroup.Alpha = 0f;
        arena.hpSlider = HpPanel(hud, out arena.hpText);
        PauseButton(hud).Clicked += arena.OnClickPause;
        arena.bulletText = BulletPanel(hud);
        // The intro's labels show while the screen itself is still faded out, so they stand beside it.
        arena.NameLabel = UiBuild.Label(canvas, "NameLabel", new Vector2(-320f, 470f), new Vector2(520f, 70f), UiStyle.BodySize, UiStyle.Player);
        arena.VSLabel = UiBuild.Label(canvas, "VSLabel", new Vector2(0f, 470f), new Vector2(120f, 70f), UiStyle.BodySize, UiStyle.Gold, "VS");
        arena.EnemyLabel = UiBuild.Label(canvas, "EnemyLabel", new Vector2(320f, 470f), new Vector2(520f, 70f), UiStyle.BodySize, UiStyle.Warning);
        arena.BattleStartLabel = UiBuild.Label(canvas, "BattleStartLabel", new Vector2(0f, 200f), new Vector2(1200f, 140f), UiStyle.TitleSize + 30f, UiStyle.Gold);

        // The sample row of a hero: copied once per hero under the same parent, then hidden.
        SceneObject row = TemplateRegistry.CreateTemplate(ArenaHeroStatusAddress)!.Instantiate();
        row.Transform.SetParent(hud.Transform, worldPositionStays: false);
        UIArenaHeroStatus status = row.GetComponent<UIArenaHeroStatus>()!;
        arena.heroStatusElement = status;

        // The damage numbers rise over the fight, so the skill names stand in the floor's band under it, beside the
        // bullets: the player's on the left and the opponent's on the right, like their lines.
        SceneObject focus = BuildFocusLabel(canvas, new Vector2(-250f, -460f), ArenaFocusWidth);
        SceneObject focusEnemy = BuildFocusLabel(canvas, new Vector2(490f, -460f), ArenaFocusWidth);
        focusEnemy.Name = "FocusOnLabelEnemy";
        focusEnemy.GetComponent<UIFocusOnLabel>()!.titleText!.Color = UiStyle.Warning;
        SceneObject events = UiBuild.Stretch(canvas, "EventParent");
        var configObject = new SceneObject("InGameConfig", root);
        SceneConfigData_Arena config = configObject.AddComponent<SceneConfigData_Arena>();
        config.InGameArenaUI = hud;
        config.FocusOnLabel = focus;
        config.FocusOnLabelEnemy = focusEnemy;
        config.EventParent = events.Transform;
        config.InGameCanvasGroup = hud;
        // The arena's floor markers and limits come with its screen: the battle start registers this configuration.
        ArenaStage.Fill(config, configObject);
    }

    public const string ArenaHeroStatusAddress = "UI/Battle/ArenaHeroStatus";

    [Template(ArenaHeroStatusAddress)]
    private static void BuildArenaHeroStatus(SceneObject row)
    {
        RectTransform rt = row.AddComponent<RectTransform>();
        rt.AnchoredPosition = new Vector2(-760f, 340f);
        rt.SizeDelta = new Vector2(360f, 90f);
        UiBuild.Panel(row, new Color(UiStyle.Panel.R, UiStyle.Panel.G, UiStyle.Panel.B, 0.88f));
        UIArenaHeroStatus status = row.AddComponent<UIArenaHeroStatus>();
        SceneObject portrait = UiBuild.Element(row, "Hero", new Vector2(-130f, 0f), new Vector2(UIArenaHeroStatus.PortraitSize, UIArenaHeroStatus.PortraitSize));
        status.heroImage = portrait.AddComponent<QVImage>();
        status.heroImage.Sprite = UiTextures.Circle(row.Host);
        status.heroImage.Color = UiStyle.Player;
        status.hpSlider = BattlePopupTemplates.Gauge(row, "HPGauge", new Vector2(40f, 0f), new Vector2(240f, 30f), UiStyle.Player);
        SceneObject overlay = UiBuild.Stretch(row, "Overay");
        status.overayImage = overlay.AddComponent<QVImage>();
        status.overayImage.Color = new Color(0.05f, 0.06f, 0.08f, 0.7f);
        overlay.SetActive(false);
    }

    internal static QVSlider HpPanel(SceneObject hud, out QVTextMeshUI hpText)
    {
        SceneObject hp = Panel(hud, "HP", new Vector2(-680f, 470f), new Vector2(520f, 90f));
        UiBuild.Label(hp, "Caption", new Vector2(-200f, 0f), new Vector2(90f, 60f), UiStyle.SmallSize, UiStyle.TextDim, "HP");
        QVSlider slider = BattlePopupTemplates.Gauge(hp, "HPGauge", new Vector2(40f, 0f), new Vector2(380f, 44f), UiStyle.Player);
        hpText = UiBuild.Label(hp, "HPText", new Vector2(40f, 0f), new Vector2(380f, 44f), UiStyle.SmallSize, UiStyle.Text);
        hpText.Font = UiText.BoldFont;
        return slider;
    }

    internal static QVButton PauseButton(SceneObject hud)
    {
        QVButton pause = UiBuild.Button(hud, "PauseButton", new Vector2(870f, 465f), new Vector2(110f, 100f), UiStyle.Neutral, out QVTextMeshUI pauseText);
        pauseText.text = "II";
        return pause;
    }

    internal static QVTextMeshUI BulletPanel(SceneObject hud)
    {
        SceneObject bullets = Panel(hud, "Bullets", new Vector2(-780f, -460f), new Vector2(300f, 110f));
        QVTextMeshUI text = UiBuild.Label(bullets, "BulletText", Vector2.Zero, new Vector2(280f, 90f), UiStyle.TitleSize, UiStyle.Text);
        text.Font = UiText.BoldFont;
        return text;
    }

    private static UIHeroSkill BuildSkillButton(SceneObject parent, string name, Vector2 position)
    {
        SceneObject obj = UiBuild.Element(parent, name, position, new Vector2(SkillButtonSize, SkillButtonSize));
        UiBuild.Panel(obj, UiStyle.Frame);
        SceneObject body = UiBuild.Stretch(obj, "Body");
        body.GetComponent<RectTransform>()!.Stretch(5f, 5f, 5f, 5f);
        UiBuild.Panel(body, UiStyle.PanelLight);
        QVButton button = obj.AddComponent<QVButton>();
        SceneObject portrait = UiBuild.Element(obj, "Portrait", new Vector2(0f, 14f), new Vector2(110f, 110f));
        QVImage portraitImage = portrait.AddComponent<QVImage>();
        portraitImage.Sprite = UiTextures.Circle(obj.Host);
        portraitImage.Color = UiStyle.Player;
        QVTextMeshUI skillName = UiBuild.Label(obj, "Name", new Vector2(0f, -62f), new Vector2(SkillButtonSize - 10f, 40f), UiStyle.MinimumSize + 4f, UiStyle.Text);
        QVImage disable = CoolOverlay(obj, UiTextures.RoundedRect(obj.Host), 5f, SkillButtonSize, out QVTextMeshUI coolTime);

        UIHeroSkill skill = obj.AddComponent<UIHeroSkill>();
        skill.button = button;
        skill.portait = portraitImage;
        skill.text = skillName;
        skill.disable = disable;
        skill.coolTimeText = coolTime;
        button.Clicked += skill.OnClick;
        return skill;
    }

    /// <summary>A button's radial cooldown cover, inset by <paramref name="inset"/>, and its seconds over it.</summary>
    internal static QVImage CoolOverlay(SceneObject obj, Sprite sprite, float inset, float width, out QVTextMeshUI seconds)
    {
        SceneObject disableObject = UiBuild.Stretch(obj, "Disable");
        disableObject.GetComponent<RectTransform>()!.Stretch(inset, inset, inset, inset);
        QVImage disable = disableObject.AddComponent<QVImage>();
        disable.Sprite = sprite;
        disable.Color = new Color(0.05f, 0.06f, 0.08f, 0.72f);
        disable.Type = UiImageType.Filled;
        disable.FillMethod = UiFillMethod.Radial360;
        seconds = UiBuild.Label(obj, "CoolTime", Vector2.Zero, new Vector2(width, 70f), UiStyle.BodySize, UiStyle.Text);
        seconds.Font = UiText.BoldFont;
        return disable;
    }

    private const float ArenaFocusWidth = 720f;

    /// <summary>The skill label's size against its own as its pop-in starts.</summary>
    private const float PopInScale = 0.85f;

    /// <summary>Where the field battle's skill label stands: in the floor's band, clear of the counter and the skill buttons.</summary>
    public static readonly Vector2 FieldFocusAt = new(-134f, -460f);

    internal static SceneObject BuildFocusLabel(SceneObject canvas) => BuildFocusLabel(canvas, new Vector2(0f, 300f), 900f);

    private static SceneObject BuildFocusLabel(SceneObject canvas, Vector2 position, float width)
    {
        SceneObject obj = UiBuild.Element(canvas, "FocusOnLabel", position, new Vector2(width, 110f));
        UiBuild.Panel(obj, new Color(UiStyle.Slate.R, UiStyle.Slate.G, UiStyle.Slate.B, 0.85f));
        UIFocusOnLabel label = obj.AddComponent<UIFocusOnLabel>();
        label.titleText = UiBuild.Label(obj, "Title", Vector2.Zero, new Vector2(width - 40f, 90f), UiStyle.TitleSize, UiStyle.Gold);
        label.titleText.Font = UiText.BoldFont;
        label.animator = obj.AddComponent<UiAnimator>();
        // The pop-in grows into the label's own box rather than down from a bigger one: its neighbours in the floor band
        // (the bullets, the opponent's label) stand just clear of that box and would be covered for the first frames.
        label.animator.AddState(new UiAnimationClip("Show", 1.6f).Scale(0f, PopInScale, PopInScale).Scale(0.15f, 1f, 1f).Alpha(0f, 0f).Alpha(0.15f, 1f).Alpha(1.3f, 1f).Alpha(1.6f, 0f));
        obj.SetActive(false);
        return obj;
    }

    [Template("UI/Battle/StageStart")]
    private static void BuildStageStart(SceneObject root)
    {
        RectTransform rt = root.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(1920f, 160f);
        rt.AnchoredPosition = new Vector2(0f, 120f);
        if (TemplateArt.Load(TemplateArt.StageBanner) is { } picture)
        {
            // The band fades out toward the screen's sides, so no hard edge cuts the field.
            TemplateArt.Show(root, picture).PreserveAspect = false;
        }
        else
        {
            UiBuild.Panel(root, new Color(UiStyle.Slate.R, UiStyle.Slate.G, UiStyle.Slate.B, 0.8f));
        }
        UIStageStart banner = root.AddComponent<UIStageStart>();
        banner.text = UiBuild.Label(root, "Text", Vector2.Zero, new Vector2(1600f, 120f), UiStyle.TitleSize + 24f, UiStyle.Gold);
        banner.text.Font = UiText.BoldFont;
        banner.animator = root.AddComponent<UiAnimator>();
        banner.animator.AddState(new UiAnimationClip("Show", 2.2f).Scale(0f, 1f, 0f).Scale(0.2f, 1f, 1f).Alpha(0f, 0f).Alpha(0.2f, 1f).Alpha(1.8f, 1f).Alpha(2.2f, 0f));
    }

    [Template("UI/Battle/Reload")]
    private static void BuildReload(SceneObject root)
    {
        UIReload marker = root.AddComponent<UIReload>();
        var child = new SceneObject(UIReload.TextChild, root);
        // Raised off its anchor, so that it clears the gauge under it also on small figures.
        child.Transform.LocalPosition = new Vector3(0f, 0.18f, 0f);
        TextRenderer mesh = child.AddComponent<TextRenderer>();
        mesh.Space = RenderSpace.World;
        mesh.Text = "RELOAD";
        mesh.FontSize = 0.3f;
        mesh.Color = UiStyle.Gold;
        mesh.Alignment = HorizontalAlignment.Center;
        mesh.Outline = 2f;
        mesh.SortingLayer = SortingID.Status;
        marker._text = mesh;
    }

    /// <summary>A framed bar (light frame, dark track, gold fill) with the seconds left over it.</summary>
    [Template("UI/Battle/ReloadGuage")]
    private static void BuildReloadGuage(SceneObject root)
    {
        UIReloadGuage gauge = root.AddComponent<UIReloadGuage>();
        float w = gauge.guageWidth;
        gauge._frame = AddBar(root, "Frame", UiStyle.Frame, new Vector3(w + 0.06f, 0.2f, 1f), 0);
        AddBar(root, "Track", UiStyle.Slate, new Vector3(w, 0.14f, 1f), 1);
        gauge._guage = AddBar(root, "Fill", UiStyle.Gold, new Vector3(0f, 0.14f, 1f), 2);
        var timer = new SceneObject("Timer", root);
        // Beside the bar's right end, so the marker can stand over the bar.
        timer.Transform.LocalPosition = new Vector3((w * 0.5f) + 0.35f, -0.02f, 0f);
        gauge._timer = timer.AddComponent<TextRenderer>();
        gauge._timer.Space = RenderSpace.World;
        gauge._timer.FontSize = 0.3f;
        gauge._timer.Color = UiStyle.Text;
        gauge._timer.Outline = 2f;
        gauge._timer.Alignment = HorizontalAlignment.Center;
        gauge._timer.SortingLayer = SortingID.Status;
        gauge._timer.SortingOrder = 3;
    }

    private static RectangleRenderer AddBar(SceneObject root, string name, Color color, Vector3 scale, int order)
    {
        var bar = new SceneObject(name, root);
        RectangleRenderer r = bar.AddComponent<RectangleRenderer>();
        r.Space = RenderSpace.World;
        r.Size = Vector2.One;
        r.Color = color;
        r.SortingLayer = SortingID.Status;
        r.SortingOrder = order;
        bar.Transform.LocalScale = scale;
        return r;
    }

    internal static SceneObject Panel(SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        SceneObject obj = UiBuild.Element(parent, name, position, size);
        UiBuild.Panel(obj, new Color(UiStyle.Panel.R, UiStyle.Panel.G, UiStyle.Panel.B, 0.88f));
        return obj;
    }
}

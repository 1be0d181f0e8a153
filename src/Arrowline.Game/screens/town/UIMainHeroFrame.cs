using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;

namespace Arrowline.Game;

/// <summary>
/// One town party slot standing in the town: locked below its player level, an add mark when empty, otherwise
/// the hero's battle skeleton at the town's player position with grade, stars and name. A tap opens the hero
/// select popup for the slot.
/// </summary>
public sealed class UIMainHeroFrame : Component, IHeroFrameRefresh
{
    /// <summary>The hero figure's scale against its unit's battle scale.</summary>
    public const float ModelScale = 0.594f;

    public static readonly dUserData.ID[] IndexToUserData = HeroSlots.Town;

    public static readonly int[] EnableLevel = HeroSlots.EnableLevel;

    private static readonly List<Renderer> s_renderers = new(16);

    public SceneObject? Frame;
    public SceneObject? Grade;
    public SceneObject? Add;
    public SceneObject? Lock;
    public UIMainHeroes? MainHeroes;
    public SpriteRenderer? GradeImage;
    public TextRenderer? NameLabel;
    public TextRenderer? LockLabel;
    public SceneObject?[] Stars_On = Array.Empty<SceneObject?>();
    public SceneObject?[] Stars_Off = Array.Empty<SceneObject?>();
    public Transform? HeroParent;
    public int UserDataIndex;

    /// <summary>The slot's spot on the town's canvas, at the figure's feet.</summary>
    public Vector2 CanvasPosition;

    protected override void Start() => Init();

    protected override void OnEnable() => Init();

    /// <summary>Draws the slot; nothing while no town configuration is registered.</summary>
    public void Init()
    {
        SceneConfigData_MainMenu? town = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu);
        if (town is null || UserDataIndex < 0 || UserDataIndex >= IndexToUserData.Length)
        {
            return;
        }
        Vector3 position = TownPoint(town);
        Transform.Position = position;
        if (HeroParent is not null)
        {
            UIManager.DestroyChildren(HeroParent);
        }
        SlotView view = HeroSlots.ViewOf(IndexToUserData[UserDataIndex], UserDataIndex);
        if (!HeroSlots.ShowLook(view, Frame, Grade, Add, Lock) || view.Row is not { } row)
        {
            if (LockLabel is not null)
            {
                LockLabel.Text = view.LockText;
            }
            return;
        }
        dUnit unit = DataManager.Instance.GetUnitMap()[row.GetUnit()];
        SceneObject model = AnimationManager.Instance.CreateAnimationObject(unit.GetSkeleton());
        model.Transform.Position = new Vector3(position.X, position.Y, 0f);
        float scale = unit.GetScale() * ModelScale;
        model.Transform.LocalScale = new Vector3(scale, scale, 1f);
        if (HeroParent is not null)
        {
            model.Transform.SetParent(HeroParent, worldPositionStays: true);
        }
        s_renderers.Clear();
        model.GetComponentsInChildren(s_renderers, includeInactive: true);
        for (int i = 0; i < s_renderers.Count; i++)
        {
            s_renderers[i].SortingLayer = SortingID.Playing;
        }
        s_renderers.Clear();
        if (GradeImage is not null)
        {
            GradeImage.Sprite = view.GradeBadge;
        }
        HeroSlots.ShowStars(Stars_On, Stars_Off, view.Record);
        if (NameLabel is not null)
        {
            NameLabel.Text = view.Name;
        }
    }

    /// <summary>
    /// The slot stands in the town where its canvas spot lies while the camera rests on the town at its default zoom;
    /// the layout's player positions are the field battle's wall, out of the town's view.
    /// </summary>
    public Vector3 TownPoint(SceneConfigData_MainMenu town)
    {
        ArgumentNullException.ThrowIfNull(town);
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        Vector3 rest = town.CameraPos?.Position ?? Vector3.Zero;
        if (camera is null)
        {
            return new Vector3(rest.X, rest.Y, 0f);
        }
        Vector2 at = camera.CanvasToWorld(CanvasPosition, new Vector2(rest.X, rest.Y), camera.GetDefaultZoomScale());
        return new Vector3(at, 0f);
    }

    public void Refresh() => Init();

    public void RefreshAll()
    {
        if (MainHeroes is null)
        {
            Init();
            return;
        }
        for (int i = 0; i < MainHeroes.heroes.Length; i++)
        {
            MainHeroes.heroes[i]?.Init();
        }
    }

    /// <summary>Bound to the slot's touch handler.</summary>
    public void OnClick() => HeroSlots.Tap(BattleReadyPopup.ViewType.Battle, this, UserDataIndex);

    public void SetViewLock() => HeroSlots.ShowView(Frame, Lock, Grade, Add, Lock);

    public void SetViewAdd() => HeroSlots.ShowView(Frame, Add, Grade, Add, Lock);

    public void SetViewGrade() => HeroSlots.ShowView(Frame, Grade, Grade, Add, Lock);

    /// <summary>The battle-preview look: the hero without its frame.</summary>
    public void SetViewHero() => Frame?.SetActive(false);

    /// <summary>The town look: the frame graphic shown.</summary>
    public void SetMainMenuHero() => Frame?.SetActive(true);
}

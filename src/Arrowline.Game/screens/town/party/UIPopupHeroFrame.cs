using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// A party slot inside the battle-ready popup, for the challenge or the dungeon party: locked, add or the hero's
/// screen skeleton with grade, stars and name. The dungeon party has one slot; its other frames stay locked.
/// </summary>
public sealed class UIPopupHeroFrame : Component, IHeroFrameRefresh
{
    /// <summary>The screen figure's scale: the hero stands the card's height between the stars and the name.</summary>
    public const float ModelScale = 1.5f;

    public static readonly dUserData.ID[] IndexToUserData_Challenge = HeroSlots.Challenge;

    public static readonly dUserData.ID[] IndexToUserData_Dungeon = HeroSlots.Dungeon;

    public static readonly int[] EnableLevel = HeroSlots.EnableLevel;

    public BattleReadyPopup.ViewType ViewType;
    public SceneObject? Frame;
    public SceneObject? Grade;
    public SceneObject? Add;
    public SceneObject? Lock;
    public QVButton? TouchButton;
    public UIPopupHeroes? MainHeroes;
    public QVImage? GradeImage;
    public QVTextMeshUI? NameLabel;
    public QVTextMeshUI? LockLabel;
    public SceneObject?[] Stars_On = Array.Empty<SceneObject?>();
    public SceneObject?[] Stars_Off = Array.Empty<SceneObject?>();
    public Transform? HeroParent;
    public Transform? UnitPosition;
    public int UserDataIndex;

    /// <summary>Only the challenge and dungeon parties open the battle-ready popup.</summary>
    public static dUserData.ID[]? GetIndexToUserData(BattleReadyPopup.ViewType viewType) => viewType switch
    {
        BattleReadyPopup.ViewType.Challenge => IndexToUserData_Challenge,
        BattleReadyPopup.ViewType.Skeleton => IndexToUserData_Dungeon,
        _ => null,
    };

    public void Init(BattleReadyPopup.ViewType viewType)
    {
        ViewType = viewType;
        dUserData.ID[] keys = GetIndexToUserData(viewType) ?? Array.Empty<dUserData.ID>();
        if (UserDataIndex >= keys.Length)
        {
            SetViewLock();
            if (LockLabel is not null)
            {
                LockLabel.text = "";
            }
            if (TouchButton is not null)
            {
                TouchButton.Interactable = false;
            }
            return;
        }
        if (TouchButton is not null)
        {
            TouchButton.Interactable = true;
        }
        if (HeroParent is not null)
        {
            UIManager.DestroyChildren(HeroParent);
        }
        SlotView view = HeroSlots.ViewOf(keys[UserDataIndex], UserDataIndex);
        if (!HeroSlots.ShowLook(view, Frame, Grade, Add, Lock) || view.Row is not { } row)
        {
            if (LockLabel is not null)
            {
                LockLabel.text = view.LockText;
            }
            return;
        }
        SceneObject model = AnimationManager.Instance.CreateAnimationObject(row.GetSkeletonUI());
        System.Numerics.Vector3 scale = model.Transform.LocalScale;
        model.Transform.LocalScale = new System.Numerics.Vector3(scale.X * ModelScale, scale.Y * ModelScale, 0f);
        if (HeroParent is not null)
        {
            model.Transform.SetParent(HeroParent, worldPositionStays: false);
        }
        // The card is laid out only after it is made, so the mark's world position is not known yet: stand the
        // figure at the mark's place in the card, which moves with the card once laid out.
        System.Numerics.Vector2 mark = UnitPosition?.SceneObject.GetComponent<RectTransform>()?.AnchoredPosition ?? System.Numerics.Vector2.Zero;
        model.Transform.LocalPosition = new System.Numerics.Vector3(mark, 0f);
        if (GradeImage is not null)
        {
            UIManager.SetSpriteWithSize(GradeImage, view.GradeBadge, true);
        }
        HeroSlots.ShowStars(Stars_On, Stars_Off, view.Record);
        if (NameLabel is not null)
        {
            NameLabel.text = view.Name;
        }
    }

    public void Refresh() => Init(ViewType);

    public void RefreshAll()
    {
        if (MainHeroes is null)
        {
            Refresh();
            return;
        }
        for (int i = 0; i < MainHeroes.heroes.Length; i++)
        {
            UIPopupHeroFrame? frame = MainHeroes.heroes[i];
            frame?.Init(frame.ViewType);
        }
    }

    /// <summary>Bound to <see cref="TouchButton"/>.</summary>
    public void OnClick() => HeroSlots.Tap(ViewType, this, UserDataIndex);

    public void SetViewLock() => HeroSlots.ShowView(Frame, Lock, Grade, Add, Lock);

    public void SetViewAdd() => HeroSlots.ShowView(Frame, Add, Grade, Add, Lock);

    public void SetViewGrade() => HeroSlots.ShowView(Frame, Grade, Grade, Add, Lock);

    public void SetViewHero() => Frame?.SetActive(false);

    public void SetMainMenuHero() => Frame?.SetActive(true);
}

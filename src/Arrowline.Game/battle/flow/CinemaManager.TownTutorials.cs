using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The town's scripts: a tour of the buildings and one walk-through each of the hero, inventory and arena screens. Each
/// talks through the dialogue box and lights one element after another, moving on once the player has read the lines;
/// every other touch is blocked and buttons take a click only every 0.4 s meanwhile.
/// </summary>
public sealed partial class CinemaManager
{
    /// <summary>The button debounce while a town script runs.</summary>
    public const float WalkThroughBlockTime = 0.4f;

    public const float WalkThroughStepDelay = 0.2f;

    public const float WalkThroughEndDelay = 0.5f;

    /// <summary>The town tour's camera jumps to a building: this moving time, then one camera step of <see cref="CameraJumpStep"/>.</summary>
    public const float CameraJumpTime = 0.01f;

    public const float CameraJumpStep = 0.1f;

    /// <summary>The buildings of the town tour in order, each with the dialogue group that presents it.</summary>
    public static readonly (string Building, string Group)[] MapTour =
    [
        (nameof(UIBuildings.Inventory), "Map2"),
        (nameof(UIBuildings.Hero), "Map3"),
        (nameof(UIBuildings.Summon), "Map4"),
        (nameof(UIBuildings.Ahichevement), "Map5"),
        (nameof(UIBuildings.Portal), "Map6"),
        (nameof(UIBuildings.Shop), "Map7"),
        (nameof(UIBuildings.Mine), "Map72"),
    ];

    /// <summary>One step of a screen walk-through: its dialogue group and the element it lights (none hides the light).</summary>
    private readonly record struct WalkStep(string Group, Func<RectTransform?> Target);

    /// <summary>The town tour over the buildings of the town menu; false when there is no town to tour.</summary>
    public bool TutorialMap()
    {
        UIBuildings? buildings = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)?.UIMainMenu?.GetComponent<UIMainMenu>()?.uIBuildings;
        if (buildings is null)
        {
            return false;
        }
        _dialogueComplete ??= IsDialogueComplete;
        PushAction(() =>
        {
            BeginWalkThrough();
            ShowWalkThroughDialogue("Map1", dimmed: true);
        }, 1.6f);
        PushAction(() => SetCondition(_dialogueComplete), 0.8f);
        foreach ((string building, string group) in MapTour)
        {
            PushAction(() =>
            {
                UIDialogueBox box = ShowWalkThroughDialogue(group, dimmed: false);
                SceneObject? target = BuildingOf(buildings, building);
                MoveCameraTo(target);
                // The box takes its place before its first line shows, where the light is about to go.
                if (BuildingFocusRect(target, out Vector2 centre, out Vector2 size))
                {
                    box.PlaceClearOf(centre, size);
                }
            }, CameraJumpTime);
            PushAction(() =>
            {
                FocusBuilding(BuildingOf(buildings, building));
                SetCondition(_dialogueComplete);
            }, 0.5f);
        }
        PushAction(() =>
        {
            FadeOutFocusRect();
            ShowWalkThroughDialogue("Map8", dimmed: false);
            SetCondition(_dialogueComplete);
        }, CameraJumpTime);
        PushAction(static () =>
        {
            QuestUtil.CompleteMainQuest();
            SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)?.UIMainQuest?.GetComponent<UIMainQuest>()?.UpdateMainQuest();
        }, 0.5f);
        return true;
    }

    /// <summary>The hero screen's walk-through; false without the screen in the payload.</summary>
    public bool TutorialHero(QVData? data)
    {
        if (data?.p is not UIHeroInfo screen)
        {
            return false;
        }
        PushWalkThrough("HeroTutorial1",
        [
            new("HeroTutorial2", () => screen._leftList),
            new("HeroTutorial3", () => RectOf(screen._detail?._addExpButton)),
            new("HeroTutorial4", () => RectOf(screen._detail?._promotionButton)),
            new("HeroTutorial5", () => screen._detail?._abilityFrame),
            new("HeroTutorial6", () => screen._detail?._activeSkillFrame),
            new("HeroTutorial7", () => screen._detail?._passiveSkillFrame),
            new("HeroTutorial8", () => screen._equipButton),
        ]);
        return true;
    }

    /// <summary>The inventory screen's walk-through; false without the screen in the payload.</summary>
    public bool TutorialInventory(QVData? data)
    {
        if (data?.p is not UIInventory screen)
        {
            return false;
        }
        PushWalkThrough("InvenTutorial1",
        [
            new("InvenTutorial2", () => screen._tabTransform),
            new("InvenTutorial3", () => screen._listTransform),
            new("InvenTutorial4", () => RectOf(screen.detail?.purchaseButton?.SceneObject)),
        ]);
        return true;
    }

    /// <summary>The arena screen's walk-through; false without the screen in the payload.</summary>
    public bool TutorialArena(QVData? data)
    {
        if (data?.p is not UIArena screen)
        {
            return false;
        }
        PushWalkThrough("EnterArena",
        [
            new("EnterArena2", () => RectOf(screen._leftRewardFrame)),
            new("EnterArena3", () => RectOf(screen._leftPlayerFrame)),
            new("EnterArena4", () => RectOf(screen._defenseButton?.SceneObject)),
            new("EnterArena5", () => RectOf(screen._contentsFrame)),
            new("EnterArena6", static () => null),
        ]);
        return true;
    }

    /// <summary>The first group over the dimmed screen, then one lit element per group, each read to its end.</summary>
    private void PushWalkThrough(string first, WalkStep[] steps)
    {
        _dialogueComplete ??= IsDialogueComplete;
        PushAction(() =>
        {
            BeginWalkThrough();
            ShowWalkThroughDialogue(first, dimmed: true);
            SetCondition(_dialogueComplete);
        }, WalkThroughStepDelay);
        foreach (WalkStep step in steps)
        {
            PushAction(() =>
            {
                UIDialogueBox box = ShowWalkThroughDialogue(step.Group, dimmed: false);
                RectTransform? target = step.Target();
                if (Component.IsAlive(target) && target!.SceneObject is { IsDestroying: false })
                {
                    UIFocusRect focus = CreateFocusRect_Touch(target, SpotlightTime, false, null);
                    KeepWalkThroughUnderDialogue(box);
                    box.PlaceClearOf(focus.TargetCenter, focus.TargetSize);
                }
                else
                {
                    FadeOutFocusRect();
                }
                SetCondition(_dialogueComplete);
            }, WalkThroughStepDelay);
        }
        PushAction(null, WalkThroughEndDelay);
    }

    private void BeginWalkThrough()
    {
        CreateIgnoreTouch();
        QVButton.BlockTime = WalkThroughBlockTime;
    }

    /// <summary>A group with the box's touch layer, which reads the lines on; the first one over the dimmed screen.</summary>
    private UIDialogueBox ShowWalkThroughDialogue(string group, bool dimmed)
    {
        UIDialogueBox box = UIDialogueBox.Create(group, FirstStepTime, true);
        if (dimmed)
        {
            box.SetDimedColor(TutorialDimColor);
        }
        KeepWalkThroughUnderDialogue(box);
        return box;
    }

    /// <summary>
    /// The blocker and the spotlight go just under the dialogue box, in its layer: the box stays readable over the shade
    /// and its touch layer still reads the lines on, while everything under the blocker is out of reach.
    /// </summary>
    private void KeepWalkThroughUnderDialogue(UIDialogueBox box)
    {
        Transform? layer = box.Transform.Parent;
        if (layer is null)
        {
            return;
        }
        if (Component.IsAlive(_focusRect))
        {
            if (!ReferenceEquals(_focusRect!.Transform.Parent, layer))
            {
                _focusRect.Transform.SetParent(layer, worldPositionStays: false);
            }
            _focusRect.Transform.SetAsFirstSibling();
        }
        if (Component.IsAlive(_ignoreTouch))
        {
            if (!ReferenceEquals(_ignoreTouch!.Transform.Parent, layer))
            {
                _ignoreTouch.Transform.SetParent(layer, worldPositionStays: false);
            }
            _ignoreTouch.Transform.SetAsFirstSibling();
        }
    }

    private static RectTransform? RectOf(SceneObject? element) => element is { IsDestroying: false } ? element.GetComponent<RectTransform>() : null;

    private static SceneObject? BuildingOf(UIBuildings buildings, string building) => building switch
    {
        nameof(UIBuildings.Inventory) => buildings.Inventory,
        nameof(UIBuildings.Hero) => buildings.Hero,
        nameof(UIBuildings.Summon) => buildings.Summon,
        nameof(UIBuildings.Ahichevement) => buildings.Ahichevement,
        nameof(UIBuildings.Portal) => buildings.Portal,
        nameof(UIBuildings.Shop) => buildings.Shop,
        nameof(UIBuildings.Mine) => buildings.Mine,
        _ => null,
    };

    /// <summary>The main camera jumps onto the building: a very short move, stepped once at once.</summary>
    private static void MoveCameraTo(SceneObject? building)
    {
        SceneCamera? camera = CameraManager.Instance.GetCamera(eSceneCamera.Main);
        if (camera is null || building is null || building.IsDestroying)
        {
            return;
        }
        camera.SetMovingTime(CameraJumpTime);
        camera.SetTargetTransform(building.Transform);
        camera.UpdatePosition(CameraJumpStep);
    }

    /// <summary>The spotlight on the building's picture (or its box while the picture is not built); none without either.</summary>
    private void FocusBuilding(SceneObject? building)
    {
        UIDialogueBox? box = UIDialogueBox.DialogueBox;
        if (BuildingPicture(building) is { } sprite)
        {
            CreateFocusRect_Touch(sprite, SpotlightTime, false, null);
        }
        else if (BuildingBox(building) is { } rect)
        {
            CreateFocusRect_Touch(rect, SpotlightTime, false, null);
        }
        else
        {
            FadeOutFocusRect();
            return;
        }
        if (Component.IsAlive(box))
        {
            KeepWalkThroughUnderDialogue(box!);
        }
    }

    /// <summary>Where the building's spotlight goes, in canvas units; false when the building has nothing drawn.</summary>
    private static bool BuildingFocusRect(SceneObject? building, out Vector2 centre, out Vector2 size)
    {
        centre = size = Vector2.Zero;
        Transform? at;
        Vector2 world, pivot;
        if (BuildingPicture(building) is { } sprite)
        {
            (at, world, pivot) = (sprite.Transform, sprite.DrawnSize, sprite.Pivot);
        }
        else if (BuildingBox(building) is { } rect)
        {
            (at, world, pivot) = (rect.Transform, rect.Size, rect.Pivot);
        }
        else
        {
            return false;
        }
        Camera2D? camera = GameHost.Current.MainCamera;
        UiCanvas? canvas = MainCanvas();
        if (camera is null || canvas is null)
        {
            return false;
        }
        centre = canvas.ScreenToCanvas(camera.WorldToScreenPoint(WorldQuadMiddle(at, world, pivot)));
        size = WorldQuadFocusSize(world);
        return true;
    }

    private static SpriteRenderer? BuildingPicture(SceneObject? building) =>
        building is { IsDestroying: false } ? building.GetComponentInChildren<SpriteRenderer>() : null;

    private static RectangleRenderer? BuildingBox(SceneObject? building) =>
        building is { IsDestroying: false } ? building.Transform.Find("Band")?.SceneObject.GetComponent<RectangleRenderer>() : null;
}

using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>Main configuration of the game scene, which holds both the town and the battle.</summary>
public sealed class SceneConfigData_Common : SceneConfigData
{
    public const int LimitCount = 4;

    public Transform? BattleCameraPos;

    public SceneObject? HeroSelectScene;

    public SceneObject? InGameScene;

    public SceneObject? MainMenuScene;

    public UIMainHeroes? MainHeroes;

    /// <summary>Objects hidden while a battle runs.</summary>
    public List<SceneObject> InGameInactiveObjects = new();

    public SceneObject? Canvas;

    /// <summary>Which battle camera limits apply: left, right, bottom, top.</summary>
    public bool[] SetBattleMovementLimit = new bool[LimitCount];

    /// <summary>Battle camera limits in world units: left, right, bottom, top.</summary>
    public float[] BattleMovementLimit = new float[LimitCount];

    protected override void Awake() => RegistConfigData(eSceneConfig.Main);

    /// <summary>The battle root and the town root on the canvas, with the layers above them (scene builders use it).</summary>
    public void CreateRoots(SceneObject canvas)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        InGameScene = Layer("InGameScene", canvas).SceneObject;
        MainMenuScene = Layer("MainMenuScene", canvas).SceneObject;
        CreateLayers(canvas);
        Canvas = canvas;
    }

    /// <summary>Every town party-slot frame takes its battle-preview look before a battle starts.</summary>
    public void SetPreInGameScene()
    {
        if (MainHeroes == null)
        {
            return;
        }

        foreach (UIMainHeroFrame? frame in MainHeroes.heroes)
        {
            frame?.SetViewHero();
        }
    }

    /// <summary>Shows the battle; hides the town, the open menus and the objects hidden in battle.</summary>
    public void SetInGameScene()
    {
        InGameScene?.SetActive(true);
        MainMenuScene?.SetActive(false);
        SceneParent?.SceneObject.SetActive(false);
        SetActiveAll(InGameInactiveObjects, false);
    }

    /// <summary>Back to the town: frames, hero selection, town, menus and hidden objects shown; the battle hidden.</summary>
    public void SetMainMenuScene()
    {
        if (MainHeroes != null)
        {
            foreach (UIMainHeroFrame? frame in MainHeroes.heroes)
            {
                frame?.SetMainMenuHero();
            }
        }

        HeroSelectScene?.SetActive(true);
        MainMenuScene?.SetActive(true);
        SceneParent?.SceneObject.SetActive(true);
        SetActiveAll(InGameInactiveObjects, true);
        InGameScene?.SetActive(false);
    }

    private static void SetActiveAll(List<SceneObject> objects, bool active)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            objects[i]?.SetActive(active);
        }
    }
}

using System.Drawing;
using System.Numerics;
using Arrowline.Engine.Skeletal;

namespace Arrowline.Game;

/// <summary>
/// The field defense mode: the heroes stand behind a sloped barricade on the left, waves of enemies enter from the right
/// edge of the view on 48 lanes and walk towards it. Killing the last wave wins, losing the barricade loses.
/// </summary>
public sealed partial class InGameConfig_Battle : InGameConfig
{
    public const float Normal_Equip_Prob = 2f;
    public const float Hero_Equip_Prob = 4f;
    public const float Normal_Special_Prob = 14f;
    public const float Hero_Special_Prob = 28f;
    public const float EnemyScale = 0.6f;
    public const float AllyHeroScale = 0.594f;
    public const float EnemyHeroScale = 0.66f;
    public const float BarricadeScale = 1.1f;

    public Vector2 _barricadeTop;
    public Vector2 _barricadeBottom;
    public Vector2 _barricadeDistance;
    public float _barricadeDeathX;
    public float _landingPositionX;
    public Vector2 _terrainHeightMin;
    public Vector2 _terrainHeightMax;
    public Vector2 _positionSortingX;
    public float _groupLandingDistance;
    public bool _enableEnemyOutline;
    public int levelMin = 1;
    public int levelMax = 1;

    private readonly SceneConfigData_MainMenu? _town;

    /// <summary>Reads the barricade, lane and sorting anchors of the town scene's configuration (loaded from content when absent).</summary>
    public InGameConfig_Battle()
        : this(TownScene.GetTownConfig())
    {
    }

    public InGameConfig_Battle(SceneConfigData_MainMenu? town)
    {
        _inGameType = eInGameType.BattleField;
        _town = town;
        if (town is not null)
        {
            _barricadeTop = Anchor(town.BarricadeTop);
            _barricadeBottom = Anchor(town.BarricadeBottom);
            _barricadeDeathX = Anchor(town.BarricadeDeathX).X - _barricadeBottom.X;
            _landingPositionX = Anchor(town.BarricadeLandingX).X;
            _terrainHeightMin = Anchor(town.TerrainHeightMin);
            _terrainHeightMax = Anchor(town.TerrainHeightMax);
            _positionSortingX = Anchor(town.PositionSortingID);
        }
        _barricadeDistance = _barricadeTop - _barricadeBottom;
        _groupLandingDistance = _positionSortingX.X - _terrainHeightMin.X;
        _enableEnemyOutline = UserDataManager.HasInstance
            && UserDataManager.Instance.GetUserData().GetData_Long(dUserData.ID.ViewOutline) > 0;
        Plan = new FieldWavePlan(_terrainHeightMin.Y);
    }

    /// <summary>The waves: budgets, kinds and spawn patterns, made once when the battle is set up.</summary>
    public FieldWavePlan Plan { get; }

    public List<int> stagePoints => Plan.stagePoints;

    public List<FieldWavePlan._CreatedObjectInfo> units => Plan.units;

    public Dictionary<int, bool> semiBossStage => Plan.semiBossStage;

    public List<List<FieldWavePlan._CreatedPattern>> _stagePatternList => Plan._stagePatternList;

    /// <summary>The player's side stats of this battle, set by <see cref="SetGameConfig"/>.</summary>
    public TroopHeroesAbility? Abilities { get; private set; }

    /// <summary>The player's heroes in slot order.</summary>
    public List<Unit> Heroes { get; } = new(8);

    public Unit? Barricade { get; private set; }

    private static Vector2 Anchor(Arrowline.Engine.Transform? t) => t is null ? Vector2.Zero : new Vector2(t.Position.X, t.Position.Y);

    private static dScenarioMap? ScenarioRow() =>
        DataManager.Instance.GetScenarioMapMap().TryGetValue(InGameData.Instance._scenarioTitle, out dScenarioMap? row) ? row : null;

    private static bool IsChallenge => InGameManager.Instance.GetPrepareData()._isChallenge;

    public override void SetSkillConfig()
    {
    }

    public override void SetPreGameConfig()
    {
    }

    public override void SetCameraConfig()
    {
    }

    public override void EventPlayerDeath(QVEventData? data)
    {
    }

    public override void EventStageClear(QVEventData? data)
    {
    }

    public void DestroyRampart()
    {
    }

    public void UpdateKillLog()
    {
    }

    /// <summary>Builds the battle once the camera has arrived: stats, background, waves, heroes, the first wave, the screen.</summary>
    public override void SetGameConfig()
    {
        Abilities = AbilityManager.Instance.UpdateAbilities(eTeamType.Team_A, eInGameType.BattleField, IsChallenge);
        LoadBackground();
        SetGameUnitList(InGameData.Instance._scenarioTitle);
        CreatePlayerHeroes(Abilities, _town);
        UpdateStageState();
        if (HudMain() is { } hud && Barricade is not null)
        {
            hud.Init(Barricade, Heroes);
        }
    }

    private static UIInGameMain? HudMain() =>
        SceneManager.HasInstance ? SceneManager.Instance.GetConfigData<SceneConfigData_InGame>(eSceneConfig.InGame)?.InGameMainUI?.GetComponent<UIInGameMain>() : null;

    /// <summary>The play area is the camera's view; 48 lanes rise 1/6 unit apart from the terrain's lowest height along the barricade's slope.</summary>
    public void LoadBackground()
    {
        InGameManager manager = InGameManager.Instance;
        RectangleF view = CameraManager.Instance.GetMainCameraScreenRect();
        float left = view.X;
        float right = view.X + view.Width;
        float bottom = view.Y;
        float top = view.Y + view.Height;
        manager.SetSandBoxLimit(eDirection.Left, left);
        manager.SetSandBoxLimit(eDirection.Right, right);
        manager.SetSandBoxLimit(eDirection.Bottom, bottom);
        manager.SetSandBoxLimit(eDirection.Top, top);
        manager.SetSandBoxWidth(view.Width);
        manager.SetSandBoxHeight(view.Height);
        manager.SetSandBox(left, right, bottom, top);

        InGameData data = InGameData.Instance;
        for (int i = 0; i < InGameData.LandingLineCount; i++)
        {
            float y = (i * FieldWavePlan.LaneInterval) + _terrainHeightMin.Y;
            float x = _landingPositionX + (_barricadeDistance.X * SlopeShare(y));
            // Each lane runs from the barricade line to past the right edge, where the enemies enter.
            Arrowline.Engine.Physics.PhysicsCollider line = B2WorldManager.Instance.CreateChainCollider(
                [new Vector2(x, y), new Vector2(MathF.Max(right, x) + 20f, y)], 0.4f, 0f);
            data.AddLandingLine(i, new Vector2(x, y), line);
        }
        data._landingInterval = FieldWavePlan.LaneInterval;
        manager.CreateB2SideScroll_Defense();
    }

    /// <summary>How far up the barricade a height is, 0 at the bottom anchor; a flat barricade counts as upright.</summary>
    private float SlopeShare(float y) => _barricadeDistance.Y != 0f ? (y - _barricadeBottom.Y) / _barricadeDistance.Y : 0f;

    /// <summary>x of the barricade line at the height of the unit's lane.</summary>
    public float GetRangeX(Unit unit)
    {
        ArgumentNullException.ThrowIfNull(unit);
        return GetRangeX(InGameUtil.GetLandingPosition(unit.LandingComponent.GetLandingIndex()));
    }

    /// <summary>x of the barricade line at a height.</summary>
    public float GetRangeX(float y) => _barricadeBottom.X + (SlopeShare(y) * _barricadeDistance.X);

    public void SetGroupLanding(Unit unit, float rangeX)
    {
        ArgumentNullException.ThrowIfNull(unit);
        unit.ZOrderComponent.SetEnablePositionSorting(SortingID.Playing_B, rangeX + _groupLandingDistance - 10f, rangeX + _groupLandingDistance);
    }

    /// <summary>Width and height of a kind's bounding slot at a scale, from the animation manager's sample skeleton.</summary>
    public static Vector2 GetUnitSize(eAnimation skeletonId, float scale)
    {
        Skeleton? skeleton = AnimationManager.Instance.GetSpineSkeleton(skeletonId);
        if (skeleton is null && AnimationManager.Instance.ExistSkeletonData(skeletonId))
        {
            skeleton = AnimationManager.Instance.GetSpineSkeletonSample(skeletonId).Skeleton;
        }
        if (skeleton is null)
        {
            AnimationManager.Instance.GetAnimationPrefab(skeletonId);
            skeleton = AnimationManager.Instance.GetSpineSkeleton(skeletonId);
        }
        if (skeleton is null)
        {
            return new Vector2(scale, scale);
        }
        RectangleF r = B2WorldManager.Instance.GetObjectRect(skeleton, skeleton.ScaleX * scale, skeleton.ScaleY * scale);
        return new Vector2(r.Width, r.Height);
    }

    /// <summary>The drop candidates by grade and the rarity chances of the scenario; the sweep uses it without a battle.</summary>
    public override void SetDropList()
    {
        if (ScenarioRow() is not { } row)
        {
            return;
        }
        InGameData data = InGameData.Instance;
        DataManager tables = DataManager.Instance;
        if (row.ExistEquipDropList() && StringList(row.GetEquipDropList()) is { } equipNames)
        {
            foreach (dEquipmentItem item in tables.GetEquipmentItemMap().values.Values)
            {
                AddCandidate(equipNames, item.GetSubTitle(), item.GetGrade(), item.GetTitleEnum(), data._normalList, data._magicList, data._legendList);
            }
        }
        if (row.ExistItemDropList() && StringList(row.GetItemDropList()) is { } itemNames)
        {
            foreach (dSpecialItem item in tables.GetSpecialItemMap().values.Values)
            {
                AddCandidate(itemNames, item.GetSubTitle(), item.GetGrade(), item.GetTitleEnum(), data._specialNormalList, data._specialMagicList, data._specialLegendList);
            }
        }
        int level = row.GetNormalLevelMin();
        data._battleNormalProb = tables.GetNumeric(eNumeric.n_battle_unit_dropRate_normal, level);
        data._battleMagicProb = tables.GetNumeric(eNumeric.n_battle_unit_dropRate_magic, level);
        data._battleLegendProb = tables.GetNumeric(eNumeric.n_battle_unit_dropRate_legend, level);
        data._dropItemTier = row.GetDropTier();
    }

    /// <summary>An item of the drop list joins the list of its grade; grade N never drops.</summary>
    private static void AddCandidate<T>(HashSet<string> names, string? subTitle, eGradeType grade, T id, List<T> normal, List<T> magic, List<T> legend)
    {
        if (!names.Contains(subTitle ?? string.Empty))
        {
            return;
        }
        List<T>? list = grade switch
        {
            eGradeType.SSR => legend,
            eGradeType.SR => magic,
            eGradeType.R => normal,
            _ => null,
        };
        list?.Add(id);
    }

    private static HashSet<string>? StringList(eStrings id)
    {
        if (!DataManager.Instance.GetStringsMap().TryGetValue(id, out dStrings? list))
        {
            return null;
        }
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < list.SizeValues(); i++)
        {
            names.Add(list.GetValues(i));
        }
        return names;
    }
}

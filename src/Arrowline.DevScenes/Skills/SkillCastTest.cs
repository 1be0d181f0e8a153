using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// Every active skill cast in turn by a hero on the left at a lane of enemies on the right, one every
/// <see cref="CastInterval"/> seconds, through the troop AI as the skill buttons ask for them.
/// </summary>
public sealed class SkillCastTest : Component
{
    public const string SceneName = "SkillCastTest";
    public const string About = "every active skill cast in turn on a lane of enemies";
    public const float CastInterval = 1.5f;
    public const float MaxStep = 0.06f;
    public const float HeroX = -9f;
    public const float LaneX = -2f;
    public const int LaneCount = 8;

    public static readonly Color Background = new(0.09f, 0.1f, 0.13f);

    private float _timer = 0.2f;
    private TroopsControllAI? _ai;

    public SkillSandbox? Skills { get; private set; }

    public Unit? Hero { get; private set; }

    /// <summary>The skill cast first, then on round the table (a scene may start at another one).</summary>
    public int Next { get; set; }

    public int Casts { get; private set; }

    public eSkill LastCast { get; private set; }

    /// <summary>Registers the scene on the host under its name.</summary>
    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.RegisterScene(SceneName, _ => Build(host));
    }

    /// <summary>Builds the camera, the battlefield with skills and the script object.</summary>
    public static SkillCastTest Build(GameHost host, int firstSkill = 0)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.ClearColor = Background;
        var camera = new SceneObject(host, "Camera");
        // Room above the top lane for the summoned figures that land there.
        camera.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
        Camera2D view = camera.AddComponent<Camera2D>();
        view.OrthographicSize = 9.5f;
        view.BackgroundColor = Background;
        var root = new SceneObject(host, SceneName);
        SkillFieldRenderer picture = root.AddComponent<SkillFieldRenderer>();
        SkillCastTest script = root.AddComponent<SkillCastTest>();
        script.Skills = new SkillSandbox(builtFigures: DevTables.LoadBuilt());
        picture.PhysicsView = !script.Skills.Battle.BuiltFigures;
        if (script.Skills.Battle.BuiltFigures)
        {
            DevScene.AddBackdrop(host);
        }
        script.Next = firstSkill;
        SkillEffects.BarricadeX = static _ => LaneX - 3f;
        SkillEffects.CameraRect = static () => new System.Drawing.RectangleF(-16.9f, -12.5f, 33.8f, 19f);
        return script;
    }

    protected override void Update()
    {
        if (Skills is null)
        {
            return;
        }
        float dt = MathF.Min(Time.DeltaTime, MaxStep);
        if (Hero is null)
        {
            QVRandom.Seed(2024);
            Hero = SkillSandbox.Hero(eTeamType.Team_A, HeroX, SkillSandbox.ActiveSkills);
            Hero.SetInvincibility(true);
            foreach (Unit enemy in SkillSandbox.Lane(eTeamType.Team_B, LaneX, LaneCount))
            {
                enemy.HittedComponent.SetHPMax(5000);
            }
            _ai = new TroopsControllAI();
            _ai.SetTeamType(eTeamType.Team_A);
            BattleSandbox.Units.SetTroopControllAI(eTeamType.Team_A, _ai);
        }
        BattleFrame.Step(dt);
        _timer -= dt;
        if (_timer <= 0f && _ai is not null)
        {
            _timer = CastInterval;
            eSkill skill = SkillSandbox.ActiveSkills[Next % SkillSandbox.ActiveSkills.Length];
            Next++;
            Hero.SkillComponent.SetSkillCooltime(skill, 0f);
            _ai.CreatePrepareSkill(Hero, Hero.SkillComponent.GetSkillData(skill));
            LastCast = skill;
            Casts++;
        }
    }

    protected override void OnDestroy()
    {
        Skills?.Dispose();
        Skills = null;
    }
}

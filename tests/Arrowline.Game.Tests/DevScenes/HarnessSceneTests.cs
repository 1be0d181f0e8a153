/*
 * Drives the harness scenes that lead into a real battle and checks what they set up: party,
 * enemies, skills, laser beam and buttons. Open loads a scene without stepping it, so tests count
 * frames from their own first Step and can still set script fields before it. OnlineWorld supplies
 * the host and the user data, while battle state is read from singletons such as
 * InGameManager.Instance. Buttons are pressed by element name, and a press returns whether it
 * succeeded.
 */
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>The battle start harnesses over the built assets on the headless host, their buttons pressed by name.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HarnessSceneTests
{
    /// <summary>
    /// The callback runs after the load and before the caller's first Step, so values it sets are
    /// in place for the frames the test steps. A missing script throws here with the scene's name
    /// instead of failing later on a null.
    /// </summary>
    private static T Open<T>(OnlineWorld world, string name, Action<T>? before = null)
        where T : Component
    {
        Assert.True(DevSceneCatalog.Register(world.Host, name));
        Assert.True(world.Host.LoadScene(name));
        T script = world.Host.FindObjectOfType<T>() ?? throw new InvalidOperationException("no " + name);
        before?.Invoke(script);
        return script;
    }

    /// <summary>
    /// Builds a new list on each call, so units spawned later are not in it. Dead units are
    /// included while the manager still holds them.
    /// </summary>
    private static List<Unit> Team(eTeamType team) => [.. UnitManager.Instance.GetUnits().Where(u => u.GetTeamType() == team)];

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void InGameStartTest_presses_the_battle_start_on_the_third_frame_and_keeps_its_time_scale(float timeScale)
    {
        using var world = new OnlineWorld();
        InGameStartTest start = Open<InGameStartTest>(world, HarnessScene.InGameStartName, s => s.timeScale = timeScale);
        world.Host.Step();
        // The frame number is taken after the first step and serves as the base: the press is
        // expected two frames later, on the third.
        int first = Time.FrameCount;
        Assert.NotNull(world.Host.FindElement(HarnessScene.BattleButtonName));
        world.Host.Step();
        Assert.Equal(0, start.mainMenu!.BattlesStarted);

        world.Host.Step();
        Assert.Equal(first + 2, start.PressedOnFrame);
        Assert.Equal(1, start.mainMenu.BattlesStarted);
        // Checked right after the start and again two seconds on, since starting a battle could
        // set the scale back to 1. The 0.5 case is the one that would reveal it.
        Assert.Equal(timeScale, Time.TimeScale);
        Assert.Equal(eSceneStatus.Playing, InGameManager.Instance.GetSceneStatus());
        Assert.Null(world.Host.FindElement(HarnessScene.BattleButtonName));
        world.Host.StepFrames(120);
        Assert.Equal(timeScale, Time.TimeScale);
    }

    [Theory]
    [InlineData(eSkill.AllyPowerUp)]
    [InlineData(eSkill.Null)]
    public void UIMainMenuTest_starts_the_field_stage_with_a_party_of_one_and_one_enemy_fading_in(eSkill skill)
    {
        using var world = new OnlineWorld();
        UIMainMenuTest menu = Open<UIMainMenuTest>(world, HarnessScene.MainMenuName, m => m.skillTitle = skill);
        world.Host.Step();

        // The stage banner names its stage, not an empty band.
        Assert.Equal(MessageText.Format(MessageText.Get(eMessage.m_scenario_stage), ["1"]), world.Host.FindObjectOfType<UIStageStart>()?.text?.text);
        InventoryHero hero = Assert.Single(world.User.GetInventoryHeroes());
        Assert.Equal(nameof(eHero.MerceMale), hero.GetData_Str(InventoryHero.ID.Title));
        Assert.Equal(nameof(eHero.MerceMale), world.User.GetData_Str(dUserData.ID.BattleLeader));
        Assert.Equal("", world.User.GetData_Str(dUserData.ID.BattleHero2));
        Assert.Equal(eScenarioMap.battlefield, InGameData.Instance._scenarioTitle);
        Unit enemy = menu.Enemy!;
        Assert.Equal(eUnit.Craw, enemy.GetUnitTitle());
        Assert.Equal(eTeamType.Team_B, enemy.GetTeamType());
        // In front of the barricade and in view, not behind it where it would fall out of the field unseen.
        float barricade = InGameManager.Instance._player!.GetBarricade()!.GetPosition().X;
        float ahead = enemy.GetPosition().X - barricade;
        Assert.InRange(ahead, 6f, 9f);
        // Equal to its own rounding, so the distance is a whole number of units: 6, 7, 8 or 9.
        Assert.Equal(MathF.Round(ahead), ahead);
        Assert.Equal(UIMainMenuTest.EnemyLanding, enemy.LandingComponent.GetLandingIndex());
        // The enemy starts fully transparent and must be opaque 40 frames later, about two thirds
        // of a second.
        Assert.Equal(0f, enemy.GetOpacity(), 2);
        world.Host.StepFrames(40);
        Assert.Equal(1f, enemy.GetOpacity(), 2);
        // The field stage's first wave comes later: until then the one enemy is the battle's only one, and it is alive.
        Assert.Same(enemy, Assert.Single(Team(eTeamType.Team_B)));
        Assert.True(enemy.IsAlive());

        Unit player = InGameManager.Instance._player!.GetUnit()!;
        // Works for both cases: with AllyPowerUp chosen the skill must exist, and with Null it
        // must be absent.
        Assert.Equal(skill != eSkill.Null, player.SkillComponent.ExistSkillData(eSkill.AllyPowerUp));
    }

    [Fact]
    public void LaserHeroTest_leads_with_the_laser_hero_whose_beam_is_drawn_from_its_muzzle_to_what_it_hits()
    {
        using var world = new OnlineWorld();
        Open<UIMainMenuTest>(world, HarnessScene.LaserHeroName);
        world.Host.Step();
        Assert.Equal(nameof(eHero.Prirate3), Assert.Single(world.User.GetInventoryHeroes()).GetData_Str(InventoryHero.ID.Title));
        Unit hero = InGameManager.Instance._player!.GetUnit()!;

        Projectile_Laser? shown = null;
        Unit? aimedAt = null;
        // Waits up to ten seconds for the first visible beam and stops in that frame, so the later
        // checks see the beam and the hero's aim as they were together.
        for (int frame = 0; frame < 60 * 10 && shown is null; frame++)
        {
            // The beam may kill its target in the frame it shows, which clears the AI's target.
            aimedAt = hero.UnitAI?.GetTarget() ?? aimedAt;
            world.Host.Step();
            foreach (Projectile p in ProjectileManager.Instance.GetProjectiles())
            {
                // A laser projectile can exist before its beam shows, so an opacity above zero is
                // required as well.
                if (p is Projectile_Laser { BeamOpacity: > 0f } laser)
                {
                    shown = laser;
                }
            }
        }

        Assert.NotNull(shown);
        Assert.Same(hero, shown.GetOwner());
        Arrowline.Engine.Rendering.LineRenderer line = shown.GetLineRenderer()!;
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.NotNull(line.Texture);
        Assert.Equal(shown.LineStart, line.GetPosition(0));
        Assert.Equal(shown.LineEnd, line.GetPosition(1));
        Assert.True(System.Numerics.Vector2.Distance(shown.LineStart, hero.GetShootPosition()) < 0.5f, "the beam starts at the muzzle");
        // The aim bones turn the gun onto the controller's aim, and the beam runs along the gun to the AI's target.
        var controller = (PlayerControllerArcher)InGameManager.Instance._player!.GetPlayerController()!;
        // The weapon may differ from the aim by two degrees, and the beam below by three, as the
        // bones only approximate the aim.
        Assert.InRange(hero.GetActiveWeapon()!.GetRotation(), controller.GetAimAngle() - 2f, controller.GetAimAngle() + 2f);
        System.Numerics.Vector2 d = shown.LineEnd - shown.LineStart;
        // Atan2 gives radians from the beam's two ends; the factor turns them into degrees, the
        // unit of the aim angle.
        Assert.InRange(MathF.Atan2(d.Y, d.X) * (180f / MathF.PI), controller.GetAimAngle() - 3f, controller.GetAimAngle() + 3f);
        // Falls back to the target seen before the step if the beam's hit has already cleared it.
        Unit target = hero.UnitAI!.GetTarget() ?? aimedAt!;
        System.Numerics.Vector2 toTarget = target.GetCenterPosition() - shown.LineStart;
        // The cross product divided by the beam's length is the target's distance from the beam's
        // line. For a beam (10, 0) and a target at (8, 0.3) it is |8 * 0 - 0.3 * 10| / 10 = 0.3,
        // which passes.
        float miss = MathF.Abs((toTarget.X * d.Y) - (toTarget.Y * d.X)) / d.Length();
        Assert.True(miss < 0.5f, $"the beam passes {miss} from its target's centre");
        Engine.Skeletal.Skeleton figure = hero.GetSkeleton()!;
        Assert.True(figure.FindBone("head")!.WorldY - figure.FindBone("hip")!.WorldY > 0.3f, "the hero stands upright");
    }

    [Fact]
    public void The_start_up_harness_refuses_a_player_without_a_hero_and_says_why()
    {
        using var world = new OnlineWorld();
        // With keepParty the harness leaves the new user's empty party as it is, so the start
        // meets a player with no hero.
        world.Host.RegisterScene("Harness", _ => HarnessScene.BuildInGameStart(world.Host, keepParty: true));
        Assert.True(world.Host.LoadScene("Harness"));
        // One frame more than the third, on which the harness presses the button, so the refusal
        // has been made and drawn. The button must remain, as no battle began.
        world.Host.StepFrames(4);

        Assert.Empty(world.User.GetInventoryHeroes());
        Assert.Equal(eSceneStatus.NotInGame, InGameManager.Instance.GetSceneStatus());
        Assert.True(world.Host.LastFrame.ContainsText(MessageText.Get(eMessage.m_need_mainhero)));
        Assert.NotNull(world.Host.FindElement(HarnessScene.BattleButtonName));
    }

    [Fact]
    public void UnitPhysicsTest_aims_starts_and_kills_two_frames_apart_and_later_enemies_live()
    {
        using var world = new OnlineWorld();
        UnitPhysicsTest test = Open<UnitPhysicsTest>(world, HarnessScene.UnitPhysicsName);
        world.Host.Step();
        int first = Time.FrameCount;
        // Seven frames in all: aim on the third, start on the fifth and kill on the seventh.
        world.Host.StepFrames(6);

        Assert.Equal(first + 2, test.AimedOnFrame);
        Assert.Equal(first + 4, test.StartedOnFrame);
        Assert.Equal(first + 6, test.KilledOnFrame);
        Assert.All(Team(eTeamType.Team_B), u => Assert.False(u.IsAlive()));
        Assert.All(Team(eTeamType.Team_A), u => Assert.True(u.IsAlive()));
        // The kill strikes those present at that moment. Ten seconds later there must be living
        // enemies again, so it does not carry over to new arrivals.
        world.Host.StepFrames(600);
        Assert.Contains(Team(eTeamType.Team_B), u => u.IsAlive());
    }

    [Fact]
    public void UnitPhysicsTest_buttons_kill_the_enemies_switch_to_auto_cast_skills_and_break_the_barricade()
    {
        using var world = new OnlineWorld();
        Open<UnitPhysicsTest>(world, HarnessScene.UnitPhysicsName);
        // Runs ten seconds, past the harness's own early kill, so that there are living enemies
        // for the button to act on.
        world.Host.StepFrames(600);
        // Taken before the press, so the check below looks at the same allies and would notice one
        // that died.
        List<Unit> allies = Team(eTeamType.Team_A);
        Assert.Contains(Team(eTeamType.Team_B), u => u.IsAlive());

        Assert.True(world.Host.PressButton(nameof(UnitPhysicsTest.EnemyAllDeath)));
        Assert.All(Team(eTeamType.Team_B), u => Assert.False(u.IsAlive()));
        Assert.All(allies, u => Assert.True(u.IsAlive() && u.HittedComponent.GetHP() == u.HittedComponent.GetHPMax()));

        Assert.True(world.Host.PressButton(nameof(UnitPhysicsTest.PlayerAutoAttack)));
        // The switch must reach both the stored setting and the battle already running.
        Assert.Equal(1, world.User.GetData_Long(dUserData.ID.BattleAuto));
        Assert.True(InGameManager.Instance._player!.GetAutoBattle());
        Assert.True(world.Host.PressButton(nameof(UnitPhysicsTest.SkillActive_NoAni)));
        Assert.True(world.Host.PressButton(nameof(UnitPhysicsTest.SkillActive_WithAnimation)));
        // Lets both skill casts play for half a second while the barricade still stands.
        world.Host.StepFrames(30);

        Assert.True(world.Host.PressButton(nameof(UnitPhysicsTest.PlayerDeath)));
        Assert.False(InGameManager.Instance._player.GetBarricade()!.IsAlive());
        // The barricade falls at once, but the status changes some frames later; the wait is
        // capped at 600 frames, and a failure prints the status reached.
        Assert.True(world.StepUntil(() => InGameManager.Instance.GetSceneStatus() == eSceneStatus.GameOver, 600), InGameManager.Instance.GetSceneStatus().ToString());
    }
}

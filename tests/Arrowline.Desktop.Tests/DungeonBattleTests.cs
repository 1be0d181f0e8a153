/*
 * Plays dungeon floors headless and checks what the game does with the map, the boss, the exit,
 * the loss, ledges, dust, summons and melee reach. Apart from the scenario that is no dungeon, a
 * test first goes through Start, which loads the scene and steps it until it has arrived; Hero,
 * Boss, Map and Dungeon are usable only after that. It then acts through the HUD's pad and jump
 * button or directly on units, steps the host at 60 frames to the second, and reads the result
 * back from the game's singletons. Those singletons outlive a test, so the constructor builds a
 * host and Dispose resets the built game.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// A dungeon floor played headless over the built assets, started as the developer scene starts it, with a fake clock and
/// a seeded random source: the floor cleared once, the exit opened by the boss, the room closed once, the loss 2.3 s
/// after the hero's death, the boss's level.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DungeonBattleTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly HeadlessHost _host;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the counts start empty every time.
    /// </summary>
    private readonly Counter _events = new();

    public DungeonBattleTests()
    {
        _host = BuiltGame.Host(_clock);
        // Seeded before a floor is started, so that what is rolled from this source during set-up
        // and play repeats from run to run.
        QVRandom.Seed(7);
    }

    public void Dispose() => BuiltGame.Reset();

    /// <summary>
    /// Loads the given floor and returns its scene once the floor is set up; the statics below and
    /// the event counter depend on it having run.
    /// </summary>
    private SkeletonTest Start(eScenarioMap floor = eScenarioMap.dungeon1)
    {
        _host.RegisterScene("Dungeon", _ => SkeletonTest.Build(_host, floor));
        Assert.True(_host.LoadSceneNow("Dungeon"));
        SkeletonTest scene = _host.FindObjectOfType<SkeletonTest>()!;
        // Loading only creates the scene; arriving takes further frames. Ten are allowed, so a
        // floor that never arrives fails the assertion below instead of hanging the run.
        for (int i = 0; i < 10 && !scene.Arrived; i++)
        {
            _host.Step();
        }
        Assert.True(scene.Arrived, "the floor was not set up");
        // Attached last, so events raised while the floor loads are not counted.
        EventManager.Instance.AddObserver(_events, "DungeonBattleTests");
        return scene;
    }

    private static Unit Hero => InGameManager.Instance._player!.GetUnit()!;

    private static InGameData_Dungeon Dungeon => InGameConfig_Dungeon.Data;

    private static DungeonMap Map => Dungeon._dungeonMap!;

    /// <summary>
    /// Single throws unless exactly one unit has a boss value above zero, so a floor with no boss,
    /// or with two, fails here.
    /// </summary>
    private static Unit Boss => UnitManager.Instance.GetUnits().Single(u => u.DataComponent.GetDungeonBoss() > 0);

    /// <summary>
    /// Moves a unit to x without walking there. It is lifted by 0.5 from its present height and
    /// settles in the following steps; calling this repeatedly without stepping would raise it each
    /// time.
    /// </summary>
    private static void Place(Unit unit, float x)
    {
        var p = new Vector2(x, unit.GetPosition().Y + 0.5f);
        // The physics body, where there is one, has to move together with the unit, or the two
        // would disagree about the position at the next step.
        if (unit.GetMoveBox().body is { } body)
        {
            body.Position = p;
        }
        unit.SetPosition(p);
    }

    /// <summary>
    /// Moves the hero three units to the right and expects the light at the hero's camera point,
    /// not at its feet, within a few frames.
    /// </summary>
    [Fact]
    public void The_maps_light_follows_the_hero()
    {
        Start();
        DungeonLight light = Map.SceneObject.GetComponentInChildren<DungeonLight>()!;
        Assert.NotNull(light.spotLight);
        Place(Hero, Hero.GetPosition().X + 3f);
        _host.StepFrames(3);

        Vector3 at = light.spotLight!.Transform.Position;
        Vector2 camera = Hero.GetCameraPosition();
        // It moves in its own update, which may run before the hero's step of the frame.
        Assert.True(Vector2.Distance(camera, new Vector2(at.X, at.Y)) < 0.1f, $"light at {at}, hero's camera point {camera}");
        // The distance above leaves depth out, so depth is checked separately.
        Assert.Equal(0f, at.Z);
    }

    /// <summary>
    /// Parses the map file independently of the running game and compares the two, then checks that
    /// the hero can stand and walk on the loaded floor.
    /// </summary>
    [Fact]
    public void The_floor_loads_its_map_hero_enemies_and_stars_from_the_built_assets()
    {
        Start();
        DungeonMapFile file = DungeonMapFile.Parse(File.ReadAllBytes(Path.Combine(BuiltGame.Assets, "Dungeon", "Maps", "Dungeon1.map.json")));

        (int sx, int sy) = file.Find(DungeonMapFile.Start)[0];
        // The hero starts at the foot of the first start marker in the file.
        Assert.Equal(file.FootOf(sx, sy), Dungeon._playerPosition);
        // Every unit entry of the file must have become one enemy: none skipped, none added.
        Assert.Equal(file.Units.Count, UnitManager.Instance.GetUnits().Count(u => u.GetTeamType() == eTeamType.Team_B));
        Assert.Equal(3, DropItemManager.Instance.GetDropItems().Count(d => d.GetDropType() == DropItem.Type.Star));
        Assert.Equal(file.Width, InGameManager.Instance.GetSandBoxLimit(eDirection.Right));
        Assert.IsType<PlayerControllerDungeon>(Hero.ControllerComponent);
        Assert.Same(Hero.ControllerComponent, IDungeonHeroControl.Current);
        Assert.Equal(ProjectileManager.CollisionType.Dungeon, ProjectileManager.Instance.GetCollisionType());
        // Before the boss dies the closed end wall is active and its cleared counterpart is not;
        // the boss test expects the reverse.
        Assert.True(Map.b2Endwall!.ActiveSelf);
        Assert.False(Map.b2EndwallClear!.ActiveSelf);

        // The hero stands on the floor and walks right while the HUD's right button is held.
        _host.StepFrames(30);
        Assert.InRange(Hero.GetPosition().Y, 2.95f, 3.1f);
        float x = Hero.GetPosition().X;
        QVArrowMove pad = _host.FindObjectOfType<QVArrowMove>()!;
        pad.OnRightDown();
        // One second of walking. The lower bound below shows that the pad moves the hero, the
        // upper one that it is not thrown along.
        _host.StepFrames(60);
        pad.OnRightUp();
        Assert.InRange(Hero.GetPosition().X, x + 1f, x + 6f);
        Assert.InRange(Hero.GetPosition().Y, 2.95f, 3.1f);
    }

    /// <summary>
    /// Goes through the end of a floor in order: kill the boss, pass the line that closes the room,
    /// then pass the exit line more than once.
    /// </summary>
    [Fact]
    public void The_boss_opens_the_exit_the_room_closes_once_and_the_floor_is_cleared_once()
    {
        Start();
        Unit boss = Boss;
        // The rolled level is 3 to 5 and a boss gets three more, which makes 6 to 8.
        Assert.InRange(boss.DataComponent.GetLevel(), 3 + 3, 5 + 3);

        // Read before the kill, so that the boss's own experience must account for the whole gain.
        int exp = InGameData.Instance.GetInGameExp();
        boss.RecieveDemage(1_000_000);
        _host.StepFrames(2);
        Assert.Equal(exp + boss.DataComponent.GetEliminatedExp(), InGameData.Instance.GetInGameExp());
        Assert.False(Map.b2Endwall!.ActiveSelf);
        Assert.True(Map.b2EndwallClear!.ActiveSelf);

        // Half a unit beyond the line that closes the room.
        Place(Hero, Dungeon._closeRoomPosition.X + 0.5f);
        _host.StepFrames(2);
        Assert.True(Map.b2RoomClose!.ActiveSelf);
        Assert.False(Map.b2Room!.ActiveSelf);
        Assert.False(Dungeon._closeRoom);

        // Over the exit line, back by one unit and over it again: the second crossing must not
        // clear the floor a second time.
        Place(Hero, Dungeon._clearPosition.X + 0.5f);
        _host.StepFrames(2);
        Place(Hero, Dungeon._clearPosition.X - 1f);
        _host.StepFrames(2);
        Place(Hero, Dungeon._clearPosition.X + 0.5f);
        _host.StepFrames(2);

        Assert.Equal(1, _events.Count(QVEvent.SkeletonClear));
        Assert.Equal(eSceneStatus.Clear, InGameManager.Instance.GetSceneStatus());
        // Single also proves that the repeated crossing left no second star record.
        StageStar record = Assert.Single(UserDataManager.Instance.GetUserData().GetStageStars());
        Assert.Equal(0, record.GetData_Int(StageStar.ID.Title));
        Assert.True(InGameManager.Instance.GetClearData().battleWin);
    }

    /// <summary>
    /// Brackets the delay from both sides: still playing shortly before 2.3 s, lost shortly after.
    /// </summary>
    [Fact]
    public void The_floor_is_lost_two_point_three_seconds_after_the_hero_dies_and_nothing_is_hurt_meanwhile()
    {
        Start();
        Hero.RecieveDemage(1_000_000);
        // This frame counts towards the delay too: 1 + 130 frames are about 2.18 s, and eight more
        // make about 2.32 s.
        _host.StepFrames(1);
        // Checked on the whole unit list, so enemies are covered as well as the hero.
        Assert.All(UnitManager.Instance.GetUnits(), u => Assert.True(u.GetInvincibility()));
        Assert.Equal(1, _events.Count(QVEvent.UnitDeath));

        _host.StepFrames(130);     // 2.2 s after the death
        Assert.Equal(0, _events.Count(QVEvent.StageGameOver));
        Assert.Equal(eSceneStatus.Playing, InGameManager.Instance.GetSceneStatus());

        _host.StepFrames(8);       // 2.33 s
        Assert.Equal(1, _events.Count(QVEvent.StageGameOver));
        Assert.Equal(eSceneStatus.GameOver, InGameManager.Instance.GetSceneStatus());
        // A loss must not be reported as a clear as well.
        Assert.Equal(0, _events.Count(QVEvent.SkeletonClear));
    }

    /// <summary>
    /// The smallest and largest level are equal in each row, so the roll has one outcome whatever
    /// the seed. A boss at 98 would reach 101 and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(10, 10, false, 10)]
    [InlineData(10, 10, true, 13)]
    [InlineData(98, 98, true, 100)]
    [InlineData(100, 100, true, 100)]
    public void A_boss_is_three_levels_up_but_never_past_the_experience_curve(int min, int max, bool boss, int level)
    {
        Start();
        // The capped rows rest on the experience table ending at 100, so that is checked first.
        Assert.Equal(100, DataManager.Instance.GetNumericMaxLevel(eNumericInt.n_level_exp));
        Assert.Equal(level, InGameConfig_Dungeon.RollLevel(min, max, boss));
    }

    /// <summary>
    /// Loads the scene itself rather than through Start, which would fail on a floor that does not
    /// arrive. The load succeeds, but the scene neither starts nor arrives.
    /// </summary>
    [Fact]
    public void A_scenario_that_is_not_a_dungeon_does_not_start_the_scene()
    {
        _host.RegisterScene("Field", _ => SkeletonTest.Build(_host, eScenarioMap.battlefield));
        Assert.True(_host.LoadSceneNow("Field"));
        _host.StepFrames(3);
        SkeletonTest scene = _host.FindObjectOfType<SkeletonTest>()!;
        Assert.False(scene.Started);
        Assert.False(scene.Arrived);
    }

    /// <summary>
    /// The walk check's promise on the real physics: with the enemies gone and the boss's door open, holding right and,
    /// whenever the hero stalls, a double jump (the second at the top of the first) carry it past the exit marker.
    /// </summary>
    // Every sixth floor and the last (all 37 pass; each takes about two seconds).
    public static TheoryData<eScenarioMap> Floors => [.. new[] { 1, 7, 13, 19, 25, 31, 37 }.Select(n => Enum.Parse<eScenarioMap>("dungeon" + n.ToString(System.Globalization.CultureInfo.InvariantCulture)))];

    [Theory]
    [MemberData(nameof(Floors))]
    public void The_hero_walks_and_jumps_a_floor_from_start_to_exit(eScenarioMap floor)
    {
        Start(floor);
        // ToList takes a copy, so that deaths changing the manager's units cannot disturb the
        // loop. The boss is among those killed, which opens the exit.
        foreach (Unit enemy in UnitManager.Instance.GetUnits().Where(u => u.GetTeamType() == eTeamType.Team_B).ToList())
        {
            enemy.RecieveDemage(10_000_000);
        }
        // The run tests the way through the floor, so damage must not end it early.
        Hero.SetInvincibility(true);
        QVArrowMove pad = _host.FindObjectOfType<QVArrowMove>()!;
        DungeonHud buttons = _host.FindObjectOfType<DungeonHud>()!;
        pad.OnRightDown();
        float best = Hero.GetPosition().X;
        int stalled = 0;
        int frames = 0;
        var jetpack = (PlayerControllerDungeon)Hero.ControllerComponent!;
        int apex = 0;
        // Ends at the clear event or after 14,400 frames, four minutes of play, so a hero that is
        // stuck fails the test rather than running forever.
        for (; frames < 60 * 240 && _events.Count(QVEvent.SkeletonClear) == 0; frames++)
        {
            _host.Step();
            float x = Hero.GetPosition().X;
            // Only going more than 0.05 beyond the furthest point so far counts as progress;
            // jittering against a wall or sliding back counts as stalling.
            if (x > best + 0.05f)
            {
                best = x;
                stalled = 0;
            }
            else if (++stalled >= 10 && jetpack.GetJumpActiveCount() == PlayerControllerDungeon.JumpActiveCountMax && Hero.GetStatus() != eUnitStatus.Jump)
            {
                // Pressed after ten stalled frames, and only with all jump charges back and the
                // hero not already in a jump, so the second press still has a charge.
                buttons.OnJumpUp();
                apex = 20;
            }
            // The countdown already runs in the frame that sets it, from 20 to 19, so the second
            // press comes 19 frames after the first, about 0.3 s.
            if (apex > 0 && --apex == 0)
            {
                buttons.OnJumpUp();
            }
        }
        Assert.True(_events.Count(QVEvent.SkeletonClear) == 1, $"stuck at x {best:F2} (y {Hero.GetPosition().Y:F2}, {Hero.GetStatus()}) after {frames} frames; exit at {Dungeon._clearPosition.X}");
    }

    /// <summary>
    /// A wall beside the hero whose top a single jump lifts the hero's move box past but not its feet: the hero jumps,
    /// catches the top on the way down, hangs from it and climbs onto it, facing either way, by the pad or the jump button.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_hero_jumps_to_a_ledge_hangs_from_it_and_climbs_onto_it(bool left, bool jumpButton)
    {
        (Unit hero, float floor, float face, List<eUnitStatus> seen) = StandBeforeWall(left, [(0f, LedgeHeight)]);
        QVArrowMove pad = _host.FindObjectOfType<QVArrowMove>()!;
        DungeonHud buttons = _host.FindObjectOfType<DungeonHud>()!;

        // The pad is still held from StandBeforeWall, so the hero keeps pressing towards the wall
        // throughout the jump.
        buttons.OnJumpUp();
        for (int i = 0; i < 120 && hero.GetStatus() != eUnitStatus.Hang; i++)
        {
            _host.Step();
        }
        Assert.Equal(eUnitStatus.Hang, hero.GetStatus());
        // While hanging, the top of the move box is level with the ledge's top, within a small
        // margin.
        Assert.InRange(hero.GetMoveBox().collider!.Bounds.Max.Y - (floor + LedgeHeight), -0.01f, 0.08f);
        Assert.False(PlayerController.IsPossibleAttack(hero));
        // The pad is let go first, so that the climb can come only from the button and not from
        // the direction held.
        if (jumpButton)
        {
            pad.OnRightUp();
            _host.StepFrames(2);
            int charges = ((PlayerControllerDungeon)hero.ControllerComponent!).GetJumpActiveCount();
            buttons.OnJumpUp();
            // No step lies between the press and this check: the press itself must start the
            // climb.
            Assert.Equal(eUnitStatus.Climb, hero.GetStatus());
            // Climbing by the button must not use up a jump charge.
            Assert.Equal(charges, ((PlayerControllerDungeon)hero.ControllerComponent!).GetJumpActiveCount());
        }
        // Waits for the climb to end. The list already holds the Walk recorded before the jump, so
        // its last entry exists.
        for (int i = 0; i < 120 && seen[^1] is not (eUnitStatus.Idle or eUnitStatus.Walk); i++)
        {
            _host.Step();
        }
        pad.OnRightUp();
        _host.StepFrames(20);

        // Only the first six statuses are fixed, because what follows the climb depends on whether
        // the pad is still held.
        Assert.Equal([eUnitStatus.Walk, eUnitStatus.Jump, eUnitStatus.Fall, eUnitStatus.HangReady, eUnitStatus.Hang, eUnitStatus.Climb], seen.Take(6));
        (Vector2 min, Vector2 max) = hero.GetMoveBox().collider!.Bounds;
        Assert.InRange(hero.GetPosition().Y - (floor + LedgeHeight), -0.02f, 0.05f);
        // The whole move box must be beyond the corner, so the edge nearest to it is compared: the
        // right edge when facing left, the left edge when facing right.
        Assert.True(left ? max.X < face : min.X > face, $"the hero stands at {min.X:F2}..{max.X:F2}, the ledge's corner at {face:F2}");
        Assert.Equal(eUnitStatus.Idle, hero.GetStatus());
    }

    /// <summary>
    /// Faces that are no ledge never catch the hero: the seam between two flush boxes of one wall as it slides down it,
    /// and the side of a step that its double jump clears on the way up.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_hero_is_not_caught_by_a_seam_in_a_wall_nor_by_a_step_it_jumps_past(bool step)
    {
        (float Bottom, float Height)[] wall = step ? [(0f, 2f)] : [(0f, LedgeHeight), (LedgeHeight, 3f)];
        (Unit hero, float floor, _, List<eUnitStatus> seen) = StandBeforeWall(left: false, wall);
        DungeonHud buttons = _host.FindObjectOfType<DungeonHud>()!;

        // The seam lies at the height of the ledge in the test above, where the hero would catch
        // hold if the wall ended there.
        buttons.OnJumpUp();
        // The first 30 frames run unconditionally, since the Walk recorded before the jump could
        // otherwise end the loop at once, before the second press at frame 20.
        for (int i = 0; i < 120 && (i < 30 || seen[^1] is not (eUnitStatus.Idle or eUnitStatus.Walk)); i++)
        {
            _host.Step();
            if (step && i == 20)
            {
                buttons.OnJumpUp();
            }
        }

        // HangReady comes before Hang, so its absence shows that the hero did not even begin to
        // catch hold.
        Assert.True(!seen.Contains(eUnitStatus.HangReady), string.Join(' ', seen));
        // Past the step the hero stands on its top, two units up; at the seam it is back on the
        // floor.
        Assert.InRange(hero.GetPosition().Y - floor, step ? 1.95f : -0.05f, step ? 2.1f : 0.05f);
    }

    /// <summary>Between a single jump's box-top and feet apexes from the floor.</summary>
    private const float LedgeHeight = 2.9f;

    /// <summary>
    /// The floor emptied of enemies and a wall of boxes (bottom and height above the floor, three units wide) whose face is
    /// 1.5 ahead of the hero, who then walks against it; answers the hero, the floor's height, the face's x and every
    /// status the hero takes.
    /// </summary>
    private (Unit Hero, float Floor, float Face, List<eUnitStatus> Seen) StandBeforeWall(bool left, (float Bottom, float Height)[] boxes)
    {
        Start();
        foreach (Unit enemy in UnitManager.Instance.GetUnits().Where(u => u.GetTeamType() == eTeamType.Team_B).ToList())
        {
            enemy.RecieveDemage(10_000_000);
        }
        Unit hero = Hero;
        hero.SetInvincibility(true);
        // Half a second to settle, so that the height read next is the hero's standing height.
        _host.StepFrames(30);
        float floor = hero.GetPosition().Y;
        // The centre is three units away and the boxes are three wide, so the near face is 1.5
        // from the hero.
        float centre = hero.GetPosition().X + (left ? -3f : 3f);
        foreach ((float bottom, float height) in boxes)
        {
            var wall = new SceneObject("ledge", Map.SceneObject);
            // The position is the box's middle: a box with bottom 2.9 and height 3 has its centre
            // 4.4 above the floor.
            wall.Transform.Position = new Vector3(centre, floor + bottom + (height * 0.5f), 0f);
            DungeonWallBody body = wall.AddComponent<DungeonWallBody>();
            body.Size = new Vector2(3f, height);
            body.CreateBody();
        }
        var seen = new List<eUnitStatus>();
        // Listening starts after the hero has settled, so the list begins with the walk to the
        // wall.
        hero.ChangeStatusEvent = (_, status) => seen.Add(status);
        QVArrowMove pad = _host.FindObjectOfType<QVArrowMove>()!;
        if (left)
        {
            pad.OnLeftDown();
        }
        else
        {
            pad.OnRightDown();
        }
        // Long enough to reach the wall and push against it; pushing must leave the status at
        // Walk.
        _host.StepFrames(60);
        Assert.Equal([eUnitStatus.Walk], seen);
        return (hero, floor, centre + (left ? 1.5f : -1.5f), seen);
    }

    /// <summary>
    /// Checks the set-up shared by enemies and hero, then what sets the hero apart, then the dust
    /// particle's place, size and pooling.
    /// </summary>
    [Fact]
    public void Every_unit_of_the_floor_is_placed_for_platforms_and_the_hero_always_falls_back_to_its_clip()
    {
        Start();
        List<Unit> enemies = [.. UnitManager.Instance.GetUnits().Where(u => u.GetTeamType() == eTeamType.Team_B)];
        Assert.NotEmpty(enemies);
        foreach (Unit unit in enemies.Append(Hero))
        {
            Assert.Equal(ObjectMovable.MoveType.Dungeon, unit.GetMoveType());
            Assert.Equal(ObjectBoneAnimation.MixAniType.IdleStatus, unit.GetMixAniType());
            Assert.True(unit.SoundComponent.GetEnableDistanceVolume());
            Assert.Equal(SortingID.Playing, unit.ZOrderComponent.GetSortingLayer());
            Assert.False(unit.ZOrderComponent.IsAutoUpdateZOrder());
            Assert.True(unit.PoofDust.Exist());
            Assert.False(unit.HittedComponent.IsHpBarVisible());
        }
        Assert.True(Hero.IsAlwaysSetDefaultAni());
        // First throws if the floor has no unit with an arc weapon, so the projectile check cannot
        // be passed over silently.
        Unit thrower = enemies.First(u => u.GetActiveWeapon()?.GetWeaponType() == eWeaponType.Arc);
        Projectile shot = thrower.GetActiveWeapon()!.CreateProjectile(thrower.GetPosition(), Vector2.UnitX, Weapon.AttackType.Primary)!;
        Assert.True(shot.SoundComponent.GetEnableDistanceVolume());
        Assert.DoesNotContain(enemies, u => u.IsAlwaysSetDefaultAni());

        // A puff is the pooled dust particle at the unit's feet, at 0.6 of its size.
        Unit walker = enemies[0];
        Assert.Equal(0, Puffs());
        walker.PoofDust.Execute();
        ObjectAnimationElement dust = Assert.Single(DustPool()!.objectList);
        Vector3 at = dust.gameObject.Transform.Position;
        Assert.Equal(walker.GetPosition() + walker.GetPoofDust_AddPosition(), new Vector2(at.X, at.Y));
        float full = DataManager.Instance.GetParticleMap()[eParticle.PoofDust].scale;
        Assert.Equal(InGameConfig_Dungeon.DustScale * full, dust.gameObject.Transform.LocalScale.X, 4);
        // No frame passes between the two puffs, so the second needs a pooled object of its own.
        walker.PoofDust.Execute();
        Assert.Equal(2, Puffs());
    }

    private static ObjectAnimationPoolerList? DustPool() =>
        ResourceManager.Instance.GetParticlePool(DataManager.Instance.GetParticleMap()[eParticle.PoofDust].GetAnimation());

    /// <summary>
    /// A pool that does not exist yet counts as no puffs.
    /// </summary>
    private static int Puffs() => DustPool()?.objectList.Count ?? 0;

    [Fact]
    public void The_hero_puffs_dust_as_it_walks_on_the_floor()
    {
        Start();
        int puffs = 0;
        // The unit's own listener is kept and called from the counting one, so the dust is still
        // made while it is counted.
        Action puff = Hero.PoofDust.listener!;
        Hero.PoofDust.SetEvent(() =>
        {
            puffs++;
            puff();
        });
        QVArrowMove pad = _host.FindObjectOfType<QVArrowMove>()!;
        // Standing raises none; walking a second gives a few.
        _host.StepFrames(60);
        Assert.Equal(0, puffs);
        int standing = puffs;

        pad.OnRightDown();
        _host.StepFrames(60);
        pad.OnRightUp();

        Assert.InRange(puffs - standing, 1, 10);
    }

    [Fact]
    public void A_fall_that_lands_puffs_the_landing_dust_once()
    {
        Start();
        // Walking enemies puff dust of their own.
        foreach (Unit enemy in UnitManager.Instance.GetUnits().Where(u => u.GetTeamType() == eTeamType.Team_B).ToList())
        {
            enemy.RecieveDemage(10_000_000);
        }
        Unit hero = Hero;
        _host.StepFrames(30);
        Assert.Equal(eUnitStatus.Idle, hero.GetStatus());
        eAnimation dust = DataManager.Instance.GetParticleMap()[eParticle.PoofDust].GetAnimation();
        // Walking puffs dust of its own: the hero stands while it falls onto the floor it stands on.
        hero.PoofDust.RemoveEvent();
        int before = ResourceManager.Instance.GetParticlePool(dust)?.objectList.Count ?? 0;

        // The fall is forced on a hero already standing, so it lands within a few frames.
        hero.SetStatus(eUnitStatus.Fall);
        for (int i = 0; i < 30 && hero.GetStatus() == eUnitStatus.Fall; i++)
        {
            _host.Step();
        }

        Assert.Equal(eUnitStatus.Idle, hero.GetStatus());
        Assert.Equal(before + 1, ResourceManager.Instance.GetParticlePool(dust)!.objectList.Count);
    }

    [Fact]
    public void A_warm_dust_puff_allocates_nothing()
    {
        Start();
        Unit walker = Hero;
        // Four seconds of puffs and steps let pools and lists grow to their working size before
        // measuring.
        for (int i = 0; i < 240; i++)
        {
            walker.PoofDust.Execute();
            _host.Step();
        }

        long allocated = 0;
        for (int i = 0; i < 60; i++)
        {
            // Only the puff is measured; the step stays outside because the rest of the frame may
            // allocate.
            long before = GC.GetAllocatedBytesForCurrentThread();
            walker.PoofDust.Execute();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            _host.Step();
        }

        Assert.Equal(0, allocated);
    }

    [Fact]
    public void Skeletons_summoned_by_an_enemy_are_placed_by_the_dungeon_mode_as_enemies()
    {
        Start();
        // Summons on behalf of the boss at once, without waiting for its AI to decide to.
        new Summoner(Boss).Summon();
        _host.StepFrames(2);

        List<Unit> summons = [.. UnitManager.Instance.GetUnits().Where(u => u.GetSummons())];
        Assert.Equal(2, summons.Count);
        Assert.All(summons, u =>
        {
            Assert.Equal(ObjectMovable.MoveType.Dungeon, u.GetMoveType());
            Assert.Equal(ObjectBoneAnimation.MixAniType.IdleStatus, u.GetMixAniType());
            Assert.True(u.PoofDust.Exist());
            Assert.Equal(0, u.LandingComponent.GetLandingIndex());
            Assert.True(u.LandingComponent.IsMinHitPosition());
        });
    }

    /// <summary>
    /// Gives the test a direct way to call SummonPair.
    /// </summary>
    private sealed class Summoner(Unit owner) : DungeonKindAI(owner)
    {
        public void Summon() => SummonPair(eUnit.archer2, 0f, 0.5f, 1);
    }

    // A dungeon swing is a pictureless circle at the striker's feet: each kind, at its scale on the floors, must reach
    // the hero from where its AI closes in and swings.
    [Theory]
    [InlineData(eUnit.peasant1, 0.5f)]
    [InlineData(eUnit.peasant2, 0.5f)]
    [InlineData(eUnit.warrior1, 0.5f)]
    [InlineData(eUnit.warrior2, 0.5f)]
    [InlineData(eUnit.reaper, 0.55f)]
    [InlineData(eUnit.skeletonking, 0.6f)]
    public void A_dungeon_melee_enemy_that_closes_in_lands_its_swing_on_the_hero(eUnit kind, float mapScale)
    {
        Start();
        // With the floor's enemies dead, the one created below is left to deal the damage.
        foreach (Unit other in UnitManager.Instance.GetUnits().Where(u => u.GetTeamType() == eTeamType.Team_B).ToList())
        {
            other.RecieveDemage(10_000_000);
        }
        _host.StepFrames(5);
        Unit hero = Hero;
        // The hero must be hit and live on, so it gets a large store of health instead of the
        // invincibility used in other tests.
        hero.HittedComponent.SetHPMax(1_000_000);
        hero.HittedComponent.SetHP(1_000_000);
        var mode = (InGameConfig_Dungeon)InGameManager.Instance.Mode!;
        var marker = new DungeonUnitData { startFlipX = true, scale = mapScale };
        // Five units to the hero's right and slightly raised, at level 1: the enemy has to close
        // in by itself before it can swing.
        Unit enemy = mode.CreateMarkerUnit(kind.ToString(), marker, hero.GetPosition() + new Vector2(5f, 0.3f), 1, 1);
        int swings = 0;
        hero.RecieveDemageEvent = _ =>
        {
            // Damage counts only while the enemy holds a melee weapon, so a kind that also attacks
            // by other means cannot pass with those.
            if (enemy.GetActiveWeapon()?.GetWeaponType() == eWeaponType.Melee)
            {
                swings++;
            }
        };

        for (int frame = 0; frame < 60 * 20 && swings == 0; frame++)
        {
            _host.Step();
        }

        Assert.True(swings > 0, $"{kind} landed no swing in 20 s ({enemy.GetPosition().X - hero.GetPosition().X:F2} apart, {enemy.GetStatus()})");
    }

    /// <summary>
    /// Keeps each notified event in order of arrival, so that a test can tell one occurrence from
    /// several or none.
    /// </summary>
    private sealed class Counter : QVEventObserver
    {
        private readonly List<QVEvent> _seen = [];

        public int Count(QVEvent e) => _seen.Count(s => s == e);

        public override void OnNotify(QVEvent qvEvent, QVEventData? data) => _seen.Add(qvEvent);
    }
}

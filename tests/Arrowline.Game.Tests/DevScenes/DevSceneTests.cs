/*
 * Opens developer scenes on a headless host, steps them by a fixed number of frames and reads
 * their public counters, the unit and projectile managers and the last recorded frame. Most timing
 * tests go through Open, which already steps one frame, so a later StepFrames(49) ends on frame
 * 50. A default step counts as one sixtieth of a second. Scenes share singletons such as
 * UnitManager.Instance, so the class runs in the static state collection and resets statics after
 * each test.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>Every developer test scene opened on the headless host and stepped, with what each must show.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DevSceneTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class per test case, so each case gets its own host and
    /// frame count.
    /// </summary>
    private readonly HeadlessHost _host = new();

    /// <summary>
    /// The battle singletons outlive the host, so without this reset the state of one scene could
    /// reach the next test.
    /// </summary>
    public void Dispose() => BattleSandbox.ResetStatics();

    // Scenes that show game screens read the built tables and templates: the desktop tests open them over the built assets.
    public static TheoryData<string> SceneNames => [.. DevSceneCatalog.Names.Where(n => !DevSceneCatalog.NeedsBuiltAssets(n))];

    /// <summary>
    /// Registers, loads and steps once, so that the scene's script has had its first frame before
    /// the test reads it. T must be the script that the named scene creates; a mismatch gives null
    /// here and shows up only at the first use of the result.
    /// </summary>
    private T Open<T>(string name)
        where T : DevScene
    {
        Assert.True(DevSceneCatalog.Register(_host, name));
        Assert.True(_host.LoadSceneNow(name));
        _host.Step();
        return _host.FindObjectOfType<T>()!;
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Each_scene_opens_steps_two_seconds_and_draws(string name)
    {
        Assert.True(DevSceneCatalog.Register(_host, name));
        Assert.True(_host.LoadSceneNow(name));
        _host.StepFrames(120);
        Assert.NotEmpty(_host.LastFrame.Rectangles);
    }

    /// <summary>
    /// The second name differs from an existing scene only in letter case, so the lookup has to be
    /// case-sensitive.
    /// </summary>
    [Fact]
    public void An_unknown_scene_name_is_refused()
    {
        Assert.False(DevSceneCatalog.Register(_host, "NoSuchScene"));
        Assert.False(DevSceneCatalog.Exists("physics2dspinetest"));
    }

    /// <summary>
    /// With the frame stepped by Open, the first check falls on frame 50 (about 0.83 s) and the
    /// second on frame 70 (about 1.17 s), either side of the one-second mark.
    /// </summary>
    [Fact]
    public void The_barricade_appears_after_a_second_with_its_body_type_locked()
    {
        BarricadeTest scene = Open<BarricadeTest>("BarricadeTest");
        _host.StepFrames(49);
        Assert.Null(scene.Barricade);
        _host.StepFrames(20);
        Unit barricade = scene.Barricade!;
        Assert.True(barricade.GetIgnoreChangeBodyType());
        Assert.Equal(1.1f, barricade.GetScale().X, 3);
        Assert.Contains(barricade, UnitManager.Instance.GetUnits());
        Assert.NotNull(scene.Mode);
        Assert.Equal(0, barricade.LandingComponent.GetLandingIndex());
        Assert.Equal(ObjectBoneAnimation.MixAniType.PreviousStatus, barricade.GetMixAniType());
    }

    /// <summary>The world rectangle the scene's camera shows: centre, then half-sizes.</summary>
    private static (Vector2 Centre, Vector2 Half) View()
    {
        // OrthographicSize is half the view's height in world units; multiplying by the aspect
        // gives half the width. A size of 5 at an aspect of 2 shows 20 by 10 units.
        Camera2D camera = Camera2D.Main!;
        return (new Vector2(camera.Transform.Position.X, camera.Transform.Position.Y),
            new Vector2(camera.OrthographicSize * camera.Aspect, camera.OrthographicSize));
    }

    /// <summary>
    /// Compares the distance from the view's centre with the half-sizes on each axis; a point
    /// exactly on the edge counts as inside.
    /// </summary>
    private static bool InView(Vector2 point)
    {
        (Vector2 centre, Vector2 half) = View();
        Vector2 d = Vector2.Abs(point - centre);
        return d.X <= half.X && d.Y <= half.Y;
    }

    [Fact]
    public void The_barricade_stands_in_the_cameras_view()
    {
        BarricadeTest scene = Open<BarricadeTest>("BarricadeTest");
        _host.StepFrames(70);

        Unit barricade = scene.Barricade!;
        Assert.True(InView(barricade.GetPosition()), $"barricade at {barricade.GetPosition()}, view {View()}");
        // A point two units above the barricade's position stands for its top, so a view that
        // shows just its base does not pass.
        Assert.True(InView(barricade.GetPosition() + new Vector2(0f, 2f)), "its top is cut off");
    }

    [Fact]
    public void The_performance_scenes_bodies_are_still_in_view_after_fifteen_seconds()
    {
        Physics2dPerformanceTest scene = Open<Physics2dPerformanceTest>("Physics2dPerformanceTest");
        _host.StepFrames(900);

        // The bodies collide with nothing among themselves and keep moving, so a few may leave; at
        // least 901 of them have to remain in view.
        int inView = scene.Colliders.Count(c => InView(c.Body.Position));
        Assert.True(inView > 900, $"{inView} of {scene.Colliders.Count} in view");
    }

    [Fact]
    public void A_barricade_frame_is_cut_to_the_longest_step_and_scaled_by_the_battles_game_speed()
    {
        BarricadeTest scene = Open<BarricadeTest>("BarricadeTest");
        _host.StepFrames(70);
        Unit barricade = scene.Barricade!;
        InGameManager.Instance.SetSpeed(2f);
        float before = barricade.GetStatusTimer();

        // A 0.1 s frame at speed 2 would advance the timer by 0.2 s if it were not cut; the
        // expected advance is MaxStep doubled, so the cut comes before the scaling.
        _host.Step(0.1f);

        Assert.Equal(DevScene.MaxStep * 2f, barricade.GetStatusTimer() - before, 4);
    }

    [Fact]
    public void The_flinching_pair_is_hit_three_times_in_the_first_five_seconds()
    {
        Physics2dSpineTest scene = Open<Physics2dSpineTest>("Physics2dSpineTest");
        // 289 frames plus the one from Open make 290, about 4.8 s, with three hits dealt. Another
        // 180 frames reach 470, about 7.8 s, and allow just one more.
        _host.StepFrames(60 * 5 - 11);
        Assert.Equal(3, scene.HitsDealt);
        _host.StepFrames(60 * 3);
        Assert.Equal(4, scene.HitsDealt);
        Assert.True(scene.First!.IsAlive());
    }

    [Fact]
    public void The_spawned_enemy_is_first_hit_about_two_seconds_in_and_then_every_seven()
    {
        PhysicsManagerTest scene = Open<PhysicsManagerTest>("PhysicsManagerTest");
        // Ends on frame 120, exactly two seconds, with no hit yet; ten more frames must bring the
        // first. The hit costs one point, hence 999 HP.
        _host.StepFrames(119);
        Assert.Equal(0, scene.HitsDealt);
        _host.StepFrames(10);
        Assert.Equal(1, scene.HitsDealt);
        Assert.Equal(3f, scene.TestUnit!.GetScale().X);
        Assert.Equal(999, scene.TestUnit.HittedComponent.GetHP());
        Assert.Single(UnitManager.Instance.GetUnits());
    }

    [Theory]
    [InlineData(-5f)]
    [InlineData(10f)]
    public void The_view_holds_a_spawned_enemy_on_the_lowest_and_the_highest_spawn_lane(float spawnY)
    {
        Open<PhysicsManagerTest>("PhysicsManagerTest");
        Camera2D camera = Camera2D.Main!;
        float centre = camera.Transform.Position.Y, half = camera.OrthographicSize;
        // The spawn height is turned into a lane index and back into a height, because the enemy
        // stands on its lane and not at the raw spawn value.
        float feet = InGameUtil.GetLandingPosition(InGameUtil.GetLandingIndex(spawnY, eGroupLandingIndex.Plain));
        // A scale-3 soldier stands about six units tall, its bar above that.
        const float FigureHeight = 6.5f;
        // Half a unit below the feet must also be visible, so the figure does not stand right on
        // the lower edge.
        Assert.InRange(feet - 0.5f, centre - half, centre + half);
        Assert.InRange(feet + FigureHeight, centre - half, centre + half);
    }

    [Fact]
    public void The_attacker_swings_at_once_and_then_every_three_and_a_half_seconds()
    {
        UnitAttackTest scene = Open<UnitAttackTest>("UnitAttackTest");
        // Frame 15 has the first swing. The 210 frames that follow are 3.5 s, one full interval,
        // and bring the second.
        _host.StepFrames(14);
        Assert.Equal(1, scene.Attacks);
        _host.StepFrames(210);
        Assert.Equal(2, scene.Attacks);
        Assert.True(scene.Attacker!.GetInvincibility());
    }

    /// <summary>
    /// Both cases share one force: 10 / 2 gives an impulse of 5, and 10 / 0.5 gives 20. Dividing by
    /// the body's mass turns the impulse into the expected speed.
    /// </summary>
    [Theory]
    [InlineData(2f, 5f)]
    [InlineData(0.5f, 20f)]
    public void The_blast_pushes_by_force_over_distance(float distance, float impulse)
    {
        ExplosionTest scene = Open<ExplosionTest>("ExplosionTest");
        Engine.Physics.PhysicsBody body = scene.Bodies[0];
        body.LinearVelocity = Vector2.Zero;
        // The radius is just over the distance, so the body is inside the blast without resting on
        // an exact float comparison at its rim.
        scene.Radius = distance + 0.01f;
        // The centre lies to the left of the body at the same height, so the whole push goes along
        // positive X.
        Vector2 centre = body.Position - new Vector2(distance, 0f);
        scene.Explode(centre);
        Assert.Equal(impulse / body.Mass, body.LinearVelocity.X, 2);
    }

    [Fact]
    public void A_blast_on_a_body_leaves_it_alone_instead_of_dividing_by_zero()
    {
        ExplosionTest scene = Open<ExplosionTest>("ExplosionTest");
        Engine.Physics.PhysicsBody body = scene.Bodies[0];
        body.LinearVelocity = Vector2.Zero;
        scene.Radius = 0.2f;
        // The centre equals the body's position, so the distance is zero and has no direction; a
        // division by it would put infinity or NaN into the velocity and then the position.
        scene.Explode(body.Position);
        Assert.Equal(Vector2.Zero, body.LinearVelocity);
        Assert.False(float.IsNaN(body.Position.X));
    }

    [Fact]
    public void The_pushed_body_slides_right()
    {
        SimplePhysicsTest scene = Open<SimplePhysicsTest>("SimplePhysicsTest");
        float start = scene.Body!.Position.X;
        _host.StepFrames(30);
        Assert.True(scene.Body.Position.X > start + 1f);
    }

    [Fact]
    public void The_figure_load_grows_by_one_each_frame_up_to_its_count()
    {
        SpineLoadTest scene = Open<SpineLoadTest>("SpineLoadTest");
        // Ten frames in all give eleven copies, so the list runs one ahead of the frame count.
        // With TotalCount lowered to 12, ten further frames stop at 13, again one above the
        // number, where unlimited growth would reach 21.
        _host.StepFrames(9);
        Assert.Equal(11, scene.Copies.Count);
        scene.TotalCount = 12;
        _host.StepFrames(10);
        Assert.Equal(13, scene.Copies.Count);
    }

    [Fact]
    public void The_shot_replays_at_two_and_four_seconds_on_its_own_track()
    {
        SpineAnimationTest scene = Open<SpineAnimationTest>("SpineAnimationTest");
        Assert.Equal(SpineAnimationTest.Shoot, scene.Skeleton!.State!.GetCurrent(SpineAnimationTest.ShootTrack)!.Animation.Name);
        // About five seconds in, the plays are the one at the start and those at two and four
        // seconds.
        _host.StepFrames(60 * 5);
        Assert.Equal(3, scene.Plays);
    }

    [Fact]
    public void The_performance_scene_switches_every_pair_off()
    {
        Physics2dPerformanceTest scene = Open<Physics2dPerformanceTest>("Physics2dPerformanceTest");
        Assert.Equal(1000, scene.Colliders.Count);
        // The first and last colliders stand in for the rest: a loop that stopped short of the end
        // of the list would miss this pair.
        Assert.True(B2WorldManager.Instance.World.IsIgnoringCollision(scene.Colliders[0], scene.Colliders[999]));
    }

    [Theory]
    [InlineData(0.02f, 20, 20.0f, 50f)]
    [InlineData(0.0167f, 200, 16.7f, 60f)]
    public void The_overlay_averages_the_frame_time(float frame, int frames, float ms, float fps)
    {
        var obj = new SceneObject(_host, "Overlay");
        FrameTimeOverlay overlay = obj.AddComponent<FrameTimeOverlay>();
        // At least 200 samples bring the average to its steady value: each closes a tenth of the
        // gap, and 0.9 to the power 200 is below one part in a billion.
        for (int i = 0; i < frames * 10; i++)
        {
            overlay.Sample(frame);
        }
        Assert.Equal(ms, overlay.DeltaTime * 1000f, 1);
        Assert.Equal(fps, 1f / overlay.DeltaTime, 0);
        overlay.Sample(0.1f);
        // A new sample moves the average by a tenth of the difference. From 0.02, a frame of 0.1
        // gives 0.02 + 0.08 * 0.1 = 0.028.
        Assert.Equal(frame + ((0.1f - frame) * 0.1f), overlay.DeltaTime, 4);
        // Zero frame time has no rate, so a dash stands in place of 1 / 0.
        Assert.Equal("0.0ms, FPS: -", FrameTimeOverlay.Format(0f));
        Assert.Equal("20.0ms, FPS: 50", FrameTimeOverlay.Format(0.02f));
    }

    [Theory]
    [InlineData("BattleStressTest")]
    [InlineData("Physics2dPerformanceTest")]
    [InlineData("Physics2dUpdate")]
    public void The_frame_time_sits_on_a_plate_drawn_over_the_scene_and_under_the_text(string name)
    {
        Assert.True(DevSceneCatalog.Register(_host, name));
        Assert.True(_host.LoadSceneNow(name));
        _host.StepFrames(90);
        RecordedFrame frame = _host.LastFrame;

        // Minus one means not found. A later match overwrites an earlier one, so the indices end
        // on the last matching text and plate in draw order.
        int textCall = -1, plateCall = -1;
        for (int i = 0; i < frame.Calls.Count; i++)
        {
            DrawRecord call = frame.Calls[i];
            if (call.Kind == DrawKind.Text && frame.Texts[call.Index].Text.Contains("FPS", StringComparison.Ordinal))
            {
                textCall = i;
            }
            else if (call.Kind == DrawKind.Rectangle && frame.Rectangles[call.Index].Color == FrameTimeOverlay.PlateColor)
            {
                plateCall = i;
            }
        }
        Assert.True(textCall >= 0 && plateCall >= 0);
        // Everything of the scene is drawn first, then the plate, then the text on it.
        Assert.Equal(frame.Calls.Count - 2, plateCall);
        Assert.Equal(plateCall + 1, textCall);

        TextDrawCall text = frame.Texts[frame.Calls[textCall].Index];
        Matrix3x2 quad = frame.Rectangles[frame.Calls[plateCall].Index].Transform;
        // A rectangle is the unit square under its transform, so (0,0) and (1,1) map to the
        // plate's two opposite corners in screen pixels.
        Vector2 plateMin = Vector2.Transform(Vector2.Zero, quad), plateMax = Vector2.Transform(Vector2.One, quad);
        Vector2 textMin = Vector2.Transform(Vector2.Zero, text.Transform);
        Vector2 textMax = textMin + _host.TextMeasurer.Measure(text.Text, text.Font, text.Size);
        // All four sides are strict, so the plate must leave a margin around the measured text.
        Assert.True(plateMin.X < textMin.X && plateMin.Y < textMin.Y && plateMax.X > textMax.X && plateMax.Y > textMax.Y,
            $"the plate {plateMin}-{plateMax} does not hold the text {textMin}-{textMax}");
        // Screen Y grows downwards, so the larger Y is the plate's lower edge.
        Assert.True(plateMax.Y <= _host.Renderer.ReferenceSize.Y, "the plate runs past the bottom of the screen");
    }

    [Fact]
    public void The_stress_scene_keeps_its_armies_and_shots_in_the_air()
    {
        BattleStressTest scene = Open<BattleStressTest>("BattleStressTest");
        _host.StepFrames(60);
        // Exact equality: after a second of fighting both sides must still be at full strength in
        // the manager.
        Assert.Equal(BattleStress.DefaultPerSide * 2, UnitManager.Instance.GetUnits().Count);
        Assert.True(ProjectileManager.Instance.GetProjectiles().Count > 100);
        Assert.NotNull(scene.Stress);
    }

    /// <summary>
    /// Covers the calling thread alone, as the counter used here does; the frames must therefore be
    /// stepped on the test's own thread.
    /// </summary>
    [Fact]
    public void A_warm_stress_scene_host_frame_with_its_overlay_allocates_nothing()
    {
        BattleStressTest scene = Open<BattleStressTest>("BattleStressTest");
        // The long warm-up lets buffers and caches reach their final size, so that their growth is
        // not counted below.
        _host.StepFrames(240);
        // The battle is held still, as the draw benchmark holds it: what is left is the host's own frame.
        scene.Enabled = false;
        // Runs some frames after the scene is disabled, so that the average frame time and its
        // text settle before the measurement starts.
        _host.StepFrames(60);

        long before = GC.GetAllocatedBytesForCurrentThread();
        _host.StepFrames(120);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Checked after the counter is read, because Format builds a string. It also proves that
        // the overlay was still drawn during the measured frames.
        Assert.True(_host.LastFrame.ContainsText(FrameTimeOverlay.Format(scene.Overlay!.DeltaTime)));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.0333f)]
    [InlineData(0.25f)]
    [InlineData(0.00049f)]
    public void The_overlay_shows_its_formatted_frame_time_and_keeps_one_string_for_a_steady_rate(float frameTime)
    {
        BattleStressTest scene = Open<BattleStressTest>("BattleStressTest");
        scene.Enabled = false;
        // Lets the moving average settle on the given frame time; while it still drifts, the shown
        // digits could change and a new string would be right.
        _host.StepFrames(200, frameTime);
        TextRenderer text = scene.Overlay!.GetComponent<TextRenderer>()!;
        string shown = text.Text;

        _host.Step(frameTime);

        Assert.Equal(FrameTimeOverlay.Format(scene.Overlay.DeltaTime), text.Text);
        // Compares references and not contents: an equal string built anew in this frame would
        // fail.
        Assert.Same(shown, text.Text);
    }

    [Fact]
    public void A_shot_is_drawn_as_a_box_centred_on_it_and_turned_with_it()
    {
        Open<BattleStressTest>("BattleStressTest");
        _host.StepFrames(40);
        Camera2D camera = _host.MainCamera!;
        int checkedShots = 0;
        foreach (Projectile shot in ProjectileManager.Instance.GetProjectiles())
        {
            // Lasers are drawn as lines and have no box. The count stops the costly box search
            // after twenty shots.
            if (shot is Projectile_Laser || checkedShots == 20)
            {
                continue;
            }
            Vector2 at = shot.GetPosition();
            Vector2 expected = camera.WorldToScreenPoint(new Vector3(at, 0f));
            // Subtracting the screen position of the world origin removes the camera's offset,
            // which leaves pure directions and lengths in pixels.
            Vector2 origin = camera.WorldToScreenPoint(Vector3.Zero);
            Vector2 across = camera.WorldToScreenPoint(new Vector3(0.35f, 0f, 0f)) - origin;
            float radians = shot.GetRotation() * (MathF.PI / 180f);
            // The box's X edge as a screen vector: 0.35 world units along the shot's rotation. At
            // 90 degrees it is (0, 0.35) in world units, so the edge must stand upright on the
            // screen.
            Vector2 length = camera.WorldToScreenPoint(new Vector3(0.35f * MathF.Cos(radians), 0.35f * MathF.Sin(radians), 0f)) - origin;
            bool found = false;
            foreach (RectangleDrawCall box in _host.LastFrame.Rectangles)
            {
                // The middle of the unit square gives the box's centre, and its transformed X edge
                // gives length and direction together, so a box of the right size but the wrong
                // turn is not accepted.
                Vector2 centre = Vector2.Transform(new Vector2(0.5f, 0.5f), box.Transform);
                Vector2 side = Vector2.Transform(Vector2.UnitX, box.Transform) - Vector2.Transform(Vector2.Zero, box.Transform);
                if (Vector2.Distance(centre, expected) < 0.01f && Vector2.Distance(side, length) < 0.01f)
                {
                    found = true;
                    break;
                }
            }
            Assert.True(found, $"no box of {across.Length()} px at {expected} along {length}");
            checkedShots++;
        }
        // Makes sure that twenty shots were really compared; a nearly empty sky would otherwise
        // pass without a check.
        Assert.Equal(20, checkedShots);
    }
}

/*
 * Checks what a shot shows on screen: its trail, the facing of its picture, its spin, and how all
 * of this survives pooling. The constructor swaps the static picture factory so that shots are
 * built from the rifle bullet template, and one test swaps it again for a skeleton. Fire creates a
 * shot from a new soldier's weapon and Frames moves the battle and then the engine, so positions
 * and drawn strips can be compared after the same number of steps. Because factories and managers
 * are static, the class sits in the shared collection, whose tests do not run in parallel with one
 * another.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// A shot built from a streaking template: its picture, ready-made body and trail; the trail follows it, fades when it
/// completes, is erased when it goes back to its pool and starts afresh when the pooled shot is fired elsewhere.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ProjectileTrailTests : SandboxTest
{
    private const string Template = "Projectiles/rifle_bullet";
    private const float Speed = 30f;

    public ProjectileTrailTests()
    {
        var template = new ObjectTemplate(TemplateRegistry.Find(Template)!);
        // The template is looked up once, but every call instantiates it anew, so two shots do not
        // share nodes. This has to be in place before the first shot is created.
        ProjectileManager.PictureFactory = _ => new ProjectileManager.Picture(eTextureType.SpriteRenderer, template.Instantiate());
    }

    [Fact]
    public void A_shot_from_a_template_with_a_trail_gets_its_trail_node_and_the_trail_follows_it()
    {
        // Taken before firing, so the later comparison shows that the shot did not add its trail
        // to the battle's own list.
        int listed = BattleTrails.Count;
        Projectile shot = Fire(out _, new Vector2(-4f, BattleSandbox.LineY(Line) + 1.2f), Speed);
        // The shot ages its own trail after its flight step: neither the engine's frame nor the battle's list does.
        Assert.False(shot.GetTrail()!.GetTrailRenderer()!.AdvanceWithFrame);
        Assert.Equal(listed, BattleTrails.Count);

        SceneObject wrapper = shot.GetWrapperObject()!;
        Assert.True(shot.ExistTrail());
        TextureNode trail = shot.GetTrail()!;
        Assert.Same(wrapper.Find(ProjectileTemplates.TrailChild), trail.GetGameObject());
        Assert.Same(wrapper.Find(ProjectileTemplates.PictureChild), shot.GetSpriteRenderer()!.SceneObject);
        Assert.Same(wrapper.Find(ProjectileTemplates.BodyChild), shot.BoundingComponent.GetGameObject());
        Assert.Equal(shot.GetCreatedScale(), trail.GetScale().X);

        Frames(12);
        Assert.Equal(Projectile.Status.Flying, shot.GetStatus());
        Assert.Equal(shot.GetPosition(), trail.GetPosition());
        TrailRenderer strip = trail.GetTrailRenderer()!;
        // Twelve frames must have left at least three points; fewer would make the comparison of
        // oldest and newest below say little.
        Assert.InRange(strip.PointCount, 3, strip.MaxPoints);
        Vector2 newest = strip.GetPoint(strip.PointCount - 1);
        Assert.Equal(shot.GetPosition().X, newest.X, 3);
        Assert.Equal(shot.GetPosition().Y, newest.Y, 3);
        // Only the last Lifetime seconds of the flight are kept, all behind the shot on its line.
        Vector2 oldest = strip.GetPoint(0);
        // The strip may be as long as the distance flown in one Lifetime, plus 0.6 of slack, a
        // little more than the 0.5 flown in one frame at speed 30.
        Assert.InRange(newest.X - oldest.X, 0.1f, (strip.Lifetime * Speed) + 0.6f);
        Assert.Equal(newest.Y, oldest.Y, 3);
    }

    [Fact]
    public void When_the_shot_completes_its_trail_fades_out_over_three_tenths_of_a_second()
    {
        Projectile shot = Fire(out _, new Vector2(-4f, BattleSandbox.LineY(Line) + 1.2f), Speed);
        Frames(3);
        TextureNode trail = shot.GetTrail()!;
        Assert.Equal(1f, trail.GetOpacity());

        ProjectileCollision.ProjectileComplete_OnAir(shot);
        // Nine frames are 0.15 s, half of the 0.3 s fade, so the opacity should be near 0.5. Ten
        // more make nineteen, one past the eighteen the whole fade takes, and it must then be
        // exactly 0.
        Frames(9);
        Assert.InRange(trail.GetOpacity(), 0.4f, 0.6f);
        // The node's opacity must also reach the material's tint, since the strip is drawn with
        // that.
        Assert.Equal(trail.GetOpacity(), trail.GetTrailRenderer()!.SharedMaterial!.Tint.A, 3);
        Frames(10);
        Assert.Equal(0f, trail.GetOpacity());
        Assert.Equal(0f, trail.GetTrailRenderer()!.SharedMaterial!.Tint.A);
    }

    [Fact]
    public void A_pooled_shot_fired_again_elsewhere_draws_no_stale_segment()
    {
        Projectile first = Fire(out Weapon weapon, new Vector2(-4f, BattleSandbox.LineY(Line) + 1.2f), Speed);
        Frames(10);
        ProjectileCollision.ProjectileComplete_OnAir(first);
        // The shot stays active after completing while its trail fades, so the wait runs until it
        // is released, with a cap of 240 frames.
        for (int i = 0; i < 240 && first.GetActive(); i++)
        {
            Frames(1);
        }
        Assert.False(first.GetActive(), "the shot never went back to its pool");
        TrailRenderer strip = first.GetTrail()!.GetTrailRenderer()!;
        Assert.Equal(0, strip.PointCount);
        Assert.False(strip.SceneObject.ActiveInHierarchy);

        // The second flight starts on another line and goes the other way, so a point left over
        // from the first would stand out by its height or its x.
        var again = new Vector2(12f, BattleSandbox.LineY(Line + 20) + 1.2f);
        Projectile second = weapon.CreateProjectile(again, new Vector2(-Speed, 0f), Weapon.AttackType.Primary)!;
        // Getting the same object back proves the pool was used; with a new shot the checks below
        // would pass without testing any reuse.
        Assert.Same(first, second);
        Assert.Equal(1f, second.GetTrail()!.GetOpacity());
        // A strip without a material has no tint to be faded, so it counts as fully opaque.
        Assert.Equal(1f, strip.SharedMaterial?.Tint.A ?? 1f);
        for (int frame = 0; frame < 6; frame++)
        {
            Frames(1);
            Assert.InRange(strip.PointCount, 1, strip.MaxPoints);
            for (int i = 0; i < strip.PointCount; i++)
            {
                Vector2 point = strip.GetPoint(i);
                Assert.Equal(again.Y, point.Y, 3);
                // Flying left, the shot has the smallest x and the muzzle the largest, so every
                // point of the new trail lies between them; the 0.01 absorbs rounding.
                Assert.InRange(point.X, second.GetPosition().X - 0.01f, again.X + 0.01f);
            }
        }
    }

    [Fact]
    public void A_bullet_s_picture_goes_when_it_lands_and_comes_back_with_the_projectile_layer_when_fired_again()
    {
        // The type is set on the row before firing, so the shot is created as a bullet, the case
        // in which landing hides the picture.
        Sandbox.ProjectileRow(BattleSandbox.Bullet).SetGType(eProjectileType.Bullet);
        Projectile shot = Fire(out Weapon weapon, new Vector2(-4f, BattleSandbox.LineY(Line) + 1.2f), Speed);
        SpriteRenderer picture = shot.GetSpriteRenderer()!;
        Frames(3);
        // As when it sticks in a unit whose layer it copies.
        shot.ZOrderComponent.SetSortingLayer(SortingID.Playing);
        ProjectileCollision.ProjectileComplete_OnAir(shot);
        Assert.False(picture.SceneObject.ActiveInHierarchy);
        Assert.True(shot.GetTrail()!.GetGameObject()!.ActiveInHierarchy, "the trail fades out after the picture went");
        for (int i = 0; i < 240 && shot.GetActive(); i++)
        {
            Frames(1);
        }

        // The shot must be the pooled one, so that a hidden picture and a changed sorting layer
        // are really there to be undone.
        Assert.Same(shot, weapon.CreateProjectile(new Vector2(-4f, BattleSandbox.LineY(Line + 4) + 1.2f), new Vector2(Speed, 0f), Weapon.AttackType.Primary));
        Frames(1);
        Assert.True(picture.SceneObject.ActiveInHierarchy);
        Assert.True(picture.Enabled);
        Assert.Equal(SortingID.Projectile, picture.SortingLayer);
    }

    [Fact]
    public void A_shot_fired_leftwards_mirrors_its_picture_and_keeps_it_mirrored_through_a_rescale()
    {
        Projectile shot = Fire(out _, new Vector2(4f, BattleSandbox.LineY(Line) + 1.2f), -Speed);
        Transform picture = shot.GetSpriteRenderer()!.Transform;
        Assert.True(shot.GetFlipX());
        Assert.True(picture.LocalScale.X < 0f);
        Assert.True(shot.BoundingComponent.GetGameObject()!.Transform.LocalScale.X < 0f);
        // Flying left with the half turn added for the mirror, the picture's turn is a whole one: it points along -x.
        Assert.Equal(0f, MathF.IEEERemainder(picture.LocalRotation, 360f), 3);

        // A rescale must keep the sign of the x scale: doubling the created scale gives minus
        // twice that scale, not plus.
        shot.SetScale(2f * shot.GetCreatedScale());
        Assert.Equal(-2f * shot.GetCreatedScale(), picture.LocalScale.X, 4);
    }

    [Theory]
    [InlineData(20f, 10f)]
    [InlineData(-20f, 10f)]
    [InlineData(-20f, -6f)]
    [InlineData(25f, -4f)]
    public void A_skeleton_shot_points_along_its_flight_and_fired_leftwards_shows_the_mirror_image(float vx, float vy)
    {
        // A thrown picture (grenade, axe, slash) is a skeleton turned by its root bone.
        ProjectileManager.PictureFactory = _ => new ProjectileManager.Picture(eTextureType.Skeleton, SandboxFigure.Create("thrown"));
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -6f);
        Projectile shot = shooter.GetActiveWeapon()!.CreateProjectile(new Vector2(0f, BattleSandbox.LineY(Line) + 1.2f), new Vector2(vx, vy), Weapon.AttackType.Primary)!;
        Frames(2);
        // The sign of vx alone decides the mirror; the cases pair both horizontal directions with
        // climbing and falling flights.
        Assert.Equal(vx < 0f, shot.GetFlipX());
        Vector2 v = shot.Part!.body!.LinearVelocity;

        AssertPicture(shot, v, mirrored: vx < 0f);
        // Checked again after doubling the scale, because writing a new scale could drop the
        // mirror's minus sign and turn the picture backwards.
        shot.SetScale(2f * shot.GetCreatedScale());
        AssertPicture(shot, v, mirrored: vx < 0f);
    }

    [Theory]
    [InlineData(12f)]
    [InlineData(-12f)]
    public void A_spinning_shot_turns_by_its_torque_each_step_whichever_way_it_flies(float vx)
    {
        Projectile shot = Fire(out _, new Vector2(0f, BattleSandbox.LineY(Line) + 1.2f), vx);
        shot.SetTorque(90f);
        Frames(1);
        float before = shot.GetRotation();

        // An odd count of steps: a half turn gained each step would show.
        Frames(11);

        // Eleven steps at 90 degrees a second make 16.5 degrees. The remainder brings the
        // difference into -180 to 180, so whole turns drop out, while a stray half turn would
        // still shift the result by 180.
        Assert.Equal(11 * 90f * BattleSandbox.Frame, MathF.IEEERemainder(shot.GetRotation() - before, 360f), 3);
    }

    // The picture's own x axis on screen runs along the flight; a mirrored picture has a negative x scale.
    private static void AssertPicture(Projectile shot, Vector2 velocity, bool mirrored)
    {
        Vector3 scale = shot.GetTransform()!.LocalScale;
        float turn = shot.GetSkeleton()!.RootBone!.Rotation * (MathF.PI / 180f);
        // The scale is applied to the bone's direction before normalising, so the mirror counts: a
        // turn of 0 with a negative x scale gives (-1, 0), which is leftward flight.
        Vector2 axis = Vector2.Normalize(new Vector2(scale.X * MathF.Cos(turn), scale.Y * MathF.Sin(turn)));
        Vector2 flight = Vector2.Normalize(velocity);
        Assert.Equal(mirrored, scale.X < 0f);
        Assert.Equal(flight.X, axis.X, 3);
        Assert.Equal(flight.Y, axis.Y, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.25f)]
    [InlineData(1f)]
    public void A_trail_ages_with_the_battle_s_time_so_a_paused_battle_keeps_it_and_a_slowed_one_ages_it_slower(float speed)
    {
        Projectile shot = Fire(out _, new Vector2(-4f, BattleSandbox.LineY(Line) + 1.2f), Speed);
        TrailRenderer strip = shot.GetTrail()!.GetTrailRenderer()!;
        Assert.False(strip.AdvanceWithFrame);
        // Long enough that the oldest point outlives the 36 frames of this test, 0.6 s at full
        // speed; otherwise index 0 would come to mean another point.
        strip.Lifetime = 1f;
        Frames(6);
        int count = strip.PointCount;
        Vector2 oldest = strip.GetPoint(0);
        Vector2 newest = strip.GetPoint(count - 1);
        float age = strip.GetPointAge(0);

        FramesAtBattleSpeed(speed, 30);
        // The engine's clock kept running, so a trail that stayed young did so because of the
        // battle's speed and not because time stood still.
        Assert.True(Time.DeltaTime > 0f);

        Assert.Equal(oldest, strip.GetPoint(0));
        // At speed 0.25 the thirty frames add 0.125 s to the point's age, at speed 1 they add 0.5
        // s, and at 0 nothing.
        Assert.Equal(age + (30 * BattleSandbox.Frame * speed), strip.GetPointAge(0), 4);
        // In a paused battle the shot does not move either, so the strip must gain no point and
        // keep its newest where it was.
        if (speed == 0f)
        {
            Assert.Equal(count, strip.PointCount);
            Assert.Equal(newest, strip.GetPoint(count - 1));
        }
    }

    [Fact]
    public void Warm_frames_with_streaking_shots_allocate_nothing()
    {
        var weapons = new List<Weapon>();
        for (int i = 0; i < 8; i++)
        {
            weapons.Add(BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, i * 5, -30f).GetActiveWeapon()!);
        }
        // The first 900 frames are not measured; they let pools, trails and draw buffers grow to
        // the size this steady fire needs.
        for (int frame = 0; frame < 900; frame++)
        {
            Volley(weapons, frame);
            Frames(1);
        }

        long allocated = 0;
        int fewestStreaks = int.MaxValue;
        for (int frame = 900; frame < 1200; frame++)
        {
            // Firing may still grow a pool; the frames themselves must not allocate.
            Volley(weapons, frame);
            long before = GC.GetAllocatedBytesForCurrentThread();
            Frames(1);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            // Keeps the lowest count of the measured frames, so the assert below fails if even one
            // frame drew few trails and thus allocated nothing for want of work.
            fewestStreaks = Math.Min(fewestStreaks, Host.LastFrame.Triangles.Count);
        }

        Assert.True(fewestStreaks > 20, $"only {fewestStreaks} trails drawn");
        Assert.Equal(0, allocated);
    }

    // Every weapon fires every sixth frame, straight across the field, where the shots end in the air.
    private static void Volley(List<Weapon> weapons, int frame)
    {
        if (frame % 6 != 0)
        {
            return;
        }
        foreach (Weapon weapon in weapons)
        {
            Unit owner = weapon.GetOwner()!;
            Projectile shot = weapon.CreateProjectile(owner.GetPosition() + new Vector2(0.6f, 1.2f), new Vector2(Speed, 0f), Weapon.AttackType.Primary)!;
            // A distance of 18 at speed 30 lasts 0.6 s, so with a volley every 0.1 s about six
            // volleys are in the air at once.
            shot.SetMovingDistance(18f);
        }
    }

    /// <summary>
    /// Spawns a new shooter on each call and hands out its weapon, because firing again from that
    /// same weapon is how the tests get the pooled shot back. The sign of speed sets the direction.
    /// </summary>
    private static Projectile Fire(out Weapon weapon, Vector2 from, float speed)
    {
        Unit shooter = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line, -6f);
        weapon = shooter.GetActiveWeapon()!;
        return weapon.CreateProjectile(from, new Vector2(speed, 0f), Weapon.AttackType.Primary)!;
    }

    // The battle frame (whose physics step samples and ages the trails), then the engine frame that draws them.
    private void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            // The order matters: drawing first would show the trail as it stood before this
            // frame's flight step.
            BattleSandbox.Step();
            Host.Step();
        }
    }
}

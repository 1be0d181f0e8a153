using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Templates;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld.Units;

/// <summary>
/// The laser's beam picture: a world-space line bound from the beam's template, invisible until blocked, then from the
/// shooter to what blocks it, fading with the laser's life, gone with it, and never showing an old beam when reused.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class LaserBeamTests : SandboxTest
{
    private const string Template = "Projectiles/Laser_bullet";

    public LaserBeamTests()
    {
        var template = new ObjectTemplate(TemplateRegistry.Find(Template)!);
        ProjectileManager.PictureFactory = row => row.GetGType() == eProjectileType.Laser
            ? new ProjectileManager.Picture(eTextureType.LineRenderer, template.Instantiate())
            : null;
        // Long enough to watch the fade: the row's life is what the beam's strength is a share of.
        Sandbox.ProjectileRow(BattleSandbox.BeamShot).SetLifeTime(2f);
    }

    [Fact]
    public void The_beam_is_bound_to_its_line_and_runs_from_the_shoot_point_to_the_hit_with_the_life_share_as_colour()
    {
        Projectile_Laser beam = Fire(out Unit thrower, out Unit target);
        LineRenderer line = beam.GetLineRenderer()!;
        Assert.Same(beam.GetGameObject(), line.SceneObject);
        Assert.True(line.UseWorldSpace);
        Assert.Equal(ProjectileTemplates.LaserTint, line.SharedMaterial!.Tint);
        Assert.Equal(SortingID.Projectile, line.SortingLayer);
        Assert.Empty(beam.BoundingComponent.GetBoundingBoxes());

        // The set-up step: two points, nothing shown yet.
        BattleSandbox.Step();
        Assert.Equal(2, line.PositionCount);
        Assert.Equal(Color.Clear, line.StartColor);

        // The first blocked step draws at full strength; each later one shows the share of life left a step before.
        BattleSandbox.Step();
        Assert.Equal(Projectile.Status.Complete, beam.GetStatus());
        Assert.Equal(Color.White, line.StartColor);
        Assert.Equal(line.StartColor, line.EndColor);
        Vector2 from = line.GetPosition(0);
        Assert.Equal(beam.LineStart, from);
        Assert.InRange(from.X, thrower.GetPosition().X - 1f, thrower.GetPosition().X + 1f);
        Assert.True(from.Y > thrower.GetPosition().Y + 0.3f, "the beam starts at the shooter's chest, not its feet");
        Assert.Equal(beam.LineEnd, line.GetPosition(1));
        Assert.InRange(line.GetPosition(1).X, 4f, 6f);
        Assert.Equal(beam.LineEnd, beam.GetPosition());
        Host.Step();
        Assert.Equal(1, BeamsDrawn());

        // With 1.5 s of the row's 2 left when the beam is cast, the next step draws it at 0.75.
        beam.SetLifeTime(1.5f);
        BattleSandbox.Step();
        BattleSandbox.Step();
        Assert.Equal(new Color(0.75f, 0.75f, 0.75f, 0.75f), line.StartColor);
        Assert.Equal(line.StartColor, line.EndColor);

        // The shooter steps back: the beam's start follows its shoot point while the completed laser lives.
        thrower.SetPosition(thrower.GetPosition() - new Vector2(1f, 0f));
        BattleSandbox.Step();
        Assert.Equal(beam.LineStart, line.GetPosition(0));
        Assert.True(line.GetPosition(0).X < from.X - 0.9f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_aimed_beam_runs_where_a_bullet_of_the_same_aim_flies_whatever_the_arm_animation(bool facingLeft)
    {
        float side = facingLeft ? -1f : 1f;
        Unit thrower = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.BeamThrower, Line, 0f);
        Unit rifleman = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.Soldier, Line + 6, 0f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line + 4, 8f * side);
        thrower.SetFlipX(facingLeft);
        rifleman.SetFlipX(facingLeft);
        // The clip swings the arm well off the aim; the aim bone wins over it.
        UnitAI.PlayAnimation(thrower, 1, "attack", true);
        BattleSandbox.StepFrames(18);

        Vector2 to = target.GetPosition() + new Vector2(0f, 1.1f);
        BattleSandbox.AimAt(thrower, to);
        Vector2 from = BattleSandbox.ShootPoint(thrower);
        float radian = MathF.Atan2(to.Y - from.Y, to.X - from.X);
        Weapon gun = thrower.GetActiveWeapon()!;
        var beam = (Projectile_Laser)gun.CreateProjectile(from, 10f, radian, false, Weapon.AttackType.Primary)!;
        Projectile bullet = rifleman.GetActiveWeapon()!.CreateProjectile(BattleSandbox.ShootPoint(rifleman), 10f, radian, false, Weapon.AttackType.Primary)!;
        Vector2 flight = Vector2.Normalize(bullet.Part!.body!.LinearVelocity);

        BattleSandbox.StepFrames(2);
        Vector2 drawn = Vector2.Normalize(beam.LineEnd - beam.LineStart);
        Assert.True(Vector2.Distance(flight, drawn) < 0.02f, $"beam {drawn}, bullet {flight}");
        Assert.True(Vector2.Distance(flight, Projectile_Laser.GetBeamDirection(gun)) < 0.02f);
        Assert.True(target.HittedComponent.GetHP() < BattleSandbox.SoldierHP, "the beam hits what it was aimed at");
    }

    [Fact]
    public void A_beam_that_meets_nothing_stays_invisible()
    {
        Unit thrower = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.BeamThrower, Line, -5f);
        Unit target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        // Aimed and fired straight up, over everything.
        BattleSandbox.AimAt(thrower, thrower.GetPosition() + new Vector2(0f, 30f));
        Assert.InRange(thrower.GetActiveWeapon()!.GetRotation(), 89f, 91f);
        var beam = (Projectile_Laser)thrower.GetActiveWeapon()!.CreateProjectile(BattleSandbox.ShootPoint(thrower), new Vector2(0f, 10f), Weapon.AttackType.Primary)!;
        BattleSandbox.StepFrames(5);
        Assert.Equal(Projectile.Status.Flying, beam.GetStatus());
        Assert.Equal(0f, beam.GetLineRenderer()!.StartColor.A);
        Host.Step();
        Assert.Equal(0, BeamsDrawn());
        Assert.Equal(BattleSandbox.SoldierHP, target.HittedComponent.GetHP());
    }

    [Fact]
    public void The_beam_fades_out_over_its_life_goes_with_it_and_a_reused_laser_shows_no_old_beam()
    {
        Projectile_Laser beam = Fire(out Unit thrower, out Unit target);
        LineRenderer line = beam.GetLineRenderer()!;
        BattleSandbox.StepFrames(2);
        float last = line.StartColor.A;
        for (int i = 0; i < 100; i++)
        {
            BattleSandbox.Step();
            Assert.True(line.StartColor.A <= last + 1e-5f);
            last = line.StartColor.A;
        }
        Assert.InRange(last, 0.05f, 0.25f);

        for (int i = 0; i < 240 && beam.GetActive(); i++)
        {
            BattleSandbox.Step();
        }
        Assert.False(beam.GetActive(), "the laser never went back to its pool");
        Assert.False(line.SceneObject.ActiveInHierarchy);
        Assert.InRange(line.StartColor.A, 0f, 0.02f);

        // Fired again elsewhere: the old beam is not shown before the new one is blocked.
        Unit other = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, -12f);
        thrower.SetFlipX(true);
        var again = (Projectile_Laser)BattleSandbox.Fire(thrower, other)!;
        Assert.Same(beam, again);
        Assert.True(line.SceneObject.ActiveInHierarchy);
        Assert.Equal(Color.Clear, line.StartColor);
        BattleSandbox.Step();
        Assert.Equal(Color.Clear, line.StartColor);
        BattleSandbox.Step();
        Assert.Equal(Color.White, line.StartColor);
        Assert.True(line.GetPosition(1).X < -10f, $"the beam ends at {line.GetPosition(1)}");
    }

    [Fact]
    public void Warm_frames_with_lasers_firing_allocate_nothing()
    {
        _ = Fire(out Unit thrower, out Unit target);
        target.HittedComponent.SetHP(1_000_000);
        Sandbox.ProjectileRow(BattleSandbox.BeamShot).SetLifeTime(0.3f);
        for (int frame = 0; frame < 900; frame++)
        {
            if (frame % 10 == 0)
            {
                BattleSandbox.Fire(thrower, target);
            }
            BattleSandbox.Step();
            Host.Step();
        }
        long allocated = 0;
        for (int frame = 900; frame < 1200; frame++)
        {
            if (frame % 10 == 0)
            {
                BattleSandbox.Fire(thrower, target);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            BattleSandbox.Step();
            Host.Step();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.Equal(0, allocated);
    }

    // A beam thrower 10 units left of a soldier on the same line fires at it.
    private static Projectile_Laser Fire(out Unit thrower, out Unit target)
    {
        thrower = BattleSandbox.Spawn(eTeamType.Team_A, BattleSandbox.BeamThrower, Line, -5f);
        target = BattleSandbox.Spawn(eTeamType.Team_B, BattleSandbox.Soldier, Line, 5f);
        return (Projectile_Laser)BattleSandbox.Fire(thrower, target)!;
    }

    // Quads on the projectile layer in the beam's hue, flat or textured (the sandbox draws nothing else there).
    private int BeamsDrawn()
    {
        int count = 0;
        foreach (RectangleDrawCall call in Host.LastFrame.Rectangles)
        {
            count += IsBeam(call.SortingLayer, call.Color) ? 1 : 0;
        }
        foreach (SpriteDrawCall call in Host.LastFrame.Sprites)
        {
            count += IsBeam(call.SortingLayer, call.Tint) ? 1 : 0;
        }
        return count;
    }

    private static bool IsBeam(int layer, Color color) => layer == SortingID.Projectile && color.A > 0f && color.B > color.G;
}

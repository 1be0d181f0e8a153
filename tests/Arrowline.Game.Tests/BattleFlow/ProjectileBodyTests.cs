/*
 * Builds projectiles through ProjectileManager from data rows and compares the resulting collider
 * and body with values worked out again from the same row and skeleton slot. Each test asks for
 * its row or slot, calls Build, and reads the first bounding box of the projectile. The
 * constructor starts stage1 first, so the managers that Build and the slot lookups use are in
 * place.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Skeletal;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>
/// The bodies the projectile manager builds from the shipped rows and templates: a melee swing's sensor polygon from its
/// slash skeleton's bounding slot, a grenade's circle from its own skeleton's slot, a bullet's from its template's body;
/// each with its row's mass, its reach, no push of its own and the units' layers left when its collision is off.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ProjectileBodyTests : IDisposable
{
    private readonly FieldBattleWorld _world = new();

    public ProjectileBodyTests()
    {
        Assert.True(_world.Start(eScenarioMap.stage1));
        _world.Step(2);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Goes through the manager rather than the Projectile constructor, so the body is made as in
    /// battle; scale multiplies the created size.
    /// </summary>
    private static Projectile Build(eProjectile title, float scale = 1f) => ProjectileManager.Instance.CreateProjectile(title, null, scale);

    [Fact]
    public void A_melee_swing_is_a_sensor_polygon_of_its_slash_skeletons_bounding_slot_moved_by_the_slot_bone()
    {
        dProjectile row = BattleRows.Projectile(eProjectile.Craw_Melee);
        Assert.Equal(eProjectileType.Sensor, row.GetGType());
        Slot slot = AnimationManager.Instance.FindSlot(row.GetBoundingAni(), row.boundingSlot!)!;
        var box = (BoundingBoxAttachment)slot.Attachment!;

        Projectile p = Build(eProjectile.Craw_Melee, 2f);
        // The created scale is read back rather than taken as the 2 passed in, and the expected
        // points are worked out with it.
        float s = p.GetCreatedScale();
        PhysicsCollider collider = p.BoundingComponent.GetBoundingBoxes()[0].collider!;

        Assert.Equal(PhysicsColliderKind.Polygon, collider.Kind);
        Assert.True(collider.IsTrigger);
        Span<Vector2> points = stackalloc Vector2[16];
        int count = collider.GetPathPoints(points);
        Assert.Equal(box.Vertices.Length, count);
        // The bone's offset is added before scaling, so it grows with the shape: an offset of 1
        // and a vertex at 2 under scale 3 give 9, not 7.
        var first = new Vector2((slot.Bone.X + box.Vertices[0].X) * s, (slot.Bone.Y + box.Vertices[0].Y) * s);
        // The vertex is looked for anywhere in the path, so the test does not depend on the order
        // in which the collider returns its points.
        Assert.Contains(points[..count].ToArray(), v => Vector2.Distance(v, first) < 1e-4f);
        Assert.Equal(QVMathUtil.GetRayCastDistance(collider), p.GetRayCastDistance());
        Assert.True(p.GetRayCastDistance() > 0f);
    }

    [Theory]
    [InlineData(eProjectile.grenade_bullet)]
    [InlineData(eProjectile.rifle_bullet)]
    [InlineData(eProjectile.Craw_Melee)]
    public void Every_shot_body_has_its_rows_mass_pushes_nothing_and_leaves_the_units_when_its_collision_is_off(eProjectile title)
    {
        dProjectile row = BattleRows.Projectile(title);
        Projectile p = Build(title);
        QVBoundingBox part = p.BoundingComponent.GetBoundingBoxes()[0];

        Assert.Equal(row.mass, part.body!.Mass, 4);
        Assert.Equal(0, part.collider!.ForceSendMask);
        ProjectileManager.InitializeProjectileData(p, null, null, 1, 0f);
        // The mask is read between a matching increase and decrease, so the projectile is not left
        // with its collision off.
        p.BoundingComponent.IncreaseCollisionFalse();
        Assert.Equal(LayerMaskID.Projectile_ExcludeTeam, part.collider.ExcludeMask);
        p.BoundingComponent.DecreaseCollisionFalse();
    }

    [Fact]
    public void A_grenade_is_a_bouncing_circle_as_wide_as_its_skeletons_bounding_slot()
    {
        dProjectile row = BattleRows.Projectile(eProjectile.grenade_bullet);
        var box = (BoundingBoxAttachment)AnimationManager.Instance.FindSlot(row.GetAnimation(), row.boundingSlot!)!.Attachment!;
        Vector2 centre = QVMathUtil.GetPolygonCentroid(box.Vertices, box.Vertices.Length);
        // The distance to the nearest vertex is the expected radius, so no vertex of the slot's
        // polygon lies inside the circle.
        float nearest = box.Vertices.Min(v => Vector2.Distance(centre, v));

        Projectile p = Build(eProjectile.grenade_bullet);
        PhysicsCollider collider = p.BoundingComponent.GetBoundingBoxes()[0].collider!;

        Assert.Equal(PhysicsColliderKind.Circle, collider.Kind);
        Assert.Equal(nearest * p.GetCreatedScale(), collider.Radius, 4);
        Assert.Equal(collider.Radius, p.GetRayCastDistance());
        // A circle of the default radius would also pass the kind check; this shows that the size
        // came from the slot.
        Assert.NotEqual(ProjectileManager.DefaultRadius * p.GetCreatedScale(), collider.Radius, 4);
    }

    [Fact]
    public void A_swing_to_the_left_turns_its_sensor_half_round_every_time_it_is_fired_that_way()
    {
        Projectile p = Build(eProjectile.Craw_Melee);
        PhysicsBody body = p.BoundingComponent.GetBoundingBoxes()[0].body!;

        p.SetFlipX(true);
        Assert.Equal(180f, body.Rotation, 3);
        p.SetFlipX(false);
        Assert.Equal(0f, body.Rotation, 3);
        // The rotation is changed behind SetFlipX, so the next call repeats the flip value already
        // set and must still write the angle.
        body.Rotation = 180f;
        p.SetFlipX(false);
        Assert.Equal(0f, body.Rotation, 3);
    }
}

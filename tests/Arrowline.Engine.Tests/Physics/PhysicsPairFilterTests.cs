/*
 * Changes layers, masks, body types and membership one at a time and checks after each that the
 * broad phase's pair filter still gives the world's own answer. The test builds a small scene,
 * then runs a table of named changes in order, each acting on the state the earlier ones left.
 * Agrees collects the proxies of the world's native bodies and puts every ordered pair to both
 * MayPair and FilterMayPair. It runs before and after each step, so a copy brought up to date too
 * late shows as well.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// The broad phase turns candidate pairs down from its own copy of each collider's body, body type, layer, masks and
/// removal: whatever changes (layers, masks, the matrix, body types, removal, leaving and rejoining the simulation, new
/// colliders), its answer for every pair stays the world's own.
/// </summary>
public class PhysicsPairFilterTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Bodies of three types on several layers give the filter pairs to turn down for different
    /// reasons.
    /// </summary>
    [Fact]
    public void The_copy_answers_every_pair_as_the_world_does_through_every_kind_of_change()
    {
        var world = new PhysicsWorld();
        TestBodies.Line(world, -2f, 3);
        PhysicsCollider shot = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(0f, 1f), 1, half: 0.2f);
        PhysicsCollider part = TestBodies.Square(world, PhysicsBodyType.Kinematic, new Vector2(0.2f, 1f), 2);
        PhysicsBody bent = world.CreateBody(PhysicsBodyType.Kinematic, new Vector2(1f, 1f));
        PhysicsCollider pieces = world.AddPolygon(bent, [new(0f, 0f), new(0.8f, 0f), new(0.8f, 0.2f), new(0.2f, 0.2f), new(0.2f, 0.7f), new(0f, 0.7f)], TestBodies.Plain);
        PhysicsCollider box = TestBodies.Square(world, PhysicsBodyType.Dynamic, new Vector2(-1f, 0f), 4);
        Agrees(world, "built");

        // Order matters here: the include mask is set while the matrix holds layers 1 and 5 apart,
        // so mask and matrix pull against each other for shot and part. The circle joins the box's
        // body before the box is removed, so that body keeps a collider.
        var changes = new (string Name, Action Change)[]
        {
            ("layer", () => part.Layer = 5),
            ("matrix apart", () => world.SetLayerCollision(1, 5, false)),
            ("include mask", () => shot.IncludeMask = 1 << 5),
            ("exclude mask", () => pieces.ExcludeMask = 1 << 1),
            ("include lifted", () => shot.IncludeMask = 0),
            ("matrix together", () => world.SetLayerCollision(1, 5, true)),
            ("made dynamic", () => part.Body.BodyType = PhysicsBodyType.Dynamic),
            ("made static", () => shot.Body.BodyType = PhysicsBodyType.Static),
            ("made kinematic", () => part.Body.BodyType = PhysicsBodyType.Kinematic),
            ("out of the simulation", () => bent.Simulated = false),
            ("back in", () => bent.Simulated = true),
            ("collider added", () => world.AddCircle(box.Body, new Vector2(0.5f, 0f), 0.3f, TestBodies.Plain).Layer = 2),
            ("collider removed", () => world.RemoveCollider(box)),
            ("body removed", () => world.RemoveBody(part.Body)),
        };
        foreach ((string name, Action change) in changes)
        {
            change();
            // Checked before stepping, since the filter must be right as soon as a change is made.
            Agrees(world, name);
            world.Step(Dt);
            Agrees(world, name + ", stepped");
        }
    }

    private static void Agrees(PhysicsWorld world, string when)
    {
        var proxies = new List<(int Id, Fixture Fixture)>();
        foreach (Body body in BodiesOf(world))
        {
            foreach (Fixture fixture in body.FixtureList)
            {
                // A fixture can own several proxies, one per child of its shape, and the filter is
                // asked by proxy id.
                for (int child = 0; child < fixture.ProxyCount; child++)
                {
                    proxies.Add((fixture.Proxies[child].ProxyId, fixture));
                }
            }
        }
        // Guards against an empty pass: with no proxies the loops below would compare nothing and
        // succeed.
        Assert.True(proxies.Count > 4, when);
        foreach ((int idA, Fixture a) in proxies)
        {
            foreach ((int idB, Fixture b) in proxies)
            {
                Assert.True(world.MayPair(a, b) == world.BroadPhase.FilterMayPair(idA, idB), $"{when}: proxies {idA} and {idB}");
            }
        }
    }

    private static IEnumerable<Body> BodiesOf(PhysicsWorld world) => world.NativeBodies;
}

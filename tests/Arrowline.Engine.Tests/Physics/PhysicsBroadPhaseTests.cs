/*
 * Compares two ways of finding collision pairs in one scripted physics scene. The first test asks
 * both searches about each live proxy of the same world after each step; the second runs two
 * separate worlds, one per search, and compares their recorded bits; the third measures
 * allocations of the grid search. All use Field, whose constructor builds the scene and whose Step
 * moves bodies, relaunches shots, applies scheduled changes and then steps the world. The script
 * depends only on the step number and body index, so two fields receive identical commands.
 */
using System.Numerics;
using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// Moved proxies look for their pairs in the broad phase's grid, group by group, instead of the tree: in a field of
/// lanes, two crowds of parts, shots and falling parts, through changes of layer, mask, matrix, body type, simulation
/// and removal, every proxy finds the very pairs the tree gives, and the battle steps bit for bit as through the tree.
/// </summary>
public class PhysicsBroadPhaseTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void Every_proxy_finds_the_pairs_the_tree_gives_through_every_kind_of_change()
    {
        var field = new Field(searchesTree: false);
        var fromGrid = new List<int>();
        var fromTree = new List<int>();
        int pairs = 0;
        // The last scheduled change comes at step 140, so sixty more steps check the state it
        // leaves behind.
        for (int step = 0; step < 200; step++)
        {
            field.Step(step);
            foreach (int id in field.ProxyIds())
            {
                // Both searches question the same world at the same moment, so a difference can
                // only come from the search itself.
                field.World.BroadPhase.PairsOf(id, fromTree: false, fromGrid);
                field.World.BroadPhase.PairsOf(id, fromTree: true, fromTree);
                // Only the set of pairs is compared here; order is left to the bit-for-bit test,
                // which records contacts in list order.
                fromGrid.Sort();
                fromTree.Sort();
                Assert.True(fromTree.SequenceEqual(fromGrid), $"step {step}, proxy {id}: grid [{string.Join(",", fromGrid)}], tree [{string.Join(",", fromTree)}]");
                pairs += fromTree.Count;
            }
        }
        // Two empty lists are equal too, so without a minimum the test could pass on a field where
        // nothing meets.
        Assert.InRange(pairs, 1000, int.MaxValue);
    }

    [Fact]
    public void A_field_steps_bit_for_bit_as_when_the_tree_is_searched()
    {
        List<int> grid = new Field(searchesTree: false).Run(240);
        List<int> tree = new Field(searchesTree: true).Run(240);

        // Checked first because the loop indexes both lists by the tree's length; a different
        // number of contacts already shows up here.
        Assert.Equal(tree.Count, grid.Count);
        for (int i = 0; i < tree.Count; i++)
        {
            Assert.True(tree[i] == grid[i], $"value {i}: {grid[i]:X8} against {tree[i]:X8}");
        }
    }

    [Fact]
    public void Searching_the_grid_makes_no_garbage_once_warm()
    {
        var field = new Field(searchesTree: false);
        for (int step = 0; step < 60; step++)
        {
            // Scheduled changes are off in warm-up and measurement alike, so the count covers only
            // moving bodies and stepping the world.
            field.Step(step, changes: false);
        }
        long start = GC.GetAllocatedBytesForCurrentThread();
        // 180 steps are two full relaunch cycles of 90, so each shot makes fresh passes through
        // the crowd inside the measured window.
        for (int step = 60; step < 240; step++)
        {
            field.Step(step, changes: false);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - start);
    }

    /// <summary>
    /// Four lanes with a landing line each across the field; two crowds of kinematic parts (one layer a side, each part
    /// also meeting its lane's line) walk and turn; shots of each side fly through the other's crowd; parts fall onto
    /// their lane. Now and then a part changes layer or mask, the matrix changes, a body turns dynamic and back, leaves
    /// the simulation and comes back, a collider or a body goes, and one shot flies far out of the field.
    /// </summary>
    private sealed class Field
    {
        /// <summary>
        /// Layers are bit positions, used as 1 &lt;&lt; layer in masks. The four lanes take 18 to
        /// 21, counted up from FirstLane.
        /// </summary>
        private const int LeftSide = 14;
        private const int RightSide = 15;
        private const int LeftShots = 6;
        private const int RightShots = 7;
        private const int FirstLane = 18;

        private readonly List<PhysicsBody> _parts = [];
        private readonly List<PhysicsBody> _shots = [];
        private readonly List<PhysicsBody> _bodies = [];
        private readonly List<int> _log = new(1 << 20);

        public Field(bool searchesTree)
        {
            World = new PhysicsWorld();
            // As the battle does, so that contacts made mid-run come from the engine's pool.
            World.ReserveContacts(256);
            World.BroadPhase.SearchesTree = searchesTree;
            Span<int> rows = stackalloc int[PhysicsWorld.LayerCount];
            // A row belongs to one layer and its bits name the layers it meets: each side's shots
            // are paired with the other side's parts.
            rows[LeftShots] = 1 << RightSide;
            rows[RightShots] = 1 << LeftSide;
            World.SetLayerMatrix(rows);
            for (int lane = 0; lane < 4; lane++)
            {
                _bodies.Add(TestBodies.Line(World, -3f + (lane * 0.5f), FirstLane + lane).Body);
            }
            for (int i = 0; i < 48; i++)
            {
                bool left = i % 2 == 0;
                // Even indices stand left and odd ones right, in twelve columns a side. Part 26,
                // for example, is in column 13 % 12 = 1 and row 2 of the second batch, at x = -8 +
                // 0.35 = -7.65 and y = -2.6 + 1 + 0.3 = -1.3.
                var at = new Vector2((left ? -8f : 4f) + ((i / 2) % 12 * 0.35f), -2.6f + (i % 4 * 0.5f) + (i / 24 * 0.3f));
                PhysicsCollider part = TestBodies.Square(World, PhysicsBodyType.Kinematic, at, left ? LeftSide : RightSide, half: 0.2f + (0.05f * (i % 3)));
                // Adds the part's own lane on top of the matrix, which pairs sides with shots and
                // not with lanes.
                part.IncludeMask = 1 << (FirstLane + (i % 4));
                part.IsTrigger = i % 5 == 0;
                _parts.Add(part.Body);
            }
            for (int i = 0; i < 16; i++)
            {
                bool left = i % 2 == 0;
                PhysicsCollider shot = TestBodies.Square(World, PhysicsBodyType.Dynamic, new Vector2(left ? -9f : 9f, -2.5f + (i % 8 * 0.4f)), left ? LeftShots : RightShots, half: 0.08f);
                shot.Body.GravityScale = 0f;
                // Speeds differ by index, from 9 for shot 0 to 24 leftwards for shot 15, so the
                // shots spread out instead of crossing as one front.
                shot.Body.LinearVelocity = new Vector2(left ? 9f + i : -9f - i, 0f);
                _shots.Add(shot.Body);
            }
            for (int i = 0; i < 8; i++)
            {
                PhysicsCollider falling = TestBodies.Square(World, PhysicsBodyType.Dynamic, new Vector2(-6f + (i * 1.5f), 1f + (i % 3)), i % 2 == 0 ? LeftSide : RightSide, half: 0.15f);
                falling.IncludeMask = 1 << (FirstLane + (i % 4));
                _bodies.Add(falling.Body);
            }
            // The order is fixed as lanes, falling parts, crowd parts, shots. Record writes
            // indices into this list, so they mean the same body in both runs.
            _bodies.AddRange(_parts);
            _bodies.AddRange(_shots);
        }

        public PhysicsWorld World { get; }

        /// <summary>
        /// Read afresh after each step, because the scheduled changes can add or remove proxies and
        /// a stored id could go stale.
        /// </summary>
        public IEnumerable<int> ProxyIds()
        {
            foreach (Body body in World.NativeBodies)
            {
                foreach (Fixture fixture in body.FixtureList)
                {
                    for (int child = 0; child < fixture.ProxyCount; child++)
                    {
                        yield return fixture.Proxies[child].ProxyId;
                    }
                }
            }
        }

        public List<int> Run(int steps)
        {
            for (int step = 0; step < steps; step++)
            {
                Step(step);
                Record();
            }
            return _log;
        }

        public void Step(int step, bool changes = true)
        {
            for (int i = 0; i < _parts.Count; i++)
            {
                PhysicsBody part = _parts[i];
                // Removed bodies stay in the list, since side, row and movement are all derived
                // from the index and would shift if it were compacted.
                if (part.IsRemoved)
                {
                    continue;
                }
                bool left = i % 2 == 0;
                var home = new Vector2((left ? -8f : 4f) + ((i / 2) % 12 * 0.35f) + (0.8f * MathF.Sin((step * 0.04f) + i)), -2.6f + (i % 4 * 0.5f) + (i / 24 * 0.3f));
                // One part in three is placed directly and the rest are moved through
                // MovePosition, so both ways of displacing a body are exercised.
                if (i % 3 == 0)
                {
                    part.Position = home;
                    part.Rotation = 20f * MathF.Sin(step * 0.1f);
                }
                else
                {
                    part.MovePosition(home);
                    part.MoveRotation(15f * MathF.Sin((step * 0.12f) + i));
                }
            }
            for (int i = 0; i < _shots.Count; i++)
            {
                PhysicsBody shot = _shots[i];
                // Relaunches are staggered by five steps per shot: shot 1 restarts at steps 5, 95
                // and 185, shot 15 at 75 and 165.
                if (step % 90 == i * 5 % 90)
                {
                    // Back to its side's edge for another pass.
                    shot.Position = new Vector2(i % 2 == 0 ? -9f : 9f, -2.5f + (i % 8 * 0.4f));
                    shot.LinearVelocity = new Vector2(i % 2 == 0 ? 9f + i : -9f - i, 0f);
                }
            }
            if (changes)
            {
                // Comes after the scripted movement and before the world steps, so a position set
                // by a change is the one the step sees.
                Change(step);
            }
            World.Step(Dt);
        }

        private void Change(int step)
        {
            switch (step)
            {
                case 20:
                    // Part 3 has an odd index and began on the right; from now on it meets the
                    // right side's shots instead of the left's.
                    _parts[3].Colliders[0].Layer = LeftSide;
                    break;
                case 35:
                    // Replaces the mask instead of adding to it: part 6 loses its own lane, 6 % 4
                    // = 2, and gets lane 0 and the right side's shots.
                    _parts[6].Colliders[0].IncludeMask = (1 << RightShots) | (1 << FirstLane);
                    break;
                case 50:
                    // Lets the two crowds meet each other until step 95 withdraws it, so pairs
                    // must both appear and vanish by a matrix change alone.
                    World.SetLayerCollision(LeftSide, RightSide, true);
                    break;
                case 65:
                    _parts[9].BodyType = PhysicsBodyType.Dynamic;
                    _parts[9].GravityScale = 0f;
                    break;
                case 80:
                    _parts[9].BodyType = PhysicsBodyType.Kinematic;
                    // Part 12 is out of the simulation for fifteen steps, while the script goes on
                    // setting its position.
                    _parts[12].Simulated = false;
                    break;
                case 95:
                    _parts[12].Simulated = true;
                    World.SetLayerCollision(LeftSide, RightSide, false);
                    break;
                case 110:
                    // Stays far outside until step 140; shot 1's relaunches at 95 and 185 do not
                    // cut this short.
                    _shots[1].Position = new Vector2(1e8f, 0f);
                    // The body of part 15 remains and keeps moving, but now has no collider to
                    // pair.
                    World.RemoveCollider(_parts[15].Colliders[0]);
                    break;
                case 125:
                    World.RemoveBody(_parts[18]);
                    // The exclusion overrides the matrix, which would otherwise pair this
                    // right-hand part with the left side's shots.
                    _parts[21].Colliders[0].ExcludeMask = 1 << LeftShots;
                    break;
                case 140:
                    _shots[1].Position = new Vector2(0f, -2f);
                    // Part 24 is one of those placed directly, so this static body still changes
                    // position at each step.
                    _parts[24].BodyType = PhysicsBodyType.Static;
                    break;
            }
        }

        private void Record()
        {
            foreach (PhysicsBody body in _bodies)
            {
                if (body.IsRemoved)
                {
                    continue;
                }
                Body native = body.Native;
                // Raw bits are logged, so a difference in the last digit or between 0 and -0
                // counts, which a tolerance would hide.
                _log.Add(BitConverter.SingleToInt32Bits(native.Position.X));
                _log.Add(BitConverter.SingleToInt32Bits(native.Position.Y));
                _log.Add(BitConverter.SingleToInt32Bits(native.Rotation));
                // Contacts are logged in the order of the body's linked list, so the same contacts
                // in another order also fail the comparison.
                for (ContactEdge? edge = native.ContactList; edge is not null; edge = edge.Next)
                {
                    _log.Add(edge.Other.Tag is PhysicsBody other ? _bodies.IndexOf(other) : -1);
                    _log.Add(edge.Contact.IsTouching ? 1 : 0);
                }
            }
        }
    }
}

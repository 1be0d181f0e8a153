using Arrowline.Engine.Physics;
using nkast.Aether.Physics2D.Collision;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Arrowline.Engine.Tests.Physics;

/// <summary>
/// The pair grid finds, for a proxy, exactly the boxes of the asked groups (and the undescribed ones) that the tree's own
/// overlap test says touch its box: boxes meeting edge to edge on a cell's border, wide ones, far-out ones, searches
/// spanning a great many cells, while boxes move, change group and go.
/// </summary>
public class PhysicsPairGridTests
{
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 2f, 0f, 3f, 1f, true)] // edge to edge on a cell border
    [InlineData(0f, 0f, 2f, 2f, 2.0000002f, 0f, 3f, 1f, false)] // one step past it
    [InlineData(-2f, -2f, -1.9999999f, 0f, -4f, -3f, -2f, -2f, true)] // corner to corner below the origin
    [InlineData(-60f, -0.1f, 60f, 0.1f, 30f, 0f, 30.5f, 1f, true)] // a line across the field
    [InlineData(1e8f, 0f, 1e8f + 16f, 1f, 1e8f + 8f, 0.5f, 1e8f + 8f, 0.5f, true)] // far out
    [InlineData(-1.99f, 0f, 1.99f, 0.5f, 1.99f, 0.5f, 9f, 9f, true)] // just narrow enough for the cells, at its widest reach
    [InlineData(0f, 0f, 1f, 1f, 1f, 1.0000001f, 2f, 2f, false)]
    public void Two_boxes_are_found_as_the_tree_would_find_them(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, bool meet)
    {
        var grid = new PhysicsPairGrid();
        var first = Box(ax, ay, bx, by);
        var second = Box(cx, cy, dx, dy);
        Assert.Equal(meet, AABB.TestOverlap(ref first, ref second));
        grid.Add(3, first);
        grid.Regroup(3, 1, 0);
        grid.Add(7, second);
        grid.Regroup(7, 33, 0);

        Assert.Equal(meet ? [7] : [], Found(grid, 3, 1UL << 33));
        Assert.Equal(meet ? [3] : [], Found(grid, 7, 1UL << 1));
        Assert.Empty(Found(grid, 3, ~(1UL << 33)));
    }

    [Fact]
    public void A_shuffled_crowd_is_searched_as_a_plain_walk_over_every_box_would()
    {
        var random = new Random(1234);
        var grid = new PhysicsPairGrid();
        var boxes = new Dictionary<int, (AABB Box, int Group)>();
        int searches = 0;
        int hits = 0;
        for (int round = 0; round < 4000; round++)
        {
            int id = random.Next(400);
            int action = random.Next(10);
            if (!boxes.ContainsKey(id))
            {
                AABB box = RandomBox(random);
                grid.Add(id, box);
                boxes[id] = (box, PhysicsPairGrid.Undescribed);
                if (action < 8)
                {
                    int group = (random.Next(6) * 12) + 3;
                    grid.Regroup(id, group, 0);
                    boxes[id] = (box, group);
                }
            }
            else if (action == 0)
            {
                grid.Remove(id);
                boxes.Remove(id);
                continue;
            }
            else if (action < 5)
            {
                AABB box = random.Next(3) == 0 ? RandomBox(random) : Nudged(boxes[id].Box, random);
                grid.Move(id, box);
                boxes[id] = (box, boxes[id].Group);
            }
            else if (action == 5)
            {
                int group = (random.Next(6) * 12) + 3;
                grid.Regroup(id, group, 0);
                boxes[id] = (boxes[id].Box, group);
            }

            ulong groups = (ulong)random.NextInt64() & (ulong)random.NextInt64();
            AABB own = boxes[id].Box;
            var expected = new List<int>();
            foreach ((int other, (AABB found, int group)) in boxes)
            {
                AABB box = found;
                bool asked = group == PhysicsPairGrid.Undescribed || (groups & (1UL << group)) != 0;
                if (other != id && asked && AABB.TestOverlap(ref box, ref own))
                {
                    expected.Add(other);
                }
            }
            expected.Sort();
            Assert.Equal(expected, Found(grid, id, groups));
            searches++;
            hits += expected.Count;
        }
        Assert.True(hits > searches / 2, $"{hits} hits in {searches} searches: the crowd is too thin to test anything");
    }

    private static AABB RandomBox(Random random)
    {
        int kind = random.Next(20);
        float x = kind == 0 ? 1e8f : (random.Next(-60, 60) * 0.5f) + (random.Next(3) == 0 ? 0f : (float)random.NextDouble());
        float y = (random.Next(-8, 8) * 0.5f) + (random.Next(3) == 0 ? 0f : (float)random.NextDouble());
        // Lines across the field, boxes just inside and just past the cells' limit, tall ones, and some covering so many
        // cells that their search walks the groups instead.
        float width = kind is 1 or 5 ? 120f : kind == 2 ? 3.99f : kind == 4 ? 4.01f : (float)random.NextDouble() * 2.5f;
        float height = kind is 3 or 5 ? 30f : (float)random.NextDouble() * 1.5f;
        return Box(x, y, x + width, y + height);
    }

    private static AABB Nudged(AABB box, Random random)
    {
        float dx = ((float)random.NextDouble() - 0.5f) * 1.5f;
        float dy = ((float)random.NextDouble() - 0.5f) * 0.5f;
        return Box(box.LowerBound.X + dx, box.LowerBound.Y + dy, box.UpperBound.X + dx, box.UpperBound.Y + dy);
    }

    private static List<int> Found(PhysicsPairGrid grid, int id, ulong groups)
    {
        int count = grid.Search(id, groups);
        var found = new List<int>(grid.Found[..count].ToArray());
        found.Sort();
        return found;
    }

    private static AABB Box(float minX, float minY, float maxX, float maxY) => new(new AVector2(minX, minY), new AVector2(maxX, maxY));
}

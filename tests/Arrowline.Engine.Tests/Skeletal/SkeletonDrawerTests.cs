using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using static Arrowline.Engine.Tests.Skeletal.SkeletonFixtures;

namespace Arrowline.Engine.Tests.Skeletal;

public class SkeletonDrawerTests
{
    private static readonly Matrix3x2 Identity = Matrix3x2.Identity;

    private static SkeletonData TexturedArcher() => LoadArcher(name => new FakeTexture(name, 64, 64));

    [Fact]
    public void Draws_slots_in_draw_order_and_never_bounding_boxes()
    {
        var skeleton = new Skeleton(TexturedArcher());
        var renderer = new RecordingSkeletonRenderer();

        new SkeletonDrawer().Draw(renderer, skeleton, Identity, sortingLayer: 3, order: 12);

        // legs, legs (flat), body (textured), head, arm, forearm (flat), bow (polygon); fx is transparent.
        Assert.Equal(['R', 'R', 'S', 'R', 'R', 'R', 'T'], renderer.Order);
        Assert.All(renderer.Rectangles, r => Assert.Equal((3, 12), (r.SortingLayer, r.Order)));
        SpriteDrawCall body = Assert.Single(renderer.Sprites);
        Assert.Equal("units/archer", body.Texture.Name);
        Assert.Equal(new RectI(0, 0, 32, 64), body.Source);
    }

    [Fact]
    public void Region_transform_places_the_unit_quad_on_the_bone_and_through_the_view()
    {
        var skeleton = new Skeleton(LoadArm());
        var renderer = new RecordingSkeletonRenderer();
        // 100 pixels per unit, y flipped, origin at (500, 500).
        Matrix3x2 view = new(100, 0, 0, -100, 500, 500);

        new SkeletonDrawer().Draw(renderer, skeleton, view, 0, 0);

        Matrix3x2 quad = Assert.Single(renderer.Rectangles).Transform;
        // The box runs 1 along "upper", which points up from (1, 0): from y 0 to 1, 0.2 wide; the
        // texture's top edge lies on the bone's +y side, which the turn puts at -x.
        Near(new Vector2(590, 500), Vector2.Transform(new Vector2(0, 0), quad));
        Near(new Vector2(610, 400), Vector2.Transform(new Vector2(1, 1), quad));
    }

    [Fact]
    public void Mirrored_skeleton_draws_mirrored_geometry()
    {
        var plain = new Skeleton(LoadArm());
        var mirrored = new Skeleton(plain.Data) { ScaleX = -1f };
        mirrored.UpdateWorldTransform();
        var a = new RecordingSkeletonRenderer();
        var b = new RecordingSkeletonRenderer();
        var drawer = new SkeletonDrawer();

        drawer.Draw(a, plain, Identity, 0, 0);
        drawer.Draw(b, mirrored, Identity, 0, 0);

        foreach (Vector2 corner in new[] { Vector2.Zero, Vector2.One, new Vector2(0.3f, 0.8f) })
        {
            Vector2 p = Vector2.Transform(corner, a.Rectangles[0].Transform);
            Near(new Vector2(-p.X, p.Y), Vector2.Transform(corner, b.Rectangles[0].Transform));
        }
    }

    [Fact]
    public void Colours_multiply_and_a_transparent_skeleton_draws_nothing()
    {
        var animator = new SkeletonAnimator(LoadArcher());
        animator.Skeleton.Color = new Color(1f, 1f, 1f, 0.5f);
        animator.State.SetAnimation(0, "teleport", false);
        animator.Update(0.1f);
        var renderer = new RecordingSkeletonRenderer();
        var drawer = new SkeletonDrawer();

        drawer.Draw(renderer, animator.Skeleton, Identity, 0, 0);

        Assert.Equal(0.5f * 0.8f, renderer.Triangles[^1].Tint.A, 4);
        Assert.Equal(6, renderer.Triangles[^1].Indices.Length);
        Color leg = renderer.Rectangles[0].Color;
        Assert.Equal(0x30 / 255f, leg.R, 4);
        Assert.Equal(0.5f, leg.A, 4);

        animator.Skeleton.Color = Color.White.WithAlpha(0f);
        renderer.BeginFrame(Color.Black);
        drawer.Draw(renderer, animator.Skeleton, Identity, 0, 0);
        Assert.Empty(renderer.Order);
    }

    [Fact]
    public void Drawing_through_several_matrices_submits_what_one_draw_per_matrix_does()
    {
        // A posed, deformed, half-transparent pose: regions, flat rectangles and a polygon all take part.
        var animator = new SkeletonAnimator(LoadArcher(name => new FakeTexture(name, 64, 64)));
        animator.Skeleton.Color = new Color(0.5f, 0.75f, 1f, 0.6f);
        animator.State.SetAnimation(0, "attack", false);
        animator.State.SetAnimation(1, "teleport", false);
        animator.Update(0.15f);
        Matrix3x2[] views = [new(100, 0, 0, -100, 500, 500), new(100, 0, 0, -100, 502, 500), Matrix3x2.CreateRotation(0.3f) * new Matrix3x2(50, 0, 0, -50, 0, 9)];
        var together = new RecordingSkeletonRenderer();
        var apart = new RecordingSkeletonRenderer();
        var drawer = new SkeletonDrawer();

        drawer.Draw(together, animator.Skeleton, views, 2, 5);
        foreach (Matrix3x2 view in views)
        {
            drawer.Draw(apart, animator.Skeleton, view, 2, 5);
        }

        Assert.Contains('T', apart.Order);
        Assert.Equal(apart.Order, together.Order);
        Assert.Equal(apart.Sprites, together.Sprites);
        Assert.Equal(apart.Rectangles, together.Rectangles);
        Assert.Equal(apart.Triangles.Count, together.Triangles.Count);
        for (int i = 0; i < apart.Triangles.Count; i++)
        {
            Assert.Equal(apart.Triangles[i].Positions, together.Triangles[i].Positions);
            Assert.Equal(apart.Triangles[i].Indices, together.Triangles[i].Indices);
            Assert.Equal(apart.Triangles[i].Tint, together.Triangles[i].Tint);
        }
    }

    [Fact]
    public void Attachment_and_colour_keys_change_what_the_slot_shows()
    {
        var animator = new SkeletonAnimator(LoadArcher());
        animator.State.SetAnimation(0, "attack", false);
        animator.Update(0.1f);
        Assert.Equal("bow_drawn", animator.Skeleton.FindSlot("bow")!.Attachment!.Name);
        animator.Update(0.3f);
        Assert.Equal("bow", animator.Skeleton.FindSlot("bow")!.Attachment!.Name);

        animator.State.SetAnimation(1, "hit", false);
        animator.Update(0.15f);
        Color body = animator.Skeleton.FindSlot("body")!.Color;
        Assert.Equal((1f + 0x40 / 255f) / 2f, body.R, 3);
    }

    [Fact]
    public void Posing_and_drawing_allocate_nothing_once_warm()
    {
        SkeletonData data = TexturedArcher();
        var animators = new SkeletonAnimator[20];
        for (int i = 0; i < animators.Length; i++)
        {
            animators[i] = new SkeletonAnimator(data);
            animators[i].Skeleton.ScaleX = i % 2 == 0 ? 1f : -1f;
            animators[i].State.SetAnimation(0, i % 3 == 0 ? "walk" : "idle", true);
            animators[i].State.SetAnimation(1, "teleport", true);
            animators[i].State.AddAnimation(2, "attack", false);
            animators[i].State.Event += static (_, _) => { };
            animators[i].WorldUpdated += static _ => { };
        }
        var renderer = new CountingRenderer();
        var drawer = new SkeletonDrawer();
        void Frame()
        {
            for (int i = 0; i < animators.Length; i++)
            {
                animators[i].Update(1f / 60f);
                drawer.Draw(renderer, animators[i].Skeleton, Matrix3x2.Identity, 0, i);
            }
        }
        for (int i = 0; i < 10; i++)
        {
            Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            Frame();
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(renderer.Calls > 0);
    }
}

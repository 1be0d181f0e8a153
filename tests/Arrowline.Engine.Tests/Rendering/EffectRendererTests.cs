using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Text;

namespace Arrowline.Engine.Tests.Rendering;

public sealed class EffectRendererTests
{
    private static ParticleSystem Burst(HeadlessHost host, int seed)
    {
        ParticleSystem particles = host.CreateObject("fx").AddComponent<ParticleSystem>();
        particles.PlayOnEnable = false;
        particles.Seed = seed;
        particles.Burst = 12;
        particles.Duration = 0.1f;
        particles.LifetimeMin = 0.5f;
        particles.LifetimeMax = 1f;
        particles.SpeedMin = 1f;
        particles.SpeedMax = 3f;
        particles.Gravity = new Vector2(0f, -9f);
        particles.Space = RenderSpace.World;
        particles.Play();
        return particles;
    }

    private static List<Matrix3x2> Positions(HeadlessHost host) => host.Recorder.LastFrame.Sprites.Select(r => r.Transform).ToList();

    [Fact]
    public void The_same_seed_draws_the_same_particles()
    {
        var host = new HeadlessHost();
        Burst(host, 7);
        host.StepFrames(5);
        List<Matrix3x2> first = Positions(host);

        var again = new HeadlessHost();
        Burst(again, 7);
        again.StepFrames(5);

        Assert.Equal(12, first.Count);
        Assert.Equal(first, Positions(again));
    }

    [Fact]
    public void Particles_die_after_their_lifetime_and_a_single_cycle_stops_emitting()
    {
        var host = new HeadlessHost();
        ParticleSystem particles = Burst(host, 3);
        particles.Rate = 100f;

        host.StepFrames(10, 0.02f);
        Assert.False(particles.IsPlaying);
        int most = particles.ParticleCount;
        Assert.InRange(most, 12 + 9, 12 + 11);

        host.StepFrames(60, 0.02f);
        Assert.Equal(0, particles.ParticleCount);
        Assert.False(particles.HasParticlesOrPlaying);
        Assert.Empty(host.Recorder.LastFrame.Sprites);
    }

    [Fact]
    public void Switching_an_effect_off_and_on_replays_it_from_the_start()
    {
        var host = new HeadlessHost();
        ParticleSystem particles = host.CreateObject("fx").AddComponent<ParticleSystem>();
        particles.Burst = 5;
        particles.Play();
        Assert.Equal(5, particles.ParticleCount);

        particles.SceneObject.SetActive(false);
        Assert.Equal(0, particles.ParticleCount);
        particles.SceneObject.SetActive(true);
        Assert.Equal(5, particles.ParticleCount);
        Assert.True(particles.IsPlaying);
    }

    [Fact]
    public void A_trail_keeps_points_for_its_lifetime_and_draws_a_segment_between_each_pair_in_one_call()
    {
        var host = new HeadlessHost();
        SceneObject bullet = host.CreateObject("bullet");
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        trail.Lifetime = 0.1f;

        for (int i = 0; i < 4; i++)
        {
            bullet.Transform.Position = new Vector3(i, 0f, 0f);
            host.Step(0.02f);
        }
        Assert.Equal(4, trail.PointCount);
        RecordedFrame frame = host.Recorder.LastFrame;
        TriangleRecord strip = Assert.Single(frame.Triangles);
        ReadOnlySpan<Vector2> positions = frame.Positions(strip);
        Assert.Equal((12, 18), (positions.Length, strip.IndexCount));
        // The pieces share their edges: each one's newer edge is the next one's older edge.
        for (int piece = 0; piece + 1 < 3; piece++)
        {
            Assert.Equal(positions[(piece * 4) + 1], positions[(piece * 4) + 4]);
            Assert.Equal(positions[(piece * 4) + 2], positions[(piece * 4) + 7]);
        }
        // Widest at the newest point, narrowing to the oldest.
        Assert.True(Vector2.Distance(positions[9], positions[10]) > Vector2.Distance(positions[0], positions[3]));

        host.Step(0.02f);
        Assert.Equal(4, trail.PointCount);
        host.StepFrames(6, 0.02f);
        Assert.Equal(1, trail.PointCount);
        Assert.Empty(host.Recorder.LastFrame.Triangles);
    }

    // A screen-space trail of one lifetime that ages only when told.
    private static TrailRenderer ScreenTrail(HeadlessHost host)
    {
        TrailRenderer trail = host.CreateObject("bullet").AddComponent<TrailRenderer>();
        trail.Space = RenderSpace.Screen;
        trail.AdvanceWithFrame = false;
        trail.Lifetime = 1f;
        return trail;
    }

    // Each point: the kept ones age by its time, then the trail moves to its x and samples it.
    private static void Lay(TrailRenderer trail, params (float X, float Dt)[] points)
    {
        foreach ((float x, float dt) in points)
        {
            trail.Advance(dt);
            trail.Transform.Position = new Vector3(x, 0f, 0f);
            trail.Advance(0f);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_known_trail_draws_each_piece_between_its_edges_in_its_own_colour(bool textured)
    {
        var host = new HeadlessHost();
        TrailRenderer trail = ScreenTrail(host);
        trail.StartWidth = 4f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(1f, 0f, 0f);
        trail.EndColor = new Color(0f, 0f, 1f, 0f);
        trail.SortingOrder = 7;
        ITexture texture = host.Textures.CreateTexture("streak", 1, 1, new byte[4]);
        trail.Texture = textured ? texture : null;
        // Points at x = 0, 10, 20 (screen pixels), aged 0.5, 0.25 and 0.
        Lay(trail, (0f, 0f), (10f, 0.25f), (20f, 0.25f));

        host.Step();

        RecordedFrame frame = host.Recorder.LastFrame;
        TriangleRecord strip = Assert.Single(frame.Triangles);
        Assert.Equal((7, Color.White, textured ? texture : null), (strip.Order, strip.Tint, strip.Texture));
        // Half widths 2 - 2 x age: 1, 1.5 and 2; each piece from its older edge (a, d) to its newer one (b, c).
        Vector2[] expected =
        [
            new(0f, 1f), new(10f, 1.5f), new(10f, -1.5f), new(0f, -1f),
            new(10f, 1.5f), new(20f, 2f), new(20f, -2f), new(10f, -1.5f),
        ];
        Assert.Equal(expected, frame.Positions(strip).ToArray());
        Assert.Equal([0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7], frame.Indices(strip).ToArray());
        // A piece's colour is the start-to-end blend at its middle age: 0.375 and 0.125 of the way.
        ReadOnlySpan<Color> colors = frame.Colors(strip);
        Color older = Color.Lerp(trail.StartColor, trail.EndColor, 0.375f);
        Color newer = Color.Lerp(trail.StartColor, trail.EndColor, 0.125f);
        Assert.Equal([older, older, older, older, newer, newer, newer, newer], colors.ToArray());
        Vector2[] uvs = frame.TexCoords(strip).ToArray();
        Assert.Equal(textured
            ? [new(0f, 0f), new(0.5f, 0f), new(0.5f, 1f), new(0f, 1f), new(0.5f, 0f), new(1f, 0f), new(1f, 1f), new(0.5f, 1f)]
            : Array.Empty<Vector2>(), uvs);
    }

    [Fact]
    public void Clear_pieces_are_left_out_of_the_strip_and_a_wholly_clear_trail_draws_nothing()
    {
        var host = new HeadlessHost();
        TrailRenderer trail = ScreenTrail(host);
        // Alpha 1 at the newest point down to -1 at a whole lifetime: a piece past half its life comes out clear.
        trail.StartColor = Color.White;
        trail.EndColor = Color.White.WithAlpha(-1f);
        // Points at x = 0, 10, 20 aged 0.9, 0.5 and 0: the older piece is clear.
        Lay(trail, (0f, 0f), (10f, 0.4f), (20f, 0.5f));

        host.Step();
        TriangleRecord strip = Assert.Single(host.Recorder.LastFrame.Triangles);
        Assert.Equal((4, 6), (strip.VertexCount, strip.IndexCount));
        Assert.Equal(10f, host.Recorder.LastFrame.Positions(strip)[0].X);

        trail.SharedMaterial = new Material { Tint = Color.White.WithAlpha(0f) };
        host.Step();
        Assert.Empty(host.Recorder.LastFrame.Triangles);
    }

    [Fact]
    public void A_trail_stepped_by_its_owner_ignores_the_frame_time_and_ages_by_what_it_is_given()
    {
        var host = new HeadlessHost();
        SceneObject bullet = host.CreateObject("bullet");
        TrailRenderer trail = bullet.AddComponent<TrailRenderer>();
        trail.AdvanceWithFrame = false;
        trail.Lifetime = 0.1f;
        for (int i = 0; i < 3; i++)
        {
            bullet.Transform.Position = new Vector3(i, 0f, 0f);
            trail.Advance(0.02f);
        }

        host.StepFrames(20, 0.02f);
        Assert.Equal(3, trail.PointCount);
        Assert.Equal(0.04f, trail.GetPointAge(0), 5);
        Assert.Equal(8, Assert.Single(host.Recorder.LastFrame.Triangles).VertexCount);

        // The oldest point reaches its lifetime and goes; the next one is now the oldest.
        trail.Advance(0.07f);
        Assert.Equal(2, trail.PointCount);
        Assert.Equal(0.09f, trail.GetPointAge(0), 5);
    }

    [Theory]
    [InlineData(false, 3, BlendMode.Alpha)]
    [InlineData(true, 4, BlendMode.Additive)]
    public void A_line_without_art_draws_one_flat_segment_per_pair_of_points_in_its_blend_and_closes_a_loop(bool loop, int segments, BlendMode blend)
    {
        var host = new HeadlessHost();
        LineRenderer line = host.CreateObject("line").AddComponent<LineRenderer>();
        line.Loop = loop;
        line.Blend = blend;
        line.SetPositions([new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)]);

        host.Step();

        Assert.Equal(segments, host.Recorder.LastFrame.Rectangles.Count);
        Assert.All(host.Recorder.LastFrame.Rectangles, r => Assert.Equal(blend, r.Blend));
    }

    [Fact]
    public void Sorting_layers_are_named_and_an_unknown_name_is_the_bottom_layer()
    {
        SortingLayers.Define("Background", "Playing", "UI");
        try
        {
            var host = new HeadlessHost();
            RectangleRenderer box = host.CreateObject("box").AddComponent<RectangleRenderer>();

            box.SortingLayerName = "UI";
            Assert.Equal(2, box.SortingLayer);
            Assert.Equal("UI", box.SortingLayerName);
            box.SortingLayerName = "Nowhere";
            Assert.Equal(0, box.SortingLayer);
            Assert.Equal("Background", SortingLayers.IdToName(99));
        }
        finally
        {
            SortingLayers.Define(SortingLayers.DefaultName);
        }
    }

    [Fact]
    public void A_text_style_draws_its_shadow_under_the_outlined_text()
    {
        var host = new HeadlessHost();
        TextRenderer text = host.CreateObject("label").AddComponent<TextRenderer>();
        text.Text = "Skill";
        text.ApplyStyle(new TextStyle { Outline = 3f, ShadowOffset = new Vector2(2f, 4f), ShadowColor = new Color(0f, 0f, 0f, 0.5f), FaceColor = new Color(1f, 0.8f, 0.2f) });

        host.Step();

        IReadOnlyList<TextDrawCall> calls = host.Recorder.LastFrame.Texts;
        Assert.Equal(2, calls.Count);
        Assert.Equal((0f, 0.5f), (calls[0].Outline, calls[0].Color.A));
        Assert.Equal(new Vector2(2f, 4f), calls[0].Transform.Translation - calls[1].Transform.Translation);
        Assert.Equal((3f, new Color(1f, 0.8f, 0.2f)), (calls[1].Outline, calls[1].Color));

        text.ApplyStyle(null);
        host.Step();
        Assert.Single(host.Recorder.LastFrame.Texts);
    }
}

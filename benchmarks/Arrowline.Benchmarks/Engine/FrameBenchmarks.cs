/*
 * Compares the cost of stepping a host with nothing in it against one with a crowded scene, so the
 * difference shows what the scene adds. Setup creates and steps the empty host before it makes any
 * scene object, then creates the busy host and builds sprites and labels under one root. Some
 * sprites carry a component that turns and pulses them, so the busy scene keeps changing between
 * frames.
 */
using System.Collections;
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using BenchmarkDotNet.Attributes;

namespace Arrowline.Benchmarks.Engine;

/// <summary>One headless frame: empty, and with 2,000 sprites and 200 texts on the recording renderer.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _empty = null!;
    private HeadlessHost _busy = null!;

    [GlobalSetup]
    public void Setup()
    {
        _empty = new HeadlessHost();
        _empty.StepFrames(10);

        _busy = new HeadlessHost();
        ITexture texture = _busy.Textures.CreateTexture("atlas", 4, 4, new byte[64]);
        var root = new SceneObject("root");
        for (int i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("sprite", root);
            // A grid of 64 columns, 30 units apart; the division is on integers and picks the row.
            // For i = 130 that is column 2, row 2, so (60, 60). The last row sits at y = 930,
            // clear of the labels at 1000.
            obj.Transform.LocalPosition = new Vector3(i % 64 * 30f, i / 64 * 30f, 0f);
            SpriteRenderer sprite = obj.AddComponent<SpriteRenderer>();
            sprite.Texture = texture;
            sprite.Size = new Vector2(24f, 24f);
            // Layer and order cycle at 3 and 7, giving 21 combinations, and sprites created one
            // after the other differ in both, so creation order is not drawing order.
            sprite.SortingLayer = i % 3;
            sprite.SortingOrder = i % 7;
            // Every tenth sprite, 200 in all, is animated.
            if (i % 10 == 0)
            {
                obj.AddComponent<Spinner>();
            }
        }
        for (int i = 0; i < 200; i++)
        {
            var obj = new SceneObject("label", root);
            obj.Transform.LocalPosition = new Vector3(i * 9f, 1000f, 0f);
            TextRenderer text = obj.AddComponent<TextRenderer>();
            text.Text = "Label " + i;
            text.Alignment = HorizontalAlignment.Center;
            text.SortingLayer = 4;
        }
        _busy.StepFrames(10);
    }

    [Benchmark]
    public void EmptyFrame()
    {
        _empty.Step();
    }

    [Benchmark]
    public void SpritesAndTextsFrame()
    {
        _busy.Step();
    }

    /// <summary>Moves its sprite each frame and runs a routine that waits on a cached wait.</summary>
    private sealed class Spinner : Component
    {
        /// <summary>
        /// One wait object serves all the routines, so a pause allocates nothing in the measured
        /// frames.
        /// </summary>
        private static readonly WaitSeconds s_pause = new(0.05f);

        protected override void Start() => StartRoutine(Pulse());

        protected override void Update() => Transform.LocalRotation += 90f * Time.DeltaTime;

        /// <summary>
        /// Holds the enlarged scale for the pause, then normal size until the routine is next
        /// resumed, and repeats without end.
        /// </summary>
        private IEnumerator Pulse()
        {
            while (true)
            {
                Transform.LocalScale = Vector3.One * 1.1f;
                yield return s_pause;
                Transform.LocalScale = Vector3.One;
                yield return null;
            }
        }
    }
}

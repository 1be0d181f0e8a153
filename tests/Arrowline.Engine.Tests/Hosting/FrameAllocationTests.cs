/*
 * Builds a scene of fifty objects, each with a sprite, a two-line text, a rectangle and a moving
 * component that runs a routine, then measures the managed bytes that twenty headless frames
 * allocate on the calling thread. The count must be exactly zero, so whatever the frames reuse has
 * to be created during the twenty frames stepped beforehand.
 */
using System.Collections;
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;

namespace Arrowline.Engine.Tests.Hosting;

public class FrameAllocationTests
{
    [Fact]
    public void A_warm_frame_with_sprites_texts_updates_and_routines_allocates_nothing()
    {
        var host = new HeadlessHost();
        ITexture texture = host.Textures.CreateTexture("t", 1, 1, new byte[4]);
        var root = new SceneObject("root");
        for (int i = 0; i < 50; i++)
        {
            var obj = new SceneObject("s", root);
            obj.AddComponent<SpriteRenderer>().Texture = texture;
            obj.AddComponent<Mover>();
            TextRenderer text = obj.AddComponent<TextRenderer>();
            text.Text = "two\nlines";
            text.Alignment = HorizontalAlignment.Right;
            obj.AddComponent<RectangleRenderer>().SortingOrder = -i;
        }
        host.ScriptedInput.PressKey(Input.Key.Left);
        // The mover's Start creates its routine iterator in here; one-time allocations like that
        // would otherwise land in the measured window.
        host.StepFrames(20);

        long before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    private sealed class Mover : Component
    {
        /// <summary>
        /// Shared by all movers, because a new WaitSeconds at each yield would itself allocate and
        /// fail the test.
        /// </summary>
        private static readonly WaitSeconds s_wait = new(0.03f);

        protected override void Start() => StartRoutine(Blink());

        protected override void Update() => Transform.LocalPosition += new Vector3(Time.DeltaTime, 0f, 0f);

        protected override void LateUpdate() => Transform.LocalRotation += 1f;

        private static IEnumerator Blink()
        {
            while (true)
            {
                yield return s_wait;
                yield return null;
            }
        }
    }
}

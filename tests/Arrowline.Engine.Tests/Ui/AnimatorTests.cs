/*
 * Plays a one-second clip that leads into a looping one, and checks the keyed values, the state
 * callbacks and the running time by stepping frames.
 */
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class AnimatorTests
{
    [Fact]
    public void A_state_keys_alpha_and_scale_and_moves_on_to_its_next_state_with_callbacks()
    {
        var host = new HeadlessHost();
        var obj = new SceneObject("Toast");
        UiAnimator animator = obj.AddComponent<UiAnimator>();
        var entered = new List<string>();
        var exited = new List<string>();
        animator.StateEntered += s => entered.Add(s.Name);
        animator.StateExited += s => exited.Add(s.Name);
        animator.AddState(new UiAnimationClip("Show", 1f) { Next = "Idle" }.Alpha(0f, 0f).Alpha(1f, 1f).Scale(0f, 0.5f, 0.5f).Scale(1f, 1f, 1f));
        animator.AddState(new UiAnimationClip("Idle", 2f, loop: true));
        animator.Play("Show");

        // Thirty frames are half of the one-second clip, so alpha is 0.5 and scale, going from 0.5
        // to 1, is 0.75.
        host.StepFrames(30);
        Assert.Equal(0.5f, obj.GetComponent<UiCanvasGroup>()!.Alpha, 1);
        Assert.Equal(0.75f, obj.Transform.LocalScale.X, 1);

        host.StepFrames(31);
        Assert.Equal("Idle", animator.CurrentStateName);
        Assert.Equal(["Show", "Idle"], entered);
        Assert.Equal(["Show"], exited);

        // These 150 frames outlast the two-second loop; normalized time counts on past 1 and does
        // not wrap.
        host.StepFrames(150);
        Assert.True(animator.NormalizedTime > 1f);
    }
}

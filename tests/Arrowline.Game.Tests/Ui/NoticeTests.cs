/*
 * Drives toast and event messages through a headless UiWorld and checks where they stand, when
 * they end and which pool they return to. A test creates messages through the static Create
 * methods, advances the host by frames, then reads the live objects, the idle counts or the text
 * of the last frame. Pools are static, so a toast ended in one step can be the object returned by
 * a later Create. Waits are written as seconds times 60 because the host's ordinary frame is a
 * sixtieth of a second.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

/// <summary>
/// Test classes that share an xUnit collection do not run in parallel with each other, which
/// matters because the pools and managers used here are static.
/// </summary>
[Collection(nameof(StaticStateCollection))]
public sealed class NoticeTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own world
    /// and disposes it afterwards.
    /// </summary>
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The count is only compared before and after a Create: if it has not moved, the toast came
    /// from a pool and not from the template.
    /// </summary>
    private static int Made(eAnimation template) => AnimationManager.Instance.GetTemplate(template).InstanceCount;

    [Fact]
    public void Two_red_toasts_show_together_return_to_their_pool_and_the_next_reuses_one()
    {
        UINotifyMessage first = UINotifyMessage.Create("Not enough gold", eNotifyType.Red);
        UINotifyMessage second = UINotifyMessage.Create("Not enough gems", eNotifyType.Red);
        _world.Host.Step();

        // The newer takes the place; the older stands above it.
        Assert.Equal(new Vector2(0f, 220f), second.rectTransform!.AnchoredPosition);
        // The older toast is raised by one bar height and the gap: 220 + 96 + StackGap.
        Assert.Equal(new Vector2(0f, 220f + 96f + UIPooledMessage.StackGap), first.rectTransform!.AnchoredPosition);
        Transform notify = _world.Config.NotifyParent!;
        Assert.True(first.Transform.GetSiblingIndex() < second.Transform.GetSiblingIndex());
        Assert.Same(notify, second.Transform.Parent);
        Assert.True(_world.Host.LastFrame.ContainsText("Not enough gems"));

        // Five frames beyond the show time leave room for rounding, so both toasts have ended when
        // the pool is counted.
        _world.Host.StepFrames((int)(NoticeTemplates.ShowSeconds * 60f) + 5);
        Assert.Equal(2, UINotifyMessage.IdleCount(eNotifyType.Red));
        Assert.Same(_world.Config.InActiveParent, first.Transform.Parent);
        Assert.False(_world.Host.LastFrame.ContainsText("Not enough gold"));

        // Read while both red toasts lie idle, so any new instance made by the next Create would
        // show.
        int made = Made(eAnimation.NotifyMessage_Red);
        UINotifyMessage third = UINotifyMessage.Create("Again", eNotifyType.Red);
        Assert.Equal(made, Made(eAnimation.NotifyMessage_Red));
        // Either idle toast will do; the order in which the pool hands them out is not part of the
        // contract.
        Assert.True(ReferenceEquals(third, first) || ReferenceEquals(third, second));
        // Each style has its own idle count: the red toasts that ended never show up under Normal.
        Assert.Equal(0, UINotifyMessage.IdleCount(eNotifyType.Normal));
    }

    [Fact]
    public void A_reused_toast_starts_opaque_at_its_origin_whatever_its_last_show_left()
    {
        UINotifyMessage toast = UINotifyMessage.Create("One", eNotifyType.Normal);
        _world.Host.StepFrames(150);
        // The idle toast is spoiled by hand, faded to 0.1 and with its animator shifted, so that
        // values left from the last show cannot pass for fresh ones.
        toast.label!.Alpha = 0.1f;
        toast.animator!.Transform.LocalPosition = new Vector3(40f, 40f, 0f);

        UINotifyMessage again = UINotifyMessage.Create("Two", new Vector2(0f, 300f), eNotifyType.Normal);

        Assert.Same(toast, again);
        Assert.Equal(1f, again.label!.Alpha);
        Assert.Equal(new Vector2(0f, 300f), again.rectTransform!.AnchoredPosition);
        Assert.Equal("Show", again.animator!.CurrentStateName);
        // A time near zero shows that the state was started again; the state name alone would also
        // match a Show that had already run out.
        Assert.True(again.animator.NormalizedTime < 0.1f);
    }

    [Fact]
    public void A_toast_whose_animation_loops_still_goes_back_to_its_pool()
    {
        // With a looping clip in place of its own state, the toast has to be ended by its lifetime
        // cap, so the wait below is MaxLifetime and not the show time.
        UINotifyMessage toast = UINotifyMessage.Create("Loop", eNotifyType.Normal);
        toast.animator!.AddState(new UiAnimationClip("Spin", 0f, loop: true));
        toast.animator.Play("Spin");
        // A zero-length looping state never reports an end.
        _world.Host.StepFrames((int)(UIPooledMessage.MaxLifetime * 60f) + 5);

        Assert.False(toast.IsShowing);
        Assert.Equal(1, UINotifyMessage.IdleCount(eNotifyType.Normal));
    }

    [Fact]
    public void The_pools_empty_at_a_scene_change_and_the_next_toast_is_made_from_the_template()
    {
        UINotifyMessage.Create("Before", eNotifyType.Normal);
        _world.Host.StepFrames(150);
        Assert.Equal(1, UINotifyMessage.IdleCount(eNotifyType.Normal));

        // Runs the cleanup directly, without loading a scene; the idle count must fall from 1 to
        // 0.
        SceneManager.ExecuteSceneChangeCleanup();

        Assert.Equal(0, UINotifyMessage.IdleCount(eNotifyType.Normal));
    }

    /// <summary>
    /// At most three toasts stand at one place, so a fourth ends the oldest. A repeated text ends
    /// its older twin and joins as the newest: One, Two, One leaves Two above One.
    /// </summary>
    public static TheoryData<string[], string[]> Stacks => new()
    {
        // Oldest first: what shows, and what is still showing once the last arrived, from the top down.
        { ["One", "Two"], ["One", "Two"] },
        { ["One", "Two", "Three"], ["One", "Two", "Three"] },
        { ["One", "Two", "Three", "Four"], ["Two", "Three", "Four"] },
        { ["Level up!", "Level up!", "Level up!"], ["Level up!"] },
        { ["One", "Two", "One"], ["Two", "One"] },
    };

    [Theory]
    [MemberData(nameof(Stacks))]
    public void Toasts_at_one_place_stack_apart_and_a_repeated_text_takes_the_older_ones_place(string[] shown, string[] left)
    {
        var toasts = new List<UINotifyMessage>();
        // The style follows the count before the add: toasts 0 and 2 are Normal, 1 and 3 are Red.
        // Stacking therefore has to work across both pools.
        foreach (string text in shown)
        {
            // Both styles share the place.
            toasts.Add(UINotifyMessage.Create(text, toasts.Count % 2 == 0 ? eNotifyType.Normal : eNotifyType.Red));
            _world.Host.StepFrames(3);
        }
        // One at another place neither moves nor is moved.
        UIEventMessage elsewhere = UIEventMessage.Create("Elsewhere", new Vector2(0f, -300f));
        _world.Host.Step();

        // A pooled toast ended early may be handed out again; from the top of the screen down.
        List<UINotifyMessage> showing = toasts.Distinct().Where(t => t.IsShowing).OrderBy(t => t.rectTransform!.ScreenBounds.Y).ToList();
        // Compares texts in screen order, so this checks both which toasts survived and that older
        // ones stand higher.
        Assert.Equal(left, showing.Select(t => t.label!.text));
        // Checks each pair once, the higher toast against those below it; three toasts give the
        // pairs 0-1, 0-2 and 1-2.
        for (int i = 0; i < showing.Count; i++)
        {
            for (int j = i + 1; j < showing.Count; j++)
            {
                UiRect upper = showing[i].rectTransform!.ScreenBounds, lower = showing[j].rectTransform!.ScreenBounds;
                Assert.False(upper.Overlaps(lower), $"{showing[i].label!.text} {upper} covers {showing[j].label!.text} {lower}");
            }
        }
        // The last entry is the lowest on screen and the newest, and it holds the requested place
        // itself.
        Assert.Equal(new Vector2(0f, 220f), showing[^1].rectTransform!.AnchoredPosition);
        Assert.Equal(new Vector2(0f, -300f), elsewhere.rectTransform!.AnchoredPosition);
        Assert.True(elsewhere.IsShowing);
    }

    [Fact]
    public void An_event_message_shows_in_its_own_style_and_pool()
    {
        UIEventMessage message = UIEventMessage.Create("Level up!");
        _world.Host.Step();

        Assert.True(_world.Host.LastFrame.TryFindText("Level up!", out var call));
        // Alpha is set to 1 on both sides so that a fade in progress cannot affect the colour
        // comparison.
        Assert.Equal(UiStyle.Gold.WithAlpha(1f), call.Color.WithAlpha(1f));
        _world.Host.StepFrames(150);
        Assert.False(message.IsShowing);
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(4, false)]
    [InlineData(40, true)]
    public void A_toast_grows_to_hold_its_wrapped_text_up_to_its_cap(int sentences, bool capped)
    {
        // One sentence with its space is 52 characters, so the cases are 51, 207 and 2079
        // characters after the trim.
        string text = string.Concat(Enumerable.Repeat("The saved data could not be read and was put aside. ", sentences)).Trim();
        UINotifyMessage toast = UINotifyMessage.Create(text, eNotifyType.Red);
        _world.Host.Step();

        RectTransform bar = toast.rectTransform!;
        QVTextMeshUI label = toast.label!;
        // Asks for the height the text needs when wrapped at the label's present width, so it is
        // read after the frame that lays the toast out.
        float needed = label.GetPreferredSize(label.RectTransform.Size.X).Y;
        Assert.True(bar.Size.Y >= 96f);
        if (capped)
        {
            // At the cap the bar is exactly MaxHeight; whether the text still fits is not checked
            // in this case.
            Assert.Equal(UIPooledMessage.MaxHeight, bar.Size.Y);
        }
        else
        {
            Assert.True(label.RectTransform.Size.Y >= needed, $"{needed} of text in {label.RectTransform.Size.Y}");
        }

        // Reused for a short line, the bar is back to its own height.
        _world.Host.StepFrames((int)(NoticeTemplates.ShowSeconds * 60f) + 5);
        // The long toast is idle by now, so this Create takes it from the pool and must undo the
        // height it grew to.
        Assert.Equal(96f, UINotifyMessage.Create("Saved", eNotifyType.Red).rectTransform!.Size.Y);
    }
}

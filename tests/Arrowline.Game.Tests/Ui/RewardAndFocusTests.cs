/*
 * Covers the reward popup, which holds back the budget bar while it is open and sends currency
 * icons to their counters when closed, and the spotlight that lets touches through to one target.
 * Reward tests register or build a bar, create the popup, step frames and read icon scales, the
 * children of the counter icons and the bar's _viewUpdate flag. Spotlight tests set the callbacks
 * and timing first, then call FocusAnimation and send pointer input to the middle of the screen,
 * where the target button lies.
 */
using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

[Collection(nameof(StaticStateCollection))]
public sealed class RewardAndFocusTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Reward_icons_grow_a_tenth_of_a_second_apart_and_are_full_size_at_four_tenths()
    {
        var bar = new SceneObject("Bar").AddComponent<UIBudgetView>();
        UIManager.AddBudgetView(bar);
        RewardData[] rewards = [new() { type = eRewardType.Budget, title = "Gold", count = 100 }, new() { type = eRewardType.Special, title = "exp_potion1", count = 1 }, new() { type = eRewardType.Hero, title = "AlienMerce", count = 1 }];
        UIAcquisitionPopup popup = UIAcquisitionPopup.Create(rewards, null);
        // An open reward popup stops the top bar from updating, so the totals do not change before
        // the rewards have been shown.
        Assert.False(bar._viewUpdate);
        Assert.Equal(3, popup._rewardList.Count);

        float[] scales = new float[3];
        // Replaces the captured array with the current scales; call it after each step, since the
        // values do not follow the icons by themselves.
        void Sample() => scales = popup._rewardList.Select(r => r.Icon.Transform.LocalScale.X).ToArray();
        Sample();
        // The first icon has begun to grow within Create itself, before any frame was stepped.
        Assert.True(scales[0] > 0f && scales[1] == 0f && scales[2] == 0f, string.Join(",", scales));
        // Five frames are 0.083 s, just short of the second icon's start at 0.1 s.
        _world.Host.StepFrames(5);
        Sample();
        Assert.True(scales[1] == 0f && scales[2] == 0f);
        // Seven frames in all, 0.117 s: the second icon has started and the third has not.
        _world.Host.StepFrames(2);
        Sample();
        Assert.True(scales[1] > 0f && scales[2] == 0f, string.Join(",", scales));
        // Thirteen frames in all, 0.217 s: the third icon has started and the first is already
        // full size.
        _world.Host.StepFrames(6);
        Sample();
        Assert.True(scales[2] > 0f && scales[0] == 1f, string.Join(",", scales));
        // 0.4 s and a frame's rounding of the waits.
        _world.Host.StepFrames(12);
        // Twenty-five frames in all, about 0.417 s; scales are compared to three decimals.
        Sample();
        Assert.All(scales, s => Assert.Equal(1f, s, 3));

        popup.ClosePopup();
        _world.Host.Step();
        // A plain bar is released one frame after the close, even though gold was among the
        // rewards.
        Assert.True(bar._viewUpdate);
    }

    /// <summary>The main bar with a gem and a gold counter whose icons stand apart at the top of the screen.</summary>
    private static (UIBudgetView_Main Bar, QVImage Dia, QVImage Gold) MainBar()
    {
        var root = new SceneObject("MainBar");
        UIBudgetView_Main bar = root.AddComponent<UIBudgetView_Main>();
        // Parents the icon first and then sets its world position, so the two counters stand 400
        // units apart wherever the root is.
        QVImage Icon(string name, float x)
        {
            var obj = new SceneObject(name);
            obj.Transform.SetParent(root.Transform, worldPositionStays: false);
            obj.Transform.Position = new Vector3(x, 500f, 0f);
            return obj.AddComponent<QVImage>();
        }
        bar._diaData.icon = Icon("Dia", -200f);
        bar._goldData.icon = Icon("Gold", 200f);
        return (bar, bar._diaData.icon, bar._goldData.icon);
    }

    /// <summary>
    /// Icons in flight are children of the counter they head for, so the child count is the number
    /// that have not landed.
    /// </summary>
    private static int Flying(QVImage icon) => icon.Transform.ChildCount;

    /// <summary>
    /// The gold rows fit 1 + count / 300 in whole numbers: 299 gives 1, 300 gives 2 and 6000 gives
    /// 21. A currency without a counter on this bar sends nothing.
    /// </summary>
    [Theory]
    [InlineData("Gold", 299, 1, 0)]
    [InlineData("Gold", 300, 2, 0)]
    [InlineData("Gold", 6000, 21, 0)]
    [InlineData("Dia", 120, 0, 3)]
    [InlineData("ArenaStones", 500, 0, 0)]
    public void Closing_the_reward_popup_flies_each_currency_to_its_counter_and_the_bar_counts_once_the_last_lands(string currency, int count, int gold, int dia)
    {
        (UIBudgetView_Main bar, QVImage diaIcon, QVImage goldIcon) = MainBar();
        _world.Host.Step();
        // The test never registers this bar by hand; it has become the top view by itself.
        Assert.Same(bar, UIManager.GetTopBudgetView());
        RewardData[] rewards = [new() { type = eRewardType.Budget, title = currency, count = count }, new() { type = eRewardType.Special, title = "exp_potion1", count = 1 }];
        UIAcquisitionPopup popup = UIAcquisitionPopup.Create(rewards, null);
        _world.Host.StepFrames(30);

        popup.ClosePopup();
        _world.Host.Step();

        Assert.Equal((gold, dia), (Flying(goldIcon), Flying(diaIcon)));
        // The bar stays held while anything is in flight; with nothing to fly it is released at
        // once.
        Assert.Equal(gold + dia == 0, bar._viewUpdate);
        // One second is enough for the last icon to land, and only then does the bar count again.
        _world.Host.StepFrames(60);
        Assert.Equal((0, 0), (Flying(goldIcon), Flying(diaIcon)));
        Assert.True(bar._viewUpdate);
    }

    [Fact]
    public void A_reward_popup_with_nothing_in_it_still_plays_its_sound_and_releases_the_bar()
    {
        var bar = new SceneObject("Bar").AddComponent<UIBudgetView>();
        UIManager.AddBudgetView(bar);
        UIAcquisitionPopup popup = UIAcquisitionPopup.Create([], null);
        _world.Host.Step();

        Assert.Empty(popup._rewardList);
        Assert.False(bar._viewUpdate);
        // With no rewards the popup still holds the bar, so closing it by the back key has to
        // release it too.
        _world.Back();
        _world.Host.Step();
        Assert.True(bar._viewUpdate);
    }

    [Fact]
    public void The_spotlight_starts_large_enough_to_cover_the_screen_and_shrinks_onto_its_target()
    {
        UIFocusRect focus = Focus();
        // The shrink from 21.6 to 1 takes 30 frames. The first takes off 20.6 / 30, about 0.69,
        // which puts the scale near 20.91; the range allows 0.01 below that.
        focus.FocusAnimation(new UiRect(0f, 0f, 200f, 100f), 0.5f);

        // 21.6, less the first frame of the shrink that runs with the call.
        Assert.InRange(focus._focus!.Transform.LocalScale.X, 21.6f - (20.6f / 30f) - 0.01f, 21.6f);
        // One frame more than the 30 of the shrink, to absorb rounding.
        _world.Host.StepFrames(31);
        Assert.Equal(1f, focus._focus.Transform.LocalScale.X, 3);

        // With no duration the final scale is set within the call, so no step is needed.
        focus.FocusAnimation(new UiRect(0f, 0f, 200f, 100f), 0f);
        Assert.Equal(1f, focus._focus.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(true, 0.2f, false)]
    [InlineData(true, 0.6f, true)]
    [InlineData(false, 0.6f, false)]
    public void The_spotlight_counts_touches_only_after_its_set_time(bool touchEnable, float after, bool counts)
    {
        UIFocusRect focus = Focus();
        UiButton button = Button("Target", new Vector2(0f, 0f));
        int reported = 0;
        focus.SetFocusPointerClick(_ => reported++);
        focus.SetTouchEnable(touchEnable);
        // Touches are refused for 0.5 s: 0.2 s is too early and 0.6 s is late enough, but only
        // when touch is enabled at all.
        focus.SetTouchDisableDuration(0.5f);
        focus.FocusAnimation(new UiRect(0f, 0f, 200f, 100f), 0f);
        _world.Host.Step(after);

        // This point is the centre of the screen, inside both the window and the button.
        _world.Host.ScriptedInput.Tap(new Vector2(960f, 540f));
        _world.Host.Step(0.001f);

        // The callback and the button are gated together: a refused touch reaches neither.
        Assert.Equal(counts ? 1 : 0, reported);
        Assert.Equal(counts ? 1 : 0, button.ClickCount);
    }

    [Fact]
    public void A_press_in_the_window_reports_only_the_press_and_a_disabled_button_under_a_click_does_not_fire()
    {
        UIFocusRect focus = Focus();
        UiButton button = Button("Target", Vector2.Zero);
        int down = 0;
        focus.SetFocusPointerDown(_ => down++);
        focus.FocusAnimation(new UiRect(0f, 0f, 200f, 100f), 0f);
        _world.Host.Step();

        _world.Host.ScriptedInput.PressPointer(new Vector2(960f, 540f));
        _world.Host.Step();
        // The press alone is reported; the button's click comes with the release.
        Assert.Equal((1, 0), (down, button.ClickCount));
        _world.Host.ScriptedInput.ReleasePointer();
        _world.Host.Step();
        Assert.Equal(1, button.ClickCount);

        button.Interactable = false;
        // Waits out the block between clicks, so that only the disabled state can explain a
        // missing click.
        _world.Host.Step(0.1f);
        _world.Host.ScriptedInput.Tap(new Vector2(960f, 540f));
        _world.Host.Step();
        Assert.Equal(1, button.ClickCount);
    }

    private UIFocusRect Focus()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIFocusRect);
        // The spotlight goes on the cinema layer, while the target button is built under the scene
        // layer.
        UIManager.SetCinemaParent(obj.Transform);
        return obj.GetComponent<UIFocusRect>()!;
    }

    private UiButton Button(string name, Vector2 position)
    {
        // At 180 by 80 the button fits inside the 200 by 100 window that the tests open.
        QVButton button = UiBuild.Button(_world.Config.SceneParent!.SceneObject, name, position, new Vector2(180f, 80f), UiStyle.Confirm, out _);
        button.enableSound = false;
        return button;
    }
}

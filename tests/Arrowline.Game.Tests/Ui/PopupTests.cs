/*
 * Checks how popups close: by a tap on the dim layer, by the back key or by their own buttons, and
 * which callbacks run on the way. A test creates a popup, hangs actions on it, lets time pass with
 * host steps, sends one input and then looks at the callbacks and at whether the scene object is
 * alive or being destroyed. Timing matters, because a fresh popup refuses dim taps for a short
 * block time and buttons refuse clicks that follow each other too closely.
 */
using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.Ui;

[Collection(nameof(StaticStateCollection))]
public sealed class PopupTests : IDisposable
{
    private readonly UiWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>A tap on the dim layer beside the window.</summary>
    private void TapDim(float frameTime = 1f / 60f)
    {
        // The tap is only queued here; the step that follows delivers it, and its frame time
        // counts towards the block time.
        _world.Host.ScriptedInput.Tap(new System.Numerics.Vector2(100f, 100f));
        _world.Host.Step(frameTime);
    }

    [Theory]
    [InlineData(0.2f, false)]
    [InlineData(0.3f, true)]
    public void A_dim_click_closes_only_after_the_block_time_running_the_dim_action_first(float after, bool closes)
    {
        UIAlertPopup popup = UIAlertPopup.Create_Ok("Hello");
        var order = new List<string>();
        popup.DimedCloseAction = () => order.Add("dim");
        popup.CloseAction = () => order.Add("close");
        _world.Host.Step();
        // The step above already used a sixtieth of a second, so this one brings the total to
        // exactly the tested value, for example 0.2 = 0.0167 + 0.1833.
        _world.Host.Step(after - (1f / 60f));

        // A frame of only 0.001 s keeps the tap at 0.201 or 0.301 s, on the intended side of the
        // block time.
        TapDim(0.001f);

        // An empty list means a blocked tap runs neither action, not even the dim one.
        Assert.Equal(closes ? ["dim", "close"] : [], order);
        // A closing popup may still exist in the frame of the tap, so one marked as being
        // destroyed counts as closed.
        Assert.Equal(!closes, SceneObject.IsAlive(popup.SceneObject) && !popup.SceneObject.IsDestroying);
    }

    [Fact]
    public void The_block_time_counts_game_time_so_a_paused_game_keeps_it_but_the_back_key_still_closes()
    {
        // The time scale is static and would slow every later test, hence the finally block that
        // restores it.
        Time.TimeScale = 0f;
        try
        {
            UIAlertPopup popup = UIAlertPopup.Create_Ok("Paused");
            // Sixty frames would be long enough at normal speed, but game time stands still, so
            // the tap is still blocked.
            _world.Host.StepFrames(60);
            TapDim();
            Assert.False(popup.SceneObject.IsDestroying);

            // The back key is not held up by the block time, so it works although no game time has
            // passed.
            _world.Back();
            Assert.True(popup.SceneObject.IsDestroying || popup.SceneObject.IsDestroyed);
        }
        finally
        {
            Time.TimeScale = 1f;
        }
    }

    [Fact]
    public void The_back_key_closes_the_newest_popup_first_without_the_dim_action()
    {
        // Creation order decides the result: the popup made last must be the first to go.
        UIAlertPopup first = UIAlertPopup.Create_Ok("First");
        UIAlertPopup second = UIAlertPopup.Create_Ok("Second");
        bool dimAction = false;
        second.DimedCloseAction = () => dimAction = true;
        _world.Host.Step();

        _world.Back();
        Assert.False(SceneObject.IsAlive(second.SceneObject));
        Assert.True(SceneObject.IsAlive(first.SceneObject));
        Assert.False(dimAction);

        _world.Back();
        Assert.False(SceneObject.IsAlive(first.SceneObject));
    }

    [Fact]
    public void A_popup_that_may_not_close_runs_its_dim_action_and_stays()
    {
        UIAlertPopup popup = UIAlertPopup.Create_Ok("Stay");
        int dim = 0, closed = 0;
        popup.DimedCloseAction = () => dim++;
        popup.CloseAction = () => closed++;
        popup.SetAllowClosePopup(false);
        // Half a second is well past the block time, so the popup stays because closing is
        // forbidden and not because the tap came too early.
        _world.Host.StepFrames(30);

        TapDim();
        _world.Back();

        // The tap ran the dim action once; the back key added nothing to either count.
        Assert.Equal((1, 0), (dim, closed));
        Assert.True(SceneObject.IsAlive(popup.SceneObject));
    }

    [Fact]
    public void Yes_no_shows_the_default_captions_and_no_closes_the_popup()
    {
        UIAlertPopup popup = UIAlertPopup.Create_YesNo("Sell it?");
        int closed = 0;
        popup.CloseAction = () => closed++;
        _world.Host.StepFrames(2);

        Assert.True(_world.Host.LastFrame.ContainsText("Sell it?"));
        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message(eMessage.m_pause_confirm)));
        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message(eMessage.m_pause_cancle)));
        Assert.Null(_world.Host.FindElement("OKButton"));
        // Yes has no action until the caller gives one.
        Assert.True(_world.Host.PressButton("YesButton"));
        // Pressing Yes without an action neither closes the popup nor runs its close action, so No
        // can still be tried on the same popup.
        Assert.Equal(0, closed);

        // Lets the block between button clicks run out, or the press on No could be refused.
        _world.Host.Step(0.1f);
        Assert.True(_world.Host.PressButton("NoButton"));
        Assert.Equal(1, closed);
    }

    [Fact]
    public void Ok_shows_only_its_button_and_the_confirm_popup_shows_its_title()
    {
        UIAlertPopup ok = UIAlertPopup.Create_Ok("Done");
        _world.Host.Step();
        Assert.Null(_world.Host.FindElement("YesButton"));
        Assert.True(_world.Host.LastFrame.ContainsText(UiWorld.Message(eMessage.m_confirm)));
        Assert.True(_world.Host.PressButton("OKButton"));
        // Passes when the popup is gone or already marked for destruction, since the press may
        // leave it alive until the frame ends.
        Assert.False(SceneObject.IsAlive(ok.SceneObject) && !ok.SceneObject.IsDestroying);

        UIConfirmPopup.Create_Ok("Title line", "Body line");
        _world.Host.Step();
        Assert.True(_world.Host.LastFrame.ContainsText("Title line"));
        Assert.True(_world.Host.LastFrame.ContainsText("Body line"));
    }

    [Fact]
    public void The_touch_blocking_message_ignores_the_back_key_and_swallows_touches()
    {
        UIAlertPopup below = UIAlertPopup.Create_Ok("Below");
        UIIgnoreTouchMessage blocker = UIIgnoreTouchMessage.Create("Please wait");
        // The half second rules out a block time as the reason for the refused press below.
        _world.Host.StepFrames(30);

        // The button exists but lies under the message, so the press does not get through to it.
        Assert.False(_world.Host.PressButton("OKButton"));
        Assert.True(SceneObject.IsAlive(below.SceneObject));

        _world.Back();
        // The back key went to the popup layer, not to the message on the cinema layer.
        Assert.True(SceneObject.IsAlive(blocker.SceneObject));
        Assert.False(SceneObject.IsAlive(below.SceneObject));
    }
}

/*
 * Drives buttons, toggles and a slider through scripted pointer input on a headless canvas, and
 * checks which presses count. A test builds its elements with UiFixture, steps once so that they
 * are laid out, then presses by name or by screen position. The debounce time and the global lock
 * are static on UiButton, so they hold across buttons and tests set them after the fixture is
 * built.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class ButtonTests
{
    /// <summary>
    /// The gap is the frame time given to the second press: 0.005 s falls inside a 0.01 s block and
    /// is refused, while 0.02 s falls outside and runs.
    /// </summary>
    [Theory]
    [InlineData(0.01f, 0.005f, false)]
    [InlineData(0.01f, 0.02f, true)]
    [InlineData(0.4f, 0.3f, false)]
    [InlineData(0.4f, 0.45f, true)]
    public void A_click_on_any_button_blocks_every_button_for_the_debounce(float block, float gap, bool secondRuns)
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiButton a = UiFixture.Button(canvas.SceneObject, "A", new Vector2(-200f, 0f), new Vector2(100f, 100f));
        UiButton b = UiFixture.Button(canvas.SceneObject, "B", new Vector2(200f, 0f), new Vector2(100f, 100f));
        host.Step();
        UiButton.BlockSeconds = block;

        Assert.True(host.PressButton("A", frameTime: 0.001f));
        Assert.Equal(secondRuns, host.PressButton("B", frameTime: gap));
        Assert.Equal(1, a.ClickCount);
    }

    [Fact]
    public void A_refused_click_does_not_start_a_debounce()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiButton a = UiFixture.Button(canvas.SceneObject, "A", new Vector2(-200f, 0f), new Vector2(100f, 100f));
        UiFixture.Button(canvas.SceneObject, "B", new Vector2(200f, 0f), new Vector2(100f, 100f));
        host.Step();
        UiButton.BlockSeconds = 0.4f;

        // Two kinds of refusal are tried, a button that is not interactable and the global lock.
        // The last press follows well within 0.4 s, so it can succeed only if neither refusal
        // started the block.
        a.Interactable = false;
        Assert.False(host.PressButton("A"));
        UiButton.GlobalLock = true;
        Assert.False(host.PressButton("B"));
        UiButton.GlobalLock = false;

        Assert.True(host.PressButton("B"));
    }

    [Fact]
    public void A_press_dragged_off_the_button_does_not_click_but_still_raises_up()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiButton button = UiFixture.Button(canvas.SceneObject, "A", Vector2.Zero, new Vector2(100f, 100f));
        int downs = 0, ups = 0;
        button.PointerDown += () => downs++;
        button.PointerUp += () => ups++;
        host.Step();

        // An element at zero sits at the screen's centre, (960, 540), so this press lands in the
        // middle of the button.
        host.ScriptedInput.PressPointer(new Vector2(960f, 540f));
        host.Step();
        // Held down, the button shows darker.
        Assert.Equal(button.PressedShade, host.LastFrame.Rectangles[0].Color.R, 3);
        // The button spans x from 910 to 1010, so the release at 1500 is far outside: up is still
        // raised, but no click is counted.
        host.ScriptedInput.PointerPosition = new Vector2(1500f, 540f);
        host.ScriptedInput.ReleasePointer();
        host.Step();

        Assert.Equal((1, 1, 0), (downs, ups, button.ClickCount));
        host.Step();
        Assert.Equal(1f, host.LastFrame.Rectangles[0].Color.R);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiToggleGroup group = canvas.SceneObject.AddComponent<UiToggleGroup>();
        SceneObject a = UiFixture.Element(canvas.SceneObject, "A", new Vector2(-200f, 0f), new Vector2(100f, 100f));
        SceneObject b = UiFixture.Element(canvas.SceneObject, "B", new Vector2(200f, 0f), new Vector2(100f, 100f));
        a.AddComponent<UiImage>();
        b.AddComponent<UiImage>();
        UiToggle ta = a.AddComponent<UiToggle>();
        UiToggle tb = b.AddComponent<UiToggle>();
        // Both toggles join the group before one is switched on, so the group already knows them
        // when the first press arrives.
        ta.Group = group;
        tb.Group = group;
        ta.IsOn = true;
        host.Step();

        host.PressButton("B");
        Assert.Equal((false, true), (ta.IsOn, tb.IsOn));
        // Pressing the toggle that is already on must not switch it off, or the group would be
        // left with none.
        host.PressButton("B");
        Assert.True(tb.IsOn);
    }

    [Fact]
    public void A_slider_follows_the_press_and_a_display_only_one_ignores_it()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject obj = UiFixture.Element(canvas.SceneObject, "Slider", Vector2.Zero, new Vector2(400f, 40f));
        obj.AddComponent<UiImage>();
        UiSlider slider = obj.AddComponent<UiSlider>();
        slider.MaxValue = 100f;
        slider.WholeNumbers = true;
        host.Step();

        // The track is 400 wide around 960, from 760 to 1160, so x = 1060 is 300 / 400 of the way
        // and gives 75 of 100.
        host.ScriptedInput.Tap(new Vector2(960f + 100f, 540f));
        host.Step();
        Assert.Equal(75f, slider.Value);

        slider.Interactable = false;
        // This tap is at the left end, where an interactable slider would go to 0, so a value
        // still at 75 shows that it was ignored.
        host.ScriptedInput.Tap(new Vector2(960f - 200f, 540f));
        host.Step();
        Assert.Equal(75f, slider.Value);
    }
}

/*
 * Checks which UI graphic a pointer press reaches on a headless canvas, and when the canvas claims
 * that press. Each test takes a host and canvas from UiFixture, places its elements and runs a
 * step before pressing, either by object name or at a screen position. Offsets count from the
 * canvas centre, which is screen point (960, 540). Scripted pointer input is handled during a
 * Step, so one follows each input before the asserts.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class HitTestTests
{
    [Fact]
    public void The_topmost_graphic_takes_the_tap_and_the_one_below_gets_nothing()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiButton below = UiFixture.Button(canvas.SceneObject, "Below", Vector2.Zero, new Vector2(300f, 300f));
        UiButton above = UiFixture.Button(canvas.SceneObject, "Above", Vector2.Zero, new Vector2(100f, 100f));
        host.Step();

        Assert.True(host.PressButton("Above"));
        Assert.Equal(0, below.ClickCount);

        // Below spans x 810 to 1110 and Above only 910 to 1010, so x = 1080 hits the lower button
        // alone.
        host.ScriptedInput.Tap(new Vector2(960f + 120f, 540f));
        host.Step();
        Assert.Equal(1, below.ClickCount);
        Assert.Equal(1, above.ClickCount);
    }

    [Fact]
    public void A_group_that_does_not_block_lets_the_tap_through_and_one_that_is_not_interactable_stops_clicks()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiButton below = UiFixture.Button(canvas.SceneObject, "Below", Vector2.Zero, new Vector2(300f, 300f));
        UiButton above = UiFixture.Button(canvas.SceneObject, "Above", Vector2.Zero, new Vector2(100f, 100f));
        UiCanvasGroup group = above.SceneObject.AddComponent<UiCanvasGroup>();
        group.BlocksRaycasts = false;
        host.Step();

        // The result is ignored because the press aimed at Above lands on the button beneath; the
        // counts tell which one was clicked.
        host.PressButton("Above");
        Assert.Equal((1, 0), (below.ClickCount, above.ClickCount));

        group.BlocksRaycasts = true;
        group.Interactable = false;
        host.Step(0.1f);
        // The group catches the press again but cannot be clicked, so neither count moves.
        host.PressButton("Above");
        Assert.Equal((1, 0), (below.ClickCount, above.ClickCount));
    }

    [Fact]
    public void A_mask_cuts_drawing_and_hits_to_its_rectangle()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject viewport = UiFixture.Element(canvas.SceneObject, "Viewport", Vector2.Zero, new Vector2(200f, 200f));
        viewport.AddComponent<UiMask>();
        UiButton inside = UiFixture.Button(viewport, "Inside", new Vector2(0f, 0f), new Vector2(50f, 50f));
        // Its left edge is at 960 + 400 - 25 = 1335, past the mask's right edge at 1060.
        UiButton outside = UiFixture.Button(viewport, "Outside", new Vector2(400f, 0f), new Vector2(50f, 50f));
        host.Step();

        Assert.True(host.PressButton("Inside"));
        Assert.False(host.PressButton("Outside"));
        // The button outside the mask is not drawn; the one inside is drawn cut to the viewport.
        RectangleDrawCall drawn = Assert.Single(host.LastFrame.Rectangles);
        // The clip is the whole viewport, 960 - 100 and 540 - 100, not the 50 by 50 button.
        Assert.Equal(new RectI(860, 440, 200, 200), drawn.Clip);
        _ = (inside, outside);
    }

    [Fact]
    public void A_press_that_starts_over_the_canvas_belongs_to_it_until_it_ends()
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        UiFixture.Button(canvas.SceneObject, "Button", Vector2.Zero, new Vector2(100f, 100f));
        host.Step();
        UiEventSystem events = UiEventSystem.For(host);

        host.ScriptedInput.PressPointer(new Vector2(960f, 540f));
        host.Step();
        Assert.True(events.PointerOwnedByUi);
        // Ownership is settled where the press began, so leaving the button while held does not
        // end it, nor does the step that handles the release.
        host.ScriptedInput.PointerPosition = new Vector2(100f, 100f);
        host.Step();
        Assert.True(events.PointerOwnedByUi);
        host.ScriptedInput.ReleasePointer();
        host.Step();
        Assert.True(events.PointerOwnedByUi);

        host.ScriptedInput.PressPointer(new Vector2(100f, 100f));
        host.Step();
        Assert.False(events.PointerOwnedByUi);
    }
}

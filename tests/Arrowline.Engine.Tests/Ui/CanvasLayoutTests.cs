/*
 * Checks the arithmetic of canvas layout: the scale factor, anchors with pivot and size, moves
 * made through the transform, and vertical stacking. The tests set values on a fixture canvas,
 * force a layout and compare positions in screen pixels, where y grows downwards and the centre is
 * (960, 540).
 */
using System.Numerics;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class CanvasLayoutTests
{
    /// <summary>
    /// The scale is (width / 1920)^(1 - match) * (height / 1080)^match. At 2400 by 1080 with match
    /// 0.5 that is the square root of 1.25 * 1, or 1.118.
    /// </summary>
    [Theory]
    [InlineData(1920f, 1080f, 0f, 1f)]
    [InlineData(1280f, 720f, 0.5f, 0.6666667f)]
    [InlineData(1440f, 1080f, 0f, 0.75f)]
    [InlineData(1440f, 1080f, 1f, 1f)]
    [InlineData(2400f, 1080f, 0.5f, 1.118034f)]
    public void The_scaler_blends_width_and_height_matching_on_a_log_scale(float width, float height, float match, float expected)
    {
        (_, UiCanvas canvas) = UiFixture.Canvas();
        canvas.ScreenSizeOverride = new Vector2(width, height);
        canvas.MatchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Anchors_pivot_and_size_place_an_element_in_its_parent()
    {
        (var host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject panel = UiFixture.Element(canvas.SceneObject, "Panel", Vector2.Zero, new Vector2(400f, 200f));
        var corner = new SceneObject("Corner", panel);
        RectTransform rt = corner.AddComponent<RectTransform>();
        rt.AnchorMin = rt.AnchorMax = new Vector2(1f, 1f);
        rt.Pivot = new Vector2(1f, 1f);
        rt.SizeDelta = new Vector2(50f, 20f);
        var fill = new SceneObject("Fill", panel);
        RectTransform stretched = fill.AddComponent<RectTransform>();
        stretched.Stretch(left: 10f, bottom: 10f, right: 10f, top: 10f);

        canvas.Layout(force: true);

        // The panel's centre is the screen's centre; its top right corner is at (1160, 440) on screen.
        Assert.Equal(new Vector2(960f, 540f), panel.GetComponent<RectTransform>()!.ScreenCenter);
        // With its pivot at its own top right corner, the element hangs inwards from (1160, 440):
        // half of 50 to the left and half of 20 down gives (1135, 450).
        Assert.Equal(new Vector2(1135f, 450f), rt.ScreenCenter);
        // Stretching takes the margins off the parent's size: 400 - 20 by 200 - 20.
        Assert.Equal(new Vector2(380f, 180f), stretched.Size);
        Assert.Equal(new Vector2(960f, 540f), stretched.ScreenCenter);
        _ = host;
    }

    [Fact]
    public void A_move_from_outside_becomes_the_anchored_position()
    {
        (_, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject panel = UiFixture.Element(canvas.SceneObject, "Panel", new Vector2(10f, 0f), new Vector2(100f, 100f));
        canvas.Layout(force: true);

        // The move bypasses the RectTransform. The layout has to take it over as 10 + 5 and 0 + 7,
        // and not put the element back at its old anchored position.
        panel.Transform.LocalPosition += new Vector3(5f, 7f, 0f);
        canvas.Layout(force: true);

        Assert.Equal(new Vector2(15f, 7f), panel.GetComponent<RectTransform>()!.AnchoredPosition);
        Assert.Equal(new Vector3(15f, 7f, 0f), panel.Transform.LocalPosition);
    }

    [Fact]
    public void A_vertical_layout_stacks_children_from_the_top_and_fits_its_height()
    {
        (_, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject column = UiFixture.Element(canvas.SceneObject, "Column", Vector2.Zero, new Vector2(200f, 10f));
        UiVerticalLayout layout = column.AddComponent<UiVerticalLayout>();
        layout.Spacing = 10f;
        layout.FitHeight = true;
        SceneObject a = UiFixture.Element(column, "A", Vector2.Zero, new Vector2(100f, 40f));
        SceneObject b = UiFixture.Element(column, "B", Vector2.Zero, new Vector2(100f, 60f));

        // Rebuild comes first because it places the children and sets the column's height, which
        // the canvas layout then turns into screen positions.
        layout.Rebuild();
        canvas.Layout(force: true);

        // The height is 40 + 10 + 60 = 110, so the column runs from 485 to 595, with A centred at
        // 505 and B at 565.
        Assert.Equal(110f, column.GetComponent<RectTransform>()!.Size.Y);
        Assert.Equal(540f - 55f + 20f, a.GetComponent<RectTransform>()!.ScreenCenter.Y, 3);
        Assert.Equal(540f - 55f + 40f + 10f + 30f, b.GetComponent<RectTransform>()!.ScreenCenter.Y, 3);
    }
}

/*
 * Checks the choice of a place for the dialogue box as plain geometry, then the box itself on a
 * headless canvas. The first test gives DialoguePlacement.TryChoose a target and the usual
 * rectangles and looks at the side it picks. The other two use the real UIDialogueBox, where a
 * second Create call takes over the existing box and must undo what the previous group left: its
 * compact size or its hidden touch layer.
 */
using System.Numerics;
using Arrowline.Engine.Ui;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.Tutorials;

/// <summary>Where a tutorial's dialogue box goes so that the element it talks about stays in view.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class DialoguePlacementTests
{
    /// <summary>
    /// Coordinates start at the canvas centre with y upwards, so x runs from -960 to 960 and y from
    /// -540 to 540.
    /// </summary>
    private static readonly Vector2 Canvas = new(1920f, 1080f);

    // The usual box on that canvas: the frame at the bottom and the speaker's square above its left end.
    private static readonly UiRect[] Usual = [new(-820f, -520f, 1640f, 300f), new(-862.5f, -422.5f, 445f, 445f)];

    /// <summary>
    /// Each row is a centre, a size and the expected side. The second target spans y -250 to 50 and
    /// overlaps the usual frame; below it is taken although above has more room, so below is tried
    /// first. The third leaves only 140 units below, so the box goes above. The tall ones leave a
    /// free band at one side, and the last leaves 10 units all round.
    /// </summary>
    public static TheoryData<float, float, float, float, string> Cases => new()
    {
        { 0f, 400f, 100f, 100f, "usual" },
        { 0f, -100f, 1800f, 300f, "below" },
        { 0f, -350f, 200f, 100f, "above" },
        { -500f, -50f, 860f, 900f, "right" },
        { 500f, -50f, 860f, 900f, "left" },
        { 0f, 0f, 1900f, 1060f, "anywhere" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_box_stays_where_it_leaves_the_element_clear_else_takes_the_first_free_band(float x, float y, float w, float h, string expected)
    {
        UiRect target = UIDialogueBox.UiRectAround(new Vector2(x, y), new Vector2(w, h));

        // False means that the usual place is clear of the target, and the box given out is then
        // not looked at.
        bool moved = DialoguePlacement.TryChoose(Canvas, target, Usual, out UiRect box);

        Assert.Equal(expected != "usual", moved);
        if (!moved)
        {
            return;
        }
        // Inside the screen's margins, at least as big as a readable box.
        float m = DialoguePlacement.Margin;
        Assert.True(box.X >= (-Canvas.X / 2f) + m - 0.01f && box.Max.X <= (Canvas.X / 2f) - m + 0.01f, $"{box}");
        Assert.True(box.Y >= (-Canvas.Y / 2f) + m - 0.01f && box.Max.Y <= (Canvas.Y / 2f) - m + 0.01f, $"{box}");
        Assert.True(box.Width >= DialoguePlacement.MinWidth && box.Height >= DialoguePlacement.MinHeight, $"{box}");
        // No band is free around this target, so covering it is accepted and only the margins and
        // the least size count.
        if (expected == "anywhere")
        {
            return;
        }
        Assert.False(box.Overlaps(target), $"{box} covers {target}");
        switch (expected)
        {
            case "below":
                Assert.True(box.Max.Y <= target.Y);
                break;
            case "above":
                Assert.True(box.Y >= target.Max.Y);
                break;
            case "right":
                Assert.True(box.X >= target.Max.X);
                break;
            case "left":
                Assert.True(box.Max.X <= target.X);
                break;
        }
    }

    [Fact]
    public void A_compact_box_keeps_every_part_inside_its_rectangle_and_the_next_group_starts_from_the_usual_place()
    {
        using var world = new UiWorld();
        UIDialogueBox box = UIDialogueBox.Create("Once", 0.001f, true);
        world.Host.StepFrames(5);
        Span<UiRect> parts = stackalloc UiRect[2];
        int usualCount = box.CoveredRects(parts);
        // Copied to an array because the later calls write into the same span.
        UiRect[] usual = parts[..usualCount].ToArray();

        var centre = new Vector2(470f, -380f);
        var size = new Vector2(980f, 240f);
        box.SetCompactBox(centre, size);
        UiRect compact = UIDialogueBox.UiRectAround(centre, size);
        int count = box.CoveredRects(parts);
        Assert.True(box.IsCompact);
        Assert.Equal(2, count);
        for (int i = 0; i < count; i++)
        {
            Assert.True(parts[i].X >= compact.X - 0.01f && parts[i].Max.X <= compact.Max.X + 0.01f
                && parts[i].Y >= compact.Y - 0.01f && parts[i].Max.Y <= compact.Max.Y + 0.01f, $"{parts[i]} outside {compact}");
        }
        Assert.True(box._contentsText!.RectTransform.SizeDelta.X > 0f);

        UIDialogueBox.Create("Once", 0.001f, true);
        world.Host.StepFrames(5);
        Assert.False(box.IsCompact);
        // CoveredRects fills the span before the slice is copied, so this compares the new
        // rectangles with the saved ones.
        Assert.Equal(usual, parts[..box.CoveredRects(parts)].ToArray());
    }

    [Fact]
    public void A_finished_group_leaves_no_touch_layer_over_the_screen_and_the_next_one_brings_it_back()
    {
        using var world = new UiWorld();
        UIDialogueBox box = UIDialogueBox.Create("Once", 0.001f, true);
        world.Host.StepFrames(30);
        Assert.True(box._dimed!.SceneObject.ActiveSelf);
        while (!box.IsTextComplete())
        {
            world.Host.Step();
        }
        world.Host.StepFrames(30);
        // With the last line fully typed, this touch closes the group instead of completing the
        // text.
        box.TouchLayer();
        world.Host.StepFrames(30);

        Assert.True(box.IsDialogueComplete());
        Assert.False(box._dimed.SceneObject.ActiveSelf);

        UIDialogueBox.Create("Once", 0.001f, true);
        // No frame has passed since Create, so the layer must come back within that call.
        Assert.True(box._dimed.SceneObject.ActiveSelf);
    }
}

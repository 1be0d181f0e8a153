/*
 * Checks how UiRecyclingList reuses views, places lines, jumps, follows a scroll bar and keeps
 * moving after a fling. The List helper puts a list in a masked viewport of 600 by 500, gives it a
 * Lines source and steps once so that the first views exist. Lines are 100 high with 10 between
 * them unless a test says otherwise, so line n starts at n * 110. ScrollPosition grows from 0 at
 * the top.
 */
using System.Numerics;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Ui;

namespace Arrowline.Engine.Tests.Ui;

public class RecyclingListTests
{
    /// <summary>
    /// Holds count items, which is more than the number of lines when several cells share one. The
    /// size function receives a line index, not an item index; without it each line is 100.
    /// </summary>
    private sealed class Lines(int count, Func<int, float>? size = null) : IUiListSource
    {
        public int ItemCount => count;

        public float GetLineSize(int line) => size?.Invoke(line) ?? 100f;

        public RectTransform CreateView(RectTransform content)
        {
            var obj = new SceneObject("Line", content.SceneObject);
            obj.AddComponent<UiImage>();
            obj.AddComponent<UiText>();
            return obj.GetComponent<RectTransform>()!;
        }

        /// <summary>
        /// Writes the item number into the reused view, so the tests can tell from the drawn text
        /// which items are showing.
        /// </summary>
        public void BindView(RectTransform view, int item) => view.GetComponent<UiText>()!.Text = "Line " + item;
    }

    private static (HeadlessHost Host, UiRecyclingList List) List(IUiListSource source, float lineSize = 100f, int cells = 1)
    {
        (HeadlessHost host, UiCanvas canvas) = UiFixture.Canvas();
        SceneObject viewport = UiFixture.Element(canvas.SceneObject, "List", Vector2.Zero, new Vector2(600f, 500f));
        viewport.AddComponent<UiImage>();
        viewport.AddComponent<UiMask>();
        UiRecyclingList list = viewport.AddComponent<UiRecyclingList>();
        list.FixedLineSize = lineSize;
        list.Spacing = 10f;
        list.CellsPerLine = cells;
        list.SetSource(source);
        host.Step();
        return (host, list);
    }

    [Fact]
    public void Scrolling_a_thousand_lines_reuses_a_handful_of_views()
    {
        (HeadlessHost host, UiRecyclingList list) = List(new Lines(1000));
        Assert.Equal(5, list.VisibleCount);
        host.ScriptedInput.PointerPosition = new Vector2(960f, 540f);

        for (int i = 0; i < 200; i++)
        {
            host.ScriptedInput.Scroll(-1f);
            host.Step();
        }

        // Part-way through a scroll six lines can touch the viewport, for example 0 to 5 at
        // position 99, so 7 leaves one spare.
        Assert.True(list.CreatedViews <= 7, $"{list.CreatedViews} views made");
        Assert.Equal(200 * 120f, list.ScrollPosition);
        int first = (int)(list.ScrollPosition / 110f);
        Assert.True(host.LastFrame.ContainsText("Line " + first));
        Assert.False(host.LastFrame.ContainsText("Line 0"));
    }

    [Fact]
    public void A_jump_eases_to_the_line_and_ends_there()
    {
        (HeadlessHost host, UiRecyclingList list) = List(new Lines(100));

        list.JumpToLine(40, 0.5f, EaseKind.InOutSine);
        host.StepFrames(15);
        // After 15 frames the list must be under way but short of its target at 4400.
        Assert.InRange(list.ScrollPosition, 1f, (40 * 110f) - 1f);
        host.StepFrames(20);

        // Compared without tolerance, so the ease has to finish on the exact target.
        Assert.Equal(40 * 110f, list.ScrollPosition);
        Assert.NotNull(list.ViewOf(40));
        Assert.Null(list.ViewOf(0));
    }

    [Fact]
    public void Lines_sized_by_index_and_cells_side_by_side_are_placed_in_order()
    {
        (HeadlessHost host, UiRecyclingList list) = List(new Lines(9, line => 50f + (line * 10f)), lineSize: 0f, cells: 3);

        Assert.Equal(3, list.LineCount);
        Assert.Equal(50f + 10f + 60f + 10f + 70f, list.ContentHeight);
        RectTransform fifth = list.ViewOf(4)!;
        Assert.Equal(new Vector2(200f, -60f), fifth.AnchoredPosition);
        Assert.Equal(new Vector2(200f, 60f), fifth.Size);
        _ = host;
    }

    [Fact]
    public void A_scroll_bar_follows_the_list_and_moves_it_when_set()
    {
        (HeadlessHost host, UiRecyclingList list) = List(new Lines(100));
        var barObject = new SceneObject("Bar", list.SceneObject.Parent);
        barObject.AddComponent<RectTransform>().SizeDelta = new Vector2(20f, 500f);
        UiScrollbar bar = barObject.AddComponent<UiScrollbar>();
        list.Scrollbar = bar;
        host.Step();
        // The bar runs opposite to the list: 1 is the top and 0 the end.
        Assert.Equal(1f, bar.Value);
        // The handle keeps a grabbable length however long the list.
        Assert.Equal(MathF.Max(0.05f, 500f / list.ContentHeight), bar.Size, 3);

        list.ScrollPosition = list.MaxPosition / 2f;
        host.Step();
        Assert.Equal(0.5f, bar.Value, 3);

        // No step follows, so setting the bar has to move the list at once.
        bar.Value = 0f;
        Assert.Equal(list.MaxPosition, list.ScrollPosition);
    }

    [Fact]
    public void A_fling_keeps_the_list_moving_after_the_finger_lifts()
    {
        (HeadlessHost host, UiRecyclingList list) = List(new Lines(1000));
        host.ScriptedInput.PressPointer(new Vector2(960f, 700f));
        // The press is handled before the pointer moves, so the drag starts at y = 700, inside the
        // list.
        host.Step();
        for (int i = 0; i < 5; i++)
        {
            host.ScriptedInput.PointerPosition -= new Vector2(0f, 40f);
            host.Step();
        }
        host.ScriptedInput.ReleasePointer();
        host.Step();
        // Read after the release is handled, so the distance gained below comes from the fling and
        // not from the 200 units of dragging.
        float released = list.ScrollPosition;

        host.StepFrames(30);

        Assert.True(list.ScrollPosition > released + 100f, $"{released} -> {list.ScrollPosition}");
    }
}

/*
 * Measures what a scrolling screen allocates once warm, by reading the thread's allocation counter
 * before and after 200 screen frames and five plain host steps.
 */
using Arrowline.Engine.Headless;

namespace Arrowline.Engine.Tests.Ui;

public class UiFrameAllocationTests
{
    [Fact]
    public void A_busy_screen_with_a_list_being_scrolled_allocates_nothing_once_warm()
    {
        var host = new HeadlessHost();
        var screen = new UiBenchmarkScreen(host);
        host.StepFrames(3);
        // Warm: the first lines bring every view and every glyph the lines use.
        for (int i = 0; i < 300; i++)
        {
            screen.Frame();
        }

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++)
        {
            screen.Frame();
        }
        host.StepFrames(5);
        // Read before the assertions, so that what they and the message string allocate is not
        // counted.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(screen.List.CreatedViews <= 14, $"{screen.List.CreatedViews} line views");
    }
}

/*
 * Pins down how a window of any shape maps to the 1920 x 1080 reference frame: where the picture
 * sits, and which reference point lies under a pointer.
 */
using System.Numerics;
using Arrowline.Engine.MonoGame;
using Arrowline.Engine.Rendering;

namespace Arrowline.Desktop.Tests;

public class LetterboxTests
{
    private static readonly Vector2 Reference = new(1920, 1080);

    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]   // same aspect: fills the window
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]
    [InlineData(1600, 720, 160, 0, 1280, 720)] // wide window: bars left and right
    [InlineData(1280, 1024, 0, 152, 1280, 720)] // tall window: bars above and below
    [InlineData(3840, 2160, 0, 0, 3840, 2160)]
    public void The_picture_keeps_16_to_9_centred_in_the_window(int w, int h, int x, int y, int pw, int ph)
    {
        // The smaller of the two scales wins: 1600 x 720 gives min(0.833, 0.667), so the picture
        // is 1280 wide and (1600 - 1280) / 2 = 160 is left on either side.
        Letterbox box = Letterbox.Fit(w, h, Reference);

        Assert.Equal(new RectI(x, y, pw, ph), box.Picture);
    }

    [Theory]
    [InlineData(1600, 720, 160, 0, 0, 0)]
    [InlineData(1600, 720, 1440, 720, 1920, 1080)]
    [InlineData(1600, 720, 800, 360, 960, 540)]
    [InlineData(1280, 1024, 640, 152, 960, 0)]
    public void The_pointer_lands_on_the_same_reference_pixel_through_the_bars(int w, int h, float px, float py, float rx, float ry)
    {
        // The bar comes off before scaling: x 800 in a 1600 x 720 window gives (800 - 160) x 1.5 =
        // 960.
        Vector2 reference = Letterbox.Fit(w, h, Reference).ToReference(new Vector2(px, py));

        Assert.Equal(rx, reference.X, 3);
        Assert.Equal(ry, reference.Y, 3);
    }

    [Fact]
    public void A_pointer_on_a_bar_lies_outside_the_reference_frame()
    {
        Vector2 reference = Letterbox.Fit(1600, 720, Reference).ToReference(new Vector2(40, 360));

        // The result is not clamped to the frame: (40 - 160) x 1.5 = -180, which lets a caller
        // tell a bar from the picture's edge.
        Assert.True(reference.X < 0);
    }

    [Fact]
    public void A_minimised_window_maps_nothing()
    {
        Letterbox box = Letterbox.Fit(0, 0, Reference);

        // A window of no size has a scale of zero, so the mapping back must give a fixed point
        // instead of dividing by it.
        Assert.True(box.Picture.IsEmpty);
        Assert.Equal(Vector2.Zero, box.ToReference(new Vector2(10, 10)));
    }
}

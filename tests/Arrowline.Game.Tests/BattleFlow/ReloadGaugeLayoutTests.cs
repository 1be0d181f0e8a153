/*
 * Places reload indicators close together, steps the host once so that the layout runs, and checks
 * the resulting Lift and the rectangles of their parts. Reloading builds a shown indicator at a
 * given anchor, and AssertApart compares two of them part by part. Indicators register in the
 * static ReloadIndicator.Shown, so each test destroys its own, and the pools are reset around
 * every test.
 */
using System.Drawing;
using System.Numerics;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Ui;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The reload indicators of heroes standing close: laid out over each other, back on their anchors once alone.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class ReloadGaugeLayoutTests : IDisposable
{
    private readonly UiWorld _world = new();

    public ReloadGaugeLayoutTests() => FloatingTexts.ResetPools();

    public void Dispose()
    {
        FloatingTexts.ResetPools();
        _world.Dispose();
    }

    /// <summary>
    /// The second gauge stands level in x, to the right with a mirrored scale, or to the left; it
    /// is 0.1 higher in each case, so it is the one to be lifted.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(0.3f, -1f)]
    [InlineData(-0.5f, 1f)]
    public void Gauges_of_heroes_side_by_side_stand_apart_and_drop_back_once_alone(float dx, float flip)
    {
        ReloadIndicator low = Reloading(new Vector2(0f, 0f), 1f);
        ReloadIndicator high = Reloading(new Vector2(dx, 0.1f), flip);
        _world.Host.Step();

        Assert.Equal(0f, low.Lift);
        Assert.True(high.Lift > 0f, "the upper gauge was not lifted");
        AssertApart(low, high);
        // The lift is added to the anchor's height: the gauge stands at 0.1 plus Lift.
        Assert.Equal(0.1f + high.Lift, high.Guage!.Transform.Position.Y, 3);

        // The controllers place their gauges every frame; the lift does not add up.
        high.GaugePosition = new Vector2(dx, 0.1f);
        high.MarkerPosition = new Vector2(dx, 0.5f);
        // Kept from the first layout: with the anchors set again to the same place, a second pass
        // must reach this value, not twice as much.
        float lift = high.Lift;
        _world.Host.Step();
        Assert.Equal(lift, high.Lift, 3);
        Assert.Equal(0.1f + lift, high.Guage!.Transform.Position.Y, 3);

        // Hiding takes the lower gauge out of Shown, so the next layout finds nothing to avoid and
        // the lift returns to 0.
        low.Hide();
        _world.Host.Step();
        Assert.Equal(0f, high.Lift);
        Assert.Equal(0.1f, high.Guage!.Transform.Position.Y, 3);
        Assert.DoesNotContain(low, ReloadIndicator.Shown);
        low.Destroy();
        high.Destroy();
        Assert.Empty(ReloadIndicator.Shown);
    }

    [Fact]
    public void A_damage_number_made_on_a_gauge_starts_and_rises_clear_of_it()
    {
        ReloadIndicator gauge = Reloading(new Vector2(0f, 1f), 1f);
        _world.Host.Step();

        UIDemage number = UIDemage.Create(42, new Vector2(0.1f, 1f), isCritical: false);
        RectangleF box = number.Box;
        // One rectangle covers the whole climb: y grows upward, so a box from 1 to 1.2 that rises
        // 0.5 sweeps 1 to 1.7.
        var path = new RectangleF(box.X, box.Y, box.Width, box.Height + number.Rise);
        for (int part = 0; part < ReloadIndicator.Parts; part++)
        {
            Assert.True(gauge.TryGetPart(part, out RectangleF covered));
            Assert.False(path.IntersectsWith(covered), $"the number rising {path} crosses part {part} at {covered}");
        }
        gauge.Destroy();
    }

    private static ReloadIndicator Reloading(Vector2 at, float flip)
    {
        var indicator = new ReloadIndicator(1f, new Vector3(flip, 1f, 1f));
        indicator.TextScale = new Vector3(flip, 1f, 1f);
        indicator.Show();
        indicator.SetTime(0.75f, 0.5f);
        indicator.GaugePosition = at;
        // The marker sits 0.4 above the gauge, which for an anchor at 0.1 is the 0.5 set again by
        // the layout test.
        indicator.MarkerPosition = at + new Vector2(0f, 0.4f);
        return indicator;
    }

    private static void AssertApart(ReloadIndicator a, ReloadIndicator b)
    {
        for (int i = 0; i < ReloadIndicator.Parts; i++)
        {
            for (int j = 0; j < ReloadIndicator.Parts; j++)
            {
                // A part without a rectangle is skipped. IntersectsWith is strict, so parts that
                // only share an edge count as apart.
                if (a.TryGetPart(i, out RectangleF pa) && b.TryGetPart(j, out RectangleF pb))
                {
                    Assert.False(pa.IntersectsWith(pb), $"part {i} at {pa} covers part {j} at {pb}");
                }
            }
        }
    }
}

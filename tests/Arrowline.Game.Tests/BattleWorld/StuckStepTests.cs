using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleWorld;

/// <summary>The dungeon's stuck count compares heights in steps of the frame time over the battle's frame period.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class StuckStepTests : IDisposable
{
    private readonly BattleWorldHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    [Theory]
    // At the fixed frame a step is one world unit: a unit sliding a few tenths a frame is still counted as stuck.
    [InlineData(1.2f, 1.4f, 1f / 60f, true)]
    [InlineData(2.0f, 2.45f, 1f / 60f, true)]
    [InlineData(1.2f, 1.6f, 1f / 60f, false)]
    // A frame twice as long doubles the step.
    [InlineData(1.2f, 2.6f, 1f / 30f, true)]
    [InlineData(1.2f, 3.2f, 1f / 30f, false)]
    public void Two_heights_share_a_step_of_dt_over_the_frame_period(float old, float now, float dt, bool same) =>
        Assert.Equal(same, UnitUtil.IsSameStuckStep(old, now, dt));
}

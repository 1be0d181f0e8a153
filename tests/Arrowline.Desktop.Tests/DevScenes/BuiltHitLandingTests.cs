/*
 * Spawns a built figure on a battlefield sandbox, throws it with a hit and steps frame by frame
 * until it has recovered, then compares its end position with what was measured before the throw.
 * The constructor builds the sandbox after the host field is set, and each test case gets its own
 * pair. Game state is static, so Dispose resets it and the shared collection keeps these tests
 * from running beside others of that collection.
 */
using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Physics;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// The game's built figures thrown by a hit on the developer battlefield: each gets up where its body came down and
/// stands again on its own lane, body and HUD anchor where they stood, in both facings. The creatures' root parts stand
/// off the node's vertical, so their facing matters.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BuiltHitLandingTests : IDisposable
{
    private const int Line = 10;
    /// <summary>
    /// Upper bound on the recovery loop: a unit still thrown after this many frames fails the test
    /// instead of hanging it.
    /// </summary>
    private const int RecoveryFrames = 180;

    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));
    private readonly BattleSandbox _sandbox;

    public BuiltHitLandingTests()
    {
        _sandbox = new BattleSandbox(landingLines: true, builtFigures: DevTables.LoadBuilt());
    }

    public void Dispose()
    {
        _sandbox.Dispose();
        BuiltGame.Reset();
        PlatformStorage.UseInMemory();
    }

    [Theory]
    [InlineData(eUnit.MerceMale, "", eTeamType.Team_A)]
    [InlineData(eUnit.MerceMale, "", eTeamType.Team_B)]
    [InlineData(eUnit.AlienMerce, "Leader", eTeamType.Team_A)]
    [InlineData(eUnit.Clypeosaurse, "Clypeosaurse", eTeamType.Team_A)]
    [InlineData(eUnit.Clypeosaurse, "Clypeosaurse", eTeamType.Team_B)]
    [InlineData(eUnit.GiantSlug, "GiantSlug", eTeamType.Team_B)]
    [InlineData(eUnit.warrior1, "warrior1", eTeamType.Team_B)]
    public void A_built_figure_thrown_by_a_hit_gets_up_on_its_lane(eUnit kind, string gClass, eTeamType team)
    {
        Assert.True(_sandbox.BuiltFigures);
        // Rows with an empty class name use a unit that needs no added table row; the others get
        // theirs before the spawn that uses it.
        if (gClass.Length > 0)
        {
            _sandbox.AddUnitRow(kind, gClass);
        }
        Unit unit = BattleSandbox.Spawn(team, kind, Line, 0f);
        unit.SetInvincibility(true);
        BattleSandbox.StepFrames(10);
        PhysicsBody body = unit.BoundingComponent.GetBoundingBoxRoot()!.body!;
        float lane = InGameUtil.GetLandingPosition(Line) + unit.LandingComponent.GetGroupHeight();
        Assert.Equal(lane, unit.GetPosition().Y, 3);
        // Measured while the unit stands untouched. The root body need not sit on the node's
        // position, so the end check compares against this offset and not against zero.
        Vector2 bodyOffset = body.Position - unit.GetPosition();

        // The sideways push follows the facing: x is 3 for a flipped unit and -3 otherwise, with y
        // at 1.5 in both.
        float back = unit.GetFlipX() ? 1f : -1f;
        BattleSandbox.Throw(unit, 0.4f, new Vector2(back * 3f, 1.5f));
        int frames = 0;
        Vector2? landed = null;
        while ((unit.IsAttacked() || unit.GetMixTimer() > 0f) && frames < RecoveryFrames)
        {
            BattleSandbox.Step();
            frames++;
            if (unit.GetMixTimer() > 0f)
            {
                // Only the first frame of the mix is kept as the landing point; later frames are
                // held against it, with 0.02 of sinking allowed.
                landed ??= body.Position;
                Assert.True(body.Position.Y > landed.Value.Y - 0.02f, $"the body sank to {body.Position.Y} getting up from {landed.Value.Y}");
            }
        }
        Assert.True(frames < RecoveryFrames, "the unit is still thrown");
        Assert.NotNull(landed);
        // Two more frames pass after the mix has ended, so the checks below read a settled pose.
        BattleSandbox.StepFrames(2);

        Vector2 end = unit.GetPosition();
        Assert.Equal(lane, end.Y, 3);
        Assert.Equal(landed.Value.X, body.Position.X, 1);
        // The idle clip bobs the root part a little.
        Assert.True(Vector2.Distance(end + bodyOffset, body.Position) < 0.08f, $"the root body stands at {body.Position - end}, not {bodyOffset}");
        Assert.True(Vector2.Distance(end, unit.GetHudPosition()) < 0.08f, $"the HUD anchor is at {unit.GetHudPosition()}, the unit at {end}");
    }
}

/*
 * Loads a physics dev scene by name on a headless host, steps it 30 frames and counts the recorded
 * sprite calls by the texture they carry. The textures to look for come from the
 * BattleFieldRenderer found in the scene, so nothing depends on asset names. xUnit builds a new
 * instance per case, which gives each scene its own host, and Dispose resets BuiltGame afterwards.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The plain physics scenes over the built assets: crates, balls and a plank floor on the field, not flat boxes on a void.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class PhysicsSceneArtTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    [Theory]
    [InlineData("ExplosionTest", 24, 0)]
    [InlineData("SimplePhysicsTest", 1, 0)]
    [InlineData("Physics2dUpdate", 0, 1)]
    [InlineData("Physics2dPerformanceTest", 0, 1000)]
    public void Every_body_is_drawn_as_its_picture_over_the_field(string name, int crates, int balls)
    {
        Assert.True(DevSceneCatalog.Register(_host, name));
        Assert.True(_host.LoadSceneNow(name));
        _host.StepFrames(30);
        BattleFieldRenderer field = _host.FindObjectOfType<BattleFieldRenderer>()!;
        RecordedFrame frame = _host.LastFrame;

        int crateCalls = 0, ballCalls = 0, floorCalls = 0, backdrop = 0;
        foreach (SpriteDrawCall call in frame.Sprites)
        {
            backdrop += call.SortingLayer == SortingID.Background ? 1 : 0;
            // Matched by identity: a call counts only when it carries the very texture object the
            // field holds.
            crateCalls += ReferenceEquals(call.Texture, field.CratePicture?.Texture) ? 1 : 0;
            ballCalls += ReferenceEquals(call.Texture, field.BallPicture?.Texture) ? 1 : 0;
            floorCalls += ReferenceEquals(call.Texture, field.FloorPicture?.Texture) ? 1 : 0;
        }
        // The counts are exact, so a body drawn twice fails just like a missing one.
        Assert.Equal((crates, balls, name == "Physics2dPerformanceTest" ? 0 : 1), (crateCalls, ballCalls, floorCalls));
        Assert.DoesNotContain(frame.Rectangles, r => r.Color == BattleFieldRenderer.BodyColor);
        Assert.True(backdrop > 0, "no field behind the bodies");
    }
}

using System.Numerics;
using Arrowline.DevScenes;
using Arrowline.Engine;
using Arrowline.Engine.Assets;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Engine.Rendering;
using Arrowline.Engine.Skeletal;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>
/// What a dungeon floor on the built assets draws beside the figures: the reload marker and gauge over the hero, the
/// jetpack's flames, the warrior's shield picture and its block clips, the casters' charge glow, and the sneak strike.
/// </summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class DungeonPresentationTests : IDisposable
{
    private readonly FakeClock _clock = new(1_704_283_200);
    private readonly HeadlessHost _host;

    public DungeonPresentationTests()
    {
        _host = BuiltGame.Host(_clock);
        QVRandom.Seed(7);
    }

    public void Dispose() => BuiltGame.Reset();

    private SkeletonTest Start(eScenarioMap floor)
    {
        _host.RegisterScene("Dungeon", _ => SkeletonTest.Build(_host, floor));
        Assert.True(_host.LoadSceneNow("Dungeon"));
        SkeletonTest scene = _host.FindObjectOfType<SkeletonTest>()!;
        for (int i = 0; i < 10 && !scene.Arrived; i++)
        {
            _host.Step();
        }
        Assert.True(scene.Arrived, "the floor was not set up");
        return scene;
    }

    private static Unit Hero => InGameManager.Instance._player!.GetUnit()!;

    private static PlayerControllerDungeon Controller => (PlayerControllerDungeon)Hero.ControllerComponent!;

    [Fact]
    public void A_reload_shows_the_marker_and_gauge_over_the_hero_mirrored_with_readable_digits_and_hides_them_when_done()
    {
        Start(eScenarioMap.dungeon1);
        PlayerControllerDungeon c = Controller;
        ReloadIndicator reload = c.GetReloadIndicator();
        Assert.NotNull(reload.Marker);
        Assert.False(reload.Marker!.SceneObject.ActiveSelf);
        Assert.False(reload.Guage!.SceneObject.ActiveSelf);

        c.SetLoadedBullet(0);
        c.SetReload();
        _host.Step(2);
        Assert.True(c.IsReloadGun());
        SceneObject marker = reload.Marker.SceneObject;
        SceneObject gauge = reload.Guage.SceneObject;
        Assert.True(marker.ActiveInHierarchy);
        Assert.True(gauge.ActiveInHierarchy);
        Vector2 at = Hero.GetCameraPosition();
        Assert.True(MathF.Abs(at.X + Hero.ShowComponent.GetTimerPosition().X - gauge.Transform.Position.X) < 0.2f);
        Assert.Equal(at.Y + Hero.ShowComponent.GetReloadPosition().Y, marker.Transform.Position.Y, 1);
        Assert.Equal(PlayerControllerDungeon.ReloadMarkerScale, marker.Transform.LocalScale.X, 3);
        TextRenderer timer = reload.Guage._timer!;
        Assert.Matches(@"^\d\.\d\d$", timer.Text);
        Assert.True(reload.Guage.Progress is > 0f and <= 1f);

        Hero.SetFlipX(true);
        _host.Step();
        Assert.Equal(PlayerControllerDungeon._ReloadScale_FlipX, gauge.Transform.LocalScale);
        Assert.Equal(PlayerControllerDungeon._ReloadTextScale_FlipX, timer.Transform.LocalScale);

        for (int i = 0; i < 300 && c.IsReloadGun(); i++)
        {
            _host.Step();
        }
        Assert.False(c.IsReloadGun());
        Assert.False(marker.ActiveSelf);
        Assert.False(gauge.ActiveSelf);
        Assert.Equal(c.GetBulletMax(), c.GetLoadedBullet());
    }
}

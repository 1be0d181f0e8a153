/*
 * Checks that the scripted battle stands still behind the pause and result popups but goes on
 * without one. Both tests load a HUD scene, let it settle for 60 frames, note the barricade's HP
 * and compare it after more frames. The second test supports the first: it shows that the
 * barricade does lose HP when nothing stops the fight.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.Desktop.Tests;

/// <summary>The battle-screen scenes with a popup over them: the scripted battle behind the popup stands still.</summary>
[Collection(nameof(StartScreenMessagesTests))]
public sealed class BattleHudPopupTests : IDisposable
{
    private readonly HeadlessHost _host = BuiltGame.Host(new FakeClock(1_704_283_200));

    public void Dispose() => BuiltGame.Reset();

    [Theory]
    [InlineData(BattleHudScene.PauseName)]
    [InlineData(BattleHudScene.ResultName)]
    public void The_barricade_keeps_its_HP_behind_the_popup(string scene)
    {
        Assert.True(DevSceneCatalog.Register(_host, scene));
        Assert.True(_host.LoadSceneNow(scene));
        _host.StepFrames(60);
        Assert.NotEqual(eSceneStatus.Playing, InGameManager.Instance.GetSceneStatus());
        // Single also fails the test if the scene holds no barricade or more than one.
        Unit barricade = UnitManager.Instance.GetUnits().Single(u => u.GetUnitTitle() == BattleSandbox.Barricade);
        int hp = barricade.HittedComponent.GetHP();
        // A barricade already at zero would keep its HP whether or not the battle ran.
        Assert.True(hp > 0);
        // 1800 frames, far longer than the 300 in which the barricade must lose HP without a
        // popup.
        _host.StepFrames(60 * 30);
        Assert.Equal(hp, barricade.HittedComponent.GetHP());
        Assert.True(barricade.IsAlive());
    }

    [Fact]
    public void Without_a_popup_the_barricade_wears_down_but_stands()
    {
        Assert.True(DevSceneCatalog.Register(_host, BattleHudScene.Name));
        Assert.True(_host.LoadSceneNow(BattleHudScene.Name));
        _host.StepFrames(60);
        Unit barricade = UnitManager.Instance.GetUnits().Single(u => u.GetUnitTitle() == BattleSandbox.Barricade);
        int hp = barricade.HittedComponent.GetHP();
        _host.StepFrames(60 * 5);
        // Both ends are included: from 100 HP, anything from 1 to 99 passes, so it must have lost
        // at least one point and still stand.
        Assert.InRange(barricade.HittedComponent.GetHP(), 1, hp - 1);
    }
}

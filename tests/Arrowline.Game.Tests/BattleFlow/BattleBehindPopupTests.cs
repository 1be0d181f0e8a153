/*
 * Runs a whole field battle through FieldBattleWorld and checks that nothing changes behind an
 * open popup. Start brings stage 1 to the point where its barricade exists; each test then steps
 * to the moment it needs, takes a snapshot with HPs and compares later frames against it. The
 * battle manager is static state, so the class joins the static state collection and disposes its
 * world after each test.
 */
using Arrowline.Game.Tests.Data;

namespace Arrowline.Game.Tests.BattleFlow;

/// <summary>The field battle behind its pause and result popups: what the popup shows is what stays.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class BattleBehindPopupTests : IDisposable
{
    /// <summary>
    /// Steps are counted, not time: 60 steps stand for one second, so 10 * Second is 600 steps.
    /// </summary>
    private const int Second = 60;
    private readonly FieldBattleWorld _world = new();

    public void Dispose() => _world.Dispose();

    private static InGameManager Battle => FieldBattleWorld.Battle;

    /// <summary>
    /// With auto off the heroes' AI is switched off as well, so that they do not hold back the
    /// enemies that have to reach the barricade.
    /// </summary>
    private InGameConfig_Battle Start(bool auto)
    {
        Game.Player.BattleAutoSource = auto ? static () => true : static () => false;
        Assert.True(_world.Start(eScenarioMap.stage1));
        Assert.True(_world.StepUntil(() => _world.Mode?.Barricade is not null, Second));
        InGameConfig_Battle mode = _world.Mode!;
        if (!auto)
        {
            foreach (Unit hero in mode.Heroes)
            {
                hero.UnitAI?.SetActive(false);
            }
        }
        return mode;
    }

    /// <summary>
    /// The barricade comes first, so index 0 of a snapshot is its HP and the heroes follow in their
    /// own order.
    /// </summary>
    private static int[] HPs(InGameConfig_Battle mode) =>
        [mode.Barricade!.HittedComponent.GetHP(), .. mode.Heroes.Select(h => h.HittedComponent.GetHP())];

    [Fact]
    public void Enemies_striking_the_barricade_stop_while_the_pause_popup_is_open()
    {
        InGameConfig_Battle mode = Start(auto: false);
        int full = mode.Barricade!.HittedComponent.GetHP();
        Assert.True(_world.StepUntil(() => mode.Barricade.HittedComponent.GetHP() < full, 60 * Second), "no strike reached the barricade");
        EventManager.Instance.Notify(QVEvent.StagePause, null);
        // The snapshot is taken only after this step, once the battle is seen to be paused.
        _world.Step();
        Assert.Equal(eSceneStatus.Paused, Battle.GetSceneStatus());
        int[] shown = HPs(mode);
        int enemies = FieldBattleWorld.Enemies().Count;
        _world.Step(10 * Second);
        Assert.Equal(shown, HPs(mode));
        Assert.Equal(enemies, FieldBattleWorld.Enemies().Count);
        Assert.True(mode.Barricade.IsAlive());
    }

    [Fact]
    public void Behind_the_victory_the_barricade_and_heroes_keep_their_HP_and_no_enemy_comes()
    {
        InGameConfig_Battle mode = Start(auto: true);
        Assert.True(_world.StepUntil(() => Battle.GetSceneStatus() == eSceneStatus.Clear, 300 * Second));
        int[] shown = HPs(mode);
        Assert.True(shown[0] > 0);
        // Checks after every step for up to 720 steps, and ends early without failing once the
        // status leaves Clear.
        for (int i = 0; i < 12 * Second && Battle.GetSceneStatus() == eSceneStatus.Clear; i++)
        {
            _world.Step();
            Assert.Equal(shown, HPs(mode));
            Assert.Empty(FieldBattleWorld.Enemies());
        }
    }
}

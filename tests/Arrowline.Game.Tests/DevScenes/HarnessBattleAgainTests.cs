/*
 * Plays three battles in a row in one harness scene, so that state left by a finished battle would
 * show in the next. The harness starts the first battle by itself within the opening frames; later
 * rounds press the battle button. Each round waits for Clear or GameOver, confirms the result and
 * must return to NotInGame, where the next press is possible.
 */
using Arrowline.DevScenes;
using Arrowline.Engine.Headless;
using Arrowline.Game;
using Arrowline.Game.Tests.Data;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.DevScenes;

/// <summary>The start-up harness as a new player meets it: a battle, its result confirmed, then the battle button again.</summary>
[Collection(nameof(StaticStateCollection))]
public sealed class HarnessBattleAgainTests
{
    /// <summary>
    /// Frames in one second of simulated time.
    /// </summary>
    private const int Second = 60;

    private static InGameManager Battle => InGameManager.Instance;

    private static bool Ended() => Battle.GetSceneStatus() is eSceneStatus.Clear or eSceneStatus.GameOver;

    [Fact]
    public void Each_battle_of_the_battle_button_after_a_confirmed_result_stands_its_barricade_and_plays()
    {
        using var world = new OnlineWorld();
        Assert.True(DevSceneCatalog.Register(world.Host, HarnessScene.InGameStartName));
        Assert.True(world.Host.LoadScene(HarnessScene.InGameStartName));
        world.Host.StepFrames(4);
        for (int round = 1; round <= 3; round++)
        {
            if (round > 1)
            {
                Assert.True(world.Host.PressButton(HarnessScene.BattleButtonName), $"battle button {round}");
            }
            world.Host.StepFrames(Second / 2);
            Unit barricade = Assert.IsType<InGameConfig_Battle>(Battle.Mode).Barricade!;
            // The play area is the battle view, so the barricade stands inside it and the battle goes on.
            Assert.True(barricade.IsAlive(), $"battle {round}: barricade HP {barricade.HittedComponent.GetHP()}");
            Assert.Equal(eSceneStatus.Playing, Battle.GetSceneStatus());
            Assert.True(Battle.IsOutsideSandBox(barricade.GetPosition()) is false);
            // Stops at the first ended frame, or after 240 simulated seconds so that a stuck
            // battle fails instead of hanging.
            for (int i = 0; i < 240 * Second && !Ended(); i++)
            {
                world.Host.Step();
            }
            Assert.True(Ended(), $"battle {round} did not end");
            // An ending alone is not enough: the battle must have reached a stage index of zero or
            // more.
            Assert.True(InGameData.Instance._currentStage >= 0, $"battle {round} sent no wave");
            // Gives the result screen time to appear before its button is pressed by name.
            world.Host.StepFrames(5 * Second);
            Assert.True(world.Host.PressButton("ConfirmButton"), $"confirm {round}");
            world.Host.StepFrames(2 * Second);
            Assert.Equal(eSceneStatus.NotInGame, Battle.GetSceneStatus());
        }
    }
}

using Arrowline.Engine;
using Arrowline.Engine.Headless;

namespace Arrowline.Game.Tests.ArenaScreens;

/// <summary>The arena battle the team popup starts in front of the town, through the town's own camera.</summary>
[Collection(nameof(Arrowline.Game.Tests.Data.StaticStateCollection))]
public sealed class ArenaCameraTests
{
    [Fact]
    public void The_view_holds_the_player_s_chief_in_its_middle_stays_over_the_field_and_is_given_back_to_the_town()
    {
        using ArenaTown town = ArenaTown.Enter();
        town.AddHero(eHero.Warrior, 12);
        town.AddHero(eHero.Bounty, 12);
        town.Open();
        Assert.True(town.World.Host.PressButton("TabBattle"));
        Assert.True(town.World.Host.PressButton("ChallengeButton0"));
        Assert.True(town.World.Host.PressButton("AutoButton"));
        Assert.True(town.World.Host.PressButton("ArenaStartButton"));
        Assert.True(town.World.StepUntil(() => InGameManager.Instance.Mode is InGameConfig_Arena && UnitManager.Instance.GetLeader(eTeamType.Team_A) is not null, 600),
            "the battle did not start");

        SceneCamera camera = CameraManager.Instance.GetMainCamera()!;
        // Settled on the chief 2 s in and again at 5.8 s (the intro looks at the opponent between); once the fight runs
        // the view pans with it, so the chief only has to stay clear of the screen's sides, where the hero rows stand.
        int[] frames = [120, 160, 350, 420, 500, 600];
        int frame = 0;
        foreach (int at in frames)
        {
            town.World.Host.StepFrames(at - frame);
            frame = at;
            Unit chief = UnitManager.Instance.GetLeader(eTeamType.Team_A)!;
            System.Numerics.Vector2 view = camera.GetScreenSize();
            float off = MathF.Abs(camera.GetPosition().X - chief.GetPosition().X);
            float allowed = view.X * (at < InGameConfig_Arena.IntroEnd * 60f ? 0.1f : 0.35f);
            Assert.True(off < allowed, $"frame {at}: the chief stands {off:F1} of {view.X:F1} off the middle of the view");
            float bottom = camera.GetPosition().Y - (view.Y / 2f);
            Assert.True(bottom >= ArenaStage.Limits[(int)eDirection.Bottom] - 0.01f, $"frame {at}: the view reaches down to {bottom:F2}, under the field");
        }

        EventManager.Instance.Notify(QVEvent.StageGameOver, null);
        InGameManager.Instance.GotoMap();
        town.World.Host.StepFrames(120);
        // The arena's limits are gone and the town's own hold again.
        SceneConfigData_MainMenu menu = SceneManager.Instance.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)!;
        Assert.Equal(SceneCamera.LimitType.Fix, camera.GetLimitType());
        for (int i = 0; i < menu.MovementLimit.Length; i++)
        {
            Assert.Equal(menu.MovementLimit[i], camera.GetMovementLimit((eDirection)i));
        }
    }
}

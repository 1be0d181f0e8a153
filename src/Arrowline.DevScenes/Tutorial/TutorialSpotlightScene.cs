using Arrowline.Engine;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// The first battle's tutorial as the player meets it at its aiming step, over the battle-screen scene: the line
/// "Tutorial_3" in the dialogue box, the battle slowed down and the spotlight closing in on the spot in the sky to touch.
/// A touch in the spotlight (after its first second) lets the battle run at full speed again.
/// </summary>
public static class TutorialSpotlightScene
{
    public const string Name = "TutorialSpotlight";

    public static void Build(GameHost host)
    {
        BattleHudScene.Build(host, BattleHudScene.Popup.None);
        new SceneObject(host, "TutorialStep").AddComponent<TutorialStepDriver>();
    }

    /// <summary>Shows the aiming step once the battle screen has faded in.</summary>
    private sealed class TutorialStepDriver : Component
    {
        public const float ShowAt = 0.3f;

        private float _time;
        private bool _shown;

        protected override void Update()
        {
            _time += Time.DeltaTime;
            if (_shown || _time < ShowAt)
            {
                return;
            }
            _shown = true;
            CinemaManager.ShowDialogue("Tutorial_3", dimLayer: false, dimmed: false);
            InGameManager.Instance.RegisterSpeed(0.015f, CinemaManager.TutorialSpeedTime, CinemaManager.TutorialSpeedPriority);
            CinemaManager.Instance.CreateFocusRect_TouchDown(CinemaManager.AimSpot(), CinemaManager.SpotlightTime, true, _ =>
            {
                CinemaManager.Instance.FadeOutFocusRect();
                InGameManager.Instance.RemoveSpeedAll(CinemaManager.TutorialSpeedPriority);
                UIDialogueBox.Stop();
            });
            CinemaManager.KeepDialogueOverSpotlight();
        }
    }
}

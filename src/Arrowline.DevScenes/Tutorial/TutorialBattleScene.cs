using Arrowline.Engine;
using Arrowline.Engine.Platform;
using Arrowline.Game;

namespace Arrowline.DevScenes;

/// <summary>
/// A new player's first battle with its tutorial, on the built tables: a fresh guest's starter kit, then the first
/// battle button, which plays the opening over the planet and starts the tutorial battle. The scene reads the first
/// line away by itself; from the aiming spotlight on, the mouse plays the player's part.
/// </summary>
public static class TutorialBattleScene
{
    public const string Name = "TutorialBattle";

    public static void Build(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        DevSaveFolder.UseEmpty();
        DevTables.Load();
        UILogin.InitUserData("Guest");
        if (TownScene.GetCommonConfig() is null)
        {
            EngineLog.Warning("No town layout: the tutorial battle has no battle view.");
        }
        new SceneObject(host, "TutorialDriver").AddComponent<TutorialDriver>();
    }

    /// <summary>Presses the first battle's button, then touches the first line away a second after it is typed out.</summary>
    private sealed class TutorialDriver : Component
    {
        public const float ReadTime = 1f;

        private bool _started;
        private float _readTimer = ReadTime;

        protected override void Update()
        {
            if (!_started)
            {
                _started = true;
                InGameManager.Instance.StartGame(eScenarioMap.stage1);
                return;
            }
            UIDialogueBox? box = UIDialogueBox.DialogueBox;
            if (!CinemaManager.Instance.IsCinematic() || CinemaManager.Instance._sequence != 2 || !Component.IsAlive(box) || !box!.IsVisible() || !box.IsTextComplete())
            {
                return;
            }
            _readTimer -= Time.DeltaTime;
            if (_readTimer <= 0f)
            {
                _readTimer = ReadTime;
                box.TouchLayer();
            }
        }
    }
}

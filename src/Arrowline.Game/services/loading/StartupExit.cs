namespace Arrowline.Game;

/// <summary>
/// Where start-up ends: the scene the game moves to once the player is signed in. The composition picks
/// the target scene by registering it under the game scene's address; this is the one place that moves.
/// </summary>
public static class StartupExit
{
    /// <summary>Called when start-up is done: the switch to the game scene.</summary>
    public static void Enter() => SceneManager.Instance.MoveScene(eScene.InGame);
}

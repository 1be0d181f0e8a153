namespace Arrowline.Game;

/// <summary>The battle manager, so far only its status, which the back key and the town read.</summary>
public sealed class InGameManager : UESingleton<InGameManager>
{
    private eSceneStatus _sceneStatus = eSceneStatus.NotInGame;

    /// <summary>True while a battle is on.</summary>
    public bool IsPlayingInGame => _sceneStatus != eSceneStatus.NotInGame;

    public eSceneStatus GetSceneStatus() => _sceneStatus;

    public void SetSceneStatus(eSceneStatus status) => _sceneStatus = status;
}

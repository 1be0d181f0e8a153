namespace Arrowline.Game;

/// <summary>The battle status machine: Clear and GameOver are final, pausing stops the engine clock and opens the pause popup.</summary>
public sealed partial class InGameManager
{
    /// <summary>Opens the pause popup; a host without the battle screens puts its own here.</summary>
    public Action OpenPausePopup { get; set; } = static () => UIInGamePause.Create();

    /// <summary>Opens the result popup over the result record.</summary>
    public Action<ClearData> OpenResultPopup { get; set; } = static clearData => UIInGameResult.Create(clearData);

    public eSceneStatus GetSceneStatus() => _sceneStatus;

    /// <summary>Not Playing, so also true in NotInGame, GameOver and Clear.</summary>
    public bool IsGamePause() => _sceneStatus != eSceneStatus.Playing;

    /// <summary>Sets the status without the machine: the battle start (Playing) and its end (NotInGame).</summary>
    public void SetSceneStatusDirect(eSceneStatus status) => _sceneStatus = status;

    public void SetSceneStatus(eSceneStatus requested)
    {
        switch (_sceneStatus)
        {
            case eSceneStatus.GameOver or eSceneStatus.Clear:
                return;
            case eSceneStatus.ResumeTimer:
                if (requested == eSceneStatus.Paused)
                {
                    Pause();
                }
                else if (requested == eSceneStatus.Playing)
                {
                    Resume(requested);
                }
                return;
            case eSceneStatus.Paused:
                if (requested is eSceneStatus.Playing or eSceneStatus.ResumeTimer)
                {
                    Resume(requested);
                }
                else if (requested == eSceneStatus.GameOver)
                {
                    Finish(requested);
                }
                return;
            default:
                switch (requested)
                {
                    case eSceneStatus.NotInGame:
                        _sceneStatus = requested;
                        break;
                    case eSceneStatus.Playing or eSceneStatus.ResumeTimer or eSceneStatus.Continue:
                        Resume(requested);
                        break;
                    case eSceneStatus.Paused:
                        Pause();
                        break;
                    case eSceneStatus.GameOver or eSceneStatus.Clear:
                        Finish(requested);
                        break;
                }
                return;
        }
    }

    private void Pause()
    {
        _sceneStatus = eSceneStatus.Paused;
        OpenPausePopup();
        InGameUtil.PauseInGame(true);
    }

    private void Resume(eSceneStatus status)
    {
        _sceneStatus = status;
        InGameUtil.PauseInGame(false);
    }

    private void Finish(eSceneStatus status)
    {
        _sceneStatus = status;
        OpenResultPopup(_clearData);
        InGameUtil.PauseInGame(false);
    }
}

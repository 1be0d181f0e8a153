using Arrowline.Engine;
using Arrowline.Engine.Platform;

namespace Arrowline.Game;

/// <summary>
/// The device back key, routed once per frame while the switch is on: to a dialogue box waiting for a touch,
/// the newest popup, the open full-screen menu, or in a battle to pause and resume; when nothing takes it, the
/// game asks whether to quit.
/// </summary>
public sealed partial class SceneManager
{
    public void HandleBackButton()
    {
        if (!_backButtonEnable || !Host.Input.BackPressedThisFrame)
        {
            return;
        }

        switch (_currentScene)
        {
            case eScene.Loading:
                if (!DialogueTakesBack() && !TopOf(GetMainConfigData()?.PopupParent) && !CinemaManager.Instance.IsCinematic())
                {
                    CreateGameExitPopup();
                }
                break;
            case eScene.InGame:
                if (DialogueTakesBack())
                {
                    return;
                }
                if (InGameManager.Instance.IsPlayingInGame)
                {
                    HandleBattleBack();
                }
                else if (!TopOf(GetMainConfigData()?.PopupParent) && !TopOf(GetMainConfigData()?.SceneParent))
                {
                    CreateGameExitPopup();
                }
                break;
        }
    }

    /// <summary>The quit question: Yes quits the application, No closes it.</summary>
    public UIAlertPopup? CreateGameExitPopup()
    {
        if (GetMainConfigData()?.PopupParent is null || !DataManager.Instance.HasAnimation())
        {
            // Nowhere to ask (no popup layer, no popup templates): the key quits at once.
            EngineLog.Warning("The quit question cannot be shown here; the back key quits.");
            Host.Quit();
            return null;
        }
        UIAlertPopup popup = UIAlertPopup.Create_YesNo(MessageText.Get(eMessage.m_exit_game_contents), MessageText.Get(eMessage.m_yes),
            MessageText.Get(eMessage.m_no));
        popup.YesAction = () =>
        {
            popup.ClosePopup();
            Host.Quit();
        };
        return popup;
    }

    private void HandleBattleBack()
    {
        if (TopOf(GetMainConfigData()?.PopupParent) || CinemaManager.Instance.IsCinematic())
        {
            return;
        }
        switch (InGameManager.Instance.GetSceneStatus())
        {
            case eSceneStatus.Playing:
            case eSceneStatus.ResumeTimer:
                EventManager.Instance.Notify(QVEvent.StagePause, null);
                break;
            case eSceneStatus.Paused:
                EventManager.Instance.Notify(QVEvent.StageResume, null);
                break;
        }
    }

    private static bool DialogueTakesBack()
    {
        UIDialogueBox? box = UIDialogueBox.DialogueBox;
        if (!Component.IsAlive(box) || !box!.IsVisible() || box.GetEndType() != UIDialogueBox.EndType.Touch)
        {
            return false;
        }
        box.OnBackButtonPressed();
        return true;
    }

    /// <summary>Hands the key to the newest view of a layer; a view without a handler still takes it, so nothing below acts twice.</summary>
    private static bool TopOf(Transform? layer)
    {
        if (layer is null)
        {
            return false;
        }
        for (int i = layer.ChildCount - 1; i >= 0; i--)
        {
            SceneObject top = layer.GetChild(i).SceneObject;
            if (!top.ActiveSelf || top.IsDestroying)
            {
                continue;
            }
            top.GetComponent<IBackButtonHandler>()?.OnBackButtonPressed();
            return true;
        }
        return false;
    }
}

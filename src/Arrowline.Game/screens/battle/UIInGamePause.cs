using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The pause popup: continue resumes the battle; give up asks first and then loses it.</summary>
public class UIInGamePause : UIPopupBase
{
    public static UIInGamePause Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.InGamePause);
        UIManager.SetPopupParent(obj.Transform);
        return obj.GetComponent<UIInGamePause>() ?? throw new InvalidOperationException("The pause template has no pause popup.");
    }

    /// <summary>The popup goes first, so that the resumed battle never sees it.</summary>
    public void Continue()
    {
        SceneObject.Destroy();
        EventManager.Instance.Notify(QVEvent.StageResume, null);
    }

    public void GiveUp()
    {
        UIAlertPopup alert = UIAlertPopup.Create_YesNo(MessageText.Get(eMessage.m_pause_message_dungeon),
            MessageText.Get(eMessage.m_pause_confirm), MessageText.Get(eMessage.m_pause_cancle));
        alert.YesAction = () =>
        {
            QVEventData data = QVEventData.Get();
            data.i = (int)InGameManager.Instance.GetScenarioTitle();
            EventManager.Instance.Notify(QVEvent.StageGameOver, data);
            alert.ClosePopup();
            SceneObject.Destroy();
        };
    }

    public override void OnBackButtonPressed() => Continue();
}

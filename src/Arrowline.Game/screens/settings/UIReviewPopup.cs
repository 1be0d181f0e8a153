using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The store-review prompt: rating marks the review done and opens the store page; "later" only closes.</summary>
public sealed class UIReviewPopup : UIPopupBase
{
    public static UIReviewPopup Create()
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIReviewPopup);
        UIManager.SetPopupParent(obj.Transform);
        UIReviewPopup popup = obj.GetComponent<UIReviewPopup>() ?? throw new InvalidOperationException("The review template has no UIReviewPopup.");
        popup.OpenPopup();
        return popup;
    }

    public void OnRate()
    {
        ReviewManager.Instance.OnRate();
        ClosePopup();
    }

    public void OnClickNo() => ClosePopup();
}

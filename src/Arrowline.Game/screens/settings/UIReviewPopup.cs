using Arrowline.Engine;

namespace Arrowline.Game;

/// <summary>The store-review prompt: rating marks the review done and opens the store page; "later" only closes.</summary>
public sealed class UIReviewPopup : UIPopupBase
{
    public static UIReviewPopup Create()
    {
        UIReviewPopup popup = UIManager.CreatePopup<UIReviewPopup>(eAnimation.UIReviewPopup);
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

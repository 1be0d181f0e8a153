namespace Arrowline.Game;

/// <summary>
/// The review prompt: counts won battles and asks at the 15th, 40th, 100th and 180th, never after the
/// player chose to rate. Rating opens the store page of the settings through the host's safe open-URL.
/// </summary>
public sealed class ReviewManager : ThirdPartyService<ReviewManager>
{
    public static readonly int[] showReviewCounts = [15, 40, 100, 180];

    private bool _init;

    /// <summary>The store page address, a deployment setting; only http and https addresses are opened.</summary>
    public static string StorePageUrl { get; set; } = "https://store.arrowline.example/app/com.arrowline.game";

    public override void Init()
    {
        _init = true;
        _initSuccess = true;
    }

    /// <summary>Counts a won battle; true when the review popup opened.</summary>
    public bool Show()
    {
        UserData user = UserDataManager.Instance.GetUserData();
        if (!_init || user.GetData_Long(dUserData.ID.ReviewComplete) > 0 || !ThirdPartyManager.IsInitSuccess())
        {
            return false;
        }

        user.AddData_Long(dUserData.ID.ReviewCount, 1);
        if (Array.IndexOf(showReviewCounts, (int)user.GetData_Long(dUserData.ID.ReviewCount)) < 0)
        {
            return false;
        }

        UserDataManager.Instance.SaveAllData();
        ShowPopup();
        return true;
    }

    public void OnRate()
    {
        UserDataManager.Instance.GetUserData().SetData_Long(dUserData.ID.ReviewComplete, 1);
        UserDataManager.Instance.SaveAllData();
        MoveMarket();
    }

    public static void MoveMarket()
    {
        if (Uri.TryCreate(StorePageUrl, UriKind.Absolute, out Uri? uri) && (uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeHttp))
        {
            Arrowline.Engine.GameHost.Current.Platform.OpenUrl(uri.AbsoluteUri);
        }
    }

    // The rating dialog's other answers change nothing: the count runs on toward the next threshold.
    public void OnDisplayAlert()
    {
    }

    public void OnDeclineToRate()
    {
    }

    public void OnRemindLater()
    {
    }

    private void ShowPopup()
    {
        UIReviewPopup.Create();
        OnDisplayAlert();
    }
}

using Arrowline.Cloud.Services;

namespace Arrowline.Game;

/// <summary>
/// Fetches the trusted time from the time service and reports reachability. The three endpoints of a
/// deployment are here the one cloud's time service, asked in the same round-robin order.
/// </summary>
public sealed class NetworkManager : Singleton<NetworkManager>
{
    private readonly HttpsTimeDelegate _httpTimeDelegate = new();
    private int _singleIndex;

    public NetworkManager()
    {
        _httpTimeDelegate.ManagerFailListener.SetEvent(() => RequestServerTime_Single(false));
    }

    /// <summary>Endpoints asked so far, in order (0: the first, 1: the second, 2: the third); tests read it.</summary>
    public List<int> AskedEndpoints { get; } = [];

    /// <summary>False once the cloud answered that it cannot be reached; any answer makes it true again.</summary>
    public static bool Reachable { get; set; } = true;

    public bool IsNetworkConnected() => Reachable && ThirdPartyManager.Cloud != null;

    public HttpsTimeDelegate GetHttpTimeDelegate() => _httpTimeDelegate;

    public void RequestServerTime(bool clearCount)
    {
        if (clearCount)
        {
            _httpTimeDelegate.ClearCount();
        }

        Send(0);
        Send(1);
    }

    public void RequestServerTime_Single(bool clearCount)
    {
        if (clearCount)
        {
            _httpTimeDelegate.ClearCount();
        }

        int[] order = [2, 1, 0];
        Send(order[_singleIndex % 3]);
        _singleIndex++;
    }

    private void Send(int endpoint)
    {
        AskedEndpoints.Add(endpoint);
        var cloud = ThirdPartyManager.Cloud;
        if (cloud == null)
        {
            _httpTimeDelegate.FailRequest();
            return;
        }

        // The reply is handled on the main thread, through the sign-in service's queue, which runs from the start.
        LoginManager queue = LoginManager.Instance;
        cloud.GetTimeAsync().OnEnd(
            task => queue.PushAction(() => _httpTimeDelegate.OnHttpRequestCompleted(task), 0f));
    }

    public override void DestroyInstance()
    {
        Reachable = true;
        base.DestroyInstance();
    }
}

/// <summary>Checks a time reply, hands an accepted time to the game clock and counts failures.</summary>
public sealed class HttpsTimeDelegate
{
    public const int Count_Max = 10;
    public const int Key_Length = TimeCheck.KeyLength;

    private int _requestCount;

    public EventListener ManagerFailListener { get; } = new();

    public EventListener FailCountMaxListener { get; } = new();

    public EventListener CompleteListener { get; } = new();

    /// <summary>
    /// The check rule of the time service's replies; the composition hands it over from the deployment
    /// settings with the cloud. Without one no reply can be trusted, so every reply counts as a failure.
    /// </summary>
    public static TimeCheck? Check { get; set; }

    public int FailCount => _requestCount;

    public void ClearCount() => _requestCount = 0;


    public void OnHttpRequestCompleted(Task<Arrowline.Cloud.CloudResult<string>> request)
    {
        if (!ThirdPartyBase.Succeeded(request))
        {
            if (request.IsCompletedSuccessfully && request.Result.Status == Arrowline.Cloud.CloudStatus.Unavailable)
            {
                NetworkManager.Reachable = false;
            }

            FailRequest();
            return;
        }

        NetworkManager.Reachable = true;
        OnReply(request.Result.Value ?? "");
    }

    /// <summary>Checks one reply body.</summary>
    public void OnReply(string body)
    {
        if (System.Text.Encoding.UTF8.GetByteCount(body) < 6)
        {
            return;
        }

        long key = ParseOrMinus(body[..Key_Length]);
        long seconds = ParseOrMinus(body[Key_Length..]);
        if (Check is { } check && key != 0 && key == check.GetKey(seconds))
        {
            UserDataManager.Instance.SetSaveTime_Network(seconds);
            CompleteListener.Execute();
            return;
        }

        FailRequest();
    }

    public void FailRequest()
    {
        _requestCount++;
        if (_requestCount > Count_Max - 1)
        {
            FailCountMaxListener.Execute();
        }
        else
        {
            ManagerFailListener.Execute();
        }
    }

    private static long ParseOrMinus(string text) =>
        long.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out long v) ? v : -1;
}

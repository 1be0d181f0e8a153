using Arrowline.Engine;
using Arrowline.Engine.Headless;
using Arrowline.Game.Tests.Services;

namespace Arrowline.Game.Tests.Shop;

/// <summary>
/// A signed-in guest in the town over the embedded cloud's sandbox store and advertisement stand-in; the shop opens
/// through the town's own entries and is driven by button names.
/// </summary>
internal sealed class ShopWorld : IDisposable
{
    public ShopWorld(params string[] stalled)
    {
        Online = OnlineWorld.SignedIn(stalled);
        StartupExit.Enter();
        Assert.True(Online.StepUntil(() => Online.Host.FindObjectOfType<UIMainMenu>() is not null, 300), "no town");
        // The new player's battle tutorial would start a battle of its own.
        CinemaManager.Instance.ClearData();
        Online.Host.StepFrames(5);
        Online.CloseEntryPopup();
        Online.Notices.Clear();
    }

    public OnlineWorld Online { get; }

    public Arrowline.Engine.Headless.HeadlessHost Host => Online.Host;

    public UserData User => Online.User;

    public HoldBack Cloud => (HoldBack)(object)Online.Cloud;

    public long this[dUserData.ID key]
    {
        get => User.GetData_Long(key);
        set => User.SetData_Long(key, value);
    }

    /// <summary>The shop building's tap, then frames until the store and the advertisement have answered.</summary>
    public UIShop Open(bool settle = true)
    {
        Host.FindObjectOfType<UIBuildings>()!.OnClick_InApp();
        Host.Step();
        UIShop shop = Screen() ?? throw new InvalidOperationException("no shop opened");
        if (settle)
        {
            Online.StepUntil(() => shop._inAppLoadSuccess && AdMobManager.Instance.ExistAds(AdMobManager.AdsTitle.Ad_RewardVideo01), 600);
        }
        Host.StepFrames(2);
        return shop;
    }

    public UIShop? Screen() => Host.FindElement(ShopTemplates.CloseButtonName)?.GetComponentInParent<UIShop>();

    public bool Press(string name)
    {
        // The buttons' shared debounce counts from the last click.
        Host.Step(0.1f);
        bool pressed = Host.PressButton(name);
        Host.Step();
        return pressed;
    }

    public QVButton Button(string name) => Host.FindElement(name)?.GetComponent<QVButton>() ?? throw new InvalidOperationException("no button " + name);

    public string Caption(string name) => Host.FindElement(name)!.Transform.Find("Text")!.SceneObject.GetComponent<QVTextMeshUI>()!.text;

    public static string Message(eMessage id) => MessageText.Get(id);

    public static dShop Row(eShop title) => DataManager.Instance.GetShopMap()[title];

    public void Dispose() => Online.Dispose();
}

using System.Numerics;
using Arrowline.Engine;
using Arrowline.Engine.Ui;

namespace Arrowline.Game;

/// <summary>
/// The limited package offer: one shop row sold in the store. The acquisition popup after the purchase shows a hero the
/// player already owned as the hero flags it became.
/// </summary>
public sealed class UIPackagePopup : UIPopupBase
{
    public static string LoadingText => StorePrice.LoadingText;
    public const float RewardBox = 80f;
    public const float SlotSpacing = 210f;

    public SceneObject? _contents;
    public QVImage?[] _icons = [];
    public QVTextMeshUI?[] _materials = [];
    public QVButton? _button;
    public QVTextMeshUI? _buttonText;
    public QVTextMeshUI? _title;

    public string _shopTitle = "";
    public bool _inAppLoadSuccess;
    private StorePrice.State _shown = StorePrice.State.Pending;

    /// <summary>What the acquisition popup shows after the purchase.</summary>
    public readonly List<RewardData> _heroFlagRewards = [];

    public static UIPackagePopup Create(string shopTitle)
    {
        SceneObject obj = AnimationManager.Instance.CreateAnimationObject(eAnimation.UIPackagePopup);
        UIManager.SetPopupParent(obj.Transform);
        UIPackagePopup popup = obj.GetComponent<UIPackagePopup>()
            ?? throw new InvalidOperationException("The package offer template holds no popup.");
        popup._shopTitle = shopTitle;
        popup.Init();
        popup.OpenPopup();
        return popup;
    }

    public void Init()
    {
        if (StorePrice.Row(_shopTitle) is not { } row)
        {
            return;
        }
        if (_title is not null)
        {
            _title.text = MessageText.Get(row.GetMessage());
        }
        var rewards = new List<RewardData>();
        ShopUtil.SetShopRewardList(row, rewards);
        for (int i = 0; i < rewards.Count; i++)
        {
            RewardData reward = rewards[i];
            if (i < _icons.Length && _icons[i] is { } icon)
            {
                ShopRewardIcon.Show(icon, reward, RewardBox);
            }
            if (i < _materials.Length && _materials[i] is { } text)
            {
                text.text = ShopUtil.GetRewardString(reward);
            }
        }
        CentreSlots(Math.Min(rewards.Count, _icons.Length));
        UpdateButton();
    }

    /// <summary>An offer holds a few rewards: the used slots stand centred in the window, the others hidden.</summary>
    private void CentreSlots(int used)
    {
        for (int i = 0; i < _icons.Length; i++)
        {
            float x = (i - ((used - 1) / 2f)) * SlotSpacing;
            Place(_icons[i]?.SceneObject, i < used, x);
            Place(i < _materials.Length ? _materials[i]?.SceneObject : null, i < used, x);
        }
    }

    private static void Place(SceneObject? slot, bool used, float x)
    {
        slot?.SetActive(used);
        if (used && slot?.GetComponent<RectTransform>() is { } rect)
        {
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        }
    }

    public void UpdateButton()
    {
        if (StorePrice.Row(_shopTitle) is not { } row || !StorePrice.HasKey(_shopTitle))
        {
            return;
        }
        string productId = InAppManager.GetInAppKey(_shopTitle);
        if (_buttonText is not null)
        {
            _buttonText.text = LoadingText;
        }
        _button?.SetInteractive(false);
        _heroFlagRewards.Clear();
        ShopUtil.SetShopRewardList_HeroFlag(row, _heroFlagRewards);
        if (_button is not null)
        {
            _button.Clicked += () =>
            {
                InAppManager store = InAppManager.Instance;
                store.PurchaseComplete.SetEvent(OnPurchased);
                // The completion shows the rewards with the owned heroes as their flags; the store shows none besides.
                store.Purchase(productId, _shopTitle, showsOwnAcquisition: true);
            };
        }
    }

    protected override void Update()
    {
        InAppManager store = InAppManager.Instance;
        StorePrice.State state = StorePrice.StateOf(store, _shopTitle);
        // The price is final once shown; a failed store says so until a later answer brings the price.
        if (_inAppLoadSuccess || state == _shown || StorePrice.Row(_shopTitle) is not { } row)
        {
            return;
        }
        _shown = state;
        StorePrice.Show(state, row, _buttonText, _button);
        _inAppLoadSuccess = state == StorePrice.State.Ready;
    }

    private void OnPurchased()
    {
        UIAcquisitionPopup.Create(_heroFlagRewards, null);
        SceneManager scenes = SceneManager.Instance;
        if (scenes.GetConfigData<SceneConfigData_MainMenu>(eSceneConfig.Menu)?.UIMainMenu?.GetComponent<UIMainMenu>() is { } menu)
        {
            scenes.Scheduler.ScheduleOnce(() => menu.mainHudUpdate?.UpdateLeftHud(), 0.01f);
        }
        ClosePopup();
    }
}

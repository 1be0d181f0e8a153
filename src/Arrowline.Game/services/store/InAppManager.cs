using System.Text.Json;
using Arrowline.Cloud;
using Arrowline.Cloud.Services;

namespace Arrowline.Game;

/// <summary>
/// The purchase service on the cloud's sandbox store: a confirm dialog stands in for the store's sheet.
/// A delivery is granted through the purchase gate once, logged in the temp document, counted and saved;
/// one the gate refuses is not consumed, and a receipt that does not read is refused with a notice.
/// </summary>
public sealed class InAppManager : ThirdPartyService<InAppManager>
{
    public const string INAPP_CHECK_KEY = "iapchc";
    public const string INAPP_SHOP_KEY = "iapshp";

    public static readonly (string Key, string Suffix)[] iap_key =
    [
        ("dia_01", "gem01"), ("dia_02", "gem02"), ("dia_03", "gem03"), ("dia_04", "gem04"),
        ("package_equip1", "package_equip1"), ("package_equip2", "package_equip2"), ("package_begin", "package_beginner"),
        ("package_hero1", "package_hero1"), ("package_hero2", "package_hero2"), ("package_hero_equip1", "package_scroll1"),
        ("subscription_battle", "subscription_battle"), ("subscription_dia", "subscription_dia"),
        ("Hero_Veteran", "new_heroes"), ("Hero_Pirate3", "new_heroes"),
    ];

    private readonly HashSet<string> _products = new(StringComparer.Ordinal);
    private string _lastTransactionID = "";
    private float _sendDataTimer = -1f;

    // The product whose buyer shows the rewards itself (the package offer, which knows the heroes owned before the purchase).
    private string _ownAcquisitionProduct = "";

    /// <summary>The deployment's application identifier, the prefix of every product id.</summary>
    public static string ApplicationId { get; set; } = "com.arrowline.game";

    public EventListener PurchaseComplete { get; } = new();

    /// <summary>Deliveries the gate refused: the store keeps them to deliver again (tests read it).</summary>
    public List<PurchaseDelivery> Unconsumed { get; } = [];

    public enum eDelivery
    {
        Granted,
        Duplicate,
        Refused,
        NotGranted,
    }

    /// <summary>
    /// The catalogue could not be had: no cloud to ask, a refused answer, or the hub gave up on the store. A later
    /// attempt that answers still makes the store ready.
    /// </summary>
    public bool IsUnavailable { get; private set; }

    public override void Init()
    {
        if (_initSuccess)
        {
            return;
        }
        if (ThirdPartyManager.Cloud is not { } cloud)
        {
            IsUnavailable = true;
            return;
        }

        // This service's own queue waits for the catalogue, so the catalogue comes through the data service's queue.
        ServerDataManager queue = ServerDataManager.Instance;
        cloud.GetProductsAsync().OnEnd(task => queue.EnqueueAction(() =>
        {
            if (!Succeeded(task))
            {
                IsUnavailable = true;
                return;
            }

            _products.Clear();
            _products.UnionWith(task.Result.Value!);
            IsUnavailable = false;
            _initSuccess = true;
        }));
    }

    /// <summary>The hub stopped trying: no catalogue is coming this session.</summary>
    public void GiveUp()
    {
        if (!_initSuccess)
        {
            IsUnavailable = true;
        }
    }

    public static string GetInAppKey(string shopTitle)
    {
        foreach ((string key, string suffix) in iap_key)
        {
            if (key == shopTitle)
            {
                return ApplicationId + "." + suffix;
            }
        }

        throw new KeyNotFoundException("No store product for the shop key " + shopTitle);
    }

    public bool HasProduct(string productId) => _products.Contains(productId);

    public int ProductCount => _products.Count;

    /// <summary>The store's products in id order (the developer samples list them).</summary>
    public IReadOnlyList<string> GetProducts() => [.. _products.Order(StringComparer.Ordinal)];

    /// <summary>
    /// Starts a purchase: the store sheet (a confirm dialog), then the sandbox store. With <paramref name="showsOwnAcquisition"/>
    /// the buyer's completion listener shows the rewards, so the store shows no acquisition popup of its own for it.
    /// </summary>
    public void Purchase(string productId, string shopTitle, bool showsOwnAcquisition = false)
    {
        if (!_initSuccess || !_products.Contains(productId) || ThirdPartyManager.Cloud is not { } cloud)
        {
            return;
        }

        _ownAcquisitionProduct = showsOwnAcquisition ? productId : "";

        UserDataManager.SetPrefsString(INAPP_CHECK_KEY, productId);
        UserDataManager.SetPrefsString(INAPP_SHOP_KEY, shopTitle);
        UserDataManager.SavePrefs();
        UIAlertPopup sheet = UIAlertPopup.Create_YesNo(productId, MessageText.Get(eMessage.m_confirm), MessageText.Get(eMessage.m_pause_cancle));
        sheet.SceneObject.Name = "StoreSheet";
        sheet.YesAction = () =>
        {
            sheet.ClosePopup();
            cloud.PurchaseAsync(productId).OnEnd(task => PushAction(() => OnStoreAnswer(task), 0f));
        };
        sheet.NoAction = () =>
        {
            sheet.ClosePopup();
            OnPurchaseFailed("");
        };
    }

    private void OnStoreAnswer(Task<CloudResult<PurchaseOutcome>> task)
    {
        if (!Succeeded(task))
        {
            OnPurchaseFailed(FailText(task));
            return;
        }

        PurchaseOutcome outcome = task.Result.Value!;
        if (outcome.State != "completed")
        {
            OnPurchaseFailed(outcome.State == "cancelled" ? "" : outcome.Message);
            return;
        }

        foreach (PurchaseDelivery delivery in outcome.Deliveries)
        {
            ProcessPurchase(delivery);
        }
    }

    /// <summary>The order id of a sandbox receipt, or null when the receipt is foreign or does not read.</summary>
    public static string? ReadOrderId(string receipt)
    {
        try
        {
            using JsonDocument outer = JsonDocument.Parse(receipt);
            if (!outer.RootElement.TryGetProperty("Store", out JsonElement store) || store.GetString() != "Sandbox"
                || !outer.RootElement.TryGetProperty("Payload", out JsonElement payload) || payload.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            using JsonDocument wrapper = JsonDocument.Parse(payload.GetString()!);
            if (!wrapper.RootElement.TryGetProperty("json", out JsonElement json) || json.ValueKind != JsonValueKind.String)
            {
                return null;
            }

            using JsonDocument inner = JsonDocument.Parse(json.GetString()!);
            return inner.RootElement.TryGetProperty("orderId", out JsonElement order) && order.ValueKind == JsonValueKind.String
                && order.GetString() is { Length: > 0 } id ? id : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>Handles one delivery of the store; only a granted or duplicate delivery may be consumed.</summary>
    public eDelivery ProcessPurchase(PurchaseDelivery delivery)
    {
        string? orderId = ReadOrderId(delivery.Receipt);
        if (orderId == null)
        {
            PlayerFeedback.Show(eMessage.m_purchase_receipt_refused, true);
            return eDelivery.Refused;
        }

        Dictionary<string, InventoryBillingLog> log = UserDataManager.Instance.GetTempData().GetInventoryBillingLog();
        if (delivery.TransactionId == _lastTransactionID || delivery.ProductId.Length == 0 || log.ContainsKey(orderId))
        {
            return eDelivery.Duplicate;
        }

        string shopKey = ShopKeyOf(delivery.ProductId);
        dShop? row = FindShop(shopKey);
        QVEventData data = QVEventData.Get();
        data.s = shopKey;
        bool granted = EventManager.Instance.PurchaseEvent(row?.subScription == true ? QVEvent.PurchaseSubscription : QVEvent.PurchaseDia, data);
        if (!granted)
        {
            // Not consumed: the store keeps the purchase and delivers it again, nothing is logged.
            Unconsumed.Add(delivery);
            PlayerFeedback.Show(eMessage.m_purchase_grant_failed, true);
            return eDelivery.NotGranted;
        }

        var entry = new InventoryBillingLog();
        entry.SetData_Str(InventoryBillingLog.ID.Title, orderId);
        entry.SetData_Str(InventoryBillingLog.ID.ProductId, delivery.ProductId);
        entry.SetData_Str(InventoryBillingLog.ID.TransactionId, delivery.TransactionId);
        log[orderId] = entry;
        _lastTransactionID = delivery.TransactionId;
        bool ownAcquisition = delivery.ProductId == _ownAcquisitionProduct;
        _ownAcquisitionProduct = "";
        CompletePurchase(row, ownAcquisition);
        return eDelivery.Granted;
    }

    private static string ShopKeyOf(string productId)
    {
        string inFlight = UserDataManager.GetPrefsString(INAPP_SHOP_KEY);
        string first = "";
        foreach ((string key, string suffix) in iap_key)
        {
            if (ApplicationId + "." + suffix != productId)
            {
                continue;
            }

            if (key == inFlight)
            {
                return key;
            }

            if (first.Length == 0)
            {
                first = key;
            }
        }

        return first;
    }

    private static dShop? FindShop(string title)
    {
        DataManager data = DataManager.Instance;
        if (!data.HasShop())
        {
            return null;
        }

        foreach (dShop row in data.GetShopMap().values.Values)
        {
            if (row.title == title)
            {
                return row;
            }
        }

        return null;
    }

    private void CompletePurchase(dShop? row, bool ownAcquisition)
    {
        _sendDataTimer = 0.05f;
        UserDataManager manager = UserDataManager.Instance;
        if (row != null && !row.subScription && row.ExistUserdata())
        {
            manager.GetUserData().AddData_Long(row.GetUserdata(), -1);
        }

        bool acquisition = !ownAcquisition && row is { subScription: false, showAcquisition: true };
        PushAction(() =>
        {
            manager.SaveAllData();
            PlayerFeedback.Show(eMessage.m_purchase_success, false);
            if (acquisition && row != null)
            {
                var rewards = new List<RewardData>();
                ShopUtil.SetShopRewardList(row, rewards);
                UIAcquisitionPopup.Create(rewards, null);
            }
        }, 0.3f);
        PurchaseComplete.Execute();
        PurchaseComplete.RemoveEvent();
        manager.IncreaseSaveDataIndex(10);
        manager.SaveAllData();
        UserDataManager.SetPrefsString(INAPP_CHECK_KEY, "");
        UserDataManager.SetPrefsString(INAPP_SHOP_KEY, "");
        UserDataManager.SavePrefs();
    }

    public void OnPurchaseFailed(string text)
    {
        UserDataManager.SetPrefsString(INAPP_CHECK_KEY, "");
        UserDataManager.SetPrefsString(INAPP_SHOP_KEY, "");
        UserDataManager.SavePrefs();
        PushAction(() =>
        {
            if (text.Length == 0)
            {
                PlayerFeedback.Show(eMessage.m_shop_purchase_cancel, true);
            }
            else
            {
                PlayerFeedback.ShowText(text, true);
            }
        }, 0f);
    }

    public override void Update(float dt)
    {
        if (!_initSuccess)
        {
            return;
        }

        if (_sendDataTimer > 0f)
        {
            _sendDataTimer -= dt;
            if (_sendDataTimer <= 0f)
            {
                ServerDataManager.Instance.SendUserData();
            }
        }

        base.Update(dt);
    }
}
